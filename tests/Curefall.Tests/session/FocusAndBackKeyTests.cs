/*
 * Drives the harness as a device would, taking the focus away, giving it back and pressing the
 * back key, and checks how the game reacts in its different scenes. The focus tests watch the
 * world's time scale and the two stopwatches of StopWatchModule, which are stopped separately and
 * so have to be checked separately. The back key tests look at which popup exists, which scene is
 * active and whether quitting was requested. They start from the main menu, because the session
 * made there lives on in later scenes.
 */
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Menus;
using Curefall.Scenes;
using Curefall.Session;

namespace Curefall.Tests.Session;

/// <summary>The app leaving and regaining the foreground, and the device back key, as the player meets them.</summary>
public sealed class FocusAndBackKeyTests
{
    /// <summary>
    /// The states a run can be in when the focus goes. They differ in what is already stopped:
    /// nothing, time and stopwatches, or the stopwatches alone.
    /// </summary>
    public enum RunState { Running, PausedByPlayer, DeathPopupOpen }

    /// <summary>A running run comes back paused (the pause layer opened as the focus went) and goes on with Resume.</summary>
    [Theory]
    [InlineData(RunState.Running, 0f, false)]
    [InlineData(RunState.PausedByPlayer, 0f, false)]
    [InlineData(RunState.DeathPopupOpen, 1f, false)]
    public void Losing_the_foreground_freezes_the_run_and_regaining_it_resumes_only_what_was_running(RunState state, float timeScaleAfter, bool stopwatchesRunAfter)
    {
        using var h = new GameHarness(settings: SessionTestKit.ReturningPlayer());
        h.Load(SceneNames.MainMenu);
        h.Load(SceneNames.Game);
        h.Step(10);
        var watches = h.Find<StopWatchModule>();
        switch (state)
        {
            case RunState.PausedByPlayer: // what the pause button does
                h.World.Time.timeScale = 0;
                watches.PauseDifficultyStopWatch();
                watches.PauseGameSessionStopWatch();
                break;
            case RunState.DeathPopupOpen: // what the hero's final death does
                // The popup is open while the time scale is still 1, so regaining the focus brings
                // back 1; the stopwatches were stopped before the loss and must stay stopped.
                new SceneObject(h.World, "Death Popup").AddComponent<DeathPopup>();
                watches.PauseDifficultyStopWatch();
                watches.PauseGameSessionStopWatch();
                break;
        }

        h.LoseFocus();
        Assert.Equal(0f, h.World.Time.timeScale);
        Assert.False(watches.IsDifficultyStopWatchRunning());
        Assert.False(watches.IsGameSessionStopWatchRunning());
        // Five more seconds pass in the harness without the focus, and the session time must not
        // move at all.
        float frozenAt = watches.GetGameSessionTimeInSec();
        h.Run(5);
        Assert.Equal(frozenAt, watches.GetGameSessionTimeInSec());

        h.GainFocus();
        Assert.Equal(timeScaleAfter, h.World.Time.timeScale);
        Assert.Equal(stopwatchesRunAfter, watches.IsDifficultyStopWatchRunning());
        Assert.Equal(stopwatchesRunAfter, watches.IsGameSessionStopWatchRunning());
        var session = h.Find<GameSession>();
        Assert.Equal(state == RunState.DeathPopupOpen, session.lostFocusWhileDeathPopup);
        Assert.Equal(state == RunState.Running, h.World.FindFirst<PauseLayer>() != null);
        // Only the running case has a pause layer to leave. Its Resume button must restart time
        // and both stopwatches together.
        if (state != RunState.Running) return;
        h.Click(RunPopupTemplates.ResumeButton);
        Assert.Equal(1f, h.World.Time.timeScale);
        Assert.True(watches.IsDifficultyStopWatchRunning() && watches.IsGameSessionStopWatchRunning());
    }

