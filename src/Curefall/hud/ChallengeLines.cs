using System.Globalization;
using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Progression;
using Curefall.Session;
using Curefall.Tuning;

namespace Curefall.Hud;

/// <summary>
/// The lines of the run's open challenges that the death popup and the pause layer show: a finished
/// challenge with its finished emblem, an open one with its progress in orange.
/// </summary>
public static class ChallengeLines
{
    /// <summary>The tag every challenge line carries.</summary>
    public const string LineTag = "ChallangeTextLine";

    /// <summary>
    /// Makes one line per challenge id under <paramref name="content"/>, line i at (0, <paramref name="heightOf"/>(i)).
    /// The made lines are added to <paramref name="made"/>.
    /// </summary>
    public static void Build(World world, IReadOnlyList<int> ids, int rank, Transform? content, ObjectTemplate? activeLine, ObjectTemplate? finishedLine,
        IReadOnlyList<Sprite> emblems, IReadOnlyList<Sprite> finishedEmblems, Func<int, float> heightOf, List<SceneObject> made)
    {
        if (content == null) return;
        var achievements = world.FindFirst<AchievementsModule>();
        var table = achievements?.GetAchievementsLookupTable() ?? world.FindFirst<AchievementsLookupTable>();
        if (achievements == null || table == null) return;
        for (int i = 0; i < ids.Count; i++)
        {
            int id = ids[i];
            bool done = achievements.CheckSingleSkillAchievementWithCurrentValue(id, rank);
            var template = done ? finishedLine : activeLine;
            if (template == null) continue;
            var line = world.Instantiate(template, content);
            line.tag = LineTag;
            var rect = line.GetComponent<UIRect>();
            if (rect != null) rect.anchoredPosition = new Vector2(0, heightOf(i));
            string text = table.GetSkillAchievementText(id, rank);
            if (!done) text += "<color=orange> (" + Progress(achievements, table, id, rank) + ")</color>";
            // The list may be built while its layer is still being shown (not yet active).
            var label = line.GetComponentInChildren<UIText>(includeInactive: true);
            if (label != null) label.text = text;
            var images = line.GetComponentsInChildren<UIImage>(includeInactive: true);
            var list = done ? finishedEmblems : emblems;
            if (images.Count > 1 && id >= 0 && id < list.Count) images[1].sprite = list[id];
            made.Add(line);
        }
    }

    /// <summary>The progress of an open challenge: minutes and seconds for the time challenge (1:5), else done/required (3/10).</summary>
    public static string Progress(AchievementsModule achievements, AchievementsLookupTable table, int id, int rank)
    {
        int value = achievements.GetCurrentProgressOfSkillAchievement(id);
        if (id == 1) return (value / 60).ToString(CultureInfo.InvariantCulture) + ":" + (value % 60).ToString(CultureInfo.InvariantCulture);
        return value.ToString(CultureInfo.InvariantCulture) + "/" + table.GetSkillAchievementRequestedValue(id, rank).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The challenge questions asked during a run (by the death popup and the pause layer): the live value
/// of a challenge, whether it is met already, and the challenge's text.
/// </summary>
public static class ChallengeQueries
{
    /// <summary>Whether challenge <paramref name="type"/> at <paramref name="rank"/> is met by the run so far.</summary>
    public static bool CheckSingleSkillAchievementWithCurrentValue(this AchievementsModule achievements, int type, int rank)
    {
        var table = achievements.GetAchievementsLookupTable() ?? achievements.world.FindFirst<AchievementsLookupTable>()
            ?? throw new GameException("No AchievementsLookupTable in the scene");
        return LiveValue(achievements.world, type) >= table.GetSkillAchievementRequestedValue(type, rank);
    }

    /// <summary>The run's value of challenge <paramref name="type"/> so far, in whole units (seconds for the time challenge).</summary>
    public static int GetCurrentProgressOfSkillAchievement(this AchievementsModule achievements, int type) =>
        (int)Math.Floor(LiveValue(achievements.world, type));

    /// <summary>The live value a challenge type measures during a run; 0 for any other type.</summary>
    public static double LiveValue(World world, int type)
    {
        var d = world.FindFirst<PlayDataModule>();
        switch (type)
        {
            case 0: return world.FindFirst<GameSession>()?.score ?? 0;
            case 1: return world.FindFirst<StopWatchModule>()?.GetGameSessionTimeInSec() ?? 0;
        }
        if (d == null) return 0;
        return type switch
        {
            2 => d.numberOfPillsTakenCounter,
            3 => d.highestPowerUpCounter,
            4 => d.healedCounter,
            5 => d.numOfAttackEnemiesDodgedCounter,
            6 => d.numOfEndlessEnemiesKilledCounter,
            7 => d.bossesDefeatedCounter,
            _ => 0,
        };
    }
}
