/*
 * Feeds hand-built binary streams to PlayDataReader.Read and checks which of three outcomes
 * follows: a record, null, or a SaveFileFormatException. One test writes a whole record in an
 * unusual but valid layout, while the damage tests start from SmallStream, swap one or more of its
 * parts and let Build join them into bytes. The list type names, the list field layouts and Root
 * come from PlayDataStreamTests through the static using. Objects in a stream are tied together
 * only by numeric ids, so a replacement part must keep the id the others refer to, unless a broken
 * link is the point.
 */
using static Curefall.Tests.Data.PlayDataStreamTests;
using Curefall.Data;

namespace Curefall.Tests.Data;

public class PlayDataReaderTests
{
    /// <summary>
    /// These names differ from the mscorlib ones used by SmallStream, and both must load, so the
    /// reader cannot depend on one exact assembly name inside a list's type name.
    /// </summary>
    private const string CoreLib = "System.Private.CoreLib, Version=8.0.0.0, Culture=neutral, PublicKeyToken=7cec85d7bea7798e";
    private const string CoreIntList = "System.Collections.Generic.List`1[[System.Int32, " + CoreLib + "]]";
    private const string CoreIntListList = "System.Collections.Generic.List`1[[" + CoreIntList + ", " + CoreLib + "]]";
    private const string CoreStringList = "System.Collections.Generic.List`1[[System.String, " + CoreLib + "]]";

    /// <summary>
    /// A stream written by some other program: other library and class names, members in reverse
    /// order, lists with spare capacity and busy change counters, every list after the first of its
    /// class as a class-with-id record, an empty array shared by two lists, texts repeated by
    /// reference, and array slack as single nulls, short runs and a long run of nulls.
    /// </summary>
    [Fact]
    public void A_stream_from_another_writer_with_every_liberty_of_the_format_is_read()
    {
        // The lists are replaced with values that the hand-written objects below spell out. The
        // scalar members keep the sample's values, because Root writes those straight from this
        // record.
        var expected = SampleData.Rich();
        expected.characterAvailableList = [[0, 0], [1, 0, 4, 2]];
        expected.shotAvailableList = [[7, 0]];
        expected.currentCharacter = [3, 1];
        expected.currentShot = [7, 0];
        expected.skillAchievementsList = [5, 2, 6];
        expected.activeSkillAchievementsList = [];
        expected.timeAchievementsList = [];
        expected.heroSentences = ["Open wide", "", "Open wide", "Open wide", "again"];
        // Each id must match an object written further down: skillAchievementsList is list 14,
        // whose array 22 has eight slots and a count of 3, which gives [5, 2, 6]. Root writes a
        // null for a list or array member that has no entry here.
        var refs = new Dictionary<string, int>
        {
            ["characterAvailableList"] = 10, ["shotAvailableList"] = 11, ["currentCharacter"] = 12, ["currentShot"] = 13,
            ["skillAchievementsList"] = 14, ["activeSkillAchievementsList"] = 15, ["timeAchievementsList"] = 16,
            ["heroSentences"] = 17,
        };
        // Array lengths and null runs have to add up. Array 24 declares 400 slots: five texts or
        // references, then runs of 200 and 195 nulls. Array 20 declares five: two references, one
        // single null and a run of two. The count of 2 in list 10 then cuts those three spare
        // slots off.
        var b = new NrbfBuilder().Header().Library(2, "Game.Data, Version=2.0.0.0, Culture=neutral, PublicKeyToken=null");
        // Reversing the names moves both the declarations and the values, so members can only be
        // matched by name, not by position.
        Root(b, expected, refs, PlayData.MemberNames.Reverse(), "Game.Persistence.PlayData");
        // The referenced objects come in id order here, not in the order the root refers to them.
        b.SystemClass(10, CoreIntListList,
                [("_items", MemberType.SystemClass(CoreIntList + "[]")), ("_size", MemberType.Int32), ("_version", MemberType.Int32)])
            .Ref(20).Int(2).Int(17)
            .ListWithId(11, 10, 21, 1, 5)
            .IntArray(12, 3, 1)
            .IntArray(13, 7, 0)
            .List(14, CoreIntList, MemberType.Int32Array, 22, 3, 9)
            .ListWithId(15, 14, 23, 0, 4)
            .ListWithId(16, 14, 23, 0, 0)
            .List(17, CoreStringList, MemberType.StringArray, 24, 5, 12)
            .BinaryArray(20, 5, CoreIntList).Ref(30).Ref(31).Null().Nulls256(2)
            .BinaryArray(21, 300, CoreIntList).Ref(32).NullsMany(299)
            .IntArrayOfLength(22, 8, 5, 2, 6, 0, 0, 0, 0, 0)
            .IntArray(23)
            .StringArray(24, 400).Str(40, "Open wide").Str(41, "").Ref(40).Ref(40).Str(42, "again").Nulls256(200).NullsMany(195)
            .ListWithId(30, 14, 50, 2, 2)
            .ListWithId(31, 14, 51, 4, 33)
            .ListWithId(32, 14, 52, 2, 2)
            .IntArrayOfLength(50, 4, 0, 0, 0, 0)
            .IntArrayOfLength(51, 6, 1, 0, 4, 2, 0, 0)
            .IntArray(52, 7, 0)
            .End();

        var back = PlayDataReader.Read(b.ToArray());

        Assert.NotNull(back);
        PlayDataAssert.Same(expected, back);
    }