    [Fact]
    public void With_pause_on_focus_loss_off_a_run_plays_on_without_the_focus()
    {
        var settings = SessionTestKit.ReturningPlayer();
        settings.SetInt(SettingKeys.PauseOnFocusLoss, 0);
        using var h = new GameHarness(settings: settings);
        h.Load(SceneNames.MainMenu);
        h.Load(SceneNames.Game);
        h.Step(10);
        var watches = h.Find<StopWatchModule>();
        float before = watches.GetGameSessionTimeInSec();
        h.LoseFocus();
        h.Run(2);
        Assert.Equal(1f, h.World.Time.timeScale);
        Assert.Null(h.World.FindFirst<PauseLayer>());
        // Two seconds are played without the focus; the range leaves room for frame steps and
        // rounding around 2.
        Assert.InRange(watches.GetGameSessionTimeInSec() - before, 1.9f, 2.2f);
        h.GainFocus();
        Assert.Equal(1f, h.World.Time.timeScale);
    }

    /// <summary>
    /// On the menu no pause layer stands in between, so time runs again as soon as the focus
    /// returns, unlike in a run.
    /// </summary>
    [Fact]
    public void Outside_a_run_focus_loss_freezes_time_and_focus_gain_lets_it_run()
    {
        using var h = new GameHarness(settings: SessionTestKit.ReturningPlayer());
        h.Load(SceneNames.MainMenu);
        h.LoseFocus();
        Assert.Equal(0f, h.World.Time.timeScale);
        h.GainFocus();
        Assert.Equal(1f, h.World.Time.timeScale);
    }

    [Fact]
    public void On_the_main_menu_the_back_key_closes_the_open_menu_then_asks_to_leave_then_closes_that_question()
    {
        using var h = new GameHarness(settings: SessionTestKit.ReturningPlayer());
        h.Load(SceneNames.MainMenu);
        h.Step();
        h.Click("Achievements Button");
        Assert.NotNull(h.World.FindFirst<ChallengesMenuPopup>());

        h.PressBack();
        Assert.Null(h.World.FindFirst<ChallengesMenuPopup>());
        Assert.Null(h.World.FindFirst<ExitGamePopup>());

        h.PressBack();
        var exit = h.World.FindFirst<ExitGamePopup>();
        Assert.NotNull(exit);
        // The question must hang directly under the canvas object, not merely exist somewhere in
        // the scene.
        Assert.Same(h.World.FindFirst<Canvas>()!.sceneObject, exit!.transform.Parent!.sceneObject);

        h.PressBack();
        Assert.Null(h.World.FindFirst<ExitGamePopup>());
        // Back on the question means staying in the game, so closing it must not request a quit.
        Assert.False(h.App.QuitRequested);
    }

    [Fact]
    public void A_back_key_pressed_as_the_main_menu_loads_again_is_heard_once()
    {
        using var h = new GameHarness(settings: SessionTestKit.ReturningPlayer());
        h.Load(SceneNames.MainMenu);
        // The menu's second load brings a copy of the session that removes itself at the end of that
        // frame; the key comes down in the same frame.
        h.World.LoadScene(SceneNames.MainMenu);
        // Two sessions are alive in this frame. If both heard the key, there could be two popups,
        // or one opened and closed again; exactly one rules out both.
        h.PressBack();
        Assert.Single(h.World.FindAll<ExitGamePopup>());
    }

    [Fact]
    public void The_leave_question_quits_through_the_platform()
    {
        using var h = new GameHarness(settings: SessionTestKit.ReturningPlayer());
        h.Load(SceneNames.MainMenu);
        h.PressBack();
        h.Click("Exit Button");
        Assert.True(h.App.QuitRequested);
    }

    /// <summary>
    /// Each row gives the scene where back is pressed and the scene expected afterwards. Game
    /// expects itself, so a run is not lost to a stray key.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.GameOver, SceneNames.MainMenu)]
    [InlineData(SceneNames.Infographic, SceneNames.MainMenu)]
    [InlineData(SceneNames.Settings, SceneNames.MainMenu)]
    [InlineData(SceneNames.Game, SceneNames.Game)]
    public void Elsewhere_the_back_key_goes_to_the_main_menu_except_during_a_run(string scene, string after)
    {
        using var h = new GameHarness(settings: SessionTestKit.ReturningPlayer());
        h.Load(SceneNames.MainMenu);
        h.Load(scene);
        h.PressBack();
        // The extra step gives a requested scene change time to happen before the active scene is
        // read.
        h.Step();
        Assert.Equal(after, h.World.ActiveScene.name);
    }
}
