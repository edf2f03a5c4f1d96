using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Actors;

/// <summary>
/// A bouncing germ ball of the endless waves. Its look (three, two or one life) is chosen once, when the
/// wave gives it its life; it leaves by itself after <see cref="spawnTimeCounter"/> seconds.
/// </summary>
public sealed class EndlessEnemy : Component
{
    public GameSession? gameSession;
    public PowerUpManager? powerUpManager;
    public Material? endless3HealthMat;
    public Material? endless2HealthMat;
    public Material? endless1HealthMat;
    /// <summary>The drawn look per life (index 1 to 3), chosen with the material.</summary>
    public Sprite?[] endlessHealthSprites = new Sprite?[4];
    public float health = 1f;
    public int difficulty;
    public float hitVFXDuration = 0.15f;
    public ObjectTemplate? explosionParticles;
    public ObjectTemplate? hitParticles;
    public ObjectTemplate? healParticles;
    public float destroyClipVolume = 1.2f;
    public float hitClipVolume = 0.3f;
    public AudioClip? destroyClip;
    public AudioClip? hitClip;
    public AnimationController? animator;
    public bool enterState = true;
    /// <summary>Seconds until it leaves the field (not a miss).</summary>
    public float spawnTimeCounter = 60f;
    public EndlessEnemyShooter? EndlessEnemyShooter;

    /// <summary>Set once the germ ball has been healed; a healed germ ball takes no further contacts.</summary>
    public bool isHealed { get; private set; }

    protected override void OnStart()
    {
        gameSession = world.FindFirst<GameSession>();
        powerUpManager = world.FindFirst<PowerUpManager>();
        EndlessEnemyShooter = GetComponent<EndlessEnemyShooter>();
        animator ??= GetComponent<AnimationController>();
        StartRoutine(EntryFlicker.Run(this, GetComponent<SpriteRenderer>(), () => enterState));
    }

    protected override void OnUpdate()
    {
        spawnTimeCounter -= Time.deltaTime;
        if (spawnTimeCounter <= 0) world.Destroy(sceneObject);
    }

    protected override void OnTriggerEnter(TriggerCollider other)
    {
        if (isHealed) return;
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
        if (isHealed) return;
        health -= damageDealer.damage;
        if (health <= 0) Heal();
        else
        {
            PlayHitSound();
            ScenePoints.Effect(world, hitParticles, transform.position, transform, hitVFXDuration);
        }
    }

    public void DestoryEnemy()
    {
        if (isHealed) return;
        Heal();
    }

    private void Heal()
    {
        if ((gameSession.Exists() ? gameSession : world.FindFirst<GameSession>()) is { } s) s.killingScore += 1;
        isHealed = true;
        animator?.SetBool("isHealed", true);
        var collider = GetComponent<TriggerCollider>();
        if (collider != null) collider.enabled = false;
    }

    /// <summary>End of the heal animation. No cure points.</summary>
    public void Die()
    {
        ScenePoints.Effect(world, healParticles, transform.position, null, 0.5);
        ScenePoints.PlayAtCamera(world, destroyClip, destroyClipVolume);
        ScenePoints.Effect(world, explosionParticles, transform.position, transform, 0);
        var pills = powerUpManager.Exists() ? powerUpManager : world.FindFirst<PowerUpManager>();
        (pills ?? throw new GameException("No PowerUpManager in the scene")).TryToSpawn(transform, difficulty);
        (world.FindFirst<PlayDataModule>() ?? throw new GameException("No PlayDataModule in the scene")).AddToNumOfEndlessEnemiesKilledCounter();
        world.Destroy(sceneObject);
    }

    /// <summary>Life, and the look for it (material and drawing): exactly 3, exactly 2, anything else.</summary>
    public void UpdateLife(int newHealthValue)
    {
        health = newHealthValue;
        int look = newHealthValue is 3 or 2 ? newHealthValue : 1;
        var mat = look == 3 ? endless3HealthMat : look == 2 ? endless2HealthMat : endless1HealthMat;
        var r = GetComponent<SpriteRenderer>();
        if (r == null) return;
        if (mat != null) r.sharedMaterial = mat;
        if (look < endlessHealthSprites.Length && endlessHealthSprites[look] is { } sprite) r.sprite = sprite;
    }

    public void ChangeEnterStateToFalse() => enterState = false;
    public void PlayHitSound() => ScenePoints.PlayAtCamera(world, hitClip, hitClipVolume);
    public void AnimatorIsShootingChange(bool state) => animator?.SetBool("isShooting", state);
    public void AnimatorIsShootingFalse() => animator?.SetBool("isShooting", false);
}
