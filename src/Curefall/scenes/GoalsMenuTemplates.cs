/*
 * Builds the challenges and achievements menus as object trees, together with the three line
 * templates that both receive. Challenges and Achievements each make a popup frame, add their own
 * popup component and pass it to Common, which fills the shared fields and builds the parts both
 * menus have. Each then sets its emblem lists, the template of the other menu and the bottom
 * buttons. The popup component must exist before Common and Buttons run, because they write to it
 * and bind its methods to clicks.
 */
using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Menus;

namespace Curefall.Scenes;

/// <summary>
/// The two goals menus as full-screen popups in the menu style: the title band, the step's header with
/// its trophy, the six pages in a paging view, the page dots, the check-mark bar and the buttons
/// (close, play, and the other menu); the challenges menu also has the rank bar. The line templates
/// are cream (active), green (finished) and grey with a padlock (locked).
/// </summary>
public static class GoalsMenuTemplates
{
    public const string PagesName = "Pages";
    public const string PlayButton = "Play Button";
    public const string SwitchButton = "Switch Button";
    public static readonly Vector2 PanelSize = new(1010, 1820);
    /// <summary>
    /// Leaves 55 units on each side of the panel (1010 - 900 = 110). Downwards the view covers 350
    /// to 1350, the dots 1375 to 1425, the check bar 1470 to 1560 and the buttons 1620 to 1760 of
    /// 1820, so a taller page needs the offsets below it moved too.
    /// </summary>
    public static readonly Vector2 PageSize = new(900, 1000);
    /// <summary>
    /// Anchor points as fractions of the panel: the middle of its top and bottom edges. Y offsets
    /// go with them as negative from Top and positive from Bottom, so that both lead into the
    /// panel.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0);

    private static Sprite Art(string name) => ArtLibrary.Shared[name];

    public static readonly ObjectTemplate ActiveLine = new("Active Line", world => MakeLine(world, "Active Line", Palette.Cream, MenuStyle.Ink));
    public static readonly ObjectTemplate FinishedLine = new("Finished Line", world => MakeLine(world, "Finished Line", Palette.Hex("#C9F2CF"), MenuStyle.Ink));
    public static readonly ObjectTemplate LockedLine = new("Locked Line", world =>
    {
        var line = MakeLine(world, "Locked Line", Palette.Hex("#DCD6E4"), MenuStyle.InkSoft);
        // MakeLine leaves the emblem without a sprite, and only the locked line gets a fixed one
        // here. The child is found by the name MakeLine gives it, so renaming it there makes this
        // lookup fail.
        line.transform.Find("Emblem")!.sceneObject.GetComponent<UIImage>()!.sprite = Art(MenuSprites.Lock);
        return line;
    });

    /// <summary>Emblems of achievement types 0 to 6 (points, time, cures, dodges, germs, bosses, runs), drawn with the challenge badges.</summary>
    private static readonly int[] AchievementBadge = [0, 1, 4, 5, 6, 7, 3];

    public static SceneObject Challenges(World world)
    {
        var (root, panel) = MenuStyle.Popup(world, "Challanges Menu Popup", "Challenges", PanelSize);
        var popup = root.AddComponent<ChallengesMenuPopup>();
        // Common cannot know which handler a menu uses, so it receives a function that adds the
        // right one to the view. The header text it returns becomes this menu's rank text;
        // Achievements keeps it as its level text.
        popup.rankText = Common(panel.transform, popup, o => o.AddComponent<ChallengesMenuHandler>());
        // The position in the list is the challenge type, and the finished list below runs in the
        // same order, so one index serves both.
        popup.challengesEmblemList = Enumerable.Range(0, HudSprites.ChallengeTypes).Select(t => Art(HudSprites.Emblem(t))).ToList();
        popup.challengesEmblemFinishedList = Enumerable.Range(0, HudSprites.ChallengeTypes).Select(t => Art(HudSprites.EmblemDone(t))).ToList();
        popup.otherMenuPopup = PopupTemplates.AchievementsMenu;
        Buttons(panel.transform, popup, "Achievements", popup.CallAchievementsMenu);
        RankBar(panel.transform);
        return root;
    }

    public static SceneObject Achievements(World world)
    {
        var (root, panel) = MenuStyle.Popup(world, "Achievements Menu Popup", "Achievements", PanelSize);
        var popup = root.AddComponent<AchievementsMenuPopup>();
        popup.levelText = Common(panel.transform, popup, o => o.AddComponent<AchievementsMenuHandler>());
        // The position is the achievement type and the value the badge to draw: type 2 (cures)
        // gets badge 4 and type 6 (runs) gets badge 3. Both lists must go through the same table
        // to stay in step.
        popup.achievementsEmblemList = AchievementBadge.Select(t => Art(HudSprites.Emblem(t))).ToList();
        popup.achievementsEmblemFinishedList = AchievementBadge.Select(t => Art(HudSprites.EmblemDone(t))).ToList();
        popup.otherMenuPopup = PopupTemplates.ChallengesMenu;
        Buttons(panel.transform, popup, "Challenges", popup.CallChallengesMenu);
        return root;
    }

