/*
 * Checks how consecutive heals raise a multiplier, and how that multiplier reaches the score, the
 * sounds, the floating labels and the bar. Every test builds its own Field without a hero and
 * calls f.Session directly in place of real heals and misses. The streak in Session.Ladder picks
 * the multiplier, which scales what AddToScore adds and is shown by ScoreMultiBar. Step and Run
 * move time on, which the labels, markers and pulses need in order to end. Tests that look at
 * sounds clear RecentOneShots just before the call under test, so earlier climbs don't count.
 */
using System.Numerics;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Tests.Hero;

namespace Curefall.Tests.Hud;

public sealed class ScoreTests
{
    /// <summary>
    /// Up to ×9, each pair of rows holds the first and last streak of one multiplier. A band is one
    /// heal wider than the band before it: ×1 covers 0 to 1, ×2 covers 2 to 4, ×3 covers 5 to 8.
    /// Multiplier m thus starts at m(m+1)/2 − 1, which gives 14 for ×5 and 54 for ×10. The row with
    /// 500 shows that ×10 is the ceiling.
    /// </summary>
    [Theory]
    [InlineData(0, 1)] [InlineData(1, 1)] [InlineData(2, 2)] [InlineData(4, 2)] [InlineData(5, 3)] [InlineData(8, 3)]
    [InlineData(9, 4)] [InlineData(13, 4)] [InlineData(14, 5)] [InlineData(19, 5)] [InlineData(20, 6)] [InlineData(26, 6)]
    [InlineData(27, 7)] [InlineData(34, 7)] [InlineData(35, 8)] [InlineData(43, 8)] [InlineData(44, 9)] [InlineData(53, 9)]
    [InlineData(54, 10)] [InlineData(500, 10)]
    public void The_ladder(int streak, int multiplier)
    {
        using var f = new Field(withHero: false);
        Assert.Equal(multiplier, f.Session.Ladder.MultiplierFor(streak));
    }

    /// <summary>
    /// No frame runs inside the loop, so no label can expire and the child count only grows. That
    /// is what lets the nine labels be counted and read together at the end.
    /// </summary>
    [Fact]
    public void Fifty_five_heals_in_a_row_climb_to_ten_with_one_label_per_step_and_two_sounds()
    {
        using var f = new Field(withHero: false);
        var s = f.Session;
        f.World.Audio.RecentOneShots.Clear();
        var steps = new List<(int heal, int multiplier, int labels)>();
        int lastLabels = 0;
        for (int heal = 1; heal <= 55; heal++)
        {
            s.IncrementStreak(new Vector2(heal * 0.01f, 1));
            int labels = s.transform.childCount;
            // A step is noted when the label count or the multiplier changes, so a label without a
            // climb, or a climb without a label, would show up as a wrong entry. Heal 2 takes the
            // labels from 0 to 1 and the multiplier from 1 to 2, which gives (2, 2, 1). Before the
            // first entry the comparison is with 1, the multiplier of a fresh session.
            if (labels != lastLabels || s.Ladder.Multiplier != (steps.Count > 0 ? steps[^1].multiplier : 1))
                steps.Add((heal, s.Ladder.Multiplier, labels - lastLabels));
            lastLabels = labels;
        }
        Assert.Equal(new[] { (2, 2, 1), (5, 3, 1), (9, 4, 1), (14, 5, 1), (20, 6, 1), (27, 7, 1), (35, 8, 1), (44, 9, 1), (54, 10, 1) }, steps);
        Assert.Equal(new[] { "multiplier_gain_5", "multiplier_gain_10" }, f.World.AudioNames());
        var labelSprites = s.GetComponentsInChildren<MultiplierFloatingObject>().Select(m => m.spriteRenderer!.sprite!.Name).ToArray();
        // Range(2, 9) yields 2 to 10: ×1 has no label, and the children stand in the order of the
        // climbs.
        Assert.Equal(Enumerable.Range(2, 9).Select(m => $"multiplier_x{m}").ToArray(), labelSprites);
        var first = s.transform.GetChild(0).position;
        // The first label comes from the second heal, whose x was 2 × 0.01, so a label stands
        // where its heal took place.
        Assert.Equal(new Vector3(0.02f, 1, 0), first);
        var bar = f.H.Find<ScoreMultiBar>();
        // Read with no frame run since the last heal, so the bar has to follow within the streak
        // call itself.
        Assert.Equal(10, bar.barState);
        Assert.Equal(0.85f, bar.FillFor(s.Ladder.Streak));
    }

