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
    internal int physicsIndex = -1;

    /// <summary>Always true: every collider here is a trigger (kept so set-ups can say so).</summary>
    public bool isTrigger { get; set; } = true;

    /// <summary>Shape offset in the object's local units.</summary>
    public Vector2 offset { get => offsetValue; set { offsetValue = value; shapeVersion++; } }

    /// <summary>World-space bounding box as of the last physics step (or now, after <see cref="RefreshShape"/>).</summary>
    public Rect bounds { get { RefreshShape(); return worldBounds; } }

    /// <summary>The physics body of this object or of the nearest parent that has one.</summary>
    public PhysicsBody? attachedBody => GetComponentInParent<PhysicsBody>();

    protected void ShapeChanged() => shapeVersion++;

    /// <summary>Brings the cached world shape up to date with the transform and the shape settings.</summary>
    internal void RefreshShape()
    {
        int tv = transform.Version;
        if (tv == cachedTransformVersion && shapeVersion == cachedShapeVersion) return;
        cachedTransformVersion = tv;
        cachedShapeVersion = shapeVersion;
        BuildWorldShape(transform.LocalToWorldMatrix);
    }

    internal abstract void BuildWorldShape(Matrix3x2 m);

    /// <summary>Whether a world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 p)
    {
        RefreshShape();
        return worldBounds.Contains(p) && ContainsWorldPoint(p);
    }

    internal abstract bool ContainsWorldPoint(Vector2 p);

    protected internal override void OnEnable() => world.Physics.AddCollider(this);
    protected internal override void OnDisable() => world.Physics.RemoveCollider(this);
}

public sealed class CircleTrigger : TriggerCollider
{
    private float radiusValue = 0.5f;
    internal Vector2 worldCenter;
    internal float worldRadius;

    public float radius { get => radiusValue; set { radiusValue = value; ShapeChanged(); } }

    internal override void BuildWorldShape(Matrix3x2 m)
    {
        worldCenter = Vector2.Transform(offset, m);
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        worldRadius = radiusValue * MathF.Max(sx, sy);
        worldBounds = new Rect(worldCenter.X - worldRadius, worldCenter.Y - worldRadius, worldRadius * 2, worldRadius * 2);
    }

    internal override bool ContainsWorldPoint(Vector2 p) => Vector2.DistanceSquared(p, worldCenter) <= worldRadius * worldRadius;
}

/// <summary>A collider made of closed outlines (any simple polygon, concave too); boxes are one outline of four corners.</summary>
public class PolygonTrigger : TriggerCollider
{
    private readonly List<Vector2[]> paths = new();
    internal readonly List<Vector2[]> worldPaths = new();

    public int pathCount => paths.Count;
    public Vector2[] GetPath(int index) => (Vector2[])paths[index].Clone();

    /// <summary>The first outline (set to replace all outlines with one).</summary>
    public Vector2[] points
    {
        get => paths.Count > 0 ? (Vector2[])paths[0].Clone() : Array.Empty<Vector2>();
        set { paths.Clear(); if (value.Length >= 3) paths.Add((Vector2[])value.Clone()); ShapeChanged(); }
    }

    public void SetPaths(IEnumerable<Vector2[]> outlines)
    {
        paths.Clear();
        foreach (var o in outlines) if (o.Length >= 3) paths.Add((Vector2[])o.Clone());
        ShapeChanged();
    }

    /// <summary>
    /// Refits the outline to a sprite's outline in place: the collider keeps its identity, its enabled
    /// state and its current contacts.
    /// </summary>
    public void FitToSprite(Sprite sprite) => SetPaths(sprite.Outline);

    internal override void BuildWorldShape(Matrix3x2 m)
    {
        while (worldPaths.Count > paths.Count) worldPaths.RemoveAt(worldPaths.Count - 1);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var off = offset;
        for (int p = 0; p < paths.Count; p++)
        {
            var src = paths[p];
            if (worldPaths.Count <= p) worldPaths.Add(new Vector2[src.Length]);
            else if (worldPaths[p].Length != src.Length) worldPaths[p] = new Vector2[src.Length];
            var dst = worldPaths[p];
            for (int i = 0; i < src.Length; i++)
            {
                var w = Vector2.Transform(src[i] + off, m);
                dst[i] = w;
                if (w.X < minX) minX = w.X;
                if (w.Y < minY) minY = w.Y;
                if (w.X > maxX) maxX = w.X;
                if (w.Y > maxY) maxY = w.Y;
            }
        }
        worldBounds = paths.Count == 0 ? new Rect(float.NaN, float.NaN, 0, 0) : Rect.MinMax(minX, minY, maxX, maxY);
    }

