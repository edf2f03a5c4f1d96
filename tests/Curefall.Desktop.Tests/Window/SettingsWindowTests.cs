using System.Diagnostics;
using System.Text.Json.Nodes;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Scenes;
using Curefall.Session;
using Xunit.Abstractions;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// The settings screen in the real window, used with real mouse drags and key presses: a volume
/// dragged is stored and told to the mixer, a key bound to fire fires in a run where the old one does
/// not, a taken key is swapped and "Reset to defaults" brings every key back, the fullscreen switch
/// and F11 agree, and a run pauses when the window loses the focus, unless the switch says not to.
/// </summary>
public sealed class SettingsWindowTests : IClassFixture<DisplayFixture>, IDisposable
{
    private const int Width = 540, Height = 960;
    private readonly DisplayFixture fixture;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public SettingsWindowTests(DisplayFixture fixture, ITestOutputHelper output)
    {
        this.fixture = fixture;
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_dragged_volume_is_stored_and_is_what_the_mixer_is_told()
    {
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        var data = PreparedPlayer();
        var layout = new Layout(temp.File("layout"));
        var report = temp.File("report.json");
        using var game = Driven.Start(display, data, output, "--scene", SceneNames.Settings, "--report", report);
        game.OpenPage(layout, SettingsScene.SoundPage);

        game.Drag(layout.AlongSlider(SettingsScene.MusicSlider, 1f), layout.AlongSlider(SettingsScene.MusicSlider, 0.4f));
        Assert.True(WaitFor(() => Setting(data, SettingKeys.MusicVolume) is >= 37 and <= 43, TimeSpan.FromSeconds(10)),
            "the music slider did not reach the settings file: " + File.ReadAllText(SettingsFile(data)) + "\n" + game.Output);
        game.Drag(layout.AlongSlider(SettingsScene.EffectsSlider, 1f), layout.AlongSlider(SettingsScene.EffectsSlider, 0.7f));
        Assert.True(WaitFor(() => Setting(data, SettingKeys.EffectsVolume) is >= 67 and <= 73, TimeSpan.FromSeconds(10)),
            "the effects slider did not reach the settings file: " + File.ReadAllText(SettingsFile(data)));
        game.Screenshot();

        int music = Setting(data, SettingKeys.MusicVolume)!.Value, effects = Setting(data, SettingKeys.EffectsVolume)!.Value;
        Assert.Equal(0, game.Close());
        var mixer = JsonNode.Parse(File.ReadAllText(report))!["window"]!["mixer"]!;
        Assert.Equal(music / 100.0, (double)mixer["music"]!, 3);
        Assert.Equal(effects / 100.0, (double)mixer["effects"]!, 3);
    }

    [Fact]
    public void A_key_bound_to_fire_fires_in_a_run_and_the_old_one_does_not_a_taken_key_is_swapped_and_reset_brings_the_defaults_back()
    {
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        var data = PreparedPlayer("\"AutoFire\": 0");
        var layout = new Layout(temp.File("layout"));
        using var game = Driven.Start(display, data, output, "--scene", SceneNames.Settings);
        game.OpenPage(layout, SettingsScene.KeyboardPage);
        var fireSlot = layout.Centre(SettingsScene.Slot(InputDevice.Keyboard, ControlAction.Fire, 0));

        // W is Move up's: Fire takes it, and Move up gets Space in its place.
        Assert.True(game.Until(() => { game.Click(fireSlot); game.Key("w"); }, () => Text(data, "KeysFire") == "W" && Text(data, "KeysMoveUp") == "Up, Space"),
            "W was not swapped: " + File.ReadAllText(SettingsFile(data)) + "\n" + game.Output);
        game.Screenshot();

        Assert.True(game.Until(() => game.Click(layout.Centre(SettingsScene.ResetKeysButton)), () => Text(data, "KeysFire") == "Space" && Text(data, "KeysMoveUp") == "Up, W"),
            "Reset to defaults did not bring the keys back: " + File.ReadAllText(SettingsFile(data)));

        Assert.True(game.Until(() => { game.Click(fireSlot); game.Key("f"); }, () => Text(data, "KeysFire") == "F"),
            "F was not bound to Fire: " + File.ReadAllText(SettingsFile(data)));
        game.Screenshot();

        Assert.Equal(0, game.Close());

        // A run, auto-fire off: F held fires, Space held fires nothing any more, F held right after it
        // fires again (so the hero could fire all along). The hero stands still and may be killed
        // before the end (a germ ball kills at once): then the run is started again.
        for (int attempt = 1; ; attempt++)
        {
            using var run = Driven.Start(display, data, output, "--scene", SceneNames.Game);
            var firing = run.FiringWith("f", s => ShotRows(s) > 20);
            int spaceRows = -1, fRows = -1;
            if (firing != null)
            {
                run.KeyUp("f");
                Thread.Sleep(1500); // the shots fly off the screen
                spaceRows = ShotRows(HeldFor(run, "space"));
                fRows = ShotRows(HeldFor(run, "f"));
            }
            bool died = run.Output.Contains("The hero died", StringComparison.Ordinal);
            output.WriteLine($"run {attempt}: rows of shots with F held: {(firing is null ? -1 : ShotRows(firing))}, then with Space held: {spaceRows}, then with F: {fRows}{(died ? "; the hero died" : "")}");
            Assert.True(spaceRows < 6, $"Space still fires: {spaceRows} rows of shots\n" + run.Output);
            if (!died || attempt == 3)
            {
                Assert.True(firing != null, "F held never fired\n" + run.Output);
                Assert.True(fRows > 20, "the hero did not fire with F after Space\n" + run.Output);
                Assert.Equal(0, run.Close());
                break;
            }
        }
    }

    [Fact]
    public void The_fullscreen_switch_and_F11_agree()
    {
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        var data = PreparedPlayer();
        var layout = new Layout(temp.File("layout"));
        using var game = Driven.Start(display, data, output, "--scene", SceneNames.Settings);
        game.OpenPage(layout, SettingsScene.DisplayPage);
        var windowed = game.ScreenshotWhen(s => !SettingsLayout.IsSwitchOn(s, layout.SwitchOf(SettingsScene.FullscreenToggle)), "the fullscreen switch off");

        game.Click(layout.Centre(SettingsScene.FullscreenToggle));
        Assert.True(WaitFor(() => Setting(data, SettingKeys.Fullscreen) == 1 && game.Size() == display.ScreenSize(), TimeSpan.FromSeconds(10)),
            $"the switch did not fill the screen: {game.Size()} of {display.ScreenSize()}; " + File.ReadAllText(SettingsFile(data)) + "\n" + game.Output);
        var full = Fullscreen(layout, display);
        game.ScreenshotWhen(s => s.Width == display.ScreenSize().width && SettingsLayout.IsSwitchOn(s, full.SwitchOf(SettingsScene.FullscreenToggle)),
            "the fullscreen switch on in a full screen");

        // F11 leaves fullscreen: the switch follows and the choice is stored.
        game.Key("F11");
        Assert.True(WaitFor(() => Setting(data, SettingKeys.Fullscreen) == 0 && game.Size() == (Width, Height), TimeSpan.FromSeconds(10)),
            $"F11 did not leave fullscreen: {game.Size()}; " + File.ReadAllText(SettingsFile(data)) + "\n" + game.Output);
        game.ScreenshotWhen(s => s.Width == Width && !SettingsLayout.IsSwitchOn(s, layout.SwitchOf(SettingsScene.FullscreenToggle)), "the switch off after F11");

        game.Key("F11");
        Assert.True(WaitFor(() => Setting(data, SettingKeys.Fullscreen) == 1 && game.Size() == display.ScreenSize(), TimeSpan.FromSeconds(10)),
            "F11 did not fill the screen again: " + File.ReadAllText(SettingsFile(data)));
        game.ScreenshotWhen(s => s.Width == display.ScreenSize().width && SettingsLayout.IsSwitchOn(s, full.SwitchOf(SettingsScene.FullscreenToggle)), "the switch on after F11");
        game.Click(full.Centre(SettingsScene.FullscreenToggle));
        Assert.True(WaitFor(() => Setting(data, SettingKeys.Fullscreen) == 0 && game.Size() == (Width, Height), TimeSpan.FromSeconds(10)),
            "the switch did not leave fullscreen: " + File.ReadAllText(SettingsFile(data)));
        Assert.Equal(windowed.Width, game.Screenshot().Width);
        Assert.Equal(0, game.Close());
    }

    [Fact]
    public void A_remembered_window_size_that_does_not_fit_the_screen_is_brought_inside_it_and_one_that_fits_is_kept()
    {
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        var (sw, sh) = display.ScreenSize();
        var data = PreparedPlayer("\"WindowWidth\": 900, \"WindowHeight\": 1600");
        using (var game = Driven.Start(display, data, output, withWindowSize: false))
        {
            int h = (int)(sh * 0.9), w = h * 900 / 1600;
            Assert.True(WaitFor(() => Math.Abs(game.Size().height - h) <= 1 && Math.Abs(game.Size().width - w) <= 1, TimeSpan.FromSeconds(10)),
                $"the window is {game.Size()} on a {sw}x{sh} screen, not about {w}x{h}\n" + game.Output);
            Assert.Contains($"The window's size 900x1600 does not fit the screen ({sw}x{sh})", game.Output);
            Assert.Equal(0, game.Close());
        }
        // Not stored: on a bigger screen the window would open as big as it was.
        Assert.Equal(1600, Setting(data, SettingKeys.WindowHeight));

        File.WriteAllText(SettingsFile(data), File.ReadAllText(SettingsFile(data)).Replace("\"WindowHeight\": 1600", "\"WindowHeight\": 640").Replace("\"WindowWidth\": 900", "\"WindowWidth\": 360"));
        using (var game = Driven.Start(display, data, output, withWindowSize: false))
        {
            Assert.True(WaitFor(() => game.Size() == (360, 640), TimeSpan.FromSeconds(10)), $"the window is {game.Size()}, not 360x640\n" + game.Output);
            Assert.DoesNotContain("does not fit the screen", game.Output);
            Assert.Equal(0, game.Close());
        }
    }

    [Fact]
    public void Focus_lost_pauses_a_run_and_with_the_switch_off_the_run_plays_on()
    {
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        var data = PreparedPlayer();
        var layout = new Layout(temp.File("layout"));
        using (var game = Driven.Start(display, data, output))
        {
            var running = StartRun(game, layout);
            display.TakeFocusAway();
            Assert.True(WaitFor(() => game.Output.Contains("The run pauses: the window lost the focus", StringComparison.Ordinal), TimeSpan.FromSeconds(10)),
                "losing the focus did not pause the run\n" + game.Output);
            // Back in the window: the run waits, paused, for Resume.
            var paused = game.ScreenshotWhen(s => s.Brightness(SeaArea) < running.Brightness(SeaArea) * 0.55, "the run paused");
            Thread.Sleep(700);
            Assert.False(game.Screenshot().Differs(paused, FieldArea), "the field moved while paused");
            game.Key("p");
            game.ScreenshotWhen(s => s.Brightness(SeaArea) > paused.Brightness(SeaArea) * 1.6, "the run resumed by P");
            Assert.Equal(0, game.Close());
        }

        // The switch turned off on the settings screen: the run plays on without the focus.
        using (var game = Driven.Start(display, data, output, "--scene", SceneNames.Settings))
        {
            game.OpenPage(layout, SettingsScene.DisplayPage);
            game.Click(layout.Centre(SettingsScene.PauseOnFocusLossToggle));
            Assert.True(WaitFor(() => Setting(data, SettingKeys.PauseOnFocusLoss) == 0, TimeSpan.FromSeconds(10)),
                "the switch did not reach the settings file: " + File.ReadAllText(SettingsFile(data)));
            game.Click(layout.Centre(SettingsScene.BackButton));
            var running = StartRun(game, layout);
            display.TakeFocusAway();
            Assert.True(WaitFor(() => game.Output.Contains("The game plays on without the focus", StringComparison.Ordinal), TimeSpan.FromSeconds(10)),
                "the loss of the focus was not noticed\n" + game.Output);
            Thread.Sleep(1500);
            Assert.DoesNotContain("The run pauses", game.Output);
            var first = game.Screenshot();
            Assert.True(first.Brightness(SeaArea) > running.Brightness(SeaArea) * 0.8, "the run is dimmed: paused after all");
            Thread.Sleep(700);
            Assert.True(game.Screenshot().Differs(first, FieldArea), "the field stands still: the run did not play on");
            Assert.Equal(0, game.Close());
        }
    }

    [Fact]
    public void After_30_s_without_input_the_menu_shows_the_demo_and_a_key_brings_the_menu_back_unchanged_with_the_save_as_it_was()
    {
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        var data = PreparedPlayer();
        var layout = new Layout(temp.File("layout"));
        var play = layout.Centre(MainMenuScene.PlayButton, SceneNames.MainMenu);
        using var game = Driven.Start(display, data, output);
        var menu = game.ScreenshotWhen(s => IsOrange(s, play), "the main menu");
        var menuShown = Stopwatch.StartNew();
        var saveFile = Path.Combine(data, SaveFile.FileName);
        var save = File.ReadAllBytes(saveFile);
        var entries = Entries(data);

        Thread.Sleep(TimeSpan.FromSeconds(MenuDemo.IdleSeconds - 8));
        Assert.DoesNotContain("The menu's demo starts", game.Output);
        Assert.True(WaitFor(() => game.Output.Contains("The menu's demo starts", StringComparison.Ordinal), TimeSpan.FromSeconds(40)),
            "no demo after 30 s without input\n" + game.Output);
        output.WriteLine($"the demo started {menuShown.Elapsed.TotalSeconds:0.0} s after the menu showed");
        // The bot's run is shown in place of the menu, and it moves.
        var demo = game.ScreenshotWhen(s => !IsOrange(s, play) && s.Brightness(SeaArea) > 60, "the demo's run");
        Thread.Sleep(2500);
        var later = game.Screenshot();
        Assert.True(later.Differs(demo, FieldArea), "the demo's field stands still");
        Assert.False(IsOrange(later, play), "the menu shows through the demo");

        game.Key("Return");
        Assert.True(WaitFor(() => game.Output.Contains("The menu's demo ends", StringComparison.Ordinal), TimeSpan.FromSeconds(10)),
            "a key did not end the demo\n" + game.Output);
        var back = game.ScreenshotWhen(s => IsOrange(s, play), "the main menu again");
        foreach (var face in MenuButtonFaces) Assert.False(back.Differs(menu, face), $"the menu's button at {face} is not as it was");
        // The key that ended the demo pressed nothing on the menu: still there a moment later.
        Thread.Sleep(1500);
        Assert.True(IsOrange(game.Screenshot(), play), "the key that ended the demo went on to the menu");
        Assert.Equal(save, File.ReadAllBytes(saveFile));
        Assert.Equal(entries, Entries(data));
        Assert.Equal(0, game.Close());
    }

    /// <summary>
    /// The files of a data folder with their sizes, but the screenshots (the test's F12 presses: the
    /// game's and the window library's own), the log, the settings and the art cache (pictures drawn
    /// by code, kept once drawn, whoever draws them first).
    /// </summary>
    private static string Entries(string data) => string.Join("\n", Directory.GetFiles(data, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(data, f))
        .Where(f => !f.StartsWith("screenshot", StringComparison.Ordinal) && !f.StartsWith("cache", StringComparison.Ordinal)
            && !f.EndsWith(".log", StringComparison.Ordinal) && !f.EndsWith("settings.json", StringComparison.Ordinal))
        .Order(StringComparer.Ordinal).Select(f => f + " " + new FileInfo(Path.Combine(data, f)).Length));

    // ---------------------------------------------------------------- set-up and checks

    /// <summary>A key held for 1.2 s, and the screenshot taken while it is held.</summary>
    private static PngImage HeldFor(Driven game, string key)
    {
        game.KeyDown(key);
        Thread.Sleep(1200);
        var shot = game.Screenshot();
        game.KeyUp(key);
        return shot;
    }

    private static PngImage StartRun(Driven game, Layout layout)
    {
        game.ScreenshotWhen(s => IsOrange(s, layout.Centre(MainMenuScene.PlayButton, SceneNames.MainMenu)), "the main menu");
        game.Click(layout.Centre(MainMenuScene.PlayButton, SceneNames.MainMenu));
        var running = game.ScreenshotWhen(s => !IsOrange(s, layout.Centre(MainMenuScene.PlayButton, SceneNames.MainMenu)) && s.Brightness(SeaArea) > 80, "the run");
        Thread.Sleep(1500);
        return running;
    }

    /// <summary>A returning player's data folder: two runs played, the menu seen, sound on; <paramref name="more"/> adds settings.</summary>
    private string PreparedPlayer(string more = "")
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
        var extra = more.Length > 0 ? ", " + more : "";
        File.WriteAllText(SettingsFile(data), $$"""
            { "GUID": "3f2504e0-4f89-11d3-9a0c-0305e82c3301", "SoundType": 0, "Vibrations": 1, "AutoFire": 1, "PointMovement": 1,
              "ShowTutorial": 1, "MenuSeen": 1, "ShopUnlocked": 0, "firstTimeShop": 1{{extra}} }
            """);
        return data;
    }

