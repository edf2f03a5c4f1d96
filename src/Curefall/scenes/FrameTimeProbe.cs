using Curefall.Engine;
using Curefall.Stage;

namespace Curefall.Scenes;

/// <summary>
/// Measures how long frames take in the window while a boss fight with an endless wave is on the
/// field (the busiest moments of a run): the real time between one frame and the next, drawing
/// included; and beside it the frame's own work (update, drawing, presenting) without the wait that
/// holds the frame rate, which is what the machine needs for the frame. Its figures go into the run
/// report as "bossFightFrames" once it has measured a frame.
/// </summary>
public sealed class FrameTimeProbe : Component
{
    public const string ReportSection = "bossFightFrames";

    /// <summary>A frame slower than this is a visible hitch (two frames at 60 per second).</summary>
    public const float HitchMs = 33.3f;

    private float[] samples = new float[4096];
    private float[] work = new float[4096];
    private int count;
    private bool reported;
    // The slowest frames after the first second of the game: when (seconds of the game) and how long.
    private readonly List<Hitch> hitches = new();
    private int hitchCount;

    public static void Install(World world)
    {
        var o = new SceneObject(world, "Frame Time Probe");
        world.KeepAcrossLoads(o);
        o.AddComponent<FrameTimeProbe>();
    }

    public sealed record Summary(int Frames, double MedianMs, double P99Ms, double MaxMs, double FramesPerSecondAtMedian)
    {
        /// <summary>Frames over <see cref="HitchMs"/> after the first second of the game.</summary>
        public int Hitches { get; init; }
        /// <summary>The worst of those (at most ten), slowest first.</summary>
        public IReadOnlyList<Hitch> WorstHitches { get; init; } = [];
        /// <summary>The frames' own work without the frame-rate wait (0 where the host does not measure it).</summary>
        public double WorkMedianMs { get; init; }
        public double WorkP99Ms { get; init; }
        public double WorkMaxMs { get; init; }
    }

    public sealed record Hitch(double AtSeconds, double Ms);

    protected override void OnUpdate()
    {
        if (world.FindFirst<BossWave>() == null || world.FindFirst<EndlessWave>() == null) return;
        // The first frame of a scene carries the load; leave it out.
        if (Time.frameCount < 2) return;
        if (count == samples.Length)
        {
            Array.Resize(ref samples, samples.Length * 2);
            Array.Resize(ref work, samples.Length);
        }
        float ms = Time.unscaledDeltaTime * 1000f;
        work[count] = world.Time.lastFrameWorkTime * 1000f;
        samples[count++] = ms;
        double at = Time.unscaledTime;
        if (ms > HitchMs && at > 1.0)
        {
            hitchCount++;
            if (hitches.Count < 10) hitches.Add(new Hitch(Math.Round(at, 2), Math.Round(ms, 1)));
            else
            {
                int least = 0;
                for (int i = 1; i < hitches.Count; i++) if (hitches[i].Ms < hitches[least].Ms) least = i;
                if (ms > hitches[least].Ms) hitches[least] = new Hitch(Math.Round(at, 2), Math.Round(ms, 1));
            }
        }
        if (!reported)
        {
            reported = true;
            ReportSections.Of(world).Set(ReportSection, () => Report());
        }
    }

    public Summary Report()
    {
        if (count == 0) return new Summary(0, 0, 0, 0, 0);
        var (median, p99, max) = Spread(samples.AsSpan(0, count));
        var (workMedian, workP99, workMax) = Spread(work.AsSpan(0, count));
        return new Summary(count, median, p99, max, Math.Round(1000 / median, 1))
        {
            Hitches = hitchCount,
            WorstHitches = hitches.OrderByDescending(h => h.Ms).ToArray(),
            WorkMedianMs = workMedian,
            WorkP99Ms = workP99,
            WorkMaxMs = workMax,
        };
    }

    private static (double Median, double P99, double Max) Spread(ReadOnlySpan<float> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
        double p99 = sorted[Math.Clamp((int)Math.Ceiling(0.99 * n) - 1, 0, n - 1)];
        return (Math.Round(median, 3), Math.Round(p99, 3), Math.Round((double)sorted[^1], 3));
    }
}
