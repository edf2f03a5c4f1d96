using Curefall.Engine;
using Curefall.Hud;
using Curefall.Session;

namespace Curefall.Menus;

/// <summary>
/// The device back key (Escape, or the gamepad's east button): one step back a press. A screen of the
/// platform's services takes it first; then the popup or layer drawn on top closes, as its own close
/// button does (a playing video is skipped, the gift collected, the rating answered "later", the death
/// popup and a forced update stay); with none open the screen itself goes back: the main menu asks
/// whether to leave, the game-over, infographic and settings screens go to the main menu, and a run
/// pauses (the pause layer, then open, is what the next press closes).
/// </summary>
public sealed class BackKey : Component
{
    /// <summary>The menu popups the key opens (the leave question), set up with the scene.</summary>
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
        var top = UIBackTargets.Topmost(world);
        if (top != null && top.closesOnBack)
        {
            try { top.Back(); }
            catch (Exception e) { Log.Exception(e); }
            return;
        }
        switch (world.ActiveScene.name)
        {
            case SceneNames.MainMenu:
                // (over a popup that stays, such as a forced update, the key still offers to leave)
                if (popups != null && world.FindFirst<ExitGamePopup>() == null) popups.OpenLeaveQuestion();
                break;
            case SceneNames.Game:
                if (top == null) world.FindFirst<PauseKeys>()?.PauseFromBackKey();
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
