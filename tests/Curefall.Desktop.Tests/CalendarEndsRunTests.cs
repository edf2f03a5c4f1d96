using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Curefall.Desktop.Tests;

/// <summary>
/// The executable with the system clock at either end of the calendar (set with faketime, which
/// ./test installs): it starts, the bot plays the gift, the videos and whole runs, and nothing fails,
/// neither the game's dates nor the clean-up of old temporary files ("ten minutes ago" at the first
/// moments of the calendar) nor the headless clock running past the last one.
/// </summary>
public sealed class CalendarEndsRunTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("0001-01-01 00:00:30")]
    [InlineData("9999-12-31 12:00:00")]
    [InlineData("9999-12-31 23:59:00")]
    public void The_game_starts_and_plays_at_either_end_of_the_calendar(string clock)
    {
        var faketime = new[] { "/usr/bin/faketime", "/usr/local/bin/faketime" }.FirstOrDefault(File.Exists);
        Assert.True(faketime != null, "faketime is not installed (./test installs it with the test packages)");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var data = temp.File("data");
        var report = temp.File("report.json");
        var start = new ProcessStartInfo(faketime!) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { clock, host, Path.Combine(AppContext.BaseDirectory, "Curefall.Desktop.dll"),
                     "--headless", "--autoplay", "--seed", "1", "--seconds", "1500", "--data-dir", data, "--report", report })
            start.ArgumentList.Add(a);

        for (int session = 0; session < 2; session++) // and a second start on the save of the first
        {
            using var game = new Process { StartInfo = start };
            var log = new System.Text.StringBuilder();
            game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.AppendLine(e.Data); };
            game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (log) log.AppendLine(e.Data); };
            game.Start();
            game.BeginErrorReadLine();
            game.BeginOutputReadLine();
            Assert.True(game.WaitForExit(120_000), "the game did not end");
            game.WaitForExit(); // the output readers finish
            string output;
            lock (log) output = log.ToString();
            Assert.True(game.ExitCode == 0, output);
            var r = JsonNode.Parse(File.ReadAllText(report))!;
            Assert.True((int)r["errors"]!["count"]! == 0, output);
            Assert.True((int)r["autoplay"]!["runsCompleted"]! >= 1, output);
            // The daily gift once in all, whatever the clock says.
            Assert.Equal(session == 0 ? 1 : 0, (int)r["autoplay"]!["giftsClaimed"]!);
        }
    }
}
