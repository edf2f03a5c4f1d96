using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Curefall.Engine;
using Curefall.Scenes;
using Curefall.Session;
using Xunit.Abstractions;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// The real game in a real window on a virtual display, as a player first meets it: the main menu of
/// a fresh install, the settings screen one click away, a switch there that changes the settings
/// file, and that choice still in place after quitting and starting again.
/// </summary>
public sealed class SessionEndToEndTests : IClassFixture<DisplayFixture>, IDisposable
{
    private const int Width = 540, Height = 960;
    private readonly DisplayFixture fixture;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public SessionEndToEndTests(DisplayFixture fixture, ITestOutputHelper output)
    {
        this.fixture = fixture;
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    private VirtualDisplay? DisplayOrSkip() => fixture.DisplayOrSkip(output);

    [Fact]
    public void The_menu_leads_to_the_settings_whose_switch_is_written_to_the_settings_file_and_kept_after_a_restart()
    {
        if (DisplayOrSkip() is not { } display) return;
        var data = temp.File("data");
        var settingsFile = Path.Combine(data, "config", "settings.json");
        var layout = new ScreenLayout(temp.File("layout"));

        // First start: a fresh install shows the main menu.
        using (var game = Session.Start(display, data, output))
        {
            var menu = game.Screenshot();
            AssertButtonFace(menu, layout.Centre(SceneNames.MainMenu, MainMenuScene.PlayButton), orange: true, "the Play button");
            AssertButtonFace(menu, layout.Centre(SceneNames.MainMenu, MainMenuScene.SettingsButton), orange: false, "the Settings button");
            var firstRun = ReadSettings(settingsFile);
            Assert.Equal(36, ((string?)firstRun["GUID"])?.Length);
            Assert.Equal(1, (int?)firstRun["Vibrations"]);

            game.Click(layout.Centre(SceneNames.MainMenu, MainMenuScene.SettingsButton));
            var settings = game.ScreenshotWhen(s => IsButtonFace(s, layout.Centre(SceneNames.Settings, SettingsScene.SoundButton), orange: true)
                && IsSwitchOn(s, layout.SwitchOf(SettingsScene.VibrationsToggle)), "the settings screen");
            Assert.True(IsSwitchOn(settings, layout.SwitchOf(SettingsScene.AutoFireToggle)));

            game.Click(layout.Centre(SceneNames.Settings, SettingsScene.VibrationsToggle));
            Assert.True(WaitFor(() => (int?)ReadSettings(settingsFile)["Vibrations"] == 0, TimeSpan.FromSeconds(20)),
                "the vibrations switch did not reach the settings file: " + File.ReadAllText(settingsFile) + "\n" + game.Output);
            game.ScreenshotWhen(s => !IsSwitchOn(s, layout.SwitchOf(SettingsScene.VibrationsToggle)), "the vibrations switch off");

            Assert.Equal(0, game.Close());
        }

        var kept = ReadSettings(settingsFile);
        Assert.Equal(0, (int?)kept["Vibrations"]);
        string guid = (string)kept["GUID"]!;

        // Second start: the choice is still there, on disk and on the screen.
        using (var game = Session.Start(display, data, output))
        {
            game.Screenshot();
            game.Click(layout.Centre(SceneNames.MainMenu, MainMenuScene.SettingsButton));
            var settings = game.ScreenshotWhen(s => IsButtonFace(s, layout.Centre(SceneNames.Settings, SettingsScene.SoundButton), orange: true),
                "the settings screen after the restart");
            Assert.False(IsSwitchOn(settings, layout.SwitchOf(SettingsScene.VibrationsToggle)));
            Assert.True(IsSwitchOn(settings, layout.SwitchOf(SettingsScene.PointMovementToggle)));
            Assert.Equal(0, game.Close());
        }
        var again = ReadSettings(settingsFile);
        Assert.Equal(0, (int?)again["Vibrations"]);
        Assert.Equal(guid, (string?)again["GUID"]);
        Assert.True(File.Exists(Path.Combine(data, "playData.vorn")));
    }

    private static JsonObject ReadSettings(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            try { return JsonNode.Parse(File.ReadAllText(path))!.AsObject(); }
            catch (Exception) when (attempt < 20) { Thread.Sleep(50); }
        }
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            try { if (condition()) return true; } catch (IOException) { }
            Thread.Sleep(50);
        }
        return false;
    }

    // The candy buttons: orange (Play, the sound button) or turquoise; a few pixels around the centre
    // are sampled so the label's letters cannot decide alone.
    private static bool IsButtonFace(PngImage image, (int x, int y) at, bool orange)
    {
        int hits = 0;
        for (int dx = -60; dx <= 60; dx += 12)
        {
            var p = image[at.x + dx, at.y + 18];
            bool isOrange = p.R > 220 && p.G is > 140 and < 225 && p.B < 120;
            bool isTurquoise = p.R < 150 && p.G > 180 && p.B > 170;
            if (orange ? isOrange : isTurquoise) hits++;
        }
        return hits >= 6;
    }

    private static void AssertButtonFace(PngImage image, (int x, int y) at, bool orange, string what) =>
        Assert.True(IsButtonFace(image, at, orange), $"{what} is not at ({at.x}, {at.y}): RGB {image[at.x, at.y + 18]}");

    /// <summary>A switch is on when its well shows the bright dot, off when it is dark.</summary>
    private static bool IsSwitchOn(PngImage image, (int x, int y) at)
    {
        var p = image[at.x, at.y];
        return p.G > 150 && p.B > 150;
    }

    /// <summary>Where the widgets of the game's screens are, read from the same scenes built without a window.</summary>
    private sealed class ScreenLayout
    {
        private readonly Dictionary<(string scene, string name), Rect> rects = new();

        public ScreenLayout(string folder)
        {
            Directory.CreateDirectory(folder);
            var world = new World(settings: new MemorySettings(), app: new HeadlessAppFacts(folder));
            world.Screen.width = Width;
            world.Screen.height = Height;
            CurefallGame.Install(world, new GameOptions { Headless = true });
            foreach (var scene in new[] { SceneNames.MainMenu, SceneNames.Settings })
            {
                world.LoadScene(scene);
                world.Frame(1.0 / 60);
                foreach (var r in world.FindAll<UIRect>()) rects[(scene, r.sceneObject.name)] = r.GetScreenRect();
                if (scene == SceneNames.Settings)
                    foreach (var t in world.FindAll<UIToggle>())
                        rects[(scene, t.sceneObject.name + "/switch")] = t.graphic!.uiRect.GetScreenRect();
            }
        }

        private static (int x, int y) CentreOf(Rect r) => ((int)(r.x + r.width / 2), Height - 1 - (int)(r.y + r.height / 2));

        public (int x, int y) Centre(string scene, string name) => CentreOf(rects[(scene, name)]);

        public (int x, int y) SwitchOf(string toggle) => CentreOf(rects[(SceneNames.Settings, toggle + "/switch")]);
    }

    /// <summary>One run of the game with its window, driven with xdotool.</summary>
    private sealed class Session : IDisposable
    {
        private readonly GameProcess game;
        private readonly DrivenWindow window;
        private readonly ITestOutputHelper output;

        private Session(GameProcess game, DrivenWindow window, ITestOutputHelper output)
        {
            this.game = game;
            this.window = window;
            this.output = output;
        }

        public string Output => game.Output;

        public static Session Start(VirtualDisplay display, string data, ITestOutputHelper output)
        {
            var game = GameProcess.Start(display, "--data-dir", data, "--window", $"{Width}x{Height}", "--seconds", "300");
            var (found, ids) = Tools.Run("xdotool", ["search", "--sync", "--name", "Curefall"], display, TimeSpan.FromSeconds(30));
            Assert.True(found == 0, "the window did not appear: " + ids + "\n" + game.Output);
            var id = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            DrivenWindow window = null!;
            // F12 held for a few frames.
            window = new DrivenWindow(display, game, id, Path.Combine(data, "screenshots"), () =>
            {
                window.Xdotool("keydown", "F12");
                Thread.Sleep(120);
                window.Xdotool("keyup", "F12");
            });
            window.SkipScreenshotsSoFar();
            return new Session(game, window, output);
        }

        public void Click((int x, int y) at) => window.Press(at, TimeSpan.FromMilliseconds(150));

        /// <summary>Asks the game for a screenshot (F12, held for a few frames) and returns it once written.</summary>
        public PngImage Screenshot() => window.Screenshot();

        /// <summary>Takes screenshots until one shows what is asked for.</summary>
        public PngImage ScreenshotWhen(Func<PngImage, bool> shows, string what)
        {
            if (window.ScreenshotWithin(shows, TimeSpan.FromMilliseconds(200)) is { } shot) return shot;
            output.WriteLine(game.Output);
            Assert.Fail("the window never showed " + what);
            return null!;
        }

        /// <summary>Closes the window as its close button does and returns the exit code.</summary>
        public int Close() => window.Close();

        public void Dispose() => game.Dispose();
    }
}
