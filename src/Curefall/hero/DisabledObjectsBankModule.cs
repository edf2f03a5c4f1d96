using Curefall.Engine;
using Curefall.Hud;

namespace Curefall.Hero;

/// <summary>
/// Holds three screen-space objects that start hidden and that the hero shows and hides: the shield
/// countdown bar, the red hit layer and the shield layer.
/// </summary>
public sealed class DisabledObjectsBankModule : Component
{
    public ShieldCountDownBar? shieldCountDownBar;
    public UIImage? hitLayer;
    public UIImage? shieldLayer;

    public ShieldCountDownBar? GetShieldCountDownBar() => shieldCountDownBar;
    public UIImage? GetHitLayer() => hitLayer;
    public void ActivateShieldLayer() => shieldLayer?.sceneObject.SetActive(true);
    public void DeactivateShieldLayer() => shieldLayer?.sceneObject.SetActive(false);
}

/// <summary>Marks the hit-layer object; no behaviour.</summary>
public sealed class PlayerHitLayer : Component { }
