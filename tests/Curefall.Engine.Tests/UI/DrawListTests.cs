/*
 * Checks what the UI system draws, in which order, and which graphic the pointer hits, along with
 * the quads and fans an image produces for its fill, slice and aspect settings. Building the draw
 * list does two jobs here: it returns the visible items from back to front, and it refreshes the
 * geometry stored on images. Tests therefore rebuild it after changing an image and before reading
 * quads or fan. Screen y runs upwards while sprite source y runs down from the texture's top, so
 * expected source rectangles look flipped.
 */
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Builds a new list on each call, so a test can change the tree and compare the order again.
    /// </summary>
    private static string[] Names(UISystem ui) => ui.BuildDrawList().Select(i => i.graphic.name).ToArray();

    [Fact]
    public void Graphics_draw_depth_first_in_sibling_order_and_canvases_by_sort_order()
    {
        var kit = new UITestKit();
        var p = kit.Box("P", new Vector2(500, 500), new Vector2(400, 400));
        var c1 = kit.Box("C1", new Vector2(100, 100), new Vector2(50, 50), p.transform);
        // G is a child of C1, so it comes right after C1 and before C1's sibling C2. When C1
        // becomes the last sibling, G moves with it.
        kit.Box("G", new Vector2(10, 10), new Vector2(5, 5), c1.transform);
        kit.Box("C2", new Vector2(200, 200), new Vector2(50, 50), p.transform);
        var front = UIFactory.CreateCanvas(kit.World, "Front", sortingOrder: 5);
        kit.Box("F", new Vector2(500, 500), new Vector2(50, 50), front.transform);
        var back = UIFactory.CreateCanvas(kit.World, "Back", sortingOrder: -1);
        kit.Box("B", new Vector2(500, 500), new Vector2(50, 50), back.transform);

        Assert.Equal(new[] { "B", "P", "C1", "G", "C2", "F" }, Names(kit.UI));

        c1.transform.SetAsLastSibling();
        Assert.Equal(new[] { "B", "P", "C2", "C1", "G", "F" }, Names(kit.UI));

        // a switched-off graphic is not drawn but its children are; an inactive object hides its branch
        c1.enabled = false;
        p.transform.Find("C2")!.sceneObject.SetActive(false);
        Assert.Equal(new[] { "B", "P", "G", "F" }, Names(kit.UI));

        // the topmost canvas's graphic catches the pointer
        Assert.Equal("F", kit.UI.Raycast(new Vector2(500, 500))!.name);
        // Puts the front canvas behind the others, so F no longer wins at a point that F, B and P
        // share. P takes it, as its canvas now sorts above both.
        front.sortingOrder = -5;
        Assert.Equal("P", kit.UI.Raycast(new Vector2(500, 500))!.name);
    }

    [Fact]
    public void Masks_clip_and_cull_and_groups_fade()
    {
        var kit = new UITestKit();
        var view = kit.Box("View", new Vector2(500, 500), new Vector2(200, 200));
        view.sceneObject.AddComponent<UIRectMask>();
        var group = view.sceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        // Box positions count from the parent's lower-left corner, here (400, 400), so this box
        // covers x 500 to 600 and y 450 to 550. "Out" lands at 1400 and is culled by the mask.
        var inside = kit.Box("In", new Vector2(150, 100), new Vector2(100, 100), view.transform);
        inside.color = new Color(1, 1, 1, 0.8f);
        kit.Box("Out", new Vector2(1000, 1000), new Vector2(50, 50), view.transform);

        var items = kit.UI.BuildDrawList();
        Assert.Equal(new[] { "View", "In" }, items.Select(i => i.graphic.name));
        var item = items[1];
        Assert.True(item.hasClip);
        Assert.Equal(new Rect(400, 400, 200, 200), item.clipRect);
        // The group's 0.5 multiplies the image's own 0.8.
        Assert.Equal(0.4f, item.color.a, 4);
        // clipped off parts do not catch the pointer
        Assert.Null(kit.UI.Raycast(new Vector2(620, 450)));
        Assert.Equal("In", kit.UI.Raycast(new Vector2(580, 450))!.name);

        // The group sits on the view itself, so at zero alpha both the view and its child leave
        // the draw list.
        group.alpha = 0;
        Assert.Empty(kit.UI.BuildDrawList());
    }

    // The pointer goes to the last drawn graphic under it that takes it: checked over random
    // overlapping branches with masks, groups that let rays through, hidden objects and canvases.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_pointer_hits_the_last_drawn_graphic_that_takes_it(int seed)
    {
        // The seed makes a failure repeatable. Random calls are consumed in order, so adding or
        // moving one changes the layouts after it.
        var rng = new Random(seed);
        var kit = new UITestKit();
        var parents = new List<Transform> { kit.Root, UIFactory.CreateCanvas(kit.World, "Front", sortingOrder: 2).transform };
        for (int i = 0; i < 60; i++)
        {
            var parent = parents[rng.Next(parents.Count)];
            var box = kit.Box("W" + i, new Vector2(rng.Next(100, 900), rng.Next(100, 900)), new Vector2(rng.Next(50, 500), rng.Next(50, 500)), parent);
            // Four boxes in five, on average, take the pointer.
            box.raycastTarget = rng.Next(5) > 0;
            if (rng.Next(8) == 0) box.sceneObject.AddComponent<UIRectMask>();
            if (rng.Next(8) == 0) box.sceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
            if (rng.Next(15) == 0) box.sceneObject.SetActive(false);
            // Each new box can become a parent of later ones, which gives nesting of varying
            // depth. Masks, groups and hidden objects then affect whole branches and not just
            // single boxes.
            parents.Add(box.transform);
        }
        kit.Frame();
        for (int n = 0; n < 300; n++)
        {
            var p = new Vector2(rng.Next(0, 1000), rng.Next(0, 1000));
            var drawn = kit.UI.BuildDrawList();
            // Stays null when nothing under the point takes the pointer, which must match a
            // raycast that returns null.
            string? expected = null;
            // Walks from the end because the last item drawn is on top, and stops at the first one
            // that qualifies. This plain search over the draw list is the reference that the
            // raycast is compared with.
            for (int i = drawn.Count - 1; i >= 0 && expected == null; i--)
            {
                var it = drawn[i];
                if (it.graphic.raycastTarget && it.blocksRaycasts && it.screenRect.Contains(p) && (!it.hasClip || it.clipRect.Contains(p)))
                    expected = it.graphic.name;
            }
            Assert.Equal(expected, kit.UI.Raycast(p)?.name);
        }
    }

    /// <summary>
    /// The texture is twice as wide as it is high, and the expected source rectangles are in its
    /// pixels.
    /// </summary>
    private static Sprite Sprite40x20() => new("s", new Texture("s", 40, 20), new Vector2(0.5f, 0.5f), 100);

    private static UIImage Image(UITestKit kit, Vector2 size)
    {
        var img = kit.Box("I", new Vector2(100, 100), size);
        img.sprite = Sprite40x20();
        return img;
    }

    /// <summary>
    /// Rebuilds the draw list first, since that is what fills the image's quads, then requires
    /// exactly one.
    /// </summary>
    private static UIQuad OnlyQuad(UITestKit kit, UIImage img)
    {
        kit.UI.BuildDrawList();
        return Assert.Single(img.quads);
    }

    /// <summary>
    /// The columns are the screen rectangle and then the source rectangle. A quarter of 200 is 50
    /// and a quarter of 40 is 10. Filling from the right starts at 50 + 150 = 200 on screen and at
    /// pixel 30 in the sprite. Filling from the bottom shows source rows 15 to 20, as rows count
    /// from the top.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 50, 0, 50, 200, 0, 0, 10, 20)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 200, 0, 50, 200, 30, 0, 10, 20)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 50, 0, 200, 50, 0, 15, 40, 5)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 50, 150, 200, 50, 0, 0, 40, 5)]
    public void A_filled_image_shows_the_filled_part_of_the_rectangle_and_of_the_sprite(FillMethod method, FillOrigin origin,
        float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        var kit = new UITestKit();
        var img = Image(kit, new Vector2(200, 200));
        img.uiRect.anchoredPosition = new Vector2(150, 100); // x 50..250, y 0..200 on the canvas and the screen
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = 0.25f;
        var q = OnlyQuad(kit, img);
        Assert.Equal(new Rect(x, y, w, h), q.screen);
        Assert.Equal(new Rect(sx, sy, sw, sh), q.source);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_shrinks_borders_that_do_not_fit()
    {
        var kit = new UITestKit();
        var img = Image(kit, new Vector2(200, 100)); // canvas x 0..200, y 50..150
        img.type = ImageType.Sliced;
        img.border = new Vector4(10, 4, 10, 6); // left, bottom, right, top in sprite pixels
        kit.UI.BuildDrawList();
        // Three columns by three rows, with the bottom-left corner at index 0 and the centre at
        // index 4.
        Assert.Equal(9, img.quads.Count);
        var bottomLeft = img.quads[0];
        Assert.Equal(new Rect(0, 50, 10, 4), bottomLeft.screen);
        Assert.Equal(new Rect(0, 16, 10, 4), bottomLeft.source); // the texture's bottom rows
        var centre = img.quads[4];
        // The borders take 10 from each side, 4 from the bottom and 6 from the top, which leaves
        // 180 by 90 on screen. In the sprite the same borders leave 20 by 10, starting 6 rows
        // down, below the top border.
        Assert.Equal(new Rect(10, 54, 180, 90), centre.screen);
        Assert.Equal(new Rect(10, 6, 20, 10), centre.source);

        // The side borders need 10 + 10 = 20 but have 10, so both shrink by half to 5. The middle
        // column is left with no width, and two columns by three rows make 6 quads.
        img.uiRect.sizeDelta = new Vector2(10, 100); // narrower than both side borders
        kit.UI.BuildDrawList();
        Assert.Equal(6, img.quads.Count); // the empty middle column is dropped
        Assert.Equal(5, img.quads[0].screen.width, 3);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_into_the_rectangle_at_the_pivot()
    {
        var kit = new UITestKit();
        var img = Image(kit, new Vector2(100, 100)); // canvas 50..150 both ways, sprite 2:1
        img.preserveAspect = true;
        // At 2:1 a width of 100 allows a height of 50. The centred pivot shares the spare 50
        // equally, so the image starts 25 above the rectangle's bottom at y 50.
        Assert.Equal(new Rect(50, 75, 100, 50), OnlyQuad(kit, img).screen);
        img.uiRect.pivot = new Vector2(0.5f, 0); // keeps the bottom
        // Moving the pivot to the bottom edge would shift the rectangle, so the position changes
        // with it to keep the rectangle at 50 to 150. Only the fit inside it differs.
        img.uiRect.anchoredPosition = new Vector2(100, 50);
        Assert.Equal(new Rect(50, 50, 100, 50), OnlyQuad(kit, img).screen);
    }

    [Fact]
    public void A_radial_fill_is_a_fan_from_the_centre_through_the_corners_it_passes()
    {
        var kit = new UITestKit();
        var img = Image(kit, new Vector2(100, 100)); // canvas 50..150
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = FillOrigin.Top;
        img.fillAmount = 0.25f; // a quarter turn clockwise from the top: top middle → top right corner → right middle
        kit.UI.BuildDrawList();
        Assert.Empty(img.quads);
        // The first fan point is the centre, and the rest follow the rectangle's edge clockwise.
        // The corner needs its own point, or the shape would be cut straight from top middle to
        // right middle.
        var pts = img.fan.Select(v => v.screen).ToArray();
        Assert.Equal(4, pts.Length);
        AssertNear(new Vector2(100, 100), pts[0]);
        AssertNear(new Vector2(100, 150), pts[1]);
        AssertNear(new Vector2(150, 150), pts[2]);
        AssertNear(new Vector2(150, 100), pts[3]);
        AssertNear(new Vector2(40, 0), img.fan[2].source); // the top-right corner of the texture

        // The two ends are special cases: a full fill becomes a plain quad, and an empty one must
        // leave neither a quad nor a fan behind from the previous build.
        img.fillAmount = 1;
        kit.UI.BuildDrawList();
        Assert.Single(img.quads);
        img.fillAmount = 0;
        kit.UI.BuildDrawList();
        Assert.Empty(img.quads);
        Assert.Empty(img.fan);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Allows a distance below 0.01, so small rounding in computed fan points does not fail the
        // test.
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
