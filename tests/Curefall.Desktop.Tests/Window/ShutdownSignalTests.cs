/*
 * Runs the game on autoplay as a child process, signals it in the middle of a run and judges the
 * shutdown by what it leaves: exit code, output, save file and JSON report. Console lines serve as
 * the synchronisation points, so the signal is sent only once a run has been announced. The
 * fixture's display is asked for only in the window cases, which return early without one.
 */
using System.Text.Json.Nodes;
using Curefall.Data;
using Xunit.Abstractions;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM end the game as the window's close button does: the quit hooks run,
/// the progress is saved once more, the run report is written and the exit code is 0 — headless and
/// in a window.
/// </summary>
public sealed class ShutdownSignalTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture fixture;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public ShutdownSignalTests(DisplayFixture fixture, ITestOutputHelper output)
    {
        this.fixture = fixture;
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(GameProcess.SigInt, "SIGINT", false)]
    [InlineData(GameProcess.SigTerm, "SIGTERM", false)]
    [InlineData(GameProcess.SigInt, "SIGINT", true)]
    [InlineData(GameProcess.SigTerm, "SIGTERM", true)]
    public void A_signal_saves_writes_the_report_and_ends_with_exit_code_0(int signal, string name, bool window)
    {
        var data = temp.File("data");
        var report = temp.File("report.json");
        string[] common = ["--data-dir", data, "--autoplay", "--report", report];
        GameProcess game;
        if (window)
        {
            if (fixture.DisplayOrSkip(output) is not { } display) return;
            game = GameProcess.Start(display, [.. common, "--window", "540x960"]);
        }
        else game = GameProcess.StartHeadless([.. common, "--headless", "--seconds", "10000000"]);
        using (game)
        {
            // on the main menu, with the first save made
            game.WaitForOutput("Autoplay: on the main menu", TimeSpan.FromSeconds(60));
            var save = Path.Combine(data, SaveFile.FileName);
            game.WaitForOutput("Autoplay: run 1 started", TimeSpan.FromSeconds(60));
            // Taken after the run has started, so saves made up to here cannot pass for the one at
            // exit. The pause then keeps the two write times apart.
            var before = File.GetLastWriteTimeUtc(save);
            Thread.Sleep(300);
            var signalled = DateTime.UtcNow;
            game.Signal(signal);

            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)) == 0, game.Output);
            var text = game.Output;
            Assert.Contains("Ending on " + name + ", as the window's close button does", text);
            Assert.Contains("Application ending after", text);
            // The second condition allows a second for coarse file times: with a signal at
            // 12:00:05.3, a save stamped 12:00:05.0 counts and one stamped 12:00:04.2 does not.
            Assert.True(File.GetLastWriteTimeUtc(save) > before && File.GetLastWriteTimeUtc(save) >= signalled.AddSeconds(-1),
                "the progress was not saved at exit\n" + text);
            Assert.NotNull(new SaveFile(save).Load());
            var json = JsonNode.Parse(File.ReadAllText(report))!;
            // Shows that the signal arrived during play, not on the menu.
            Assert.Equal("Game", (string?)json["sceneAtExit"]);
            Assert.Equal(0, (int)json["errors"]!["count"]!);
            Assert.True((long)json["frames"]! > 1);
        }
    }
}
