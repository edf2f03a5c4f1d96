using System.Numerics;
using System.Runtime.CompilerServices;

namespace Curefall.Art.Raster;

/// <summary>
/// A filled region described by its signed distance: negative inside, positive outside, in drawing
/// units. Every shape keeps the distance 1-Lipschitz (it never changes faster than the point moves),
/// which lets the rasteriser skip whole blocks of pixels far from an edge and gives one-pixel
/// anti-aliased edges anywhere.
/// </summary>
public abstract class Shape
{
    /// <summary>Signed distance from <paramref name="p"/> to the edge (negative inside).</summary>
    public abstract float Distance(Vector2 p);

    /// <summary>A box that holds every point where the distance is negative.</summary>
    public abstract Box2 Bounds { get; }

    /// <summary>The shape grown outwards by <paramref name="amount"/> (shrunk when negative); corners round off.</summary>
    public Shape Grow(float amount) => amount == 0 ? this : new OffsetShape(this, amount);

    /// <summary>A band of the given width centred on the edge.</summary>
    public Shape Shell(float width) => new ShellShape(this, width * 0.5f);

    public Shape Translate(float x, float y) => Translate(new Vector2(x, y));
    public Shape Translate(Vector2 t) => t == Vector2.Zero ? this : new TransformShape(this, Vector2.Zero, t, 0, 1);

    /// <summary>Turns the shape about <paramref name="pivot"/> by an angle in degrees (counter-clockwise).</summary>
    public Shape Rotate(float degrees, Vector2 pivot = default) =>
        degrees == 0 ? this : new TransformShape(this, pivot, pivot, degrees * MathF.PI / 180f, 1);

    /// <summary>Uniform scale about <paramref name="pivot"/> (uniform so the distance stays a distance).</summary>
    public Shape Scale(float factor, Vector2 pivot = default) =>
        factor == 1 ? this : new TransformShape(this, pivot, pivot, 0, factor);

    /// <summary>The mirror image across the vertical line x = <paramref name="axisX"/>.</summary>
    public Shape MirrorX(float axisX = 0) => new MirrorShape(this, axisX);

    /// <summary>The shape together with its mirror image across x = <paramref name="axisX"/>.</summary>
    public Shape WithMirror(float axisX = 0) => Shapes.Union(this, MirrorX(axisX));

    public static Shape operator |(Shape a, Shape b) => Shapes.Union(a, b);
    public static Shape operator &(Shape a, Shape b) => new IntersectShape(a, b);
    public static Shape operator -(Shape a, Shape b) => new SubtractShape(a, b);
}

internal sealed class OffsetShape(Shape inner, float amount) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => inner.Distance(p) - amount;
    public override Box2 Bounds => inner.Bounds.Expand(amount);
}

internal sealed class ShellShape(Shape inner, float half) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Abs(inner.Distance(p)) - half;
    public override Box2 Bounds => inner.Bounds.Expand(half);
}

internal sealed class TransformShape : Shape
{
    private readonly Shape inner;
    private readonly Vector2 from, to;
    private readonly float cos, sin, scale;

    // Maps a point of the inner shape q to from→to: p = to + R(angle) * (q - from) * scale.
    public TransformShape(Shape inner, Vector2 from, Vector2 to, float radians, float scale)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(scale);
        this.inner = inner; this.from = from; this.to = to; this.scale = scale;
        cos = MathF.Cos(radians); sin = MathF.Sin(radians);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override float Distance(Vector2 p)
    {
        var d = (p - to) / scale;
        var q = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos) + from;
        return inner.Distance(q) * scale;
    }

    public override Box2 Bounds
    {
        get
        {
            var b = inner.Bounds;
            if (b.IsEmpty) return b;
            Span<Vector2> corners = [new(b.MinX, b.MinY), new(b.MaxX, b.MinY), new(b.MinX, b.MaxY), new(b.MaxX, b.MaxY)];
            for (int i = 0; i < 4; i++)
            {
                var d = (corners[i] - from) * scale;
                corners[i] = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos) + to;
            }
            return Box2.Of(corners);
        }
    }
}

internal sealed class MirrorShape(Shape inner, float axisX) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => inner.Distance(new Vector2(2 * axisX - p.X, p.Y));
    public override Box2 Bounds
    {
        get
        {
            var b = inner.Bounds;
            return b.IsEmpty ? b : new Box2(2 * axisX - b.MaxX, b.MinY, 2 * axisX - b.MinX, b.MaxY);
        }
    }
}

internal sealed class UnionShape : Shape
{
    private readonly Shape[] parts;
    private readonly Box2[] boxes;
    private readonly Box2 bounds;

    public UnionShape(Shape[] parts)
    {
        this.parts = parts;
        boxes = parts.Select(s => s.Bounds).ToArray();
        bounds = boxes.Aggregate(Box2.Empty, (b, s) => b.Union(s));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        // A part cannot be nearer than its bounding box, so parts whose box is farther than the best
        // distance so far are skipped; parts whose box holds the point are always measured.
        float d = float.PositiveInfinity;
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var b = ref boxes[i];
            float dx = MathF.Max(MathF.Max(b.MinX - p.X, p.X - b.MaxX), 0);
            float dy = MathF.Max(MathF.Max(b.MinY - p.Y, p.Y - b.MaxY), 0);
            float box2 = dx * dx + dy * dy;
            if (box2 > 0 && d >= 0 && box2 > d * d) continue;
            if (box2 > 0 && d < 0) continue;
            d = MathF.Min(d, parts[i].Distance(p));
        }
        return d;
    }

    public override Box2 Bounds => bounds;
}

internal sealed class SmoothUnionShape(Shape a, Shape b, float k) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        float da = a.Distance(p), db = b.Distance(p);
        float h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0f, 1f);
        return db + (da - db) * h - k * h * (1 - h);
    }
    public override Box2 Bounds => a.Bounds.Union(b.Bounds);
}

internal sealed class IntersectShape(Shape a, Shape b) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), b.Distance(p));
    public override Box2 Bounds => a.Bounds.Intersect(b.Bounds);
}

internal sealed class SubtractShape(Shape a, Shape b) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), -b.Distance(p));
    public override Box2 Bounds => a.Bounds;
}
