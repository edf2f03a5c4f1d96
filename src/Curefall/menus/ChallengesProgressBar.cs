using System.Globalization;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;
using Curefall.Tuning;

namespace Curefall.Menus;

/// <summary>
/// The small rank bar: a slider that fills as the rank's challenges are finished (full at rank 6),
/// with how many of them are finished beside it ("3/8"). In the challenges menu it follows the page
/// shown: full on a finished rank's page, hidden on a rank not reached yet (its locked line says
/// why). Its buttons open the challenges menu here, or from another screen the main menu with it.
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

    /// <summary>The page of the challenges menu shown (rank page + 1), or -1 for the player's own rank.</summary>
    private int page = -1;

    protected override void OnStart() => Refresh();

    /// <summary>Follows a page of the challenges menu (page <paramref name="p"/> is rank <paramref name="p"/> + 1).</summary>
    public void ShowPage(int p)
    {
        page = p;
        Refresh();
    }

    public void Refresh()
    {
        playDataModule = world.FindFirst<PlayDataModule>();
        achievementsLookupTable ??= world.FindFirst<AchievementsLookupTable>();
        if (playDataModule == null || achievementsLookupTable == null) return;
        int rank = playDataModule.skillRank;
        int shown = page < 0 ? Math.Min(rank, 5) : page;
        // a rank not reached yet: nothing to fill, its page's locked line says what opens it
        bool future = shown > rank;
        if (slider.Exists()) slider!.sceneObject.SetActive(!future);
        if (rankNumberText.Exists()) rankNumberText!.sceneObject.SetActive(!future);
        if (future) return;
        int total = achievementsLookupTable.GetNumberOFSkillAchievementsInRank(shown);
        int finished;
        if (shown < rank || rank >= 6) finished = total;
        else
        {
            challengesList = playDataModule.skillAchievementsList ?? new List<int>();
            finishedChallengesList = achievementsLookupTable.GetFinishedSkillAchievementsList(challengesList, rank);
            finished = finishedChallengesList.Count;
        }
        if (rankNumberText.Exists()) rankNumberText!.text = finished.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
        if (!slider.Exists()) return;
        if (finished >= total)
        {
            slider!.maxValue = 1;
            slider.value = 1;
            return;
        }
        slider!.maxValue = total + pedding;
        slider.value = finished == 0 ? 0 : pedding + finished;
    }
}
