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
        // A clock set at the end of the calendar stays there rather than failing.
        Now = Now.PlusSeconds(seconds);
    }
}
