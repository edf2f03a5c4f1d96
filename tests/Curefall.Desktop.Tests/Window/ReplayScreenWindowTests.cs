using System.Numerics;
using System.Text.Json.Nodes;
using Curefall.Autoplay;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Replays;
using Curefall.Scenes;
using Curefall.Services;
using Curefall.Session;
using Xunit.Abstractions;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// The Replays page and the replay screen in the real window: a player with a few recorded runs opens
/// the leaderboard screen, its Replays page (the runs listed with their date, hero, score and time),
/// watches the newest run, turns it to 4× with the key 4, and goes back to the page with Escape.
/// The screenshots are checked for what each screen must show (and kept with CUREFALL_KEEP_SCREENSHOTS).
/// </summary>
public sealed class ReplayScreenWindowTests : IClassFixture<DisplayFixture>, IDisposable
{
    private const int Width = 540, Height = 960;
    private readonly DisplayFixture fixture;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public ReplayScreenWindowTests(DisplayFixture fixture, ITestOutputHelper output)
    {
        this.fixture = fixture;
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_Replays_page_lists_the_kept_runs_and_a_replay_plays_at_four_times_under_its_controls()
    {
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        var data = temp.File("data");
        Directory.CreateDirectory(Path.Combine(data, "config"));
        var settings = new JsonObject
        {
            ["GUID"] = "3f2504e0-4f89-11d3-9a0c-0305e82c3301", ["ShowTutorial"] = 1, ["MenuSeen"] = 1, ["ShopUnlocked"] = 1,
            [AutoplayBot.CarelessSetting] = 1,
        };
        File.WriteAllText(Path.Combine(data, "config", "settings.json"), settings.ToJsonString());
        using (var record = GameProcess.StartHeadless("--data-dir", data, "--headless", "--autoplay", "--seed", "9", "--seconds", "300"))
            Assert.True(record.WaitForExit(TimeSpan.FromMinutes(2)) == 0, record.Output);
        var kept = new ReplayLibrary(data).List();
        Assert.True(kept.Count >= 3, $"{kept.Count} runs kept");
        var (leaderboards, replays, watch) = Positions(data);

        using var game = GameProcess.Start(display, "--data-dir", data, "--window", $"{Width}x{Height}");
        var (found, problem) = Tools.FindGameWindow(display, TimeSpan.FromSeconds(30));
        Assert.True(found != null, problem + "\n" + game.Output);
        game.WaitUntilRunning(TimeSpan.FromSeconds(30));
        var window = new DrivenWindow(display, game, found!, Path.Combine(data, "screenshots"));
        Thread.Sleep(1500);
        window.Press(leaderboards, TimeSpan.FromMilliseconds(120));
        Thread.Sleep(800);
        window.Press(replays, TimeSpan.FromMilliseconds(120));
        Thread.Sleep(800);
        var page = window.Screenshot();
        // The page: its pink header band, and cream rows with an orange Watch button each.
        Assert.True(page.Count(140, 60, 400, 130, IsPink) > 3000, "the page's header");
        Assert.True(page.Count(60, 160, 480, 420, IsCream) > 20000, "the rows");
        Assert.True(page.Count(360, 160, 470, 420, IsOrange) > 1500, "the Watch buttons");

        window.Press(watch, TimeSpan.FromMilliseconds(120));
        Thread.Sleep(2000);
        window.Key("4");
        Thread.Sleep(3000);
        var fast = window.Screenshot();
        // The run under the strip: the HUD's pause button top right, and along the bottom the dark
        // strip whose 4x button is lit while 1x and 2x are dimmed.
        Assert.True(fast.Count(470, 20, 525, 75, IsTurquoise) > 300, "the recorded run's HUD");
        Assert.True(fast.Count(0, 870, 540, 880, IsDark) > 2000, "the replay strip");
        var lit = Mean(fast, 455, 930, 495, 945);
        var dim = Mean(fast, 275, 930, 315, 945);
        Assert.True(lit > dim + 25, $"the 4x button is lit ({lit:0}) and the 1x one dimmed ({dim:0})");

        window.Key("Escape");
        Thread.Sleep(1500);
        var again = window.Screenshot();
        Assert.True(again.Count(140, 60, 400, 130, IsPink) > 3000, "back on the Replays page");
        Assert.Equal(0, window.Close());
        Assert.DoesNotContain(" ERROR ", game.Output);
        Keep(window.Shots);
    }

    /// <summary>Where the leaderboard button, the Replays button and the first Watch button sit in a window of this size.</summary>
    private static ((int, int) leaderboards, (int, int) replays, (int, int) watch) Positions(string data)
    {
        // A world of its own with a copy of the kept replays (so the page has its rows), laid out as the window is.
        var copy = Path.Combine(Path.GetTempPath(), "curefall-replay-layout-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(copy, ReplayLibrary.FolderName));
        try
        {
            foreach (var f in Directory.GetFiles(Path.Combine(data, ReplayLibrary.FolderName))) File.Copy(f, Path.Combine(copy, ReplayLibrary.FolderName, Path.GetFileName(f)));
            var settings = new MemorySettings();
            settings.SetString(SettingKeys.GUID, "3f2504e0-4f89-11d3-9a0c-0305e82c3301");
            settings.SetInt(SettingKeys.TutorialDone, 1);
            var clock = new ManualClock();
            var world = new World(1, clock, settings, new HeadlessAppFacts(copy, DesktopAppFacts.BuildVersion()));
            world.Screen.width = Width;
            world.Screen.height = Height;
            CurefallGame.Install(world, new GameOptions { Headless = true });
            GameServices.Install(world, GameServices.Desktop(world, new FixedRemoteConfig()));
            CurefallGame.Start(world);
            for (int i = 0; i < 10; i++) world.Frame(1.0 / 60);
            var leaderboards = Centre(world, MainMenuScene.LeaderboardButton);
            GamesServiceScript.ShowLeaderboardsUI(world, () => ReplaysPage.Open(world));
            world.Frame(1.0 / 60);
            var replays = Centre(world, LeaderboardScreen.ReplaysButton);
            world.FindFirst<LeaderboardScreen>()!.Close();
            ReplaysPage.Open(world);
            world.Frame(1.0 / 60);
            world.Frame(1.0 / 60);
            var watch = Centre(world, ReplaysPage.WatchButton);
            return (leaderboards, replays, watch);
        }
        finally
        {
            try { Directory.Delete(copy, recursive: true); } catch (IOException) { }
        }
    }

    private static (int, int) Centre(World world, string name)
    {
        var o = world.FindByName(name) ?? throw new Xunit.Sdk.XunitException("no " + name);
        var r = o.GetComponent<UIRect>()!.GetScreenRect();
        var c = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        return ((int)c.X, (int)(Height - c.Y));
    }

    private static double Mean(PngImage image, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) { var p = image[x, y]; sum += (p.R + p.G + p.B) / 3.0; n++; }
        return sum / n;
    }

    private static bool IsPink((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G < 150 && p.B > 100;
    private static bool IsCream((byte R, byte G, byte B, byte A) p) => p.R > 235 && p.G > 220 && p.B > 180 && p.B < 235;
    private static bool IsOrange((byte R, byte G, byte B, byte A) p) => p.R > 230 && p.G > 120 && p.G < 210 && p.B < 90;
    private static bool IsTurquoise((byte R, byte G, byte B, byte A) p) => p.R < 140 && p.G > 170 && p.B > 160;
    private static bool IsDark((byte R, byte G, byte B, byte A) p) => p.R < 90 && p.G < 90 && p.B < 110;

    private static void Keep(string folder)
    {
        var keep = Environment.GetEnvironmentVariable("CUREFALL_KEEP_SCREENSHOTS");
        if (string.IsNullOrEmpty(keep) || !Directory.Exists(folder)) return;
        Directory.CreateDirectory(keep);
        foreach (var f in Directory.GetFiles(folder, "*.png")) File.Copy(f, Path.Combine(keep, "replays-" + Path.GetFileName(f)), true);
    }
}
