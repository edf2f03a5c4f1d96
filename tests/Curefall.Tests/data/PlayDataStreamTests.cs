/*
 * Checks the save format from both sides: PlayDataWriter must produce a known stream byte for
 * byte, and PlayDataReader must turn that stream back into the same record. GoldenRecord and
 * GoldenStream describe the same data, once as an object and once as hand-laid records, so a
 * change to one needs the matching change in the other. Further tests send records through the
 * writer and then the reader to cover changed members, spare capacity and nulls, and the last one
 * pins the starting values. The type names, field layouts and Root also serve PlayDataReaderTests.
 */
using System.Formats.Nrbf;
using Curefall.Data;

namespace Curefall.Tests.Data;

public class PlayDataStreamTests
{
    /// <summary>
    /// This text ends up inside the type names of the golden stream, so changing even one character
    /// makes the byte comparison fail.
    /// </summary>
    internal const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    internal const string IntList = "System.Collections.Generic.List`1[[System.Int32, " + Mscorlib + "]]";
    internal const string StringList = "System.Collections.Generic.List`1[[System.String, " + Mscorlib + "]]";
    internal const string IntListList = "System.Collections.Generic.List`1[[" + IntList + ", " + Mscorlib + "]]";
    internal const string Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// The order is binding: after such a class record come a reference to the array, the count and
    /// the change counter, in that sequence.
    /// </summary>
    internal static readonly (string Name, MemberType Type)[] IntListFields =
        [("_items", MemberType.Int32Array), ("_size", MemberType.Int32), ("_version", MemberType.Int32)];
    internal static readonly (string Name, MemberType Type)[] StringListFields =
        [("_items", MemberType.StringArray), ("_size", MemberType.Int32), ("_version", MemberType.Int32)];
    /// <summary>
    /// The format has dedicated member types for integer and text arrays, but an array of lists has
    /// to be named as a class, hence the "[]" suffix.
    /// </summary>
    internal static readonly (string Name, MemberType Type)[] IntListListFields =
        [("_items", MemberType.SystemClass(IntList + "[]")), ("_size", MemberType.Int32), ("_version", MemberType.Int32)];

    /// <summary>The root's member types, taken from the record's field types.</summary>
    internal static MemberType RootType(Type t) =>
        t == typeof(bool) ? MemberType.Boolean
        : t == typeof(int) ? MemberType.Int32
        : t == typeof(float) ? MemberType.Single
        : t == typeof(DateTime) ? MemberType.DateTime
        : t == typeof(int[]) ? MemberType.Int32Array
        : t == typeof(List<int>) ? MemberType.SystemClass(IntList)
        : t == typeof(List<List<int>>) ? MemberType.SystemClass(IntListList)
        : t == typeof(List<string>) ? MemberType.SystemClass(StringList)
        : throw new ArgumentException(t.Name);

    /// <summary>
    /// The root record of <paramref name="d"/> with its members in <paramref name="order"/>; reference
    /// members point at the ids in <paramref name="refs"/> (a missing entry writes a null).
    /// </summary>
    internal static NrbfBuilder Root(NrbfBuilder b, PlayData d, IReadOnlyDictionary<string, int> refs,
        IEnumerable<string>? order = null, string className = "PlayData", int libraryId = 2)
    {
        // Without an order the members follow PlayData.MemberNames, which the golden comparison
        // relies on.
        var names = (order ?? PlayData.MemberNames).ToArray();
        var fields = names.Select(PlayDataLayout.FieldOf).ToArray();
        // The names and types go out first as one block. The loop below then writes the bare
        // values in the same order, and nothing in the stream would reveal a mix-up.
        b.Class(1, className, names.Zip(fields, (n, f) => (n, RootType(f.FieldType))).ToArray(), libraryId);
        foreach (var f in fields)
        {
            switch (f.GetValue(d))
            {
                case bool v: b.Bool(v); break;
                case int v: b.Int(v); break;
                case float v: b.Single(v); break;
                // The raw form carries the kind in its top two bits along with the ticks, so a
                // plain tick count would lose the difference between UTC and local.
                case DateTime v: b.Date(Dates.Raw(v)); break;
                default:
                    // Lists, arrays and null values all land here. Only refs decides what is
                    // written: a filled list without an entry becomes a null, and a null list with
                    // an entry still becomes a reference.
                    if (refs.TryGetValue(f.Name, out int id)) b.Ref(id); else b.Null();
                    break;
            }
        }
        return b;
    }

