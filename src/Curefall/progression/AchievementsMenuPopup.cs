/*
 * Builds the pages of the lifetime-goal menu from the play data and the goal tables. ReadLists
 * takes the player's steps and divides the current level's goals into remaining and finished.
 * FillPage, PlayerStep and FinishedNow work from those fields, so ReadLists has to run before
 * them. FillPage takes a zero-based level and stacks its lines downward from FirstLineY.
 */
using System.Globalization;
using Curefall.Engine;

namespace Curefall;

/// <summary>
/// The achievements menu: a page per level. A finished level lists its achievements as finished; a
/// level not reached yet has one locked line; the current level lists every remaining achievement with
/// the player's lifetime progress, then the finished ones.
/// </summary>
public sealed class AchievementsMenuPopup : GoalsMenuPopup
{
    public UIText? levelText;
    public int playerRank;
    /// <summary><c>timeRank</c> + 1.</summary>
    public int playerLevel;
    public List<int> achievemetnsList = new();
    public List<int> finishedAchievemetnsList = new();
    /// <summary>
    /// Both emblem lists are indexed by achievement type, not by position on the page.
    /// </summary>
    public List<Sprite> achievementsEmblemList = new();
    public List<Sprite> achievementsEmblemFinishedList = new();

    public AchievementsMenuPopup() { tabState = 1; }

    protected override string StepWord => "Level ";
    public override int PlayerStep => playerLevel;

    /// <summary>
    /// The tables have rows 0 to 5 only; a step of 6 gives the count for level 5 instead of
    /// throwing.
    /// </summary>
    protected override int GoalsAt(int step) => Table.GetNumberOFTimeAchievementsInRank(Math.Clamp(step, 0, 5));
    protected override int FinishedNow => finishedAchievemetnsList.Count;

    protected override void ReadLists()
    {
        var d = Data;
        stepText ??= levelText;
        playerRank = d.skillRank + 1;
        playerLevel = d.timeRank + 1;
        // A null list becomes an empty one, so the loops in FillPage have something to walk.
        achievemetnsList = d.timeAchievementsList ?? new List<int>();
        // timeRank becomes 6 once level 5 is completed, so it is capped at the last table row.
        finishedAchievemetnsList = Table.GetFinishedTimeAchievementsList(achievemetnsList, Math.Min(d.timeRank, 5));
    }

    protected override void FillPage(Transform page, int p)
    {
        var table = Table;
        if (IsFinished(p))
        {
            float y = FirstLineY;
            // The types come from the table because the play data keeps a list for the current
            // level only.
            foreach (int type in table.GetAvailableTimeTasksPerRank(p))
            {
                Line(page, finishedChallangePrefab, y, table.GetTimeAchievementText(type, p), Emblem(achievementsEmblemFinishedList, type));
                y -= LineStep;
            }
            return;
        }
        if (IsFuture(p))
        {
            Line(page, lockedChallangesPrefab, LockedLineY, "Get to level " + p.ToString(CultureInfo.InvariantCulture) + " to unlock new achievements!", null);
            return;
        }
        // Both loops share this height, so finished lines continue below the remaining ones: after
        // four remaining, the first finished line is at FirstLineY - 4 * LineStep.
        float at = FirstLineY;
        foreach (int type in achievemetnsList)
        {
            Line(page, activeChallangePrefab, at, table.GetTimeAchievementTextWithValue(type, p), Emblem(achievementsEmblemList, type));
            at -= LineStep;
        }
        foreach (int type in finishedAchievemetnsList)
        {
            Line(page, finishedChallangePrefab, at, table.GetTimeAchievementText(type, p), Emblem(achievementsEmblemFinishedList, type));
            at -= LineStep;
        }
    }

    /// <summary>
    /// A type without a sprite gives null instead of an index error.
    /// </summary>
    private static Sprite? Emblem(List<Sprite> list, int type) => type >= 0 && type < list.Count ? list[type] : null;

    /// <summary>Opens the challenges menu in this one's place.</summary>
    public void CallChallangesMenu() => SwitchMenu();
}
