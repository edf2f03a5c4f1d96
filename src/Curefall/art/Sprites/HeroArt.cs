/*
 * Draws three playable heroes in eight looks each and offers them as sprite recipes. Recipes pairs
 * each sprite name with a kind, a mood and a shooting flag, and the callback made by R hands these
 * to Draw. Draw paints from back to front: legs, body, arms and tool, then the head, which goes to
 * DrawPersonHead or DrawRobotHead. Colours come from a Look, so a caller can pass its own Look to
 * draw the same figure differently. Positions are fixed numbers around a centred origin with y up,
 * and head parts are placed relative to headY.
 */
using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;
using Mood = Curefall.Art.Sprites.PersonFace.Mood;

namespace Curefall.Art.Sprites;

/// <summary>
/// The store's other heroes, drawn like the nurse (big head, small body, same moods): Tobin the
/// paramedic in a teal jacket with a reflective band and a cap, Dr. Quintrel in a white coat with
/// glasses, a head mirror and a stethoscope, and Kelvatron 2000, a round medical robot with visor eyes
/// and an antenna. Each has the looks the hero swaps between: healthy, hurt, sick, shooting for each,
/// hit and talking.
/// </summary>
internal static class HeroArt
{
    /// <summary>
    /// The numbers matter: Recipes casts them to int to ask HeroSprites for the names, so
    /// renumbering a kind changes which sprites its pictures are filed under.
    /// </summary>
    public enum Kind { Paramedic = 1, Doctor = 2, Robot = 3 }

    /// <summary>
    /// The origin is in the middle, so drawings have x from -0.65 to 0.65 and y from -0.75 to 0.75.
    /// The shoes reach down to -0.67 and the robot's bulb up to 0.62, which leaves little room for
    /// anything taller.
    /// </summary>
    public const float Width = 1.3f, Height = 1.5f;

    /// <summary>
    /// Shared by the paramedic and the doctor through DrawPersonHead. The robot's face is drawn
    /// without PersonFace, so changes here do not reach it.
    /// </summary>
    private static readonly PersonFace.Style Face = new(Brows: Palette.Ink, SmileTongue: false, SickEyeBags: false, PlasterPad: false);

    public static IEnumerable<SpriteRecipe> Recipes()
    {
        foreach (var kind in new[] { Kind.Paramedic, Kind.Doctor, Kind.Robot })
        {
            var k = kind;
            int h = (int)kind;
            // The second argument runs from 3 for the healthy look down to 1 for the sick one, and
            // must stay paired with Happy, Hurt and Sick in both the idle and the shooting rows.
            // Hit and Talk have one look each, whatever the health.
            yield return R(HeroSprites.Idle(h, 3), k, Mood.Happy, false);
            yield return R(HeroSprites.Idle(h, 2), k, Mood.Hurt, false);
            yield return R(HeroSprites.Idle(h, 1), k, Mood.Sick, false);
            yield return R(HeroSprites.Shoot(h, 3), k, Mood.Happy, true);
            yield return R(HeroSprites.Shoot(h, 2), k, Mood.Hurt, true);
            yield return R(HeroSprites.Shoot(h, 1), k, Mood.Sick, true);
            yield return R(HeroSprites.Hit(h), k, Mood.Ouch, false);
            yield return R(HeroSprites.Talk(h), k, Mood.Talk, false);
        }
    }

    /// <summary>
    /// The lambda captures this method's own parameters, so every recipe keeps its kind, mood and
    /// flag even when it is drawn after the enumeration has moved on.
    /// </summary>
    private static SpriteRecipe R(string name, Kind kind, Mood mood, bool shooting) =>
        SpriteRecipe.Centered(name, Width, Height, c => Draw(c, kind, mood, shooting));

    /// <summary>
    /// The colours of a hero's look (jacket or coat or shell, its shade, the trim, legs, hair) and an
    /// optional keepsake drawn over the finished figure, given the head's height.
    /// </summary>
    internal sealed record Look(Color top, Color topShade, Color trim, Color legs, Color hair, Color hairShade,
        Action<Figure, float>? keepsake = null);

