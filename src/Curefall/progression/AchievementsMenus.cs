using Curefall.Engine;

namespace Curefall;

/// <summary>
/// The challenges menu: one page per rank. (Its pages of finished, active and locked challenges come
/// with the menus work; for now it shows the header and closes.)
/// </summary>
public sealed class ChallangesMenuPopup : Component
{
    public PlayDataModule? playDataModule;
    public UIText? rankText;
    public int playerRank;
    /// <summary>0 for the challenges menu.</summary>
    public int tabState;

    protected override void OnStart()
    {
        playDataModule = world.FindFirst<PlayDataModule>();
        playerRank = (playDataModule?.skillRank ?? 0) + 1;
        if (rankText.Exists()) rankText!.text = "Rank " + Math.Min(playerRank, 6);
    }

    public void DestroyPopup() => world.Destroy(sceneObject);

    public void LoadGame() => world.FindFirst<Level>()?.LoadGame();
}

/// <summary>
/// The achievements menu: one page per level. (Its pages come with the menus work; for now it shows
/// the header and closes.)
/// </summary>
public sealed class AchievementsMenuPopup : Component
{
    public PlayDataModule? playDataModule;
    public UIText? levelText;
    public int playerLevel;
    /// <summary>1 for the achievements menu.</summary>
    public int tabState = 1;

    protected override void OnStart()
    {
        playDataModule = world.FindFirst<PlayDataModule>();
        playerLevel = (playDataModule?.timeRank ?? 0) + 1;
        if (levelText.Exists()) levelText!.text = "Level " + Math.Min(playerLevel, 6);
    }

    public void DestroyPopup() => world.Destroy(sceneObject);

    public void LoadGame() => world.FindFirst<Level>()?.LoadGame();
}

/// <summary>The main menu's achievements button: opens the challenges or the achievements menu.</summary>
public sealed partial class achievementsButton : Component
{
    public ObjectTemplate? challangesPopup;
    public ObjectTemplate? achievemetnsPopup;

    /// <summary>Creates the challenges menu under the button's grandparent, at its origin.</summary>
    public void InstantiateChallengesPopup() => Open(challangesPopup, "challenges");

    /// <summary>Creates the achievements menu under the button's grandparent, at its origin.</summary>
    public void InstantiateAchievementsPopup() => Open(achievemetnsPopup, "achievements");

    private void Open(ObjectTemplate? template, string what)
    {
        if (template == null)
        {
            Log.Warning("The achievements button has no " + what + " menu template");
            return;
        }
        var container = transform.Parent?.Parent ?? transform.Parent;
        world.Instantiate(template, container);
    }
}
