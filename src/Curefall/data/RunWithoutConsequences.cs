using Curefall.Engine;

namespace Curefall.Data;

/// <summary>
/// A world in which runs have no consequences: nothing is saved, paid, counted or sent. A replay
/// being played back runs in such a world, and so may anything else that plays the game for show
/// (a demonstration on the menu, say). It is the one seam for that: a world is put into the mode
/// once, with <see cref="Apply"/>, before the game is started in it, and every place where a run
/// could leave a trace asks <see cref="In"/>:
/// <list type="bullet">
/// <item>the play data start from the record handed in here, never from the save file, and
/// <see cref="PlayDataModule.SavePlayData"/> and the save module write nothing;</item>
/// <item>the end of a run folds nothing into the record: no statistics, no goals checked or paid,
/// no prize, no save, no leaderboard (<c>GameSession.UpdatePlayData</c>);</item>
/// <item>the platform's services are stand-ins that keep nothing (<c>GameServices.Of</c>): no
/// analytics line, no notification scheduled, no leaderboard entry, no remote configuration
/// fetched or cached (the remote values are the ones installed with the world, if any);</item>
/// <item>the stored settings are an in-memory copy, and the app's facts are a stand-in whose data
/// folder is never written and whose quit and links do nothing outside the world.</item>
/// </list>
/// Inside the world the run goes on as ever: a revive takes its diamonds from the world's own copy
/// of the wallet, so the run plays out exactly as it did, and the copy goes with the world. No
/// replay is recorded in it either.
///
/// Such a world is a world of its own, made for the purpose beside the player's: the game installed,
/// this mode applied, the app-wide objects built (<c>Scenes.ReplayWorlds</c> makes one for a replay
/// and is the pattern for any other), stepped by whoever shows it, and drawn under the showing
/// screen through <see cref="World.DrawnBeneath"/>. Nothing of the player's world is shared with it.
/// </summary>
public sealed class RunWithoutConsequences
{
    private RunWithoutConsequences(PlayData record) { StartRecord = record; }

    /// <summary>The player's record as the world starts with it (a copy of it is loaded, never this one).</summary>
    public PlayData StartRecord { get; }

    /// <summary>The folder the world's app facts name: nothing is ever written there.</summary>
    public static string NowhereFolder => Path.Combine(Path.GetTempPath(), "curefall-no-consequences");

    /// <summary>The mode of a world, or null when its runs count.</summary>
    public static RunWithoutConsequences? Of(World world) =>
        world.Services.TryGetValue(typeof(RunWithoutConsequences), out var m) ? (RunWithoutConsequences)m : null;

    /// <summary>Whether the world's runs have no consequences.</summary>
    public static bool In(World world) => world.Services.ContainsKey(typeof(RunWithoutConsequences));

    /// <summary>
    /// Puts a fresh world (the game installed, not yet started) into the mode: the play data will start
    /// from a copy of <paramref name="record"/>, the stored settings become an in-memory copy of
    /// <paramref name="settings"/> (integers and texts), and the app's facts a stand-in of the same
    /// version. Services made from now on are the stand-ins that keep nothing; so the mode is
    /// applied before anything in the world has asked for them.
    /// </summary>
    public static void Apply(World world, PlayData record, IReadOnlyDictionary<string, object> settings)
    {
        ArgumentNullException.ThrowIfNull(record);
        var copy = new MemorySettings();
        foreach (var (key, value) in settings)
        {
            if (value is int i) copy.SetInt(key, i);
            else if (value is string s) copy.SetString(key, s);
        }
        world.Settings = copy;
        world.App = new HeadlessAppFacts(NowhereFolder, world.App.Version, world.App.Identifier);
        world.Services[typeof(RunWithoutConsequences)] = new RunWithoutConsequences(record);
    }

    /// <summary>A copy of the start record to load (lists and arrays are the copy's own).</summary>
    internal PlayData CopyOfStartRecord() =>
        PlayDataReader.Read(PlayDataWriter.Write(StartRecord)) ?? throw new InvalidOperationException("the start record does not read back");
}
