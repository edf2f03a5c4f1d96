/*
 * Checks how the stage driver fills its schedule. It draws an intensity pattern from a window set
 * by the global difficulty and uses it up one slot at a time, while swells and rests count down to
 * a boss and to a special encounter. Most tests set the counters or the pattern by hand, step
 * until the loop is on, and then read the recorded slots, each of which keeps its kind and the
 * counters as they stood after it. The last tests cover what the driver finds in its scene:
 * background, clouds, banner and tutorial.
 */
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Scenery;
using Curefall.Stage;

namespace Curefall.Tests.Stage;

public class StageDriverTests
{
    // g → [low, high) of pattern indexes; beyond 21 the window is [5, 25).
    public static TheoryData<int, int, int> Windows => new()
    {
        { 0, 0, 1 }, { 1, 0, 3 }, { 2, 1, 5 }, { 3, 2, 7 }, { 4, 3, 9 }, { 5, 3, 10 }, { 6, 4, 10 }, { 7, 5, 11 },
        { 8, 5, 12 }, { 9, 6, 12 }, { 10, 6, 14 }, { 11, 8, 16 }, { 12, 9, 17 }, { 13, 10, 18 }, { 14, 12, 19 },
        { 15, 14, 20 }, { 16, 16, 22 }, { 17, 18, 24 }, { 18, 20, 26 }, { 19, 23, 26 }, { 20, 23, 26 }, { 21, 23, 26 },
        { 22, 5, 25 }, { 30, 5, 25 }, { 40, 5, 25 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Patterns_are_drawn_from_the_window_of_the_global_difficulty(int g, int low, int high)
    {
        using var f = new StageFixture(seed: (ulong)(100 + g));
        f.SetGlobalDifficulty(g);
        var seen = new HashSet<int>();
        for (int i = 0; i < 600; i++)
        {
            var pattern = f.Driver.GetRandomCurrentListFromDictionary();
            // The draw returns a copy, so the pattern is looked up in the table by its contents,
            // not by reference.
            int index = Array.FindIndex(StageModule.IntensityPatterns, p => p.SequenceEqual(pattern));
            Assert.InRange(index, low, high - 1);
            seen.Add(index);
        }
        // The 600 draws must cover the window as well as stay inside it: for g = 2, [1, 5) has to
        // yield exactly 1, 2, 3 and 4.
        Assert.Equal(Enumerable.Range(low, high - low), seen.Order());
    }

    [Fact]
    public void A_drawn_pattern_is_a_copy_and_the_table_stays_as_it_was()
    {
        using var f = new StageFixture();
        f.SetGlobalDifficulty(0);
        var list = f.Driver.GetRandomCurrentListFromDictionary();
        list[0] = 99;
        // Had the draw handed out the table's own row, the 99 written above would show up here and
        // in later draws.
        Assert.Equal(new[] { 3, 3, 3, 3 }, StageModule.IntensityPatterns[0]);
        Assert.Equal(27, StageModule.IntensityPatterns.Length);
        Assert.Equal(new[] { 4, 6, 3, 6 }, StageModule.IntensityPatterns[26]);
    }

    [Fact]
    public void The_intensities_of_a_pattern_come_in_order_and_a_forced_list_is_dropped()
    {
        using var f = new StageFixture();
        f.SetGlobalDifficulty(0);
        var d = f.Driver;
        // A list set by hand is used from the front: 5, then 1, which leaves the 6 for the forced
        // change to drop.
        d.currentIntensityList = new List<int> { 5, 1, 6 };
        Assert.Equal(5, d.GetNextIntensityFromCurrent());
        Assert.Equal(1, d.GetNextIntensityFromCurrent());
        d.ForceNewCurrentList();
        // the rest (6) is dropped; at global 0 the only pattern is 3, 3, 3, 3
        Assert.Equal(3, d.GetNextIntensityFromCurrent());
        // The request is spent by the one read above. That read also took the first 3 off the new
        // pattern, so three of its four are left.
        Assert.False(d.forceNewCurrentList);
        Assert.Equal(new[] { 3, 3, 3 }, d.currentIntensityList);
    }

    [Fact]
    public void The_stage_of_the_game_scene_keeps_to_the_schedule_while_a_fresh_driver_is_all_bosses()
    {
        using var f = new StageFixture();
        Assert.False(f.Driver.bossMod);
        // A bare module has bossMod on, so the game scene has to switch it off for the schedule to
        // apply.
        Assert.True(new StageModule().bossMod);
    }

    [Fact]
    public void The_run_starts_with_the_intro_and_then_hands_the_hero_movement_and_fire()
    {
        using var f = new StageFixture();
        var hero = f.Hero!;
        // Movement is switched off first, so that finding it on later shows the driver handed it
        // over.
        hero.Steering.playerMovement = false;
        Assert.False(f.Driver.looping);
        // The two runs bracket the end of the intro, from 0.1 seconds before it to 0.1 seconds
        // after.
        f.Harness.Run(StageModule.IntroSeconds - 0.1);
        Assert.False(f.Driver.looping);
        f.Harness.Run(0.2);
        Assert.True(f.Driver.looping);
        Assert.True(hero.Steering.playerMovement);
        Assert.True(hero.Gun.playerFire);
    }

    [Fact]
    public void The_counters_are_drawn_from_the_first_boss_and_special_ranges_at_run_start()
    {
        using var f = new StageFixture();
        // The first boss has its own, earlier range; later bosses are re-armed from 35 to 54. The
        // encounter uses 40 to 64 both times.
        Assert.InRange(f.Driver.invokeBossCounter, 25, 49);
        Assert.InRange(f.Driver.invokeSpecialEncounterAfter, 40, 64);
    }

    [Fact]
    public void Boss_comes_before_the_encounter_when_both_run_out_and_rests_count_as_swells()
    {
        using var f = new StageFixture();
        var d = f.Driver;
        d.invokeBossCounter = 2;
        d.invokeSpecialEncounterAfter = 2;
        // Intensities 0 and 1 both make rests here, so the first two slots take both counters from
        // 2 to 0 without a wave that would have to be cleared.
        d.currentIntensityList = new List<int> { 0, 1, 1, 0 };
        f.UntilLooping();
        f.Harness.StepUntil(() => d.slots.Count >= 4, 60, "four slots");

        var s = d.slots;
        Assert.Equal(StageSlotKind.Rest, s[0].Kind);
        Assert.Equal((1, 1), (s[0].BossCounterAfter, s[0].SpecialCounterAfter));
        Assert.Equal(StageSlotKind.Rest, s[1].Kind);
        Assert.Equal((0, 0), (s[1].BossCounterAfter, s[1].SpecialCounterAfter));
        // both at 0: the boss first; its counter re-armed from the later range, the special one untouched
        Assert.Equal(StageSlotKind.BossFight, s[2].Kind);
        Assert.InRange(s[2].BossCounterAfter, 35, 54);
        Assert.Equal(0, s[2].SpecialCounterAfter);
        // then the special encounter, re-armed, and the boss counter keeps its value
        Assert.True(s[3].Kind is StageSlotKind.GhostEncounter or StageSlotKind.HoldWaveExplosion);
        Assert.InRange(s[3].SpecialCounterAfter, 40, 64);
        Assert.Equal(s[2].BossCounterAfter, s[3].BossCounterAfter);
        // no rest made a wave
        Assert.Equal(0, f.World.CountInstances<HoldWave>() + f.World.CountInstances<PathWave>() + f.World.CountInstances<AttackWave>() + f.World.CountInstances<EndlessWave>());
    }

    [Fact]
    public void After_a_boss_slot_the_next_swell_starts_a_fresh_pattern()
    {
        using var f = new StageFixture();
        var d = f.Driver;
        // At global difficulty 0 the window holds a single pattern, which makes the pattern drawn
        // after the boss predictable.
        f.SetGlobalDifficulty(0);
        d.invokeBossCounter = 1;
        // The 1 makes a rest that takes the boss counter to 0, so the boss is second. The zeros
        // act as a marker: if the old pattern went on, the third slot would be a rest.
        d.currentIntensityList = new List<int> { 1, 0, 0, 0 };
        f.UntilLooping();
        f.Harness.StepUntil(() => d.slots.Count >= 3, 30, "three slots");
        Assert.Equal(new[] { StageSlotKind.Rest, StageSlotKind.BossFight, StageSlotKind.Swell }, d.slots.Take(3).Select(x => x.Kind));
        // the pattern's 0, 0, 0 were dropped for the global-0 pattern 3, 3, 3, 3
        Assert.Equal(3, d.slots[2].Intensity);
    }

    [Fact]
    public void Nothing_new_starts_while_a_wave_lives_a_hold_is_raised_or_a_boss_is_on_the_field()
    {
        using var f = new StageFixture();
        var d = f.Driver;
        d.currentIntensityList = new List<int> { 1, 1, 1, 1 };
        f.UntilLooping();
        f.Harness.StepUntil(() => d.slots.Count == 1, 5);
        // With the loop off, no second slot can slip in before the boss is on the field.
        d.looping = false;
        f.Harness.StepUntil(() => !f.Stage.swellSpawner.isSpawningSwell, 5);

        // A plain object will do, because the waves module recognises a boss by its tag.
        var boss = new SceneObject(f.World, "Boss") { tag = "Boss" };
        d.looping = true;
        f.Harness.Run(3);
        Assert.Same(boss, f.Waves.activeBoss);
        Assert.Single(d.slots);

        f.World.Destroy(boss);
        // The removal takes effect over the next frames, so activeBoss is read only after two of
        // them.
        f.Harness.Step(2);
        Assert.Null(f.Waves.activeBoss);
        f.Harness.StepUntil(() => d.slots.Count == 2, 1, "the slot after the boss");
    }

    [Fact]
    public void While_the_loop_is_off_the_manual_switches_make_their_waves_once()
    {
        using var f = new StageFixture();
        var d = f.Driver;
        d.currentIntensityList = new List<int> { 1, 1, 1, 1 };
        f.UntilLooping();
        // The switches are served while the loop is off, which also keeps scheduled waves out of
        // the counts below.
        d.looping = false;
        d.spawnHold = true;
        d.spawnPath = true;
        d.spawnAttack = true;
        d.spawnEndless = true;
        // the next evaluation comes at the end of the second frame; the frame after counts its waves
        f.Harness.Step(3);
        // The driver clears each switch as it serves it; left on, a switch would ask for another
        // wave at the next evaluation.
        Assert.False(d.spawnHold || d.spawnPath || d.spawnAttack || d.spawnEndless);
        Assert.Equal(1, f.World.CountInstances<HoldWave>());
        Assert.Equal(1, f.World.CountInstances<PathWave>());
        Assert.Equal(1, f.World.CountInstances<AttackWave>());
        Assert.Equal(1, f.World.CountInstances<EndlessWave>());
        // The module's own counts must agree with the four instances in the world, since the
        // driver relies on them to see a clear field.
        Assert.Equal(4, f.Waves.activeHoldWaves + f.Waves.activePathWaves + f.Waves.activeAttackWaves + f.Waves.activeEndlessWaves);
    }
}

public class CollaboratorLookupTests
{
    [Fact]
    public void In_the_real_run_the_intro_starts_the_background_and_the_clouds_and_a_special_encounter_shows_the_bonus_banner()
    {
        using var f = new Curefall.Tests.Hud.RunFixture();
        var background = f.H.Find<BackgroundGenerator>();
        f.H.StepUntil(() => background.isIntro, 2, "the background's intro");
        f.H.StepUntil(() => f.World.CountInstances<CloudObject>() >= CloudGenerator.IntroCloudCount, 2, "the intro's bank of clouds");
        f.PastIntro();
        // With bossMod off and the boss counter far away at 1000, the encounter at 0 is what the
        // next free evaluation picks.
        f.Stage.bossMod = false;
        f.Stage.invokeBossCounter = 1000;
        f.Stage.invokeSpecialEncounterAfter = 0;
        // The banner is taken before the encounter is due, and its active state is then watched
        // while the run steps on.
        var banner = f.H.Find<PopupManager>().bonusPopup!;
        f.H.StepUntil(() => banner.ActiveSelf, 60, "the bonus banner");
        Assert.Contains(f.Stage.slots, s => s.Kind is StageSlotKind.GhostEncounter or StageSlotKind.HoldWaveExplosion);
    }

    [Fact]
    public void A_tutorial_in_the_scene_takes_over_a_run_that_is_due_for_it_and_the_loop_stays_off()
    {
        using var log = Log.Capture();
        // The fixture's afterStage callback assigns this during construction, so it is set before
        // the first step below.
        FakeTutorial? tutorial = null;
        using var f = new StageFixture(
            beforeLoad: w =>
            {
                // The settings have to be in place before the scene loads. A stored GUID marks a
                // returning player, and ShowTutorial at 0 makes the tutorial due.
                w.Settings.SetString("GUID", "0b7f6a52-1c3e-4f0e-9d7a-5a2b8c4d6e10");
                w.Settings.SetInt("ShowTutorial", 0);
            },
            afterStage: (w, _) => tutorial = new SceneObject(w, "Tutorial").AddComponent<FakeTutorial>());
        // Two seconds past the intro's length, the loop would already be on if the normal start
        // had run beside the tutorial.
        f.Harness.Run(StageModule.IntroSeconds + 2);
        Assert.Equal(1, tutorial!.starts);
        Assert.False(f.Driver.looping);
        Assert.Empty(f.Driver.slots);
        // Handing over the run does not count the tutorial as finished: the setting stays 0 here,
        // whereas a run with no tutorial in its scene sets it to 1.
        Assert.Equal(0, f.World.Settings.GetInt("ShowTutorial"));
        Assert.DoesNotContain(log.Warnings, w => w.Contains("tutorial"));
    }

    [Fact]
    public void Without_a_tutorial_in_the_scene_a_run_that_is_due_for_it_starts_with_the_intro_says_so_and_counts_it_finished()
    {
        using var log = Log.Capture();
        // a returning player, so the first-run set-up (which makes the tutorial due) stays out of it
        using var f = new StageFixture(beforeLoad: w =>
        {
            w.Settings.SetString("GUID", "0b7f6a52-1c3e-4f0e-9d7a-5a2b8c4d6e10");
            w.Settings.SetInt("ShowTutorial", 0);
        });
        f.UntilLooping();
        // The missing tutorial must not block the run: the loop comes on after the intro, a
        // warning is logged, and the setting becomes 1 so that the tutorial is no longer due.
        Assert.Contains(log.Warnings, w => w.Contains("tutorial"));
        Assert.Equal(1, f.World.Settings.GetInt("ShowTutorial"));
    }
}

/// <summary>A tutorial that only counts how often the stage hands it the run.</summary>
internal sealed class FakeTutorial : Component, IRunTutorial
{
    /// <summary>
    /// A count and not a flag, so that a second hand-over in the same run would fail the test.
    /// </summary>
    public int starts;
    /// <summary>
    /// Nothing here gives the run back to the driver, which is why the loop is expected to stay
    /// off.
    /// </summary>
    public void StartTutorial() => starts++;
}
