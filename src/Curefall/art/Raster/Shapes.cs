using System.Numerics;

namespace Curefall.Art.Raster;

/// <summary>Factories for the basic shapes. All sizes are in drawing units; angles in degrees.</summary>
public static class Shapes
{
    public static Shape Circle(float x, float y, float radius) => new CircleShape(new Vector2(x, y), radius);
    public static Shape Circle(Vector2 center, float radius) => new CircleShape(center, radius);

    public static Shape Ellipse(float x, float y, float rx, float ry, float degrees = 0) =>
        new EllipseShape(new Vector2(x, y), rx, ry, degrees * MathF.PI / 180f);
    public static Shape Ellipse(Vector2 center, float rx, float ry, float degrees = 0) =>
        new EllipseShape(center, rx, ry, degrees * MathF.PI / 180f);

    /// <summary>A segment swept by a circle; <paramref name="radiusB"/> defaults to <paramref name="radiusA"/> (a plain capsule).</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radiusA, float? radiusB = null) =>
        new CapsuleShape(a, b, radiusA, radiusB ?? radiusA);
    public static Shape Capsule(float ax, float ay, float bx, float by, float radiusA, float? radiusB = null) =>
        Capsule(new Vector2(ax, ay), new Vector2(bx, by), radiusA, radiusB);

    /// <summary>A box given by centre and full size, with one corner radius.</summary>
    public static Shape RoundedBox(float cx, float cy, float width, float height, float radius, float degrees = 0) =>
        new RoundedBoxShape(new Vector2(cx, cy), new Vector2(width, height) * 0.5f, radius, radius, radius, radius, degrees * MathF.PI / 180f);

    /// <summary>A box given by centre and full size, with a radius per corner.</summary>
    public static Shape RoundedBox(float cx, float cy, float width, float height, float topLeft, float topRight, float bottomRight, float bottomLeft, float degrees = 0) =>
        new RoundedBoxShape(new Vector2(cx, cy), new Vector2(width, height) * 0.5f, topLeft, topRight, bottomRight, bottomLeft, degrees * MathF.PI / 180f);

    public static Shape Box(float cx, float cy, float width, float height, float degrees = 0) => RoundedBox(cx, cy, width, height, 0, degrees);

    public static Shape Polygon(IReadOnlyList<Vector2> points, FillRule rule = FillRule.NonZero) => new PolygonShape([points], rule);
    public static Shape Polygon(params Vector2[] points) => new PolygonShape([points], FillRule.NonZero);

    /// <summary>Several rings filled together, e.g. an outline with holes under <see cref="FillRule.EvenOdd"/>.</summary>
    public static Shape Polygon(IEnumerable<IReadOnlyList<Vector2>> rings, FillRule rule) => new PolygonShape(rings, rule);

    /// <summary>A polyline drawn with a round pen.</summary>
    public static Shape Stroke(IReadOnlyList<Vector2> points, float width, bool closed = false) => new StrokeShape(points, width, closed);
    public static Shape Line(Vector2 a, Vector2 b, float width) => new StrokeShape([a, b], width, false);
    public static Shape Line(float ax, float ay, float bx, float by, float width) => Line(new(ax, ay), new(bx, by), width);

    /// <summary>An arc from <paramref name="startDegrees"/> (0 = right, counter-clockwise) sweeping <paramref name="sweepDegrees"/>.</summary>
    public static Shape Arc(float cx, float cy, float radius, float startDegrees, float sweepDegrees, float width) =>
        new ArcShape(new Vector2(cx, cy), radius, startDegrees, sweepDegrees, width);

    /// <summary>An annulus between <paramref name="innerRadius"/> and <paramref name="outerRadius"/>.</summary>
    public static Shape Ring(float cx, float cy, float innerRadius, float outerRadius) =>
        Circle(cx, cy, (innerRadius + outerRadius) * 0.5f).Shell(outerRadius - innerRadius);

    /// <summary>A wavy horizontal band from x0 to x1 around y0 (see the sea's swells); angles in radians for the phase.</summary>
    public static Shape SineBand(float x0, float x1, float y0, float amplitude, float wavelength, float phase, float width) =>
        new SineBandShape(x0, x1, y0, amplitude, wavelength, phase, width);

