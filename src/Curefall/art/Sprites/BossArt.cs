/*
 * Paints both bosses, their shots and the boss health bar, and yields a recipe for each sprite.
 * Recipes pairs sprite ids and sizes from BossSprites with delegates that do the painting later,
 * one delegate per Mood for a boss body. DrawSniffler and DrawMoth choose colours from the mood,
 * stack the body from back to front, hand the face to helpers, and then outline the figure and
 * keep its collider mask before adding loose effects. Anything meant to stay out of the collision
 * shape must therefore be painted after that call. The moth's wings, laser muzzles and shots are
 * separate sprites.
 */
using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>
/// The two bosses in the house style. The Grand Sniffler: an enormous green sick blob with a tiny
/// gold crown, droopy eyes, a huge red nose (its weak spot) and stubby arms; it goes red in the face
/// when it rages and turns rosy and beaming once healed. The Moth of Malaise: a fuzzy violet moth with
/// sick yellow eyes, feathery antennae, a stinger below and broad spotted wings that open to show a
/// laser muzzle at each tip; healed it turns pastel and smiles. Their shots: a green sneeze glob and
/// spiky spores, a violet stinger bolt and a glowing laser segment. The fills of the boss health bar
/// go from green to red by the quarter of health left.
/// </summary>
internal static class BossArt
{
    /// <summary>
    /// Both bosses share these moods. For the moth, Sneeze stands for its attack pose, as Recipes
    /// maps it to the Boss2Attack sprite. The Sniffler's eye and mouth switches have no default
    /// branch, so a new mood would leave its face blank there until cases are added.
    /// </summary>
    public enum Mood { Idle, Sneeze, Rage, Hurt, Healed }

    public static IEnumerable<SpriteRecipe> Recipes()
    {
        float w1 = BossSprites.Boss1Width, h1 = BossSprites.Boss1Height;
        yield return SpriteRecipe.Centered(BossSprites.Boss1Idle, w1, h1, c => DrawSniffler(c, Mood.Idle));
        yield return SpriteRecipe.Centered(BossSprites.Boss1Sneeze, w1, h1, c => DrawSniffler(c, Mood.Sneeze));
        yield return SpriteRecipe.Centered(BossSprites.Boss1Rage, w1, h1, c => DrawSniffler(c, Mood.Rage));
        yield return SpriteRecipe.Centered(BossSprites.Boss1Hurt, w1, h1, c => DrawSniffler(c, Mood.Hurt));
        yield return SpriteRecipe.Centered(BossSprites.Boss1Healed, w1, h1, c => DrawSniffler(c, Mood.Healed));
        // Uses the same size as the body poses, so the glow lines up with them when both sprites
        // are put at the same position.
        yield return SpriteRecipe.Centered(BossSprites.Boss1Glow, w1, h1, DrawSnifflerGlow) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(BossSprites.Boss1Shot, 0.62f, 0.78f, DrawGlob);
        yield return SpriteRecipe.Centered(BossSprites.Boss1Spore, 0.4f, 0.4f, DrawSpore);

        float w2 = BossSprites.Boss2BodyWidth, h2 = BossSprites.Boss2BodyHeight;
        yield return SpriteRecipe.Centered(BossSprites.Boss2Body, w2, h2, c => DrawMoth(c, Mood.Idle));
        yield return SpriteRecipe.Centered(BossSprites.Boss2Attack, w2, h2, c => DrawMoth(c, Mood.Sneeze));
        yield return SpriteRecipe.Centered(BossSprites.Boss2Rage, w2, h2, c => DrawMoth(c, Mood.Rage));
        yield return SpriteRecipe.Centered(BossSprites.Boss2Hurt, w2, h2, c => DrawMoth(c, Mood.Hurt));
        yield return SpriteRecipe.Centered(BossSprites.Boss2Healed, w2, h2, c => DrawMoth(c, Mood.Healed));
        // The pivot lies near the left edge at half height. DrawWing paints the wing outwards to
        // the right from a root close to x = 0, so turning the sprite about this pivot swings the
        // wing from its root.
        var wingPivot = new Vector2(0.05f, 0.5f);
        yield return new SpriteRecipe(BossSprites.Boss2Wing, BossSprites.Boss2WingWidth, BossSprites.Boss2WingHeight, wingPivot, c => DrawWing(c, healed: false));
        yield return new SpriteRecipe(BossSprites.Boss2WingHealed, BossSprites.Boss2WingWidth, BossSprites.Boss2WingHeight, wingPivot, c => DrawWing(c, healed: true));
        yield return SpriteRecipe.Centered(BossSprites.Boss2Emitter, 0.62f, 0.62f, DrawEmitter) with { TraceOutline = false };
        yield return SpriteRecipe.Centered(BossSprites.Boss2Shot, 0.36f, 0.62f, DrawStinger);
        yield return SpriteRecipe.Centered(BossSprites.Boss2Laser, 0.42f, 3.0f, DrawLaser);

        for (int q = 0; q < 4; q++)
        {
            // A private copy for the delegate. If it captured q, a delegate run after the loop
            // would read BarColors[4], past the end of the four colours, and throw.
            int k = q;
            yield return SpriteRecipe.Centered(BossSprites.BarFill(k), BarWidth, BarHeight, c => DrawBarFill(c, BarColors[k])) with { TraceOutline = false };
        }
        // Each border is half the frame's height, rounded up to a whole pixel; at 64 pixels per
        // unit, 17.92 would become 18. The rounded ends of the frame have a radius no larger than
        // that half height, so they lie wholly within the left and right borders.
        float border = MathF.Ceiling((BarFrameHeight / 2) * Style.PixelsPerUnit);
        yield return SpriteRecipe.Centered(BossSprites.BarFrame, BarFrameWidth, BarFrameHeight, DrawBarFrame) with
        {
            TraceOutline = false,
            Border = new Vector4(border, border, border, border),
        };
    }

