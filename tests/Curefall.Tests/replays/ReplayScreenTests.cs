/*
 * Drives the replay screens through clicks and the back key, as a player would. Most tests begin
 * with AfterARun, which lets the bot finish one or more recorded runs and stops on the game-over
 * screen; from there they open a replay by button, by the Replays page or by a direct request. The
 * library test needs no game world and fills a ReplayLibrary in a fresh folder by itself.
 */
using Curefall.Autoplay;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Replays;
using Curefall.Scenes;
using Curefall.Services;
using Curefall.Session;
using Curefall.Tests.Session;

namespace Curefall.Tests.Replays;

/// <summary>
/// Watching replays as a player does: "Watch replay" on the game-over screen, the Replays page from
/// the leaderboard screen, the replay screen's pause, speeds and Back; the save, the boards and the
/// analytics stay as they were while a replay plays.
/// </summary>
public sealed class ReplayScreenTests
{
    /// <summary>A returning player whose careless bot has just finished a run (the bot is then sent away).</summary>
    private static GameHarness AfterARun(int runs = 1, bool keepBot = false)
    {
        var dir = SessionTestKit.NewDataDir();
        var save = SessionTestKit.PlayerSave();
        save.nextEntryGiftDate = new DateTime(2026, 3, 11, 9, 0, 0, DateTimeKind.Local);
        save.numberOfVideoAdsLeft = 0;
        SessionTestKit.WriteSave(dir, save);
        var settings = SessionTestKit.ReturningPlayer();
        settings.SetInt(SettingKeys.MenuSeen, 1);
        settings.SetInt(SettingKeys.ShopUnlocked, 1);
        settings.SetInt(AutoplayBot.CarelessSetting, 1);
        // RecordRuns is what gives the world its recorder here; the tests fetch it later with
        // ReplayRecorder.Of instead of installing one.
        var h = new GameHarness(21, new GameOptions { Headless = true, Installers = [w => AutoplayBot.Install(w)], RecordRuns = true }, settings: settings, dataDir: dir);
        GameServices.Install(h.World, GameServices.Desktop(h.World, new FixedRemoteConfig()));
        CurefallGame.Start(h.World);
        var bot = h.Find<AutoplayBot>();
        // Both conditions are needed: the bot's report has to hold enough runs, and the game-over
        // screen has to be the active scene before a test can click on it.
        h.StepUntil(() => bot.report.runs.Count >= runs && h.World.ActiveScene.name == SceneNames.GameOver, 3600, "the runs to end");
        if (keepBot) return h;
        h.World.Destroy(bot.sceneObject);
        // The pointer is released by hand, because the bot that steered it is gone and a press
        // left over would mix with the test's own clicks.
        h.World.Input.SetPointer(false, default);
        h.Step(30);
        return h;
    }

    /// <summary>
    /// Joins the bytes of the files directly in the data folder, sorted by path so that two
    /// snapshots can be compared. Logs are left out because they may grow while a replay plays.
    /// </summary>
    private static byte[] Snapshot(GameHarness h) =>
        [.. Directory.GetFiles(h.DataDir).Where(f => !f.EndsWith(".log")).Order().SelectMany(File.ReadAllBytes)];

    [Fact]
    public void Watch_replay_plays_the_run_just_ended_to_the_same_end_with_pause_and_speeds_and_Back_leads_to_the_menu_leaving_every_file_as_it_was()
    {
        using var h = AfterARun();
        // Taken after the run has been saved and before the replay opens, so a difference later on
        // comes from watching.
        var before = Snapshot(h);
        var kept = ReplayRecorder.Of(h.World)!.LastKept!.Value;
        h.Click(GameOverScene.WatchReplayButton);
        h.Step();
        Assert.Equal(SceneNames.Replay, h.World.ActiveScene.name);
        var viewer = h.Find<ReplayViewer>();
        var player = viewer.Player!;
        // The replay runs in a world of its own, which the game's world shows beneath its buttons.
        Assert.Same(player.World, h.World.DrawnBeneath);

        h.Step(60);
        int atOne = player.Frame;
        // At normal speed one step of the game plays about one recorded frame; the range leaves
        // room for the frames around the start.
        Assert.InRange(atOne, 55, 62);

        h.Click(ReplayScene.PauseButton);
        int paused = player.Frame;
        h.Step(30);
        Assert.True(viewer.Paused);
        Assert.Equal(paused, player.Frame);

        // Choosing a speed also ends the pause, so no second click on the pause button is needed.
        h.Click(ReplayScene.SpeedButton(4));
        Assert.False(viewer.Paused);
        int atFour = player.Frame;
        h.Step(30);
        // At speed 4, 30 steps should play 120 frames; 114 to 126 are accepted.
        Assert.InRange(player.Frame - atFour, 4 * 30 - 6, 4 * 30 + 6);

        // At four times the speed the replay needs a quarter of its length, and ten seconds are
        // added as a margin: a run of 120 s gets 40 s.
        h.StepUntil(() => player.Finished, kept.replay.Header.Seconds / 4 + 10, "the replay's end");
        Assert.Equal(ReplayResult.Identical, player.Result);
        Assert.Equal(kept.replay.Header.Outcome, player.Figures);
        Assert.Contains("Replay over", h.Object(ReplayScene.StatusName).GetComponent<UIText>()!.text);
        Assert.Equal(before, Snapshot(h));

        h.Click(ReplayScene.BackButton);
        h.Step();
        Assert.Equal(SceneNames.MainMenu, h.World.ActiveScene.name);
        Assert.Null(h.World.DrawnBeneath);
    }

