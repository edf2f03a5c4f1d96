/*
 * Builds the object trees for the windows, banners and pay-out prizes of a run and connects their
 * buttons to the components that act on them. Some are ObjectTemplate values, whose function
 * builds a tree in the world it is given; PauseLayer and AddPopupManager instead build at once on
 * a parent and leave their windows and banners switched off. Templates are passed on as fields:
 * the death popup and the pause layer both receive the two challenge lines, and the pause layer
 * also the two confirmations. In each builder the acting component is added before the buttons
 * that call its methods.
 */
using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Session;

namespace Curefall.Scenes;

/// <summary>
/// The popups and banners of a run, in the menus' style: the death popup with its revive, continue and
/// give-up buttons, the pause layer with its resume, retry and menu buttons, the two confirmations,
/// the challenge lines, the banners of the popup manager and the coins and diamonds of the game-over
/// pay-out. Sizes are canvas units of the 1080×1920 layout, positions from the screen's centre.
/// </summary>
public static class RunPopupTemplates
{
    // Object names (tests and the autoplay find the buttons by name).
    public const string DeathPopupName = "Death Popup";
    public const string ReviveButton = "Revive Button";
    public const string ContinueButton = "Continue Button";
    public const string GiveUpButton = "Give Up Button";
    public const string PauseLayerName = "Pause Layer";
    public const string ResumeButton = "Resume Button";
    public const string RetryButton = "Retry Button";
    public const string MenuButton = "Menu Button";
    public const string ExitToMenuPopupName = "Exit To Menu Popup";
    public const string RetryGamePopupName = "Retry Game Popup";
    public const string YesButton = "Yes Button";
    public const string NoButton = "No Button";

    /// <summary>
    /// Looked up at each use instead of being stored, so setting up this class's static templates
    /// does not touch the art library; the builders ask for sprites when they run.
    /// </summary>
    private static ArtLibrary Art => ArtLibrary.Shared;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The challenge badges, open and finished, by challenge type.</summary>
    public static List<Sprite> Emblems() => Enumerable.Range(0, HudSprites.ChallengeTypes).Select(t => Art[HudSprites.Emblem(t)]).ToList();
    /// <summary>
    /// Same length and order as Emblems, so one challenge type number indexes both lists. Each call
    /// makes a new list.
    /// </summary>
    public static List<Sprite> FinishedEmblems() => Enumerable.Range(0, HudSprites.ChallengeTypes).Select(t => Art[HudSprites.EmblemDone(t)]).ToList();

    // ------------------------------------------------------------------ challenge lines

    public static readonly ObjectTemplate ActiveChallengeLine = new("Challenge Line", w => ChallengeLine(w, finished: false));
    /// <summary>
    /// Differs from the active line in its object name and the green tint of its card; layout and
    /// tag are shared.
    /// </summary>
    public static readonly ObjectTemplate FinishedChallengeLine = new("Finished Challenge Line", w => ChallengeLine(w, finished: true));

    /// <summary>A row: a cream card (first image), the challenge's badge (second image) and its text.</summary>
    private static SceneObject ChallengeLine(World world, bool finished)
    {
        var size = new Vector2(940, 124);
        var o = new SceneObject(world, finished ? "Finished Challenge Line" : "Challenge Line") { tag = ChallengeLines.LineTag };
        o.AddComponent<UIRect>().Set(Centre, Centre, Centre, Vector2.Zero, size);
        // The card must be created before the badge: the row's images are told apart by their
        // order, card first and badge second.
        var card = MenuStyle.Panel(o.transform, "Card", size);
        card.uiRect.Stretch();
        card.raycastTarget = false;
        if (finished) card.color = new Color(0.86f, 1f, 0.88f);
        // Both kinds of line start with the open badge of type 0 and an empty text. The badges for
        // the other types are in the emblem lists given to the death popup and the pause layer.
        var badge = UIFactory.CreateImage(o.transform, "Emblem", Color.White, Art[HudSprites.Emblem(0)], new Vector2(104, 104));
        badge.preserveAspect = true;
        badge.raycastTarget = false;
        MenuStyle.Place(badge.uiRect, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(104, 104));
        // With the pivot on its left edge the 104 wide badge runs from x 20 to 124, which leaves
        // 16 units before the text's left inset of 140.
        badge.uiRect.pivot = new Vector2(0, 0.5f);
        var text = MenuStyle.Text(o.transform, "Text", "", Vector2.Zero, 40, MenuStyle.Ink, UIAlignment.MiddleLeft);
        text.uiRect.Stretch(left: 140, right: 30);
        // Challenge texts may wrap and shrink from size 40 down to 26, so that longer ones still
        // fit the card.
        text.wrap = true;
        text.bestFit = true;
        text.minFontSize = 26;
        text.maxFontSize = 40;
        return o;
    }

