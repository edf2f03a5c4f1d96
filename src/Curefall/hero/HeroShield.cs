using System.Collections;
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Hero;

/// <summary>
/// The hero's timed shield: while it is up nothing hurts the hero and enemy shots that touch it are
/// removed. It wobbles while it lasts and fades in pulses over its last three seconds.
/// </summary>
public sealed class HeroShield
{
    private readonly Player hero;

    internal HeroShield(Player hero) => this.hero = hero;

    public bool invincibleMod;
    /// <summary>The end-of-shield fade has not started yet.</summary>
    public bool flickerShieldFlag;
    public float invincibleCountInSec;
    /// <summary>The shield's picture around the hero (a child of the hero, hidden while the shield is down).</summary>
    public SceneObject? shieldImage;

    public void InvincibleModOn(float time)
    {
        invincibleCountInSec = time;
        invincibleMod = true;
        flickerShieldFlag = true;
        HeroEvents.Of(hero.world).RaiseShieldRaised(time);
        hero.StartRoutine(ShieldWobble(time));
        shieldImage?.SetActive(true);
    }

    public void InvincibleModOff()
    {
        invincibleMod = false;
        shieldImage?.SetActive(false);
        HeroEvents.Of(hero.world).RaiseShieldDropped();
    }

    /// <summary>One frame of the shield's clock: the fade starts three seconds before the end, and at the end the shield drops.</summary>
    internal void CountDown()
    {
        float left = invincibleCountInSec - hero.Time.deltaTime;
        invincibleCountInSec = left;
        if (left < 3 && flickerShieldFlag)
        {
            flickerShieldFlag = false;
            hero.StartRoutine(ShieldFade(3f));
        }
        else if (left <= 0)
        {
            InvincibleModOff();
        }
    }

    /// <summary>Three pulses of the shield's alpha over its last three seconds.</summary>
    private IEnumerator ShieldFade(float seconds)
    {
        var material = shieldImage?.GetComponent<SpriteRenderer>()?.material;
        if (material == null) yield break;
        float t = seconds;
        while (true)
        {
            if (t <= 0)
            {
                material.color = material.color.WithAlpha(1f);
                yield break;
            }
            material.color = material.color.WithAlpha(0.4f + 0.6f * MathF.Abs(MathF.Sin(MathF.PI * t)));
            t -= hero.Time.deltaTime;
            yield return null;
        }
    }

    private IEnumerator ShieldWobble(float time)
    {
        var shield = shieldImage;
        float t = time;
        while (t > 0)
        {
            if (shield.Exists())
            {
                var rng = hero.world.CosmeticRandom;
                var s = shield!.transform.localScale;
                shield.transform.localScale = new Vector3(rng.Range(0.835f, 0.855f), rng.Range(0.835f, 0.865f), s.Z);
            }
            t -= hero.Time.deltaTime;
            yield return Wait.Seconds(0.2);
        }
    }
}
