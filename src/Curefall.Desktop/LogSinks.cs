using System.Globalization;
using System.Text;
using Curefall.Engine;

namespace Curefall.Desktop;

/// <summary>The one line format of the console and the log file: "2026-01-15 12:00:00.123 WARN  message".</summary>
public static class LogLine
{
    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => "INFO",
    };

    /// <summary>
    /// Formats one entry. A message of several lines keeps them, each continuation indented, so every
    /// entry still starts with its timestamp and level; overlong lines are cut and control characters
    /// escaped (<see cref="LogText"/>).
    /// </summary>
    public static string Format(DateTime time, LogLevel level, string message)
    {
        var sb = new StringBuilder(message.Length + 32);
        sb.Append(time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
          .Append(' ')
          .Append(LevelName(level).PadRight(5))
          .Append(' ');
        var body = LogText.Clean(message.Replace("\r\n", "\n").TrimEnd('\n', ' '));
        sb.Append(body.Replace("\n", "\n    "));
        return sb.ToString();
    }
}

/// <summary>Writes log lines to a text writer (the desktop uses standard error, keeping standard output for results).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object gate = new();
    private readonly TextWriter writer;
    private readonly IClock clock;

    public ConsoleLogSink(TextWriter writer, IClock clock, LogLevel minimumLevel = LogLevel.Debug)
    {
        this.writer = writer;
        this.clock = clock;
        MinimumLevel = minimumLevel;
    }

    public LogLevel MinimumLevel { get; }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var line = LogLine.Format(clock.Now, level, message);
        lock (gate)
        {
            writer.WriteLine(line);
            writer.Flush();
        }
    }
}

/// <summary>
/// Appends log lines to a file. At start-up a log over the rotation size is renamed to "NAME.1"
/// (replacing the older one), so the log never grows without end across sessions. Safe to call
/// from any thread. Every line is handed to the system at once, so a crash loses nothing already
/// logged; warnings and errors are also forced to the disk.
/// A session that logs more than the session limit (say an error every frame) stops writing
/// after one closing note, so a runaway loop cannot fill the disk.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultRotateBytes = 1024 * 1024;
    public const long DefaultSessionLimitBytes = 64L * 1024 * 1024;

    private readonly object gate = new();
    private readonly IClock clock;
    private readonly long sessionLimitBytes;
    private FileStream? stream;
    private StreamWriter? writer;
    private long written;
    private bool limitReached;

    /// <summary>Rotates an oversized log, then opens the file for appending. Throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public FileLogSink(string path, IClock clock, long rotateBytes = DefaultRotateBytes, long sessionLimitBytes = DefaultSessionLimitBytes)
    {
        Path = path;
        this.clock = clock;
        this.sessionLimitBytes = sessionLimitBytes;
        long before = LengthOf(path);
        RotationProblem = RotateIfLarge(path, rotateBytes);
        if (RotationProblem is null && before > rotateBytes)
            RotationNote = "The log of earlier sessions (" + (before >> 10).ToString(System.Globalization.CultureInfo.InvariantCulture) + " KiB) was moved to " + path + ".1";
        stream = OpenOrSetAside(path, out var note);
        SetAsideNote = note;
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = false, NewLine = "\n" };
    }

    public string Path { get; }

    /// <summary>Why rotation failed at start-up, or null; worth a warning once the log is set up.</summary>
    public string? RotationProblem { get; }

    /// <summary>Where the log of earlier sessions went when it was rotated at start-up, or null; worth a line once the log is set up.</summary>
    public string? RotationNote { get; }

    private static long LengthOf(string path)
    {
        try { var info = new FileInfo(path); return info.Exists ? info.Length : 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    /// <summary>What was at the log's name instead of a log and was moved aside, or null; worth a warning once the log is set up.</summary>
    public string? SetAsideNote { get; }

    /// <summary>
    /// Opens the log for appending. Something else at its name (a FIFO, which would hang the game, a
    /// device, a folder, a link that leads nowhere) is moved aside and a new log begun.
    /// </summary>
    private static FileStream OpenOrSetAside(string path, out string? note)
    {
        note = null;
        try
        {
            return SafeFile.OpenForAppending(path);
        }
        catch (IOException e) when (SafeFile.WhyUnusable(path, e) is { } reason)
        {
            var aside = SafeFile.MoveAside(path, DateTime.Now);
            note = "The log " + path + " " + reason + "; it was kept as " + aside + " and a new log begun";
            return SafeFile.OpenForAppending(path);
        }
    }

    /// <summary>Renames the log to "NAME.1" when it is larger than the given size. Returns a problem text, or null.</summary>
    public static string? RotateIfLarge(string path, long rotateBytes)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length <= rotateBytes) return null;
            File.Move(path, path + ".1", overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Could not rotate the log {path}: {e.Message}";
        }
    }

    public void Write(LogLevel level, string message)
    {
        var line = LogLine.Format(clock.Now, level, message);
        lock (gate)
        {
            if (writer is null || stream is null || limitReached) return;
            try
            {
                if (written + line.Length > sessionLimitBytes)
                {
                    limitReached = true;
                    line = LogLine.Format(clock.Now, LogLevel.Warning,
                        "The log has reached its size limit for this session; further lines are dropped.");
                }
                writer.Write(line);
                writer.Write('\n');
                written += line.Length + 1;
                writer.Flush();
                if (level != LogLevel.Info || limitReached) stream.Flush(flushToDisk: true);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The disk went away or filled up: the console still has the line, and the game goes on.
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { writer?.Dispose(); }
            catch (IOException) { }
            writer = null;
            stream = null;
        }
    }
}