    // ------------------------------------------------------------------ the Grand Sniffler

    private static readonly Color RageSkin = Palette.Hex("#D9A25A");
    private static readonly Color RageSkinShade = Palette.Hex("#C0703F");
    private static readonly Color RageFlush = Palette.Hex("#FF5A4A");

    /// <summary>
    /// Idle, Sneeze and Hurt share the sick skin, while Rage and Healed each have their own pair of
    /// skin and shade. The parts are painted from back to front, with the limbs first so that the
    /// body hides where they join.
    /// </summary>
    private static void DrawSniffler(Canvas c, Mood mood)
    {
        var f = new Figure(c);
        bool healed = mood == Mood.Healed, rage = mood == Mood.Rage;
        var skin = healed ? Palette.Skin : rage ? RageSkin : Palette.SickSkin;
        var shade = healed ? Palette.SkinShade : rage ? RageSkinShade : Palette.SickSkinShade;

        // Stubby feet and arms behind the body.
        foreach (float s in new[] { -1f, 1f })
        {
            var foot = Ellipse(s * 0.52f, -1.24f, 0.34f, 0.17f);
            f.Part(foot, Palette.Darken(shade, 0.15f));
            // Raises the hands when raging or sneezing. The outer end of the arm goes from y =
            // -0.92 to -0.92 + 0.25 * 1.4 = -0.57, almost level with the shoulder at -0.55, so the
            // arms stick straight out.
            float lift = mood is Mood.Rage or Mood.Sneeze ? 0.25f : 0f;
            var arm = Capsule(s * 1.1f, -0.55f, s * 1.3f, -0.92f + lift * 1.4f, 0.16f, 0.14f);
            f.Part(arm, skin);
            f.Shade(arm, shade, 0.05f);
        }

        // The body: a great lumpy blob.
        var body = SmoothUnion(Ellipse(0, -0.2f, 1.36f, 1.16f), Ellipse(0, 0.42f, 1.04f, 0.8f), 0.25f);
        // The gradient spans nearly the whole height of the blob, lighter at the top, so the light
        // seems to come from above. The shade and gloss that follow build on this fill and have to
        // come after it.
        f.Part(body, new LinearGradient(new Vector2(0, 1.2f), new Vector2(0, -1.3f), Palette.Lighten(skin, 0.18f), skin));
        f.Shade(body, shade, 0.13f, 3f);
        f.Gloss(Ellipse(-0.45f, 0.62f, 0.55f, 0.38f, 20), Palette.Lighten(skin, 0.4f), 0.07f, 0.8f, 4f);
        if (!healed)
        {
            // Sick blotches.
            foreach (var (x, y, r) in new[] { (0.85f, 0.35f, 0.11f), (-0.95f, -0.35f, 0.09f), (0.75f, -0.75f, 0.08f), (-0.55f, 0.95f, 0.07f), (0.35f, 0.98f, 0.06f) })
                c.Fill(Circle(x, y, r), rage ? RageSkinShade : Palette.SickBlotch, Blend.Normal, 0.85f);
        }
        else
        {
            foreach (float s in new[] { -1f, 1f })
                c.Fill(Ellipse(s * 0.78f, -0.18f, 0.22f, 0.13f), Palette.Blush, Blend.Normal, 0.8f, 3f);
        }
        // The flush goes on before the crown, eyes, nose and mouth, so it tints the skin but not
        // the features. Clipping it to the body keeps it from colouring anything beyond the skin's
        // edge.
        if (rage)
        {
            // Red in the face: a flush over the cheeks and brow.
            c.Fill(Ellipse(0, 0.15f, 1.0f, 0.55f) & body, RageFlush, Blend.Normal, 0.28f, 10f);
        }

        // These helpers run in painting order, so the nose covers the inner parts of the eyes
        // wherever they overlap, and the mouth goes over the nose. The crown and nose take the
        // Figure because they add parts to it; the eyes and mouth only paint on the canvas.
        DrawCrown(f, healed);
        DrawSnifflerEyes(c, mood);
        DrawSnifflerNose(f, mood);
        DrawSnifflerMouth(c, mood);
        f.Outline();
        // Must stay between the outline and the switch below. Placed later, the sneeze drops,
        // steam and sparkles would count towards the boss's collision shape and make it change
        // with the mood.
        c.KeepColliderMask();

        // What flies off it (outside the collider).
        switch (mood)
        {
            case Mood.Idle:
                // Turned upside down, the drop has its round end at y = -0.5 and its point hanging
                // below. The small white shine is set on the round end, so the two must be moved
                // together.
                c.Fill(Bits.Drop(0.16f, -0.5f, 0.055f, 180), Palette.Snot);
                c.Fill(Circle(0.15f, -0.47f, 0.02f), Palette.White, Blend.Normal, 0.8f);
                break;
            case Mood.Sneeze:
                foreach (var (x, y, r) in new[] { (-0.5f, -1.05f, 0.07f), (0.42f, -1.12f, 0.06f), (0.05f, -1.2f, 0.08f), (-0.18f, -1.0f, 0.05f), (0.62f, -0.95f, 0.045f) })
                {
                    c.Fill(Circle(x, y, r).Grow(0.014f), Palette.SnotDark);
                    c.Fill(Circle(x, y, r), Palette.Snot);
                }
                break;
            case Mood.Rage:
                foreach (float s in new[] { -1f, 1f })
                {
                    // Three overlapping circles are joined into one cloud before growing, so the
                    // soft edge follows the cloud's outer contour instead of ringing each circle.
                    // The sign s mirrors the cloud to the other side of the head.
                    var puff = Circle(s * 1.12f, 1.06f, 0.16f) | Circle(s * 1.28f, 1.16f, 0.12f) | Circle(s * 1.0f, 1.2f, 0.11f);
                    c.Fill(puff.Grow(0.02f), Palette.InkSoft, Blend.Normal, 0.5f);
                    c.Fill(puff, Palette.White, Blend.Normal, 0.9f);
                }
                break;
            case Mood.Hurt:
                foreach (var (x, y, d) in new[] { (-0.75f, 1.18f, 0f), (0.05f, 1.32f, 20f), (0.8f, 1.15f, 40f) })
                    Bits.Sparkle(c, x, y, 0.09f, Palette.Hex("#FFF3A8"));
                break;
            case Mood.Healed:
                Bits.Sparkle(c, -1.25f, 0.95f, 0.13f, Palette.White);
                Bits.Sparkle(c, 1.3f, 0.7f, 0.1f, Palette.Hex("#FFF3A8"));
                Bits.Sparkle(c, 1.05f, 1.2f, 0.08f, Palette.White);
                break;
        }
    }

