/*
 * Supplies the recipes for three collectable sprites, each drawn by its own callback in world
 * units around the origin. All three paint back to front, so the order of the fills decides what
 * stays visible. The cure point is layered straight onto the canvas, while the diamond and the
 * coin build on a Figure and call its Outline once their surface details are done.
 */
using System.Numerics;
using Curefall.Actors;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>Pickups and rewards: the glowing cure point, the diamond and the gold coin.</summary>
internal static class PickupArt
{
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return SpriteRecipe.Centered(SpriteNames.CurePoint, 0.32f, 0.32f, DrawCurePoint);
        yield return SpriteRecipe.Centered(SpriteNames.Diamond, 0.58f, 0.58f, DrawDiamond);
        yield return SpriteRecipe.Centered(SpriteNames.Coin, 0.5f, 0.5f, DrawCoin);
    }

    private static void DrawCurePoint(Canvas c)
    {
        // The glow goes first so the orb covers its middle; its radius of 0.15 just fits the
        // sprite's half width of 0.16.
        Bits.Glow(c, 0, 0, 0.15f, Palette.CurePoint, 0.7f);
        var orb = Circle(0, 0, 0.085f);
        c.Fill(orb.Grow(0.014f), Palette.Hex("#138A73"));
        c.Fill(orb, new RadialGradient(new Vector2(-0.02f, 0.025f), 0.1f, Palette.White, Palette.CurePoint));
        c.Fill(Cross(0, 0, 0.09f, 0.032f, 0.5f), Palette.White);
    }

    private static void DrawDiamond(Canvas c)
    {
        var f = new Figure(c);
        // Height of the gem's widest line, shared by the outline, the facets and the ink lines so
        // that they meet exactly.
        var top = 0.1f;
        var outline = new[] { new Vector2(-0.19f, top), new Vector2(-0.1f, 0.19f), new Vector2(0.1f, 0.19f), new Vector2(0.19f, top), new Vector2(0, -0.19f) };
        var gem = Polygon(outline).Grow(0.012f);
        // This fill is also the colour of the facets not painted below: the left pavilion and the
        // two corners of the crown.
        f.Part(gem, Palette.Diamond);
        // Facets: a lighter crown band and darker lower-right pavilion.
        c.Fill(Polygon(new Vector2(-0.1f, 0.19f), new Vector2(0.1f, 0.19f), new Vector2(0.06f, top), new Vector2(-0.06f, top)), Palette.Lighten(Palette.Diamond, 0.55f));
        c.Fill(Polygon(new Vector2(0.06f, top), new Vector2(0.19f, top), new Vector2(0, -0.19f)), Palette.Darken(Palette.Diamond, 0.25f));
        c.Fill(Polygon(new Vector2(-0.06f, top), new Vector2(0.06f, top), new Vector2(0, -0.19f)), Palette.Lighten(Palette.Diamond, 0.2f));
        // The facet edges come after the facets to cover their seams, at 0.75 opacity so that some
        // colour shows through.
        foreach (var line in new[] { (new Vector2(-0.19f, top), new Vector2(0.19f, top)), (new Vector2(-0.06f, top), new Vector2(0, -0.19f)), (new Vector2(0.06f, top), new Vector2(0, -0.19f)), (new Vector2(-0.1f, 0.19f), new Vector2(-0.06f, top)), (new Vector2(0.1f, 0.19f), new Vector2(0.06f, top)) })
            c.Fill(Line(line.Item1, line.Item2, 0.014f), Palette.Ink, Blend.Normal, 0.75f);
        f.Outline();
        Bits.Sparkle(c, -0.11f, 0.13f, 0.05f, Palette.White);
    }

    private static void DrawCoin(Canvas c)
    {
        var f = new Figure(c);
        var coin = Circle(0, 0, 0.17f);
        f.Part(coin, new LinearGradient(new Vector2(0, 0.17f), new Vector2(0, -0.17f), Palette.Lighten(Palette.Gold, 0.3f), Palette.GoldShade));
        var inner = Circle(0, 0, 0.12f);
        c.Fill(inner.Shell(0.014f), Palette.GoldShade);
        c.Fill(Cross(0, 0, 0.12f, 0.042f, 0.4f).Grow(0.01f), Palette.GoldShade);
        // Shifted 0.006 up and right over a dark cross grown by 0.01, so the dark edge is 0.016
        // wide at left and below but 0.004 at right and above, which makes the cross look raised.
        c.Fill(Cross(0.006f, 0.006f, 0.12f, 0.042f, 0.4f), Palette.Lighten(Palette.Gold, 0.55f));
        f.Gloss(coin, Palette.Lighten(Palette.Gold, 0.7f), 0.025f, 0.9f);
        f.Outline();
    }
}