    /// <summary>
    /// The trim colour does a different job for each kind: the paramedic's reflective band, the
    /// doctor's shirt, and the robot's panel lights and normal eye colour. The last arm takes any
    /// value that is not Paramedic or Doctor, so a new kind would get the robot's colours until it
    /// has an arm of its own. It would also need its own case in Draw and its own branch in
    /// DrawPersonHead.
    /// </summary>
    internal static Look LookOf(Kind k) => k switch
    {
        Kind.Paramedic => new(Palette.Hex("#2FB8A6"), Palette.Hex("#1F8E80"), Palette.Hex("#FFE14D"), Palette.Hex("#2D4A7A"), Palette.Hex("#2F2A44"), Palette.Hex("#1E1A2E")),
        Kind.Doctor => new(Palette.Hex("#FFFFFF"), Palette.Hex("#D5E3F2"), Palette.Hex("#5B8CFF"), Palette.Hex("#3D4F6E"), Palette.Hex("#9A8C86"), Palette.Hex("#6E625E")),
        _ => new(Palette.Hex("#D9E4EE"), Palette.Hex("#A8B8C8"), Palette.Hex("#3FD0C9"), Palette.Hex("#8C9CAE"), Palette.Hex("#7A8A9C"), Palette.Hex("#5A6A7C")),
    };

    public static void Draw(Canvas c, Kind kind, Mood mood, bool shooting) => Draw(c, kind, mood, shooting, LookOf(kind));

