/*
 * Builds the menu sprites as recipes, each pairing a name and a world size with a callback that
 * paints the picture. The callbacks keep no state and share one coordinate system, with the origin
 * in the middle of the sprite and y pointing up. Each wraps its canvas in a Figure, adds parts
 * from back to front, fills flat details over them and ends with Outline. Later paint covers
 * earlier paint, so the order of the calls is part of the picture.
 */
using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>
/// The menus' pictures: a trophy per step (a grey cup for a step not yet reached, then bronze, silver,
/// gold and jewelled cups with a star for each step), the ticks and crosses of the check-mark bar, a
/// padlock for locked goals, the gift box with its bow and the rewarded-video badge with its offline look.
/// </summary>
internal static class MenuArt
{
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        for (int s = 0; s < MenuSprites.TrophyCount; s++)
        {
            // A for loop has one s for all its rounds, and the callback may run after the loop has
            // moved on. The copy gives each callback its own step.
            int step = s;
            yield return SpriteRecipe.Centered(MenuSprites.Trophy(step), 1.6f, 1.8f, c => DrawTrophy(c, step)) with { TraceOutline = false };
        }
        yield return Icon(MenuSprites.PointDone, c => DrawPoint(c, done: true));
        yield return Icon(MenuSprites.PointOpen, c => DrawPoint(c, done: false));
        yield return Icon(MenuSprites.Lock, DrawLock);
        yield return SpriteRecipe.Centered(MenuSprites.GiftBox, 1.4f, 1.4f, DrawGiftBox) with { TraceOutline = false };
        yield return Icon(MenuSprites.VideoBadge, c => DrawVideo(c, online: true));
        yield return Icon(MenuSprites.VideoOffline, c => DrawVideo(c, online: false));
    }

    /// <summary>
    /// Icons share a 0.9 square, so a drawing must stay within 0.45 of the centre on both axes.
    /// </summary>
    private static SpriteRecipe Icon(string name, Action<Canvas> draw) => SpriteRecipe.Centered(name, 0.9f, 0.9f, draw) with { TraceOutline = false };

    // Cup colours: grey (not reached), then bronze, silver, gold, and gold with pink, blue and green jewels.
    private static readonly Color[] CupColours =
    [
        Palette.Hex("#B9B3C4"), Palette.Hex("#E09A5B"), Palette.Hex("#D9E2EC"), Palette.Gold, Palette.Gold, Palette.Gold, Palette.Gold,
    ];
    /// <summary>
    /// Indexed by step - 4: step 4 takes the first colour, step 6 the third.
    /// </summary>
    private static readonly Color[] Jewels = [Palette.NurseTrim, Palette.Diamond, Palette.Hex("#5FD37A"), Palette.PillShield];

    /// <summary>
    /// The step indexes CupColours directly, so it must lie between 0 and 6.
    /// </summary>
    private static void DrawTrophy(Canvas c, int step)
    {
        var f = new Figure(c);
        var colour = CupColours[step];
        var shade = Palette.Darken(colour, 0.22f);
        var cup = Polygon(new Vector2(-0.5f, 0.62f), new Vector2(0.5f, 0.62f), new Vector2(0.36f, 0.05f), new Vector2(0.12f, -0.12f),
            new Vector2(-0.12f, -0.12f), new Vector2(-0.36f, 0.05f)) | Ellipse(0, 0.05f, 0.36f, 0.2f);
        var handles = Ring(-0.5f, 0.36f, 0.1f, 0.19f) | Ring(0.5f, 0.36f, 0.1f, 0.19f);
        var stem = Box(0, -0.26f, 0.14f, 0.3f);
        var foot = RoundedBox(0, -0.52f, 0.66f, 0.22f, 0.06f);
        var plinth = RoundedBox(0, -0.7f, 0.86f, 0.16f, 0.05f);
        // Handles and stem go first: the cup, painted later, hides the inner side of the rings and
        // the top of the stem, so they seem to grow out of it.
        f.Part(handles, shade);
        f.Part(stem, shade);
        f.Part(plinth, Palette.Hex("#7A4E8C"));
        f.Part(foot, new LinearGradient(new Vector2(0, -0.42f), new Vector2(0, -0.62f), colour, shade));
        f.Part(cup, new LinearGradient(new Vector2(-0.5f, 0.6f), new Vector2(0.5f, 0f), Palette.Lighten(colour, 0.35f), shade));
        f.Gloss(cup, Palette.White.WithAlpha(0.7f), 0.06f);
        // The dark opening is as wide as the cup's top edge and comes after the gloss, so no shine
        // lies across it.
        c.Fill(Ellipse(0, 0.62f, 0.5f, 0.07f), Palette.Darken(colour, 0.4f));
        if (step == 0)
        {
            // Not reached yet: a question mark on the cup.
            c.Fill(Arc(0, 0.36f, 0.1f, -60, 250, 0.06f), Palette.Ink.WithAlpha(0.55f));
            c.Fill(Line(0.0f, 0.24f, 0.0f, 0.18f, 0.06f), Palette.Ink.WithAlpha(0.55f));
            c.Fill(Circle(0, 0.08f, 0.035f), Palette.Ink.WithAlpha(0.55f));
        }
        else
        {
            var star = Polygon(StarPoints(new Vector2(0, 0.32f), 5, 0.17f, 0.075f));
            c.Fill(star.Grow(0.025f), Palette.Ink);
            // From step 3 on the cup itself is gold, and a gold star would hardly stand out.
            c.Fill(star, step >= 3 ? Palette.White : Palette.Gold);
            // A jewel on the foot from step 4 on, and small stars on the plinth, one per step.
            if (step >= 4) c.Fill(Circle(0, -0.52f, 0.07f), Jewels[step - 4]);
            for (int i = 0; i < step; i++)
            {
                // Centres the row for any count: step 2 gives x = -0.065 and 0.065, step 3 gives
                // -0.13, 0 and 0.13. At step 6 the outer stars reach 0.325 + 0.055 = 0.38, still
                // inside the plinth's half width of 0.43.
                float x = (i - (step - 1) / 2f) * 0.13f;
                c.Fill(Polygon(StarPoints(new Vector2(x, -0.7f), 5, 0.055f, 0.024f)), Palette.Gold);
            }
        }
        f.Outline();
    }

    private static void DrawPoint(Canvas c, bool done)
    {
        var f = new Figure(c);
        var badge = Circle(0, 0, 0.34f);
        var fill = done ? Palette.Hex("#5FD37A") : Palette.Hex("#D7D2DE");
        f.Part(badge, new LinearGradient(new Vector2(0, 0.34f), new Vector2(0, -0.34f), Palette.Lighten(fill, 0.35f), fill));
        if (done)
        {
            // The far end lies about 0.24 from the centre; with half the stroke width that makes
            // 0.28, inside the badge's 0.34.
            var tick = Stroke(new[] { new Vector2(-0.17f, 0.0f), new Vector2(-0.04f, -0.14f), new Vector2(0.19f, 0.14f) }, 0.09f);
            c.Fill(tick, Palette.White);
        }
        else
        {
            c.Fill(Line(-0.12f, -0.12f, 0.12f, 0.12f, 0.07f) | Line(-0.12f, 0.12f, 0.12f, -0.12f, 0.07f), Palette.Hex("#8E859C"));
        }
        f.Outline();
    }

    private static void DrawLock(Canvas c)
    {
        var f = new Figure(c);
        // The legs run down to y = -0.02 while the body's top edge is at 0.06, so the body,
        // painted afterwards, covers their ends and no gap shows.
        var shackle = Arc(0, 0.06f, 0.17f, 0, 180, 0.08f) | Line(-0.17f, 0.06f, -0.17f, -0.02f, 0.08f) | Line(0.17f, 0.06f, 0.17f, -0.02f, 0.08f);
        f.Part(shackle, Palette.Hex("#B9B3C4"));
        var body = RoundedBox(0, -0.14f, 0.52f, 0.4f, 0.08f);
        f.Part(body, new LinearGradient(new Vector2(0, 0.06f), new Vector2(0, -0.34f), Palette.Gold, Palette.GoldShade));
        c.Fill(Circle(0, -0.1f, 0.06f) | Box(0, -0.2f, 0.05f, 0.12f), Palette.Ink);
        f.Outline();
    }

    private static void DrawGiftBox(Canvas c)
    {
        var f = new Figure(c);
        var box = RoundedBox(0, -0.2f, 0.9f, 0.7f, 0.06f);
        var lid = RoundedBox(0, 0.22f, 1.04f, 0.24f, 0.06f);
        var ribbonV = Box(0, -0.08f, 0.18f, 0.94f);
        var bow = Ellipse(-0.18f, 0.44f, 0.2f, 0.12f, 25) | Ellipse(0.18f, 0.44f, 0.2f, 0.12f, -25) | Circle(0, 0.4f, 0.08f);
        f.Part(box, new LinearGradient(new Vector2(0, 0.15f), new Vector2(0, -0.55f), Palette.Lighten(Palette.NurseTrim, 0.2f), Palette.NurseTrimShade));
        f.Part(lid, new LinearGradient(new Vector2(0, 0.34f), new Vector2(0, 0.1f), Palette.Lighten(Palette.NurseTrim, 0.35f), Palette.NurseTrim));
        // The ribbon reaches 0.05 above the lid, so it is clipped to box and lid together. It must
        // follow both parts, and the bow must follow it to hide its upper end.
        c.Fill(ribbonV & (box | lid), Palette.Gold);
        // Subtracting the ribbon moved 0.04 to the right leaves only a strip of that width along
        // its left edge, which becomes the shaded side.
        c.Fill((ribbonV & (box | lid)) - (ribbonV & (box | lid)).Translate(0.04f, 0), Palette.GoldShade, Blend.Normal, 0.8f);
        f.Part(bow, Palette.Gold);
        f.Gloss(lid, Palette.White.WithAlpha(0.6f), 0.04f);
        // Little sparkles around it.
        c.Fill(Polygon(StarPoints(new Vector2(-0.55f, 0.5f), 4, 0.09f, 0.03f)) | Polygon(StarPoints(new Vector2(0.56f, 0.02f), 4, 0.07f, 0.025f)), Palette.White);
        f.Outline();
    }

    private static void DrawVideo(Canvas c, bool online)
    {
        var f = new Figure(c);
        var screen = RoundedBox(0, 0.02f, 0.7f, 0.5f, 0.08f);
        var colour = online ? Palette.PillShield : Palette.Hex("#9A93A6");
        f.Part(screen, new LinearGradient(new Vector2(0, 0.27f), new Vector2(0, -0.23f), Palette.Lighten(colour, 0.3f), colour));
        // The corners average to about (0, 0.02), the middle of the screen, so the triangle looks
        // centred although it reaches further right than left.
        var play = Polygon(new Vector2(-0.08f, 0.14f), new Vector2(0.14f, 0.02f), new Vector2(-0.08f, -0.1f));
        c.Fill(play, Palette.White);
        if (!online)
        {
            // Offline: a slash across the screen.
            c.Fill(Line(-0.3f, -0.25f, 0.3f, 0.3f, 0.1f), Palette.Ink);
            // Half as wide as the ink line beneath it, which leaves a dark edge of 0.025 on either
            // side.
            c.Fill(Line(-0.3f, -0.25f, 0.3f, 0.3f, 0.05f), Palette.MedicalRed);
        }
        f.Outline();
    }
}