    /// <summary>
    /// A small stream: a root with four members (cure coins and three lists) and the objects they
    /// refer to. Each part can be replaced to make one kind of damage.
    /// </summary>
    public sealed class SmallStream
    {
        /// <summary>
        /// Change this together with Coins: the declared type decides how many bytes are read for
        /// the value, and a mismatch would shift everything after it.
        /// </summary>
        public MemberType CoinsType = MemberType.Int32;
        public Action<NrbfBuilder> Coins = b => b.Int(77);
        /// <summary>
        /// Each entry needs a matching value from ExtraValues, in the same order, since values in
        /// the stream carry no names.
        /// </summary>
        public List<(string Name, MemberType Type)> ExtraMembers = [];
        public Action<NrbfBuilder> ExtraValues = _ => { };
        /// <summary>
        /// The count of 2 covers only the first two of the three integers in array 20, so the
        /// member reads as [4, 1] and the trailing 0 is a spare slot.
        /// </summary>
        public Action<NrbfBuilder> SkillList = b => b.List(10, IntList, MemberType.Int32Array, 20, 2, 0);
        public Action<NrbfBuilder> SentenceList = b => b.List(11, StringList, MemberType.StringArray, 21, 1, 0);
        /// <summary>
        /// List 12 leads to array 22, whose one slot refers to list 30, and that in turn takes its
        /// integers from array 31. The sound result is [[2, 0]].
        /// </summary>
        public Action<NrbfBuilder> OwnedList = b => b.SystemClass(12, IntListList, IntListListFields).Ref(22).Int(1).Int(0);
        public Action<NrbfBuilder> SkillItems = b => b.IntArray(20, 4, 1, 0);
        public Action<NrbfBuilder> SentenceItems = b => b.StringArray(21, 1).Str(40, "hey");
        public Action<NrbfBuilder> OwnedItems = b => b.BinaryArray(22, 1, IntList).Ref(30);
        /// <summary>
        /// List 30 spells out its own class layout instead of borrowing that of list 10, so
        /// SkillList can be replaced or left out without breaking the inner list.
        /// </summary>
        public Action<NrbfBuilder> Inner = b => b.List(30, IntList, MemberType.Int32Array, 31, 2, 0).IntArray(31, 2, 0);

        /// <summary>
        /// Ids 1 and 2 are the root and its library. The values after the class record must follow
        /// the declared members exactly: coins, the references 10, 11 and 12, then any extras.
        /// </summary>
        public byte[] Build()
        {
            var b = new NrbfBuilder().Header().Library(2, "Anything");
            b.Class(1, "PlayData",
            [
                ("cureCoins", CoinsType), ("skillAchievementsList", MemberType.SystemClass(IntList)),
                ("heroSentences", MemberType.SystemClass(StringList)), ("characterAvailableList", MemberType.SystemClass(IntListList)),
                .. ExtraMembers,
            ], 2);
            Coins(b);
            b.Ref(10).Ref(11).Ref(12);
            ExtraValues(b);
            // Inner comes last so that a replacement can reuse the class layout of list 10 or 11
            // by id, which requires that layout to stand earlier in the stream.
            SkillList(b); SentenceList(b); OwnedList(b); SkillItems(b); SentenceItems(b); OwnedItems(b); Inner(b);
            return b.End().ToArray();
        }
    }

