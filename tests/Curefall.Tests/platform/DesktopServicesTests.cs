/*
 * Checks the desktop services through what they leave on disk and what they show in a running
 * game. The remote configuration, notification and leaderboard tests mostly build a service on the
 * shared folder dir, then build a second one on the same folder, which stands for the next session
 * and proves that the state came from disk. The analytics, toast and leaderboard screen tests
 * start a whole game through SessionTestKit and read its data folder or its screens instead.
 * Failures are checked by their return value together with the captured warnings, so the wording
 * of those warnings matters here.
 */
using System.Text;
using System.Text.Json;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Services;
using Curefall.Session;
using Curefall.Tests.Session;

namespace Curefall.Tests.Platform;

/// <summary>The desktop forms of remote configuration, analytics, notifications and leaderboards.</summary>
public sealed class DesktopServicesTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so every case gets its own call to
    /// NewDataDir and its own Dispose afterwards. Tests that need a restart reuse this one folder
    /// on purpose.
    /// </summary>
    private readonly string dir = SessionTestKit.NewDataDir();

    public void Dispose()
    {
        // A file that is still open makes the delete throw an IOException, which is swallowed so
        // that leftover files do not fail a test that passed. Other exception types still surface.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private static ConfigOrigin FetchAndWait(JsonRemoteConfig config)
    {
        // Stays null until the event brings an origin, which makes null the sign that the fetch
        // has not ended yet.
        ConfigOrigin? got = null;
        void Done(ConfigOrigin o) => got = o;
        // Subscribed before Fetch, since a fetch may end during the call itself; a later
        // subscription could miss it and wait out the whole minute.
        config.FetchCompleted += Done;
        config.Fetch();
        // The fetch runs on the thread pool, which the tests running beside this one may keep busy
        // for a while on a loaded machine; the wait is generous so that only a fetch that never ends fails.
        var until = DateTime.UtcNow.AddSeconds(60);
        // Results reach the handler through DeliverResults, which has to be pumped here as no game
        // loop is running. If the origin came during Fetch, the loop is not entered at all.
        while (got == null && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            config.DeliverResults();
        }
        // Removed before the result is checked, so the handler is gone on the timeout path too and
        // a config that is fetched repeatedly does not gather handlers.
        config.FetchCompleted -= Done;
        return got ?? throw new Xunit.Sdk.XunitException("the fetch never ended");
    }

    private string Document(string json)
    {
        // The name is fixed, so a test can overwrite, delete or replace the source behind a config
        // that already points at it.
        var path = Path.Combine(dir, "remote-source.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Values_fetched_from_a_file_are_remote_and_the_next_session_starts_with_them_cached()
    {
        var source = Document("""{ "numberOfDailyVideoAds": 3, "lowestVersionAllowed": "1.5", "DelayBetweenChallanges3": 0.5 }""");
        var first = new JsonRemoteConfig(dir, () => source);
        // Nothing is cached in the new folder, so before the first fetch an int key reads as 0.
        Assert.Equal(0, first.GetInt("numberOfDailyVideoAds"));

        Assert.Equal(ConfigOrigin.Remote, FetchAndWait(first));
        Assert.Equal(3, first.GetInt("numberOfDailyVideoAds"));
        Assert.Equal("1.5", first.GetString("lowestVersionAllowed"));
        Assert.Equal(0.5f, first.GetFloat("DelayBetweenChallanges3"));
        Assert.Equal(0, first.GetInt("absent"));

        // With the source gone, the second config can get the 3 from nowhere but the copy that the
        // first one left in dir.
        File.Delete(source);
        var second = new JsonRemoteConfig(dir, () => source);
        Assert.Equal(3, second.GetInt("numberOfDailyVideoAds")); // in force before any fetch
        using var log = Log.Capture();
        Assert.Equal(ConfigOrigin.Cached, FetchAndWait(second));
        Assert.Equal(3, second.GetInt("numberOfDailyVideoAds"));
        Assert.Contains(log.Warnings, w => w.Contains("could not be fetched"));
    }

    /// <summary>
    /// The rows differ in how they fail: text that does not parse, valid JSON whose root is an
    /// array, and an object that is cut off before its closing brace.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"a\": 1")]
    public void A_document_that_is_not_a_json_object_is_ignored_and_the_last_good_copy_stays(string bad)
    {
        var source = Document("""{ "rateGift": 25 }""");
        var config = new JsonRemoteConfig(dir, () => source);
        // A good document has to be fetched first, otherwise there would be no last good copy for
        // the bad one to endanger.
        FetchAndWait(config);
        File.WriteAllText(source, bad);

        using var log = Log.Capture();
        Assert.Equal(ConfigOrigin.Cached, FetchAndWait(new JsonRemoteConfig(dir, () => source)));
        // A further config reads 25 without fetching, which shows that the cached file itself
        // survived and not just the values in memory.
        Assert.Equal(25, new JsonRemoteConfig(dir, () => "").GetInt("rateGift"));
        Assert.Contains(log.Warnings, w => w.Contains("ignored"));
    }

    /// <summary>A source that keeps failing is reported once, and again only when the failure changes or after a success.</summary>
    [Fact]
    public void A_source_that_keeps_failing_is_reported_once_until_its_failure_changes()
    {
        // Nothing is written at this path yet, so the first five fetches fail because the file is
        // missing.
        var source = Path.Combine(dir, "remote-source.json");
        var config = new JsonRemoteConfig(dir, () => source);
        using var log = Log.Capture();

        for (int i = 0; i < 5; i++) FetchAndWait(config);
        Assert.Single(log.Warnings, w => w.Contains("could not be fetched"));

        Directory.CreateDirectory(source); // now it fails another way
        for (int i = 0; i < 5; i++) FetchAndWait(config);
        // The log is captured once for the whole test, so counts add up: one warning for the
        // missing file, a second for the folder, and a third at the end.
        Assert.Equal(2, log.Warnings.Count(w => w.Contains("could not be fetched")));
        Assert.Single(log.Warnings, w => w.Contains("is a folder, not a file"));

        // The folder must go before a file of the same name can be written in its place.
        Directory.Delete(source);
        File.WriteAllText(source, """{ "rateGift": 25 }""");
        Assert.Equal(ConfigOrigin.Remote, FetchAndWait(config));
        File.Delete(source);
        FetchAndWait(config);
        // This failure is the same as the first one, a missing file, yet it is reported again
        // because a successful fetch came in between.
        Assert.Equal(3, log.Warnings.Count(w => w.Contains("could not be fetched")));
    }

    [Fact]
    public void Without_a_source_or_a_cached_copy_the_origin_is_default()
    {
        var config = new JsonRemoteConfig(dir, () => "");
        Assert.Equal(ConfigOrigin.Default, FetchAndWait(config));
        // Ending with the default origin must not create a cache, or the next session would report
        // Cached for values that were never fetched.
        Assert.False(File.Exists(config.CachePath));
    }

    [Fact]
    public void Without_a_source_every_fetch_ends_by_the_next_delivery_and_none_is_merged_into_another()
    {
        var config = new JsonRemoteConfig(dir, () => "");
        var origins = new List<ConfigOrigin>();
        config.FetchCompleted += origins.Add;
        // Three fetches are started before a single delivery. FetchAndWait would not do here, as
        // it returns after the first origin and could not show that the other two arrived.
        for (int i = 0; i < 3; i++) config.Fetch();
        config.DeliverResults();
        Assert.Equal(new[] { ConfigOrigin.Default, ConfigOrigin.Default, ConfigOrigin.Default }, origins);
    }

    /// <summary>
    /// Each value is pasted into the document as raw JSON, so the first row is a quoted string. 2.5
    /// must not be rounded to an int, and 99999999999 lies beyond the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("\"five\"", "int")]
    [InlineData("2.5", "int")]
    [InlineData("99999999999", "int")]
    [InlineData("[1]", "int")]
    [InlineData("true", "float")]
    [InlineData("{}", "string")]
    [InlineData("null", "string")]
    public void A_value_of_the_wrong_kind_is_rejected_with_one_warning_and_reads_as_the_default(string value, string read)
    {
        var source = Document("{ \"key\": " + value + " }");
        var config = new JsonRemoteConfig(dir, () => source);
        // Fetched before the log is captured, so the warning counted below has to come from the
        // reads.
        FetchAndWait(config);

        using var log = Log.Capture();
        // Three reads must give one warning between them. The defaults passed in, such as -1,
        // differ from the 0 of an absent key, so the assertion shows that the caller's own default
        // is returned.
        for (int i = 0; i < 3; i++)
        {
            switch (read)
            {
                case "int": Assert.Equal(-1, config.GetInt("key", -1)); break;
                case "float": Assert.Equal(-1f, config.GetFloat("key", -1f)); break;
                default: Assert.Equal("built-in", config.GetString("key", "built-in")); break;
            }
        }
        Assert.Single(log.Warnings, w => w.Contains("\"key\" was rejected"));
    }

    [Fact]
    public void An_http_source_is_fetched_through_the_downloader_and_other_schemes_are_refused()
    {
        string? asked = null;
        // The injected downloader answers with a finished task and notes the address, so the http
        // path runs without a network.
        var config = new JsonRemoteConfig(dir, () => "https://config.example/curefall.json", (url, _) =>
        {
            asked = url;
            return Task.FromResult(Encoding.UTF8.GetBytes("""{ "adGift": 6 }"""));
        });
        Assert.Equal(ConfigOrigin.Remote, FetchAndWait(config));
        Assert.Equal("https://config.example/curefall.json", asked);
        Assert.Equal(6, config.GetInt("adGift"));

        using var log = Log.Capture();
        // This downloader throws if it is reached. The origin is Cached because the first config
        // left its copy in the same folder, so the warning below is what tells a refused scheme
        // from a failed download.
        var ftp = new JsonRemoteConfig(dir, () => "ftp://config.example/x.json", (_, _) => throw new InvalidOperationException("not asked"));
        Assert.Equal(ConfigOrigin.Cached, FetchAndWait(ftp));
        Assert.Contains(log.Warnings, w => w.Contains("only file paths and http(s) addresses"));
    }

    [Fact]
    public void Analytics_events_are_json_lines_in_order_and_the_second_service_waits_for_its_check()
    {
        using var h = SessionTestKit.ReturningPlayerOnMenu();
        var analytics = h.Find<AnalyticsModule>();
        Assert.True(analytics.serviceReady);
        var d = h.Find<PlayDataModule>();
        // Distinct values are set on the live play data, so the figures read back from the file
        // can be traced to this run.
        d.scoreLastGame = 321;
        d.playTimeLastGame = 12.5f;
        analytics.SendSingleRunData();

        var lines = File.ReadAllLines(Path.Combine(h.DataDir, JsonLinesAnalytics.DefaultFileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var events = lines.Select(l => (l.GetProperty("service").GetString(), l.GetProperty("event").GetString())).ToList();
        Assert.Equal(("events", "appVersion"), events[0]);
        // Taken from the end of the list, so other events may lie between the start of the session
        // and this run. The order of the three is part of the check.
        Assert.Equal([("events", "General_data_SR"), ("events", "Specific_data_SR"), ("typed", "End_of_game_session")], events[^3..]);

        var general = lines[^3].GetProperty("values");
        // EnumerateObject keeps the order of the document, so this fixes the order of the names as
        // well as their presence.
        Assert.Equal(["Score_SR", "Play_time_SR", "Hits_SR", "Healed_SR", "Missed_SR", "Bosses_SR", "Pills_SR"],
            general.EnumerateObject().Select(p => p.Name));
        Assert.Equal(321, general.GetProperty("Score_SR").GetInt32());
        var typed = lines[^1];
        Assert.Equal(h.Settings.GetString(SettingKeys.GUID), typed.GetProperty("user").GetString());
        var parameters = typed.GetProperty("parameters").EnumerateArray().ToList();
        Assert.Equal(14, parameters.Count);
        // 12.5 has an exact binary form, so the float survives the trip through JSON and can be
        // compared without a tolerance.
        Assert.Equal(("Play_time_SR", "real", 12.5), (parameters[1].GetProperty("name").GetString(), parameters[1].GetProperty("type").GetString(), parameters[1].GetProperty("value").GetDouble()));
        Assert.Equal(("Strongest_shot_SR", "int"), (parameters[13].GetProperty("name").GetString(), parameters[13].GetProperty("type").GetString()));
    }

    [Fact]
    public void Losing_the_foreground_and_quitting_send_the_lifetime_statistics()
    {
        using var h = SessionTestKit.ReturningPlayerOnMenu();
        h.LoseFocus();
        h.World.Quit();
        h.Step();
        var names = File.ReadAllLines(Path.Combine(h.DataDir, JsonLinesAnalytics.DefaultFileName))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        // One set comes from losing the foreground and one from quitting, hence exactly two of
        // each event.
        Assert.Equal(2, names.Count(n => n == "General_data_GS"));
        Assert.Equal(2, names.Count(n => n == "End_of_game_total"));
    }

    [Fact]
    public void A_scheduled_notification_survives_the_session_and_shows_as_a_toast_when_due()
    {
        var schedule = new DiskNotificationSchedule(dir);
        // The channel is registered before the notification that names it is sent.
        schedule.RegisterChannel("channel_id", "Default Channel", "Generic notifications", 4);
        var at = new DateTime(2026, 3, 10, 12, 30, 0);
        schedule.Send(new ScheduledNotification("Gift is ready", "Come claim your free diamonds!", at, "small_icon", "large_icon", "channel_id"));

        var later = new DiskNotificationSchedule(dir);
        // The due time is inclusive: one second earlier nothing is taken, at the exact moment the
        // notification is.
        Assert.Empty(later.TakeDue(at.AddSeconds(-1)));
        var due = Assert.Single(later.TakeDue(at));
        Assert.Equal("Gift is ready", due.Title);
        // Taking a due notification also removes it from disk, so another session does not show it
        // again.
        Assert.Empty(new DiskNotificationSchedule(dir).Scheduled);

        using var h = SessionTestKit.ReturningPlayerOnMenu(now: new DateTime(2026, 3, 10, 12, 0, 0));
        PushNotificationModule.SetEntryGiftPushNotification(h.World, h.Clock.Now.AddSeconds(30));
        h.Run(29);
        // The gift is due 30 seconds on: after 29 seconds no toast may show, and after 31 it must.
        Assert.Null(h.Find<NotificationToaster>().Current);
        h.Run(2);
        Assert.Equal("Gift is ready", h.Find<NotificationToaster>().Current?.Title);
        h.LoseFocus();
        h.GainFocus(); // regaining the foreground clears the displayed notifications
        h.Step();
        Assert.Null(h.Find<NotificationToaster>().Current);
    }

    [Fact]
    public void Leaderboards_keep_the_best_scores_refuse_odd_identifiers_and_keep_an_unreadable_board_aside()
    {
        var clock = new ManualClock();
        var boards = new LocalLeaderboards(dir, clock);
        // Reported out of order, so the sorted result below cannot be mere insertion order.
        foreach (var s in new long[] { 40, 900, 120 }) Assert.True(boards.ReportScore("best_score", s));
        Assert.Equal([900L, 120, 40], boards.Top("best_score", 10).Select(e => e.Score));
        Assert.Equal([900L], boards.Top("best_score", 1).Select(e => e.Score));

        using var log = Log.Capture();
        Assert.False(boards.ReportScore("../escape", 5));
        // Joined to dir, this identifier would name a file in the parent folder, which is why the
        // parent is searched as well as the return value checked.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(dir)!, "escape.json")));

        File.WriteAllText(boards.FileOf("survival_time"), "{ broken");
        // Reading a broken board yields an empty list, not an exception, and the next score then
        // starts a new board.
        Assert.Empty(boards.Top("survival_time", 5));
        Assert.True(boards.ReportScore("survival_time", 61000));
        Assert.Equal([61000L], boards.Top("survival_time", 5).Select(e => e.Score));
        var aside = Assert.Single(Directory.GetFiles(dir, "leaderboard-survival_time.json.corrupt-*"));
        // The broken text is kept word for word under the corrupt name, and Single shows that the
        // read and the report together set aside one copy.
        Assert.Equal("{ broken", File.ReadAllText(aside));
    }

    /// <summary>A board far larger than any board is not read: it is moved aside once, and the next score is recorded on a new board.</summary>
    [Fact]
    public void A_board_of_a_hundred_megabytes_is_moved_aside_and_scores_are_recorded_again()
    {
        var boards = new LocalLeaderboards(dir, new ManualClock());
        // SetLength reaches the size without writing the content: 100L << 20 is 104,857,600 bytes,
        // or 100 MiB. The using closes the file before the board has to move it.
        using (var f = File.Create(boards.FileOf("best_score"))) f.SetLength(100L << 20);
        using var log = Log.Capture();

        Assert.True(boards.ReportScore("best_score", 4200));
        // The second score meets the small new board, so there is still one file set aside and one
        // warning.
        Assert.True(boards.ReportScore("best_score", 5100));

        Assert.Equal([5100L, 4200], boards.Top("best_score", 5).Select(e => e.Score));
        var aside = Assert.Single(Directory.GetFiles(dir, "leaderboard-best_score.json.corrupt-*"));
        Assert.Equal(100L << 20, new FileInfo(aside).Length);
        Assert.Single(log.Warnings, w => w.Contains("leaderboard-best_score.json") && w.Contains("holds 100 MiB"));
    }

    [Fact]
    public void The_leaderboard_button_opens_the_boards_over_the_menu_and_they_close_again()
    {
        using var h = SessionTestKit.ReturningPlayerOnMenu();
        GameServices.Of(h.World).Leaderboards.ReportScore(SettingKeys.DefaultBestScoreLeaderboardId, 4200);
        // Run times are kept in milliseconds: 187,000 is 187 seconds, shown as 3:07.
        GameServices.Of(h.World).Leaderboards.ReportScore(SettingKeys.DefaultRunTimeLeaderboardId, 187_000);
        h.Click(MainMenuScene.LeaderboardButton);
        var screen = h.Find<LeaderboardScreen>();
        Assert.Equal("1.  4200    10 Mar 2026", screen.scoresText!.text);
        Assert.Equal("1.  3:07    10 Mar 2026", screen.timesText!.text);
        h.Click("Close");
        Assert.Null(h.World.FindFirst<LeaderboardScreen>());

        // The back key closes the boards (as it would the service's own screen) and nothing else.
        h.Click(MainMenuScene.LeaderboardButton);
        h.PressBack();
        Assert.Null(h.World.FindFirst<LeaderboardScreen>());
        Assert.Null(h.World.FindFirst<ExitGamePopup>());
    }
}
