/*
 * Plays 120 seeded runs until each has had a boss and an encounter, and compares how many swells
 * and rests came before them with the ranges the counters are drawn from.
 */
using Curefall.Stage;

namespace Curefall.Tests.Stage;

public class ScheduleStatisticsTests
{
    [Fact]
    public void Over_many_seeded_runs_the_first_boss_comes_after_25_to_49_swells_and_the_first_encounter_after_40_to_64()
    {
        var bossAfter = new List<int>();
        var encounterAfter = new List<int>();
        for (ulong seed = 1; seed <= 120; seed++)
        {
            using var f = new StageFixture(seed, cast: Vanish.Cast);
            // waits run eight times faster; the counters only see slots
            f.World.Time.timeScale = 8;
            var d = f.Driver;
            static bool Special(StageSlot s) => s.Kind is StageSlotKind.GhostEncounter or StageSlotKind.HoldWaveExplosion;
            f.Harness.StepUntil(() => d.slots.Any(s => s.Kind == StageSlotKind.BossFight) && d.slots.Any(Special), 3000, "a boss and an encounter");
            // Counts the swells and rests before a slot index; boss and encounter slots do not
            // move the counters, so they are left out.
            int Swells(int upTo) => d.slots.Take(upTo).Count(s => s.Kind is StageSlotKind.Swell or StageSlotKind.Rest);
            bossAfter.Add(Swells(d.slots.FindIndex(s => s.Kind == StageSlotKind.BossFight)));
            encounterAfter.Add(Swells(d.slots.FindIndex(Special)));
        }
        // Each range holds 25 values, and both of its ends must turn up among the 120 seeds.
        Assert.Equal(25, bossAfter.Min());
        Assert.Equal(49, bossAfter.Max());
        Assert.Equal(40, encounterAfter.Min());
        Assert.Equal(64, encounterAfter.Max());
        // Even draws from 25 to 49 average 37, and from 40 to 64 they average 52; two either way
        // is allowed.
        Assert.InRange(bossAfter.Average(), 35, 39);
        Assert.InRange(encounterAfter.Average(), 50, 54);
    }
}
