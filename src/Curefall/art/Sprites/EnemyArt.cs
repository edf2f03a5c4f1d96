/*
 * Builds the sprite recipes for the enemies and draws each one from plain shapes. Recipes is an
 * iterator that pairs a sprite name and a size with a drawing callback, and the picture is painted
 * when that callback runs. Each callback wraps its canvas in a Figure, adds shapes from back to
 * front so that later fills cover earlier ones, and calls Outline last. Coordinates are centred on
 * zero, with y pointing up.
 */
using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>
/// The other enemies. Bats: dark violet, scalloped wings, glowing red eyes and little fangs, in two
/// flap frames. Germ balls: spiky round germs with a cheeky grin, in one colour per life left.
/// Enemy shots: a green sneeze drop falling down.
/// </summary>
internal static class EnemyArt
{
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return SpriteRecipe.Centered(SpriteNames.BatWingsUp, 1.3f, 0.9f, c => DrawBat(c, up: true));
        yield return SpriteRecipe.Centered(SpriteNames.BatWingsDown, 1.3f, 0.9f, c => DrawBat(c, up: false));
        for (int life = 1; life <= 3; life++)
        {
            // Each callback needs its own copy, because a for loop has one variable that its
            // lambdas share. With life captured directly, a callback run after the loop would see
            // 4, which DrawGerm clamps to 3, and the germs would lose their separate colours.
            int l = life;
            yield return SpriteRecipe.Centered(SpriteNames.GermBall(l), 1.02f, 1.02f, c => DrawGerm(c, l));
        }
        yield return SpriteRecipe.Centered(SpriteNames.EnemyShot, 0.25f, 0.35f, DrawEnemyShot);
    }

    private static void DrawBat(Canvas c, bool up)
    {
        var f = new Figure(c);
        // The shoulder and body0 take no share of lift, so the wing hinges at the body. The tip
        // takes all of it and sits at y 0.19 in the up frame and -0.04 in the down frame, while
        // finger3 takes 0.3 of it and moves only between -0.111 and -0.18.
        float lift = up ? 0.13f : -0.1f;
        // Right wing: a convex leading edge from the shoulder over the wrist to the tip, then a trailing
        // edge scalloped between the finger tips back to the body.
        var shoulder = new Vector2(0.1f, 0.08f);
        var wrist = new Vector2(0.3f, 0.17f + lift * 0.7f);
        var tip = new Vector2(0.55f, 0.06f + lift);
        var finger2 = new Vector2(0.45f, -0.1f + lift * 0.6f);
        var finger3 = new Vector2(0.29f, -0.15f + lift * 0.3f);
        var body0 = new Vector2(0.1f, -0.08f);
        // Finds a scallop's control point: the middle of a to b, moved sideways by depth along the
        // unit normal. A quadratic curve reaches half its control point's offset, so 0.075 bows
        // the edge by 0.0375. Swapping a and b flips the side, and two equal points would give
        // NaN.
        Vector2 Dent(Vector2 a, Vector2 b, float depth)
        {
            var m = (a + b) * 0.5f;
            var n = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X));
            return m - n * depth;
        }
        var path = new PathBuilder(10).MoveTo(shoulder.X, shoulder.Y)
            .QuadTo(0.18f, 0.2f + lift * 0.5f, wrist.X, wrist.Y)
            .QuadTo(0.44f, 0.19f + lift * 0.9f, tip.X, tip.Y);
        // Each pair starts where the one before ended, which keeps the contour unbroken from tip
        // to body0. The closing edge back to the shoulder runs at x 0.1, where the body ellipse
        // later covers it.
        foreach (var (a, b) in new[] { (tip, finger2), (finger2, finger3), (finger3, body0) })
        {
            var d = Dent(a, b, 0.075f);
            path.QuadTo(d.X, d.Y, b.X, b.Y);
        }
        var rightWing = Polygon(path.Points()).Grow(0.012f);
        foreach (var w in new[] { rightWing, rightWing.MirrorX() })
        {
            f.Part(w, Palette.BatWing);
            f.Shade(w, Palette.Darken(Palette.BatWing, 0.35f), 0.05f);
        }
        // Finger bones from the wrist to each tip.
        foreach (var end in new[] { tip, finger2, finger3 })
        {
            var bone = Line(wrist, Vector2.Lerp(wrist, end, 0.88f), 0.026f);
            c.Fill(bone, Palette.Bat);
            c.Fill(bone.MirrorX(), Palette.Bat);
        }

        var ears = Polygon(new Vector2(0.06f, 0.12f), new Vector2(0.17f, 0.33f), new Vector2(0.2f, 0.08f)).Grow(0.02f).WithMirror();
        f.Part(ears, Palette.Bat);
        c.Fill(Polygon(new Vector2(0.1f, 0.14f), new Vector2(0.165f, 0.27f), new Vector2(0.175f, 0.12f)).WithMirror(), Palette.Hex("#8E5A9E"));
        var body = Ellipse(0, 0, 0.22f, 0.2f);
        f.Part(body, Palette.Bat);
        f.Shade(body, Palette.Darken(Palette.Bat, 0.4f), 0.05f);
        f.Gloss(body, Palette.Lighten(Palette.Bat, 0.25f), 0.04f, 0.8f, 2f);
        c.Fill(Ellipse(0, -0.07f, 0.11f, 0.08f), Palette.Hex("#6B5290"), Blend.Normal, 0.8f);

        // Eyes: red with a glow, angry brows, and two fangs.
        foreach (float s in new[] { -1f, 1f })
        {
            Bits.Glow(c, s * 0.08f, 0.035f, 0.075f, Palette.BatEye, 0.6f);
            var eye = Ellipse(s * 0.08f, 0.035f, 0.045f, 0.04f, s * -15);
            c.Fill(eye.Grow(0.012f), Palette.Ink);
            c.Fill(eye, Palette.BatEye);
            c.Fill(Circle(s * 0.07f, 0.045f, 0.014f), Palette.White);
            c.Fill(Line(s * 0.03f, 0.09f, s * 0.13f, 0.11f, 0.022f), Palette.Ink);
            var fang = Polygon(new Vector2(s * 0.02f, -0.06f), new Vector2(s * 0.065f, -0.06f), new Vector2(s * 0.042f, -0.115f));
            c.Fill(fang.Grow(0.008f), Palette.Ink);
            c.Fill(fang, Palette.White);
        }
        // Drawn after the fangs so that the mouth line crosses their roots.
        c.Fill(Arc(0, -0.035f, 0.055f, 200, 140, 0.018f), Palette.Ink);
        f.Outline();
    }

    /// <summary>
    /// Indexed by life - 1, so the order matters, and the length must match the upper clamp limit
    /// of 3 in DrawGerm.
    /// </summary>
    private static readonly Color[] germColors = [Palette.Hex("#FF6FA8"), Palette.Hex("#FFB23F"), Palette.Germ];

    private static void DrawGerm(Canvas c, int life)
    {
        var f = new Figure(c);
        var color = germColors[Math.Clamp(life, 1, 3) - 1];
        // The star's points reach 0.4 and its notches 0.27, so the body of radius 0.3 hides the
        // notches and leaves only the tips showing.
        var spikes = Polygon(StarPoints(Vector2.Zero, 11, 0.4f, 0.27f, 90)).Grow(0.025f);
        f.Part(spikes, Palette.Darken(color, 0.25f));
        var body = Circle(0, 0, 0.3f);
        f.Part(body, color);
        f.Shade(body, Palette.Darken(color, 0.22f), 0.06f, 2f);
        f.Gloss(Circle(-0.06f, 0.07f, 0.2f), Palette.Lighten(color, 0.4f), 0.05f, 0.8f, 3f);
        // Spots.
        foreach (var (x, y, r) in new[] { (0.16f, 0.15f, 0.045f), (-0.19f, -0.1f, 0.035f), (0.2f, -0.14f, 0.03f), (-0.05f, 0.22f, 0.028f) })
            c.Fill(Circle(x, y, r), Palette.Lighten(color, 0.45f), Blend.Normal, 0.9f);
        // Face: a cheeky grin with one tooth and mischievous brows.
        foreach (float s in new[] { -1f, 1f })
        {
            Bits.Eye(c, s * 0.1f, 0.04f, 0.045f, 0.058f);
            c.Fill(Line(s * 0.05f, 0.12f, s * 0.15f, 0.14f, 0.022f), Palette.Ink);
        }
        // The half-plane cuts the ellipse off flat at y -0.07 and keeps the part below, which
        // makes the open grin. The tooth box spans y -0.1 to -0.07, so it hangs from that flat
        // edge.
        var mouth = Ellipse(0, -0.08f, 0.11f, 0.07f) & HalfPlane(new Vector2(0, -0.07f), new Vector2(0, 1));
        c.Fill(mouth.Grow(0.014f), Palette.Ink);
        c.Fill(mouth, Palette.Mouth);
        c.Fill(Box(0.03f, -0.085f, 0.04f, 0.03f) & mouth, Palette.White);
        f.Outline();
    }

    private static void DrawEnemyShot(Canvas c)
    {
        var f = new Figure(c);
        // Round end below (it falls), point trailing above.
        var drop = Bits.Drop(0, -0.04f, 0.075f);
        f.Part(drop, new LinearGradient(new Vector2(0, 0.1f), new Vector2(0, -0.1f), Palette.Lighten(Palette.Snot, 0.3f), Palette.SnotDark));
        c.Fill(Circle(-0.025f, -0.02f, 0.022f), Palette.White, Blend.Normal, 0.85f);
        // A thinner outline, since the full width would weigh heavily on a sprite only 0.25 wide.
        f.Outline(Style.Outline * 0.7f);
    }
}
