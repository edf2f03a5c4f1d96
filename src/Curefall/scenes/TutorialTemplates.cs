/*
 * Builds the tutorial's scene objects in code and wires them into a TutorialModule, which then
 * decides when each piece is seen. AddTutorial is the run's entry point: it creates the module,
 * fills its fields with field markers, cards, arrows and the speech bubble, and links it to the
 * PopupManager if the world has one, so that manager has to exist beforehand. Patients supplies
 * the sick people as templates, animated by PatientGraph, and caches them in the world's Services
 * so that later calls reuse them. AddMenuBackground stands apart from this path and serves the
 * menu.
 */
using System.Numerics;
using Curefall.Actors;
using Curefall.Art;
using Curefall.Art.Sound;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Session;
using Curefall.Stage;
using Curefall.Tutorial;

namespace Curefall.Scenes;

/// <summary>
/// The lesson's set-up in the run's scene: the tutorial module with its patients, the touch markers
/// and the arrow on the field, the captions and arrows on the run's canvas, the hero's speech bubble,
/// and the instruction windows in the popup manager's tutorial panel. Everything starts hidden; the
/// lesson shows each piece in its turn. Canvas sizes are units of the 1080×1920 layout, positions
/// from the screen's centre.
/// </summary>
public static class TutorialTemplates
{
    // Object names (tests and the autoplay find them by name).
    public const string ModuleName = "Tutorial";
    public const string TouchTarget = "Touch Target";
    public const string TouchMarker = "Touch Marker";
    public const string TouchCaption = "Touch Caption";
    public const string HealCaption = "Heal Caption";
    public const string StandMarker = "Stand Marker";
    public const string SickArrow = "Sick Arrow";
    public const string HealthArrow = "Health Arrow";
    public const string MultiplierArrow = "Multiplier Arrow";
    /// <summary>
    /// Numbers in these built names start at 1, while the text arrays start at 0: the loops pass i
    /// + 1, so CaptionTexts[0] ends up on "Caption 1". The damage cards, multiplier cards and
    /// windows follow the same rule.
    /// </summary>
    public static string Caption(int n) => "Caption " + n;
    public static string DamageCard(int n) => "Damage Card " + n;
    public static string MultiplierCard(int n) => "Multiplier Card " + n;
    public const string BubbleName = "Speech Bubble";
    public const string WindowsPanel = "Instruction Windows";
    public static string Window(int n) => "Instruction Window " + n;
    public const string NextButton = "Instruction Next Button";
    public const string CloseButton = "Instruction Close Button";

    /// <summary>Where the player is asked to touch first, and where to stand under the first patient.</summary>
    public static readonly Vector3 TouchAt = new(2, -3.5f, 0), StandAt = new(-2, -4.6f, 0);

    /// <summary>
    /// The starting words come from the module's constant. The constant called TouchCaption in this
    /// class is the card's object name, not its text.
    /// </summary>
    public const string TouchTextDefault = TutorialModule.TouchCaption;

