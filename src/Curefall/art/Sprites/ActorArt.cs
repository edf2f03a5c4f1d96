/*
 * Yields a list of recipes whose delegates paint nothing until a sprite is made; each delegate
 * then draws on the canvas it is handed, in world units around the centre. Later fills cover
 * earlier ones, so the order of calls is the layering: rim, fill, shine. The germ and ghost
 * drawings follow a stricter order: parts and face first, then the outline, then the collider
 * mask, and last the decorations that must not count for collisions. The multiplier labels get
 * their shapes from Glyphs, which returns each character with its width so that the label can be
 * laid out and centred.
 */
using System.Numerics;
using Curefall.Actors;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>
/// More of the cast and their effects, in the house style: the healed (clean, pale) germ ball, sickly
/// sheet ghosts, the death goo, effect particles, the store's shot designs, the floating ×1…×10 labels,
/// the miss marker and the lives hearts.
/// </summary>
internal static class ActorArt
{
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        // The first five recipes leave TraceOutline at its default of true, so their slots give
        // the sprite a collider outline. The effects and labels below switch it off and get none.
        yield return SpriteRecipe.Centered(ActorSprites.GermHealed, 1.12f, 1.12f, c => DrawGerm(c, GermFace.Healed));
        yield return SpriteRecipe.Centered(ActorSprites.Ghost, 1.12f, 1.1f, c => DrawGhost(c, GhostFace.Sick));
        yield return SpriteRecipe.Centered(ActorSprites.GhostSneeze, 1.12f, 1.1f, c => DrawGhost(c, GhostFace.Sneeze));
        yield return SpriteRecipe.Centered(ActorSprites.GhostHealed, 1.12f, 1.1f, c => DrawGhost(c, GhostFace.Healed));
        yield return SpriteRecipe.Centered(ActorSprites.Goo, 2.0f, 2.0f, DrawGoo);
        // Drawings have to fit inside half the stated size on each side of the centre. Here the
        // halo of the sparkle reaches about 0.12 × 1.35 × 1.04 = 0.17 of the available 0.21, which
        // leaves the rest for its soft edge.
        yield return SpriteRecipe.Centered(ActorSprites.Spark, 0.42f, 0.42f, c => Bits.Sparkle(c, 0, 0, 0.12f, Palette.White)) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(ActorSprites.HealPlus, 0.3f, 0.3f, DrawHealPlus) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(ActorSprites.Puff, 0.4f, 0.4f, c => Bits.Glow(c, 0, 0, 0.19f, Palette.White)) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(ActorSprites.Droplet, 0.22f, 0.22f, DrawDroplet) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(ActorSprites.Miss, 1.0f, 1.0f, DrawMiss) with { TraceOutline = false };
        // The range matches the ten entries of LabelColors; a longer range would reuse the last
        // colour.
        for (int m = 1; m <= 10; m++)
        {
            // A for loop has one variable for all its rounds, and the delegate runs later. Without
            // this copy, a label drawn after the loop has ended would read m as 11.
            int k = m;
            yield return SpriteRecipe.Centered(ActorSprites.Multiplier(k), 1.5f, 0.85f, c => DrawMultiplier(c, k)) with { TraceOutline = false };
        }
        for (int lives = 0; lives <= 3; lives++)
        {
            // Copied for the same reason as above: a delegate reading the loop variable after the
            // loop would see 4 and draw three full hearts on each sprite.
            int l = lives;
            yield return SpriteRecipe.Centered(ActorSprites.Lives(l), 2.1f, 0.72f, c => DrawLives(c, l)) with { TraceOutline = false };
        }
    }

    // ------------------------------------------------------------------ germ ball

    private enum GermFace { Angry, Sneeze, Healed }

    // The healed germ ball is drawn pale: clean at last.
    private static readonly Color GermBase = Palette.Hex("#F4F6EC");
    private static readonly Color GermBaseShade = Palette.Hex("#C6CCB8");
    private static readonly Color GermSpotPale = Palette.Hex("#FFFFFF");

    /// <summary>
    /// The face changes only the features and the closing sparkles; the ball, its spikes and its
    /// pale spots are common to all three faces.
    /// </summary>
    private static void DrawGerm(Canvas c, GermFace face)
    {
        var f = new Figure(c);
        var center = Vector2.Zero;
        // Eleven tips at radius 0.43 with valleys at 0.29, so the valleys sink into the 0.31 ball.
        // Grown by 0.025, the tips reach 0.455 of the 0.56 half-size, which leaves about 0.1 for
        // the outline.
        var spikes = Polygon(StarPoints(center, 11, 0.43f, 0.29f, 90)).Grow(0.025f);
        var body = SmoothUnion(Circle(0, 0, 0.31f), spikes, 0.05f);
        f.Part(body, GermBase);
        f.Shade(body, GermBaseShade, 0.07f, 2f);
        f.Gloss(Circle(-0.1f, 0.12f, 0.16f), Palette.White, 0.05f, 0.8f, 3f);
        foreach (var (x, y, r) in new[] { (0.17f, 0.16f, 0.05f), (-0.2f, -0.1f, 0.04f), (0.19f, -0.15f, 0.035f), (-0.05f, 0.24f, 0.03f) })
            c.Fill(Circle(x, y, r), GermSpotPale, Blend.Normal, 0.9f);

        switch (face)
        {
            case GermFace.Angry:
                foreach (float s in new[] { -1f, 1f })
                {
                    Bits.Eye(c, s * 0.1f, 0.04f, 0.055f, 0.062f);
                    // The outer end of the brow is at y 0.14 and the inner end at 0.1, so both
                    // brows slope down towards the nose and give the scowl.
                    c.Fill(Line(s * 0.17f, 0.14f, s * 0.04f, 0.1f, 0.03f), Palette.Ink);
                }
                {
                    // A jagged grin.
                    var mouth = Ellipse(0, -0.12f, 0.13f, 0.07f) & HalfPlane(new Vector2(0, -0.1f), new Vector2(0, 1));
                    // The grown copy goes down first; the mouth painted over it leaves a 0.014 ink
                    // rim. The other mouths, and the ghost's nose and drops, get their rims in the
                    // same way.
                    c.Fill(mouth.Grow(0.014f), Palette.Ink);
                    c.Fill(mouth, Palette.Mouth);
                    // Five teeth hang from the flat top of the mouth at y -0.1. Each is 0.04 wide
                    // and they stand 0.045 apart, so a gap of 0.005 shows between neighbours.
                    for (int i = -2; i <= 2; i++)
                        c.Fill(Polygon(new Vector2(i * 0.045f - 0.02f, -0.1f), new Vector2(i * 0.045f + 0.02f, -0.1f), new Vector2(i * 0.045f, -0.135f)) & mouth, Palette.White);
                }
                break;
            case GermFace.Sneeze:
                Bits.SqueezedEye(c, -0.1f, 0.05f, 0.075f, 0.026f, true);
                Bits.SqueezedEye(c, 0.1f, 0.05f, 0.075f, 0.026f, false);
                {
                    var mouth = Ellipse(0, -0.13f, 0.08f, 0.075f);
                    c.Fill(mouth.Grow(0.014f), Palette.Ink);
                    c.Fill(mouth, Palette.Mouth);
                    c.Fill(Ellipse(0, -0.17f, 0.05f, 0.03f) & mouth, Palette.Tongue);
                }
                break;
            case GermFace.Healed:
                Bits.HappyEye(c, -0.1f, 0.05f, 0.055f, 0.026f);
                Bits.HappyEye(c, 0.1f, 0.05f, 0.055f, 0.026f);
                {
                    // The half-plane keeps the side its normal points away from. With the normal
                    // up, the lower half of the ellipse stays, giving a smile with a flat top at y
                    // -0.08.
                    var mouth = Ellipse(0, -0.08f, 0.1f, 0.085f) & HalfPlane(new Vector2(0, -0.08f), new Vector2(0, 1));
                    c.Fill(mouth.Grow(0.014f), Palette.Ink);
                    c.Fill(mouth, Palette.Mouth);
                    // The tongue reaches down to -0.17 but the mouth ends at -0.165, so the
                    // intersection trims what would spill over the rim.
                    c.Fill(Ellipse(0, -0.14f, 0.055f, 0.03f) & mouth, Palette.Tongue);
                }
                foreach (float s in new[] { -1f, 1f })
                    c.Fill(Ellipse(s * 0.19f, -0.04f, 0.05f, 0.03f), Palette.Blush, Blend.Normal, 0.8f, 2f);
                break;
        }
        f.Outline();
        // The mask is kept here, before the sparkles, so that they do not become part of the
        // traced collider shape.
        c.KeepColliderMask();
        if (face == GermFace.Healed)
        {
            Bits.Sparkle(c, -0.38f, 0.36f, 0.07f, Palette.White);
            Bits.Sparkle(c, 0.38f, 0.3f, 0.055f, Palette.Hex("#FFF3A8"));
        }
    }

    // ------------------------------------------------------------------ ghost

    private enum GhostFace { Sick, Sneeze, Healed }

    private static readonly Color GhostSick = Palette.Hex("#DDEFD0");
    private static readonly Color GhostSickShade = Palette.Hex("#A9CE93");
    private static readonly Color GhostWell = Palette.Hex("#FFFFFF");
    private static readonly Color GhostWellShade = Palette.Hex("#D9DDF6");

    private static void DrawGhost(Canvas c, GhostFace face)
    {
        var f = new Figure(c);
        bool healed = face == GhostFace.Healed;
        // The sick and the sneezing ghost share the greenish pair of colours; only the healed one
        // turns white.
        var fill = healed ? GhostWell : GhostSick;
        var shade = healed ? GhostWellShade : GhostSickShade;
        // A sheet: round top, straight sides and a wavy hem.
        var hem = new List<Vector2>();
        // The 25 hem points run from right to left, because the polygon below lists its top-left
        // and top-right corners first; the other direction would make its edges cross. The cosine
        // makes three full waves, so both ends sit at -0.29 and three lobes hang down to -0.39.
        for (int i = 0; i <= 24; i++)
        {
            float t = i / 24f;
            float x = 0.34f - 0.68f * t;
            hem.Add(new Vector2(x, -0.34f + 0.05f * MathF.Cos(t * MathF.PI * 6)));
        }
        // The straight sides start at y 0.08, the height where the circle is widest, and share its
        // half-width of 0.34, so dome and sides meet without a step.
        var sheet = Circle(0, 0.08f, 0.34f) | Polygon([new Vector2(-0.34f, 0.08f), new Vector2(0.34f, 0.08f), .. hem]);
        // Little arms.
        foreach (float s in new[] { -1f, 1f })
        {
            // The arms are added before the sheet, which then covers their inner ends; s mirrors
            // both position and tilt.
            var arm = Ellipse(s * 0.37f, -0.05f, 0.08f, 0.05f, s * -30);
            f.Part(arm, fill);
        }
        f.Part(sheet, fill);
        f.Shade(sheet, shade, 0.07f, 2f);
        f.Gloss(Ellipse(-0.14f, 0.25f, 0.1f, 0.07f, 30), Palette.White, 0.04f, 0.9f, 2f);
        var eyeY = 0.1f;
        switch (face)
        {
            case GhostFace.Sick:
                foreach (float s in new[] { -1f, 1f })
                {
                    var x = s * 0.12f;
                    Bits.Eye(c, x, eyeY, 0.05f, 0.062f);
                    // Here the normal points down, so the upper half is kept. The lid is slightly
                    // larger than the eye (0.058 by 0.07 against 0.05 by 0.062), so no dark edge
                    // of the eye shows around it.
                    var lid = Ellipse(x, eyeY, 0.058f, 0.07f) & HalfPlane(new Vector2(x, eyeY + 0.005f), new Vector2(0, -1));
                    c.Fill(lid, shade);
                    c.Fill(Line(x - 0.058f, eyeY + 0.005f, x + 0.058f, eyeY + 0.005f, 0.02f), Palette.Eye);
                }
                {
                    var nose = Circle(0, eyeY - 0.08f, 0.04f);
                    c.Fill(nose.Grow(0.012f), Palette.Ink);
                    c.Fill(nose, Palette.SickNose);
                    var wave = new List<Vector2>();
                    // Three half waves make the queasy mouth: up, down, up, starting and ending on
                    // the same level.
                    for (int i = 0; i <= 12; i++)
                    {
                        float t = i / 12f;
                        wave.Add(new Vector2(-0.06f + 0.12f * t, eyeY - 0.17f + 0.012f * MathF.Sin(t * MathF.PI * 3)));
                    }
                    c.Fill(Stroke(wave, 0.02f), Palette.Eye);
                }
                break;
            case GhostFace.Sneeze:
                Bits.SqueezedEye(c, -0.12f, eyeY, 0.075f, 0.026f, true);
                Bits.SqueezedEye(c, 0.12f, eyeY, 0.075f, 0.026f, false);
                {
                    var mouth = Ellipse(0, eyeY - 0.16f, 0.07f, 0.065f);
                    c.Fill(mouth.Grow(0.014f), Palette.Ink);
                    c.Fill(mouth, Palette.Mouth);
                }
                break;
            case GhostFace.Healed:
                Bits.HappyEye(c, -0.12f, eyeY, 0.055f, 0.026f);
                Bits.HappyEye(c, 0.12f, eyeY, 0.055f, 0.026f);
                {
                    var mouth = Ellipse(0, eyeY - 0.1f, 0.08f, 0.07f) & HalfPlane(new Vector2(0, eyeY - 0.1f), new Vector2(0, 1));
                    c.Fill(mouth.Grow(0.014f), Palette.Ink);
                    c.Fill(mouth, Palette.Mouth);
                }
                break;
        }
        // Painted after the switch so that it lies over the face in all three cases, and fainter
        // while the ghost is not healed.
        foreach (float s in new[] { -1f, 1f })
            c.Fill(Ellipse(s * 0.2f, eyeY - 0.09f, 0.05f, 0.03f), Palette.Blush, Blend.Normal, healed ? 0.85f : 0.5f, 2f);
        f.Outline();
        c.KeepColliderMask();
        if (face == GhostFace.Sneeze)
        {
            // These drops come after the mask, so they add nothing to the collider. Turned by 180
            // degrees, each hangs with its point down.
            foreach (var (dx, dy, r) in new[] { (-0.1f, -0.32f, 0.03f), (0.05f, -0.38f, 0.035f), (0.15f, -0.3f, 0.025f) })
            {
                var drop = Bits.Drop(dx, dy, r, 180);
                c.Fill(drop.Grow(0.012f), Palette.Ink);
                c.Fill(drop, Palette.Snot);
            }
        }
        if (healed)
        {
            Bits.Sparkle(c, -0.36f, 0.38f, 0.065f, Palette.White);
            Bits.Sparkle(c, 0.36f, 0.3f, 0.05f, Palette.Hex("#FFF3A8"));
        }
    }

    // ------------------------------------------------------------------ pickups and shots


    private static void DrawGoo(Canvas c)
    {
        // A round splat with drips around it.
        var blob = Circle(0, 0, 0.62f);
        // The fixed seed gives the same splat, and so the same collider outline, on each drawing.
        // Each drip takes three numbers in the order angle, distance, radius; an extra draw would
        // change all the drips after it.
        var rng = new Random(7);
        Shape splat = blob;
        for (int i = 0; i < 10; i++)
        {
            // Drips stand 36 degrees apart with a jitter of at most 0.3 radians (about 17
            // degrees), so they keep their order around the blob. One can reach 0.82 + 0.17 = 0.99
            // before blending and outline, close to the half-size of 1.0, so there is no room to
            // enlarge them.
            float a = i / 10f * MathF.PI * 2 + (float)rng.NextDouble() * 0.3f;
            float d = 0.62f + (float)rng.NextDouble() * 0.2f;
            splat = SmoothUnion(splat, Circle(MathF.Cos(a) * d, MathF.Sin(a) * d, 0.1f + (float)rng.NextDouble() * 0.07f), 0.12f);
        }
        c.Fill(splat.Grow(Style.Outline), Palette.Hex("#2E7A1E"));
        c.Fill(splat, new RadialGradient(new Vector2(-0.2f, 0.2f), 0.95f, Palette.Hex("#C9F59A"), Palette.Snot));
        c.Fill(Ellipse(-0.22f, 0.26f, 0.18f, 0.1f, 30), Palette.White, Blend.Normal, 0.6f, 3f);
        for (int i = 0; i < 5; i++)
            c.Fill(Circle(-0.3f + i * 0.16f, -0.2f + (i % 2) * 0.25f, 0.04f), Palette.White, Blend.Normal, 0.45f);
    }

    private static void DrawHealPlus(Canvas c)
    {
        c.Fill(Cross(0, 0, 0.2f, 0.07f, 0.5f).Grow(0.015f), Palette.Hex("#0E8C73"));
        c.Fill(Cross(0, 0, 0.2f, 0.07f, 0.5f), Palette.CurePoint);
        c.Fill(Cross(-0.01f, 0.01f, 0.12f, 0.03f, 0.5f), Palette.White, Blend.Normal, 0.8f);
    }

    private static void DrawDroplet(Canvas c)
    {
        c.Fill(Circle(0, 0, 0.07f).Grow(0.012f), Palette.SnotDark);
        c.Fill(Circle(0, 0, 0.07f), Palette.Snot);
        c.Fill(Circle(-0.02f, 0.02f, 0.02f), Palette.White, Blend.Normal, 0.8f);
    }

    private static void DrawMiss(Canvas c)
    {
        var badge = Circle(0, 0, 0.36f);
        c.Fill(badge.Grow(Style.Outline), Palette.Ink);
        c.Fill(badge, new LinearGradient(new Vector2(0, 0.36f), new Vector2(0, -0.36f), Palette.Hex("#FF7A85"), Palette.Hex("#E02F45")));
        // Both strokes are joined into one shape before the rim is grown, so the rim of one stroke
        // does not cut across the other.
        var x = Line(-0.15f, -0.15f, 0.15f, 0.15f, 0.1f) | Line(-0.15f, 0.15f, 0.15f, -0.15f, 0.1f);
        c.Fill(x.Grow(0.02f), Palette.Hex("#9E1427"));
        c.Fill(x, Palette.White);
        // The arc starts at 110 degrees and sweeps 50, which puts the shine at the upper left.
        c.Fill(Arc(0, 0, 0.3f, 110, 50, 0.04f), Palette.White, Blend.Normal, 0.6f);
    }

    // ------------------------------------------------------------------ labels and hearts

    /// <summary>The floating label colour per multiplier (the bar's band colours).</summary>
    private static readonly Color[] LabelColors =
    {
        Palette.Hex("#AAAAAA"), Palette.Hex("#EF8100"), Palette.Hex("#FFDF05"), Palette.Hex("#00B41E"), Palette.Hex("#2BE8B5"),
        Palette.Hex("#2BACE8"), Palette.Hex("#2B41E8"), Palette.Hex("#7011FE"), Palette.Hex("#AE00FF"), Palette.Hex("#FF009C"),
    };

    private static void DrawMultiplier(Canvas c, int multiplier)
    {
        // The text uses a plain letter x because Glyphs.Of knows only that and the ten digits, and
        // throws on anything else.
        string text = "x" + multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture);
        const float h = 0.5f, gap = 0.1f, pen = 0.1f;
        var glyphs = text.Select(ch => Glyphs.Of(ch, h, pen)).ToList();
        // Gaps count only between glyphs. For "x10" that is 0.23 + 0.31 + 0.31 + 2 × 0.1 = 1.05,
        // so the pen starts at -0.525 and the label is centred.
        float width = glyphs.Sum(g => g.width) + gap * (glyphs.Count - 1);
        float x = -width / 2;
        var parts = new List<Shape>();
        foreach (var g in glyphs)
        {
            parts.Add(g.shape.Translate(x, -h / 2 + (g.small ? 0 : 0)));
            x += g.width + gap;
        }
        var all = Union(parts);
        // Multiplier 1 takes entry 0 and 10 takes entry 9; the clamp keeps values outside that
        // range on the nearest end colour.
        var color = LabelColors[Math.Clamp(multiplier, 1, 10) - 1];
        // Three nested layers: ink grown by 0.09, colour by 0.055, then the glyphs, leaving a
        // 0.035 ink ring around a 0.055 coloured one.
        c.Fill(all.Grow(0.09f), Palette.Ink);
        c.Fill(all.Grow(0.055f), color);
        c.Fill(all, new LinearGradient(new Vector2(0, h / 2), new Vector2(0, -h / 2), Palette.White, Palette.Lighten(color, 0.6f)));
        // Subtracting a copy moved up by 0.025 leaves only a thin strip along the lower edges,
        // which serves as shading.
        c.Fill(all - all.Translate(0, 0.025f), Palette.Darken(color, 0.2f), Blend.Normal, 0.6f);
    }

    private static void DrawLives(Canvas c, int lives)
    {
        // Three hearts are drawn whatever the count, filled from the left: with 2 lives, hearts 0
        // and 1 are full and heart 2 is hollow.
        for (int i = 0; i < 3; i++)
        {
            float x = -0.66f + i * 0.66f;
            var heart = Heart(x, 0, 0.27f);
            bool full = i < lives;
            c.Fill(heart.Grow(Style.Outline), Palette.Ink);
            if (full)
            {
                c.Fill(heart, new LinearGradient(new Vector2(0, 0.25f), new Vector2(0, -0.25f), Palette.Hex("#FF7C8C"), Palette.Hex("#E8223F")));
                c.Fill(Ellipse(x - 0.11f, 0.1f, 0.07f, 0.045f, 30), Palette.White, Blend.Normal, 0.85f);
            }
            else
            {
                c.Fill(heart, Palette.Hex("#5B4A7A"));
                // The negative growth shrinks the heart, so the darker fill beneath remains as an
                // inner rim 0.05 wide.
                c.Fill(heart.Grow(-0.05f), Palette.Hex("#7A6A98"));
            }
        }
    }
}

