/*
 * Checks when UiDrawer.PrepareFrame returns the colour of a full-area UI layer, meaning that it
 * was folded, and when it returns null. Each case builds a fresh HUD with a small counter, puts
 * one kind of layer over it and asks a new drawer.
 */
using System.Numerics;
using Curefall.Engine;
using Curefall.Engine.Raylib;

namespace Curefall.Desktop.Tests.Window;

/// <summary>Which layer of the UI the window may fold into the quads under it instead of blending it over the game.</summary>
public sealed class WashLayerTests
{
    private static readonly PixelRect Area = new(0, 0, 1080, 1920);
    private static readonly Color Tint = new(0.64f, 0.36f, 1f, 0.12f);

    private static (World world, Transform root) Hud()
    {
        var world = new World();
        world.Screen.width = Area.Width;
        world.Screen.height = Area.Height;
        var root = UIFactory.CreateCanvas(world, "HUD").transform;
        // something under the layer, as the HUD's counters are
        UIFactory.CreateImage(root, "Counter", Color.White, size: new Vector2(200, 80)).uiRect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40, 40), new Vector2(200, 80));
        return (world, root);
    }

    /// <summary>
    /// Stretched over its parent and added after the counter, so it lies on top of it.
    /// </summary>
    private static UIImage Layer(Transform root, Color color, Sprite? sprite = null)
    {
        var layer = UIFactory.CreateImage(root, "Layer", color, sprite);
        layer.uiRect.Stretch();
        return layer;
    }

    /// <summary>
    /// A fill of 255 gives white, opaque pixels that leave the layer's colour unchanged; 128 gives
    /// grey ones that do not.
    /// </summary>
    private static Sprite SpriteOf(byte fill)
    {
        var pixels = new byte[4 * 4 * 4];
        Array.Fill(pixels, fill);
        pixels[3] = 255;
        return new Sprite("layer sprite", new Texture("layer sprite", 4, 4, pixels), new Vector2(0.5f, 0.5f), 100f);
    }

    [Fact]
    public void A_see_through_plain_layer_over_the_whole_area_is_folded_and_not_drawn_again()
    {
        var (world, root) = Hud();
        Layer(root, Tint);
        Layer(root, Tint with { a = 0.3f }); // a second one stays a layer of its own
        var drawer = new UiDrawer();

        // The result is the first layer's colour alone, with nothing of the 0.3 layer mixed in.
        Assert.Equal(Tint, drawer.PrepareFrame(world, Area));
        // a white sprite draws as its colour
        var (world2, root2) = Hud();
        Layer(root2, Tint, SpriteOf(255));
        Assert.Equal(Tint, new UiDrawer().PrepareFrame(world2, Area));
    }

    /// <summary>
    /// Each name needs a case with the same text in the switch below, or no layer is built for it.
    /// </summary>
    public static TheoryData<string> NotFolded => new() { "opaque", "clear", "part of the area", "clipped", "textured" };

    [Theory]
    [MemberData(nameof(NotFolded))]
    public void Layers_that_are_not_one_see_through_colour_over_the_whole_area_are_drawn_as_they_are(string kind)
    {
        var (world, root) = Hud();
        switch (kind)
        {
            case "opaque": Layer(root, Tint with { a = 1 }); break;
            case "clear": Layer(root, Tint with { a = 0 }); break;
            // Still see-through, but the inset of 300 at the top leaves a strip uncovered.
            case "part of the area": Layer(root, Tint).uiRect.Stretch(top: 300); break;
            case "clipped":
                var mask = UIFactory.CreateImage(root, "Mask", Color.White, size: new Vector2(500, 500));
                mask.sceneObject.AddComponent<UIRectMask>();
                var inner = UIFactory.CreateImage(mask.transform, "Layer", Tint);
                // From -3000 with a size of 9000 the layer reaches 6000, well past 1080 and 1920,
                // so its own rect would cover the area. Only the 500 by 500 mask around it cuts it
                // down.
                inner.uiRect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(-3000, -3000), new Vector2(9000, 9000));
                break;
            // Same tint and size as the layer that is folded; the sprite is the only difference.
            case "textured": Layer(root, Tint, SpriteOf(128)); break;
        }

        Assert.Null(new UiDrawer().PrepareFrame(world, Area));
    }
}
