using System.Numerics;

namespace Curefall.Engine;

/// <summary>
/// A trigger collider: it never pushes anything, it only reports when it starts to overlap another
/// object's collider (to the components of both objects, once per pair of objects). Honours the
/// object's position, rotation and scale.
/// </summary>
public abstract class TriggerCollider : Component
{
    private Vector2 offsetValue;
    internal int shapeVersion;
    internal int cachedTransformVersion = -1;
    internal int cachedShapeVersion = -1;
    internal Rect worldBounds;
    // The world shape is kept as the outline turned and scaled by the placement (without its
    // translation) plus the world origin. An object that only moves, the usual case, then costs a
    // shift of its bounds, not a walk over its outline.
    internal Vector2 worldOrigin;
    private float linM11 = float.NaN, linM12, linM21, linM22;
    /// <summary>False for an outline-less polygon: it touches nothing and stays out of the broad phase.</summary>
    internal bool hasShape;
    internal readonly bool isCircle;
    /// <summary>Position in the physics system's list of colliders (-1 when not registered).</summary>
    internal int physicsIndex = -1;
    /// <summary>Whether the collider is in the broad phase's sorted list.</summary>
    internal bool inBroadPhase;
    /// <summary>Its object's id (kept here so the physics step need not visit the object).</summary>
    internal int objectId;
    /// <summary>Whether its object has other colliders in physics too.</summary>
    internal bool sharesObject;

    private protected TriggerCollider(bool circle) { isCircle = circle; }

    /// <summary>Shape offset in the object's local units.</summary>
    public Vector2 offset { get => offsetValue; set { offsetValue = value; shapeVersion++; } }

    /// <summary>World-space bounding box as of the last physics step (or now, after <see cref="RefreshShape"/>).</summary>
    public Rect bounds { get { RefreshShape(); return worldBounds; } }

    protected void ShapeChanged() => shapeVersion++;

    /// <summary>Brings the cached world shape up to date with the transform and the shape settings.</summary>
    internal void RefreshShape()
    {
        var t = transform;
        int tv = t.Version;
        if (tv == cachedTransformVersion && shapeVersion == cachedShapeVersion) return;
        cachedTransformVersion = tv;
        var m = t.LocalToWorldMatrix;
        worldOrigin = m.Translation;
        if (shapeVersion == cachedShapeVersion && m.M11 == linM11 && m.M12 == linM12 && m.M21 == linM21 && m.M22 == linM22)
        {
            MoveWorldShape();
            return;
        }
        cachedShapeVersion = shapeVersion;
        linM11 = m.M11; linM12 = m.M12; linM21 = m.M21; linM22 = m.M22;
        m.Translation = Vector2.Zero;
        BuildWorldShape(m);
        MoveWorldShape();
    }

    /// <summary>Rebuilds the turned and scaled shape from the placement's linear part (no translation).</summary>
    internal abstract void BuildWorldShape(Matrix3x2 linear);

    /// <summary>Places the turned and scaled shape at <see cref="worldOrigin"/>.</summary>
    internal abstract void MoveWorldShape();

    /// <summary>Whether a world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 p)
    {
        RefreshShape();
        return hasShape && worldBounds.Contains(p) && ContainsWorldPoint(p);
    }

    /// <summary>Whether this collider's shape overlaps another's, as they stand now.</summary>
    public bool Overlaps(TriggerCollider other)
    {
        RefreshShape();
        other.RefreshShape();
        return hasShape && other.hasShape && worldBounds.Overlaps(other.worldBounds) && Geometry.Overlap(this, other);
    }

    internal abstract bool ContainsWorldPoint(Vector2 p);

    internal override void EngineEnable() => world.Physics.AddCollider(this);
    internal override void EngineDisable() => world.Physics.RemoveCollider(this);
}

public sealed class CircleTrigger : TriggerCollider
{
    private float radiusValue = 0.5f;
    private Vector2 turnedOffset;
    internal Vector2 worldCenter;
    internal float worldRadius;

    public CircleTrigger() : base(circle: true) { }

    public float radius { get => radiusValue; set { radiusValue = MathF.Abs(value); ShapeChanged(); } }

    internal override void BuildWorldShape(Matrix3x2 m)
    {
        turnedOffset = Vector2.Transform(offset, m);
        // a circle stays a circle: the larger of the two scales
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        worldRadius = radiusValue * MathF.Max(sx, sy);
    }

    internal override void MoveWorldShape()
    {
        worldCenter = turnedOffset + worldOrigin;
        worldBounds = new Rect(worldCenter.X - worldRadius, worldCenter.Y - worldRadius, worldRadius * 2, worldRadius * 2);
        hasShape = float.IsFinite(worldCenter.X) && float.IsFinite(worldCenter.Y) && float.IsFinite(worldRadius);
    }

