/*
 * Checks that the difficulty and game-session stopwatches come out of a pause as they went in. The
 * first tests drive StopWatchModule alone: HoldFor notes the state of both and stops them, and
 * ReleaseFor gives it back once no other hold is left. The later ones play a whole run through
 * RunFixture, using the same buttons, focus changes and death popup as a player. In these,
 * PastIntro must come before anything else, and StartBossFight supplies the case in which one
 * stopwatch is already stopped.
 */
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Stage;
using Curefall.Tests.Session;

namespace Curefall.Tests.Hud;

/// <summary>
/// Every way a run is paused — the pause layer, the app leaving the foreground, the death popup —
/// gives each stopwatch back the state it had when the pause began. A boss fight keeps the difficulty
/// stopwatch stopped on its own; no pause path may start it.
/// </summary>
public sealed class StopwatchPauseTests
{
    /// <summary>
    /// Puts the module on an object of its own and runs one frame. Both stopwatches then run, which
    /// the callers rely on: they only pause the ones they want stopped.
    /// </summary>
    private static StopWatchModule Module(GameHarness h)
    {
        var o = new SceneObject(h.World, "Stopwatches");
        var m = o.AddComponent<StopWatchModule>();
        h.Step();
        return m;
    }

    /// <summary>
    /// The arguments are the state before the hold. Both must be stopped during it, whatever they
    /// were, and the release must not simply start both: with (false, true) only the session
    /// stopwatch may run again.
    /// </summary>
    [Theory]
    // the difficulty stopwatch stopped by a boss fight, the game-session one running
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_hold_gives_each_stopwatch_back_its_own_state(bool difficultyRunning, bool sessionRunning)
    {
        using var h = new GameHarness();
        var m = Module(h);
        if (!difficultyRunning) m.PauseDifficultyStopWatch();
        if (!sessionRunning) m.PauseGameSessionStopWatch();
        m.HoldFor(StopWatchPause.PauseLayer);
        Assert.False(m.IsDifficultyStopWatchRunning() || m.IsGameSessionStopWatchRunning());
        m.ReleaseFor(StopWatchPause.PauseLayer);
        Assert.Equal((difficultyRunning, sessionRunning), (m.IsDifficultyStopWatchRunning(), m.IsGameSessionStopWatchRunning()));
    }

    /// <summary>
    /// The second hold finds both stopwatches already stopped. If its view were the one restored,
    /// the session stopwatch would stay stopped for good, so the state from before the first hold
    /// has to survive either order of release.
    /// </summary>
    [Theory]
    [InlineData(StopWatchPause.PauseLayer, StopWatchPause.Focus)]
    [InlineData(StopWatchPause.Focus, StopWatchPause.PauseLayer)]
    [InlineData(StopWatchPause.DeathPopup, StopWatchPause.Focus)]
    public void Nested_holds_restore_the_state_from_before_the_first_whichever_ends_first(StopWatchPause first, StopWatchPause second)
    {
        foreach (bool firstEndsFirst in new[] { true, false })
        {
            // A new harness for each order, so that the first round's holds and stopped stopwatch
            // don't reach the second.
            using var h = new GameHarness();
            var m = Module(h);
            m.PauseDifficultyStopWatch(); // a boss fight is on
            m.HoldFor(first);
            m.HoldFor(second);
            m.ReleaseFor(firstEndsFirst ? first : second);
            Assert.False(m.IsGameSessionStopWatchRunning(), "still held by the other pause");
            m.ReleaseFor(firstEndsFirst ? second : first);
            Assert.True(m.IsGameSessionStopWatchRunning());
            Assert.False(m.IsDifficultyStopWatchRunning());
        }
    }