    // The lesson's words.
    public const string HealText = "This person is sick! Stand under them: your shots heal";
    /// <summary>
    /// The order is fixed by AddTutorial, which puts entry i into the module's multiplierTextGO
    /// field numbered i + 1 and takes its height from captionY[i]. Adding or removing an entry
    /// means changing both of those as well.
    /// </summary>
    public static readonly string[] CaptionTexts =
    [
        "Heal sick people one after another to raise your multiplier",
        "Every cure point you collect counts as many times as the multiplier",
        "Now heal them all and reach x5!",
        "Watch out: don't let a sick person get away!",
        "One got away: the multiplier runs back down to x1",
    ];
    /// <summary>
    /// Entry i shares its index with damageIcons and stackY in AddTutorial, and the loop there runs
    /// to this array's length, so a fourth line would need a fourth icon and height.
    /// </summary>
    public static readonly string[] DamageTexts =
    [
        "You have three lives",
        "A sneeze costs you a life",
        "Bats cost all three: dodge them!",
    ];
    /// <summary>
    /// Matched by index with multiplierIcons and stackY in AddTutorial, in the same way as the
    /// damage lines.
    /// </summary>
    public static readonly string[] MultiplierTexts =
    [
        "x5! What a streak!",
        "Every cure point now counts five times",
        "Keep the streak going all the way to x10",
    ];
    /// <summary>
    /// Window i takes its icons from row i of the table in AddWindows, so a new window needs a new
    /// row there, and reordering the windows means reordering the rows.
    /// </summary>
    public static readonly (string title, string text)[] WindowTexts =
    [
        ("Pills", "Sick people sometimes drop pills. Red gives a life, orange and yellow upgrade your shots, purple gives a shield."),
        ("Watch out", "Bats can't be healed and take all three lives at once: dodge them! Germ balls bounce around and hit just as hard: heal them before they reach you."),
        ("Bosses", "Survive long enough and a boss comes. The harder the boss, the better the prize!"),
    ];

    private static ArtLibrary Art => ArtLibrary.Shared;
    /// <summary>
    /// Anchors run from 0 to 1 with y pointing up, so (0, 1) is the top left corner and a negative
    /// y offset from it moves down the screen.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f), TopLeft = new(0, 1);

