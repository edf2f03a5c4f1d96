using System.Runtime.InteropServices;

namespace Curefall.Engine;

/// <summary>What a path names, as far as reading and writing game files is concerned.</summary>
public enum FileKind { Missing, Regular, Directory, Other }

/// <summary>
/// Reading and replacing the game's own files (save, settings, remote configuration, report) so that
/// a path that names something else cannot hurt the game: a device such as /dev/zero or a FIFO is
/// refused before it is opened (reading one never ends, opening a FIFO waits for a writer), size
/// limits count the bytes actually read (a file can grow, a length can lie), and a file that is a
/// symbolic link is replaced at its target, so the link stays a link.
/// </summary>
public static class SafeFile
{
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
