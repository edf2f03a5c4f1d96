/*
 * Checks the rules that depend on the date, the remote configuration and the app version, each
 * from a returning player's main menu. Most tests start with Menu(), which prepares the save, the
 * remote values, the clock and the version and lets the first frames run. They then overwrite
 * fields of PlayDataModule and trigger the rule again, by a direct call or by losing and regaining
 * focus. Results are read from the live module and, where saving matters, from the save file as
 * well. Dates are built from the harness clock, so the data rows name them with text labels that
 * the tests translate.
 */
using Curefall.Data;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Progression;
using Curefall.Services;
using Curefall.Session;

namespace Curefall.Tests.Session;

/// <summary>The session's daily and version rules: video allowance, entry gift, challenge refill, version gate.</summary>
public sealed class SessionRulesTests
{
    /// <summary>
    /// Nine in the morning leaves room on both sides of the same day: 08:00 today is already past,
    /// and two minutes ahead is still today.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 3, 10, 9, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The save, the remote values and the version are in place before the menu loads, because
    /// start-up can already use them; with server values the version gate runs without being called
    /// by a test. The caller owns the returned harness and disposes it.
    /// </summary>
    private static GameHarness Menu(FixedRemoteConfig? remote = null, DateTime? now = null, string appVersion = "1.0")
    {
        var dir = SessionTestKit.NewDataDir();
        SessionTestKit.WriteSave(dir, SessionTestKit.PlayerSave());
        var h = SessionTestKit.WithRemote(remote ?? new FixedRemoteConfig(), SessionTestKit.ReturningPlayer(), now ?? Morning, dir);
        h.App.Version = appVersion;
        h.Load(SceneNames.MainMenu);
        h.Step(2);
        return h;
    }

    /// <summary>
    /// Every row starts with 1 video left, so a result of 1 means no refill. A refill gives the
    /// remote number if it is above zero (3 gives 3) and otherwise 5, both for a missing value and
    /// for 0. A date in the future does not refill.
    /// </summary>
    public static TheoryData<string, int?, int> DailyVideos => new()
    {
        // last video date (relative to today 00:00), remote allowance, videos left after the check
        { "today 00:00", null, 1 },
        { "yesterday 23:59", null, 5 },
        { "yesterday 23:59", 0, 5 },
        { "yesterday 23:59", 3, 3 },
        { "zero date", null, 5 },
        { "tomorrow 09:00", 3, 1 },
    };

    [Theory]
    [MemberData(nameof(DailyVideos))]
    public void The_video_allowance_refills_when_the_last_video_day_is_over(string lastVideo, int? remoteAllowance, int left)
    {
        var remote = new FixedRemoteConfig();
        // The pattern matches any number, including 0, so a null row leaves the value unset while
        // a 0 row really sets it to 0.
        if (remoteAllowance is { } n) remote.Set("numberOfDailyVideoAds", n);
        using var h = Menu(remote);
        var d = h.Find<PlayDataModule>();
        var today = h.Clock.Now.Date;
        // A new label needs its own arm here, because anything not listed becomes the zero date.
        var date = lastVideo switch
        {
            "today 00:00" => today,
            "yesterday 23:59" => today.AddMinutes(-1),
            "tomorrow 09:00" => today.AddDays(1).AddHours(9),
            _ => new DateTime(0),
        };
        d.nextVideoAdsDate = date;
        d.numberOfVideoAdsLeft = 1;

        // The menu's start-up has already passed, so regaining focus is what makes the session
        // check the changed date.
        h.LoseFocus();
        h.GainFocus();

        Assert.Equal(left, d.numberOfVideoAdsLeft);
        // The check only reads the date; a refill does not move it forward.
        Assert.Equal(date, d.nextVideoAdsDate);
    }

    /// <summary>
    /// Days are compared, not hours. Yesterday 15:00 is only about 18 hours back and opens the
    /// popup, while today 08:00 is also past but does not.
    /// </summary>
    public static TheoryData<string, bool, string, bool> EntryGifts => new()
    {
        // stored date, popup shown, stored date afterwards, saved
        { "yesterday 15:00", true, "now + 1 day", true },
        { "zero date", true, "now + 1 day", true },
        { "today 08:00", false, "today 08:00", false },
        { "tomorrow 10:00", false, "tomorrow 10:00", false },
    };

