using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>
/// The store's ten shot designs, each its own shape and colour so they tell apart at a glance: the
/// cure comet, a mint drop, a star, a sun bolt, a heart, a bubble, a pill rocket, a leaf, a plus ring and
/// a honey hexagon. Each flies with a soft trail of its colour. Designs 1 to 9 are drawn at run size for
/// the shots themselves (design 0's run sprite is the shot art's comet), and all ten at store size for
/// the shot page.
/// </summary>
internal static class ShotDesignArt
{
    public const float RunWidth = 0.28f, RunHeight = 0.52f;
    /// <summary>The store picture draws the same design this many times bigger.</summary>
    public const float StoreScale = 3.2f;

    private static Color H(string hex) => Palette.Hex(hex);

    private sealed record Design(Color main, Color light, Color rim);

    private static readonly Design[] Designs =
    {
        new(Palette.CureShot, Palette.CureShotGlow, H("#B0186F")),
        new(H("#3FE0B0"), H("#B4FAE4"), H("#118A68")),
        new(H("#4FA8FF"), H("#B8DCFF"), H("#1C5FB0")),
        new(H("#FFC23C"), H("#FFEDB0"), H("#C7700E")),
        new(H("#A86BFF"), H("#DCC6FF"), H("#5C2DB0")),
        new(H("#3ED6F0"), H("#C8F6FF"), H("#137E96")),
        new(H("#FF4060"), H("#FFB8C4"), H("#A3142E")),
        new(H("#7DDB3A"), H("#D2F7A8"), H("#3E8A12")),
        new(H("#FF8A3C"), H("#FFD0AE"), H("#B8481A")),
        new(H("#FFD43C"), H("#FFF3B8"), H("#B08A12")),
    };

    public const int Count = 10;

    public static IEnumerable<SpriteRecipe> Recipes()
    {
        for (int d = 1; d < Count; d++)
        {
            int design = d;
            // Shots hit with a small round trigger, so their outline is not traced.
            yield return SpriteRecipe.Centered(ActorSprites.ShotDesign(design), RunWidth, RunHeight, c => Draw(c, design, 1f)) with { TraceOutline = false };
        }
        for (int d = 0; d < Count; d++)
        {
            int design = d;
            yield return SpriteRecipe.Centered(ActorSprites.ShotStorePicture(design), RunWidth * StoreScale, RunHeight * StoreScale, c => Draw(c, design, StoreScale)) with { TraceOutline = false };
        }
    }

