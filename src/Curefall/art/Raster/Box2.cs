/*
 * Bounds shapes with immutable boxes that are gathered from points, then merged, clipped, grown or
 * moved into new ones; a minimum above its maximum on either axis marks a box as empty.
 */
using System.Numerics;

namespace Curefall.Art.Raster;

/// <summary>An axis-aligned box in drawing units (world units, y up), used to bound shapes.</summary>
public readonly record struct Box2(float MinX, float MinY, float MaxX, float MaxY)
{
    /// <summary>
    /// Inverted infinities let the first Include replace all four sides, so one point (2, 3) gives
    /// the box 2, 3, 2, 3.
    /// </summary>
    public static readonly Box2 Empty = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>
    /// The comparison is strict, so a box of zero width or height still counts as non-empty.
    /// </summary>
    public bool IsEmpty => MinX > MaxX || MinY > MaxY;
    public float Width => MaxX - MinX;
    public float Height => MaxY - MinY;
    /// <summary>
    /// Check IsEmpty first: for Empty this adds opposite infinities and gives NaN.
    /// </summary>
    public Vector2 Center => new((MinX + MaxX) * 0.5f, (MinY + MaxY) * 0.5f);

    public static Box2 Around(Vector2 c, float r) => new(c.X - r, c.Y - r, c.X + r, c.Y + r);
    public static Box2 Around(Vector2 c, Vector2 halfSize) => new(c.X - halfSize.X, c.Y - halfSize.Y, c.X + halfSize.X, c.Y + halfSize.Y);

    public static Box2 Of(ReadOnlySpan<Vector2> points)
    {
        var b = Empty;
        foreach (var p in points) b = b.Include(p);
        return b;
    }

    public Box2 Include(Vector2 p) => new(MathF.Min(MinX, p.X), MathF.Min(MinY, p.Y), MathF.Max(MaxX, p.X), MathF.Max(MaxY, p.Y));

    /// <summary>
    /// Empty boxes are skipped because an inverted box with finite sides would otherwise stretch
    /// the result.
    /// </summary>
    public Box2 Union(Box2 o) => IsEmpty ? o : o.IsEmpty ? this
        : new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));

    /// <summary>
    /// Boxes that don't meet come out inverted: X ranges 0..1 and 3..4 give MinX 3 and MaxX 1,
    /// which IsEmpty reports.
    /// </summary>
    public Box2 Intersect(Box2 o) => new(MathF.Max(MinX, o.MinX), MathF.Max(MinY, o.MinY), MathF.Min(MaxX, o.MaxX), MathF.Min(MaxY, o.MaxY));

    /// <summary>Grows (or shrinks, for a negative amount) every side.</summary>
    public Box2 Expand(float amount) => IsEmpty ? this : new(MinX - amount, MinY - amount, MaxX + amount, MaxY + amount);

    public Box2 Translate(Vector2 t) => IsEmpty ? this : new(MinX + t.X, MinY + t.Y, MaxX + t.X, MaxY + t.Y);
}
