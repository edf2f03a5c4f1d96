using Curefall.Data;

namespace Curefall.Desktop;

/// <summary>
/// Where the game keeps its files. The data folder holds the save file, the log, analytics and
/// other game data; the config folder holds the stored settings.
/// </summary>
public sealed record DataFolders(string Data, string Config)
{
    public const string AppFolderName = "curefall";
    public const string SaveFileName = "playData.vorn";
    public const string LogFileName = "curefall.log";
    public const string SettingsFileName = "settings.json";

    public string SaveFile => Path.Combine(Data, SaveFileName);
    public string LogFile => Path.Combine(Data, LogFileName);
    public string SettingsFile => Path.Combine(Config, SettingsFileName);
    /// <summary>Default folder for screenshots taken without an explicit path (made on first use).</summary>
    public string ScreenshotsFolder => Path.Combine(Data, "screenshots");
    /// <summary>Where the generated art and sound are kept between runs.</summary>
    public string AssetCacheFolder => Path.Combine(Data, "cache");

    /// <summary>
    /// Works out the folders without touching the disk. With a data-dir everything lives under it
    /// (settings in DIR/config), so a test or a second profile never touches the user's own files.
    /// Otherwise the XDG base directories are used: $XDG_DATA_HOME/curefall and
    /// $XDG_CONFIG_HOME/curefall, falling back to ~/.local/share/curefall and ~/.config/curefall
    /// when a variable is unset, empty or not an absolute path (relative values are invalid and ignored).
    /// On Windows the game data go to %LOCALAPPDATA%\curefall (they include the art cache, which
    /// should not roam) and the settings to %APPDATA%\curefall, as Windows games keep them.
    /// </summary>
    /// <param name="dataDir">the --data-dir value, or null</param>
    /// <param name="getEnvironmentVariable">reads one environment variable; null when unset</param>
    /// <param name="currentDirectory">the folder a relative data-dir is taken from</param>
    /// <param name="homeFallback">the home folder when $HOME is unusable (the account's home), or null</param>
    /// <param name="windows">whether to use the Windows folders (null: whether this is Windows)</param>
    public static DataFolderResolution Resolve(
        string? dataDir,
        Func<string, string?> getEnvironmentVariable,
        string currentDirectory,
        string? homeFallback = null,
        bool? windows = null)
    {
        var notes = new List<string>();
        string? home;
        if (dataDir is not null)
        {
            var data = Path.GetFullPath(dataDir, currentDirectory);
            return new DataFolderResolution(new DataFolders(data, Path.Combine(data, "config")), null, notes);
        }

        if (windows ?? OperatingSystem.IsWindows())
        {
            string? local = getEnvironmentVariable("LOCALAPPDATA"), roaming = getEnvironmentVariable("APPDATA");
            if (!string.IsNullOrEmpty(local) && Path.IsPathFullyQualified(local)
                && !string.IsNullOrEmpty(roaming) && Path.IsPathFullyQualified(roaming))
            {
                return new DataFolderResolution(
                    new DataFolders(Path.Combine(local, AppFolderName), Path.Combine(roaming, AppFolderName)), null, notes);
            }
            notes.Add("LOCALAPPDATA or APPDATA is not set to an absolute path, so the folders under the home folder are used.");
            home = getEnvironmentVariable("USERPROFILE");
        }
        else home = getEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
        {
            home = string.IsNullOrEmpty(homeFallback) || !Path.IsPathFullyQualified(homeFallback) ? null : homeFallback;
        }

        string? dataBase = XdgBase("XDG_DATA_HOME", getEnvironmentVariable, home, Path.Combine(".local", "share"), notes);
        string? configBase = XdgBase("XDG_CONFIG_HOME", getEnvironmentVariable, home, ".config", notes);
        if (dataBase is null || configBase is null)
        {
            return new DataFolderResolution(null,
                "Cannot tell where to keep the game's files: HOME is not set to an absolute path. Set HOME or pass --data-dir DIR.",
                notes);
        }
        return new DataFolderResolution(
            new DataFolders(Path.Combine(dataBase, AppFolderName), Path.Combine(configBase, AppFolderName)), null, notes);
    }

    private static string? XdgBase(string variable, Func<string, string?> env, string? home, string fallback, List<string> notes)
    {
        var value = env(variable);
        if (!string.IsNullOrEmpty(value))
        {
            if (Path.IsPathFullyQualified(value)) return value;
            notes.Add($"{variable} is not an absolute path ('{value}'), so it is ignored.");
        }
        return home is null ? null : Path.Combine(home, fallback);
    }

    /// <summary>Makes both folders if they are missing. Returns null when done, else a message saying what failed.</summary>
    public string? EnsureCreated()
    {
        foreach (var (what, path) in new[] { ("data", Data), ("config", Config) })
        {
            try
            {
                Directory.CreateDirectory(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return $"Cannot create the {what} folder '{path}': {e.Message}";
            }
        }
        return null;
    }
}

/// <summary>The folders, or why they could not be worked out, plus notes worth logging.</summary>
public sealed record DataFolderResolution(DataFolders? Folders, string? Error, IReadOnlyList<string> Notes);
