using Curefall.Engine;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Session;

namespace Curefall.Tests.Session;

/// <summary>What the end of a run reports to the games service, as the service is told it.</summary>
internal sealed class RecordingLeaderboards(ILeaderboardService inner) : ILeaderboardService
{
    public List<(string id, long score, long runResult)> Reports { get; } = new();

    public bool ReportScore(string leaderboardId, long score, long runResult)
    {
        Reports.Add((leaderboardId, score, runResult));
        return inner.ReportScore(leaderboardId, score, runResult);
    }

    public IReadOnlyList<LeaderboardEntry> Top(string leaderboardId, int count) => inner.Top(leaderboardId, count);

    /// <summary>Puts a recorder in front of the world's desktop boards.</summary>
    public static RecordingLeaderboards Install(GameHarness h)
    {
        var d = GameServices.Of(h.World);
        var recorder = new RecordingLeaderboards(d.Leaderboards);
        GameServices.Install(h.World, new GameServices
        {
            Analytics = d.Analytics,
            TypedAnalytics = d.TypedAnalytics,
            RemoteConfig = d.RemoteConfig,
            Notifications = d.Notifications,
            Leaderboards = recorder,
        });
        return recorder;
    }
}

/// <summary>
/// The desktop's own boards list the player's runs: each run's result once, best first, with its
/// date; the report to the games service stays the best score and the run's time.
/// </summary>
public sealed class LocalLeaderboardTests
{
    private static readonly string Best = SettingKeys.DefaultBestScoreLeaderboardId;
    private static readonly string Times = SettingKeys.DefaultRunTimeLeaderboardId;

    /// <summary>Plays a run to its game-over screen with the given score and time, then goes back to the menu.</summary>
    private static void PlayRun(GameHarness h, int score, float seconds)
    {
        h.Click(MainMenuScene.PlayButton);
        h.Step();
        Assert.Equal(SceneNames.Game, h.World.ActiveScene.name);
        var session = h.Find<GameSession>();
        session.score = score;
        session.timeOnDeathSec = seconds;
        session.AddToHighScore();
        h.Find<Level>().LoadGameOver();
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.GameOver, 5, "the game-over screen");
        h.Load(SceneNames.MainMenu);
        h.Step();
    }

    [Fact]
    public void Three_runs_make_three_entries_best_first_each_with_its_date()
    {
        using var h = SessionTestKit.ReturningPlayerOnMenu(now: new DateTime(2026, 12, 22, 18, 0, 0, DateTimeKind.Local));
        var service = RecordingLeaderboards.Install(h);
        PlayRun(h, 133, 95);
        h.Clock.Advance(TimeSpan.FromDays(1).TotalSeconds);
        PlayRun(h, 29, 20);
        h.Clock.Advance(TimeSpan.FromDays(1).TotalSeconds);
        PlayRun(h, 6, 7);

        var board = GameServices.Of(h.World).Leaderboards.Top(Best, 10);
        Assert.Equal([133L, 29, 6], board.Select(e => e.Score));
        Assert.Equal([22, 23, 24], board.Select(e => e.When.Day));
        Assert.Equal([95000L, 20000, 7000], GameServices.Of(h.World).Leaderboards.Top(Times, 10).Select(e => e.Score));

        // The games service was told what the rules say: the best score after each run, and each run's time.
        Assert.Equal([133L, 133, 133], service.Reports.Where(r => r.id == Best).Select(r => r.score));
        Assert.Equal([133L, 29, 6], service.Reports.Where(r => r.id == Best).Select(r => r.runResult));
        Assert.Equal([95000L, 20000, 7000], service.Reports.Where(r => r.id == Times).Select(r => r.score));

        h.Click(MainMenuScene.LeaderboardButton);
        var screen = h.Find<LeaderboardScreen>();
        Assert.Equal("1.  133    22 Dec 2026\n2.  29    23 Dec 2026\n3.  6    24 Dec 2026", screen.scoresText!.text);
        Assert.Equal("1.  1:35    22 Dec 2026\n2.  0:20    23 Dec 2026\n3.  0:07    24 Dec 2026", screen.timesText!.text);
    }

    [Fact]
    public void Runs_with_the_same_score_are_each_kept_and_the_board_keeps_the_best_twenty()
    {
        var dir = SessionTestKit.NewDataDir();
        var clock = new ManualClock(new DateTime(2026, 5, 1, 9, 0, 0, DateTimeKind.Local));
        var boards = new LocalLeaderboards(dir, clock);
        for (int run = 0; run < 25; run++)
        {
            boards.ReportScore(Best, 500, run % 2 == 0 ? 40 : 100 + run);
            clock.Advance(60);
        }
        var top = boards.Top(Best, 50);
        Assert.Equal(LocalLeaderboards.Kept, top.Count);
        Assert.Equal(123, top[0].Score);
        Assert.Equal(top.Select(e => e.Score).OrderByDescending(s => s), top.Select(e => e.Score));
        Assert.Equal(8, top.Count(e => e.Score == 40)); // twelve better runs, then eight of the thirteen runs of 40 make the twenty
        Assert.True(top.Where(e => e.Score == 40).Select(e => e.When).Distinct().Count() == 8);
    }
}
