using System.Collections;
using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Actors;

/// <summary>
/// The first boss, the Grand Sniffler: its life, what a hit does and what its heal leaves behind.
/// Hero shots reach it only through its hit zones (<see cref="Boss1DamageDealer"/>), each zone with a
/// damage of its own. At the lethal hit it is healed: the heal animation plays and at its end
/// <see cref="Die"/> bursts into cure points and diamonds. Its fight (the boss wave) hands it its life,
/// cure points and difficulty as it makes it, directs the attacks and listens to its events; the
/// health bar follows <see cref="HealthChanged"/>.
/// </summary>
public sealed class Boss1 : Component, IBoss
{
    public GameSession? gameSession;
    public PowerUpManager? powerUpManager;
    /// <summary>A glow sprite over the boss, flashed by <see cref="GlowEffect"/>.</summary>
    public SpriteRenderer? glowLayer;
    public float health;
    public float maxHealth;
    public int scoreValue;
    public float hitVFXDuration = 0.15f;
    public ObjectTemplate? explosionParticles;
    public ObjectTemplate? hitParticles;
    public ObjectTemplate? healParticles;
    public float destroyClipVolume = 1.2f;
    public float hitClipVolume = 0.3f;
    public AudioClip? destroyClip;
    public AudioClip? hitClip;
    /// <summary>Booleans "isShooting1", "isShooting2", "isShooting3" and "isHealed".</summary>
    public AnimationController? animator;
    /// <summary>Set at the lethal hit; the wave reads it.</summary>
    public bool isDead;
    /// <summary>The fight's difficulty (0 to 2), for the diamonds it leaves.</summary>
    public int difficulty;
    /// <summary>Not used for attacks.</summary>
    public EnemyShooter? enemyShooter;

    public event Action<float, float>? HealthChanged;
    public event Action? Healed;
    public event Action? HurtCalled;
    public event Action? Removed;
    /// <summary>The boss calls in a wave of germ balls (its fight places it).</summary>
    public event Action? GermBallsCalled;

    private bool died;

    protected override void OnCreate() => animator ??= GetComponent<AnimationController>();

    /// <summary>The life it has now (the fight's, handed over as it was made) is the life it came with.</summary>
    protected override void OnStart()
    {
        gameSession = world.FindFirst<GameSession>();
        powerUpManager = world.FindFirst<PowerUpManager>();
        enemyShooter = GetComponent<EnemyShooter>();
        maxHealth = health;
        HealthChanged?.Invoke(health, maxHealth);
    }

    /// <summary>The quarter of life left: 0 from three quarters up, 1 from half, 2 from a quarter, 3 below.</summary>
    public int CheckHealthState() => BossHealth.State(health, maxHealth);

    /// <summary>
    /// A hero shot in one of the hit zones: the zone's damage comes off. At 0 the boss is healed — once:
    /// from then on its zones let shots pass, so a later shot neither counts the heal again nor
    /// reaches the health bar that the heal removed.
    /// </summary>
    public void ProcessHit(Boss1DamageDealer zone, Transform hitTransform)
    {
        if (isDead) return;
        health -= zone.damage;
        HealthChanged?.Invoke(health, maxHealth);
        if (health <= 0)
        {
            isDead = true;
            Healed?.Invoke();
            (gameSession.Exists() ? gameSession : gameSession = world.FindFirst<GameSession>())?.AddToKillingScore();
            var body = GetComponent<CircleTrigger>();
            if (body != null) body.enabled = false;
            foreach (var z in GetComponentsInChildren<Boss1DamageDealer>())
            {
                var c = z.GetComponent<TriggerCollider>();
                if (c != null) c.enabled = false;
            }
            animator?.SetBool("isHealed", true);
            return;
        }
        if (world.Random.Range(0, 101) <= 4) HurtCalled?.Invoke();
        ScenePoints.PlayAtCamera(world, hitClip, hitClipVolume);
        ScenePoints.Effect(world, hitParticles, hitTransform.position, transform, hitVFXDuration);
    }

