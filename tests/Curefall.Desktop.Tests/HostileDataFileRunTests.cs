using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Curefall.Desktop.Tests.Window;

namespace Curefall.Desktop.Tests;

/// <summary>
/// The executable with every file it reads replaced by something that is not a file of the game's:
/// a FIFO (which blocks whoever opens it), a device, a folder, a link to nothing, a link to /dev/zero
/// (endless data), an empty file and one far too large. Each time the game starts at once, plays on,
/// and says what it found in one line of its log, never more.
/// </summary>
public sealed class HostileDataFileRunTests : IClassFixture<HostileDataFileRunTests.PlayedFolder>
{
    /// <summary>A data folder a seeded bot has played in, with every file the game keeps; each case starts from a copy.</summary>
    public sealed class PlayedFolder : IDisposable
    {
        public PlayedFolder()
        {
            using var game = GameProcess.StartHeadless("--data-dir", Temp.File("played"), "--headless", "--autoplay", "--seed", "1", "--seconds", "1500");
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        }

        public TempFolder Temp { get; } = new();
        public string Path => Temp.File("played");
        public void Dispose() => Temp.Dispose();
    }

    private readonly PlayedFolder played;

    public HostileDataFileRunTests(PlayedFolder played) => this.played = played;

    public enum Planted { Fifo, Device, Folder, LinkToNothing, LinkToDevZero, Empty, FarTooLarge }

    /// <summary>What a case needs of the run: the boards and the replays are only read when a run has ended.</summary>
    private const double MenuSeconds = 60, RunSeconds = 1500;

    /// <summary>Every file the game reads, by its place in the data folder ("source" is the remote configuration's own file).</summary>
    private static readonly string[] Files =
    [
        "playData.vorn",
        "playData.vorn.tmp",
        "config/settings.json",
        "curefall.log",
        "analytics.jsonl",
        "notifications.json",
        "remote-config.json",
        "source/remote.json",
        "leaderboard-best_score.json",
        "leaderboard-survival_time.json",
        "cache/StartupHeadless.jitprofile",
        "cache/sprites/bat_wings_up.bin",
        "cache/sounds/heal.bin",
        "replays/run-20270104-173000.cfreplay",
    ];

    public static TheoryData<string, Planted> Cases()
    {
        var data = new TheoryData<string, Planted>();
        foreach (var file in Files)
            foreach (var planted in Enum.GetValues<Planted>())
                data.Add(file, planted);
        return data;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    private static void Plant(Planted kind, string path)
    {
        switch (kind)
        {
            case Planted.Fifo: Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8))); break;
            case Planted.Device: File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case Planted.Folder: Directory.CreateDirectory(path); File.WriteAllText(System.IO.Path.Combine(path, "inside"), "x"); break;
            case Planted.LinkToNothing: File.CreateSymbolicLink(path, System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, "gone", "nothing")); break;
            case Planted.LinkToDevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Planted.Empty: File.WriteAllBytes(path, []); break;
            case Planted.FarTooLarge: using (var f = File.Create(path)) f.SetLength(4L << 30); break; // sparse: no disk spent
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_at_once_and_plays_with_one_line_about_what_it_found(string file, Planted planted)
    {
        var data = played.Temp.File(Guid.NewGuid().ToString("N"));
        try { StartsAndPlays(data, file, planted); }
        finally { try { Directory.Delete(data, recursive: true); } catch (IOException) { } }
    }

    private void StartsAndPlays(string data, string file, Planted planted)
    {
        CopyFolder(played.Path, data);
        var path = System.IO.Path.Combine(data, file);
        if (file.StartsWith("source/", StringComparison.Ordinal)) PointRemoteSourceAt(data, path);
        if (File.Exists(path)) File.Delete(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        Plant(planted, path);
        double seconds = file.StartsWith("leaderboard-", StringComparison.Ordinal) || file.StartsWith("replays/", StringComparison.Ordinal) ? RunSeconds : MenuSeconds;
        var report = System.IO.Path.Combine(played.Temp.Path, Guid.NewGuid().ToString("N") + ".json");

        var started = DateTime.Now;
        string output;
        using (var game = GameProcess.StartHeadless("--data-dir", data, "--headless", "--autoplay", "--seed", "1",
                   "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--report", report))
        {
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
            output = game.Output;
        }

        // Started: the menu's first frame within 2 s of the process start.
        var menu = Entries(output).FirstOrDefault(e => e.Text.Contains("Autoplay: on the main menu", StringComparison.Ordinal));
        Assert.True(menu.Text is not null, "the menu never came up:\n" + output);
        Assert.True((menu.Time - started).TotalSeconds < 2, $"the menu came up after {(menu.Time - started).TotalSeconds:0.00} s:\n{output}");

        // Played: all the game time asked for, and with a board, a finished run.
        var r = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        Assert.True((double)r["gameSeconds"]! >= seconds - 0.1, output);
        if (seconds == RunSeconds) Assert.True((int)r["autoplay"]!["runsCompleted"]! >= 1, output);

        // One line: every entry of the log that names the file, and no other error.
        var about = Entries(output).Where(e => e.Text.Contains(System.IO.Path.GetFileName(path), StringComparison.Ordinal)).ToList();
        bool quietIsRight = planted == Planted.Empty && QuietWhenEmpty.Contains(file)
            || file == "playData.vorn.tmp"; // a temporary name is never read, only a file there removed
        Assert.True(about.Count == 1 || quietIsRight && about.Count == 0,
            $"{about.Count} lines name {file}:\n" + string.Join("\n", about.Select(e => e.Text)));
        int errors = (int)r["errors"]!["count"]!;
        Assert.True(errors <= about.Count(e => e.Level == "ERROR"), "other errors:\n" + output);
    }

    /// <summary>Files for which an empty one is a plain state (no events yet, no lines yet, a cache entry cut short and made again).</summary>
    private static readonly string[] QuietWhenEmpty =
        ["curefall.log", "analytics.jsonl", "cache/StartupHeadless.jitprofile", "cache/sprites/bat_wings_up.bin", "cache/sounds/heal.bin"];

    private static void PointRemoteSourceAt(string data, string source)
    {
        var settings = System.IO.Path.Combine(data, "config", "settings.json");
        var json = JsonNode.Parse(File.ReadAllText(settings))!.AsObject();
        json["RemoteConfigSource"] = source;
        File.WriteAllText(settings, json.ToJsonString());
    }

    /// <summary>The log's entries (continuation lines belong to the entry above): time, level, text.</summary>
    private static List<(DateTime Time, string Level, string Text)> Entries(string output)
    {
        var entries = new List<(DateTime, string, string)>();
        foreach (var line in output.Split('\n'))
        {
            if (line.Length > 30 && DateTime.TryParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
                entries.Add((time, line[24..29].Trim(), line[30..]));
            else if (entries.Count > 0)
                entries[^1] = (entries[^1].Item1, entries[^1].Item2, entries[^1].Item3 + "\n" + line);
        }
        return entries;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, dir)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, f)));
    }
}
