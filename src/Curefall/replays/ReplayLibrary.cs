using System.Globalization;
using Curefall.Engine;

namespace Curefall.Replays;

/// <summary>One kept replay: its file and what its header says (null when the file cannot be read, with the reason).</summary>
public sealed record KeptReplay(string Path, ReplayHeader? Header, string? Problem, bool Best);

/// <summary>
/// The kept replays: the folder "replays" in the data folder, one file per run
/// ("run-YYYYMMDD-HHMMSS.cfreplay", after the run's start), written whole as the save is
/// (<see cref="SafeFile"/>). After each new one the last <see cref="KeptRuns"/> runs and the best
/// run (the highest score) stay; older files go.
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";
    public const int KeptRuns = 20;

    public ReplayLibrary(string dataFolder) { Folder = Path.Combine(dataFolder, FolderName); }

    public string Folder { get; }

    public static ReplayLibrary Of(World world) => new(world.App.PersistentDataPath);

    /// <summary>Writes a new replay and drops the ones no longer kept; returns the new file's path.</summary>
    public string Add(Replay replay)
    {
        Directory.CreateDirectory(Folder);
        var stamp = replay.Header.RecordedAt.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(Folder, "run-" + stamp + ReplayFile.Extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, $"run-{stamp}-{n}{ReplayFile.Extension}");
        SafeFile.WriteWhole(path, ReplayFile.Write(replay));
        Prune();
        return path;
    }

    /// <summary>The kept replays, newest first, the best one marked.</summary>
    public IReadOnlyList<KeptReplay> List()
    {
        if (!Directory.Exists(Folder)) return [];
        var found = new List<(string path, ReplayHeader? header, string? problem, DateTime when)>();
        foreach (var path in Directory.EnumerateFiles(Folder, "*" + ReplayFile.Extension))
        {
            ReplayHeader? header = null;
            string? problem = null;
            try
            {
                var bytes = SafeFile.ReadAtMost(path, ReplayFile.MaxFileBytes);
                if (bytes is null) problem = "the file is larger than any replay";
                else header = ReplayFile.ReadHeader(bytes);
            }
            catch (ReplayFormatException e) { problem = e.Message; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
            found.Add((path, header, problem, header?.RecordedAt ?? File.GetLastWriteTime(path)));
        }
        var best = found.Where(f => f.header != null).OrderByDescending(f => f.header!.Outcome.Score).ThenBy(f => f.when).Select(f => f.path).FirstOrDefault();
        return found.OrderByDescending(f => f.when).ThenByDescending(f => f.path, StringComparer.Ordinal)
            .Select(f => new KeptReplay(f.path, f.header, f.problem, f.path == best)).ToList();
    }

    /// <summary>Keeps the newest <see cref="KeptRuns"/> and the best; removes the rest (and temporary files a killed write left).</summary>
    public void Prune()
    {
        var all = List();
        foreach (var r in all.Skip(KeptRuns).Where(r => !r.Best))
        {
            try { File.Delete(r.Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Could not remove the old replay " + r.Path + " \n" + e.Message); }
        }
        SafeFile.RemoveStaleTemporariesUnder(Folder, TimeSpan.FromMinutes(10));
    }
}
