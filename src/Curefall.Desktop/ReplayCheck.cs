using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Curefall.Engine;
using Curefall.Replays;
using Curefall.Scenes;

namespace Curefall.Desktop;

/// <summary>
/// --replay FILE: reading the file (refused with the replay's own message when it cannot be played)
/// and, with --headless, playing it back as fast as it goes and telling how it went: one JSON line on
/// the standard output (the same object, indented, into --report's file), exit code 0 when the
/// replay ran to its recorded end with its recorded outcome, 3 when it went its own way (with the
/// first frame where it did), 2 when it cannot be played.
/// <code>
/// {"replay":"run.cfreplay","result":"identical","frames":39697,"recordedFrames":39697,
///  "firstDivergentFrame":null,"divergence":null,"endScene":"Game Over",
///  "figures":{"score":1224,"time":660,...},"recorded":{"score":1224,"time":660,...},
///  "gameSeconds":661.6,"wallSeconds":1.9,"speed":348.2,"version":"1.0","build":"…"}
/// </code>
/// "result" is "identical", "diverged" or "refused" (then "reason" says why and nothing is played).
/// </summary>
public static class ReplayCheck
{
    /// <summary>Reads and checks a replay file; the replay, or why it cannot be played.</summary>
    public static (Replay? replay, string? problem) Load(string path, string version)
    {
        try
        {
            var kind = SafeFile.KindOf(path);
            if (kind == FileKind.Missing) return (null, "there is no such file");
            if (kind != FileKind.Regular) return (null, "it is not a regular file");
            var bytes = SafeFile.ReadAtMost(path, ReplayFile.MaxFileBytes);
            if (bytes is null) return (null, $"it is larger than any replay ({ReplayFile.MaxFileBytes / (1 << 20)} MiB)");
            return (ReplayFile.Read(bytes, version), null);
        }
        catch (ReplayFormatException e) { return (null, e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, "it cannot be read: " + e.Message); }
    }

    /// <summary>Tells that a replay was refused, as the check's outcome; returns the exit code (2).</summary>
    public static int Refuse(string path, string problem, TextWriter output, TextWriter stderr, string? reportPath)
    {
        stderr.WriteLine(LogText.Clean($"--replay: {path} cannot be played: {problem}"));
        stderr.Flush();
        var json = new JsonObject { ["replay"] = path, ["result"] = "refused", ["reason"] = problem };
        Tell(json, output, reportPath);
        return ExitCodes.Usage;
    }

    /// <summary>Plays the replay headless to its end (or its first divergence); returns the exit code.</summary>
    public static int Run(string path, Replay replay, string version, TextWriter output, string? reportPath)
    {
        var wall = Stopwatch.StartNew();
        using var player = ReplayWorlds.Create(replay, version);
        while (player.Step()) { }
        double wallSeconds = wall.Elapsed.TotalSeconds;
        var result = player.Result == ReplayResult.Identical ? "identical" : "diverged";
        var json = new JsonObject
        {
            ["replay"] = path,
            ["result"] = result,
            ["frames"] = player.Frame,
            ["recordedFrames"] = replay.Header.Frames,
            ["firstDivergentFrame"] = player.DivergedAt,
            ["divergence"] = player.Divergence,
            ["endScene"] = replay.Header.EndScene,
            ["figures"] = Figures(player.Figures),
            ["recorded"] = Figures(replay.Header.Outcome),
            ["gameSeconds"] = Math.Round(player.GameSeconds, 3),
            ["wallSeconds"] = Math.Round(wallSeconds, 3),
            ["speed"] = wallSeconds > 0 ? Math.Round(player.GameSeconds / wallSeconds, 1) : null,
            ["version"] = version,
            ["build"] = ReplayBuild.Id,
        };
        Log.Info(player.Result == ReplayResult.Identical
            ? $"Replay {path}: identical to its recording over {player.Frame} frames ({player.GameSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s of play in {wallSeconds.ToString("0.00", CultureInfo.InvariantCulture)} s)"
            : $"Replay {path}: went its own way at frame {player.DivergedAt}: {player.Divergence}");
        if (!Tell(json, output, reportPath)) return ExitCodes.Failure;
        return player.Result == ReplayResult.Identical ? ExitCodes.Ok : ExitCodes.Diverged;
    }

    private static JsonObject Figures(RunFigures f)
    {
        var o = new JsonObject();
        for (int i = 0; i < RunFigures.Names.Length; i++) o[RunFigures.Names[i]] = f[i];
        return o;
    }

    private static bool Tell(JsonObject json, TextWriter output, string? reportPath)
    {
        output.WriteLine(json.ToJsonString());
        output.Flush();
        if (reportPath is null) return true;
        try
        {
            SafeFile.WriteWhole(reportPath, System.Text.Encoding.UTF8.GetBytes(json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n"));
            Log.Info("Replay outcome written to " + Path.GetFullPath(reportPath));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not write the replay's outcome to " + reportPath + " \n" + e.Message);
            return false;
        }
    }
}
