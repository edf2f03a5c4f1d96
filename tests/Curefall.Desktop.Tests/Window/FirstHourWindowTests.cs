using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Engine.Raylib;
using Curefall.Menus;
using Curefall.Scenes;
using Curefall.Session;
using Xunit.Abstractions;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// What a new player met in the first hour, in the real window through xdotool: the second run's
/// heal count starts at 0 and the game-over time reads "1:08"; the arrows reach every button of the
/// main menu from the first press (which lands on Play); Escape goes back one step (from the credits
/// to the settings, from a coin package to the exchange); Buy with too few diamonds says why; and a
/// new player's lesson explains the bats before the first one comes down. Where to click comes from
/// the same screens built without a window at the window's size; what the game showed is read from
/// the screenshots (kept under the temporary folder, see the test output) and from its trace lines
/// (CUREFALL_LOG=debug).
/// </summary>
public sealed class FirstHourWindowTests : IClassFixture<LongRunDisplayFixture>, IDisposable
{
    private const int Width = 540, Height = 960;
    private static readonly Dictionary<string, string> Trace = new() { ["CUREFALL_LOG"] = "debug" };
    private readonly LongRunDisplayFixture fixture;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public FirstHourWindowTests(LongRunDisplayFixture fixture, ITestOutputHelper output)
    {
        this.fixture = fixture;
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    /// <summary>The settings of a returning player past the lesson, the store's guide and the goals menus' first openings.</summary>
    private static readonly (string key, int value)[] Returning =
    [
        ("ShowTutorial", 1), ("AutoFire", 1), ("PointMovement", 1), ("Vibrations", 0), ("SoundType", 2),
        ("firstTimeShop", 1), ("firstHeroBuy", 1), ("firstSkinBuy", 1), ("firstChallenge", 1), ("firstAchievement", 1),
        ("MenuSeen", 1), ("ShopUnlocked", 1),
    ];
    private const string Guid = "5d1b0a43-2c7e-4b8f-9e1a-7c3d2b4a5f60";

    private static void WriteSettings(string data)
    {
        Directory.CreateDirectory(Path.Combine(data, "config"));
        var settings = new JsonObject { ["GUID"] = Guid };
        foreach (var (k, v) in Returning) settings[k] = v;
        File.WriteAllText(Path.Combine(data, "config", "settings.json"), settings.ToJsonString());
    }

    private static MemorySettings TwinSettings()
    {
        var s = new MemorySettings();
        s.SetString("GUID", Guid);
        foreach (var (k, v) in Returning) s.SetInt(k, v);
        return s;
    }

    private void Keep(string file, string name)
    {
        var keep = Path.Combine(Path.GetTempPath(), "curefall-first-hour-" + name + ".png");
        File.Copy(file, keep, overwrite: true);
        output.WriteLine("screenshot: " + keep);
    }

    /// <summary>
    /// The run of a returning player who stands still: with seed 53 the last life goes at 68 s of
    /// play (the twin, stepped alike, says so too), and the run clock is held while the death popup
    /// waits, so the game-over screen reads "1:08".
    /// </summary>
    [Fact]
    public void The_second_run_starts_its_heal_count_at_0_and_the_game_over_screen_reads_1_08()
    {
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        var data = temp.File("data");
        WriteSettings(data);
        var twin = new Twin(temp.File("twin"), SceneNames.Game, seed: 53);
        twin.Frames(2);
        Assert.True(twin.Until(() => twin.World.FindFirst<Curefall.Hud.DeathPopup>() != null, 120), "the twin's hero did not go down");
        Assert.Equal(68f, twin.World.FindFirst<StopWatchModule>()!.GetGameSessionTimeInSec());
        twin.Frames(30);
        var giveUp = twin.Centre(RunPopupTemplates.GiveUpButton);

        using var game = GameProcess.Start(display, Trace, "--data-dir", data, "--scene", "Game", "--seed", "53",
            "--fixed-frame-time", "--window", $"{Width}x{Height}", "--seconds", "600");
        var window = Open(display, game);
        game.WaitForOutput("After the death: the death popup", TimeSpan.FromSeconds(120));
        Thread.Sleep(1500);
        Shot(window, "death-popup");
        window.Press(giveUp, TimeSpan.FromMilliseconds(150));
        game.WaitForOutput("Game-over time shown: ", TimeSpan.FromSeconds(30));
        var shown = game.Output.Split('\n').First(l => l.Contains("Game-over time shown: ", StringComparison.Ordinal));
        Assert.EndsWith("Game-over time shown: Time: 1:08", shown.TrimEnd());
        Thread.Sleep(2500);
        Shot(window, "game-over-1-08");

        twin.Load(SceneNames.GameOver);
        var again = twin.Centre(GameOverScene.PlayAgainButton);
        var before = HealCounts(game.Output);
        Assert.True(before.Count > 0 && before[^1] > 0, "the first run healed nobody: " + string.Join(",", before));
        window.Press(again, TimeSpan.FromMilliseconds(150));
        var clock = Stopwatch.StartNew();
        while (HealCounts(game.Output).Count == before.Count && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(100);
        Thread.Sleep(1500);
        Shot(window, "second-run");
        var after = HealCounts(game.Output);
        Assert.True(after.Count > before.Count, "the second run showed no heal count\n" + game.Output);
        Assert.Equal(0, after[before.Count]);
        Assert.Equal(0, window.Close());
    }

    private static List<int> HealCounts(string log) =>
        log.Split('\n').Where(l => l.Contains("Heal count shown: ", StringComparison.Ordinal))
            .Select(l => int.Parse(l[(l.IndexOf("Heal count shown: ", StringComparison.Ordinal) + 18)..].Trim())).ToList();

    [Fact]
    public void The_menu_by_the_arrows_the_back_key_one_step_at_a_time_and_a_refused_diamond_purchase()
    {
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        var data = temp.File("data");
        WriteSettings(data);
        new SaveFile(Path.Combine(data, SaveFile.FileName)).Save(Player());
        var twin = new Twin(temp.File("twin"), SceneNames.MainMenu, save: Player());
        twin.Frames(30);
        string[] order =
        [
            "Currency Button", "Store Button", "Achievements Button", MenuGifts.GiftBoxName, MenuGifts.VideoButtonName,
            MainMenuScene.PlayButton, MainMenuScene.SettingsButton, MainMenuScene.LeaderboardButton,
            MainMenuScene.InfographicButton, MainMenuScene.QuitButton,
        ];
        var rects = order.ToDictionary(n => n, twin.RectOf);

        using var game = GameProcess.Start(display, Trace, "--data-dir", data, "--window", $"{Width}x{Height}", "--seconds", "600");
        var window = Open(display, game);
        Thread.Sleep(2000);

        // the first press lands on Play; left back to the first button, then right reaches every one in reading order
        window.Key("Down");
        Thread.Sleep(400);
        AssertFramed(Shot(window, "menu-first-press"), rects, MainMenuScene.PlayButton);
        for (int i = 0; i < 5; i++) { window.Key("Left"); Thread.Sleep(200); }
        AssertFramed(Shot(window, "menu-first-button"), rects, order[0]);
        for (int i = 1; i < order.Length; i++)
        {
            window.Key("Right");
            Thread.Sleep(300);
            try { AssertFramed(Shot(window, "menu-right-" + i), rects, order[i]); }
            catch
            {
                // where the game says the focus went, beside what the picture shows
                output.WriteLine(string.Join("\n", game.Output.Split('\n').Where(l => l.Contains("Focus by an arrow", StringComparison.Ordinal))));
                throw;
            }
        }

        // Settings → Credits → Escape: back on the settings; Escape again: the menu
        window.Press(Centre(rects[MainMenuScene.SettingsButton]), TimeSpan.FromMilliseconds(150));
        Thread.Sleep(1200);
        twin.Load(SceneNames.Settings);
        window.Press(twin.Centre(SettingsScene.CreditsButton), TimeSpan.FromMilliseconds(150));
        Thread.Sleep(1200);
        twin.Click(SettingsScene.CreditsButton);
        var credits = Shot(window, "credits");
        Assert.True(Share(credits, twin.HeaderOf<InfoPage>(), PanelHeader) > 0.3, "the credits page is not up");
        window.Key("Escape");
        Thread.Sleep(1000);
        var settings = Shot(window, "credits-escape");
        Assert.True(Share(settings, twin.HeaderOf<InfoPage>(), PanelHeader) < 0.05, "the credits page is still up");
        Assert.True(Share(settings, twin.RectOf(SettingsScene.BackButton), Yellow) > 0.3, "the settings screen is not there");
        window.Key("Escape");
        Thread.Sleep(1500);
        Assert.True(Share(Shot(window, "settings-escape"), rects[MainMenuScene.PlayButton], Yellow) > 0.3, "not back on the menu");

        // the exchange, a package over it, Escape: the package goes, the exchange stays
        twin.Load(SceneNames.MainMenu);
        twin.Frames(30);
        window.Press(Centre(rects["Currency Button"]), TimeSpan.FromMilliseconds(150));
        Thread.Sleep(1000);
        twin.Click("Currency Button");
        var exchangeHeader = twin.HeaderOf<CurrencyStorePopup>();
        window.Press(twin.Centre(StoreTemplates.CoinPackageRow(2)), TimeSpan.FromMilliseconds(150));
        Thread.Sleep(1000);
        twin.Click(StoreTemplates.CoinPackageRow(2));
        var packageHeader = twin.HeaderOf<CoinPackagePopup>();
        var package = Shot(window, "package-over-exchange");
        Assert.True(Share(package, packageHeader, PanelHeader) > 0.3, "the package popup is not up");
        window.Key("Escape");
        Thread.Sleep(1000);
        var exchange = Shot(window, "package-escape");
        Assert.True(Share(exchange, packageHeader, PanelHeader) < 0.05, "the package popup is still up");
        Assert.True(Share(exchange, exchangeHeader, PanelHeader) > 0.3, "the exchange went with the package");

        // the biggest package with 4 diamonds: Buy says why nothing happens
        twin.PressBack();
        window.Press(twin.Centre(StoreTemplates.CoinPackageRow(5)), TimeSpan.FromMilliseconds(150));
        Thread.Sleep(1000);
        twin.Click(StoreTemplates.CoinPackageRow(5));
        window.Press(twin.Centre(StoreTemplates.BuyButton), TimeSpan.FromMilliseconds(150));
        Thread.Sleep(1000);
        twin.Click(StoreTemplates.BuyButton);
        var refused = Shot(window, "refused-purchase");
        Assert.True(Share(refused, twin.RectOf("Purchase Text"), Refusal) > 0.02, "no refusal written in the package popup");
        Assert.Contains("Coin package not bought: 4 diamonds of 1400", game.Output);
        Assert.Equal(0, window.Close());
        var save = new SaveFile(Path.Combine(data, SaveFile.FileName)).Load();
        Assert.Equal((500, 4), (save.cureCoins, save.diamonds));
    }

    [Fact]
    public void A_new_players_lesson_explains_the_bats_before_the_first_one_comes_down()
    {
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        var data = temp.File("data");
        using var game = GameProcess.Start(display, Trace, "--data-dir", data, "--autoplay", "--seed", "1", "--window", $"{Width}x{Height}", "--seconds", "600");
        var window = Open(display, game);
        game.WaitForOutput("Instruction window 2 shown", TimeSpan.FromSeconds(240));
        var bats = Shot(window, "lesson-window-bats");
        game.WaitForOutput("A bat comes down", TimeSpan.FromSeconds(240));
        var lines = game.Output.Split('\n');
        int windows = Array.FindIndex(lines, l => l.Contains("Tutorial: the instruction windows before the real run", StringComparison.Ordinal));
        int batWindow = Array.FindIndex(lines, l => l.Contains("Instruction window 2 shown", StringComparison.Ordinal));
        int completed = Array.FindIndex(lines, l => l.Contains("Tutorial: completed", StringComparison.Ordinal));
        int firstBat = Array.FindIndex(lines, l => l.Contains("A bat comes down", StringComparison.Ordinal));
        Assert.True(windows >= 0 && windows < batWindow && batWindow < completed && completed < firstBat,
            $"windows {windows}, the bats' window {batWindow}, lesson done {completed}, first bat {firstBat}");
        // the windows' panel dims the field: the bats' window is a cream panel in the middle
        Assert.True(Share(bats, new PixelRect(Width / 4, Height / 3, Width / 2, Height / 6), (255, 247, 234)) > 0.3, "no instruction window on the screen");
        Assert.Equal(0, window.Close());
    }

    // ------------------------------------------------------------------ the window and its pictures

    private static DrivenWindow Open(VirtualDisplay display, GameProcess game)
    {
        var (id, problem) = Tools.FindGameWindow(display, TimeSpan.FromSeconds(30));
        Assert.True(id != null, problem + "\n" + game.Output);
        game.WaitUntilRunning(TimeSpan.FromSeconds(30));
        var shots = ScreenshotsFolderOf(game);
        var window = new DrivenWindow(display, game, id!, shots);
        window.SkipScreenshotsSoFar();
        return window;
    }

    private static string ScreenshotsFolderOf(GameProcess game)
    {
        // "Curefall starting; data folder DIR, config folder ..."
        var line = game.Output.Split('\n').First(l => l.Contains("data folder ", StringComparison.Ordinal));
        int at = line.IndexOf("data folder ", StringComparison.Ordinal) + 12;
        int end = line.IndexOf(", config folder", at, StringComparison.Ordinal);
        return Path.Combine(line[at..end], "screenshots");
    }

    private PngImage Shot(DrivenWindow window, string name)
    {
        var image = window.Screenshot();
        Keep(window.LastScreenshotFile!, name);
        return image;
    }

    private static readonly (int r, int g, int b) PanelHeader = (0xFF, 0x7A, 0x9C), Yellow = (0xFF, 0xC9, 0x3C), Refusal = (0xD9, 0x3A, 0x6A), FocusPink = (0xFF, 0x5C, 0x8A);

    /// <summary>The share of the rectangle's pixels near a colour.</summary>
    private static double Share(PngImage image, PixelRect r, (int r, int g, int b) colour, int tolerance = 40)
    {
        int n = 0, near = 0;
        for (int y = Math.Max(0, r.Y); y < Math.Min(image.Height, r.Bottom); y++)
            for (int x = Math.Max(0, r.X); x < Math.Min(image.Width, r.Right); x++)
            {
                n++;
                var p = image[x, y];
                if (Math.Abs(p.R - colour.r) < tolerance && Math.Abs(p.G - colour.g) < tolerance && Math.Abs(p.B - colour.b) < tolerance) near++;
            }
        return n == 0 ? 0 : near / (double)n;
    }

    /// <summary>The focus frame's pink along the button's top edge (it lies on the rim, a few pixels thick), and not along the others'.</summary>
    private static void AssertFramed(PngImage image, Dictionary<string, PixelRect> rects, string expected)
    {
        double Above(PixelRect r) => Share(image, new PixelRect(r.X + 4, r.Y - 8, r.Width - 8, 10), FocusPink);
        var framed = rects.Where(kv => Above(kv.Value) > 0.35).Select(kv => kv.Key).ToList();
        Assert.True(framed.SequenceEqual([expected]), $"the frame is around [{string.Join(", ", framed)}], not {expected}");
    }

    private static (int x, int y) Centre(PixelRect r) => (r.X + r.Width / 2, r.Y + r.Height / 2);

    private static PlayData Player() => new()
    {
        cureCoins = 500,
        diamonds = 4,
        totalPlayCount = 5,
        skillAchievementsList = [3, 0, 4, 1, 2],
        activeSkillAchievementsList = [3, 0, 4],
        timeAchievementsList = [6, 0, 2, 4, 3],
        nextEntryGiftDate = DateTime.Now.AddDays(2),
        ActiveChallengesDateTime = new DateTime(0),
    };

    /// <summary>
    /// The same screens without a window, at the window's size: where each widget lands (pixels, y
    /// from the top), following the same clicks.
    /// </summary>
    private sealed class Twin
    {
        public World World { get; }

        public Twin(string folder, string scene, ulong seed = 1, PlayData? save = null)
        {
            Directory.CreateDirectory(folder);
            if (save != null) new SaveFile(Path.Combine(folder, SaveFile.FileName)).Save(save);
            World = new World(seed, new ManualClock(DateTime.Now), TwinSettings(), new HeadlessAppFacts(folder));
            World.Screen.width = Width;
            World.Screen.height = Height;
            CurefallGame.Install(World, new GameOptions { FirstScene = scene });
            CurefallGame.Start(World);
            Frames(2);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                ((ManualClock)World.Clock).Advance(1.0 / 60);
                World.Frame(1.0 / 60);
            }
        }

        public bool Until(Func<bool> condition, double seconds)
        {
            for (int i = 0; i < seconds * 60 && !condition(); i++) Frames(1);
            return condition();
        }

        public void Load(string scene)
        {
            World.LoadScene(scene);
            Frames(30);
        }

        public SceneObject Find(string name)
        {
            SceneObject? found = null;
            foreach (var r in World.FindAll<UIRect>())
                if (r.IsAlive && r.name == name && r.sceneObject.ActiveInHierarchy) found = r.sceneObject;
            Assert.True(found != null, "the twin has no " + name + " in " + World.ActiveScene.name);
            return found!;
        }

        public PixelRect RectOf(string name) => Pixels(Find(name).GetComponent<UIRect>()!.GetScreenRect());

        /// <summary>The header band of the popup or page with that component.</summary>
        public PixelRect HeaderOf<T>() where T : Component
        {
            var root = World.FindAll<T>().Last(c => c.IsAlive).sceneObject;
            var header = root.GetComponentsInChildren<UIRect>().First(r => r.name == "Header");
            return Pixels(header.GetScreenRect());
        }

        private static PixelRect Pixels(Rect r) => new((int)r.x, Height - (int)r.yMax, (int)r.width, (int)r.height);

        public (int x, int y) Centre(string name)
        {
            var r = RectOf(name);
            return (r.X + r.Width / 2, r.Y + r.Height / 2);
        }

        public void Click(string name)
        {
            var r = Find(name).GetComponent<UIRect>()!.GetScreenRect();
            var at = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
            World.Input.SetPointer(false, at);
            Frames(2);
            World.Input.SetPointer(true, at);
            Frames(6);
            World.Input.SetPointer(false, at);
            Frames(60);
        }

        public void PressBack()
        {
            World.Input.SetKey(Key.Escape, true);
            Frames(1);
            World.Input.SetKey(Key.Escape, false);
            Frames(30);
        }
    }
}
