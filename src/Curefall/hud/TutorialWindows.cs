using Curefall.Engine;
using Curefall.Hero;
using Curefall.Tutorial;

namespace Curefall.Hud;

/// <summary>
/// What both buttons of the instruction windows share. The windows sit in the popup manager's
/// tutorial panel: they pause the run while they show, and as they close the hero says a hint (or,
/// at the end of the lesson, its closing line).
/// </summary>
internal static class TutorialWindows
{
    /// <summary>The run is held by the windows (so only they let it go again).</summary>
    private sealed class Held;

    /// <summary>Pauses the run as the pause button does, unless it is paused already.</summary>
    public static void Pause(World world)
    {
        if (RunPause.IsFrozen(world)) return;
        RunPause.Pause(world);
        world.Services[typeof(Held)] = new Held();
    }

    /// <summary>Resumes the run the windows paused (a run paused by something else stays paused).</summary>
    public static void Resume(World world)
    {
        if (!world.Services.Remove(typeof(Held))) return;
        if (RunPause.IsFrozen(world)) RunPause.Resume(world);
    }

    /// <summary>
    /// As the windows close, the hero says a hint; at the end of the lesson the hero's closing line
    /// follows them instead.
    /// </summary>
    public static void HintAfterwards(World world)
    {
        if (world.FindFirst<TutorialModule>() is { running: true }) return;
        world.FindFirst<DialogueBubbleManager>()?.InvokeDelayedStartDialogue();
    }

    /// <summary>Shows or hides the hero's picture (the hero keeps running underneath).</summary>
    public static void ShowHero(Player? hero, bool show)
    {
        if (!hero.Exists()) return;
        var r = hero!.GetComponent<SpriteRenderer>();
        if (r != null) r.enabled = show;
    }
}
