using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Tutorial;

/// <summary>A menu decoration for a new player: it hides itself once the lesson has been played.</summary>
public sealed class TutorialMenuBackground : Component
{
    protected override void OnCreate()
    {
        if (world.Settings.GetInt(SettingKeys.TutorialDone) != 0) sceneObject.SetActive(false);
    }
}