    /// <summary>
    /// The second heal reaches ×2 and so makes the one label; it must be gone within 1.3 seconds
    /// without any call to remove it.
    /// </summary>
    [Fact]
    public void Labels_remove_themselves_when_their_animation_ends()
    {
        using var f = new Field(withHero: false);
        f.Session.IncrementStreak(0, 0);
        f.Session.IncrementStreak(0, 0);
        Assert.Equal(1, f.Session.transform.childCount);
        f.Run(1.3);
        Assert.Equal(0, f.Session.transform.childCount);
    }

    [Fact]
    public void A_cure_point_collected_at_seven_adds_seven()
    {
        using var f = new Field(withHero: false);
        // Set by hand while the streak stays 0: AddToScore takes the stored multiplier and doesn't
        // work it out from the streak, so 1 point becomes 7.
        f.Session.Ladder.Multiplier = 7;
        f.Session.AddToScore(1);
        Assert.Equal(7, f.Session.score);
    }

    /// <summary>
    /// The multiplier before the collapse decides how loud it is. Streak 13 is the last of ×4 and
    /// 14 the first of ×5, so the first two rows sit on either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(13, false)]    // ×4: silent collapse, no marker
    [InlineData(14, true)]     // ×5: lose sound and a marker
    [InlineData(54, true)]
    public void An_escape_collapses_the_multiplier(int streak, bool loud)
    {
        using var f = new Field(withHero: false);
        var s = f.Session;
        for (int i = 0; i < streak; i++) s.IncrementStreak(0, 0);
        f.Run(1.5);                                 // the labels are gone
        // The climb to ×5 and ×10 plays sounds of its own, which must not be left in the list when
        // the collapse is checked.
        f.World.Audio.RecentOneShots.Clear();
        s.ZeroStreakWithMissObject(6.0f, 1.0f);
        Assert.Equal(1, s.Ladder.Multiplier);
        Assert.Equal(0, s.Ladder.Streak);
        Assert.Equal(loud, f.World.Audio.RecentOneShots.Contains("multiplier_lost"));
        Assert.Equal(loud ? 1 : 0, s.GetComponentsInChildren<MissObject>().Count);
        Assert.Equal(1, f.H.Find<ScoreMultiBar>().barState);
    }

    /// <summary>
    /// The field's edges are x = ±3.5 and y = ±4.5, and one axis at most is moved. The x edge goes
    /// first: (4.4, −6) becomes (3.5, −6), with y left beyond its own edge. The y edge applies when
    /// x is within bounds, so (0, −5.2) becomes (0, −4.5).
    /// </summary>
    [Theory]
    [InlineData(6.0f, 1.0f, 3.5f, 1.0f)]
    [InlineData(-4.4f, 2.0f, -3.5f, 2.0f)]
    [InlineData(4.4f, -6.0f, 3.5f, -6.0f)]
    [InlineData(0f, -5.2f, 0f, -4.5f)]
    [InlineData(1f, 4.9f, 1f, 4.5f)]
    [InlineData(1f, 2f, 0f, 0f)]               // inside the field: where the template puts it
    public void The_miss_marker_is_pulled_onto_the_field(float x, float y, float ex, float ey)
    {
        using var f = new Field(withHero: false);
        using var log = Log.Capture();
        var marker = f.Session.GetComponent<MissMarkers>()!.Place(new Vector2(x, y))!;
        Assert.Equal(ex, marker.transform.position.X, 4);
        Assert.Equal(ey, marker.transform.position.Y, 4);
        Assert.Same(f.Session.transform, marker.transform.Parent);
        // where it was placed is a trace line, written only when the debug lines are asked for
        Assert.DoesNotContain(log.Infos, e => e.StartsWith("position - "));
        // The marker ends by itself, within 1.6 seconds.
        f.Run(1.6);
        Assert.False(marker.Exists());
    }

