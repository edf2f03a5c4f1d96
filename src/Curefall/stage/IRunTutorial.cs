namespace Curefall.Stage;

/// <summary>
/// The tutorial as the stage driver sees it: a component in the scene that implements this is found
/// with <c>world.FindFirst&lt;IRunTutorial&gt;()</c>; <see cref="StartTutorial"/> starts the lesson
/// (on the tutorial's own timed routine), and the tutorial turns the stage's loop on when it ends.
/// </summary>
public interface IRunTutorial
{
    /// <summary>Starts the lesson; called once at the start of a run while the stored "ShowTutorial" is not 1.</summary>
    void StartTutorial();
}