    [Theory]
    [MemberData(nameof(EntryGifts))]
    public void The_entry_gift_opens_when_its_date_is_before_today_and_is_next_due_a_day_later(string stored, bool popup, string after, bool saved)
    {
        using var h = Menu();
        var d = h.Find<PlayDataModule>();
        var now = h.Clock.Now;
        // One reading of the clock serves both the stored and the expected dates, so "now + 1 day"
        // can be compared exactly. The next date counts from the moment of opening, not from the
        // date that was stored.
        DateTime At(string s) => s switch
        {
            "yesterday 15:00" => now.Date.AddDays(-1).AddHours(15),
            "today 08:00" => now.Date.AddHours(8),
            "tomorrow 10:00" => now.Date.AddDays(1).AddHours(10),
            "now + 1 day" => now.AddDays(1),
            _ => new DateTime(0),
        };
        d.nextEntryGiftDate = At(stored);
        // With the earlier save deleted, a file found after the call can only have been written
        // since then.
        File.Delete(h.SaveFilePath);

        h.Find<MenuPopups>().OpenEntryGiftIfDue();

        Assert.Equal(popup, h.World.FindFirst<EntryGiftPopup>() != null);
        Assert.Equal(At(after), d.nextEntryGiftDate);
        Assert.Equal(saved, File.Exists(h.SaveFilePath));
        if (saved) Assert.Equal(At(after), SessionTestKit.ReadSave(h.DataDir).nextEntryGiftDate);
    }

    [Fact]
    public void The_entry_gift_popup_grants_its_diamonds_and_saves_when_it_opens()
    {
        using var h = Menu(new FixedRemoteConfig().Set("entryGift", 7));
        var d = h.Find<PlayDataModule>();
        d.nextEntryGiftDate = h.Clock.Now.AddDays(-2);
        // The gift is measured against the balance read here, so diamonds the player already has
        // do not matter.
        int before = d.diamonds;
        h.Find<MenuPopups>().OpenEntryGiftIfDue();
        // The popup needs a frame to run after it is opened; the balance, the save file and the
        // label are all read after that.
        h.Step();
        Assert.Equal(before + 7, d.diamonds);
        Assert.Equal(before + 7, SessionTestKit.ReadSave(h.DataDir).diamonds);
        Assert.Equal("+7", h.Object("Amount").GetComponent<UIText>()!.text);
    }

    /// <summary>
    /// The rows 59 and 61 lie on either side of the one-minute limit; exactly 60 seconds is not
    /// pinned here.
    /// </summary>
    [Theory]
    [InlineData(30, true)]
    [InlineData(59, true)]
    [InlineData(61, false)]
    [InlineData(120, false)]
    public void Pending_new_challenges_come_when_their_date_is_less_than_a_minute_away(int secondsAhead, bool refilled)
    {
        using var h = Menu();
        var d = h.Find<PlayDataModule>();
        d.skillRank = 1;
        d.skillAchievementsList = [4, 7, 0, 2, 5];
        d.activeSkillAchievementsList = [4];
        var date = h.Clock.Now.AddSeconds(secondsAhead);
        d.ActiveChallengesDateTime = date;

        h.Find<SessionGoals>().TopUpActiveChallenges();

        // A refill fills the active list up to three in the order of the full list: 4 is already
        // active, so 7 and 0 join it while 2 and 5 wait. It also sets the date to zero, so the
        // same refill is not pending any more. Without a refill both stay as they were.
        Assert.Equal(refilled ? [4, 7, 0] : [4], d.activeSkillAchievementsList);
        Assert.Equal(refilled ? new DateTime(0) : date, d.ActiveChallengesDateTime);
    }

    [Fact]
    public void With_no_refill_pending_challenges_are_topped_up_only_when_none_is_active()
    {
        using var h = Menu();
        var d = h.Find<PlayDataModule>();
        var goals = h.Find<SessionGoals>();
        // The zero date means that no refill is pending. One active goal is then enough to block a
        // top-up, but an empty list takes the first three of the four, 3, 1 and 6.
        d.ActiveChallengesDateTime = new DateTime(0);
        d.skillAchievementsList = [3, 1, 6, 2];
        d.activeSkillAchievementsList = [3];
        goals.TopUpActiveChallenges();
        Assert.Equal([3], d.activeSkillAchievementsList);

        d.activeSkillAchievementsList = [];
        goals.TopUpActiveChallenges();
        Assert.Equal([3, 1, 6], d.activeSkillAchievementsList);
    }

    /// <summary>
    /// None means no popup. Forced is a popup without an exit button that stays when pressed, and
    /// Notice is one the player can close.
    /// </summary>
    public enum Gate { None, Forced, Notice }