    private static string SettingsFile(string data) => Path.Combine(data, "config", "settings.json");

    private static JsonNode? Read(string data)
    {
        for (int attempt = 0; ; attempt++)
        {
            try { return JsonNode.Parse(File.ReadAllText(SettingsFile(data))); }
            catch (Exception) when (attempt < 20) { Thread.Sleep(50); }
        }
    }

    private static int? Setting(string data, string key) => (int?)Read(data)![key];
    private static string? Text(string data, string key) => (string?)Read(data)![key];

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
    /// <summary>Inside the faces of the main menu's Play, Settings and Quit buttons, which stand still (the sea moves around them).</summary>
    private static readonly (int x, int y, int w, int h)[] MenuButtonFaces = [(115, 545, 310, 60), (58, 672, 190, 46), (293, 768, 190, 46)];
    /// <summary>The sea at the bottom of the field, below the pause layer's buttons (dimmed while paused).</summary>
    private static readonly (int x, int y, int w, int h) SeaArea = (20, 740, 500, 210);

    /// <summary>
    /// The hero's cure shots in flight, as rows of the window: the hero stands in the middle (nothing
    /// moves it here) and its shots fly straight up from it, thin pink drops; a row counts when its
    /// shot pink, about the hero's column, is a narrow run (a pink germ ball passing is wide).
    /// </summary>
    private static int ShotRows(PngImage s)
    {
        int rows = 0;
        for (int y = 150; y < 740; y++)
        {
            int n = 0, first = -1, last = -1;
            for (int x = 236; x < 304; x++)
            {
                var p = s[x, y];
                if (p.R > 225 && p.G is > 70 and < 130 && p.B is > 160 and < 215)
                {
                    n++;
                    if (first < 0) first = x;
                    last = x;
                }
            }
            if (n >= 2 && last - first <= 12) rows++;
        }
        return rows;
    }

