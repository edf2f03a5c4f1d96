using System.Numerics;
using System.Runtime.CompilerServices;

namespace Curefall.Art.Raster;

/// <summary>Options for turning an alpha mask into collider outlines.</summary>
public sealed record OutlineOptions
{
    /// <summary>Alpha at or above which a pixel counts as solid.</summary>
    public float Threshold { get; init; } = 0.5f;
    /// <summary>Largest distance, in pixels, that simplification may move the edge.</summary>
    public float Tolerance { get; init; } = 1.0f;
    /// <summary>Most vertices kept per outline; the tolerance grows until the outline fits.</summary>
    public int MaxVertices { get; init; } = 24;
    /// <summary>Outlines enclosing fewer square pixels than this are dropped (specks, thin gaps).</summary>
    public float MinArea { get; init; } = 12f;
    /// <summary>Whether the edges of holes are kept as extra rings (a collider then treats them even-odd).</summary>
    public bool IncludeHoles { get; init; }

    public static OutlineOptions Default { get; } = new();
}

/// <summary>
/// Extracts closed outlines from an alpha mask: marching squares over the pixel centres, with edge
/// points placed where the interpolated alpha crosses the threshold, then Douglas–Peucker simplification.
/// Outer rings come out counter-clockwise and holes clockwise (y up).
/// </summary>
public static class OutlineTracer
{
    /// <summary>
    /// Outlines of the canvas's alpha (or of its kept collider mask) in drawing units, relative to its
    /// pivot, y up.
    /// </summary>
    public static Vector2[][] Trace(Canvas canvas, OutlineOptions? options = null)
    {
        int w = canvas.Width, h = canvas.Height;
        var alpha = canvas.ColliderMask;
        if (alpha == null)
        {
            alpha = new float[w * h];
            var d = canvas.Data;
            for (int i = 0; i < alpha.Length; i++) alpha[i] = d[i * 4 + 3];
        }
        var origin = canvas.PixelCenter(0, 0) - new Vector2(0.5f, -0.5f) / canvas.PixelsPerUnit;
        return Trace(alpha, w, h, canvas.PixelsPerUnit, origin, options);
    }

    /// <summary>Outlines of RGBA8 pixels (top row first) for a sprite whose pivot is at <paramref name="pivot"/> (0..1 from lower-left).</summary>
    public static Vector2[][] Trace(ReadOnlySpan<byte> rgba, int width, int height, float pixelsPerUnit, Vector2 pivot, OutlineOptions? options = null)
    {
        var alpha = new float[width * height];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = rgba[i * 4 + 3] / 255f;
        var origin = new Vector2(-pivot.X * width, (1 - pivot.Y) * height) / pixelsPerUnit;
        return Trace(alpha, width, height, pixelsPerUnit, origin, options);
    }

    /// <param name="topLeft">Drawing-unit position of the image's top-left corner.</param>
    public static Vector2[][] Trace(float[] alpha, int width, int height, float pixelsPerUnit, Vector2 topLeft, OutlineOptions? options = null)
    {
        options ??= OutlineOptions.Default;
        var rings = TracePixels(alpha, width, height, options.Threshold);
        var result = new List<Vector2[]>();
        foreach (var ring in rings)
        {
            float area = SignedArea(ring); // pixel space, y down: outer rings are negative here
            bool outer = area < 0;
            if (MathF.Abs(area) < options.MinArea) continue;
            if (!outer && !options.IncludeHoles) continue;
            var simple = SimplifyClosed(ring, options.Tolerance, options.MaxVertices);
            if (simple.Length < 3) continue;
            var world = new Vector2[simple.Length];
            for (int i = 0; i < simple.Length; i++)
                world[i] = topLeft + new Vector2(simple[i].X, -simple[i].Y) / pixelsPerUnit;
            result.Add(world);
        }
        // Largest first, so a caller wanting one ring takes the body.
        return [.. result.OrderByDescending(r => MathF.Abs(SignedArea(r)))];
    }

