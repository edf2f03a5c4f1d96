using Curefall.Engine;

namespace Curefall;

/// <summary>
/// Measures how long frames take in the window while a boss fight with an endless wave is on the
/// field (the busiest moments of a run): the real time between one frame and the next, drawing
/// included. Its figures go into the run report as "bossFightFrames" once it has measured a frame.
/// </summary>
public sealed class FrameTimeProbe : Component
{
    public const string ReportSection = "bossFightFrames";

    private float[] samples = new float[4096];
    private int count;
    private bool reported;

    public static void Install(World world)
    {
        var o = new SceneObject(world, "Frame Time Probe");
        world.KeepAcrossLoads(o);
        o.AddComponent<FrameTimeProbe>();
    }

    public sealed record Summary(int Frames, double MedianMs, double P99Ms, double MaxMs, double FramesPerSecondAtMedian);

    protected override void OnUpdate()
    {
        if (world.FindFirst<BossWave>() == null || world.FindFirst<EndlessWave>() == null) return;
        // The first frame of a scene carries the load; leave it out.
        if (Time.frameCount < 2) return;
        if (count == samples.Length) Array.Resize(ref samples, samples.Length * 2);
        samples[count++] = Time.unscaledDeltaTime * 1000f;
        if (!reported)
        {
            reported = true;
            ReportSections.Of(world).Set(ReportSection, () => Report());
        }
    }

    public Summary Report()
    {
        if (count == 0) return new Summary(0, 0, 0, 0, 0);
        var sorted = samples.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        double median = count % 2 == 1 ? sorted[count / 2] : (sorted[count / 2 - 1] + sorted[count / 2]) / 2.0;
        double p99 = sorted[Math.Clamp((int)Math.Ceiling(0.99 * count) - 1, 0, count - 1)];
        return new Summary(count, Math.Round(median, 3), Math.Round(p99, 3), Math.Round(sorted[^1], 3), Math.Round(1000 / median, 1));
    }
}
