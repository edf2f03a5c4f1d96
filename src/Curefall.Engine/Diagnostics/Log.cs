namespace Curefall.Engine;

/// <summary>
/// How much a line matters: <see cref="Debug"/> for trace lines (off unless asked for, see
/// <see cref="Log.DebugEnabled"/>), <see cref="Info"/> for the events of a normal session,
/// <see cref="Warning"/> for something that went wrong and was worked round, <see cref="Error"/> for
/// something that failed.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Receives log lines; the desktop adds a console and a file sink, tests add a recorder.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The game's log: the three levels the rules use, and trace lines at the debug level, which are
/// dropped unless <see cref="DebugEnabled"/> is set. Thread-safe; sinks are called under a lock.
/// Errors and warnings are also counted so headless reports can say whether a run was clean.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = Array.Empty<ILogSink>();
    private static readonly List<string> FirstErrors = new();
    private static int errorCount;
    private static int warningCount;

    public static int ErrorCount { get { lock (Gate) return errorCount; } }
    public static int WarningCount { get { lock (Gate) return warningCount; } }

    /// <summary>The first few error messages, for reports.</summary>
    public static IReadOnlyList<string> FirstErrorMessages { get { lock (Gate) return FirstErrors.ToArray(); } }

    public static void AddSink(ILogSink sink) { lock (Gate) sinks = [.. sinks, sink]; }
    public static void RemoveSink(ILogSink sink) { lock (Gate) sinks = sinks.Where(s => s != sink).ToArray(); }

    /// <summary>Forgets the counters (not the sinks).</summary>
    public static void ResetCounters()
    {
        lock (Gate) { errorCount = 0; warningCount = 0; FirstErrors.Clear(); }
    }

    private static volatile bool debugEnabled;

    /// <summary>Whether trace lines are written (off unless the host turns them on).</summary>
    public static bool DebugEnabled { get => debugEnabled; set => debugEnabled = value; }

    /// <summary>A trace line, written only while <see cref="DebugEnabled"/> is set.</summary>
    public static void Debug(string message)
    {
        if (debugEnabled) Write(LogLevel.Debug, message);
    }

    /// <summary>A trace line whose text is only made while <see cref="DebugEnabled"/> is set.</summary>
    public static void Debug(Func<string> message)
    {
        if (debugEnabled) Write(LogLevel.Debug, message());
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception that escaped a hook, as the frame loop does.</summary>
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();

    /// <summary>
    /// Records what is logged on the current flow of execution (this thread and the tasks it starts)
    /// until disposed, so a test can check its own world's log while other tests log in parallel.
    /// </summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture(CurrentCapture.Value);
        CurrentCapture.Value = c;
        return c;
    }

    internal static void EndCapture(LogCapture c)
    {
        if (CurrentCapture.Value == c) CurrentCapture.Value = c.Outer;
    }

    public static void Write(LogLevel level, string message)
    {
        for (var c = CurrentCapture.Value; c != null; c = c.Outer) c.Add(level, message);
        lock (Gate)
        {
            if (level == LogLevel.Error)
            {
                errorCount++;
                if (FirstErrors.Count < 10) FirstErrors.Add(message);
            }
            else if (level == LogLevel.Warning) warningCount++;
            foreach (var s in sinks)
            {
                try { s.Write(level, message); } catch { /* a broken sink must not break the game */ }
            }
        }
    }
}

/// <summary>What was logged on one flow of execution; see <see cref="Log.Capture"/>.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel level, string message)> entries = new();

    internal LogCapture(LogCapture? outer) { Outer = outer; }
    internal LogCapture? Outer { get; }

    public IReadOnlyList<(LogLevel level, string message)> Entries { get { lock (entries) return entries.ToArray(); } }
    public IEnumerable<string> Errors => Entries.Where(e => e.level == LogLevel.Error).Select(e => e.message);
    public IEnumerable<string> Warnings => Entries.Where(e => e.level == LogLevel.Warning).Select(e => e.message);
    public IEnumerable<string> Infos => Entries.Where(e => e.level == LogLevel.Info).Select(e => e.message);
    public IEnumerable<string> Debugs => Entries.Where(e => e.level == LogLevel.Debug).Select(e => e.message);

    internal void Add(LogLevel level, string message) { lock (entries) entries.Add((level, message)); }

    public void Dispose() => Log.EndCapture(this);
}
