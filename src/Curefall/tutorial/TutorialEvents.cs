using Curefall.Engine;

namespace Curefall.Tutorial;

/// <summary>
/// What the world hears of the first-run lesson, whichever scene plays it: the analytics report its
/// completion. One per world, kept across scene loads.
/// </summary>
public sealed class TutorialEvents
{
    /// <summary>The lesson has just been completed (the stored "ShowTutorial" is 1 from now on).</summary>
    public event Action? Completed;

    public static TutorialEvents Of(World world)
    {
        if (world.Services.TryGetValue(typeof(TutorialEvents), out var e)) return (TutorialEvents)e;
        var made = new TutorialEvents();
        world.Services[typeof(TutorialEvents)] = made;
        return made;
    }

    internal void RaiseCompleted() => Completed?.Invoke();
}
