/*
 * Log messages whose bodies are generated from the attributes; placeholders are matched to
 * parameters by name, so rename both together.
 */
namespace Curefall.Boards;

/// <summary>What the service logs.</summary>
internal static partial class BoardsLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "Checking replays with {Game} (build {Build}); boards in Redis at {Redis}; replays in {Folder}")]
    public static partial void Started(ILogger log, string game, string build, string redis, string folder);

    [LoggerMessage(Level = LogLevel.Error, Message = "Could not keep replay {Hash}: {Problem}")]
    public static partial void ReplayNotKept(ILogger log, string hash, string problem);

    /// <summary>
    /// Written only for submissions; the board and rename routes answer 503 without logging.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Redis is away; a run of {Score} points was refused for now: {Problem}")]
    public static partial void RedisAway(ILogger log, int score, string problem);

    /// <summary>
    /// The check's outcome still stands when this is logged.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not remove the check folder {Folder}: {Problem}")]
    public static partial void CheckFolderLeft(ILogger log, string folder, string problem);
}
