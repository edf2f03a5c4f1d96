using System.Numerics;
using System.Runtime.CompilerServices;

namespace Curefall.Art.Raster;

/// <summary>How a polygon decides which points are inside when its edges cross or nest.</summary>
public enum FillRule
{
    /// <summary>Inside where a ray crosses the edges an odd number of times (nested rings make holes).</summary>
    EvenOdd,
    /// <summary>Inside where the edges wind around the point a non-zero number of times.</summary>
    NonZero,
}

internal sealed class CircleShape(Vector2 c, float r) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
    public override Box2 Bounds => Box2.Around(c, r);
}

internal sealed class EllipseShape : Shape
{
    private readonly Vector2 c;
    private readonly float a, b, cos, sin;

    public EllipseShape(Vector2 center, float rx, float ry, float radians)
    {
        if (rx <= 0 || ry <= 0) throw new ArgumentOutOfRangeException(nameof(rx), "ellipse radii must be positive");
        c = center; a = rx; b = ry; cos = MathF.Cos(radians); sin = MathF.Sin(radians);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override float Distance(Vector2 p)
    {
        var d = p - c;
        double x = d.X * cos + d.Y * sin, y = -d.X * sin + d.Y * cos;
        double px = Math.Abs(x), py = Math.Abs(y);
        double aa = a, bb = b;
        if (Math.Abs(aa - bb) < 1e-6) return (float)(Math.Sqrt(px * px + py * py) - aa);

        // Nearest point on the ellipse by a few steps of the evolute iteration; converges from any start.
        double tx = 0.70710678118, ty = 0.70710678118;
        for (int i = 0; i < 4; i++)
        {
            double ex = (aa * aa - bb * bb) * tx * tx * tx / aa;
            double ey = (bb * bb - aa * aa) * ty * ty * ty / bb;
            double rx = aa * tx - ex, ry = bb * ty - ey;
            double qx = px - ex, qy = py - ey;
            double r = Math.Sqrt(rx * rx + ry * ry), q = Math.Sqrt(qx * qx + qy * qy);
            if (q < 1e-12) break;
            tx = Math.Clamp((qx * r / q + ex) / aa, 0, 1);
            ty = Math.Clamp((qy * r / q + ey) / bb, 0, 1);
            double t = Math.Sqrt(tx * tx + ty * ty);
            tx /= t; ty /= t;
        }
        double cx = aa * tx - px, cy = bb * ty - py;
        double dist = Math.Sqrt(cx * cx + cy * cy);
        bool inside = px * px / (aa * aa) + py * py / (bb * bb) < 1;
        return (float)(inside ? -dist : dist);
    }

    public override Box2 Bounds
    {
        get
        {
            float hx = MathF.Sqrt(a * a * cos * cos + b * b * sin * sin);
            float hy = MathF.Sqrt(a * a * sin * sin + b * b * cos * cos);
            return Box2.Around(c, new Vector2(hx, hy));
        }
    }
}

/// <summary>A segment swept by a circle whose radius changes linearly from one end to the other.</summary>
internal sealed class CapsuleShape : Shape
{
    private readonly Vector2 a, b, axis, side;
    private readonly float ra, rb, h, sa, sb;

    public CapsuleShape(Vector2 a, Vector2 b, float ra, float rb)
    {
        this.a = a; this.b = b; this.ra = ra; this.rb = rb;
        h = Vector2.Distance(a, b);
        axis = h > 1e-6f ? (b - a) / h : Vector2.UnitY;
        side = new Vector2(axis.Y, -axis.X);
        // Slope of the tangent lines; a circle swallowing the other degenerates to that circle.
        float k = h > 1e-6f ? (ra - rb) / h : 2;
        if (MathF.Abs(k) >= 1) { sa = float.NaN; sb = 0; }
        else { sb = k; sa = MathF.Sqrt(1 - k * k); }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override float Distance(Vector2 p)
    {
        if (float.IsNaN(sa))
            return MathF.Min(Vector2.Distance(p, a) - ra, Vector2.Distance(p, b) - rb);
        var d = p - a;
        float x = MathF.Abs(Vector2.Dot(d, side)), y = Vector2.Dot(d, axis);
        float k = -sb * x + sa * y;
        if (k < 0) return MathF.Sqrt(x * x + y * y) - ra;
        if (k > sa * h) return MathF.Sqrt(x * x + (y - h) * (y - h)) - rb;
        return x * sa + y * sb - ra;
    }

    public override Box2 Bounds => Box2.Around(a, ra).Union(Box2.Around(b, rb));
}

/// <summary>A box with a rounded radius per corner, optionally turned.</summary>
internal sealed class RoundedBoxShape : Shape
{
    private readonly Vector2 c, half;
    private readonly float cos, sin, rTopRight, rBottomRight, rTopLeft, rBottomLeft;

