using System.Numerics;
using System.Runtime.CompilerServices;
using Curefall.Engine;

namespace Curefall.Art.Raster;

/// <summary>What a shape is filled with: a colour per point, premultiplied (rgb × a, a).</summary>
public abstract class Paint
{
    /// <summary>Premultiplied colour at the drawing-unit point.</summary>
    public abstract Vector4 At(Vector2 p);

    /// <summary>The single colour of a solid paint, which the rasteriser fills without evaluating per pixel.</summary>
    public virtual Vector4? Constant => null;

    public static implicit operator Paint(Color c) => new SolidPaint(c);

    public static Vector4 Premultiply(Color c) => new(c.r * c.a, c.g * c.a, c.b * c.a, c.a);
}

public sealed class SolidPaint(Color color) : Paint
{
    private readonly Vector4 value = Premultiply(color);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector4 At(Vector2 p) => value;
    public override Vector4? Constant => value;
}

/// <summary>A colour stop of a gradient at <paramref name="Offset"/> in 0..1.</summary>
public readonly record struct GradientStop(float Offset, Color Color);

/// <summary>Colour ramp shared by the gradients; interpolates premultiplied colours so transparent ends don't darken.</summary>
internal sealed class Ramp
{
    private readonly float[] offsets, invSpans;
    private readonly Vector4[] colors;

    public Ramp(GradientStop[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
        var sorted = stops.OrderBy(s => s.Offset).ToArray();
        offsets = sorted.Select(s => s.Offset).ToArray();
        colors = sorted.Select(s => Paint.Premultiply(s.Color)).ToArray();
        invSpans = new float[offsets.Length];
        for (int i = 1; i < offsets.Length; i++)
        {
            float span = offsets[i] - offsets[i - 1];
            invSpans[i] = span > 0 ? 1 / span : 0;
        }
    }

    public Vector4 At(float t)
    {
        if (t <= offsets[0]) return colors[0];
        int last = offsets.Length - 1;
        if (t >= offsets[last]) return colors[last];
        int i = 1;
        while (offsets[i] < t) i++;
        float k = invSpans[i] > 0 ? (t - offsets[i - 1]) * invSpans[i] : 1;
        return Vector4.Lerp(colors[i - 1], colors[i], k);
    }
}

/// <summary>Colour changes along the line from <c>from</c> (offset 0) to <c>to</c> (offset 1), constant beyond.</summary>
public sealed class LinearGradient : Paint
{
    private readonly Vector2 from, dir;
    private readonly Ramp ramp;

    public LinearGradient(Vector2 from, Vector2 to, params GradientStop[] stops)
    {
        this.from = from;
        var d = to - from;
        float l2 = d.LengthSquared();
        dir = l2 > 0 ? d / l2 : Vector2.Zero;
        ramp = new Ramp(stops);
    }

    public LinearGradient(Vector2 from, Vector2 to, Color a, Color b) : this(from, to, new GradientStop(0, a), new GradientStop(1, b)) { }

    /// <summary>A top-to-bottom gradient between two heights.</summary>
    public static LinearGradient Vertical(float topY, float bottomY, Color top, Color bottom) => new(new Vector2(0, topY), new Vector2(0, bottomY), top, bottom);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override Vector4 At(Vector2 p) => ramp.At(Vector2.Dot(p - from, dir));
}

/// <summary>Colour changes with the distance from the centre: offset 0 at the centre, 1 at <c>radius</c>.</summary>
public sealed class RadialGradient : Paint
{
    private readonly Vector2 center, scale;
    private readonly Ramp ramp;

    /// <param name="squash">Stretches the rings into ellipses: x and y radii are radius × squash.</param>
    public RadialGradient(Vector2 center, float radius, Vector2 squash, params GradientStop[] stops)
    {
        this.center = center;
        scale = new Vector2(1f / (radius * squash.X), 1f / (radius * squash.Y));
        ramp = new Ramp(stops);
    }

    public RadialGradient(Vector2 center, float radius, params GradientStop[] stops) : this(center, radius, Vector2.One, stops) { }
    public RadialGradient(Vector2 center, float radius, Color inner, Color outer) : this(center, radius, Vector2.One, new GradientStop(0, inner), new GradientStop(1, outer)) { }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override Vector4 At(Vector2 p) => ramp.At(((p - center) * scale).Length());
}
