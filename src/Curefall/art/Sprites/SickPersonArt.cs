/*
 * Makes three pictures, sick, sneezing and healed, for each pyjama colour, all through one `Draw`
 * that branches on the pose. Parts are painted from back to front on a shared `Figure`: arms,
 * body, head, scarf, face, then the thermometer. The head and its features share one tilt and
 * pivot, so they lean together when sneezing, while body and scarf stay upright. The outline and
 * the collider mask come after the person is complete and before the spray or sparkles, which are
 * extras around it.
 */
using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>
/// Sick people: round-headed patients in striped pyjamas and a scarf, green in the face, with a red
/// nose, heavy eyelids, a thermometer and a bead of sweat. They sneeze green drops; once healed they
/// turn rosy, smile and sparkle.
/// </summary>
internal static class SickPersonArt
{
    public enum Pose { Sick, Sneeze, Healed }

    public const float Width = 1.1f, Height = 1.24f;

    public static IEnumerable<SpriteRecipe> Recipes()
    {
        for (int look = 0; look < Palette.Pyjamas.Length; look++)
        {
            // The drawing callbacks may run after the loop has moved on, and a `for` variable is
            // shared by the lambdas made in it. Without this copy a late callback would see `look`
            // equal to the palette's length, which the modulo in `Draw` turns into pyjama colour 0
            // for every person.
            int l = look;
            yield return SpriteRecipe.Centered(SpriteNames.SickPerson(l), Width, Height, c => Draw(c, l, Pose.Sick));
            yield return SpriteRecipe.Centered(SpriteNames.SickPersonSneeze(l), Width, Height, c => Draw(c, l, Pose.Sneeze));
            yield return SpriteRecipe.Centered(SpriteNames.SickPersonHealed(l), Width, Height, c => Draw(c, l, Pose.Healed));
        }
    }

    public static void Draw(Canvas c, int look, Pose pose)
    {
        var f = new Figure(c);
        bool healed = pose == Pose.Healed;
        var skin = healed ? Palette.Skin : Palette.SickSkin;
        var skinShade = healed ? Palette.SkinShade : Palette.SickSkinShade;
        // Cloth and hair wrap round their own palettes, so the two may differ in length. `look`
        // must not be negative, as the remainder would then be a negative index.
        var cloth = Palette.Pyjamas[look % Palette.Pyjamas.Length];
        var hair = Palette.SickHair[look % Palette.SickHair.Length];
        const float headY = 0.1f;
        // In degrees; a positive angle turns the head anticlockwise about the neck. At 6 degrees
        // the head's centre moves from (0, 0.1) to about (-0.026, 0.099).
        float tilt = pose == Pose.Sneeze ? 6f : 0f;
        var headPivot = new Vector2(0, -0.15f);

        // Body in striped pyjamas, arms hugging the sides.
        var body = RoundedBox(0, -0.34f, 0.6f, 0.32f, 0.2f, 0.2f, 0.09f, 0.09f);
        // Arms and hands go down before the body, so the body hides the inner side of the arms and
        // they seem to hug it.
        foreach (float s in new[] { -1f, 1f })
        {
            var arm = Capsule(s * 0.27f, -0.25f, s * 0.335f, -0.41f, 0.062f);
            f.Part(arm, cloth);
            f.Part(Circle(s * 0.335f, -0.43f, 0.06f), skin);
        }
        f.Part(body, cloth);
        // Seven stripes, centred from x -0.255 to 0.255. They are taller than the body (0.4
        // against 0.32), and the intersection with `body` trims them to its rounded corners.
        for (int i = -3; i <= 3; i++)
            c.Fill(Box(i * 0.085f, -0.34f, 0.032f, 0.4f) & body, Palette.Lighten(cloth, 0.55f));
        f.Shade(body, Palette.Darken(cloth, 0.22f), 0.06f);
        // Buttons.
        for (int i = 0; i < 2; i++)
            c.Fill(Circle(0.0f, -0.32f - i * 0.09f, 0.022f), Palette.Darken(cloth, 0.4f));

        // Head (turned a little back when sneezing).
        var head = Circle(0, headY, 0.345f).Rotate(tilt, headPivot);
        // Painted before the head, which then covers the roots of the curls and leaves the tops
        // sticking out.
        var tuft = TuftShape(headY).Rotate(tilt, headPivot);
        f.Part(tuft, hair);
        f.Gloss(tuft, Palette.Lighten(hair, 0.3f), 0.03f, 0.8f);
        f.Part(head, skin);
        f.Shade(head, skinShade, 0.055f, 2f);
        f.Gloss(Circle(-0.12f, headY + 0.15f, 0.12f).Rotate(tilt, headPivot), Palette.Lighten(skin, 0.35f), 0.04f, 0.7f, 3f);
        if (!healed)
        {
            var spots = new[] { new Vector2(0.2f, headY + 0.17f), new Vector2(-0.22f, headY - 0.14f), new Vector2(0.25f, headY - 0.08f) };
            // A circle looks the same at any angle, so turning its centre is enough to keep the
            // spot in place on the tilted head.
            foreach (var p in spots)
                c.Fill(Circle(Rot(p, tilt, headPivot), 0.03f), Palette.SickSkinShade, Blend.Normal, 0.8f);
        }

        // Scarf over the neck, its end hanging on the left.
        var scarfEnd = RoundedBox(-0.14f, -0.27f, 0.09f, 0.16f, 0.03f, 12);
        // Spans y -0.24 to -0.14 and so hides the join between the head's lower edge and the body.
        // It isn't tilted, but the head's pivot at y -0.15 lies behind it, so the join stays
        // covered in a sneeze.
        var scarf = RoundedBox(0, -0.19f, 0.46f, 0.1f, 0.05f);
        f.Part(scarfEnd, Palette.Scarf);
        c.Fill(Box(-0.14f, -0.3f, 0.12f, 0.03f, 12) & scarfEnd, Palette.ScarfStripe);
        f.Part(scarf, Palette.Scarf);
        for (int i = -2; i <= 2; i++)
            c.Fill(Box(i * 0.1f, -0.19f, 0.03f, 0.14f, 20) & scarf, Palette.ScarfStripe);
        f.Shade(scarf, Palette.Darken(Palette.Scarf, 0.25f), 0.035f);

        DrawFace(c, pose, headY, tilt, headPivot);
        // The stick starts at x 0.075, the right-hand end of the wavy mouth. It must be added
        // before the outline call below, since it is a part of the figure.
        if (pose == Pose.Sick) DrawThermometer(f, Rot(new Vector2(0.075f, headY - 0.16f), tilt, headPivot));
        f.Outline();
        // Keep this call ahead of the spray and sparkles, so that the mask is taken while the
        // canvas holds just the person.
        c.KeepColliderMask();

        if (pose == Pose.Sneeze) DrawSpray(c, Rot(new Vector2(0, headY - 0.22f), tilt, headPivot));
        if (healed)
        {
            Bits.Sparkle(c, -0.4f, 0.33f, 0.075f, Palette.White);
            Bits.Sparkle(c, 0.41f, 0.2f, 0.06f, Palette.Hex("#FFF3A8"));
            Bits.Sparkle(c, 0.33f, 0.43f, 0.045f, Palette.White);
        }
    }

