/*
 * Checks the table that turns a goal's type number and step number into a threshold and a
 * sentence. Table() starts a harness on the main menu, with remote values if a test passes them,
 * and takes the table from its AchievementsModule; the test then owns the harness and disposes it.
 * Challenges are asked for by type and rank, achievements by type and level, both counted from 0
 * with six steps. The later tests replace parts of the table, by direct calls or through the
 * remote config, and read thresholds back to see which values were taken.
 */
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Platform;
using Curefall.Progression;
using Curefall.Tests.Session;
using Curefall.Tuning;

namespace Curefall.Tests.Progression;

/// <summary>The goal tables: every threshold and every text, with the singular, plural and time forms, the lists of finished goals and the remote override.</summary>
public sealed class GoalTableTests
{
    private static (GameHarness h, AchievementsLookupTable t) Table(FixedRemoteConfig? remote = null)
    {
        // The remote values go in with the harness, before the table is fetched, so the thresholds
        // a test reads already include them.
        var h = SessionTestKit.ReturningPlayerOnMenu(remote);
        return (h, h.Find<AchievementsModule>().GetAchievementsLookupTable()!);
    }

    /// <summary>
    /// One row per type, then its thresholds for ranks 0 to 5. Type 1 counts seconds: 35 reads as
    /// 00:35 in the text. The zeros of type 7 at ranks 0 and 2 fall on ranks that do not offer that
    /// type.
    /// </summary>
    public static TheoryData<int, int[]> SkillRows => new()
    {
        { 0, [250, 1200, 2800, 4000, 5500, 7000] },
        { 1, [35, 120, 180, 240, 300, 360] },
        { 2, [1, 7, 10, 13, 15, 20] },
        { 3, [2, 4, 6, 7, 8, 9] },
        { 4, [40, 200, 350, 400, 450, 550] },
        { 5, [1, 6, 15, 20, 35, 50] },
        { 6, [2, 5, 12, 20, 35, 55] },
        { 7, [0, 1, 0, 1, 0, 2] },
    };