    /// <summary>
    /// The steps run from back to front, and their order decides what overlaps what. Mood affects
    /// only the skin and the head, shooting only the right arm and the tool, and look only the
    /// colours and the keepsake.
    /// </summary>
    public static void Draw(Canvas c, Kind kind, Mood mood, bool shooting, Look look)
    {
        var f = new Figure(c);
        bool robot = kind == Kind.Robot;
        bool sick = mood == Mood.Sick;
        // Sickness tints a person's skin but not the robot, which shows it through its bulb and
        // eyes in DrawRobotHead.
        var skin = robot ? Palette.Hex("#E8F0F7") : sick ? Palette.SickSkin : Palette.Skin;
        var skinShade = robot ? Palette.Hex("#B5C4D3") : sick ? Palette.SickSkinShade : Palette.SkinShade;
        // Head parts are offset from this height, so changing it moves the whole head and leaves
        // the body where it is.
        const float headY = 0.13f;

        // Legs and shoes (robot: metal legs with round feet).
        foreach (float s in new[] { -1f, 1f })
        {
            // Legs start at y -0.42, or -0.44 for the robot, which is above the lower edge of the
            // body. The body is painted next and hides their tops, so no gap shows at the hem.
            var leg = robot ? Capsule(s * 0.11f, -0.44f, s * 0.12f, -0.58f, 0.05f) : Capsule(s * 0.1f, -0.42f, s * 0.11f, -0.58f, 0.07f);
            f.Part(leg, look.legs);
            var shoe = Ellipse(s * 0.125f, -0.612f, 0.1f, 0.058f);
            f.Part(shoe, robot ? Palette.Hex("#5A6A7C") : Palette.Shoe);
            f.Gloss(shoe, Palette.Lighten(Palette.Shoe, 0.35f), 0.025f);
        }

        // Body: a jacket, a coat or a metal barrel.
        var body = robot
            ? RoundedBox(0, -0.3f, 0.46f, 0.34f, 0.12f)
            : Polygon(new Vector2(-0.15f, -0.14f), new Vector2(0.15f, -0.14f), new Vector2(0.21f, -0.46f), new Vector2(-0.21f, -0.46f)).Grow(0.05f);
        f.Part(body, look.top);
        f.Shade(body, look.topShade, 0.07f);
        // Details that could stick out are intersected with the body. The paramedic's band, for
        // example, is 0.6 wide while the jacket is about 0.47 wide at that height, so the cut
        // makes the band end exactly on the slanted sides. The robot's panel needs no cut, because
        // it lies wholly inside the barrel.
        switch (kind)
        {
            case Kind.Paramedic:
                c.Fill(Box(0, -0.33f, 0.6f, 0.05f) & body, look.trim);
                c.Fill(Box(0, -0.33f, 0.6f, 0.015f) & body, Palette.White, Blend.Normal, 0.8f);
                c.Fill(Line(0, -0.15f, 0, -0.5f, Style.Line) & body, Palette.Darken(look.top, 0.35f));
                c.Fill(Cross(-0.1f, -0.22f, 0.08f, 0.028f), Palette.White);
                break;
            case Kind.Doctor:
                // The open coat over a blue shirt and a tie.
                var shirt = Polygon(new Vector2(-0.08f, -0.14f), new Vector2(0.08f, -0.14f), new Vector2(0.03f, -0.45f), new Vector2(-0.03f, -0.45f)).Grow(0.02f) & body;
                c.Fill(shirt, look.trim);
                c.Fill(Polygon(new Vector2(-0.02f, -0.17f), new Vector2(0.02f, -0.17f), new Vector2(0.03f, -0.33f), new Vector2(0, -0.37f), new Vector2(-0.03f, -0.33f)), Palette.MedicalRed);
                // These two lines run down the edges of the shirt and cover them, so the white on
                // either side reads as an open coat.
                c.Fill(Line(-0.09f, -0.15f, -0.05f, -0.48f, Style.Line) & body, Palette.Ink);
                c.Fill(Line(0.09f, -0.15f, 0.05f, -0.48f, Style.Line) & body, Palette.Ink);
                c.Fill(RoundedBox(0.13f, -0.3f, 0.07f, 0.06f, 0.01f) & body, Palette.NurseDressShade);
                break;
            case Kind.Robot:
                var panel = RoundedBox(0, -0.29f, 0.26f, 0.2f, 0.04f);
                c.Fill(panel.Grow(0.012f), Palette.Ink);
                c.Fill(panel, Palette.Hex("#2A3A4E"));
                c.Fill(Cross(0, -0.29f, 0.13f, 0.045f), Palette.MedicalRed);
                foreach (float s in new[] { -1f, 1f }) c.Fill(Circle(s * 0.17f, -0.2f, 0.018f), look.trim);
                break;
        }

        // Arms; the shooting look raises the right arm with the hero's cure tool.
        var arm = robot ? look.legs : look.top;
        var leftArm = Capsule(-0.2f, -0.17f, -0.31f, -0.36f, 0.058f);
        f.Part(leftArm, arm);
        f.Shade(leftArm, look.topShade, 0.03f);
        f.Part(Circle(-0.32f, -0.39f, 0.063f), robot ? Palette.Hex("#5A6A7C") : skin);
        if (shooting)
        {
            DrawTool(f, kind, 0.42f, 0.05f);
            var rightArm = Capsule(0.2f, -0.17f, 0.38f, -0.06f, 0.058f);
            f.Part(rightArm, arm);
            f.Shade(rightArm, look.topShade, 0.03f);
            f.Part(Circle(0.41f, -0.03f, 0.066f), robot ? Palette.Hex("#5A6A7C") : skin);
        }
        else
        {
            // Mirrors the left arm, with x negated and y and thickness the same. Change both
            // together, or the resting pose becomes lopsided.
            var rightArm = Capsule(0.2f, -0.17f, 0.31f, -0.36f, 0.058f);
            f.Part(rightArm, arm);
            f.Shade(rightArm, look.topShade, 0.03f);
            f.Part(Circle(0.32f, -0.39f, 0.063f), robot ? Palette.Hex("#5A6A7C") : skin);
        }

        if (kind == Kind.Doctor)
        {
            // Stethoscope around the neck.
            var tube = Arc(0, -0.1f, 0.14f, 200, 140, 0.022f);
            c.Fill(tube.Grow(0.01f), Palette.Ink);
            c.Fill(tube, Palette.Hex("#4A4A5A"));
            var chest = Circle(0.06f, -0.32f, 0.035f);
            c.Fill(Line(0.13f, -0.15f, 0.06f, -0.3f, 0.02f), Palette.Hex("#4A4A5A"));
            f.Part(chest, Palette.Hex("#C9D3DE"));
        }

        // Head.
        if (robot) DrawRobotHead(f, c, look, mood, headY);
        else DrawPersonHead(f, c, kind, look, mood, headY, skin, skinShade);
        // Runs after the head so that the keepsake lies on top, and before Outline, which has to
        // stay the last step. A look without a keepsake skips it.
        look.keepsake?.Invoke(f, headY);
        f.Outline();
    }