    /// <summary>
    /// Turns a single point about `pivot`, for features that are placed by their centre. `Draw`
    /// gives it the same angle and pivot as the head shape; if they differed, the face would slide
    /// across the head.
    /// </summary>
    private static Vector2 Rot(Vector2 p, float degrees, Vector2 pivot)
    {
        float a = degrees * MathF.PI / 180f;
        var d = p - pivot;
        return pivot + new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
    }

    private static Shape TuftShape(float headY)
    {
        // Three messy curls sticking up from the crown.
        return Ellipse(-0.1f, headY + 0.32f, 0.09f, 0.07f, 25)
            | Ellipse(0.02f, headY + 0.355f, 0.08f, 0.08f, -5)
            | Ellipse(0.13f, headY + 0.31f, 0.08f, 0.06f, -30);
    }

    private static void DrawFace(Canvas c, Pose pose, float headY, float tilt, Vector2 pivot)
    {
        // Turns a feature's position but not its shape: ellipses and lids stay level even on a
        // tilted head. With the tilt at 0 the point stays where it is.
        Vector2 P(float x, float y) => Rot(new Vector2(x, y), tilt, pivot);
        float eyeY = headY + 0.05f;
        const float eyeX = 0.13f;

        if (pose == Pose.Healed)
        {
            foreach (float s in new[] { -1f, 1f })
            {
                var e = P(s * eyeX, eyeY);
                Bits.HappyEye(c, e.X, e.Y, 0.055f, 0.028f);
                var ch = P(s * 0.22f, eyeY - 0.1f);
                c.Fill(Ellipse(ch.X, ch.Y, 0.065f, 0.04f), Palette.Blush, Blend.Normal, 0.8f, 2f);
            }
            var m = P(0, eyeY - 0.17f);
            // The direction given to `HalfPlane` points away from the side that is kept. Here (0,
            // 1) keeps the lower half of the ellipse, flat above and round below, which makes a
            // smile; the sick eyelids use (0, -1) to keep the upper half.
            var mouth = Ellipse(m.X, m.Y + 0.03f, 0.1f, 0.085f) & HalfPlane(new Vector2(0, m.Y + 0.03f), new Vector2(0, 1));
            c.Fill(mouth.Grow(0.014f), Palette.Ink);
            c.Fill(mouth, Palette.Mouth);
            c.Fill(Ellipse(m.X, m.Y - 0.03f, 0.055f, 0.03f) & mouth, Palette.Tongue);
            // Leaving here skips the red nose at the end, which the sick and sneezing faces share.
            return;
        }

        if (pose == Pose.Sneeze)
        {
            var l = P(-eyeX, eyeY + 0.01f);
            var r = P(eyeX, eyeY + 0.01f);
            Bits.SqueezedEye(c, l.X, l.Y, 0.08f, 0.028f, true);
            Bits.SqueezedEye(c, r.X, r.Y, 0.08f, 0.028f, false);
            var m = P(0, eyeY - 0.215f);
            var mouth = Ellipse(m.X, m.Y, 0.085f, 0.075f);
            c.Fill(mouth.Grow(0.014f), Palette.Ink);
            c.Fill(mouth, Palette.Mouth);
            c.Fill(Ellipse(m.X, m.Y - 0.04f, 0.05f, 0.03f) & mouth, Palette.Tongue);
        }
        else
        {
            foreach (float s in new[] { -1f, 1f })
            {
                var e = P(s * eyeX, eyeY);
                Bits.Eye(c, e.X, e.Y, 0.05f, 0.062f);
                // Heavy lids down to the middle of the eye.
                var lid = Ellipse(e.X, e.Y, 0.058f, 0.07f) & HalfPlane(new Vector2(e.X, e.Y + 0.005f), new Vector2(0, -1));
                c.Fill(lid, Palette.SickSkinShade);
                // Lies at the same height as the cut of the lid, 0.005 above the eye's centre, so
                // it draws the lid's lower edge. Move both together.
                c.Fill(Line(e.X - 0.058f, e.Y + 0.005f, e.X + 0.058f, e.Y + 0.005f, 0.022f), Palette.Eye);
                // Tired rings below.
                c.Fill(Arc(e.X, e.Y - 0.01f, 0.068f, 225, 90, 0.016f), Palette.Hex("#7FAE55"));
            }
            var m = P(0, eyeY - 0.205f);
            var wave = new List<Vector2>();
            for (int i = 0; i <= 14; i++)
            {
                float t = i / 14f;
                // The sine runs through one and a half waves, from 0 to 3 pi, so the mouth rises,
                // dips in the middle (t = 0.5) and rises again, ending level at both corners.
                wave.Add(new Vector2(m.X - 0.075f + 0.15f * t, m.Y + 0.015f * MathF.Sin(t * MathF.PI * 3)));
            }
            c.Fill(Stroke(wave, 0.024f), Palette.Eye);
            var sweat = P(-0.3f, headY + 0.12f);
            c.Fill(Bits.Drop(sweat.X, sweat.Y, 0.045f).Grow(0.014f), Palette.Ink);
            c.Fill(Bits.Drop(sweat.X, sweat.Y, 0.045f), Palette.Sweat);
            c.Fill(Circle(sweat.X - 0.012f, sweat.Y + 0.005f, 0.012f), Palette.White, Blend.Normal, 0.9f);
        }

        // The red cold nose.
        var n = P(0, eyeY - 0.095f);
        var nose = Circle(n, 0.058f);
        c.Fill(nose.Grow(0.014f), Palette.Ink);
        c.Fill(nose, new RadialGradient(n + new Vector2(-0.02f, 0.02f), 0.07f, Palette.Hex("#FF9A8F"), Palette.SickNose));
        c.Fill(Circle(n + new Vector2(-0.02f, 0.022f), 0.016f), Palette.White, Blend.Normal, 0.85f);
    }

