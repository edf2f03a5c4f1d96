/*
 * Builds the sprite recipes for the heroes' alternative skins and for the mystery figure. Three
 * tables hold the skins, one row per skin, with its colours and, as last argument, a keepsake
 * method. Recipes pairs every row with every pose and yields a recipe whose delegate calls
 * NurseArt.Draw or HeroArt.Draw when it is invoked. A keepsake gets the Figure and the head height
 * h: pieces on hair, cap and face follow h, while chest and neck pieces sit at fixed heights. Row
 * order is the skin number, so moving a row changes the sprite name its look is drawn under.
 */
using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;
using Mood = Curefall.Art.Sprites.PersonFace.Mood;

namespace Curefall.Art.Sprites;

/// <summary>
/// The store's skins: each hero's drawing in other colours with a keepsake of its own, in every pose
/// the hero swaps between (healthy, hurt, sick, shooting for each, hit, talking), and the shadowy
/// "Coming Soon!" stranger with a question mark.
/// </summary>
internal static class HeroSkinArt
{
    /// <summary>
    /// Keepsakes use this too, with their colours written out instead of read from the row. Some
    /// repeat a colour of their row, such as #2D4A7A in skin 2 and RoundGlasses, so recolouring a
    /// row can mean changing its keepsake as well.
    /// </summary>
    private static Color H(string hex) => Palette.Hex(hex);

    /// <summary>Pella's skins 1 to 6.</summary>
    internal static readonly NurseOutfit[] NurseSkins =
    {
        // 1 Rose: pink dress, white trim, golden hair, a flower by the ear.
        new(H("#FF9CC2"), H("#E0709A"), H("#FFFFFF"), H("#F2C14E"), H("#C9952A"), H("#FFE08A"), Palette.MedicalRed, Flower),
        // 2 Sky: blue scrubs, navy trim, black hair, round glasses.
        new(H("#8FD0FF"), H("#5AA6E6"), H("#2D4A7A"), H("#2F2A44"), H("#1E1A2E"), H("#5A5478"), Palette.White, RoundGlasses),
        // 3 Mint: mint dress, teal trim, red hair, a star clip.
        new(H("#7EE8C0"), H("#45BE92"), H("#1F8E80"), H("#D9572B"), H("#A83C18"), H("#F08A5D"), Palette.MedicalRed, StarClip),
        // 4 Sunny: yellow dress, orange trim, dark hair, heart sunglasses.
        new(H("#FFE066"), H("#E0B42E"), H("#FF7A3C"), H("#5A3A2A"), H("#3C2418"), H("#8A5A40"), H("#FF5C8A"), HeartShades),
        // 5 Royal: purple gown, gold trim, silver hair, a little crown.
        new(H("#B58CFF"), H("#8A5CE0"), H("#FFC23C"), H("#ECE6F7"), H("#BFB2D9"), H("#FFFFFF"), H("#FFC23C"), Crown),
        // 6 Night shift: navy dress, cyan trim, white hair, a moon badge.
        new(H("#4A5AA8"), H("#34407E"), H("#3ED6F0"), H("#F4F1E8"), H("#C8C2B0"), H("#FFFFFF"), H("#3ED6F0"), MoonBadge),
    };

    /// <summary>Tobin's skins 1 to 7.</summary>
    internal static readonly HeroArt.Look[] ParamedicSkins =
    {
        // 1 Rescue orange with goggles on the cap.
        new(H("#FF8A3C"), H("#D9661E"), H("#E8F0F7"), H("#2D4A7A"), H("#6A3320"), H("#4A2216"), Goggles),
        // 2 Fire red, yellow band, blond, a moustache.
        new(H("#FF4D5E"), H("#C92F40"), H("#FFE14D"), H("#3A3A48"), H("#E8B84A"), H("#B88A2A"), Moustache),
        // 3 Night navy, orange band, a headset.
        new(H("#3D5A9E"), H("#2A3F72"), H("#FF8A3C"), H("#1E2A44"), H("#1E1A2E"), H("#0E0A1A"), Headset),
        // 4 Forest green, white band, red hair, a leaf badge.
        new(H("#5CC85C"), H("#3A9A3A"), H("#FFFFFF"), H("#5A4A3A"), H("#C8482A"), H("#8E2E18"), LeafBadge),
        // 5 Violet, pink band, white hair, sunglasses.
        new(H("#9A6BEA"), H("#6E45C0"), H("#FF8FB8"), H("#3A2A5A"), H("#F0F0F0"), H("#C8C8D0"), Sunglasses),
        // 6 Midnight black and gold, a gold star.
        new(H("#3A3550"), H("#24203A"), H("#FFC23C"), H("#24203A"), H("#8A5A40"), H("#5A3A2A"), GoldStar),
        // 7 Snow white and sky blue with a red scarf.
        new(H("#F4FAFF"), H("#C9D9EA"), H("#5BB8FF"), H("#5B8CFF"), H("#E07A3A"), H("#A85420"), Scarf),
    };

