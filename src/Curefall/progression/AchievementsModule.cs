using Curefall.Engine;

namespace Curefall;

/// <summary>
/// Challenges and achievements. (First cut: the list operations the session and the player data
/// call, with empty tables; the goal tables and the progression come with their own work.)
/// </summary>
public sealed class AchievementsModule : Component
{
    public List<int> PopulateSkillAchivementsList(int rank) => new();
    public List<int> PopulateActiveSkillAchivementsList(List<int> skillAchievements) => new(skillAchievements);
    public List<int> PopulateTimeAchivementsList(int rank) => new();
}
