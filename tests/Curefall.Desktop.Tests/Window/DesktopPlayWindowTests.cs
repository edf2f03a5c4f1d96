using System.Diagnostics;
using System.Text.Json.Nodes;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Scenes;
using Curefall.Session;
using Xunit.Abstractions;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// Desktop play in the real window, driven with real key presses and mouse events: a switch that
/// flips on the first tap right after the game-over screen, the wheel on the diagnostics page, the
/// pause keys in a run, and "Play again" pressed while the game-over screen's way back to the menu
/// falls due.
/// </summary>
public sealed class DesktopPlayWindowTests : IClassFixture<DisplayFixture>, IDisposable
{
    private const int Width = 540, Height = 960;
    private readonly DisplayFixture fixture;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public DesktopPlayWindowTests(DisplayFixture fixture, ITestOutputHelper output)
    {
        this.fixture = fixture;
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Fact]
    public void After_the_game_over_screen_a_switch_flips_on_the_first_tap_the_wheel_scrolls_the_diagnostics_and_Escape_and_P_pause_a_run()
    {
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        var data = PreparedPlayer(storeUnlocked: true);
        var layout = new Layout(temp.File("layout"));
        var report = temp.File("report.json");
        using var game = Driven.Start(display, data, output, "--scene", SceneNames.GameOver, "--report", report);

        // From the game-over screen to the menu, then the settings, and one tap on a switch at once.
        game.Screenshot();
        game.Click(layout.Centre(SceneNames.GameOver, GameOverScene.MenuButton));
        game.ScreenshotWhen(s => IsOrange(s, layout.Centre(SceneNames.MainMenu, MainMenuScene.PlayButton)), "the main menu");
        game.Click(layout.Centre(SceneNames.MainMenu, MainMenuScene.SettingsButton));
        Thread.Sleep(150);
        game.Click(layout.Centre(SceneNames.Settings, SettingsScene.PointMovementToggle));
        Assert.True(WaitFor(() => Setting(data, SettingKeys.PointMovement) == 0, TimeSpan.FromSeconds(10)),
            "the first tap on the point movement switch did not flip it: " + File.ReadAllText(SettingsFile(data)) + "\n" + game.Output);
        game.ScreenshotWhen(s => !SettingsLayout.IsSwitchOn(s, layout.SwitchOf(SettingsScene.PointMovementToggle)), "the point movement switch off");

        // The diagnostics page: the wheel scrolls it down and back up to where it was.
        game.Click(layout.Centre(SceneNames.Settings, SettingsScene.BackButton));
        game.ScreenshotWhen(s => IsOrange(s, layout.Centre(SceneNames.MainMenu, MainMenuScene.PlayButton)), "the main menu again");
        game.Click(layout.Centre(SceneNames.MainMenu, MainMenuScene.InfographicButton));
        var page = layout.Rect(SceneNames.Infographic, "Panel");
        var top = game.ScreenshotWhen(s => !IsOrange(s, layout.Centre(SceneNames.MainMenu, MainMenuScene.PlayButton)), "the diagnostics page");
        game.Wheel(layout.Centre(SceneNames.Infographic, "Panel"), down: true, notches: 3);
        var scrolled = game.ScreenshotWhen(s => s.Differs(top, page), "the page scrolled down by the wheel");
        game.Wheel(layout.Centre(SceneNames.Infographic, "Panel"), down: false, notches: 3);
        game.ScreenshotWhen(s => !s.Differs(top, page), "the page back at its top");
        Assert.True(scrolled.Differs(top, page));

        // A run: Escape and P pause it (the dimmed pause layer) and resume it. P is only tapped: its
        // press and release reach the game together, and the press still counts.
        game.Click(layout.Centre(SceneNames.Infographic, InfographicScene.BackButton));
        game.ScreenshotWhen(s => IsOrange(s, layout.Centre(SceneNames.MainMenu, MainMenuScene.PlayButton)), "the main menu before the run");
        game.Click(layout.Centre(SceneNames.MainMenu, MainMenuScene.PlayButton));
        var running = game.ScreenshotWhen(s => !IsOrange(s, layout.Centre(SceneNames.MainMenu, MainMenuScene.PlayButton)) && s.Brightness(SeaArea) > 80, "the run");
        foreach (var key in new[] { "Escape", "p" })
        {
            game.Key(key, tap: key == "p");
            var paused = game.ScreenshotWhen(s => s.Brightness(SeaArea) < running.Brightness(SeaArea) * 0.55, "the run paused by " + key);
            // Time stands still while paused: the field does not change.
            Thread.Sleep(700);
            var still = game.Screenshot();
            Assert.False(still.Differs(paused, FieldArea), "the field moved while paused by " + key);
            game.Key(key, tap: key == "p");
            game.ScreenshotWhen(s => s.Brightness(SeaArea) > paused.Brightness(SeaArea) * 1.6, "the run resumed by " + key);
        }

        Assert.Equal(0, game.Close());
        var summary = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(SceneNames.Game, (string?)summary["sceneAtExit"]);
        Assert.Equal(60, (int?)summary["window"]?["frameRateCap"]);
    }

