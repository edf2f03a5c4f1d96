/*
 * Checks how run time is measured and how scenes change, first on a bare world with a hand-moved
 * clock and then on a full GameHarness. The stopwatch tests get their module from Stopwatches()
 * and move time only through the ManualClock. The other tests load scenes by name, call Level
 * directly and look at the active scene, the time scale and the session's values. A change asked
 * for through Level happens when a later frame runs, so the usual order is call, assert the old
 * scene, step, assert the new one. Objects that belong to a scene are looked up again after a
 * load, because the load may have replaced them.
 */
using Curefall.Data;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Progression;
using Curefall.Session;

namespace Curefall.Tests.Session;

/// <summary>The run's stopwatches and the scene changes of <see cref="Level"/>.</summary>
public sealed class SceneFlowTests
{
    private static (World world, ManualClock clock, StopWatchModule watches) Stopwatches()
    {
        var clock = new ManualClock();
        var world = new World(clock: clock);
        var watches = new SceneObject(world, "Stopwatches").AddComponent<StopWatchModule>();
        // The frame has zero length, so the tests measure only the time they advance the clock by
        // themselves.
        world.Frame(0); // the start hook starts both
        return (world, clock, watches);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 2.999 reads as 2 and 59.9999 as 59.
    /// </summary>
    [Theory]
    [InlineData(2.999, 2.0f)]
    [InlineData(3.0, 3.0f)]
    [InlineData(0.0, 0.0f)]
    [InlineData(59.9999, 59.0f)]
    public void Seconds_are_whole_elapsed_seconds(double elapsed, float seconds)
    {
        var (_, clock, watches) = Stopwatches();
        clock.Advance(elapsed);
        Assert.Equal(seconds, watches.GetGameSessionTimeInSec());
        Assert.Equal(seconds, watches.GetDifficultyTimeInSec());
    }

    /// <summary>
    /// The first row is 3670 seconds, or 1 h 1 min 10 s, so the answer is 1 and not 61. A full hour
    /// wraps to 0, and the 5 odd seconds of 125 are dropped.
    /// </summary>
    [Theory]
    [InlineData(61 * 60 + 10, 1)]
    [InlineData(59 * 60 + 59, 59)]
    [InlineData(60 * 60, 0)]
    [InlineData(125, 2)]
    public void Minutes_are_the_minutes_component_without_the_hours(double elapsed, int minutes)
    {
        var (_, clock, watches) = Stopwatches();
        clock.Advance(elapsed);
        Assert.Equal(minutes, watches.GetGameSessionTimeInMin());
        Assert.Equal(minutes, watches.GetDifficultyTimeInMin());
    }

    [Fact]
    public void Pausing_a_paused_stopwatch_or_starting_a_running_one_changes_nothing()
    {
        var (_, clock, watches) = Stopwatches();
        clock.Advance(4);
        // This watch is already running. A second start must not set it back to zero, so 4 + 1
        // seconds still read as 5.
        watches.StartGameSessionStopWatch();
        clock.Advance(1);
        Assert.Equal(5f, watches.GetGameSessionTimeInSec());
        watches.PauseGameSessionStopWatch();
        watches.PauseGameSessionStopWatch();
        // Only the session watch is paused here. It stays at 5, while the difficulty watch counts
        // on to 4 + 1 + 10 = 15.
        clock.Advance(10);
        Assert.Equal(5f, watches.GetGameSessionTimeInSec());
        Assert.True(watches.IsDifficultyStopWatchRunning());
        Assert.Equal(15f, watches.GetDifficultyTimeInSec());
    }

    [Fact]
    public void The_run_scene_starts_both_stopwatches_with_its_first_frame()
    {
        using var h = new GameHarness(settings: SessionTestKit.ReturningPlayer());
        h.Load(SceneNames.MainMenu);
        h.Load(SceneNames.Game);
        var watches = h.Find<StopWatchModule>();
        Assert.True(watches.IsDifficultyStopWatchRunning());
        Assert.True(watches.IsGameSessionStopWatchRunning());
        h.Run(3);
        Assert.Equal(3f, watches.GetGameSessionTimeInSec());
        // The session has to hold the very instance that lives in the loaded scene, not merely one
        // with equal times.
        Assert.Same(watches, h.Find<GameSession>().stopWatchModule);
    }

    [Fact]
    public void Restarting_from_the_pause_layer_runs_time_again_and_resets_the_run_before_and_after_the_load()
    {
        using var h = new GameHarness(settings: SessionTestKit.ReturningPlayer());
        h.Load(SceneNames.MainMenu);
        h.Load(SceneNames.Game);
        var session = h.Find<GameSession>();
        var data = h.Find<PlayDataModule>();
        var oldWatches = h.Find<StopWatchModule>();
        h.Run(2);
        // Each of the three values differs from the expected (0, 1, 0), so a reset that skips one
        // of them shows up.
        session.score = 900;
        session.currentNumberOfRetries = 0;
        data.healedCounter = 12;
        h.World.Time.timeScale = 0;

        h.Find<Level>().LoadGameFromPause();
        // Before the new run has loaded the values are already reset.
        Assert.Equal(1f, h.World.Time.timeScale);
        Assert.Equal((0, 1, 0), (session.score, session.currentNumberOfRetries, data.healedCounter));
        session.score = 5; // scored in the last frame of the old run
        // The reload happens in this step and must be followed by a second reset. The first one
        // came before the 5 points were written, so alone it would let them leak into the new run.
        h.Step();

        Assert.Equal(SceneNames.Game, h.World.ActiveScene.name);
        Assert.Equal(0, session.score);
        // The reload brings a new stopwatch module, which is why its time starts at 0 without
        // anybody resetting the old one.
        Assert.NotSame(oldWatches, h.Find<StopWatchModule>());
        Assert.Equal(0f, h.Find<StopWatchModule>().GetGameSessionTimeInSec());
    }

    [Fact]
    public void The_delayed_game_over_waits_game_time_so_it_never_comes_while_time_is_frozen()
    {
        using var h = new GameHarness(settings: SessionTestKit.ReturningPlayer());
        h.Load(SceneNames.MainMenu);
        h.Load(SceneNames.Game);
        var level = h.Find<Level>();
        Assert.Equal(2f, level.delayInSeconds);
        h.World.Time.timeScale = 0;

        level.LoadGameOver();
        // Thirty seconds of frames pass at time scale 0, and none of them may count towards the
        // two-second delay.
        h.Run(30);
        Assert.Equal(SceneNames.Game, h.World.ActiveScene.name);

        h.World.Time.timeScale = 1;
        // Game time stands at 1.9 after this run and at 2.1 after the next, which brackets the
        // delay of 2 with room for the length of a frame.
        h.Run(1.9);
        Assert.Equal(SceneNames.Game, h.World.ActiveScene.name);
        h.Run(0.2);
        Assert.Equal(SceneNames.GameOver, h.World.ActiveScene.name);
    }

    /// <summary>
    /// Each row gives the Level method, the scene it leads to and the time scale expected
    /// afterwards. The test starts at 0, so 0 means the method left the scale alone and 1 means it
    /// set time running again.
    /// </summary>
    public static TheoryData<string, string, float> Loads => new()
    {
        { nameof(Level.LoadGame), SceneNames.Game, 0f },
        { nameof(Level.LoadMainMenu), SceneNames.MainMenu, 0f },
        { nameof(Level.LoadMenuFromPause), SceneNames.MainMenu, 1f },
        { nameof(Level.LoadSettings), SceneNames.Settings, 0f },
        { nameof(Level.LoadInfographic), SceneNames.Infographic, 0f },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Each_scene_change_loads_its_scene_after_the_calling_frame(string operation, string scene, float timeScale)
    {
        using var h = new GameHarness(settings: SessionTestKit.ReturningPlayer());
        h.Load(SceneNames.GameOver);
        h.World.Time.timeScale = 0;
        var level = h.Find<Level>();

        // The rows carry method names, so the call goes through reflection. It needs a public
        // method without parameters, and adding an overload would make the lookup ambiguous and
        // throw.
        typeof(Level).GetMethod(operation)!.Invoke(level, null);
        Assert.Equal(SceneNames.GameOver, h.World.ActiveScene.name);
        h.Step();

        Assert.Equal(scene, h.World.ActiveScene.name);
        Assert.Equal(timeScale, h.World.Time.timeScale);
    }

    [Fact]
    public void Resume_high_score_reset_and_quit_do_what_their_buttons_say()
    {
        using var log = Log.Capture();
        using var h = new GameHarness(settings: SessionTestKit.ReturningPlayer());
        h.Load(SceneNames.Game);
        var level = h.Find<Level>();
        h.World.Time.timeScale = 0;
        var watches = h.Find<StopWatchModule>();
        // The watch is paused by hand to show that TogglePause sets the time scale back to 1 but
        // does not start the watch again.
        watches.PauseGameSessionStopWatch();

        level.TogglePause();
        Assert.Equal(1f, h.World.Time.timeScale);
        Assert.False(watches.IsGameSessionStopWatchRunning());

        h.Settings.SetInt(SettingKeys.WaveHighScore, 77);
        level.ResetHighScore();
        Assert.Equal(0, h.Settings.GetInt(SettingKeys.WaveHighScore));
        Assert.Contains("High score reset!", log.Infos);

        level.QuitGame();
        Assert.True(h.App.QuitRequested);
    }

    public static TheoryData<string, Type> MenuRequests => new()
    {
        { nameof(Level.LoadMainMenuAndCurrencyStore), typeof(CurrencyStorePopup) },
        { nameof(Level.LoadMainMenuAndGameStore), typeof(GameStoreModule) },
        { nameof(Level.LoadMainMenuAndAchievements), typeof(ChallengesMenuPopup) },
    };

    [Theory]
    [MemberData(nameof(MenuRequests))]
    public void A_menu_popup_asked_for_before_the_change_opens_once_when_the_menu_has_loaded(string operation, Type popup)
    {
        using var h = new GameHarness(settings: SessionTestKit.ReturningPlayer());
        h.Load(SceneNames.MainMenu);
        h.Load(SceneNames.GameOver);
        var session = h.Find<GameSession>();

        typeof(Level).GetMethod(operation)!.Invoke(h.Find<Level>(), null);
        // The scene change takes one frame, and the second gives the loaded menu time to act on
        // the request.
        h.Step(2);

        Assert.Equal(SceneNames.MainMenu, h.World.ActiveScene.name);
        Assert.Equal(1, h.World.CountInstances(popup));
        // The request travels between scenes as a flag on the session, and all four flags must be
        // down once the popup is open.
        Assert.False(session.OpenCurrencyStoreFlag || session.OpenGameStoreFlag || session.OpenChallengesPopup || session.OpenAchievementsPopup);
        if (popup == typeof(ChallengesMenuPopup)) Assert.Equal(1, h.Settings.GetInt(SettingKeys.FirstChallenge));

        // A second visit to the menu shows that the request was used up: the flag no longer opens
        // anything, and the earlier popup is gone with its scene.
        h.Load(SceneNames.MainMenu);
        Assert.Equal(0, h.World.CountInstances(popup));
    }
}