    [Fact]
    public void Members_the_file_lacks_keep_their_fresh_values_and_are_named_in_a_warning()
    {
        // The recorder must exist before the read, or the warnings asserted below would not be
        // caught.
        using var log = new LogRecorder();

        var d = PlayDataReader.Read(new SmallStream().Build());

        Assert.NotNull(d);
        // The fresh value is 500, so 77 can only have come from the stream.
        Assert.Equal(77, d.cureCoins);
        Assert.Equal([4, 1], d.skillAchievementsList);
        Assert.Equal(["hey"], d.heroSentences);
        Assert.Equal([[2, 0]], d.characterAvailableList);
        // None of these members is in the stream, so they show the starting values of a new
        // PlayData, as does shotAvailableList below.
        Assert.Equal((4, 4, 0), (d.diamonds, d.numberOfFreeRevives, d.highScore));
        Assert.Equal([[0, 0]], d.shotAvailableList);
        var warning = Assert.Single(log.Warnings);
        // The stream supplies four known members, so this number changes with the set of members
        // the reader expects a file to have.
        Assert.Contains("lacks 47 members", warning);
        Assert.Contains("diamonds", warning);
        Assert.DoesNotContain("cureCoins", warning);
    }

    [Fact]
    public void Members_the_game_does_not_know_are_skipped_with_a_warning()
    {
        using var log = new LogRecorder();
        // The unknown member is declared and written after the known ones, and its four bytes must
        // still be consumed for the objects behind it to be read correctly.
        var s = new SmallStream { ExtraMembers = [("favouriteColour", MemberType.Int32)], ExtraValues = b => b.Int(3) };

        var d = PlayDataReader.Read(s.Build());

        Assert.Equal(77, d!.cureCoins);
        // Searching all the warnings, not expecting a single one, is needed here because this
        // stream also lacks known members and so brings up that warning too.
        Assert.Contains(log.Warnings, w => w.Contains("does not know") && w.Contains("favouriteColour"));
    }

    [Fact]
    public void A_null_list_member_is_read_as_null_for_the_validator_to_repair()
    {
        // List 11 counts two of the three slots in its array. The first null is therefore a real
        // item and the second is spare capacity, which gives "x" and one null.
        var bytes = new NrbfBuilder().Header().Library(2, "L")
            .Class(1, "PlayData", [("skillAchievementsList", MemberType.SystemClass(IntList)), ("heroSentences", MemberType.SystemClass(StringList))], 2)
            .Null().Ref(11)
            .List(11, StringList, MemberType.StringArray, 21, 2, 0).StringArray(21, 3).Str(40, "x").Null().Null()
            .End().ToArray();

        var d = PlayDataReader.Read(bytes)!;

        // A member written as null differs from a missing one: a missing list would keep its
        // fresh, empty value.
        Assert.Null(d.skillAchievementsList);
        Assert.Equal(["x", null!], d.heroSentences);
    }

