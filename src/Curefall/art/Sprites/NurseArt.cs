/*
 * Paints the nurse from one routine that is steered by a mood, a shooting flag and an outfit.
 * Recipes lists the combinations that become sprites, and their callbacks reach the full Draw
 * through the overload that supplies the default outfit. Draw works from back to front: pigtails,
 * back of the hair, legs, dress, arms, face, fringe and cap, then the features from PersonFace and
 * the outfit's keepsake, with Outline last. Moving a step changes what covers what. Head parts are
 * placed relative to headY, body parts at fixed heights.
 */
using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;
using Mood = Curefall.Art.Sprites.PersonFace.Mood;

namespace Curefall.Art.Sprites;

/// <summary>
/// The nurse hero: a big-headed nurse in a white dress with pink trim, a cap with a red cross and two
/// pigtails, seen from the front. One drawing with a few moods gives the looks the hero swaps between:
/// healthy, hurt (two lives), sick (one life), hit, talking and shooting.
/// </summary>
internal static class NurseArt
{
    /// <summary>
    /// World size of each nurse sprite. The origin is in the middle, so the drawing has 0.65 to
    /// each side and 0.75 up and down.
    /// </summary>
    public const float Width = 1.3f, Height = 1.5f;

    /// <summary>
    /// The brows take the outfit's hair shade, so they follow the hair when an outfit changes it.
    /// </summary>
    private static PersonFace.Style FaceOf(NurseOutfit o) => new(Brows: o.hairShade, SmileTongue: true, SickEyeBags: true, PlasterPad: true);

    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return Recipe(SpriteNames.NurseIdle, Mood.Happy, false);
        yield return Recipe(SpriteNames.NurseIdleHurt, Mood.Hurt, false);
        yield return Recipe(SpriteNames.NurseIdleSick, Mood.Sick, false);
        yield return Recipe(SpriteNames.NurseShoot, Mood.Happy, true);
        yield return Recipe(SpriteNames.NurseShootHurt, Mood.Hurt, true);
        yield return Recipe(SpriteNames.NurseShootSick, Mood.Sick, true);
        yield return Recipe(SpriteNames.NurseHit, Mood.Ouch, false);
        yield return Recipe(SpriteNames.NurseTalk, Mood.Talk, false);
    }

    private static SpriteRecipe Recipe(string name, Mood mood, bool shooting) =>
        SpriteRecipe.Centered(name, Width, Height, c => Draw(c, mood, shooting));

    public static void Draw(Canvas c, Mood mood, bool shooting) => Draw(c, mood, shooting, NurseOutfit.Default);

    /// <summary>The nurse in an outfit: the store's skins change her colours and add a keepsake.</summary>
    public static void Draw(Canvas c, Mood mood, bool shooting, NurseOutfit o)
    {
        var f = new Figure(c);
        bool sick = mood == Mood.Sick;
        // Only the sick mood changes the skin; legs, hands and face all read these two colours, so
        // they turn pale together.
        var skin = sick ? Palette.SickSkin : Palette.Skin;
        var skinShade = sick ? Palette.SickSkinShade : Palette.SkinShade;
        var hair = o.hair;

        const float headY = 0.13f;

        // Pigtails behind the head, with pink ties.
        foreach (float s in new[] { -1f, 1f })
        {
            var tail = Ellipse(s * 0.43f, headY - 0.04f, 0.125f, 0.17f, s * 18);
            f.Part(tail, hair);
            f.Shade(tail, o.hairShade, 0.05f);
            f.Gloss(Ellipse(s * 0.43f, headY - 0.02f, 0.06f, 0.11f, s * 18), o.hairShine, 0.03f, 0.8f);
        }
        // Back of the hair.
        var backHair = Circle(0, headY + 0.05f, 0.395f);
        // Painted over the pigtails to hide their inner edges; the ties follow, so that they sit
        // on top of the joint.
        f.Part(backHair, hair);
        foreach (float s in new[] { -1f, 1f })
        {
            var tie = Circle(s * 0.35f, headY + 0.06f, 0.058f);
            f.Part(tie, o.trim);
            f.Gloss(tie, Palette.Lighten(o.trim, 0.5f), 0.02f);
        }

        // Legs and shoes.
        foreach (float s in new[] { -1f, 1f })
        {
            // The legs start at -0.46, above the dress's lower edge at about -0.55, so the dress
            // painted next covers their tops.
            var leg = Capsule(s * 0.1f, -0.46f, s * 0.11f, -0.58f, 0.055f);
            f.Part(leg, skin);
            var shoe = Ellipse(s * 0.125f, -0.612f, 0.095f, 0.058f);
            f.Part(shoe, Palette.Shoe);
            f.Gloss(shoe, Palette.Lighten(Palette.Shoe, 0.35f), 0.025f);
        }

        // Dress: a rounded bell from the shoulders to the hem.
        var dress = Polygon(new Vector2(-0.15f, -0.14f), new Vector2(0.15f, -0.14f), new Vector2(0.26f, -0.5f), new Vector2(-0.26f, -0.5f)).Grow(0.05f);
        f.Part(dress, o.dress);
        f.Shade(dress, o.dressShade, 0.07f);
        // The half plane keeps the side its normal points away from, here everything below -0.47,
        // which leaves a trim band about 0.08 high.
        var hem = dress & HalfPlane(new Vector2(0, -0.47f), new Vector2(0, 1));
        c.Fill(hem.Grow(0.0f), o.trim);
        // The line is drawn wider than the dress and clipped to it, so it ends exactly at the
        // slanted sides.
        c.Fill(Line(-0.32f, -0.47f, 0.32f, -0.47f, Style.Line) & dress, Palette.Ink);
        c.Fill(Cross(0, -0.3f, 0.12f, 0.042f), o.cross);
        // Collar.
        foreach (float s in new[] { -1f, 1f })
        {
            var collar = Polygon(new Vector2(0, -0.17f), new Vector2(s * 0.16f, -0.12f), new Vector2(s * 0.1f, -0.22f)).Grow(0.018f);
            f.Part(collar, o.trim, Style.Line * 0.8f);
        }

        // Arms; the shooting look raises the right arm with a big cure syringe.
        var leftArm = Capsule(-0.2f, -0.17f, -0.31f, -0.36f, 0.058f);
        f.Part(leftArm, o.dress);
        f.Shade(leftArm, o.dressShade, 0.03f);
        f.Part(Circle(-0.32f, -0.39f, 0.063f), skin);
        if (shooting)
        {
            // The syringe comes before the arm and hand, so the fingers close over its lower end.
            // It also covers part of the right pigtail.
            DrawSyringe(f, 0.42f, 0.05f);
            var rightArm = Capsule(0.2f, -0.17f, 0.38f, -0.06f, 0.058f);
            f.Part(rightArm, o.dress);
            f.Shade(rightArm, o.dressShade, 0.03f);
            f.Part(Circle(0.41f, -0.03f, 0.066f), skin);
        }
        else
        {
            var rightArm = Capsule(0.2f, -0.17f, 0.31f, -0.36f, 0.058f);
            f.Part(rightArm, o.dress);
            f.Shade(rightArm, o.dressShade, 0.03f);
            f.Part(Circle(0.32f, -0.39f, 0.063f), skin);
        }

        // Face.
        var face = Ellipse(0, headY - 0.01f, 0.325f, 0.295f);
        // The face reaches down to about -0.175 and the dress begins near -0.09, so the head
        // overlaps the collar and no neck is needed.
        f.Part(face, skin);
        f.Shade(face, skinShade, 0.045f, 2f);
        // Three blotches at x = -0.16, 0.01 and 0.18; i % 2 lifts the middle one by 0.03 so they
        // don't form a straight row.
        if (sick)
            for (int i = 0; i < 3; i++)
                f.Detail(Circle(-0.16f + i * 0.17f, headY - 0.16f + (i % 2) * 0.03f, 0.035f), Palette.SickBlotch, 0.8f);

        // Fringe: the hair cap with a scalloped lower edge.
        var fringe = Circle(0, headY + 0.05f, 0.36f)
            - Circle(-0.17f, headY - 0.13f, 0.215f)
            - Circle(0.05f, headY - 0.16f, 0.235f)
            - Circle(0.24f, headY - 0.08f, 0.16f);
        // The three circles cut away all end about 0.08 above headY, which keeps the hair's edge
        // above the eyes.
        f.Part(fringe, hair);
        f.Gloss(fringe, o.hairShine, 0.04f, 0.9f);
        f.Detail(Arc(-0.08f, headY + 0.05f, 0.27f, 105, 45, 0.035f), Palette.Lighten(o.hairShine, 0.3f), 0.8f);

        // Cap with the red cross.
        var cap = Polygon(new Vector2(-0.2f, headY + 0.33f), new Vector2(0.2f, headY + 0.33f), new Vector2(0.16f, headY + 0.47f), new Vector2(-0.16f, headY + 0.47f)).Grow(0.035f);
        f.Part(cap, o.dress);
        f.Shade(cap, o.dressShade, 0.04f);
        c.Fill(Cross(0, headY + 0.4f, 0.13f, 0.048f), o.cross);
        var capBand = cap & HalfPlane(new Vector2(0, headY + 0.345f), new Vector2(0, 1));
        c.Fill(capBand, o.trim);

        // The features come after the fringe and cap, so hair can't hide the eyes or brows.
        PersonFace.Draw(c, mood, headY, sick, FaceOf(o));
        // An outfit without a keepsake skips this. The callback gets headY to place its drawing on
        // the head, and runs before Outline.
        o.keepsake?.Invoke(f, headY);
        f.Outline();
    }

    /// <summary>
    /// Everything is offset from (x, y), a point near the plunger: the thumb rest lies just below
    /// it and the needle's tip 0.49 above.
    /// </summary>
    private static void DrawSyringe(Figure f, float x, float y)
    {
        // A chunky syringe held upright: plunger below, barrel with pink cure, needle up.
        var barrel = RoundedBox(x, y + 0.2f, 0.12f, 0.3f, 0.035f);
        var plunger = Box(x, y + 0.02f, 0.035f, 0.1f) | RoundedBox(x, y - 0.03f, 0.12f, 0.035f, 0.015f);
        var needle = Box(x, y + 0.42f, 0.018f, 0.14f);
        var cone = Polygon(new Vector2(x - 0.04f, y + 0.35f), new Vector2(x + 0.04f, y + 0.35f), new Vector2(x + 0.012f, y + 0.38f), new Vector2(x - 0.012f, y + 0.38f));
        var flange = RoundedBox(x, y + 0.06f, 0.19f, 0.03f, 0.015f);
        f.Part(needle, Palette.Hex("#DDE7F0"), Style.Line * 0.8f);
        f.Part(plunger, Palette.Hex("#CFD9E6"));
        // Cone and barrel go in as one shape, so no seam shows where they meet at y + 0.35. They
        // cover the needle's base and the plunger's upper end.
        f.Part(cone | barrel, Palette.Hex("#F4FAFF"));
        var fluid = RoundedBox(x, y + 0.17f, 0.085f, 0.2f, 0.025f);
        // The gradient ends match the fluid's top and bottom, y + 0.27 and y + 0.07. The barrel
        // goes up to y + 0.35, so a clear space stays above the cure.
        f.Canvas.Fill(fluid, LinearGradient.Vertical(y + 0.27f, y + 0.07f, Palette.CureShotGlow, Palette.CureShot));
        for (int i = 0; i < 3; i++)
            f.Canvas.Fill(Line(x - 0.06f, y + 0.12f + i * 0.07f, x - 0.02f, y + 0.12f + i * 0.07f, 0.012f), Palette.Ink, Blend.Normal, 0.7f);
        f.Canvas.Fill(RoundedBox(x + 0.03f, y + 0.21f, 0.02f, 0.2f, 0.01f), Palette.White, Blend.Normal, 0.75f);
        f.Part(flange, Palette.Hex("#CFD9E6"));
    }
}
