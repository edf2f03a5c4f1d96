using Curefall.Engine;

namespace Curefall.Hud;

/// <summary>
/// P and a gamepad's Start pause a run and resume it, as the pause button and the pause layer's
/// resume button do; with a question of the pause layer open (back to the menu? start again?) the
/// key closes the question first. The back key (Escape, the gamepad's east button) goes through the
/// menus' back key, which closes whatever is on top and, with nothing open, pauses the run here.
/// While the death popup is up the keys do nothing, as the pause button does nothing then; a pause
/// that something else holds (time already frozen with the layer closed) is left to whoever holds it.
/// </summary>
public sealed class PauseKeys : Component
{
    public PauseButton? pauseButton;
    public ContinueButton? resumeButton;

    /// <summary>Whether a pause key went down this frame.</summary>
    public static bool Pressed(InputSystem input) => input.GetKeyDown(Key.P) || input.GetKeyDown(Key.GamepadStart);

    protected override void OnUpdate()
    {
        if (!Pressed(Input) || !pauseButton.Exists() || world.FindFirst<DeathPopup>() != null) return;
        var layer = pauseButton!.pauseLayer;
        if (!layer.Exists()) return;
        if (layer!.ActiveSelf)
        {
            Component? question = world.FindFirst<ExitToMenuPopup>() ?? (Component?)world.FindFirst<RetryGamePopup>();
            if (question != null) world.Destroy(question.sceneObject);
            else if (resumeButton.Exists()) resumeButton!.ClosePauseLayer();
        }
        else if (!RunPause.IsFrozen(world))
        {
            pauseButton.OpenPauseLayer();
        }
    }

    /// <summary>The back key in a run with nothing open over it: the pause layer opens.</summary>
    public void PauseFromBackKey()
    {
        if (!pauseButton.Exists() || world.FindFirst<DeathPopup>() != null) return;
        var layer = pauseButton!.pauseLayer;
        if (layer.Exists() && !layer!.ActiveSelf && !RunPause.IsFrozen(world)) pauseButton.OpenPauseLayer();
    }
}