    // ------------------------------------------------------------------ death popup

    /// <summary>The death popup for a run whose hero comes from <paramref name="hero"/>.</summary>
    public static ObjectTemplate DeathPopup(Func<ObjectTemplate> hero, Vector3 heroPosition) => new(DeathPopupName, world =>
    {
        // The panel sits high: the challenge lines come under it, from the bottom of the screen up.
        var panelSize = new Vector2(900, 800);
        var (root, panel) = MenuStyle.Popup(world, DeathPopupName, "Oh no!", panelSize);
        // Centred 420 above the middle and 800 high, the panel covers y 20 to 820, so the lower
        // half of the screen stays free for the challenge lines.
        MenuStyle.PlaceCentred(panel.uiRect, new Vector2(0, 420), panelSize);
        var popup = root.AddComponent<DeathPopup>();
        // The function is called when the popup is built, not when the template is made, so the
        // popup gets the hero in force at that moment. The position, by contrast, is fixed when
        // the template is made.
        popup.heroPrefab = hero();
        popup.heroPosition = heroPosition;
        popup.activeLinePrefab = ActiveChallengeLine;
        popup.finishedLinePrefab = FinishedChallengeLine;
        popup.challengesEmblemList = Emblems();
        popup.challengesEmblemFinishedList = FinishedEmblems();

        var ask = MenuStyle.Text(panel.transform, "Question", "Keep healing?", new Vector2(760, 100), 60, MenuStyle.InkSoft);
        MenuStyle.Place(ask.uiRect, new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(760, 100));

        // Revive: "Revive" with the price in diamonds, or "Revive for free" with the free revives left.
        var reviveSize = new Vector2(700, 210);
        // The button's own label is empty because its face carries two alternative sets of
        // content: "Revive" with diamond and price, or the single free-revive text. Both are
        // created here, and DeathPopup holds references to all the pieces.
        var revive = MenuStyle.Button(panel.transform, ReviveButton, "", popup.RevivePressed, reviveSize, alt: false, fontSize: 70);
        MenuStyle.PlaceCentred(revive.GetComponent<UIRect>()!, new Vector2(0, 80), reviveSize);
        var face = revive.transform;
        popup.ReviveText = MenuStyle.Text(face, "Revive Text", "Revive", new Vector2(340, 140), 74, MenuStyle.Ink, UIAlignment.MiddleRight);
        // "Revive", the diamond and the price side by side, each clear of the next
        MenuStyle.PlaceCentred(popup.ReviveText.uiRect, new Vector2(-130, 14), new Vector2(340, 140));
        // Lies over the same area as the priced set, so the two are meant to be shown in turn, not
        // together. Its text shrinks from 70 to 36 at the least to fit the width of 640.
        popup.ReviveForFreeText = MenuStyle.Text(face, "Revive For Free Text", "", new Vector2(640, 140), 70, MenuStyle.Ink);
        MenuStyle.PlaceCentred(popup.ReviveForFreeText.uiRect, new Vector2(0, 14), new Vector2(640, 140));
        popup.ReviveForFreeText.bestFit = true;
        popup.ReviveForFreeText.maxFontSize = 70;
        popup.ReviveForFreeText.minFontSize = 36;
        var gem = UIFactory.CreateImage(face, "Diamond", Color.White, Art[SpriteNames.Diamond], new Vector2(100, 100));
        gem.preserveAspect = true;
        gem.raycastTarget = false;
        MenuStyle.PlaceCentred(gem.uiRect, new Vector2(110, 14), new Vector2(100, 100));
        popup.diamondImage = gem;
        popup.revivePriceText = MenuStyle.Text(face, "Price Text", "20x", new Vector2(160, 140), 66, MenuStyle.Ink, UIAlignment.MiddleLeft);
        // From the button's centre, the word covers x -300 to 40, the diamond 60 to 160 and the
        // price 175 to 335, inside the half width of 350. Widening one means shifting its
        // neighbours.
        MenuStyle.PlaceCentred(popup.revivePriceText.uiRect, new Vector2(255, 14), new Vector2(160, 140));
        popup.RevivesLeftText = MenuStyle.Text(panel.transform, "Revives Left Text", "", new Vector2(400, 60), 44, MenuStyle.InkSoft);
        // The revive button is centred at 80 and 210 high, so its lower edge is at -25; this text
        // box is centred at -55 and 60 high, so its top meets that edge.
        MenuStyle.PlaceCentred(popup.RevivesLeftText.uiRect, new Vector2(0, -55), new Vector2(400, 60));

        // Continue: a video, then the run goes on.
        var videoSize = new Vector2(620, 160);
        // Made without a handler, since the component that handles the press lives on the button
        // itself and can be added only once the button exists. The listener is attached below,
        // after the component has its references.
        var video = MenuStyle.Button(panel.transform, ContinueButton, "Watch a video", null, videoSize, alt: true, fontSize: 54);
        MenuStyle.PlaceCentred(video.GetComponent<UIRect>()!, new Vector2(0, -150), videoSize);
        var ads = video.sceneObject.AddComponent<RewardedAdsButton>();
        ads.button = video;
        ads.deathPopup = popup;
        video.onClick.AddListener(ads.ShowRewardedVideo);
        var label = MenuStyle.LabelOf(video);
        // The left inset keeps the words off the play icon. The bottom inset of 160 × 0.12 = 19.2
        // lifts the middle of the text by 9.6 units.
        if (label != null) label.uiRect.Stretch(left: 110, bottom: videoSize.Y * 0.12f, right: 20);
        var play = UIFactory.CreateImage(video.transform, "Play Icon", Color.White, Art[HudSprites.PlayIcon], new Vector2(100, 100));
        play.preserveAspect = true;
        play.raycastTarget = false;
        MenuStyle.Place(play.uiRect, new Vector2(0, 0.5f), new Vector2(80, 8), new Vector2(100, 100));

        var giveUp = MenuStyle.Button(panel.transform, GiveUpButton, "Give up", popup.GoToGameOver, new Vector2(380, 120), alt: true, fontSize: 46);
        MenuStyle.PlaceCentred(giveUp.GetComponent<UIRect>()!, new Vector2(0, -305), new Vector2(380, 120));
        var giveUpImage = giveUp.GetComponent<UIImage>();
        if (giveUpImage != null) giveUpImage.color = new Color(0.82f, 0.8f, 0.9f);

        // The run's challenges under the panel.
        var list = UIFactory.CreateRect(root.transform, "Challenge List");
        // The list hangs under the root, not the panel, so it stretches over the whole screen and
        // its lines can be placed below the panel. DeathPopup gets the outer object as the list
        // and the inner one as the parent for its lines.
        list.Stretch();
        var content = UIFactory.CreateRect(list.transform, "Content");
        content.Stretch();
        popup.challengeList = list.sceneObject;
        popup.listContent = content.transform;
        return root;
    });

