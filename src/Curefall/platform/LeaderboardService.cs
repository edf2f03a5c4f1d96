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
/// identifiers are refused. A board file that cannot be read is reported and counted as empty; when
/// the next score is reported it is first moved aside ("….corrupt-YYYYMMDD-HHMMSS"), never overwritten.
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
        if (!readable && !KeepAside(leaderboardId)) return false;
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

    private bool KeepAside(string id)
    {
        var path = FileOf(id);
        try
        {
            var target = SafeFile.MoveAside(path, clock.Now);
            Log.Warning("Leaderboard " + path + " could not be read; it was kept as " + target);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Leaderboard " + path + " could not be read nor moved aside; the score was not recorded \n" + e.Message);
            return false;
        }
    }

    /// <summary>A board's file is never near this; a bigger one is not read.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly HashSet<string> cleaned = new(StringComparer.Ordinal);

    private IReadOnlyList<LeaderboardEntry> Read(string id, out bool readable)
    {
        var path = FileOf(id);
        readable = true;
        try
        {
            if (!File.Exists(path)) return [];
            var bytes = SafeFile.ReadAtMost(path, MaxFileBytes) ?? throw new InvalidDataException($"it holds more than {MaxFileBytes} bytes");
            using var doc = JsonDocument.Parse(bytes);
            var list = new List<LeaderboardEntry>();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                list.Add(new LeaderboardEntry(e.GetProperty("score").GetInt64(),
                    DateTime.ParseExact(e.GetProperty("when").GetString() ?? "", "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind)));
            }
            if (cleaned.Add(path)) SafeFile.RemoveStaleTemporaries(path);
            return list;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
                                      or KeyNotFoundException or FormatException)
        {
            Log.Warning("Leaderboard " + path + " could not be read and counts as empty \n" + e.Message);
            readable = false;
            return [];
        }
    }
}