    /// <summary>
    /// Twelve heals give ×4, whose band starts at 9. Counting down one heal at a time, the
    /// multiplier falls to 3 at streak 8, to 2 at streak 4 and to 1 at streak 1, so each value must
    /// be seen once and in that order.
    /// </summary>
    [Fact]
    public void The_tutorial_collapse_steps_down_every_fifth_of_a_second()
    {
        using var f = new Field(withHero: false);
        var s = f.Session;
        for (int i = 0; i < 12; i++) s.IncrementStreak(0, 0);
        Assert.Equal(4, s.Ladder.Multiplier);
        var seen = new List<int>();
        s.StartRoutine(s.ZeroStreakAnimationWithMissObject(new Vector2(0, 0)));
        for (int i = 0; i < 60 * 3; i++)
        {
            // Read before each step, so the state right after the routine starts is also seen.
            // Only changes are stored; the filter below drops a leading 4, which is there because
            // the first drop stays inside the ×4 band.
            if (seen.Count == 0 || seen[^1] != s.Ladder.Multiplier) seen.Add(s.Ladder.Multiplier);
            f.Step();
        }
        Assert.Equal(0, s.Ladder.Streak);
        Assert.Equal(new[] { 3, 2, 1 }, seen.Where(m => m < 4).ToArray());
        Assert.Empty(s.GetComponentsInChildren<MissObject>());
    }

    /// <summary>
    /// The first of the twelve drops happens at once, inside StartRoutine, and the other eleven
    /// follow 0.2 seconds apart. After 2.1 seconds ten of those have passed, leaving 1; the last
    /// falls at about 2.2 seconds, so the checks stand on either side of it.
    /// </summary>
    [Fact]
    public void The_tutorial_collapse_takes_twelve_steps_of_a_fifth()
    {
        using var f = new Field(withHero: false);
        var s = f.Session;
        for (int i = 0; i < 12; i++) s.IncrementStreak(0, 0);
        s.StartRoutine(s.ZeroStreakAnimationWithMissObject(Vector2.Zero));
        Assert.Equal(11, s.Ladder.Streak);
        f.Run(2.1);
        Assert.Equal(1, s.Ladder.Streak);
        f.Run(0.2);
        Assert.Equal(0, s.Ladder.Streak);
    }

    /// <summary>
    /// Twenty heals reach ×6, above the limit for the sound. ZeroStreak takes no position, unlike
    /// ZeroStreakWithMissObject, and must add no MissObject.
    /// </summary>
    [Fact]
    public void A_revives_collapse_is_loud_above_four_but_leaves_no_marker()
    {
        using var f = new Field(withHero: false);
        var s = f.Session;
        for (int i = 0; i < 20; i++) s.IncrementStreak(0, 0);
        f.World.Audio.RecentOneShots.Clear();
        s.ZeroStreak();
        Assert.Contains("multiplier_lost", f.World.Audio.RecentOneShots);
        Assert.Empty(s.GetComponentsInChildren<MissObject>());
        Assert.Equal(1, s.Ladder.Multiplier);
    }

    [Fact]
    public void The_gradual_reset_is_silent_and_the_old_reset_drops_one_step()
    {
        using var f = new Field(withHero: false);
        var s = f.Session;
        for (int i = 0; i < 9; i++) s.IncrementStreak(0, 0);
        int labels = s.transform.childCount;
        f.World.Audio.RecentOneShots.Clear();
        // Streak 9 is the first of ×4, so a single drop to 8 already lowers the multiplier to 3.
        // Going down must add neither a label nor a sound.
        s.DecrementStreak();
        Assert.Equal(3, s.Ladder.Multiplier);
        Assert.Equal(labels, s.transform.childCount);
        Assert.Empty(f.World.Audio.RecentOneShots);
        // The streak goes straight to 0 but the multiplier falls only from 3 to 2, so after this
        // call the two don't match the ladder, where streak 0 means ×1.
        s.ResetStreak();
        Assert.Equal(0, s.Ladder.Streak);
        Assert.Equal(2, s.Ladder.Multiplier);
    }