    /// <summary>Shoelace area; positive for counter-clockwise rings in a y-up frame.</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> ring)
    {
        double a = 0;
        for (int i = 0; i < ring.Length; i++)
        {
            var p = ring[i];
            var q = ring[(i + 1) % ring.Length];
            a += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return (float)(a * 0.5);
    }

    // Rings in pixel coordinates (x right, y down, pixel (i, j) centred at (i + 0.5, j + 0.5)).
    // Each segment is oriented so the solid side is on its left as seen on screen; outer rings
    // then run counter-clockwise on screen (negative shoelace area in this y-down frame).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static List<Vector2[]> TracePixels(float[] alpha, int w, int h, float threshold)
    {
        // Sample grid padded by one empty sample on every side so every ring closes.
        int gw = w + 2, gh = h + 2;
        float Sample(int gx, int gy)
        {
            int x = gx - 1, y = gy - 1;
            return x < 0 || y < 0 || x >= w || y >= h ? 0f : alpha[y * w + x];
        }
        Vector2 Pos(int gx, int gy) => new(gx - 0.5f, gy - 0.5f);

        // Edge ids: horizontal edge from sample (gx, gy) to (gx+1, gy) → 2k, vertical to (gx, gy+1) → 2k+1.
        int EdgeH(int gx, int gy) => (gy * gw + gx) * 2;
        int EdgeV(int gx, int gy) => (gy * gw + gx) * 2 + 1;

        var next = new Dictionary<int, int>();
        var point = new Dictionary<int, Vector2>();

        Vector2 Cross(int gxA, int gyA, int gxB, int gyB)
        {
            float a = Sample(gxA, gyA), b = Sample(gxB, gyB);
            float t = Math.Clamp((threshold - a) / (b - a), 0f, 1f);
            return Vector2.Lerp(Pos(gxA, gyA), Pos(gxB, gyB), t);
        }

        for (int gy = 0; gy < gh - 1; gy++)
            for (int gx = 0; gx < gw - 1; gx++)
            {
                bool tl = Sample(gx, gy) >= threshold, tr = Sample(gx + 1, gy) >= threshold;
                bool br = Sample(gx + 1, gy + 1) >= threshold, bl = Sample(gx, gy + 1) >= threshold;
                int code = (tl ? 8 : 0) | (tr ? 4 : 0) | (br ? 2 : 0) | (bl ? 1 : 0);
                if (code == 0 || code == 15) continue;

                int top = EdgeH(gx, gy), bottom = EdgeH(gx, gy + 1), leftE = EdgeV(gx, gy), rightE = EdgeV(gx + 1, gy);
                void Seg(int from, int to)
                {
                    next[from] = to;
                    if (!point.ContainsKey(from)) point[from] = EdgePoint(from);
                    if (!point.ContainsKey(to)) point[to] = EdgePoint(to);
                }
                Vector2 EdgePoint(int id)
                {
                    int k = id >> 1;
                    int ex = k % gw, ey = k / gw;
                    return (id & 1) == 0 ? Cross(ex, ey, ex + 1, ey) : Cross(ex, ey, ex, ey + 1);
                }

                // Walking with the solid side on the left as seen on screen.
                switch (code)
                {
                    case 1: Seg(bottom, leftE); break;            // bl
                    case 2: Seg(rightE, bottom); break;           // br
                    case 3: Seg(rightE, leftE); break;            // bl br
                    case 4: Seg(top, rightE); break;              // tr
                    case 6: Seg(top, bottom); break;              // tr br
                    case 7: Seg(top, leftE); break;               // tr br bl
                    case 8: Seg(leftE, top); break;               // tl
                    case 9: Seg(bottom, top); break;              // tl bl
                    case 11: Seg(rightE, top); break;             // tl bl br
                    case 12: Seg(leftE, rightE); break;           // tl tr
                    case 13: Seg(bottom, rightE); break;          // tl tr bl
                    case 14: Seg(leftE, bottom); break;           // tl tr br
                    case 5: // tr and bl: joined through the centre or separate
                    case 10: // tl and br
                    {
                        float centre = (Sample(gx, gy) + Sample(gx + 1, gy) + Sample(gx + 1, gy + 1) + Sample(gx, gy + 1)) * 0.25f;
                        bool joined = centre >= threshold;
                        if (code == 5)
                        {
                            if (joined) { Seg(top, leftE); Seg(bottom, rightE); }
                            else { Seg(top, rightE); Seg(bottom, leftE); }
                        }
                        else
                        {
                            if (joined) { Seg(leftE, bottom); Seg(rightE, top); }
                            else { Seg(leftE, top); Seg(rightE, bottom); }
                        }
                        break;
                    }
                }
            }

        var rings = new List<Vector2[]>();
        var visited = new HashSet<int>();
        foreach (var startId in next.Keys.OrderBy(k => k))
        {
            if (visited.Contains(startId)) continue;
            var ring = new List<Vector2>();
            int id = startId;
            while (visited.Add(id))
            {
                ring.Add(point[id]);
                if (!next.TryGetValue(id, out id)) break;
            }
            if (ring.Count >= 3) rings.Add(RemoveDuplicates(ring));
        }
        return rings;
    }

    private static Vector2[] RemoveDuplicates(List<Vector2> ring)
    {
        var list = new List<Vector2>(ring.Count);
        foreach (var p in ring)
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-8f) list.Add(p);
        if (list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) <= 1e-8f) list.RemoveAt(list.Count - 1);
        return [.. list];
    }

    /// <summary>Douglas–Peucker on a closed ring; the tolerance doubles until at most <paramref name="maxVertices"/> remain.</summary>
    public static Vector2[] SimplifyClosed(Vector2[] ring, float tolerance, int maxVertices)
    {
        if (ring.Length <= 3) return ring;
        // Split at the two points farthest apart, so both halves are well-conditioned open chains.
        int a = 0, b = 0;
        float far = -1;
        for (int i = 0; i < ring.Length; i++)
        {
            float dd = Vector2.DistanceSquared(ring[0], ring[i]);
            if (dd > far) { far = dd; b = i; }
        }
        far = -1;
        for (int i = 0; i < ring.Length; i++)
        {
            float dd = Vector2.DistanceSquared(ring[b], ring[i]);
            if (dd > far) { far = dd; a = i; }
        }
        if (a > b) (a, b) = (b, a);

        float tol = MathF.Max(tolerance, 1e-3f);
        for (int attempt = 0; attempt < 24; attempt++)
        {
            var keep = new bool[ring.Length];
            keep[a] = keep[b] = true;
            Mark(ring, a, b, tol, keep);
            Mark(ring, b, a + ring.Length, tol, keep);
            var kept = new List<Vector2>();
            for (int i = 0; i < ring.Length; i++) if (keep[i]) kept.Add(ring[i]);
            if (kept.Count <= Math.Max(3, maxVertices)) return [.. kept];
            tol *= 1.5f;
        }
        return [ring[a], ring[(a + b) / 2], ring[b]];
    }

    // Keeps the farthest point of the chain from..to (indices taken around the ring) while it is off by more than tol.
    private static void Mark(Vector2[] ring, int from, int to, float tol, bool[] keep)
    {
        var stack = new Stack<(int, int)>();
        stack.Push((from, to));
        int n = ring.Length;
        while (stack.Count > 0)
        {
            var (s, e) = stack.Pop();
            if (e - s < 2) continue;
            var p0 = ring[s % n];
            var p1 = ring[e % n];
            var dir = p1 - p0;
            float len2 = dir.LengthSquared();
            int best = -1;
            float bestD = tol;
            for (int i = s + 1; i < e; i++)
            {
                var q = ring[i % n] - p0;
                float d;
                if (len2 <= 1e-12f) d = q.Length();
                else
                {
                    float t = Math.Clamp(Vector2.Dot(q, dir) / len2, 0, 1);
                    d = (q - dir * t).Length();
                }
                if (d > bestD) { bestD = d; best = i; }
            }
            if (best < 0) continue;
            keep[best % n] = true;
            stack.Push((s, best));
            stack.Push((best, e));
        }
    }
}