    /// <summary>Design <paramref name="design"/>, its head at the top, scaled by <paramref name="k"/>.</summary>
    public static void Draw(Canvas c, int design, float k)
    {
        var d = Designs[design];
        Vector2 V(float x, float y) => new(x * k, y * k);
        void Fill(Shape s, Paint p, float opacity = 1f, float feather = 0f) => c.Fill(s.Scale(k), p, Blend.Normal, opacity, feather * k);
        void Inked(Shape s, Paint p) { Fill(s.Grow(0.016f), d.rim); Fill(s, p); }

        // The trail: a soft tail of the design's colour below the head.
        Fill(Capsule(0, 0.02f, 0, -0.17f, 0.06f, 0.02f), d.light, 0.65f, 5f);
        Fill(Capsule(0, 0.0f, 0, -0.15f, 0.035f, 0.01f), d.main, 0.8f);
        var head = new Vector2(0, 0.1f);
        var shine = new RadialGradient(V(-0.02f, 0.14f), 0.1f * k, d.light, d.main);
        switch (design)
        {
            case 0: // Cure comet: a glowing pink capsule with a cross.
            {
                var body = Capsule(0, 0.11f, 0, -0.1f, 0.075f, 0.035f);
                Inked(body, new LinearGradient(V(0, -0.1f), V(0, 0.11f), d.main, d.light));
                Fill(Capsule(-0.006f, 0.115f, 0, 0.0f, 0.05f, 0.015f), new RadialGradient(V(-0.015f, 0.13f), 0.08f * k, Palette.White, Palette.CureShotCore));
                Fill(Cross(0, 0.1f, 0.07f, 0.024f, 0.5f), d.main);
                break;
            }
            case 1: // Mint drop: a drop pointing up.
            {
                var drop = Bits.Drop(0, 0.06f, 0.085f, 0);
                Inked(drop, shine);
                Fill(Ellipse(-0.03f, 0.05f, 0.018f, 0.035f, -15), Palette.White, 0.9f);
                break;
            }
            case 2: // Star spark: a five-point star.
            {
                var star = Polygon(StarPoints(head, 5, 0.11f, 0.05f));
                Inked(star, shine);
                Fill(Circle(-0.025f, 0.125f, 0.015f), Palette.White);
                break;
            }
            case 3: // Sun bolt: a zigzag bolt.
            {
                var bolt = Polygon(new Vector2(0.03f, 0.23f), new Vector2(-0.07f, 0.07f), new Vector2(-0.005f, 0.07f),
                    new Vector2(-0.04f, -0.06f), new Vector2(0.07f, 0.1f), new Vector2(0.01f, 0.1f));
                Inked(bolt, new LinearGradient(V(0, 0.23f), V(0, -0.06f), d.light, d.main));
                break;
            }
            case 4: // Heart beat: a heart.
            {
                var heart = Heart(0, 0.085f, 0.085f);
                Inked(heart, shine);
                Fill(Circle(-0.035f, 0.11f, 0.016f), Palette.White, 0.9f);
                break;
            }
            case 5: // Bubble pop: a clear bubble with a bright rim.
            {
                var bubble = Circle(0, 0.09f, 0.09f);
                Fill(bubble.Grow(0.014f), d.rim);
                Fill(bubble, new RadialGradient(V(0, 0.09f), 0.09f * k, d.light.WithAlpha(0.35f), d.main));
                Fill(Arc(0, 0.09f, 0.06f, 100, 70, 0.018f), Palette.White, 0.9f);
                Fill(Circle(0.035f, 0.04f, 0.012f), Palette.White, 0.8f);
                break;
            }
            case 6: // Pill rocket: a two-tone capsule with a flame.
            {
                Fill(Bits.Drop(0, -0.08f, 0.035f, 180), H("#FFC23C"), 0.95f);
                var pill = RoundedBox(0, 0.07f, 0.1f, 0.24f, 0.05f);
                Fill(pill.Grow(0.016f), d.rim);
                Fill(pill & HalfPlane(new Vector2(0, 0.07f), new Vector2(0, 1)), d.main);
                Fill(pill & HalfPlane(new Vector2(0, 0.07f), new Vector2(0, -1)), Palette.White);
                Fill(Line(-0.05f, 0.07f, 0.05f, 0.07f, 0.012f), d.rim);
                Fill(RoundedBox(-0.022f, 0.12f, 0.016f, 0.07f, 0.008f), Palette.White, 0.8f);
                break;
            }
            case 7: // Leaf dart: a leaf with its vein.
            {
                var leaf = Ellipse(0, 0.07f, 0.06f, 0.13f);
                Inked(leaf, new LinearGradient(V(-0.06f, 0), V(0.06f, 0), d.light, d.main));
                Fill(Line(0, -0.05f, 0, 0.18f, 0.012f), d.rim);
                Fill(Line(0, 0.04f, 0.035f, 0.09f, 0.01f) | Line(0, 0.08f, -0.035f, 0.13f, 0.01f), d.rim, 0.8f);
                break;
            }
            case 8: // Plus ring: a ring around a plus.
            {
                var ring = Ring(0, 0.09f, 0.06f, 0.095f);
                Inked(ring, shine);
                Inked(Cross(0, 0.09f, 0.07f, 0.026f, 0.4f), Palette.White);
                break;
            }
            default: // Honey wave: a glowing hexagon.
            {
                var hex = Polygon(Enumerable.Range(0, 6).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 3) * 0.095f, 0.09f + MathF.Sin(i * MathF.PI / 3) * 0.095f)).ToArray());
                Inked(hex, shine);
                Fill(Polygon(Enumerable.Range(0, 6).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 3) * 0.045f, 0.09f + MathF.Sin(i * MathF.PI / 3) * 0.045f)).ToArray()), d.light, 0.9f);
                break;
            }
        }
    }
}