    /// <summary>
    /// Sets up the state a new run can start from: streak 0 with a multiplier left over. Points
    /// scored before the first heal still count six times.
    /// </summary>
    [Fact]
    public void A_new_run_keeps_the_last_multiplier_until_its_first_heal()
    {
        using var f = new Field(withHero: false);
        var s = f.Session;
        s.Ladder.Multiplier = 6;
        s.Ladder.Streak = 0;
        s.AddToScore(1);
        Assert.Equal(6, s.score);
        // The heal makes the streak 1 and the multiplier is worked out afresh from it, falling
        // from 6 to 1. A fall makes no label.
        s.IncrementStreak(0, 0);
        Assert.Equal(1, s.Ladder.Multiplier);
        Assert.Equal(0, s.transform.childCount);
    }

    // Bar state, streak → fill.
    [Theory]
    [InlineData(1, 0, 0f)]
    [InlineData(1, 1, 0.425f)]
    [InlineData(2, 3, 0.2833333f)]
    [InlineData(3, 7, 0.425f)]
    [InlineData(9, 49, 0.425f)]
    [InlineData(10, 54, 0.85f)]
    [InlineData(10, 200, 0.85f)]
    public void The_bar_fills_through_the_current_band(int state, int streak, float fill)
    {
        using var f = new Field(withHero: false);
        var bar = f.H.Find<ScoreMultiBar>();
        // The fill is the share of the current band already covered, times 0.85. State 3 starts at
        // streak 5 and is 4 wide, so streak 7 gives 2/4 × 0.85 = 0.425. State 10 has no next band
        // and stays at 0.85.
        bar.UpdateBarState(state);
        Assert.Equal(fill, bar.FillFor(streak), 4);
        // Changing the streak alone doesn't touch the image; the bar reads it in its next frame,
        // hence the step before the check.
        f.Session.Ladder.Streak = streak;
        f.Step();
        Assert.Equal(fill, bar.barImage!.fillAmount, 4);
    }

    /// <summary>
    /// Colour and picture are set within UpdateBarState, so no frame is run before they are read.
    /// </summary>
    [Theory]
    [InlineData(1, 170, 170, 170)]
    [InlineData(2, 239, 129, 0)]
    [InlineData(5, 43, 232, 181)]
    [InlineData(10, 255, 0, 156)]
    public void The_bar_colour_and_picture_follow_the_multiplier(int state, byte r, byte g, byte b)
    {
        using var f = new Field(withHero: false);
        var bar = f.H.Find<ScoreMultiBar>();
        bar.UpdateBarState(state);
        Assert.Equal(Color.FromBytes(r, g, b), bar.fillColor);
        Assert.Equal($"multiplier_x{state}", bar.xImage!.sprite!.Name);
    }

    [Fact]
    public void A_rising_multiplier_pulses_the_picture()
    {
        using var f = new Field(withHero: false);
        var bar = f.H.Find<ScoreMultiBar>();
        var rect = bar.xImage!.GetComponent<UIRect>()!;
        var size = rect.sizeDelta;
        bar.UpdateBarState(2);
        Assert.Equal(size * 1.1f, rect.sizeDelta);
        // The size must be back to the starting one after 0.25 seconds, so this second rise may
        // neither enlarge the picture again nor take the enlarged size as its base.
        bar.UpdateBarState(3);                       // a pulse is running: no second one
        f.Run(0.25);
        Assert.Equal(size, rect.sizeDelta);
        bar.UpdateBarState(1);                       // going down: no pulse
        Assert.Equal(size, rect.sizeDelta);
    }

    /// <summary>
    /// A stored best of 0 means there is nothing to beat, so even 500 points must leave
    /// newHighScore false and firstNewHighscoreInRun true.
    /// </summary>
    [Fact]
    public void A_first_ever_run_shows_no_high_score_effect()
    {
        using var f = new Field(withHero: false);
        f.Data.highScore = 0;
        for (int i = 0; i < 500; i++) f.Session.AddToScore(1);
        Assert.True(f.Session.firstNewHighscoreInRun);
        Assert.False(f.Session.newHighScore);
    }

