using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>
/// The goals' pictures: a rank emblem per rank (a round badge with a cure syringe and one gold dot per
/// rank; rank 0 is the plain, greyed one of a new player) and the little sparkle of a goal's pay-out.
/// (The level trophies are the goals menus' own.)
/// </summary>
internal static class GoalArt
{
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        for (int s = 0; s < GoalSprites.Steps; s++)
        {
            int step = s;
            yield return Icon(GoalSprites.RankEmblem(step), c => DrawRankEmblem(c, step));
        }
        yield return SpriteRecipe.Centered(GoalSprites.Sparkle, 0.6f, 0.6f, c =>
        {
            Bits.Sparkle(c, 0, 0, 0.17f, Palette.Diamond);
            Bits.Sparkle(c, 0, 0, 0.08f, Palette.White);
        }) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(GoalSprites.Glow, 1.3f, 1.3f, DrawGlow) with { TraceOutline = false };
    }

    /// <summary>Twelve soft golden rays round a warm disc, fading out towards the edge.</summary>
    private static void DrawGlow(Canvas c)
    {
        const float r = 0.58f;
        var rays = new List<Shape>();
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12, w = MathF.Tau / 48;
            rays.Add(Polygon(Vector2.Zero, new Vector2(MathF.Cos(a - w), MathF.Sin(a - w)) * r, new Vector2(MathF.Cos(a + w), MathF.Sin(a + w)) * r));
        }
        var light = Palette.Lighten(Palette.Gold, 0.35f);
        c.Fill(Union(rays), new RadialGradient(Vector2.Zero, r, light.WithAlpha(0.85f), light.WithAlpha(0f)));
        c.Fill(Circle(0, 0, 0.36f), new RadialGradient(Vector2.Zero, 0.36f, Palette.White.WithAlpha(0.9f), light.WithAlpha(0f)));
    }

    private static SpriteRecipe Icon(string name, Action<Canvas> draw) => SpriteRecipe.Centered(name, 1f, 1f, draw) with { TraceOutline = false };

    /// <summary>Badge colours by rank.</summary>
    private static readonly Color[] Badges =
    [
        Palette.Hex("#B9B3C6"), Palette.Hex("#7FD4FF"), Palette.Hex("#6FE3B5"), Palette.Hex("#FFD45C"),
        Palette.Hex("#FF9F6B"), Palette.Hex("#FF7FB0"), Palette.Hex("#B48CFF"),
    ];

    private static void DrawRankEmblem(Canvas c, int rank)
    {
        var colour = Badges[rank];
        var f = new Figure(c);
        var badge = Circle(0, 0.03f, 0.36f);
        f.Part(badge, new LinearGradient(new Vector2(0, 0.39f), new Vector2(0, -0.33f), Palette.Lighten(colour, 0.45f), colour));
        c.Fill(badge.Shell(0.04f), Palette.Darken(colour, 0.3f));
        // The syringe, on a slant: barrel, liquid, plunger, needle.
        var barrel = RoundedBox(0, 0.06f, 0.14f, 0.34f, 0.04f, 45);
        var liquid = RoundedBox(0.03f, 0.03f, 0.1f, 0.17f, 0.03f, 45);
        var plunger = RoundedBox(-0.13f, 0.19f, 0.16f, 0.05f, 0.02f, 45) | Line(-0.08f, 0.14f, -0.12f, 0.18f, 0.035f);
        var needle = Line(0.12f, -0.06f, 0.21f, -0.15f, 0.025f);
        c.Fill((barrel | plunger | needle).Grow(0.03f), Palette.Ink);
        c.Fill(needle, Palette.White);
        c.Fill(plunger, Palette.InkSoft);
        c.Fill(barrel, Palette.White.WithAlpha(0.95f));
        c.Fill(liquid, rank == 0 ? Palette.InkSoft : Palette.CureShot);
        // One gold dot per rank along the badge's lower rim.
        for (int i = 0; i < rank; i++)
        {
            float x = (i - (rank - 1) / 2f) * 0.085f;
            var dot = Circle(x, -0.24f, 0.03f);
            c.Fill(dot.Grow(0.015f), Palette.Ink);
            c.Fill(dot, Palette.Gold);
        }
        f.Gloss(badge, Palette.Lighten(colour, 0.8f), 0.04f, 0.6f);
        f.Outline();
    }
}
