using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;
using G = Curefall.Art.Sprites.GroundColors;

namespace Curefall.Art.Sprites;

/// <summary>
/// The desert: a repeating tile of calm sand with long soft ripples, a few pebbles and dry tufts, and
/// the things that lie on it — a cactus, rocks, an oasis, dry bushes and a winding river. Seen from
/// above, lit from the upper left like everything else, and kept low in contrast.
/// </summary>
internal static class DesertArt
{
    public const float TileSize = 6f;

    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return new SpriteRecipe(SpriteNames.DesertTile, TileSize, TileSize, new Vector2(0.5f, 0.5f), DrawTile) { Repeat = true, TraceOutline = false };
        yield return SpriteRecipe.Centered(SpriteNames.DesertObject(0), 2.8f, 2.4f, DrawCacti) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(SpriteNames.DesertObject(1), 2.4f, 1.7f, DrawRocks) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(SpriteNames.DesertObject(2), 3.2f, 2.6f, DrawOasis) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(SpriteNames.DesertObject(3), 2.4f, 1.6f, DrawBushes) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(SpriteNames.DesertRiver, 3.8f, 10f, DrawRiver) with { TraceOutline = false };
    }

    /// <summary>The sand's colour ramp, shared with the coastlines so their sand meets the desert's.</summary>
    public static Paint SandPaint(Box2 area) => new NoisePaint(new PeriodicNoise(23, 3), area, 3,
        new GradientStop(0.25f, G.SandMid), new GradientStop(0.55f, G.Sand), new GradientStop(0.85f, G.SandLight));

    public static void DrawTile(Canvas c)
    {
        var area = c.WorldBounds;
        var all = Box(area.Center.X, area.Center.Y, area.Width + 0.1f, area.Height + 0.1f);
        c.Fill(all, SandPaint(area));

        var rng = new Random(7301);
        // Ripples: short wavy crests in loose rows. Each row follows a curve made of whole waves across the
        // tile, so a crest that runs over an edge carries on from the other side. The lee of each crest is a
        // soft shade, its top a pale line.
        const int rows = 10;
        for (int row = 0; row < rows; row++)
        {
            float y0 = area.MinY + (row + 0.5f) * area.Height / rows + (rng.NextSingle() - 0.5f) * 0.25f;
            var waves = new (float k, float a, float p)[] { (1, 0.12f + 0.08f * rng.NextSingle(), rng.NextSingle() * 6.3f), (2, 0.05f * rng.NextSingle(), rng.NextSingle() * 6.3f), (3, 0.04f * rng.NextSingle(), rng.NextSingle() * 6.3f) };
            float Curve(float x)
            {
                float y = y0;
                foreach (var w in waves) y += w.a * MathF.Sin(w.k * MathF.PI * 2 * (x - area.MinX) / area.Width + w.p);
                return y;
            }
            float x = area.MinX + rng.NextSingle() * area.Width;
            float end = x + area.Width;
            while (x < end - 0.5f)
            {
                float length = MathF.Min(1.4f + rng.NextSingle() * 2.6f, end - x);
                Ripple(c, x, x + length, Curve, 0.7f + 0.3f * rng.NextSingle());
                x += length + 0.25f + rng.NextSingle() * 0.9f;
            }
        }

        // Pebbles kept apart from each other (measured across the edges too), each with a small shadow.
        var placed = new List<Vector2>();
        for (int attempt = 0; attempt < 400 && placed.Count < 13; attempt++)
        {
            var p = new Vector2(area.MinX + rng.NextSingle() * area.Width, area.MinY + rng.NextSingle() * area.Height);
            if (!FarFromAll(p, placed, 1.0f, area)) continue;
            placed.Add(p);
            float r = 0.022f + 0.04f * rng.NextSingle() * rng.NextSingle();
            float angle = rng.NextSingle() * 180;
            c.FillWrapped(Ellipse(p.X + r * 0.5f, p.Y - r * 0.5f, r * 1.3f, r, angle), G.Shadow, Blend.Normal, 0.16f, 2f);
            c.FillWrapped(Ellipse(p.X, p.Y, r * 1.3f, r, angle), G.Pebble, Blend.Normal, 0.85f);
            c.FillWrapped(Ellipse(p.X - r * 0.3f, p.Y + r * 0.3f, r * 0.5f, r * 0.35f, angle), G.RockLight, Blend.Normal, 0.6f, 1f);
        }

    }

    /// <summary>One ripple crest from x0 to x1 along a curve, thickest in its middle and tapering to both ends.</summary>
    private static void Ripple(Canvas c, float x0, float x1, Func<float, float> curve, float strength)
    {
        var lee = new List<Shape>();
        var crest = new List<Shape>();
        int n = Math.Max(4, (int)((x1 - x0) / 0.12f));
        for (int i = 0; i < n; i++)
        {
            float ta = i / (float)n, tb = (i + 1) / (float)n;
            float xa = x0 + (x1 - x0) * ta, xb = x0 + (x1 - x0) * tb;
            float wa = MathF.Sin(ta * MathF.PI), wb = MathF.Sin(tb * MathF.PI);
            var a = new Vector2(xa, curve(xa)); var b = new Vector2(xb, curve(xb));
            lee.Add(Capsule(a - new Vector2(0, 0.07f), b - new Vector2(0, 0.07f), 0.004f + 0.075f * wa, 0.004f + 0.075f * wb));
            crest.Add(Capsule(a + new Vector2(0, 0.03f), b + new Vector2(0, 0.03f), 0.003f + 0.022f * wa, 0.003f + 0.022f * wb));
        }
        c.FillWrapped(Union(lee), G.SandShade, Blend.Normal, 0.38f * strength, 12f);
        c.FillWrapped(Union(crest), G.SandLight, Blend.Normal, 0.6f * strength, 3f);
    }

    private static bool FarFromAll(Vector2 p, List<Vector2> others, float spacing, Box2 area)
    {
        foreach (var q in others)
        {
            float dx = MathF.Abs(p.X - q.X), dy = MathF.Abs(p.Y - q.Y);
            dx = MathF.Min(dx, area.Width - dx); dy = MathF.Min(dy, area.Height - dy);
            if (dx * dx + dy * dy < spacing * spacing) return false;
        }
        return true;
    }

    private static void Tuft(Canvas c, Vector2 p, float size, Random rng)
    {
        c.FillWrapped(Ellipse(p.X + size * 0.25f, p.Y - size * 0.2f, size * 0.7f, size * 0.3f), G.Shadow, Blend.Normal, 0.1f, 4f);
        for (int i = 0; i < 6; i++)
        {
            float a = (60 + i * 12 + (rng.NextSingle() - 0.5f) * 10) * MathF.PI / 180;
            var tip = p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * size * (0.7f + 0.3f * rng.NextSingle());
            var blade = Capsule(p, tip, 0.018f, 0.006f);
            c.FillWrapped(blade, i % 2 == 0 ? G.DryBush : G.DryBushShade, Blend.Normal, 0.9f);
        }
    }

    // ------------------------------------------------------------------ objects on the sand

    /// <summary>A shadow cast on the ground down and to the right of a shape.</summary>
    public static void CastShadow(Canvas c, Shape shape, float distance, float opacity = 0.22f, float blur = 8f)
    {
        var away = -Style.LightDirection * distance;
        c.Fill(shape.Translate(away), G.Shadow, Blend.Normal, opacity, blur);
    }

    private static void DrawCacti(Canvas c)
    {
        // Two cacti standing on the sand: a tall one with two arms and a small one beside it.
        var tall = CactusShape(-0.15f, -0.9f, 1.7f, 0.2f, true);
        var small = CactusShape(0.55f, -0.85f, 0.85f, 0.15f, false);
        // Long shadows laid on the ground, leaning away from the light.
        foreach (var s in new[] { tall, small })
            c.Fill(SkewShadow(s, -0.9f), G.Shadow, Blend.Normal, 0.2f, 8f);
        c.Fill(Ellipse(-0.15f, -0.92f, 0.32f, 0.09f), G.SandShade, Blend.Normal, 0.7f, 4f);
        c.Fill(Ellipse(0.55f, -0.87f, 0.22f, 0.07f), G.SandShade, Blend.Normal, 0.7f, 4f);
        foreach (var s in new[] { small, tall })
        {
            c.Fill(s.Grow(0.018f), G.CactusShade);
            c.Fill(s, G.Cactus);
            // Shade on the right of each stem, a pale stripe on the left.
            c.Fill(s - s.Translate(-0.07f, 0), G.CactusShade, Blend.Normal, 0.9f, 2f);
            c.Fill((s - s.Translate(0.05f, 0)) & s.Grow(-0.03f), G.CactusLight, Blend.Normal, 0.7f, 2f);
        }
        // Ribs.
        foreach (var (x, y0, y1) in new[] { (-0.15f, -0.82f, 0.62f), (0.55f, -0.8f, -0.14f) })
            c.Fill(Line(x, y0, x, y1, 0.02f), G.CactusShade, Blend.Normal, 0.6f);
        // A flower on the tall one.
        c.Fill(Circle(-0.15f, 0.82f, 0.07f), Palette.Hex("#E58BA0"));
        c.Fill(Circle(-0.15f, 0.82f, 0.03f), Palette.Hex("#F6D37A"));
    }

    /// <summary>A cactus stem of height h standing at (x, y), with two arms if asked.</summary>
    private static Shape CactusShape(float x, float y, float h, float r, bool arms)
    {
        var stem = Capsule(x, y + r, x, y + h - r, r);
        if (!arms) return stem;
        var left = Capsule(x - 0.45f, y + h * 0.45f, x - 0.45f, y + h * 0.75f, r * 0.72f)
                 | Capsule(x - 0.45f, y + h * 0.45f, x - 0.05f, y + h * 0.38f, r * 0.72f);
        var right = Capsule(x + 0.42f, y + h * 0.58f, x + 0.42f, y + h * 0.82f, r * 0.68f)
                  | Capsule(x + 0.42f, y + h * 0.58f, x + 0.05f, y + h * 0.52f, r * 0.68f);
        return stem | left | right;
    }

    /// <summary>A standing shape's shadow flattened onto the ground behind it, leaning to the right.</summary>
    private static Shape SkewShadow(Shape s, float baseY)
    {
        // Not a true projection: the shape squashed to a third of its height about its foot and pushed right.
        return new SquashedShadow(s, baseY, 0.35f, 0.55f);
    }

    private static void DrawRocks(Canvas c)
    {
        var rocks = new (float x, float y, float rx, float ry, float deg)[] { (-0.35f, -0.05f, 0.55f, 0.42f, 10), (0.42f, -0.2f, 0.38f, 0.3f, -15), (0.25f, 0.38f, 0.26f, 0.2f, 20), (-0.85f, -0.42f, 0.2f, 0.15f, 0) };
        foreach (var r in rocks) CastShadow(c, Ellipse(r.x, r.y, r.rx, r.ry, r.deg), 0.16f, 0.25f, 10f);
        foreach (var r in rocks)
        {
            var rock = Ellipse(r.x, r.y, r.rx, r.ry, r.deg);
            c.Fill(rock.Grow(0.015f), G.RockShade);
            c.Fill(rock, new LinearGradient(new Vector2(r.x - r.rx * 0.6f, r.y + r.ry * 0.7f), new Vector2(r.x + r.rx * 0.6f, r.y - r.ry * 0.7f), G.RockLight, G.Rock));
            c.Fill(rock - rock.Translate(Style.LightDirection * r.ry * 0.35f), G.RockShade, Blend.Normal, 0.8f, 3f);
            // A crack.
            c.Fill(Line(r.x - r.rx * 0.2f, r.y + r.ry * 0.5f, r.x + r.rx * 0.05f, r.y - r.ry * 0.1f, 0.018f), G.RockShade, Blend.Normal, 0.7f);
        }
        Tuft(c, new Vector2(-0.9f, 0.25f), 0.18f, new Random(5));
        Tuft(c, new Vector2(0.85f, 0.25f), 0.15f, new Random(9));
    }

    private static void DrawOasis(Canvas c)
    {
        var pond = Blob(new Vector2(0.05f, -0.15f), 0.85f, 0.55f, 11, 0.12f);
        // Green ground round the water, fading into the sand.
        c.Fill(pond.Grow(0.42f), G.Grass, Blend.Normal, 0.55f, 30f);
        c.Fill(pond.Grow(0.2f), G.Grass, Blend.Normal, 0.9f, 6f);
        c.Fill(pond.Grow(0.07f), G.WetSand, Blend.Normal, 0.9f, 2f);
        c.Fill(pond, new RadialGradient(new Vector2(0.05f, -0.15f), 0.9f, new Vector2(1, 0.65f), new GradientStop(0, G.Pond), new GradientStop(1, G.Shallows)));
        c.Fill(pond - pond.Translate(-Style.LightDirection * 0.08f), Palette.Darken(G.Pond, 0.15f), Blend.Normal, 0.6f, 4f);
        c.Fill(Arc(-0.15f, -0.05f, 0.35f, 100, 60, 0.035f), G.ShallowsLight, Blend.Normal, 0.8f, 1f);
        c.Fill(Arc(0.25f, -0.3f, 0.25f, 110, 50, 0.03f), G.ShallowsLight, Blend.Normal, 0.6f, 1f);
        Palm(c, new Vector2(-0.85f, 0.45f), 0.62f, 15);
        Palm(c, new Vector2(0.85f, 0.3f), 0.5f, 70);
        Palm(c, new Vector2(-0.2f, 0.75f), 0.42f, 40);
    }

    private static void DrawBushes(Canvas c)
    {
        var rng = new Random(31);
        var spots = new (float x, float y, float r)[] { (-0.55f, 0.05f, 0.3f), (0.1f, -0.15f, 0.36f), (0.65f, 0.2f, 0.24f), (-0.1f, 0.4f, 0.18f) };
        foreach (var s in spots) CastShadow(c, Circle(s.x, s.y, s.r * 0.9f), 0.14f, 0.22f, 10f);
        foreach (var s in spots)
        {
            var puffs = new List<Shape>();
            for (int i = 0; i < 7; i++)
            {
                float a = i * MathF.PI * 2 / 7 + rng.NextSingle() * 0.4f;
                puffs.Add(Circle(s.x + MathF.Cos(a) * s.r * 0.55f, s.y + MathF.Sin(a) * s.r * 0.55f, s.r * (0.42f + 0.12f * rng.NextSingle())));
            }
            var bush = Union(puffs) | Circle(s.x, s.y, s.r * 0.6f);
            c.Fill(bush, G.DryBushShade);
            c.Fill(bush.Grow(-0.03f), G.DryBush);
            c.Fill(bush.Grow(-0.03f) - bush.Translate(-Style.LightDirection * s.r * 0.3f), G.DryBushShade, Blend.Normal, 0.7f, 3f);
            c.Fill(Circle(s.x - s.r * 0.3f, s.y + s.r * 0.3f, s.r * 0.3f), Palette.Lighten(G.DryBush, 0.25f), Blend.Normal, 0.6f, 6f);
        }
    }

    /// <summary>A palm seen from above: fronds round a crown, each a long leaf with a darker middle rib.</summary>
    public static void Palm(Canvas c, Vector2 at, float size, float turnDegrees)
    {
        var fronds = new List<Shape>();
        for (int i = 0; i < 7; i++)
        {
            float a = (turnDegrees + i * 360f / 7) * MathF.PI / 180;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var tip = at + dir * size * (0.9f + 0.1f * (i % 2));
            var mid = at + dir * size * 0.45f + new Vector2(-dir.Y, dir.X) * size * 0.06f;
            fronds.Add(Capsule(at, mid, size * 0.07f, size * 0.16f) | Capsule(mid, tip, size * 0.16f, size * 0.02f));
        }
        var crown = Union(fronds);
        CastShadow(c, crown, size * 0.35f, 0.22f, 10f);
        c.Fill(crown, G.LeafDark);
        c.Fill(crown.Grow(-0.02f), G.Leaf);
        c.Fill(crown.Grow(-0.02f) - crown.Translate(-Style.LightDirection * size * 0.12f), G.LeafDark, Blend.Normal, 0.6f, 3f);
        for (int i = 0; i < 7; i++)
        {
            float a = (turnDegrees + i * 360f / 7) * MathF.PI / 180;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Fill(Line(at + dir * size * 0.15f, at + dir * size * 0.8f, size * 0.03f), G.LeafDark, Blend.Normal, 0.7f);
        }
        c.Fill(Circle(at.X, at.Y, size * 0.12f), G.Trunk);
        c.Fill(Circle(at.X - size * 0.03f, at.Y + size * 0.03f, size * 0.06f), Palette.Lighten(G.Trunk, 0.3f));
    }

    /// <summary>An irregular round blob: a circle whose radius wobbles with a few smooth waves.</summary>
    public static Shape Blob(Vector2 centre, float rx, float ry, int seed, float wobble, int points = 64)
    {
        var rng = new Random(seed);
        var waves = new (int k, float a, float phase)[4];
        for (int i = 0; i < waves.Length; i++) waves[i] = (i + 2, wobble * (1f - i * 0.2f) * (0.6f + 0.4f * rng.NextSingle()), rng.NextSingle() * MathF.PI * 2);
        var pts = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float t = i * MathF.PI * 2 / points;
            float r = 1;
            foreach (var w in waves) r += w.a * MathF.Sin(w.k * t + w.phase);
            pts[i] = centre + new Vector2(MathF.Cos(t) * rx * r, MathF.Sin(t) * ry * r);
        }
        return Polygon(pts);
    }

    // ------------------------------------------------------------------ the river

    private static void DrawRiver(Canvas c)
    {
        // A river winding down through the sand, with grassy banks; it runs dry at both ends so it can lie
        // anywhere on the desert without a cut edge.
        const float top = 4.5f, bottom = -4.5f;
        static float Meander(float t) => 0.55f * MathF.Sin(t * MathF.PI * 2.2f + 0.4f) + 0.2f * MathF.Sin(t * MathF.PI * 5.1f);
        var centre = new List<Vector2>();
        for (int i = 0; i <= 80; i++)
        {
            float t = i / 80f;
            centre.Add(new Vector2(Meander(t), top + (bottom - top) * t));
        }
        // Each band is full width in the middle and narrows to nothing towards the ends: it begins to
        // widen at `start` (a fraction of the length from either end) and is full after `length` more.
        Shape Band(float halfWidth, float start, float length) => new RiverBandShape(Meander, top, bottom, halfWidth, start, length);
        var water = Band(0.3f, 0.08f, 0.3f);
        c.Fill(Band(0.8f, 0, 0.12f), G.SandShade, Blend.Normal, 0.35f, 40f);
        c.Fill(Band(0.2f, 0, 0.1f), G.SandShade, Blend.Normal, 0.5f, 8f);
        c.Fill(Band(0.6f, 0, 0.16f), G.Grass, Blend.Normal, 0.6f, 24f);
        c.Fill(Band(0.5f, 0.03f, 0.25f), G.Grass, Blend.Normal, 0.85f, 6f);
        c.Fill(Band(0.35f, 0.08f, 0.3f), G.WetSand, Blend.Normal, 0.9f, 2f);
        c.Fill(water, new LinearGradient(new Vector2(-0.9f, 0.6f), new Vector2(0.9f, -0.6f), G.RiverLight, G.River));
        c.Fill(water - water.Translate(-Style.LightDirection * 0.06f), Palette.Darken(G.River, 0.12f), Blend.Normal, 0.6f, 3f);
        // Glints along the current.
        var rng = new Random(77);
        for (int i = 18; i < centre.Count - 18; i += 7)
        {
            var p = centre[i] + new Vector2((rng.NextSingle() - 0.5f) * 0.2f, 0);
            c.Fill(Capsule(p, p + new Vector2(0.02f, -0.22f), 0.02f), G.RiverLight, Blend.Normal, 0.7f, 1f);
        }
        // Bushes and reeds along the banks.
        for (int i = 14; i < centre.Count - 14; i += 9)
        {
            float side = (i / 9) % 2 == 0 ? -1 : 1;
            var p = centre[i] + new Vector2(side * (0.5f + 0.15f * rng.NextSingle()), 0);
            float r = 0.12f + 0.08f * rng.NextSingle();
            CastShadow(c, Circle(p.X, p.Y, r), 0.08f, 0.2f, 6f);
            c.Fill(Circle(p.X, p.Y, r), G.LeafDark);
            c.Fill(Circle(p.X, p.Y, r - 0.02f), G.Leaf);
            c.Fill(Circle(p.X - r * 0.3f, p.Y + r * 0.3f, r * 0.4f), G.LeafLight, Blend.Normal, 0.7f, 3f);
        }
        Palm(c, centre[30] + new Vector2(0.8f, 0.1f), 0.5f, 20);
        Palm(c, centre[56] + new Vector2(0.7f, 0), 0.45f, 60);
    }
}

