/*
 * Runs boss fights as part of a whole run and in the two boss dev scenes, rather than one boss
 * wave alone. The first two tests use BossField, one with the stage driver kept so that slots are
 * spent, the other calling the spawner directly. The dev scene tests load a scene into a
 * GameHarness and step it until BossFights or the field shows the fight is over. Baselines such as
 * the slot count are read after the boss has arrived, so later checks measure only what happened
 * since.
 */
using Curefall.Actors;
using Curefall.Data;
using Curefall.DevScenes;
using Curefall.Engine;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Stage;
using Curefall.Tests.Stage;

namespace Curefall.Tests.Bosses;

public class BossRunTests
{
    [Fact]
    public void A_run_that_reaches_its_boss_slot_places_a_boss_wave_and_waits_for_the_fight_to_end()
    {
        // BossField destroys the stage driver unless asked to keep it, and without it no slot
        // would be spent.
        using var f = new BossField(withDriver: true);
        var driver = f.Fixture.Driver;
        f.Fixture.UntilLooping();
        driver.invokeBossCounter = 1;
        // one swell, then the boss slot
        f.Harness.StepUntil(() => f.World.FindFirst<BossWave>() != null, 120, "the boss slot");
        var wave = f.World.FindFirst<BossWave>()!;
        Assert.Equal(StageSlotKind.BossFight, driver.slots[^1].Kind);
        // By now the counter has been set anew from the 1 given above, which puts the next boss
        // slot well away.
        Assert.InRange(driver.invokeBossCounter, 35, 54);
        Assert.True(driver.forceNewCurrentList);
        int slots = driver.slots.Count;
        double difficultyAtStart = f.StopWatch.difficultyStopWatch.ElapsedMilliseconds / 1000.0;

        // while the boss lives the driver spends no slot and the difficulty stands still
        f.Harness.Run(40);
        Assert.Equal(slots, driver.slots.Count);
        Assert.NotNull(f.Waves.activeBoss);
        // Of the 40 seconds just run, at most 0.02 may reach the difficulty clock.
        Assert.InRange(f.StopWatch.difficultyStopWatch.ElapsedMilliseconds / 1000.0 - difficultyAtStart, 0, 0.02);

        // the boss is healed; the run goes on with a fresh pattern
        var boss = f.World.FindWithTag("Boss")!;
        // With health at 1, a single shot of the default damage 1 is enough. The movers are
        // disabled before the shot is placed, or the boss could drift off it between frames.
        if (boss.GetComponent<Boss1>() is { } b1) { b1.health = 1; f.Freeze(); f.Shot(b1.transform.position.XY()); }
        else { var b2 = boss.GetComponent<Boss2>()!; b2.health = 1; f.Freeze(); f.Shot(b2.transform.position.XY() + new System.Numerics.Vector2(0, -0.3f)); }
        f.Harness.StepUntil(() => !wave.Exists(), 10, "the fight to end");
        Assert.Equal(1, f.Data.bossesDefeatedCounter);
        f.Harness.StepUntil(() => driver.slots.Count > slots, 20, "the next slot");
        Assert.NotEqual(StageSlotKind.BossFight, driver.slots[^1].Kind);
        Assert.True(f.StopWatch.IsDifficultyStopWatchRunning());
    }

    [Fact]
    public void A_boss_slot_draws_either_boss_from_the_list()
    {
        var seen = new HashSet<int>();
        // The draw depends on the seed, so fresh fields are tried until both bosses have come up,
        // with eight seeds at most.
        for (ulong seed = 1; seed <= 8 && seen.Count < 2; seed++)
        {
            using var f = new BossField(seed: seed);
            f.Stage.bossWaves.bossWaveList.Clear();
            f.Stage.bossWaves.bossWaveList.AddRange(f.Templates.bossWaves);
            // Index 0 does not pick the first boss: both waves are in the list, and the seed
            // decides which one comes.
            var o = f.Stage.enemySpawner.BossInstantiate(0)!;
            seen.Add(o.GetComponent<BossWave>()!.BossNumber);
        }
        Assert.Equal(new[] { 1, 2 }, seen.OrderBy(n => n));
    }

    [Fact]
    public void The_Boss_Test_fights_the_first_boss_then_the_second_and_the_pilot_heals_both()
    {
        // Capture starts before the harness is made, so errors logged while the scene loads are
        // checked as well.
        using var log = Log.Capture();
        using var h = new GameHarness(seed: 1);
        h.Load(DevSceneList.BossTest);
        // Waits for ended fights, healed or not; whether the pilot won them is asserted separately
        // below.
        h.StepUntil(() => BossFights.Of(h.World).fights.Count(x => x.ended) >= 2, 300, "two fights");
        var fights = BossFights.Of(h.World).fights;
        Assert.Equal(1, fights[0].boss);
        Assert.Equal(2, fights[1].boss);
        Assert.True(fights[0].healed && fights[1].healed);
        var data = h.Find<PlayDataModule>();
        Assert.Equal(1, data.boss1DefeatedCounter);
        Assert.Equal(1, data.boss2DefeatedCounter);
        Assert.Equal(2, data.bossesDefeatedCounter);
        // both heals counted (the germ balls the first boss called in count too)
        Assert.True(h.Find<GameSession>().killingScore >= 2);
        var report = (BossReport)ReportSections.Of(h.World).Entries.Single(e => e.name == StageTestScene.BossReportSection).value()!;
        Assert.Equal(2, report.BossesDefeated);
        Assert.True(report.List[0].Attacks["sneeze"] > 0);
        Assert.True(report.List[1].Attacks["sting"] > 0);
        // Only the messages of a fresh data folder and those starting with "position - " are let
        // through.
        Assert.DoesNotContain(log.Errors, e => !(e.StartsWith("Save file not found in ") || e == "Creating new empty file" || e.StartsWith("position - ")));
    }
    [Fact]
    public void The_Boss_Crowd_Test_keeps_an_endless_wave_on_the_field_through_each_boss_fight()
    {
        using var log = Log.Capture();
        using var h = new GameHarness(seed: 3);
        h.Load(DevSceneList.BossCrowdTest);
        h.StepUntil(() => h.World.FindFirst<BossWave>() != null, 30, "the first boss");
        int withCrowd = 0, frames = 0;
        // The condition also does the counting: it tallies each check while the boss wave exists
        // and ends the wait, uncounted, once it is gone.
        h.StepUntil(() =>
        {
            if (h.World.FindFirst<BossWave>() == null) return true;
            frames++;
            if (h.World.FindFirst<EndlessWave>() != null) withCrowd++;
            return false;
        }, 300, "the first fight to end");
        Assert.True(BossFights.Of(h.World).fights[0].healed);
        // a fresh wave comes in as soon as the last one has gone, so the field is hardly ever without one
        Assert.True(withCrowd >= frames * 0.99, $"{withCrowd} of {frames} fight frames had an endless wave");
        Assert.Empty(log.Errors);
    }
}