    private static void DrawCrown(Figure f, bool healed)
    {
        // The points run from the left base corner over three tips to the right base corner. The
        // base at y = 1.08 lies below the top of the body, about 1.22, so the crown sits down on
        // the head instead of floating over it.
        var crown = Polygon(
            new Vector2(-0.36f, 1.08f), new Vector2(-0.42f, 1.38f), new Vector2(-0.2f, 1.22f), new Vector2(0, 1.42f),
            new Vector2(0.2f, 1.22f), new Vector2(0.42f, 1.38f), new Vector2(0.36f, 1.08f)).Grow(0.012f);
        f.Part(crown, new LinearGradient(new Vector2(0, 1.42f), new Vector2(0, 1.08f), Palette.Lighten(Palette.Gold, 0.35f), Palette.GoldShade));
        // The middle jewel is the one part of the crown that depends on health, changing colour
        // once the boss is healed. The jewels go straight onto the canvas as surface detail, over
        // the gold part that has just been added.
        f.Canvas.Fill(Circle(0, 1.16f, 0.05f), healed ? Palette.PillShield : Palette.PillHeal);
        foreach (float s in new[] { -1f, 1f }) f.Canvas.Fill(Circle(s * 0.22f, 1.14f, 0.035f), Palette.Diamond);
    }

    /// <summary>
    /// Each eye is drawn around x = s * 0.45. Offsets multiplied by s are mirrored, so a positive
    /// one points away from the nose on both sides and a negative one towards it.
    /// </summary>
    private static void DrawSnifflerEyes(Canvas c, Mood mood)
    {
        const float y = 0.42f;
        foreach (float s in new[] { -1f, 1f })
        {
            float x = s * 0.45f;
            switch (mood)
            {
                case Mood.Idle:
                {
                    // Heavy, droopy eyes under sagging lids.
                    var white = Ellipse(x, y, 0.24f, 0.21f);
                    c.Fill(white.Grow(Style.Line), Palette.Ink);
                    c.Fill(white, Palette.Cream);
                    Bits.Eye(c, x + s * -0.04f, y - 0.06f, 0.1f, 0.11f);
                    // Only the half plane is rotated, since the method call binds tighter than the
                    // & operator; the lid stays clipped to the white of the eye. The angle flips
                    // with s, so both lids droop towards the outer corners, as does the ink line
                    // below.
                    var lid = white & HalfPlane(new Vector2(0, y + 0.01f), new Vector2(0, -1)).Rotate(s * -8, new Vector2(x, y));
                    c.Fill(lid, Palette.SickSkinShade);
                    c.Fill(Line(x - 0.25f, y + 0.02f + s * 0.02f, x + 0.25f, y + 0.02f - s * 0.02f, 0.03f), Palette.Ink);
                    // Dark rings of a sleepless night.
                    c.Fill(Arc(x, y - 0.02f, 0.27f, 220, 100, 0.035f), Palette.Hex("#7DA352"), Blend.Normal, 0.8f);
                    break;
                }
                case Mood.Sneeze:
                    Bits.SqueezedEye(c, x, y, 0.26f, 0.05f, s < 0);
                    break;
                case Mood.Rage:
                {
                    var white = Ellipse(x, y, 0.22f, 0.2f);
                    c.Fill(white.Grow(Style.Line), Palette.Ink);
                    c.Fill(white, Palette.Hex("#FFF1C2"));
                    // Iris and pupil are shifted towards the nose on both sides, which makes the
                    // eyes glare inwards. The shine is shifted a little further the same way.
                    c.Fill(Circle(x - s * 0.03f, y - 0.02f, 0.1f), Palette.MedicalRed);
                    c.Fill(Circle(x - s * 0.03f, y - 0.02f, 0.05f), Palette.Ink);
                    c.Fill(Circle(x - s * 0.06f, y + 0.02f, 0.025f), Palette.White);
                    // Furious brows slanting down to the nose.
                    c.Fill(Line(x + s * 0.27f, y + 0.33f, x - s * 0.2f, y + 0.16f, 0.075f), Palette.Ink);
                    break;
                }
                case Mood.Hurt:
                    // Dizzy spirals.
                    c.Fill(Arc(x, y, 0.17f, 0, 300, 0.04f), Palette.Ink);
                    // The outer arc leaves its gap between 300 and 360 degrees, the inner one
                    // between 40 and 120. With the gaps turned apart, two plain arcs read as a
                    // spiral.
                    c.Fill(Arc(x, y, 0.09f, 120, 280, 0.035f), Palette.Ink);
                    break;
                case Mood.Healed:
                    Bits.HappyEye(c, x, y, 0.17f, 0.055f);
                    break;
            }
        }
    }