    private static void DrawPersonHead(Figure f, Canvas c, Kind kind, Look look, Mood mood, float headY, Color skin, Color skinShade)
    {
        bool sick = mood == Mood.Sick;
        // Ears.
        foreach (float s in new[] { -1f, 1f }) f.Part(Ellipse(s * 0.31f, headY - 0.02f, 0.06f, 0.075f), skin);
        var face = Ellipse(0, headY - 0.01f, 0.31f, 0.29f);
        f.Part(face, skin);
        f.Shade(face, skinShade, 0.045f, 2f);
        if (sick)
            for (int i = 0; i < 3; i++)
                f.Detail(Circle(-0.16f + i * 0.17f, headY - 0.16f + (i % 2) * 0.03f, 0.035f), Palette.SickBlotch, 0.8f);

        if (kind == Kind.Paramedic)
        {
            // Short hair under a cap with a peak.
            var hair = Circle(0, headY + 0.06f, 0.32f) - Ellipse(0, headY - 0.12f, 0.36f, 0.26f);
            f.Part(hair, look.hair);
            // The half-plane keeps the part of the circle above headY + 0.14 as the dome, and the
            // rounded box joined to it forms the band that hides the flat cut.
            var cap = (Circle(0, headY + 0.12f, 0.3f) & HalfPlane(new Vector2(0, headY + 0.14f), new Vector2(0, -1))) | RoundedBox(0, headY + 0.15f, 0.6f, 0.06f, 0.03f);
            f.Part(cap, look.top);
            f.Shade(cap, look.topShade, 0.04f);
            var peak = Ellipse(0.12f, headY + 0.13f, 0.26f, 0.05f, -4);
            f.Part(peak, Palette.Darken(look.top, 0.25f));
            c.Fill(Cross(-0.02f, headY + 0.3f, 0.11f, 0.04f), Palette.White);
        }
        else
        {
            // Doctor: swept grey-brown hair, a head mirror and round glasses.
            var hair = Circle(0, headY + 0.07f, 0.33f) - Ellipse(0.05f, headY - 0.1f, 0.34f, 0.27f, -8);
            f.Part(hair, look.hair);
            f.Gloss(hair, Palette.Lighten(look.hair, 0.35f), 0.03f, 0.8f);
            c.Fill(Line(-0.3f, headY + 0.2f, 0.3f, headY + 0.2f, 0.03f), Palette.Hex("#3A3A48"));
            var mirror = Circle(-0.16f, headY + 0.3f, 0.09f);
            f.Part(mirror, Palette.Hex("#DDE7F0"));
            c.Fill(Circle(-0.18f, headY + 0.32f, 0.035f), Palette.White);
        }

        // Comes after the hair so that no strand covers the features, and before the glasses so
        // that the rims lie over the eyes.
        PersonFace.Draw(c, mood, headY, sick, Face);
        if (kind == Kind.Doctor)
        {
            foreach (float s in new[] { -1f, 1f })
                c.Fill(Ring(s * 0.125f, headY - 0.035f, 0.075f, 0.095f), Palette.Hex("#3A3A48"));
            // The rims' outer edges come to 0.03 from the centre line, so a bridge from -0.05 to
            // 0.05 overlaps both and leaves no gap.
            c.Fill(Line(-0.05f, headY - 0.03f, 0.05f, headY - 0.03f, 0.018f), Palette.Hex("#3A3A48"));
        }
    }

