/*
 * Builds the recipes for the store's rank star, padlock and coin packages, each with its own
 * drawing callback and no traced outline. Every picture collects its parts on a `Figure`, painted
 * from back to front, and outlines them once they are all in place; sparkles follow, so they stay
 * outside the outline. The packages share `Coin` and split by index: up to 3 they are pyramids,
 * from 4 on a chest.
 */
using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>
/// The store's icons: a golden rank star for items that a rank unlocks, a padlock for locked items,
/// and the six coin packages, from a few coins to a chest spilling over.
/// </summary>
internal static class StoreArt
{
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return SpriteRecipe.Centered(StoreSprites.RankStar, 0.72f, 0.72f, DrawRankStar) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(StoreSprites.Lock, 0.5f, 0.6f, DrawLock) with { TraceOutline = false };
        for (int i = 0; i < StoreSprites.CoinPackages; i++)
        {
            // Gives each callback its own index; the loop variable itself would have moved on by
            // the time a callback runs.
            int k = i;
            yield return SpriteRecipe.Centered(StoreSprites.CoinPackage(k), 1.4f, 1.2f, c => DrawPackage(c, k)) with { TraceOutline = false };
        }
    }

    private static void DrawRankStar(Canvas c)
    {
        var f = new Figure(c);
        var star = Polygon(StarPoints(Vector2.Zero, 5, 0.26f, 0.12f)).Grow(0.02f);
        f.Part(star, new LinearGradient(new Vector2(0, 0.26f), new Vector2(0, -0.24f), Palette.Lighten(Palette.Gold, 0.35f), Palette.GoldShade));
        f.Gloss(star, Palette.Lighten(Palette.Gold, 0.7f), 0.03f, 0.9f);
        f.Outline();
        Bits.Sparkle(c, 0.17f, 0.17f, 0.045f, Palette.White);
    }

    private static void DrawLock(Canvas c)
    {
        var f = new Figure(c);
        // The half ring ends at y 0.06, exactly the top edge of the body (-0.07 + 0.26 / 2), so
        // the two meet without a gap.
        f.Part(Arc(0, 0.06f, 0.11f, 0, 180, 0.055f), Palette.Hex("#A8B8C8"));
        var body = RoundedBox(0, -0.07f, 0.34f, 0.26f, 0.06f);
        f.Part(body, new LinearGradient(new Vector2(0, 0.06f), new Vector2(0, -0.2f), Palette.Lighten(Palette.Gold, 0.2f), Palette.GoldShade));
        f.Gloss(body, Palette.Lighten(Palette.Gold, 0.6f), 0.025f, 0.8f);
        c.Fill(Circle(0, -0.05f, 0.035f) | Box(0, -0.1f, 0.025f, 0.07f), Palette.Ink);
        f.Outline();
    }

    private static void Coin(Figure f, float x, float y, float r)
    {
        var coin = Circle(x, y, r);
        f.Part(coin, new LinearGradient(new Vector2(x, y + r), new Vector2(x, y - r), Palette.Lighten(Palette.Gold, 0.3f), Palette.GoldShade), Style.Line * 0.8f);
        // The inner ring, cross and gloss are fractions of `r`, so a coin keeps its look at
        // another size; the ink line does not scale with it.
        f.Canvas.Fill(Circle(x, y, r * 0.7f).Shell(r * 0.08f), Palette.GoldShade);
        f.Canvas.Fill(Cross(x, y, r * 0.7f, r * 0.25f, 0.4f), Palette.Lighten(Palette.Gold, 0.55f));
        f.Gloss(coin, Palette.Lighten(Palette.Gold, 0.7f), r * 0.15f, 0.9f);
    }

    private static void DrawPackage(Canvas c, int index)
    {
        var f = new Figure(c);
        const float r = 0.13f;
        if (index >= 4)
        {
            // A chest: its lid open, coins heaped inside (a bigger heap for the biggest package).
            var chest = RoundedBox(0, -0.25f, 0.9f, 0.42f, 0.06f);
            f.Part(chest, Palette.Hex("#B8642A"));
            f.Shade(chest, Palette.Hex("#8A4418"), 0.05f);
            int heap = index == 4 ? 5 : 8;
            for (int i = 0; i < heap; i++)
            {
                // Four coins to a row, the second row shifted by half a step. Package 4 has five
                // coins, the last at (-0.2, 0.14); package 5 fills both rows.
                float x = -0.3f + (i % 4) * 0.2f + (i / 4) * 0.1f;
                float y = 0.0f + (i / 4) * 0.14f;
                Coin(f, x, y, r);
            }
            // Painted after the coins, this band covers their lower edges, which makes them seem
            // to sit inside the chest.
            f.Part(Box(0, -0.12f, 0.92f, 0.06f), Palette.Gold);
            f.Part(RoundedBox(0, -0.22f, 0.12f, 0.14f, 0.03f), Palette.Gold);
            f.Outline();
            Bits.Sparkle(c, 0.38f, 0.32f, 0.08f, Palette.White);
            if (index == 5) Bits.Sparkle(c, -0.42f, 0.28f, 0.07f, Palette.Hex("#FFF3A8"));
            return;
        }
        // Piles of coins, one more row with each package.
        int rows = index + 1;
        for (int row = 0; row < rows; row++)
        {
            // Each row has one coin fewer than the row below, and the top row has two. Package 0
            // is a single row of 2, package 3 has 5 + 4 + 3 + 2 = 14.
            int inRow = rows - row + 1;
            for (int i = 0; i < inRow; i++)
            {
                // Centres the row on x 0: two coins sit at -0.12 and 0.12. The step of 0.24 is a
                // little less than a coin's width of 0.26, so neighbours overlap.
                float x = (i - (inRow - 1) / 2f) * 0.24f;
                float y = -0.36f + row * 0.2f;
                Coin(f, x, y, r);
            }
        }
        f.Outline();
        // Rises with the pile, one row step above the top row's centre: y -0.16 for package 0,
        // 0.44 for package 3.
        Bits.Sparkle(c, 0.36f, -0.36f + rows * 0.2f, 0.07f, Palette.White);
    }
}
