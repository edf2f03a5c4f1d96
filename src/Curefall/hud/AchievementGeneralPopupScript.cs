using Curefall.Engine;

namespace Curefall.Hud;

/// <summary>The level and rank popups of the end screen: a sentence, a picture, a prize and one button with a closing word.</summary>
public sealed class AchievementGeneralPopupScript : Component, IBackTarget
{
    public void Back() => DestroyPopup();

    public UIText? buttonText;
    public UIText? sentenceText;
    public UIText? prizeText;
    public UIImage? trophyImage;
    public EndGameAchievementsManager? endGameAchievementsManager;

    /// <summary>Bound to the popup's button: lets the end screen go on and removes the popup.</summary>
    public void DestroyPopup()
    {
        var manager = endGameAchievementsManager.Exists() ? endGameAchievementsManager : world.FindFirst<EndGameAchievementsManager>();
        manager?.SetSpawnNewLineFlag(true);
        world.Destroy(sceneObject);
    }
}
