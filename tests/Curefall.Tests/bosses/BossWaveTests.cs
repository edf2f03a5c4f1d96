using System.Numerics;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Stage;

namespace Curefall.Tests.Bosses;

public class BossWaveTests
{
    [Theory]
    [InlineData(1, 10, 9, 920, 100)]
    [InlineData(1, 0, 0, 250, 50)]
    [InlineData(1, 6, 4, 490, 75)]
    [InlineData(1, 0, 1, 200, 50)]
    [InlineData(2, 10, 9, 800, 100)]
    [InlineData(2, 0, 0, 250, 50)]
    [InlineData(2, 6, 5, 510, 75)]
    [InlineData(2, 0, 12, 250, 50)]
    public void A_fight_s_strength_comes_from_the_relative_difficulty_and_the_hero_s_shot(int bossNumber, int globalDifficulty, int shotType, float health, int curePoints)
    {
        using var f = new BossField(shotType: shotType);
        f.Fixture.SetGlobalDifficulty(globalDifficulty);
        var wave = f.Place(bossNumber);
        f.Harness.Step(2);
        int relative = globalDifficulty <= 5 ? 0 : globalDifficulty <= 9 ? 1 : 2;
        Assert.Equal(relative, wave.difficulty);
        Assert.Equal(health, wave.health);
        Assert.Equal(curePoints, wave.curePoints);
        var (lo, hi) = (bossNumber, relative) switch
        {
            (1, 0) => (1.2f, 1.7f), (1, 1) => (2.2f, 2.7f), (1, _) => (2.9f, 3.2f),
            (2, 0) => (2.5f, 3.0f), (2, 1) => (2.8f, 3.3f), _ => (3.0f, 3.6f),
        };
        Assert.InRange(wave.moveSpeed, lo, hi);
        var (glo, ghi) = relative switch { 0 => (0.6f, 0.8f), 1 => (0.5f, 0.7f), _ => (0.3f, 0.5f) };
        Assert.InRange(wave.timeBetweenShots, glo, ghi);
        // the boss takes its life from the wave, and the bar shows it
        if (bossNumber == 1) Assert.Equal(health, f.Boss1.maxHealth);
        else Assert.Equal(health, f.Boss2.maxHealth);
        Assert.Equal(health, BossField.Bar(wave)!.slider!.maxValue);
        Assert.Equal(health, BossField.Bar(wave)!.slider!.value);
    }

    // ------------------------------------------------------------------ the difficulty stopwatch

    private static double Difficulty(BossField f) => f.StopWatch.difficultyStopWatch.ElapsedMilliseconds / 1000.0;
    private static double Session(BossField f) => f.StopWatch.gameSessionStopWatch.ElapsedMilliseconds / 1000.0;

