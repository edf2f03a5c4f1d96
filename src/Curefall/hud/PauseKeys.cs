using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Hud;

/// <summary>
/// The pause key (P and a gamepad's Start, unless rebound) pauses a run and resumes it, as the pause
/// button and the pause layer's resume button do; with a question of the pause layer open (back to
/// the menu? start again?) the key closes the question first. The back key (Escape, the gamepad's
/// east button, unless rebound) goes through the menus' back key, which closes whatever is on top
/// and, with nothing open, pauses the run here. While the death popup is up the keys do nothing, as
/// the pause button does nothing then; a pause that something else holds (time already frozen with
/// the layer closed) is left to whoever holds it.
/// </summary>
public sealed class PauseKeys : Component
{
    public PauseButton? pauseButton;
    public ContinueButton? resumeButton;

    /// <summary>Whether a pause key went down this frame.</summary>
    public static bool Pressed(InputSystem input) => input.GetKeyDown(GameKeys.Pause);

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

/// <summary>
/// A run pauses when the app loses the foreground (the window its focus), with the pause layer open,
/// so the player comes back to a paused run and goes on with Resume — unless "Pause on focus loss"
/// is off, when the run plays on. Under the death popup, or already paused, nothing more happens.
/// </summary>
public sealed class FocusPause : Component
{
    public PauseButton? pauseButton;
    private GameSession? session;

    protected override void OnStart()
    {
        session = world.FindFirst<GameSession>();
        if (session != null) session.FocusLeaving += Pause;
    }

    protected override void OnDestroy()
    {
        if (session != null) session.FocusLeaving -= Pause;
        session = null;
    }

    private void Pause()
    {
        if (!pauseButton.Exists() || !pauseButton!.pauseLayer.Exists() || pauseButton.pauseLayer!.ActiveSelf) return;
        if (RunPause.IsFrozen(world) || world.FindFirst<DeathPopup>() != null) return;
        Log.Info("The run pauses: the window lost the focus");
        pauseButton.OpenPauseLayer();
    }
}
