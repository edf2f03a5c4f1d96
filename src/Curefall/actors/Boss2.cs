using System.Collections;
using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Actors;

/// <summary>
/// The second boss, the Moth of Malaise: its life, the hero shots that hurt it (each by the shot's
/// own damage), its heal and what it leaves behind. The animated body is a child of this object (its
/// events go to <see cref="Boss2AnimationScript"/>); the colliders sit here. Its fight (the boss wave)
/// hands it its life, cure points and difficulty as it makes it, opens and closes its wings and
/// listens to its events; the health bar follows <see cref="HealthChanged"/>.
/// </summary>
public sealed class Boss2 : Component, IBoss
{
    public GameSession? gameSession;
    public PowerUpManager? powerUpManager;
    public float health;
    public float maxHealth;
    public int scoreValue;
    public float hitVFXDuration = 0.15f;
    public ObjectTemplate? explosionParticles;
    public ObjectTemplate? hitParticles;
    public ObjectTemplate? healParticles;
    public AudioClip? destroyClip;
    public AudioClip? hitClip;
    public AudioClip? deathAudioClip;
    /// <summary>"isShooting1", "isShooting2" (Booleans), "animSpeed" (float); states include "death (open) 1" and "death (closed)".</summary>
    public AnimationController? animator;
    public bool isDead;
    /// <summary>The fight's difficulty (0 to 2), for the diamonds it leaves.</summary>
    public int difficulty;
    /// <summary>Set by the fight while the wings are open (the death animation depends on it).</summary>
    public bool wingsOpened;
    public EnemyShooter? enemyShooter;
    /// <summary>The animated body's renderer (its bounds centre the cure points).</summary>
    public SpriteRenderer? bodyRenderer;

    public event Action<float, float>? HealthChanged;
    public event Action? Healed;
    public event Action? HurtCalled;
    public event Action? Removed;

    private Boss2Mover? mover;
    private bool died;

    protected override void OnCreate()
    {
        animator ??= GetComponentInChildren<AnimationController>();
        bodyRenderer ??= GetComponentInChildren<SpriteRenderer>();
    }

    /// <summary>The life it has now (the fight's, handed over as it was made) is the life it came with.</summary>
    protected override void OnStart()
    {
        gameSession = world.FindFirst<GameSession>();
        powerUpManager = world.FindFirst<PowerUpManager>();
        mover = GetComponent<Boss2Mover>();
        enemyShooter = GetComponent<EnemyShooter>();
        maxHealth = health;
        HealthChanged?.Invoke(health, maxHealth);
    }

    protected override void OnTriggerEnter(TriggerCollider other)
    {
        var o = other.sceneObject;
        if (isDead || !o.CompareTag(Tags.PlayerShots)) return;
        if (!mover.Exists()) mover = GetComponent<Boss2Mover>();
        if (mover == null || !mover.enteredScene) return;
        var dealer = o.GetComponent<DamageDealer>();
        if (dealer == null) return;
        other.enabled = false;
        ProcessHit(dealer, o.transform);
        world.Destroy(o);
    }

    /// <summary>The shot's damage comes off; at 0 the boss is healed (once), its colliders go off and its death animation plays.</summary>
    public void ProcessHit(DamageDealer damageDealer, Transform hitTransform)
    {
        if (isDead) return;
        health -= damageDealer.damage;
        HealthChanged?.Invoke(health, maxHealth);
        if (health <= 0)
        {
            isDead = true;
            foreach (var c in GetComponentsInChildren<PolygonTrigger>(true)) c.enabled = false;
            Healed?.Invoke();
            ScenePoints.PlayAtCamera(world, deathAudioClip, 1f);
            animator?.Play(wingsOpened ? "death (open) 1" : "death (closed)");
            (gameSession.Exists() ? gameSession : gameSession = world.FindFirst<GameSession>())?.AddToKillingScore();
            return;
        }
        if (world.Random.Range(0, 101) <= 4) HurtCalled?.Invoke();
        ScenePoints.Effect(world, hitParticles, hitTransform.position, transform, hitVFXDuration);
    }

    public int CheckHealthState() => BossHealth.State(health, maxHealth);

    /// <summary>End of the death animation: cure points, effects, the defeat counters, diamonds, and the boss goes.</summary>
    public void Die()
    {
        if (died) return;
        died = true;
        var p = transform.position;
        var centre = bodyRenderer.Exists() ? bodyRenderer!.bounds.center : p.XY();
        var cure = world.FindFirst<CurePointModule>() ?? throw new GameException("No CurePointModule in the scene");
        cure.CallCurePointsInstantiator(centre.X, centre.Y, scoreValue);
        ScenePoints.Effect(world, healParticles, p, null, 0.5);
        ScenePoints.Effect(world, explosionParticles, p, transform, 0);
        (world.FindFirst<PlayDataModule>() ?? throw new GameException("No PlayDataModule in the scene")).AddToBoss2DefeatedCounter();
        var pills = powerUpManager.Exists() ? powerUpManager : world.FindFirst<PowerUpManager>();
        (pills ?? throw new GameException("No PowerUpManager in the scene")).BossDeathLootDrop(difficulty, transform);
        world.Destroy(sceneObject);
    }

