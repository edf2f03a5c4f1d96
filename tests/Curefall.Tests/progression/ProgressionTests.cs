/*
 * Runs the goal checks that follow a game directly on the player's data, without playing one. A
 * test sets the rank or level, the goal lists and the counters on PlayDataModule, calls
 * AchievementsModule, and reads the same data back, along with popups, settings, notifications or
 * analytics. Challenges are judged by the last game's counters and achievements by lifetime
 * totals. The challenge pool holds all that is left of a rank and the active list is the part in
 * play, so a finished challenge must leave both.
 */
using System.Text.Json;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Hud;
using Curefall.Platform;
using Curefall.Progression;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Tests.Session;

namespace Curefall.Tests.Progression;

/// <summary>The goal lists of a step and the checks after a run, on the player's data.</summary>
public sealed class ProgressionTests
{
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Both modules come from the same world, so what a test writes to d is what a works on. The
    /// caller disposes the harness.
    /// </summary>
    private static (GameHarness h, AchievementsModule a, PlayDataModule d) OnMenu(FixedRemoteConfig? remote = null)
    {
        var h = SessionTestKit.ReturningPlayerOnMenu(remote, Noon);
        return (h, h.Find<AchievementsModule>(), h.Find<PlayDataModule>());
    }

    /// <summary>
    /// Step, then the challenge types and the achievement types it offers. The offers differ by
    /// step: step 0 has five of each and leaves out achievements 1 and 5, and step 2 has no
    /// challenge 7.
    /// </summary>
    public static TheoryData<int, int[], int[]> Steps => new()
    {
        { 0, [0, 1, 2, 3, 4], [0, 2, 3, 4, 6] },
        { 1, [0, 1, 2, 3, 4, 5, 6, 7], [0, 1, 2, 3, 4, 5] },
        { 2, [0, 1, 2, 3, 4, 5, 6], [0, 1, 2, 3, 4, 5] },
        { 5, [0, 1, 2, 3, 4, 5, 6, 7], [0, 1, 2, 3, 4, 5] },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_list_holds_each_offered_type_once_in_a_drawn_order(int step, int[] challenges, int[] achievements)
    {
        var (h, a, _) = OnMenu();
        using var _h = h;
        var skill = a.PopulateSkillAchievementsList(step);
        var time = a.PopulateTimeAchievementsList(step);
        // The drawn order is random, so the list is sorted before comparing; a missing or repeated
        // type would still fail.
        Assert.Equal(challenges, skill.Order());
        Assert.Equal(achievements, time.Order());
        // The active list is not drawn again: it is the first three of the pool, in pool order.
        Assert.Equal(skill.Take(3), a.PopulateActiveSkillAchievementsList(skill));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.PopulateSkillAchievementsList(6));
    }

    [Fact]
    public void A_new_player_finishing_three_of_five_keeps_two_active_and_waits_for_no_refill()
    {
        var (h, a, d) = OnMenu();
        using var _h = h;
        d.skillAchievementsList = [3, 0, 4, 1, 2];
        d.activeSkillAchievementsList = [3, 0, 4, 1, 2];
        // At rank 0, 260 reaches 250, 40 reaches 40 and 1 reaches 1, so types 0, 4 and 2 are met.
        // The 34.9 seconds fall short of 35 and are not rounded up, so type 1 stays.
        d.scoreLastGame = 260;
        d.healedCountLastGame = 40;
        d.numberOfPillsTakenLastGame = 1;
        d.playTimeLastGame = 34.9f;

        a.CheckSkillAchievements();

        Assert.Equal([3, 1], d.activeSkillAchievementsList);
        Assert.Equal([3, 1], d.skillAchievementsList);
        // The pool has nothing beyond the two active types, so there is no refill to wait for and
        // the date stays at tick zero.
        Assert.Equal(new DateTime(0), d.ActiveChallengesDateTime);
        Assert.Equal(0, d.skillRank);
    }