/// <summary>Chunky rounded glyphs for the numbers drawn into sprites (digits and a multiplication x).</summary>
internal static class Glyphs
{
    /// <summary>A glyph of height <paramref name="h"/> drawn with a round pen, its lower-left corner at the origin.</summary>
    public static (Shape shape, float width, bool small) Of(char ch, float h, float pen)
    {
        // The helpers below take positions as fractions of this box, x scaled by w and y by h, so
        // the digits keep their proportions at any height. The pen is not scaled.
        float w = h * 0.62f;
        Vector2 P(float x, float y) => new(x * w, y * h);
        Shape S(params (float x, float y)[] pts) => Stroke(pts.Select(p => P(p.x, p.y)).ToArray(), pen);
        Shape E(float cx, float cy, float rx, float ry) => Ellipse(cx * w, cy * h, rx * w, ry * h).Shell(pen);
        // A curve through cubic segments given in glyph fractions: start, then (c1, c2, end) triples.
        Shape C(float x0, float y0, params float[] k)
        {
            var b = new PathBuilder(12).MoveTo(x0 * w, y0 * h);
            // Each round takes six numbers, a whole segment; an incomplete group at the end is
            // ignored. The digit 2 passes twelve after its start, so it gets two segments, each
            // starting where the last one ended.
            for (int i = 0; i + 5 < k.Length; i += 6)
                b.CubicTo(k[i] * w, k[i + 1] * h, k[i + 2] * w, k[i + 3] * h, k[i + 4] * w, k[i + 5] * h);
            return Stroke(b.Points(), pen);
        }
        switch (ch)
        {
            case 'x':
                {
                    // The x is smaller than a digit and returns its own width, 0.23 at height 0.5
                    // against 0.31, so the next glyph moves closer.
                    float s = h * 0.46f;
                    var x = Line(0, 0, s, s, pen) | Line(0, s, s, 0, pen);
                    return (x.Translate(0, h * 0.05f), s, true);
                }
            case '0': return (E(0.5f, 0.5f, 0.42f, 0.46f), w, false);
            // The strokes span only part of the box, yet the full width is returned, so each digit
            // takes the same room.
            case '1': return (S((0.22f, 0.78f), (0.55f, 0.98f), (0.55f, 0.02f)), w, false);
            case '2': return (C(0.08f, 0.72f, 0.1f, 1.05f, 0.95f, 1.05f, 0.9f, 0.7f, 0.86f, 0.48f, 0.3f, 0.3f, 0.06f, 0.02f) | S((0.06f, 0.02f), (0.94f, 0.02f)), w, false);
            case '3':
                // The two bowls are separate curves that share the point (0.42, 0.53); move it in
                // both or the digit comes apart.
                return (C(0.1f, 0.86f, 0.35f, 1.05f, 0.95f, 1.0f, 0.85f, 0.72f, 0.78f, 0.55f, 0.55f, 0.53f, 0.42f, 0.53f)
                      | C(0.42f, 0.53f, 0.75f, 0.53f, 0.98f, 0.42f, 0.9f, 0.2f, 0.8f, -0.03f, 0.25f, -0.02f, 0.06f, 0.14f), w, false);
            // One unbroken stroke: up the stem, down the diagonal to the left, then right across
            // the stem as the bar.
            case '4': return (S((0.72f, 0.02f), (0.72f, 0.98f), (0.06f, 0.32f), (0.96f, 0.32f)), w, false);
            case '5':
                return (S((0.88f, 0.97f), (0.2f, 0.97f), (0.13f, 0.55f))
                      | C(0.13f, 0.55f, 0.45f, 0.7f, 0.98f, 0.62f, 0.94f, 0.3f, 0.9f, -0.03f, 0.25f, -0.03f, 0.06f, 0.15f), w, false);
            case '6': return (C(0.82f, 0.93f, 0.45f, 1.06f, 0.06f, 0.85f, 0.08f, 0.32f) | E(0.5f, 0.3f, 0.42f, 0.28f), w, false);
            case '7': return (S((0.06f, 0.97f), (0.94f, 0.97f), (0.36f, 0.02f)), w, false);
            case '8': return (E(0.5f, 0.75f, 0.33f, 0.22f) | E(0.5f, 0.27f, 0.42f, 0.26f), w, false);
            // The tail starts at x 0.92, the right edge of the ring (0.5 + 0.42), so the two join.
            case '9': return (E(0.5f, 0.7f, 0.42f, 0.28f) | C(0.92f, 0.68f, 0.94f, 0.15f, 0.55f, -0.06f, 0.18f, 0.07f), w, false);
            default: throw new ArgumentOutOfRangeException(nameof(ch), ch, "no glyph for this character");
        }
    }
}
