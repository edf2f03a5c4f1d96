using Curefall.Data;

namespace Curefall.DevScenes;

/// <summary>What became of one damaged save file.</summary>
internal enum SaveFuzzOutcome
{
    /// <summary>Read into a record, repaired, written and read back the same.</summary>
    Decoded,
    /// <summary>A sound stream whose root is not a play data record.</summary>
    NotPlayData,
    /// <summary>Refused with a <see cref="SaveFileFormatException"/>.</summary>
    Rejected,
    /// <summary>Anything else: a fault of the reader, the validator or the writer.</summary>
    Failed,
}

/// <summary>
/// Damages valid save files at random, the way disks, crashes and curious players do, and checks
/// what the reading code makes of each one. Shared by the fuzzing console of the benchmarks and by
/// a short run in the tests. Everything is driven by one seeded random source, so a run can be
/// repeated exactly.
/// </summary>
internal sealed class SaveFileFuzzer
{
    private static readonly byte[] InterestingBytes = [0, 1, 2, 4, 5, 6, 7, 9, 10, 11, 12, 13, 14, 15, 17, 0x7F, 0x80, 0xFE, 0xFF];
    private static readonly int[] InterestingInts =
        [0, 1, -1, 2, 3, 7, 8, 255, 256, 65535, 1 << 20, (1 << 20) + 1, int.MaxValue, int.MinValue, Array.MaxLength, -2];

    private readonly byte[][] corpus;
    private readonly int[] valuesStart;
    private readonly Random random;

    public SaveFileFuzzer(int seed) : this(seed, DefaultCorpus()) { }

    public SaveFileFuzzer(int seed, byte[][] corpus)
    {
        if (corpus.Length == 0) throw new ArgumentException("the fuzzer needs at least one valid file", nameof(corpus));
        this.corpus = corpus;
        valuesStart = corpus.Select(ValuesStart).ToArray();
        random = new Random(seed);
    }

    /// <summary>
    /// Where the root's member values begin: after its long run of member names and types, which
    /// the decoder checks well on its own. Most changes are aimed past it, at the values and the
    /// objects they refer to, where the mapping onto the record is tested.
    /// </summary>
    private static int ValuesStart(byte[] file)
    {
        // The last member type of the root is the class name of the text list, followed by the library id.
        var name = System.Text.Encoding.UTF8.GetBytes(PlayDataWriter.StringListClass);
        int at = file.AsSpan().IndexOf(name);
        return at < 0 ? 0 : Math.Min(file.Length, at + name.Length + 4);
    }

    /// <summary>The limits of the game's catalogue, used to run the validator on what decodes.</summary>
    public static PlayDataLimits Limits { get; } = new([7, 8, 1, 2, 1, 3, 3, 3, 3, 3], [1, 1, 1, 1, 1, 1, 1, 1, 1, 1], 8, 10);