    /// <summary>
    /// Centre and base radius come from BossSprites, so the drawing follows those constants. The
    /// drawn size also varies with the mood: 1.1 times the radius in a sneeze and 0.85 times once
    /// healed, while the constant itself does not change.
    /// </summary>
    private static void DrawSnifflerNose(Figure f, Mood mood)
    {
        var center = BossSprites.Boss1NoseCenter;
        float r = mood switch { Mood.Sneeze => BossSprites.Boss1NoseRadius * 1.1f, Mood.Healed => BossSprites.Boss1NoseRadius * 0.85f, _ => BossSprites.Boss1NoseRadius };
        var color = mood == Mood.Healed ? Palette.Hex("#FF9FA8") : mood == Mood.Rage ? Palette.Hex("#FF2E3E") : Palette.SickNose;
        var nose = Circle(center, r);
        // The highlight centre is offset up and to the left in proportion to r. Gloss and nostrils
        // are scaled by r as well, so the nose keeps its look at each of its three sizes.
        f.Part(nose, new RadialGradient(center + new Vector2(-r * 0.3f, r * 0.35f), r * 1.3f, Palette.Lighten(color, 0.45f), color));
        f.Shade(nose, Palette.Darken(color, 0.25f), 0.06f, 2f);
        f.Canvas.Fill(Ellipse(center.X - r * 0.35f, center.Y + r * 0.4f, r * 0.3f, r * 0.2f, 30), Palette.White, Blend.Normal, 0.85f);
        if (mood != Mood.Healed)
            foreach (float s in new[] { -1f, 1f })
                f.Canvas.Fill(Ellipse(center.X + s * r * 0.35f, center.Y - r * 0.55f, r * 0.13f, r * 0.09f), Palette.Darken(color, 0.5f));
    }

    /// <summary>
    /// All the mouths hang from BossSprites.Boss1MouthY, so changing that constant moves them
    /// together. Shapes are placed relative to it and some hang well below it.
    /// </summary>
    private static void DrawSnifflerMouth(Canvas c, Mood mood)
    {
        float y = BossSprites.Boss1MouthY;
        switch (mood)
        {
            case Mood.Idle:
                // The arc starts at 50 degrees and sweeps 80, covering the top of its circle. Its
                // middle is higher than its ends, which makes a frown.
                c.Fill(Arc(0, y - 0.22f, 0.3f, 50, 80, 0.05f), Palette.Ink);
                break;
            case Mood.Sneeze:
            {
                var mouth = Ellipse(0, y - 0.12f, 0.34f, 0.27f);
                c.Fill(mouth.Grow(Style.Line), Palette.Ink);
                c.Fill(mouth, Palette.Mouth);
                c.Fill(Ellipse(0, y - 0.27f, 0.2f, 0.1f) & mouth, Palette.Tongue);
                break;
            }
            case Mood.Rage:
            {
                var mouth = RoundedBox(0, y - 0.1f, 0.72f, 0.24f, 0.08f);
                c.Fill(mouth.Grow(Style.Line), Palette.Ink);
                c.Fill(mouth, Palette.White);
                // Five upright lines from x = -0.26 to 0.26 and the level line below split the box
                // into two rows of six clenched teeth. The uprights span exactly the height of the
                // box, y - 0.22 to y + 0.02, so resize both together.
                for (int i = -2; i <= 2; i++) c.Fill(Line(i * 0.13f, y - 0.22f, i * 0.13f, y + 0.02f, 0.02f), Palette.Ink);
                c.Fill(Line(-0.35f, y - 0.1f, 0.35f, y - 0.1f, 0.02f), Palette.Ink);
                break;
            }
            case Mood.Hurt:
                c.Fill(SineBand(-0.3f, 0.3f, y - 0.1f, 0.05f, 0.2f, 0, 0.05f), Palette.Ink);
                break;
            case Mood.Healed:
            {
                var mouth = Ellipse(0, y - 0.02f, 0.4f, 0.3f) & HalfPlane(new Vector2(0, y - 0.02f), new Vector2(0, 1));
                c.Fill(mouth.Grow(Style.Line), Palette.Ink);
                c.Fill(mouth, Palette.Mouth);
                c.Fill(Ellipse(0, y - 0.25f, 0.22f, 0.09f) & mouth, Palette.Tongue);
                // The upper teeth form a strip whose top edge, y - 0.05 + 0.03, falls on the
                // mouth's flat top at y - 0.02. The intersection trims its ends to the curve of
                // the smile.
                c.Fill(Box(0, y - 0.05f, 0.5f, 0.06f) & mouth, Palette.White);
                break;
            }
        }
    }

