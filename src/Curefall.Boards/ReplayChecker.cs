using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Curefall.Boards;

/// <summary>What playing a submitted replay again showed: its figures when it repeated its recording, or why not.</summary>
public sealed record CheckOutcome(bool Identical, int Score, int Time, string? Problem)
{
    public static CheckOutcome Refused(string problem) => new(false, 0, 0, problem);
}

/// <summary>
/// Plays a replay again in a process of its own (the game's <c>--replay FILE --headless</c>), with a
/// time limit (the process is ended when it runs over) and a memory limit (the managed heap's hard
/// limit, and the process is ended when its resident size goes over), in a data folder of its own.
/// </summary>
public sealed class ReplayChecker(BoardsOptions options, ILogger<ReplayChecker> log) : IDisposable
{
    private readonly SemaphoreSlim slots = new(options.ParallelChecks > 0 ? options.ParallelChecks : Environment.ProcessorCount);

    /// <summary>Waits for a free checker; false when none came free in time (the service is busy).</summary>
    public Task<bool> WaitForSlotAsync(CancellationToken cancel) => slots.WaitAsync(TimeSpan.FromSeconds(30), cancel);

    public void ReleaseSlot() => slots.Release();

    public void Dispose() => slots.Dispose();

    public async Task<CheckOutcome> CheckAsync(byte[] replay, CancellationToken cancel)
    {
        var folder = Directory.CreateTempSubdirectory("curefall-check-");
        try
        {
            var file = Path.Combine(folder.FullName, "run.cfreplay");
            await File.WriteAllBytesAsync(file, replay, cancel);
            return await PlayAsync(file, Path.Combine(folder.FullName, "data"), cancel);
        }
        finally
        {
            try { folder.Delete(recursive: true); }
            catch (IOException e) { BoardsLog.CheckFolderLeft(log, folder.FullName, e.Message); }
        }
    }

    private async Task<CheckOutcome> PlayAsync(string file, string dataFolder, CancellationToken cancel)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (options.Game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            start.FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            start.ArgumentList.Add(options.Game);
        }
        else start.FileName = options.Game;
        foreach (var a in new[] { "--replay", file, "--headless", "--data-dir", dataFolder }) start.ArgumentList.Add(a);
        long memoryLimit = (long)options.CheckMemoryMiB << 20;
        // The managed heap gets half the limit; the runtime, the code and the native side the rest.
        start.Environment["DOTNET_GCHeapHardLimit"] = (memoryLimit / 2).ToString("x", CultureInfo.InvariantCulture);
        start.Environment["DOTNET_gcServer"] = "0";
        // The runtime settings the game's own headless runs use (scripts/publish-game.sh): a check
        // plays a few methods a great many times from its first frame on.
        start.Environment.TryAdd("DOTNET_TC_CallCountThreshold", "500");
        start.Environment.TryAdd("DOTNET_TC_CallCountingDelayMs", "0");
        start.Environment.TryAdd("DOTNET_TieredPGO", "1");

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game could not be started");
        try
        {
            var output = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
            var errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
            var deadline = Stopwatch.StartNew();
            while (!process.HasExited)
            {
                await Task.WhenAny(process.WaitForExitAsync(cancel), Task.Delay(50, cancel));
                cancel.ThrowIfCancellationRequested();
                if (process.HasExited) break;
                process.Refresh();
                string? endedFor = null;
                if (deadline.Elapsed.TotalSeconds > options.CheckSeconds)
                    endedFor = $"the replay took longer than {options.CheckSeconds.ToString(CultureInfo.InvariantCulture)} s to check";
                else if (process.WorkingSet64 > memoryLimit)
                    endedFor = $"the replay needed more than {options.CheckMemoryMiB} MiB to check";
                if (endedFor is not null) return CheckOutcome.Refused(endedFor);
            }
            await process.WaitForExitAsync(cancel);
            var text = await output;
            await errors;
            return Outcome(process.ExitCode, text);
        }
        finally
        {
            // Over a limit, or the submitter gone: the checker does not play on.
            if (!process.HasExited)
            {
                try { process.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
                await process.WaitForExitAsync(CancellationToken.None);
            }
        }
    }

    private static CheckOutcome Outcome(int exitCode, string text)
    {
        var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault(l => l.StartsWith('{'));
        if (line is null) return CheckOutcome.Refused($"the replay could not be checked (the checker ended with {exitCode} and said nothing)");
        JsonDocument json;
        try { json = JsonDocument.Parse(line); }
        catch (JsonException) { return CheckOutcome.Refused($"the replay could not be checked (the checker ended with {exitCode})"); }
        using var _ = json;
        var root = json.RootElement;
        switch (exitCode)
        {
            case 0:
                var figures = root.GetProperty("figures");
                return new CheckOutcome(true, figures.GetProperty("score").GetInt32(), figures.GetProperty("time").GetInt32(), null);
            case 3:
                return CheckOutcome.Refused($"the replay went its own way at frame {root.GetProperty("firstDivergentFrame")}: {root.GetProperty("divergence").GetString()}");
            default:
                return CheckOutcome.Refused("the replay cannot be played: " + (root.TryGetProperty("reason", out var r) ? r.GetString() : $"the checker ended with {exitCode}"));
        }
    }
}
