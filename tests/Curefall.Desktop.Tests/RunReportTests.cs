/*
 * Checks how FrameStats turns per-frame samples into figures, and how RunReport combines those
 * figures, the shared log's error counters and extra sections into JSON. FrameStatsTests works on
 * its own instances, feeding them through Record or through a BeginFrame and EndFrame pair.
 * RunReportTests builds reports with RunReport.Create, adds sections, then parses the output of
 * ToJson or WriteTo. Because the log counters are shared by the whole process, tests that assert
 * on errors reset them before creating the report.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Curefall.Engine;

namespace Curefall.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void Median_p99_and_max_of_the_update_times()
    {
        // A capacity of 8 for 100 samples makes the storage grow while recording.
        var stats = new FrameStats(initialCapacity: 8);
        // 1..100 ms in a shuffled order, so sorting matters.
        foreach (var ms in Enumerable.Range(1, 100).OrderBy(i => (i * 37) % 101)) stats.Record(ms, allocatedBytes: 10, liveObjects: ms % 17);

        var summary = stats.Summarize();

        Assert.Equal(100, stats.FrameCount);
        // With an even count the median is the mean of the two middle samples, (50 + 51) / 2 =
        // 50.5; p99 is the 99th of the 100 sorted samples, not an interpolated value.
        Assert.Equal(new FrameTimeSummary(50.5, 99, 100), summary);
        Assert.Equal(10, stats.MeanAllocatedBytesPerFrame);
        Assert.Equal(16, stats.PeakLiveObjects);
    }

    [Fact]
    public void An_odd_count_has_the_middle_sample_as_median()
    {
        var stats = new FrameStats();
        foreach (var ms in new[] { 5.0, 1.0, 3.0 }) stats.Record(ms, 0);

        // With three samples p99 falls on the largest, 5.
        Assert.Equal(new FrameTimeSummary(3, 5, 5), stats.Summarize());
    }

    [Fact]
    public void No_frames_give_zeros()
    {
        var stats = new FrameStats();

        Assert.Equal(new FrameTimeSummary(0, 0, 0), stats.Summarize());
        // Guards the mean against a division by zero frames.
        Assert.Equal(0, stats.MeanAllocatedBytesPerFrame);
    }

    [Fact]
    public void Past_the_cap_percentiles_follow_the_latest_frames_and_totals_cover_all()
    {
        var stats = new FrameStats(initialCapacity: 2, maxSamples: 4);
        // Only 1, 2, 3 and 4 remain as samples, giving a median of (2 + 3) / 2 = 2.5; over all
        // eight frames it would be 37. The maximum of 100 and the total of 8 × 8 = 64 bytes still
        // include the dropped frames.
        foreach (var ms in new[] { 100.0, 90, 80, 70, 1, 2, 3, 4 }) stats.Record(ms, allocatedBytes: 8);

        var summary = stats.Summarize();

        Assert.Equal(8, stats.FrameCount);
        Assert.Equal(2.5, summary.Median);
        Assert.Equal(4, summary.P99);
        Assert.Equal(100, summary.Max);
        Assert.Equal(64, stats.TotalAllocatedBytes);
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing_once_there_is_room()
    {
        // Room for more than the 10,001 frames recorded here, so growth cannot add an allocation.
        var stats = new FrameStats(initialCapacity: 20_000);
        // Calling each method once beforehand keeps one-time start-up costs out of the measured
        // loop.
        stats.Record(1, 0);
        var mark = FrameStats.BeginFrame();
        stats.EndFrame(mark, 3);

        // This counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
        {
            var m = FrameStats.BeginFrame();
            stats.EndFrame(m, i);
        }
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
    }

    [Fact]
    public void A_frame_measures_what_its_update_allocates()
    {
        var stats = new FrameStats();

        var mark = FrameStats.BeginFrame();
        var block = new byte[100_000];
        stats.EndFrame(mark, liveObjects: 42);
        // Using the array after the frame ends keeps the optimiser from removing it as unused.
        GC.KeepAlive(block);

        // The upper bound allows for the array's header and small extra allocations.
        Assert.InRange(stats.TotalAllocatedBytes, 100_000, 120_000);
        Assert.Equal(42, stats.PeakLiveObjects);
    }
}

/// <summary>
/// Joins the non-parallel collection because an error logged by another test would change the
/// counts asserted here.
/// </summary>
[Collection(SharedLogCollection.Name)]
public class RunReportTests
{
    [Fact]
    public void The_report_has_the_fixed_fields_with_their_types_and_the_extra_sections()
    {
        Log.ResetCounters();
        Log.Error("Boss1 destroy exception \nboom");
        Log.Error("Error on PillPower 0 \nbad");
        var stats = new FrameStats();
        foreach (var ms in new[] { 2.0, 4.0, 6.0 }) stats.Record(ms, allocatedBytes: 30, liveObjects: 12);

        var report = RunReport.Create(stats, gameSeconds: 0.05, wallSeconds: 1.25, sceneAtExit: "Game Over");
        report.SetSection("slots", new JsonArray("boss", "swell"));
        report.SetSection("runs", new[] { new { Score = 120, Healed = 14 } });
        // Resetting between Create and ToJson shows that the report copied the errors when it was
        // created: two are still expected below.
        Log.ResetCounters();

        using var doc = JsonDocument.Parse(report.ToJson());
        var root = doc.RootElement;
        // Order matters too: fixed fields first, then sections in the order they were set.
        Assert.Equal(
            ["frames", "gameSeconds", "wallSeconds", "updateMs", "allocatedBytesPerFrame", "peakLiveObjects", "errors", "sceneAtExit", "slots", "runs"],
            root.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal(3, root.GetProperty("frames").GetInt64());
        Assert.Equal(0.05, root.GetProperty("gameSeconds").GetDouble());
        Assert.Equal(1.25, root.GetProperty("wallSeconds").GetDouble());
        var update = root.GetProperty("updateMs");
        Assert.Equal(4, update.GetProperty("median").GetDouble());
        Assert.Equal(6, update.GetProperty("p99").GetDouble());
        Assert.Equal(6, update.GetProperty("max").GetDouble());
        Assert.Equal(30, root.GetProperty("allocatedBytesPerFrame").GetProperty("mean").GetDouble());
        Assert.Equal(12, root.GetProperty("peakLiveObjects").GetInt64());
        Assert.Equal(2, root.GetProperty("errors").GetProperty("count").GetInt32());
        // Messages are stored raw, with their line breaks and without timestamp or level.
        Assert.Equal(["Boss1 destroy exception \nboom", "Error on PillPower 0 \nbad"],
            root.GetProperty("errors").GetProperty("first").EnumerateArray().Select(e => e.GetString()!).ToArray());
        Assert.Equal("Game Over", root.GetProperty("sceneAtExit").GetString());
        Assert.Equal("swell", root.GetProperty("slots")[1].GetString());
        // The property is declared as Score but read as "score", so section objects are written
        // with camel-case names.
        Assert.Equal(120, root.GetProperty("runs")[0].GetProperty("score").GetInt32());
    }

    [Fact]
    public void A_clean_run_without_a_scene_still_gives_every_field()
    {
        Log.ResetCounters();
        // JSON has no NaN, so the report must replace it; the last assert expects 0.
        var report = RunReport.Create(new FrameStats(), 0, double.NaN, null);

        var root = JsonNode.Parse(report.ToJson())!.AsObject();

        Assert.Equal(0, (int)root["errors"]!["count"]!);
        Assert.Empty(root["errors"]!["first"]!.AsArray());
        Assert.Null(root["sceneAtExit"]);
        // The indexer gives null both for a missing key and for a JSON null, so only this line
        // proves that the field is written.
        Assert.True(root.ContainsKey("sceneAtExit"));
        Assert.Equal(0.0, (double)root["wallSeconds"]!);
    }

    [Theory]
    [InlineData("frames")]
    [InlineData("errors")]
    [InlineData("sceneAtExit")]
    public void A_section_cannot_take_a_fixed_field_name(string name)
    {
        var report = RunReport.Create(new FrameStats(), 0, 0, null);

        Assert.Throws<ArgumentException>(() => report.SetSection(name, JsonValue.Create(1)));
    }

    [Fact]
    public void Setting_a_section_again_replaces_it_in_place()
    {
        var report = RunReport.Create(new FrameStats(), 0, 0, null);
        report.SetSection("slots", JsonValue.Create(1));
        report.SetSection("runs", JsonValue.Create(2));
        report.SetSection("slots", JsonValue.Create(3));

        // "slots" keeps its first position but holds 3, the later value.
        Assert.Equal([new KeyValuePair<string, int>("slots", 3), new("runs", 2)],
            report.Sections.Select(s => new KeyValuePair<string, int>(s.Key, (int)s.Value!)).ToArray());
    }

    [Fact]
    public void Writing_makes_the_folder_and_leaves_only_the_report()
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, "out", "run.json");
        var report = RunReport.Create(new FrameStats(), 1, 1, "Main Menu");

        report.WriteTo(path);
        // The second write proves that an existing report is overwritten.
        report.WriteTo(path);

        // Any temporary file left in the folder by writing would fail this.
        Assert.Equal(["run.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(f => Path.GetFileName(f)).ToArray());
        Assert.Equal("Main Menu", JsonNode.Parse(File.ReadAllText(path))!["sceneAtExit"]!.GetValue<string>());
    }
}
