using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>
/// The rest of the cast and their pickups and effects, in the house style: dark flapping bats with
/// glowing eyes, spiky germ balls (drawn pale so their life tint colours them), sickly sheet ghosts,
/// green sneeze drops, mint cure points, gold coins, cyan diamonds, the hero's shield bubble, the death
/// goo, effect particles, the floating ×2…×10 labels, the miss marker and the lives hearts.
/// </summary>
internal static class ActorArt
{
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return SpriteRecipe.Centered(ActorSprites.BatUp, 1.55f, 1.0f, c => DrawBat(c, wingsUp: true));
        yield return SpriteRecipe.Centered(ActorSprites.BatDown, 1.55f, 1.0f, c => DrawBat(c, wingsUp: false));
        yield return SpriteRecipe.Centered(ActorSprites.Germ, 1.12f, 1.12f, c => DrawGerm(c, GermFace.Angry));
        yield return SpriteRecipe.Centered(ActorSprites.GermSneeze, 1.12f, 1.12f, c => DrawGerm(c, GermFace.Sneeze));
        yield return SpriteRecipe.Centered(ActorSprites.GermHealed, 1.12f, 1.12f, c => DrawGerm(c, GermFace.Healed));
        yield return SpriteRecipe.Centered(ActorSprites.Ghost, 1.12f, 1.1f, c => DrawGhost(c, GhostFace.Sick));
        yield return SpriteRecipe.Centered(ActorSprites.GhostSneeze, 1.12f, 1.1f, c => DrawGhost(c, GhostFace.Sneeze));
        yield return SpriteRecipe.Centered(ActorSprites.GhostHealed, 1.12f, 1.1f, c => DrawGhost(c, GhostFace.Healed));
        yield return SpriteRecipe.Centered(ActorSprites.SneezeShot, 0.3f, 0.42f, DrawSneezeShot);
        yield return SpriteRecipe.Centered(ActorSprites.CurePoint, 0.34f, 0.34f, DrawCurePoint) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(ActorSprites.Coin, 0.5f, 0.5f, DrawCoin) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(ActorSprites.Diamond, 0.55f, 0.55f, DrawDiamond);
        yield return SpriteRecipe.Centered(ActorSprites.ShieldBubble, 2.0f, 2.0f, DrawShield) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(ActorSprites.Goo, 2.0f, 2.0f, DrawGoo);
        yield return SpriteRecipe.Centered(ActorSprites.Spark, 0.42f, 0.42f, c => Bits.Sparkle(c, 0, 0, 0.12f, Palette.White)) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(ActorSprites.HealPlus, 0.3f, 0.3f, DrawHealPlus) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(ActorSprites.Puff, 0.4f, 0.4f, c => Bits.Glow(c, 0, 0, 0.19f, Palette.White)) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(ActorSprites.Droplet, 0.22f, 0.22f, DrawDroplet) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(ActorSprites.Miss, 1.0f, 1.0f, DrawMiss) with { TraceOutline = false };
        for (int m = 1; m <= 10; m++)
        {
            int k = m;
            yield return SpriteRecipe.Centered(ActorSprites.Multiplier(k), 1.5f, 0.85f, c => DrawMultiplier(c, k)) with { TraceOutline = false };
        }
        for (int design = 1; design < ShotDesigns.Length; design++)
        {
            int d = design;
            yield return SpriteRecipe.Centered(ActorSprites.ShotDesign(d), 0.28f, 0.52f, c => DrawShot(c, ShotDesigns[d]));
        }
        for (int lives = 0; lives <= 3; lives++)
        {
            int l = lives;
            yield return SpriteRecipe.Centered(ActorSprites.Lives(l), 2.1f, 0.72f, c => DrawLives(c, l)) with { TraceOutline = false };
        }
    }

    // ------------------------------------------------------------------ bat

    private static void DrawBat(Canvas c, bool wingsUp)
    {
        var f = new Figure(c);
        foreach (float s in new[] { -1f, 1f })
        {
            var wing = BatWing(wingsUp);
            if (s < 0) wing = wing.MirrorX();
            f.Part(wing, Palette.BatWing);
            f.Shade(wing, Palette.Darken(Palette.BatWing, 0.35f), 0.05f);
            // Finger bones.
            var root = new Vector2(s * 0.17f, 0.04f);
            foreach (var tip in WingBones(wingsUp))
                c.Fill(Line(root, new Vector2(s * tip.X, tip.Y), 0.018f) & wing, Palette.Darken(Palette.BatWing, 0.45f));
        }
        // Ears.
        foreach (float s in new[] { -1f, 1f })
        {
            var ear = Polygon(new Vector2(s * 0.07f, 0.18f), new Vector2(s * 0.2f, 0.14f), new Vector2(s * 0.17f, 0.36f)).Grow(0.025f);
            f.Part(ear, Palette.Bat);
            c.Fill(Polygon(new Vector2(s * 0.1f, 0.19f), new Vector2(s * 0.17f, 0.17f), new Vector2(s * 0.16f, 0.29f)), Palette.BatEye, Blend.Normal, 0.55f);
        }
        var body = Ellipse(0, 0.02f, 0.23f, 0.25f);
        f.Part(body, Palette.Bat);
        f.Shade(body, Palette.Darken(Palette.Bat, 0.4f), 0.05f);
        f.Gloss(Ellipse(-0.07f, 0.12f, 0.09f, 0.08f), Palette.Lighten(Palette.Bat, 0.35f), 0.03f, 0.8f);
        c.Fill(Ellipse(0, -0.08f, 0.12f, 0.1f), Palette.Lighten(Palette.Bat, 0.18f), Blend.Atop);
        // Glowing eyes with a mean brow.
        foreach (float s in new[] { -1f, 1f })
        {
            var e = new Vector2(s * 0.085f, 0.06f);
            Bits.Glow(c, e.X, e.Y, 0.09f, Palette.BatEye, 0.6f);
            c.Fill(Ellipse(e.X, e.Y, 0.055f, 0.048f, s * -15).Grow(0.012f), Palette.Ink);
            c.Fill(Ellipse(e.X, e.Y, 0.055f, 0.048f, s * -15), Palette.BatEye);
            c.Fill(Circle(e.X - 0.015f, e.Y + 0.015f, 0.016f), Palette.White);
            c.Fill(Line(e.X - s * 0.06f, e.Y + 0.075f, e.X + s * 0.05f, e.Y + 0.045f, 0.022f), Palette.Ink);
        }
        // Grin with two fangs.
        c.Fill(Arc(0, -0.02f, 0.07f, 220, 100, 0.02f), Palette.Ink);
        foreach (float s in new[] { -1f, 1f })
        {
            var fang = Polygon(new Vector2(s * 0.045f, -0.07f), new Vector2(s * 0.015f, -0.075f), new Vector2(s * 0.03f, -0.12f));
            c.Fill(fang.Grow(0.01f), Palette.Ink);
            c.Fill(fang, Palette.White);
        }
        f.Outline();
    }

    private static Shape BatWing(bool up)
    {
        // The right wing; a scalloped lower edge between three finger tips.
        Vector2[] pts = up
            ? new[] { new Vector2(0.12f, 0.12f), new Vector2(0.33f, 0.3f), new Vector2(0.64f, 0.38f), new Vector2(0.6f, 0.12f), new Vector2(0.5f, 0.16f), new Vector2(0.45f, 0.0f), new Vector2(0.36f, 0.06f), new Vector2(0.29f, -0.1f), new Vector2(0.14f, -0.06f) }
            : new[] { new Vector2(0.12f, 0.1f), new Vector2(0.36f, 0.12f), new Vector2(0.64f, 0.02f), new Vector2(0.55f, -0.2f), new Vector2(0.47f, -0.1f), new Vector2(0.38f, -0.26f), new Vector2(0.31f, -0.12f), new Vector2(0.22f, -0.22f), new Vector2(0.13f, -0.08f) };
        return Polygon(pts).Grow(0.02f);
    }

    private static Vector2[] WingBones(bool up) => up
        ? new[] { new Vector2(0.62f, 0.34f), new Vector2(0.46f, 0.04f), new Vector2(0.3f, -0.06f) }
        : new[] { new Vector2(0.6f, 0.0f), new Vector2(0.39f, -0.22f), new Vector2(0.23f, -0.18f) };

    // ------------------------------------------------------------------ germ ball

    private enum GermFace { Angry, Sneeze, Healed }

    // Drawn pale: the germ's life tint (its material colour) gives it its colour in play.
    private static readonly Color GermBase = Palette.Hex("#F4F6EC");
    private static readonly Color GermBaseShade = Palette.Hex("#C6CCB8");
    private static readonly Color GermSpotPale = Palette.Hex("#FFFFFF");

    private static void DrawGerm(Canvas c, GermFace face)
    {
        var f = new Figure(c);
        var center = Vector2.Zero;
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
                    c.Fill(Line(s * 0.17f, 0.14f, s * 0.04f, 0.1f, 0.03f), Palette.Ink);
                }
                {
                    // A jagged grin.
                    var mouth = Ellipse(0, -0.12f, 0.13f, 0.07f) & HalfPlane(new Vector2(0, -0.1f), new Vector2(0, 1));
                    c.Fill(mouth.Grow(0.014f), Palette.Ink);
                    c.Fill(mouth, Palette.Mouth);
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
                    var mouth = Ellipse(0, -0.08f, 0.1f, 0.085f) & HalfPlane(new Vector2(0, -0.08f), new Vector2(0, 1));
                    c.Fill(mouth.Grow(0.014f), Palette.Ink);
                    c.Fill(mouth, Palette.Mouth);
                    c.Fill(Ellipse(0, -0.14f, 0.055f, 0.03f) & mouth, Palette.Tongue);
                }
                foreach (float s in new[] { -1f, 1f })
                    c.Fill(Ellipse(s * 0.19f, -0.04f, 0.05f, 0.03f), Palette.Blush, Blend.Normal, 0.8f, 2f);
                break;
        }
        f.Outline();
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
        var fill = healed ? GhostWell : GhostSick;
        var shade = healed ? GhostWellShade : GhostSickShade;
        // A sheet: round top, straight sides and a wavy hem.
        var hem = new List<Vector2>();
        for (int i = 0; i <= 24; i++)
        {
            float t = i / 24f;
            float x = 0.34f - 0.68f * t;
            hem.Add(new Vector2(x, -0.34f + 0.05f * MathF.Cos(t * MathF.PI * 6)));
        }
        var sheet = Circle(0, 0.08f, 0.34f) | Polygon([new Vector2(-0.34f, 0.08f), new Vector2(0.34f, 0.08f), .. hem]);
        // Little arms.
        foreach (float s in new[] { -1f, 1f })
        {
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
                    var lid = Ellipse(x, eyeY, 0.058f, 0.07f) & HalfPlane(new Vector2(x, eyeY + 0.005f), new Vector2(0, -1));
                    c.Fill(lid, shade);
                    c.Fill(Line(x - 0.058f, eyeY + 0.005f, x + 0.058f, eyeY + 0.005f, 0.02f), Palette.Eye);
                }
                {
                    var nose = Circle(0, eyeY - 0.08f, 0.04f);
                    c.Fill(nose.Grow(0.012f), Palette.Ink);
                    c.Fill(nose, Palette.SickNose);
                    var wave = new List<Vector2>();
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
        foreach (float s in new[] { -1f, 1f })
            c.Fill(Ellipse(s * 0.2f, eyeY - 0.09f, 0.05f, 0.03f), Palette.Blush, Blend.Normal, healed ? 0.85f : 0.5f, 2f);
        f.Outline();
        c.KeepColliderMask();
        if (face == GhostFace.Sneeze)
        {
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

    private enum Emblem { Cross, Star, Heart, Dot, Diamond }

    private sealed record ShotDesign(Color body, Color glow, Color rim, Emblem emblem);

    /// <summary>The store's shot designs beyond the first (design 0 is the pink comet of the shot art).</summary>
    private static readonly ShotDesign[] ShotDesigns =
    {
        new(Palette.CureShot, Palette.CureShotGlow, Palette.Hex("#B0186F"), Emblem.Cross),
        new(Palette.Hex("#3FE0B0"), Palette.Hex("#9CF7DA"), Palette.Hex("#118A68"), Emblem.Cross),
        new(Palette.Hex("#4FA8FF"), Palette.Hex("#A9D4FF"), Palette.Hex("#1C5FB0"), Emblem.Star),
        new(Palette.Hex("#FFC23C"), Palette.Hex("#FFE49A"), Palette.Hex("#C7780E"), Emblem.Star),
        new(Palette.Hex("#A86BFF"), Palette.Hex("#D4B8FF"), Palette.Hex("#5C2DB0"), Emblem.Heart),
        new(Palette.Hex("#FF7A3C"), Palette.Hex("#FFC09A"), Palette.Hex("#B8431A"), Emblem.Heart),
        new(Palette.Hex("#FF4060"), Palette.Hex("#FF9FB0"), Palette.Hex("#A3142E"), Emblem.Dot),
        new(Palette.Hex("#8FE04A"), Palette.Hex("#CBF59F"), Palette.Hex("#4A8C1A"), Emblem.Dot),
        new(Palette.Hex("#3ED6F0"), Palette.Hex("#A6F0FA"), Palette.Hex("#137E96"), Emblem.Diamond),
        new(Palette.Hex("#FFE066"), Palette.Hex("#FFF6C2"), Palette.Hex("#B08A12"), Emblem.Diamond),
    };

    private static void DrawShot(Canvas c, ShotDesign d)
    {
        var head = new Vector2(0, 0.1f);
        var tail = new Vector2(0, -0.165f);
        c.Fill(Capsule(head, tail, 0.075f, 0.04f), d.glow, Blend.Normal, 0.7f, 7f);
        var body = Capsule(head, tail, 0.074f, 0.026f);
        c.Fill(body.Grow(0.016f), d.rim);
        c.Fill(body, new LinearGradient(tail, head, d.body, d.glow));
        var core = Capsule(head + new Vector2(-0.006f, 0.006f), tail + new Vector2(0, 0.1f), 0.05f, 0.012f);
        c.Fill(core, new RadialGradient(head + new Vector2(-0.015f, 0.02f), 0.08f, Palette.White, Palette.Lighten(d.glow, 0.7f)));
        var e = head.Y - 0.002f;
        Shape emblem = d.emblem switch
        {
            Emblem.Star => Polygon(StarPoints(new Vector2(0, e), 5, 0.045f, 0.02f)),
            Emblem.Heart => Heart(0, e, 0.028f),
            Emblem.Dot => Circle(0, e, 0.026f),
            Emblem.Diamond => Polygon(new Vector2(0, e + 0.04f), new Vector2(0.03f, e), new Vector2(0, e - 0.04f), new Vector2(-0.03f, e)),
            _ => Cross(0, e, 0.066f, 0.022f, 0.5f),
        };
        c.Fill(emblem, d.body);
    }

    private static void DrawSneezeShot(Canvas c)
    {
        // A green drop falling round end first.
        var drop = Bits.Drop(0, -0.06f, 0.085f);
        c.Fill(drop, Palette.Snot, Blend.Normal, 0.5f, 6f);
        c.Fill(drop.Grow(Style.Outline * 0.7f), Palette.Ink);
        c.Fill(drop, new LinearGradient(new Vector2(0, 0.12f), new Vector2(0, -0.14f), Palette.Lighten(Palette.Snot, 0.3f), Palette.SnotDark));
        c.Fill(Ellipse(-0.03f, -0.06f, 0.025f, 0.035f), Palette.White, Blend.Normal, 0.8f);
    }

    private static void DrawCurePoint(Canvas c)
    {
        Bits.Glow(c, 0, 0, 0.16f, Palette.CurePoint, 0.7f);
        var orb = Circle(0, 0, 0.085f);
        c.Fill(orb.Grow(0.018f), Palette.Hex("#0E8C73"));
        c.Fill(orb, new RadialGradient(new Vector2(-0.03f, 0.03f), 0.12f, Palette.Hex("#D8FFF4"), Palette.CurePoint));
        c.Fill(Cross(0, 0, 0.09f, 0.032f, 0.5f), Palette.White);
    }

    private static void DrawCoin(Canvas c)
    {
        var coin = Circle(0, 0, 0.19f);
        c.Fill(coin.Grow(Style.Outline * 0.7f), Palette.Ink);
        c.Fill(coin, Palette.GoldShade);
        var face = Circle(0.0f, 0.01f, 0.16f);
        c.Fill(face, new LinearGradient(new Vector2(0, 0.17f), new Vector2(0, -0.15f), Palette.Hex("#FFE58A"), Palette.Gold));
        c.Fill(Ring(0, 0.01f, 0.115f, 0.135f), Palette.GoldShade, Blend.Normal, 0.8f);
        c.Fill(Cross(0.006f, 0.004f, 0.13f, 0.045f, 0.4f), Palette.GoldShade);
        c.Fill(Cross(0, 0.01f, 0.13f, 0.045f, 0.4f), Palette.Hex("#FFF1B8"));
        c.Fill(Arc(0, 0.01f, 0.14f, 110, 60, 0.02f), Palette.White, Blend.Normal, 0.8f);
    }

    private static void DrawDiamond(Canvas c)
    {
        var top = -0.02f;
        var outline = Polygon(new Vector2(-0.2f, 0.08f), new Vector2(-0.1f, 0.19f), new Vector2(0.1f, 0.19f), new Vector2(0.2f, 0.08f), new Vector2(0, -0.2f));
        c.Fill(outline, Palette.Diamond, Blend.Normal, 0.45f, 8f);
        c.Fill(outline.Grow(Style.Outline * 0.7f), Palette.Ink);
        c.Fill(outline, Palette.Hex("#2FA9DA"));
        // Facets.
        c.Fill(Polygon(new Vector2(-0.2f, 0.08f), new Vector2(-0.1f, 0.19f), new Vector2(-0.04f, 0.08f)), Palette.Hex("#A8EEFF"));
        c.Fill(Polygon(new Vector2(-0.1f, 0.19f), new Vector2(0.1f, 0.19f), new Vector2(0.04f, 0.08f), new Vector2(-0.04f, 0.08f)), Palette.Hex("#DDF8FF"));
        c.Fill(Polygon(new Vector2(0.1f, 0.19f), new Vector2(0.2f, 0.08f), new Vector2(0.04f, 0.08f)), Palette.Hex("#7FE0FF"));
        c.Fill(Polygon(new Vector2(-0.2f, 0.08f), new Vector2(-0.04f, 0.08f), new Vector2(0, -0.2f)), Palette.Diamond);
        c.Fill(Polygon(new Vector2(-0.04f, 0.08f), new Vector2(0.04f, 0.08f), new Vector2(0, -0.2f)), Palette.Hex("#8CE6FF"));
        c.Fill(Line(-0.2f, 0.08f, 0.2f, 0.08f, 0.012f), Palette.Hex("#1A7DB0"), Blend.Normal, 0.8f);
        Bits.Sparkle(c, -0.09f, 0.13f + top * 0, 0.05f, Palette.White);
    }

    private static void DrawShield(Canvas c)
    {
        const float r = 0.9f;
        var bubble = Circle(0, 0, r);
        c.Fill(bubble, new RadialGradient(Vector2.Zero, r, new GradientStop(0, Palette.PillShield.WithAlpha(0.02f)), new GradientStop(0.75f, Palette.PillShield.WithAlpha(0.12f)), new GradientStop(1, Palette.Lighten(Palette.PillShield, 0.3f).WithAlpha(0.5f))));
        c.Fill(Ring(0, 0, r - 0.035f, r), Palette.Lighten(Palette.PillShield, 0.45f), Blend.Normal, 0.9f);
        c.Fill(Arc(0, 0, r - 0.12f, 115, 55, 0.07f), Palette.White, Blend.Normal, 0.75f, 3f);
        c.Fill(Circle(0.42f, -0.56f, 0.05f), Palette.White, Blend.Normal, 0.6f, 2f);
    }

    private static void DrawGoo(Canvas c)
    {
        // A round splat with drips around it.
        var blob = Circle(0, 0, 0.62f);
        var rng = new Random(7);
        Shape splat = blob;
        for (int i = 0; i < 10; i++)
        {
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
        var x = Line(-0.15f, -0.15f, 0.15f, 0.15f, 0.1f) | Line(-0.15f, 0.15f, 0.15f, -0.15f, 0.1f);
        c.Fill(x.Grow(0.02f), Palette.Hex("#9E1427"));
        c.Fill(x, Palette.White);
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
        string text = "x" + multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture);
        const float h = 0.5f, gap = 0.1f, pen = 0.1f;
        var glyphs = text.Select(ch => Glyphs.Of(ch, h, pen)).ToList();
        float width = glyphs.Sum(g => g.width) + gap * (glyphs.Count - 1);
        float x = -width / 2;
        var parts = new List<Shape>();
        foreach (var g in glyphs)
        {
            parts.Add(g.shape.Translate(x, -h / 2 + (g.small ? 0 : 0)));
            x += g.width + gap;
        }
        var all = Union(parts);
        var color = LabelColors[Math.Clamp(multiplier, 1, 10) - 1];
        c.Fill(all.Grow(0.09f), Palette.Ink);
        c.Fill(all.Grow(0.055f), color);
        c.Fill(all, new LinearGradient(new Vector2(0, h / 2), new Vector2(0, -h / 2), Palette.White, Palette.Lighten(color, 0.6f)));
        c.Fill(all - all.Translate(0, 0.025f), Palette.Darken(color, 0.2f), Blend.Normal, 0.6f);
    }

    private static void DrawLives(Canvas c, int lives)
    {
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
        float w = h * 0.62f;
        Vector2 P(float x, float y) => new(x * w, y * h);
        Shape S(params (float x, float y)[] pts) => Stroke(pts.Select(p => P(p.x, p.y)).ToArray(), pen);
        Shape E(float cx, float cy, float rx, float ry) => Ellipse(cx * w, cy * h, rx * w, ry * h).Shell(pen);
        // A curve through cubic segments given in glyph fractions: start, then (c1, c2, end) triples.
        Shape C(float x0, float y0, params float[] k)
        {
            var b = new PathBuilder(12).MoveTo(x0 * w, y0 * h);
            for (int i = 0; i + 5 < k.Length; i += 6)
                b.CubicTo(k[i] * w, k[i + 1] * h, k[i + 2] * w, k[i + 3] * h, k[i + 4] * w, k[i + 5] * h);
            return Stroke(b.Points(), pen);
        }
        switch (ch)
        {
            case 'x':
                {
                    float s = h * 0.46f;
                    var x = Line(0, 0, s, s, pen) | Line(0, s, s, 0, pen);
                    return (x.Translate(0, h * 0.05f), s, true);
                }
            case '0': return (E(0.5f, 0.5f, 0.42f, 0.46f), w, false);
            case '1': return (S((0.22f, 0.78f), (0.55f, 0.98f), (0.55f, 0.02f)), w, false);
            case '2': return (C(0.08f, 0.72f, 0.1f, 1.05f, 0.95f, 1.05f, 0.9f, 0.7f, 0.86f, 0.48f, 0.3f, 0.3f, 0.06f, 0.02f) | S((0.06f, 0.02f), (0.94f, 0.02f)), w, false);
            case '3':
                return (C(0.1f, 0.86f, 0.35f, 1.05f, 0.95f, 1.0f, 0.85f, 0.72f, 0.78f, 0.55f, 0.55f, 0.53f, 0.42f, 0.53f)
                      | C(0.42f, 0.53f, 0.75f, 0.53f, 0.98f, 0.42f, 0.9f, 0.2f, 0.8f, -0.03f, 0.25f, -0.02f, 0.06f, 0.14f), w, false);
            case '4': return (S((0.72f, 0.02f), (0.72f, 0.98f), (0.06f, 0.32f), (0.96f, 0.32f)), w, false);
            case '5':
                return (S((0.88f, 0.97f), (0.2f, 0.97f), (0.13f, 0.55f))
                      | C(0.13f, 0.55f, 0.45f, 0.7f, 0.98f, 0.62f, 0.94f, 0.3f, 0.9f, -0.03f, 0.25f, -0.03f, 0.06f, 0.15f), w, false);
            case '6': return (C(0.82f, 0.93f, 0.45f, 1.06f, 0.06f, 0.85f, 0.08f, 0.32f) | E(0.5f, 0.3f, 0.42f, 0.28f), w, false);
            case '7': return (S((0.06f, 0.97f), (0.94f, 0.97f), (0.36f, 0.02f)), w, false);
            case '8': return (E(0.5f, 0.75f, 0.33f, 0.22f) | E(0.5f, 0.27f, 0.42f, 0.26f), w, false);
            case '9': return (E(0.5f, 0.7f, 0.42f, 0.28f) | C(0.92f, 0.68f, 0.94f, 0.15f, 0.55f, -0.06f, 0.18f, 0.07f), w, false);
            default: throw new ArgumentOutOfRangeException(nameof(ch), ch, "no glyph for this character");
        }
    }
}
