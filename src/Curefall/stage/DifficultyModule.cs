using Curefall.Actors;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;
using Curefall.Tuning;

namespace Curefall.Stage;

/// <summary>
/// The run's difficulty from the time survived: a global level 0 to 40 rising every L × 6 seconds of the
/// difficulty stopwatch (L, the long-play estimate in minutes, set by the skill rank), and the coarse
/// relative level 0, 1 or 2. The stopwatch stands still while the run is paused, in the background,
/// between the hero's death and a revive, and during boss fights, so none of these raise the level.
/// Nothing is kept: every query recomputes from the stopwatch.
/// </summary>
public sealed partial class DifficultyModule : Component, IRunDifficulty
{
    public float estimatedTimeOfLongPlay = 5f;
    public bool customGlobalDifficulty;
    public PlayDataModule? playDataModule;
    public StopWatchModule? stopWatchModule;

    protected override void OnCreate()
    {
        playDataModule = world.FindFirst<PlayDataModule>();
        CalculateEstimatedTimeForLongPlay();
    }

    /// <summary>The long-play estimate for the player's skill rank (<see cref="DifficultyTables"/>).</summary>
    public void CalculateEstimatedTimeForLongPlay() => estimatedTimeOfLongPlay = DifficultyTables.LongPlayFor(playDataModule?.skillRank ?? -1);

    /// <summary>floor(t × 10 / (L × 60)) for t whole seconds of the difficulty stopwatch, at most 40.</summary>
    public int GetGlobalDifficulty()
    {
        if (customGlobalDifficulty) return world.FindFirst<GameSession>()?.GlobalDifficultyValue ?? 0;
        var watch = stopWatchModule.Exists() ? stopWatchModule : stopWatchModule = world.FindFirst<StopWatchModule>();
        double t = watch?.GetDifficultyTimeInSec() ?? 0;
        int g = (int)Math.Floor(t * 10 / (estimatedTimeOfLongPlay * 60.0));
        return Math.Min(g, 40);
    }

    /// <summary>0 for global 0 to 5, 1 for 6 to 9, 2 from 10 on.</summary>
    public int GetRelativeDifficulty()
    {
        int g = GetGlobalDifficulty();
        return g <= 5 ? 0 : g <= 9 ? 1 : 2;
    }
}
