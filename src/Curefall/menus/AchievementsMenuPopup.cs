using System.Globalization;
using Curefall.Engine;

namespace Curefall.Menus;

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
    public List<int> finishedAchievementsList = new();
    public List<Sprite> achievementsEmblemList = new();
    public List<Sprite> achievementsEmblemFinishedList = new();

    public AchievementsMenuPopup() { tabState = 1; }

    protected override string StepWord => "Level ";
    public override int PlayerStep => playerLevel;

    protected override int GoalsAt(int step) => Table.GetNumberOFTimeAchievementsInRank(Math.Clamp(step, 0, 5));
    protected override int FinishedNow => finishedAchievementsList.Count;

    protected override void ReadLists()
    {
        var d = Data;
        stepText ??= levelText;
        playerRank = d.skillRank + 1;
        playerLevel = d.timeRank + 1;
        achievemetnsList = d.timeAchievementsList ?? new List<int>();
        finishedAchievementsList = Table.GetFinishedTimeAchievementsList(achievemetnsList, Math.Min(d.timeRank, 5));
    }

    protected override IEnumerable<int> GoalsOfStep(int p) => Table.GetAvailableTimeTasksPerRank(p);
    protected override string FinishedGoalText(int type, int p) => Table.GetTimeAchievementText(type, p);
    protected override string OpenGoalText(int type, int p) => Table.GetTimeAchievementTextWithValue(type, p);
    protected override string LockedPageText(int p) => "Get to level " + p.ToString(CultureInfo.InvariantCulture) + " to unlock new achievements!";
    protected override List<int> OpenGoals => achievemetnsList;
    protected override List<int> FinishedGoals => finishedAchievementsList;
    protected override List<Sprite> OpenEmblems => achievementsEmblemList;
    protected override List<Sprite> FinishedEmblems => achievementsEmblemFinishedList;

    /// <summary>Opens the challenges menu in this one's place.</summary>
    public void CallChallengesMenu() => SwitchMenu();
}
