using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Menus;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Stage;

namespace Curefall.Autoplay;

/// <summary>
/// The autoplay bot: it plays the game as a person would, through the same pointer a finger or the
/// mouse drives. It presses buttons by touching them (down on the button, held a few frames, up),
/// and in a run it keeps a finger on the screen and steers the hero by moving it (<see cref="AutoplayPilot"/>).
/// From the menu it starts a run; in the run it heals, dodges and takes pills; when the death popup
/// offers the revive it takes it (free, else for diamonds, else by the video); it lets the game-over
/// screen finish, goes back to the menu and starts the next run. A new player's first run is the
/// lesson, which it follows to the end (<see cref="AutoplayTutorial"/>); only a lesson that keeps
/// starting over (three deaths in it) is left through the pause menu and switched off in the
/// settings, as a player stuck there would. It writes what happened into the run report
/// (section "autoplay") and logs one line per event ("Autoplay: ..."), so a watcher can follow it.
/// </summary>
public sealed class AutoplayBot : Component
{
    public const string ReportSection = "autoplay";
    public const string LogPrefix = "Autoplay: ";

    /// <summary>Seconds of real time the bot looks at a new screen before it touches anything.</summary>
    public double lookSeconds = 0.8;
    /// <summary>Seconds it looks at the main menu before it starts a run.</summary>
    public double menuLookSeconds = 1.6;
    /// <summary>Frames a button is held down.</summary>
    public int pressFrames = 4;
    /// <summary>
    /// A stored setting only the bot reads: 1 makes it careless (it never dodges), so its runs end
    /// in a minute or two; 2 makes it careless once the run's first boss has come in (a run with a
    /// boss fight that ends soon after). Either way it pauses the run now and then and resumes it.
    /// For tests that want many short runs with a bit of everything.
    /// </summary>
    public const string CarelessSetting = "AutoplayCareless";
    /// <summary>Restarts of the lesson after which the bot gives up on it and switches it off.</summary>
    public const int MaxLessonRestarts = 3;

    public readonly AutoplayReport report = new();
    public readonly AutoplayPilot pilot = new();
    public readonly AutoplayShopper shopper = new();
    public readonly AutoplayGoals goals = new();
    public readonly AutoplayMenuChores menuChores = new();

    public AutoplayBot() { report.hitsBy = pilot.hitsBy; report.menuChores = menuChores; }

    private string sceneName = "";
    private double waitUntil;
    private Press? press;
    private bool switchTutorialOff;
    private int carelessness;
    private double nextPause;
    /// <summary>Seconds between the careless bot's pauses of a run.</summary>
    public const double PauseEverySeconds = 25;
    private AutoplayRunRecord? run;
    private double deathPopupSeen = -1;
    private int reviveTries;
    private double gameOverFinishedAt = -1;
    private bool announcedBoss;
    private bool announcedCrowd;

    /// <summary>Puts the bot into a world (it stays across scene loads).</summary>
    public static AutoplayBot Install(World world)
    {
        var o = new SceneObject(world, "Autoplay");
        world.KeepAcrossLoads(o);
        var bot = o.AddComponent<AutoplayBot>();
        ReportSections.Of(world).Set(ReportSection, () => bot.report.Summary());
        ReportSections.Of(world).Set(AutoplayShopper.ReportSection, () => bot.shopper.Report());
        return bot;
    }

    private sealed class Press
    {
        public Vector2 at;
        public int frame;
        public string what = "";
    }

    protected override void OnCreate() => world.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => world.SceneLoaded -= OnSceneLoaded;

    private double Now => Time.unscaledTime;

    private void OnSceneLoaded(Scene scene)
    {
        sceneName = scene.name;
        carelessness = world.Settings.GetInt(CarelessSetting);
        pilot.careless = carelessness == 1;
        waitUntil = Now + (scene.name == SceneNames.MainMenu ? menuLookSeconds : lookSeconds);
        press = null;
        pilot.Reset();
        world.Input.SetPointer(false, world.Input.mousePosition);
        switch (scene.name)
        {
            case SceneNames.Game:
                if (run != null)
                {
                    // A run that started over without reaching the game-over screen.
                    report.restarts++;
                    if (world.Settings.GetInt(SettingKeys.TutorialDone) != 1)
                    {
                        report.tutorialRestarts++;
                        if (report.tutorialRestarts >= MaxLessonRestarts)
                        {
                            switchTutorialOff = true;
                            Log.Info(LogPrefix + "the lesson keeps starting over; leaving it to switch the tutorial off");
                        }
                    }
                }
                run = new AutoplayRunRecord { run = report.runs.Count + 1, tutorialDue = world.Settings.GetInt(SettingKeys.TutorialDone) != 1 };
                deathPopupSeen = -1;
                reviveTries = 0;
                nextPause = Now + PauseEverySeconds / 2;
                announcedBoss = false;
                announcedCrowd = false;
                Log.Info(LogPrefix + "run " + run.run + " started");
                break;
            case SceneNames.GameOver:
                if (run != null)
                {
                    run.Finish(world);
                    report.runs.Add(run);
                    goals.RunOver(run);
                    Log.Info(LogPrefix + "run " + run.run + " over: score " + run.score + ", healed " + run.healed + ", " + run.timeSurvived + " s");
                    run = null;
                }
                gameOverFinishedAt = -1;
                break;
            case SceneNames.MainMenu:
                if (run != null)
                {
                    report.abandoned++;
                    run = null;
                }
                menuChores.Reset();
                Log.Info(LogPrefix + "on the main menu");
                break;
        }
    }

