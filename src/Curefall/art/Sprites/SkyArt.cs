using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;
using G = Curefall.Art.Sprites.GroundColors;

namespace Curefall.Art.Sprites;

/// <summary>
/// The air between the ground and the viewer: the slow layer of cloud shadows that drifts over the
/// ground, and the big soft clouds that now and then sail past in front of everything.
/// </summary>
internal static class SkyArt
{
    /// <summary>The shadows texture is drawn small and soft; it is laid out at twice this size in the world.</summary>
    public const float ShadowTileSize = 4f;

    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return new SpriteRecipe(SpriteNames.CloudShadows, ShadowTileSize, ShadowTileSize, new Vector2(0.5f, 0.5f), DrawCloudShadows) { Repeat = true, TraceOutline = false };
        yield return SpriteRecipe.Centered(SpriteNames.ForegroundCloud(0), 5.4f, 2.8f, c => DrawForegroundCloud(c, 0)) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(SpriteNames.ForegroundCloud(1), 4.4f, 2.4f, c => DrawForegroundCloud(c, 1)) with { TraceOutline = false };
    }

    private static void DrawCloudShadows(Canvas c)
    {
        // Mostly clear, with a few wide soft patches of shade; everything wraps at the edges.
        var rng = new Random(515);
        var spots = new (float x, float y, float rx, float ry)[]
        {
            (-1.1f, 1.0f, 0.9f, 0.45f), (-0.4f, 1.2f, 0.6f, 0.35f), (1.2f, -0.6f, 0.8f, 0.4f), (1.7f, -0.4f, 0.5f, 0.3f),
            (-1.5f, -1.5f, 0.5f, 0.28f), (0.6f, 1.7f, 0.4f, 0.22f),
        };
        foreach (var s in spots)
            c.FillWrapped(Ellipse(s.x, s.y, s.rx, s.ry, (rng.NextSingle() - 0.5f) * 20), G.Shadow, Blend.Normal, 0.5f, 40f);
    }

    private static void DrawForegroundCloud(Canvas c, int look)
    {
        var size = c.WorldSize;
        var rng = new Random(look == 0 ? 606 : 707);
        int count = look == 0 ? 8 : 6;
        float span = size.X / 2 - 0.75f;
        var puffs = new List<(float x, float y, float r)>();
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)(count - 1);
            float bulge = MathF.Sin(t * MathF.PI);
            float r = 0.35f + 0.5f * bulge + 0.1f * rng.NextSingle();
            float x = -span + r * 0.5f + (2 * span - r) * t;
            float y = -0.3f + r * 0.45f + (rng.NextSingle() - 0.5f) * 0.15f;
            puffs.Add((x, y, r));
        }
        var shape = Union(puffs.Select(p => Circle(p.x, p.y, p.r)));
        var body = shape & HalfPlane(new Vector2(0, -0.55f), new Vector2(0, -1));
        c.Fill(body, G.CloudBelly, Blend.Normal, 1f, 6f);
        c.Fill(body & body.Translate(0, 0.14f), Palette.White, Blend.Normal, 1f, 8f);
        foreach (var p in puffs)
            c.Fill(Circle(p.x - p.r * 0.25f, p.y + p.r * 0.3f, p.r * 0.5f) & body, Palette.White, Blend.Normal, 0.8f, 16f);
    }
}
