using System.Numerics;

namespace Curefall.Engine;

/// <summary>
/// A region of a texture placed in the world: <see cref="PixelsPerUnit"/> pixels make one world unit,
/// and <see cref="Pivot"/> (0..1 within the region, from its lower-left corner) sits on the object's position.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect textureRect, Vector2 pivot, float pixelsPerUnit, IReadOnlyList<Vector2[]>? outline = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Name = name;
        Texture = texture;
        TextureRect = textureRect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        this.outline = outline ?? Array.Empty<Vector2[]>();
    }

    /// <summary>A sprite covering the whole texture whose outline is made when first asked for (on any thread).</summary>
    public Sprite(string name, Texture texture, Vector2 pivot, float pixelsPerUnit, Func<IReadOnlyList<Vector2[]>> outline)
        : this(name, texture, pivot, pixelsPerUnit, (IReadOnlyList<Vector2[]>?)null)
    {
        this.outline = null;
        outlineSource = new Lazy<IReadOnlyList<Vector2[]>>(outline, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private readonly IReadOnlyList<Vector2[]>? outline;
    private readonly Lazy<IReadOnlyList<Vector2[]>>? outlineSource;

    /// <summary>A sprite covering the whole texture.</summary>
    public Sprite(string name, Texture texture, Vector2 pivot, float pixelsPerUnit, IReadOnlyList<Vector2[]>? outline = null)
        : this(name, texture, new Rect(0, 0, texture.Width, texture.Height), pivot, pixelsPerUnit, outline) { }

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>Region in texture pixels; y measured from the top of the texture.</summary>
    public Rect TextureRect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>
    /// Closed outlines in local world units relative to the pivot (y up), one array per shape; used to
    /// fit polygon trigger colliders to the sprite.
    /// </summary>
    public IReadOnlyList<Vector2[]> Outline => outline ?? outlineSource!.Value;

    /// <summary>
    /// 9-slice border in texture pixels (x left, y bottom, z right, w top): the corners keep their size and
    /// the edges and middle stretch when the sprite is drawn larger. Zero means the sprite scales whole.
    /// </summary>
    public Vector4 Border { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(TextureRect.width / PixelsPerUnit, TextureRect.height / PixelsPerUnit);

    /// <summary>Local bounds in world units relative to the pivot.</summary>
    public Rect LocalBounds
    {
        get
        {
            var s = Size;
            return new Rect(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public override string ToString() => $"Sprite({Name})";
}
