using System.Collections;
using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Actors;

/// <summary>
/// A pill falling through the field: 0 shield, 1 one shot upgrade, 2 two shot upgrades, 3 one life (at
/// full lives 25 cure points instead). It flickers in its last seconds and is gone after
/// <see cref="countTime"/>. A heal pill flies to the lives display and heals on arrival.
/// </summary>
public sealed class Pill : Component
{
    public float countTime = 15f;
    public float pillDropSpeed = 1.5f;
    public float flySpeed = 3f;
    public AnimationController? animator;
    /// <summary>Effect made when the pill is removed after opening.</summary>
    public ObjectTemplate? particles;
    public int pillType;

    /// <summary>Set when the hero has taken the pill: from then on it neither expires nor acts again.</summary>
    public bool taken { get; private set; }

    protected override void OnStart()
    {
        animator = GetComponent<AnimationController>();
        var body = GetComponent<PhysicsBody>();
        if (body != null) body.velocity = new Vector2(0, -pillDropSpeed);
        if (pillType == 3) GetComponentInChildren<ParticleEffect>()?.Stop(clear: true);
    }

    protected override void OnUpdate()
    {
        if (taken) return;
        countTime -= Time.deltaTime;
        if (countTime <= 0) world.Destroy(sceneObject);
        else if (countTime <= 3) animator?.SetBool("flicker", true);
    }

    /// <summary>The hero touched the pill.</summary>
    public void PillPower(IHero hero)
    {
        if (taken) return;
        taken = true;
        var body = GetComponent<PhysicsBody>();
        if (body != null) body.velocity = Vector2.Zero;
        SetOpenAnimation();
        var data = world.FindFirst<PlayDataModule>();
        switch (pillType)
        {
            case 0:
                try
                {
                    hero.RaiseShield(10);
                    data?.AddToNumberOfShieldPillsCounter();
                }
                catch (Exception e) { throw new GameException("Error on PillPower 0 \n", e); }
                break;
            case 1:
                try
                {
                    hero.UpgradeShot();
                    data?.AddToNumberOfPowerUpPillsCounter();
                }
                catch (Exception e) { throw new GameException("Error on PillPower 1 \n", e); }
                break;
            case 2:
                try
                {
                    hero.UpgradeShot();
                    hero.UpgradeShot();
                    data?.AddToNumberOfPowerUpPillsCounter();
                }
                catch (Exception e) { throw new GameException("Error on PillPower 2\n", e); }
                break;
            case 3:
                try
                {
                    data?.AddToNumberOfHealPillsCounter();
                    if (hero.Lives == 3)
                    {
                        var r = GetComponent<SpriteRenderer>();
                        var c = r != null ? r.bounds.center : transform.position.XY();
                        (world.FindFirst<CurePointModule>() ?? throw new GameException("No CurePointModule in the scene")).CallCurePointsInstantiator(c.X, c.Y, 25);
                        animator?.SetBool("destroy", true);
                    }
                    else
                    {
                        var target = world.FindWithTag(Tags.HealthImage);
                        StartRoutine(FlyToTarget(target?.transform, true, hero));
                    }
                }
                catch (Exception e) { throw new GameException("Error on PillPower 3\n", e); }
                break;
        }
    }

    public void SetOpenAnimation()
    {
        try { animator?.SetBool("openPill", true); }
        catch (Exception e) { throw new GameException("Error on SetOpenAnimation \n", e); }
    }

    /// <summary>End of the open or destroy animation.</summary>
    public void DestroyPill()
    {
        ScenePoints.Effect(world, particles, transform.position, null, 2);
        world.Destroy(sceneObject);
    }

    private IEnumerator FlyToTarget(Transform? targetTransform, bool flyToHealth, IHero? hero)
    {
        yield return Wait.Seconds(0.6);
        GetComponentInChildren<ParticleEffect>()?.Play();
        var at = transform.position;
        // Without a lives display the pill is where it is going already.
        var goal = targetTransform != null ? ScenePoints.WorldPositionOf(targetTransform.sceneObject) : at;
        goal.Z = at.Z;
        while (true)
        {
            flySpeed *= 1.04f;
            var p = ScenePoints.MoveTowards(transform.position, goal, flySpeed * Time.deltaTime);
            transform.position = p;
            if (p == goal) break;
            yield return null;
        }
        // The hero who took the pill may have died meanwhile; a gone hero is not healed.
        if (flyToHealth && hero is { IsAlive: true }) hero.Heal();
        world.Destroy(sceneObject);
    }
}
