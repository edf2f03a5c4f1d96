/*
 * Checks that a forced hold, which keeps the stage driver from starting a new slot, still ends
 * whatever happens to its caller, and that the driver's counter ranges survive bad remote values.
 * The hold tests begin from a resting stage with the loop off, start a hold from a component, a
 * ghost release or the waves module itself, and read forceHoldWave, which is 1 while the hold
 * lasts and 0 after it. The range tests install a remote config before the scene loads, since the
 * driver has taken its ranges and drawn its counters by the time the fixture is ready.
 */
using System.Collections;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Platform;
using Curefall.Stage;

namespace Curefall.Tests.Stage;

public class ForcedHoldTests
{
    /// <summary>Stands for a boss: as it is removed it asks for a hold of three seconds, on itself.</summary>
    private sealed class HoldOnRemoval : Component
    {
        /// <summary>
        /// The routine is started on a component that is already being removed, so the hold ends on
        /// time only if its wait does not depend on this component living on.
        /// </summary>
        protected override void OnDestroy() => StartRoutine(world.FindFirst<ActiveWavesModule>()!.ForcedHoldInSec(3));
    }

    private sealed class Host : Component { }

    /// <summary>
    /// Leaves the loop off and the field empty, so that a later change in forceHoldWave or the slot
    /// count comes from what the test does. The intensities of 1 make rests, not waves.
    /// </summary>
    private static StageFixture RestingStage()
    {
        var f = new StageFixture(seed: 31);
        f.Driver.currentIntensityList = new List<int> { 1, 1, 1, 1 };
        f.UntilLooping();
        f.Driver.looping = false;
        // Turning the loop off does not end a swell already under way, so wait for the spawner and
        // the wave count as well.
        f.Harness.StepUntil(() => !f.Stage.swellSpawner.isSpawningSwell && f.Waves.numberOfActiveWaves == 0, 5);
        return f;
    }

    [Fact]
    public void A_hold_asked_for_by_an_object_as_it_is_removed_still_ends()
    {
        using var f = RestingStage();
        var boss = new SceneObject(f.World, "Boss") { tag = "Boss" };
        boss.AddComponent<HoldOnRemoval>();
        f.Harness.Step();
        f.World.Destroy(boss);
        f.Harness.Step();
        Assert.Equal(1, f.Waves.forceHoldWave);
        // Waits end on whole frames, so the check allows two frames of a sixtieth of a second
        // beyond the three seconds.
        f.Harness.Run(3 + 2.0 / 60);
        Assert.Equal(0, f.Waves.forceHoldWave);
    }

    [Fact]
    public void A_hold_whose_caller_is_removed_mid_wait_still_ends_and_the_driver_goes_on()
    {
        using var f = RestingStage();
        int slots = f.Driver.slots.Count;
        var caller = new SceneObject(f.World, "Caller").AddComponent<Host>();
        caller.StartRoutine(f.Waves.ForcedHoldInSec(2));
        f.Driver.looping = true;
        f.Harness.Run(1);
        f.World.Destroy(caller.sceneObject);
        f.Harness.Run(0.5);
        // Here 1.5 of the 2 seconds are over and the caller is gone. The hold must neither drop
        // early nor let the driver, whose loop is on, add a slot.
        Assert.Equal(1, f.Waves.forceHoldWave);
        Assert.Equal(slots, f.Driver.slots.Count);
        // This brings the total to 2.1 seconds, just past the hold's two.
        f.Harness.Run(0.6);
        Assert.Equal(0, f.Waves.forceHoldWave);
        // The driver does not evaluate on every frame, so it gets three to notice the dropped hold
        // and add exactly one slot.
        f.Harness.Step(3);
        Assert.Equal(slots + 1, f.Driver.slots.Count);
    }

