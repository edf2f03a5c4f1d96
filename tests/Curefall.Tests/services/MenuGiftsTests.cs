/*
 * Drives the main menu's gifts and popups by clicks and the back key, and checks what they pay,
 * store and show. A test prepares a save, opens the menu at a chosen time, acts on it, and then
 * reads the live play data, the save on disk, the settings or the links opened. Time passes in two
 * ways: the clock is set directly and the open menu stepped, or the menu is left and loaded again
 * so that its start-up checks run at the new time. Saves start with 10 diamonds, so expected
 * balances are 10 plus the payments.
 */
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Store;
using Curefall.Tests.Session;

namespace Curefall.Tests.Services;

/// <summary>The main menu's gift box, video gift and rating popup, used through the pointer with the clock moved by hand.</summary>
public sealed class MenuGiftsTests
{
    /// <summary>
    /// At 20:00 a gift's 24 hour wait crosses midnight, which a countdown based on the time of day
    /// alone would get wrong.
    /// </summary>
    private static readonly DateTime Evening = new(2026, 3, 10, 20, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Writes the save into a new folder before the harness is made on it, so tests share no stored
    /// state. The caller disposes the harness.
    /// </summary>
    private static GameHarness Menu(PlayData save, DateTime now, FixedRemoteConfig? remote = null, MemorySettings? settings = null)
    {
        var dir = SessionTestKit.NewDataDir();
        SessionTestKit.WriteSave(dir, save);
        var h = SessionTestKit.WithRemote(remote ?? new FixedRemoteConfig(), settings ?? SessionTestKit.ReturningPlayer(), now, dir);
        h.Load(SceneNames.MainMenu);
        h.Step(2);
        return h;
    }

    /// <summary>Back to the menu (as after a run) with the clock at <paramref name="now"/>.</summary>
    private static void Revisit(GameHarness h, DateTime now)
    {
        // The clock must be set before the menu loads, since the refill of videos and the limit on
        // the gift date are checked on entry. Passing through another scene makes the menu start
        // afresh, while the play data object the tests hold stays valid.
        h.Clock.Now = now;
        h.Load(SceneNames.Infographic);
        h.Load(SceneNames.MainMenu);
        h.Step(2);
    }

    /// <summary>
    /// A missing button is a normal answer here, once the day's videos are used up; the two state
    /// checks below need the button to exist.
    /// </summary>
    private static bool VideoButtonShown(GameHarness h) => h.World.FindFirst<MainMenuRewardedAdsButton>() != null;
    private static bool Online(GameHarness h) => h.Find<MainMenuRewardedAdsButton>().onlineState!.ActiveSelf;
    private static bool Offline(GameHarness h) => h.Find<MainMenuRewardedAdsButton>().offlineState!.ActiveSelf;

    private static string Countdown(GameHarness h) => h.Find<DailyGiftBox>().countDownText!.text;
    private static bool Ready(GameHarness h) => h.Find<DailyGiftBox>().readyText!.sceneObject.ActiveSelf;

    private static PlayData GiftDue(DateTime at) { var s = SessionTestKit.PlayerSave(); s.nextEntryGiftDate = at; s.diamonds = 10; return s; }

    [Fact]
    public void A_gift_claimed_at_eight_counts_down_across_midnight_and_is_ready_again_from_a_minute_before_eight()
    {
        // Due an hour ago, so the box is ready on arrival.
        using var h = Menu(GiftDue(Evening.AddHours(-1)), Evening, new FixedRemoteConfig().Set("entryGift", 30));
        Assert.True(Ready(h));

        h.Click(MenuGifts.GiftBoxName);
        h.Step();
        var popup = h.Find<EntryGiftPopup>();
        Assert.Equal("+30", popup.amountText!.text);
        h.Click("Close Button");
        var d = h.Find<PlayDataModule>();
        Assert.Equal(40, d.diamonds);
        // Reading the file shows that the payment has already been written, not only added in
        // memory.
        Assert.Equal(40, SessionTestKit.ReadSave(h.DataDir).diamonds);
        Assert.False(Ready(h));
        var tomorrow = Evening.AddDays(1);
        Assert.Equal(tomorrow, d.nextEntryGiftDate, TimeSpan.FromSeconds(1));
        Assert.Contains(GameServices.Of(h.World).Notifications.Scheduled, n => n.Title == "Gift is ready" && Math.Abs((n.FireTime - tomorrow).TotalSeconds) < 1);

        // With 23 hours 59 minutes 30 seconds left, the display drops the seconds.
        h.Clock.Now = Evening.AddSeconds(30);
        h.Step();
        Assert.Equal("23:59", Countdown(h));
        // A tap on a box that is not ready gives nothing.
        h.Click(MenuGifts.GiftBoxName);
        Assert.Null(h.World.FindFirst<EntryGiftPopup>());
        Assert.Equal(40, d.diamonds);
        Revisit(h, new DateTime(2026, 3, 11, 0, 30, 30, DateTimeKind.Local));
        Assert.Equal("19:29", Countdown(h));
        // 90 seconds are left: shown as one minute, and still not ready. At 19:59:01, below, less
        // than a minute is left and the box opens without the menu being loaded again.
        Revisit(h, new DateTime(2026, 3, 11, 19, 58, 30, DateTimeKind.Local));
        Assert.Equal("00:01", Countdown(h));
        Assert.False(Ready(h));
        h.Clock.Now = new DateTime(2026, 3, 11, 19, 59, 1, DateTimeKind.Local);
        h.Step();
        Assert.True(Ready(h));
    }

    [Fact]
    public void After_the_clock_moves_back_the_next_gift_is_a_day_away_at_most_and_the_countdown_shows_all_its_hours()
    {
        // The last gift was claimed on 10 March at 20:00; the clock now says 5 March, noon.
        var back = new DateTime(2026, 3, 5, 12, 0, 0, DateTimeKind.Local);
        // The stored date, 11 March 20:00, is more than six days ahead of this clock. Entering the
        // menu pulls it in to 6 March noon and saves that.
        using var h = Menu(GiftDue(Evening.AddDays(1)), back);
        var d = h.Find<PlayDataModule>();
        Assert.Equal(back.AddDays(1), d.nextEntryGiftDate, TimeSpan.FromSeconds(1));
        Assert.Equal(back.AddDays(1), SessionTestKit.ReadSave(h.DataDir).nextEntryGiftDate, TimeSpan.FromSeconds(1));
        Assert.Equal("23:59", Countdown(h));

        // 20 of the 24 hours have passed, so just under four remain. The shortened date is kept on
        // this visit, not pushed a further day ahead.
        Revisit(h, back.AddHours(20));
        Assert.Equal("03:59", Countdown(h));
        Revisit(h, back.AddDays(1));
        Assert.True(Ready(h));
    }

    [Theory]
    [InlineData(1, 0, 1.5f)]
    [InlineData(5, 0, 10f)]
    [InlineData(65, 0, 10f)]
    [InlineData(180, 0, 60f)]
    [InlineData(1200, 0, 90f)]
    [InlineData(-3, 0, 1.5f)]
    public void The_box_wiggles_more_often_as_the_gift_nears(int minutesLeft, int _, float interval)
    {
        // The extra 20 seconds keep each sample off a whole minute. The last case becomes 2
        // minutes 40 seconds overdue and gets the same 1.5 seconds as a gift about a minute away.
        Assert.Equal(interval, DailyGiftBox.ShakeInterval(TimeSpan.FromMinutes(minutesLeft) + TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void A_ready_box_wiggles_every_second_wider_than_a_far_one_and_a_tap_on_a_box_not_ready_wiggles_it()
    {
        using var h = Menu(GiftDue(Evening.AddHours(-1)), Evening);
        var box = h.Find<DailyGiftBox>().boxImage!;
        int wiggles = 0;
        bool was = false;
        // Five seconds at 60 frames each. A wiggle lasts several frames, so only the change from
        // still to shaking is counted.
        for (int i = 0; i < 60 * 5; i++)
        {
            h.Step();
            if (box.shake && !was) wiggles++;
            was = box.shake;
        }
        Assert.InRange(wiggles, 3, 4);
        float near = box.amplitude;

        // A gift 20 hours away falls in the 90 second band, so five seconds pass without a wiggle
        // and the one seen after the click can only come from the tap.
        using var far = Menu(GiftDue(Evening.AddHours(20)), Evening);
        var farBox = far.Find<DailyGiftBox>().boxImage!;
        far.Run(5);
        Assert.False(farBox.shake);
        far.Click(MenuGifts.GiftBoxName);
        Assert.True(farBox.shake);
        Assert.True(near > farBox.amplitude, near + " is not wider than " + farBox.amplitude);
        Assert.Null(far.World.FindFirst<EntryGiftPopup>());
    }

    /// <summary>
    /// The date given as last marks the day the stored count belongs to: on that same calendar day
    /// the count is kept, and on a later day it is refilled.
    /// </summary>
    private static PlayData VideosLeft(int left, DateTime last)
    {
        var s = SessionTestKit.PlayerSave();
        s.numberOfVideoAdsLeft = left;
        s.nextVideoAdsDate = last;
        // Keeps the gift box from being ready, even after the menu shortens the wait to a day, so
        // diamonds come from videos alone.
        s.nextEntryGiftDate = Evening.AddDays(5);
        s.diamonds = 10;
        return s;
    }

    /// <summary>
    /// Needs the button shown and online, as the overlay must open at once. Without a skip it waits
    /// up to ten seconds for the overlay to go by itself, then steps once more so the menu has
    /// reacted before the caller reads it.
    /// </summary>
    private static void WatchVideo(GameHarness h, bool skip = false)
    {
        h.Click(MenuGifts.VideoButtonName);
        Assert.NotNull(h.World.FindFirst<RewardedVideoOverlay>());
        if (skip) h.Click(OverlayRewardedVideo.SkipButtonName);
        else h.StepUntil(() => h.World.FindFirst<RewardedVideoOverlay>() == null, 10, "the video's end");
        h.Step();
    }

    [Fact]
    public void The_day_s_videos_pay_their_gift_hide_the_button_and_come_back_on_the_next_calendar_day()
    {
        var morning = new DateTime(2026, 3, 10, 10, 0, 0, DateTimeKind.Local);
        // The save's 2 is replaced by the remote allowance of 3, because the stored date lies on
        // an earlier day.
        using var h = Menu(VideosLeft(2, new DateTime(0)), morning, new FixedRemoteConfig().Set("adGift", 6).Set("numberOfDailyVideoAds", 3));
        var d = h.Find<PlayDataModule>();
        Assert.Equal(3, d.numberOfVideoAdsLeft); // a first visit: the day's allowance
        Assert.Equal("+6", h.Object("Video Amount").GetComponent<UIText>()!.text);
        Assert.True(Online(h));

        for (int i = 0; i < 3; i++) WatchVideo(h);
        Assert.Equal(10 + 18, d.diamonds);
        Assert.Equal(0, d.numberOfVideoAdsLeft);
        Assert.False(VideoButtonShown(h));
        Assert.Equal(28, SessionTestKit.ReadSave(h.DataDir).diamonds);

        // Two minutes separate this visit from the next, and only the second falls on a new date:
        // the refill follows the calendar day, not 24 hours.
        Revisit(h, new DateTime(2026, 3, 10, 23, 59, 0, DateTimeKind.Local));
        Assert.False(VideoButtonShown(h));
        Revisit(h, new DateTime(2026, 3, 11, 0, 1, 0, DateTimeKind.Local));
        Assert.Equal(3, d.numberOfVideoAdsLeft);
        Assert.True(VideoButtonShown(h));

        // One video on the new day: no second refill that day.
        WatchVideo(h);
        // One of three was used, and a later visit on the same date leaves the 2 alone.
        Revisit(h, new DateTime(2026, 3, 11, 22, 0, 0, DateTimeKind.Local));
        Assert.Equal(2, d.numberOfVideoAdsLeft);
    }

    [Fact]
    public void A_skipped_video_pays_nothing_and_uses_nothing()
    {
        // The count is dated today, so a refill to the usual 5 cannot hide a video wrongly used
        // up.
        using var h = Menu(VideosLeft(4, Evening), Evening);
        var d = h.Find<PlayDataModule>();
        WatchVideo(h, skip: true);
        Assert.Equal((10, 4), (d.diamonds, d.numberOfVideoAdsLeft));
        Assert.Equal(0, h.World.CountInstances<DiamondMenuScript>());
        Assert.True(VideoButtonShown(h));
    }

    /// <summary>
    /// A video service whose readiness the test sets. Showing a video reports it finished within
    /// the same call, so no overlay opens and the reward arrives without stepping.
    /// </summary>
    private sealed class NoVideos : IRewardedVideoService
    {
        public bool ready;
        public int shown;
        public bool IsReady(string placement) => ready;
        public void Show(string placement, Action<RewardedVideoResult> onFinish) { shown++; onFinish(RewardedVideoResult.Finished); }
    }

    [Fact]
    public void Without_a_video_to_show_the_button_looks_offline_and_a_tap_looks_again()
    {
        var dir = SessionTestKit.NewDataDir();
        SessionTestKit.WriteSave(dir, VideosLeft(3, Evening));
        using var h = SessionTestKit.WithRemote(new FixedRemoteConfig(), SessionTestKit.ReturningPlayer(), Evening, dir);
        var videos = new NoVideos();
        // Installed before the menu loads, so the button's first look already finds no video.
        RewardedVideos.Install(h.World, videos);
        h.Load(SceneNames.MainMenu);
        h.Step(2);
        Assert.True(Offline(h));
        Assert.False(Online(h));

        h.Click(MenuGifts.VideoButtonName);
        h.Step(2);
        Assert.Equal(0, videos.shown);
        Assert.True(Offline(h));
        videos.ready = true;
        // The button still looks offline, so this tap only checks again and turns it online; the
        // next tap plays the video.
        h.Click(MenuGifts.VideoButtonName);
        h.Step();
        Assert.Equal(0, videos.shown);
        Assert.True(Online(h));
        h.Click(MenuGifts.VideoButtonName);
        Assert.Equal(1, videos.shown);
        // 10 plus the default video gift of 4.
        Assert.Equal(14, h.Find<PlayDataModule>().diamonds);
    }

    [Fact]
    public void A_huge_remote_gift_is_refused_and_a_big_one_sends_a_capped_number_of_diamonds()
    {
        // Out of the key's range, so the built-in 20 is used rather than the largest amount
        // allowed.
        using (var h = Menu(GiftDue(Evening.AddHours(-1)), Evening, new FixedRemoteConfig().Set("entryGift", 5_000_000)))
        {
            h.Click(MenuGifts.GiftBoxName);
            h.Step();
            Assert.Equal("+20", h.Find<EntryGiftPopup>().amountText!.text);
        }
        using (var h = Menu(GiftDue(Evening.AddHours(-1)), Evening, new FixedRemoteConfig().Set("entryGift", 900)))
        {
            h.Click(MenuGifts.GiftBoxName);
            h.Click("Close Button");
            // The balance gets all 900, while the flying diamonds stop at their limit: their
            // number does not decide the payment.
            Assert.Equal(910, h.Find<PlayDataModule>().diamonds);
            Assert.Equal(DiamondShower.MaxFlying, h.World.CountInstances<DiamondMenuScript>());
        }
    }

    /// <summary>
    /// The stored 1 asks the menu to open the rating popup on its next load. An empty store page
    /// leaves that setting absent.
    /// </summary>
    private static MemorySettings AskedToRate(string storePage = "")
    {
        var s = SessionTestKit.ReturningPlayer();
        s.SetInt(SettingKeys.ThrowRatePopup, 1);
        if (storePage.Length > 0) s.SetString(SettingKeys.StorePageUrl, storePage);
        return s;
    }

    [Fact]
    public void Closing_the_rating_popup_pays_nothing_and_lets_the_game_ask_again()
    {
        var save = GiftDue(Evening.AddDays(5));
        using var h = Menu(save, Evening, settings: AskedToRate());
        Assert.NotNull(h.World.FindFirst<RateUsPopup>());
        // The request is cleared as the popup appears, before any button is pressed.
        Assert.Equal(0, h.Settings.GetInt(SettingKeys.ThrowRatePopup));
        h.Click("Close Button");
        Assert.Null(h.World.FindFirst<RateUsPopup>());
        Assert.Equal(0, h.Settings.GetInt(SettingKeys.DidRate));
        // Tells a stored zero from a key that was never written.
        Assert.True(h.Settings.HasKey(SettingKeys.DidRate));
        Assert.Equal(10, h.Find<PlayDataModule>().diamonds);
        Assert.Empty(h.App.OpenedLinks);
    }

    [Fact]
    public void Rating_opens_the_store_page_from_the_settings_and_pays_the_reward()
    {
        var save = GiftDue(Evening.AddDays(5));
        using var h = Menu(save, Evening, new FixedRemoteConfig().Set("rateGift", 15), AskedToRate("https://example.org/curefall"));
        Assert.Equal("+15", h.Find<RateUsPopup>().amountText!.text);
        h.Click("Rate Button");
        Assert.Equal(["https://example.org/curefall"], h.App.OpenedLinks);
        Assert.Equal(25, h.Find<PlayDataModule>().diamonds);
        Assert.Equal(1, h.Settings.GetInt(SettingKeys.DidRate));
        Assert.Null(h.World.FindFirst<RateUsPopup>());
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("market://details?id=com.curefall.game", false)]
    [InlineData("https://example.org/curefall", true)]
    public void The_update_popup_s_button_opens_a_web_store_page_or_is_not_there(string storePage, bool shown)
    {
        var settings = SessionTestKit.ReturningPlayer();
        if (storePage.Length > 0) settings.SetString(SettingKeys.StorePageUrl, storePage);
        using var h = Menu(GiftDue(Evening.AddDays(5)), Evening, settings: settings);
        h.App.Version = "1.4";
        // The empty first version forces nothing; 1.4 is below the second, so the notice opens. It
        // opens without a usable store page too, only lacking its button.
        h.Find<GameSession>().CheckVersionControl("", "1.5");
        h.Step();
        var button = h.Find<UpdatePopup>().storeButton!;
        Assert.Equal(shown, button.ActiveInHierarchy);
        if (!shown) return;
        h.Click(button);
        Assert.Equal([storePage], h.App.OpenedLinks);
        Assert.Null(h.World.FindFirst<UpdatePopup>());
    }

    [Fact]
    public void The_back_key_skips_a_video_collects_the_gift_and_closes_the_rating_popup_before_it_offers_to_leave()
    {
        var save = GiftDue(Evening.AddHours(-1));
        save.numberOfVideoAdsLeft = 3;
        save.nextVideoAdsDate = Evening;
        // The rating popup is already open on arrival, so the first back press meets it. Each
        // later press meets just the one thing opened before it.
        using var h = Menu(save, Evening, settings: AskedToRate());
        h.PressBack();
        Assert.Null(h.World.FindFirst<RateUsPopup>());
        Assert.Equal(0, h.Settings.GetInt(SettingKeys.DidRate));

        h.Click(MenuGifts.GiftBoxName);
        h.Step();
        h.PressBack();
        Assert.Null(h.World.FindFirst<EntryGiftPopup>());
        Assert.Equal(30, h.Find<PlayDataModule>().diamonds);

        h.Click(MenuGifts.VideoButtonName);
        h.PressBack();
        h.Step();
        Assert.Null(h.World.FindFirst<RewardedVideoOverlay>());
        // The gift made 10 into 30; the skipped video adds nothing and leaves its count at 3.
        Assert.Equal((30, 3), (h.Find<PlayDataModule>().diamonds, h.Find<PlayDataModule>().numberOfVideoAdsLeft));
        // None of the three earlier presses reached the exit question; it comes only with nothing
        // else left to close.
        Assert.Null(h.World.FindFirst<ExitGamePopup>());

        h.PressBack();
        Assert.NotNull(h.World.FindFirst<ExitGamePopup>());
    }
}
