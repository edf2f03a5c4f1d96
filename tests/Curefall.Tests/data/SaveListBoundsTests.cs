/*
 * Feeds PlayDataValidator lists at, just above and far above the size the game can fill, and
 * checks the length that remains. Spoiled builds a record with one list of n entries, Length reads
 * the size after the repair, and NameOf gives the field name the warning must start with. A
 * separate theory covers the link between two lists: the active challenges must be the first
 * entries of the pool.
 */
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Tests.Data;

/// <summary>
/// Lists in a save hold no more than the game has to put in them: goal ids at most once each,
/// heroes and skins at most once each, no more sentences than the game says. A list far beyond
/// that (a million entries) is repaired in one pass with one warning for the field.
/// </summary>
public sealed class SaveListBoundsTests
{
    /// <summary>
    /// The game's real limits, not a test catalogue. The figures below rest on them: 8 challenges,
    /// 10 achievements, 9 sentences, 5 heroes and 7 skins for hero 0. If the limits change, the
    /// modulo values, the start ids and the expected lengths must follow.
    /// </summary>
    private static readonly PlayDataLimits Game = SaveDataLimits.Game;

    /// <summary>
    /// The two Unknown cases use ids the game does not have. The others use known ids that repeat
    /// once n passes the limit, except Sentences, whose texts are all different and simply too
    /// many.
    /// </summary>
    public enum Field { Pool, Active, Achievements, Sentences, HeroSkins, Heroes, UnknownSkins, UnknownHeroes }

    /// <summary>
    /// Returns a record whose chosen list has n entries, not counting the fixed ones some hero
    /// cases put in front.
    /// </summary>
    private static PlayData Spoiled(Field field, int n)
    {
        // A sound start: the pool holds all eight ids and the active ones are its head, so these
        // two lists call for no repair of their own.
        var d = new PlayData
        {
            skillAchievementsList = [0, 1, 2, 3, 4, 5, 6, 7],
            activeSkillAchievementsList = [0, 1, 2],
        };
        switch (field)
        {
            // For n = 9 the ids are 0 to 7 and 0 again, and the second 0 must go. With no active
            // challenges, nothing is demanded of the head of the pool.
            case Field.Pool: d.skillAchievementsList = Enumerable.Range(0, n).Select(i => i % 8).ToList(); d.activeSkillAchievementsList = []; break;
            case Field.Active: d.activeSkillAchievementsList = Enumerable.Range(0, n).Select(i => i % 8).ToList(); break;
            case Field.Achievements: d.timeAchievementsList = Enumerable.Range(0, n).Select(i => i % 10).ToList(); break;
            case Field.Sentences: d.heroSentences = Enumerable.Range(0, n).Select(i => "s" + i).ToList(); break;
            // The leading 0 is the hero's id and the n values after it are skins, which is why
            // Length subtracts 1.
            case Field.HeroSkins: d.characterAvailableList = [[0, .. Enumerable.Range(0, n).Select(i => i % 7)]]; break;
            case Field.Heroes: d.characterAvailableList = Enumerable.Range(0, n).Select(i => new List<int> { i % 5, 0 }).ToList(); break;
            // Skins count up from 7, the first one hero 0 does not have, so only its default skin
            // remains.
            case Field.UnknownSkins: d.characterAvailableList = [[0, 0, .. Enumerable.Range(0, n).Select(i => 7 + i)]]; break;
            case Field.UnknownHeroes: d.characterAvailableList = [[0, 0], .. Enumerable.Range(0, n).Select(i => new List<int> { 5 + i, 0 })]; break;
        }
        return d;
    }

    /// <summary>
    /// The four hero cases share the last arm, because they all damage the same field.
    /// </summary>
    private static string NameOf(Field f) => f switch
    {
        Field.Pool => nameof(PlayData.skillAchievementsList),
        Field.Active => nameof(PlayData.activeSkillAchievementsList),
        Field.Achievements => nameof(PlayData.timeAchievementsList),
        Field.Sentences => nameof(PlayData.heroSentences),
        _ => nameof(PlayData.characterAvailableList),
    };

