/*
 * Supplies the recipes for the interface sprites and paints them in layers straight onto the
 * canvas, without a Figure. Button and Panel each return a recipe holding a slice border in pixels
 * and a closure that draws with the measurements the border was worked out from. The draw methods
 * inset their shapes by Style.Margin, fill from the back layer forwards and lay the ink outline
 * last, with Blend.Behind.
 */
using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>
/// Interface pieces: chunky candy buttons with a darker lip below, a cream panel with a soft inner
/// border and a round button. Buttons and panels record a 9-slice border so they stretch to any size
/// with their corners intact.
/// </summary>
internal static class UiArt
{
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return Button(SpriteNames.UiButton, Palette.ButtonTop, Palette.Button, Palette.ButtonLip);
        yield return Button(SpriteNames.UiButtonAlt, Palette.ButtonAltTop, Palette.ButtonAlt, Palette.ButtonAltLip);
        yield return Panel();
        yield return new SpriteRecipe(SpriteNames.UiCircle, 0.9f, 0.95f, new Vector2(0.5f, 0.5f), DrawCircle) { TraceOutline = false };
    }

    /// <summary>
    /// In world units. The slice border and the drawing both read the radius and the lip, so a
    /// change here keeps them in step.
    /// </summary>
    private const float ButtonWidth = 2.4f, ButtonHeight = 0.95f, ButtonRadius = 0.26f, Lip = 0.09f;

    private static SpriteRecipe Button(string name, Color top, Color bottom, Color lip)
    {
        // Corners are the radius plus the outline; the lip adds to the bottom border.
        float side = (ButtonRadius + Style.Margin + 0.04f) * Style.PixelsPerUnit;
        // The sides come to (0.26 + 0.0714 + 0.04) * 128 = 47.5, so 48 pixels; the bottom, in y,
        // adds 11.5 for the lip and becomes 60. Rounding up keeps the corner out of the stretched
        // middle.
        var border = new Vector4(MathF.Ceiling(side), MathF.Ceiling(side + Lip * Style.PixelsPerUnit), MathF.Ceiling(side), MathF.Ceiling(side));
        return new SpriteRecipe(name, ButtonWidth, ButtonHeight, new Vector2(0.5f, 0.5f), c => DrawButton(c, top, bottom, lip)) { TraceOutline = false, Border = border };
    }

    private static void DrawButton(Canvas c, Color top, Color bottom, Color lip)
    {
        float w = ButtonWidth - 2 * Style.Margin, h = ButtonHeight - 2 * Style.Margin;
        float faceH = h - Lip;
        // Raised by half the lip, the face meets the top of the whole shape and leaves the full
        // 0.09 of lip showing below.
        float faceY = Lip * 0.5f;
        var whole = RoundedBox(0, 0, w, h, ButtonRadius);
        var face = RoundedBox(0, faceY, w, faceH, ButtonRadius);
        c.Fill(whole, lip);
        c.Fill(face, new LinearGradient(new Vector2(0, faceY + faceH / 2), new Vector2(0, faceY - faceH / 2), top, bottom));
        // Gloss band over the upper part, and a thin bright rim along the top edge.
        var gloss = RoundedBox(0, faceY + faceH * 0.22f, w - 0.16f, faceH * 0.36f, ButtonRadius * 0.7f);
        c.Fill(gloss, new LinearGradient(new Vector2(0, faceY + faceH * 0.4f), new Vector2(0, faceY + faceH * 0.04f), Palette.White.WithAlpha(0.55f), Palette.White.WithAlpha(0.12f)));
        // Subtracting the face moved down by 0.025 leaves just a sliver along its top edge.
        c.Fill(face - face.Translate(0, -0.025f), Palette.White, Blend.Normal, 0.5f);
        c.Fill(whole.Grow(Style.Outline), Palette.Ink, Blend.Behind);
    }

    private static SpriteRecipe Panel()
    {
        const float size = 3f, radius = 0.34f;
        // (0.34 + 0.0714 + 0.08) * 128 = 62.9, so 63 pixels a side; the 0.08 matches the inset of
        // the inner panel.
        float b = MathF.Ceiling((radius + Style.Margin + 0.08f) * Style.PixelsPerUnit);
        return new SpriteRecipe(SpriteNames.UiPanel, size, size, new Vector2(0.5f, 0.5f), c => DrawPanel(c, size, radius))
        {
            TraceOutline = false,
            Border = new Vector4(b, b, b, b),
        };
    }

    private static void DrawPanel(Canvas c, float size, float radius)
    {
        float s = size - 2 * Style.Margin;
        var outer = RoundedBox(0, 0, s, s, radius);
        var inner = RoundedBox(0, 0, s - 0.16f, s - 0.16f, radius - 0.07f);
        c.Fill(outer, Palette.PanelEdge);
        c.Fill(inner, Palette.Panel);
        // A dark sliver under the inner top edge, with the white one on the outer edge, makes the
        // middle look sunken.
        c.Fill(inner - inner.Translate(0, -0.03f), Palette.Darken(Palette.PanelEdge, 0.12f), Blend.Normal, 0.6f);
        c.Fill(outer - outer.Translate(0, -0.03f), Palette.White, Blend.Normal, 0.6f);
        c.Fill(outer.Grow(Style.Outline), Palette.Ink, Blend.Behind);
    }

    private static void DrawCircle(Canvas c)
    {
        float r = 0.45f - Style.Margin;
        float lip = 0.05f;
        var whole = Circle(0, 0, r);
        // Smaller by half the lip and raised by as much, the face touches the top of the whole
        // circle and leaves 0.05 of lip at the bottom.
        var face = Circle(0, lip * 0.5f, r - lip * 0.5f) & whole;
        c.Fill(whole, Palette.ButtonAltLip);
        c.Fill(face, new LinearGradient(new Vector2(0, r), new Vector2(0, -r), Palette.ButtonAltTop, Palette.ButtonAlt));
        var gloss = Ellipse(0, r * 0.42f, r * 0.62f, r * 0.32f);
        c.Fill(gloss, new LinearGradient(new Vector2(0, r * 0.74f), new Vector2(0, r * 0.1f), Palette.White.WithAlpha(0.6f), Palette.White.WithAlpha(0.1f)));
        c.Fill(whole.Grow(Style.Outline), Palette.Ink, Blend.Behind);
    }
}
