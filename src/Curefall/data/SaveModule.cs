namespace Curefall.Data;

/// <summary>
/// The save file operations the rest of the game calls: save, load at start-up, and reset. The file
/// is "playData.vorn" in <see cref="DataDirectory"/>; see <see cref="SaveFile"/> for how it is
/// written and what happens to a damaged one.
/// </summary>
public static class SaveModule
{
    private static string? dataDirectory;

    /// <summary>The app's persistent data folder. Must be set before any other operation.</summary>
    public static string DataDirectory
    {
        get => dataDirectory ?? throw new InvalidOperationException("SaveModule.DataDirectory has not been set");
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            dataDirectory = value;
        }
    }

    /// <summary>The full path of the save file.</summary>
    public static string FilePath => Path.Combine(DataDirectory, SaveFile.FileName);

    private static SaveFile File => new(FilePath);

    /// <summary>Writes <paramref name="playData"/> over the save file. A write error is raised and the old file stays.</summary>
    public static void SavePlayData(PlayData playData) => File.Save(playData);

    /// <summary>
    /// Reads the save file, or returns a fresh record (logging that none was found) when there is
    /// none. A damaged file is moved aside and a <see cref="SaveFileFormatException"/> is raised.
    /// </summary>
    public static PlayData loadPlayData() => File.Load();

    /// <summary>Overwrites the save file with a fresh record. The stored settings are not touched.</summary>
    public static void DeletePlayData() => File.Reset();

    // The module's own world knows its data folder, so several worlds (tests, tools) can each keep
    // their own file; these are the forms the game itself uses.

    /// <summary>Writes the module's state to the save file in its world's data folder.</summary>
    public static void SavePlayData(PlayDataModule module)
    {
        if (RunWithoutConsequences.In(module.world)) return;
        For(module.world).Save(new PlayData(module));
    }

    /// <summary>Reads the save file in the world's data folder (or a fresh record when there is none).</summary>
    public static PlayData loadPlayData(Curefall.Engine.World world) => For(world).Load();

    public static string FilePathFor(Curefall.Engine.World world) => Path.Combine(world.App.PersistentDataPath, SaveFile.FileName);

    private static SaveFile For(Curefall.Engine.World world)
    {
        var path = FilePathFor(world);
        return ReplaceHooks.TryGetValue(Path.GetFullPath(path), out var hook) ? new SaveFile(path) { ReplaceFile = hook } : new SaveFile(path);
    }

    /// <summary>
    /// Stand-ins for the last step of a save (moving the finished file into place), by save-file path:
    /// how tests make one particular write fail, as a kill or a full disk would.
    /// </summary>
    internal static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Action<string, string>> ReplaceHooks = new(StringComparer.Ordinal);
}
