namespace Curefall.Art;

/// <summary>The names of the goals' pictures: a trophy per level, a shot emblem per rank, a sparkle.</summary>
public static class GoalSprites
{
    /// <summary>Levels and ranks that have a picture (0 to 6; 0 is the plain one of a new player).</summary>
    public const int Steps = 7;
    public static string Trophy(int level) => $"trophy_{level}";
    public static string RankEmblem(int rank) => $"rank_emblem_{rank}";
    public const string Sparkle = "goal_sparkle";
}
