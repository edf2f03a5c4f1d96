using System.Globalization;

namespace Curefall.Desktop;

/// <summary>
/// How smooth the first seconds after the first frame are (while the background work of the start
/// goes on): the time of each frame until <see cref="Seconds"/> have passed, then one summary line.
/// </summary>
public sealed class StartupFrames
{
    public const double Seconds = 3;
    /// <summary>Two frames at 60 per second: a frame this slow is a visible stutter.</summary>
    public const double StutterMs = 33.3;

    private readonly List<double> frames = new();
    private double total;
    private bool done;

    /// <summary>Adds a frame's time (seconds); returns the summary once the span is full, null before and after.</summary>
    public string? Add(double frameSeconds)
    {
        if (done) return null;
        frames.Add(frameSeconds * 1000);
        total += frameSeconds;
        if (total < Seconds) return null;
        done = true;
        return Summary();
    }

    public string Summary()
    {
        if (frames.Count == 0) return "No frames after the first";
        var sorted = frames.Order().ToArray();
        double median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        int slow = sorted.Count(ms => ms > StutterMs);
        return string.Create(CultureInfo.InvariantCulture,
            $"Frames in the first {Seconds:0} s after the first frame: {sorted.Length}, median {median:0.0} ms, slowest {sorted[^1]:0.0} ms, {slow} over {StutterMs:0} ms");
    }
}
