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

    /// <summary>The temporary file a save is written to before it replaces the save file.</summary>
    public string TemporaryPath => Path + ".tmp";

    /// <summary>The local time used to name a damaged file that is kept aside.</summary>
    internal Func<DateTime> Now { get; init; } = () => DateTime.Now;

    /// <summary>
    /// Puts the finished temporary file in place of the save file. A rename within one folder is
    /// atomic: afterwards the path holds either the old file or the new one, never a mixture.
    /// </summary>
    internal Action<string, string> ReplaceFile { get; init; } = (temporary, target) => File.Move(temporary, target, overwrite: true);

    /// <summary>
    /// Writes <paramref name="data"/>: the whole stream goes to a temporary file in the same folder,
    /// is flushed to the disk, and only then replaces the old file. If anything fails, the old file
    /// is untouched, the temporary file is removed and the error is raised.
    /// </summary>
    public void Save(PlayData data)
    {
        byte[] bytes = PlayDataWriter.Write(data);
        // A save file that is a link stays one: its target is what gets replaced.
        string target = SafeFile.WriteTarget(Path);
        string temporary = target == Path ? TemporaryPath : target + ".tmp";
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
        SafeFile.EnsureReplaceable(target);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            ReplaceFile(temporary, target);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Overwrites the save file with a fresh record: a full reset of progress.</summary>
    public void Reset() => Save(new PlayData());

    /// <summary>
    /// Reads the save file. With no file, logs the two errors "Save file not found in " + path and
    /// "Creating new empty file" and returns a fresh record without writing anything.
    /// </summary>
    /// <exception cref="SaveFileFormatException">
    /// the file exists but cannot be decoded (or its root is not a play data record). The file has
    /// then been moved aside to a "playData.vorn.corrupt-..." file next to it and an error was logged.
    /// </exception>
    /// <exception cref="IOException">the file could not be read; it is left where it is.</exception>
    public PlayData Load()
    {
        if (!File.Exists(Path))
        {
            // A first launch has no save yet: worth a line in the log, not an error report (an error
            // here would make every fresh install look failed and hide real faults among them).
            Log.Warning("Save file not found in " + Path);
            Log.Warning("Creating new empty file");
            return new PlayData();
        }

        bool regular = SafeFile.KindOf(Path) != FileKind.Other;
        byte[]? bytes = regular ? SafeFile.ReadAtMost(Path, PlayDataReader.MaxFileBytes) : null;
        try
        {
            if (!regular)
                throw new SaveFileFormatException("it is not a regular file but a device, a FIFO or a socket");
            if (bytes is null)
                throw new SaveFileFormatException($"it holds more than {PlayDataReader.MaxFileBytes} bytes, more than a save file ever does");
            return PlayDataReader.Read(bytes) ?? throw new SaveFileFormatException("the root object is not a PlayData record");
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
    }

    /// <summary>
    /// Moves the undecodable file to "playData.vorn.corrupt-YYYYMMDD-HHMMSS" (with "-2", "-3", …
    /// added if that name is taken) and returns the new path, or null if it could not be moved.
    /// </summary>
    private string? KeepAside()
    {
        string stem = Path + ".corrupt-" + Now().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            for (int n = 1; n < 1000; n++)
            {
                string candidate = n == 1 ? stem : stem + "-" + n;
                if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
                try
                {
                    File.Move(Path, candidate, overwrite: false);
                    return candidate;
                }
                catch (IOException) when (File.Exists(candidate))
                {
                    // Taken between the check and the move; try the next name.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not move the damaged save file " + Path + " aside: " + e.Message);
        }
        return null;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the save error matters more */ }
    }
}
