using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Curefall.Engine;

/// <summary>What a path names, as far as reading and writing game files is concerned.</summary>
public enum FileKind { Missing, Regular, Directory, Other }

/// <summary>
/// Reading and replacing the game's own files (save, settings, leaderboards, notification schedule,
/// remote configuration copy, art and sound cache, run report) so that neither a crash nor a path
/// that names something else can hurt the game:
/// <list type="bullet">
/// <item>A device such as /dev/zero or a FIFO is refused before it is opened (reading one never ends,
/// opening a FIFO waits for a writer), and size limits count the bytes actually read (a file can
/// grow, a length can lie).</item>
/// <item>A file is written whole (<see cref="WriteWhole(string, ReadOnlySpan{byte}, bool)"/>): to a
/// temporary file of its own in the same folder, "NAME.XXXXXXXXXXXXXXXX.tmp" with 16 random hex
/// digits, created fresh (never opened through whatever already has its name), flushed to the disk,
/// then moved over the old file in one rename, so the path holds the old file or the new one, never
/// a mixture. A file that is a symbolic link is replaced at its target, so the link stays a link.</item>
/// <item>A damaged file is moved aside (<see cref="MoveAside"/>) as "NAME.corrupt-YYYYMMDD-HHMMSS",
/// or "NAME.corrupt-YYYYMMDD-HHMMSS-2", "-3", … when that name is taken, never overwritten.</item>
/// <item>Temporary files a killed game left behind are removed (<see cref="RemoveStaleTemporaries"/>)
/// once the real file has been read, so a temporary file is never the only copy of anything.</item>
/// </list>
/// </summary>
public static class SafeFile
{
    /// <summary>The local time in the name of a file moved aside.</summary>
    private const string AsideStampFormat = "yyyyMMdd-HHmmss";
    private const string AsideMark = ".corrupt-";
    private const string TemporaryEnd = ".tmp";
    private const int MaxAsideNames = 1000;
    private const int TemporaryAttempts = 16;

    /// <summary>The temporary files being written by this process right now, which no clean-up removes.</summary>
    private static readonly ConcurrentDictionary<string, byte> Writing = new(StringComparer.Ordinal);

    /// <summary>Stands in for the random part of a temporary name on this thread (tests that plant files at the names to come).</summary>
    internal static Func<string>? TemporaryNameSource { get => temporaryNameSource; set => temporaryNameSource = value; }

    [ThreadStatic] private static Func<string>? temporaryNameSource;

    /// <summary>
    /// Writes <paramref name="contents"/> as the whole of <paramref name="path"/> (see the type's
    /// summary; the folder is made when missing). On any failure the old file is untouched, the
    /// temporary file is removed and the error is raised: <see cref="NotARegularFileException"/>
    /// when the path names a device or a FIFO, <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> otherwise. <paramref name="flushToDisk"/> false
    /// skips waiting for the disk, for files that are checked when read and made again when lost (a cache).
    /// </summary>
    public static void WriteWhole(string path, ReadOnlySpan<byte> contents, bool flushToDisk = true)
    {
        using var file = BeginWhole(path, flushToDisk);
        file.Stream.Write(contents);
        file.Commit();
    }

    /// <summary>As <see cref="WriteWhole(string, ReadOnlySpan{byte}, bool)"/>, with the contents written by <paramref name="write"/>.</summary>
    public static void WriteWhole(string path, Action<Stream> write, bool flushToDisk = true)
    {
        ArgumentNullException.ThrowIfNull(write);
        using var file = BeginWhole(path, flushToDisk);
        write(file.Stream);
        file.Commit();
    }

    /// <summary>
    /// Starts writing <paramref name="path"/> whole: the returned writer's <see cref="WholeFileWriter.Stream"/>
    /// takes the contents, <see cref="WholeFileWriter.Commit"/> puts them in place, and disposing it
    /// without a commit leaves the old file as it was.
    /// </summary>
    public static WholeFileWriter BeginWhole(string path, bool flushToDisk = true) => new(path, flushToDisk);

