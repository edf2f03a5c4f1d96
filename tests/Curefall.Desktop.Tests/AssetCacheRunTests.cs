using System.Text.Json.Nodes;
using Curefall.Desktop.Tests.Window;

namespace Curefall.Desktop.Tests;

/// <summary>The executable with the art and sound cache in its data folder: made on the first run, read (or mended) on later ones.</summary>
public sealed class AssetCacheRunTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>Timings and memory differ from run to run; everything else in a seeded report must not.</summary>
    private static readonly string[] Measured = ["wallSeconds", "updateMs", "allocatedBytesPerFrame", "memory", "bossFightFrames"];

    private JsonObject PlayBot(string data)
    {
        var report = temp.File(data + ".json");
        using var game = GameProcess.StartHeadless("--data-dir", temp.File(data), "--headless", "--autoplay", "--seed", "11", "--seconds", "240", "--report", report);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(120)));
        var r = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        foreach (var name in Measured) r.Remove(name);
        // What the cache says of the files it made again is not part of the play compared here.
        (r["autoplay"] as JsonObject)?.Remove("warningsLogged");
        return r;
    }

    [Fact]
    public void A_damaged_cache_is_made_again_and_the_seeded_run_plays_the_same()
    {
        var fresh = PlayBot("fresh");
        var files = Directory.GetFiles(temp.File("fresh/cache"), "*.bin", SearchOption.AllDirectories);
        Assert.NotEmpty(files);

        // the same cache in a new data folder, every file damaged one way or another
        for (int i = 0; i < files.Length; i++)
        {
            var copy = temp.File("damaged/cache/" + Path.GetRelativePath(temp.File("fresh/cache"), files[i]));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            var bytes = File.ReadAllBytes(files[i]);
            bytes = (i % 4) switch
            {
                0 => [],
                1 => bytes[..(bytes.Length / 2)],
                2 => Flipped(bytes, bytes.Length - 1),
                _ => Flipped(bytes, 9), // the key
            };
            File.WriteAllBytes(copy, bytes);
        }
        // and the start's compile profile cut short
        var profile = File.ReadAllBytes(temp.File("fresh/cache/" + StartupJitProfile.FileName(headless: true)));
        var cutProfile = temp.File("damaged/cache/" + StartupJitProfile.FileName(headless: true));
        File.WriteAllBytes(cutProfile, profile[..(profile.Length / 3)]);
        var damaged = PlayBot("damaged");
        Assert.Equal(0, (int)damaged["errors"]!["count"]!);
        Assert.Equal(fresh.ToJsonString(), damaged.ToJsonString());
        Assert.True(new FileInfo(cutProfile).Length > profile.Length / 3, "the damaged profile was written anew");

        // and a run that reads a whole cache plays the same again
        Directory.CreateDirectory(temp.File("kept"));
        foreach (var f in Directory.GetFiles(temp.File("fresh/cache"), "*.bin", SearchOption.AllDirectories))
        {
            var copy = temp.File("kept/cache/" + Path.GetRelativePath(temp.File("fresh/cache"), f));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(f, copy);
        }
        Assert.Equal(fresh.ToJsonString(), PlayBot("kept").ToJsonString());
    }

    private static byte[] Flipped(byte[] bytes, int at)
    {
        if (bytes.Length == 0) return bytes;
        var copy = (byte[])bytes.Clone();
        copy[Math.Min(at, copy.Length - 1)] ^= 0xFF;
        return copy;
    }
}
