/*
 * Drives the settings scene through a test harness and checks the privacy and credits pages that
 * its buttons open. Most tests reach the scene through OnSettings, open a page with a click and
 * read its text back with PageText. One test skips the harness and asks InfoPageTexts for the
 * privacy text with a bare World, to control where the settings file lies. The last test stores a
 * web address first and expects a link to be opened in place of the page.
 */
using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Session;

namespace Curefall.Tests.Session;

/// <summary>The settings screen's privacy and credits pages, shown by the game itself when no web page is set (the desktop's default).</summary>
public sealed class InfoPageTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it. The scene is asserted here so that
    /// a failed navigation shows up as such, not as a missing page later.
    /// </summary>
    private static GameHarness OnSettings()
    {
        var h = SessionTestKit.ReturningPlayerOnMenu();
        h.Click(MainMenuScene.SettingsButton);
        h.Step();
        Assert.Equal(SceneNames.Settings, h.World.ActiveScene.name);
        return h;
    }

    private static string PageText(GameHarness h) => h.Find<InfoPage>().text!.text;

    [Fact]
    public void Privacy_says_what_is_kept_where_and_that_nothing_is_sent_and_closes_with_its_button()
    {
        using var h = OnSettings();
        h.Click(SettingsScene.PrivacyButton);
        var page = h.Find<InfoPage>();
        Assert.Equal(InfoPageTexts.PrivacyTitle, page.title);
        var text = PageText(h);
        Assert.Contains(h.DataDir, text);
        // The harness runs on settings that are not a file on disk, so the text falls back to
        // naming the default folder ~/.config/curefall. "leaderboard-" is only the start of a file
        // name.
        foreach (var file in new[] { SaveFile.FileName, "curefall.log", JsonLinesAnalytics.DefaultFileName, "leaderboard-", "• replays: ", "settings.json", "~/.config/curefall" })
            Assert.Contains(file, text);
        Assert.Contains("sends nothing", text);
        Assert.Empty(h.App.OpenedLinks);

        h.Click(InfoPage.CloseButton);
        Assert.Null(h.World.FindFirst<InfoPage>());
        // The screen beneath works again.
        int before = h.Settings.GetInt(SettingKeys.PointMovement);
        h.Click(SettingsScene.PointMovementToggle);
        // Comparing for a change, not for a fixed value, keeps this valid whichever way the toggle
        // starts. A page still lying on top would swallow the tap and leave the two equal.
        Assert.NotEqual(before, h.Settings.GetInt(SettingKeys.PointMovement));
    }

    [Fact]
    public void Privacy_names_the_real_config_folder_and_the_settings_file_with_the_remote_entry()
    {
        var dir = SessionTestKit.NewDataDir();
        var file = Path.Combine(dir, "config", "settings.json");
        // Only the folder is created; settings.json itself is not written by the test, so the text
        // has to come from the path the store was given.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var world = new World(1, new ManualClock(new DateTime(2026, 3, 10)), new JsonSettingsStore(file), new HeadlessAppFacts(dir));
        var text = InfoPageTexts.Privacy(world);
        Assert.Contains(dir, text);
        // The line break pins the folder to the end of its line, so the longer path of
        // settings.json cannot satisfy this check by itself.
        Assert.Contains(Path.Combine(dir, "config") + "\n", text);
        Assert.Contains("\"" + GameServices.RemoteConfigSourceSetting + "\" entry of settings.json", text);
        Assert.DoesNotContain("in the settings yourself", text);
        Assert.DoesNotContain("$XDG_CONFIG_HOME", text);
    }

    [Fact]
    public void Credits_name_the_game_its_libraries_and_font_with_their_licences()
    {
        using var h = OnSettings();
        h.Click(SettingsScene.CreditsButton);
        Assert.Equal(InfoPageTexts.CreditsTitle, h.Find<InfoPage>().title);
        var text = PageText(h);
        // The angle brackets around Raylib match the name standing alone between markup tags;
        // without them "Raylib-cs" would satisfy the check too.
        foreach (var part in new[] { "Curefall", ">Raylib<", "Raylib-cs", ".NET", "DejaVu Sans", "zlib licence", "MIT licence", "Bitstream Vera Fonts licence",
                     "This notice may not be removed", "THE SOFTWARE IS PROVIDED \"AS IS\"", "renamed to names not containing" })
            Assert.Contains(part, text);
    }

    [Fact]
    public void The_page_covers_the_screen_beneath_and_scrolls_with_the_wheel()
    {
        using var h = OnSettings();
        h.Click(SettingsScene.CreditsButton);
        int before = h.Settings.GetInt(SettingKeys.PointMovement);
        h.Click(SettingsScene.PointMovementToggle); // under the page: the page takes the tap
        Assert.Equal(before, h.Settings.GetInt(SettingKeys.PointMovement));

        var view = h.Find<InfoPage>().scrollView!;
        var r = view.GetComponent<UIRect>()!.GetScreenRect();
        var centre = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        float top = view.content!.anchoredPosition.Y;
        // The pointer has to be over the scroll view before the wheel turns, hence its centre is
        // computed from the screen rectangle.
        h.World.Input.SetPointer(false, centre);
        h.World.Input.AddScroll(-2);
        h.Step(2);
        // Two notches of negative scroll raise the content's Y by twice the distance of one notch,
        // compared to one decimal place.
        Assert.Equal(top + 2 * view.WheelStep(1), view.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void A_web_page_set_in_the_settings_is_opened_instead()
    {
        var settings = SessionTestKit.ReturningPlayer();
        // The address is set before the harness exists, so the settings scene finds it from the
        // start.
        settings.SetString(SettingKeys.CreditsUrl, "https://curefall.example/credits");
        using var h = new GameHarness(settings: settings);
        h.Load(SceneNames.Settings);
        h.Click(SettingsScene.CreditsButton);
        Assert.Equal(["https://curefall.example/credits"], h.App.OpenedLinks);
        Assert.Null(h.World.FindFirst<InfoPage>());
    }
}
