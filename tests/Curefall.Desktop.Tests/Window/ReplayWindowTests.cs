/*
 * Lets the bot record runs in child game processes, then proves that the recordings play back
 * identically. Prepare gives each player a data folder with settings, remote values and a save
 * file; the games write their replays into it, and Kept finds them there. The window test also
 * polls Kept to learn when a player has enough runs and can be closed. Both tests end in CheckAll,
 * which replays each file in a child process and again in this one, then asserts that the set as a
 * whole was varied enough.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Curefall.Autoplay;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Replays;
using Curefall.Scenes;
using Xunit.Abstractions;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// Every run recorded, and every recording played back headless to the same end, frame for frame:
/// fifty runs the bot plays in real windows (several at once, each on an X server of its own, so
/// the frame times are real and uneven), with several seeds, heroes, shots and window sizes, the
/// lesson among them, deaths, revives, boss fights and pauses (the P key pressed now and then, and
/// the careless bot's own pause button; the bot resumes from the pause layer); and fifty runs made
/// with --headless. Each replay is checked with --replay --headless (exit 0, "identical"), and
/// played once more in this process to see that what the run went through is in it. The size of
/// the replays per minute of play and the checker's speed are written to the test's output.
/// </summary>
public sealed class ReplayWindowTests : IClassFixture<LongRunDisplayFixture>, IDisposable
{
    /// <summary>The window slots the eight windows take (with the fixture's own) while they play.</summary>
    private const int SlotsTaken = 3;

    /// <summary>
    /// Measured from before the first display starts. When it runs out the polling loop ends, and
    /// the assertion after it names how far each player got.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(25);
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public ReplayWindowTests(ITestOutputHelper output) { this.output = output; }

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Runs is the number of recordings the window test waits for; the headless test passes 0 and
    /// bounds its games with --seconds instead.
    /// </summary>
    private sealed record Player(int Index, string Data, int Seed, int Hero, int Shot, int Careless, bool Lesson, string Window, int Runs);

    /// <summary>
    /// Picked by player number modulo the length. Each hero and skin pair also occurs in Prepare's
    /// characterAvailableList, (0, 2) in the row [0, 0, 1, 2] for instance, so the two need to
    /// change together. The first six entries already hold four heroes and six shots, which covers
    /// the variety CheckAll asks of the smaller headless group.
    /// </summary>
    private static readonly (int hero, int skin, int shot)[] Looks = [(0, 0, 0), (1, 1, 2), (2, 0, 1), (3, 1, 3), (1, 0, 4), (0, 2, 5), (3, 0, 6), (2, 0, 7)];

    private Player Prepare(int i, int careless, int runs, bool lesson = false, string window = "540x960")
    {
        var data = temp.File("player" + i);
        Directory.CreateDirectory(Path.Combine(data, "config"));
        File.WriteAllText(Path.Combine(data, "remote.json"), "{\"bossInvokeMin\": 2, \"bossInvokeMax\": 3, \"revivePrice\": 15}");
        // The two digits of the player number complete the GUID to 36 characters, so player 3 ends
        // in 3303; a number of 100 or more would make it too long.
        var settings = new JsonObject
        {
            ["GUID"] = "3f2504e0-4f89-11d3-9a0c-0305e82c33" + i.ToString("00"),
            ["ShowTutorial"] = lesson ? 0 : 1, ["AutoFire"] = 1, ["PointMovement"] = 1, ["Vibrations"] = 1, ["SoundType"] = 0,
            ["MenuSeen"] = 1, ["ShopUnlocked"] = 1, [AutoplayBot.CarelessSetting] = careless,
            ["RemoteConfigSource"] = Path.Combine(data, "remote.json"),
        };
        File.WriteAllText(Path.Combine(data, "config", "settings.json"), settings.ToJsonString());
        var (hero, skin, shot) = Looks[i % Looks.Length];
        var record = new PlayData
        {
            characterAvailableList = [[0, 0, 1, 2], [1, 0, 1], [2, 0], [3, 0, 1]],
            currentCharacter = [hero, skin],
            shotAvailableList = Enumerable.Range(0, 8).Select(s => new List<int> { s }).ToList(),
            currentShot = [shot, 0],
            skillAchievementsList = [3, 0, 4, 1, 2],
            activeSkillAchievementsList = [3, 0, 4, 1, 2],
            timeAchievementsList = [6, 0, 2, 4, 3],
            totalPlayCount = 5,
            numberOfFreeRevives = i % 3 == 0 ? 2 : 0,
            nextEntryGiftDate = DateTime.Now.AddDays(2),
            nextVideoAdsDate = DateTime.Now.AddDays(2),
            numberOfVideoAdsLeft = 0,
        };
        // The balance cycles through 0, 20, 40 and 60 by player number, against the revivePrice of
        // 15 written above. Together with the free revives of players 0, 3 and 6 this mixes the
        // starting means: player 0 has only free revives, player 1 only diamonds, and player 4
        // neither.
        record.diamonds = 20 * (i % 4);
        new SaveFile(Path.Combine(data, SaveFile.FileName)).Save(record);
        return new Player(i, data, 100 + 7 * i, hero, shot, careless, lesson, window, runs);
    }

    private static string[] Kept(Player p)
    {
        // The folder may not exist yet while a game is still on its first run, which counts as no
        // recordings.
        var folder = Path.Combine(p.Data, ReplayLibrary.FolderName);
        return Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + ReplayFile.Extension).Order().ToArray() : [];
    }

    [Fact]
    public void Fifty_runs_in_real_windows_replay_headless_to_the_same_end_frame_for_frame()
    {
        // On a machine with CI set, missing tools fail the test; elsewhere it returns early and
        // passes with a note in the output.
        if (VirtualDisplay.MissingTools() is { } missing)
        {
            if (Environment.GetEnvironmentVariable("CI") is { Length: > 0 }) Assert.Fail("Window tests need a virtual X server: " + missing);
            output.WriteLine("Skipped: " + missing);
            return;
        }
        // Two players meet a boss (careful until then); the others die young, the first after the lesson.
        var players = new List<Player>
        {
            Prepare(0, careless: 1, runs: 4, lesson: true),
            Prepare(1, careless: 2, runs: 2, window: "450x800"),
            Prepare(2, careless: 2, runs: 2),
        };
        // Five players with 9 runs each make 45, and the three above add 4 + 2 + 2, so at least 53
        // recordings reach CheckAll, which demands 50. Lowering a count here can break that.
        for (int i = 3; i < 8; i++) players.Add(Prepare(i, careless: 1, runs: 9, window: i == 5 ? "720x1280" : "540x960"));

        // Eight games draw at once: the run holds more than the one slot of its fixture while they play.
        var extraSlots = Enumerable.Range(0, Math.Min(WindowSlots.Count, SlotsTaken) - 1)
            .Select(_ => WindowSlots.TakeAsync(longRun: true).GetAwaiter().GetResult()).ToList();
        // Started once the slots are held, so waiting for them does not use up Limit.
        var clock = Stopwatch.StartNew();
        // These lists share the index of players, and they are declared outside the try so that
        // the finally block can dispose whatever was started when a later start throws.
        var displays = new List<VirtualDisplay>();
        var games = new List<GameProcess>();
        var windows = new List<string>();
        var logged = new ConcurrentBag<int>();
        try
        {
            foreach (var p in players)
            {
                var display = VirtualDisplay.Start();
                displays.Add(display);
                games.Add(GameProcess.Start(display, "--data-dir", p.Data, "--autoplay", "--seed", p.Seed.ToString(), "--window", p.Window));
            }
            // A second loop, so that all the games are already starting up while the first window
            // is awaited.
            for (int i = 0; i < players.Count; i++)
            {
                var (found, problem) = Tools.FindGameWindow(displays[i], TimeSpan.FromSeconds(60));
                Assert.True(found != null, problem + "\n" + games[i].Output);
                windows.Add(found!);
                games[i].WaitUntilRunning(TimeSpan.FromSeconds(60));
                Tools.Focus(displays[i], found!);
            }

            var done = new bool[players.Count];
            // The first key press is staggered: player 0 at 10 seconds, player 7 at 31. Later ones
            // follow at least 17 + i seconds apart, so the games are not paused in step.
            var nextKey = players.Select(p => 10.0 + 3 * p.Index).ToArray();
            while (!done.All(d => d) && clock.Elapsed < Limit)
            {
                for (int i = 0; i < players.Count; i++)
                {
                    if (done[i]) continue;
                    // A player may end up with more files than Runs, since the game plays on until
                    // it handles the close request; CheckAll takes whatever is there.
                    if (Kept(players[i]).Length >= players[i].Runs)
                    {
                        done[i] = true;
                        displays[i].RequestClose(long.Parse(windows[i]));
                        output.WriteLine($"{clock.Elapsed.TotalSeconds:0} s: player {i} has recorded {Kept(players[i]).Length} runs");
                        continue;
                    }
                    // Now and then the P key during a run (the bot resumes from the pause layer).
                    if (clock.Elapsed.TotalSeconds >= nextKey[i])
                    {
                        // Moved on even when no run is under way, so a press that falls between
                        // runs is dropped, not made up for.
                        nextKey[i] = clock.Elapsed.TotalSeconds + 17 + i;
                        var log = games[i].Output;
                        // A run is under way when the last start in the log comes after the last
                        // end. Before the first run both searches give -1, and no key is sent.
                        if (log.LastIndexOf(" started", StringComparison.Ordinal) > log.LastIndexOf(" over: score", StringComparison.Ordinal))
                            Tools.PressKey(displays[i], "p");
                    }
                }
                Thread.Sleep(250);
            }
            // Gives each game up to a minute to leave, so that its last log lines are in before
            // the output is searched for errors and scores.
            for (int i = 0; i < games.Count; i++) games[i].WaitForExit(TimeSpan.FromSeconds(60));
            Assert.True(done.All(d => d), $"after {clock.Elapsed.TotalMinutes:0.0} minutes: " + string.Join(", ", players.Select(p => $"player {p.Index} {Kept(p).Length}/{p.Runs}")));
            for (int i = 0; i < games.Count; i++) Assert.DoesNotContain(" ERROR ", games[i].Output);
            output.WriteLine($"the windows played for {clock.Elapsed.TotalMinutes:0.0} minutes");
            // Scores of all players go into one bag, so the check at the end asks whether some
            // game logged that score, not which one. It looks only at runs that ended in the Game
            // Over scene.
            foreach (var (p, g) in players.Zip(games))
                foreach (Match m in Regex.Matches(g.Output, @"Autoplay: run \d+ over: score (\d+)")) logged.Add(int.Parse(m.Groups[1].Value));
        }
        finally
        {
            // Games go before the displays they draw on, and the slots last, once nothing uses
            // them.
            foreach (var g in games) g.Dispose();
            foreach (var d in displays) d.Dispose();
            foreach (var slot in extraSlots) slot.Dispose();
        }

        // Runs after the finally block, so the windows are gone and the slots are free again while
        // the replays are checked.
        var checkedRuns = CheckAll(players, windowed: true);
        // What each replay says is what the bot saw at the end of its run.
        foreach (var c in checkedRuns.Where(c => c.EndScene == "Game Over")) Assert.Contains(c.Score, logged);
    }

    [Fact]
    public void Fifty_runs_made_headless_replay_to_the_same_end_frame_for_frame()
    {
        var players = new List<Player> { Prepare(0, careless: 2, runs: 0, lesson: true), Prepare(1, careless: 2, runs: 0) };
        for (int i = 2; i < 6; i++) players.Add(Prepare(i, careless: 1, runs: 0, window: i == 3 ? "720x1280" : "540x960"));
        Parallel.ForEach(players, new ParallelOptions { MaxDegreeOfParallelism = 3 }, p =>
        {
            // The seconds are those of play, not of the wall clock: 1500 of them have to fit into
            // the five minutes waited below. The careful players get the longer time.
            using var game = GameProcess.StartHeadless("--data-dir", p.Data, "--headless", "--autoplay", "--seed", p.Seed.ToString(), "--window", p.Window,
                "--seconds", p.Careless == 2 ? "1500" : "900");
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(5)) == 0, game.Output);
        });
        var runs = CheckAll(players, windowed: false);
        Assert.True(runs.Count >= 50, $"only {runs.Count} runs were recorded");
    }

    /// <summary>
    /// What is known of one replay, from three sources: Speed from the checker's JSON line, Paused
    /// and DeathPopup from watching the playback here, and the rest from the file, its header and
    /// its frames.
    /// </summary>
    private sealed record Checked(string File, int Score, string EndScene, RunFigures Figures, long Bytes, double Seconds, double Speed, bool Paused, bool DeathPopup, int DistinctFrameTimes, int Hero, int Shot, bool Lesson);

    /// <summary>Checks every kept replay with --replay --headless, then plays each here to see what is in it.</summary>
    private List<Checked> CheckAll(List<Player> players, bool windowed)
    {
        var files = players.SelectMany(Kept).ToList();
        var results = new ConcurrentBag<Checked>();
        var failures = new ConcurrentBag<string>();
        // Problems are collected in a bag instead of asserted on the spot, so one bad file does
        // not keep the others from being checked.
        Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = 4 }, file =>
        {
            // A replay lies in a folder directly inside the player's data folder, so going up
            // twice from the file gives the --data-dir.
            using var check = GameProcess.StartHeadless("--data-dir", Path.GetDirectoryName(Path.GetDirectoryName(file))!, "--headless", "--replay", file);
            int code = check.WaitForExit(TimeSpan.FromMinutes(3));
            // The result is the one line of output that starts this way. Without it the file
            // counts as failed even at exit code 0, and the whole output is reported.
            var line = check.Output.Split('\n').FirstOrDefault(l => l.StartsWith("{\"replay\"", StringComparison.Ordinal));
            if (code != 0 || line is null)
            {
                failures.Add($"{file}: exit {code}\n{line ?? check.Output}");
                return;
            }
            var outcome = JsonNode.Parse(line)!;
            if ((string?)outcome["result"] != "identical") { failures.Add(file + ": " + line); return; }

            var bytes = File.ReadAllBytes(file);
            var replay = ReplayFile.Read(bytes, DesktopAppFacts.BuildVersion());
            using var player = ReplayWorlds.Create(replay, DesktopAppFacts.BuildVersion());
            bool paused = false, deathPopup = false;
            // Both layers come and go during a run, so they are looked for after each step; once
            // seen, the flag stays true.
            while (player.Step())
            {
                paused |= player.World.FindFirst<InGamePauseLayerScript>() != null;
                deathPopup |= player.World.FindFirst<DeathPopup>() != null;
            }
            if (player.Result != ReplayResult.Identical) failures.Add($"{file}: in this process, frame {player.DivergedAt}: {player.Divergence}");
            var h = replay.Header;
            results.Add(new Checked(file, h.Outcome.Score, h.EndScene, h.Outcome, bytes.Length, h.Seconds, (double)outcome["speed"]!, paused, deathPopup,
                replay.ReadFrames().Select(f => f.Dt).Distinct().Count(), h.Hero, h.Shot, h.Lesson));
        });
        // Comes before the figures, which would otherwise leave out the files that failed above.
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures.Take(5)));
        // The parallel loop fills the bag in no fixed order; sorting by path keeps the listing
        // stable.
        var all = results.OrderBy(r => r.File, StringComparer.Ordinal).ToList();

        double minutes = all.Sum(r => r.Seconds) / 60;
        long total = all.Sum(r => r.Bytes);
        // Sorted so that the first and last are the range and the middle one the median; with an
        // even count, the upper of the two middle values is taken.
        var speeds = all.Select(r => r.Speed).Order().ToList();
        output.WriteLine($"{(windowed ? "window" : "headless")} runs: {all.Count}, {minutes:0.0} minutes of play in {total / 1024.0:0} KiB: {total / 1024.0 / minutes:0.0} KiB per minute " +
            $"(largest {all.Max(r => r.Bytes / 1024.0 / (r.Seconds / 60)):0.0} KiB per minute); the checker played {speeds[speeds.Count / 2]:0} game seconds a second (median, Debug build, {speeds[0]:0} to {speeds[^1]:0})");
        output.WriteLine($"deaths {all.Sum(r => r.Figures.Deaths)}, revives {all.Sum(r => r.Figures.Revives)}, boss fights {all.Sum(r => r.Figures.BossFights)} in {all.Count(r => r.Figures.BossFights > 0)} runs, " +
            $"runs paused {all.Count(r => r.Paused)}, lessons {all.Count(r => r.Lesson)}, heroes {string.Join(",", all.Select(r => r.Hero).Distinct().Order())}, " +
            $"shots {string.Join(",", all.Select(r => r.Shot).Distinct().Order())}, distinct frame times per run {all.Min(r => r.DistinctFrameTimes)} to {all.Max(r => r.DistinctFrameTimes)}");
        foreach (var r in all) output.WriteLine($"  {Path.GetFileName(Path.GetDirectoryName(Path.GetDirectoryName(r.File)))}/{Path.GetFileName(r.File)}: {r.Figures} {r.EndScene}, {r.Bytes} bytes");

        Assert.True(all.Count >= 50, $"only {all.Count} runs were recorded");
        // Identical playback says little if the runs were uneventful, so these minimums make sure
        // that the hard cases were really among them. Each counts runs, not events: three deaths
        // in one run add one.
        Assert.True(all.Count(r => r.Figures.Deaths > 0) >= 10, "deaths");
        Assert.True(all.Count(r => r.Figures.Revives > 0) >= 10, "revives");
        Assert.True(all.Count(r => r.Figures.BossFights > 0) >= 2, "boss fights");
        Assert.True(all.Count(r => r.Paused) >= 10, "pauses");
        Assert.True(all.Count(r => r.DeathPopup) >= 10, "the death popup");
        Assert.True(all.Select(r => r.Hero).Distinct().Count() >= 3, "heroes");
        Assert.True(all.Select(r => r.Shot).Distinct().Count() >= 3, "shots");
        Assert.Contains(all, r => r.Lesson);
        // Asked of each single run, not of the total, and only with windows, where the frame times
        // come from the real clock.
        if (windowed) Assert.True(all.All(r => r.DistinctFrameTimes > 20), "the window's frame times are real and uneven");
        return all;
    }
}
