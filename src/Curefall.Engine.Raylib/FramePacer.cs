namespace Curefall.Engine.Raylib;

/// <summary>
/// Keeps the window from drawing faster than the screen shows: after a frame has been presented it
/// says how long to wait before the next one, so frames start one refresh interval apart. Where vsync
/// already holds the frames to the refresh (presenting a frame took most of an interval) or the game
/// is slower than the refresh, it asks for no wait at all, so it never adds to a slow frame nor fights
/// vsync. The deadlines follow each other exactly, so waking a little early from a wait does not
/// raise the rate.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The rate used when the screen does not say its refresh rate.</summary>
    public const int FallbackRate = 60;

    /// <summary>A frame that took at least this share of the interval is held by vsync (or by its own work).</summary>
    public const double HeldShare = 0.75;

    private double nextStart = double.NaN;

    public FramePacer(int refreshRate) { Rate = UsableRate(refreshRate); }

    /// <summary>Frames per second aimed at.</summary>
    public int Rate { get; private set; }
    public double Interval => 1.0 / Rate;

    /// <summary>How many frames were followed by a wait (vsync was not holding them).</summary>
    public long PacedFrames { get; private set; }

    /// <summary>The refresh rate the screen reports, or <see cref="FallbackRate"/> when it reports none or nonsense.</summary>
    public static int UsableRate(int refreshRate) => refreshRate is >= 20 and <= 1000 ? refreshRate : FallbackRate;

    /// <summary>Follows a change of screen (a window moved to another monitor).</summary>
    public void SetRefreshRate(int refreshRate)
    {
        int rate = UsableRate(refreshRate);
        if (rate == Rate) return;
        Rate = rate;
        nextStart = double.NaN;
    }

    /// <summary>
    /// Seconds to wait before the next frame, for a frame that began at <paramref name="frameStart"/>
    /// and was presented at <paramref name="now"/> (both on one clock, in seconds).
    /// </summary>
    public double WaitAfterFrame(double frameStart, double now)
    {
        double interval = Interval;
        if (now - frameStart >= interval * HeldShare)
        {
            // Held by vsync, or by the game's own work: no wait, and count afresh from the next frame.
            nextStart = double.NaN;
            return 0;
        }
        // The frame was meant to start at the last deadline; one that started far from it (the first
        // frame, or after a long one) counts from where it really started.
        double start = double.IsNaN(nextStart) || Math.Abs(frameStart - nextStart) > interval ? frameStart : nextStart;
        nextStart = start + interval;
        double wait = nextStart - now;
        if (wait <= 0) return 0;
        PacedFrames++;
        return wait;
    }
}