    /// <summary>Removes the boss as its heal would (the wave ends with it) and lets the frame pass.</summary>
    private static void EndFight(BossField f)
    {
        var boss = f.World.FindWithTag("Boss")!;
        f.World.Destroy(boss);
        f.Harness.Step(2);
        Assert.Null(f.World.FindFirst<BossWave>());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_difficulty_clock_stands_still_for_the_whole_fight_and_runs_again_after_it(int bossNumber)
    {
        using var f = new BossField();
        f.Harness.Run(5);
        double before = Difficulty(f);
        f.Place(bossNumber);
        f.Harness.Run(30);
        Assert.False(f.StopWatch.IsDifficultyStopWatchRunning());
        Assert.InRange(Difficulty(f) - before, 0, 0.02);
        Assert.True(Session(f) > 34);
        EndFight(f);
        Assert.True(f.StopWatch.IsDifficultyStopWatchRunning());
        f.Harness.Run(10);
        Assert.InRange(Difficulty(f) - before, 9.9, 10.1);
    }

    [Fact]
    public void A_fight_that_ends_under_the_death_popup_leaves_the_clocks_to_the_revive()
    {
        using var f = new BossField();
        f.Harness.Run(1);
        f.Place(1);
        f.Harness.Run(5);
        double before = Difficulty(f);
        // the death popup pauses both clocks; the boss is healed meanwhile
        f.StopWatch.PauseDifficultyStopWatch();
        f.StopWatch.PauseGameSessionStopWatch();
        EndFight(f);
        f.Harness.Run(5);
        Assert.False(f.StopWatch.IsDifficultyStopWatchRunning());
        Assert.Equal(before, Difficulty(f), 3);
        // the revive starts both; the difficulty clock runs on from there
        f.StopWatch.StartDifficultyStopWatch();
        f.StopWatch.StartGameSessionStopWatch();
        f.Harness.Run(4);
        Assert.True(f.StopWatch.IsDifficultyStopWatchRunning());
        Assert.InRange(Difficulty(f) - before, 3.9, 4.1);
    }

    [Fact]
    public void The_pause_toggle_during_a_fight_gives_both_clocks_back_as_they_were()
    {
        using var f = new BossField();
        f.Harness.Run(1);
        f.Place(1);
        f.Harness.Run(3);
        double before = Difficulty(f);
        void Toggle()
        {
            // the pause button and the resume button: each clock paused if running, else started
            if (f.StopWatch.IsDifficultyStopWatchRunning()) f.StopWatch.PauseDifficultyStopWatch(); else f.StopWatch.StartDifficultyStopWatch();
            if (f.StopWatch.IsGameSessionStopWatchRunning()) f.StopWatch.PauseGameSessionStopWatch(); else f.StopWatch.StartGameSessionStopWatch();
        }
        Toggle();
        f.World.Time.timeScale = 0;
        f.Harness.Run(2);
        f.World.Time.timeScale = 1;
        Toggle();
        f.Harness.Run(3);
        // paused: the toggle ran the difficulty clock while the game stood; resumed, the fight holds it again
        Assert.False(f.StopWatch.IsDifficultyStopWatchRunning());
        double afterPause = Difficulty(f);
        Assert.InRange(afterPause - before, 1.9, 2.1);
        EndFight(f);
        Assert.True(f.StopWatch.IsDifficultyStopWatchRunning());
        Assert.True(f.StopWatch.IsGameSessionStopWatchRunning());
    }

    [Fact]
    public void A_return_to_the_foreground_during_a_fight_does_not_run_the_difficulty_clock()
    {
        using var f = new BossField();
        f.Harness.Run(1);
        f.Place(2);
        f.Harness.Run(3);
        double before = Difficulty(f);
        // focus lost and regained: both paused, then both started again
        f.StopWatch.PauseDifficultyStopWatch();
        f.StopWatch.PauseGameSessionStopWatch();
        f.Harness.Run(1);
        f.StopWatch.StartDifficultyStopWatch();
        f.StopWatch.StartGameSessionStopWatch();
        f.Harness.Run(5);
        Assert.False(f.StopWatch.IsDifficultyStopWatchRunning());
        Assert.InRange(Difficulty(f) - before, 0, 0.02);
    }

    [Fact]
    public void A_fight_placed_while_the_run_is_paused_takes_the_clock_once_the_run_goes_on()
    {
        using var f = new BossField();
        f.Harness.Run(1);
        f.StopWatch.PauseDifficultyStopWatch();
        f.StopWatch.PauseGameSessionStopWatch();
        f.Place(1);
        f.Harness.Run(1);
        f.StopWatch.StartDifficultyStopWatch();
        f.StopWatch.StartGameSessionStopWatch();
        double before = Difficulty(f);
        f.Harness.Run(5);
        Assert.InRange(Difficulty(f) - before, 0, 0.02);
        EndFight(f);
        Assert.True(f.StopWatch.IsDifficultyStopWatchRunning());
    }

    [Fact]
    public void A_fight_that_found_the_difficulty_clock_stopped_leaves_it_stopped()
    {
        using var f = new BossField();
        f.Harness.Run(1);
        f.StopWatch.PauseDifficultyStopWatch();
        f.Place(1);
        f.Harness.Run(3);
        EndFight(f);
        f.Harness.Run(1);
        Assert.False(f.StopWatch.IsDifficultyStopWatchRunning());
    }

    [Fact]
    public void A_boss_wave_that_cannot_make_its_boss_calls_the_fight_off_and_gives_the_clock_back()
    {
        using var log = Log.Capture();
        using var f = new BossField();
        f.Harness.Run(1);
        var broken = new ObjectTemplate("Broken Boss Wave", w =>
        {
            var o = new SceneObject(w, "Broken Boss Wave");
            o.AddComponent<Boss1Wave>();
            return o;
        });
        var wave = f.World.Instantiate(broken, Vector3.Zero, 0, f.Stage.enemySpawner.transform);
        f.Harness.Step(2);
        Assert.False(wave.Exists());
        Assert.True(f.StopWatch.IsDifficultyStopWatchRunning());
        Assert.Contains(log.Warnings, w => w.Contains("could not make its boss"));
    }

    // ------------------------------------------------------------------ holds and the boss on the field

    [Fact]
    public void The_first_boss_holds_the_stage_until_it_is_gone_and_the_music_sees_the_boss_meanwhile()
    {
        using var f = new BossField();
        f.Place(1);
        // counted at once: the music and the driver see the boss from the frame it came
        Assert.NotNull(f.Waves.activeBoss);
        Assert.Equal(1, f.Waves.forceHoldWave);
        f.Harness.Run(10);
        Assert.Equal(1, f.Waves.forceHoldWave);
        Assert.Same(f.Boss1.sceneObject, f.Waves.activeBoss);
        EndFight(f);
        Assert.Null(f.Waves.activeBoss);
        // the holds end 2.5 s after the boss is gone (the first of the overlapping holds to end clears the flag)
        f.Harness.Run(2.4);
        Assert.Equal(1, f.Waves.forceHoldWave);
        f.Harness.Run(0.2);
        Assert.Equal(0, f.Waves.forceHoldWave);
    }

    /// <summary>
    /// The second boss raises only the 3 s hold as it goes; the first also holds the stage while it
    /// lives, until 2.5 s after it is gone, and the first of the two holds to end clears the one flag.
    /// </summary>
    [Theory]
    [InlineData(1, 2.5)]
    [InlineData(2, 3.0)]
    public void A_boss_removed_with_its_scene_still_raises_the_three_second_hold(int bossNumber, double clearedAfter)
    {
        using var f = new BossField();
        var wave = f.Place(bossNumber);
        f.Harness.Run(1);
        Assert.Equal(bossNumber == 1 ? 1 : 0, f.Waves.forceHoldWave);
        // removed without a heal: its wave taken off the field at once
        f.World.Destroy(wave.sceneObject);
        f.Harness.Step();
        Assert.Equal(1, f.Waves.forceHoldWave);
        f.Harness.Run(clearedAfter - 0.1);
        Assert.Equal(1, f.Waves.forceHoldWave);
        f.Harness.Run(0.2);
        Assert.Equal(0, f.Waves.forceHoldWave);
        // nothing of the fight stays behind: its path and its health bar went with it
        Assert.Empty(f.World.FindAll<HealthBar>());
        Assert.DoesNotContain(f.World.Roots, r => r.name.EndsWith(" Path") && r.name.StartsWith("Boss"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_death_popup_stops_a_boss_s_attacks_and_the_revive_starts_them_again(int bossNumber)
    {
        using var f = new BossField();
        var wave = f.PlaceAndEnter(bossNumber);
        f.Harness.Run(3);
        var hold = f.World.FindWithTag("Boss")!.GetComponent<BossHoldShotComponent>()!;
        Assert.Equal(bossNumber, hold.bossNumber);
        hold.StopShotAndDisableCollider();
        Assert.False(wave.bossShootingLoop);
        // the attack under way plays out; after that no new one starts
        f.Harness.Run(6);
        int Ordered() => wave.record!.attacks.Sum();
        int stopped = Ordered();
        f.Harness.Run(6);
        Assert.Equal(stopped, Ordered());
        var first = wave.GetComponentInChildren<PolygonTrigger>(true)!;
        Assert.False(first.enabled);
        hold.StartShotAndDisableCollider();
        Assert.True(first.enabled);
        f.Harness.Run(6);
        Assert.True(Ordered() > stopped);
    }

    // ------------------------------------------------------------------ the health bar

    [Theory]
    [InlineData(200, 0)]
    [InlineData(150, 0)]
    [InlineData(149, 1)]
    [InlineData(100, 1)]
    [InlineData(99, 2)]
    [InlineData(50, 2)]
    [InlineData(49, 3)]
    [InlineData(-5, 3)]
    public void The_health_bar_shows_the_quarter_of_health_left(float health, int fill)
    {
        using var f = new BossField();
        var wave = f.Place(1);
        f.Harness.Step(2);
        var bar = BossField.Bar(wave)!;
        // on the run's canvas, under the score
        Assert.Equal("CanvasUI", bar.transform.Parent!.sceneObject.tag);
        bar.UpdateHealthBar(health);
        Assert.Equal(fill, bar.CurrentFill);
        Assert.Equal(Math.Clamp(health, 0, 200), bar.slider!.value);
    }

    [Fact]
    public void Without_the_run_s_canvas_the_bar_comes_on_a_canvas_of_its_own_that_leaves_with_the_fight()
    {
        using var f = new BossField(withCanvas: false);
        var wave = f.Place(2);
        f.Harness.Step(2);
        var canvas = BossField.Bar(wave)!.GetComponentInParent<Canvas>();
        Assert.NotNull(canvas);
        EndFight(f);
        Assert.False(canvas!.Exists());
    }
}