    /// <summary>
    /// As a decimal, 1.10 is 1.1 and so below 1.9, which forces the update. Text that is no decimal
    /// number decides nothing: 1.2.3 is passed over and the notice for 1.5 still comes, and an app
    /// version of 1.0.0 gives no popup at all. Equal versions pass, and where both limits are above
    /// the app version the forced popup wins.
    /// </summary>
    [Theory]
    [InlineData("1.4", "1.5", "", Gate.Forced)]
    [InlineData("1.5", "1.5", "", Gate.None)]
    [InlineData("1.4", "1.3", "1.5", Gate.Notice)]
    [InlineData("1.4", "1.5", "1.6", Gate.Forced)]
    [InlineData("1.10", "1.9", "", Gate.Forced)]
    [InlineData("1.4", "1.2.3", "1.5", Gate.Notice)]
    [InlineData("1.4", "", "", Gate.None)]
    [InlineData("1.0.0", "2", "3", Gate.None)]
    [InlineData("1.4", "abc", "1.4", Gate.None)]
    public void The_version_gate_compares_versions_as_decimal_numbers(string app, string allowed, string notify, Gate expected)
    {
        using var h = Menu(appVersion: app);

        h.Find<GameSession>().CheckVersionControl(allowed, notify);
        h.Step();

        var popup = h.World.FindFirst<UpdatePopup>();
        Assert.Equal(expected != Gate.None, popup != null);
        if (popup == null) return;
        Assert.Equal(expected == Gate.Notice, popup.destroyPopupWhenPressed);
        Assert.Equal(expected == Gate.Notice, popup.exitButton!.ActiveSelf);
        Assert.Equal(app, h.Find<GameSession>().appVersion);
    }

    [Fact]
    public void An_open_update_popup_is_never_doubled()
    {
        using var h = Menu(appVersion: "1.4");
        var session = h.Find<GameSession>();
        // The calls follow each other without a frame between them, so the popup must be noticed
        // as soon as it exists. The first call opens a notice, and the forced call after it
        // neither adds a popup nor turns the notice into a forced one.
        session.CheckVersionControl("", "1.5");
        session.CheckVersionControl("1.5", "");
        session.CheckVersionControl("", "1.5");
        h.Step();
        var popup = Assert.Single(h.World.FindAll<UpdatePopup>());
        Assert.True(popup.destroyPopupWhenPressed);
    }

    [Fact]
    public void Remote_values_that_arrive_run_the_gate_with_their_forced_texts()
    {
        var remote = new FixedRemoteConfig().Set("lowestVersionAllowed", "2.0").Set("updatePopupForceTitle", "Update now");
        // The origin decides whether the values count as coming from the server. With Remote,
        // start-up itself compares 1.4 with 2.0 and opens the forced popup.
        remote.Origin = ConfigOrigin.Remote;
        using var h = Menu(remote, appVersion: "1.4");

        var module = h.Find<RemoteConfigModule>();
        Assert.True(module.isDataRemote);
        var popup = Assert.Single(h.World.FindAll<UpdatePopup>());
        Assert.False(popup.destroyPopupWhenPressed);
        Assert.Equal("Update now", popup.titleText!.text);
    }

    [Theory]
    [InlineData(ConfigOrigin.Default, "No Setting Loaded this session; using default values")]
    [InlineData(ConfigOrigin.Cached, "No settings loaded this session; using cached values from a previous session.")]
    public void Without_server_values_the_gate_stays_shut_and_the_next_menu_visit_asks_again(ConfigOrigin origin, string warning)
    {
        // Capturing starts before the harness exists, so that messages logged during start-up are
        // caught too.
        using var log = Log.Capture();
        var remote = new FixedRemoteConfig().Set("lowestVersionAllowed", "2.0");
        remote.Origin = origin;
        using var h = Menu(remote, appVersion: "1.4");
        int fetches = remote.FetchCount;

        Assert.False(h.Find<RemoteConfigModule>().isDataRemote);
        // The configuration does hold 2.0, which is above 1.4; the gate stays shut only because
        // the values did not come from the server.
        Assert.Null(h.World.FindFirst<UpdatePopup>());
        // a session without server values is routine: information, not a warning
        Assert.Contains(warning, log.Infos);
        Assert.DoesNotContain(warning, log.Warnings);
        h.Load(SceneNames.MainMenu);
        Assert.Equal(fetches + 1, remote.FetchCount);
        // Every visit asks again, but the same outcome is said once, not once a visit.
        Assert.Single(log.Infos, w => w == warning);
    }

    [Fact]
    public void A_start_asks_for_the_remote_values_once_and_a_focus_regained_meanwhile_does_not_ask_again()
    {
        using var log = Log.Capture();
        var remote = new FixedRemoteConfig { Origin = ConfigOrigin.Default };
        var dir = SessionTestKit.NewDataDir();
        SessionTestKit.WriteSave(dir, SessionTestKit.PlayerSave());
        using var h = SessionTestKit.WithRemote(remote, SessionTestKit.ReturningPlayer(), Morning, dir);
        // The world is driven directly here, because Menu(), LoseFocus() and GainFocus() each run
        // frames. The focus has to come back while the first request is still unanswered, that is,
        // before any frame has passed.
        h.World.LoadScene(SceneNames.MainMenu);
        h.World.SetAppFocus(false);
        h.World.SetAppFocus(true);
        h.Step(3);

        Assert.Equal(1, remote.FetchCount);
        Assert.Single(log.Infos, w => w == "No Setting Loaded this session; using default values");
        // once that answer is in, a focus regained asks again (no server values yet)
        h.World.SetAppFocus(false);
        h.World.SetAppFocus(true);
        h.Step();
        Assert.Equal(2, remote.FetchCount);
    }
}
