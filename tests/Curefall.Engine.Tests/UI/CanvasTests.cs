/*
 * Checks how canvas layout turns anchors, pivots, offsets and scale into rectangles, and how
 * canvas points map to world points through an orthographic camera. Layout tests build boxes on a
 * kit of a given screen size and compare their screen or canvas rectangles with values worked out
 * by hand. World tests first add a camera through WithCamera, then convert points one way or there
 * and back. Values are read straight after a property is set, with no frame run in between, so
 * layout must follow changes at once.
 */
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// Match 0 takes the width ratio to a 1080 by 1920 layout, 1 takes the height ratio, and 0.5
    /// blends them: the square root of 0.6667 × 0.8333 is 0.745356.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(720, 1600, 0f, 720f / 1080f)]
    [InlineData(720, 1600, 1f, 1600f / 1920f)]
    [InlineData(720, 1600, 0.5f, 0.745356f)] // the geometric mean of the two
    public void The_reference_layout_scales_to_the_screen(int w, int h, float match, float expectedScale)
    {
        var kit = new UITestKit(w, h);
        kit.Canvas.matchWidthOrHeight = match;
        Assert.Equal(expectedScale, kit.Canvas.scaleFactor, 4);
        // The canvas size is the screen size in layout units. A 720 by 1600 screen matched on
        // width has scale 0.6667 and so a canvas of 1080 by 2400.
        Assert.Equal(w / expectedScale, kit.Canvas.size.X, 1);
        Assert.Equal(h / expectedScale, kit.Canvas.size.Y, 1);

        // anchored to the top-right corner, 20 units in: it stays in that corner at every size
        var corner = kit.Box("Corner", Vector2.Zero, new Vector2(200, 100));
        // The arguments are the two anchors, the pivot, the offset and the size delta. With the
        // pivot in the top-right corner too, the offset places the box's own corner: at 540 by 960
        // its right edge is at 540 - 20 × 0.5 = 530.
        corner.uiRect.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(200, 100));
        var r = corner.uiRect.GetScreenRect();
        Assert.Equal(w - 20 * expectedScale, r.xMax, 2);
        Assert.Equal(h - 20 * expectedScale, r.yMax, 2);
        Assert.Equal(200 * expectedScale, r.width, 2);

        // stretched with margins: left 10, bottom 30, right 50, top 70
        var panel = kit.Box("Panel", Vector2.Zero, Vector2.Zero);
        panel.uiRect.Stretch(10, 30, 50, 70);
        var p = panel.uiRect.GetScreenRect();
        Assert.Equal(10 * expectedScale, p.xMin, 2);
        Assert.Equal(30 * expectedScale, p.yMin, 2);
        Assert.Equal(w - 50 * expectedScale, p.xMax, 2);
        Assert.Equal(h - 70 * expectedScale, p.yMax, 2);
    }

    [Fact]
    public void Pivot_anchors_and_the_transform_scale_place_nested_rectangles()
    {
        var kit = new UITestKit();
        var parent = kit.Box("Parent", new Vector2(540, 960), new Vector2(400, 200));
        var child = UIFactory.CreateImage(parent.transform, "Child", Color.White);
        // anchored to the parent's right half, 10 units in from each side of it
        child.uiRect.Set(new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(0, 0), new Vector2(10, 10), new Vector2(-20, -20));
        var c = child.uiRect.GetCanvasRect();
        Assert.Equal(new Rect(550, 870, 180, 180), c);
        Assert.Equal(new Vector2(180, 180), child.uiRect.size);

        // The child's left edge is 10 right of the centre at x 540 and its bottom 90 below y 960.
        // Doubling gives 560 and 780, and a side of 360.
        parent.uiRect.localScale = new Vector2(2, 2); // about the parent's pivot (its centre)
        Assert.Equal(new Rect(560, 780, 360, 360), child.uiRect.GetCanvasRect());
        Assert.Equal(new Rect(140, 760, 800, 400), parent.uiRect.GetCanvasRect());
    }

    private static (UITestKit kit, Camera cam) WithCamera(int w, int h)
    {
        var kit = new UITestKit(w, h);
        var camObj = new SceneObject(kit.World, "Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        // Half the visible height in world units, so the view is 16 high and 16 × w / h wide. The
        // expected values in the tests below depend on it.
        cam.orthographicSize = 8;
        return (kit, cam);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1600)]
    public void Canvas_points_convert_to_world_points_through_the_camera_and_back(int w, int h)
    {
        var (kit, cam) = WithCamera(w, h);
        var canvas = kit.Canvas;
        var size = canvas.size;
        // The canvas middle must land on the world origin, and its top-right corner half a view
        // away: 4.5 across and 8 up on a 540 by 960 screen.
        Assert.Equal(Vector3.Zero, canvas.CanvasToWorldPoint(size / 2, cam));
        var topRight = canvas.CanvasToWorldPoint(size, cam);
        Assert.Equal(8f * w / h, topRight.X, 3);
        Assert.Equal(8f, topRight.Y, 3);

        var back = canvas.WorldToCanvasPoint(new Vector3(1.5f, -3f, 0), cam);
        var again = canvas.CanvasToWorldPoint(back, cam);
        Assert.Equal(1.5f, again.X, 3);
        Assert.Equal(-3f, again.Y, 3);
    }

    [Fact]
    public void A_widget_gives_its_world_position_and_can_be_put_over_a_world_point()
    {
        var (kit, _) = WithCamera(540, 960);
        // a score text 100 units below the top centre: canvas (540, 1820) = screen (270, 910) = world y (910/960 - 0.5) × 16
        var score = kit.Box("Score Text", Vector2.Zero, new Vector2(300, 80));
        // A centred pivot makes the rectangle's centre and its pivot the same point, so the
        // expected position needs no allowance for the text's size.
        score.uiRect.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(300, 80));
        score.sceneObject.tag = "Score Text";
        var wp = kit.World.FindWithTag("Score Text")!.GetComponent<UIRect>()!.GetWorldPosition();
        Assert.Equal(0f, wp.X, 3);
        Assert.Equal((910f / 960f - 0.5f) * 16f, wp.Y, 3);

        // a label put over a world point (the multiplier label at a healed patient)
        var label = kit.Box("Label", Vector2.Zero, new Vector2(100, 40), parent: score.transform);
        label.uiRect.SetWorldPosition(new Vector3(1.25f, -2.5f, 0));
        var lp = label.uiRect.GetWorldPosition();
        Assert.Equal(1.25f, lp.X, 3);
        Assert.Equal(-2.5f, lp.Y, 3);
    }
}
