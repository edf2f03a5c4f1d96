using Curefall.Engine;

namespace Curefall;

/// <summary>
/// The end-of-run screen's queue of goals completed in the run just finished, in the order the
/// progression rules found them. Each item is an integer array: {0, rank, challenge type} for a
/// completed challenge, {1, level, achievement type} for an achievement, {2, level} for a level
/// reached and {3, rank} for a rank reached. (Showing the items and paying their rewards is the
/// screen's presentation, which comes with the end-of-run screen work.)
/// </summary>
public sealed class EndGameAchievementsManager : Component
{
    public List<int[]> popupQueue = new();
    /// <summary>Whether the screen may start showing the next queued item.</summary>
    public bool spawnNewLineFlag;

    public void AddChallangeCompletedToEndScreen(int type, int rank) => popupQueue.Add(new[] { 0, rank, type });
    public void AddAchievementCompletedToEndScreen(int type, int level) => popupQueue.Add(new[] { 1, level, type });
    public void AddLevelUpToEndScreen(int level) => popupQueue.Add(new[] { 2, level });
    public void AddRankUpToEndScreen(int rank) => popupQueue.Add(new[] { 3, rank });
    public void SetSpawnNewLineFlag(bool flagMode) => spawnNewLineFlag = flagMode;
}
