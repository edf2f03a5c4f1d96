using System.Diagnostics;
using Curefall.Art.Sound;
using Curefall.Engine;

namespace Curefall.Art;

/// <summary>The shared sprite library and sound bank of the running game: where they are kept on disk and getting them ready.</summary>
public static class GeneratedAssets
{
    private static AssetCache? cache;
    private static Task? preparing;

    /// <summary>The asset cache the shared library and bank read and fill; null: everything is made in memory.</summary>
    public static AssetCache? Cache => Volatile.Read(ref cache);

    /// <summary>
    /// Keeps the generated assets in <paramref name="folder"/>. Call before anything asks for the
    /// shared library or bank (later calls change nothing for those already set up).
    /// </summary>
    public static void UseCache(string folder, string gameVersion) => Volatile.Write(ref cache, new AssetCache(folder, gameVersion));

    /// <summary>
    /// Starts getting the shared assets ready in the background: the sounds (read or synthesised),
    /// then, with a cache, a good file for every sprite (drawing the missing ones on half the
    /// cores). Returns at once; sprites still come on demand to whoever asks first.
    /// </summary>
    /// <param name="warmSprites">whether to draw the sprites missing from the cache ahead (a run without a window needs no pixels)</param>
    public static Task StartPreparing(bool warmSprites = true)
    {
        lock (typeof(GeneratedAssets))
        {
            return preparing ??= Task.Factory.StartNew(() =>
            {
                try
                {
                    _ = SoundBank.Shared;
                    if (warmSprites && Cache is { } kept)
                    {
                        // Half the cores: the window, the first scene and the compiler need the rest.
                        ArtLibrary.Shared.WarmCache(Math.Max(1, Environment.ProcessorCount / 2));
                        kept.RemoveLeftovers(TimeSpan.FromMinutes(10));
                    }
                }
                catch (Exception e) { Log.Error("Getting the art and sound ready failed \n" + e); }
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Draws every sprite and synthesises every sound of the shared banks (each spread over the
    /// cores) unless that has been done already, and returns the wall time it took.
    /// </summary>
    public static TimeSpan Prepare()
    {
        var clock = Stopwatch.StartNew();
        Parallel.Invoke(
            () => _ = SoundBank.Shared,
            () => Parallel.ForEach(ArtLibrary.Shared.Ordered, s => { _ = s.Texture.Pixels; _ = s.Outline; }));
        return clock.Elapsed;
    }
}