/// <summary>A standing shape's shadow on the ground: squashed towards its foot and leaned to the right.</summary>
internal sealed class SquashedShadow : Shape
{
    private readonly Shape inner;
    private readonly float baseY, squash, lean, safety;

    public SquashedShadow(Shape inner, float baseY, float squash, float lean)
    {
        this.inner = inner; this.baseY = baseY; this.squash = squash; this.lean = lean;
        // The map (x, y) -> (x + lean·(y - base), base + squash·(y - base)) shrinks no distance by more than
        // its smallest singular value, so the inner distance times that never overstates the true one.
        float a = 1, b = lean, d = lean * lean + squash * squash;
        float tr = a + d, det = a * d - b * b;
        safety = MathF.Sqrt(MathF.Max(1e-6f, (tr - MathF.Sqrt(MathF.Max(0, tr * tr - 4 * det))) / 2));
    }

    public override float Distance(Vector2 p)
    {
        float h = (p.Y - baseY) / squash;
        return inner.Distance(new Vector2(p.X - lean * h, baseY + h)) * safety;
    }

    public override Box2 Bounds
    {
        get
        {
            var b = inner.Bounds;
            float lo = b.MinY - baseY, hi = b.MaxY - baseY;
            return new Box2(b.MinX + MathF.Min(0, lean * lo), baseY + lo * squash, b.MaxX + MathF.Max(0, lean * hi), baseY + hi * squash);
        }
    }
}

