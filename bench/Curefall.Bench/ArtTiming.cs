using System.Diagnostics;
using Curefall.Art;
using Curefall.Art.Sound;

namespace Curefall.Bench;

/// <summary>
/// "art-timing single|parallel" measures, in this fresh process, the first (cold, JIT included) build of
/// every sprite and sound, then a warm rebuild and the warm cost of each sprite; "art-timing startup"
/// times the cold start-up preparation of both shared banks together.
/// </summary>
internal static class ArtTiming
{
    public static int Run(string mode)
    {
        if (mode == "startup")
        {
            // What the app does at start: both shared banks at once, cold.
            Console.WriteLine($"startup: sprites and sounds together, cold, {GeneratedAssets.Prepare().TotalMilliseconds:0} ms, cores {Environment.ProcessorCount}");
            return 0;
        }
        int parallelism = mode switch { "single" => 1, "parallel" => -1, _ => 0 };
        if (parallelism == 0)
        {
            Console.Error.WriteLine("usage: art-timing single|parallel|startup");
            return 2;
        }
        var clock = Stopwatch.StartNew();
        var art = ArtLibrary.Build(parallelism);
        double coldSprites = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        var sounds = SoundBank.Build(parallelism).MakeAll();
        double coldSounds = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine($"{mode}: cold sprites {coldSprites:0} ms ({art.Ordered.Count}), cold sounds {coldSounds:0} ms ({sounds.Ordered.Count}), cores {Environment.ProcessorCount}");

        clock.Restart();
        ArtLibrary.Build(parallelism);
        double warmSprites = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        SoundBank.Build(parallelism).MakeAll();
        Console.WriteLine($"{mode}: warm sprites {warmSprites:0} ms, warm sounds {clock.Elapsed.TotalMilliseconds:0} ms");

        foreach (var recipe in SpriteCatalog.All.OrderByDescending(r => r.Width * r.Height))
        {
            clock.Restart();
            ArtLibrary.Make(recipe);
            Console.WriteLine($"  {recipe.Name,-26} {clock.Elapsed.TotalMilliseconds,7:0.0} ms");
        }
        return 0;
    }
}