    /// <summary>Header, trophy, pages, dots and bar; returns the header text.</summary>
    private static UIText Common(Transform panel, GoalsMenuPopup popup, Func<SceneObject, GoalsMenuHandler> addHandler)
    {
        // Despite the field names, the achievements menu gets these same three templates.
        popup.activeChallengePrefab = ActiveLine;
        popup.finishedChallengePrefab = FinishedLine;
        popup.lockedChallengesPrefab = LockedLine;
        popup.progressBarV = Art(MenuSprites.PointDone);
        popup.progressBarX = Art(MenuSprites.PointOpen);
        // Filled before the trophy image is made below, since that starts with the first sprite of
        // this list.
        popup.trophyImageList = Enumerable.Range(0, MenuSprites.TrophyCount).Select(i => Art(MenuSprites.Trophy(i))).ToList();

        var step = MenuStyle.Text(panel, "Step", "", new Vector2(520, 110), 84, MenuStyle.Ink);
        MenuStyle.Place(step.uiRect, Top, new Vector2(60, -160), new Vector2(520, 110));
        var trophy = UIFactory.CreateImage(panel, "Trophy", Color.White, popup.trophyImageList[0], new Vector2(190, 214));
        trophy.preserveAspect = true;
        trophy.raycastTarget = false;
        MenuStyle.Place(trophy.uiRect, Top, new Vector2(-330, -130), new Vector2(190, 214));
        popup.trophyImage = trophy;

        // The pages: a masked view whose content holds six pages side by side.
        var viewImage = UIFactory.CreateImage(panel, PagesName, Color.White.WithAlpha(0f));
        MenuStyle.Place(viewImage.uiRect, Top, new Vector2(0, -350), PageSize);
        viewImage.sceneObject.AddComponent<UIRectMask>();
        var view = viewImage.sceneObject.AddComponent<UIScrollView>();
        view.horizontal = true;
        view.vertical = false;
        view.movementType = ScrollMovement.Elastic;
        view.decelerationRate = 0.02f;
        // The arrows turn whole pages here (the handler), not a step of the view.
        view.navigationStep = 0;
        // The wheel turns whole pages too (the handler).
        view.scrollSensitivity = 0;
        var content = UIFactory.CreateRect(viewImage.transform, "Content");
        // Anchored to the view's left edge over its full height, so the height of 0 adds nothing
        // to the stretch. The width is that of all pages in a row: 900 * 6 = 5400.
        content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(PageSize.X * GoalsMenuPopup.Pages, 0));
        view.content = content;
        for (int p = 0; p < GoalsMenuPopup.Pages; p++)
        {
            var page = UIFactory.CreateRect(content.transform, "Page " + (p + 1));
            // Each page is placed by its centre, half a page past its left edge: page 0 at 450,
            // page 5 at 4950. The pages therefore touch without gaps and end exactly at the
            // content's 5400.
            page.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(PageSize.X * (p + 0.5f), 0), PageSize);
        }
        // The handler sits on the view itself, so the keyboard focus rests on the pages.
        var handler = addHandler(viewImage.sceneObject);
        // The handler is given the same view and content built above, and the popup then keeps the
        // handler, so the three work on one set of pages.
        handler.parentScrollRect = view;
        handler.content = content.transform;
        popup.menuHandler = handler;

        var dots = UIFactory.CreateRect(panel, "Swipe Dots");
        MenuStyle.Place(dots, Top, new Vector2(0, -1375), new Vector2(600, 50));
        for (int i = 0; i < GoalsMenuPopup.Pages; i++)
        {
            var dot = UIFactory.CreateImage(dots.transform, "Dot " + (i + 1), Color.White, MenuStyle.CircleSprite);
            dot.raycastTarget = false;
            // 2.5 is the middle index of six dots, which centres the row: the first lies at -160
            // and the last at 160. It does not follow the page count, so a change of Pages needs a
            // new middle here.
            MenuStyle.PlaceCentred(dot.uiRect, new Vector2((i - 2.5f) * 64, 0), new Vector2(44, 44));
        }
        popup.swipeDots = dots.transform;

        var bar = UIFactory.CreateRect(panel, "Check Bar");
        MenuStyle.Place(bar, Top, new Vector2(0, -1470), new Vector2(900, 90));
        // The bar stays empty here; the popup gets its transform, and has the done and open point
        // sprites from above.
        popup.progressBar = bar.transform;
        return step;
    }

    /// <summary>
    /// Three buttons of 290 at centres -320, 0 and 320 leave gaps of 30 and end 40 short of the
    /// panel's edges. The caller supplies the label and action of the last one, as these name and
    /// open the other menu.
    /// </summary>
    private static void Buttons(Transform panel, GoalsMenuPopup popup, string other, Action switchMenu)
    {
        var close = MenuStyle.Button(panel, "Close Button", "Close", popup.DestroyPopup, new Vector2(290, 140), alt: true);
        MenuStyle.Place(close.GetComponent<UIRect>()!, Bottom, new Vector2(-320, 60), new Vector2(290, 140));
        var play = MenuStyle.Button(panel, PlayButton, "Play", popup.LoadGame, new Vector2(290, 140));
        MenuStyle.Place(play.GetComponent<UIRect>()!, Bottom, new Vector2(0, 60), new Vector2(290, 140));
        var sw = MenuStyle.Button(panel, SwitchButton, other, switchMenu, new Vector2(290, 140), alt: true, fontSize: 46);
        MenuStyle.Place(sw.GetComponent<UIRect>()!, Bottom, new Vector2(320, 60), new Vector2(290, 140));
    }

    /// <summary>
    /// Sits below the step header with the same 60 offset and 520 width, and ends at 318, above the
    /// pages that start at 350.
    /// </summary>
    private static void RankBar(Transform panel)
    {
        var holder = UIFactory.CreateRect(panel, "Rank Bar");
        MenuStyle.Place(holder, Top, new Vector2(60, -262), new Vector2(520, 56));
        var bar = holder.sceneObject.AddComponent<ChallengesProgressBar>();
        var track = UIFactory.CreateImage(holder.transform, "Track", Palette.InkSoft.WithAlpha(0.35f), MenuStyle.PanelSprite);
        track.type = ImageType.Sliced;
        track.border = MenuStyle.PanelSprite.Border;
        // The 90 kept free on the right holds the rank number, 80 wide, with a gap of 10; the
        // track takes the other 430.
        track.uiRect.Stretch(0, 0, 90, 0);
        track.raycastTarget = false;
        var fill = UIFactory.CreateImage(track.transform, "Fill", Palette.Hex("#5FD37A"), MenuStyle.PanelSprite);
        fill.type = ImageType.Sliced;
        fill.border = MenuStyle.PanelSprite.Border;
        fill.uiRect.Stretch(6, 6, 6, 6);
        fill.raycastTarget = false;
        var slider = track.sceneObject.AddComponent<UISlider>();
        slider.fillRect = fill.uiRect;
        // The slider only displays progress, so keyboard focus passes it by and, further down, it
        // is made non-interactable.
        slider.navigable = false;
        var colors = slider.colors;
        // White as a tint leaves the fill's green as it is while the slider is disabled. The
        // changed colors are assigned back so that the slider gets them.
        colors.disabledColor = Color.White;
        slider.colors = colors;
        slider.interactable = false;
        bar.slider = slider;
        var number = MenuStyle.Text(holder.transform, "Rank Number", "0", new Vector2(80, 56), 48, MenuStyle.Header);
        number.uiRect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(80, 56));
        bar.rankNumberText = number;
    }

    private static SceneObject MakeLine(World world, string name, Color face, Color ink)
    {
        // Fits a page of 900 with 20 to spare on each side.
        var size = new Vector2(860, 108);
        var o = new SceneObject(world, name);
        o.AddComponent<UIRect>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var line = o.AddComponent<UIImage>();
        line.sprite = MenuStyle.PanelSprite;
        line.type = ImageType.Sliced;
        line.border = MenuStyle.PanelSprite.Border;
        line.color = face;
        line.raycastTarget = true;
        var emblem = UIFactory.CreateImage(line.transform, "Emblem", Color.White, null, new Vector2(90, 90));
        emblem.preserveAspect = true;
        emblem.raycastTarget = false;
        emblem.uiRect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(90, 90));
        var text = MenuStyle.Text(line.transform, "Text", "", Vector2.Zero, 38, ink, UIAlignment.MiddleLeft);
        // The left inset is the emblem's offset and width plus an equal gap: 18 + 90 + 18 = 126.
        // That leaves 710 by 96 for the text, which wraps and is sized between 24 and 38 to fit.
        text.uiRect.Stretch(left: 126, right: 24, top: 6, bottom: 6);
        text.wrap = true;
        text.bestFit = true;
        text.minFontSize = 24;
        text.maxFontSize = 38;
        return line.sceneObject;
    }
}
