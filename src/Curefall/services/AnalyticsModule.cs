using Curefall.Data;
using Curefall.Engine;
using Curefall.Platform;
using Curefall.Progression;
using Curefall.Session;
using Curefall.Store;
using Curefall.Tutorial;

namespace Curefall.Services;

/// <summary>
/// Gameplay and economy events, sent to two analytics services at once. The first takes every event;
/// the second only once its readiness check has succeeded (events before that are not queued for it).
/// Lives with the session on the first scene's kept object. It reports the completed lesson as the
/// tutorial announces it (<see cref="TutorialEvents"/>), and follows the events of the play data and
/// of the progression rules it is handed (<see cref="Follow(PlayDataModule)"/>,
/// <see cref="Follow(AchievementsModule)"/>).
/// </summary>
public sealed class AnalyticsModule : Component
{
    public PlayDataModule? playDataModule;
    /// <summary>The second service has passed its readiness check.</summary>
    public bool serviceReady;

    /// <summary>
    /// The pending check. It is null before OnStart, when the check could not be started and once
    /// its outcome has been handled, so null means there is nothing to poll.
    /// </summary>
    private Task<bool>? readinessCheck;
    /// <summary>
    /// Marks a duplicate whose scene object OnCreate has asked to destroy, so that OnStart does not
    /// begin a second check for it.
    /// </summary>
    private bool surplus;

    protected override void OnCreate()
    {
        if (world.CountInstances<AnalyticsModule>() < 2) world.KeepAcrossLoads(sceneObject);
        else { surplus = true; world.Destroy(sceneObject); return; }
        playDataModule = world.FindFirst<PlayDataModule>();
        var sales = StoreSales.Of(world);
        sales.HeroBought += sendHeroPurchaseEvent;
        sales.ShotBought += sendShotPurchaseEvent;
        sales.CoinsBought += sendCoinPurchaseEvent;
        TutorialEvents.Of(world).Completed += SendTutorialCompletedEvent;
    }

    protected override void OnDestroy()
    {
        if (surplus) return;
        var sales = StoreSales.Of(world);
        sales.HeroBought -= sendHeroPurchaseEvent;
        sales.ShotBought -= sendShotPurchaseEvent;
        sales.CoinsBought -= sendCoinPurchaseEvent;
        TutorialEvents.Of(world).Completed -= SendTutorialCompletedEvent;
    }

    protected override void OnStart()
    {
        if (surplus) return;
        // If the call itself throws, readinessCheck stays null and serviceReady stays false: the
        // first service still gets its events and the second gets none.
        try { readinessCheck = GameServices.Of(world).TypedAnalytics.CheckDependenciesAsync(); }
        catch (Exception e) { Log.Error("Analytics dependency check could not start \n" + e.Message); }
        // Handles a check that is already complete without waiting for the first update.
        CompleteReadiness();
    }

    protected override void OnUpdate() => CompleteReadiness();

    /// <summary>Once the check has finished: enable the second service and identify the install, or log why not.</summary>
    private void CompleteReadiness()
    {
        var check = readinessCheck;
        // Returning while the check is unfinished means that reading Result below never blocks the
        // game.
        if (check == null || !check.IsCompleted) return;
        // Cleared before the outcome is handled, so that later polls return early and the outcome
        // is acted on, or logged, only once.
        readinessCheck = null;
        // Result is read only after success is established, because on a faulted or cancelled task
        // it would throw. A check that completes with false also goes to the error branch.
        if (check.IsCompletedSuccessfully && check.Result)
        {
            var typed = GameServices.Of(world).TypedAnalytics;
            typed.SetCollectionEnabled(true);
            typed.SetUserId(world.Settings.GetString(SettingKeys.GUID));
            // Set last, so Second lets no event through before collection is enabled and the user
            // id is set.
            serviceReady = true;
        }
        else
        {
            // Exception is null when the check was cancelled or returned false, hence the fallback
            // text; for a fault, GetBaseException unwraps the aggregate to the underlying cause.
            Log.Error("Could not resolve all analytics dependencies: " + (check.Exception?.GetBaseException().Message ?? "the check failed"));
        }
    }

