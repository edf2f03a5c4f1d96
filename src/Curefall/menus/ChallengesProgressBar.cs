using System.Globalization;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;
using Curefall.Tuning;

namespace Curefall.Menus;

/// <summary>
/// The small rank bar: the rank number and a slider that fills as the rank's challenges are finished
/// (full at rank 6). Its buttons open the challenges menu here, or from another screen the main menu with it.
/// </summary>
public sealed class ChallengesProgressBar : Component
{
    public UISlider? slider;
    public UIText? rankNumberText;
    public AchievementsLookupTable? achievementsLookupTable;
    public PlayDataModule? playDataModule;
    public List<int> challengesList = new();
    public List<int> finishedChallengesList = new();
    public int pedding = 1;

    protected override void OnStart() => Refresh();

    public void Refresh()
    {
        playDataModule = world.FindFirst<PlayDataModule>();
        achievementsLookupTable ??= world.FindFirst<AchievementsLookupTable>();
        if (playDataModule == null || achievementsLookupTable == null) return;
        int rank = playDataModule.skillRank;
        if (rankNumberText.Exists()) rankNumberText!.text = rank.ToString(CultureInfo.InvariantCulture);
        if (!slider.Exists()) return;
        if (rank >= 6)
        {
            slider!.maxValue = 1;
            slider.value = 1;
            return;
        }
        challengesList = playDataModule.skillAchievementsList ?? new List<int>();
        finishedChallengesList = achievementsLookupTable.GetFinishedSkillAchievementsList(challengesList, rank);
        slider!.maxValue = achievementsLookupTable.GetNumberOFSkillAchievementsInRank(rank) + pedding;
        slider.value = finishedChallengesList.Count == 0 ? 0 : pedding + finishedChallengesList.Count;
    }
}
