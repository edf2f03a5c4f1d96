using Curefall.Engine;
using Curefall.Platform;
using Curefall.Progression;
using Curefall.Session;
using Curefall.Tuning;

namespace Curefall.Services;

/// <summary>
/// Asks for the remote configuration once per app start (and again while no server values have
/// arrived), reacts when values arrive: runs the version gate and pushes the goal thresholds into the
/// progression rules. Every other key is read by its user when needed (<see cref="GameServices.RemoteConfig"/>).
/// </summary>
public sealed class RemoteConfigModule : Component
{
    public AchievementsModule? achievementsModule;
    /// <summary>Values from the server have arrived since the app started.</summary>
    public bool isDataRemote;

    private IRemoteConfigService? service;
    private bool listening;
    private bool surplus;
    // A fetch has been asked for and its result not handled yet: asking again would only repeat it
    // (the menu's first load comes in the same frame as the start's own fetch).
    private bool awaitingResult;
    private ConfigOrigin? lastOrigin;

    private IRemoteConfigService Service => service ??= GameServices.Of(world).RemoteConfig;

    protected override void OnCreate()
    {
        if (!SetupSingleton()) return;
        achievementsModule = world.FindFirst<AchievementsModule>();
        awaitingResult = true;
        Service.Fetch();
    }

    /// <summary>Keeps the first instance for the whole app; a later copy removes itself. Returns whether this one stays.</summary>
    public bool SetupSingleton()
    {
        if (world.CountInstances<RemoteConfigModule>() < 2) { world.KeepAcrossLoads(sceneObject); return true; }
        surplus = true;
        world.Destroy(sceneObject);
        return false;
    }

    protected override void OnStart()
    {
        if (!surplus) Listen();
    }

    protected override void OnUpdate()
    {
        if (!surplus) Service.DeliverResults();
    }

    protected override void OnDestroy()
    {
        if (listening && service != null) service.FetchCompleted -= ApplyRemoteSettings;
        listening = false;
    }

    /// <summary>Asks for the values again and makes sure their arrival is handled; nothing while an asked fetch has not ended.</summary>
    public void FetchRemoteConfiguration()
    {
        if (isActiveAndEnabled) Listen();
        if (awaitingResult && listening) return;
        awaitingResult = true;
        Service.Fetch();
    }

    // One handler however often a fetch is asked for, so one arrival is handled once.
    private void Listen()
    {
        if (listening) return;
        Service.FetchCompleted += ApplyRemoteSettings;
        listening = true;
    }

    public void ApplyRemoteSettings(ConfigOrigin origin)
    {
        awaitingResult = false;
        // A fetch is asked for again at every menu visit until one succeeds: the same outcome is said once.
        bool news = lastOrigin != origin;
        lastOrigin = origin;
        switch (origin)
        {
            case ConfigOrigin.Default:
                if (news) Log.Info("No Setting Loaded this session; using default values");
                break;
            case ConfigOrigin.Cached:
                if (news) Log.Info("No settings loaded this session; using cached values from a previous session.");
                break;
            case ConfigOrigin.Remote:
                Log.Info("New Settings loaded this session; update values accordingly");
                isDataRemote = true;
                VersionControl();
                SetSkillAchievementsTableValues();
                SetTimeAchievementsTableValues();
                break;
        }
    }

    /// <summary>Hands the two version thresholds to the session's version gate.</summary>
    public void VersionControl()
    {
        var remote = RemoteValues.Of(world);
        var allowed = remote.Read(RemoteKeys.LowestVersionAllowed);
        var notify = remote.Read(RemoteKeys.LowestVersionToNotify);
        world.FindFirst<GameSession>()?.CheckVersionControl(allowed, notify);
    }

    /// <summary>The challenge thresholds: eight kinds by ranks 0 to 5 ("score0" … "bosses5"); 0 keeps a value; a table with a negative cell is left out whole.</summary>
    public void SetSkillAchievementsTableValues()
    {
        if (RemoteValues.Of(world).Read(RemoteKeys.SkillThresholds) is { } table) Achievements()?.UpdateSkillAchievementsFromConfig(table);
    }

    /// <summary>The achievement thresholds: seven kinds by levels 0 to 5 ("totalPoints0" … "totalPlays5"); 0 keeps a value; a table with a negative cell is left out whole.</summary>
    public void SetTimeAchievementsTableValues()
    {
        if (RemoteValues.Of(world).Read(RemoteKeys.TimeThresholds) is { } table) Achievements()?.UpdateTimeAchievementsFromConfig(table);
    }

    private AchievementsModule? Achievements() =>
        achievementsModule = achievementsModule is { IsAlive: true } a ? a : world.FindFirst<AchievementsModule>();

}