    /// <summary>Valid files to start from: a fresh record, a well-used one, and one full of nulls and spare room.</summary>
    public static byte[][] DefaultCorpus()
    {
        var used = new PlayData
        {
            noAds = true, cureCoins = 12345, diamonds = 67, skillRank = 3, timeRank = 2, highScore = 9999,
            playTimeTotal = 4321.5f, totalPlayCount = 42,
            ActiveChallengesDateTime = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Local),
            nextEntryGiftDate = new DateTime(2024, 5, 7, 0, 0, 0, DateTimeKind.Utc),
            characterAvailableList = [[0, 0, 3, 1], [3, 0, 1], [1, 0]],
            shotAvailableList = [[0, 0], [1, 0], [2, 0], [7, 0]],
            currentCharacter = [3, 1],
            currentShot = [7, 0],
            skillAchievementsList = [4, 0, 6, 2, 5],
            activeSkillAchievementsList = [4, 0, 6],
            timeAchievementsList = [0, 2, 5],
            heroSentences = ["Hold still!", "", "Open wide", "Say aah"],
        };
        var roomy = new PlayData();
        roomy.characterAvailableList.Capacity = 9;
        roomy.characterAvailableList.Add([2, 0]);
        roomy.characterAvailableList[1].Capacity = 6;
        roomy.heroSentences = new List<string>(300) { "a", "b" };
        roomy.heroSentences.Add(roomy.heroSentences[0]);
        roomy.skillAchievementsList = new List<int>(5) { 1 };
        return [PlayDataWriter.Write(new PlayData()), PlayDataWriter.Write(used), PlayDataWriter.Write(roomy)];
    }

    /// <summary>
    /// Valid files that push the lists and numbers: lists of <paramref name="n"/> entries (valid ids
    /// over and over, skins and heroes the game does not have, sentences by the thousand) and every
    /// currency and total at the ends of its range.
    /// </summary>
    public static byte[][] ListAndNumberCorpus(int n)
    {
        var many = Enumerable.Range(0, n).ToList();
        PlayData With(Action<PlayData> set) { var d = new PlayData(); set(d); return d; }
        var files = new[]
        {
            // valid challenge ids over and over, the active ones far beyond the pool
            With(d => { d.skillAchievementsList = [1, 2]; d.activeSkillAchievementsList = many.ConvertAll(i => i % 8); }),
            With(d => d.skillAchievementsList = many.ConvertAll(i => (i * 3) % 8)),
            With(d => d.timeAchievementsList = many.ConvertAll(i => i % 12)),
            // skins the hero has not got, and heroes and shots the game has not got
            With(d => { d.characterAvailableList = [[0, 0], [1, .. many.ConvertAll(i => i % 11)]]; d.currentCharacter = [1, 7]; }),
            With(d => d.characterAvailableList = many.GetRange(0, Math.Max(1, n / 16)).ConvertAll(i => new List<int> { i % 12, 0 })),
            With(d => d.heroSentences = many.GetRange(0, Math.Max(1, n / 4)).ConvertAll(i => i % 7 == 0 ? "" : "Aah " + i)),
            // every number at the ends of its range
            With(d =>
            {
                (d.cureCoins, d.diamonds, d.highScore, d.scoreTotal, d.totalPlayCount) = (int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue - 1, int.MaxValue);
                (d.numOfHitsReceivedTotal, d.healedCountTotal, d.skillRank, d.timeRank) = (int.MinValue, -1, int.MaxValue, int.MinValue);
                (d.playTimeTotal, d.playTimeLastGame, d.numberOfFreeRevives, d.numberOfVideoAdsLeft) = (float.MaxValue, float.NaN, int.MaxValue, int.MinValue);
                (d.ActiveChallengesDateTime, d.nextEntryGiftDate) = (DateTime.MaxValue, DateTime.MinValue);
            }),
        };
        return files.Select(f => PlayDataWriter.Write(f)).ToArray();
    }

    /// <summary>The next damaged file: a random valid file with one to four random changes.</summary>
    public byte[] Next()
    {
        int pick = random.Next(corpus.Length);
        var data = new List<byte>(corpus[pick]);
        int changes = 1 + random.Next(4);
        for (int i = 0; i < changes; i++) Mutate(data, valuesStart[pick]);
        return data.ToArray();
    }

    private void Mutate(List<byte> data, int hotStart)
    {
        int pos = data.Count == 0 ? 0
            : hotStart < data.Count && random.Next(4) != 0 ? random.Next(hotStart, data.Count)
            : random.Next(data.Count);
        switch (random.Next(9))
        {
            case 0: // flip one bit
                if (data.Count > 0) data[pos] ^= (byte)(1 << random.Next(8));
                break;
            case 1: // set a byte to a random value
                if (data.Count > 0) data[pos] = (byte)random.Next(256);
                break;
            case 2: // set a byte to a value that means something in the format
                if (data.Count > 0) data[pos] = InterestingBytes[random.Next(InterestingBytes.Length)];
                break;
            case 3: // set four bytes to a count or id that sits on an edge
                int value = InterestingInts[random.Next(InterestingInts.Length)];
                for (int k = 0; k < 4 && pos + k < data.Count; k++) data[pos + k] = (byte)(value >> (8 * k));
                break;
            case 4: // cut the file short
                data.RemoveRange(pos, data.Count - pos);
                break;
            case 5: // insert random bytes
                var inserted = new byte[1 + random.Next(16)];
                random.NextBytes(inserted);
                data.InsertRange(pos, inserted);
                break;
            case 6: // remove a chunk
                data.RemoveRange(pos, Math.Min(data.Count - pos, 1 + random.Next(32)));
                break;
            case 7: // splice in a chunk of another valid file, over or between the bytes here
            case 8:
                var donor = corpus[random.Next(corpus.Length)];
                int from = random.Next(donor.Length);
                int length = Math.Min(donor.Length - from, 1 + random.Next(64));
                if (random.Next(2) == 0) data.RemoveRange(pos, Math.Min(length, data.Count - pos));
                data.InsertRange(pos, donor.AsSpan(from, length).ToArray());
                break;
        }
    }

    /// <summary>
    /// Reads one file and classifies the result. What decodes must also survive the validator and
    /// then be written and read back without needing repairs again or changing; a fault anywhere is a failure.
    /// </summary>
    public static (SaveFuzzOutcome Outcome, Exception? Error) Check(byte[] file)
    {
        try
        {
            var data = PlayDataReader.Read(file);
            if (data is null) return (SaveFuzzOutcome.NotPlayData, null);
            PlayDataValidator.Repair(data, Limits);
            var back = PlayDataReader.Read(PlayDataWriter.Write(data))
                ?? throw new InvalidOperationException("a repaired record did not read back");
            if (PlayDataValidator.Repair(back, Limits).Count > 0)
                throw new InvalidOperationException("a repaired record needed repairs again after a save");
            // Lists read from a file have no spare room, so from here on a save and a load change nothing.
            byte[] again = PlayDataWriter.Write(back);
            if (!PlayDataWriter.Write(PlayDataReader.Read(again)!).AsSpan().SequenceEqual(again))
                throw new InvalidOperationException("a record changed when written and read back");
            return (SaveFuzzOutcome.Decoded, null);
        }
        catch (SaveFileFormatException e)
        {
            return (SaveFuzzOutcome.Rejected, e);
        }
        catch (Exception e)
        {
            return (SaveFuzzOutcome.Failed, e);
        }
    }
}
