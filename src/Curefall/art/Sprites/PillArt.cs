using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>
/// Pills: a tilted two-tone capsule, one half in the pill's colour and one half white, with a gloss
/// streak and a thick outline. The colour alone tells the kind: purple shield, orange upgrade, gold
/// double upgrade, red heal.
/// </summary>
internal static class PillArt
{
    public const float Size = 0.5f;

    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return Recipe(SpriteNames.PillShield, Palette.PillShield);
        yield return Recipe(SpriteNames.PillUpgrade, Palette.PillUpgrade);
        yield return Recipe(SpriteNames.PillDoubleUpgrade, Palette.PillDoubleUpgrade);
        yield return Recipe(SpriteNames.PillHeal, Palette.PillHeal);
    }

    private static SpriteRecipe Recipe(string name, Color color) => SpriteRecipe.Centered(name, Size, Size, c => Draw(c, color));

    public static void Draw(Canvas c, Color color)
    {
        var f = new Figure(c);
        var a = new Vector2(-0.1f, -0.085f);
        var b = new Vector2(0.1f, 0.085f);
        const float r = 0.092f;
        var pill = Capsule(a, b, r);
        var axis = Vector2.Normalize(b - a);
        // The coloured half is the upper-right one.
        var colorHalf = pill & HalfPlane(Vector2.Zero, -axis);
        var whiteHalf = pill - colorHalf;
        f.Part(pill, Palette.PillWhite);
        c.Fill(colorHalf, new LinearGradient(new Vector2(-0.06f, 0.1f), new Vector2(0.1f, -0.06f), Palette.Lighten(color, 0.25f), color));
        c.Fill(whiteHalf, new LinearGradient(new Vector2(-0.1f, 0.05f), new Vector2(0.05f, -0.1f), Palette.PillWhite, Palette.Hex("#E9E2F0")));
        f.Shade(pill, Palette.Darken(color, 0.3f).WithAlpha(0.55f), 0.045f, 2f);
        c.Fill(Line(-axis.Y * r * 1.2f, axis.X * r * 1.2f, axis.Y * r * 1.2f, -axis.X * r * 1.2f, Style.Line) & pill, Palette.Ink);
        // Gloss streak along the lit side and a glint.
        var side = new Vector2(-axis.Y, axis.X);
        var streak = Capsule(a + side * r * 0.45f + axis * 0.02f, b + side * r * 0.45f - axis * 0.04f, r * 0.22f);
        c.Fill(streak & pill, Palette.White, Blend.Normal, 0.75f);
        c.Fill(Circle(b + side * r * 0.2f + axis * 0.035f, r * 0.14f), Palette.White, Blend.Normal, 0.9f);
        f.Outline();
    }
}
