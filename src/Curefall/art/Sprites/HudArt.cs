/*
 * Builds the small interface sprites from vector shapes measured in world units and hands them out
 * as recipes, each tying a sprite name and size to a drawing callback. Recipes is the way in; the
 * callbacks run when a recipe is drawn and keep no state between them. Each one paints back to
 * front, because a later fill covers an earlier one. The icons and badges put their main shapes
 * into a Figure and close with its Outline, while the encounter bar is filled straight onto the
 * canvas. The challenge badges share DrawEmblem, which leaves the picture in the middle to Symbol.
 */
using System.Numerics;
using Curefall.Actors;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>
/// The run's interface pieces: the icons of the pause, resume, retry and menu buttons, the encounter
/// bar with its boss and bonus-round markers, the clock and heart of the HUD counters, and a badge per
/// challenge type (open, and finished with a tick).
/// </summary>
internal static class HudArt
{
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return Icon(HudSprites.PauseIcon, DrawPause);
        yield return Icon(HudSprites.PlayIcon, DrawPlay);
        yield return Icon(HudSprites.RetryIcon, DrawRetry);
        yield return Icon(HudSprites.HomeIcon, DrawHome);
        yield return Icon(HudSprites.ClockIcon, DrawClock);
        yield return Icon(HudSprites.HeartIcon, DrawHeart);
        yield return Icon(HudSprites.BossIcon, DrawBossMarker);
        yield return Icon(HudSprites.BonusIcon, DrawBonusMarker);
        // The height follows BarHeight, so the sprite grows with the track. The dark rim adds
        // 0.035 at each end, making 7.07 of the 7.12 units and leaving 0.025 clear at top and
        // bottom.
        yield return new SpriteRecipe(HudSprites.EncounterBar, 0.36f, BarHeight + 0.12f, new Vector2(0.5f, 0.5f), DrawBar) { TraceOutline = false };
        for (int t = 0; t < HudSprites.ChallengeTypes; t++)
        {
            // The lambdas capture this copy, not the loop variable, which all passes share.
            // Capturing t would give a callback run after the loop the final count instead of its
            // own type.
            int type = t;
            yield return Icon(HudSprites.Emblem(type), c => DrawEmblem(c, type, done: false));
            yield return Icon(HudSprites.EmblemDone(type), c => DrawEmblem(c, type, done: true));
        }
    }

    /// <summary>World units of the encounter bar's track.</summary>
    public const float BarHeight = 7f;

    /// <summary>
    /// The square reaches 0.45 units from its centre on each side, so a shape must fit within that,
    /// including whatever Grow adds to it.
    /// </summary>
    private static SpriteRecipe Icon(string name, Action<Canvas> draw) => SpriteRecipe.Centered(name, 0.9f, 0.9f, draw) with { TraceOutline = false };

    private static void DrawPause(Canvas c)
    {
        var f = new Figure(c);
        // The bars are 0.13 wide with centres 0.24 apart, which leaves a gap of 0.11 between them.
        f.Part(RoundedBox(-0.12f, 0, 0.13f, 0.44f, 0.04f), Palette.Cream);
        f.Part(RoundedBox(0.12f, 0, 0.13f, 0.44f, 0.04f), Palette.Cream);
        f.Outline();
    }

    private static void DrawPlay(Canvas c)
    {
        var f = new Figure(c);
        // The corners average to x = -0.013, so the triangle's weight sits almost on the icon's
        // centre although its tip reaches further right than its base reaches left.
        var tri = Polygon(new Vector2(-0.14f, 0.24f), new Vector2(0.24f, 0), new Vector2(-0.14f, -0.24f)).Grow(0.03f);
        f.Part(tri, Palette.Cream);
        f.Outline();
    }

    private static void DrawRetry(Canvas c)
    {
        var f = new Figure(c);
        // The arc starts at 70 degrees and sweeps 290, leaving the upper right open for the
        // arrowhead.
        f.Part(Arc(0, 0, 0.2f, 70, 290, 0.09f), Palette.Cream);
        var head = Polygon(new Vector2(0.02f, 0.32f), new Vector2(0.2f, 0.2f), new Vector2(0.02f, 0.07f));
        // The pivot is the arc's starting point: 0.2 * cos 70 = 0.07 and 0.2 * sin 70 = 0.19. If
        // the radius or start angle changes, the pivot and the head's corners must move too.
        f.Part(head.Rotate(-10, new Vector2(0.07f, 0.19f)), Palette.Cream);
        f.Outline();
    }

    private static void DrawHome(Canvas c)
    {
        var f = new Figure(c);
        // Growing by 0.02 closes the seam with the walls: the roof's base is at 0.02 and the
        // body's top at 0.01, so the bare shapes would leave a sliver between them.
        var roof = Polygon(new Vector2(-0.28f, 0.02f), new Vector2(0, 0.28f), new Vector2(0.28f, 0.02f)).Grow(0.02f);
        var body = RoundedBox(0, -0.13f, 0.36f, 0.28f, 0.03f);
        var door = RoundedBox(0, -0.18f, 0.1f, 0.17f, 0.03f);
        f.Part(roof | body, Palette.Cream);
        c.Fill(door, Palette.ButtonAltLip);
        f.Outline();
    }

    private static void DrawClock(Canvas c)
    {
        var f = new Figure(c);
        var face = Circle(0, 0, 0.3f);
        f.Part(face, new RadialGradient(new Vector2(-0.08f, 0.1f), 0.36f, Palette.White, Palette.Cream));
        c.Fill(face.Shell(0.05f), Palette.NurseTrim);
        c.Fill(Line(0, 0, 0, 0.19f, 0.05f), Palette.Ink);
        c.Fill(Line(0, 0, 0.13f, -0.06f, 0.05f), Palette.Ink);
        // Covers the joint where the two hands meet at the centre.
        c.Fill(Circle(0, 0, 0.04f), Palette.Ink);
        f.Outline();
    }

    private static void DrawHeart(Canvas c)
    {
        var f = new Figure(c);
        var heart = Heart(0, 0.02f, 0.28f);
        f.Part(heart, new LinearGradient(new Vector2(0, 0.3f), new Vector2(0, -0.28f), Palette.Lighten(Palette.MedicalRed, 0.3f), Palette.MedicalRed));
        c.Fill(Cross(0, 0.04f, 0.2f, 0.07f, 0.4f), Palette.White);
        f.Gloss(heart, Palette.Lighten(Palette.MedicalRed, 0.6f), 0.03f, 0.8f);
        f.Outline();
    }

    private static void DrawBossMarker(Canvas c)
    {
        var f = new Figure(c);
        // Only the inner corner (-0.12, 0.2) lies inside the head circle, about 0.25 from its
        // centre against a radius of 0.27. The head must therefore be painted after the horns to
        // hide their roots.
        var hornL = Polygon(new Vector2(-0.28f, 0.1f), new Vector2(-0.34f, 0.36f), new Vector2(-0.12f, 0.2f));
        var hornR = hornL.MirrorX();
        f.Part(hornL | hornR, Palette.Cream);
        var head = Circle(0, -0.02f, 0.27f);
        f.Part(head, new LinearGradient(new Vector2(0, 0.25f), new Vector2(0, -0.29f), Palette.Lighten(Palette.BatWing, 0.25f), Palette.Bat));
        c.Fill(Ellipse(-0.1f, 0.01f, 0.06f, 0.07f, 20), Palette.BatEye);
        c.Fill(Ellipse(0.1f, 0.01f, 0.06f, 0.07f, -20), Palette.BatEye);
        // The arc runs from 20 to 160 degrees, over the top of its circle, so the mouth curves
        // down at the corners as a frown.
        c.Fill(Arc(0, -0.16f, 0.09f, 20, 140, 0.035f), Palette.Cream);
        f.Gloss(head, Palette.Lighten(Palette.BatWing, 0.5f), 0.03f, 0.6f);
        f.Outline();
    }

    private static void DrawBonusMarker(Canvas c)
    {
        var f = new Figure(c);
        var star = Polygon(StarPoints(new Vector2(0, -0.01f), 5, 0.33f, 0.15f)).Grow(0.02f);
        f.Part(star, new LinearGradient(new Vector2(0, 0.33f), new Vector2(0, -0.3f), Palette.Lighten(Palette.Gold, 0.35f), Palette.GoldShade));
        f.Gloss(star, Palette.Lighten(Palette.Gold, 0.7f), 0.03f, 0.9f);
        f.Outline();
        // Drawn after the outline so that it stays on top of it.
        Bits.Sparkle(c, -0.2f, 0.24f, 0.07f, Palette.White);
    }

    private static void DrawBar(Canvas c)
    {
        float h = BarHeight;
        var track = RoundedBox(0, 0, 0.18f, h, 0.09f);
        // Both this rim and the track above it are translucent, so the ink also darkens the track
        // from beneath; changing one alpha shifts the look of both.
        c.Fill(track.Grow(0.035f), Palette.Ink.WithAlpha(0.55f));
        c.Fill(track, new LinearGradient(new Vector2(0, h / 2), new Vector2(0, -h / 2), Palette.Cream.WithAlpha(0.5f), Palette.NurseTrim.WithAlpha(0.7f)));
        // Nine marks split the track into tenths, and the two ends get none. With a height of 7
        // they stand 0.7 apart, from y = -2.8 at i = 1 to y = 2.8 at i = 9.
        for (int i = 1; i < 10; i++)
        {
            float y = -h / 2 + h * i / 10f;
            c.Fill(RoundedBox(0, y, 0.14f, 0.025f, 0.01f), Palette.Ink.WithAlpha(0.35f));
        }
    }

    /// <summary>
    /// Base green of a finished badge; its lighter top and darker rim are both derived from it.
    /// </summary>
    private static readonly Color EmblemDoneFill = Palette.Hex("#7DE08C");

    private static void DrawEmblem(Canvas c, int type, bool done)
    {
        var f = new Figure(c);
        var badge = Circle(0, 0, 0.36f);
        f.Part(badge, done ? new LinearGradient(new Vector2(0, 0.36f), new Vector2(0, -0.36f), Palette.Lighten(EmblemDoneFill, 0.35f), EmblemDoneFill)
                           : new LinearGradient(new Vector2(0, 0.36f), new Vector2(0, -0.36f), Palette.White, Palette.PanelEdge));
        c.Fill(badge.Shell(0.04f), done ? Palette.Darken(EmblemDoneFill, 0.25f) : Palette.ButtonLip);
        Symbol(c, type);
        if (done)
        {
            // Painted after the symbol so it covers part of it. Its last point is about 0.35 from
            // the centre and the ink edge adds 0.035, so the tick overhangs the badge's radius of
            // 0.36.
            var tick = Stroke(new[] { new Vector2(0.06f, -0.2f), new Vector2(0.15f, -0.3f), new Vector2(0.34f, -0.08f) }, 0.08f);
            c.Fill(tick.Grow(0.035f), Palette.Ink);
            c.Fill(tick, Palette.White);
        }
        f.Outline();
    }

    /// <summary>
    /// Paints the picture for one challenge type over the badge. Each shape is filled twice, first
    /// as a grown copy that leaves a dark edge and then at its true size, so the two fills can't be
    /// swapped.
    /// </summary>
    private static void Symbol(Canvas c, int type)
    {
        switch (type)
        {
            case 0: // points: a cure point
                c.Fill(Circle(0, 0, 0.19f).Grow(0.025f), Palette.Hex("#138A73"));
                c.Fill(Circle(0, 0, 0.19f), new RadialGradient(new Vector2(-0.05f, 0.06f), 0.22f, Palette.White, Palette.CurePoint));
                c.Fill(Cross(0, 0, 0.2f, 0.07f, 0.5f), Palette.White);
                break;
            case 1: // time: a clock
                c.Fill(Circle(0, 0, 0.2f).Grow(0.03f), Palette.Ink);
                c.Fill(Circle(0, 0, 0.2f), Palette.Cream);
                c.Fill(Line(0, 0, 0, 0.13f, 0.04f), Palette.Ink);
                c.Fill(Line(0, 0, 0.1f, -0.04f, 0.04f), Palette.Ink);
                break;
            case 2: // pills: a capsule
            {
                var cap = Capsule(-0.13f, -0.13f, 0.13f, 0.13f, 0.09f);
                c.Fill(cap.Grow(0.03f), Palette.Ink);
                c.Fill(cap, Palette.PillWhite);
                // HalfPlane keeps the side its normal points away from, so the lower-left half is
                // coloured and the upper-right half stays white. The cut passes through the
                // capsule's middle, at right angles to its length.
                c.Fill(cap & HalfPlane(Vector2.Zero, Vector2.Normalize(new Vector2(1, 1))), Palette.PillHeal);
                break;
            }
            case 3: // power: an arrow up
            {
                var arrow = Polygon(new Vector2(0, 0.23f), new Vector2(0.18f, 0.03f), new Vector2(0.07f, 0.03f), new Vector2(0.07f, -0.2f),
                    new Vector2(-0.07f, -0.2f), new Vector2(-0.07f, 0.03f), new Vector2(-0.18f, 0.03f));
                c.Fill(arrow.Grow(0.03f), Palette.Ink);
                c.Fill(arrow, Palette.PillUpgrade);
                break;
            }
            case 4: // cures: a heart
                c.Fill(Heart(0, 0.01f, 0.19f).Grow(0.03f), Palette.Ink);
                c.Fill(Heart(0, 0.01f, 0.19f), Palette.NurseTrim);
                break;
            case 5: // dodges: a bat
            {
                var wings = Polygon(new Vector2(-0.27f, 0.08f), new Vector2(-0.16f, -0.04f), new Vector2(-0.08f, 0.03f), new Vector2(0, -0.02f),
                    new Vector2(0.08f, 0.03f), new Vector2(0.16f, -0.04f), new Vector2(0.27f, 0.08f), new Vector2(0.1f, 0.12f), new Vector2(0, 0.06f), new Vector2(-0.1f, 0.12f));
                var body = Ellipse(0, 0.02f, 0.08f, 0.1f);
                // Wings and body are joined before growing, so the ink runs round the whole bat
                // and not between its parts.
                c.Fill((wings | body).Grow(0.025f), Palette.Ink);
                c.Fill(wings | body, Palette.BatWing);
                c.Fill(Circle(-0.03f, 0.05f, 0.018f) | Circle(0.03f, 0.05f, 0.018f), Palette.BatEye);
                break;
            }
            case 6: // germs: a spiky ball
            {
                var germ = Polygon(StarPoints(Vector2.Zero, 10, 0.23f, 0.16f));
                c.Fill(germ.Grow(0.025f), Palette.Ink);
                c.Fill(germ, Palette.Germ);
                c.Fill(Circle(-0.05f, 0.04f, 0.04f) | Circle(0.06f, -0.05f, 0.03f), Palette.GermSpot);
                break;
            }
            // Any number outside 0 to 6 lands here, so a newly added type shows a crown until it
            // gets its own case.
            default: // bosses: a crown
            {
                var crown = Polygon(new Vector2(-0.2f, -0.13f), new Vector2(-0.22f, 0.13f), new Vector2(-0.1f, 0.02f), new Vector2(0, 0.18f),
                    new Vector2(0.1f, 0.02f), new Vector2(0.22f, 0.13f), new Vector2(0.2f, -0.13f));
                c.Fill(crown.Grow(0.03f), Palette.Ink);
                c.Fill(crown, Palette.Gold);
                break;
            }
        }
    }
}