    internal override bool ContainsWorldPoint(Vector2 p) => Vector2.DistanceSquared(p, worldCenter) <= worldRadius * worldRadius;
}

/// <summary>A collider made of closed outlines (any simple polygon, concave too); boxes are one outline of four corners.</summary>
public class PolygonTrigger : TriggerCollider
{
    // All outlines in one flat array each, path k spanning [ends[k-1], ends[k]): one array walk per
    // shape, with no list of arrays to chase. turnedVerts are the local points turned and scaled by the
    // placement; a world point is turnedVerts[i] + worldOrigin.
    internal Vector2[] localVerts = Array.Empty<Vector2>();
    internal Vector2[] turnedVerts = Array.Empty<Vector2>();
    internal int[] pathEnds = Array.Empty<int>();
    private Rect turnedBounds;
    /// <summary>The box of the turned outline about the world origin.</summary>
    internal Rect TurnedBounds => turnedBounds;

    public PolygonTrigger() : base(circle: false) { }

    public Vector2[] GetPath(int index)
    {
        if ((uint)index >= (uint)pathEnds.Length) throw new ArgumentOutOfRangeException(nameof(index));
        int start = index == 0 ? 0 : pathEnds[index - 1];
        return localVerts.AsSpan(start, pathEnds[index] - start).ToArray();
    }

    /// <summary>The first outline (set to replace all outlines with one; fewer than 3 points clears them).</summary>
    public Vector2[] points
    {
        get => pathEnds.Length > 0 ? GetPath(0) : Array.Empty<Vector2>();
        set => SetPaths(value == null ? Array.Empty<Vector2[]>() : new[] { value });
    }

    /// <summary>Replaces the outlines; outlines of fewer than 3 points are left out.</summary>
    public void SetPaths(IEnumerable<Vector2[]> outlines)
    {
        var verts = new List<Vector2>();
        var ends = new List<int>();
        foreach (var o in outlines)
        {
            if (o == null || o.Length < 3) continue;
            verts.AddRange(o);
            ends.Add(verts.Count);
        }
        localVerts = verts.ToArray();
        pathEnds = ends.ToArray();
        if (turnedVerts.Length != localVerts.Length) turnedVerts = new Vector2[localVerts.Length];
        ShapeChanged();
    }

    /// <summary>
    /// Refits the outline to a sprite's outline in place: the collider keeps its identity, its enabled
    /// state and its current contacts.
    /// </summary>
    public void FitToSprite(Sprite sprite) => SetPaths(sprite.Outline);

    internal override void BuildWorldShape(Matrix3x2 m)
    {
        var src = localVerts;
        var dst = turnedVerts;
        // the offset is a shift in local units, applied before the placement
        var off = offset;
        m.Translation = off.X * new Vector2(m.M11, m.M12) + off.Y * new Vector2(m.M21, m.M22);
        // An animated actor turns or scales a little at every step, so this runs for most outlines
        // every frame. The placement's columns are taken out of the matrix once: handed the matrix,
        // the loop stored it to the stack and read it back at every point. Each point is worked out
        // exactly as Vector2.Transform does it (x times the first column, plus y times the second in
        // one fused step, plus the shift), so the outline comes out the same to the last bit. The
        // box is kept with the processor's own min and max (MathF.Min and Max take several steps
        // each to honour NaN); a point that is not a number makes its axis NaN afterwards, as those
        // would.
        var col0 = new Vector2(m.M11, m.M12);
        var col1 = new Vector2(m.M21, m.M22);
        var shift = m.Translation;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        bool nanX = false, nanY = false;
        for (int i = 0; i < src.Length && i < dst.Length; i++)
        {
            var p = src[i];
            var w = Vector2.MultiplyAddEstimate(col1, new Vector2(p.Y), col0 * p.X) + shift;
            dst[i] = w;
            lo = Vector2.MinNative(lo, w);
            hi = Vector2.MaxNative(hi, w);
            nanX |= float.IsNaN(w.X);
            nanY |= float.IsNaN(w.Y);
        }
        float minX = nanX ? float.NaN : lo.X, maxX = nanX ? float.NaN : hi.X;
        float minY = nanY ? float.NaN : lo.Y, maxY = nanY ? float.NaN : hi.Y;
        turnedBounds = src.Length > 0 ? Rect.MinMax(minX, minY, maxX, maxY) : new Rect(float.NaN, float.NaN, 0, 0);
    }