    [Fact]
    public void The_third_finished_run_s_game_over_hides_its_buttons_says_why_and_goes_back_to_the_menu_by_itself()
    {
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        // The third finished run unlocks the store: its game-over screen goes back to the menu by itself,
        // with a notice where the buttons would be instead of buttons that would not stay.
        var data = PreparedPlayer(storeUnlocked: false);
        var layout = new Layout(temp.File("layout"));
        var report = temp.File("report.json");
        using var game = Driven.Start(display, data, output, "--scene", SceneNames.GameOver, "--report", report);
        Assert.True(WaitFor(() => Setting(data, SettingKeys.ShopUnlocked) == 1, TimeSpan.FromSeconds(20)), "the way back never started\n" + game.Output);
        var again = layout.Centre(SceneNames.GameOver, GameOverScene.PlayAgainButton);
        var notice = game.ScreenshotWhen(s => IsCream(s, again), "the notice where the buttons would be");
        Assert.False(IsOrange(notice, again), "a \"Play again\" button on a screen that goes back by itself");
        game.Press(again, TimeSpan.FromMilliseconds(150)); // where Play again would be: nothing starts
        game.ScreenshotWhen(s => IsOrange(s, layout.Centre(SceneNames.MainMenu, MainMenuScene.PlayButton)), "the main menu, reached by itself");
        Assert.Equal(0, game.Close());
        Assert.Equal(SceneNames.MainMenu, (string?)JsonNode.Parse(File.ReadAllText(report))!["sceneAtExit"]);
    }

    /// <summary>A panel's cream across a row through the point.</summary>
    private static bool IsCream(PngImage image, (int x, int y) at)
    {
        int hits = 0;
        for (int dx = -60; dx <= 60; dx += 12)
        {
            var p = image[at.x + dx, at.y];
            if (p.R > 235 && p.G > 225 && p.B > 200) hits++;
        }
        return hits >= 6;
    }

    // ---------------------------------------------------------------- set-up and checks

    /// <summary>A returning player's data folder: two runs played, the menu seen, the store locked or not.</summary>
    private string PreparedPlayer(bool storeUnlocked)
    {
        var data = temp.File("data");
        Directory.CreateDirectory(Path.Combine(data, "config"));
        new SaveFile(Path.Combine(data, SaveFile.FileName)).Save(new PlayData
        {
            skillAchievementsList = [3, 0, 4, 1, 2],
            activeSkillAchievementsList = [3, 0, 4, 1, 2],
            timeAchievementsList = [6, 0, 2, 4, 3],
            totalPlayCount = 2,
        });
        File.WriteAllText(SettingsFile(data), $$"""
            { "GUID": "3f2504e0-4f89-11d3-9a0c-0305e82c3301", "SoundType": 2, "Vibrations": 1, "AutoFire": 1, "PointMovement": 1,
              "ShowTutorial": 1, "MenuSeen": 1, "ShopUnlocked": {{(storeUnlocked ? 1 : 0)}}, "firstTimeShop": 1 }
            """);
        return data;
    }

    private static string SettingsFile(string data) => Path.Combine(data, "config", "settings.json");

