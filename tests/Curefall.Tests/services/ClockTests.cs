using Curefall.Data;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Tests.Session;

namespace Curefall.Tests.Services;

/// <summary>
/// The computer's clock moved by the player: forward and back to farm the daily gift and the videos,
/// three days back with the menu open, and set to either end of the calendar. The game keeps the
/// latest time it has seen; time behind it pays nothing and moves nothing back, a countdown never
/// shows more than its own wait, and waiting forward stays as it was.
/// </summary>
public sealed class ClockTests
{
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Local);

    private static GameHarness Menu(PlayData save, DateTime now, string? dataDir = null)
    {
        var dir = dataDir ?? SessionTestKit.NewDataDir();
        if (dataDir == null) SessionTestKit.WriteSave(dir, save);
        var h = SessionTestKit.WithRemote(new FixedRemoteConfig(), SessionTestKit.ReturningPlayer(), now, dir);
        h.Load(SceneNames.MainMenu);
        h.Step(2);
        return h;
    }

    private static void Revisit(GameHarness h, DateTime now)
    {
        h.Clock.Now = now;
        h.Load(SceneNames.Infographic);
        h.Load(SceneNames.MainMenu);
        h.Step(2);
    }

    private static bool GiftReady(GameHarness h) => h.Find<DailyGiftBox>().isGiftReady;

    private static void ClaimGift(GameHarness h)
    {
        h.Click(MenuGifts.GiftBoxName);
        h.Step();
        if (h.World.FindFirst<EntryGiftPopup>() != null) h.Click("Close Button");
    }

    private static int WatchAllVideos(GameHarness h)
    {
        int watched = 0;
        while (h.World.FindFirst<MainMenuRewardedAdsButton>() is { } b && b.sceneObject.ActiveInHierarchy && h.Find<PlayDataModule>().numberOfVideoAdsLeft > 0)
        {
            h.Click(MenuGifts.VideoButtonName);
            h.StepUntil(() => h.World.FindFirst<RewardedVideoOverlay>() == null, 10, "the video's end");
            h.Step();
            watched++;
        }
        return watched;
    }

    [Fact]
    public void Moving_the_clock_back_and_forth_pays_one_gift_and_one_day_of_videos_for_each_day_really_reached()
    {
        var save = SessionTestKit.PlayerSave();
        save.diamonds = 28;
        save.nextEntryGiftDate = Noon.AddHours(-1);
        save.nextVideoAdsDate = Noon.AddDays(-1);
        using var h = Menu(save, Noon);
        var d = h.Find<PlayDataModule>();
        ClaimGift(h);
        Assert.Equal(5, WatchAllVideos(h));
        Assert.Equal(28 + 20 + 5 * 4, d.diamonds);

        // A day ahead: the next day's gift and videos, once.
        var ahead = Noon.AddDays(1).AddMinutes(1);
        Revisit(h, ahead);
        Assert.True(GiftReady(h));
        ClaimGift(h);
        Assert.Equal(5, WatchAllVideos(h));
        int earned = d.diamonds;
        Assert.Equal(28 + 2 * (20 + 5 * 4), earned);

        // Back and forth five times, never past that day: nothing more.
        for (int i = 0; i < 5; i++)
        {
            Revisit(h, Noon.AddMinutes(i));
            Assert.False(GiftReady(h));
            Assert.Equal(0, WatchAllVideos(h));
            Assert.InRange(d.nextVideoAdsDate, ahead, ahead.AddHours(1)); // never moved back
            Revisit(h, ahead);
            Assert.False(GiftReady(h));
            Assert.Equal(0, WatchAllVideos(h));
        }
        Assert.Equal(earned, d.diamonds);
        Assert.Equal(earned, SessionTestKit.ReadSave(h.DataDir).diamonds);
        Assert.True(SessionTestKit.ReadSave(h.DataDir).latestTimeSeen >= ahead);

        // Waiting forward is as it was: the next day brings its gift and its videos.
        Revisit(h, Noon.AddDays(2).AddMinutes(5));
        Assert.True(GiftReady(h));
        ClaimGift(h);
        Assert.Equal(5, WatchAllVideos(h));
        Assert.Equal(earned + 20 + 5 * 4, d.diamonds);
    }

    [Fact]
    public void Three_days_back_with_the_menu_open_no_countdown_shows_more_than_its_wait_nor_after_a_restart()
    {
        // Rank 3 (its wait 3 hours), its challenges all done, new ones due in 3 hours; the gift just claimed.
        var save = SessionTestKit.PlayerSave();
        save.skillRank = 2;
        save.skillAchievementsList = [0, 1, 2, 3];
        save.activeSkillAchievementsList = [];
        save.ActiveChallengesDateTime = Noon.AddHours(3);
        save.nextEntryGiftDate = Noon.AddDays(1);
        var dir = SessionTestKit.NewDataDir();
        SessionTestKit.WriteSave(dir, save);
        var settings = SessionTestKit.ReturningPlayer();
        string giftCountdown, comeBack;
        using (var h = SessionTestKit.WithRemote(new FixedRemoteConfig(), settings, Noon, dir))
        {
            h.Load(SceneNames.MainMenu);
            h.Step(2);
            Assert.Equal("23:59", h.Find<DailyGiftBox>().countDownText!.text);
            Assert.Contains("Come back in 2 hours", h.Find<AchievementsBoxController>().GetAchievementString());

            h.Clock.Now = Noon.AddDays(-3);
            h.Run(2);
            giftCountdown = h.Find<DailyGiftBox>().countDownText!.text;
            comeBack = h.Find<AchievementsBoxController>().GetAchievementString();
            Assert.Equal("23:59", giftCountdown);
            Assert.Contains("Come back in 2 hours", comeBack);
            Assert.False(h.Find<DailyGiftBox>().isGiftReady);
            h.Find<PlayDataModule>().SavePlayData();
            File.Copy(h.SaveFilePath, Path.Combine(Path.GetTempPath(), "curefall-tests-clock-" + Path.GetFileName(dir)), overwrite: true);
        }

        // A restart with the clock still three days back: the save knows the time the game has seen.
        var kept = Path.Combine(Path.GetTempPath(), "curefall-tests-clock-" + Path.GetFileName(dir));
        var again = SessionTestKit.NewDataDir();
        File.Move(kept, Path.Combine(again, SaveFile.FileName));
        using var restarted = SessionTestKit.WithRemote(new FixedRemoteConfig(), settings, Noon.AddDays(-3).AddMinutes(1), again);
        restarted.Load(SceneNames.MainMenu);
        restarted.Step(2);
        Assert.Equal("23:59", restarted.Find<DailyGiftBox>().countDownText!.text);
        Assert.Contains("Come back in 2 hours", restarted.Find<AchievementsBoxController>().GetAchievementString());
        Assert.Equal(Noon.AddHours(3), restarted.Find<PlayDataModule>().ActiveChallengesDateTime);
    }

    public static TheoryData<DateTime> CalendarEnds => new()
    {
        new DateTime(1, 1, 1, 0, 0, 30, DateTimeKind.Local),
        new DateTime(9999, 12, 31, 12, 0, 0, DateTimeKind.Local),
        new DateTime(9999, 12, 31, 23, 59, 0, DateTimeKind.Local),
    };

    /// <summary>At either end of the calendar the game starts, pays the gift once, plays a run and its goals, and fails nowhere.</summary>
    [Theory]
    [MemberData(nameof(CalendarEnds))]
    public void At_either_end_of_the_calendar_the_game_plays_and_pays_nothing_twice(DateTime now)
    {
        using var log = Log.Capture();
        var save = SessionTestKit.PlayerSave();
        save.diamonds = 10;
        save.nextEntryGiftDate = new DateTime(1);
        using var h = Menu(save, now);
        var d = h.Find<PlayDataModule>();
        if (GiftReady(h)) ClaimGift(h);
        int afterGift = d.diamonds;
        Assert.InRange(afterGift, 10, 30);
        WatchAllVideos(h);

        for (int visit = 0; visit < 4; visit++)
        {
            h.Load(SceneNames.Game);
            h.Find<GameSession>().score = 400;
            h.Find<Level>().LoadGameOver();
            h.StepUntil(() => h.World.ActiveScene.name == SceneNames.GameOver, 5, "the game-over screen");
            h.StepUntil(() => h.Find<ScoreDisplay>().finished, 20, "the count-up");
            Revisit(h, h.Clock.Now.Plus(TimeSpan.FromMinutes(20)));
            Assert.False(GiftReady(h) && d.nextEntryGiftDate > now, "a second gift the same day");
            ClaimGift(h);
        }

        Assert.Empty(log.Errors);
        Assert.Equal(7, d.totalPlayCount);
        var saved = SessionTestKit.ReadSave(h.DataDir);
        Assert.Equal(d.diamonds, saved.diamonds);
        // One gift at most in all those visits (the run's goals pay a diamond or two besides).
        Assert.InRange(saved.diamonds - afterGift, 0, 8 + 5 * 4);
        Assert.True(saved.nextEntryGiftDate >= now);
    }

    [Fact]
    public void Dates_add_up_as_usual_and_stop_at_the_calendar_s_ends()
    {
        Assert.Equal(Noon.AddDays(1), Noon.PlusDays(1));
        Assert.Equal(Noon.AddMinutes(-90), Noon.PlusMinutes(-90));
        Assert.Equal(DateTimeKind.Local, Noon.PlusHours(3).Kind);
        Assert.Equal(DateTime.MaxValue.Ticks, DateTime.MaxValue.AddHours(-1).PlusDays(1).Ticks);
        Assert.Equal(DateTime.MinValue, new DateTime(1, 1, 1, 0, 0, 30).PlusMinutes(-10));
        Assert.Equal(DateTime.MaxValue, DateTime.MaxValue.Plus(TimeSpan.MaxValue));
        Assert.Equal(DateTime.MinValue, DateTime.MinValue.Plus(TimeSpan.MinValue));
        Assert.Equal(DateTime.MaxValue, DateTime.MaxValue.PlusSeconds(double.PositiveInfinity));
    }
}