    /// <summary>A tab is chosen when its face is orange (the others are turquoise), looked at below its label.</summary>
    private static bool IsTabChosen(PngImage image, (int x, int y) tab)
    {
        int orange = 0;
        for (int dx = -40; dx <= 40; dx += 8)
        {
            var p = image[tab.x + dx, tab.y + 15];
            if (p.R > 220 && p.G is > 120 and < 225 && p.B < 120) orange++;
        }
        return orange >= 5;
    }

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

    /// <summary>The layout of a window filling the screen: the 9:16 game area in the middle of it.</summary>
    private static Layout Fullscreen(Layout windowed, VirtualDisplay display)
    {
        var (w, h) = display.ScreenSize();
        int areaHeight = Math.Min(h, w * 16 / 9);
        int areaWidth = areaHeight * 9 / 16;
        return windowed.Scaled((w - areaWidth) / 2, (h - areaHeight) / 2, areaHeight / (float)Height);
    }

    /// <summary>Where the widgets of the main menu and every settings page are, read from the scenes built without a window.</summary>
    private sealed class Layout
    {
        private readonly Dictionary<(string scene, string name), Rect> rects;
        private readonly (int x, int y, float scale) placed;

        public Layout(string folder)
        {
            rects = new();
            Directory.CreateDirectory(folder);
            var settings = new MemorySettings();
            settings.SetInt(SettingKeys.MenuSeen, 1);
            var world = new World(settings: settings, app: new HeadlessAppFacts(folder));
            world.Screen.width = Width;
            world.Screen.height = Height;
            CurefallGame.Install(world, new GameOptions { Headless = true });
            world.LoadScene(SceneNames.MainMenu);
            world.Frame(1.0 / 60);
            foreach (var r in world.FindAll<UIRect>()) rects.TryAdd((SceneNames.MainMenu, r.sceneObject.name), r.GetScreenRect());
            world.LoadScene(SceneNames.Settings);
            world.Frame(1.0 / 60);
            SettingsLayout.AddPages(world, (name, r) => rects.TryAdd((SceneNames.Settings, name), r));
            placed = (0, 0, 1f);
        }