    /// <summary>The side of the line through <paramref name="point"/> away from <paramref name="outwardNormal"/>.</summary>
    public static Shape HalfPlane(Vector2 point, Vector2 outwardNormal) => new HalfPlaneShape(point, outwardNormal);

    public static Shape Union(params Shape[] parts) => parts.Length == 1 ? parts[0] : new UnionShape(parts);
    public static Shape Union(IEnumerable<Shape> parts) => Union(parts.ToArray());

    /// <summary>A union that melts the two shapes together over a blend of size <paramref name="k"/>.</summary>
    public static Shape SmoothUnion(Shape a, Shape b, float k) => k <= 0 ? Union(a, b) : new SmoothUnionShape(a, b, k);

    /// <summary>Points of a star or spiky ball: <paramref name="count"/> tips alternating with valleys.</summary>
    public static Vector2[] StarPoints(Vector2 center, int count, float outerRadius, float innerRadius, float startDegrees = 90)
    {
        var pts = new Vector2[count * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (startDegrees + i * 180f / count) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    /// <summary>Points of a regular polygon.</summary>
    public static Vector2[] RegularPoints(Vector2 center, int sides, float radius, float startDegrees = 90)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (startDegrees + i * 360f / sides) * MathF.PI / 180f;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return pts;
    }

    /// <summary>A plus sign (medical cross) of the given full size and bar thickness, with rounded ends.</summary>
    public static Shape Cross(float cx, float cy, float size, float thickness, float roundness = 0.25f)
    {
        float r = thickness * roundness;
        return RoundedBox(cx, cy, size, thickness, r) | RoundedBox(cx, cy, thickness, size, r);
    }

    /// <summary>A heart whose width is about 2 × <paramref name="size"/>, centred on (cx, cy).</summary>
    public static Shape Heart(float cx, float cy, float size)
    {
        var path = new PathBuilder()
            .MoveTo(cx, cy - size * 0.95f)
            .CubicTo(cx - size * 0.35f, cy - size * 0.55f, cx - size * 1.0f, cy - size * 0.15f, cx - size * 1.0f, cy + size * 0.3f)
            .CubicTo(cx - size * 1.0f, cy + size * 0.75f, cx - size * 0.45f, cy + size * 1.0f, cx, cy + size * 0.55f)
            .CubicTo(cx + size * 0.45f, cy + size * 1.0f, cx + size * 1.0f, cy + size * 0.75f, cx + size * 1.0f, cy + size * 0.3f)
            .CubicTo(cx + size * 1.0f, cy - size * 0.15f, cx + size * 0.35f, cy - size * 0.55f, cx, cy - size * 0.95f);
        return Polygon(path.Points());
    }
}

/// <summary>Builds a polyline from lines and Bézier curves, flattened into points.</summary>
public sealed class PathBuilder
{
    private readonly List<Vector2> points = [];
    private readonly int segments;

    /// <param name="segmentsPerCurve">Straight pieces each curve is cut into.</param>
    public PathBuilder(int segmentsPerCurve = 16) { segments = segmentsPerCurve; }

    private Vector2 Last => points.Count > 0 ? points[^1] : throw new InvalidOperationException("a path starts with MoveTo");

    public PathBuilder MoveTo(float x, float y) { points.Add(new Vector2(x, y)); return this; }

    public PathBuilder QuadTo(float cx, float cy, float x, float y)
    {
        var p0 = Last; var c = new Vector2(cx, cy); var p1 = new Vector2(x, y);
        for (int i = 1; i <= segments; i++)
        {
            float t = i / (float)segments, u = 1 - t;
            points.Add(u * u * p0 + 2 * u * t * c + t * t * p1);
        }
        return this;
    }

    public PathBuilder CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        var p0 = Last; var c1 = new Vector2(c1x, c1y); var c2 = new Vector2(c2x, c2y); var p1 = new Vector2(x, y);
        for (int i = 1; i <= segments; i++)
        {
            float t = i / (float)segments, u = 1 - t;
            points.Add(u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p1);
        }
        return this;
    }

    /// <summary>The points so far; a closing point equal to the first is dropped.</summary>
    public Vector2[] Points()
    {
        var list = new List<Vector2>(points);
        if (list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) < 1e-10f) list.RemoveAt(list.Count - 1);
        return [.. list];
    }
}
