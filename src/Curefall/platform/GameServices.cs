using Curefall.Data;
using Curefall.Engine;

namespace Curefall.Platform;

/// <summary>
/// The outside services the game talks to, for one world: the two analytics services, remote
/// configuration, local notifications and leaderboards. Unless something else was installed first,
/// the desktop forms are made on first use, keeping their files in the world's data folder
/// (<see cref="IAppFacts.PersistentDataPath"/>) and reading their addresses from the stored settings;
/// in a world whose runs have no consequences, stand-ins that keep nothing (<see cref="KeepNothingServices"/>).
/// </summary>
public sealed class GameServices
{
    public required IEventAnalytics Analytics { get; init; }
    public required ITypedAnalytics TypedAnalytics { get; init; }
    public required IRemoteConfigService RemoteConfig { get; init; }
    public required INotificationService Notifications { get; init; }
    public required ILeaderboardService Leaderboards { get; init; }

    /// <summary>The stored setting (text) the desktop's remote configuration is read from: a file path or an http(s) address.</summary>
    public const string RemoteConfigSourceSetting = "RemoteConfigSource";

    /// <summary>The services of a world (the desktop forms unless others were installed).</summary>
    public static GameServices Of(World world)
    {
        if (world.Services.TryGetValue(typeof(GameServices), out var s)) return (GameServices)s;
        // A world whose runs have no consequences never gets the services that keep files.
        var made = RunWithoutConsequences.In(world) ? KeepNothingServices.Make() : Desktop(world);
        world.Services[typeof(GameServices)] = made;
        return made;
    }

    /// <summary>Installs services for a world (tests, tools); later look-ups return these.</summary>
    public static void Install(World world, GameServices services) => world.Services[typeof(GameServices)] = services;

    /// <summary>The desktop forms, with their files in the world's data folder.</summary>
    public static GameServices Desktop(World world)
    {
        var folder = world.App.PersistentDataPath;
        var analytics = new JsonLinesAnalytics(Path.Combine(folder, JsonLinesAnalytics.DefaultFileName), world.Clock);
        return new GameServices
        {
            Analytics = analytics,
            TypedAnalytics = analytics,
            RemoteConfig = new JsonRemoteConfig(folder, () => world.Settings.GetString(RemoteConfigSourceSetting)),
            Notifications = new DiskNotificationSchedule(folder),
            Leaderboards = new LocalLeaderboards(folder, world.Clock),
        };
    }

    /// <summary>The same desktop forms with the remote configuration replaced (tests).</summary>
    public static GameServices Desktop(World world, IRemoteConfigService remoteConfig)
    {
        var d = Desktop(world);
        return new GameServices
        {
            Analytics = d.Analytics,
            TypedAnalytics = d.TypedAnalytics,
            RemoteConfig = remoteConfig,
            Notifications = d.Notifications,
            Leaderboards = d.Leaderboards,
        };
    }
}
