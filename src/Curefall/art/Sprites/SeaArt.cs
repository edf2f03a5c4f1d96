using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>
/// The sea: a repeating tile of bright water with soft deeper and lighter patches, little curled wave
/// crests with a shadow under each, and a few glints. Every element wraps at the tile's edges, so tiles
/// laid side by side or scrolled show no seam.
/// </summary>
internal static class SeaArt
{
    public const float Size = 6f;

    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return new SpriteRecipe(SpriteNames.SeaTile, Size, Size, new Vector2(0.5f, 0.5f), Draw) { Repeat = true, TraceOutline = false };
    }

    public static void Draw(Canvas c)
    {
        var area = c.WorldBounds;
        var all = Box(area.Center.X, area.Center.Y, area.Width + 0.1f, area.Height + 0.1f);
        c.Fill(all, new NoisePaint(new PeriodicNoise(11, 4), area, 3,
            new GradientStop(0.2f, Palette.SeaDeep), new GradientStop(0.5f, Palette.Sea), new GradientStop(0.85f, Palette.SeaLight)));

        var rng = new Random(20240611);
        // Long gentle swells: pale sine bands drifting across the tile.
        for (int band = 0; band < 6; band++)
        {
            float y = area.MinY + (band + 0.5f) * area.Height / 6 + (float)(rng.NextDouble() - 0.5) * 0.3f;
            float phase = (float)rng.NextDouble() * MathF.PI * 2;
            // Exactly two waves across the tile, so the band joins itself at the left and right edges; it
            // runs past both edges and stays clear of the top and bottom, so it needs no wrapping.
            var swell = SineBand(area.MinX - 1, area.MaxX + 1, y, 0.08f, area.Width / 2, phase, 0.06f);
            c.Fill(swell, Palette.SeaLight, Blend.Normal, 0.3f, 8f);
        }

        // Wave crests scattered at random but never crowding: each new one keeps its distance from the
        // others, measured across the tile's edges too, so the pattern has no visible grid or seam.
        var crests = new List<Vector2>();
        const float spacing = 0.85f;
        for (int attempt = 0; attempt < 600 && crests.Count < 44; attempt++)
        {
            var p = new Vector2(area.MinX + rng.NextSingle() * area.Width, area.MinY + rng.NextSingle() * area.Height);
            bool clear = true;
            foreach (var q in crests)
            {
                float dx = MathF.Abs(p.X - q.X), dy = MathF.Abs(p.Y - q.Y);
                dx = MathF.Min(dx, area.Width - dx); dy = MathF.Min(dy, area.Height - dy);
                // Crests are wide and flat, so they may sit closer above each other than side by side.
                if (dx * dx / 1.6f + dy * dy * 1.6f < spacing * spacing) { clear = false; break; }
            }
            if (!clear) continue;
            crests.Add(p);
            Crest(c, p.X, p.Y, 0.6f + 0.45f * rng.NextSingle());
        }

        for (int i = 0; i < 12; i++)
        {
            float x = area.MinX + (float)rng.NextDouble() * area.Width;
            float y = area.MinY + (float)rng.NextDouble() * area.Height;
            float size = 0.035f + 0.03f * (float)rng.NextDouble();
            c.FillWrapped(Bits.SparkleShape(x, y, size), Palette.White, Blend.Normal, 0.65f);
            c.FillWrapped(Circle(x, y, size * 1.6f), Palette.White, Blend.Normal, 0.18f, 6f);
        }
    }

    private static void Crest(Canvas c, float x, float y, float s)
    {
        // A short wavy ridge: a soft darker band, with a line of foam riding on its upper edge.
        float w = 0.3f * s;
        var ridge = new List<Vector2>();
        for (int i = 0; i <= 16; i++)
        {
            float t = i / 16f;
            ridge.Add(new Vector2(x - w + 2 * w * t, y + 0.045f * s * MathF.Sin(t * MathF.PI * 2)));
        }
        var below = ridge.Select(p => p + new Vector2(0, -0.035f * s)).ToArray();
        c.FillWrapped(Stroke(below, 0.07f * s), Palette.SeaShadow, Blend.Normal, 0.28f, 4f);
        var foam = ridge.Skip(2).Take(12).ToArray();
        c.FillWrapped(Stroke(foam, 0.04f * s), Palette.SeaFoam, Blend.Normal, 0.6f, 0.6f);
        c.FillWrapped(Circle(ridge[^1] + new Vector2(0.04f * s, 0.01f), 0.018f * s), Palette.SeaFoam, Blend.Normal, 0.45f);
    }
}
