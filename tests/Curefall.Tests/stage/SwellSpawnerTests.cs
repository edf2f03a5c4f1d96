/*
 * Checks how a swell is put together and released, from the difficulty down to the single wave. A
 * difficulty picks a window of codes, a code's digits give the numbers of easy, medium and hard
 * waves, weighted thresholds pick each wave's kind, and the intensity sets the pause between
 * releases. The pure calculations are called directly with chosen inputs, while the random draws
 * are repeated under fixed seeds and compared with ranges or whole sets. The tests of timing run
 * the spawner's routine on a StageFixture and watch its busy flag frame by frame.
 */
using Curefall.Engine;
using Curefall.Scenery;
using Curefall.Stage;

namespace Curefall.Tests.Stage;

public class SwellSpawnerTests
{
    /// <summary>
    /// Position matters here, not numeric size: the windows below are index ranges into this list.
    /// It holds 61 entries, with 501 at both 58 and 59 and 510 last, at 60. Moving or inserting an
    /// entry shifts each window behind it.
    /// </summary>
    private static readonly int[] Codes =
    {
        1, 2, 10, 3, 11, 12, 20, 13, 21, 100, 22, 30, 101, 31, 102, 110, 103, 111, 112, 120,
        121, 200, 130, 201, 23, 32, 113, 122, 123, 131, 202, 210, 132, 203, 211, 212, 220, 213, 221, 300,
        222, 230, 301, 231, 302, 310, 303, 312, 320, 321, 400, 330, 401, 402, 410, 411, 420, 500, 501, 501, 510,
    };

