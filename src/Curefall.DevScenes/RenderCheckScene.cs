using System.Numerics;
using Curefall.Engine;
using Curefall.Scenes;

namespace Curefall.DevScenes;

/// <summary>
/// A test card for the window's drawing: one square per drawing rule on a black background, each
/// made from a texture whose left half is pure red and right half pure blue, so every rule shows up
/// as known colours at known places. The window tests read the screenshot of this scene.
///
/// Grid cells (world units, the camera sees x −4.5..4.5 and y −8..8), each square 2×2 units:
/// row y=6: plain, mirrored (flipX), turned a quarter anticlockwise;
/// row y=3: white overlay, tinted (colour × material colour), additive over grey;
/// row y=0: multiplied over grey, sorting layers (a white square on a front layer hides a later
/// square on a back layer), a repeating quad with two repeats shifted by half a repeat;
/// row y=−3: a green soft particle, an object on a layer the main camera does not draw, and a
/// texture drawn red in the first frame and repainted green in the second (it must be uploaded again).
/// A second camera draws the bottom-right eighth of the screen (its rect 0.5, 0, 0.5, 0.125) with
/// a dark green background and sees only its own layer: a square far away, as tall as its view.
/// </summary>
public static class RenderCheckScene
{
    public const int HiddenLayer = 5;
    public static readonly Color Background = Color.Black;
    public static readonly Color SecondBackground = new(0f, 0.3f, 0f, 1f);
    public static readonly Rect SecondCameraRect = new(0.5f, 0f, 0.5f, 0.125f);
    public static readonly Vector2 FarAway = new(100, 0);

    public static Vector2 Cell(int column, int row) => new(-3 + 3 * column, 6 - 3 * row);

    public static void Build(World world)
    {
        var main = CurefallGame.MakeMainCamera(world, Background);
        main.cullingMask = ~(1 << HiddenLayer);

        var second = new SceneObject(world, "Second Camera") { layer = HiddenLayer };
        second.transform.position = new Vector3(FarAway, -10);
        var cam = second.AddComponent<Camera>();
        cam.orthographicSize = 1;
        cam.rect = SecondCameraRect;
        cam.depth = 1;
        cam.backgroundColor = SecondBackground;
        cam.cullingMask = 1 << HiddenLayer;

        var halves = Halves();
        var white = Solid("white", 255, 255, 255);
        var grey = Solid("grey", 128, 128, 128);

        Square(world, halves, Cell(0, 0));
        Square(world, halves, Cell(1, 0)).flipX = true;
        Square(world, halves, Cell(2, 0)).transform.rotation = 90;

        Square(world, halves, Cell(0, 1)).material.overlay = Color.White;
        var tinted = Square(world, halves, Cell(1, 1));
        tinted.color = new Color(0.5f, 1f, 1f, 1f);
        tinted.material.color = new Color(1f, 1f, 0.5f, 1f);
        Square(world, grey, Cell(2, 1)).sortingOrder = -1;
        Square(world, halves, Cell(2, 1)).material.blend = BlendMode.Additive;

        Square(world, grey, Cell(0, 2)).sortingOrder = -1;
        Square(world, halves, Cell(0, 2)).material.blend = BlendMode.Multiply;
        Square(world, white, Cell(1, 2)).sortingLayerName = "Foreground";
        Square(world, halves, Cell(1, 2)).sortingLayerName = "Background";

        var tiles = new SceneObject(world, "Tiles");
        tiles.transform.position = new Vector3(Cell(2, 2), 0);
        var quad = tiles.AddComponent<RepeatingQuad>();
        quad.texture = halves.Texture;
        quad.size = new Vector2(2, 2);
        quad.tiling = new Vector2(2, 1);
        quad.textureOffset = new Vector2(0.5f, 0);

        world.BeginConstruction();
        var glow = new SceneObject(world, "Glow");
        glow.transform.position = new Vector3(Cell(0, 3), 0);
        var fx = glow.AddComponent<ParticleEffect>();
        fx.burstCount = 1;
        fx.speed = Vector2.Zero;
        fx.lifetime = new Vector2(1000, 1000);
        fx.startSize = new Vector2(2, 2);
        fx.endSizeFactor = 1;
        fx.startColor = fx.endColor = new Color(0, 1, 0, 1);
        world.EndConstruction();

        Square(world, halves, Cell(1, 3)).sceneObject.layer = HiddenLayer;

        var repainted = Square(world, Solid("repainted", 255, 0, 0), Cell(2, 3));
        repainted.sceneObject.AddComponent<Repainter>().texture = repainted.sprite!.Texture;

        var far = Square(world, halves, FarAway);
        far.sceneObject.layer = HiddenLayer;
        far.transform.localScale = new Vector3(2, 2, 1); // as tall as the second camera sees, a third of its width
    }

    private static SpriteRenderer Square(World world, Sprite sprite, Vector2 at)
    {
        var o = new SceneObject(world, sprite.Name);
        o.transform.position = new Vector3(at, 0);
        o.transform.localScale = new Vector3(2, 2, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        return r;
    }

    /// <summary>16×16 pixels, one world unit: the left half red, the right half blue.</summary>
    private static Sprite Halves()
    {
        var t = new Texture("halves", 16, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                int i = (y * 16 + x) * 4;
                t.Pixels[i] = (byte)(x < 8 ? 255 : 0);
                t.Pixels[i + 2] = (byte)(x < 8 ? 0 : 255);
                t.Pixels[i + 3] = 255;
            }
        return new Sprite("halves", t, new Vector2(0.5f, 0.5f), 16);
    }

    private static Sprite Solid(string name, byte r, byte g, byte b)
    {
        var t = new Texture(name, 4, 4);
        for (int i = 0; i < t.Pixels.Length; i += 4) { t.Pixels[i] = r; t.Pixels[i + 1] = g; t.Pixels[i + 2] = b; t.Pixels[i + 3] = 255; }
        return new Sprite(name, t, new Vector2(0.5f, 0.5f), 4);
    }
}

/// <summary>Repaints its texture green in its second frame, after the red one has been drawn once.</summary>
internal sealed class Repainter : Component
{
    private int frames;
    public Texture? texture { get; set; }

    protected override void OnUpdate()
    {
        if (++frames != 2 || texture is null) return;
        for (int i = 0; i < texture.Pixels.Length; i += 4) { texture.Pixels[i] = 0; texture.Pixels[i + 1] = 255; texture.Pixels[i + 2] = 0; }
        texture.MarkChanged();
    }
}