    /// <summary>
    /// One row per type, then its thresholds for levels 0 to 5. Type 1 is kept in seconds although
    /// its text speaks of minutes: 2700 / 60 = 45. Level 0 does not offer type 5, whose threshold
    /// there is 0.
    /// </summary>
    public static TheoryData<int, int[]> TimeRows => new()
    {
        { 0, [2000, 24000, 50000, 100000, 140000, 200000] },
        { 1, [480, 2700, 6000, 9600, 14400, 24000] },
        { 2, [120, 2400, 5000, 10000, 14000, 21000] },
        { 3, [4, 150, 300, 600, 840, 1200] },
        { 4, [10, 220, 450, 900, 1250, 2000] },
        { 5, [0, 10, 14, 22, 30, 55] },
        { 6, [5, 12, 26, 54, 72, 150] },
        { 7, [1, 1, 1, 1, 1, 1] },
        { 9, [1, 1, 1, 1, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(SkillRows))]
    public void Challenge_thresholds(int type, int[] byRank)
    {
        var (h, t) = Table();
        // A variable that comes out of a tuple cannot be declared with using, so a second name
        // holds the harness for disposal when the test ends.
        using var _h = h;
        Assert.Equal(byRank, Enumerable.Range(0, 6).Select(r => t.GetSkillAchievementRequestedValue(type, r)));
    }

    [Theory]
    [MemberData(nameof(TimeRows))]
    public void Achievement_thresholds(int type, int[] byLevel)
    {
        var (h, t) = Table();
        using var _h = h;
        Assert.Equal(byLevel, Enumerable.Range(0, 6).Select(l => t.GetTimeAchievementRequestedValue(type, l)));
    }

    /// <summary>
    /// Wording depends on the number for some types only: one pill is singular and one boss has its
    /// own sentence, while one dodge still reads "bats". Rank 6, which a player holds after
    /// finishing the last rank, gives an empty text and does not throw.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Get more than 250 cure points")]
    [InlineData(1, 0, "Survive for 00:35 minutes")]
    [InlineData(1, 1, "Survive for 02:00 minutes")]
    [InlineData(1, 5, "Survive for 06:00 minutes")]
    [InlineData(2, 0, "Collect 1 pill")]
    [InlineData(2, 1, "Collect 7 pills")]
    [InlineData(3, 2, "Power up your shot to type 6")]
    [InlineData(4, 1, "Cure 200 sick people")]
    [InlineData(5, 0, "Dodge 1 bats")]
    [InlineData(6, 3, "Destroy 20 bouncing germs")]
    [InlineData(7, 1, "Encounter and defeat a boss")]
    [InlineData(7, 5, "Defeat 2 bosses")]
    [InlineData(7, 0, "Defeat 0 bosses")]
    [InlineData(4, 6, "")]
    public void Challenge_texts(int type, int rank, string text)
    {
        var (h, t) = Table();
        using var _h = h;
        Assert.Equal(text, t.GetSkillAchievementText(type, rank));
    }

    /// <summary>
    /// Only exactly 60 seconds takes the singular "minute". The minutes are not carried into hours:
    /// 6000 / 60 gives 100:00.
    /// </summary>
    [Theory]
    [InlineData(60, "Survive for 01:00 minute")]
    [InlineData(90, "Survive for 01:30 minutes")]
    [InlineData(59, "Survive for 00:59 minutes")]
    [InlineData(6000, "Survive for 100:00 minutes")]
    public void The_survival_text_takes_a_remote_time_in_minutes_and_seconds(int seconds, string text)
    {
        // The digit that ends the key is the rank, so this sets type 1 at rank 1, the cell read
        // below.
        var (h, t) = Table(new FixedRemoteConfig().Set("playTime1", seconds));
        using var _h = h;
        Assert.Equal(text, t.GetSkillAchievementText(1, 1));
    }

    /// <summary>
    /// Play time is divided down to minutes, 480 / 60 = 8. Types 7 to 9 show no number, and level 6
    /// gives an empty text as rank 6 does for challenges.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Collect more than 2000 cure points")]
    [InlineData(1, 0, "Play for at least 8 minutes")]
    [InlineData(1, 1, "Play for at least 45 minutes")]
    [InlineData(2, 1, "Cure 2400 sick people")]
    [InlineData(3, 0, "Dodge 4 bats")]
    [InlineData(4, 0, "Destroy 10 bouncing germ balls")]
    [InlineData(5, 1, "Encounter and defeat 10 bosses")]
    [InlineData(6, 0, "Play 5 games")]
    [InlineData(7, 0, "Buy a new hero in the store")]
    [InlineData(8, 3, "Buy a new skin in the store")]
    [InlineData(9, 5, "Buy a new shot in the store")]
    [InlineData(2, 6, "")]
    public void Achievement_texts(int type, int level, string text)
    {
        var (h, t) = Table();
        using var _h = h;
        Assert.Equal(text, t.GetTimeAchievementText(type, level));
    }

    /// <summary>
    /// The progress is not capped at the goal, so 9/4 can appear. Play time is cut to whole minutes
    /// on both sides: 125.9 seconds shows as 2, and 480 as 8. Type 7 gets no counter.
    /// </summary>
    [Theory]
    [InlineData(2, 1, "Cure 2400 sick people <color=#9FD9FA>(150/2400)</color>")]
    [InlineData(1, 0, "Play for 8 minutes <color=#9FD9FA>(2/8)</color>")]
    [InlineData(0, 0, "Collect more than 2000 cure points <color=#9FD9FA>(1234567/2000)</color>")]
    [InlineData(3, 0, "Dodge 4 bats <color=#9FD9FA>(9/4)</color>")]
    [InlineData(4, 0, "Destroy 10 bouncing germ balls <color=#9FD9FA>(3/10)</color>")]
    [InlineData(5, 1, "Encounter and defeat 10 bosses <color=#9FD9FA>(2/10)</color>")]
    [InlineData(6, 0, "Play 5 games <color=#9FD9FA>(7/5)</color>")]
    [InlineData(7, 0, "Buy a new hero in the store")]
    [InlineData(6, 6, "")]
    public void Achievement_texts_with_the_players_lifetime_progress(int type, int level, string text)
    {
        var (h, t) = Table();
        using var _h = h;
        var d = h.Find<PlayDataModule>();
        // Each total has a different value, so a type that read another type's counter would show
        // a wrong number.
        d.healedCountTotal = 150;
        d.playTimeTotal = 125.9f;
        d.scoreTotal = 1234567;
        d.numOfAttackEnemiesDodgedTotal = 9;
        d.numOfEndlessEnemiesKilledTotal = 3;
        d.bossesDefeatedTotal = 2;
        d.totalPlayCount = 7;
        Assert.Equal(text, t.GetTimeAchievementTextWithValue(type, level));
    }

    [Fact]
    public void Types_ranks_and_indexes_beyond_the_tables_are_refused()
    {
        var (h, t) = Table();
        using var _h = h;
        // Challenge types end at 7 and achievement types at 9. Rank 0 offers five challenges, so
        // index 5 is one past its end. Level 6 throws here, whereas asking for its text gives an
        // empty string.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetSkillAchievementText(8, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetTimeAchievementText(10, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetSkillAchievementRequestedValue(0, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetAvailableSkillTaskPerRankAndIndex(0, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetNumberOFTimeAchievementsInRank(6));
    }

    /// <summary>
    /// The result is in ascending order whatever the order of the remaining list, and a duplicate
    /// there counts once: rank 2 offers 0 to 6, and without 6, 6 and 1 that leaves 0, 2, 3, 4, 5.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 4, 0 }, new[] { 1, 2, 3 })]
    [InlineData(0, new[] { 0, 1, 2, 3, 4 }, new int[0])]
    [InlineData(1, new int[0], new[] { 0, 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(2, new[] { 6, 6, 1 }, new[] { 0, 2, 3, 4, 5 })]
    public void Finished_challenges_are_the_ranks_offer_minus_the_remaining_list(int rank, int[] remaining, int[] finished)
    {
        var (h, t) = Table();
        using var _h = h;
        Assert.Equal(finished, t.GetFinishedSkillAchievementsList([.. remaining], rank));
    }

    [Fact]
    public void Finished_achievements_are_the_levels_offer_minus_the_remaining_list()
    {
        var (h, t) = Table();
        using var _h = h;
        // Level 0 offers types 0, 2, 3, 4 and 6; without 6, 2 and 4 that leaves 0 and 3.
        Assert.Equal([0, 3], t.GetFinishedTimeAchievementsList([6, 2, 4], 0));
    }

    [Fact]
    public void A_remote_list_of_zeros_keeps_every_default_and_a_short_or_negative_list_changes_nothing()
    {
        var (h, t) = Table();
        using var _h = h;
        // A zero cell means "keep the present value", so eight rows of zeros are accepted and
        // change nothing.
        t.UpdateSkillTableWithList(Enumerable.Range(0, 8).Select(_ => new int[6]).ToList());
        Assert.Equal(250, t.GetSkillAchievementRequestedValue(0, 0));

        // Too short: refused whole, not the first rows replaced.
        var shortList = Enumerable.Range(0, 7).Select(_ => new[] { 9, 9, 9, 9, 9, 9 }).ToList();
        var e = Assert.Throws<GameException>(() => t.UpdateSkillTableWithList(shortList));
        Assert.StartsWith("Failed to UpdateSkillTableWithList \n", e.Message);
        Assert.Equal(250, t.GetSkillAchievementRequestedValue(0, 0));

        // The bad cell is the very last one, so the 250 read afterwards shows that the whole list
        // is checked before any cell is written.
        var negative = Enumerable.Range(0, 8).Select(i => new[] { 9, 9, 9, 9, 9, i == 7 ? -1 : 9 }).ToList();
        Assert.Throws<GameException>(() => t.UpdateSkillTableWithList(negative));
        Assert.Equal(250, t.GetSkillAchievementRequestedValue(0, 0));

        // The time table does take fewer rows than it has, as the two-row list below shows, so
        // what is refused here is the seventh column.
        var wide = new List<int[]> { new[] { 7, 7, 7, 7, 7, 7, 7 } };
        Assert.StartsWith("Failed to UpdateTimeTableWithList \n", Assert.Throws<GameException>(() => t.UpdateTimeTableWithList(wide)).Message);
        Assert.Equal(2000, t.GetTimeAchievementRequestedValue(0, 0));

        t.UpdateTimeTableWithList([[0, 0, 0, 0, 0, 0], [60, 0, 0, 0, 0, 0]]);
        Assert.Equal("Play for at least 1 minutes", t.GetTimeAchievementText(1, 0));
        Assert.Equal(2000, t.GetTimeAchievementRequestedValue(0, 0));
    }

    [Fact]
    public void A_remote_table_with_a_bad_cell_is_left_out_whole_with_one_warning()
    {
        // The capture opens before the harness, so that a warning raised while the game starts is
        // held too.
        using var log = Log.Capture();
        // The two good values are for other cells than the bad one, yet they are dropped with it:
        // heals stay at 200 and score at 250.
        var remote = new FixedRemoteConfig().Set("heals1", 250).Set("score0", 400).Set("bosses5", -1);
        var (h, t) = Table(remote);
        using var _h = h;
        Assert.Equal(200, t.GetSkillAchievementRequestedValue(4, 1));
        Assert.Equal(250, t.GetSkillAchievementRequestedValue(0, 0));
        Assert.Single(log.Warnings, w => w.Contains("bosses5"));
    }

    /// <summary>
    /// Draws 0 and 4 give the same word, so eight draws make seven words.
    /// </summary>
    [Theory]
    [InlineData(0, "Cool")]
    [InlineData(1, "Nice")]
    [InlineData(2, "Alright")]
    [InlineData(3, "Sweet")]
    [InlineData(4, "Cool")]
    [InlineData(5, "Great")]
    [InlineData(6, "Wow")]
    [InlineData(7, "Yay")]
    public void The_closing_words_of_a_popup(int draw, string word) => Assert.Equal(word, EndGameAchievementsManager.ButtonText(draw));
}