    /// <summary>End of the heal animation: cure points, effects, the defeat counters, diamonds, and the boss goes.</summary>
    public void Die()
    {
        if (died) return;
        died = true;
        var p = transform.position;
        var cure = world.FindFirst<CurePointModule>() ?? throw new GameException("No CurePointModule in the scene");
        cure.CallCurePointsInstantiator(p.X, p.Y, scoreValue);
        ScenePoints.Effect(world, healParticles, p, null, 0.5);
        ScenePoints.Effect(world, explosionParticles, p, transform, 0);
        (world.FindFirst<PlayDataModule>() ?? throw new GameException("No PlayDataModule in the scene")).AddToBoss1DefeatedCounter();
        var pills = powerUpManager.Exists() ? powerUpManager : world.FindFirst<PowerUpManager>();
        (pills ?? throw new GameException("No PowerUpManager in the scene")).BossDeathLootDrop(difficulty, transform);
        world.Destroy(sceneObject);
    }

    /// <summary>However the boss goes (healed, or with its scene), its fight hears of it (no new waves come for 3 seconds).</summary>
    protected override void OnDestroy()
    {
        try { Removed?.Invoke(); }
        catch (Exception e) { throw new GameException("Boss1 destroy exception \n", e); }
    }

    /// <summary>The call for germ balls (an animation event, through the shooter).</summary>
    public void CallGermBalls() => GermBallsCalled?.Invoke();

    public void AnimatorIsShooting2Change(bool state) => animator?.SetBool("isShooting2", state);

    /// <summary>Flashes the glow layer: half visible, gone after 0.1 s.</summary>
    public void GlowEffect()
    {
        if (glowLayer == null) return;
        glowLayer.color = glowLayer.color.WithAlpha(0.5f);
        StartRoutine(GlowOff());
    }

    private IEnumerator GlowOff()
    {
        yield return Wait.Seconds(0.1);
        if (glowLayer.Exists()) glowLayer!.color = glowLayer.color.WithAlpha(0);
    }
}

/// <summary>
/// A hit zone of the first boss. A hero shot entering it, once the boss has flown in, costs the
/// boss this zone's damage (not the shot's) and is removed. A healed boss's zones let shots pass.
/// </summary>
public sealed class Boss1DamageDealer : Component
{
    public int damage = 1;
    public Boss1? boss1;
    private Boss1Mover? mover;

    protected override void OnStart()
    {
        boss1 ??= GetComponentInParent<Boss1>();
        mover = GetComponentInParent<Boss1Mover>();
    }

    protected override void OnTriggerEnter(TriggerCollider other)
    {
        var o = other.sceneObject;
        if (!o.CompareTag(Tags.PlayerShots)) return;
        if (!boss1.Exists()) boss1 = GetComponentInParent<Boss1>();
        if (!mover.Exists()) mover = GetComponentInParent<Boss1Mover>();
        if (boss1 == null || boss1.isDead || mover == null || !mover.enteredScene) return;
        // One shot, one hit: the shot stops touching anything else in this step (another zone it overlaps).
        other.enabled = false;
        boss1.ProcessHit(this, o.transform);
        world.Destroy(o);
    }
}

/// <summary>
/// The first boss's attacks, fired by its animations: the plain sneeze (straight down, or aimed at
/// the hero the more often the weaker the boss), the ring of eighteen spores, and the call for germ
/// balls; and the animation events that end each attack.
/// </summary>
public sealed class Boss1Shooter : Component
{
    public SpriteRenderer? spriteRend;
    public float maxHealth;
    public float shotPadding = 1.2f;
    public float projectileSpeed = 5f;
    public ObjectTemplate? shot1Prefab;
    public ObjectTemplate? shot2Prefab;
    public AudioClip? shooting1Sound;
    public float shooting1SoundVolume = 2.5f;
    public Boss1? boss1;