    [Fact]
    public void At_rank_2_a_run_that_leaves_one_active_sets_the_refill_three_hours_ahead_with_a_notification()
    {
        var (h, a, d) = OnMenu();
        using var _h = h;
        d.skillRank = 2;
        d.skillAchievementsList = [5, 0, 3, 6, 1];
        d.activeSkillAchievementsList = [5, 0, 3];
        // At rank 2 the 15 dodges and shot type 6 just reach their thresholds, while 2799 points
        // miss 2800 by one. Types 5 and 3 go and type 0 stays.
        d.numOfAttackEnemiesDodgedLastGame = 15;
        d.highestPowerUpTypeLastGame = 6;
        d.scoreLastGame = 2799;

        a.CheckSkillAchievements();

        // The pool keeps its order, and 6 and 1 stay in it without becoming active: they wait for
        // the refill date.
        Assert.Equal([0, 6, 1], d.skillAchievementsList);
        Assert.Equal([0], d.activeSkillAchievementsList);
        // The wait counts from the harness clock, and the notification is timed for the same
        // moment.
        Assert.Equal(h.Clock.Now.AddHours(3), d.ActiveChallengesDateTime);
        // (The menu's gift box has set the gift's own notification too.)
        var note = Assert.Single(GameServices.Of(h.World).Notifications.Scheduled, n => n.Title != "Gift is ready");
        Assert.Equal(("Time to fight back!", d.ActiveChallengesDateTime), (note.Title, note.FireTime));
    }

