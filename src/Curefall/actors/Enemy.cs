using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Actors;

/// <summary>
/// A sick person. It enters see-through (shots pass), then takes hero shots until its life is gone; then
/// it is healed: the streak grows, the heal animation plays, and at its end <see cref="Die"/> bursts into
/// cure points, may drop a pill and counts as healed.
/// </summary>
public sealed class Enemy : Component
{
    public GameSession? gameSession;
    public PowerUpManager? powerUpManager;
    /// <summary>Row of the pill-chance table, written by the wave.</summary>
    public int difficulty;
    public int health = 1;
    public int scoreValue = 1;
    public float hitVFXDuration = 0.15f;
    public ObjectTemplate? explosionParticles;
    public ObjectTemplate? hitParticles;
    public ObjectTemplate? healParticles;
    public SpriteRenderer? spriteRenderer;
    public AudioSource? audioSource;
    public float destroyClipVolume = 2f;
    public float hitClipVolume = 3f;
    public AudioClip? destroyClip;
    public AudioClip? hitClip;
    public AnimationController? animator;
    /// <summary>Entry state: shots pass through.</summary>
    public bool enterState = true;
    public EnemyShooter? enemyShooter;

    protected override void OnStart()
    {
        gameSession = world.FindFirst<GameSession>();
        powerUpManager = world.FindFirst<PowerUpManager>();
        enemyShooter = GetComponent<EnemyShooter>();
        audioSource = GetComponent<AudioSource>();
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        animator ??= GetComponent<AnimationController>();
        StartRoutine(EntryFlicker.Run(this, spriteRenderer, () => enterState));
        animator?.SetInteger("life", health);
    }

    protected override void OnTriggerEnter(TriggerCollider other)
    {
        var o = other.sceneObject;
        if (o.CompareTag(Tags.PlayerShots))
        {
            if (enterState) return;
            var dealer = o.GetComponent<DamageDealer>();
            if (dealer == null) return;
            ProcessHit(dealer);
            world.Destroy(o);
        }
        else if (o.CompareTag(Tags.Goo))
        {
            DestoryEnemy();
        }
    }

    public void ProcessHit(DamageDealer damageDealer)
    {
        health -= damageDealer.damage;
        if (health <= 0)
        {
            var p = damageDealer.transform.position;
            FindSession()?.IncrementStreak(p.X, p.Y);
            if (FindSession() is { } s) s.killingScore += 1;
            Heal();
        }
        else
        {
            animator?.SetInteger("life", health);
            PlayHitSound();
            ScenePoints.Effect(world, hitParticles, transform.position, transform, hitVFXDuration);
        }
    }

    /// <summary>The hero's death goo heals at once, entry state or not.</summary>
    public void DestoryEnemy()
    {
        var p = transform.position;
        FindSession()?.IncrementStreak(p.X, p.Y);
        if (FindSession() is { } s) s.killingScore += 1;
        Heal();
    }

    private void Heal()
    {
        animator?.SetBool("isHealed", true);
        // Healed: no further contacts.
        var collider = GetComponent<PolygonTrigger>();
        if (collider != null) collider.enabled = false;
    }

    /// <summary>End of the heal animation.</summary>
    public void Die()
    {
        var bounds = spriteRenderer?.bounds ?? new Rect(transform.position.X, transform.position.Y, 0, 0);
        var module = world.FindFirst<CurePointModule>() ?? throw new GameException("No CurePointModule in the scene");
        module.CallCurePointsInstantiator(bounds.center.X, bounds.center.Y, scoreValue);
        ScenePoints.Effect(world, healParticles, transform.position, null, 0.5);
        ScenePoints.PlayAtCamera(world, destroyClip, destroyClipVolume);
        ScenePoints.Effect(world, explosionParticles, transform.position, transform, 0);
        var pills = powerUpManager.Exists() ? powerUpManager : world.FindFirst<PowerUpManager>();
        (pills ?? throw new GameException("No PowerUpManager in the scene")).TryToSpawn(transform, difficulty);
        (world.FindFirst<PlayDataModule>() ?? throw new GameException("No PlayDataModule in the scene")).AddToHealedCounter();
        world.Destroy(sceneObject);
    }

    /// <summary>Life and cure points together: a sick person of life n needs n damage and drops n points.</summary>
    public void UpdateLife(int newHealthValue)
    {
        health = newHealthValue;
        scoreValue = newHealthValue;
    }

    public void ChangeEnterStateToFalse() => enterState = false;
    public void PlayHitSound() => ScenePoints.PlayAtCamera(world, hitClip, hitClipVolume);
    public void AnimatorIsShootingChange(bool state) => animator?.SetBool("isShooting", state);
    public void AnimatorIsShootingFalse() => animator?.SetBool("isShooting", false);

    private GameSession? FindSession() => gameSession.Exists() ? gameSession : gameSession = world.FindFirst<GameSession>();
}