    /// <summary>
    /// Sends the run's statistics whenever the play data have folded a run in. Following the same
    /// play data twice subscribes once.
    /// </summary>
    public void Follow(PlayDataModule data)
    {
        data.RunStatisticsFolded -= SendSingleRunData;
        data.RunStatisticsFolded += SendSingleRunData;
    }

    /// <summary>Sends each goal completed and each rank and level reached. Following the same rules twice subscribes once.</summary>
    public void Follow(AchievementsModule rules)
    {
        rules.ChallengeCompleted -= SendSkillAchievementCompletedEvent;
        rules.ChallengeCompleted += SendSkillAchievementCompletedEvent;
        rules.AchievementCompleted -= sendTimeAchievementCompletedEvent;
        rules.AchievementCompleted += sendTimeAchievementCompletedEvent;
        rules.RankReached -= SendNewSkillRankEvent;
        rules.RankReached += SendNewSkillRankEvent;
        rules.LevelReached -= SendNewTimeRankEvent;
        rules.LevelReached += SendNewTimeRankEvent;
    }

    /// <summary>
    /// Reuses the cached module while it is alive and otherwise looks it up again and caches it. If
    /// none is found it throws before the assignment, so callers never receive null.
    /// </summary>
    private PlayDataModule Data => playDataModule is { IsAlive: true } p ? p
        : playDataModule = world.FindFirst<PlayDataModule>() ?? throw new GameException("No PlayDataModule in the scene");

    // ---------------------------------------------------------------- events

    public void SendSkillAchievementCompletedEvent(int achievementNumber, int rank) =>
        Send("Skill_achievement_completed", ("achievement", achievementNumber), ("rank", rank));

    /// <summary>
    /// The strings are what the services receive, so changing one starts a different event or key
    /// there. For example, (3, 2) goes to both as Time_achievement_completed with achievement = 3
    /// and rank = 2.
    /// </summary>
    public void sendTimeAchievementCompletedEvent(int achievementNumber, int rank) =>
        Send("Time_achievement_completed", ("achievement", achievementNumber), ("rank", rank));

    public void SendNewSkillRankEvent(int newRank) => Send("New_Skill_Rank", ("Skill_Rank", newRank));

    public void SendNewTimeRankEvent(int newRank) => Send("New_Time_Rank", ("Time_Rank", newRank));

    public void sendHeroPurchaseEvent(int hero, int skin) => Send("heroPurchase", ("Hero", hero), ("Skin", skin));

    public void sendShotPurchaseEvent(int shot, int skin) => Send("shotPurchase", ("Shot", shot), ("Skin", skin));

    public void sendCoinPurchaseEvent(int amount, int price)
    {
        Log.Info("sendCoinPurchaseEvent - amount:" + amount + " price:" + price);
        Send("coinPurchase", ("Amount", amount), ("Price", price));
    }

    /// <summary>
    /// Bypasses Send because the value differs by service: the first gets the boolean true, the
    /// second the integer 1.
    /// </summary>
    public void SendTutorialCompletedEvent()
    {
        First("tutorialCompleted", ("state", true));
        Second("tutorialCompleted", ("state", 1));
    }

    /// <summary>The app version, to the first service only.</summary>
    public void SendAppVersion(string appVersion) => First("appVersion", ("appVersion", appVersion));

    /// <summary>The statistics of the run just folded into the play data.</summary>
    public void SendSingleRunData()
    {
        // Fetched before anything is sent, so a missing PlayDataModule throws here and neither
        // service gets part of the run.
        var d = Data;
        (string, object)[] general =
        [
            ("Score_SR", d.scoreLastGame), ("Play_time_SR", d.playTimeLastGame), ("Hits_SR", d.numOfHitsReceivedLastGame),
            ("Healed_SR", d.healedCountLastGame), ("Missed_SR", d.missedCountLastGame), ("Bosses_SR", d.bossesDefeatedLastGame),
            ("Pills_SR", d.numberOfPillsTakenLastGame),
        ];
        (string, object)[] specific =
        [
            ("Attack_dodged_SR", d.numOfAttackEnemiesDodgedLastGame), ("Endless_killed_SR", d.numOfEndlessEnemiesKilledLastGame),
            ("Boss1_SR", d.boss1DefeatedLastGame), ("Heal_pills_SR", d.numberOfHealPillsTakenLastGame),
            ("Shield_pills_SR", d.numberOfShieldPillsTakenLastGame), ("Power_pills_SR", d.numberOfPowerUpPillsTakenLastGame),
            ("Strongest_shot_SR", d.highestPowerUpTypeLastGame),
        ];
        First("General_data_SR", general);
        First("Specific_data_SR", specific);
        // The second service gets one event holding both groups, 7 + 7 = 14 values, where the
        // first gets two events of 7.
        Second("End_of_game_session", [.. general, .. specific]);
    }