    [Fact]
    public void Finishing_the_last_challenge_of_rank_1_raises_the_rank_and_gifts_and_selects_shot_2()
    {
        var (h, a, d) = OnMenu();
        using var _h = h;
        d.skillRank = 1;
        d.skillAchievementsList = [7];
        d.activeSkillAchievementsList = [7];
        d.bossesDefeatedLastGame = 1;
        // The menu has no end screen, so one is made before the check, which puts its popups in
        // this object's queue.
        var end = new SceneObject(h.World, "End Screen").AddComponent<EndGameAchievementsManager>();

        a.CheckSkillAchievements();

        Assert.Equal(2, d.skillRank);
        // The pool becomes rank 2's offer, types 0 to 6, and three of them are active at once,
        // without a refill wait.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], d.skillAchievementsList.Order());
        Assert.Equal(d.skillAchievementsList.Take(3), d.activeSkillAchievementsList);
        Assert.Equal([2, 0], d.currentShot);
        Assert.Contains(d.shotAvailableList, s => s.SequenceEqual([2, 0]));
        // The end of the run writes the rank, the gift and the rewards in its one save; the check leaves it to it.
        Assert.Equal([0, 0], SessionTestKit.ReadSave(h.DataDir).currentShot);
        // The first number is the kind of popup. Kind 0 is a finished challenge with its rank and
        // type, here the old rank 1 and type 7; kind 3 is a new rank, here 2.
        Assert.Equal([[0, 1, 7], [3, 2]], end.popupQueue);
        Assert.Equal(0, h.Settings.GetInt(SettingKeys.ThrowRatePopup)); // the old rank was 1
        Assert.Equal(1, h.Settings.GetInt(SettingKeys.StoreGlow));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void A_rank_up_from_rank_4_asks_for_a_rating_unless_the_player_rated(int didRate, int throwRatePopup)
    {
        var (h, a, d) = OnMenu();
        using var _h = h;
        h.Settings.SetInt(SettingKeys.DidRate, didRate);
        d.skillRank = 4;
        d.skillAchievementsList = [4];
        d.activeSkillAchievementsList = [4];
        // Exactly the threshold of type 4 at rank 4. It is the only challenge left, so meeting it
        // raises the rank.
        d.healedCountLastGame = 450;

        a.CheckSkillAchievements();

        Assert.Equal(5, d.skillRank);
        Assert.Equal(throwRatePopup, h.Settings.GetInt(SettingKeys.ThrowRatePopup));
    }

    /// <summary>
    /// Type 1 at rank 1 asks for 120 seconds. Reaching the value is enough, and 119.9 is not
    /// rounded up to it.
    /// </summary>
    [Theory]
    [InlineData(119.9f, false)]
    [InlineData(120.0f, true)]
    public void A_challenge_is_met_when_the_measured_value_reaches_the_threshold(float playTime, bool met)
    {
        var (h, a, d) = OnMenu();
        using var _h = h;
        d.playTimeLastGame = playTime;
        // The type and the rank are given as arguments, so the player's own rank need not be set.
        Assert.Equal(met, a.CheckSingleSkillAchievement(1, 1));
    }

    [Fact]
    public void Finishing_every_achievement_of_a_level_raises_the_level_and_brings_the_next_list()
    {
        var (h, a, d) = OnMenu();
        using var _h = h;
        d.timeRank = 0;
        // Only types 6 and 2 are left of level 0, and the 5 games and 120 cured just reach their
        // thresholds.
        d.timeAchievementsList = [6, 2];
        d.totalPlayCount = 5;
        d.healedCountTotal = 120;
        var end = new SceneObject(h.World, "End Screen").AddComponent<EndGameAchievementsManager>();

        a.CheckTimeAchievements();

        Assert.Equal(1, d.timeRank);
        Assert.Equal([0, 1, 2, 3, 4, 5], d.timeAchievementsList.Order());
        // Kind 1 is a finished achievement with its level and type, kind 2 a new level. The
        // achievements come in list order, before the level they complete.
        Assert.Equal([[1, 0, 6], [1, 0, 2], [2, 1]], end.popupQueue);
    }

    [Fact]
    public void The_analytics_hear_of_each_goal_completed_and_each_step_reached_in_the_order_they_happen()
    {
        var (h, a, d) = OnMenu();
        using var _h = h;
        d.skillRank = 1;
        d.skillAchievementsList = [7];
        d.activeSkillAchievementsList = [7];
        d.bossesDefeatedLastGame = 1;
        d.timeRank = 0;
        d.timeAchievementsList = [6, 2];
        d.totalPlayCount = 5;
        d.healedCountTotal = 120;
        string file = Path.Combine(h.DataDir, JsonLinesAnalytics.DefaultFileName);
        // Starting the menu has already written to the file, so its present lines are counted and
        // skipped later.
        int before = File.ReadAllLines(file).Length;

        a.CheckSkillAchievements();
        a.CheckTimeAchievements();

        // Each line is one JSON object. Only those of the "events" service are kept, flattened to
        // the event name and its values in written order.
        var sent = File.ReadAllLines(file).Skip(before).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("service").GetString() == "events")
            .Select(e => e.GetProperty("event").GetString() + " " + string.Join(",", e.GetProperty("values").EnumerateObject().Select(p => p.Value.GetInt32())))
            .ToList();
        // The values are type and then step, the reverse of the popup entries. A step event
        // follows the goals that completed it and carries the new number.
        Assert.Equal(["Skill_achievement_completed 7,1", "New_Skill_Rank 2",
            "Time_achievement_completed 6,0", "Time_achievement_completed 2,0", "New_Time_Rank 1"], sent);
    }