    [Fact]
    public void The_ghost_hold_survives_the_removal_of_the_routine_that_released_the_ghosts()
    {
        using var f = RestingStage();
        var host = new SceneObject(f.World, "Host").AddComponent<Host>();
        f.Hero!.Gun.shotType = 9;
        host.StartRoutine(f.Stage.enemySpawner.GhostWaveInstantiate(0));
        f.Harness.StepUntil(() => f.GhostsMade == 100, 20);
        f.Harness.StepUntil(() => f.Waves.forceHoldWave == 1, 1, "the ghost hold");
        // The host goes only once all hundred ghosts are out and the hold is raised; removing it
        // earlier could cut the release short.
        f.World.Destroy(host.sceneObject);
        f.Harness.StepUntil(() => f.Waves.numberOfActiveGhosts == 0, 30);
        // The 2.5 seconds run from the moment the last ghost is gone, not from the release.
        f.Harness.Run(2.5 + 2.0 / 60);
        Assert.Equal(0, f.Waves.forceHoldWave);
    }

    [Fact]
    public void A_hold_waits_for_the_field_to_clear_before_its_seconds_start()
    {
        using var f = RestingStage();
        f.Driver.spawnEndless = true; // germ balls stay until they leave (sixty seconds) or are healed
        f.Harness.Step(3);
        Assert.Equal(1, f.Waves.activeEndlessWaves);
        f.Waves.StartForcedHoldInSec(1);
        f.Harness.Run(2);
        Assert.Equal(1, f.Waves.forceHoldWave);
        // Two is the endless wave plus the hold, which counts as a wave itself. A hold that waited
        // for this total to reach zero would wait for itself, hence the separate count without
        // holds below.
        Assert.Equal(2, f.Waves.numberOfActiveWaves);
        f.Waves.DestroyAllActiveWavesExceptBoss();
        f.Harness.Step(2);
        Assert.Equal(0, f.Waves.numberOfActiveWavesWithoutHold);
        // The runs of 0.9 and 0.15 bracket the one-second hold: still raised at 0.9, dropped by
        // 1.05. The two seconds spent beside the living wave do not count towards it.
        f.Harness.Run(0.9);
        Assert.Equal(1, f.Waves.forceHoldWave);
        f.Harness.Run(0.15);
        Assert.Equal(0, f.Waves.forceHoldWave);
    }

    [Fact]
    public void Clearing_the_field_keeps_ghosts_and_the_boss_and_removes_enemy_shots_and_pills_on_request()
    {
        using var f = RestingStage();
        var boss = new SceneObject(f.World, "Boss") { tag = "Boss" };
        var ghost = f.World.Instantiate(f.Stage.enemySpawner.ghostPrefab!, System.Numerics.Vector3.Zero);
        // A ghost made straight from the prefab skips the spawner's release, so the test supplies
        // route and speed; 0.1 is slow enough to keep it on its route until the last assertion.
        ghost.GetComponent<Ghost>()!.path = f.Stage.paths.ghostPathList[0];
        ghost.GetComponent<Ghost>()!.moveSpeed = 0.1f;
        var shot = new SceneObject(f.World, "Shot") { tag = "Enemy Weapons" };
        var pill = new SceneObject(f.World, "Pill") { tag = "Power Ups" };
        f.Driver.spawnHold = true;
        f.Driver.spawnPath = true;
        f.Harness.Step(3);
        Assert.Equal(2, f.Waves.activeHoldWaves + f.Waves.activePathWaves);
        f.Waves.DestroyAllActiveWavesExceptBoss();
        f.Harness.Step();
        Assert.Equal(0, f.Waves.activeHoldWaves + f.Waves.activePathWaves);
        Assert.Null(f.World.FindWithTag("Enemies"));
        Assert.False(shot.IsAlive);
        Assert.True(boss.IsAlive);
        Assert.True(pill.IsAlive);
        // Pills outlive the clearing above and need this separate call.
        f.Waves.cleanPowerUpsFromScreen();
        f.Harness.Step();
        Assert.False(pill.IsAlive);
        Assert.Same(boss, f.Waves.activeBoss);
        Assert.True(ghost.IsAlive);
        Assert.Equal(1, f.Waves.numberOfActiveGhosts);
    }
}

