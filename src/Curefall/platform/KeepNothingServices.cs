using Curefall.Data;
using Curefall.Engine;

namespace Curefall.Platform;

/// <summary>
/// The services of a world whose runs have no consequences (<see cref="RunWithoutConsequences"/>):
/// analytics that send nothing, a notification schedule that keeps nothing and leaderboards that
/// take no score. Remote values are whatever the world's maker installs (by default none: every key
/// keeps its built-in value), and nothing is fetched or cached.
/// </summary>
public static class KeepNothingServices
{
    /// <summary>Services that leave no trace, with <paramref name="remoteConfig"/> as the remote values in force.</summary>
    public static GameServices Make(IRemoteConfigService? remoteConfig = null)
    {
        var analytics = new NoAnalytics();
        return new GameServices
        {
            Analytics = analytics,
            TypedAnalytics = analytics,
            RemoteConfig = remoteConfig ?? new FixedRemoteConfig { Origin = ConfigOrigin.Default },
            Notifications = new NoNotifications(),
            Leaderboards = new NoLeaderboards(),
        };
    }

    private sealed class NoAnalytics : IEventAnalytics, ITypedAnalytics
    {
        public int LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> values) => 0;
        public Task<bool> CheckDependenciesAsync() => Task.FromResult(true);
        public void SetCollectionEnabled(bool enabled) { }
        public void SetUserId(string userId) { }
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) { }
    }

    private sealed class NoNotifications : INotificationService
    {
        public void RegisterChannel(string id, string name, string description, int importance) { }
        public void Send(ScheduledNotification notification) { }
        public void CancelAllDisplayed() { }
        public IReadOnlyList<ScheduledNotification> TakeDue(DateTime now) => [];
        public IReadOnlyList<ScheduledNotification> Scheduled => [];
        public IReadOnlyList<ScheduledNotification> Displayed => [];
    }

    private sealed class NoLeaderboards : ILeaderboardService
    {
        public bool ReportScore(string leaderboardId, long score, long runResult) => false;
        public IReadOnlyList<LeaderboardEntry> Top(string leaderboardId, int count) => [];
    }
}
