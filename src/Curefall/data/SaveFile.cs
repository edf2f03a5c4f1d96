using Curefall.Engine;

namespace Curefall.Data;

/// <summary>
/// The save file on disk: writing it so that a crash can never leave a torn file, reading it, and
/// keeping a file that cannot be decoded aside instead of letting the next save overwrite it.
/// </summary>
public sealed class SaveFile
{
    /// <summary>The name of the save file in the data folder.</summary>
    public const string FileName = "playData.vorn";

    public SaveFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The full path of the save file.</summary>
    public string Path { get; }

    /// <summary>The local time used to name a damaged file that is kept aside.</summary>
#pragma warning disable RS0030 // the name of a file kept aside tells the player when, on the wall clock; no rule reads it
    internal Func<DateTime> Now { get; init; } = () => DateTime.Now;
#pragma warning restore RS0030

    /// <summary>
    /// Stands in for the last step of a save, putting the finished temporary file in place of the
    /// save file (tests make it fail as a kill or a full disk would); null: the rename that does it.
    /// </summary>
    internal Action<string, string>? ReplaceFile { get; init; }

    /// <summary>
    /// Writes <paramref name="data"/> whole (see <see cref="SafeFile"/>): to a fresh temporary file in
    /// the same folder, flushed to the disk, and only then moved over the old file. If anything fails,
    /// the old file is untouched, the temporary file is removed and the error is raised.
    /// </summary>
    public void Save(PlayData data)
    {
        byte[] bytes = PlayDataWriter.Write(data);
        using var file = SafeFile.BeginWhole(Path);
        file.Stream.Write(bytes);
        file.Commit(ReplaceFile);
    }

    /// <summary>Overwrites the save file with a fresh record: a full reset of progress.</summary>
    public void Reset() => Save(new PlayData());

    /// <summary>
    /// Reads the save file. With no file, logs the two errors "Save file not found in " + path and
    /// "Creating new empty file" and returns a fresh record without writing anything. Once the file
    /// has been read, temporary files that a killed save left beside it are removed (those a minute
    /// old: a younger one may be another copy of the game's save under way).
    /// </summary>
    /// <exception cref="SaveFileFormatException">
    /// the file exists but cannot be decoded (or its root is not a play data record). The file has
    /// then been moved aside to a "playData.vorn.corrupt-..." file next to it and an error was logged.
    /// </exception>
    /// <exception cref="IOException">the file could not be read, or the path is a folder or a link that leads to no file; it is left where it is.</exception>
    public PlayData Load()
    {
        // A folder or a link that leads nowhere is no save that can be read, nor one to move aside:
        // it may hold the player's things, or the save may be where the link points once that is
        // there again. It stays as it is.
        switch (SafeFile.KindOf(Path))
        {
            case FileKind.Directory: throw new NotARegularFileException(Path, FileKind.Directory);
            case FileKind.BrokenLink: throw new IOException(Path + " is a symbolic link that leads to no file (or a loop of links)");
        }
        if (!File.Exists(Path))
        {
            // A first launch has no save yet: a routine line, not a warning (a save missing next to
            // existing settings is warned of where that is known).
            Log.Info("Save file not found in " + Path);
            Log.Info("Creating new empty file");
            return new PlayData();
        }

        bool regular = SafeFile.KindOf(Path) != FileKind.Other;
        byte[]? bytes = regular ? SafeFile.ReadAtMost(Path, PlayDataReader.MaxFileBytes) : null;
        PlayData data;
        try
        {
            if (!regular)
                throw new SaveFileFormatException("it is not a regular file but a device, a FIFO or a socket");
            if (bytes is null)
                throw new SaveFileFormatException($"it holds more than {PlayDataReader.MaxFileBytes} bytes, more than a save file ever does");
            data = PlayDataReader.Read(bytes) ?? throw new SaveFileFormatException("the root object is not a PlayData record");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The bytes are already in memory, so whatever failed here failed on their content.
            string reason = e is SaveFileFormatException ? e.Message : "unexpected " + e.GetType().Name + ": " + e.Message;
            string? aside = KeepAside();
            string message = aside is null
                ? $"Save file {Path} cannot be read ({reason}) and could not be moved aside; it was left in place"
                : $"Save file {Path} cannot be read ({reason}); it was kept as {aside}";
            Log.Error(message);
            throw new SaveFileFormatException(message, e);
        }
        SafeFile.RemoveStaleTemporaries(Path, SafeFile.WriteUnderWayAge);
        return data;
    }

    /// <summary>
    /// Moves the undecodable file to "playData.vorn.corrupt-YYYYMMDD-HHMMSS" (with "-2", "-3", …
    /// added if that name is taken) and returns the new path, or null if it could not be moved.
    /// </summary>
    private string? KeepAside()
    {
        try
        {
            return SafeFile.MoveAside(Path, Now());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not move the damaged save file " + Path + " aside: " + e.Message);
            return null;
        }
    }
}
