namespace Curefall.Engine;

/// <summary>
/// Real time: the calendar date-time and a monotonic seconds counter for stopwatches. Injected so that
/// tests move time by hand.
/// </summary>
public interface IClock
{
    /// <summary>Local date-time now.</summary>
    DateTime Now { get; }
    /// <summary>Monotonic seconds since some fixed origin.</summary>
    double RealSeconds { get; }
}

public sealed class SystemClock : IClock
{
    private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();
    public DateTime Now => DateTime.Now;
    public double RealSeconds => watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) { Now = start; }
    public ManualClock() : this(new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Local)) { }

    public DateTime Now { get; set; }
    public double RealSeconds { get; set; }

    public void Advance(double seconds)
    {
        RealSeconds += seconds;
        Now = Now.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
    }
}

/// <summary>
/// A window's clock: the calendar is the system's, and the real-time counter moves once a frame, by
/// the frame's time as the host measured it. Stopwatches read between two frames all read the same
/// instant, so a run's play time is the sum of its frame times and a recording of those repeats it.
/// </summary>
public sealed class FrameClock : IClock
{
    public DateTime Now => DateTime.Now;
    public double RealSeconds { get; private set; }

    /// <summary>Moves the real-time counter on by one frame's time.</summary>
    public void Advance(double seconds) => RealSeconds += seconds;
}
