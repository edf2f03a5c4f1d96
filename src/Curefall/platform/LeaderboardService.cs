using System.Globalization;
using System.Text.Json;
using Curefall.Engine;

namespace Curefall.Platform;

/// <summary>One score on a leaderboard and when it was reported.</summary>
public readonly record struct LeaderboardEntry(long Score, DateTime When);

/// <summary>The games service's leaderboards: report a score, read a board.</summary>
public interface ILeaderboardService
{
    /// <summary>
    /// Reports a score at the end of a run; false when the service could not take it.
    /// <paramref name="score"/> is what the game reports (the best score so far, or the run's time);
    /// <paramref name="runResult"/> is the run's own result. A service that keeps one best per player
    /// takes the score; a board of the player's own runs keeps the run's result.
    /// </summary>
    bool ReportScore(string leaderboardId, long score, long runResult);

    /// <summary>Reports a score that is also the run's own result.</summary>
    bool ReportScore(string leaderboardId, long score) => ReportScore(leaderboardId, score, score);
    /// <summary>The board's best scores, best first.</summary>
    IReadOnlyList<LeaderboardEntry> Top(string leaderboardId, int count);
}

/// <summary>
/// Leaderboards on the desktop: one small JSON file per board in the data folder
/// ("leaderboard-ID.json"), a board of the player's own runs on this machine: each run's own result
/// once, with its date, best first (the best <see cref="Kept"/>). A board
/// identifier may only use letters, digits, '-' and '_' (it becomes part of a file name); other
/// identifiers are refused. A board file that cannot be read (not JSON, not a regular file, far too
/// large) is moved aside ("….corrupt-YYYYMMDD-HHMMSS") as soon as it is met, with one line in the
/// log, never overwritten; the board starts afresh.
/// A board is written whole (<see cref="SafeFile"/>), so a kill never leaves half a board.
/// </summary>
public sealed class LocalLeaderboards : ILeaderboardService
{
    public const int Kept = 20;

    private readonly string folder;
    private readonly IClock clock;

    public LocalLeaderboards(string folder, IClock clock)
    {
        this.folder = folder;
        this.clock = clock;
    }

    public static bool IsValidId(string id) =>
        id.Length is > 0 and <= 64 && id.All(c => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_');

    public string FileOf(string id) => Path.Combine(folder, "leaderboard-" + id + ".json");

    /// <summary>Records a run whose result is the score itself.</summary>
    public bool ReportScore(string leaderboardId, long score) => ReportScore(leaderboardId, score, score);

    public bool ReportScore(string leaderboardId, long score, long runResult)
    {
        if (!IsValidId(leaderboardId))
        {
            Log.Warning("Leaderboard identifier \"" + leaderboardId + "\" is not usable (letters, digits, '-' and '_' only)");
            return false;
        }
        var entries = Read(leaderboardId, out bool readable).ToList();
        if (!readable) return false;
        entries.Add(new LeaderboardEntry(runResult, clock.Now));
        var kept = entries.OrderByDescending(e => e.Score).ThenBy(e => e.When).Take(Kept).ToList();
        var path = FileOf(leaderboardId);
        try
        {
            SafeFile.WriteWhole(path, stream =>
            {
                using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                json.WriteStartArray();
                foreach (var e in kept)
                {
                    json.WriteStartObject();
                    json.WriteNumber("score", e.Score);
                    json.WriteString("when", e.When.ToString("O", CultureInfo.InvariantCulture));
                    json.WriteEndObject();
                }
                json.WriteEndArray();
            });
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Leaderboard " + path + " could not be written \n" + e.Message);
            return false;
        }
    }

    public IReadOnlyList<LeaderboardEntry> Top(string leaderboardId, int count) =>
        IsValidId(leaderboardId) ? Read(leaderboardId, out _).OrderByDescending(e => e.Score).Take(Math.Max(0, count)).ToList() : [];

    /// <summary>
    /// Moves a board that cannot be read aside, saying so once; false (also said once) when it could
    /// not be moved, and then no score is recorded on it, as it is never overwritten.
    /// </summary>
    private bool KeepAside(string path, string reason)
    {
        try
        {
            var target = SafeFile.MoveAside(path, clock.Now);
            Log.Warning("Leaderboard " + path + " could not be read; it was kept as " + target + " \n" + reason);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (unmovable.Add(path))
                Log.Warning("Leaderboard " + path + " could not be read nor moved aside; the score was not recorded \n" + reason + "\n" + e.Message);
            return false;
        }
    }

    private readonly HashSet<string> unmovable = new(StringComparer.Ordinal);

    /// <summary>A board's file is never near this; a bigger one is not read.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly HashSet<string> cleaned = new(StringComparer.Ordinal);

    private IReadOnlyList<LeaderboardEntry> Read(string id, out bool readable)
    {
        var path = FileOf(id);
        readable = true;
        try
        {
            if (!Path.Exists(path) && new FileInfo(path).LinkTarget is null) return [];
            // A FIFO, a device, a folder or a huge file is refused before it is read.
            var bytes = SafeFile.ReadWhole(path, MaxFileBytes);
            using var doc = JsonDocument.Parse(bytes);
            var list = new List<LeaderboardEntry>();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                list.Add(new LeaderboardEntry(e.GetProperty("score").GetInt64(),
                    DateTime.ParseExact(e.GetProperty("when").GetString() ?? "", "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind)));
            }
            if (cleaned.Add(path)) SafeFile.RemoveStaleTemporaries(path, SafeFile.WriteUnderWayAge);
            return list;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
                                      or KeyNotFoundException or FormatException)
        {
            // Moved aside at once, so the board starts afresh and the next score is recorded.
            readable = KeepAside(path, SafeFile.IsUnusableFile(e) ? "It " + SafeFile.ReasonOf(e) + "." : e.Message);
            return [];
        }
    }
}
