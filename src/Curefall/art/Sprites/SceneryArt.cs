/*
 * Paints two clouds and a see-through bubble straight onto the canvas, without a Figure. A cloud
 * is one silhouette joined from circles, cut flat below and then lit in layers clipped to it. The
 * bubble relies on transparency, growing denser towards its rim.
 */
using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>Soft pieces with no ink outline: clouds drifting over the sea and the hero's shield bubble.</summary>
internal static class SceneryArt
{
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return new SpriteRecipe(SpriteNames.Cloud(0), 3.2f, 1.8f, new Vector2(0.5f, 0.5f), c => DrawCloud(c, 0)) { TraceOutline = false };
        yield return new SpriteRecipe(SpriteNames.Cloud(1), 2.4f, 1.3f, new Vector2(0.5f, 0.5f), c => DrawCloud(c, 1)) { TraceOutline = false };
        yield return new SpriteRecipe(SpriteNames.Shield, 1.9f, 1.9f, new Vector2(0.5f, 0.5f), DrawShield) { TraceOutline = false };
    }

    private static void DrawCloud(Canvas c, int look)
    {
        var puffs = look == 0
            ? new (float x, float y, float r)[] { (-1.05f, -0.2f, 0.35f), (-0.55f, 0.05f, 0.5f), (0.1f, 0.2f, 0.6f), (0.7f, 0, 0.45f), (1.1f, -0.22f, 0.32f), (0, -0.25f, 0.45f) }
            : new (float x, float y, float r)[] { (-0.75f, -0.15f, 0.32f), (-0.3f, 0.1f, 0.45f), (0.3f, 0.05f, 0.42f), (0.75f, -0.18f, 0.3f), (0, -0.2f, 0.38f) };
        var shape = Union(puffs.Select(p => Circle(p.x, p.y, p.r)));
        // Cuts everything below -0.38, so the puffs share a level base; in look 0 the lowest would
        // otherwise reach -0.7.
        var flat = shape & HalfPlane(new Vector2(0, -0.38f), new Vector2(0, -1));
        c.Fill(flat, Palette.Hex("#C9E6F7"));
        // Lit tops: the same cloud nudged up, leaving a blue-grey belly.
        c.Fill(flat & flat.Translate(0, 0.09f), Palette.White);
        // Each puff gets a soft highlight up and left of its centre, clipped so it can't spill
        // past the cloud's edge.
        foreach (var p in puffs)
            c.Fill(Circle(p.x - p.r * 0.25f, p.y + p.r * 0.3f, p.r * 0.45f) & flat, Palette.White, Blend.Normal, 0.8f, 10f);
    }

    private static void DrawShield(Canvas c)
    {
        // The sprite's half size is 0.95, which leaves a margin of 0.09 around the bubble.
        const float r = 0.86f;
        var bubble = Circle(0, 0, r);
        // Opacity rises from 0 in the middle through 0.12 at 70% of the radius to 0.8 at the edge,
        // so whatever is behind the centre stays visible.
        c.Fill(bubble, new RadialGradient(Vector2.Zero, r,
            new GradientStop(0, Palette.PillShield.WithAlpha(0.0f)), new GradientStop(0.7f, Palette.PillShield.WithAlpha(0.12f)),
            new GradientStop(0.93f, Palette.Lighten(Palette.PillShield, 0.3f).WithAlpha(0.45f)), new GradientStop(1f, Palette.Lighten(Palette.PillShield, 0.5f).WithAlpha(0.8f))));
        c.Fill(bubble.Shell(0.03f), Palette.Lighten(Palette.PillShield, 0.6f), Blend.Normal, 0.85f);
        c.Fill(Arc(0, 0, r * 0.8f, 110, 55, 0.07f), Palette.White, Blend.Normal, 0.7f, 2f);
        c.Fill(Circle(-r * 0.36f, r * 0.7f, 0.035f), Palette.White, Blend.Normal, 0.8f);
        // Runs from 290 to 330 degrees, at the lower right, opposite the main highlight and half
        // as strong.
        c.Fill(Arc(0, 0, r * 0.82f, 290, 40, 0.04f), Palette.White, Blend.Normal, 0.35f, 2f);
    }
}