    private static int? Setting(string data, string key)
    {
        for (int attempt = 0; ; attempt++)
        {
            try { return (int?)JsonNode.Parse(File.ReadAllText(SettingsFile(data)))![key]; }
            catch (Exception) when (attempt < 20) { Thread.Sleep(50); }
        }
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>The play field between the HUD's top row and the bottom, in window pixels.</summary>
    private static readonly (int x, int y, int w, int h) FieldArea = (20, 200, 500, 600);
    /// <summary>The sea at the bottom of the field, below the pause layer's buttons (dimmed while paused).</summary>
    private static readonly (int x, int y, int w, int h) SeaArea = (20, 740, 500, 210);

    private static bool IsOrange(PngImage image, (int x, int y) at)
    {
        int hits = 0;
        for (int dx = -60; dx <= 60; dx += 12)
        {
            var p = image[at.x + dx, at.y + 18];
            if (p.R > 220 && p.G is > 140 and < 225 && p.B < 120) hits++;
        }
        return hits >= 6;
    }

    /// <summary>Where the widgets of the game's screens are, read from the same scenes built without a window.</summary>
    private sealed class Layout
    {
        private readonly Dictionary<(string scene, string name), Rect> rects = new();

        public Layout(string folder)
        {
            Directory.CreateDirectory(folder);
            // A player who has seen the menu and the store, so the game-over screen shows its buttons.
            var settings = new MemorySettings();
            settings.SetInt(SettingKeys.MenuSeen, 1);
            settings.SetInt(SettingKeys.ShopUnlocked, 1);
            var world = new World(settings: settings, app: new HeadlessAppFacts(folder));
            world.Screen.width = Width;
            world.Screen.height = Height;
            CurefallGame.Install(world, new GameOptions { Headless = true });
            foreach (var scene in new[] { SceneNames.MainMenu, SceneNames.Settings, SceneNames.GameOver, SceneNames.Infographic })
            {
                world.LoadScene(scene);
                world.Frame(1.0 / 60);
                foreach (var r in world.FindAll<UIRect>()) rects.TryAdd((scene, r.sceneObject.name), r.GetScreenRect());
                if (scene == SceneNames.Settings) SettingsLayout.AddPages(world, (name, r) => rects.TryAdd((scene, name), r));
            }
        }

        public (int x, int y, int w, int h) Rect(string scene, string name)
        {
            var r = rects[(scene, name)];
            return ((int)r.x, Height - (int)(r.y + r.height), (int)r.width, (int)r.height);
        }

        public (int x, int y) Centre(string scene, string name)
        {
            var r = rects[(scene, name)];
            return ((int)(r.x + r.width / 2), Height - 1 - (int)(r.y + r.height / 2));
        }

        public (int x, int y) SwitchOf(string toggle) => SettingsLayout.SwitchPoint(rects[(SceneNames.Settings, toggle + "/switch")], Height);
    }

    /// <summary>One game process with its window, driven with xdotool.</summary>
    private sealed class Driven : IDisposable
    {
        private readonly GameProcess game;
        private readonly DrivenWindow window;
        private readonly ITestOutputHelper output;

        private Driven(GameProcess game, DrivenWindow window, ITestOutputHelper output)
        {
            this.game = game;
            this.window = window;
            this.output = output;
        }

        public string Output => game.Output;

        public static Driven Start(VirtualDisplay display, string data, ITestOutputHelper output, params string[] more)
        {
            var args = new List<string> { "--data-dir", data, "--window", $"{Width}x{Height}", "--seconds", "300" };
            args.AddRange(more);
            var game = GameProcess.Start(display, args.ToArray());
            var (window, error) = Tools.FindGameWindow(display, TimeSpan.FromSeconds(60));
            Assert.True(window != null, error + "\n" + game.Output);
            game.WaitUntilRunning(TimeSpan.FromSeconds(60));
            return new Driven(game, new DrivenWindow(display, game, window!, Path.Combine(data, "screenshots")), output);
        }

        public void Click((int x, int y) at) => Press(at, TimeSpan.FromMilliseconds(120));

        /// <summary>Moves the mouse over a point, holds the left button for a while and lets it go.</summary>
        public void Press((int x, int y) at, TimeSpan hold) => window.Press(at, hold);

        /// <summary>Turns the wheel over a point: button 5 is a notch down (towards the user), 4 a notch up.</summary>
        public void Wheel((int x, int y) at, bool down, int notches)
        {
            window.Xdotool("mousemove", "--window", window.Window, at.x.ToString(), at.y.ToString());
            Thread.Sleep(100);
            for (int i = 0; i < notches; i++)
            {
                window.Xdotool("click", down ? "5" : "4");
                Thread.Sleep(60);
            }
        }

        public void Key(string key, bool tap = false)
        {
            if (tap) window.Tap(key);
            else window.Key(key);
        }

        /// <summary>Asks the game for a screenshot (F12) and returns it once written.</summary>
        public PngImage Screenshot() => window.Screenshot();

        public PngImage ScreenshotWhen(Func<PngImage, bool> shows, string what)
        {
            if (window.ScreenshotWithin(shows, TimeSpan.FromMilliseconds(200)) is { } shot) return shot;
            output.WriteLine(game.Output);
            Assert.Fail("the window never showed " + what + " (screenshots in " + window.Shots + ")");
            return null!;
        }

        public int Close() => window.Close();

        public void Dispose() => game.Dispose();
    }
}
