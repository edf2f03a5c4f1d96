/*
 * Supplies the recipes for the lesson's sprites, pairing each name and size with a method that
 * paints it. The marker, arrows and bubble paint through a Figure: Part inks, fills and collects
 * the silhouette, and Outline lays the border behind it, so Outline must follow the parts.
 * Positions are world units from the sprite's pivot, with y upwards.
 */
using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>
/// The lesson's pieces: a bright target of rings with a heart-pink centre where the player is asked to
/// touch, a fat golden arrow (pointing down; turned where needed) that shows what a caption talks
/// about, and the cream speech bubble of the hero with its tail at the bottom.
/// </summary>
internal static class TutorialArt
{
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return SpriteRecipe.Centered(TutorialSprites.Marker, 1.3f, 1.3f, DrawMarker) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(TutorialSprites.Arrow, 0.9f, 1.2f, c => DrawArrow(c, 0)) with { TraceOutline = false };
        // Width and height are swapped here because DrawArrow turns the shape, not the canvas.
        yield return SpriteRecipe.Centered(TutorialSprites.ArrowLeft, 1.2f, 0.9f, c => DrawArrow(c, -90)) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(TutorialSprites.ArrowUp, 0.9f, 1.2f, c => DrawArrow(c, 180)) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(TutorialSprites.Glow, 6.4f, 2.4f, DrawGlow) with { TraceOutline = false };
        yield return new SpriteRecipe(TutorialSprites.Bubble, 4.6f, 2.1f, new Vector2(0.5f, 0f), DrawBubble) { TraceOutline = false };
    }

    private static void DrawMarker(Canvas c)
    {
        var f = new Figure(c);
        var outer = Ring(0, 0, 0.46f, 0.58f);
        f.Part(outer, Palette.Cream);
        var middle = Ring(0, 0, 0.26f, 0.36f);
        f.Part(middle, Palette.NurseTrim);
        var centre = Circle(0, 0, 0.15f);
        f.Part(centre, new RadialGradient(new Vector2(-0.04f, 0.05f), 0.18f, Palette.Lighten(Palette.NurseTrim, 0.45f), Palette.NurseTrim));
        c.Fill(Circle(0, 0, 0.44f) - Circle(0, 0, 0.37f), Palette.White.WithAlpha(0.35f));
        f.Outline();
        Bits.Sparkle(c, 0.34f, 0.36f, 0.08f, Palette.White);
    }

    private static void DrawArrow(Canvas c, float degrees)
    {
        var f = new Figure(c);
        var head = Polygon(new Vector2(-0.36f, -0.02f), new Vector2(0.36f, -0.02f), new Vector2(0, -0.5f)).Grow(0.03f);
        var shaft = RoundedBox(0, 0.24f, 0.3f, 0.56f, 0.08f);
        // Turned before the gloss, which follows the fixed light direction, so the highlight stays
        // up-left whichever way the arrow points.
        var arrow = (head | shaft).Rotate(degrees);
        // The gradient has to turn with the shape: at -90 degrees the tail point (0, 0.52) becomes
        // (0.52, 0), so the pale gold stays at the tail.
        var tail = Vector2.Transform(new Vector2(0, 0.52f), Matrix3x2.CreateRotation(degrees * MathF.PI / 180));
        f.Part(arrow, new LinearGradient(tail, -tail, Palette.Lighten(Palette.Gold, 0.4f), Palette.GoldShade));
        f.Gloss(arrow, Palette.Lighten(Palette.Gold, 0.75f), 0.035f, 0.9f);
        f.Outline();
    }

    private static void DrawGlow(Canvas c)
    {
        // rings of light, fainter outwards
        const int rings = 10;
        // The layers overlap, so the middle, covered by all ten, glows strongest. The largest, 6.3
        // by 2.3, just fits the 6.4 by 2.4 sprite.
        for (int i = rings; i >= 1; i--)
        {
            float t = i / (float)rings;
            c.Fill(RoundedBox(0, 0, 5.2f + 1.1f * t, 1.3f + 1.0f * t, 0.5f + 0.5f * t), Palette.Lighten(Palette.Gold, 0.5f).WithAlpha(0.16f));
        }
    }

    private static void DrawBubble(Canvas c)
    {
        var f = new Figure(c);
        var body = RoundedBox(0, 1.1f, 4.2f, 1.5f, 0.5f);
        var tail = Polygon(new Vector2(-0.35f, 0.5f), new Vector2(0.2f, 0.5f), new Vector2(-0.25f, 0.16f)).Grow(0.02f);
        // One merged shape, so no ink line crosses the join; the tail's top at 0.5 reaches past
        // the body's bottom at 0.35.
        var bubble = SmoothUnion(body, tail, 0.08f);
        f.Part(bubble, LinearGradient.Vertical(1.9f, 0.1f, Palette.White, Palette.Cream));
        f.Outline();
        Bits.Sparkle(c, 1.85f, 1.65f, 0.09f, Palette.Gold);
    }
}