    /// <summary>
    /// Holds are kept per path and not counted: after two holds for Focus, one release is enough.
    /// Had the second hold taken new notes, it would have noted both as stopped, and the release
    /// would start neither.
    /// </summary>
    [Fact]
    public void A_second_hold_for_the_same_path_keeps_the_first_notes_and_a_release_without_hold_does_nothing()
    {
        using var h = new GameHarness();
        var m = Module(h);
        m.ReleaseFor(StopWatchPause.Focus);
        Assert.True(m.IsDifficultyStopWatchRunning());
        m.HoldFor(StopWatchPause.Focus);
        m.HoldFor(StopWatchPause.Focus);
        m.ReleaseFor(StopWatchPause.Focus);
        Assert.True(m.IsDifficultyStopWatchRunning() && m.IsGameSessionStopWatchRunning());
    }

    // ------------------------------------------------------------------ in a run, with a real boss fight

    private static BossWave StartBossFight(RunFixture f)
    {
        // The boss list is cut down to one wave so that index 0 is sure to be boss1Wave. The two
        // frames let the wave appear and stop the difficulty stopwatch; the asserts then confirm
        // the starting point the callers depend on, one stopwatch stopped and the other running.
        f.PastIntro();
        var list = f.H.Find<BossWaveList>();
        list.bossWaveList.Clear();
        list.bossWaveList.Add(BossTemplates.Of(f.World).boss1Wave);
        f.H.Find<EnemySpawner>().BossInstantiate(0);
        f.Step(2);
        Assert.False(f.Watches.IsDifficultyStopWatchRunning(), "the boss fight stops the difficulty stopwatch");
        Assert.True(f.Watches.IsGameSessionStopWatchRunning());
        return f.H.Find<BossWave>();
    }

    [Fact]
    public void Pause_and_resume_during_a_boss_fight_leave_the_difficulty_stopwatch_stopped()
    {
        using var f = new RunFixture();
        StartBossFight(f);
        // Taken once the stopwatch has stopped, so the comparison at the end can be exact: even
        // one frame of running would change the value.
        float difficulty = f.Watches.GetDifficultyTimeInSec();

        f.Click(GameScene.PauseButtonName);
        Assert.Equal(0f, f.World.Time.timeScale);
        Assert.False(f.Watches.IsGameSessionStopWatchRunning());
        f.Run(3);

        // The resume button, pressed the way a click reaches it: the difficulty stopwatch stays
        // stopped from the very call on (not only once the boss stops it again in its frame).
        f.H.Object(RunPopupTemplates.ResumeButton).GetComponent<UIButton>()!.Press();
        Assert.Equal(1f, f.World.Time.timeScale);
        Assert.True(f.Watches.IsGameSessionStopWatchRunning());
        Assert.False(f.Watches.IsDifficultyStopWatchRunning());
        // Looks at every frame for 120 frames, because a stopwatch started for a short time and
        // stopped again would be missed by one check at the end.
        for (int i = 0; i < 120; i++)
        {
            f.Step();
            Assert.False(f.Watches.IsDifficultyStopWatchRunning());
        }
        Assert.Equal(difficulty, f.Watches.GetDifficultyTimeInSec());
    }

    [Fact]
    public void Focus_lost_and_regained_during_a_boss_fight_leaves_the_difficulty_stopwatch_stopped()
    {
        using var f = new RunFixture();
        StartBossFight(f);
        float difficulty = f.Watches.GetDifficultyTimeInSec();
        // Losing the focus also pauses the run, and getting it back doesn't resume it. The session
        // stopwatch therefore runs again only after the resume button is clicked.
        f.H.LoseFocus();
        Assert.False(f.Watches.IsGameSessionStopWatchRunning());
        f.Run(2);
        f.World.SetAppFocus(true);
        f.Step();
        f.Click(RunPopupTemplates.ResumeButton); // the run came back paused
        Assert.True(f.Watches.IsGameSessionStopWatchRunning());
        Assert.False(f.Watches.IsDifficultyStopWatchRunning());
        f.Run(2);
        Assert.Equal(difficulty, f.Watches.GetDifficultyTimeInSec());
    }

