using Curefall.Engine;

namespace Curefall;

/// <summary>
/// The stage driver. (First cut: only the switch the hero's death turns off; the run loop comes with
/// the stage work, which extends this class.)
/// </summary>
public sealed partial class StageModule : Component
{
    /// <summary>The run loop schedules waves only while this is true.</summary>
    public bool looping;
}