    // swell difficulty → [low, high) of code indexes
    [Theory]
    [InlineData(0, 0, 3)] [InlineData(1, 1, 6)] [InlineData(2, 4, 9)] [InlineData(3, 7, 12)] [InlineData(4, 10, 15)]
    [InlineData(5, 13, 18)] [InlineData(6, 16, 21)] [InlineData(7, 19, 24)] [InlineData(8, 22, 27)] [InlineData(9, 23, 28)]
    [InlineData(10, 25, 30)] [InlineData(11, 26, 31)] [InlineData(12, 27, 32)] [InlineData(13, 29, 35)] [InlineData(14, 32, 40)]
    [InlineData(15, 36, 46)] [InlineData(16, 38, 48)] [InlineData(17, 40, 50)] [InlineData(18, 44, 54)] [InlineData(19, 46, 56)]
    [InlineData(20, 48, 58)] [InlineData(21, 50, 60)] [InlineData(40, 50, 60)]
    public void Swell_codes_come_from_the_window_of_the_swell_difficulty(int difficulty, int low, int high)
    {
        using var f = new StageFixture(seed: (ulong)(7 + difficulty));
        var dictionary = f.World.FindFirst<SwellDictionary>()!;
        Assert.Equal(Codes, dictionary.GetDictionary());
        Assert.Equal((low, high), dictionary.GetWindow(difficulty));
        // The range leaves out its high end: difficulty 0 gives indexes 0 to 2, the codes 1, 2 and
        // 10. The set folds the repeated 501, so the top window of ten entries has nine distinct
        // codes.
        var allowed = Codes[low..high].ToHashSet();
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++)
        {
            int code = dictionary.GetSwell(difficulty);
            Assert.Contains(code, allowed);
            seen.Add(code);
        }
        // Equal sets show that each allowed code can be drawn, which the check inside the loop
        // does not. With at most ten entries in a window, 500 draws make a missed one very
        // unlikely.
        Assert.Equal(allowed.Order(), seen.Order());
    }

    [Fact]
    public void At_the_top_501_comes_twice_as_often_and_510_never()
    {
        using var f = new StageFixture(seed: 3);
        var dictionary = f.World.FindFirst<SwellDictionary>()!;
        var counts = new Dictionary<int, int>();
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            // 25 lies beyond the last step of the table, so it uses the top window, indexes 50 to
            // 59. That stops just short of 510 at index 60.
            int c = dictionary.GetSwell(25);
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        Assert.False(counts.ContainsKey(510));
        // Two of the ten entries are 501, so its share is 2/10 = 0.2, while 400 has one entry and
        // 0.1. Over 20000 draws the 0.02 margin is about seven standard deviations.
        Assert.InRange(counts[501] / (double)n, 0.18, 0.22);
        Assert.InRange(counts[400] / (double)n, 0.08, 0.12);
    }

    [Theory]
    [InlineData(1, 1, 0, 0)]
    [InlineData(10, 0, 1, 0)]
    [InlineData(213, 3, 1, 2)]
    [InlineData(501, 1, 0, 5)]
    public void A_swell_code_counts_easy_medium_and_hard_waves_by_its_digits(int code, int easy, int medium, int hard)
    {
        var config = new SwellConfig();
        // The digits are read as hard, medium, easy: 213 means 2 hard, 1 medium and 3 easy waves,
        // six in total. A code with fewer digits has zeros in front, so 10 is a single medium
        // wave.
        config.SetSwellValues(code);
        Assert.Equal((easy, medium, hard), (config.GetNumberOfEasyWaves(), config.GetNumberOfMediumWaves(), config.GetNumberOfHardWaves()));
        Assert.Equal(easy + medium + hard, config.GetNumberOfWaves());
    }

    // Kinds: 0 endless, 1 hold, 2 path, 3 attack. With nothing chosen yet and no bonus the
    // thresholds are 10, 20, 90, 100; after one path wave the path share drops to 40: 20, 40, 80, 100.
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 2)]
    [InlineData(1, 0, 0, 0, 0, 0)]
    [InlineData(10, 0, 0, 0, 0, 0)]
    [InlineData(11, 0, 0, 0, 0, 1)]
    [InlineData(20, 0, 0, 0, 0, 1)]
    [InlineData(21, 0, 0, 0, 0, 2)]
    [InlineData(90, 0, 0, 0, 0, 2)]
    [InlineData(91, 0, 0, 0, 0, 3)]
    [InlineData(100, 0, 0, 0, 0, 3)]
    [InlineData(20, 0, 0, 1, 0, 0)]
    [InlineData(21, 0, 0, 1, 0, 1)]
    [InlineData(41, 0, 0, 1, 0, 2)]
    [InlineData(81, 0, 0, 1, 0, 3)]
    [InlineData(95, 0, 0, 2, 0, 3)] // share 10: thresholds 30, 60, 70, 100
    [InlineData(65, 0, 0, 2, 0, 2)]
    public void The_wave_kind_follows_the_weighted_thresholds(int r, int endless, int hold, int path, int attack, int kind)
    {
        // A threshold belongs to the band below it: with thresholds 10, 20, 90 and 100, a roll of
        // 10 is still endless and 11 is hold. The path share is taken first, and the other three
        // kinds divide what is left by weight.
        Assert.Equal(kind, SwellSpawner.WaveTypeFor(r, endless, hold, path, attack, 0, 0, 0));
    }

    [Fact]
    public void A_kind_already_in_the_swell_weighs_less_and_a_bonus_more()
    {
        // endless chosen twice: its weight falls from 5.5 to 2; thresholds 30·2/13, ...
        float t0 = 30f * 2 / 13;
        // The remaining weights are 2, 5.5 and 5.5, 13 in total, so the endless band ends at
        // 60/13, about 4.6. A roll of 4 falls inside it and 5 falls into hold.
        Assert.Equal(0, SwellSpawner.WaveTypeFor((int)t0, 2, 0, 0, 0, 0, 0, 0));
        Assert.Equal(1, SwellSpawner.WaveTypeFor((int)t0 + 1, 2, 0, 0, 0, 0, 0, 0));
        // an attack bonus of 5.5 doubles the attack weight: the attack band grows from 10 to 15 points
        Assert.Equal(3, SwellSpawner.WaveTypeFor(86, 0, 0, 0, 0, 0, 0, 5.5f));
        // The weights are now 5.5, 5.5 and 11, so attack gets half of the 30 points that path
        // leaves. Path therefore ends at 85, and that roll still belongs to it.
        Assert.Equal(2, SwellSpawner.WaveTypeFor(85, 0, 0, 0, 0, 0, 0, 5.5f));
    }

    [Theory]
    [InlineData(2, 2.0, 2.5)]
    [InlineData(3, 1.0, 2.0)]
    [InlineData(4, 0.7, 1.0)]
    [InlineData(5, 0.4, 0.7)]
    [InlineData(6, 0.1, 0.3)]
    [InlineData(7, 0.5, 2.0)]
    public void The_spawn_interval_shrinks_with_the_intensity(int intensity, double min, double max)
    {
        using var f = new StageFixture(seed: 5);
        // The interval is random, hence the repeated draws. Casting the bounds to float matters:
        // 0.7f is slightly below the double 0.7, so a result exactly on the bound could otherwise
        // fail.
        for (int i = 0; i < 200; i++) Assert.InRange(f.Stage.swellSpawner.GetTimeBetweenSpawns(intensity), (float)min, (float)max);
    }

    [Theory]
    [InlineData(0, 3.0, 5.0)]
    [InlineData(1, 2.0, 3.0)]
    public void A_rest_keeps_the_spawner_busy_for_a_while_and_makes_no_wave(int intensity, double min, double max)
    {
        using var f = new StageFixture(seed: 11);
        var spawner = f.Stage.swellSpawner;
        f.Driver.StartRoutine(spawner.StartNewSwell(intensity));
        // The flag must be up before any frame has run, so a caller that checks it right after
        // starting the routine already finds the spawner busy.
        Assert.True(spawner.isSpawningSwell);
        double start = f.World.Time.time;
        f.Harness.StepUntil(() => !spawner.isSpawningSwell, 6);
        // The flag is looked at only between frames, so the end can be seen up to one frame late.
        Assert.InRange(f.World.Time.time - start, min, max + 1.0 / 60);
        Assert.Equal(0, f.World.CountInstances<HoldWave>() + f.World.CountInstances<PathWave>() + f.World.CountInstances<AttackWave>() + f.World.CountInstances<EndlessWave>());
    }

    [Fact]
    public void A_dense_swell_releases_its_waves_close_together_attacks_first_and_stays_busy_one_more_interval()
    {
        using var f = new StageFixture(seed: 21);
        f.SetGlobalDifficulty(25); // codes with four to six waves
        var spawner = f.Stage.swellSpawner;
        var released = new List<(double t, string kind)>();
        f.Driver.StartRoutine(spawner.StartNewSwell(6));
        double start = f.World.Time.time;
        // A wave stays a child of the spawner over many frames; the set makes sure it is recorded
        // once, at the time it is first seen.
        var known = new HashSet<SceneObject>();
        while (spawner.isSpawningSwell)
        {
            foreach (Transform t in f.Stage.enemySpawner.transform.Children)
                if (known.Add(t.sceneObject)) released.Add((f.World.Time.time, t.sceneObject.name));
            f.Harness.Step();
            // Keeps a spawner that never finishes from hanging the test. Six waves with intervals
            // of at most 0.3 seconds need about 1.8 seconds.
            Assert.True(f.World.Time.time - start < 5);
        }
        Assert.InRange(released.Count, 4, 6);
        var gaps = released.Zip(released.Skip(1), (a, b) => b.t - a.t).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 0.1 - 1e-6, 0.3 + 2.0 / 60));
        // the spawner stays busy one more interval after the last release
        Assert.InRange(f.World.Time.time - released[^1].t, 0.1 - 1e-6, 0.3 + 2.0 / 60);
        // attack waves lead
        int firstOther = released.FindIndex(r => r.kind != "Attack Wave");
        // The index is -1 when all the waves are attack waves, and then there is no order to
        // check.
        if (firstOther >= 0) Assert.DoesNotContain(released.Skip(firstOther), r => r.kind == "Attack Wave");
        // The swell's config lives in the world only while the swell is being spawned.
        Assert.Null(f.World.FindFirst<SwellConfig>());
    }

    [Fact]
    public void Hard_waves_are_chosen_first_one_per_frame()
    {
        using var f = new StageFixture(seed: 2);
        var spawner = f.Stage.swellSpawner;
        var config = new SceneObject(f.World, "c").AddComponent<SwellConfig>();
        config.SetSwellValues(213);
        var list = new List<(int kind, int difficulty)>();
        while (spawner.GetNextWaveInSwell(config, list) is { } e) list.Add(e);
        Assert.Equal(new[] { 2, 2, 1, 0, 0, 0 }, list.Select(e => e.difficulty));
    }

    [Fact]
    public void After_a_revive_at_13_the_next_swells_use_1_4_8_and_then_the_global_difficulty()
    {
        using var f = new StageFixture();
        f.SetGlobalDifficulty(13);
        var spawner = f.Stage.swellSpawner;
        spawner.SetDifficultyReduction();
        // Read before the sequence below, because each GetSwellDifficulty call uses up one eased
        // swell. The three are 1, 4 and 8; the fourth and fifth calls return the pinned 13.
        Assert.Equal(3, spawner.difficultyReductionCounter);
        Assert.Equal(new[] { 1, 4, 8, 13, 13 }, Enumerable.Range(0, 5).Select(_ => spawner.GetSwellDifficulty()));
    }

    [Theory]
    [InlineData(0, new[] { 0, 0 })]
    [InlineData(1, new[] { 0, 1 })]
    [InlineData(5, new[] { 0, 1, 5 })]
    [InlineData(9, new[] { 1, 3, 9 })]
    [InlineData(10, new[] { 1, 3, 6, 10 })]
    [InlineData(19, new[] { 2, 6, 10, 19 })]
    [InlineData(20, new[] { 2, 5, 10, 20 })]
    [InlineData(25, new[] { 1, 1, 25 })]
    public void The_revive_reduction_eases_the_next_swells(int global, int[] sequence)
    {
        using var f = new StageFixture();
        f.SetGlobalDifficulty(global);
        var spawner = f.Stage.swellSpawner;
        spawner.SetDifficultyReduction();
        // The last value in each row is the global difficulty itself, so the row's length also
        // fixes how many swells are eased: one at 1, two at 9, three at 10 and two again at 25.
        Assert.Equal(sequence, Enumerable.Range(0, sequence.Length).Select(_ => spawner.GetSwellDifficulty()));
    }

    [Fact]
    public void The_weight_bonus_follows_the_curves_by_the_share_of_a_long_run_played()
    {
        using var f = new StageFixture(skillRank: 2); // a long run is 5 minutes
        var spawner = f.Stage.swellSpawner;
        spawner.AttackWeightCurve = new WeightCurve((0, 0), (1, 2));
        f.StopWatch.ResetStopWatchs();
        // Half of the 300-second run gives a share of 0.5, and the curve from 0 to 2 turns that
        // into 1. An unrounded 150.2 would give about 1.0013 and miss at three decimals, so the
        // expected value counts on whole seconds.
        f.Harness.Clock.Advance(150.2);
        Assert.Equal(1f, spawner.GetWeightBonusPerType(SwellSpawner.Attack), 3);
        // A type number that is no wave kind gets a bonus of zero instead of an error.
        Assert.Equal(0f, spawner.GetWeightBonusPerType(9));
    }
}
