namespace Curefall.Art;

/// <summary>The names of the goals' pictures: an emblem per rank and a sparkle (the level trophies are <see cref="MenuSprites.Trophy"/>).</summary>
public static class GoalSprites
{
    /// <summary>Ranks that have an emblem (0 to 6; 0 is the plain one of a new player).</summary>
    public const int Steps = 7;
    public static string RankEmblem(int rank) => $"rank_emblem_{rank}";
    public const string Sparkle = "goal_sparkle";
    /// <summary>The golden burst of rays behind a popup's trophy or emblem.</summary>
    public const string Glow = "goal_glow";
}
