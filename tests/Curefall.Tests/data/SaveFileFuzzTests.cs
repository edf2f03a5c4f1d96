using Curefall.Data;
using Curefall.DevScenes;

namespace Curefall.Tests.Data;

public class SaveFileFuzzTests
{
    /// <summary>
    /// A short run of the save fuzzer: damaged files are either read (and then survive repair and
    /// a second save) or refused with the save file's format error; nothing else ever escapes.
    /// The long runs are the benchmark console's "fuzz-save" mode.
    /// </summary>
    [Fact]
    public void Damaged_save_files_are_decoded_or_refused_and_nothing_else()
    {
        var fuzzer = new SaveFileFuzzer(seed: 7);
        var counts = new Dictionary<SaveFuzzOutcome, int>();
        var failures = new List<string>();

        for (int i = 0; i < 2000; i++)
        {
            var (outcome, error) = SaveFileFuzzer.Check(fuzzer.Next());
            counts[outcome] = counts.GetValueOrDefault(outcome) + 1;
            if (outcome == SaveFuzzOutcome.Failed && failures.Count < 5) failures.Add($"input {i}: {error}");
        }

        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
        // A fuzzer that only ever produced one of the two would not be testing much.
        Assert.True(counts.GetValueOrDefault(SaveFuzzOutcome.Decoded) > 0, "no damaged file was readable");
        Assert.True(counts.GetValueOrDefault(SaveFuzzOutcome.Rejected) > 0, "no damaged file was refused");
    }

    [Fact]
    public void The_fuzzer_repeats_itself_for_the_same_seed()
    {
        var a = new SaveFileFuzzer(3);
        var b = new SaveFileFuzzer(3);
        for (int i = 0; i < 50; i++) Assert.Equal(a.Next(), b.Next());
    }
}
