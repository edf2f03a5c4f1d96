using System.Diagnostics;
using Curefall.Art.Sound;
using Curefall.Engine;

namespace Curefall.Art;

/// <summary>The shared sprite library and sound bank of the running game: where they are kept on disk and getting them ready.</summary>
public static class GeneratedAssets
{
    private static AssetCache? cache;
    private static Task? preparing;
    // Set while a window start holds back the work its first frame does not need.
    private static TaskCompletionSource? firstFrame;
    private static readonly Lock laterGate = new();
    private static bool holding;
    private static List<Action>? later;

    /// <summary>The asset cache the shared library and bank read and fill; null: everything is made in memory.</summary>
    public static AssetCache? Cache => Volatile.Read(ref cache);

    /// <summary>
    /// Keeps the generated assets in <paramref name="folder"/>. Call before anything asks for the
    /// shared library or bank (later calls change nothing for those already set up).
    /// </summary>
    public static void UseCache(string folder, string gameVersion) => Volatile.Write(ref cache, new AssetCache(folder, gameVersion));

    /// <summary>
    /// Starts getting the shared assets ready in the background and returns at once; sprites still
    /// come on demand to whoever asks first. With a window (<paramref name="warmSprites"/>): the
    /// pixels of <paramref name="firstSprites"/> (what the first scene shows) are made first, on
    /// every core, while the window opens; the sounds beside them; everything else — a good cache
    /// file for every sprite, and the files of sprites drawn on demand — waits until
    /// <see cref="FirstFrameShown"/>, so that it never slows the first frame down.
    /// Without a window the sounds are made, and the outlines of the actors' sprites are traced on the
    /// cores left spare (a run without a window needs no pixels, but its colliders follow those outlines).
    /// </summary>
    /// <param name="warmSprites">whether a window will show the sprites (and the cache is to be filled ahead)</param>
    /// <param name="firstSprites">names of the sprites the first frame draws; unknown names are skipped</param>
    public static Task StartPreparing(bool warmSprites = true, IReadOnlyCollection<string>? firstSprites = null)
    {
        lock (typeof(GeneratedAssets))
        {
            if (preparing is not null) return preparing;
            if (warmSprites)
            {
                firstFrame ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                lock (laterGate) holding = true;
            }
            var held = firstFrame;
            // One core stays free for the thread that opens the window and builds the first scene;
            // the parallel loops inside run on this scheduler too.
            var scheduler = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, Math.Max(1, Environment.ProcessorCount - 1)).ConcurrentScheduler;
            return preparing = Task.Factory.StartNew(() =>
            {
                try
                {
                    // The first scene asks for the sound effects as it is built, and for its sprites when it
                    // is drawn; the menu's music is played at once where there is a sound device.
                    var sounds = SoundBank.Shared;
                    if (!warmSprites)
                    {
                        // No pixels are wanted, but the actors' colliders follow outlines traced from their
                        // drawings: traced here on the cores the game's own thread and the compiler leave
                        // free, the game finds them ready instead of drawing them itself.
                        int spare = Environment.ProcessorCount - 2;
                        if (spare > 0) ArtLibrary.Shared.PrepareOutlines(SpriteCatalog.ActorNames, spare);
                        return;
                    }
                    if (firstSprites is { Count: > 0 })
                        Parallel.Invoke(() => MakeFirst(firstSprites), () => _ = sounds[SoundNames.MenuMusicLoop].Samples);
                    held?.Task.Wait();
                    // The rest of the music before the rest of the art: the Play button wants it first.
                    sounds.MakeMusic();
                    if (Cache is { } kept)
                    {
                        // A quarter of the cores: the frames of the menu the player is looking at need the rest
                        // (software drawing takes several), and the drawing's garbage stops every thread now and then.
                        ArtLibrary.Shared.WarmCache(Math.Max(1, Environment.ProcessorCount / 4));
                        kept.RemoveLeftovers(TimeSpan.FromMinutes(10));
                    }
                }
                catch (Exception e) { Log.Error("Getting the art and sound ready failed \n" + e); }
            }, CancellationToken.None, TaskCreationOptions.None, scheduler);
        }
    }

    /// <summary>Makes the pixels of the named sprites (biggest first, in parallel) and keeps them for their upload.</summary>
    private static void MakeFirst(IReadOnlyCollection<string> names)
    {
        var art = ArtLibrary.Shared;
        var sprites = names.Select(n => art.TryGet(n, out var s) ? s : null).OfType<Sprite>()
            .OrderByDescending(s => s.Texture.Width * s.Texture.Height).ToArray();
        Parallel.ForEach(sprites, s => _ = s.Texture.Pixels);
    }

    /// <summary>
    /// The window has shown its first frame: the background work held back for it (filling the
    /// cache, writing the files of sprites drawn so far) starts now.
    /// </summary>
    public static void FirstFrameShown()
    {
        List<Action>? queued;
        lock (laterGate)
        {
            if (!holding) return;
            holding = false;
            queued = later;
            later = null;
        }
        var done = Volatile.Read(ref firstFrame);
        // The files of what was drawn come first, so the warm-up finds them and draws nothing twice.
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            foreach (var work in queued ?? [])
            {
                try { work(); }
                catch (Exception e) { Log.Error("Keeping the generated art failed \n" + e); }
            }
            done?.TrySetResult();
        }, null);
    }

    /// <summary>Runs background work now (on the thread pool), or after the first frame while a window start holds it back.</summary>
    internal static void RunInBackground(Action work)
    {
        lock (laterGate)
        {
            if (holding)
            {
                (later ??= []).Add(work);
                return;
            }
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => work(), null);
    }

    /// <summary>
    /// Draws every sprite and synthesises every sound of the shared banks (each spread over the
    /// cores) unless that has been done already, and returns the wall time it took.
    /// </summary>
    public static TimeSpan Prepare()
    {
        var clock = Stopwatch.StartNew();
        Parallel.Invoke(
            () => SoundBank.Shared.MakeAll(),
            () => Parallel.ForEach(ArtLibrary.Shared.Ordered, s => { _ = s.Texture.Pixels; _ = s.Outline; }));
        return clock.Elapsed;
    }
}
