/*
 * Plays a run through to the game-over screen in a test harness and checks what it leaves behind:
 * the folded play record, the goal popups, the save file and the two leaderboards. RunEndedWith
 * takes most of the tests from the menu through the game scene to game over, with hooks for
 * changing things on the way. The tests then compare the record in memory, the file read back from
 * the harness's data folder and the entries on the boards.
 */
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Platform;
using Curefall.Progression;
using Curefall.Session;

namespace Curefall.Tests.Session;

/// <summary>What happens when the game-over screen loads: fold, goal checks, save, leaderboards, in that order.</summary>
public sealed class EndOfRunTests
{
    /// <summary>
    /// The two hooks run at different moments: onMenu after the menu has loaded and before the game
    /// scene, during once the game scene is there but before score and time are set. Both numbers
    /// must be set before LoadGameOver, because the bookkeeping picks them up as the game-over
    /// screen loads. The caller owns the returned harness and disposes it.
    /// </summary>
    private static GameHarness RunEndedWith(int score, float secondsOfPlay, Action<PlayDataModule>? during = null, PlayData? save = null, Action<GameHarness>? onMenu = null)
    {
        var h = SessionTestKit.ReturningPlayerOnMenu(save: save);
        onMenu?.Invoke(h);
        h.Load(SceneNames.Game);
        var session = h.Find<GameSession>();
        var data = h.Find<PlayDataModule>();
        during?.Invoke(data);
        session.score = score;
        session.timeOnDeathSec = secondsOfPlay; // what the hero records at the final death
        h.Find<Level>().LoadGameOver();
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.GameOver, 5, "the game-over screen");
        return h;
    }

    private static IReadOnlyList<LeaderboardEntry> Board(GameHarness h, string id) =>
        GameServices.Of(h.World).Leaderboards.Top(id, 10);

    [Fact]
    public void The_run_is_folded_checked_saved_and_then_sent_to_both_leaderboards()
    {
        // the analytics trace line marks the fold: a debug line, turned on for this test
        Log.DebugEnabled = true;
        // The switch is static, so the finally block turns it off even when an assertion throws;
        // otherwise debug lines would stay on for later tests.
        try { FoldedCheckedSavedAndSent(); }
        finally { Log.DebugEnabled = false; }
    }

    private static void FoldedCheckedSavedAndSent()
    {
        using var log = Log.Capture();
        using var h = RunEndedWith(300, 42, d => { d.healedCounter = 45; d.numberOfPillsTakenCounter = 2; });

        var d = h.Find<PlayDataModule>();
        Assert.Equal((42f, 300), (d.playTime, d.scoreCounter));
        Assert.Equal((300, 300, 4, 42f), (d.scoreLastGame, d.highScore, d.totalPlayCount, d.playTimeLastGame));
        // Rank 0: score ≥ 250, play time ≥ 35 s, pills ≥ 1 and cures ≥ 40 are met; power-up type 2 is not.
        Assert.Equal([3], d.activeSkillAchievementsList);
        // The last number of each triple matches a goal that was met, here 0, 4, 1 and 2. Goal 3
        // has no entry because it is the one still active. The order of the queue is compared too.
        var queue = h.Find<EndGameAchievementsManager>().popupQueue;
        Assert.Equal([[0, 0, 0], [0, 0, 4], [0, 0, 1], [0, 0, 2]], queue);

        var saved = SessionTestKit.ReadSave(h.DataDir);
        Assert.Equal((300, 4), (saved.scoreLastGame, saved.totalPlayCount));
        Assert.Equal([3], saved.activeSkillAchievementsList);

        Assert.Equal(300, Assert.Single(Board(h, SettingKeys.DefaultBestScoreLeaderboardId)).Score);
        Assert.Equal(42000, Assert.Single(Board(h, SettingKeys.DefaultRunTimeLeaderboardId)).Score);

        // Info and debug messages stay together in logged order, so the indexes found below can be
        // compared with one another.
        var infos = log.Entries.Where(e => e.level is LogLevel.Info or LogLevel.Debug).Select(e => e.message).ToList();
        int fold = infos.FindIndex(m => m.StartsWith("Analytics result General_data_SR"));
        int check = infos.FindIndex(m => m.StartsWith("FINISHED challenge!"));
        int achievements = infos.FindIndex(m => m.StartsWith("Achievements list = "));
        int board = infos.FindIndex(m => m == "Updated highscore leaderboard successfuly");
        // FindIndex returns -1 for a line that was not logged. As fold must be at least 0 and the
        // indexes must rise strictly from there, a missing line fails this check just as a wrong
        // order does.
        Assert.True(fold >= 0 && fold < check && check < achievements && achievements < board, string.Join(" | ", fold, check, achievements, board));
        h.StepUntil(() => h.Find<ScoreDisplay>().finished, 10, "the count-up");
        Assert.Equal("Points: 300", h.Object("Score Text").GetComponent<UIText>()!.text);
    }

    [Fact]
    public void The_survival_time_is_sent_in_milliseconds_and_the_best_score_not_the_run_score()
    {
        var save = SessionTestKit.PlayerSave();
        save.highScore = 5000;
        RecordingLeaderboards? service = null;
        using var h = RunEndedWith(120, 61, save: save, onMenu: g => service = RecordingLeaderboards.Install(g));
        // A report holds the board, the best value and the run's own value. The stored best of
        // 5000 beats this run's 120, so the two differ here; for time both are 61 s × 1000 =
        // 61000.
        Assert.Equal((SettingKeys.DefaultBestScoreLeaderboardId, 5000L, 120L), service!.Reports[0]);
        Assert.Equal((SettingKeys.DefaultRunTimeLeaderboardId, 61000L, 61000L), service.Reports[1]);
        // The board of the player's own runs lists the run's own score.
        Assert.Equal(120, Assert.Single(Board(h, SettingKeys.DefaultBestScoreLeaderboardId)).Score);
        Assert.Equal(61000, Assert.Single(Board(h, SettingKeys.DefaultRunTimeLeaderboardId)).Score);
    }

    [Fact]
    public void An_empty_goal_pool_is_refilled_with_a_warning_and_the_run_is_still_checked_saved_and_sent()
    {
        using var log = Log.Capture();
        // Rank 3 with an empty challenge pool: the check refills it and goes on.
        var save = SessionTestKit.PlayerSave();
        save.highScore = 5000;
        // The lists are emptied in the live record during the run, after the save was loaded, so
        // it is the end-of-run check that meets the empty pool.
        using var h = RunEndedWith(900, 80, d => { d.skillRank = 3; d.skillAchievementsList = []; d.activeSkillAchievementsList = []; }, save);

        Assert.Contains("Challanges list is empty - force filling with current rank challanges", log.Warnings);
        Assert.DoesNotContain(log.Errors, e => e.Contains("CheckSkillAchivements"));
        var saved = SessionTestKit.ReadSave(h.DataDir);
        Assert.Equal(4, saved.totalPlayCount);
        // Sorted before comparing, because only the refilled contents matter here, not their
        // order.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], saved.skillAchievementsList.Order());
        // The achievements were checked too (rank-0 level: 900 points do not make 2000), and the run reached
        // both boards (the board of the player's own runs lists the run's own score).
        Assert.Contains(log.Infos, m => m.StartsWith("Achievements list = "));
        Assert.Equal(900, Assert.Single(Board(h, SettingKeys.DefaultBestScoreLeaderboardId)).Score);
        Assert.Equal(80000, Assert.Single(Board(h, SettingKeys.DefaultRunTimeLeaderboardId)).Score);
    }

    [Fact]
    public void The_leaderboard_identifiers_are_settings()
    {
        var dir = SessionTestKit.NewDataDir();
        SessionTestKit.WriteSave(dir, SessionTestKit.PlayerSave());
        // The identifiers go into the settings before the harness is built from them, so the game
        // sees them from its first scene on.
        var settings = SessionTestKit.ReturningPlayer();
        settings.SetString(SettingKeys.BestScoreLeaderboardId, "CgkI_best");
        settings.SetString(SettingKeys.RunTimeLeaderboardId, "CgkI_time");
        using var h = new GameHarness(settings: settings, dataDir: dir);
        h.Load(SceneNames.MainMenu);
        h.Load(SceneNames.Game);
        // This test skips RunEndedWith and loads the game-over scene directly; the time set on the
        // session survives the scene change and arrives as 12 × 1000 = 12000.
        h.Find<GameSession>().timeOnDeathSec = 12;
        h.Load(SceneNames.GameOver);

        Assert.True(File.Exists(Path.Combine(dir, "leaderboard-CgkI_best.json")));
        Assert.Equal(12000, Assert.Single(Board(h, "CgkI_time")).Score);
    }
}