    private static void DrawSnifflerGlow(Canvas c)
    {
        var center = new Vector2(0, 0.05f);
        // The gradient is squashed vertically by 0.92, close to the ellipse's own ratio of 1.42 /
        // 1.55, so the colour fades to nothing right at the rim and no hard edge shows.
        c.Fill(Ellipse(center.X, center.Y, 1.55f, 1.42f), new RadialGradient(center, 1.55f, new Vector2(1, 0.92f),
            new GradientStop(0, Palette.White.WithAlpha(0.9f)), new GradientStop(0.6f, Palette.Hex("#E6FFB0").WithAlpha(0.6f)), new GradientStop(1, Palette.Hex("#C6F28A").WithAlpha(0))));
    }

    private static void DrawGlob(Canvas c)
    {
        var f = new Figure(c);
        // The drop and its two side blobs are joined before they become a part, so the shading and
        // outline treat them as a single lump.
        var glob = Bits.Drop(0, -0.12f, 0.19f) | Circle(0.12f, 0.06f, 0.07f) | Circle(-0.11f, 0.1f, 0.06f);
        f.Part(glob, new LinearGradient(new Vector2(0, 0.3f), new Vector2(0, -0.3f), Palette.Lighten(Palette.Snot, 0.35f), Palette.SnotDark));
        f.Shade(glob, Palette.Darken(Palette.SnotDark, 0.2f), 0.04f);
        c.Fill(Ellipse(-0.06f, -0.08f, 0.06f, 0.045f, 30), Palette.White, Blend.Normal, 0.85f);
        c.Fill(Circle(0.07f, -0.16f, 0.025f), Palette.White, Blend.Normal, 0.6f);
        f.Outline();
    }

    private static void DrawSpore(Canvas c)
    {
        var f = new Figure(c);
        var spikes = Polygon(StarPoints(Vector2.Zero, 8, 0.13f, 0.09f, 90));
        f.Part(spikes, Palette.SnotDark);
        // The core's radius of 0.085 is just short of the star's valleys at 0.09, so a dark ring
        // stays visible between the bright centre and the spikes.
        var core = Circle(0, 0, 0.085f);
        f.Part(core, new RadialGradient(new Vector2(-0.025f, 0.03f), 0.11f, Palette.GermSpot, Palette.Snot));
        c.Fill(Circle(-0.03f, 0.03f, 0.022f), Palette.White, Blend.Normal, 0.9f);
        // The outline is thinned to 0.7 of the usual width because the sprite is only 0.4 across
        // and a full one would swallow the spikes.
        f.Outline(Style.Outline * 0.7f);
    }

    // ------------------------------------------------------------------ the Moth of Malaise

    private static readonly Color MothFur = Palette.Hex("#8A63C9");
    private static readonly Color MothFurShade = Palette.Hex("#5E3F99");
    private static readonly Color MothRuff = Palette.Hex("#D9C7F2");
    private static readonly Color MothEye = Palette.Hex("#D9E86A");
    private static readonly Color MothRage = Palette.Hex("#C0498F");
    private static readonly Color MothHealed = Palette.Hex("#D8C6FF");
    private static readonly Color MothHealedShade = Palette.Hex("#AE97E6");

