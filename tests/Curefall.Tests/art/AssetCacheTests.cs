/*
 * Runs sprites and sounds through a cache of files on disk and requires what comes back to equal
 * what is freshly made, even when a file is damaged, belongs to another version or cannot be
 * written. xUnit builds a new instance of the class for each test, so each has its own folder and
 * its own count of drawings, and Dispose deletes the folder. The recipes raise the count, which
 * lets a test tell a file read from a drawing without measuring time. WarmCache has its files in
 * place when it returns, whereas files from an on-demand drawing land later on the thread pool and
 * must be waited for.
 */
using System.Numerics;
using Curefall.Art;
using Curefall.Art.Raster;
using Curefall.Art.Sound;
using Curefall.Engine;

namespace Curefall.Tests.Art;

public sealed class AssetCacheTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time, or an earlier run's leftovers, from
    /// sharing files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "curefall-asset-cache-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Raised through Interlocked because warming may draw on several threads. Tests set it back to
    /// zero to count from a known point.
    /// </summary>
    private int draws;

    /// <summary>
    /// An IOException is retried up to 50 times, 20 ms apart, so for about a second; after that the
    /// folder is left behind and the test still passes. DirectoryNotFoundException derives from
    /// IOException, so its catch has to come first or a folder that is already gone would be
    /// retried.
    /// </summary>
    public void Dispose()
    {
        // a file written in the background may still be landing
        for (int attempt = 0; attempt < 50; attempt++)
        {
            try { Directory.Delete(folder, recursive: true); return; }
            catch (DirectoryNotFoundException) { return; }
            catch (IOException) { Thread.Sleep(20); }
        }
    }

    /// <summary>Two small sprites, one with a collider outline and one without, that count their drawings.</summary>
    private IReadOnlyList<SpriteRecipe> Recipes() =>
    [
        SpriteRecipe.Centered("disc", 0.6f, 0.6f, c => { Interlocked.Increment(ref draws); c.Fill(Shapes.Circle(Vector2.Zero, 0.25f), new Color(0.9f, 0.3f, 0.2f)); }),
        SpriteRecipe.Centered("panel/wide", 1.0f, 0.5f, c => { Interlocked.Increment(ref draws); c.Fill(Shapes.Box(0, 0, 0.8f, 0.4f), new Color(0.2f, 0.5f, 0.9f)); }) with { TraceOutline = false },
    ];

    /// <summary>
    /// Each call makes a new library and a new cache over the same folder, so only the files carry
    /// over from one library to the next.
    /// </summary>
    private ArtLibrary Library(string version = "1.0.0") => ArtLibrary.OnDemand(Recipes(), new AssetCache(folder, version));

    /// <summary>
    /// An on-demand library draws or reads a sprite when it is asked for, so both properties are
    /// read here purely for that effect.
    /// </summary>
    private static void Touch(ArtLibrary art)
    {
        foreach (var s in art.Ordered) { _ = s.Texture.Pixels; _ = s.Outline; }
    }

    /// <summary>Waits for the files written in the background after a drawing.</summary>
    private void WaitForFiles(int count)
    {
        // Running out of time does not fail here; the caller's next assertion on the drawings
        // does.
        var until = DateTime.UtcNow.AddSeconds(60); // written on the thread pool, which other tests may keep busy
        while (DateTime.UtcNow < until && FilesIn("sprites").Length < count) Thread.Sleep(10);
        // The count only shows that the names exist, so a short pause follows it.
        Thread.Sleep(50);
    }

    /// <summary>
    /// Gives an empty list while the folder does not exist, so polling can begin before the first
    /// write. The pattern leaves out the .tmp files of unfinished writes.
    /// </summary>
    private string[] FilesIn(string kind) =>
        Directory.Exists(Path.Combine(folder, kind)) ? Directory.GetFiles(Path.Combine(folder, kind), "*.bin") : [];

    private void AssertSameAsDrawn(ArtLibrary art)
    {
        // Building the reference copies raises the counter by two, so it is put back afterwards.
        // Sprites that the tested library draws inside the loop come after that and are still
        // counted, which the damage test relies on.
        int counted = draws;
        var drawn = ArtLibrary.Build(Recipes(), 1);
        draws = counted;
        foreach (var expected in drawn.Ordered)
        {
            var s = art.Get(expected.Name);
            Assert.Equal(expected.Texture.Width, s.Texture.Width);
            Assert.Equal(expected.Texture.Height, s.Texture.Height);
            Assert.Equal(expected.Texture.Pixels, s.Texture.Pixels);
            Assert.Equal(expected.Outline.Count, s.Outline.Count);
            for (int i = 0; i < expected.Outline.Count; i++) Assert.Equal(expected.Outline[i], s.Outline[i]);
        }
    }

    [Fact]
    public void A_second_library_reads_the_sprites_instead_of_drawing_them()
    {
        var first = Library();
        Assert.Equal(0, draws); // nothing is drawn before it is asked for
        Touch(first);
        Assert.Equal(2, draws);
        WaitForFiles(2);

        var second = Library();
        Touch(second);
        // Still two after every sprite was read: the second library took both from the files.
        Assert.Equal(2, draws);
        AssertSameAsDrawn(second);
    }

    [Fact]
    public void Warming_writes_every_file_and_keeps_no_pixels()
    {
        var art = Library();
        art.WarmCache(2);
        Assert.Equal(2, FilesIn("sprites").Length);
        Assert.Equal(0, art.PixelBytesInMemory);
        // Neither warming over existing files nor reading the sprites afterwards may draw, so the
        // count stays at the two drawings of the first warming.
        var again = Library();
        again.WarmCache(2);
        Touch(again);
        Assert.Equal(2, draws);
    }

    [Fact]
    public void Pixels_let_go_come_back_the_same()
    {
        var art = Library();
        art.WarmCache(1);
        var texture = art.Get("disc").Texture;
        // Cloned so that the comparison has bytes of its own, whatever the texture does with its
        // array on release.
        var before = (byte[])texture.Pixels.Clone();
        Assert.True(texture.ReleasePixels());
        Assert.False(texture.HasPixelsInMemory);
        Assert.Equal(before, texture.Pixels);

        // copied into a buffer straight from the file, without keeping them
        Assert.True(texture.ReleasePixels());
        var into = new byte[before.Length];
        texture.CopyPixelsTo(into);
        Assert.Equal(before, into);
        Assert.False(texture.HasPixelsInMemory);
        Assert.Equal(2, draws); // each sprite drawn once, for its file, and never again
    }

    /// <summary>
    /// Each label is one test case and picks its branch in the switch below; a label without a
    /// branch throws.
    /// </summary>
    public static TheoryData<string> Damage => ["empty", "cut short", "one pixel byte changed", "one outline byte changed", "garbage", "another sprite's file", "longer"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_drawn_again_and_rewritten(string damage)
    {
        Library().WarmCache(1);
        var disc = FilesIn("sprites").Single(f => Path.GetFileName(f).StartsWith("disc", StringComparison.Ordinal));
        var other = FilesIn("sprites").Single(f => f != disc);
        var bytes = File.ReadAllBytes(disc);
        // The two flips depend on the file layout: outline data follows the header and the pixels
        // run to the end. Another sprite's file is whole in itself, so it is rejected only if the
        // cache checks which sprite the content belongs to. The cut and the added byte leave the
        // rest intact and test the length alone.
        byte[] broken = damage switch
        {
            "empty" => [],
            "cut short" => bytes[..(bytes.Length - 7)],
            "one pixel byte changed" => Flip(bytes, bytes.Length - 5),
            "one outline byte changed" => Flip(bytes, AssetCache.HeaderSize + 12),
            "garbage" => Enumerable.Range(0, bytes.Length).Select(i => (byte)(i * 31 + 7)).ToArray(),
            "another sprite's file" => File.ReadAllBytes(other),
            "longer" => [.. bytes, 0],
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        File.WriteAllBytes(disc, broken);
        // Warming drew both sprites; counting starts again so that only drawings caused by the
        // damage show.
        draws = 0;

        var art = Library();
        AssertSameAsDrawn(art);
        Assert.Equal(1, draws); // only the damaged one
        // Waits until the content differs from the broken bytes, since the file exists all along
        // and its presence would say nothing.
        var until = DateTime.UtcNow.AddSeconds(60); // written on the thread pool, which other tests may keep busy
        while (DateTime.UtcNow < until && File.ReadAllBytes(disc).AsSpan().SequenceEqual(broken)) Thread.Sleep(10);

        draws = 0;
        Touch(Library());
        Assert.Equal(0, draws); // the rewritten file is good
    }

    [Fact]
    public void Leftovers_of_a_stopped_writer_go_once_they_are_old_and_the_files_stay()
    {
        Library().WarmCache(1);
        var old = Path.Combine(folder, "sprites", ".disc.bin-1234abcd.tmp");
        var young = Path.Combine(folder, "sprites", ".disc.bin-5678ef01.tmp");
        File.WriteAllBytes(old, [1, 2, 3]);
        File.WriteAllBytes(young, [1, 2, 3]);
        // An hour is past the ten-minute limit given below, while the other file is only moments
        // old and could belong to a writer still at work.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));

        new AssetCache(folder, "1.0.0").RemoveLeftovers(TimeSpan.FromMinutes(10));

        Assert.False(File.Exists(old));
        Assert.True(File.Exists(young));
        // Counts only .bin files, so the young leftover does not disturb the two sprites.
        Assert.Equal(2, FilesIn("sprites").Length);
    }

    [Fact]
    public void Files_of_another_game_version_are_not_used()
    {
        Library("1.0.0").WarmCache(1);
        draws = 0;
        // Same folder, different version: both files are there, yet both sprites are drawn again.
        Touch(Library("1.0.1"));
        Assert.Equal(2, draws);
    }

    [Fact]
    public void A_cache_that_cannot_be_written_still_gives_every_sprite()
    {
        Directory.CreateDirectory(folder);
        // A plain file holding the folder's name makes creating the folder fail, and with it each
        // write. Warming must get through that without throwing.
        File.WriteAllText(Path.Combine(folder, "sprites"), "a file where the folder should be");
        var art = Library();
        art.WarmCache(1);
        AssertSameAsDrawn(art);
    }

    [Fact]
    public void Sounds_read_back_from_the_cache_are_the_synthesised_ones_and_a_damaged_file_is_made_again()
    {
        var cache = new AssetCache(folder, "1.0.0");
        // Made without a cache, this bank is the reference for the clips read back later.
        var plain = SoundBank.Build(-1);
        var first = SoundBank.Build(-1, cache).MakeAll();
        var files = FilesIn("sounds");
        Assert.Equal(plain.Ordered.Count, files.Length);
        // The largest file is taken so that offset 200 falls inside it.
        var victim = files.OrderByDescending(f => new FileInfo(f).Length).First();
        File.WriteAllBytes(victim, Flip(File.ReadAllBytes(victim), 200));

        var second = SoundBank.Build(-1, cache);
        foreach (var clip in plain.Ordered)
        {
            Assert.Equal(clip.Samples, first.Get(clip.Name).Samples);
            Assert.Equal(clip.Samples, second.Get(clip.Name).Samples);
        }
        // the damaged file was made again: a third bank reads every clip back whole
        var third = SoundBank.Build(-1, cache);
        // Equal samples alone would not prove the repair, because a clip that failed to load is
        // synthesised again. Reading the file under the key stored in it shows that the copy on
        // disk is whole.
        Assert.NotNull(cache.TryRead(victim, AssetCache.StoredKey(File.ReadAllBytes(victim))!));
        foreach (var clip in plain.Ordered) Assert.Equal(clip.Samples, third.Get(clip.Name).Samples);
    }

    [Fact]
    public void Music_read_back_from_the_cache_plays_from_its_file_and_a_file_cut_afterwards_plays_silence()
    {
        var cache = new AssetCache(folder, "1.0.0");
        var plain = SoundBank.Build(-1);
        // This bank only fills the folder; the next one finds the files there and can play the
        // music from them.
        SoundBank.Build(-1, cache).MakeMusic(); // writes every file
        var bank = SoundBank.Build(-1, cache);

        var music = bank.Get(SoundNames.MusicLoop);
        var held = plain.Get(SoundNames.MusicLoop).Samples;
        Assert.True(music.ReadsAsItPlays);
        Assert.False(music.HasSamples);
        Assert.True(bank.Get(SoundNames.Shot).HasSamples);
        // The music's samples, four bytes each, must be missing from the bank's memory, so it
        // holds at least that much less than the bank without a cache.
        Assert.True(bank.SampleBytes <= plain.SampleBytes - (long)held.Length * sizeof(float));
        // a piece from the middle and the last frames, as a stream asks for them
        foreach (long first in new long[] { 12345, held.Length - 4096 })
        {
            var piece = new float[4096];
            music.CopyFrames(first, piece);
            // The frame number indexes the samples directly, which holds because the loop has one
            // sample per frame.
            Assert.Equal(held.AsSpan((int)first, piece.Length).ToArray(), piece);
        }

        // the file is cut in place while the clip plays: what is gone reads as silence
        var path = FilesIn("sounds").Single(f => Path.GetFileNameWithoutExtension(f) == SoundNames.MusicLoop);
        // Shortened in place rather than replaced, so the clip meets the cut in the very file it
        // reads. Half the length is gone, and the last 4096 frames with it.
        using (var cut = new FileStream(path, FileMode.Open, FileAccess.Write)) cut.SetLength(cut.Length / 2);
        var tail = new float[4096];
        music.CopyFrames(held.Length - 4096, tail);
        Assert.All(tail, s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// Works on a copy, so the caller's bytes stay good. XOR with a non-zero value changes the byte
    /// whatever it held, so the result is sure to differ.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }
}
