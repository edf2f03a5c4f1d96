using Curefall.DevScenes;
using Curefall.Engine;
using Curefall.Scenes;
using Curefall.Stage;

namespace Curefall.Tests.Stage;

public class StageTestSceneTests
{
    // Log lines of other parts that are errors by their own rules: a fresh data folder has
    // no save file, and a miss above ×4 logs the marker's position.
    private static bool Expected(string error) =>
        error.StartsWith("Save file not found in ") || error == "Creating new empty file" || error.StartsWith("position - ");

    [Fact]
    public void Fifteen_minutes_of_a_run_with_the_shielded_pilot_spend_every_kind_of_slot_and_ramp_the_difficulty()
    {
        using var log = Log.Capture();
        using var h = new GameHarness(seed: 1);
        h.Load(DevSceneList.StageTest);
        var stage = h.Find<StageModule>();
        Assert.False(stage.bossMod);
        h.Run(15 * 60);

        var report = (StageTestReport)ReportSections.Of(h.World).Entries.Single(e => e.name == StageTestScene.ReportSection).value()!;
        Assert.True(report.HeroAlive);
        Assert.Equal(3, report.HeroLives);
        Assert.Equal(report.Slots, report.SlotsByKind.Values.Sum());
        Assert.True(report.SlotsByKind["swell"] > 80);
        Assert.True(report.SlotsByKind["rest"] > 0);
        Assert.True(report.SlotsByKind["bossFight"] >= 1);
        Assert.True(report.SlotsByKind["ghostEncounter"] + report.SlotsByKind["holdWaveExplosion"] >= 1);
        // the run meets bosses, and the pilot heals them
        var bosses = (BossReport)ReportSections.Of(h.World).Entries.Single(e => e.name == StageTestScene.BossReportSection).value()!;
        Assert.Equal(report.SlotsByKind["bossFight"], bosses.Fights);
        Assert.Equal(bosses.List.Count(b => b.Healed), bosses.BossesDefeated);
        Assert.True(bosses.BossesDefeated >= 1);
        // skill rank 0: one level every 39 seconds of the difficulty stopwatch, which stands still
        // through the boss fights (and runs through the 2.5 s intro before the report's clock starts)
        int expected = (int)((report.RunSeconds + 2.5 - bosses.FightSeconds) / 39);
        Assert.InRange(report.GlobalDifficultyReached, expected - 1, expected + 1);
        var byMinute = report.GlobalDifficultyByMinute;
        Assert.Equal(15, byMinute.Count);
        for (int m = 0; m < byMinute.Count; m++)
        {
            Assert.InRange(byMinute[m], (int)((m * 60 - bosses.FightSeconds) / 39) - 1, (m * 60 + 3) / 39);
            if (m > 0) Assert.True(byMinute[m] >= byMinute[m - 1]);
        }
        Assert.True(report.Healed > 100);
        Assert.True(report.Missed > 0);
        Assert.True(report.GermBallsHealed > 0);
        Assert.True(report.BatsGone > 0);

        Assert.DoesNotContain(log.Errors, e => !Expected(e));
        // nothing piles up: shots and waypoints leave with their owners or at the field's edges
        Assert.True(h.World.LiveObjectCount < 800, $"{h.World.LiveObjectCount} objects alive");
    }
}