    /// <summary>
    /// Equalling the best isn't enough: ten points against a best of 10 change nothing, and the
    /// eleventh sets the flag and makes the burst.
    /// </summary>
    [Fact]
    public void Beating_the_best_score_shows_the_effect_once()
    {
        using var f = new Field(withHero: false);
        f.Data.highScore = 10;
        for (int i = 0; i < 10; i++) f.Session.AddToScore(1);
        Assert.False(f.Session.newHighScore);
        f.Session.AddToScore(1);
        Assert.True(f.Session.newHighScore);
        Assert.False(f.Session.firstNewHighscoreInRun);
        Assert.Equal(1, f.World.FindAll<ParticleEffect>().Count(p => p.sceneObject.name == "Highscore Burst"));
        // No frame has run since the first burst, so it is still there; a count of 1 shows that
        // this point made no second one.
        f.Session.AddToScore(1);
        Assert.Equal(1, f.World.FindAll<ParticleEffect>().Count(p => p.sceneObject.name == "Highscore Burst"));
        f.Run(1.1);
        Assert.Equal(0, f.World.FindAll<ParticleEffect>().Count(p => p.sceneObject.name == "Highscore Burst"));
    }

    /// <summary>
    /// AddToHighScore only ever raises the best: 300 is stored, and a later 200 leaves it alone.
    /// </summary>
    [Fact]
    public void The_final_death_records_the_best_score_and_the_game_over_check_reads_the_stored_one()
    {
        using var f = new Field(withHero: false);
        f.Session.score = 300;
        f.Session.AddToHighScore();
        Assert.Equal(300, f.Data.highScore);
        f.Session.score = 200;
        f.Session.AddToHighScore();
        Assert.Equal(300, f.Session.GetHighScore());
        // NewHighScoreVFX goes by this setting and not by Data.highScore: a score of 200 against a
        // stored 200 is true although the best is 300. With both at 0 it is false, so an empty run
        // doesn't count as a record.
        f.H.Settings.SetInt("WaveHighScore", 200);
        Assert.True(f.Session.NewHighScoreVFX());
        f.Session.score = 0;
        f.H.Settings.SetInt("WaveHighScore", 0);
        Assert.False(f.Session.NewHighScoreVFX());
    }

    /// <summary>
    /// The wave size comes from the settings. Two of three calls pay nothing; the third completes
    /// the wave and pays 3 × 2 = 6.
    /// </summary>
    [Fact]
    public void The_wave_bonus_counts_in_the_stored_settings()
    {
        using var f = new Field(withHero: false);
        f.H.Settings.SetInt("EnemysInWave", 3);
        f.Session.waveBonusMultiplier = 2;
        f.Session.CheckDestroyedWave(Vector2.Zero);
        f.Session.CheckDestroyedWave(Vector2.Zero);
        Assert.Equal(0, f.Session.score);
        f.Session.CheckDestroyedWave(Vector2.Zero);
        Assert.Equal(6, f.Session.score);
    }

    /// <summary>
    /// A changed score enlarges the text to size 100 in the next frame, and 0.25 seconds later it
    /// is back at 80.
    /// </summary>
    [Fact]
    public void The_run_score_display_shows_the_score_and_pulses()
    {
        using var f = new Field(withHero: false);
        var display = f.H.Find<InGameScoreDisplay>();
        f.Session.AddToScore(12);
        f.Step();
        Assert.Equal("12", display.scoreText!.text);
        Assert.Equal(100, display.scoreText.fontSize);
        f.Run(0.25);
        Assert.Equal(80, display.scoreText.fontSize);
    }
}

internal static class AudioNamesExtension
{
    /// <summary>
    /// Copies the sounds into an array in the order they were played, which lets a test compare the
    /// whole list, its order and its length at once.
    /// </summary>
    public static string[] AudioNames(this World w) => w.Audio.RecentOneShots.ToArray();
}
