using Curefall.Data;
using Curefall.Engine;
using Curefall.Replays;

namespace Curefall.Scenes;

/// <summary>
/// The world a replay is played back in: a world of its own whose runs have no consequences
/// (<see cref="RunWithoutConsequences"/>), started from the recorded record and settings, its
/// clock moved by hand, the recorded remote values in force, the app-wide objects made and started
/// as the main menu makes them; the run's scene comes with the player's first frame.
/// </summary>
public static class ReplayWorlds
{
    /// <summary>A world ready to play <paramref name="replay"/>, and its player.</summary>
    public static ReplayPlayer Create(Replay replay, string version)
    {
        var start = replay.Start;
        var clock = new ManualClock(start.ClockNow) { RealSeconds = start.ClockSeconds };
        var world = new World(1, clock, new MemorySettings(), new HeadlessAppFacts(RunWithoutConsequences.NowhereFolder, version));
        CurefallGame.Install(world, new GameOptions { Headless = true });
        var record = PlayDataReader.Read(start.Record) ?? throw new ReplayFormatException("the replay's record does not read");
        RunWithoutConsequences.Apply(world, record, start.Settings);
        var player = new ReplayPlayer(world, replay);
        world.BeginConstruction();
        try { KeptObjects.Build(world); }
        finally { world.EndConstruction(); }
        // Their start hooks, as on the menu before the recorded run; the time restored afterwards.
        world.Frame(0);
        player.Begin();
        return player;
    }

    /// <summary>Reads a replay file of this build and makes its world; a file that cannot be played is a <see cref="ReplayFormatException"/>.</summary>
    public static ReplayPlayer Open(byte[] file, string version) => Create(ReplayFile.Read(file, version), version);

}