    /// <summary>
    /// Moves <paramref name="path"/>, a file that cannot be used, to "NAME.corrupt-YYYYMMDD-HHMMSS"
    /// next to it (<paramref name="now"/> is the local time), or to the same name with "-2", "-3", …
    /// when that one is taken, and returns the new path. Nothing already there is overwritten. A link
    /// is moved as the link. Raises <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when the file could not be moved; it is then where it was.
    /// </summary>
    public static string MoveAside(string path, DateTime now)
    {
        var full = Path.GetFullPath(path);
        string stem = full + AsideMark + now.ToString(AsideStampFormat, CultureInfo.InvariantCulture);
        for (int n = 1; n <= MaxAsideNames; n++)
        {
            string candidate = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (Occupied(candidate)) continue;
            try
            {
                File.Move(full, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (Occupied(candidate) && Occupied(full))
            {
                // Taken between the look and the move: try the next name.
            }
        }
        throw new IOException($"there are already {MaxAsideNames} files named {Path.GetFileName(stem)}…; none was overwritten");
    }

    /// <summary>
    /// Removes the temporary files that writes of <paramref name="path"/> which never finished (the
    /// game was killed) left next to it: "NAME.XXXX….tmp", and "NAME.tmp" of earlier builds. Only
    /// regular files go, only those last written at least <paramref name="minimumAge"/> ago (a younger
    /// one may belong to a write another copy of the game has under way), and never one this process is
    /// writing. Call it once the real file has been read. Problems are logged, never raised.
    /// </summary>
    public static void RemoveStaleTemporaries(string path, TimeSpan minimumAge = default)
    {
        try
        {
            var target = WriteTarget(path);
            var folder = Path.GetDirectoryName(target)!;
            var name = Path.GetFileName(target);
            if (!Directory.Exists(folder)) return;
            var before = DateTime.UtcNow - minimumAge;
            foreach (var file in Directory.EnumerateFiles(folder, name + "*" + TemporaryEnd))
            {
                if (IsTemporaryName(name, Path.GetFileName(file))) RemoveIfStale(file, minimumAge > TimeSpan.Zero ? before : null);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not look for temporary files left next to " + path + ": " + e.Message);
        }
    }

    /// <summary>
    /// Removes every temporary file ("….tmp") in <paramref name="folder"/> and the folders under it
    /// that was last written at least <paramref name="minimumAge"/> ago, for a folder that holds only
    /// the game's own files (a cache). The same rules as <see cref="RemoveStaleTemporaries"/> apply.
    /// </summary>
    public static void RemoveStaleTemporariesUnder(string folder, TimeSpan minimumAge)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            var before = DateTime.UtcNow - minimumAge;
            foreach (var file in Directory.EnumerateFiles(folder, "*" + TemporaryEnd, SearchOption.AllDirectories))
                RemoveIfStale(file, minimumAge > TimeSpan.Zero ? before : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not look for temporary files left in " + folder + ": " + e.Message);
        }
    }

    /// <summary>Whether <paramref name="entry"/> is a temporary file of <paramref name="name"/>: "NAME.tmp" or "NAME.HEX.tmp".</summary>
    internal static bool IsTemporaryName(string name, string entry)
    {
        if (!entry.StartsWith(name, StringComparison.Ordinal) || !entry.EndsWith(TemporaryEnd, StringComparison.Ordinal)) return false;
        var middle = entry.AsSpan(name.Length, entry.Length - name.Length - TemporaryEnd.Length);
        if (middle.IsEmpty) return true;
        return middle.Length >= 2 && middle[0] == '.' && middle[1..].ContainsOnlyHexDigits();
    }

    private static bool ContainsOnlyHexDigits(this ReadOnlySpan<char> text)
    {
        foreach (char c in text) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    private static void RemoveIfStale(string file, DateTime? writtenBefore)
    {
        try
        {
            if (Writing.ContainsKey(file) || KindOf(file) != FileKind.Regular) return;
            if (writtenBefore is { } before && File.GetLastWriteTimeUtc(file) >= before) return;
            File.Delete(file);
            Log.Info("Removed " + file + ", left by a write that did not finish");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not remove " + file + ": " + e.Message);
        }
    }

    /// <summary>Whether anything at all has this name: a file, a folder, a device, or a link (even one to nothing).</summary>
    private static bool Occupied(string path) =>
        File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>
    /// A new temporary file next to <paramref name="target"/> under a name nobody has used, created
    /// exclusively (O_CREAT | O_EXCL): whatever already has the name — a file, a folder, a link to a
    /// device or to another file — is never opened, and the next name is tried.
    /// </summary>
    internal static (string path, FileStream stream) CreateTemporary(string target)
    {
        for (int attempt = 1; ; attempt++)
        {
            // The process's shared generator, seeded from the system's randomness: the exclusive create,
            // not the name, is what keeps another file from being opened (the cryptographic generator
            // would load the system's crypto library, some 5 MiB resident, into every start).
            string suffix = TemporaryNameSource?.Invoke() ?? Convert.ToHexStringLower(BitConverter.GetBytes(Random.Shared.NextInt64()));
            string candidate = target + "." + suffix + TemporaryEnd;
            try
            {
                var stream = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16);
                Writing[candidate] = 0;
                return (candidate, stream);
            }
            catch (IOException) when (attempt < TemporaryAttempts && Occupied(candidate))
            {
                // Something else holds this name; it stays as it is.
            }
        }
    }

    internal static void FinishedWriting(string temporary) => Writing.TryRemove(temporary, out _);

    internal static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the write's own error matters more */ }
    }

    /// <summary>What <paramref name="path"/> names, following symbolic links.</summary>
    public static FileKind KindOf(string path)
    {
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        if (!OperatingSystem.IsLinux()) return FileKind.Regular;
        return LinuxFileType(path) switch
        {
            null => FileKind.Regular, // could not tell: treat as the ordinary case
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            _ => FileKind.Other,
        };
    }

    /// <summary>
    /// The whole file, or null when it holds more than <paramref name="maxBytes"/> (only that many and
    /// one more byte are ever read). A path that is not a regular file raises <see cref="IOException"/>
    /// with the reason, and so does a missing one (<see cref="FileNotFoundException"/>).
    /// </summary>
    public static byte[]? ReadAtMost(string path, int maxBytes)
    {
        switch (KindOf(path))
        {
            case FileKind.Missing: throw new FileNotFoundException("there is no file " + path, path);
            case FileKind.Directory: throw new IOException(path + " is a folder, not a file");
            case FileKind.Other: throw new NotARegularFileException(path);
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new byte[Math.Min(maxBytes + 1L, 64 * 1024)];
        using var kept = new MemoryStream();
        while (true)
        {
            int n = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1L - kept.Length));
            if (n == 0) break;
            kept.Write(buffer, 0, n);
            if (kept.Length > maxBytes) return null;
        }
        return kept.ToArray();
    }