    [Fact]
    public void An_empty_pool_is_refilled_for_the_rank_with_a_warning_and_the_top_up_goes_on()
    {
        using var log = Log.Capture();
        var (h, a, d) = OnMenu();
        using var _h = h;
        d.skillRank = 3;
        d.skillAchievementsList = [];
        d.activeSkillAchievementsList = [];

        a.GetMoreActiveSkillAchievements();

        // The spelling is that of the logged text and has to match it exactly.
        Assert.Contains("Challanges list is empty - force filling with current rank challanges", log.Warnings);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], d.skillAchievementsList.Order());
        // The same call goes on to fill the active list, so the player is not left without
        // challenges.
        Assert.Equal(d.skillAchievementsList.Take(3), d.activeSkillAchievementsList);
    }

    [Fact]
    public void A_refilled_pool_keeps_the_active_challenges_at_its_head()
    {
        var (h, a, d) = OnMenu();
        using var _h = h;
        d.skillRank = 1;
        // The pool is empty while two challenges are still active; 7 pills meet type 2 at rank 1.
        d.skillAchievementsList = [];
        d.activeSkillAchievementsList = [6, 2];
        d.numberOfPillsTakenLastGame = 7;

        a.CheckSkillAchievements();

        // The pill challenge was met: it leaves both lists, and only it.
        Assert.Equal([6], d.activeSkillAchievementsList);
        // The refill puts the active 6 and 2 first, so once 2 is removed 6 still leads the pool.
        // The other six of the rank's eight types follow.
        Assert.Equal(6, d.skillAchievementsList[0]);
        Assert.Equal([0, 1, 3, 4, 5, 6, 7], d.skillAchievementsList.Order());
    }

    [Fact]
    public void Remote_thresholds_replace_the_table_values_except_zeros()
    {
        // One value for each table: heals1 is challenge type 4 at rank 1, totalPlays0 is
        // achievement type 6 at level 0.
        var remote = new FixedRemoteConfig().Set("heals1", 250).Set("totalPlays0", 3);
        var (h, a, d) = OnMenu(remote);
        using var _h = h;
        var table = a.GetAchievementsLookupTable()!;
        Assert.Equal(250, table.GetSkillAchievementRequestedValue(4, 1));
        Assert.Equal(250, table.GetSkillAchievementRequestedValue(0, 0)); // "score0" absent: the default stays
        Assert.Equal(3, table.GetTimeAchievementRequestedValue(6, 0));
        Assert.Equal(1, table.GetTimeAchievementRequestedValue(7, 0));
        d.healedCountLastGame = 250;
        Assert.True(a.CheckSingleSkillAchievement(4, 1));
    }

    [Fact]
    public void The_diagnostics_page_lists_rank_level_refill_date_and_the_three_lists()
    {
        var (h, _, d) = OnMenu();
        using var _h = h;
        d.skillRank = 2;
        d.timeRank = 1;
        d.ActiveChallengesDateTime = new DateTime(2026, 3, 10, 15, 30, 0);
        d.activeSkillAchievementsList = [5, 0];
        d.skillAchievementsList = [5, 0, 3];
        // An empty list still prints its line, with a count of 0 and no entries under it.
        d.timeAchievementsList = [];

        h.Click(MainMenuScene.InfographicButton);
        h.Step();

        Assert.Equal(SceneNames.Infographic, h.World.ActiveScene.name);
        // the raw lines, under the summary's "Details" heading
        var page = RichText.StripTags(h.Object("Data").GetComponent<UIText>()!.text);
        // The match begins at the line break before the heading, so the heading's length plus 2
        // skips both breaks around it: for "Details" that is 7 + 2 = 9 characters.
        var details = page[(page.IndexOf("\n" + InfographicPageScript.DetailsHeading + "\n", StringComparison.Ordinal) + InfographicPageScript.DetailsHeading.Length + 2)..];
        // The date's label is spelled differently from the property, and each list entry stands on
        // its own line after the count.
        Assert.Equal(string.Join("\n",
            "skillRank = 2", "timeRank = 1", "ActiveChallangesDateTime = 2026-03-10 15:30:00",
            "activeSkillAchievementsList = count:2", "5", "0",
            "skillAchievementsList = count:3", "5", "0", "3",
            "timeAchievementsList = count:0"), details);
        // Opening the page changes the scene, and this flag must be on for the music to carry
        // over.
        Assert.True(h.Find<MusicModule>().keepMusicOn);
    }
}
