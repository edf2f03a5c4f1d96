/*
 * Runs the real game loop without a window, passing GameRunner.Run to DesktopStartup.Run as the
 * game, and judges it by exit code, error text and the JSON report it writes. A second class
 * checks DesktopAppFacts: which links it opens, how it counts vibrations and what version it
 * gives. There a launch delegate records each ProcessStartInfo, so no browser is started.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Text.Json.Nodes;
using Curefall.DevScenes;
using Curefall.Engine;
using Curefall.Scenes;

namespace Curefall.Desktop.Tests;

[Collection(SharedLogCollection.Name)]
public sealed class GameRunnerTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => temp.Dispose();

    private int Run(params string[] args) =>
        DesktopStartup.Run(args, stdout, stderr, _ => null, temp.Path, ctx => GameRunner.Run(ctx, stderr), new ManualClock());

    [Fact]
    public void An_unknown_scene_is_refused_with_the_list_of_scenes_and_exit_code_2()
    {
        int code = Run("--data-dir", "d", "--headless", "--frames", "3", "--scene", "Nowhere", "--report", temp.File("r.json"));

        Assert.Equal(ExitCodes.Usage, code);
        var message = stderr.ToString();
        Assert.Contains("\"Nowhere\"", message);
        // The message must name every scene of the build list, so a newly added scene is covered
        // without changing this test.
        foreach (var (name, _) in CurefallGame.BuildList) Assert.Contains("\"" + name + "\"", message);
        Assert.False(File.Exists(temp.File("r.json")));
    }

    [Fact]
    public void A_headless_run_reports_its_frames_game_time_scene_and_the_game_own_sections()
    {
        // 1.5 seconds come out as 90 frames, which is a fixed step of 1/60 second.
        int code = Run("--data-dir", "d", "--headless", "--seconds", "1.5", "--seed", "7", "--scene", "Art Demo", "--report", temp.File("out/run.json"));

        Assert.Equal(ExitCodes.Ok, code);
        var report = JsonNode.Parse(File.ReadAllText(temp.File("out/run.json")))!;
        Assert.Equal(90, (long)report["frames"]!);
        Assert.Equal(1.5, (double)report["gameSeconds"]!, 6);
        Assert.Equal("Art Demo", (string?)report["sceneAtExit"]);
        Assert.True((long)report["peakLiveObjects"]! > 5);
        // The section must be there even when nothing was touched: an empty array passes, a
        // missing one fails.
        Assert.Empty(report[ArtDemoTouches.ReportSection]!.AsArray());
    }

    [Fact]
    public void The_same_seed_replays_the_same_headless_run()
    {
        // Each run gets a data folder of its own, so nothing saved by the first can change the
        // second. The summary joins four report values, and one comparison covers them all.
        string RunOnce(string name)
        {
            Assert.Equal(0, Run("--data-dir", name, "--headless", "--frames", "30", "--seed", "42", "--report", temp.File(name + ".json")));
            var r = JsonNode.Parse(File.ReadAllText(temp.File(name + ".json")))!.AsObject();
            return $"{r["frames"]} {r["gameSeconds"]} {r["peakLiveObjects"]} {r["sceneAtExit"]}";
        }

        Assert.Equal(RunOnce("a"), RunOnce("b"));
    }
}

public sealed class DesktopAppFactsTests
{
    private readonly List<ProcessStartInfo> started = new();

    /// <summary>
    /// Without a launch argument, starts are only collected in the list, which the tests then
    /// inspect.
    /// </summary>
    private DesktopAppFacts Facts(Action<ProcessStartInfo>? launch = null) =>
        new("/data", "1.2.3", () => { }, launch: launch ?? started.Add);

    /// <summary>
    /// The link is passed on in normalized form: outer spaces trimmed, an inner space as %20,
    /// scheme and host in lower case, and "/" for an empty path. The "&amp;" in the last row would
    /// split a shell command, but here it stays inside the single argument.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("  https://example.org/a b  ", "https://example.org/a%20b")]
    [InlineData("HTTPS://Example.org/x?y=1&z=2", "https://example.org/x?y=1&z=2")]
    public void Web_links_go_to_xdg_open_as_one_argument_without_a_shell(string url, string opened)
    {
        Facts().OpenLink(url);

        var start = Assert.Single(started);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(new[] { opened }, start.ArgumentList);
    }

    /// <summary>
    /// Only absolute http and https links with a host pass. "--help" would reach the opener as an
    /// option, and a line break inside the text refuses the whole link.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("market://details?id=com.curefall.game")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("relative/path")]
    [InlineData("--help")]
    [InlineData("https://example.org/\nrm -rf ~")]
    [InlineData("http://")]
    public void Anything_else_is_refused_and_nothing_starts(string url)
    {
        Facts().OpenLink(url);

        Assert.Empty(started);
    }

    [Fact]
    public void A_very_long_link_is_refused()
    {
        // The prefix adds 20 characters to MaxLinkLength, so the link is over the limit by that
        // much.
        Facts().OpenLink("https://example.org/" + new string('a', DesktopAppFacts.MaxLinkLength));

        Assert.Empty(started);
    }

    [Fact]
    public void A_missing_opener_is_a_warning_not_a_crash()
    {
        // Process.Start throws this exception when the program is not found. The test passes if
        // OpenLink returns normally.
        var facts = Facts(_ => throw new Win32Exception(2, "No such file or directory"));

        facts.OpenLink("https://example.org");
    }

    [Fact]
    public void Vibrate_counts_and_calls_the_shake_and_the_build_version_has_no_source_revision()
    {
        int shakes = 0;
        var facts = Facts();
        facts.Vibrated = () => shakes++;

        facts.Vibrate();
        facts.Vibrate();

        Assert.Equal((2, 2), (facts.VibrateCount, shakes));
        Assert.Equal(DesktopAppFacts.AppIdentifier, facts.Identifier);
        var version = DesktopAppFacts.BuildVersion();
        // The .NET SDK can append "+" and a source revision to the informational version, and that
        // part must not show here.
        Assert.DoesNotContain("+", version);
        // A plain decimal, which the update check compares as a number.
        Assert.Matches(@"^\d+\.\d+$", version);
    }
}