    // ------------------------------------------------------------------ pause layer and confirmations

    /// <summary>
    /// The pause layer (hidden until the pause button opens it) on <paramref name="parent"/>: the run's
    /// score, its challenges, resume, retry and back to the menu.
    /// </summary>
    public static InGamePauseLayerScript PauseLayer(Transform parent, UIImage pauseButtonImage)
    {
        // The world is taken from the parent, so the layer is always made in the world of its
        // canvas.
        var world = parent.sceneObject.world;
        var root = new SceneObject(world, PauseLayerName, parent);
        root.AddComponent<UIRect>().Stretch();
        root.AddComponent<PauseLayer>();
        var dim = UIFactory.CreateImage(root.transform, "Dim", Palette.Ink.WithAlpha(0.8f));
        dim.uiRect.Stretch();

        MenuStyle.Title(root.transform, "Title", "Paused", Centre, new Vector2(0, 780), new Vector2(900, 180), 140);
        var score = MenuStyle.Text(root.transform, "Score Text", "", new Vector2(900, 150), 54, MenuStyle.Cream);
        MenuStyle.PlaceCentred(score.uiRect, new Vector2(0, 650), new Vector2(900, 150));
        score.sceneObject.AddComponent<PauseLayerScoreText>().text = score;

        var content = UIFactory.CreateRect(root.transform, "Challenge Content");
        content.Stretch();

        // Added before the buttons, because their handlers are methods of this component and the
        // resume button's height is read from it.
        var layer = root.AddComponent<InGamePauseLayerScript>();
        layer.listContent = content.transform;
        layer.activeLinePrefab = ActiveChallengeLine;
        layer.finishedLinePrefab = FinishedChallengeLine;
        layer.challengesEmblemList = Emblems();
        layer.challengesEmblemFinishedList = FinishedEmblems();
        // Just the templates are handed over, so building the layer creates neither confirmation
        // window.
        layer.ExitToMenuPopup = ExitToMenu;
        layer.RetryGamePopup = RetryGame;

        var resumeSize = new Vector2(620, 200);
        var resume = MenuStyle.Button(root.transform, ResumeButton, "Resume", null, resumeSize, alt: false, fontSize: 76);
        MenuStyle.PlaceCentred(resume.GetComponent<UIRect>()!, new Vector2(0, layer.playButtonHeight), resumeSize);
        var resumeLabel = MenuStyle.LabelOf(resume);
        if (resumeLabel != null)
        {
            // Insets of 150 and 130 leave the word 340 of the button's 620 units, between the play
            // icon and the key prompt. The largest size is lowered together with the size itself,
            // so that fitting cannot take the text above 68.
            resumeLabel.uiRect.Stretch(left: 150, bottom: resumeSize.Y * 0.12f, right: 130);
            resumeLabel.maxFontSize = 68;
            resumeLabel.fontSize = 68;
        }
        // The key (or button) that resumes too, as the device used last names it.
        KeyPrompt(resume.transform, ControlAction.Pause, new Vector2(-28, 10));
        var playIcon = UIFactory.CreateImage(resume.transform, "Play Icon", Color.White, Art[HudSprites.PlayIcon], new Vector2(120, 120));
        playIcon.preserveAspect = true;
        playIcon.raycastTarget = false;
        MenuStyle.Place(playIcon.uiRect, new Vector2(0, 0.5f), new Vector2(95, 10), new Vector2(120, 120));
        // This is the component type ContinueButton, not the constant of the same name above,
        // which names the video button of the death popup. A type argument is looked up among
        // types, so the two do not clash. As with the video button, the listener is attached once
        // the component exists.
        var cont = resume.sceneObject.AddComponent<ContinueButton>();
        cont.pauseButtonImage = pauseButtonImage;
        resume.onClick.AddListener(cont.ClosePauseLayer);
        layer.playButton = resume.sceneObject;

        var small = new Vector2(420, 160);
        var retry = IconButton(root.transform, RetryButton, "Retry", HudSprites.RetryIcon, layer.InstantiateRetryPopup, small);
        // The two small buttons are centred 235 to either side and are 420 wide, so each starts 25
        // units from the middle and they stand 50 apart.
        MenuStyle.PlaceCentred(retry.GetComponent<UIRect>()!, new Vector2(-235, InGamePauseLayerScript.SmallButtonsHeight), small);
        var menu = IconButton(root.transform, MenuButton, "Menu", HudSprites.HomeIcon, layer.InstantiateMainMenuPopup, small);
        MenuStyle.PlaceCentred(menu.GetComponent<UIRect>()!, new Vector2(235, InGamePauseLayerScript.SmallButtonsHeight), small);

        // Switched off last, with the components, references and listeners in place. The caller
        // keeps the returned component and can reach the layer through it while it is hidden.
        root.SetActive(false);
        return layer;
    }