    internal override void MoveWorldShape()
    {
        var b = turnedBounds;
        worldBounds = new Rect(b.x + worldOrigin.X, b.y + worldOrigin.Y, b.width, b.height);
        hasShape = localVerts.Length > 0 && float.IsFinite(worldBounds.x) && float.IsFinite(worldBounds.y)
            && float.IsFinite(worldBounds.width) && float.IsFinite(worldBounds.height);
    }

    internal override bool ContainsWorldPoint(Vector2 p) => Geometry.PointInPolygon(turnedVerts, pathEnds, p - worldOrigin);
}

/// <summary>A rectangle of <see cref="size"/> centred on the offset.</summary>
public sealed class BoxTrigger : PolygonTrigger
{
    private Vector2 sizeValue = Vector2.One;

    public BoxTrigger() { Rebuild(); }

    public Vector2 size { get => sizeValue; set { sizeValue = value; Rebuild(); } }

    private void Rebuild()
    {
        float hx = MathF.Abs(sizeValue.X) / 2, hy = MathF.Abs(sizeValue.Y) / 2;
        points = new[] { new Vector2(-hx, -hy), new Vector2(hx, -hy), new Vector2(hx, hy), new Vector2(-hx, hy) };
    }
}

/// <summary>
/// Exact overlap tests. Polygons are given as turned outlines (points relative to an origin) with
/// the end index of each path, so the same tests serve the colliders themselves and the physics
/// step's packed copies of them.
/// </summary>
internal static class Geometry
{
    /// <summary>Even-odd test over all outlines, so concave outlines and holes are handled alike.</summary>
    public static bool PointInPolygon(ReadOnlySpan<Vector2> v, ReadOnlySpan<int> ends, Vector2 p)
    {
        bool inside = false;
        int start = 0;
        for (int k = 0; k < ends.Length; k++)
        {
            int end = ends[k];
            for (int i = start, j = end - 1; i < end; j = i++)
            {
                var vi = v[i]; var vj = v[j];
                if ((vi.Y > p.Y) != (vj.Y > p.Y) && p.X < (vj.X - vi.X) * (p.Y - vi.Y) / (vj.Y - vi.Y) + vi.X)
                    inside = !inside;
            }
            start = end;
        }
        return inside;
    }

    public static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    public static bool SegmentsIntersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(d - c, a - c), d2 = Cross(d - c, b - c);
        float d3 = Cross(b - a, c - a), d4 = Cross(b - a, d - a);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        if (d1 == 0 && OnSegment(c, d, a)) return true;
        if (d2 == 0 && OnSegment(c, d, b)) return true;
        if (d3 == 0 && OnSegment(a, b, c)) return true;
        if (d4 == 0 && OnSegment(a, b, d)) return true;
        return false;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        MathF.Min(a.X, b.X) <= p.X && p.X <= MathF.Max(a.X, b.X) && MathF.Min(a.Y, b.Y) <= p.Y && p.Y <= MathF.Max(a.Y, b.Y);

    public static bool CircleCircle(Vector2 ca, float ra, Vector2 cb, float rb)
    {
        float r = ra + rb;
        return Vector2.DistanceSquared(ca, cb) <= r * r;
    }

    /// <summary>
    /// The centre inside the outline, or an edge within the radius of it; one walk does both.
    /// <paramref name="p"/> is the centre relative to the outline's origin.
    /// </summary>
    public static bool CirclePolygon(Vector2 p, float r, ReadOnlySpan<Vector2> v, ReadOnlySpan<int> ends)
    {
        float r2 = r * r;
        bool inside = false;
        int start = 0;
        for (int k = 0; k < ends.Length; k++)
        {
            int end = ends[k];
            for (int i = start, j = end - 1; i < end; j = i++)
            {
                var vi = v[i]; var vj = v[j];
                if ((vi.Y > p.Y) != (vj.Y > p.Y) && p.X < (vj.X - vi.X) * (p.Y - vi.Y) / (vj.Y - vi.Y) + vi.X)
                    inside = !inside;
                // only an edge whose box comes within the radius can be near enough
                if (MathF.Min(vi.X, vj.X) - r <= p.X && MathF.Max(vi.X, vj.X) + r >= p.X &&
                    MathF.Min(vi.Y, vj.Y) - r <= p.Y && MathF.Max(vi.Y, vj.Y) + r >= p.Y &&
                    SegmentDistanceSquared(p, vj, vi) <= r2) return true;
            }
            start = end;
        }
        return inside;
    }