    /// <summary>
    /// Paints the body without wings, from the legs and antennae at the back to the head and face
    /// in front. Each later part covers the joint of an earlier one, so reordering the parts would
    /// expose the cut ends.
    /// </summary>
    private static void DrawMoth(Canvas c, Mood mood)
    {
        var f = new Figure(c);
        bool healed = mood == Mood.Healed, rage = mood == Mood.Rage;
        var fur = healed ? MothHealed : rage ? Palette.Mix(MothFur, MothRage, 0.55f) : MothFur;
        var furShade = healed ? MothHealedShade : rage ? Palette.Darken(MothRage, 0.2f) : MothFurShade;

        // Little legs along the sides.
        foreach (float s in new[] { -1f, 1f })
            for (int i = 0; i < 3; i++)
            {
                // The three legs on a side start at y = -0.05, -0.35 and -0.65. Their inner ends
                // are covered by the abdomen painted later.
                float y0 = -0.05f - i * 0.3f;
                var leg = Stroke(new[] { new Vector2(s * 0.6f, y0), new Vector2(s * 0.88f, y0 + 0.08f), new Vector2(s * 0.98f, y0 - 0.14f) }, 0.06f);
                f.Part(leg, Palette.Ink, 0);
            }
        // Antennae with feathery tips.
        foreach (float s in new[] { -1f, 1f })
        {
            var stalk = Stroke(new[] { new Vector2(s * 0.16f, 1.1f), new Vector2(s * 0.3f, 1.2f), new Vector2(s * 0.55f, 1.14f) }, 0.05f);
            f.Part(stalk, Palette.Ink, 0);
            var tuft = Ellipse(s * 0.62f, 1.12f, 0.14f, 0.09f, s * -20);
            f.Part(tuft, healed ? Palette.Hex("#FFF3A8") : MothRuff);
        }

        // Stinger, abdomen with bands, the fluffy ruff and the head.
        var stinger = Polygon(new Vector2(-0.13f, -0.9f), new Vector2(0.13f, -0.9f), new Vector2(0, BossSprites.Boss2StingerY)).Grow(0.01f);
        // The tip follows BossSprites.Boss2StingerY while the base stays at y = -0.9, hidden
        // behind the abdomen that reaches down to -1.0. The constant has to be lower than that for
        // any of the stinger to show.
        f.Part(stinger, healed ? Palette.Hex("#FFD6E6") : Palette.Hex("#3B2D5C"));
        var abdomen = Ellipse(0, -0.28f, 0.66f, 0.72f);
        f.Part(abdomen, fur);
        // Bands at y = -0.42, -0.66 and -0.90 are wider than the abdomen and are trimmed to it, so
        // each ends exactly on the curved side.
        for (int i = 0; i < 3; i++)
            c.Fill(Ellipse(0, -0.42f - i * 0.24f, 0.7f, 0.06f, 0) & abdomen, furShade, Blend.Normal, 0.9f);
        f.Shade(abdomen, furShade, 0.08f, 2f);
        var ruff = Circle(0, 0.38f, 0.5f) | Circle(-0.38f, 0.3f, 0.24f) | Circle(0.38f, 0.3f, 0.24f) | Circle(-0.2f, 0.12f, 0.26f) | Circle(0.2f, 0.12f, 0.26f);
        f.Part(ruff, healed ? Palette.White : MothRuff);
        f.Shade(ruff, Palette.Darken(MothRuff, 0.2f), 0.05f);
        var head = Ellipse(0, 0.72f, 0.6f, 0.46f);
        f.Part(head, fur);
        f.Shade(head, furShade, 0.06f, 2f);
        f.Gloss(head, Palette.Lighten(fur, 0.35f), 0.05f, 0.7f, 3f);

        DrawMothFace(c, mood);
        f.Outline();
        // Kept before the hurt and healed sparkles, so these do not add to the moth's collision
        // shape.
        c.KeepColliderMask();

        if (mood == Mood.Hurt)
        {
            Bits.Sparkle(c, -0.75f, 1.05f, 0.08f, Palette.Hex("#FFF3A8"));
            Bits.Sparkle(c, 0.8f, 0.95f, 0.07f, Palette.Hex("#FFF3A8"));
        }
        if (healed)
        {
            Bits.Sparkle(c, -0.85f, 0.7f, 0.1f, Palette.White);
            Bits.Sparkle(c, 0.9f, 0.45f, 0.08f, Palette.Hex("#FFF3A8"));
        }
    }