        private Layout(Dictionary<(string, string), Rect> rects, (int, int, float) placed)
        {
            this.rects = rects;
            this.placed = placed;
        }

        public Layout Scaled(int x, int y, float scale) => new(rects, (x, y, scale));

        private (int x, int y) Place(float x, float yDown) =>
            ((int)(placed.x + x * placed.scale), (int)(placed.y + yDown * placed.scale));

        public (int x, int y) Centre(string name, string scene = SceneNames.Settings)
        {
            var r = rects[(scene, name)];
            return Place(r.x + r.width / 2, Height - 1 - (r.y + r.height / 2));
        }

        public (int x, int y) SwitchOf(string toggle)
        {
            var (x, y) = SettingsLayout.SwitchPoint(rects[(SceneNames.Settings, toggle + "/switch")], Height);
            return Place(x, y);
        }

        /// <summary>A point at a fraction of a slider's travel (the handle's range).</summary>
        public (int x, int y) AlongSlider(string slider, float fraction)
        {
            var r = rects[(SceneNames.Settings, slider + "/travel")];
            return Place(r.x + r.width * fraction, Height - 1 - (r.y + r.height / 2));
        }
    }

    /// <summary>One game process with its window, driven with xdotool.</summary>
    private sealed class Driven : IDisposable
    {
        private readonly GameProcess game;
        private readonly DrivenWindow window;
        private readonly VirtualDisplay display;
        private readonly ITestOutputHelper output;