    /// <summary>However the boss goes, its fight hears of it (no new waves come for 3 seconds).</summary>
    protected override void OnDestroy()
    {
        try { Removed?.Invoke(); }
        catch (Exception e) { throw new GameException("Boss2 destroy exception \n", e); }
    }
}

/// <summary>
/// The second boss's shots: the stinger bolt straight down from under its body, and the laser pair
/// from its two wing-tip muzzles. Each is a one-step routine.
/// </summary>
public sealed class Boss2Shooter : Component
{
    public Boss2Mover? boss2Mover;
    public Boss2AnimationScript? boss2AnimationScript;
    public Boss2? parent;
    public float projectileSpeed = 5f;
    public float shotYOffset;
    public ObjectTemplate? shot1Prefab;
    public ObjectTemplate? shot2Prefab;
    public SceneObject? laserLeftGO;
    public SceneObject? laserRightGO;
    public AudioClip? shot1SoundClip;
    public float shot1ClipVolume = 3f;

    protected override void OnStart()
    {
        boss2Mover = GetComponent<Boss2Mover>();
        boss2AnimationScript = GetComponentInChildren<Boss2AnimationScript>();
        parent = GetComponent<Boss2>();
        shotYOffset = 1.5f;
    }

    public void Fire1() => StartRoutine(Shot1Instantiator());

    /// <summary>One stinger bolt straight down from the muzzle under the body.</summary>
    public IEnumerator Shot1Instantiator()
    {
        if (shot1Prefab == null) throw new GameException("No shot template on the boss shooter");
        var muzzle = (boss2AnimationScript.Exists() ? boss2AnimationScript : boss2AnimationScript = GetComponentInChildren<Boss2AnimationScript>())?.shotGameObject;
        float bottom = muzzle.Exists() ? BottomOf(muzzle!) : transform.position.Y;
        var shot = world.Instantiate(shot1Prefab, new Vector3(transform.position.X, bottom, 0));
        var body = shot.GetComponent<PhysicsBody>();
        if (body != null) body.velocity = new Vector2(0, -projectileSpeed);
        ScenePoints.PlayAtCamera(world, shot1SoundClip, shot1ClipVolume);
        yield return null;
    }

    /// <summary>The laser pair: one segment under each wing-tip muzzle, made as children of the boss so the beams hang from it.</summary>
    public IEnumerator Shot2Instantiator()
    {
        if (shot2Prefab == null) throw new GameException("No laser template on the boss shooter");
        LaserFrom(laserLeftGO, shot2Prefab);
        LaserFrom(laserRightGO, shot2Prefab);
        yield return null;
    }

    private void LaserFrom(SceneObject? muzzle, ObjectTemplate template)
    {
        if (!muzzle.Exists()) return;
        var at = new Vector3(muzzle!.transform.position.X, BottomOf(muzzle) - shotYOffset, 0);
        var shot = world.Instantiate(template, transform);
        shot.transform.position = at;
        var body = shot.GetComponent<PhysicsBody>();
        if (body != null) body.velocity = new Vector2(0, -projectileSpeed);
    }

    private static float BottomOf(SceneObject o)
    {
        var r = o.GetComponent<Renderer>();
        return r != null ? r.bounds.yMin : o.transform.position.Y;
    }
}

/// <summary>
/// The animation events of the second boss's animated body: its shots, its stops and starts, and the
/// end of its death animation. It forwards to the boss, its shooter and its mover on the parent.
/// </summary>
public sealed class Boss2AnimationScript : Component
{
    public Boss2Mover? boss2Mover;
    public Boss2Shooter? boss2Shooter;
    public Boss2? boss2;
    /// <summary>The muzzle of the stinger shot (its rendered bounds' bottom is where the shot starts).</summary>
    public SceneObject? shotGameObject;

    protected override void OnStart()
    {
        boss2Mover = GetComponentInParent<Boss2Mover>();
        boss2Shooter = GetComponentInParent<Boss2Shooter>();
        boss2 = GetComponentInParent<Boss2>();
    }

    public void StartShot1() => Shooter()?.Fire1();
    public void StartMoving() => (boss2Mover ??= GetComponentInParent<Boss2Mover>())?.SetMovingFlag(true);
    public void StopMoving() => (boss2Mover ??= GetComponentInParent<Boss2Mover>())?.SetMovingFlag(false);
    public void Die() => (boss2 ??= GetComponentInParent<Boss2>())?.Die();

    private Boss2Shooter? Shooter() => boss2Shooter.Exists() ? boss2Shooter : boss2Shooter = GetComponentInParent<Boss2Shooter>();
}
