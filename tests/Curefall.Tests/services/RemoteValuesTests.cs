using Curefall.Engine;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Tests.Hud;
using Curefall.Tests.Session;
using Curefall.Tuning;

namespace Curefall.Tests.Services;

/// <summary>
/// Remote values as the game reads them: a JSON document fetched by the desktop service, read through
/// the one validated reader with each key's own rule.
/// </summary>
public sealed class RemoteValuesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    private readonly string dir = SessionTestKit.NewDataDir();

    public void Dispose()
    {
        // A folder that is already gone or still in use raises an IOException, which must not fail
        // a test that has passed; other exceptions still come through.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private string Source(string json)
    {
        // A random name keeps documents apart when one test fetches several, as the threshold test
        // does.
        var path = Path.Combine(dir, "remote-source-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>The values of a document as the desktop service holds them once fetched.</summary>
    private RemoteValues Fetched(string json)
    {
        var path = Source(json);
        var config = new JsonRemoteConfig(dir, () => path);
        bool done = false;
        // Subscribed before Fetch starts, so an early completion cannot be missed. The event's
        // argument is ignored: the wait ends on completion, whatever the outcome.
        config.FetchCompleted += _ => done = true;
        config.Fetch();
        // The deadline is in real time, so a fetch that hangs fails the test with a message
        // instead of blocking the whole suite.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!done && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            // The loop has to keep delivering results itself, because no game world is running
            // here to do it.
            config.DeliverResults();
        }
        Assert.True(done, "the fetch never ended");
        return new RemoteValues(() => config);
    }

    /// <summary>
    /// A refused value reads as the key's built-in number, such as 20 for revivePrice. Zero also
    /// gives the built-in number but without a warning, while -5 gives it with one. Upper limits
    /// belong to the key: 1,000,000,000 is accepted for revivePrice and refused for entryGift.
    /// </summary>
    public static readonly TheoryData<string, string, double, bool> IntCases = new()
    {
        // key, JSON value, value read, warned
        { "revivePrice", "30", 30, false },
        { "revivePrice", "-5", 20, true },
        { "revivePrice", "0", 20, false },
        { "revivePrice", "\"NaN\"", 20, true },
        { "revivePrice", "\"cheap\"", 20, true },
        { "revivePrice", "1000000000", 1_000_000_000, false },
        { "revivePrice", "2.5", 20, true },
        { "entryGift", "25", 25, false },
        { "entryGift", "1000000000", 20, true },
        { "entryGift", "-1", 20, true },
        { "rateGift", "1000", 1000, false },
        { "adGift", "1001", 4, true },
        { "numberOfDailyVideoAds", "3", 3, false },
        { "numberOfDailyVideoAds", "1000000000", 5, true },
        { "coinPrizeForLevel2", "-5", 350, true },
        { "coinPrizeForLevel2", "900", 900, false },
        { "coinItemPrice3", "0", 320, false },
    };

    /// <summary>
    /// Finds the key by its JSON name. Single throws when no key or more than one matches, so a
    /// misspelt name in the case table fails at once.
    /// </summary>
    private static RemoteInt IntKey(string key) =>
        new[] { RemoteKeys.RevivePrice, RemoteKeys.EntryGift, RemoteKeys.RateGift, RemoteKeys.AdGift, RemoteKeys.NumberOfDailyVideoAds }
            .Concat(RemoteKeys.CoinPrizeForLevel).Concat(RemoteKeys.CoinItemPrice).Concat(RemoteKeys.CoinItemValue)
            .Single(k => k.Key == key);

    [Theory]
    [MemberData(nameof(IntCases))]
    public void A_whole_number_is_taken_by_its_keys_rule_and_a_bad_one_is_reported_once(string key, string json, double expected, bool warned)
    {
        using var log = Log.Capture();
        var remote = Fetched("{ \"" + key + "\": " + json + " }");
        Assert.Equal((int)expected, remote.Read(IntKey(key)));
        Assert.Equal((int)expected, remote.Read(IntKey(key))); // read again, as at every run start
        // Two reads may leave at most one warning, since the game reads the same key again and
        // again. The quotes around the name stop a longer key that contains it from being counted.
        Assert.Equal(warned ? 1 : 0, log.Warnings.Count(w => w.Contains("\"" + key + "\"")));
    }

    [Theory]
    // rank, JSON value, value read (in the row's unit), warned
    [InlineData(0, "45.5", 45.5, false)]
    [InlineData(0, "-5", 30, true)]
    [InlineData(0, "0", 30, false)]
    [InlineData(0, "\"NaN\"", 30, true)]
    [InlineData(0, "604800", 604800, false)] // a week, in seconds
    [InlineData(0, "604801", 30, true)]
    [InlineData(1, "10080", 10080, false)] // a week, in minutes
    [InlineData(1, "1000000000", 30, true)]
    [InlineData(2, "168", 168, false)] // a week, in hours
    [InlineData(6, "169", 24, true)]
    public void A_challenge_delay_is_taken_between_no_time_and_a_week(int rank, string json, double expected, bool warned)
    {
        using var log = Log.Capture();
        var key = RemoteKeys.DelayBetweenChallenges[rank];
        var remote = Fetched("{ \"" + key.Key + "\": " + json + " }");
        Assert.Equal(expected, remote.Read(key), 3);
        Assert.Equal(warned, log.Warnings.Any(w => w.Contains(key.Key)));
    }

    /// <summary>
    /// A bare number counts as text and reads as its digits, while an array or an empty string
    /// leaves the caller's text in place.
    /// </summary>
    [Theory]
    // JSON, text read
    [InlineData("\"Heal them all!\"", "Heal them all!")]
    [InlineData("\"\"", "built-in")]
    [InlineData("12", "12")]
    [InlineData("[1, 2]", "built-in")]
    public void A_text_replaces_the_built_in_one_only_when_it_is_a_text_and_not_empty(string json, string expected)
    {
        var remote = Fetched("{ \"heroSentence3\": " + json + " }");
        // The list counts from zero and the JSON names from one, so index 2 is heroSentence3.
        Assert.Equal(expected, remote.Read(RemoteKeys.HeroSentence[2], "built-in"));
    }

    [Fact]
    public void An_overlong_text_keeps_the_built_in_one()
    {
        using var log = Log.Capture();
        var remote = Fetched("{ \"newChallangesPushNotificationTitle\": \"" + new string('x', 5000) + "\" }");
        Assert.Equal("Time to fight back!", remote.Read(RemoteKeys.NewChallengesPushNotificationTitle));
        Assert.Single(log.Warnings, w => w.Contains("newChallangesPushNotificationTitle"));
    }

    /// <summary>
    /// The table has eight rows of six cells. A JSON name is made of the row's name and the
    /// column's number, so heals1 lands in row 4, column 1 and score0 in row 0, column 0.
    /// </summary>
    [Fact]
    public void A_threshold_table_with_one_bad_cell_is_left_out_whole()
    {
        using var log = Log.Capture();
        var good = Fetched("""{ "heals1": 250, "score0": 400 }""").Read(RemoteKeys.SkillThresholds)!;
        Assert.Equal(8, good.Count);
        Assert.All(good, row => Assert.Equal(6, row.Length));
        Assert.Equal(250, good[4][1]);
        Assert.Equal(400, good[0][0]);
        Assert.Equal(0, good[7][5]); // absent: the table keeps its own value

        // The valid heals1 is lost together with the bad bosses5: the reader returns null rather
        // than a half-filled table, and the caller has to handle that null.
        Assert.Null(Fetched("""{ "heals1": 250, "bosses5": -1 }""").Read(RemoteKeys.SkillThresholds));
        Assert.Null(Fetched("""{ "totalPlays0": -3 }""").Read(RemoteKeys.TimeThresholds));
        // One warning for each of the two refused tables, and none for the good one.
        Assert.Equal(2, log.Warnings.Count(w => w.Contains("left out")));
    }

    /// <summary>
    /// The order is checked after the remote amounts are merged with the built-in ones. An 800 in
    /// the first place is still below 2200 and is taken; 3000 is above it, so all six amounts
    /// return to the built-in list. Equal neighbours are refused as well.
    /// </summary>
    [Theory]
    // JSON, amounts read
    [InlineData("{}", new[] { 750, 2200, 4200, 10400, 22000, 49000 })]
    [InlineData("""{ "coinItemValue0": 800 }""", new[] { 800, 2200, 4200, 10400, 22000, 49000 })]
    [InlineData("""{ "coinItemValue0": 3000 }""", new[] { 750, 2200, 4200, 10400, 22000, 49000 })] // no longer ascending
    [InlineData("""{ "coinItemValue2": -4200 }""", new[] { 750, 2200, 4200, 10400, 22000, 49000 })]
    [InlineData("""{ "coinItemValue4": 22000, "coinItemValue5": 22000 }""", new[] { 750, 2200, 4200, 10400, 22000, 49000 })] // not rising
    public void Package_amounts_are_taken_as_a_whole_list_in_ascending_order(string json, int[] expected)
    {
        var remote = Fetched(json);
        Assert.Equal(expected, remote.Read(RemoteKeys.CoinItemValue, RemoteKeys.CoinItemValue.Select(k => k.BuiltIn).ToArray(), ascending: true));
    }

    [Fact]
    public void A_real_run_takes_the_remote_ranges_and_a_negative_revive_price_keeps_twenty()
    {
        using var log = Log.Capture();
        // The two ranges are valid and must reach the stage, while the negative price must be
        // refused without spoiling them.
        var source = Source("""{ "bossInvokeMin": 10, "bossInvokeMax": 20, "specialEncounterInvokeMin": 3, "specialEncounterInvokeMax": 70, "revivePrice": -5 }""");
        using var f = new RunFixture(save: d => d.diamonds = 30, remoteSource: source);
        Assert.Equal((10, 20), (f.Stage.bossInvokeMin, f.Stage.bossInvokeMax));
        Assert.Equal((3, 70), (f.Stage.specialEncounterInvokeMin, f.Stage.specialEncounterInvokeMax));
        f.PastIntro();
        f.KillHero();
        var popup = f.WaitForDeathPopup();
        Assert.Equal("20x", popup.revivePriceText!.text);
        f.Click(RunPopupTemplates.ReviveButton);
        // The price shown is also the price charged: 30 - 20 = 10 diamonds are left.
        Assert.Equal(10, f.Data.diamonds);
        Assert.Single(log.Warnings, w => w.Contains("\"revivePrice\" = -5"));
    }

    /// <summary>A document of raw bytes: a byte-order mark in front and, in one text, bytes that are not UTF-8.</summary>
    private string RawSource(params byte[][] parts)
    {
        var path = Path.Combine(dir, "remote-source-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllBytes(path, parts.SelectMany(p => p).ToArray());
        return path;
    }

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// One bad value costs only itself: with a byte-order mark in front, a version text and a hint
    /// sentence that are not UTF-8, a key that is not either and a text longer than its key allows,
    /// the menu still gets the server's values, the goal tables and every other key apply, and each
    /// bad value is reported once.
    /// </summary>
    [Fact]
    public void A_document_with_a_byte_order_mark_and_bytes_that_are_not_UTF_8_applies_everything_else()
    {
        using var log = Log.Capture();
        var source = RawSource(
            [0xEF, 0xBB, 0xBF],
            Utf8("{ \"lowestVersionAllowed\": \""), [0xFF, 0xFE], Utf8("\","),
            Utf8(" \"heroSentence1\": \""), [0xC3], Utf8("\","),
            Utf8(" \""), [0xFF], Utf8("\": 5,"),
            Utf8(" \"updatePopupForceBody\": \"" + new string('x', 501) + "\","),
            Utf8(""" "score0": 1234, "totalPlays2": 77, "rateGift": 25, "heroSentence2": "Hold on!" }"""));

        using var h = RunFixture.OnMenu(settings: s => s.SetString(GameServices.RemoteConfigSourceSetting, source), realRemote: true);
        for (int i = 0; i < 3; i++) h.Load(Curefall.Session.SceneNames.MainMenu); // every visit reads the values again

        var table = h.World.FindFirst<AchievementsLookupTable>()!;
        Assert.Equal(1234, table.GetSkillAchievementRequestedValue(0, 0));
        Assert.Equal(77, table.GetTimeAchievementRequestedValue(6, 2));
        var remote = RemoteValues.Of(h.World);
        Assert.Equal(25, remote.Read(RemoteKeys.RateGift));
        Assert.Equal("Hold on!", remote.Read(RemoteKeys.HeroSentence[1]));
        Assert.Equal("", remote.Read(RemoteKeys.HeroSentence[0]));
        Assert.Null(h.World.FindFirst<Curefall.Menus.UpdatePopup>());
        Assert.Single(log.Warnings, w => w.Contains("\"lowestVersionAllowed\" was rejected") && w.Contains("not UTF-8"));
        Assert.Single(log.Warnings, w => w.Contains("\"heroSentence1\" was rejected"));
        Assert.Single(log.Warnings, w => w.Contains("a key that is not valid UTF-8"));
        Assert.Equal("", remote.Read(RemoteKeys.UpdatePopupForceBody)); // too long: the popup's own text stays
        Assert.Single(log.Warnings, w => w.Contains("\"updatePopupForceBody\" = a text of 501 characters"));
        Assert.DoesNotContain(log.Warnings.Concat(log.Errors), w => w.Contains("not valid JSON") || w.Contains("InvalidOperationException") || w.Contains("Failed to"));
    }

    [Theory]
    [InlineData("1.0.0")]
    [InlineData("-1")]
    [InlineData("1e400")]
    [InlineData("two")]
    public void A_version_text_that_does_not_parse_is_ignored_with_one_warning(string version)
    {
        using var log = Log.Capture();
        var source = Source("{ \"lowestVersionAllowed\": \"" + version + "\", \"lowestVersionToNotify\": \"9.5\" }");

        using var h = RunFixture.OnMenu(settings: s => s.SetString(GameServices.RemoteConfigSourceSetting, source), realRemote: true);
        h.App.Version = "1.0";
        var module = h.World.FindFirst<Curefall.Services.RemoteConfigModule>()!;
        for (int i = 0; i < 3; i++) module.VersionControl(); // the gate runs again, as on later fetches

        // the other threshold still counts: this build is below 9.5, so the closable notice shows
        var popup = Assert.Single(h.World.FindAll<Curefall.Menus.UpdatePopup>());
        Assert.True(popup.destroyPopupWhenPressed);
        Assert.Single(log.Warnings, w => w.Contains("\"lowestVersionAllowed\" = \"" + version + "\" is not a version"));
    }

    /// <summary>A text of <paramref name="length"/> characters in words of every length, as a long remote text is.</summary>
    private static string LongText(int length, string seed)
    {
        var words = new[] { "Update", "the", "game", "now", "to", "keep", "playing", "with", "everything", "new:", seed, "Version", "1.5", "brings" };
        var sb = new System.Text.StringBuilder();
        for (int i = 0; sb.Length < length; i++) sb.Append(i == 0 ? "" : " ").Append(words[i % words.Length]);
        return sb.ToString()[..length];
    }

    public enum Mode { Forced, Notice }

    /// <summary>
    /// The update popup with the longest texts the remote values allow (a 100 character title and a
    /// 500 character body, with an emoji and control characters in them): every line stays inside its
    /// box, the body between the header and the buttons, at a size still to be read, and nothing is
    /// left that the font cannot draw.
    /// </summary>
    [Theory]
    [InlineData(Mode.Forced)]
    [InlineData(Mode.Notice)]
    public void The_update_popup_keeps_the_longest_texts_inside_its_box(Mode mode)
    {
        string title = LongText(97, "Curefall") + "\u0007\U0001F680", body = LongText(490, "surgeons\u200E") + "\t\U0001F3E5 end.";
        Assert.Equal(100, title.Length);
        Assert.True(body.Length <= 500);
        var remote = new FixedRemoteConfig();
        foreach (var (key, text) in new[] { ("updatePopupForceTitle", title), ("updatePopupForceBody", body), ("updatePopupNotifyTitle", title), ("updatePopupNotifyBody", body) })
            remote.Set(key, text);
        using var h = SessionTestKit.ReturningPlayerOnMenu(remote);
        // Wider letters than the headless stand-in's, as a real font's capitals and wide letters are.
        UISystem.Of(h.World).textMeasurer = new FixedAdvanceTextMeasurer(advanceEm: 0.8f);
        h.App.Version = "1.0";
        h.Find<Curefall.Session.GameSession>().CheckVersionControl(mode == Mode.Forced ? "2.0" : "", "2.0");
        h.Step();
        var popup = h.Find<Curefall.Menus.UpdatePopup>();

        foreach (var text in new[] { popup.titleText!, popup.bodyText! })
        {
            Assert.DoesNotContain(text.text.EnumerateRunes(), r => !TextGlyphs.CanDraw(r.Value));
            Assert.Contains(TextGlyphs.Replacement, text.text); // the emoji, shown as the mark
            var box = text.uiRect.rect;
            Assert.InRange(text.resolvedFontSize, 22, 66);
            float lineHeight = UISystem.Of(h.World).textMeasurer.LineHeight(text.resolvedFontSize);
            Assert.True(text.lines.Count * lineHeight <= box.height + 0.01f, $"{text.lines.Count} lines of {lineHeight} in {box.height}");
            Assert.All(text.lines, l => Assert.True(l.width <= box.width + 0.01f, $"a line of {l.width} in {box.width}"));
        }
        Assert.Equal(popup.titleText!.text, TextGlyphs.ForDisplay(title));

        // The body sits between the header and the buttons, inside the panel.
        var panel = popup.bodyText!.transform.Parent!.sceneObject.GetComponent<UIRect>()!.GetCanvasRect();
        var bodyRect = popup.bodyText.uiRect.GetCanvasRect();
        var header = popup.titleText!.transform.Parent!.sceneObject.GetComponent<UIRect>()!.GetCanvasRect();
        Assert.True(bodyRect.yMax <= header.yMin && bodyRect.xMin >= panel.xMin && bodyRect.xMax <= panel.xMax, $"body {bodyRect}, header {header}, panel {panel}");
        foreach (var name in new[] { PopupTemplates.UpdateButton, "Close Button" })
        {
            var button = StoreKitLike.FindIn(popup.sceneObject, name);
            if (button is { ActiveInHierarchy: true }) Assert.True(button.GetComponent<UIRect>()!.GetCanvasRect().yMax <= bodyRect.yMin, name + " overlaps the body");
        }
    }
}

internal static class StoreKitLike
{
    public static SceneObject? FindIn(SceneObject root, string name)
    {
        if (root.name == name) return root;
        for (int i = 0; i < root.transform.childCount; i++)
            if (FindIn(root.transform.GetChild(i).sceneObject, name) is { } f) return f;
        return null;
    }
}
