using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Curefall.Engine;

/// <summary>
/// The steps of one start, each marked with the time since the process started, until the first
/// frame is shown: <see cref="Summary"/> gives them as one short log line. Marks made after
/// <see cref="Finish"/> (a later scene, a second window) are ignored. Thread-safe.
/// </summary>
public static class StartupTimeline
{
    private static readonly Lock gate = new();
    private static readonly List<(string step, double ms)> marks = new();
    private static Stopwatch? clock;
    private static double startedAt;
    private static bool finished;

    /// <summary>Milliseconds since the process started (its start time as the system keeps it).</summary>
    public static double Now
    {
        get
        {
            lock (gate)
            {
                if (clock is null)
                {
                    clock = Stopwatch.StartNew();
                    try { startedAt = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
                    catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { startedAt = 0; }
                }
                return startedAt + clock.Elapsed.TotalMilliseconds;
            }
        }
    }

    /// <summary>Notes that <paramref name="step"/> has just ended.</summary>
    public static void Mark(string step)
    {
        double now = Now;
        lock (gate)
        {
            if (!finished) marks.Add((step, now));
        }
    }

    /// <summary>Ends the timeline (the first frame is shown) and returns its line.</summary>
    public static string Finish(string lastStep)
    {
        Mark(lastStep);
        lock (gate)
        {
            finished = true;
            return Summary();
        }
    }

    /// <summary>"Start-up (ms since the process started): step 12, step 40, …".</summary>
    public static string Summary()
    {
        lock (gate)
        {
            var line = new StringBuilder("Start-up (ms since the process started):");
            for (int i = 0; i < marks.Count; i++)
                line.Append(i == 0 ? " " : ", ").Append(marks[i].step).Append(' ').Append(marks[i].ms.ToString("0", CultureInfo.InvariantCulture));
            return line.ToString();
        }
    }
}
