using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Hud;
using Curefall.Session;
using Curefall.Stage;

namespace Curefall.Scenes;

/// <summary>
/// The run: the scenery, the stage driver with its waves, the hero and the run's modules, the HUD on
/// the run's interface canvas (tagged "CanvasUI") with the pause button and layer, the banners and the
/// encounter bar; the hero's final death leads to the death popup and then to "Game Over".
/// </summary>
public static class GameScene
{
    public const string PauseButtonName = "Pause Button";

    /// <summary>Scaled seconds between the end of the run and the game-over screen.</summary>
    public const float GameOverDelay = 2f;

    /// <summary>Where the hero stands at the start of a run and after a revive.</summary>
    public static readonly Vector3 HeroStart = new(0, -5.5f, 0);

    public static void Build(World world)
    {
        // The app-wide objects, when the run is opened directly (tests, --scene).
        KeptObjects.EnsurePresent(world);
        var t = ActorTemplates.Of(world);

        var cam = CurefallGame.MakeMainCamera(world, SceneryTemplates.GroundClearColor);
        var scenery = SceneryTemplates.AddScenery(world, cam);

        var flow = new SceneObject(world, "Scene Flow");
        flow.AddComponent<Level>().delayInSeconds = GameOverDelay;
        // Both stopwatches start with the run's first frame.
        new SceneObject(world, "Stopwatches").AddComponent<StopWatchModule>();

        RunModules.Add(world, t);
        StageTemplates.AddFieldZones(world, cam);

        var hud = RunHud.Build(world);
        var canvas = hud.canvas.transform;
        var encounterBar = AddEncounterBar(world);
        var popups = RunPopupTemplates.AddPopupManager(world, canvas);
        AddPauseButton(world, canvas);
        var tutorial = TutorialTemplates.AddTutorial(world, canvas);
        tutorial.inGameProgressBar = encounterBar;

        world.Instantiate(Hero(world), HeroStart);
        var stage = StageTemplates.AddStage(world);
        // The scene is built in one construction block: the driver's run loop, which its creation
        // hook starts, begins only once the scene is built, so these hear its first intro.
        FollowStage(stage.stage, scenery, popups);
    }

    /// <summary>The scenery plays the run's intro, and the banners announce its boss fights and bonus rounds.</summary>
    private static void FollowStage(StageModule stage, SceneryObjects scenery, PopupManager popups)
    {
        stage.IntroStarted += () =>
        {
            var background = scenery.backgroundGenerator;
            if (background.Exists()) background.StartRoutine(background.IntroScene());
            var clouds = scenery.cloudGenerator;
            if (clouds.Exists()) clouds.StartRoutine(clouds.IntroMethod());
        };
        stage.BossFightAnnounced += seconds =>
        {
            if (popups.Exists()) popups.StartRoutine(popups.ShowBossFightPopup(seconds));
        };
        stage.BonusRoundAnnounced += seconds =>
        {
            if (popups.Exists()) popups.StartRoutine(popups.ShowBonusPopup(seconds));
        };
    }

    /// <summary>The hero of a run: the actors' hero whose death brings up this run's death popup.</summary>
    public static ObjectTemplate Hero(World world)
    {
        if (world.Services.TryGetValue(typeof(RunHeroTemplate), out var made)) return ((RunHeroTemplate)made).template;
        var t = ActorTemplates.Of(world);
        ObjectTemplate? hero = null;
        var deathPopup = RunPopupTemplates.DeathPopup(() => hero!, HeroStart);
        hero = new ObjectTemplate("Player", w =>
        {
            var o = t.hero.Build(w);
            o.GetComponent<Player>()!.Death.deathPopupPrefab = deathPopup;
            return o;
        });
        world.Services[typeof(RunHeroTemplate)] = new RunHeroTemplate(hero);
        return hero;
    }

    private sealed record RunHeroTemplate(ObjectTemplate template);

    /// <summary>The pause button in the top-right corner (the hero ignores touches there) and the pause layer it opens.</summary>
    private static void AddPauseButton(World world, Transform canvas)
    {
        var size = new Vector2(130, 130);
        var face = UIFactory.CreateImage(canvas, PauseButtonName, Color.White, MenuStyle.CircleSprite, size);
        face.uiRect.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -30), size);
        var icon = UIFactory.CreateImage(face.transform, "Icon", Color.White, ArtLibrary.Shared[HudSprites.PauseIcon]);
        icon.uiRect.Stretch(12, 16, 12, 8);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var button = face.sceneObject.AddComponent<UIButton>();
        button.targetGraphic = face;
        // The arrows and the south button steer and fire during a run: the focus never rests here.
        button.navigable = false;
        var pause = face.sceneObject.AddComponent<PauseButton>();
        pause.image = face;
        var layer = RunPopupTemplates.PauseLayer(canvas, face);
        pause.pauseLayer = layer.sceneObject;
        button.onClick.AddListener(pause.OpenPauseLayer);
        var keys = face.sceneObject.AddComponent<PauseKeys>();
        keys.pauseButton = pause;
        keys.resumeButton = layer.playButton?.GetComponent<ContinueButton>();
        face.sceneObject.AddComponent<FocusPause>().pauseButton = pause;
    }

    /// <summary>The encounter bar at the right edge of the field, with the boss and bonus-round markers.</summary>
    private static SceneObject AddEncounterBar(World world)
    {
        var art = ArtLibrary.Shared;
        var root = new SceneObject(world, "Encounter Bar");
        root.transform.position = new Vector3(4.12f, 0.2f, 0);
        var barObject = new SceneObject(world, "Bar", root.transform);
        var bar = barObject.AddComponent<SpriteRenderer>();
        bar.sprite = art[HudSprites.EncounterBar];
        bar.sortingLayerName = "Foreground";
        bar.sortingOrder = 40;
        bar.color = new Color(1, 1, 1, 0.8f);
        var progress = root.AddComponent<InGameProgressBar>();
        progress.bar = barObject;
        progress.barSpriteRenderer = bar;
        progress.bossIcon = Marker(world, root.transform, "Boss Icon", art[HudSprites.BossIcon], 42);
        progress.specialIcon = Marker(world, root.transform, "Special Encounter Icon", art[HudSprites.BonusIcon], 41);
        return root;
    }

    private static SceneObject Marker(World world, Transform parent, string name, Sprite sprite, int order)
    {
        var o = new SceneObject(world, name, parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = "Foreground";
        r.sortingOrder = order;
        o.transform.localScale = new Vector3(0.62f, 0.62f, 1);
        return o;
    }
}