    /// <summary>Adds the lesson to the run on <paramref name="canvas"/> (the popup manager must be there already for the windows).</summary>
    public static TutorialModule AddTutorial(World world, Transform canvas)
    {
        var t = ActorTemplates.Of(world);
        var root = new SceneObject(world, ModuleName);
        var module = root.AddComponent<TutorialModule>();
        // The templates are copied into the module's own list, so later changes to that list leave
        // the cached one from Patients as it was.
        module.enemyPrefabList.AddRange(Patients(world));

        // On the field.
        module.positionCircle1 = new SceneObject(world, TouchTarget);
        // The target is a bare position with nothing to draw. The marker below uses the same
        // TouchAt, which keeps the spot the player sees and the spot the module holds together.
        module.positionCircle1.transform.position = TouchAt;
        module.positionObject1 = FieldSprite(world, TouchMarker, TutorialSprites.Marker, TouchAt, swell: 0.12f);
        module.positionObject2 = FieldSprite(world, StandMarker, TutorialSprites.Marker, StandAt, swell: 0.12f);
        // Shares x = -2 with StandAt, so the arrow and the standing marker line up in one column.
        // It bobs instead of swelling.
        module.sickArrowGO = FieldSprite(world, SickArrow, TutorialSprites.Arrow, new Vector3(-2, 4.5f, 0), swell: 0, bob: 0.25f);

        // On the canvas, under the banners and the pause layer.
        var ui = UIFactory.CreateRect(canvas, "Tutorial Captions");
        ui.Stretch();
        var popups = world.FindFirst<PopupManager>();
        // Taking the popup manager's place among the siblings pushes the manager one further on,
        // so it draws over the captions. With the manager at 3 on this canvas, the captions take 3
        // and it moves to 4; the bubble's holder later takes 4 and the manager ends at 5, which
        // gives captions, bubble, popups.
        if (popups != null) ui.transform.SetSiblingIndex(popups.transform.GetSiblingIndex());
        var at = ui.transform;

        (module.touchTextGO, module.touchText) = Card(at, TouchCaption, TouchTextDefault, new Vector2(0, 120), null);
        (module.healTextGO, _) = Card(at, HealCaption, HealText, new Vector2(0, 120), null);
        module.healthArrowGO = UiArrow(at, HealthArrow, TutorialSprites.ArrowLeft, new Vector2(400, -89), new Vector2(150, 112));
        // under the multiplier's badge, pointing up at it
        module.multipliersArrowGO = UiArrow(at, MultiplierArrow, TutorialSprites.ArrowUp, new Vector2(99, -320), new Vector2(112, 150));
        var captions = new SceneObject[CaptionTexts.Length];
        // Cards are 190 high and centred on these values. The second (200) and third (-40) span
        // 105 to 295 and -135 to 55, so they can be shown together with a gap of 50; a card at 120
        // spans 25 to 215 and would overlap both.
        float[] captionY = [120, 200, -40, 120, 120];
        for (int i = 0; i < captions.Length; i++) captions[i] = Card(at, Caption(i + 1), CaptionTexts[i], new Vector2(0, captionY[i]), null).card;
        module.multiplierTextGO1 = captions[0];
        module.multiplierTextGO2 = captions[1];
        module.multiplierTextGO3 = captions[2];
        module.multiplierTextGO4 = captions[3];
        module.multiplierTextGO5 = captions[4];
        // Steps of 220 with cards 190 high leave 30 between neighbours. Both stacks use these
        // heights, so the damage and multiplier cards occupy the same area and should not be shown
        // together.
        float[] stackY = [380, 160, -60];
        string[] damageIcons = [ActorSprites.Lives(3), SpriteNames.EnemyShot, SpriteNames.BatWingsUp];
        for (int i = 0; i < DamageTexts.Length; i++) module.dmgGOs.Add(Card(at, DamageCard(i + 1), DamageTexts[i], new Vector2(0, stackY[i]), damageIcons[i]).card);
        string[] multiplierIcons = [ActorSprites.Multiplier(5), SpriteNames.CurePoint, ActorSprites.Multiplier(10)];
        for (int i = 0; i < MultiplierTexts.Length; i++) module.multipliersGOs.Add(Card(at, MultiplierCard(i + 1), MultiplierTexts[i], new Vector2(0, stackY[i]), multiplierIcons[i]).card);

        // The speech bubble, over the captions.
        var bubbleHolder = new SceneObject(world, "Dialouge Bubble Manager", canvas);
        // The holder fills the canvas and stays active; it is the bubble inside it that gets
        // switched off below.
        bubbleHolder.AddComponent<UIRect>().Stretch();
        var bubbles = bubbleHolder.AddComponent<DialogueBubbleManager>();
        var size = new Vector2(560, 256);
        var bubble = UIFactory.CreateImage(bubbleHolder.transform, BubbleName, Color.White, Art[TutorialSprites.Bubble], size);
        bubble.raycastTarget = false;
        // The pivot is the middle of the bottom edge, so a position given to the bubble says where
        // its bottom edge sits and the body rises above that point.
        bubble.uiRect.Set(Centre, Centre, new Vector2(0.5f, 0), Vector2.Zero, size);
        var words = MenuStyle.Text(bubble.transform, "Text", "", Vector2.Zero, 40, MenuStyle.Ink);
        // The insets leave 560 - 68 = 492 by 256 - 98 = 158 units for the words, with the larger
        // margin at the bottom. Longer lines wrap and shrink from 40 down to 24 at the least.
        words.uiRect.Stretch(left: 34, bottom: 76, right: 34, top: 22);
        words.wrap = true;
        words.bestFit = true;
        words.minFontSize = 24;
        words.maxFontSize = 40;
        bubbles.bubble = bubble.sceneObject;
        bubbles.text = words;
        bubble.sceneObject.SetActive(false);
        module.dialogueBubbleManager = bubbles;
        if (popups != null) bubbleHolder.transform.SetSiblingIndex(popups.transform.GetSiblingIndex());

        // Without a popup manager or its tutorial panel the module's tutorialWindowsPanel is not
        // set here, while the rest of the lesson is still built.
        if (popups?.tutorialPopups != null) module.tutorialWindowsPanel = AddWindows(world, popups.tutorialPopups);
        // The lesson's countdown is the revive's banner without the waves.
        if (popups != null) module.CountdownCalled += seconds =>
        {
            // The handler runs long after this method and holds on to the manager, which may have
            // been destroyed by then, so its existence is checked at the time of the call.
            if (popups.Exists()) popups.StartRoutine(popups.ShowCountDownPopupWithoutLooping(seconds));
        };
        return module;
    }