    /// <summary>
    /// Each row holds a description, a change to a sound SmallStream and a fragment the error
    /// message must contain. Fragments such as characterAvailableList[0] require the message to
    /// locate the faulty object. Text items in an integer list are refused even with a count of 0,
    /// so an empty list does not excuse a wrong array type. The huge text array takes few bytes,
    /// because a single null run fills it. The date has its two kind bits clear and 62 bits of
    /// ticks set, far beyond DateTime.MaxValue.
    /// </summary>
    public static TheoryData<string, Action<SmallStream>, string> Damaged => new()
    {
        { "an Int32 member written as Int64", s => { s.CoinsType = MemberType.Int64; s.Coins = b => b.Long(77); }, "cureCoins" },
        { "an Int32 member written as a text", s => { s.CoinsType = MemberType.String; s.Coins = b => b.Str(60, "77"); }, "cureCoins" },
        { "a count beyond the element array", s => s.SkillList = b => b.List(10, IntList, MemberType.Int32Array, 20, 4, 0), "skillAchievementsList" },
        { "a negative count", s => s.SkillList = b => b.List(10, IntList, MemberType.Int32Array, 20, -1, 0), "negative" },
        { "a count that is not an Int32", s => s.SkillList = b => b.SystemClass(10, IntList,
            [("_items", MemberType.Int32Array), ("_size", MemberType.Int64), ("_version", MemberType.Int32)]).Ref(20).Long(2).Int(0), "_size" },
        { "integer list items that are texts", s => { s.SkillList = b => b.List(10, IntList, MemberType.StringArray, 20, 0, 0);
            s.SkillItems = b => b.StringArray(20, 0); }, "skillAchievementsList._items" },
        { "a list member that is a bare array", s => { s.SkillList = _ => { }; s.SkillItems = b => b.IntArray(10, 1); }, "skillAchievementsList" },
        { "a list without a count", s => s.SkillList = b => b.SystemClass(10, IntList, [("_items", MemberType.Int32Array)]).Ref(20), "_size" },
        { "a counted list without an element array", s => s.SkillList = b => b.SystemClass(10, IntList, IntListFields).Null().Int(2).Int(0), "no element array" },
        { "an inner list that is a text list", s => s.Inner = b => b.ListWithId(30, 11, 31, 1, 0).StringArray(31, 1).Str(41, "a"), "characterAvailableList[0]" },
        { "an inner list that is a bare array", s => s.Inner = b => b.IntArray(30, 1, 2), "characterAvailableList[0]" },
        { "a list of lists whose items are integers", s => s.OwnedItems = b => b.IntArray(22, 1), "characterAvailableList._items" },
        { "an inner list whose items are the list itself", s => s.Inner = b => b.ListWithId(30, 10, 30, 1, 0), "characterAvailableList[0]" },
        { "a text array longer than any save holds", s => s.SentenceItems = b => b.StringArray(21, Array.MaxLength).NullsMany(Array.MaxLength), "more than a save file" },
        { "a reference to an object that is not there", s => s.OwnedItems = b => b.BinaryArray(22, 1, IntList).Ref(99), "serialization stream" },
        { "a date beyond the last representable day", s => { s.CoinsType = MemberType.DateTime; s.Coins = b => b.Date(0x3FFF_FFFF_FFFF_FFFF); }, "serialization stream" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_stream_is_refused_with_a_message_that_says_what_is_wrong(string damage, Action<SmallStream> apply, string inMessage)
    {
        var s = new SmallStream();
        apply(s);

        // Assert.Throws accepts this exact type only, so an exception of another type that escapes
        // the reader fails the test.
        var e = Assert.Throws<SaveFileFormatException>(() => PlayDataReader.Read(s.Build()));

        Assert.True(e.Message.Contains(inMessage), $"{damage}: \"{e.Message}\" does not mention {inMessage}");
    }

    /// <summary>
    /// These streams are well formed, so the answer is null and not an exception. The last row is
    /// named PlayData yet gives no record, while the other writer's test loads a root with a
    /// different class name: known members decide, not the name.
    /// </summary>
    public static TheoryData<string, byte[]> NotPlayData => new()
    {
        { "a text array", new NrbfBuilder().Header().StringArray(1, 1).Str(2, "hello").End().ToArray() },
        { "an integer array", new NrbfBuilder().Header().IntArray(1, 1, 2, 3).End().ToArray() },
        { "a list", new NrbfBuilder().Header().List(1, IntList, MemberType.Int32Array, 2, 0, 0).IntArray(2).End().ToArray() },
        { "a class with none of the record's members", new NrbfBuilder().Header().Library(2, "L")
            .Class(1, "PlayData", [("score", MemberType.Int32)], 2).Int(5).End().ToArray() },
    };

    [Theory]
    [MemberData(nameof(NotPlayData))]
    public void A_sound_stream_whose_root_is_not_a_play_data_record_gives_no_record(string root, byte[] stream)
    {
        Assert.True(PlayDataReader.Read(stream) is null, root);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_refused_before_it_is_decoded()
    {
        // One byte over the limit is the smallest size that must be refused. Checking the wording
        // ties the exception to the size check and not to a failure while decoding.
        var e = Assert.Throws<SaveFileFormatException>(() => PlayDataReader.Read(new byte[PlayDataReader.MaxFileBytes + 1]));
        Assert.Contains("never over", e.Message);
    }
}