    /// <summary>Spores in the ring and their speed.</summary>
    public const int RingShots = 18;
    public const float RingSpeed = 5f;

    protected override void OnStart()
    {
        spriteRend ??= GetComponent<SpriteRenderer>();
        boss1 ??= GetComponentInParent<Boss1>();
        if (boss1 != null) maxHealth = boss1.maxHealth;
    }

    /// <summary>
    /// One sneeze glob from the mouth: straight down while the boss has three quarters of its life or
    /// more; below that aimed at the hero one time in five, below half one in two, below a quarter always.
    /// </summary>
    public SceneObject? Fire1()
    {
        var b = Bounds();
        var s = new Vector3(b.center.X, b.y + shotPadding, 0);
        var straight = new Vector2(0, -projectileSpeed);
        var aimed = straight;
        var hero = world.FindFirst<IHero>()?.sceneObject ?? world.FindWithTag(Tags.Player);
        if (hero != null)
        {
            var d = hero.transform.position.XY() - s.XY();
            if (d != Vector2.Zero) aimed = Vector2.Normalize(d) * projectileSpeed * 1.4f;
        }
        int c = world.Random.Range(0, 101);
        if (shot1Prefab == null) throw new GameException("No shot template on the boss shooter");
        var shot = world.Instantiate(shot1Prefab, s);
        var body = shot.GetComponent<PhysicsBody>();
        if (body != null) body.velocity = AimedShot(HealthFraction(), c) ? aimed : straight;
        ScenePoints.PlayAtCamera(world, shooting1Sound, shooting1SoundVolume);
        return shot;
    }

    /// <summary>Whether a plain shot is aimed, for the boss's health fraction and a draw in [0, 101).</summary>
    public static bool AimedShot(float fraction, int draw) =>
        fraction >= 0.75f ? false : fraction >= 0.5f ? draw <= 19 : fraction >= 0.25f ? draw <= 49 : true;

    /// <summary>The ring: eighteen spores from the centre, one every 20 degrees from the right, counter-clockwise; the attack ends.</summary>
    public void Fire2()
    {
        var b = Bounds();
        var at = new Vector3(b.center.X, b.center.Y, 0);
        if (shot2Prefab == null) throw new GameException("No ring shot template on the boss shooter");
        for (int i = 0; i < RingShots; i++)
        {
            float a = i * 20f * MathF.PI / 180f;
            var shot = world.Instantiate(shot2Prefab, at);
            var body = shot.GetComponent<PhysicsBody>();
            if (body != null) body.velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * RingSpeed;
        }
        Boss()?.AnimatorIsShooting2Change(false);
    }

    /// <summary>The boss calls in a wave of germ balls of its fight's difficulty.</summary>
    public void CallEndlessEnemies() => Boss()?.CallGermBalls();

    public void StopSneeze1Animation()
    {
        try { Boss()?.animator?.SetBool("isShooting1", false); }
        catch (Exception e) { Log.Error("Error on calling AnimatorIsShooting1Change - " + e.Message); }
    }

    public void StopSneeze2Animation() => Boss()?.animator?.SetBool("isShooting2", false);
    public void StopShooting3() => Boss()?.animator?.SetBool("isShooting3", false);

    public void PlayDeathSoundAnimation()
    {
        var b = Boss();
        if (b != null) ScenePoints.PlayAtCamera(world, b.destroyClip, b.destroyClipVolume);
    }

    public void DieAnimation() => Boss()?.Die();

    private float HealthFraction()
    {
        var b = Boss();
        if (b == null) return 1;
        float max = b.maxHealth > 0 ? b.maxHealth : maxHealth;
        return max > 0 ? b.health / max : 1;
    }

    private Rect Bounds() => (spriteRend ??= GetComponent<SpriteRenderer>())?.bounds ?? new Rect(transform.position.X, transform.position.Y, 0, 0);

    private Boss1? Boss() => boss1.Exists() ? boss1 : boss1 = GetComponentInParent<Boss1>();
}
