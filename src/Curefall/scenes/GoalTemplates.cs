/*
 * Builds the object templates and sprite lists that present goals on the end screen and the menu.
 * Each template holds a delegate that makes a fresh object tree in the world it is given, so
 * nothing is built until a template is used. The three row templates share one builder and the two
 * popups another, differing only in name and a flag or prize icon. GoalScreens hands the rows,
 * popups, burst and lists to the end screen's presenter, and the ticker box and full lists to the
 * menu row. Text starts empty here and is filled in later through the built objects.
 */
using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Menus;

namespace Curefall.Scenes;

/// <summary>
/// The templates of the goals' presentation in the menus' style: the end screen's goal lines (open and
/// completed, with the prize), its level and rank popups, the sparkle burst of a pay-out and the menu
/// ticker's box; and the picture lists (trophies, rank emblems, goal badges) they show.
/// </summary>
public static class GoalTemplates
{
    // Object names (tests and the autoplay find them by name).
    public const string LevelPopupName = "Level Popup";
    public const string RankPopupName = "Rank Popup";
    public const string PopupButton = "Popup Button";
    public const string TickerBoxName = "Ticker Box";

    /// <summary>
    /// GoalScreens derives the end screen's list height from this: 3 * 100 + 2 * 8 spacing + 12
    /// padding = 328, so changing it resizes the list as well as each row.
    /// </summary>
    public const float LineHeight = 100f;

    /// <summary>
    /// Looked up on each use, so the shared library is not touched when this class initialises its
    /// static fields.
    /// </summary>
    private static ArtLibrary Art => ArtLibrary.Shared;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The index is the step, starting at 0. The menu takes the whole list, while the end screen
    /// drops entry 0 so that its entry 0 is level 1; reordering would shift both.
    /// </summary>
    public static List<Sprite> Trophies() => Enumerable.Range(0, MenuSprites.TrophyCount).Select(l => Art[MenuSprites.Trophy(l)]).ToList();
    public static List<Sprite> RankEmblems() => Enumerable.Range(0, GoalSprites.Steps).Select(r => Art[GoalSprites.RankEmblem(r)]).ToList();

    /// <summary>Badges of the achievement types: the challenge badge that measures the same thing.</summary>
    private static readonly int[] AchievementBadge = [0, 1, 4, 5, 6, 7, 3, 2, 2, 3];
    /// <summary>
    /// The position in the table is the achievement type and the value is the challenge badge: type
    /// 2 shows badge 4, and types 6 and 9 both show badge 3. The open and done lists therefore have
    /// the same length and order.
    /// </summary>
    public static List<Sprite> AchievementEmblems(bool done) =>
        AchievementBadge.Select(t => Art[done ? HudSprites.EmblemDone(t) : HudSprites.Emblem(t)]).ToList();

    // ------------------------------------------------------------------ lines

    public static readonly ObjectTemplate ChallengeLine = new("Goal Line", w => Line(w, "Goal Line", completed: false));
    public static readonly ObjectTemplate AchievementLine = new("Achievement Goal Line", w => Line(w, "Achievement Goal Line", completed: false));
    public static readonly ObjectTemplate CompletedLine = new("Completed Goal Line", w => Line(w, "Completed Goal Line", completed: true));