    private static void DrawRobotHead(Figure f, Canvas c, Look look, Mood mood, float headY)
    {
        // Antenna with a bulb.
        f.Part(Box(0, headY + 0.36f, 0.03f, 0.12f), Palette.Hex("#8C9CAE"));
        var bulb = Circle(0, headY + 0.44f, 0.05f);
        f.Part(bulb, mood == Mood.Sick ? Palette.Hex("#9BE15D") : Palette.MedicalRed);
        Bits.Glow(c, 0, headY + 0.44f, 0.09f, mood == Mood.Sick ? Palette.Hex("#9BE15D") : Palette.MedicalRed, 0.5f);
        foreach (float s in new[] { -1f, 1f })
        {
            var bolt = RoundedBox(s * 0.34f, headY, 0.07f, 0.16f, 0.03f);
            f.Part(bolt, Palette.Hex("#8C9CAE"));
        }
        var head = RoundedBox(0, headY, 0.62f, 0.52f, 0.2f);
        f.Part(head, look.top);
        f.Shade(head, look.topShade, 0.05f, 2f);
        f.Gloss(RoundedBox(-0.1f, headY + 0.14f, 0.3f, 0.14f, 0.06f), Palette.White, 0.04f, 0.8f);
        // The visor and its LED eyes.
        var visor = RoundedBox(0, headY - 0.02f, 0.5f, 0.22f, 0.1f);
        c.Fill(visor.Grow(0.014f), Palette.Ink);
        c.Fill(visor, Palette.Hex("#1B2636"));
        // Colours the eyes and the bar in the talking mouth: green when sick, amber when hurt, and
        // otherwise the look's trim. The crossed eyes of Ouch have a red of their own.
        var led = mood == Mood.Sick ? Palette.Hex("#9BE15D") : mood == Mood.Hurt ? Palette.Hex("#FFC23C") : look.trim;
        // The shape of the eyes carries the mood: tall lit blocks for Happy and Talk, flat slits
        // for Hurt, slanted strokes for Sick and crosses for Ouch. A mood without a case would
        // leave the visor empty.
        switch (mood)
        {
            case Mood.Happy:
            case Mood.Talk:
                foreach (float s in new[] { -1f, 1f })
                {
                    Bits.Glow(c, s * 0.12f, headY - 0.02f, 0.08f, led, 0.6f);
                    c.Fill(RoundedBox(s * 0.12f, headY - 0.02f, 0.08f, 0.1f, 0.04f), led);
                }
                break;
            case Mood.Hurt:
                foreach (float s in new[] { -1f, 1f })
                    c.Fill(RoundedBox(s * 0.12f, headY - 0.04f, 0.1f, 0.04f, 0.02f), led);
                break;
            case Mood.Sick:
                // Droopy, dim eyes sloping down to the sides.
                foreach (float s in new[] { -1f, 1f })
                    c.Fill(Line(s * 0.08f, headY - 0.01f, s * 0.16f, headY - 0.05f, 0.03f), led, Blend.Normal, 0.8f);
                break;
            case Mood.Ouch:
                foreach (float s in new[] { -1f, 1f })
                {
                    var x = s * 0.12f;
                    // Two diagonals over the same square make an X centred at headY - 0.02, the
                    // middle of the visor.
                    c.Fill(Line(x - 0.04f, headY + 0.02f, x + 0.04f, headY - 0.06f, 0.025f) | Line(x - 0.04f, headY - 0.06f, x + 0.04f, headY + 0.02f, 0.025f), Palette.Hex("#FF4D6D"));
                }
                break;
        }
        // Mouth grille (open when talking).
        float my = headY - 0.19f;
        if (mood == Mood.Talk)
        {
            var mouth = RoundedBox(0, my, 0.14f, 0.07f, 0.03f);
            c.Fill(mouth.Grow(0.012f), Palette.Ink);
            c.Fill(mouth, Palette.Hex("#1B2636"));
            c.Fill(Box(0, my, 0.1f, 0.012f), led);
        }
        else
        {
            // The closed mouth is three short upright bars at x -0.045, 0 and 0.045.
            for (int i = -1; i <= 1; i++) c.Fill(Line(i * 0.045f, my + 0.025f, i * 0.045f, my - 0.025f, 0.018f), Palette.Hex("#5A6A7C"));
        }
        foreach (float s in new[] { -1f, 1f })
            c.Fill(Ellipse(s * 0.22f, headY - 0.17f, 0.05f, 0.03f), Palette.Blush, Blend.Normal, 0.6f, 2f);
        if (mood == Mood.Sick)
        {
            // The same drop is filled twice, first grown by 0.012 in ink and then at its own size
            // in colour, which leaves a thin dark rim.
            c.Fill(Bits.Drop(-0.28f, headY + 0.12f, 0.035f).Grow(0.012f), Palette.Ink);
            c.Fill(Bits.Drop(-0.28f, headY + 0.12f, 0.035f), Palette.Hex("#6B7A3A"));
        }
    }