    /// <summary>A prompt at the right end of a button naming the key or button of an action.</summary>
    public static ControlPrompt KeyPrompt(Transform button, ControlAction action, Vector2 fromRight)
    {
        // The prompt component is put on the glyph's own object and is given both the action to
        // name and the glyph to show it on, so removing the glyph removes the prompt too.
        var size = new Vector2(110, 84);
        var glyph = ControlGlyph.Make(button, "Key Prompt", Art[ControlSprites.KeyCap], size, 38, picture: 90);
        MenuStyle.Place(glyph.GetComponent<UIRect>()!, new Vector2(1, 0.5f), fromRight, size);
        var prompt = glyph.sceneObject.AddComponent<ControlPrompt>();
        prompt.action = action;
        prompt.glyph = glyph;
        return prompt;
    }

    /// <summary>
    /// A menu button with a picture at its left end. The label is pushed aside by a left inset of
    /// 110 against 20 on the right, which leaves it 290 units on a button 420 wide; a button
    /// without a label is still built, with its icon alone.
    /// </summary>
    private static UIButton IconButton(Transform parent, string name, string label, string icon, Action onClick, Vector2 size)
    {
        var b = MenuStyle.Button(parent, name, label, onClick, size, alt: true, fontSize: 56);
        var text = MenuStyle.LabelOf(b);
        if (text != null) text.uiRect.Stretch(left: 110, bottom: size.Y * 0.12f, right: 20);
        var img = UIFactory.CreateImage(b.transform, "Icon", Color.White, Art[icon], new Vector2(96, 96));
        img.preserveAspect = true;
        img.raycastTarget = false;
        MenuStyle.Place(img.uiRect, new Vector2(0, 0.5f), new Vector2(80, 8), new Vector2(96, 96));
        return b;
    }