    /// <summary>The lifetime statistics (sent when the app leaves the foreground or quits).</summary>
    public void SendGameSessionData()
    {
        var d = Data;
        First("General_data_GS",
            ("High_score_GS", d.highScore), ("Score_Total_GS", d.scoreTotal), ("Play_time_GS", d.playTimeTotal),
            ("Hits_GS", d.numOfHitsReceivedTotal), ("Pills_GS", d.numberOfPillsTakenTotal), ("Healed_GS", d.healedCountTotal),
            ("Missed_GS", d.missedCountTotal), ("Bosses_GS", d.bossesDefeatedTotal), ("Play_count_GS", d.totalPlayCount));
        First("Specific_data_GS",
            ("Heal_pills_GS", d.numberOfHealPillsTakenTotal), ("Shield_pills_GS", d.numberOfShieldPillsTakenTotal),
            ("Power_pills_GS", d.numberOfPowerUpPillsTakenTotal), ("Strongest_shot_GS", d.highestPowerUpType),
            ("Attack_dodged_GS", d.numOfAttackEnemiesDodgedTotal), ("Endless_killed_GS", d.numOfEndlessEnemiesKilledTotal),
            ("Boss1_GS", d.boss1DefeatedTotal));
        // Repeats the values of the two events above in one, 9 + 7 = 16. The list is written out
        // separately, so a new statistic has to be added here as well as to one of the groups
        // above.
        Second("End_of_game_total",
            ("High_score_GS", d.highScore), ("Score_Total_GS", d.scoreTotal), ("Play_time_GS", d.playTimeTotal),
            ("Hits_GS", d.numOfHitsReceivedTotal), ("Pills_GS", d.numberOfPillsTakenTotal), ("Heal_pills_GS", d.numberOfHealPillsTakenTotal),
            ("Shield_pills_GS", d.numberOfShieldPillsTakenTotal), ("Power_pills_GS", d.numberOfPowerUpPillsTakenTotal),
            ("Strongest_shot_GS", d.highestPowerUpType), ("Healed_GS", d.healedCountTotal), ("Missed_GS", d.missedCountTotal),
            ("Attack_dodged_GS", d.numOfAttackEnemiesDodgedTotal), ("Endless_killed_GS", d.numOfEndlessEnemiesKilledTotal),
            ("Bosses_GS", d.bossesDefeatedTotal), ("Boss1_GS", d.boss1DefeatedTotal), ("Play_count_GS", d.totalPlayCount));
    }

    // ---------------------------------------------------------------- the two services

    private void Send(string name, params (string, object)[] values)
    {
        First(name, values);
        Second(name, values);
    }

    private void First(string name, params (string key, object value)[] values)
    {
        var list = new KeyValuePair<string, object>[values.Length];
        for (int i = 0; i < values.Length; i++) list[i] = new(values[i].key, values[i].value);
        int result = GameServices.Of(world).Analytics.LogEvent(name, list);
        // 0 is the service's "taken"; anything else is a failure worth a warning.
        if (result == 0) Log.Debug(() => "Analytics result " + name + " = " + result);
        else Log.Warning("Analytics result " + name + " = " + result);
    }

    private void Second(string name, params (string key, object value)[] values)
    {
        // Polls here too, so a check that finished since the last update already counts for this
        // event.
        CompleteReadiness();
        if (!serviceReady) return;
        var list = new AnalyticsParameter[values.Length];
        for (int i = 0; i < values.Length; i++) list[i] = new(values[i].key, values[i].value);
        GameServices.Of(world).TypedAnalytics.LogEvent(name, list);
    }
}