    [Fact]
    public void The_Replays_page_lists_the_kept_runs_from_the_leaderboard_screen_and_Back_from_a_replay_returns_to_it()
    {
        using var h = AfterARun(runs: 2);
        h.World.LoadScene(SceneNames.MainMenu);
        h.Step(120);
        h.Click(MainMenuScene.LeaderboardButton);
        h.Click(LeaderboardScreen.ReplaysButton);
        // The Replays page takes the leaderboard's place, so only one of the two may exist.
        Assert.NotNull(h.World.FindFirst<ReplaysPage>());
        Assert.Null(h.World.FindFirst<LeaderboardScreen>());
        var kept = ReplayLibrary.Of(h.World).List();
        Assert.Equal(2, kept.Count);
        var texts = h.World.FindAll<UIText>().Select(t => t.text).ToList();
        // The list is ordered newest first, so entry 0 is the run recorded last.
        var newest = kept[0].Header!;
        Assert.Contains(texts, t => t.Contains(newest.RecordedAt.ToString("d MMM yyyy, HH:mm", System.Globalization.CultureInfo.InvariantCulture)) && t.Contains("Pella the nurse"));
        Assert.Contains(texts, t => t.StartsWith(newest.Outcome.Score + " points"));
        Assert.Contains(texts, t => t.Contains("\u2605 best"));

        h.Step(2);
        h.Click(h.World.FindAll<UIButton>().First(b => b.name == ReplaysPage.WatchButton).sceneObject);
        h.Step();
        Assert.Equal(SceneNames.Replay, h.World.ActiveScene.name);
        h.Step(20);
        // Twenty steps at normal speed should pass frame 10 easily, which shows that the replay is
        // moving and not just open.
        Assert.True(h.Find<ReplayViewer>().Player!.Frame > 10);
        h.PressBack();
        h.Step();
        Assert.Equal(SceneNames.MainMenu, h.World.ActiveScene.name);
        // Back leads to the page the replay was opened from, not merely to the main menu scene.
        Assert.NotNull(h.World.FindFirst<ReplaysPage>());
        // the back key closes the page, and nothing else
        h.PressBack();
        Assert.Null(h.World.FindFirst<ReplaysPage>());
        Assert.Equal(SceneNames.MainMenu, h.World.ActiveScene.name);
    }

    [Fact]
    public void The_library_keeps_the_last_twenty_runs_and_the_best_one()
    {
        var dir = SessionTestKit.NewDataDir();
        var library = new ReplayLibrary(dir);
        // One real replay serves as the source; the copies differ only in date and score, which
        // are the values that decide what is kept.
        var source = ReplayFile.Read(Curefall.DevScenes.ReplayFileFuzzer.MakeCorpus(runs: 1)[0], Curefall.DevScenes.ReplayFileFuzzer.Version);
        var start = new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Local);
        for (int i = 0; i < 25; i++)
        {
            // Run 2 gets the top score and the others at most 240, so the best run is also one of
            // the oldest and would be dropped if only age counted.
            int score = i == 2 ? 99_999 : i * 10;
            library.Add(new Replay
            {
                Header = source.Header with { RecordedAt = start.AddMinutes(i), Outcome = source.Header.Outcome with { Score = score } },
                Start = source.Start, FrameData = source.FrameData, Deliveries = source.Deliveries, Marks = source.Marks, Digests = source.Digests,
            });
        }
        var kept = library.List();
        // Of minutes 0 to 24, the last twenty are 5 to 24; the best run, from minute 2, is kept on
        // top of them, which makes 21. Being the oldest, it comes last at index 20.
        Assert.Equal(21, kept.Count);
        Assert.Equal(start.AddMinutes(24), kept[0].Header!.RecordedAt);
        Assert.Equal(start.AddMinutes(5), kept[19].Header!.RecordedAt);
        var best = Assert.Single(kept, k => k.Best);
        Assert.Equal(99_999, best.Header!.Outcome.Score);
        Assert.Equal(start.AddMinutes(2), kept[20].Header!.RecordedAt);
        // No temporary file may stay behind in the folder once the runs are added.
        Assert.Empty(Directory.GetFiles(library.Folder, "*.tmp"));
    }

    [Fact]
    public void The_bot_put_on_a_replay_goes_back_closes_the_Replays_page_and_plays_on()
    {
        using var h = AfterARun(keepBot: true);
        var bot = h.Find<AutoplayBot>();
        // Opens the replay directly and asks for the Replays page on the way back, so the bot has
        // two screens to leave before it can play again.
        new ReplayRequest(ReplayRecorder.Of(h.World)!.LastKept!.Value.replay, null, ReplayReturn.ReplaysPage).Watch(h.World);
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.Replay, 2, "the replay screen");
        h.StepUntil(() => h.World.FindFirst<ReplaysPage>() != null, 10, "the way back to the Replays page");
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.Game, 30, "the bot's next run");
        Assert.Null(h.World.FindFirst<ReplaysPage>());
        // The first run was already in the report when AfterARun returned, so a count of two means
        // the bot finished another.
        h.StepUntil(() => bot.report.runs.Count >= 2, 600, "the next run's end");
    }
}