    /// <summary>
    /// The buttons are bound to the component on this same root, so each window built from the
    /// template acts on itself. Yes leaves for the menu; No removes the window.
    /// </summary>
    public static readonly ObjectTemplate ExitToMenu = new(ExitToMenuPopupName, world =>
    {
        var (root, panel) = MenuStyle.Popup(world, ExitToMenuPopupName, "Leave the run?", new Vector2(860, 620));
        var popup = root.AddComponent<ExitToMenuPopup>();
        Question(panel.transform, "Back to the menu? This run's points will be lost.");
        YesNo(panel.transform, popup.ReturnToMenu, popup.destroyPopup);
        return root;
    });

    /// <summary>
    /// Built in the same order as ExitToMenu. The name RetryGame here is the template, while
    /// popup.RetryGame is the component's method that Yes calls.
    /// </summary>
    public static readonly ObjectTemplate RetryGame = new(RetryGamePopupName, world =>
    {
        var (root, panel) = MenuStyle.Popup(world, RetryGamePopupName, "Start again?", new Vector2(860, 620));
        var popup = root.AddComponent<RetryGamePopup>();
        Question(panel.transform, "This run ends and a new one begins.");
        YesNo(panel.transform, popup.RetryGame, popup.DestroyPopup);
        return root;
    });

    /// <summary>
    /// The box is centred 50 above the panel's middle and 220 high, so it covers y -60 to 160 and
    /// leaves the lower part of the panel to the buttons. Text wider than 720 wraps.
    /// </summary>
    private static void Question(Transform panel, string text)
    {
        var body = MenuStyle.Text(panel, "Body", text, new Vector2(720, 220), 52);
        MenuStyle.PlaceCentred(body.uiRect, new Vector2(0, 50), new Vector2(720, 220));
        body.wrap = true;
    }

    /// <summary>
    /// Both handlers are plain Actions, so the compiler will not notice if a caller swaps them: the
    /// confirming one comes first. The buttons are 330 wide and centred 180 to either side, which
    /// leaves 30 units between them.
    /// </summary>
    private static void YesNo(Transform panel, Action yes, Action no)
    {
        var bottom = new Vector2(0.5f, 0);
        var y = MenuStyle.Button(panel, YesButton, "Yes", yes, new Vector2(330, 140));
        MenuStyle.Place(y.GetComponent<UIRect>()!, bottom, new Vector2(-180, 60), new Vector2(330, 140));
        var n = MenuStyle.Button(panel, NoButton, "No", no, new Vector2(330, 140), alt: true);
        MenuStyle.Place(n.GetComponent<UIRect>()!, bottom, new Vector2(180, 60), new Vector2(330, 140));
    }

    // ------------------------------------------------------------------ banners

