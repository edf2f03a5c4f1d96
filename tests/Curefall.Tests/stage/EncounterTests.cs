using Curefall.Actors;
using Curefall.Engine;
using Curefall.Stage;

namespace Curefall.Tests.Stage;

public class EncounterTests
{
    [Fact]
    public void The_ghost_encounter_releases_a_hundred_ghosts_and_the_driver_resumes_two_and_a_half_seconds_after_the_last_is_gone()
    {
        using var f = new StageFixture(seed: 4);
        var d = f.Driver;
        d.currentIntensityList = new List<int> { 1, 1, 1, 1 };
        f.UntilLooping();
        d.looping = false;
        f.Harness.StepUntil(() => !f.Stage.swellSpawner.isSpawningSwell && f.Waves.numberOfActiveWaves == 0, 5);
        int slotsBefore = d.slots.Count;

        // as the driver does for its special slot: the encounter starts, and the loop is back on by
        // the time its hold is up
        d.StartRoutine(d.GhostEncounter());
        f.Harness.Step();
        d.looping = true;
        // five seconds of transition, then five groups of twenty
        f.Harness.Run(4.9);
        Assert.Equal(0, f.GhostsMade);
        Assert.Equal(1, f.Waves.forceHoldWave);
        f.Harness.StepUntil(() => f.GhostsMade > 0, 1);
        Assert.Equal(slotsBefore, d.slots.Count);

        f.Harness.StepUntil(() => f.Waves.numberOfActiveGhosts == 0 && f.GhostsMade == 100, 60, "every ghost to leave");
        Assert.Equal(EnemySpawner.GhostGroups * EnemySpawner.GhostsPerGroup, f.GhostsMade);
        double gone = f.World.Time.time;
        Assert.Equal(1, f.Waves.forceHoldWave);
        Assert.Equal(slotsBefore, d.slots.Count);

        f.Harness.StepUntil(() => d.slots.Count > slotsBefore, 4, "the next slot");
        Assert.InRange(f.World.Time.time - gone, 2.5, 2.5 + 4.0 / 60);
        Assert.Equal(0, f.Waves.forceHoldWave);
    }

    [Fact]
    public void Each_ghost_group_is_faster_than_the_last_and_follows_one_route()
    {
        using var f = new StageFixture(seed: 9);
        f.Hero!.Gun.shotType = 5; // starts at 16: groups fly 19, 22, 25, 28, 31
        f.Driver.looping = false;
        var seen = new List<Ghost>();
        f.Driver.StartRoutine(f.Stage.enemySpawner.GhostWaveInstantiate(0));
        for (int i = 0; i < 60 * 20 && seen.Count < 100; i++)
        {
            foreach (var g in f.World.FindAll<Ghost>()) if (!seen.Contains(g)) seen.Add(g);
            f.Harness.Step();
        }
        Assert.Equal(100, seen.Count);
        var speeds = seen.Select(g => g.moveSpeed).Chunk(20).Select(c => c.Distinct().Single()).ToArray();
        Assert.Equal(new float[] { 19, 22, 25, 28, 31 }, speeds);
        Assert.All(seen.Chunk(20), group => Assert.Single(group.Select(g => g.path).Distinct()));
        Assert.All(seen, g => Assert.Contains(g.path!, f.Stage.paths.ghostPathList));
    }

    // the hero's shot level decides the pill: 0 to 2 a power pill (slot 1), 3 a double power pill
    // (slot 2), higher none; the hold-wave explosion adds a shield pill (slot 0) at once and one more
    // four seconds after its sixty waves
    [Theory]
    [InlineData(1, false, new[] { 0, 1, 0, 0 })]
    [InlineData(3, false, new[] { 0, 0, 1, 0 })]
    [InlineData(5, false, new[] { 0, 0, 0, 0 })]
    [InlineData(2, true, new[] { 2, 1, 0, 0 })]
    [InlineData(5, true, new[] { 2, 0, 0, 0 })]
    public void An_encounter_gives_the_hero_a_pill_by_its_shot_level(int shotType, bool explosion, int[] pills)
    {
        using var f = new StageFixture(seed: 12);
        f.Hero!.Gun.shotType = shotType;
        f.Driver.looping = false;
        f.Driver.StartRoutine(explosion ? f.Driver.HoldWaveExplosion() : f.Driver.GhostEncounter());
        f.Harness.Run(explosion ? 10 : 1);
        Assert.Equal(pills, f.PillsMade);
    }

    [Fact]
    public void The_hold_wave_explosion_brings_sixty_easy_hold_waves_at_once()
    {
        using var f = new StageFixture(seed: 13);
        f.Driver.looping = false;
        f.Driver.StartRoutine(f.Driver.HoldWaveExplosion());
        f.Harness.Run(5);
        Assert.Equal(0, f.World.CountInstances<HoldWave>());
        f.Harness.Step(2);
        var waves = f.World.FindAll<HoldWave>();
        Assert.Equal(EnemySpawner.ExplosionHoldWaves, waves.Count);
        Assert.All(waves, w => Assert.Equal(0, w.waveDifficulty));
        Assert.Equal(60, f.Waves.activeHoldWaves);
    }

    [Fact]
    public void A_special_encounter_is_held_until_the_field_is_clear_and_its_hold_is_counted_before_the_next_evaluation()
    {
        using var f = new StageFixture(seed: 14);
        var d = f.Driver;
        d.currentIntensityList = new List<int> { 1, 1, 1, 1 };
        d.invokeSpecialEncounterAfter = 1;
        d.invokeBossCounter = 99;
        f.UntilLooping();
        f.Harness.StepUntil(() => d.slots.Count == 2, 10, "the encounter slot");
        Assert.True(d.slots[1].Kind is StageSlotKind.GhostEncounter or StageSlotKind.HoldWaveExplosion);
        // the encounter raises its hold during the next frame, the frame after counts it, and the
        // driver's next evaluation (two frames on) sees it
        f.Harness.Step(1);
        Assert.Equal(1, f.Waves.forceHoldWave);
        f.Harness.Step(1);
        Assert.Equal(1, f.Waves.numberOfActiveWaves);
        f.Harness.Run(3);
        Assert.Equal(2, d.slots.Count);
    }
}
