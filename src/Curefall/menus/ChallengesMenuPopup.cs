using System.Globalization;
using Curefall.Engine;

namespace Curefall.Menus;

/// <summary>
/// The challenges menu: a page per rank. A finished rank lists its challenges as finished; a rank not
/// reached yet has one locked line; the current rank lists the active challenges, then one locked line
/// for the challenges still waiting (with the time until the next ones come), then the finished ones.
/// </summary>
public sealed class ChallengesMenuPopup : GoalsMenuPopup
{
    public UIText? rankText;
    /// <summary><c>skillRank</c> + 1.</summary>
    public int playerRank;
    public int playerLevel;
    public List<int> activeChallengesList = new();
    public List<int> challengesList = new();
    public List<int> finishedChallengesList = new();
    public List<Sprite> challengesEmblemList = new();
    public List<Sprite> challengesEmblemFinishedList = new();
    public DateTime zeroDateTime = new(0);

    public ChallengesMenuPopup() { tabState = 0; }

    protected override string StepWord => "Rank ";
    public override int PlayerStep => playerRank;

    protected override int GoalsAt(int step) => Table.GetNumberOFSkillAchievementsInRank(Math.Clamp(step, 0, 5));
    protected override int FinishedNow => finishedChallengesList.Count;

    protected override void ReadLists()
    {
        var d = Data;
        stepText ??= rankText;
        playerRank = d.skillRank + 1;
        playerLevel = d.timeRank + 1;
        activeChallengesList = d.activeSkillAchievementsList ?? new List<int>();
        challengesList = d.skillAchievementsList ?? new List<int>();
        finishedChallengesList = Table.GetFinishedSkillAchievementsList(challengesList, Math.Min(d.skillRank, 5));
    }

    protected override IEnumerable<int> GoalsOfStep(int p) => Table.GetAvailableSkillTasksPerRank(p);
    protected override string FinishedGoalText(int type, int p) => Table.GetSkillAchievementText(type, p);
    protected override string LockedPageText(int p) => "Finish rank " + p.ToString(CultureInfo.InvariantCulture) + " to unlock new challenges!";
    protected override List<int> OpenGoals => activeChallengesList;
    protected override List<int> FinishedGoals => finishedChallengesList;
    protected override List<Sprite> OpenEmblems => challengesEmblemList;
    protected override List<Sprite> FinishedEmblems => challengesEmblemFinishedList;

    /// <summary>One locked line for the challenges still waiting, with the time until the next ones come.</summary>
    protected override float BetweenOpenAndFinished(Transform page, float at)
    {
        int waiting = Waiting();
        if (waiting <= 0) return at;
        Line(page, lockedChallengesPrefab, at, waiting.ToString(CultureInfo.InvariantCulture) + " locked challenges" + Countdown(), null);
        return at - LineStep;
    }

    /// <summary>The challenges of the rank still in the pool but not active.</summary>
    private int Waiting()
    {
        var left = new List<int>(challengesList);
        foreach (int a in activeChallengesList) left.Remove(a);
        return left.Count;
    }

    /// <summary>
    /// The time until new challenges come, when a refill is pending: whole hours while there are any,
    /// then whole minutes, then that they are here. A date already past shows nothing (the menu's next
    /// visit refills).
    /// </summary>
    public string Countdown()
    {
        var date = Data.ActiveChallengesDateTime;
        if (date == zeroDateTime) return "";
        var left = date - Data.Now;
        int h = (int)left.TotalHours, m = (int)left.TotalMinutes;
        if (h < 0 || m < 0) return "";
        if (h > 0) return "\nCome back in " + h.ToString(CultureInfo.InvariantCulture) + " hours";
        if (m != 0) return "\nCome back in " + m.ToString(CultureInfo.InvariantCulture) + " minutes";
        return "New challenges are here!";
    }

    /// <summary>The rank bar follows the page: full on a finished rank, hidden on one not reached yet.</summary>
    protected override void PageShown(int p) => GetComponentInChildren<ChallengesProgressBar>()?.ShowPage(p);

    /// <summary>Opens the achievements menu in this one's place.</summary>
    public void CallAchievementsMenu() => SwitchMenu();
}