    /// <summary>The banners' animation: slide in and settle while "isActive", a gentle breathing while shown, then out.</summary>
    public static AnimationGraph BannerGraph()
    {
        // Scales width and height alike and leaves depth at 1.
        static Vector3 S(float s) => new(s, s, 1);
        // Each track is a list of (seconds, value) keys, and a single key holds its value. Hidden
        // rests at alpha 0 and scale 0.6, the values at which In begins, so the entry starts
        // without a jump.
        var hidden = new AnimationClip("Banner Hidden", 0.1f).Add(new CanvasGroupAlphaTrack(new[] { (0f, 0f) })).Add(new ScaleTrack(new[] { (0f, S(0.6f)) }));
        // The banner is fully opaque after 0.15 s, grows past its size to 1.12 at 0.2 s and
        // settles at 1 as the clip ends, which is where Shown and Out begin.
        var enter = new AnimationClip("Banner In", 0.35f)
            .Add(new CanvasGroupAlphaTrack(new[] { (0f, 0f), (0.15f, 1f) }))
            .Add(new ScaleTrack(new[] { (0f, S(0.6f)), (0.2f, S(1.12f)), (0.35f, S(1f)) }));
        // The first and last scale keys are equal, so the loop repeats without a visible step; the
        // peak of 1.04 falls halfway, at 0.7 s.
        var shown = new AnimationClip("Banner Shown", 1.4f, loop: true)
            .Add(new CanvasGroupAlphaTrack(new[] { (0f, 1f) }))
            .Add(new ScaleTrack(new[] { (0f, S(1f)), (0.7f, S(1.04f)), (1.4f, S(1f)) }));
        // Ends at alpha 0, so the change of scale from 1.25 back to Hidden's 0.6 cannot be seen.
        var leave = new AnimationClip("Banner Out", 0.4f)
            .Add(new CanvasGroupAlphaTrack(new[] { (0f, 1f), (0.4f, 0f) }))
            .Add(new ScaleTrack(new[] { (0f, S(1f)), (0.4f, S(1.25f)) }));
        var active = new TransitionCondition("isActive", ConditionMode.If);
        var inactive = new TransitionCondition("isActive", ConditionMode.IfNot);
        // While isActive holds, the path is Hidden, In, Shown; once it is cleared, Out, Hidden.
        // The two moves with an exit time wait for their clip to finish, the others react at once:
        // clearing isActive during In goes straight to Out, and setting it again during Out goes
        // back to In. The names in the transitions must match the state names. The transitions do
        // not look at offSet.
        return new AnimationGraph("Banner")
            .Parameter("isActive", ParameterKind.Bool)
            .Parameter("offSet", ParameterKind.Float)
            .State("Hidden", hidden).State("In", enter).State("Shown", shown).State("Out", leave)
            .Transition("Hidden", "In", active)
            .Transition(new StateTransition { From = "In", To = "Shown", HasExitTime = true, ExitTime = 1f, Conditions = { active } })
            .Transition("In", "Out", inactive)
            .Transition("Shown", "Out", inactive)
            .Transition("Out", "In", active)
            .Transition(new StateTransition { From = "Out", To = "Hidden", HasExitTime = true, ExitTime = 1f, Conditions = { inactive } });
    }

    /// <summary>Makes the popup manager's banners (all hidden) on the run's canvas.</summary>
    public static PopupManager AddPopupManager(World world, Transform canvas)
    {
        var o = new SceneObject(world, "Popup Manager", canvas);
        o.AddComponent<UIRect>().Stretch();
        var popups = o.AddComponent<PopupManager>();
        // One graph serves the three ribbons and the countdown, so a change to it alters all four.
        // Each banner has its own AnimationController.
        var graph = BannerGraph();
        // The three ribbons share one place on the screen and differ in text, sprite, colours and
        // icon.
        popups.bossFightPopup = Ribbon(world, o.transform, graph, "Boss Fight Popup", "Boss fight!", MenuStyle.PanelSprite, Palette.BatWing, Palette.Cream, HudSprites.BossIcon);
        popups.bonusPopup = Ribbon(world, o.transform, graph, "Bonus Popup", "Bonus round!", MenuStyle.ButtonSprite, Color.White, Palette.Ink, HudSprites.BonusIcon);
        popups.newHighscorePopup = Ribbon(world, o.transform, graph, "New Highscore Popup", "New highscore!", MenuStyle.PanelSprite, Palette.PanelHeader, Palette.Cream, HudSprites.BonusIcon);

        var count = Banner(world, o.transform, graph, "Count Down Popup", new Vector2(340, 340), new Vector2(0, 120));
        var circle = UIFactory.CreateImage(count.ribbon, "Circle", Color.White, MenuStyle.CircleSprite);
        circle.uiRect.Stretch();
        circle.raycastTarget = false;
        var number = MenuStyle.Text(count.ribbon, "Number", "3", Vector2.Zero, 220, MenuStyle.Ink);
        // The bottom inset of 20 lifts the digit 10 units above the middle of the circle.
        number.uiRect.Stretch(bottom: 20);
        popups.countDownPopup = count.root;
        popups.countDownText = number;

        var tutorial = new SceneObject(world, "Tutorial Popups", o.transform);
        tutorial.AddComponent<UIRect>().Stretch();
        // This holder is not a banner: it has no animator and no canvas group, and it is made
        // empty and switched off.
        tutorial.SetActive(false);
        popups.tutorialPopups = tutorial;

        var sounds = ActorTemplates.Of(world).Sounds;
        // The same pickup sound plays for the score's arrival in the run's HUD, so replacing it
        // under this name changes both.
        popups.countDownClip = sounds.Get(Curefall.Art.Sound.SoundNames.Pickup);
        popups.highScoreClip = sounds.Get(Curefall.Art.Sound.ActorSoundNames.MultiplierGain10);
        return popups;
    }

