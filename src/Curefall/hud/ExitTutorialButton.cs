using Curefall.Engine;
using Curefall.Hero;
using Curefall.Tutorial;

namespace Curefall.Hud;

/// <summary>The instruction windows' close button: the panel goes, the run resumes and the hero says a hint.</summary>
public sealed class ExitTutorialButton : Component, IBackTarget
{
    public void Back() => CloseTutorial();

    public Player? player;
    public SceneObject? panel;

    public void CloseTutorial()
    {
        TutorialWindows.HintAfterwards(world);
        player ??= world.FindFirst<Player>();
        TutorialWindows.ShowHero(player, true);
        TutorialWindows.Resume(world);
        panel?.SetActive(false);
    }
}