    // ------------------------------------------------------------------ menu

    public const string MenuBackgroundName = "Tutorial Menu Background";

    /// <summary>A golden glow behind the menu's Play button while the lesson is still due; it hides itself once it has been played.</summary>
    public static SceneObject AddMenuBackground(Transform parent, Vector2 at, Vector2 buttonSize)
    {
        // The glow has to be larger than the button to show around it: a 500 by 200 button gets a
        // 600 by 260 glow, 50 more on each side and 30 more above and below.
        var size = buttonSize * new Vector2(1.2f, 1.3f);
        var glow = UIFactory.CreateImage(parent, MenuBackgroundName, Color.White, Art[TutorialSprites.Glow], size);
        // The glow overlaps the button's area, so it must not catch touches meant for the button.
        glow.raycastTarget = false;
        MenuStyle.PlaceCentred(glow.uiRect, at, size);
        glow.sceneObject.AddComponent<TutorialMenuBackground>();
        return glow.sceneObject;
    }

    // ------------------------------------------------------------------ patients

    /// <summary>The lesson's patients: the sick people of the run, with a graph whose sneeze calls the patient's shot.</summary>
    public static List<ObjectTemplate> Patients(World world)
    {
        // One set of templates is made per world and the same list instance is handed out on later
        // calls, so a caller that wants to change it should copy it first.
        if (world.Services.TryGetValue(typeof(PatientTemplates), out var made)) return ((PatientTemplates)made).list;
        var t = ActorTemplates.Of(world);
        var list = new List<ObjectTemplate>();
        var sneezeClip = t.Sounds.Get(ActorSoundNames.Sneeze);
        var hitClip = t.Sounds.Get(SoundNames.Hit);
        var healClip = t.Sounds.Get(SoundNames.Heal);
        for (int look = 0; look < SpriteNames.SickPersonLooks; look++)
        {
            // Declared inside the loop so that the builder below captures this look's own picture
            // and graph. Capturing the loop variable itself would give every template its final
            // value.
            var sick = Art[SpriteNames.SickPerson(look)];
            var graph = PatientGraph($"Patient {look}", sick, Art[SpriteNames.SickPersonSneeze(look)], Art[SpriteNames.SickPersonHealed(look)]);
            // The builder makes its objects in the world it is passed, w, while the sounds,
            // particles, graph and shot are looked up once out here and shared by the patients it
            // builds.
            list.Add(new ObjectTemplate($"Patient {look}", w =>
            {
                var o = new SceneObject(w, "Patient") { tag = Tags.Enemies };
                var r = o.AddComponent<SpriteRenderer>();
                r.sprite = sick;
                r.sortingLayerName = "Actors";
                // The trigger is shaped from the resting picture. The animation swaps sprites
                // later, but nothing here refits the shape to them.
                o.AddComponent<PolygonTrigger>().FitToSprite(sick);
                o.AddComponent<PhysicsBody>();
                o.AddComponent<DamageDealer>();
                var a = o.AddComponent<AnimationController>();
                a.controller = graph;
                var e = o.AddComponent<TutorialEnemy>();
                e.spriteRenderer = r;
                e.animator = a;
                e.hitParticles = t.hitSparks;
                e.healParticles = t.healBurst;
                e.explosionParticles = t.explosion;
                e.hitClip = hitClip;
                e.destroyClip = healClip;
                e.shootingClips.Add(sneezeClip);
                e.shotPrefab = t.sneezeShot;
                return o;
            }));
        }
        // Stored after the loop, so a failure while the templates are being made leaves no
        // half-filled list in the cache.
        world.Services[typeof(PatientTemplates)] = new PatientTemplates(list);
        return list;
    }

