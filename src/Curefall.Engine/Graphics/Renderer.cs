using System.Numerics;

namespace Curefall.Engine;

/// <summary>
/// Something the window draws in the world: ordered by sorting layer, then order in layer, then depth
/// (larger z further back), then creation order.
/// </summary>
public abstract class Renderer : Component
{
    private string layerName = "Default";
    private int order;
    private Material sharedMat = Material.Default;
    private Material? ownMaterial;
    internal int layerIndex;
    internal long sortKey;
    internal int renderIndex = -1;

    public string sortingLayerName
    {
        get => layerName;
        set
        {
            layerName = value ?? "Default";
            if (sceneObjectOrNull == null) return; // set up before the renderer joins an object
            layerIndex = world.Rendering.LayerIndex(layerName);
            world.Rendering.MarkUnsorted();
        }
    }

    public int sortingOrder { get => order; set { order = value; if (sceneObjectOrNull != null) world.Rendering.MarkUnsorted(); } }

    /// <summary>The material shared with other renderers; setting it drops this renderer's own copy.</summary>
    public Material sharedMaterial
    {
        get => ownMaterial ?? sharedMat;
        set { sharedMat = value ?? Material.Default; ownMaterial = null; }
    }

    /// <summary>This renderer's own material (copied from the shared one on first use).</summary>
    public Material material
    {
        get => ownMaterial ??= new Material(sharedMat);
        set { sharedMat = value ?? Material.Default; ownMaterial = null; }
    }

    /// <summary>The material used for drawing.</summary>
    public Material drawMaterial => ownMaterial ?? sharedMat;

    /// <summary>World-space bounds of what is drawn.</summary>
    public abstract Rect bounds { get; }

    internal override void EngineEnable()
    {
        layerIndex = world.Rendering.LayerIndex(layerName);
        world.Rendering.Add(this);
    }

    internal override void EngineDisable() => world.Rendering.Remove(this);

    internal static Rect TransformBounds(Rect local, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(local.xMin, local.yMin), m);
        var b = Vector2.Transform(new Vector2(local.xMax, local.yMin), m);
        var c = Vector2.Transform(new Vector2(local.xMax, local.yMax), m);
        var d = Vector2.Transform(new Vector2(local.xMin, local.yMax), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(minX, minY, maxX, maxY);
    }
}

/// <summary>Draws a sprite at the object's placement, tinted by <see cref="color"/> and the material.</summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    Color IColorTarget.animatedColor { get => color; set => color = value; }

    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.White;
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    public override Rect bounds => sprite == null
        ? new Rect(transform.position.X, transform.position.Y, 0, 0)
        : TransformBounds(sprite.LocalBounds, transform.LocalToWorldMatrix);
}

/// <summary>
/// A quad of <see cref="size"/> world units that repeats its texture <see cref="tiling"/> times and
/// shifts it by <see cref="textureOffset"/> (in texture repeats) — scrolling backgrounds move the offset.
/// </summary>
public sealed class RepeatingQuad : Renderer, IColorTarget
{
    Color IColorTarget.animatedColor { get => color; set => color = value; }

    public Texture? texture { get; set; }
    public Vector2 size { get; set; } = Vector2.One;
    public Vector2 tiling { get; set; } = Vector2.One;
    public Vector2 textureOffset { get; set; }
    public Color color { get; set; } = Color.White;

    public override Rect bounds => TransformBounds(new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y), transform.LocalToWorldMatrix);
}