    /// <summary>
    /// Every call builds a new record, so the stream and the writer work from separate but equal
    /// objects. The three dates cover a UTC, a local and an ambiguous local time, and the explicit
    /// list capacities show up as array lengths in the stream.
    /// </summary>
    private static PlayData GoldenRecord()
    {
        var d = new PlayData
        {
            noAds = true, cureCoins = 1234, diamonds = 56, skillRank = 2, highScore = 7777, playTimeTotal = 12.5f,
            characterAvailableList = [[0, 0], [3, 0, 1]],
            skillAchievementsList = new List<int>(4) { 4, 0 },
            ActiveChallengesDateTime = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc),
            nextEntryGiftDate = new DateTime(2024, 6, 7, 0, 0, 0, DateTimeKind.Local),
            nextVideoAdsDate = Dates.LocalAmbiguous(new DateTime(2023, 10, 29, 2, 15, 0).Ticks),
        };
        d.heroSentences = new List<string>(5) { "Hi", "" };
        // The first text is added again as the same string object, so the stream holds "Hi" once
        // as object 19 and then a reference to 19. With three of five slots used, a run of two
        // nulls follows.
        d.heroSentences.Add(d.heroSentences[0]);
        return d;
    }

    /// <summary>
    /// The stream of <see cref="GoldenRecord"/>, record by record as the framework's serializer lays
    /// it out: objects in the order their first references were written, list layouts shared by
    /// class-with-id records, the one empty array shared by the two empty lists, texts inline in
    /// their array and referred to when repeated, and the array's spare slots as a run of nulls.
    /// </summary>
    internal static NrbfBuilder GoldenStream()
    {
        // Ids are handed out level by level: 1 for the root, 2 for the library, 3 to 10 for the
        // root's objects, 11 to 15 for the arrays of its lists, 16 to 18 for inner lists, 19 and
        // 20 for texts, and 21 to 23 for the inner lists' arrays. The ids are part of the compared
        // bytes.
        var refs = new Dictionary<string, int>
        {
            ["characterAvailableList"] = 3, ["shotAvailableList"] = 4, ["currentCharacter"] = 5, ["currentShot"] = 6,
            ["skillAchievementsList"] = 7, ["activeSkillAchievementsList"] = 8, ["timeAchievementsList"] = 9,
            ["heroSentences"] = 10,
        };
        var b = new NrbfBuilder().Header().Library(2, Library);
        Root(b, GoldenRecord(), refs);
        // List 3 defines the layout that list 4 borrows, and list 7 the one for every other
        // integer list. Array 13 holds 4, 0, 0, 0 because the skill list has a capacity of 4 but a
        // count of 2.
        b.SystemClass(3, IntListList, IntListListFields).Ref(11).Int(2).Int(2)
            .ListWithId(4, 3, 12, 1, 1)
            .IntArray(5, 0, 0)
            .IntArray(6, 0, 0)
            .List(7, IntList, MemberType.Int32Array, 13, 2, 2)
            .ListWithId(8, 7, 14, 0, 0)
            .ListWithId(9, 7, 14, 0, 0)
            .List(10, StringList, MemberType.StringArray, 15, 3, 3)
            .BinaryArray(11, 2, IntList).Ref(16).Ref(17)
            .BinaryArray(12, 1, IntList).Ref(18)
            .IntArray(13, 4, 0, 0, 0)
            .IntArray(14)
            .StringArray(15, 5).Str(19, "Hi").Str(20, "").Ref(19).Nulls256(2)
            .ListWithId(16, 7, 21, 2, 2)
            .ListWithId(17, 7, 22, 3, 3)
            .ListWithId(18, 7, 23, 2, 2)
            .IntArray(21, 0, 0)
            .IntArray(22, 3, 0, 1)
            .IntArray(23, 0, 0)
            .End();
        return b;
    }

    [Fact]
    public void The_writer_lays_out_the_stream_exactly_as_the_framework_serializer_does()
    {
        byte[] expected = GoldenStream().ToArray();
        byte[] actual = PlayDataWriter.Write(GoldenRecord());

        // If one stream is merely a shortened copy of the other, this equals the shorter length,
        // and the two lengths in the message make that visible.
        int firstDifference = expected.AsSpan().CommonPrefixLength(actual);
        Assert.True(expected.AsSpan().SequenceEqual(actual),
            $"streams differ from byte {firstDifference} (expected {expected.Length} bytes, written {actual.Length})");
    }

    [Fact]
    public void The_golden_stream_reads_back_as_the_record_it_was_written_from()
    {
        // Reading the hand-built bytes keeps this test independent of the writer; a mistake shared
        // by writer and reader would pass a plain round trip.
        var back = PlayDataReader.Read(GoldenStream().ToArray());
        Assert.NotNull(back);
        PlayDataAssert.Same(GoldenRecord(), back);
    }

    [Fact]
    public void Every_member_survives_a_write_and_a_read()
    {
        var rich = SampleData.Rich();
        var fresh = new PlayData();
        // The sample is only a fair test if it really changes every member.
        foreach (var f in SampleData.Fields())
            Assert.False(PlayDataAssert.Show(f.GetValue(fresh)) == PlayDataAssert.Show(f.GetValue(rich)), f.Name + " has its fresh value in the sample");

        var back = PlayDataReader.Read(PlayDataWriter.Write(rich));

        Assert.NotNull(back);
        PlayDataAssert.Same(rich, back);
        // DateTime equality compares ticks and ignores the kind, so the kind is checked on its
        // own.
        Assert.Equal(DateTimeKind.Utc, back.nextEntryGiftDate.Kind);
        // Kind reports Local for both forms of local time. Only the raw bits show the ambiguous
        // one, where the top two are both set.
        Assert.Equal(3UL, Dates.Raw(back.nextVideoAdsDate) >> 62);
        // The accented letters and the heart take several bytes each in UTF-8, so a text length
        // counted in characters would go wrong here.
        Assert.Equal(["Hold still!", "", "Say \u00e4\u00e4h \u2764", ""], back.heroSentences);
    }

    [Fact]
    public void Lists_are_written_with_their_spare_capacity_and_read_back_with_their_count()
    {
        var d = new PlayData { skillAchievementsList = new List<int>(4) { 3, 1 } };
        // One text in 300 slots leaves 299 nulls, more than the short run record can express with
        // its one-byte count.
        d.heroSentences = new List<string>(300) { "a" };

        // Decoding without PlayDataReader exposes the raw arrays; the reader trims them to the
        // count and would hide the spare slots.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(PlayDataWriter.Write(d)));
        var skillItems = (SZArrayRecord<int>)root.GetClassRecord("skillAchievementsList")!.GetRawValue("_items")!;
        var sentenceItems = (SZArrayRecord<string>)root.GetClassRecord("heroSentences")!.GetRawValue("_items")!;
        Assert.Equal([3, 1, 0, 0], skillItems.GetArray());
        Assert.Equal(300, sentenceItems.Length);

        var back = PlayDataReader.Read(PlayDataWriter.Write(d))!;
        Assert.Equal([3, 1], back.skillAchievementsList);
        Assert.Equal(["a"], back.heroSentences);
    }

    [Fact]
    public void Absent_lists_inner_lists_and_texts_are_written_as_nulls_and_read_back_as_nulls()
    {
        var d = new PlayData { timeAchievementsList = null!, currentShot = null! };
        d.characterAvailableList.Add(null!);
        // The two nulls lie within the count and have a text after them, so they must come back as
        // items, and "b" must land in the fourth place.
        d.heroSentences.AddRange(["a", null!, null!, "b"]);

        var back = PlayDataReader.Read(PlayDataWriter.Write(d))!;

        Assert.Null(back.timeAchievementsList);
        Assert.Null(back.currentShot);
        Assert.Equal([[0, 0], null!], back.characterAvailableList);
        Assert.Equal(["a", null!, null!, "b"], back.heroSentences);
    }

    [Fact]
    public void A_fresh_record_holds_the_starting_values()
    {
        var d = new PlayData();

        // The reader leaves these values in place for members that a file lacks, so a change here
        // also changes how such files load.
        Assert.Equal((500, 4, 4), (d.cureCoins, d.diamonds, d.numberOfFreeRevives));
        Assert.False(d.noAds);
        Assert.Equal([[0, 0]], d.characterAvailableList);
        Assert.Equal([[0, 0]], d.shotAvailableList);
        Assert.Equal([0, 0], d.currentCharacter);
        Assert.Equal([0, 0], d.currentShot);
        foreach (var date in new[] { d.ActiveChallengesDateTime, d.nextEntryGiftDate, d.nextVideoAdsDate })
            Assert.Equal(0UL, Dates.Raw(date));
        Assert.Empty(d.skillAchievementsList);
        Assert.Empty(d.activeSkillAchievementsList);
        Assert.Empty(d.timeAchievementsList);
        Assert.Empty(d.heroSentences);
        // Every integer field outside the three named ones must start at zero. A new one with
        // another starting value has to be added to the exclusion and given its own assertion.
        var statistics = SampleData.Fields()
            .Where(f => f.FieldType == typeof(int) && f.Name is not ("cureCoins" or "diamonds" or "numberOfFreeRevives"))
            .Select(f => (int)f.GetValue(d)!).Concat([(int)d.playTimeLastGame, (int)d.playTimeTotal]);
        Assert.All(statistics, v => Assert.Equal(0, v));
    }
}