    /// <summary>
    /// Edges crossing, or one outline wholly inside the other. Worked in a's frame: <paramref name="d"/>
    /// is b's origin minus a's, and the bounds are the outlines' boxes about their own origins.
    /// </summary>
    public static bool PolygonPolygon(ReadOnlySpan<Vector2> va, ReadOnlySpan<int> ea, Rect boundsA,
                                      ReadOnlySpan<Vector2> vb, ReadOnlySpan<int> eb, Rect boundsB, Vector2 d)
    {
        var ab = boundsA;
        var bb = new Rect(boundsB.x + d.X, boundsB.y + d.Y, boundsB.width, boundsB.height);
        // Crossing edges can only lie where the two bounding boxes overlap. The boxes may come from
        // sums that round differently from the points themselves, so the region is widened a little:
        // it only culls, the exact tests below decide.
        float x0 = MathF.Max(ab.xMin, bb.xMin), x1 = MathF.Min(ab.xMax, bb.xMax);
        float y0 = MathF.Max(ab.yMin, bb.yMin), y1 = MathF.Min(ab.yMax, bb.yMax);
        float eps = 1e-5f * (1 + MathF.Abs(x0) + MathF.Abs(x1) + MathF.Abs(y0) + MathF.Abs(y1));
        x0 -= eps; x1 += eps; y0 -= eps; y1 += eps;
        if (x0 > x1 || y0 > y1) return false;

        // One shape wholly inside the other is the usual touch (a small actor inside a big zone), and
        // it takes a point test, far less than crossing the edges: a point of one inside the other
        // must lie in the shared region.
        var region = Rect.MinMax(x0, y0, x1, y1);
        if (va.Length > 0 && region.Contains(va[0]) && PointInPolygon(vb, eb, va[0] - d)) return true;
        if (vb.Length > 0 && region.Contains(vb[0] + d) && PointInPolygon(va, ea, vb[0] + d)) return true;

        // Otherwise they touch only where edges cross. The edges of b in that region, gathered once
        // (on the stack for outlines of usual size):
        Span<Vector2> near = vb.Length <= 128 ? stackalloc Vector2[vb.Length * 2] : new Vector2[vb.Length * 2];
        int nearCount = 0;
        int start = 0;
        for (int k = 0; k < eb.Length; k++)
        {
            int end = eb[k];
            for (int i = start, j = end - 1; i < end; j = i++)
            {
                var p0 = vb[j] + d; var p1 = vb[i] + d;
                if (MathF.Max(p0.X, p1.X) < x0 || MathF.Min(p0.X, p1.X) > x1 ||
                    MathF.Max(p0.Y, p1.Y) < y0 || MathF.Min(p0.Y, p1.Y) > y1) continue;
                near[nearCount++] = p0;
                near[nearCount++] = p1;
            }
            start = end;
        }

        if (nearCount > 0)
        {
            start = 0;
            for (int k = 0; k < ea.Length; k++)
            {
                int end = ea[k];
                for (int i = start, j = end - 1; i < end; j = i++)
                {
                    var a0 = va[j]; var a1 = va[i];
                    float aMinX = MathF.Min(a0.X, a1.X), aMaxX = MathF.Max(a0.X, a1.X);
                    float aMinY = MathF.Min(a0.Y, a1.Y), aMaxY = MathF.Max(a0.Y, a1.Y);
                    if (aMaxX < x0 || aMinX > x1 || aMaxY < y0 || aMinY > y1) continue;
                    for (int m = 0; m < nearCount; m += 2)
                    {
                        var b0 = near[m]; var b1 = near[m + 1];
                        // the two edges' boxes must meet before the exact test is worth it
                        if (MathF.Max(b0.X, b1.X) < aMinX || MathF.Min(b0.X, b1.X) > aMaxX ||
                            MathF.Max(b0.Y, b1.Y) < aMinY || MathF.Min(b0.Y, b1.Y) > aMaxY) continue;
                        if (SegmentsIntersect(a0, a1, b0, b1)) return true;
                    }
                }
                start = end;
            }
        }
        return false;
    }

    /// <summary>The exact test between two colliders' current world shapes.</summary>
    public static bool Overlap(TriggerCollider a, TriggerCollider b)
    {
        if (a.isCircle && b.isCircle)
        {
            var ca = (CircleTrigger)a; var cb = (CircleTrigger)b;
            return CircleCircle(ca.worldCenter, ca.worldRadius, cb.worldCenter, cb.worldRadius);
        }
        if (a.isCircle || b.isCircle)
        {
            var c = (CircleTrigger)(a.isCircle ? a : b);
            var p = (PolygonTrigger)(a.isCircle ? b : a);
            return CirclePolygon(c.worldCenter - p.worldOrigin, c.worldRadius, p.turnedVerts, p.pathEnds);
        }
        var pa = (PolygonTrigger)a; var pb = (PolygonTrigger)b;
        return PolygonPolygon(pa.turnedVerts, pa.pathEnds, pa.TurnedBounds, pb.turnedVerts, pb.pathEnds, pb.TurnedBounds, pb.worldOrigin - pa.worldOrigin);
    }
}
