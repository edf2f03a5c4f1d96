using System.Diagnostics;
using Curefall.Engine;

namespace Curefall.Desktop;

/// <summary>One way of running frames: with a window, or headless.</summary>
public interface IFrameHost : IDisposable
{
    /// <summary>Before the world's update: feeds input and returns this frame's time in seconds.</summary>
    double BeginFrame(World world);
    /// <summary>Between the update and the end of the frame: draws frame <paramref name="frame"/> (counted from 1).</summary>
    void Draw(World world, long frame);
}

/// <summary>When a run stops by itself: after a number of frames or of seconds of game time (null: no limit).</summary>
public readonly record struct RunLimits(int? Frames, double? Seconds)
{
    public bool Reached(long frame, double gameSeconds) =>
        (Frames is int f && frame >= f) || (Seconds is double s && gameSeconds >= s - 1e-6);
}

/// <summary>
/// The frame loop shared by the window and the headless runner. Each frame: the host's input,
/// <see cref="World.Update"/> (steps 1-9), the host's drawing (10), <see cref="World.EndFrame"/> (11).
/// Update and end of frame are measured (time and allocations), drawing is not. When a limit is
/// reached, or something asks to stop, the world is asked to quit before that frame ends, so the
/// quit hooks run; the loop ends after the frame in which the world quits.
/// </summary>
public static class FrameLoop
{
    public static void Run(World world, IFrameHost host, RunLimits limits, FrameStats stats, Func<bool>? stopRequested = null)
    {
        long frame = 0;
        while (true)
        {
            frame++;
            double dt = host.BeginFrame(world);
            if (stopRequested?.Invoke() == true) world.Quit();

            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Update(dt);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();

            if (limits.Reached(frame, world.Time.unscaledTime)) world.Quit();
            host.Draw(world, frame);

            long a2 = GC.GetAllocatedBytesForCurrentThread();
            long t2 = Stopwatch.GetTimestamp();
            world.EndFrame();
            long t3 = Stopwatch.GetTimestamp();
            long a3 = GC.GetAllocatedBytesForCurrentThread();

            double ms = (t1 - t0 + (t3 - t2)) * 1000.0 / Stopwatch.Frequency;
            stats.Record(ms, a1 - a0 + (a3 - a2), world.PeakLiveObjectCount);
            if (world.IsQuitting) return;
        }
    }
}

/// <summary>
/// Headless: no window, a fixed frame time, and a clock that moves by exactly that time each frame,
/// so game time and "real" time agree and a seeded run repeats exactly. Runs as fast as it can.
/// </summary>
public sealed class HeadlessHost : IFrameHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly ManualClock clock;

    public HeadlessHost(ManualClock clock) { this.clock = clock; }

    public double BeginFrame(World world)
    {
        clock.Advance(FrameSeconds);
        return FrameSeconds;
    }

    public void Draw(World world, long frame) { }

    public void Dispose() { }
}