    /// <summary>
    /// With a boss present, a stopwatch started by mistake could be stopped again before the check.
    /// Here it is stopped once by hand, so only the restored state can make the last assert pass.
    /// </summary>
    [Fact]
    public void Focus_regained_gives_the_difficulty_stopwatch_back_its_stopped_state()
    {
        using var f = new RunFixture();
        f.PastIntro();
        // What a boss wave does when it is placed; no wave here stops it again each frame.
        f.Watches.PauseDifficultyStopWatch();
        f.H.LoseFocus();
        f.H.GainFocus();
        f.Click(RunPopupTemplates.ResumeButton); // the run came back paused
        Assert.True(f.Watches.IsGameSessionStopWatchRunning());
        Assert.False(f.Watches.IsDifficultyStopWatchRunning());
    }

    /// <summary>
    /// Two holds overlap here, the pause layer's and the focus's. Regaining the focus ends only its
    /// own, so time stays at scale 0 and the session time doesn't move during the three seconds.
    /// One click on resume then ends the remaining hold and starts both stopwatches.
    /// </summary>
    [Fact]
    public void A_pause_with_a_focus_loss_inside_it_ends_with_the_stopwatches_as_before_the_pause()
    {
        using var f = new RunFixture();
        f.PastIntro();
        f.Click(GameScene.PauseButtonName);
        f.H.LoseFocus();
        f.H.GainFocus();
        Assert.Equal(0f, f.World.Time.timeScale);
        Assert.False(f.Watches.IsGameSessionStopWatchRunning() || f.Watches.IsDifficultyStopWatchRunning());
        float session = f.Watches.GetGameSessionTimeInSec();
        f.Run(3);
        Assert.Equal(session, f.Watches.GetGameSessionTimeInSec());
        f.Click(RunPopupTemplates.ResumeButton);
        Assert.True(f.Watches.IsGameSessionStopWatchRunning() && f.Watches.IsDifficultyStopWatchRunning());
    }

    [Fact]
    public void A_revive_during_a_boss_fight_keeps_the_difficulty_stopwatch_stopped_and_the_end_of_the_fight_starts_it()
    {
        // One free revive in the save lets the test use the revive button on the death popup.
        using var f = new RunFixture(save: d => d.numberOfFreeRevives = 1);
        var wave = StartBossFight(f);
        float difficulty = f.Watches.GetDifficultyTimeInSec();
        f.KillHero();
        // The hold comes with the popup and not at the moment of death, so the stopwatches are
        // checked only after waiting for it.
        f.WaitForDeathPopup();
        Assert.False(f.Watches.IsGameSessionStopWatchRunning());

        f.Click(RunPopupTemplates.ReviveButton);
        Assert.True(f.Watches.IsGameSessionStopWatchRunning());
        Assert.False(f.Watches.IsDifficultyStopWatchRunning());
        f.Run(2);
        Assert.Equal(difficulty, f.Watches.GetDifficultyTimeInSec());

        // The fight ends: the difficulty clock runs again.
        f.World.Destroy(wave.sceneObject);
        // Only the end of the fight may start the difficulty stopwatch; the two frames give the
        // removal time to take effect.
        f.Step(2);
        Assert.True(f.Watches.IsDifficultyStopWatchRunning());
    }

    /// <summary>
    /// The counterpart of the boss tests: with nothing else stopping them, both must run again.
    /// Pause and death follow each other in one run, so notes left over from the first hold would
    /// show in the second.
    /// </summary>
    [Fact]
    public void Without_a_boss_pause_resume_and_revive_start_both_stopwatches_again()
    {
        using var f = new RunFixture(save: d => d.numberOfFreeRevives = 1);
        f.PastIntro();
        f.Click(GameScene.PauseButtonName);
        f.Click(RunPopupTemplates.ResumeButton);
        Assert.True(f.Watches.IsDifficultyStopWatchRunning() && f.Watches.IsGameSessionStopWatchRunning());
        f.KillHero();
        f.WaitForDeathPopup();
        f.Click(RunPopupTemplates.ReviveButton);
        Assert.True(f.Watches.IsDifficultyStopWatchRunning() && f.Watches.IsGameSessionStopWatchRunning());
    }
}
