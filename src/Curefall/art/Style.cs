using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;

namespace Curefall.Art;

/// <summary>
/// The drawing style shared by every sprite: 128 pixels per world unit, a thick dark outline around
/// each actor's silhouette (a sticker look that stays readable over any background), thinner ink lines
/// between its parts, one shadow tone below-right and a glossy highlight above-left.
/// </summary>
public static class Style
{
    /// <summary>Texture pixels per world unit; the view is 16 units tall, so this stays crisp in full screen.</summary>
    public const float PixelsPerUnit = 128f;

    /// <summary>Width of the outline around an actor's silhouette, in world units (about 6 pixels).</summary>
    public const float Outline = 0.048f;
    /// <summary>Width of the ink lines between parts, in world units (about 3 pixels).</summary>
    public const float Line = 0.024f;
    /// <summary>Direction light comes from (up-left); shadows fall the opposite way.</summary>
    public static readonly Vector2 LightDirection = Vector2.Normalize(new Vector2(-0.6f, 1f));

    /// <summary>Margin left around a drawing so the outline and anti-aliasing never touch the image edge.</summary>
    public const float Margin = Outline + 3 / PixelsPerUnit;
}

/// <summary>
/// Draws one actor in the house style: parts with ink lines, shading and gloss, and the silhouette
/// outline laid behind everything at the end.
/// </summary>
public sealed class Figure(Canvas canvas)
{
    private readonly List<Shape> silhouette = [];

    public Canvas Canvas { get; } = canvas;

    /// <summary>A part: ink line around it, then the fill. The part joins the silhouette.</summary>
    public Figure Part(Shape shape, Paint fill, float line = Style.Line)
    {
        if (line > 0) Canvas.Fill(shape.Grow(line), Palette.Ink);
        Canvas.Fill(shape, fill);
        silhouette.Add(shape);
        return this;
    }

    /// <summary>A part with no ink line of its own (soft details such as cheeks and highlights); not in the silhouette.</summary>
    public Figure Detail(Shape shape, Paint fill, float opacity = 1f, float feather = 0f, Blend blend = Blend.Normal)
    {
        Canvas.Fill(shape, fill, blend, opacity, feather);
        return this;
    }

    /// <summary>
    /// A shadow inside <paramref name="shape"/> on the side away from the light: the shape minus itself
    /// moved towards the light by <paramref name="depth"/>.
    /// </summary>
    public Figure Shade(Shape shape, Color color, float depth, float feather = 1.5f)
    {
        var lit = shape.Translate(Style.LightDirection * depth);
        Canvas.Fill(shape - lit, color, Blend.Normal, 1f, feather);
        return this;
    }

    /// <summary>A highlight inside <paramref name="shape"/> on the lit side.</summary>
    public Figure Gloss(Shape shape, Color color, float depth, float opacity = 1f, float feather = 1.5f)
    {
        var away = shape.Translate(-Style.LightDirection * depth);
        Canvas.Fill(shape - away, color, Blend.Normal, opacity, feather);
        return this;
    }

    /// <summary>
    /// A soft shadow of the silhouette (with its outline), moved by <paramref name="offset"/> and laid behind
    /// everything drawn so far; leave room for it in the sprite's size.
    /// </summary>
    public Figure DropShadow(Vector2 offset, float blurPixels = 6f, float opacity = 0.3f)
    {
        if (silhouette.Count == 0) return this;
        Canvas.Fill(Shapes.Union(silhouette).Grow(Style.Outline).Translate(offset), Palette.Ink, Blend.Behind, opacity, blurPixels);
        return this;
    }

    /// <summary>Lays the thick silhouette outline behind everything drawn so far.</summary>
    public Figure Outline(float width = Style.Outline, Color? color = null)
    {
        if (silhouette.Count == 0) return this;
        Canvas.Fill(Shapes.Union(silhouette).Grow(width), color ?? Palette.Ink, Blend.Behind);
        return this;
    }
}
