using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Curefall.Engine;
using Curefall.Engine.Raylib;

namespace Curefall.Desktop;

/// <summary>
/// Gives memory back at the calm point a scene change is: the frame after a new scene was built
/// (that frame waits for the scene anyway), the managed heap is collected and compacted in full and
/// its free regions handed back to the system, and so are the free pages of the C heap. Between
/// scene changes the collector keeps its usual budget (a room of several times the live objects)
/// and gives back little; without this, what a scene's build and its first frames allocated stays
/// resident until the collector happens to shrink. A collection of the game's ~10 MiB of live
/// objects takes a few milliseconds.
/// </summary>
public sealed class SceneChangeCollector
{
    private bool loadPending;
    private bool logged;

    /// <summary>How many times memory was given back.</summary>
    public int Collections { get; private set; }

    /// <summary>Called once per window frame, after it is drawn.</summary>
    public void AfterFrame(World world)
    {
        bool pending = world.IsSceneLoadPending;
        bool loaded = loadPending && !pending;
        loadPending = pending;
        if (!loaded) return;
        long start = Stopwatch.GetTimestamp();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        Collections++;
        if (logged) return;
        logged = true;
        Log.Info($"Memory given back after a scene change in {Stopwatch.GetElapsedTime(start).TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture)} ms");
    }
}
