/*
 * Exercises SaveFile against real files: loading, saving, resetting, failing halfway and refusing
 * damaged content. The test class is constructed anew for each test, so each one has a temporary
 * folder and a SaveFile of its own, and Dispose removes the folder. The clock is fixed, which
 * makes the name of a file kept aside predictable. Damaged inputs from DamagedFiles and the
 * oversized one go through AssertRefusedAndKeptAside, which also proves that saving still works
 * after a refusal.
 */
using Curefall.Data;

namespace Curefall.Tests.Data;

public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// Returned by the replaced clock. 2024-01-02 03:04:05 becomes the suffix 20240102-030405 in
    /// AsideName, so the two constants must change together.
    /// </summary>
    private static readonly DateTime Moment = new(2024, 1, 2, 3, 4, 5);
    private const string AsideName = "playData.vorn.corrupt-20240102-030405";

    private readonly TempFolder folder = new();
    private readonly SaveFile file;

    public SaveFileTests() => file = new SaveFile(folder.File("playData.vorn")) { Now = () => Moment };

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Both lines are expected at info level and in this order, with no warning or error. The empty
    /// folder shows that the load itself creates no file.
    /// </summary>
    [Fact]
    public void With_no_file_a_load_logs_two_errors_returns_a_fresh_record_and_writes_nothing()
    {
        using var log = new LogRecorder();

        var d = file.Load();

        PlayDataAssert.Same(new PlayData(), d);
        Assert.Equal(["Save file not found in " + file.Path, "Creating new empty file"], log.Infos);
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
        Assert.Empty(folder.Names());
    }

    [Fact]
    public void A_save_is_read_back_whole_and_leaves_no_temporary_file()
    {
        var rich = SampleData.Rich();

        file.Save(rich);
        var back = file.Load();

        PlayDataAssert.Same(rich, back);
        Assert.Equal(["playData.vorn"], folder.Names());
    }

    [Fact]
    public void A_reset_overwrites_the_progress_with_a_fresh_record()
    {
        file.Save(SampleData.Rich());

        file.Reset();

        PlayDataAssert.Same(new PlayData(), file.Load());
    }

    /// <summary>
    /// The replaced move step throws, standing in for a crash at the last moment. The exception
    /// must reach the caller unchanged, the old file must still load, and the folder listing shows
    /// that the temporary file was cleaned up.
    /// </summary>
    [Fact]
    public void A_save_that_fails_before_the_new_file_is_moved_in_leaves_the_previous_file_loadable()
    {
        var before = SampleData.Rich();
        file.Save(before);
        var failing = new SaveFile(file.Path) { ReplaceFile = (_, _) => throw new IOException("power cut") };

        var e = Assert.Throws<IOException>(() => failing.Save(new PlayData { cureCoins = 1 }));

        Assert.Equal("power cut", e.Message);
        PlayDataAssert.Same(before, file.Load());
        Assert.Equal(["playData.vorn"], folder.Names());
    }

    [Theory]
    [InlineData("playData.vorn.0123456789abcdef.tmp")]
    [InlineData("playData.vorn.tmp")] // the one name earlier builds used
    public void A_half_written_temporary_file_left_by_a_crash_neither_spoils_the_load_nor_blocks_the_next_save(string leftover)
    {
        var before = SampleData.Rich();
        file.Save(before);
        // Only the first 100 bytes of a written record, as if the writing had stopped there.
        File.WriteAllBytes(folder.File(leftover), PlayDataWriter.Write(new PlayData())[..100]);
        File.SetLastWriteTimeUtc(folder.File(leftover), DateTime.UtcNow.AddMinutes(-2)); // the crash was a while ago

        PlayDataAssert.Same(before, file.Load());

        var after = new PlayData { diamonds = 99 };
        file.Save(after);
        PlayDataAssert.Same(after, file.Load());
        // The leftover is gone as well: the save has to clear it away, not merely work around it.
        Assert.Equal(["playData.vorn"], folder.Names());
    }

    /// <summary>
    /// Yields named inputs that a load must refuse: prefixes of a good stream, plain noise, a good
    /// start followed by noise, and a well-formed stream with the wrong kind of root.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var data = new TheoryData<string, byte[]>();
        var golden = PlayDataStreamTests.GoldenStream();
        byte[] whole = golden.ToArray();
        foreach (int start in golden.RecordStarts)
            data.Add($"cut at the record at byte {start}", whole[..start]);
        // The fixed seed gives the same cuts and noise on every run. The cuts and the noise draw
        // from one generator in turn, so adding a draw changes the inputs after it.
        var random = new Random(20240102);
        for (int i = 0; i < 12; i++)
        {
            // The upper bound is exclusive, so a cut keeps at least 1 byte and drops at least 2.
            int at = random.Next(1, whole.Length - 1);
            data.Add($"cut at byte {at}", whole[..at]);
        }
        foreach (int length in new[] { 1, 17, 600, 5000 })
        {
            var noise = new byte[length];
            random.NextBytes(noise);
            data.Add($"{length} random bytes", noise);
        }
        // The noise is the low byte of i * 37, so it starts 0, 37, 74 and wraps at i = 7, where
        // 259 becomes 3.
        var headerThenNoise = whole[..40].Concat(Enumerable.Range(0, 300).Select(i => (byte)(i * 37))).ToArray();
        data.Add("a header followed by noise", headerThenNoise);
        data.Add("a stream whose root is a text array",
            new NrbfBuilder().Header().StringArray(1, 1).Str(2, "not a save").End().ToArray());
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_file_that_cannot_be_decoded_is_refused_kept_aside_and_never_overwritten(string damage, byte[] content) =>
        AssertRefusedAndKeptAside(damage, content);

    [Fact]
    public void A_file_over_the_size_limit_is_refused_and_kept_aside() =>
        AssertRefusedAndKeptAside("oversized", new byte[PlayDataReader.MaxFileBytes + 1]);

    /// <summary>
    /// Writes the content straight to the save path, loads it, and expects an exception and a
    /// single logged error that both name the place where the bytes were kept.
    /// </summary>
    private void AssertRefusedAndKeptAside(string damage, byte[] content)
    {
        File.WriteAllBytes(file.Path, content);
        using var log = new LogRecorder();

        var e = Assert.Throws<SaveFileFormatException>(file.Load);

        string aside = folder.File(AsideName);
        Assert.True(File.Exists(aside), damage);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(file.Path), "the damaged file must not stay where the next save goes");
        var error = Assert.Single(log.Errors);
        Assert.Contains(file.Path, error);
        Assert.Contains(aside, error);
        Assert.Contains(aside, e.Message);

        // The player can go on after a refusal: a new save takes the freed path, and the bytes
        // kept aside stay as they were.
        var after = SampleData.Rich();
        file.Save(after);
        Assert.Equal(content, File.ReadAllBytes(aside));
        PlayDataAssert.Same(after, file.Load());
    }

    /// <summary>
    /// With the clock standing still, both refusals ask for the same name. The second must get the
    /// suffix -2 instead of replacing the first, and both contents must survive.
    /// </summary>
    [Fact]
    public void A_second_damaged_file_in_the_same_second_is_kept_under_a_name_of_its_own()
    {
        File.WriteAllBytes(file.Path, [1, 2, 3]);
        Assert.Throws<SaveFileFormatException>(file.Load);
        File.WriteAllBytes(file.Path, [4, 5, 6]);

        var e = Assert.Throws<SaveFileFormatException>(file.Load);

        Assert.Contains(AsideName + "-2", e.Message);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(folder.File(AsideName)));
        Assert.Equal([4, 5, 6], File.ReadAllBytes(folder.File(AsideName + "-2")));
    }

    [Fact]
    public void A_save_into_a_data_folder_that_does_not_exist_yet_creates_it()
    {
        var nested = new SaveFile(Path.Combine(folder.Path, "new", "playData.vorn"));

        nested.Save(new PlayData { cureCoins = 3 });

        Assert.Equal(3, nested.Load().cureCoins);
    }
}