    /// <summary>The length each list comes out at.</summary>
    private static int Length(Field f, PlayData d) => f switch
    {
        Field.Pool => d.skillAchievementsList.Count,
        Field.Active => d.activeSkillAchievementsList.Count,
        Field.Achievements => d.timeAchievementsList.Count,
        Field.Sentences => d.heroSentences.Count,
        Field.HeroSkins or Field.UnknownSkins => d.characterAvailableList[0].Count - 1,
        _ => d.characterAvailableList.Count,
    };

    [Theory]
    // at the edge: as much as the game has, untouched
    [InlineData(Field.Pool, 8, 8, false)]
    [InlineData(Field.Active, 8, 8, false)]
    [InlineData(Field.Achievements, 10, 10, false)]
    [InlineData(Field.Sentences, 9, 9, false)]
    [InlineData(Field.HeroSkins, 7, 7, false)]
    [InlineData(Field.Heroes, 5, 5, false)]
    // one beyond
    [InlineData(Field.Pool, 9, 8, true)]
    [InlineData(Field.Active, 9, 8, true)]
    [InlineData(Field.Achievements, 11, 10, true)]
    [InlineData(Field.Sentences, 10, 9, true)]
    [InlineData(Field.HeroSkins, 8, 7, true)]
    [InlineData(Field.Heroes, 6, 5, true)]
    [InlineData(Field.UnknownSkins, 1, 1, true)]
    [InlineData(Field.UnknownHeroes, 1, 1, true)]
    // far beyond
    [InlineData(Field.Pool, 1_000_000, 8, true)]
    [InlineData(Field.Active, 1_000_000, 8, true)]
    [InlineData(Field.Achievements, 1_000_000, 10, true)]
    [InlineData(Field.Sentences, 1_000_000, 9, true)]
    [InlineData(Field.HeroSkins, 1_000_000, 7, true)]
    [InlineData(Field.Heroes, 1_000_000, 5, true)]
    [InlineData(Field.UnknownSkins, 1_000_000, 1, true)]
    [InlineData(Field.UnknownHeroes, 1_000_000, 1, true)]
    public void Each_list_is_bounded_by_what_the_game_holds_with_one_warning_for_the_field(Field field, int n, int length, bool repaired)
    {
        var d = Spoiled(field, n);
        using var log = Log.Capture();
        var repairs = PlayDataValidator.Repair(d, Game);

        Assert.Equal(length, Length(field, d));
        var name = NameOf(field);
        // Exactly one warning for the field, whether one entry or a million had to go.
        Assert.Equal(repaired ? 1 : 0, log.Warnings.Count(w => w.StartsWith("Save data repaired: " + name, StringComparison.Ordinal)));
        // Bounds the text too, so a warning cannot list every dropped entry.
        Assert.All(log.Warnings, w => Assert.True(w.Length < 400, w));
        Assert.Empty(PlayDataValidator.Repair(d, Game)); // nothing left to repair
    }

    /// <summary>
    /// The active list decides the order. In the first row [3, 3, 5] loses its repeat and becomes
    /// [3, 5], and the pool [1] becomes [3, 5, 1]: the active ids first, then what else it held.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3, 5 }, new[] { 1 }, new[] { 3, 5 }, new[] { 3, 5, 1 })]   // repeats, and ids missing from the pool
    [InlineData(new[] { 2, 0 }, new[] { 0, 1, 2 }, new[] { 2, 0 }, new[] { 2, 0, 1 })] // in the pool but not at its head
    [InlineData(new[] { 0, 1 }, new[] { 0, 1, 2 }, new[] { 0, 1 }, new[] { 0, 1, 2 })] // sound
    public void The_active_challenges_are_always_the_head_of_the_pool(int[] active, int[] pool, int[] activeAfter, int[] poolAfter)
    {
        var d = new PlayData { activeSkillAchievementsList = [.. active], skillAchievementsList = [.. pool] };
        PlayDataValidator.Repair(d, Game);
        Assert.Equal(activeAfter, d.activeSkillAchievementsList);
        Assert.Equal(poolAfter, d.skillAchievementsList);
    }
}
