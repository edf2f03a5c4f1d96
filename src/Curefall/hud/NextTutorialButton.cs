using Curefall.Engine;
using Curefall.Hero;
using Curefall.Session;
using Curefall.Tutorial;

namespace Curefall.Hud;

/// <summary>
/// The instruction windows' next button. When the panel comes up the run pauses and the hero steps
/// out of view; each press shows the next window ("Cool", "Got it", "Let's go"), and the press on the
/// last one closes the panel, resumes the run and lets the hero say a hint.
/// </summary>
public sealed class NextTutorialButton : Component
{
    public Player? player;
    public SceneObject[] tutorialWindows = [];
    public UIButton? button;
    public UIText? buttonText;
    public int imageIndex;
    /// <summary>The whole panel (hidden at the end).</summary>
    public SceneObject? panel;

    protected override void OnStart()
    {
        player ??= world.FindFirst<Player>();
        TutorialWindows.ShowHero(player, false);
        TutorialWindows.Pause(world);
        SetText("Cool");
    }

    /// <summary>The confirm key (Enter, a gamepad's bottom button) presses the button too, as its prompt says.</summary>
    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(GameKeys.Confirm) || button == null || !button.isActiveAndEnabled) return;
        // With the focus frame on the button the key presses it already.
        if (UISystem.Of(world).focus.focusedObject == button.sceneObject) return;
        button.Press();
    }

    public void NextTutorialScreen()
    {
        if (tutorialWindows.Length == 0 || imageIndex >= tutorialWindows.Length - 1)
        {
            TutorialWindows.HintAfterwards(world);
            TutorialWindows.Resume(world);
            TutorialWindows.ShowHero(player, true);
            if (tutorialWindows.Length > 0) tutorialWindows[imageIndex].SetActive(false);
            panel?.SetActive(false);
            return;
        }
        tutorialWindows[imageIndex].SetActive(false);
        imageIndex++;
        tutorialWindows[imageIndex].SetActive(true);
        Log.Debug(() => "Instruction window " + (imageIndex + 1) + " shown");
        SetText(imageIndex switch { 1 => "Got it", 2 => "Let's go", _ => "Cool" });
    }

    private void SetText(string s)
    {
        if (buttonText != null) buttonText.text = s;
    }
}