        private Driven(GameProcess game, DrivenWindow window, VirtualDisplay display, ITestOutputHelper output)
        {
            this.game = game;
            this.window = window;
            this.display = display;
            this.output = output;
        }

        public string Output => game.Output;

        public static Driven Start(VirtualDisplay display, string data, ITestOutputHelper output, params string[] more) =>
            Start(display, data, output, true, more);

        public static Driven Start(VirtualDisplay display, string data, ITestOutputHelper output, bool withWindowSize, params string[] more)
        {
            var args = new List<string> { "--data-dir", data, "--seconds", "300" };
            if (withWindowSize) args.AddRange(["--window", $"{Width}x{Height}"]);
            args.AddRange(more);
            var game = GameProcess.Start(display, args.ToArray());
            var (window, error) = Tools.FindGameWindow(display, TimeSpan.FromSeconds(60));
            Assert.True(window != null, error + "\n" + game.Output);
            game.WaitUntilRunning(TimeSpan.FromSeconds(60));
            var driven = new DrivenWindow(display, game, window!, Path.Combine(data, "screenshots"));
            driven.SkipScreenshotsSoFar();
            return new Driven(game, driven, display, output);
        }

        /// <summary>A click held as a person holds one: long enough that a slow frame cannot take its press and release together.</summary>
        public void Click((int x, int y) at) => window.Press(at, TimeSpan.FromMilliseconds(250));

