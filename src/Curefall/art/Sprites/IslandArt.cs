using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;
using G = Curefall.Art.Sprites.GroundColors;

namespace Curefall.Art.Sprites;

/// <summary>
/// What floats on the sea as seen from above: small islands ringed by pale shallows, foam and beach,
/// with palms and rocks on them, and soft patches of mist drifting low over the water.
/// </summary>
internal static class IslandArt
{
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return SpriteRecipe.Centered(SpriteNames.Island(0), 3.8f, 3.2f, c => DrawIsland(c, 0)) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(SpriteNames.Island(1), 4.6f, 2.8f, c => DrawIsland(c, 1)) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(SpriteNames.Island(2), 2.6f, 2.2f, c => DrawIsland(c, 2)) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(SpriteNames.Mist(0), 4.8f, 2.6f, c => DrawMist(c, 0)) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(SpriteNames.Mist(1), 4.0f, 2.3f, c => DrawMist(c, 1)) with { TraceOutline = false };
    }

    private static void DrawIsland(Canvas c, int look)
    {
        var size = c.WorldSize;
        // The land, a wobbly blob; the beach, shallows and foam are rings around it.
        var (rx, ry, seed) = look switch
        {
            0 => (1.15f, 0.9f, 41),
            1 => (1.6f, 0.65f, 57),
            _ => (0.6f, 0.48f, 12),
        };
        var land = DesertArt.Blob(Vector2.Zero, rx, ry, seed, 0.1f);
        // The shallows reach as far as the sprite allows, leaving room for their soft edge.
        var b = land.Bounds;
        float room = MathF.Min(size.X / 2 - MathF.Max(-b.MinX, b.MaxX), size.Y / 2 - MathF.Max(-b.MinY, b.MaxY)) - 0.06f;
        float shallow = MathF.Min(0.55f, room / 1.5f);
        c.Fill(land.Grow(shallow), G.Shallows, Blend.Normal, 0.55f, shallow * Style.PixelsPerUnit * 0.9f);
        c.Fill(land.Grow(0.16f), G.ShallowsLight, Blend.Normal, 0.7f, 10f);
        c.Fill(land.Grow(0.06f).Shell(0.05f), G.Foam, Blend.Normal, 0.85f, 1.5f);
        c.Fill(land, G.Beach);
        c.Fill(land - land.Translate(Style.LightDirection * 0.06f), G.BeachShade, Blend.Normal, 0.8f, 3f);

        // Green inland, leaving a beach all round.
        var green = land.Grow(-0.16f);
        c.Fill(green, G.Grass, Blend.Normal, 1f, 4f);
        c.Fill(green - green.Translate(Style.LightDirection * 0.1f), G.GrassShade, Blend.Normal, 0.7f, 6f);

        switch (look)
        {
            case 0:
                Rock(c, 0.55f, -0.35f, 0.22f);
                DesertArt.Palm(c, new Vector2(-0.35f, 0.15f), 0.55f, 10);
                DesertArt.Palm(c, new Vector2(0.3f, 0.35f), 0.45f, 50);
                DesertArt.Palm(c, new Vector2(-0.05f, -0.35f), 0.4f, 80);
                break;
            case 1:
                // A low hill with a path of sand across it.
                c.Fill(Ellipse(-0.5f, 0.05f, 0.6f, 0.35f), G.GrassShade, Blend.Normal, 0.5f, 20f);
                c.Fill(Ellipse(-0.55f, 0.1f, 0.45f, 0.25f), G.LeafLight, Blend.Normal, 0.5f, 16f);
                c.Fill(Stroke([new(0.2f, -0.5f), new(0.35f, -0.1f), new(0.3f, 0.2f), new(0.55f, 0.5f)], 0.07f), G.Beach, Blend.Normal, 0.8f, 2f);
                DesertArt.Palm(c, new Vector2(0.95f, 0.05f), 0.45f, 30);
                DesertArt.Palm(c, new Vector2(-1.05f, -0.05f), 0.4f, 5);
                Rock(c, -0.25f, -0.35f, 0.14f);
                Rock(c, 1.35f, -0.25f, 0.12f);
                break;
            default:
                Rock(c, -0.2f, -0.05f, 0.2f);
                Rock(c, 0.12f, 0.1f, 0.14f);
                DesertArt.Palm(c, new Vector2(0.15f, -0.1f), 0.42f, 25);
                break;
        }
    }

    private static void Rock(Canvas c, float x, float y, float r)
    {
        var rock = Ellipse(x, y, r * 1.2f, r, 15);
        DesertArt.CastShadow(c, rock, r * 0.5f, 0.25f, 6f);
        c.Fill(rock.Grow(0.012f), G.RockShade);
        c.Fill(rock, new LinearGradient(new Vector2(x - r, y + r), new Vector2(x + r, y - r), G.RockLight, G.Rock));
        c.Fill(rock - rock.Translate(Style.LightDirection * r * 0.35f), G.RockShade, Blend.Normal, 0.8f, 2f);
    }

    private static void DrawMist(Canvas c, int look)
    {
        var size = c.WorldSize;
        var rng = new Random(look == 0 ? 101 : 202);
        int puffs = look == 0 ? 9 : 7;
        float spanX = size.X / 2 - 1.5f, spanY = size.Y / 2 - 0.9f;
        for (int i = 0; i < puffs; i++)
        {
            float t = i / (float)(puffs - 1);
            float x = -spanX + 2 * spanX * t + (rng.NextSingle() - 0.5f) * 0.3f;
            // Puffs highest in the middle of the patch, lower and smaller at its ends.
            float bulge = MathF.Sin(t * MathF.PI);
            float y = (rng.NextSingle() - 0.5f) * spanY * 0.8f;
            float r = 0.3f + 0.3f * bulge + 0.08f * rng.NextSingle();
            c.Fill(Ellipse(x, y, r * 1.5f, r), G.Mist, Blend.Normal, 0.34f, 60f);
        }
        c.Fill(Ellipse(0, 0, spanX * 0.75f, spanY * 0.55f), G.Mist, Blend.Normal, 0.36f, 70f);
    }
}
