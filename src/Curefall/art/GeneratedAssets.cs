using System.Diagnostics;
using Curefall.Art.Sound;

namespace Curefall.Art;

/// <summary>Builds the shared sprite library and sound bank together, for the start-up of the app.</summary>
public static class GeneratedAssets
{
    /// <summary>
    /// Draws every sprite and synthesises every sound (both banks at once, each spread over the cores)
    /// unless that has been done already, and returns the wall time it took.
    /// </summary>
    public static TimeSpan Prepare()
    {
        var clock = Stopwatch.StartNew();
        Parallel.Invoke(() => _ = ArtLibrary.Shared, () => _ = SoundBank.Shared);
        return clock.Elapsed;
    }
}