    /// <summary>
    /// Wrapping the list gives the cache a key type private to this class, so it cannot clash with
    /// another service that also stores a list of templates.
    /// </summary>
    private sealed record PatientTemplates(List<ObjectTemplate> list);

    private static Vector3 V(float x, float y) => new(x, y, 1);

    /// <summary>Breathing, a sneeze that fires halfway (the patient's shot), and the heal that ends in Die.</summary>
    public static AnimationGraph PatientGraph(string name, Sprite sick, Sprite sneeze, Sprite healed)
    {
        // The first and last scale keys are equal, so the loop restarts without a jump. At 0.7 s
        // the body is 3% wider and 3% lower, which keeps its area nearly constant.
        var idle = new AnimationClip("Patient Idle", 1.4f, loop: true)
            .Add(new SpriteTrack(new[] { (0f, sick) }))
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.7f, V(1.03f, 0.97f)), (1.4f, V(1, 1)) }));
        // The shot event at 0.32 s falls just after the sneeze picture appears (0.3) and between
        // the tallest pose (0.28) and the widest (0.34), so the shot leaves as the body snaps
        // forward. Moving one of these times means moving the others. The event names its method
        // through nameof, so a rename stays in step.
        var sneezing = new AnimationClip("Patient Sneeze", 0.6f)
            .Add(new SpriteTrack(new[] { (0f, sick), (0.3f, sneeze), (0.55f, sick) }))
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.28f, V(0.94f, 1.08f)), (0.34f, V(1.1f, 0.9f)), (0.6f, V(1, 1)) }))
            .AddEvent(0.32f, nameof(TutorialEnemy.InstantiateShot));
        // The patient stays opaque until 0.55 s and fades to nothing at 0.8 s, exactly when the
        // Die event fires, so it is already invisible when it goes. An earlier event would cut the
        // fade short.
        var heal = new AnimationClip("Patient Healed", 0.8f)
            .Add(new SpriteTrack(new[] { (0f, healed) }))
            .Add(new ScaleTrack(new[] { (0f, V(1, 1)), (0.12f, V(1.25f, 1.25f)), (0.3f, V(1.08f, 1.08f)), (0.8f, V(1.15f, 1.15f)) }))
            .Add(new AlphaTrack(new[] { (0f, 1f), (0.55f, 1f), (0.8f, 0f) }))
            .AddEvent(0.8f, nameof(TutorialEnemy.Die));
        // The transition without a source state applies from any state, so healing interrupts a
        // sneeze, and one stopped before 0.32 s does not reach its shot event. Going back to Idle
        // takes both the full sneeze clip (exit time 1) and isShooting being false, so clearing
        // the flag early does not cut the sneeze off.
        return new AnimationGraph(name)
            .Parameter("isHealed", ParameterKind.Bool)
            .Parameter("isShooting", ParameterKind.Bool)
            .Parameter("isHolding", ParameterKind.Bool)
            .State("Idle", idle).State("Sneeze", sneezing).State("Healed", heal)
            .Transition(null, "Healed", new TransitionCondition("isHealed", ConditionMode.If))
            .Transition("Idle", "Sneeze", new TransitionCondition("isShooting", ConditionMode.If))
            .Transition(new StateTransition { From = "Sneeze", To = "Idle", HasExitTime = true, ExitTime = 1f, Conditions = { new TransitionCondition("isShooting", ConditionMode.IfNot) } });
    }

    // ------------------------------------------------------------------ pieces

    private static SceneObject FieldSprite(World world, string name, string sprite, Vector3 at, float swell, float bob = 0)
    {
        var o = new SceneObject(world, name);
        o.transform.position = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Art[sprite];
        r.sortingLayerName = "Foreground";
        // The order ranks the sprite within the Foreground layer, above anything there with a
        // lower number.
        r.sortingOrder = 30;
        var pulse = o.AddComponent<MarkerPulse>();
        pulse.swell = swell;
        pulse.bob = bob;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Unlike the cards, which are placed from the centre, these arrows are measured from the
    /// parent's top left corner to the arrow's centre: (400, -89) is 400 to the right and 89 down.
    /// </summary>
    private static SceneObject UiArrow(Transform parent, string name, string sprite, Vector2 fromTopLeft, Vector2 size)
    {
        var img = UIFactory.CreateImage(parent, name, Color.White, Art[sprite], size);
        img.raycastTarget = false;
        img.preserveAspect = true;
        img.uiRect.Set(TopLeft, TopLeft, Centre, fromTopLeft, size);
        img.sceneObject.SetActive(false);
        return img.sceneObject;
    }

    /// <summary>A caption: a cream card with the words (and an icon on the left, if given).</summary>
    private static (SceneObject card, UIText text) Card(Transform parent, string name, string words, Vector2 at, string? icon)
    {
        var size = new Vector2(920, 190);
        var card = MenuStyle.Panel(parent, name, size);
        card.raycastTarget = false;
        MenuStyle.PlaceCentred(card.uiRect, at, size);
        // Left inset of the words when there is no icon, equal to the right one, which leaves 840
        // of the card's 920 units for text.
        float left = 40;
        if (icon != null)
        {
            var img = UIFactory.CreateImage(card.transform, "Icon", Color.White, Art[icon], new Vector2(150, 130));
            img.preserveAspect = true;
            img.raycastTarget = false;
            // placed by its left edge: the icon keeps to the card's left end, the words start after it
            MenuStyle.Place(img.uiRect, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(150, 130));
            // The icon covers 40 to 190 from the card's left edge, and 20 more keeps the words
            // clear of it. That leaves 920 - 210 - 40 = 670 units for text.
            left = 210;
        }
        var text = MenuStyle.Text(card.transform, "Text", words, Vector2.Zero, 52, MenuStyle.Ink);
        text.uiRect.Stretch(left: left, bottom: 20, right: 40, top: 20);
        text.wrap = true;
        // Text starts at 52 and may shrink to 30 to fit the box, so a longer caption gets smaller
        // letters, not a larger card.
        text.bestFit = true;
        text.minFontSize = 30;
        text.maxFontSize = 52;
        card.sceneObject.SetActive(false);
        // The text is returned next to the card so that a caller can change the words later, as
        // the touch caption's is kept by the module.
        return (card.sceneObject, text);
    }

    // ------------------------------------------------------------------ instruction windows

    private static SceneObject AddWindows(World world, SceneObject panel)
    {
        // The popup manager's own panel is renamed and filled, not replaced. Whether it is active
        // is left as it was found.
        panel.name = WindowsPanel;
        var shade = UIFactory.CreateImage(panel.transform, "Shade", MenuStyle.Dim);
        shade.uiRect.Stretch();
        // The shade covers the whole panel and catches touches, so they do not reach what lies
        // beneath. It is created first so that the windows and buttons come after it and draw on
        // top.
        shade.raycastTarget = true;

        var windows = new SceneObject[WindowTexts.Length];
        string[][] icons =
        [
            [SpriteNames.Pill(3), SpriteNames.Pill(1), SpriteNames.Pill(2), SpriteNames.Pill(0)],
            [SpriteNames.BatWingsUp, SpriteNames.GermBall(3)],
            [HudSprites.BossIcon, HudSprites.BonusIcon],
        ];
        var windowSize = new Vector2(900, 1000);
        for (int i = 0; i < windows.Length; i++)
        {
            var w = MenuStyle.Panel(panel.transform, Window(i + 1), windowSize);
            w.raycastTarget = true;
            MenuStyle.PlaceCentred(w.uiRect, new Vector2(0, 80), windowSize);
            var title = MenuStyle.Text(w.transform, "Title", WindowTexts[i].title, new Vector2(800, 130), 90, MenuStyle.Header);
            MenuStyle.Place(title.uiRect, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(800, 130));
            var row = icons[i];
            // Distance between icon centres; icons are 170 wide, so 20 is left between them.
            float step = 190;
            for (int k = 0; k < row.Length; k++)
            {
                var img = UIFactory.CreateImage(w.transform, "Icon " + (k + 1), Color.White, Art[row[k]], new Vector2(170, 170));
                img.preserveAspect = true;
                img.raycastTarget = false;
                // Subtracting half of the last index centres the row: four icons land at -285,
                // -95, 95 and 285, two at -95 and 95. Dividing by 2f matters, since whole-number
                // division would turn 3 / 2 into 1 and push the row off centre.
                MenuStyle.PlaceCentred(img.uiRect, new Vector2((k - (row.Length - 1) / 2f) * step, 150), new Vector2(170, 170));
            }
            var text = MenuStyle.Text(w.transform, "Text", WindowTexts[i].text, new Vector2(780, 420), 54, MenuStyle.Ink);
            // The box spans y from -410 to 10, which keeps it 55 below the icons (their lower edge
            // is at 65) and 90 above the window's bottom edge.
            MenuStyle.PlaceCentred(text.uiRect, new Vector2(0, -200), new Vector2(780, 420));
            text.wrap = true;
            text.bestFit = true;
            text.minFontSize = 30;
            text.maxFontSize = 54;
            // The windows lie on top of one another in the same place, so just the first starts
            // active.
            w.sceneObject.SetActive(i == 0);
            windows[i] = w.sceneObject;
        }

        var nextSize = new Vector2(520, 170);
        var next = MenuStyle.Button(panel.transform, NextButton, "Cool", null, nextSize);
        // The windows reach down to 80 - 500 = -420 and the button's top is at -475, so it sits 55
        // below them and stays in place while they change.
        MenuStyle.PlaceCentred(next.GetComponent<UIRect>()!, new Vector2(0, -560), nextSize);
        // Side insets of 130 keep the label clear of the key prompt added next. The bottom inset
        // is 170 × 0.12 = 20.4, which lifts the words a little.
        next.GetComponentInChildren<UIText>(includeInactive: true)!.uiRect.Stretch(left: 130, bottom: nextSize.Y * 0.12f, right: 130);
        RunPopupTemplates.KeyPrompt(next.transform, ControlAction.Confirm, new Vector2(-28, 10));
        var nextScript = next.sceneObject.AddComponent<NextTutorialButton>();
        // The array keeps the order of WindowTexts, which is the order the script is given for
        // stepping through them.
        nextScript.tutorialWindows = windows;
        nextScript.button = next;
        nextScript.buttonText = next.GetComponentInChildren<UIText>(includeInactive: true);
        nextScript.panel = panel;
        next.onClick.AddListener(nextScript.NextTutorialScreen);

        var closeSize = new Vector2(120, 120);
        var close = UIFactory.CreateImage(panel.transform, CloseButton, Color.White, MenuStyle.CircleSprite, closeSize);
        // The windows' top right corner is at (450, 580), so this button, spanning 340 to 460 and
        // 500 to 620, straddles it. It is made after the windows so that it lies over them.
        MenuStyle.PlaceCentred(close.uiRect, new Vector2(400, 560), closeSize);
        var cross = MenuStyle.Text(close.transform, "X", "X", Vector2.Zero, 64, MenuStyle.Ink);
        cross.uiRect.Stretch(bottom: 8);
        // The close control starts as a plain image, so the button part is added by hand and
        // pointed at that image as its graphic.
        var closeButton = close.sceneObject.AddComponent<UIButton>();
        closeButton.targetGraphic = close;
        var exit = close.sceneObject.AddComponent<ExitTutorialButton>();
        exit.panel = panel;
        closeButton.onClick.AddListener(exit.CloseTutorial);
        return panel;
    }
}
