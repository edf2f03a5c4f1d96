/*
 * Carries a bat from its entry, through hits, to its removal. Contacts are ignored until
 * enterState is cleared; after that OnTriggerEnter hands each DamageDealer to ProcessHit, which
 * lowers health and plays either the hit feedback or the heal animation. A healed bat stays in the
 * scene until Die plays the closing effects, offers a power-up and destroys it. OnDestroy then
 * reports the dodge, whichever way the bat was removed.
 */
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Actors;

/// <summary>
/// A bat. Attack waves give it a huge life, so in play it soaks up shots and must be dodged. Every bat
/// that leaves the field, for whatever reason, counts as dodged.
/// </summary>
public sealed class AttackEnemy : Component
{
    public GameSession? gameSession;
    public PowerUpManager? powerUpManager;
    public float health = 1f;
    public int difficulty;
    public float hitVFXDuration = 0.15f;
    public ObjectTemplate? explosionParticles;
    public ObjectTemplate? hitParticles;
    public float destroyClipVolume = 1.2f;
    public float hitClipVolume = 0.3f;
    public AudioClip? destroyClip;
    public AudioClip? hitClip;
    public AnimationController? animator;
    public bool enterState = true;

    /// <summary>Set once the bat has been healed; a healed bat takes no further contacts.</summary>
    public bool isHealed { get; private set; }

    protected override void OnStart()
    {
        // Both lookups replace whatever was assigned before the start, while an animator already
        // assigned is kept.
        gameSession = world.FindFirst<GameSession>();
        powerUpManager = world.FindFirst<PowerUpManager>();
        animator ??= GetComponent<AnimationController>();
        Log.Debug(() => "A bat comes down at " + transform.position.X.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        // Passed as a lambda so the flicker routine can read the current enterState, not its value
        // at the start.
        StartRoutine(EntryFlicker.Run(this, GetComponent<SpriteRenderer>(), () => enterState));
    }

    protected override void OnTriggerEnter(TriggerCollider other)
    {
        var o = other.sceneObject;
        // Returning here also skips the Destroy below, so an ignored object carries on.
        if (isHealed || o.CompareTag(Tags.EnemyWeapons) || enterState) return;
        var dealer = o.GetComponent<DamageDealer>();
        if (dealer == null) return;
        ProcessHit(dealer);
        // The dealer is used up by its hit, including the one that heals the bat.
        world.Destroy(o);
    }

    /// <summary>
    /// Checks isHealed itself but not enterState, so a direct call can hurt a bat that is still
    /// entering.
    /// </summary>
    public void ProcessHit(DamageDealer damageDealer)
    {
        if (isHealed) return;
        // Zero counts as healed: health 1 less damage 1 heals, while health 3 less damage 1 leaves
        // 2 and plays the hit feedback.
        health -= damageDealer.damage;
        if (health <= 0)
        {
            (gameSession.Exists() ? gameSession : world.FindFirst<GameSession>())?.AddToKillingScore();
            // The bat outlives this hit, so the flag keeps later hits from scoring again, and the
            // disabled collider ends its contacts.
            isHealed = true;
            animator?.SetBool("isHealed", true);
            var collider = GetComponent<TriggerCollider>();
            if (collider != null) collider.enabled = false;
        }
        else
        {
            PlayHitSound();
            ScenePoints.Effect(world, hitParticles, transform.position, transform, hitVFXDuration);
        }
    }

    /// <summary>End of the heal animation. No cure points.</summary>
    public void Die()
    {
        ScenePoints.Effect(world, explosionParticles, transform.position, null, 0.5);
        ScenePoints.PlayAtCamera(world, destroyClip, destroyClipVolume);
        ScenePoints.Effect(world, explosionParticles, transform.position, transform, 0);
        // Falls back to a fresh search when the cached manager is gone. The spawn uses this bat's
        // transform, so it comes before Destroy.
        var pills = powerUpManager.Exists() ? powerUpManager : world.FindFirst<PowerUpManager>();
        (pills ?? throw new GameException("No PowerUpManager in the scene")).TryToSpawn(transform, difficulty);
        world.Destroy(sceneObject);
    }

    public void ChangeEnterStateToFalse() => enterState = false;
    public void PlayHitSound() => ScenePoints.PlayAtCamera(world, hitClip, hitClipVolume);
    public void AnimatorIsShootingFalse() => animator?.SetBool("isShooting", false);

    /// <summary>
    /// With no PlayDataModule in the world, the dodge simply goes uncounted.
    /// </summary>
    protected override void OnDestroy() => world.FindFirst<PlayDataModule>()?.AddToNumOfAttackEnemiesDodgedCounter();
}