    /// <summary>A row: a cream card (first image), the goal's badge (second image), its text, and on a completed row the prize with a diamond.</summary>
    private static SceneObject Line(World world, string name, bool completed)
    {
        var size = new Vector2(900, LineHeight);
        var o = new SceneObject(world, name);
        o.AddComponent<UIRect>().Set(Centre, Centre, Centre, Vector2.Zero, size);
        // Gives the scroll view's layout the row height that GoalsViewHeight counts on.
        o.AddComponent<UILayoutElement>().preferredHeight = LineHeight;
        var card = MenuStyle.Panel(o.transform, "Card", size);
        card.uiRect.Stretch();
        card.raycastTarget = false;
        if (completed) card.color = new Color(0.86f, 1f, 0.88f);
        var badge = UIFactory.CreateImage(o.transform, "Emblem", Color.White, Art[HudSprites.Emblem(0)], new Vector2(84, 84));
        badge.preserveAspect = true;
        badge.raycastTarget = false;
        badge.uiRect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(84, 84));
        var text = MenuStyle.Text(o.transform, "Text", "", Vector2.Zero, 38, MenuStyle.Ink, UIAlignment.MiddleLeft);
        // The badge ends at 16 + 84 = 100, so the text starts 16 further on. A completed row gives
        // up 170 on the right to the prize, an open one only a 24 margin.
        text.uiRect.Stretch(left: 116, right: completed ? 170 : 24);
        text.wrap = true;
        text.bestFit = true;
        text.minFontSize = 24;
        text.maxFontSize = 38;
        var prize = MenuStyle.Text(o.transform, "Prize", "", new Vector2(90, 80), 50, MenuStyle.Header, UIAlignment.MiddleRight);
        // The right edge sits 88 in from the row's edge to leave room for the diamond, which hangs
        // outside this box: 6 gap + 64 width = 70, leaving 18 to the edge.
        prize.uiRect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-88, 0), new Vector2(90, 80));
        var gem = UIFactory.CreateImage(prize.transform, "Diamond", Color.White, Art[SpriteNames.Diamond], new Vector2(64, 64));
        gem.preserveAspect = true;
        gem.raycastTarget = false;
        gem.uiRect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(64, 64));
        // The diamond is a child of the prize, so this one switch hides both on an open row.
        prize.sceneObject.SetActive(completed);
        return o;
    }

    // ------------------------------------------------------------------ popups

    public static readonly ObjectTemplate LevelPopup = new(LevelPopupName, w => Popup(w, LevelPopupName, SpriteNames.Coin));
    public static readonly ObjectTemplate RankPopup = new(RankPopupName, w => Popup(w, RankPopupName, SpriteNames.Shot(0)));

    /// <summary>The sentence in the header band, the picture, the prize with its icon and the one button.</summary>
    private static SceneObject Popup(World world, string name, string prizeIcon)
    {
        var size = new Vector2(860, 940);
        var (root, panel) = MenuStyle.Popup(world, name, "", size);
        var popup = root.AddComponent<AchievementGeneralPopupScript>();
        // Found by object name inside the panel that MenuStyle.Popup makes. If either name is
        // missing the result is null and the font sizing below is skipped, so renaming them there
        // loses the sentence without an error here.
        popup.sentenceText = panel.transform.Find("Header")?.Find("Title")?.sceneObject.GetComponent<UIText>();
        if (popup.sentenceText != null)
        {
            popup.sentenceText.bestFit = true;
            popup.sentenceText.minFontSize = 36;
            popup.sentenceText.maxFontSize = 66;
        }
        // the glow round the picture stops short of the prize line under it
        var glow = UIFactory.CreateImage(panel.transform, "Glow", Color.White, Art[GoalSprites.Glow], new Vector2(500, 500));
        glow.raycastTarget = false;
        MenuStyle.PlaceCentred(glow.uiRect, new Vector2(0, 120), new Vector2(500, 500));
        // Created after the glow and centred on the same point, so it is drawn over it.
        var picture = UIFactory.CreateImage(panel.transform, "Trophy", Color.White, Art[MenuSprites.Trophy(1)], new Vector2(380, 380));
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        MenuStyle.PlaceCentred(picture.uiRect, new Vector2(0, 120), new Vector2(380, 380));
        popup.trophyImage = picture;

        var prize = MenuStyle.Text(panel.transform, "Prize", "", new Vector2(560, 110), 72, MenuStyle.Header, UIAlignment.MiddleLeft);
        // Shifted right by 70 because the icon hangs off the left edge. The text spans -210 to 350
        // and the icon -330 to -230, so the pair sits close to the panel's middle.
        MenuStyle.PlaceCentred(prize.uiRect, new Vector2(70, -180), new Vector2(560, 110));
        prize.bestFit = true;
        prize.minFontSize = 36;
        prize.maxFontSize = 72;
        var icon = UIFactory.CreateImage(prize.transform, "Icon", Color.White, Art[prizeIcon], new Vector2(100, 100));
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.uiRect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(100, 100));
        popup.prizeText = prize;

        // The button closes the popup through the script added above, so that component has to
        // exist before this line.
        var button = MenuStyle.Button(panel.transform, PopupButton, "Cool", popup.DestroyPopup, new Vector2(440, 160), alt: false, fontSize: 72);
        MenuStyle.Place(button.GetComponent<UIRect>()!, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(440, 160));
        popup.buttonText = MenuStyle.LabelOf(button);
        return root;
    }

    // ------------------------------------------------------------------ pay-out sparkle

    public static readonly ObjectTemplate Burst = new("Diamond Burst", world =>
    {
        var o = new SceneObject(world, "Diamond Burst");
        // The burst has no image of its own; the small centred rect only gives it a place in the
        // interface, and SparkleBurst gets the sprite to draw.
        o.AddComponent<UIRect>().Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(10, 10));
        o.AddComponent<SparkleBurst>().sparkle = Art[GoalSprites.Sparkle];
        return o;
    });

    // ------------------------------------------------------------------ ticker

    public static readonly Vector2 TickerBoxSize = new(720, 112);

    public static readonly ObjectTemplate TickerBox = new(TickerBoxName, world =>
    {
        var o = new SceneObject(world, TickerBoxName);
        o.AddComponent<UIRect>().Set(Centre, Centre, Centre, Vector2.Zero, TickerBoxSize);
        var card = MenuStyle.Panel(o.transform, "Card", TickerBoxSize);
        card.uiRect.Stretch();
        card.raycastTarget = false;
        var band = UIFactory.CreateImage(o.transform, "Band", Palette.PanelHeader, MenuStyle.PanelSprite, new Vector2(24, 0));
        band.type = ImageType.Sliced;
        band.border = MenuStyle.PanelSprite.Border;
        band.raycastTarget = false;
        // The anchors span the box's full height, so the height here is relative: 112 - 16 = 96.
        // The width is a plain 40, which replaces the 24 given at creation.
        band.uiRect.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(40, -16));
        var badge = UIFactory.CreateImage(o.transform, "Emblem", Color.White, Art[HudSprites.Emblem(0)], new Vector2(88, 88));
        badge.preserveAspect = true;
        badge.raycastTarget = false;
        badge.uiRect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(88, 88));
        var text = MenuStyle.Text(o.transform, "Text", "", Vector2.Zero, 40, MenuStyle.Ink, UIAlignment.MiddleLeft);
        // Left to right, the band ends at 40, the badge runs from 48 to 136 and the text starts at
        // 150; widening one means moving those after it.
        text.uiRect.Stretch(left: 150, right: 24);
        text.wrap = true;
        text.bestFit = true;
        text.minFontSize = 24;
        text.maxFontSize = 40;
        // The box script gets direct references to its text and badge, so it does not depend on
        // the child names.
        var box = o.AddComponent<AchievementsBox>();
        box.boxText = text;
        box.emblemImage = badge;
        return o;
    });
}