    /// <summary>
    /// Here x is the tool's centre line and y a base point below it, with every part stacked
    /// upwards from there. Draw passes 0.42 and 0.05, so the can spans y 0.11 to 0.37 and the
    /// nozzle ends at 0.455, well under the sprite's top.
    /// </summary>
    private static void DrawTool(Figure f, Kind kind, float x, float y)
    {
        if (kind == Kind.Robot)
        {
            // A cure emitter: a short cannon with a glowing ring.
            var barrel = RoundedBox(x, y + 0.2f, 0.13f, 0.28f, 0.05f);
            f.Part(barrel, Palette.Hex("#A8B8C8"));
            f.Shade(barrel, Palette.Hex("#7A8A9C"), 0.03f);
            var muzzle = RoundedBox(x, y + 0.36f, 0.17f, 0.06f, 0.03f);
            f.Part(muzzle, Palette.Hex("#3FD0C9"));
            Bits.Glow(f.Canvas, x, y + 0.4f, 0.1f, Palette.CureShotGlow, 0.7f);
            // The rest of the method draws the spray can, which only the two people carry.
            return;
        }
        // A cure spray: a can with a nozzle, pink cure label.
        var can = RoundedBox(x, y + 0.19f, 0.13f, 0.26f, 0.04f);
        var cap = RoundedBox(x, y + 0.35f, 0.09f, 0.06f, 0.02f);
        var nozzle = Box(x + 0.035f, y + 0.39f, 0.05f, 0.03f);
        // Nozzle, cap and can are painted from the top down, so each lower piece covers the seam
        // of the one above. The nozzle gets a thinner line because it is only 0.03 high.
        f.Part(nozzle, Palette.Hex("#CFD9E6"), Style.Line * 0.8f);
        f.Part(cap, kind == Kind.Doctor ? Palette.Hex("#5B8CFF") : Palette.Hex("#FFE14D"));
        f.Part(can, Palette.Hex("#F4FAFF"));
        // The label is as wide as the can, and the intersection keeps it within the can's sides.
        f.Canvas.Fill(RoundedBox(x, y + 0.17f, 0.13f, 0.1f, 0.01f) & can, Palette.CureShot);
        f.Canvas.Fill(Cross(x, y + 0.17f, 0.06f, 0.02f), Palette.White);
        f.Canvas.Fill(RoundedBox(x - 0.035f, y + 0.22f, 0.018f, 0.18f, 0.008f), Palette.White, Blend.Normal, 0.7f);
    }
}