    /// <summary>Kelvatron's skin 1: a gold shell with a bow tie.</summary>
    internal static readonly HeroArt.Look[] RobotSkins =
    {
        new(H("#FFD766"), H("#D9A832"), H("#FF5C8A"), H("#C99A3A"), H("#B08A3A"), H("#8A6A2A"), BowTie),
    };

    /// <summary>
    /// Runs lazily, making recipes as the caller enumerates. Skin numbers start at 1 and the arrays
    /// at 0, hence s - 1 below. With tables of 6, 7 and 1 rows it yields 14 times the number of
    /// poses, plus one for the mystery figure.
    /// </summary>
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        for (int s = 1; s <= NurseSkins.Length; s++)
        {
            // Held in a local of this pass because the delegate below can run after the loop. A
            // delegate reading NurseSkins[s - 1] itself would share the loop's s, which ends at 7
            // and would index past the six rows.
            var outfit = NurseSkins[s - 1];
            foreach (var pose in HeroSprites.Poses)
            {
                var (mood, shooting) = MoodOf(pose);
                yield return SpriteRecipe.Centered(HeroSprites.Look(0, s, pose), NurseArt.Width, NurseArt.Height, c => NurseArt.Draw(c, mood, shooting, outfit));
            }
        }
        // The first number is the hero index that goes into the sprite name; the loop above uses 0
        // for the nurse. The foreach makes fresh variables on every pass, so the delegate can
        // capture kind directly.
        foreach (var (hero, kind, skins) in new[] { (1, HeroArt.Kind.Paramedic, ParamedicSkins), (3, HeroArt.Kind.Robot, RobotSkins) })
        {
            for (int s = 1; s <= skins.Length; s++)
            {
                var look = skins[s - 1];
                foreach (var pose in HeroSprites.Poses)
                {
                    var (mood, shooting) = MoodOf(pose);
                    yield return SpriteRecipe.Centered(HeroSprites.Look(hero, s, pose), HeroArt.Width, HeroArt.Height, c => HeroArt.Draw(c, kind, mood, shooting, look));
                }
            }
        }
        yield return SpriteRecipe.Centered(HeroSprites.ComingSoon, HeroArt.Width, HeroArt.Height, DrawComingSoon);
    }

    /// <summary>
    /// Splits a pose into the face and the shooting flag that the Draw methods take separately. The
    /// digit falls as health does: Shoot3 gives Happy and true, Shoot1 gives Sick and true. The
    /// last arm takes every pose not named above it, so a new HeroPose is drawn talking until it
    /// gets an arm of its own.
    /// </summary>
    private static (Mood, bool) MoodOf(HeroPose pose) => pose switch
    {
        HeroPose.Idle3 => (Mood.Happy, false),
        HeroPose.Idle2 => (Mood.Hurt, false),
        HeroPose.Idle1 => (Mood.Sick, false),
        HeroPose.Shoot3 => (Mood.Happy, true),
        HeroPose.Shoot2 => (Mood.Hurt, true),
        HeroPose.Shoot1 => (Mood.Sick, true),
        HeroPose.Hit => (Mood.Ouch, false),
        _ => (Mood.Talk, false),
    };

    // ------------------------------------------------------------------ keepsakes (head at y = h)

    private const float EyeX = 0.125f;

    private static void Flower(Figure f, float h)
    {
        var c = new Vector2(0.3f, h + 0.2f);
        for (int i = 0; i < 5; i++)
        {
            // Sets five petals 72 degrees apart, with 0.3 radians turning the whole flower.
            // Dividing by 5f matters, since i / 5 would be 0 for every petal. Neighbouring centres
            // are about 0.076 apart, less than two petal radii (0.1), so the petals overlap.
            float a = i / 5f * MathF.PI * 2 + 0.3f;
            f.Part(Circle(c.X + MathF.Cos(a) * 0.065f, c.Y + MathF.Sin(a) * 0.065f, 0.05f), H("#FF5C8A"), Style.Line * 0.7f);
        }
        // Drawn last to cover the petals' inner ends, which stop 0.015 short of the centre.
        f.Part(Circle(c.X, c.Y, 0.04f), H("#FFE14D"), Style.Line * 0.7f);
    }

    private static void RoundGlasses(Figure f, float h)
    {
        var ink = H("#2D4A7A");
        foreach (float s in new[] { -1f, 1f })
        {
            // The faint lens goes under the ring. Its radius of 0.085 falls between the ring's
            // 0.075 and 0.098, so the ring hides the lens edge.
            f.Canvas.Fill(Circle(s * EyeX, h - 0.035f, 0.085f), Palette.White, Blend.Normal, 0.18f);
            f.Canvas.Fill(Ring(s * EyeX, h - 0.035f, 0.075f, 0.098f), ink);
        }
        // The rings come within 0.125 - 0.098 = 0.027 of the middle, so a bridge reaching 0.03 to
        // either side joins them.
        f.Canvas.Fill(Line(-0.03f, h - 0.02f, 0.03f, h - 0.02f, 0.02f), ink);
    }

    private static void StarClip(Figure f, float h)
    {
        f.Part(Polygon(StarPoints(new Vector2(-0.27f, h + 0.22f), 5, 0.09f, 0.04f)), H("#FFE14D"), Style.Line * 0.8f);
        f.Detail(Circle(-0.29f, h + 0.24f, 0.015f), Palette.White);
    }

    private static void HeartShades(Figure f, float h)
    {
        foreach (float s in new[] { -1f, 1f })
        {
            var lens = Heart(s * EyeX, h - 0.03f, 0.07f);
            // The grown copy in ink goes first and the lens over it, which leaves a 0.015 rim. In
            // the other order the ink would bury the colour. Moustache, Sunglasses and the
            // question mark rely on the same pairing.
            f.Canvas.Fill(lens.Grow(0.015f), Palette.Ink);
            f.Canvas.Fill(lens, H("#FF5C8A"));
            // The 0.025 shift is not multiplied by s, so the glint sits on the left of both
            // lenses, as if from one light.
            f.Canvas.Fill(Circle(s * EyeX - 0.025f, h - 0.005f, 0.014f), Palette.White, Blend.Normal, 0.8f);
        }
        f.Canvas.Fill(Line(-0.05f, h - 0.01f, 0.05f, h - 0.01f, 0.02f), Palette.Ink);
    }

    private static void Crown(Figure f, float h)
    {
        float y = h + 0.45f;
        // Goes along the flat base, up the right side and back to the left: tips at y + 0.08, y +
        // 0.1 and y + 0.08, with dips at y + 0.02 between them. The points must stay in this order
        // or the edge crosses itself.
        var crown = Polygon(new Vector2(-0.13f, y - 0.05f), new Vector2(0.13f, y - 0.05f), new Vector2(0.15f, y + 0.08f), new Vector2(0.07f, y + 0.02f),
            new Vector2(0, y + 0.1f), new Vector2(-0.07f, y + 0.02f), new Vector2(-0.15f, y + 0.08f));
        f.Part(crown, H("#FFC23C"));
        f.Shade(crown, H("#D99A1E"), 0.02f);
        f.Detail(Circle(0, y, 0.022f), H("#FF3B4E"));
    }

    /// <summary>
    /// Sits on the chest at a fixed height; h is in the signature so that the method fits the skin
    /// table like the other keepsakes.
    /// </summary>
    private static void MoonBadge(Figure f, float h)
    {
        // Cutting out a smaller circle shifted by (0.025, 0.015) leaves a crescent, thickest at
        // the lower left. The cutter reaches 0.029 + 0.045 = 0.074 along the shift, past the
        // moon's 0.055 radius, so it opens the edge instead of punching a hole.
        var moon = Circle(-0.12f, -0.23f, 0.055f) - Circle(-0.095f, -0.215f, 0.045f);
        f.Part(moon, H("#FFE066"), Style.Line * 0.7f);
        Bits.Sparkle(f.Canvas, -0.02f, -0.2f, 0.025f, H("#FFE066"));
    }

    private static void Goggles(Figure f, float h)
    {
        float y = h + 0.19f;
        // The strap comes before the lenses so that they lie over it.
        f.Part(RoundedBox(0, y, 0.5f, 0.05f, 0.02f), H("#3A3A48"), Style.Line * 0.7f);
        foreach (float s in new[] { -1f, 1f })
        {
            var lens = RoundedBox(s * 0.1f, y + 0.005f, 0.15f, 0.1f, 0.045f);
            f.Part(lens, H("#7FE0FF"));
            f.Detail(Circle(s * 0.1f - 0.03f, y + 0.025f, 0.016f), Palette.White);
        }
    }

    private static void Moustache(Figure f, float h)
    {
        float y = h - 0.13f;
        foreach (float s in new[] { -1f, 1f })
        {
            // Both offset and tilt take the sign of s, making mirrored halves that droop outwards.
            // The fill below repeats the last colour of skin 2's row.
            var half = Ellipse(s * 0.05f, y, 0.06f, 0.028f, s * -12);
            f.Canvas.Fill(half.Grow(0.012f), Palette.Ink);
            f.Canvas.Fill(half, H("#B88A2A"));
        }
    }

    private static void Headset(Figure f, float h)
    {
        f.Canvas.Fill(Arc(0, h, 0.34f, 20, 140, 0.03f), H("#3A3A48"));
        f.Part(RoundedBox(-0.33f, h - 0.02f, 0.08f, 0.13f, 0.035f), H("#3A3A48"));
        // Runs from the ear cup towards the mouth; the microphone, drawn next, covers its end.
        f.Canvas.Fill(Line(-0.33f, h - 0.08f, -0.12f, h - 0.17f, 0.018f), H("#3A3A48"));
        f.Part(Circle(-0.11f, h - 0.17f, 0.025f), H("#FF8A3C"), Style.Line * 0.6f);
    }

    private static void LeafBadge(Figure f, float h)
    {
        var leaf = Ellipse(-0.11f, -0.24f, 0.06f, 0.032f, 40);
        f.Part(leaf, H("#9BE15D"), Style.Line * 0.7f);
        // The vein's midpoint is the leaf's centre (-0.11, -0.24), and its slope of about 41
        // degrees follows the leaf's 40, so move or turn both together.
        f.Canvas.Fill(Line(-0.15f, -0.275f, -0.07f, -0.205f, 0.01f), H("#3A9A3A"));
    }

    private static void Sunglasses(Figure f, float h)
    {
        foreach (float s in new[] { -1f, 1f })
        {
            var lens = RoundedBox(s * EyeX, h - 0.035f, 0.15f, 0.09f, 0.035f);
            f.Canvas.Fill(lens.Grow(0.015f), Palette.Ink);
            // The gradient spans exactly the lens: h - 0.035 plus or minus half of 0.09 gives h +
            // 0.01 and h - 0.08.
            f.Canvas.Fill(lens, LinearGradient.Vertical(h + 0.01f, h - 0.08f, H("#6A5ACD"), H("#2A2050")));
            f.Canvas.Fill(Line(s * EyeX - 0.04f, h - 0.015f, s * EyeX - 0.01f, h - 0.005f, 0.012f), Palette.White, Blend.Normal, 0.7f);
        }
        f.Canvas.Fill(Line(-0.05f, h - 0.02f, 0.05f, h - 0.02f, 0.02f), Palette.Ink);
    }

    private static void GoldStar(Figure f, float h)
    {
        f.Part(Polygon(StarPoints(new Vector2(-0.02f, h + 0.3f), 5, 0.075f, 0.033f)), H("#FFC23C"), Style.Line * 0.7f);
        // This second star is a chest badge at a fixed height, while the first follows the head.
        f.Part(Polygon(StarPoints(new Vector2(-0.1f, -0.22f), 5, 0.05f, 0.022f)), H("#FFC23C"), Style.Line * 0.6f);
    }

    private static void Scarf(Figure f, float h)
    {
        var wrap = RoundedBox(0, -0.14f, 0.36f, 0.08f, 0.04f);
        f.Part(wrap, H("#FF4D5E"));
        // The tail's top, near -0.16, lies inside the wrap, which ends at -0.18, so no gap opens
        // between them.
        var tail = RoundedBox(0.1f, -0.24f, 0.08f, 0.16f, 0.03f, -10);
        f.Part(tail, H("#FF4D5E"));
        // Shares the tail's x, width and tilt, which keeps the stripe square across its lower end.
        f.Canvas.Fill(Box(0.1f, -0.3f, 0.08f, 0.02f, -10), Palette.White, Blend.Normal, 0.8f);
    }

    private static void BowTie(Figure f, float h)
    {
        float y = -0.13f;
        // The two triangles meet in a single point at (0, y). Joining them first makes one shape,
        // Grow gives the meeting point some thickness, and the knot covers it.
        var bow = Polygon(new Vector2(-0.12f, y + 0.05f), new Vector2(0, y), new Vector2(-0.12f, y - 0.05f))
            | Polygon(new Vector2(0.12f, y + 0.05f), new Vector2(0, y), new Vector2(0.12f, y - 0.05f));
        f.Part(bow.Grow(0.01f), H("#FF5C8A"));
        f.Part(Circle(0, y, 0.03f), H("#D93A6A"), Style.Line * 0.7f);
    }

    // ------------------------------------------------------------------ coming soon

    private static void DrawComingSoon(Canvas c)
    {
        var f = new Figure(c);
        var shadow = H("#5A6A9E");
        var shadowShade = H("#46548A");
        // Painted back to front, as later shapes cover earlier ones: legs, body, arms, head, then
        // the question mark.
        foreach (float s in new[] { -1f, 1f })
            f.Part(Capsule(s * 0.1f, -0.42f, s * 0.11f, -0.6f, 0.07f), shadowShade);
        var body = Polygon(new Vector2(-0.15f, -0.14f), new Vector2(0.15f, -0.14f), new Vector2(0.23f, -0.48f), new Vector2(-0.23f, -0.48f)).Grow(0.05f);
        f.Part(body, shadow);
        f.Shade(body, shadowShade, 0.07f);
        foreach (float s in new[] { -1f, 1f })
            f.Part(Capsule(s * 0.2f, -0.17f, s * 0.31f, -0.36f, 0.058f), shadow);
        var head = Circle(0, 0.12f, 0.33f);
        f.Part(head, shadow);
        f.Shade(head, shadowShade, 0.05f, 2f);
        f.Gloss(Ellipse(-0.12f, 0.28f, 0.1f, 0.06f, 20), Palette.Lighten(shadow, 0.35f), 0.03f, 0.8f);
        // The question mark.
        var hook = Arc(0, 0.2f, 0.1f, -60, 240, 0.055f) | Line(0.05f, 0.12f, 0, 0.06f, 0.055f) | Line(0, 0.06f, 0, 0.02f, 0.055f);
        // Growing the union of arc and strokes puts one rim round the whole hook, with no ink
        // across its joints. The arc begins at -60 degrees, about (0.05, 0.113), right beside the
        // first stroke's start at (0.05, 0.12).
        c.Fill(hook.Grow(0.02f), Palette.Ink);
        c.Fill(hook, H("#FFE14D"));
        var dot = Circle(0, -0.06f, 0.038f);
        c.Fill(dot.Grow(0.02f), Palette.Ink);
        c.Fill(dot, H("#FFE14D"));
        f.Outline();
        Bits.Sparkle(c, 0.36f, 0.42f, 0.06f, H("#FFE14D"));
        Bits.Sparkle(c, -0.38f, -0.1f, 0.045f, Palette.White);
    }
}
