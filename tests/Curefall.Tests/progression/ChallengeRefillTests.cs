/*
 * Checks when new challenges arrive once a run has completed some, and how the menu tells the
 * player. OneOfThreeMet follows the path from a finished run: it changes the live play data and
 * calls the check that sets the refill time. Menu starts from a prepared save instead and serves
 * the tests of the ticker and the goals button. Both start the clock at Noon, and because the
 * refill time is an absolute moment, tests reach it either by moving the clock or by rewriting
 * ActiveChallengesDateTime. The expected texts, delays and ids depend on the game's challenge
 * tables.
 */
using Curefall.Art;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Progression;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Tests.Session;

namespace Curefall.Tests.Progression;

/// <summary>When new challenges come: the delay by rank, its remote values, the top-up, the notification, and the menu's ticker and goals button.</summary>
public sealed class ChallengeRefillTests
{
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Local);

    /// <summary>At <paramref name="rank"/>, a run that meets the first of three active challenges out of five waiting.</summary>
    private static (GameHarness h, PlayDataModule d) OneOfThreeMet(int rank, FixedRemoteConfig? remote = null)
    {
        var h = SessionTestKit.ReturningPlayerOnMenu(remote, Noon);
        var d = h.Find<PlayDataModule>();
        d.skillRank = rank;
        // The active list holds the leading entries of the full list. Once 2 is met, 4 and 0 stay
        // active and 1 is the next to be drawn, which is why a refill gives [4, 0, 1].
        d.skillAchievementsList = [2, 4, 0, 1, 3];
        d.activeSkillAchievementsList = [2, 4, 0];
        // Challenge 2 asks for pills, and 100 in the last game meets it at each rank the tests
        // pass in.
        d.numberOfPillsTakenLastGame = 100;
        h.Find<AchievementsModule>().CheckSkillAchievements();
        return (h, d);
    }

    /// <summary>
    /// Delays in seconds by rank, from half a minute at rank 0 to 16 hours, or 57,600 seconds, at
    /// rank 5.
    /// </summary>
    public static TheoryData<int, double> Delays => new()
    {
        { 0, 30 },
        { 1, 30 * 60 },
        { 2, 3 * 3600 },
        { 3, 6 * 3600 },
        { 4, 12 * 3600 },
        { 5, 16 * 3600 },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void A_run_that_leaves_two_active_sets_the_refill_by_the_ranks_delay_and_announces_the_longer_ones(int rank, double seconds)
    {
        var (h, d) = OneOfThreeMet(rank);
        // A variable made by deconstruction cannot be declared with using, so this second name is
        // what disposes the harness at the end of the test.
        using var _h = h;
        Assert.Equal([4, 0], d.activeSkillAchievementsList);
        // The clock has not moved since the check set the refill time, so the two moments can be
        // compared exactly.
        var at = h.Clock.Now.AddSeconds(seconds);
        Assert.Equal(at, d.ActiveChallengesDateTime);
        // the gift's own notification may be scheduled beside it
        var scheduled = GameServices.Of(h.World).Notifications.Scheduled.Where(n => n.Title != "Gift is ready").ToList();
        // Of the rows above, rank 0 with its 30 seconds is the one that stays under 180 and must
        // schedule nothing; rank 1 already waits 1,800.
        if (seconds > 180) Assert.Equal(("Time to fight back!", at), (Assert.Single(scheduled).Title, scheduled[0].FireTime));
        else Assert.Empty(scheduled);
    }

    /// <summary>
    /// The key's number is one above the rank, so key 3 serves rank 2, whose unit is hours. A week
    /// is 168 hours and is still accepted; negative, huge and NaN values fall back to the built-in
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(1.5, 1.5)]
    [InlineData(-5.0, 3.0)]
    [InlineData(1e9, 3.0)]
    [InlineData(double.NaN, 3.0)]
    [InlineData(168.0, 168.0)]
    public void A_remote_delay_is_taken_in_its_rows_unit_up_to_a_week(double remote, double hours)
    {
        var (h, d) = OneOfThreeMet(2, new FixedRemoteConfig().Set("DelayBetweenChallanges3", remote));
        using var _h = h;
        Assert.Equal(h.Clock.Now.AddHours(hours), d.ActiveChallengesDateTime);
    }

    [Fact]
    public void A_refill_due_within_a_minute_tops_the_challenges_up_when_the_menu_loads()
    {
        var (h, d) = OneOfThreeMet(0);
        using var _h = h;
        // At rank 0 the refill is 30 seconds away, near enough for the menu to top up on loading
        // without waiting. The refill time then returns to DateTime(0), meaning that none is
        // pending.
        h.Load(SceneNames.MainMenu);
        Assert.Equal([4, 0, 1], d.activeSkillAchievementsList);
        Assert.Equal(new DateTime(0), d.ActiveChallengesDateTime);
    }

    // ------------------------------------------------------------------ the ticker

    private static GameHarness Menu(Action<PlayData> save)
    {
        // The save is edited before the game starts, so the menu loads with these lists already in
        // place.
        var data = SessionTestKit.PlayerSave();
        save(data);
        return SessionTestKit.ReturningPlayerOnMenu(null, Noon, data);
    }

    private static AchievementsBoxController Ticker(GameHarness h) => h.Find<AchievementsBoxController>();

    /// <summary>Runs the menu for <paramref name="boxes"/> boxes of the ticker and returns their texts.</summary>
    private static List<string> Boxes(GameHarness h, int boxes)
    {
        var ticker = Ticker(h);
        // Each box is allowed seven seconds, with two to spare: four boxes must appear within 30
        // seconds.
        h.StepUntil(() => ticker.shownTexts.Count >= boxes, boxes * 7 + 2, boxes + " ticker boxes");
        return ticker.shownTexts.Take(boxes).ToList();
    }

    [Fact]
    public void The_ticker_cycles_three_active_challenges_a_box_every_seven_seconds()
    {
        using var h = Menu(s => { s.skillRank = 1; s.skillAchievementsList = [4, 2, 5, 0]; s.activeSkillAchievementsList = [4, 2, 5]; });
        // The fourth box repeats the first, which shows that the cycle wraps after the third
        // challenge.
        Assert.Equal(["Cure 200 sick people", "Collect 7 pills", "Dodge 6 bats", "Cure 200 sick people"], Boxes(h, 4));
    }

    [Fact]
    public void A_box_slides_to_the_goals_button_stops_against_it_and_goes_six_seconds_later()
    {
        using var h = Menu(s => { });
        var button = h.Object(GoalScreens.GoalsButtonName).GetComponent<UIRect>()!.GetCanvasRect();
        h.StepUntil(() => h.World.FindFirst<AchievementsBox>() != null, 2, "the first box");
        var box = h.World.FindFirst<AchievementsBox>()!;
        var rect = box.GetComponent<UIRect>()!;
        Assert.True(rect.GetCanvasRect().x > 1000, "it comes in from the right edge");
        h.StepUntil(() => box.stopped, 3, "the box to reach the button");
        // The box comes from the right, so it rests with its left edge at the button's right edge,
        // within one unit.
        Assert.Equal(button.xMax, rect.GetCanvasRect().x, 1f);
        Assert.InRange(rect.GetCanvasRect().y, button.y - 80, button.yMax);
        // 5.9 seconds after stopping the box is still there, and at 6.1 it is gone, which brackets
        // the six seconds.
        h.Run(5.9);
        Assert.True(box.IsAlive);
        h.Run(0.2);
        Assert.False(box.IsAlive);
    }

    /// <summary>
    /// Time is rounded down to whole units: 9,000 seconds is two and a half hours and reads as 2
    /// hours, and 1,820 seconds reads as 30 minutes. Below 60 seconds the text changes to the
    /// arrival of the challenges.
    /// </summary>
    [Theory]
    [InlineData(2 * 3600 + 1800, "All done! Come back in 2 hours for new challenges")]
    [InlineData(30 * 60 + 20, "All done! Come back in 30 minutes for new challenges")]
    [InlineData(90, "1 last VORN minute to go!")]
    [InlineData(59, "New challenges coming up!")]
    public void With_every_challenge_done_the_ticker_counts_down_to_the_refill(int secondsLeft, string text)
    {
        using var h = Menu(s => { s.skillRank = 2; s.skillAchievementsList = [3, 5, 1]; s.activeSkillAchievementsList = []; s.ActiveChallengesDateTime = Noon.AddHours(3); });
        var d = h.Find<PlayDataModule>();
        // The refill was set three hours after the start and a little time has passed, so just
        // under three hours reads as 2.
        Assert.Equal("All done! Come back in 2 hours for new challenges", Boxes(h, 1)[0]);
        // The next box comes 7 seconds on, with this much time left.
        d.ActiveChallengesDateTime = h.Clock.Now.AddSeconds(secondsLeft + 7);
        Assert.Equal(text, Boxes(h, 2)[1]);
        // "Coming up" tops the challenges up there and then.
        Assert.Equal(secondsLeft < 60 ? 3 : 0, d.activeSkillAchievementsList.Count);
    }

    [Fact]
    public void With_fewer_than_three_active_and_a_refill_pending_the_ticker_tells_when_more_come()
    {
        using var h = Menu(s => { s.skillRank = 3; s.skillAchievementsList = [6, 2, 0, 7]; s.activeSkillAchievementsList = [6]; s.ActiveChallengesDateTime = Noon.AddHours(5.5); });
        // The notice takes its turn after the one active challenge, and then the cycle begins
        // again. Five and a half hours read as 5.
        Assert.Equal(["Destroy 20 bouncing germs", "New challenges coming in 5 hours", "Destroy 20 bouncing germs"], Boxes(h, 3));
    }

    [Fact]
    public void When_the_refill_time_comes_in_the_menu_the_notification_shows_and_the_ticker_brings_the_challenges()
    {
        var (h, d) = OneOfThreeMet(2);
        using var _h = h;
        h.Load(SceneNames.MainMenu);
        Assert.Equal([4, 0], d.activeSkillAchievementsList);
        var toaster = h.Find<NotificationToaster>();
        // Jumps to about half a minute before the refill instead of running three hours of frames;
        // the notification and the ticker then have to react within the steps below.
        h.Clock.Advance(3 * 3600 - 30);
        h.StepUntil(() => toaster.Current != null, 40, "the notification");
        Assert.Equal("Time to fight back!", toaster.Current!.Title);
        h.StepUntil(() => d.activeSkillAchievementsList.Count == 3, 30, "the ticker to bring the challenges");
        Assert.Equal([4, 0, 1], d.activeSkillAchievementsList);
        Assert.Contains("New challenges coming up!", Ticker(h).shownTexts);
    }

    /// <summary>
    /// The middle row gives rank and level different values, so swapping the trophy, which follows
    /// timeRank, with the emblem, which follows skillRank, would fail.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 3)]
    [InlineData(6, 6)]
    public void The_goals_button_shows_the_levels_trophy_and_the_ranks_emblem(int rank, int level)
    {
        using var h = Menu(s => { s.skillRank = rank; s.timeRank = level; });
        var button = h.Find<AchievementsButton>();
        Assert.Equal(ArtLibrary.Shared[MenuSprites.Trophy(level)], button.trophyImage!.sprite);
        Assert.Equal(ArtLibrary.Shared[GoalSprites.RankEmblem(rank)], button.shotsImage!.sprite);
    }
}