        /// <summary>
        /// Does something (a click, a key) until it shows, up to three times: a press can still be
        /// lost under a very slow frame, as a person's would, who then presses again.
        /// </summary>
        public bool Until(Action act, Func<bool> done)
        {
            for (int attempt = 0; attempt < 3; attempt++)
            {
                act();
                if (WaitFor(done, TimeSpan.FromSeconds(4))) return true;
                output.WriteLine("attempt " + (attempt + 1) + " did not show; again");
            }
            return false;
        }

        /// <summary>Clicks a settings page's tab until the page shows (a click in the first moments of a start can be lost, as a person's would).</summary>
        public void OpenPage(Layout layout, int page)
        {
            var tab = layout.Centre(SettingsScene.Tab(page));
            for (int attempt = 0; attempt < 4; attempt++)
            {
                Click(tab);
                if (window.ScreenshotWithin(s => IsTabChosen(s, tab), TimeSpan.FromMilliseconds(200), TimeSpan.FromSeconds(3)) != null) return;
            }
            output.WriteLine(game.Output);
            Assert.Fail("the settings page " + SettingsScene.PageNames[page] + " never showed");
        }

        /// <summary>Presses the left button at one point, moves to another in steps, and lets go there.</summary>
        public void Drag((int x, int y) from, (int x, int y) to)
        {
            window.Xdotool("mousemove", "--window", window.Window, from.x.ToString(), from.y.ToString());
            Thread.Sleep(100);
            window.Xdotool("mousedown", "1");
            Thread.Sleep(100);
            for (int i = 1; i <= 10; i++)
            {
                int x = from.x + (to.x - from.x) * i / 10, y = from.y + (to.y - from.y) * i / 10;
                window.Xdotool("mousemove", "--window", window.Window, x.ToString(), y.ToString());
                Thread.Sleep(40);
            }
            Thread.Sleep(100);
            window.Xdotool("mouseup", "1");
            Thread.Sleep(100);
        }

