/*
 * Feeds damaged replay files to the reader and checks how they are turned away. One test draws
 * 1200 random inputs from a seeded fuzzer and sorts the outcomes; the other applies one named
 * damage at a time and looks for its telltale words in the error. Both start from the same lazily
 * made corpus, so a damage has to build a new array and leave the one it was given alone.
 */
using Curefall.DevScenes;
using Curefall.Replays;

namespace Curefall.Tests.Replays;

/// <summary>
/// Damaged replay files: each is refused with the replay's own error (or, where the damage leaves a
/// file the format cannot tell from a real one, read and played without fault); never anything
/// else. The long runs, with their timings, are the benchmark console's "fuzz-replay" mode.
/// </summary>
public sealed class ReplayFileFuzzTests
{
    private static readonly Lazy<byte[][]> Corpus = new(() => ReplayFileFuzzer.MakeCorpus(runs: 2));

    [Fact]
    public void Cut_flipped_bloated_and_foreign_replays_are_refused_with_the_replays_own_error_and_nothing_else_escapes()
    {
        var fuzzer = new ReplayFileFuzzer(11, Corpus.Value);
        var failures = new List<string>();
        var refusedBy = new Dictionary<string, int>();
        for (int i = 0; i < 1200; i++)
        {
            // The seed is fixed, so input number i and its kind identify a failure that can be
            // reproduced.
            var (input, kind) = fuzzer.Next();
            var (outcome, error) = ReplayFileFuzzer.Check(input);
            // Five messages at most are kept, but the loop runs on so that the refusals are still
            // counted by kind.
            if (outcome == ReplayFuzzOutcome.Failed && failures.Count < 5) failures.Add($"input {i} ({kind}): {error}");
            if (outcome == ReplayFuzzOutcome.Refused) refusedBy[kind] = refusedBy.GetValueOrDefault(kind) + 1;
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
        // Without this count the test would also pass if a kind were never drawn, or were read
        // without complaint.
        foreach (var kind in new[] { "cut", "bits flipped", "body flipped, checksum right", "a huge count in the body, checksum right", "another format", "another game version", "another build" })
            Assert.True(refusedBy.GetValueOrDefault(kind) > 0, "nothing " + kind + " was refused");
    }

    /// <summary>
    /// Cuts and flips act on the raw file, while the Rebuild cases alter one section, so that the
    /// reader gets as far as the check named by the expected words.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages() => new()
    {
        { "cut in its first bytes", f => f[..5], "cut short" },
        { "cut in its body", f => f[..(f.Length - 100)], "cut short" },
        { "a byte of the body flipped", f => { var b = (byte[])f.Clone(); b[^50] ^= 0x10; return b; }, "checksum does not match" },
        { "more bytes after the body", f => [.. f, 0, 1, 2], "follow its body" },
        { "not a replay at all", f => "{\"score\": 12}"u8.ToArray(), "not a Curefall replay" },
        { "a later format", f => ReplayFile.Rebuild(f, format: 2), "format 2" },
        { "another game version", f => ReplayFile.Rebuild(f, header: h => Swap(h, ReplayFileFuzzer.Version, "2.5")), "recorded by Curefall 2.5; this is Curefall 1.0" },
        { "another build", f => ReplayFile.Rebuild(f, header: h => Swap(h, ReplayBuild.Id, "feedfacefeedface")), "another build of Curefall 1.0 (build feedfacefeedface" },
        { "an unpacked length beyond any replay", f => ReplayFile.Rebuild(f, body: b => [.. b, .. new byte[70 << 20]]), "more than a replay holds" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Each_kind_of_damage_is_refused_with_a_message_that_names_it(string _, Func<byte[], byte[]> damage, string said)
    {
        var input = damage(Corpus.Value[0]);
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(input, ReplayFileFuzzer.Version));
        Assert.Contains(said, e.Message);
    }

    /// <summary>
    /// Replaces a length-prefixed string: the byte just before the first match is its length and is
    /// rewritten too. From "1.0" to "2.5" it stays 3. A text that is not found gives at = -1, and
    /// the slice throws.
    /// </summary>
    private static byte[] Swap(byte[] header, string from, string to)
    {
        var f = System.Text.Encoding.UTF8.GetBytes(from);
        int at = header.AsSpan().IndexOf(f);
        var t = System.Text.Encoding.UTF8.GetBytes(to);
        return [.. header[..(at - 1)], (byte)t.Length, .. t, .. header[(at + f.Length)..]];
    }
}