    protected override void OnUpdate()
    {
        if (press != null)
        {
            StepPress();
            return;
        }
        switch (sceneName)
        {
            case SceneNames.MainMenu: OnMenu(); break;
            case SceneNames.Settings: OnSettings(); break;
            case SceneNames.Game: OnGame(); break;
            case SceneNames.GameOver: OnGameOver(); break;
            case SceneNames.Replay:
                // A replay being shown: the bot goes back to the game.
                if (Now >= waitUntil) PressNamed(ReplayScene.BackButton);
                break;
            case "": break;
            default:
                if (Now >= waitUntil) PressNamed("Back Button");
                break;
        }
    }

    // ------------------------------------------------------------------ screens

    private void OnMenu()
    {
        if (Now < waitUntil) return;
        if (!switchTutorialOff && shopper.OnMenu(world, report.runs.Count, PressObject)) return;
        if (ClosePopups()) return;
        if (menuChores.Step(world, PressObject)) return;
        if (switchTutorialOff && world.Settings.GetInt(SettingKeys.TutorialDone) != 1) PressNamed(MainMenuScene.SettingsButton);
        else PressNamed(MainMenuScene.PlayButton);
    }

    private void OnSettings()
    {
        if (Now < waitUntil) return;
        if (ClosePage()) return;
        if (world.Settings.GetInt(SettingKeys.TutorialDone) != 1) PressNamed(SettingsScene.ShowTutorialToggle);
        else
        {
            switchTutorialOff = false;
            PressNamed(SettingsScene.BackButton);
        }
    }

    private void OnGame()
    {
        if (run != null) run.Observe(world);
        AnnounceBoss();

        if (world.FindFirst<RewardedVideoOverlay>() != null)
        {
            pilot.Lift(world);
            return;
        }
        var popup = world.FindFirst<DeathPopup>();
        if (popup != null)
        {
            pilot.Lift(world);
            OnDeathPopup(popup);
            return;
        }
        deathPopupSeen = -1;

        if (world.FindFirst<ExitToMenuPopup>() != null)
        {
            if (Now >= waitUntil) PressNamed(switchTutorialOff ? RunPopupTemplates.YesButton : RunPopupTemplates.NoButton);
            return;
        }
        var layer = world.FindFirst<InGamePauseLayerScript>();
        if (layer != null)
        {
            pilot.Lift(world);
            if (Now < waitUntil) return;
            if (switchTutorialOff) PressNamed(RunPopupTemplates.MenuButton);
            else PressNamed(RunPopupTemplates.ResumeButton);
            return;
        }
        if (!switchTutorialOff && report.tutorial.Step(world, pilot, n => Now >= waitUntil && PressNamed(n), Now, Time.unscaledDeltaTime)) return;
        if (switchTutorialOff)
        {
            pilot.Lift(world);
            if (Now >= waitUntil) PressNamed(GameScene.PauseButtonName);
            return;
        }
        if (carelessness == 2 && run is { bossesMet: > 0 }) pilot.careless = true;
        // The careless bot also pauses the run now and then (and resumes it from the pause layer, above).
        if (carelessness > 0 && Now >= nextPause && PressNamed(GameScene.PauseButtonName))
        {
            pilot.Lift(world);
            nextPause = Now + PauseEverySeconds;
            return;
        }
        pilot.Steer(world, Time.unscaledDeltaTime);
        if (!announcedCrowd && pilot.enemiesInView >= 4)
        {
            announcedCrowd = true;
            Log.Info(LogPrefix + pilot.enemiesInView + " enemies in view");
        }
    }

