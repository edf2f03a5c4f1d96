using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>
/// The goals' pictures: a trophy per level (a cup that grows richer, with one star per level on its
/// base) and a rank emblem per rank (a round badge with a cure syringe and one gold dot per rank), and
/// the little sparkle of a goal's pay-out. Step 0 is the plain, greyed picture of a new player.
/// </summary>
internal static class GoalArt
{
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        for (int s = 0; s < GoalSprites.Steps; s++)
        {
            int step = s;
            yield return Icon(GoalSprites.Trophy(step), c => DrawTrophy(c, step));
            yield return Icon(GoalSprites.RankEmblem(step), c => DrawRankEmblem(c, step));
        }
        yield return SpriteRecipe.Centered(GoalSprites.Sparkle, 0.6f, 0.6f, c =>
        {
            Bits.Sparkle(c, 0, 0, 0.17f, Palette.Diamond);
            Bits.Sparkle(c, 0, 0, 0.08f, Palette.White);
        }) with { TraceOutline = false };
    }

    private static SpriteRecipe Icon(string name, Action<Canvas> draw) => SpriteRecipe.Centered(name, 1f, 1f, draw) with { TraceOutline = false };

    /// <summary>Cup colours by level: grey, bronze, silver, gold, mint, rose, diamond.</summary>
    private static readonly Color[] Metals =
    [
        Palette.Hex("#B9B3C6"), Palette.Hex("#E0935A"), Palette.Hex("#D9E2EE"), Palette.Gold,
        Palette.Hex("#6FE3B5"), Palette.Hex("#FF8FB8"), Palette.Diamond,
    ];

    /// <summary>Badge colours by rank.</summary>
    private static readonly Color[] Badges =
    [
        Palette.Hex("#B9B3C6"), Palette.Hex("#7FD4FF"), Palette.Hex("#6FE3B5"), Palette.Hex("#FFD45C"),
        Palette.Hex("#FF9F6B"), Palette.Hex("#FF7FB0"), Palette.Hex("#B48CFF"),
    ];

    private static void DrawTrophy(Canvas c, int level)
    {
        var metal = Metals[level];
        var f = new Figure(c);
        var cup = Polygon(new Vector2(-0.27f, 0.34f), new Vector2(0.27f, 0.34f), new Vector2(0.21f, 0.06f), new Vector2(0.08f, -0.04f), new Vector2(-0.08f, -0.04f), new Vector2(-0.21f, 0.06f))
            | Ellipse(0, 0.07f, 0.21f, 0.13f);
        var handles = Arc(-0.27f, 0.2f, 0.1f, 90, 180, 0.05f) | Arc(0.27f, 0.2f, 0.1f, -90, 180, 0.05f);
        var stem = RoundedBox(0, -0.12f, 0.09f, 0.16f, 0.02f);
        var base_ = RoundedBox(0, -0.3f, 0.44f, 0.16f, 0.04f);
        var gradient = new LinearGradient(new Vector2(-0.25f, 0.3f), new Vector2(0.25f, -0.1f), Palette.Lighten(metal, 0.45f), Palette.Darken(metal, 0.12f));
        f.Part(handles, metal);
        f.Part(stem, Palette.Darken(metal, 0.1f));
        f.Part(cup, gradient);
        f.Part(base_, level == 0 ? Palette.InkSoft : Palette.ButtonAltLip);
        f.Gloss(cup, Palette.Lighten(metal, 0.8f), 0.04f, 0.8f);
        // One star per level on the base.
        for (int i = 0; i < level; i++)
        {
            float x = (i - (level - 1) / 2f) * 0.065f;
            c.Fill(Polygon(StarPoints(new Vector2(x, -0.3f), 5, 0.035f, 0.016f)), Palette.Gold);
        }
        if (level > 0) c.Fill(Cross(0, 0.18f, 0.14f, 0.05f, 0.4f), Palette.White);
        f.Outline();
        if (level >= 3) Bits.Sparkle(c, 0.2f, 0.38f, 0.07f, Palette.White);
    }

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