    /// <summary>
    /// The path a replacement of <paramref name="path"/> must be written to: the final target when the
    /// path is a symbolic link (so the link is kept and its target replaced), else the path itself.
    /// </summary>
    public static string WriteTarget(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget is null) return full;
            var target = File.ResolveLinkTarget(full, returnFinalTarget: true);
            return target is null ? full : Path.GetFullPath(target.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return full;
        }
    }

    /// <summary>
    /// Refuses to replace anything but a regular file (or nothing): a report path that names a device
    /// or a folder raises <see cref="IOException"/> instead of the device being swapped for a file.
    /// </summary>
    public static void EnsureReplaceable(string path)
    {
        switch (KindOf(path))
        {
            case FileKind.Directory: throw new IOException(path + " is a folder, not a file");
            case FileKind.Other: throw new NotARegularFileException(path);
        }
    }

    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    /// <summary>The S_IFMT bits of the file's mode through statx, whose record is the same on every Linux architecture.</summary>
    private static unsafe int? LinuxFileType(string path)
    {
        const int AtFdCwd = -100;
        const uint StatxType = 1;
        byte* record = stackalloc byte[256];
        try
        {
            if (Native.statx(AtFdCwd, path, 0, StatxType, record) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        ushort mode = *(ushort*)(record + 28); // stx_mode
        return mode & TypeMask;
    }

    private static unsafe partial class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* record);
    }
}

/// <summary>A game file's path names a device, a FIFO or a socket, which the game never reads or replaces.</summary>
public sealed class NotARegularFileException : IOException
{
    public NotARegularFileException(string path)
        : base(path + " is not a regular file (a device, a FIFO or a socket); the game only reads and writes ordinary files") => FilePath = path;

    public string FilePath { get; }
}

/// <summary>
/// One whole-file write under way (see <see cref="SafeFile.BeginWhole"/>): the contents go to
/// <see cref="Stream"/>, a fresh temporary file next to the file that gets replaced, and
/// <see cref="Commit"/> flushes it and moves it over that file. Disposed without a commit (or after
/// a failed one), the temporary file is removed and the old file is as it was.
/// </summary>
public sealed class WholeFileWriter : IDisposable
{
    private readonly bool flushToDisk;
    private FileStream? stream;
    private bool finished;

    internal WholeFileWriter(string path, bool flushToDisk)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.flushToDisk = flushToDisk;
        // A file that is a link stays one: its target is what gets replaced, and the temporary file
        // sits beside the target, so the last step is a rename within one folder.
        TargetPath = SafeFile.WriteTarget(path);
        Directory.CreateDirectory(Path.GetDirectoryName(TargetPath)!);
        SafeFile.EnsureReplaceable(TargetPath);
        (TemporaryPath, stream) = SafeFile.CreateTemporary(TargetPath);
    }

    /// <summary>The file that is replaced: the path written to, or the final target when that is a link.</summary>
    public string TargetPath { get; }

    /// <summary>The temporary file the contents go to until the commit.</summary>
    public string TemporaryPath { get; }

    /// <summary>Takes the new contents.</summary>
    public Stream Stream => stream ?? throw new ObjectDisposedException(nameof(WholeFileWriter), "the write has ended");

    /// <summary>
    /// Flushes the contents (to the disk, unless the write was begun without) and moves the temporary
    /// file over <see cref="TargetPath"/>. <paramref name="moveIntoPlace"/> stands in for that last step
    /// (tests that make it fail as a kill or a full disk would); by default a rename that replaces the
    /// old file. On failure the temporary file is removed and the error raised.
    /// </summary>
    public void Commit(Action<string, string>? moveIntoPlace = null)
    {
        var open = stream ?? throw new ObjectDisposedException(nameof(WholeFileWriter), "the write has ended");
        try
        {
            open.Flush(flushToDisk);
            open.Dispose();
            stream = null;
            (moveIntoPlace ?? MoveOver)(TemporaryPath, TargetPath);
            finished = true;
        }
        finally
        {
            Dispose();
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
        if (!finished) SafeFile.TryDelete(TemporaryPath);
        finished = true;
        SafeFile.FinishedWriting(TemporaryPath);
    }

    private static void MoveOver(string temporary, string target) => File.Move(temporary, target, overwrite: true);
}
