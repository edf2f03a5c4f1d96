/*
 * Feeds StartupFrames simulated frame times until it returns its one summary.
 */
namespace Curefall.Desktop.Tests;

public sealed class StartupFramesTests
{
    [Fact]
    public void The_summary_comes_once_the_span_is_full_and_counts_the_stutters()
    {
        var frames = new StartupFrames();
        string? summary = null;
        int added = 0;
        while (summary is null)
        {
            // Stutters fall on frames 10, 60, 110 and 160, hence "4 over 33 ms"; their extra 4 ×
            // 24 ms explains the 0.1 s tolerance.
            summary = frames.Add(added % 50 == 10 ? 0.040 : 0.016);
            added++;
        }
        Assert.InRange(added * 0.016, StartupFrames.Seconds - 0.1, StartupFrames.Seconds + 0.1);
        Assert.Equal($"Frames in the first 3 s after the first frame: {added}, median 16.0 ms, slowest 40.0 ms, 4 over 33 ms", summary);
        Assert.Null(frames.Add(0.5));
    }
}