    public RoundedBoxShape(Vector2 center, Vector2 halfSize, float topLeft, float topRight, float bottomRight, float bottomLeft, float radians)
    {
        c = center; half = halfSize;
        float max = MathF.Min(halfSize.X, halfSize.Y);
        rTopLeft = Math.Clamp(topLeft, 0, max); rTopRight = Math.Clamp(topRight, 0, max);
        rBottomRight = Math.Clamp(bottomRight, 0, max); rBottomLeft = Math.Clamp(bottomLeft, 0, max);
        cos = MathF.Cos(radians); sin = MathF.Sin(radians);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override float Distance(Vector2 p)
    {
        var d = p - c;
        float x = d.X * cos + d.Y * sin, y = -d.X * sin + d.Y * cos;
        float r = x > 0 ? (y > 0 ? rTopRight : rBottomRight) : (y > 0 ? rTopLeft : rBottomLeft);
        float qx = MathF.Abs(x) - half.X + r, qy = MathF.Abs(y) - half.Y + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    public override Box2 Bounds
    {
        get
        {
            float hx = MathF.Abs(half.X * cos) + MathF.Abs(half.Y * sin);
            float hy = MathF.Abs(half.X * sin) + MathF.Abs(half.Y * cos);
            return Box2.Around(c, new Vector2(hx, hy));
        }
    }
}

/// <summary>One or more closed rings of straight edges, filled by the given rule.</summary>
internal sealed class PolygonShape : Shape
{
    private readonly Vector2[] start, edge;
    private readonly float[] invLen2;
    private readonly FillRule rule;
    private readonly Box2 bounds;

    public PolygonShape(IEnumerable<IReadOnlyList<Vector2>> rings, FillRule rule)
    {
        this.rule = rule;
        var s = new List<Vector2>();
        var e = new List<Vector2>();
        bounds = Box2.Empty;
        foreach (var ring in rings)
        {
            if (ring.Count < 3) throw new ArgumentException("a polygon ring needs at least three points", nameof(rings));
            for (int i = 0; i < ring.Count; i++)
            {
                var v = ring[i];
                var w = ring[(i + 1) % ring.Count];
                if (v == w) continue;
                s.Add(v); e.Add(w - v);
                bounds = bounds.Include(v);
            }
        }
        start = [.. s]; edge = [.. e];
        invLen2 = edge.Select(v => 1f / v.LengthSquared()).ToArray();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override float Distance(Vector2 p)
    {
        float best = float.PositiveInfinity;
        int winding = 0;
        bool odd = false;
        for (int i = 0; i < start.Length; i++)
        {
            var v = start[i];
            var e = edge[i];
            var w = p - v;
            float t = Math.Clamp(Vector2.Dot(w, e) * invLen2[i], 0f, 1f);
            best = MathF.Min(best, (w - e * t).LengthSquared());

            float y0 = v.Y, y1 = v.Y + e.Y;
            float cross = e.X * w.Y - e.Y * w.X;
            if (y0 <= p.Y && y1 > p.Y) { if (cross > 0) { winding++; odd = !odd; } }
            else if (y1 <= p.Y && y0 > p.Y) { if (cross < 0) { winding--; odd = !odd; } }
        }
        bool inside = rule == FillRule.EvenOdd ? odd : winding != 0;
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    public override Box2 Bounds => bounds;
}

/// <summary>A polyline (open or closed) drawn with a pen of the given width and round caps and joins.</summary>
internal sealed class StrokeShape : Shape
{
    private readonly Vector2[] start, edge;
    private readonly float[] invLen2;
    private readonly Box2[] boxes;
    private readonly float half;
    private readonly Box2 bounds;

    public StrokeShape(IReadOnlyList<Vector2> points, float width, bool closed)
    {
        if (points.Count < 1) throw new ArgumentException("a stroke needs a point", nameof(points));
        half = width * 0.5f;
        int n = closed ? points.Count : Math.Max(points.Count - 1, 1);
        start = new Vector2[n]; edge = new Vector2[n]; invLen2 = new float[n]; boxes = new Box2[n];
        for (int i = 0; i < n; i++)
        {
            var v = points[i];
            var w = points.Count == 1 ? v : points[(i + 1) % points.Count];
            start[i] = v; edge[i] = w - v;
            float l2 = edge[i].LengthSquared();
            invLen2[i] = l2 > 0 ? 1f / l2 : 0;
            boxes[i] = Box2.Empty.Include(v).Include(w);
        }
        bounds = Box2.Of(points.ToArray()).Expand(half);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < start.Length; i++)
        {
            // A segment is no nearer than its box; skip boxes already farther than the best.
            ref readonly var b = ref boxes[i];
            float bx = MathF.Max(MathF.Max(b.MinX - p.X, p.X - b.MaxX), 0);
            float by = MathF.Max(MathF.Max(b.MinY - p.Y, p.Y - b.MaxY), 0);
            if (bx * bx + by * by >= best) continue;
            var w = p - start[i];
            var e = edge[i];
            float t = Math.Clamp(Vector2.Dot(w, e) * invLen2[i], 0f, 1f);
            best = MathF.Min(best, (w - e * t).LengthSquared());
        }
        return MathF.Sqrt(best) - half;
    }

    public override Box2 Bounds => bounds;
}

/// <summary>A circular arc drawn with a pen of the given width and round caps.</summary>
internal sealed class ArcShape : Shape
{
    private readonly Vector2 c, end0, end1;
    private readonly float r, half, halfSweep, cos, sin;

    public ArcShape(Vector2 center, float radius, float startDegrees, float sweepDegrees, float width)
    {
        c = center; r = radius; half = width * 0.5f;
        float sweep = Math.Clamp(MathF.Abs(sweepDegrees), 0, 360) * MathF.PI / 180f;
        float a0 = startDegrees * MathF.PI / 180f;
        float a1 = a0 + MathF.Sign(sweepDegrees) * sweep;
        float mid = (a0 + a1) * 0.5f;
        halfSweep = sweep * 0.5f;
        cos = MathF.Cos(mid); sin = MathF.Sin(mid);
        end0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
        end1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override float Distance(Vector2 p)
    {
        var d = p - c;
        float x = d.X * cos + d.Y * sin, y = -d.X * sin + d.Y * cos;
        float angle = MathF.Abs(MathF.Atan2(y, x));
        if (angle <= halfSweep) return MathF.Abs(d.Length() - r) - half;
        return MathF.Min(Vector2.Distance(p, end0), Vector2.Distance(p, end1)) - half;
    }

    public override Box2 Bounds => Box2.Around(c, r + half);
}

/// <summary>
/// A wavy horizontal band: the curve y = y0 + amplitude × sin(2π x / wavelength + phase) drawn with a pen
/// of the given width, between x0 and x1. The vertical gap to the curve, divided by the steepest slope,
/// never overstates the true distance, and is close to it for gentle waves.
/// </summary>
internal sealed class SineBandShape(float x0, float x1, float y0, float amplitude, float wavelength, float phase, float width) : Shape
{
    private readonly float k = 2 * MathF.PI / wavelength;
    private readonly float slope = 1f / MathF.Sqrt(1 + (amplitude * 2 * MathF.PI / wavelength) * (amplitude * 2 * MathF.PI / wavelength));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        float dy = MathF.Abs(p.Y - y0 - amplitude * MathF.Sin(k * p.X + phase)) * slope;
        float dx = MathF.Max(MathF.Max(x0 - p.X, p.X - x1), 0);
        return MathF.Sqrt(dx * dx + dy * dy) - width * 0.5f;
    }

    public override Box2 Bounds => new(x0 - width, y0 - MathF.Abs(amplitude) - width, x1 + width, y0 + MathF.Abs(amplitude) + width);
}

/// <summary>Everything on one side of a line: the side the normal points away from is inside.</summary>
internal sealed class HalfPlaneShape(Vector2 point, Vector2 outwardNormal) : Shape
{
    private readonly Vector2 n = Vector2.Normalize(outwardNormal);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => Vector2.Dot(p - point, n);
    // Unbounded; only useful combined with a bounded shape by intersection or subtraction.
    public override Box2 Bounds => new(-1e6f, -1e6f, 1e6f, 1e6f);
}
