using System.Diagnostics;

namespace Curefall.Desktop;

/// <summary>Update time per frame, in milliseconds.</summary>
public readonly record struct FrameTimeSummary(double Median, double P99, double Max);

/// <summary>Where a frame's measurement began: a timestamp and the thread's allocation counter.</summary>
public readonly record struct FrameMark(long Timestamp, long AllocatedBytes);

/// <summary>
/// Collects per-frame update times, allocations and live-object counts for the run report without
/// allocating per frame: the samples go into a preallocated array that doubles when full, up to a
/// cap, after which the oldest samples are overwritten (the percentiles then describe the most
/// recent frames; the frame count, maximum, mean and peak always cover the whole run).
/// Use from the frame thread only: the allocation counter is per thread.
/// </summary>
public sealed class FrameStats
{
    public const int DefaultMaxSamples = 1 << 22;

    private readonly int maxSamples;
    private double[] samples;
    private int stored;
    private int next;

    public FrameStats(int initialCapacity = 4096, int maxSamples = DefaultMaxSamples)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(initialCapacity, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSamples, 1);
        this.maxSamples = maxSamples;
        samples = new double[Math.Min(initialCapacity, maxSamples)];
    }

    public long FrameCount { get; private set; }
    public double MaxMilliseconds { get; private set; }
    public long TotalAllocatedBytes { get; private set; }
    /// <summary>Most live objects seen at the end of any frame; 0 when never told.</summary>
    public long PeakLiveObjects { get; private set; }

    public double MeanAllocatedBytesPerFrame => FrameCount == 0 ? 0 : (double)TotalAllocatedBytes / FrameCount;

    /// <summary>Call right before the frame's update.</summary>
    public static FrameMark BeginFrame() => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    /// <summary>Call right after the frame's update, on the same thread as <see cref="BeginFrame"/>.</summary>
    public void EndFrame(FrameMark mark, long liveObjects = -1)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread() - mark.AllocatedBytes;
        double ms = Stopwatch.GetElapsedTime(mark.Timestamp).TotalMilliseconds;
        Record(ms, allocated, liveObjects);
    }

    /// <summary>Records one frame measured elsewhere. A negative live-object count means "not known".</summary>
    public void Record(double updateMilliseconds, long allocatedBytes, long liveObjects = -1)
    {
        if (!double.IsFinite(updateMilliseconds) || updateMilliseconds < 0) updateMilliseconds = 0;
        FrameCount++;
        TotalAllocatedBytes += Math.Max(0, allocatedBytes);
        if (updateMilliseconds > MaxMilliseconds) MaxMilliseconds = updateMilliseconds;
        if (liveObjects > PeakLiveObjects) PeakLiveObjects = liveObjects;

        if (next == samples.Length)
        {
            if (samples.Length < maxSamples) Array.Resize(ref samples, (int)Math.Min((long)samples.Length * 2, maxSamples));
            else next = 0;
        }
        samples[next++] = updateMilliseconds;
        if (stored < samples.Length) stored = Math.Max(stored, next);
    }

    /// <summary>Median (mean of the two middle samples when even), 99th percentile (nearest rank) and maximum; all 0 without frames.</summary>
    public FrameTimeSummary Summarize()
    {
        if (stored == 0) return new FrameTimeSummary(0, 0, 0);
        var sorted = samples.AsSpan(0, stored).ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        int rank = (int)Math.Ceiling(0.99 * n);
        double p99 = sorted[Math.Clamp(rank - 1, 0, n - 1)];
        return new FrameTimeSummary(median, p99, MaxMilliseconds);
    }
}