    private static void DrawMothFace(Canvas c, Mood mood)
    {
        const float y = 0.76f;
        foreach (float s in new[] { -1f, 1f })
        {
            float x = s * 0.3f;
            var eye = Ellipse(x, y, 0.21f, 0.24f, s * -12);
            switch (mood)
            {
                case Mood.Hurt:
                    c.Fill(eye.Grow(Style.Line), Palette.Ink);
                    c.Fill(eye, MothEye);
                    c.Fill(Line(x - 0.1f, y - 0.1f, x + 0.1f, y + 0.1f, 0.045f), Palette.Ink);
                    c.Fill(Line(x - 0.1f, y + 0.1f, x + 0.1f, y - 0.1f, 0.045f), Palette.Ink);
                    break;
                case Mood.Healed:
                    Bits.HappyEye(c, x, y, 0.14f, 0.05f);
                    c.Fill(Ellipse(s * 0.45f, y - 0.22f, 0.1f, 0.06f), Palette.Blush, Blend.Normal, 0.8f, 2f);
                    break;
                // Idle, Sneeze and Rage share this open compound eye. Idle then gets a half-closed
                // lid, and the other two an angry brow that slopes down towards the middle.
                default:
                {
                    var color = mood == Mood.Rage ? Palette.Hex("#FF5A4A") : MothEye;
                    c.Fill(eye.Grow(Style.Line), Palette.Ink);
                    c.Fill(eye, new RadialGradient(new Vector2(x - s * 0.05f, y + 0.06f), 0.26f, Palette.Lighten(color, 0.5f), color));
                    // A compound eye: a grid of facets.
                    for (int i = -2; i <= 2; i++)
                    {
                        // Five lines each way, 0.07 and 0.08 apart, run longer than the eye and
                        // are clipped to it. The pupil and shine are painted afterwards so the
                        // grid does not cross them.
                        c.Fill(Line(x + i * 0.07f, y - 0.25f, x + i * 0.07f, y + 0.25f, 0.012f) & eye, Palette.Darken(color, 0.25f), Blend.Normal, 0.6f);
                        c.Fill(Line(x - 0.25f, y + i * 0.08f, x + 0.25f, y + i * 0.08f, 0.012f) & eye, Palette.Darken(color, 0.25f), Blend.Normal, 0.6f);
                    }
                    c.Fill(Circle(x - s * 0.05f, y + 0.02f, 0.07f), Palette.Ink);
                    c.Fill(Circle(x - s * 0.08f, y + 0.06f, 0.028f), Palette.White);
                    if (mood == Mood.Idle)
                    {
                        // Sleepy lids.
                        c.Fill(eye & HalfPlane(new Vector2(0, y + 0.06f), new Vector2(0, -1)), MothFurShade);
                        // Clipped to an eye grown by 0.02, so the lash line reaches slightly into
                        // the ink rim and closes the lid without sticking out of it.
                        c.Fill(Line(x - 0.2f, y + 0.06f, x + 0.2f, y + 0.06f, 0.03f) & eye.Grow(0.02f), Palette.Ink);
                    }
                    else
                        c.Fill(Line(x + s * 0.24f, y + 0.3f, x - s * 0.16f, y + 0.18f, 0.06f), Palette.Ink);
                    break;
                }
            }
        }
        // The mouth under the eyes.
        float my = 0.42f;
        // The mouth is chosen once, after the loop over the eyes, because it sits on the centre
        // line. Sneeze and Rage share the fanged open mouth; Idle and Hurt fall through to the
        // default.
        switch (mood)
        {
            case Mood.Sneeze:
            case Mood.Rage:
            {
                var mouth = Ellipse(0, my, 0.16f, 0.12f);
                c.Fill(mouth.Grow(Style.Line), Palette.Ink);
                c.Fill(mouth, Palette.Mouth);
                foreach (float s in new[] { -1f, 1f })
                    c.Fill(Polygon(new Vector2(s * 0.1f, my + 0.1f), new Vector2(s * 0.02f, my + 0.1f), new Vector2(s * 0.06f, my - 0.01f)), Palette.White);
                break;
            }
            case Mood.Healed:
                // Sweeping from 210 to 330 degrees uses the bottom of the circle and gives a
                // smile. The default case uses 50 to 130 degrees, the top, and gives a frown.
                c.Fill(Arc(0, my + 0.1f, 0.14f, 210, 120, 0.04f), Palette.Ink);
                break;
            default:
                c.Fill(Arc(0, my - 0.1f, 0.13f, 50, 80, 0.035f), Palette.Ink);
                break;
        }
    }

    private static readonly Color WingBase = Palette.Hex("#6F4FA8");
    private static readonly Color WingEdge = Palette.Hex("#3E2A6B");
    private static readonly Color WingSpot = Palette.Hex("#B6E05A");

    /// <summary>
    /// Paints a single wing stretching right from its root. The fore and hind lobes are blended
    /// into one shape, and the border is that shape minus a copy shrunk by 0.14, so it follows the
    /// contour at an even width if the lobes are changed.
    /// </summary>
    private static void DrawWing(Canvas c, bool healed)
    {
        var f = new Figure(c);
        var fore = Ellipse(1.1f, 0.28f, 1.12f, 0.55f, 18);
        var hind = Ellipse(0.78f, -0.42f, 0.74f, 0.48f, -25);
        var wing = SmoothUnion(fore, hind, 0.12f);
        var baseColor = healed ? Palette.Hex("#E7DBFF") : WingBase;
        var edge = healed ? Palette.Hex("#C3ADF2") : WingEdge;
        f.Part(wing, new LinearGradient(new Vector2(0, 0), new Vector2(2.2f, 0), Palette.Lighten(baseColor, 0.2f), baseColor));
        // A dark scalloped border and veins from the root.
        c.Fill(wing - wing.Grow(-0.14f), edge, Blend.Normal, 0.9f);
        // The veins fan out from one point near the root. Clipping them to the wing lets the end
        // points be chosen for direction only, as whatever passes the edge is cut away.
        foreach (var end in new[] { new Vector2(2.0f, 0.62f), new Vector2(2.1f, 0.15f), new Vector2(1.4f, -0.75f), new Vector2(0.6f, -0.8f) })
            c.Fill(Line(new Vector2(0.1f, 0), end, 0.025f) & wing, edge, Blend.Normal, 0.55f);
        // Eye spots: the moth's warning pattern (sickly green, pink once healed).
        var spot = healed ? Palette.Hex("#FFB8D0") : WingSpot;
        // Each spot is built from back to front: a ring 0.05 wider than the spot, the spot, a
        // pupil of 0.45 r and a shine. For the larger spot, r = 0.24, the pupil's radius is 0.108.
        foreach (var (x, y, r) in new[] { (1.35f, 0.32f, 0.24f), (0.85f, -0.45f, 0.17f) })
        {
            c.Fill(Circle(x, y, r + 0.05f), edge);
            c.Fill(Circle(x, y, r), spot);
            c.Fill(Circle(x + 0.03f, y + 0.02f, r * 0.45f), healed ? Palette.White : Palette.Ink);
            c.Fill(Circle(x - r * 0.2f, y + r * 0.3f, r * 0.15f), Palette.White, Blend.Normal, 0.9f);
        }
        f.Gloss(fore, Palette.White, 0.05f, 0.25f, 4f);
        f.Outline();
    }