        public void Key(string key) => window.Key(key);

        public void KeyDown(string key)
        {
            Tools.Focus(display, window.Window);
            window.Xdotool("keydown", key);
        }

        public void KeyUp(string key) => window.Xdotool("keyup", key);

        /// <summary>
        /// Presses and holds a key for a second and looks, again and again for up to 15 s, until the
        /// window shows what is asked for (the key is still held then); null if it never does.
        /// </summary>
        public PngImage? FiringWith(string key, Func<PngImage, bool> shows)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(15))
            {
                KeyDown(key);
                Thread.Sleep(1000);
                var shot = Screenshot();
                if (shows(shot)) return shot;
                KeyUp(key);
                Thread.Sleep(300);
            }
            return null;
        }

        /// <summary>The window's size in pixels.</summary>
        public (int width, int height) Size()
        {
            var (code, text) = Tools.Run("xdotool", ["getwindowgeometry", window.Window], display, TimeSpan.FromSeconds(10));
            if (code != 0) return (0, 0);
            var line = text.Split('\n').FirstOrDefault(l => l.Contains("Geometry:", StringComparison.Ordinal)) ?? "";
            var parts = line[(line.IndexOf(':') + 1)..].Trim().Split('x');
            return parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) ? (w, h) : (0, 0);
        }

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