public class RemoteRangeTests
{
    private static StageFixture WithRemote(Dictionary<string, int> values)
    {
        var remote = new FixedRemoteConfig();
        foreach (var (key, value) in values) remote.Set(key, value);
        return new(seed: 41, beforeLoad: w => GameServices.Install(w, GameServices.Desktop(w, remote)));
    }

    // (remote min, remote max, range taken, warning)
    [Theory]
    [InlineData(0, 0, 35, 55, false)] // absent: built-in
    [InlineData(10, 20, 10, 20, false)]
    [InlineData(0, 70, 35, 70, false)] // only the upper end
    [InlineData(40, 0, 40, 55, false)] // only the lower end
    [InlineData(-5, 10, 35, 55, true)] // negative
    [InlineData(-10, -1, 35, 55, true)]
    [InlineData(30, 20, 35, 55, true)] // inverted
    [InlineData(60, 0, 35, 55, true)] // inverted with the built-in upper end
    [InlineData(20, 20, 35, 55, true)] // empty
    public void A_remote_boss_range_is_taken_only_when_positive_and_ordered(int min, int max, int takenMin, int takenMax, bool warned)
    {
        // Capture starts before the fixture is built, because the range warnings are raised while
        // it loads.
        using var log = Log.Capture();
        using var f = WithRemote(new() { ["bossInvokeMin"] = min, ["bossInvokeMax"] = max });
        // A zero end is first filled from the built-in range, then the pair is judged as a whole:
        // 0 and 70 become 35 to 70 and are taken, while 60 and 0 become 60 to 55, so both ends
        // fall back to 35 and 55.
        Assert.Equal((takenMin, takenMax), (f.Driver.bossInvokeMin, f.Driver.bossInvokeMax));
        Assert.Equal(warned, log.Warnings.Any(w => w.Contains("bossInvokeMin")));
        // the first boss keeps its own range
        Assert.InRange(f.Driver.invokeBossCounter, 25, 49);
    }

    [Theory]
    [InlineData(-3, 50, 40, 65, true)]
    [InlineData(70, 60, 40, 65, true)]
    [InlineData(2, 5, 2, 5, false)]
    public void A_remote_encounter_range_is_taken_only_when_positive_and_ordered(int min, int max, int takenMin, int takenMax, bool warned)
    {
        using var log = Log.Capture();
        using var f = WithRemote(new() { ["specialEncounterInvokeMin"] = min, ["specialEncounterInvokeMax"] = max });
        Assert.Equal((takenMin, takenMax), (f.Driver.specialEncounterInvokeMin, f.Driver.specialEncounterInvokeMax));
        Assert.Equal(warned, log.Warnings.Any(w => w.Contains("specialEncounterInvokeMin")));
        // The upper end is exclusive: a range of 2 to 5 allows 2, 3 or 4. Unlike the first boss,
        // the first encounter is already drawn from the remote range.
        Assert.InRange(f.Driver.invokeSpecialEncounterAfter, takenMin, takenMax - 1);
    }

    [Fact]
    public void With_negative_remote_ranges_bosses_and_encounters_still_come_again()
    {
        using var f = WithRemote(new()
        {
            ["bossInvokeMin"] = -40, ["bossInvokeMax"] = -20,
            ["specialEncounterInvokeMin"] = -9, ["specialEncounterInvokeMax"] = -1,
        });
        var d = f.Driver;
        // These replace the counters drawn at load. The first slot takes them to 0 and 1, the boss
        // comes, and the next swell or rest brings the encounter's counter to 0.
        d.invokeBossCounter = 1;
        d.invokeSpecialEncounterAfter = 2;
        d.currentIntensityList = new List<int> { 1, 1, 1, 1 };
        f.UntilLooping();
        f.Harness.StepUntil(() => d.slots.Count(s => s.Kind is StageSlotKind.GhostEncounter or StageSlotKind.HoldWaveExplosion) == 1, 30);
        var boss = d.slots.First(s => s.Kind == StageSlotKind.BossFight);
        Assert.InRange(boss.BossCounterAfter, 35, 54);
        Assert.InRange(d.invokeSpecialEncounterAfter, 40, 64);
    }
}
