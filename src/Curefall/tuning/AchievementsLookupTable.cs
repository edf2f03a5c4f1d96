using System.Globalization;
using Curefall.Data;
using Curefall.Engine;

namespace Curefall.Tuning;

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

    public int GetNumberOFSkillAchievementsInRank(int rank) => Step(availableSkillTasksPerRank, rank).Length;

    public int GetNumberOFTimeAchievementsInRank(int rank) => Step(availableTimeTasksPerRank, rank).Length;

    /// <summary>
    /// The challenge types of the rank already finished: the offered types in table order, minus one
    /// occurrence of every type still in <paramref name="achievementsList"/> (the player's remaining list).
    /// </summary>
    public List<int> GetFinishedSkillAchievementsList(List<int> achievementsList, int rank) => Finished(GetAvailableSkillTasksPerRank(rank), achievementsList);

    /// <summary>The achievement types of the level already finished (see <see cref="GetFinishedSkillAchievementsList"/>).</summary>
    public List<int> GetFinishedTimeAchievementsList(List<int> achievementsList, int rank) => Finished(GetAvailableTimeTasksPerRank(rank), achievementsList);

    private static List<int> Finished(int[] offered, List<int> remaining)
    {
        var result = new List<int>(offered);
        foreach (var t in remaining) result.Remove(t);
        return result;
    }

    // ---------------------------------------------------------------- texts

    /// <summary>
    /// The text of challenge <paramref name="achievementType"/> at <paramref name="rank"/> ("Cure 40 sick people");
    /// empty from rank 6 on (nothing is left to do there). A type beyond the table is out of range.
    /// </summary>
    public string GetSkillAchievementText(int achievementType, int rank)
    {
        if (rank >= StepCount) return "";
        int n = GetSkillAchievementRequestedValue(achievementType, rank);
        string N = Num(n);
        return achievementType switch
        {
            0 => "Get more than " + N + " cure points",
            1 => "Survive for " + string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", n / 60, n % 60) + (n == 60 ? " minute" : " minutes"),
            2 => n == 1 ? "Collect 1 pill" : "Collect " + N + " pills",
            3 => "Power up your shot to type " + N,
            4 => "Cure " + N + " sick people",
            5 => "Dodge " + N + " bats",
            6 => "Destroy " + N + " bouncing germs",
            _ => n == 1 ? "Encounter and defeat a boss" : "Defeat " + N + " bosses",
        };
    }

    /// <summary>The text of achievement <paramref name="achievementType"/> at <paramref name="rank"/> (a level); empty from level 6 on.</summary>
    public string GetTimeAchievementText(int achievementType, int rank)
    {
        if (rank >= StepCount) return "";
        int n = GetTimeAchievementRequestedValue(achievementType, rank);
        string N = Num(n);
        return achievementType switch
        {
            0 => "Collect more than " + N + " cure points",
            1 => "Play for at least " + Num(n / 60) + " minutes",
            2 => "Cure " + N + " sick people",
            3 => "Dodge " + N + " bats",
            4 => "Destroy " + N + " bouncing germ balls",
            5 => "Encounter and defeat " + N + " bosses",
            6 => "Play " + N + " games",
            7 => BuyHeroText,
            8 => BuySkinText,
            _ => BuyWeaponText,
        };
    }

    private const string BuyHeroText = "Buy a new hero in the store";
    private const string BuySkinText = "Buy a new skin in the store";
    private const string BuyWeaponText = "Buy a new shot in the store";

    /// <summary>
    /// The achievement's text with the player's lifetime progress in light blue:
    /// "Cure 2400 sick people &lt;color=#9FD9FA&gt;(150/2400)&lt;/color&gt;". The progress is not capped.
    /// </summary>
    public string GetTimeAchievementTextWithValue(int achievementType, int rank)
    {
        playDataModule = world.FindFirst<PlayDataModule>();
        if (rank >= StepCount) return "";
        int n = GetTimeAchievementRequestedValue(achievementType, rank);
        if (achievementType >= 7) return GetTimeAchievementText(achievementType, rank);
        var d = playDataModule ?? throw new GameException("No PlayDataModule in the scene");
        var (prefix, shown, middle, current) = achievementType switch
        {
            0 => ("Collect more than ", n, " cure points ", (double)d.scoreTotal),
            1 => ("Play for ", n / 60, " minutes ", Math.Floor(d.playTimeTotal / 60.0)),
            2 => ("Cure ", n, " sick people ", d.healedCountTotal),
            3 => ("Dodge ", n, " bats ", d.numOfAttackEnemiesDodgedTotal),
            4 => ("Destroy ", n, " bouncing germ balls ", d.numOfEndlessEnemiesKilledTotal),
            5 => ("Encounter and defeat ", n, " bosses ", d.bossesDefeatedTotal),
            _ => ("Play ", n, " games ", (double)d.totalPlayCount),
        };
        return prefix + Num(shown) + middle + "<color=#9FD9FA>(" + current.ToString("0.######", CultureInfo.InvariantCulture) + "/" + Num(shown) + ")</color>";
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- remote thresholds

    /// <summary>
    /// Replaces challenge thresholds with remote values: every cell of the table (8 × 6) whose incoming
    /// value is not 0 takes it; a 0 keeps the table's value. A list that does not cover the table is
    /// refused whole (the table stays as it was) with an error.
    /// </summary>
    public void UpdateSkillTableWithList(List<int[]> skillAchievementsList)
    {
        try
        {
            if (skillAchievementsList.Count < skillAchievements.Count)
                throw new ArgumentException("the list has " + skillAchievementsList.Count + " rows for " + skillAchievements.Count + " challenge types");
            for (int i = 0; i < skillAchievements.Count; i++)
                if (skillAchievementsList[i] == null || skillAchievementsList[i].Length < skillAchievements[i].Length)
                    throw new ArgumentException("row " + i + " of the list has fewer than " + skillAchievements[i].Length + " ranks");
            CheckCells(skillAchievementsList);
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
    /// columns (7 × 6 from the remote configuration, so the three shop types keep their values). A list
    /// larger than the table is refused whole with an error.
    /// </summary>
    public void UpdateTimeTableWithList(List<int[]> timeAchievementsList)
    {
        try
        {
            if (timeAchievementsList.Count > timeAchievements.Count)
                throw new ArgumentException("the list has " + timeAchievementsList.Count + " rows for " + timeAchievements.Count + " achievement types");
            for (int i = 0; i < timeAchievementsList.Count; i++)
                if (timeAchievementsList[i] == null || timeAchievementsList[i].Length > timeAchievements[i].Length)
                    throw new ArgumentException("row " + i + " of the list has more than " + timeAchievements[i].Length + " levels");
            CheckCells(timeAchievementsList);
            for (int i = 0; i < timeAchievementsList.Count; i++)
                for (int j = 0; j < timeAchievementsList[i].Length; j++)
                    if (timeAchievementsList[i][j] != 0) timeAchievements[i][j] = timeAchievementsList[i][j];
        }
        catch (Exception e)
        {
            throw new GameException("Failed to UpdateTimeTableWithList \n", e);
        }
    }

    // A threshold below 0 would be met by every run.
    private static void CheckCells(List<int[]> list)
    {
        for (int i = 0; i < list.Count; i++)
            for (int j = 0; j < list[i].Length; j++)
                if (list[i][j] < 0) throw new ArgumentException("row " + i + ", step " + j + " holds " + list[i][j] + ", below 0");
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