    private static void DrawThermometer(Figure f, Vector2 mouth)
    {
        var tip = mouth + new Vector2(0.24f, -0.1f);
        var stick = Capsule(mouth, tip, 0.025f);
        f.Part(stick, Palette.Thermometer, Style.Line * 0.8f);
        // The red column starts 35% of the way from mouth to tip; the bulb, painted next, covers
        // its far end.
        f.Canvas.Fill(Capsule(Vector2.Lerp(mouth, tip, 0.35f), tip, 0.01f), Palette.ThermometerBulb);
        var bulb = Circle(tip, 0.036f);
        f.Part(bulb, Palette.ThermometerBulb, Style.Line * 0.8f);
        f.Canvas.Fill(Circle(tip + new Vector2(-0.01f, 0.012f), 0.01f), Palette.White, Blend.Normal, 0.8f);
    }

    private static void DrawSpray(Canvas c, Vector2 mouth)
    {
        // A fan of green drops blown downwards.
        var drops = new (float dx, float dy, float r)[] { (-0.17f, -0.2f, 0.04f), (0.0f, -0.26f, 0.05f), (0.16f, -0.19f, 0.04f), (-0.3f, -0.1f, 0.028f), (0.29f, -0.09f, 0.03f), (-0.07f, -0.36f, 0.028f), (0.1f, -0.35f, 0.025f) };
        foreach (var (dx, dy, r) in drops)
        {
            var p = mouth + new Vector2(dx, dy);
            // Turns the drop's point back towards the mouth. An angle of 0 points up, which suits
            // a drop straight below: (0, -0.26) gives 0 degrees, while (0.29, -0.09), far out to
            // the right, gives about 73.
            float angle = MathF.Atan2(dx, -dy) * 180f / MathF.PI;
            var drop = Bits.Drop(p.X, p.Y, r, angle);
            c.Fill(drop.Grow(0.014f), Palette.Ink);
            c.Fill(drop, Palette.Snot);
            c.Fill(Circle(p.X - r * 0.3f, p.Y + r * 0.25f, r * 0.3f), Palette.White, Blend.Normal, 0.7f);
        }
    }
}
