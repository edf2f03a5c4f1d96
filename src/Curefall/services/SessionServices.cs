using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Services;

/// <summary>
/// What the session's moments ask of the platform's services: at the start the notification channel
/// and the app version for the analytics; the analytics' session data when the app loses the
/// foreground and when it quits; on the way back and on the main menu a new fetch of the remote
/// configuration while no server values have come (and the shown notifications cleared on the way
/// back); after a run is saved its two scores to the leaderboards.
/// </summary>
public sealed class SessionServices : Component
{
    /// <summary>The session whose moments are followed, set up with the scene.</summary>
    public GameSession? session;

    private GameSession? followed;

    protected override void OnEnable()
    {
        followed = session;
        if (followed == null) return;
        followed.Started += OnStarted;
        followed.FocusLeaving += SendSessionData;
        followed.FocusReturned += OnFocusReturned;
        followed.Quitting += SendSessionData;
        followed.MainMenuReady += AskForRemoteValuesAgain;
        followed.RunSaved += SendToLeaderboards;
    }

    protected override void OnDisable()
    {
        if (followed == null) return;
        followed.Started -= OnStarted;
        followed.FocusLeaving -= SendSessionData;
        followed.FocusReturned -= OnFocusReturned;
        followed.Quitting -= SendSessionData;
        followed.MainMenuReady -= AskForRemoteValuesAgain;
        followed.RunSaved -= SendToLeaderboards;
        followed = null;
    }

    private void OnStarted(string appVersion)
    {
        PushNotificationModule.SetNotificationChannel(world);
        Analytics()?.SendAppVersion(appVersion);
    }

    private void SendSessionData() => Analytics()?.SendGameSessionData();

    private void OnFocusReturned()
    {
        AskForRemoteValuesAgain();
        PushNotificationModule.CancelAllDIsplayedNotifications(world);
    }

    /// <summary>Asks for the remote configuration again while the last fetch brought no server values.</summary>
    public void AskForRemoteValuesAgain()
    {
        RemoteConfigModule? remote;
        try { remote = world.FindFirst<RemoteConfigModule>(); }
        catch (Exception e)
        {
            Log.Warning(e.ToString());
            remote = null;
        }
        if (remote != null && !remote.isDataRemote) remote.FetchRemoteConfiguration();
    }

    /// <summary>The best score (with the run's own for the board of the player's runs) and the survival time in milliseconds.</summary>
    private void SendToLeaderboards(FinishedRun run)
    {
        try
        {
            var bestScoreBoard = LeaderboardId(SettingKeys.BestScoreLeaderboardId, SettingKeys.DefaultBestScoreLeaderboardId);
            GamesServiceScript.AddScoreToLeaderboard(world, bestScoreBoard, run.BestScore, runResult: run.Score);
            var runTimeBoard = LeaderboardId(SettingKeys.RunTimeLeaderboardId, SettingKeys.DefaultRunTimeLeaderboardId);
            GamesServiceScript.AddScoreToLeaderboard(world, runTimeBoard, (long)Math.Ceiling(run.PlayTime * 1000.0));
        }
        catch (Exception e) { throw new GameException("Failed to call AddScoreToLeaderboard from gamesession \n", e); }
    }

    private string LeaderboardId(string key, string builtIn)
    {
        var id = world.Settings.GetString(key);
        return id.Length > 0 ? id : builtIn;
    }

    private AnalyticsModule? Analytics() => world.FindFirst<AnalyticsModule>();
}
