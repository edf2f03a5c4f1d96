using Curefall.Data;
using Curefall.Tuning;

namespace Curefall.Session;

/// <summary>What a save record of this game may hold.</summary>
public static class SaveDataLimits
{
    /// <summary>
    /// Skins per hero, heroes 0 to 4 (the heroes the store shows and draws): the hero's own look plus
    /// its skins for sale. The price table's rows 5 to 9 have no pictures and can never be bought.
    /// </summary>
    public static readonly int[] HeroSkinCounts = { 7, 8, 1, 2, 1 };

    /// <summary>
    /// The challenge types (goals met within one run) and the achievement types (lifetime goals) that a
    /// record's goal lists may name: a row of the goal tables each.
    /// </summary>
    public const int ChallengeTypes = AchievementsLookupTable.SkillTypeCount;
    public const int AchievementTypes = AchievementsLookupTable.TimeTypeCount;

    /// <summary>Ten shot types, each with only its default look.</summary>
    public static readonly int[] ShotSkinCounts = { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 };

    /// <summary>The limits the save validator repairs a loaded record to.</summary>
    public static PlayDataLimits Game { get; } = new(HeroSkinCounts, ShotSkinCounts,
        ChallengeTypes, AchievementTypes, highestRank: 6,
        heroSentenceCount: RemoteKeys.HeroSentence.Length);
}
