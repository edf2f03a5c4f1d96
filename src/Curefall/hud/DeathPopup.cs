using Curefall.Engine;

namespace Curefall;

/// <summary>
/// The popup that offers the revive when the hero's last life goes. While it exists the run's
/// stopwatches stay paused and the pause button does nothing. (Its buttons, the revive and the give-up
/// come with the in-run popups work.)
/// </summary>
public sealed class DeathPopup : Component
{
}
