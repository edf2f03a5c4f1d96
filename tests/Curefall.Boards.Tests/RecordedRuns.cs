using System.Diagnostics;
using Curefall.Replays;

namespace Curefall.Boards.Tests;

/// <summary>A run the game recorded, with what its header says it scored.</summary>
public sealed record RecordedRun(byte[] Bytes, int Score, int Time)
{
    public static RecordedRun Of(byte[] bytes)
    {
        var header = ReplayFile.ReadHeader(bytes);
        return new RecordedRun(bytes, header.Outcome.Score, header.Outcome.PlaySeconds);
    }
}

/// <summary>
/// Real runs to submit: the game built beside the tests plays headless with the bot for a while
/// under a few seeds, and every run it finished is taken from its data folder's replays. Made once
/// for all the board tests.
/// </summary>
public sealed class RecordedRuns
{
    public IReadOnlyList<RecordedRun> Runs { get; }

    public RecordedRuns()
    {
        var seeds = new[] { 3, 4, 5 };
        var runs = new List<RecordedRun>[seeds.Length];
        Parallel.For(0, seeds.Length, i => runs[i] = Play(seeds[i], 1500));
        // Distinct scores and times, so that the order on each board is plain to see.
        Runs = runs.SelectMany(r => r).DistinctBy(r => r.Score).DistinctBy(r => r.Time).ToList();
        if (Runs.Count < 4) throw new InvalidOperationException($"the bot finished only {Runs.Count} runs with distinct outcomes");
    }

    private static List<RecordedRun> Play(int seed, int seconds)
    {
        var data = Directory.CreateTempSubdirectory("curefall-board-runs-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { BoardsService.Game, "--headless", "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data })
                start.ArgumentList.Add(a);
            using var game = Process.Start(start)!;
            game.StandardOutput.ReadToEndAsync();
            game.StandardError.ReadToEndAsync();
            game.WaitForExit();
            if (game.ExitCode != 0) throw new InvalidOperationException($"the game's headless run ended with {game.ExitCode}");
            return Directory.GetFiles(Path.Combine(data, "replays"), "*" + ReplayFile.Extension).Order()
                .Select(f => RecordedRun.Of(File.ReadAllBytes(f))).ToList();
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>The same run, said to be of another build (the file otherwise whole and well formed).</summary>
    public static byte[] OfAnotherBuild(byte[] bytes) => Rewrite(bytes, h => h with { BuildId = "0123456789abcdef" });

    /// <summary>The same run with a header that claims more points than the run made (the file whole, its checksum right).</summary>
    public static byte[] WithForgedOutcome(byte[] bytes, int extraPoints) =>
        Rewrite(bytes, h => h with { Outcome = h.Outcome with { Score = h.Outcome.Score + extraPoints } });

    private static byte[] Rewrite(byte[] bytes, Func<ReplayHeader, ReplayHeader> change)
    {
        var header = ReplayFile.ReadHeader(bytes);
        var replay = ReplayFile.Read(bytes, header.GameVersion);
        return ReplayFile.Write(new Replay
        {
            Header = change(replay.Header), Start = replay.Start, FrameData = replay.FrameData,
            Deliveries = replay.Deliveries, Marks = replay.Marks, Digests = replay.Digests,
        });
    }
}
