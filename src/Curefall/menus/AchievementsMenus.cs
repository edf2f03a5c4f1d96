using Curefall.Engine;

namespace Curefall.Menus;

/// <summary>The main menu's achievements button: opens the challenges or the achievements menu.</summary>
public sealed partial class AchievementsButton : Component
{
    public ObjectTemplate? challengesPopup;
    public ObjectTemplate? achievemetnsPopup;

    /// <summary>Creates the challenges menu under the button's grandparent, at its origin.</summary>
    public void InstantiateChallengesPopup() => Open(challengesPopup, "challenges");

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
