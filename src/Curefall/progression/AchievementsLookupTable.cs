using Curefall.Engine;

namespace Curefall;

/// <summary>
/// The goal tables of both families: for every challenge type (a goal met within one run) and every
/// achievement type (a lifetime goal), the value required at each of the six steps 0 to 5, and the
/// types offered at each step. It keeps no progress; the progression rules ask it for thresholds.
/// </summary>
public sealed class AchievementsLookupTable : Component
{
    /// <summary>Number of challenge types (rows of <see cref="skillAchievements"/>).</summary>
    public const int SkillTypeCount = 8;
    /// <summary>Number of achievement types (rows of <see cref="timeAchievements"/>).</summary>
    public const int TimeTypeCount = 10;
    /// <summary>Steps per family (ranks and levels 0 to 5).</summary>
    public const int StepCount = 6;

    public PlayDataModule? playDataModule;

    /// <summary>Element r of row t: the value challenge type t requires at rank r.</summary>
    public List<int[]> skillAchievements = new()
    {
        new[] { 250, 1200, 2800, 4000, 5500, 7000 }, // 0 score of the run
        new[] { 35, 120, 180, 240, 300, 360 },       // 1 play time of the run, seconds
        new[] { 1, 7, 10, 13, 15, 20 },              // 2 pills taken
        new[] { 2, 4, 6, 7, 8, 9 },                  // 3 highest shot power-up type
        new[] { 40, 200, 350, 400, 450, 550 },       // 4 sick people cured
        new[] { 1, 6, 15, 20, 35, 50 },              // 5 bats dodged
        new[] { 2, 5, 12, 20, 35, 55 },              // 6 bouncing germs destroyed
        new[] { 0, 1, 0, 1, 0, 2 },                  // 7 bosses defeated
    };

    /// <summary>Element l of row t: the lifetime value achievement type t requires at level l.</summary>
    public List<int[]> timeAchievements = new()
    {
        new[] { 2000, 24000, 50000, 100000, 140000, 200000 }, // 0 total score
        new[] { 480, 2700, 6000, 9600, 14400, 24000 },        // 1 total play time, seconds
        new[] { 120, 2400, 5000, 10000, 14000, 21000 },       // 2 total cures
        new[] { 4, 150, 300, 600, 840, 1200 },                // 3 total dodges
        new[] { 10, 220, 450, 900, 1250, 2000 },              // 4 total germs destroyed
        new[] { 0, 10, 14, 22, 30, 55 },                      // 5 total bosses
        new[] { 5, 12, 26, 54, 72, 150 },                     // 6 runs played
        new[] { 1, 1, 1, 1, 1, 1 },                           // 7 buy a hero (offered at no level)
        new[] { 1, 1, 1, 1, 1, 1 },                           // 8 buy a skin (offered at no level)
        new[] { 1, 1, 1, 1, 1, 1 },                           // 9 buy a weapon (offered at no level)
    };

    /// <summary>The challenge types offered at each rank; the boss challenge only where its threshold is not 0.</summary>
    public List<int[]> availableSkillTasksPerRank = new()
    {
        new[] { 0, 1, 2, 3, 4 },
        new[] { 0, 1, 2, 3, 4, 5, 6, 7 },
        new[] { 0, 1, 2, 3, 4, 5, 6 },
        new[] { 0, 1, 2, 3, 4, 5, 6, 7 },
        new[] { 0, 1, 2, 3, 4, 5, 6 },
        new[] { 0, 1, 2, 3, 4, 5, 6, 7 },
    };

    /// <summary>The achievement types offered at each level.</summary>
    public List<int[]> availableTimeTasksPerRank = new()
    {
        new[] { 0, 2, 3, 4, 6 },
        new[] { 0, 1, 2, 3, 4, 5 },
        new[] { 0, 1, 2, 3, 4, 5 },
        new[] { 0, 1, 2, 3, 4, 5 },
        new[] { 0, 1, 2, 3, 4, 5 },
        new[] { 0, 1, 2, 3, 4, 5 },
    };

    public int GetSkillAchievementRequestedValue(int achievementType, int rank) => Cell(skillAchievements, achievementType, rank, "challenge");

    public int GetTimeAchievementRequestedValue(int achievementType, int rank) => Cell(timeAchievements, achievementType, rank, "achievement");

    public int[] GetAvailableSkillTasksPerRank(int rank) => Step(availableSkillTasksPerRank, rank);

    public int[] GetAvailableTimeTasksPerRank(int rank) => Step(availableTimeTasksPerRank, rank);

    public int GetAvailableSkillTaskPerRankAndIndex(int rank, int index) => Index(Step(availableSkillTasksPerRank, rank), index);

    public int GetAvailableTimeTaskPerRankAndIndex(int rank, int index) => Index(Step(availableTimeTasksPerRank, rank), index);

    public int GetNumberOFSkillAchievementsInRank(int rank) => Step(availableSkillTasksPerRank, rank).Length;

    public int GetNumberOFTimeAchievementsInRank(int rank) => Step(availableTimeTasksPerRank, rank).Length;

    /// <summary>
    /// Replaces challenge thresholds with remote values: every cell of the table (8 × 6) whose incoming
    /// value is not 0 takes it; a 0 keeps the table's value. The incoming list must cover the table.
    /// </summary>
    public void UpdateSkillTableWithList(List<int[]> skillAchievementsList)
    {
        try
        {
            for (int i = 0; i < skillAchievements.Count; i++)
                for (int j = 0; j < skillAchievements[i].Length; j++)
                    if (skillAchievementsList[i][j] != 0) skillAchievements[i][j] = skillAchievementsList[i][j];
        }
        catch (Exception e)
        {
            throw new GameException("Failed to UpdateSkillTableWithList \n", e);
        }
    }

    /// <summary>
    /// Replaces achievement thresholds with remote values: the walk follows the incoming rows and
    /// columns (7 × 6 from the remote configuration, so the three shop types keep their values).
    /// </summary>
    public void UpdateTimeTableWithList(List<int[]> timeAchievementsList)
    {
        try
        {
            for (int i = 0; i < timeAchievementsList.Count; i++)
                for (int j = 0; j < timeAchievementsList[i].Length; j++)
                    if (timeAchievementsList[i][j] != 0) timeAchievements[i][j] = timeAchievementsList[i][j];
        }
        catch (Exception e)
        {
            throw new GameException("Failed to UpdateTimeTableWithList \n", e);
        }
    }

    private static int Cell(List<int[]> table, int type, int step, string family)
    {
        if (type < 0 || type >= table.Count)
            throw new ArgumentOutOfRangeException(nameof(type), type, $"there is no {family} type {type}");
        var row = table[type];
        if (step < 0 || step >= row.Length)
            throw new ArgumentOutOfRangeException(nameof(step), step, $"{family} steps run from 0 to {row.Length - 1}");
        return row[step];
    }

    private static int[] Step(List<int[]> table, int step)
    {
        if (step < 0 || step >= table.Count)
            throw new ArgumentOutOfRangeException(nameof(step), step, $"steps run from 0 to {table.Count - 1}");
        return table[step];
    }

    private static int Index(int[] types, int index)
    {
        if (index < 0 || index >= types.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"this step offers {types.Length} types");
        return types[index];
    }
}
