namespace Curefall.Engine;

/// <summary>
/// Date arithmetic that stops at the calendar's ends (0001-01-01 00:00 and 9999-12-31 23:59:59.9999999)
/// instead of failing: a clock set to the last day of the calendar still has "a day from now" (the
/// last moment there is) and the first moments of the calendar still have "ten minutes ago" (its
/// start). Comparisons and differences need nothing of the kind.
/// </summary>
public static class Calendar
{
    /// <summary><paramref name="time"/> moved by <paramref name="span"/>, stopping at either end of the calendar; the kind is kept.</summary>
    public static DateTime Plus(this DateTime time, TimeSpan span)
    {
        var moved = Int128.Clamp((Int128)time.Ticks + span.Ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return new DateTime((long)moved, time.Kind);
    }

    public static DateTime PlusDays(this DateTime time, double days) => time.Plus(Span(days, TimeSpan.TicksPerDay));
    public static DateTime PlusHours(this DateTime time, double hours) => time.Plus(Span(hours, TimeSpan.TicksPerHour));
    public static DateTime PlusMinutes(this DateTime time, double minutes) => time.Plus(Span(minutes, TimeSpan.TicksPerMinute));
    public static DateTime PlusSeconds(this DateTime time, double seconds) => time.Plus(Span(seconds, TimeSpan.TicksPerSecond));

    /// <summary>The later of two moments.</summary>
    public static DateTime Latest(DateTime a, DateTime b) => a >= b ? a : b;

    /// <summary>A span of <paramref name="amount"/> units, rounded to a tick and bounded to what a span holds (a NaN is none).</summary>
    private static TimeSpan Span(double amount, long ticksPerUnit)
    {
        double ticks = Math.Round(amount * ticksPerUnit);
        if (double.IsNaN(ticks)) return TimeSpan.Zero;
        return ticks >= long.MaxValue ? TimeSpan.MaxValue : ticks <= long.MinValue ? TimeSpan.MinValue : TimeSpan.FromTicks((long)ticks);
    }
}
