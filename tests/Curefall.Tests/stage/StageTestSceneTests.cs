using Curefall.Engine;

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
        h.Load(SceneNames.StageTest);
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
        // skill rank 0: one level every 39 seconds of the difficulty stopwatch
        Assert.InRange(report.GlobalDifficultyReached, 22, 23);
        Assert.Equal(Enumerable.Range(0, 15).Select(m => m * 60 / 39), report.GlobalDifficultyByMinute);
        Assert.True(report.Healed > 100);
        Assert.True(report.Missed > 0);
        Assert.True(report.GermBallsHealed > 0);
        Assert.True(report.BatsGone > 0);

        Assert.DoesNotContain(log.Errors, e => !Expected(e));
        // nothing piles up: shots and waypoints leave with their owners or at the field's edges
        Assert.True(h.World.LiveObjectCount < 800, $"{h.World.LiveObjectCount} objects alive");
    }
}
