using Curefall.Engine;

namespace Curefall;

/// <summary>
/// The run's difficulty from the time survived: a global level 0 to 40 rising every L × 6 seconds of the
/// difficulty stopwatch (L, the long-play estimate in minutes, set by the skill rank), and the coarse
/// relative level 0, 1 or 2. (First cut: what the pills ask for; the stage work may extend it.)
/// </summary>
public sealed partial class DifficultyModule : Component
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

    public void CalculateEstimatedTimeForLongPlay()
    {
        estimatedTimeOfLongPlay = (playDataModule?.skillRank ?? -1) switch
        {
            0 => 6.5f,
            1 => 5.5f,
            2 => 5.0f,
            3 => 4.75f,
            4 => 4.5f,
            5 => 4.25f,
            6 => 4.0f,
            _ => 5.0f,
        };
    }

    public int GetGlobalDifficulty()
    {
        if (customGlobalDifficulty) return world.FindFirst<GameSession>()?.GlobalDifficultyValue ?? 0;
        var watch = stopWatchModule.Exists() ? stopWatchModule : stopWatchModule = world.FindFirst<StopWatchModule>();
        double t = watch?.GetDifficultyTimeInSec() ?? 0;
        int g = (int)Math.Floor(t * 10 / (estimatedTimeOfLongPlay * 60.0));
        return Math.Min(g, 40);
    }

    public int GetRelativeDifficulty()
    {
        int g = GetGlobalDifficulty();
        return g <= 5 ? 0 : g <= 9 ? 1 : 2;
    }
}
