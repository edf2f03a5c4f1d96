using System.Globalization;
using Curefall.Engine;

namespace Curefall;

/// <summary>
/// What the goals menus ask the goal tables: the goals of a step already finished, and the texts of
/// achievements, plain and with the player's lifetime progress.
/// </summary>
public static class GoalTexts
{
    /// <summary>The challenge types offered at <paramref name="rank"/>, in table order, minus one occurrence of each type still in <paramref name="achievementsList"/>.</summary>
    public static List<int> GetFinishedSkillAchievementsList(this AchievementsLookupTable table, List<int> achievementsList, int rank) =>
        Finished(table.GetAvailableSkillTasksPerRank(rank), achievementsList);

    /// <summary>The achievement types offered at <paramref name="level"/>, in table order, minus one occurrence of each type still in <paramref name="achievementsList"/>.</summary>
    public static List<int> GetFinishedTimeAchievementsList(this AchievementsLookupTable table, List<int> achievementsList, int level) =>
        Finished(table.GetAvailableTimeTasksPerRank(level), achievementsList);

    private static List<int> Finished(int[] offered, List<int> remaining)
    {
        var left = new List<int>(remaining);
        var done = new List<int>();
        foreach (int type in offered)
        {
            if (!left.Remove(type)) done.Add(type);
        }
        return done;
    }

    /// <summary>The text of achievement <paramref name="type"/> at <paramref name="level"/> ("Play 12 games"); empty from level 6 on.</summary>
    public static string GetTimeAchievementText(this AchievementsLookupTable table, int type, int level)
    {
        if (level >= 6) return "";
        int n = TimeValue(table, type, level);
        string N = n.ToString(CultureInfo.InvariantCulture);
        return type switch
        {
            0 => "Collect more than " + N + " Curepoints",
            1 => "Play for at least " + (n / 60).ToString(CultureInfo.InvariantCulture) + " minutes",
            2 => "Cure " + N + " sick people",
            3 => "Dodge " + N + " bats",
            4 => "Destroy " + N + " bouncing germ balls",
            5 => "Encounter and defeat " + N + " bosses",
            6 => "Play " + N + " games",
            7 => "Buy a new hero at the shop",
            8 => "Buy a new skin at the shop",
            _ => "Buy a new weapon at the shop",
        };
    }

    /// <summary>
    /// The text of achievement <paramref name="type"/> at <paramref name="level"/> with the player's lifetime
    /// progress in light blue ("Cure 2400 sick people &lt;color=#9FD9FA&gt;(150/2400)&lt;/color&gt;"); empty from level 6 on.
    /// </summary>
    public static string GetTimeAchievementTextWithValue(this AchievementsLookupTable table, int type, int level)
    {
        var data = table.world.FindFirst<PlayDataModule>();
        table.playDataModule = data;
        if (level >= 6) return "";
        int n = TimeValue(table, type, level);
        if (type >= 7) return table.GetTimeAchievementText(type, level);
        if (data == null) throw new GameException("No PlayDataModule in the scene");
        string shown = (type == 1 ? n / 60 : n).ToString(CultureInfo.InvariantCulture);
        var (prefix, middle, current) = type switch
        {
            0 => ("Collect more than ", " Curepoints", (double)data.scoreTotal),
            1 => ("Play for ", " minutes", Math.Floor(data.playTimeTotal / 60.0)),
            2 => ("Cure ", " sick people", (double)data.healedCountTotal),
            3 => ("Dodge ", " bats", (double)data.numOfAttackEnemiesDodgedTotal),
            4 => ("Destroy ", " bouncing germ balls", (double)data.numOfEndlessEnemiesKilledTotal),
            5 => ("Encounter and defeat ", " bosses", (double)data.bossesDefeatedTotal),
            _ => ("Play ", " games", (double)data.totalPlayCount),
        };
        return prefix + shown + middle + " <color=#9FD9FA>(" + current.ToString("0.######", CultureInfo.InvariantCulture) + "/" + shown + ")</color>";
    }

    private static int TimeValue(AchievementsLookupTable table, int type, int level)
    {
        if (type < 0 || type >= table.timeAchievements.Count) throw new ArgumentOutOfRangeException(nameof(type), type, "no such achievement type");
        return table.GetTimeAchievementRequestedValue(type, level);
    }
}
