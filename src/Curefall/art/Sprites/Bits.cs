using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>Small pieces that several drawings share: eyes, shines, sparkles, drops.</summary>
internal static class Bits
{
    /// <summary>A round cartoon eye: dark oval, a big shine up-left and a small one below-right.</summary>
    public static void Eye(Canvas c, float x, float y, float rx, float ry)
    {
        c.Fill(Ellipse(x, y, rx, ry), Palette.Eye);
        c.Fill(Ellipse(x - rx * 0.28f, y + ry * 0.34f, rx * 0.42f, ry * 0.36f), Palette.EyeShine);
        c.Fill(Circle(x + rx * 0.35f, y - ry * 0.42f, rx * 0.2f), Palette.EyeShine, Blend.Normal, 0.9f);
    }

    /// <summary>A closed happy eye: an upward arch.</summary>
    public static void HappyEye(Canvas c, float x, float y, float r, float width)
    {
        c.Fill(Arc(x, y - r * 0.5f, r, 20, 140, width), Palette.Eye);
    }

    /// <summary>A squeezed eye: a sideways chevron pointing to the nose (&gt; on the left, &lt; on the right).</summary>
    public static void SqueezedEye(Canvas c, float x, float y, float size, float width, bool left)
    {
        float s = left ? 1 : -1;
        var pts = new[] { new Vector2(x - s * size * 0.6f, y + size * 0.55f), new Vector2(x + s * size * 0.55f, y), new Vector2(x - s * size * 0.6f, y - size * 0.55f) };
        c.Fill(Stroke(pts, width), Palette.Eye);
    }

    /// <summary>A four-pointed sparkle.</summary>
    public static Shape SparkleShape(float x, float y, float size, float degrees = 0)
    {
        var center = new Vector2(x, y);
        var pts = StarPoints(center, 4, size, size * 0.28f, 90 + degrees);
        return Polygon(pts).Grow(size * 0.04f);
    }

    public static void Sparkle(Canvas c, float x, float y, float size, Color color, float opacity = 1f)
    {
        c.Fill(SparkleShape(x, y, size * 1.35f), color, Blend.Normal, opacity * 0.35f, size * Style.PixelsPerUnit * 0.25f);
        c.Fill(SparkleShape(x, y, size), color, Blend.Normal, opacity);
    }

    /// <summary>A drop with its round end down and its point up, of radius <paramref name="r"/>.</summary>
    public static Shape Drop(float x, float y, float r, float degrees = 0)
    {
        var shape = Capsule(new Vector2(x, y), new Vector2(x, y + r * 1.6f), r, r * 0.12f);
        return shape.Rotate(degrees, new Vector2(x, y));
    }

    /// <summary>A soft round glow (no edge).</summary>
    public static void Glow(Canvas c, float x, float y, float radius, Color color, float opacity = 1f)
    {
        c.Fill(Circle(x, y, radius), new RadialGradient(new Vector2(x, y), radius, color, color.WithAlpha(0)), Blend.Normal, opacity);
    }
}