    internal override bool ContainsWorldPoint(Vector2 p) => Geometry.PointInPaths(worldPaths, p);
}

/// <summary>A rectangle of <see cref="size"/> centred on the offset.</summary>
public sealed class BoxTrigger : PolygonTrigger
{
    private Vector2 sizeValue = Vector2.One;

    public BoxTrigger() { Rebuild(); }

    public Vector2 size { get => sizeValue; set { sizeValue = value; Rebuild(); } }

    private void Rebuild()
    {
        float hx = sizeValue.X / 2, hy = sizeValue.Y / 2;
        points = new[] { new Vector2(-hx, -hy), new Vector2(hx, -hy), new Vector2(hx, hy), new Vector2(-hx, hy) };
    }
}

internal static class Geometry
{
    /// <summary>Even-odd test over all outlines.</summary>
    public static bool PointInPaths(List<Vector2[]> paths, Vector2 p)
    {
        bool inside = false;
        for (int k = 0; k < paths.Count; k++)
        {
            var v = paths[k];
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            {
                if ((v[i].Y > p.Y) != (v[j].Y > p.Y) &&
                    p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                    inside = !inside;
            }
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

    public static bool CircleCircle(CircleTrigger a, CircleTrigger b)
    {
        float r = a.worldRadius + b.worldRadius;
        return Vector2.DistanceSquared(a.worldCenter, b.worldCenter) <= r * r;
    }

    public static bool CirclePolygon(CircleTrigger c, PolygonTrigger p)
    {
        var paths = p.worldPaths;
        if (PointInPaths(paths, c.worldCenter)) return true;
        float r2 = c.worldRadius * c.worldRadius;
        for (int k = 0; k < paths.Count; k++)
        {
            var v = paths[k];
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
                if (SegmentDistanceSquared(c.worldCenter, v[j], v[i]) <= r2) return true;
        }
        return false;
    }

    public static bool PolygonPolygon(PolygonTrigger a, PolygonTrigger b)
    {
        var pa = a.worldPaths; var pb = b.worldPaths;
        var bb = b.worldBounds;
        for (int ka = 0; ka < pa.Count; ka++)
        {
            var va = pa[ka];
            for (int i = 0, j = va.Length - 1; i < va.Length; j = i++)
            {
                var a0 = va[j]; var a1 = va[i];
                // skip edges that cannot reach the other shape
                if (MathF.Max(a0.X, a1.X) < bb.xMin || MathF.Min(a0.X, a1.X) > bb.xMax ||
                    MathF.Max(a0.Y, a1.Y) < bb.yMin || MathF.Min(a0.Y, a1.Y) > bb.yMax) continue;
                for (int kb = 0; kb < pb.Count; kb++)
                {
                    var vb = pb[kb];
                    for (int m = 0, n = vb.Length - 1; m < vb.Length; n = m++)
                        if (SegmentsIntersect(a0, a1, vb[n], vb[m])) return true;
                }
            }
        }
        // no crossing edges: one shape is wholly inside the other, or they are apart
        if (pa.Count > 0 && pa[0].Length > 0 && PointInPaths(pb, pa[0][0])) return true;
        if (pb.Count > 0 && pb[0].Length > 0 && PointInPaths(pa, pb[0][0])) return true;
        return false;
    }

    public static bool Overlap(TriggerCollider a, TriggerCollider b)
    {
        switch (a)
        {
            case CircleTrigger ca when b is CircleTrigger cb: return CircleCircle(ca, cb);
            case CircleTrigger ca when b is PolygonTrigger pb: return CirclePolygon(ca, pb);
            case PolygonTrigger pa when b is CircleTrigger cb: return CirclePolygon(cb, pa);
            case PolygonTrigger pa when b is PolygonTrigger pb: return PolygonPolygon(pa, pb);
            default: return false;
        }
    }
}
