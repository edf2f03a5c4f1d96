using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Menus;

/// <summary>
/// The device back key (Escape, or the gamepad's east button). A screen of the platform's services
/// takes it first, then the service popups; on the main menu it closes the top menu popup or, with
/// none open, asks whether to leave; on the game-over, infographic and settings screens it goes back
/// to the main menu; during a run it does nothing (the pause keys are the run's own).
/// </summary>
public sealed class BackKey : Component
{
    /// <summary>The menu popups the key closes and opens, set up with the scene.</summary>
    public MenuPopups? popups;

    /// <summary>
    /// Closes the games service's own screen, which takes the back key for itself when it is open: true
    /// when it was open (the game then sees nothing more of that press). Set up with the scene.
    /// </summary>
    public Func<bool>? closeServiceScreen;

    // A copy that comes with a later load of the first scene sits on the session's surplus object,
    // which is removed in the frame it was made: it never starts, so it never hears the key.
    protected override void OnUpdate()
    {
        if (Input.backKeyDown) Pressed();
    }

    private void Pressed()
    {
        if (closeServiceScreen != null && closeServiceScreen()) return;
        if (ServicePopupsBackKey.CloseTop(world)) return;
        switch (world.ActiveScene.name)
        {
            case SceneNames.MainMenu:
                if (popups != null && !popups.CloseTopPopup()) popups.OpenLeaveQuestion();
                break;
            case SceneNames.Game:
                break;
            case SceneNames.GameOver:
            case SceneNames.Infographic:
                var level = world.FindFirst<Level>();
                if (level != null) level.LoadMainMenu();
                else Log.Warning("No Level in the scene \"" + world.ActiveScene.name + "\" to go back with");
                break;
            case SceneNames.Settings:
                world.LoadScene(SceneNames.MainMenu);
                break;
        }
    }
}
