namespace Curefall.Boards;

/// <summary>The service's settings: the "Boards" section of the configuration (appsettings.json, or
/// environment variables such as <c>Boards__Redis</c>).</summary>
public sealed class BoardsOptions
{
    public const string Section = "Boards";

    /// <summary>The Redis connection (StackExchange.Redis configuration text).</summary>
    public string Redis { get; set; } = "localhost:6379";
    /// <summary>The prefix of every key the service keeps in Redis (one community per prefix).</summary>
    public string KeyPrefix { get; set; } = "curefall";
    /// <summary>The game that checks replays: its Curefall.Desktop.dll (run with dotnet) or its executable.
    /// Only replays of this build are accepted.</summary>
    public string Game { get; set; } = "";
    /// <summary>The folder the accepted replays are kept in, by hash (shared storage when several copies run).</summary>
    public string ReplayFolder { get; set; } = "replays";
    /// <summary>The largest upload taken, in bytes.</summary>
    public int MaxUploadBytes { get; set; } = 4 << 20;
    /// <summary>The longest a replay check may take, in seconds; then the checker is ended and the run refused.</summary>
    public double CheckSeconds { get; set; } = 60;
    /// <summary>The memory a replay check may use, in MiB (its managed heap's hard limit, and its resident size).</summary>
    public int CheckMemoryMiB { get; set; } = 768;
    /// <summary>Checks run at once (0: one per processor).</summary>
    public int ParallelChecks { get; set; }
    /// <summary>Submissions one player may make in a window.</summary>
    public int SubmissionsPerPlayer { get; set; } = 12;
    /// <summary>Submissions one address may make in a window.</summary>
    public int SubmissionsPerAddress { get; set; } = 60;
    /// <summary>The rate limits' window, in seconds.</summary>
    public double RateWindowSeconds { get; set; } = 3600;
}