    private static void DrawEmitter(Canvas c)
    {
        Bits.Glow(c, 0, 0, 0.28f, Palette.Hex("#FF6FE0"), 0.8f);
        var orb = Circle(0, 0, 0.14f);
        c.Fill(orb.Grow(0.03f), Palette.Ink);
        c.Fill(orb, new RadialGradient(new Vector2(-0.03f, 0.04f), 0.16f, Palette.White, Palette.Hex("#FF4FD8")));
        // The ring starts at 0.17, exactly where the ink rim of the orb (0.14 + 0.03) ends, so
        // changing the orb's size means moving the ring too.
        c.Fill(Ring(0, 0, 0.17f, 0.2f), Palette.Hex("#FFD0F5"), Blend.Normal, 0.8f);
    }

    private static void DrawStinger(Canvas c)
    {
        var f = new Figure(c);
        // Painted before the dart so that the glow lies beneath it and shows only around its
        // edges.
        Bits.Glow(c, 0, 0.02f, 0.16f, Palette.Hex("#C58CFF"), 0.6f);
        // Pointing down: it falls on the hero.
        var dart = Polygon(new Vector2(-0.09f, 0.2f), new Vector2(0.09f, 0.2f), new Vector2(0.06f, -0.05f), new Vector2(0, -0.24f), new Vector2(-0.06f, -0.05f)).Grow(0.015f);
        f.Part(dart, new LinearGradient(new Vector2(0, 0.2f), new Vector2(0, -0.24f), Palette.Hex("#C9A6FF"), Palette.Hex("#5E3F99")));
        c.Fill(Line(-0.02f, 0.15f, -0.02f, -0.08f, 0.02f), Palette.White, Blend.Normal, 0.7f);
        f.Outline(Style.Outline * 0.7f);
    }

    private static void DrawLaser(Canvas c)
    {
        var f = new Figure(c);
        // With its round caps the beam is 1.28 + 0.13 = 1.41 long each way from the centre. The
        // sprite ends at 1.5, which leaves 0.09 for the halo and the outline.
        var beam = Capsule(0, -1.28f, 0, 1.28f, 0.13f);
        f.Part(beam, Palette.Hex("#FF5FD2"), 0);
        // Blend.Behind puts the halo under what is already painted, so it surrounds the beam
        // without tinting it even though it is painted later. The white core then goes on top.
        c.Fill(beam.Grow(0.04f), Palette.Hex("#FF9BE6"), Blend.Behind, 0.7f, 4f);
        c.Fill(Capsule(0, -1.22f, 0, 1.22f, 0.055f), Palette.White, Blend.Normal, 0.95f);
        f.Outline(Style.Line, Palette.Hex("#B0208E"));
    }

    // ------------------------------------------------------------------ the health bar

    private const float BarWidth = 3.2f, BarHeight = 0.36f, BarFrameWidth = 3.4f, BarFrameHeight = 0.56f;

    /// <summary>
    /// The index is the k passed to BossSprites.BarFill, from green at 0 to red at 3. The loop in
    /// Recipes counts to four, so the table and the loop must change together.
    /// </summary>
    private static readonly Color[] BarColors = [Palette.Hex("#5BE36A"), Palette.Hex("#FFD23F"), Palette.Hex("#FF9A2E"), Palette.Hex("#FF3B4E")];

    private static void DrawBarFill(Canvas c, Color color)
    {
        // The margin is taken off both sides to leave an empty border around the bar, and a corner
        // radius of half the remaining height rounds the ends into full half circles.
        float w = BarWidth - 2 * Style.Margin, h = BarHeight - 2 * Style.Margin;
        var bar = RoundedBox(0, 0, w, h, h / 2);
        c.Fill(bar, new LinearGradient(new Vector2(0, h / 2), new Vector2(0, -h / 2), Palette.Lighten(color, 0.35f), Palette.Darken(color, 0.12f)));
        // The shine is scaled from h: its upper edge lies at 0.18 h + 0.14 h = 0.32 h, below the
        // bar's top at 0.5 h, and it is shortened by 0.6 h so it stays clear of the round ends.
        c.Fill(RoundedBox(0, h * 0.18f, w - h * 0.6f, h * 0.28f, h * 0.14f), Palette.White, Blend.Normal, 0.45f);
    }

    private static void DrawBarFrame(Canvas c)
    {
        // The frame is 0.2 larger than the fill in both width and height, and both lose the same
        // margin, so the frame shows 0.1 on every side when the two are centred on each other.
        float w = BarFrameWidth - 2 * Style.Margin, h = BarFrameHeight - 2 * Style.Margin;
        var frame = RoundedBox(0, 0, w, h, h / 2);
        c.Fill(frame, Palette.Hex("#2A1E3CCC"));
        c.Fill(frame.Shell(0.04f), Palette.Hex("#FFF4E2"));
        // Painted last but placed underneath by Blend.Behind, the grown copy adds an ink edge
        // outside the frame without covering the light rim.
        c.Fill(frame.Grow(Style.Outline), Palette.Ink, Blend.Behind);
    }
}
