/*
 * Follows a score from a finished run to its replay in the real window. A headless game process
 * plays and stores runs in a data folder, then a windowed process on the same folder sends what is
 * left and is driven with presses and screenshots. Because the window can only be pressed at pixel
 * positions, Positions first builds the same menus in a headless world inside the test and reads
 * the button centres from it. Drive then presses those points and judges each screen by counting
 * pixels of a colour in a box.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Curefall.Autoplay;
using Curefall.Boards.Tests;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Services;
using Curefall.Session;
using Xunit.Abstractions;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// The world boards in the real window: runs played by the bot go to a real board service on
/// localhost (a redis-server of the test's own behind it), which plays them again and ranks the best;
/// the player opens the leaderboard screen's World tab, sees their entry, presses Watch, and the
/// replay fetched from the service plays on the replay screen.
/// </summary>
public sealed class WorldBoardsWindowTests : IClassFixture<DisplayFixture>, IDisposable
{
    /// <summary>
    /// The pixel boxes in Drive are written for this size, and Positions lays out its own world at
    /// it, so a change here moves all of them.
    /// </summary>
    private const int Width = 540, Height = 960;
    /// <summary>
    /// The same id goes into the game's settings file and into the settings in Positions, so both
    /// ask the service as the same player.
    /// </summary>
    private const string Player = "7c9e6679-7425-40de-944b-e07fc1f90ae7";
    private readonly DisplayFixture fixture;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public WorldBoardsWindowTests(DisplayFixture fixture, ITestOutputHelper output)
    {
        this.fixture = fixture;
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Fact]
    public async Task A_run_played_reaches_the_World_tab_and_its_replay_is_watched_from_there()
    {
        // Without a display there is no window to test, and the test ends here without a failure
        // of its own.
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        using var redis = new RedisServer();
        await using var service = await BoardsService.StartAsync(redis);
        var data = temp.File("data");
        Directory.CreateDirectory(Path.Combine(data, "config"));
        // These are written before the first start so that both game processes share one player,
        // name and server, and the menu opens without the tutorial in the way.
        var settings = new JsonObject
        {
            ["GUID"] = Player, ["ShowTutorial"] = 1, ["MenuSeen"] = 1, ["ShopUnlocked"] = 1,
            [AutoplayBot.CarelessSetting] = 1,
            [WorldBoards.ServerSetting] = service.Http.BaseAddress!.ToString(), [WorldBoards.NameSetting] = "Window Ann",
        };
        File.WriteAllText(Path.Combine(data, "config", "settings.json"), settings.ToJsonString());

        // The runs are played (headless, by the bot) and sent as they end, or at the next start.
        using (var play = GameProcess.StartHeadless("--data-dir", data, "--headless", "--autoplay", "--seed", "9", "--seconds", "300"))
            Assert.True(play.WaitForExit(TimeSpan.FromMinutes(2)) == 0, play.Output);
        // A stored replay proves that the bot finished at least one run; without one the checks on
        // the service below would have nothing to find.
        var kept = Directory.GetFiles(Path.Combine(data, "replays"));
        Assert.NotEmpty(kept);

        using var game = GameProcess.Start(display, "--data-dir", data, "--window", $"{Width}x{Height}");
        var (found, problem) = Tools.FindGameWindow(display, TimeSpan.FromSeconds(30));
        Assert.True(found != null, problem + "\n" + game.Output);
        game.WaitUntilRunning(TimeSpan.FromSeconds(30));
        // Every run the bot finished leaves the outbox, taken; the best is the player's one entry.
        var outbox = new BoardOutbox(data);
        // The game empties the outbox in its own process, so the test polls the folder: 240 rounds
        // of 500 ms, at most about two minutes. The Empty check after it reports a run that was
        // never taken.
        for (int i = 0; i < 240 && outbox.Pending().Count > 0; i++) await Task.Delay(500);
        Assert.Empty(outbox.Pending());
        // Several runs may have been sent, yet the board holds one entry for the player, which
        // begins with the rank and then the name.
        var entry = Assert.Single(await service.TopAsync("best_score"));
        Assert.StartsWith("1 Window Ann ", entry, StringComparison.Ordinal);
        Assert.Contains("World boards: a run of", game.Output);

        // This has to come after the entry is on the board, since the Watch button is only there
        // to be measured once the service returns an entry.
        var (leaderboards, worldTab, watch) = Positions(data, service.Http.BaseAddress!);
        var window = new DrivenWindow(display, game, found!, Path.Combine(data, "screenshots"));
        // The screenshots are kept in the finally block so that a failed check leaves its pictures
        // too.
        try { Drive(window, game, data, leaderboards, worldTab, watch); }
        finally { Keep(window.Shots); }
    }

    private static void Drive(DrivenWindow window, GameProcess game, string data, (int, int) leaderboards, (int, int) worldTab, (int, int) watch)
    {
        window.Press(leaderboards, TimeSpan.FromMilliseconds(120));
        Thread.Sleep(800);
        var local = window.Screenshot();
        // This machine's boards first: their titles' pink under the tabs.
        Assert.True(local.Count(180, 262, 360, 298, IsPink) > 300, "this machine's boards under the tabs");
        window.Press(worldTab, TimeSpan.FromMilliseconds(120));
        // The box is centred on the measured height of the Watch button: 110 by 30 pixels, 3300 in
        // all, of which more than 600 must be orange.
        var tab = window.ScreenshotWithin(shot => shot.Count(360, watch.Item2 - 15, 470, watch.Item2 + 15, IsOrange) > 600, TimeSpan.FromMilliseconds(300));
        Assert.True(tab != null, "the World tab shows the entry with its Watch button");
        // The row's box is 420 by 60 pixels, 25200 in all; about a third of it in cream is enough,
        // which leaves room for the text and the button.
        Assert.True(tab!.Count(60, watch.Item2 - 30, 480, watch.Item2 + 30, IsCream) > 8000, "the entry's row");

        window.Press(watch, TimeSpan.FromMilliseconds(120));
        var replay = window.ScreenshotWithin(shot => shot.Count(0, 870, 540, 880, IsDark) > 2000, TimeSpan.FromMilliseconds(500));
        Assert.True(replay != null, "the replay screen's strip");
        // Lets the replay run for a moment, so that the next screenshot shows it playing and not
        // just opened.
        Thread.Sleep(1500);
        var playing = window.Screenshot();
        Assert.True(playing.Count(470, 20, 525, 75, IsTurquoise) > 300, "the recorded run's HUD");
        // One file in the cache folder shows that the replay was fetched once from the service,
        // not taken from this machine's own replays folder.
        Assert.Single(Directory.GetFiles(Path.Combine(data, WorldBoards.ReplayCacheFolder)));
        Assert.Equal(0, window.Close());
        Assert.DoesNotContain(" ERROR ", game.Output);
    }

    /// <summary>Where the leaderboard button, the World tab and the first entry's Watch button sit in a window of this size.</summary>
    private static ((int, int) leaderboards, (int, int) worldTab, (int, int) watch) Positions(string data, Uri server)
    {
        // The layout world gets a folder of its own, so that it cannot disturb the data folder the
        // running game is using.
        var copy = Path.Combine(Path.GetTempPath(), "curefall-world-layout-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        try
        {
            var settings = new MemorySettings();
            settings.SetString(SettingKeys.GUID, Player);
            settings.SetInt(SettingKeys.TutorialDone, 1);
            settings.SetString(WorldBoards.ServerSetting, server.ToString());
            settings.SetString(WorldBoards.NameSetting, "Window Ann");
            var world = new World(1, new ManualClock(), settings, new HeadlessAppFacts(copy, DesktopAppFacts.BuildVersion()));
            world.Screen.width = Width;
            world.Screen.height = Height;
            CurefallGame.Install(world, new GameOptions { Headless = true });
            GameServices.Install(world, GameServices.Desktop(world, new FixedRemoteConfig()));
            CurefallGame.Start(world);
            // The menu needs some frames to build and lay itself out before its button has a place
            // to read.
            for (int i = 0; i < 10; i++) world.Frame(1.0 / 60);
            var leaderboards = Centre(world, MainMenuScene.LeaderboardButton);
            GamesServiceScript.ShowLeaderboardsUI(world, null, _ => { });
            world.Frame(1.0 / 60);
            var worldTab = Centre(world, LeaderboardScreen.WorldTab);
            world.FindFirst<LeaderboardScreen>()!.ShowWorld(true);
            // The entry comes over HTTP, so real time must pass as well as frames: up to 600
            // rounds of 10 ms, at least six seconds. If the button never appears, Centre fails the
            // test with its name.
            for (int i = 0; i < 600 && world.FindByName(WorldBoardView.WatchButton) is null; i++)
            {
                Thread.Sleep(10);
                world.Frame(1.0 / 60);
            }
            // One more frame lets the new button be laid out before it is measured.
            world.Frame(1.0 / 60);
            var watch = Centre(world, WorldBoardView.WatchButton);
            return (leaderboards, worldTab, watch);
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
        // The engine counts y from the bottom and the window from the top, so y is turned over. A
        // rectangle at (100, 200) of 80 by 40 has its centre at (140, 220), which is pressed at
        // (140, 740).
        return ((int)c.X, (int)(Height - c.Y));
    }

    /// <summary>
    /// The ranges are wide enough for shading but kept apart where it matters: orange needs blue
    /// below 90, pink above 100 and cream above 180, so no pixel counts as two of these.
    /// </summary>
    private static bool IsPink((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G < 150 && p.B > 100;
    private static bool IsCream((byte R, byte G, byte B, byte A) p) => p.R > 235 && p.G > 220 && p.B > 180 && p.B < 235;
    private static bool IsOrange((byte R, byte G, byte B, byte A) p) => p.R > 230 && p.G > 120 && p.G < 210 && p.B < 90;
    private static bool IsTurquoise((byte R, byte G, byte B, byte A) p) => p.R < 140 && p.G > 170 && p.B > 160;
    private static bool IsDark((byte R, byte G, byte B, byte A) p) => p.R < 90 && p.G < 90 && p.B < 110;

    private static void Keep(string folder)
    {
        var keep = Environment.GetEnvironmentVariable("CUREFALL_KEEP_SCREENSHOTS");
        // Nothing is copied unless the variable names a folder, or when the test failed before the
        // first screenshot made its folder.
        if (string.IsNullOrEmpty(keep) || !Directory.Exists(folder)) return;
        Directory.CreateDirectory(keep);
        foreach (var f in Directory.GetFiles(folder, "*.png")) File.Copy(f, Path.Combine(keep, "world-" + Path.GetFileName(f)), true);
    }
}
