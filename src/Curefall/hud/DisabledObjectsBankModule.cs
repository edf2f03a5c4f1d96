using System.Collections;
using Curefall.Engine;
using Curefall.Hero;

namespace Curefall.Hud;

/// <summary>
/// Holds three screen-space objects that start hidden and follow the hero: the shield countdown bar
/// and the shield layer while the shield is up, and the red hit layer for a moment after a hit.
/// </summary>
public sealed class DisabledObjectsBankModule : Component
{
    public ShieldCountDownBar? shieldCountDownBar;
    public UIImage? hitLayer;
    public UIImage? shieldLayer;

    public void ActivateShieldLayer() => shieldLayer?.sceneObject.SetActive(true);
    public void DeactivateShieldLayer() => shieldLayer?.sceneObject.SetActive(false);

    protected override void OnEnable()
    {
        var hero = HeroEvents.Of(world);
        hero.ShieldRaised += ShowShield;
        hero.ShieldDropped += DeactivateShieldLayer;
        hero.Hit += FlashHitLayer;
    }

    protected override void OnDisable()
    {
        var hero = HeroEvents.Of(world);
        hero.ShieldRaised -= ShowShield;
        hero.ShieldDropped -= DeactivateShieldLayer;
        hero.Hit -= FlashHitLayer;
    }

    /// <summary>The shield went up: the countdown bar runs from its time, and the shield layer shows.</summary>
    private void ShowShield(float seconds)
    {
        if (shieldCountDownBar != null)
        {
            shieldCountDownBar.sceneObject.SetActive(true);
            shieldCountDownBar.SetBarValue(seconds);
        }
        ActivateShieldLayer();
    }

    private void FlashHitLayer() => StartRoutine(HitLayerFlash());

    /// <summary>The red hit layer for half a second.</summary>
    private IEnumerator HitLayerFlash()
    {
        var layer = hitLayer;
        if (layer == null) yield break;
        layer.sceneObject.SetActive(true);
        var layerAnimator = layer.GetComponent<AnimationController>();
        layerAnimator?.SetBool("isHit", true);
        yield return Wait.Seconds(0.5);
        if (!layer.Exists()) yield break;
        layerAnimator?.SetBool("isHit", false);
        layer.sceneObject.SetActive(false);
    }
}

/// <summary>Marks the hit-layer object; no behaviour.</summary>
public sealed class PlayerHitLayer : Component { }
