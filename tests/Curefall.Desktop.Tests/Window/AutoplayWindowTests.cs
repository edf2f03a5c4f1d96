using System.Diagnostics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Curefall.Data;
using Curefall.Hud;
using Curefall.Stage;
using Xunit.Abstractions;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// The game playing itself (--autoplay) in the real window at 540×960: the bot goes from the menu (with
/// its challenge ticker) into a run, meets a boss, goes down and gets the death popup, and finishes on
/// the game-over screen, where the run's goals come one after another and the level and rank popups
/// follow (the player starts one challenge and one achievement short of both). The
/// test follows the bot's log lines ("Autoplay: ...") and presses F12 at each of those moments; each
/// screenshot is checked for what that screen must show. Every frame is 1/60 s of game time
/// (--fixed-frame-time, the window still drawing at 60 frames a second), so the seeded run plays as
/// the headless run of the same seed and player does, the same every time: with seed 13 the bot meets
/// boss 2 after 202 s of play, gets the death popup after 295 s and the run is over after 314 s, about
/// six minutes in all (the limit is 25). Stepped by each frame's real time, as a player's window is,
/// the run took anything from 8 to 17 minutes.
/// </summary>
public sealed class AutoplayWindowTests : IClassFixture<LongRunDisplayFixture>, IDisposable
{
    private const int Width = 540, Height = 960;
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(25);
    private readonly DisplayFixture fixture;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public AutoplayWindowTests(LongRunDisplayFixture fixture, ITestOutputHelper output)
    {
        this.fixture = fixture;
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    private enum Moment { Menu, Enemies, Boss, DeathPopup, GoalLines, GoalPopup, GameOver }
    private const int Moments = 7;

    [Fact]
    public void The_bot_plays_from_the_menu_through_a_run_with_a_boss_and_the_death_popup_to_the_game_over_screen()
    {
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        var data = temp.File("data");
        ReturningPlayer(data);

        var report = temp.File("report.json");
        using var game = GameProcess.Start(display, "--data-dir", data, "--autoplay", "--seed", "13", "--fixed-frame-time", "--window", $"{Width}x{Height}",
            "--seconds", ((int)Limit.TotalSeconds).ToString(), "--report", report);
        var (found, problem) = Tools.FindGameWindow(display, TimeSpan.FromSeconds(30));
        Assert.True(found != null, problem + "\n" + game.Output);
        game.WaitUntilRunning(TimeSpan.FromSeconds(30));
        Tools.Focus(display, found!);

        var shots = Path.Combine(data, "screenshots");
        var taken = new Dictionary<Moment, PngImage>();
        int boss = 0;
        var clock = Stopwatch.StartNew();
        int seen = 0;
        while (taken.Count < Moments && clock.Elapsed < Limit)
        {
            var lines = game.Output.Split('\n');
            for (; seen < lines.Length - 1; seen++)
            {
                var line = lines[seen];
                if (!line.Contains("Autoplay: ", StringComparison.Ordinal)) continue;
                output.WriteLine($"{clock.Elapsed.TotalSeconds:0} s: {line.Trim()}");
                if (line.Contains("on the main menu") && !taken.ContainsKey(Moment.Menu)) Take(Moment.Menu, 0.3);
                else if (line.Contains("enemies in view") && !taken.ContainsKey(Moment.Enemies)) Take(Moment.Enemies, 0);
                else if (Regex.Match(line, @"boss (\d) on the field") is { Success: true } m && !taken.ContainsKey(Moment.Boss))
                {
                    boss = int.Parse(m.Groups[1].Value);
                    Take(Moment.Boss, 4.0);
                }
                else if (line.Contains("the death popup is up") && !taken.ContainsKey(Moment.DeathPopup)) Take(Moment.DeathPopup, 0.4);
                // The goal lines start half a second after the count-up, one every 0.6 s.
                else if (Regex.IsMatch(line, @"run \d+ completed [1-9]") && !taken.ContainsKey(Moment.GoalLines)) Take(Moment.GoalLines, 1.3);
                else if (line.Contains("\" is up") && !taken.ContainsKey(Moment.GoalPopup)) Take(Moment.GoalPopup, 0.3);
                else if (line.Contains("the game-over screen has counted up") && !taken.ContainsKey(Moment.GameOver)) Take(Moment.GameOver, 0.2);
            }
            Thread.Sleep(100);
        }
        Keep(shots);
        display.RequestClose(long.Parse(found!));
        game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(taken.Count == Moments, $"after {clock.Elapsed.TotalMinutes:0.0} minutes only these were shown: {string.Join(", ", taken.Keys)}\n{Tail(game.Output)}");
        Assert.DoesNotContain(" ERROR ", game.Output);

        foreach (var (moment, image) in taken) Check(moment, image, boss);
        // The run's own figures: runs, bosses and the frame times of boss fights with an endless wave.
        if (File.Exists(report))
        {
            var json = JsonNode.Parse(File.ReadAllText(report))!;
            output.WriteLine("bossFightFrames: " + json["bossFightFrames"]?.ToJsonString());
            output.WriteLine("autoplay: runs completed " + json["autoplay"]?["runsCompleted"] + ", errors logged " + json["autoplay"]?["errorsLogged"]);
        }
        output.WriteLine($"done after {clock.Elapsed.TotalMinutes:0.0} minutes");

        void Take(Moment moment, double afterSeconds)
        {
            Thread.Sleep(TimeSpan.FromSeconds(afterSeconds));
            int count = Directory.Exists(shots) ? Directory.GetFiles(shots, "curefall-*.png").Length : 0;
            taken[moment] = Screenshot(display, shots, count + 1, game);
            output.WriteLine($"  screenshot: {moment}");
        }
    }

    /// <summary>What each screen must show.</summary>
    private static void Check(Moment moment, PngImage image, int boss)
    {
        switch (moment)
        {
            case Moment.Menu:
                // The main menu: the orange Play button in the middle, and the ticker's first box (a cream
                // card with a pink band) sliding in along the goals row towards the goals button.
                Assert.True(image.Count(170, 540, 370, 600, IsOrangeButton) > 2000, "the main menu's Play button");
                Assert.True(image.Count(150, 222, 540, 272, IsCream) > 2500, "a ticker box in the goals row");
                Assert.True(image.Count(140, 222, 540, 272, IsPink) > 100, "the ticker box's band");
                break;
            case Moment.GoalLines:
                // The game-over screen's goal list: completed lines (pale green cards).
                Assert.True(image.Count(40, 565, 500, 720, IsCompletedGreen) > 4000, "a completed goal line");
                break;
            case Moment.GoalPopup:
                // A level or rank popup: the pink header band, the trophy's or emblem's glow and the orange button.
                Assert.True(image.Count(110, 200, 430, 280, IsPink) > 3000, "the popup's header");
                Assert.True(image.Count(130, 620, 410, 700, IsOrangeButton) > 3000, "the popup's button");
                break;
            case Moment.Enemies:
                // A run: the pause button top right, the hero low on the field, enemies about.
                Assert.True(image.Count(470, 20, 525, 75, IsTurquoise) > 300, "the run's pause button");
                Assert.True(image.Count(0, 300, 540, 960, IsHair) > 100, "the hero");
                Assert.True(image.Count(0, 0, 540, 900, IsEnemy) > 400, "enemies on the field");
                break;
            case Moment.Boss:
                // A boss: its health bar under the HUD and its body in the upper field.
                Assert.True(image.Count(60, 120, 490, 190, IsBarGreen) > 300, "the boss health bar");
                Assert.True(image.Count(0, 150, 540, 560, boss == 1 ? IsSnifflerSkin : IsMothFur) > 2000, $"boss {boss}'s body");
                break;
            case Moment.DeathPopup:
                // The death popup: its pink header and the orange revive button.
                Assert.True(image.Count(110, 55, 430, 115, IsPink) > 3000, "the death popup's header");
                Assert.True(image.Count(110, 185, 430, 270, IsOrangeButton) > 6000, "the revive button");
                break;
            case Moment.GameOver:
                // The game-over screen: the panel and the "Play again" button (a returning player sees its buttons).
                Assert.True(image.Count(80, 260, 460, 520, IsCream) > 40000, "the game-over panel");
                Assert.True(image.Count(130, 740, 410, 820, IsOrangeButton) > 3000, "the Play again button");
                break;
        }
    }

    /// <summary>Counts of the checks' colours in pictures kept from a run (set CUREFALL_CHECK_SCREENSHOTS to their folder).</summary>
    [Fact]
    public void Kept_screenshots_pass_the_checks()
    {
        var folder = Environment.GetEnvironmentVariable("CUREFALL_CHECK_SCREENSHOTS");
        if (string.IsNullOrEmpty(folder)) return;
        foreach (var f in Directory.GetFiles(folder, "*.png").Order())
        {
            var img = PngImage.Load(f);
            output.WriteLine($"{Path.GetFileName(f)}: play {img.Count(170, 540, 370, 600, IsOrangeButton)} pause {img.Count(470, 20, 525, 75, IsTurquoise)} hair {img.Count(0, 300, 540, 960, IsHair)} enemy {img.Count(0, 0, 540, 900, IsEnemy)} bar {img.Count(60, 120, 490, 190, IsBarGreen)} moth {img.Count(0, 150, 540, 560, IsMothFur)} sniffler {img.Count(0, 150, 540, 560, IsSnifflerSkin)} header {img.Count(110, 55, 430, 115, IsPink)} revive {img.Count(110, 185, 430, 270, IsOrangeButton)} cream {img.Count(80, 260, 460, 520, IsCream)} again {img.Count(130, 740, 410, 820, IsOrangeButton)} ticker {img.Count(150, 222, 540, 272, IsCream)} band {img.Count(140, 222, 540, 272, IsPink)} lines {img.Count(40, 565, 500, 720, IsCompletedGreen)} popup {img.Count(110, 200, 430, 280, IsPink)} button {img.Count(130, 620, 410, 700, IsOrangeButton)}");
        }
    }

    /// <summary>A player who has played before: the first-run set-up done, the tutorial over, the menu and the store seen, close to a rank and a level.</summary>
    private void ReturningPlayer(string data)
    {
        using (var setup = GameProcess.StartHeadless("--data-dir", data, "--headless", "--frames", "30"))
            Assert.True(setup.WaitForExit(TimeSpan.FromSeconds(60)) == 0, setup.Output);
        var file = Path.Combine(data, "config", "settings.json");
        var settings = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        settings["ShowTutorial"] = 1;
        settings["MenuSeen"] = 1;
        settings["ShopUnlocked"] = 1;
        File.WriteAllText(file, settings.ToJsonString());
        // One challenge (250 points) and one achievement (the fifth run) short of rank 1 and level 1.
        var save = new Curefall.Data.SaveFile(Path.Combine(data, Curefall.Data.SaveFile.FileName));
        var record = save.Load();
        record.skillAchievementsList = [0];
        record.activeSkillAchievementsList = [0];
        record.timeAchievementsList = [6];
        record.totalPlayCount = 4;
        save.Save(record);
    }

    private static bool IsOrangeButton((byte R, byte G, byte B, byte A) p) => p.R > 230 && p.G is > 150 and < 225 && p.B < 110;
    private static bool IsTurquoise((byte R, byte G, byte B, byte A) p) => p.R < 140 && p.G > 190 && p.B > 180;
    private static bool IsHair((byte R, byte G, byte B, byte A) p) => Math.Abs(p.R - 138) < 28 && Math.Abs(p.G - 74) < 24 && Math.Abs(p.B - 43) < 24;
    // sick skin (green), bat violet, germ lime
    private static bool IsEnemy((byte R, byte G, byte B, byte A) p) =>
        (Math.Abs(p.R - 184) < 22 && Math.Abs(p.G - 220) < 20 && Math.Abs(p.B - 134) < 24) ||
        (Math.Abs(p.R - 82) < 16 && Math.Abs(p.G - 64) < 16 && Math.Abs(p.B - 128) < 18) ||
        (Math.Abs(p.R - 155) < 20 && Math.Abs(p.G - 225) < 20 && Math.Abs(p.B - 93) < 22);
    private static bool IsBarGreen((byte R, byte G, byte B, byte A) p) => p.R < 140 && p.G > 190 && p.B < 150;
    private static bool IsSnifflerSkin((byte R, byte G, byte B, byte A) p) => Math.Abs(p.R - 184) < 34 && Math.Abs(p.G - 220) < 30 && Math.Abs(p.B - 134) < 36;
    private static bool IsMothFur((byte R, byte G, byte B, byte A) p) => p.R is > 70 and < 170 && p.G is > 40 and < 130 && p.B is > 140 and < 230 && p.B - p.G > 60;
    private static bool IsPink((byte R, byte G, byte B, byte A) p) => p.R > 220 && p.G is > 90 and < 150 && p.B is > 120 and < 190;
    private static bool IsCream((byte R, byte G, byte B, byte A) p) => p.R > 240 && p.G > 225 && p.B > 200;
    private static bool IsCompletedGreen((byte R, byte G, byte B, byte A) p) => p.R is > 200 and < 235 && p.G > 235 && p.B is > 190 and < 225;

    private static string Tail(string text) => text.Length > 6000 ? text[^6000..] : text;

    /// <summary>Copies the screenshots to CUREFALL_KEEP_SCREENSHOTS when set, to look at them.</summary>
    private static void Keep(string folder)
    {
        var keep = Environment.GetEnvironmentVariable("CUREFALL_KEEP_SCREENSHOTS");
        if (string.IsNullOrEmpty(keep) || !Directory.Exists(folder)) return;
        Directory.CreateDirectory(keep);
        foreach (var f in Directory.GetFiles(folder, "*.png")) File.Copy(f, Path.Combine(keep, "autoplay-" + Path.GetFileName(f)), true);
    }

    private static PngImage Screenshot(VirtualDisplay display, string folder, int count, GameProcess game)
    {
        var clock = Stopwatch.StartNew();
        var pressed = Stopwatch.StartNew();
        Tools.PressKey(display, "F12");
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "curefall-*.png").OrderBy(f => File.GetLastWriteTimeUtc(f)).ToArray() : [];
            if (files.Length >= count)
            {
                Thread.Sleep(200); // let the writer finish
                return PngImage.Load(files[count - 1]);
            }
            // A press lost while the window was busy: press again.
            if (pressed.Elapsed > TimeSpan.FromSeconds(3)) { Tools.PressKey(display, "F12"); pressed.Restart(); }
            Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException($"F12 saved no screenshot number {count}\n" + Tail(game.Output));
    }
}
