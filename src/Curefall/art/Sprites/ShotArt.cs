/*
 * Supplies the recipe for shot picture 0 and paints it when the recipe calls `Draw`. The comet is
 * built from the back forwards, glow, rim, body, core, cross and highlight, so the order of the
 * fills decides what stays visible.
 */
using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>The cure shot: a glowing pink comet with a white-hot head and a little cross, flying upwards.</summary>
internal static class ShotArt
{
    public const float Width = 0.25f, Height = 0.5f;

    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return SpriteRecipe.Centered(SpriteNames.Shot(0), Width, Height, Draw);
    }

    public static void Draw(Canvas c)
    {
        var head = new Vector2(0, 0.1f);
        var tail = new Vector2(0, -0.15f);
        // Soft glow around the whole comet.
        c.Fill(Capsule(head, tail, 0.08f, 0.045f), Palette.CureShotGlow, Blend.Normal, 0.75f, 7f);
        var body = Capsule(head, tail, 0.08f, 0.03f);
        // The body grown by 0.016 goes down first; the body then covers all but a thin dark rim.
        c.Fill(body.Grow(0.016f), Palette.Hex("#B0186F"));
        c.Fill(body, new LinearGradient(tail, head, Palette.CureShot, Palette.CureShotGlow));
        // The core ends at y -0.06, well above the tail at -0.15, so the tail keeps the body's
        // pink.
        var core = Capsule(head + new Vector2(-0.006f, 0.006f), tail + new Vector2(0, 0.09f), 0.056f, 0.014f);
        c.Fill(core, new RadialGradient(head + new Vector2(-0.015f, 0.02f), 0.09f, Palette.White, Palette.CureShotCore));
        c.Fill(Cross(0, head.Y - 0.002f, 0.072f, 0.024f, 0.5f), Palette.CureShot);
        c.Fill(Circle(head.X - 0.03f, head.Y + 0.035f, 0.012f), Palette.White);
    }
}