/// <summary>
/// A river's band seen from above: centred on x = meander(t) and half <c>halfWidth</c> wide, t running
/// from 0 at the top to 1 at the bottom, narrowing smoothly to nothing near both ends. The distance is
/// the horizontal gap to the band's edge scaled by the steepest slope of the centre and the edges, so it
/// never overstates the true distance.
/// </summary>
internal sealed class RiverBandShape : Shape
{
    private readonly Func<float, float> meander;
    private readonly float top, bottom, halfWidth, start, length, k;

    public RiverBandShape(Func<float, float> meander, float top, float bottom, float halfWidth, float start, float length)
    {
        this.meander = meander; this.top = top; this.bottom = bottom;
        this.halfWidth = halfWidth; this.start = start; this.length = length;
        // Slopes in x per unit of y: the centre line's (sampled, with a margin) and the edges' narrowing.
        float span = top - bottom, steepest = 0;
        for (int i = 0; i < 400; i++)
            steepest = MathF.Max(steepest, MathF.Abs(meander((i + 1) / 400f) - meander(i / 400f)) * 400 / span);
        float narrowing = halfWidth * 1.5f / length / span;
        float slope = steepest * 1.1f + narrowing;
        k = 1 / MathF.Sqrt(1 + slope * slope);
    }

    public override float Distance(Vector2 p)
    {
        float span = top - bottom;
        float t = Math.Clamp((top - p.Y) / span, 0, 1);
        float u = Math.Clamp((MathF.Min(t, 1 - t) - start) / length, 0, 1);
        float w = halfWidth * u * u * (3 - 2 * u);
        float across = (MathF.Abs(p.X - meander(t)) - w) * k;
        return MathF.Max(across, MathF.Max(p.Y - top, bottom - p.Y));
    }

    public override Box2 Bounds => new(-1.5f - halfWidth, bottom, 1.5f + halfWidth, top);
}