    /// <summary>
    /// Makes the part all banners share and returns the root, which is switched on and off, and the
    /// ribbon, under which the caller puts the visible content. The graph drives the root's alpha
    /// and scale, while BannerOffset is given the inner ribbon, so the two work on separate
    /// transforms.
    /// </summary>
    private static (SceneObject root, Transform ribbon) Banner(World world, Transform parent, AnimationGraph graph, string name, Vector2 size, Vector2 at)
    {
        var root = new SceneObject(world, name, parent);
        root.AddComponent<UIRect>().Set(Centre, Centre, Centre, at, size);
        // The graph's alpha tracks need this group on the animated object. With raycasts off, a
        // banner does not catch presses meant for what lies behind it.
        root.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var animator = root.AddComponent<AnimationController>();
        animator.controller = graph;
        var ribbon = UIFactory.CreateRect(root.transform, "Ribbon");
        ribbon.Stretch();
        var offset = root.AddComponent<BannerOffset>();
        offset.animator = animator;
        offset.ribbon = ribbon;
        // The root is already inactive when it is returned; callers go on adding children to the
        // ribbon after that.
        root.SetActive(false);
        return (root, ribbon.transform);
    }

    private static SceneObject Ribbon(World world, Transform parent, AnimationGraph graph, string name, string text, Sprite sprite, Color tint, Color ink, string icon)
    {
        var size = new Vector2(940, 220);
        var (root, ribbon) = Banner(world, parent, graph, name, size, new Vector2(0, 330));
        var back = UIFactory.CreateImage(ribbon, "Back", tint, sprite);
        // Sliced with the sprite's own border, so the corners keep their shape when the picture is
        // stretched to 940 × 220.
        back.type = ImageType.Sliced;
        back.border = sprite.Border;
        back.uiRect.Stretch();
        back.raycastTarget = false;
        var label = MenuStyle.Text(ribbon, "Text", text, Vector2.Zero, 100, ink);
        // Insets of 150 leave 640 units between the icons. On the button sprite the bottom inset
        // of 26 lifts the text by 13 units; other sprites keep it in the middle.
        label.uiRect.Stretch(left: 150, right: 150, bottom: sprite == MenuStyle.ButtonSprite ? 26 : 0);
        label.bestFit = true;
        label.maxFontSize = 100;
        label.minFontSize = 40;
        foreach (var side in new[] { -1f, 1f })
        {
            var img = UIFactory.CreateImage(ribbon, "Icon", Color.White, Art[icon], new Vector2(150, 150));
            img.preserveAspect = true;
            img.raycastTarget = false;
            // The same icon on both ends: centred at 380 and 150 wide, it reaches x 455, 15 units
            // inside the ribbon's edge at 470.
            MenuStyle.PlaceCentred(img.uiRect, new Vector2(side * 380, 8), new Vector2(150, 150));
        }
        return root;
    }

    // ------------------------------------------------------------------ game-over pay-out

    public static readonly ObjectTemplate FlyingCoin = Flyer("Flying Coin", SpriteNames.Coin, 84);
    public static readonly ObjectTemplate FlyingDiamond = Flyer("Flying Diamond", SpriteNames.Diamond, 110);

    /// <summary>
    /// The call merely stores name, sprite and size in the template's function; the sprite is
    /// fetched each time a prize is built. The prize is a square image centred on its parent that
    /// takes no presses, and FlyingPrize is added once the image is set up.
    /// </summary>
    private static ObjectTemplate Flyer(string name, string sprite, float size) => new(name, world =>
    {
        var o = new SceneObject(world, name);
        o.AddComponent<UIRect>().Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(size, size));
        var img = o.AddComponent<UIImage>();
        img.sprite = Art[sprite];
        img.preserveAspect = true;
        img.raycastTarget = false;
        o.AddComponent<FlyingPrize>();
        return o;
    });
}
