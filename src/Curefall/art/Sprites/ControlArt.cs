/*
 * Builds sprite recipes that pair a sprite name and a size with a drawing method, so the shapes
 * are painted only when a recipe's callback runs on a canvas. Y points up, and the shapes are
 * centred on the origin. Every recipe turns TraceOutline off because its drawing method lays its
 * own ink line, filled with Blend.Behind after the colours so that it shows only around them. The
 * key cap, switch and track also carry a border in pixels, worked out from the same constants
 * their drawing methods use.
 */
using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>
/// The controls' pictures in the candy style of the buttons: a cream key cap with a darker base, a
/// grey button face for a switch that is off, a dark slider well, and a gamepad's four face buttons
/// and its d-pad, the one meant lit in the buttons' orange and the others dim.
/// </summary>
internal static class ControlArt
{
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return KeyCap();
        yield return SwitchOff();
        yield return Track();
        for (int i = 0; i < ControlSprites.FaceCount; i++)
        {
            // The loop variable is shared by all passes, so the callbacks capture this copy
            // instead; a callback run after the loop moved on would otherwise light the wrong
            // button.
            int lit = i;
            yield return SpriteRecipe.Centered(ControlSprites.Face(lit), 1f, 1f, c => DrawFace(c, lit)) with { TraceOutline = false };
            yield return SpriteRecipe.Centered(ControlSprites.Dpad(lit), 1f, 1f, c => DrawDpad(c, lit)) with { TraceOutline = false };
        }
    }

    private static readonly Color CapTop = Palette.Hex("#FFFFFF"), CapFace = Palette.Hex("#F3EBDD"), CapBase = Palette.Hex("#C9B79C");
    private static readonly Color OffTop = Palette.Hex("#C9C3D3"), OffFace = Palette.Hex("#A39BB1"), OffLip = Palette.Hex("#6E6580");
    private static readonly Color Dim = Palette.Hex("#D9D0E3");

    /// <summary>
    /// Shared by the recipe and its drawing method, so a change to the radius or lip moves the
    /// border along with the picture.
    /// </summary>
    private const float CapWidth = 1.2f, CapHeight = 1f, CapRadius = 0.2f, CapLip = 0.12f;

    private static SpriteRecipe KeyCap()
    {
        // Margin, corner radius and 0.04 of slack, turned into pixels and rounded up so the whole
        // corner lies within the border. The second component adds the lip, which is drawn along
        // the bottom.
        float side = MathF.Ceiling((CapRadius + Style.Margin + 0.04f) * Style.PixelsPerUnit);
        var border = new Vector4(side, MathF.Ceiling(side + CapLip * Style.PixelsPerUnit), side, side);
        return new SpriteRecipe(ControlSprites.KeyCap, CapWidth, CapHeight, new Vector2(0.5f, 0.5f), DrawKeyCap) { TraceOutline = false, Border = border };
    }

    private static void DrawKeyCap(Canvas c)
    {
        // Taking the margin off both sides leaves room for the outline, which grows outwards from
        // the box.
        float w = CapWidth - 2 * Style.Margin, h = CapHeight - 2 * Style.Margin;
        var whole = RoundedBox(0, 0, w, h, CapRadius);
        // Raised by half the lip and shortened, the face leaves 0.03 of base showing above it,
        // 0.15 below and 0.05 at either side.
        var face = RoundedBox(0, CapLip * 0.5f, w - 0.1f, h - CapLip - 0.06f, CapRadius * 0.8f);
        c.Fill(whole, CapBase);
        c.Fill(face, new LinearGradient(new Vector2(0, h / 2), new Vector2(0, -h / 2), CapTop, CapFace));
        // Subtracting the face moved down by 0.025 leaves a thin sliver along its top edge,
        // painted as a highlight.
        c.Fill(face - face.Translate(0, -0.025f), Palette.White, Blend.Normal, 0.7f);
        c.Fill(whole.Grow(Style.Outline), Palette.Ink, Blend.Behind);
    }

    private const float PillWidth = 2.4f, PillHeight = 0.95f, PillRadius = 0.26f, PillLip = 0.09f;

    private static SpriteRecipe SwitchOff()
    {
        float side = MathF.Ceiling((PillRadius + Style.Margin + 0.04f) * Style.PixelsPerUnit);
        var border = new Vector4(side, MathF.Ceiling(side + PillLip * Style.PixelsPerUnit), side, side);
        return new SpriteRecipe(ControlSprites.SwitchOff, PillWidth, PillHeight, new Vector2(0.5f, 0.5f), DrawSwitchOff) { TraceOutline = false, Border = border };
    }

    private static void DrawSwitchOff(Canvas c)
    {
        float w = PillWidth - 2 * Style.Margin, h = PillHeight - 2 * Style.Margin;
        float faceH = h - PillLip;
        var whole = RoundedBox(0, 0, w, h, PillRadius);
        // Shorter by the lip and raised by half of it, the face meets the top of the whole shape
        // and uncovers 0.09 at the bottom.
        var face = RoundedBox(0, PillLip * 0.5f, w, faceH, PillRadius);
        c.Fill(whole, OffLip);
        c.Fill(face, new LinearGradient(new Vector2(0, faceH / 2), new Vector2(0, -faceH / 2), OffTop, OffFace));
        c.Fill(whole.Grow(Style.Outline), Palette.Ink, Blend.Behind);
    }

    private const float TrackWidth = 1.2f, TrackHeight = 0.5f, TrackRadius = 0.16f;

    private static SpriteRecipe Track()
    {
        // There is no lip here, so one width serves all four sides.
        float b = MathF.Ceiling((TrackRadius + Style.Margin + 0.02f) * Style.PixelsPerUnit);
        return new SpriteRecipe(ControlSprites.SliderTrack, TrackWidth, TrackHeight, new Vector2(0.5f, 0.5f), DrawTrack) { TraceOutline = false, Border = new Vector4(b, b, b, b) };
    }

    private static void DrawTrack(Canvas c)
    {
        float w = TrackWidth - 2 * Style.Margin, h = TrackHeight - 2 * Style.Margin;
        var well = RoundedBox(0, 0, w, h, TrackRadius);
        c.Fill(well, new LinearGradient(new Vector2(0, h / 2), new Vector2(0, -h / 2), Palette.Ink, Palette.InkSoft));
        c.Fill(well.Grow(Style.Outline * 0.6f), Palette.Ink, Blend.Behind);
    }

    // Bottom, right, left, top, as the face sprites are numbered.
    private static readonly Vector2[] FaceSpots = [new(0, -0.27f), new(0.27f, 0), new(-0.27f, 0), new(0, 0.27f)];

    private static void DrawFace(Canvas c, int lit)
    {
        for (int i = 0; i < FaceSpots.Length; i++)
        {
            var p = FaceSpots[i];
            var button = Circle(p.X, p.Y, i == lit ? 0.17f : 0.13f);
            if (i == lit)
            {
                // The gradient's ends match the lit radius of 0.17, so change them together.
                c.Fill(button, new LinearGradient(p + new Vector2(0, 0.17f), p - new Vector2(0, 0.17f), Palette.ButtonTop, Palette.ButtonLip));
                c.Fill(Ellipse(p.X, p.Y + 0.07f, 0.1f, 0.05f), Palette.White, Blend.Normal, 0.6f);
            }
            else c.Fill(button, Dim);
            c.Fill(button.Grow(Style.Outline), Palette.Ink, Blend.Behind);
        }
    }

    private static void DrawDpad(Canvas c, int lit)
    {
        const float arm = 0.2f, reach = 0.44f;
        var cross = RoundedBox(0, 0, arm, reach * 2, 0.05f) | RoundedBox(0, 0, reach * 2, arm, 0.05f);
        c.Fill(cross, Dim);
        // The order is up, down, left, right, unlike the face buttons' order; any value past 2
        // gives right.
        Vector2 dir = lit switch { 0 => new(0, 1), 1 => new(0, -1), 2 => new(-1, 0), _ => new(1, 0) };
        var centre = dir * (reach * 0.55f);
        // The lit arm is centred 0.242 out and is 0.396 long, so it runs from 0.044 to the cross's
        // tip at 0.44. Intersecting with the cross keeps it inside the outline.
        var litArm = (dir.X == 0 ? RoundedBox(centre.X, centre.Y, arm, reach * 0.9f, 0.05f) : RoundedBox(centre.X, centre.Y, reach * 0.9f, arm, 0.05f)) & cross;
        // Runs along the arm rather than down the picture, so the top colour is at the tip
        // whichever way it points.
        c.Fill(litArm, new LinearGradient(centre + dir * 0.2f, centre - dir * 0.2f, Palette.ButtonTop, Palette.ButtonLip));
        c.Fill(cross.Grow(Style.Outline), Palette.Ink, Blend.Behind);
    }
}
