/*
 * Checks that PlayDataValidator.Repair leaves a sound record alone and mends a damaged one without
 * touching the rest. Valid builds a record that fits Catalogue, and a row of Damage spoils one
 * aspect of it and states what the repair must leave there. The theory keeps three versions of the
 * record, untouched, spoiled and repaired, and compares them field by field through the helpers in
 * SampleData and PlayDataAssert. A second repair must then find nothing to do.
 */
using Curefall.Data;
using Curefall.Engine;

namespace Curefall.Tests.Data;

public class PlayDataValidatorTests
{
    /// <summary>The store's catalogue: skins per hero 0-9 and per shot 0-9; 8 challenge and 10 achievement types.</summary>
    private static readonly PlayDataLimits Catalogue = new([7, 8, 1, 2, 1, 3, 3, 3, 3, 3], Enumerable.Repeat(1, 10).ToArray(), 8, 10);

    /// <summary>
    /// Builds a new record on every call, so a test can spoil its own copy. An owned entry is an id
    /// followed by its skins: hero 1 has 8 skins in Catalogue, so 7 is its highest and [1, 0, 7]
    /// fits. The skins of hero 0 are out of order on purpose, because order alone is no damage. The
    /// active challenges [7, 0] must stay the first entries of the pool [7, 0, 3].
    /// </summary>
    private static PlayData Valid() => new()
    {
        cureCoins = 900, diamonds = 12, skillRank = 6, timeRank = 0,
        characterAvailableList = [[0, 0, 6, 2], [3, 0, 1], [1, 0, 7]],
        shotAvailableList = [[0, 0], [9, 0]],
        currentCharacter = [1, 7],
        currentShot = [9, 0],
        skillAchievementsList = [7, 0, 3],
        activeSkillAchievementsList = [7, 0],
        timeAchievementsList = [9, 0],
        heroSentences = ["", "Hi"],
    };

    [Fact]
    public void A_valid_record_is_left_exactly_as_it_is()
    {
        var d = Valid();
        // Taken before the repair, so that the last assertion can compare the lists the record
        // held then with those it holds afterwards.
        var lists = (d.characterAvailableList, d.characterAvailableList[0], d.currentCharacter, d.currentShot, d.heroSentences);

        var repairs = PlayDataValidator.Repair(d, Catalogue);

        Assert.Empty(repairs);
        PlayDataAssert.Same(Valid(), d);
        Assert.Equal(lists, (d.characterAvailableList, d.characterAvailableList[0], d.currentCharacter, d.currentShot, d.heroSentences));
    }