    private void AnnounceBoss()
    {
        var boss = world.FindFirst<BossWave>();
        if (boss == null)
        {
            announcedBoss = false;
            return;
        }
        if (announcedBoss || world.FindWithTag(Tags.Boss) == null) return;
        announcedBoss = true;
        var watches = world.FindFirst<StopWatchModule>();
        Log.Info(LogPrefix + "boss " + boss.BossNumber + " on the field after "
            + (watches?.GetGameSessionTimeInSec() ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s of play");
    }

    private void OnDeathPopup(DeathPopup popup)
    {
        if (deathPopupSeen < 0)
        {
            deathPopupSeen = Now;
            waitUntil = Now + lookSeconds + 0.4;
            Log.Info(LogPrefix + "the death popup is up after "
                + (world.FindFirst<StopWatchModule>()?.GetGameSessionTimeInSec() ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s of play");
            return;
        }
        if (Now < waitUntil) return;
        var data = world.FindFirst<PlayDataModule>();
        reviveTries++;
        waitUntil = Now + 1.5;
        if (reviveTries > 3)
        {
            // Nothing has worked (the video failed each time): give up.
            if (run != null) run.revive = "none";
            PressNamed(RunPopupTemplates.GiveUpButton);
            return;
        }
        if (data != null && data.numberOfFreeRevives > 0)
        {
            if (run != null) run.revive = "free";
            PressNamed(RunPopupTemplates.ReviveButton);
        }
        else if (data != null && data.diamonds >= popup.revivePrice && reviveTries == 1)
        {
            if (run != null) run.revive = "diamonds";
            PressNamed(RunPopupTemplates.ReviveButton);
        }
        else
        {
            if (run != null) run.revive = "video";
            PressNamed(RunPopupTemplates.ContinueButton);
        }
    }

    private void OnGameOver()
    {
        var display = world.FindFirst<ScoreDisplay>();
        if (display == null || !display.finished || world.FindFirst<FlyingPrize>() != null) return;
        // The run's goal lines and popups first.
        if (goals.OnGameOver(world, Now, lookSeconds + 0.7, PressObject))
        {
            gameOverFinishedAt = -1;
            return;
        }
        if (gameOverFinishedAt < 0)
        {
            gameOverFinishedAt = Now;
            Log.Info(LogPrefix + "the game-over screen has counted up " + display.shownScore + " points");
        }
        if (Now < gameOverFinishedAt + 1.5) return;
        var menu = FindActive(GameOverScene.MenuButton);
        // On the screens that return to the menu by themselves the buttons are hidden: wait.
        if (menu != null) PressNamed(GameOverScene.MenuButton);
    }

    /// <summary>Closes a menu popup that is in the way; true when it pressed something.</summary>
    private bool ClosePopups()
    {
        Component? open = world.FindFirst<EntryGiftPopup>() ?? (Component?)world.FindFirst<RateUsPopup>()
            ?? world.FindFirst<UpdatePopup>() ?? (Component?)world.FindFirst<ExitGamePopup>()
            ?? world.FindFirst<ChallengesMenuPopup>() ?? (Component?)world.FindFirst<AchievementsMenuPopup>()
            ?? world.FindFirst<GameStoreModule>() ?? (Component?)world.FindFirst<CurrencyStorePopup>();
        if (open == null && world.FindFirst<ReplaysPage>() is { } replays)
        {
            // The list of replays (left open by a way back from watching one): the bot does not watch them.
            var ok = FindIn(replays.sceneObject, ReplaysPage.CloseButton);
            return ok != null && PressObject(ok, "the Replays page's close");
        }
        if (open == null) return false;
        var close = FindIn(open.sceneObject, "Close Button");
        if (close == null) return false;
        return PressObject(close, open.GetType().Name + " close");
    }

    /// <summary>Closes a page of the settings screen (privacy, credits) that is in the way; true when it pressed something.</summary>
    private bool ClosePage()
    {
        var page = world.FindFirst<InfoPage>();
        var close = page == null ? null : FindIn(page.sceneObject, InfoPage.CloseButton);
        return close != null && PressObject(close, "the " + page!.title + " page's close");
    }

    // ------------------------------------------------------------------ pressing buttons

    private bool PressNamed(string name)
    {
        var o = FindActive(name);
        return o != null && PressObject(o, name);
    }

    private SceneObject? FindActive(string name)
    {
        var o = world.FindByName(name);
        return o != null && o.ActiveInHierarchy ? o : null;
    }

    private static SceneObject? FindIn(SceneObject root, string name)
    {
        if (!root.ActiveInHierarchy) return null;
        if (root.name == name) return root;
        for (int i = 0; i < root.transform.childCount; i++)
        {
            var f = FindIn(root.transform.GetChild(i).sceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Starts a touch on the middle of the widget, if that is what a finger there would touch.</summary>
    private bool PressObject(SceneObject widget, string what)
    {
        var rect = widget.GetComponent<UIRect>();
        if (rect == null) return false;
        var r = rect.GetScreenRect();
        var at = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        var hit = UISystem.Of(world).Raycast(at);
        if (hit == null || !IsWithin(hit, widget)) return false;
        press = new Press { at = at, what = what };
        report.presses++;
        return true;
    }

    private static bool IsWithin(SceneObject hit, SceneObject widget)
    {
        for (var t = hit.transform; t != null; t = t.Parent)
            if (t.sceneObject == widget) return true;
        return false;
    }

    private void StepPress()
    {
        var p = press!;
        var input = world.Input;
        if (p.frame == 0) input.SetPointer(false, p.at);
        else if (p.frame <= pressFrames) input.SetPointer(true, p.at);
        else input.SetPointer(false, p.at);
        p.frame++;
        if (p.frame > pressFrames + 1)
        {
            press = null;
            waitUntil = Now + lookSeconds;
        }
    }
}