    /// <summary>
    /// A row is a name, the damage done to a valid record and the check on the repaired one. Damage
    /// must not force a repair in a field it leaves alone, or the theory reports that field as
    /// changed. So rows that replace the hero list keep hero 1 with skin 7, which is selected, and
    /// the row that sets the list to null also moves the selection to [0, 0]. Example of a merge:
    /// [1, 0, 3] and [1, 0, 7, 3] become [1, 0, 3, 7], in order of first appearance.
    /// </summary>
    public static TheoryData<string, Action<PlayData>, Action<PlayData>> Damage => new()
    {
        { "negative cure coins", d => d.cureCoins = -5, d => Assert.Equal(0, d.cureCoins) },
        { "negative diamonds", d => d.diamonds = int.MinValue, d => Assert.Equal(0, d.diamonds) },
        { "a rank above the highest", d => d.skillRank = 9, d => Assert.Equal(6, d.skillRank) },
        { "a negative level", d => d.timeRank = -1, d => Assert.Equal(0, d.timeRank) },
        { "challenge ids outside the table", d => d.skillAchievementsList = [7, 8, -1, 0], d => Assert.Equal([7, 0], d.skillAchievementsList) },
        { "active challenge ids outside the table", d => d.activeSkillAchievementsList = [12], d => Assert.Empty(d.activeSkillAchievementsList) },
        { "achievement ids outside the table", d => d.timeAchievementsList = [10, 9], d => Assert.Equal([9], d.timeAchievementsList) },
        // The active challenges are always the head of the pool (the end-of-run check relies on it).
        { "a missing challenge list", d => d.skillAchievementsList = null!, d => Assert.Equal([7, 0], d.skillAchievementsList) },
        { "missing hero texts", d => d.heroSentences = ["a", null!, ""], d => Assert.Equal(["a", ""], d.heroSentences) },
        { "a missing text list", d => d.heroSentences = null!, d => Assert.Empty(d.heroSentences) },
        { "a missing hero list", d => { d.characterAvailableList = null!; d.currentCharacter = [0, 0]; },
            d => Assert.Equal([[0, 0]], d.characterAvailableList) },
        { "an empty and a missing hero entry", d => d.characterAvailableList = [[0, 0], [], null!, [3, 0], [1, 0, 7]],
            d => Assert.Equal([[0, 0], [3, 0], [1, 0, 7]], d.characterAvailableList) },
        { "a hero outside the catalogue", d => d.characterAvailableList = [[0, 0], [10, 0], [-1, 0], [1, 0, 7]],
            d => Assert.Equal([[0, 0], [1, 0, 7]], d.characterAvailableList) },
        { "skins the hero does not have", d => d.characterAvailableList = [[0, 0, 7, 6], [1, 0, 8, 7], [3, -1, 0]],
            d => Assert.Equal([[0, 0, 6], [1, 0, 7], [3, 0]], d.characterAvailableList) },
        { "a hero listed twice", d => d.characterAvailableList = [[0, 0], [1, 0, 3], [1, 0, 7, 3]],
            d => Assert.Equal([[0, 0], [1, 0, 3, 7]], d.characterAvailableList) },
        { "a hero without its default skin", d => d.characterAvailableList = [[0], [1, 7]],
            d => Assert.Equal([[0, 0], [1, 0, 7]], d.characterAvailableList) },
        { "the first hero missing", d => { d.characterAvailableList = [[1, 0, 7]]; },
            d => Assert.Equal([[0, 0], [1, 0, 7]], d.characterAvailableList) },
        { "a shot outside the catalogue and a shot skin", d => d.shotAvailableList = [[0, 0], [9, 1], [11, 0]],
            d => Assert.Equal([[0, 0], [9, 0]], d.shotAvailableList) },
        { "a missing hero selection", d => d.currentCharacter = null!, d => Assert.Equal([0, 0], d.currentCharacter) },
        { "a hero selection of one element", d => d.currentCharacter = [1], d => Assert.Equal([0, 0], d.currentCharacter) },
        { "a hero selection of three elements", d => d.currentCharacter = [1, 7, 4], d => Assert.Equal([1, 7], d.currentCharacter) },
        { "a selected hero that is not owned", d => d.currentCharacter = [2, 0], d => Assert.Equal([0, 0], d.currentCharacter) },
        { "a selected skin that is not owned", d => d.currentCharacter = [3, 2], d => Assert.Equal([3, 0], d.currentCharacter) },
        { "a selected hero outside the catalogue", d => d.currentCharacter = [40, 0], d => Assert.Equal([0, 0], d.currentCharacter) },
        { "a selected shot that is not owned", d => d.currentShot = [5, 0], d => Assert.Equal([0, 0], d.currentShot) },
        { "a selected shot skin that does not exist", d => d.currentShot = [9, 3], d => Assert.Equal([9, 0], d.currentShot) },
        { "an impossible skin beside skins listed out of order", d => d.characterAvailableList = [[0, 0], [1, 7, 0], [3, 0, 1, 5]],
            d => { Assert.Equal([[0, 0], [1, 7, 0], [3, 0, 1]], d.characterAvailableList); Assert.Equal([1, 7], d.currentCharacter); } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Each_out_of_range_value_is_repaired_and_logged_and_nothing_else_changes(string damage, Action<PlayData> spoil, Action<PlayData> check)
    {
        var d = Valid();
        spoil(d);
        var untouched = Valid();
        using var log = new LogRecorder();

        var repairs = PlayDataValidator.Repair(d, Catalogue);

        Assert.NotEmpty(repairs);
        // The returned repairs and the logged warnings must agree in number, order and text, apart
        // from the prefix.
        Assert.Equal(repairs.Select(r => "Save data repaired: " + r), log.Warnings);
        check(d);
        // Everything the damage did not reach is as valid as before.
        foreach (var f in SampleData.Fields())
        {
            // The spoiled value comes from a second damaged copy, because d has been repaired by
            // now.
            object? before = f.GetValue(untouched), now = f.GetValue(d), spoiled = f.GetValue(SpoiledCopy(spoil));
            // A field that reads the same before and after the damage was not reached by it, so
            // the repair must have left it alone. Comparing the text of Show compares lists by
            // content, where Equals on two lists would compare references.
            if (PlayDataAssert.Show(before) == PlayDataAssert.Show(spoiled))
                Assert.True(PlayDataAssert.Show(before) == PlayDataAssert.Show(now), $"{damage}: {f.Name} changed to {PlayDataAssert.Show(now)}");
        }
        // One pass must be enough: a repair that left or caused further damage would report it
        // here.
        Assert.Empty(PlayDataValidator.Repair(d, Catalogue));
    }

    private static PlayData SpoiledCopy(Action<PlayData> spoil)
    {
        var d = Valid();
        spoil(d);
        return d;
    }
}
