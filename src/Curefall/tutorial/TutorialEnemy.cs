using System.Collections;
using System.Numerics;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Tutorial;

/// <summary>
/// The lesson's patient: a sick person that the lesson moves about by hand. It walks to the point it
/// is given (or keeps wandering between random points), sneezes when told or on its own every 1.5 s,
/// is healed by the hero's shots like any sick person, and, sent off the field, breaks the streak
/// with the lesson's slow collapse as it leaves.
/// </summary>
public sealed class TutorialEnemy : Component
{
    public GameSession? gameSession;
    public int health = 1;
    /// <summary>Cure points released when healed.</summary>
    public int scoreValue = 5;
    public float deathVFXDuration = 1f;
    public float hitVFXDuration = 0.15f;
    public float destroyClipVolume = 2f;
    public float hitClipVolume = 3f;
    public float moveSpeed = 5f;
    public float projectileSpeed = 4f;
    public float shotClipVolume = 0.3f;
    public AnimationController? animator;
    public SpriteRenderer? spriteRenderer;
    public ObjectTemplate? explosionParticles, hitParticles, healParticles;
    public AudioClip? destroyClip, hitClip;
    public List<AudioClip> shootingClips = new();
    public ObjectTemplate? shotPrefab;

    public bool moveToPositionFlag;
    public bool moveToRandomPositionFlag;
    public bool reachedEndPointFlag;
    public bool destroyOnExitFlag;
    public bool shootingFlag;
    public bool autoShootingFlag;
    public Vector3 positionVector;

    /// <summary>Healed already: later shots in the same moment pass without counting a second heal.</summary>
    public bool isHealed;

    /// <summary>Seconds between two sneezes while it sneezes on its own.</summary>
    public const float AutoShootPeriod = 1.5f;
    /// <summary>Seconds a patient that got away stays before it is removed.</summary>
    public const float RemoveAfterExit = 5f;

    protected override void OnStart()
    {
        gameSession = world.FindFirst<GameSession>();
        animator ??= GetComponent<AnimationController>();
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        StartRoutine(ShootingRoutine());
    }

    private IEnumerator ShootingRoutine()
    {
        while (true)
        {
            if (autoShootingFlag && !isHealed)
            {
                animator?.SetBool("isShooting", true);
                yield return Wait.Seconds(AutoShootPeriod);
            }
            else yield return null;
        }
    }

    protected override void OnUpdate()
    {
        if (moveToPositionFlag) Move();
        if (shootingFlag)
        {
            animator?.SetBool("isShooting", true);
            shootingFlag = false;
        }
    }

    private void Move()
    {
        var at = transform.position;
        if (at != positionVector)
        {
            transform.position = ScenePoints.MoveTowards(at, positionVector, moveSpeed * Time.deltaTime);
            return;
        }
        if (moveToRandomPositionFlag)
        {
            positionVector = new Vector3(world.Random.Range(-4, 4), world.Random.Range(0, 4), 0);
            return;
        }
        animator?.SetBool("isHolding", true);
        moveToPositionFlag = false;
        if (destroyOnExitFlag)
        {
            reachedEndPointFlag = true;
            world.FindFirst<TutorialModule>()?.CountLessonEscape();
            var session = Session();
            if (session != null) session.StartRoutine(session.ZeroStreakAnimationWithMissObject(new Vector2(at.X, at.Y)));
            world.Destroy(sceneObject, RemoveAfterExit);
        }
    }

    /// <summary>Sends the patient to a new point.</summary>
    public void UpdatePositionVector(Vector3 newPosVec)
    {
        positionVector = newPosVec;
        moveToPositionFlag = true;
        animator?.SetBool("isHolding", false);
    }

    public void SetHealth(int newHealth) => health = newHealth;

    protected override void OnTriggerEnter(TriggerCollider other)
    {
        var o = other.sceneObject;
        if (!o.CompareTag(Tags.PlayerShots)) return;
        var dealer = o.GetComponent<DamageDealer>();
        if (dealer == null) return;
        ProcessHit(dealer);
        world.Destroy(o);
    }

    /// <summary>A hero shot: life down by its damage; at 0 the patient is healed (once, however many shots got there together).</summary>
    public void ProcessHit(DamageDealer damageDealer)
    {
        if (isHealed) return;
        health -= damageDealer.damage;
        if (health > 0)
        {
            PlayHitSound();
            ScenePoints.Effect(world, hitParticles, transform.position, transform, hitVFXDuration);
            return;
        }
        isHealed = true;
        var p = damageDealer.transform.position;
        var session = Session();
        session?.IncrementStreak(new Vector2(p.X, p.Y));
        // The HUD's heart counts the lesson's heals too; the real run starts it from 0 again.
        if (session != null) session.killingScore += 1;
        world.FindFirst<TutorialModule>()?.CountLessonHeal();
        animator?.SetBool("isHealed", true);
        var collider = GetComponent<TriggerCollider>();
        if (collider != null) collider.enabled = false;
    }

    /// <summary>End of the heal animation: the cure points burst out and the patient goes.</summary>
    public void Die()
    {
        var bounds = spriteRenderer?.bounds ?? new Rect(transform.position.X, transform.position.Y, 0, 0);
        world.FindFirst<CurePointModule>()?.CallCurePointsInstantiator(bounds.center.X, bounds.center.Y, scoreValue);
        ScenePoints.Effect(world, healParticles, transform.position, null, 0.5);
        ScenePoints.PlayAtCamera(world, destroyClip, destroyClipVolume);
        ScenePoints.Effect(world, explosionParticles, transform.position, transform, deathVFXDuration);
        world.Destroy(sceneObject);
    }

    /// <summary>The sneeze (from the sneezing animation): a shot straight down from under the nose.</summary>
    public void InstantiateShot()
    {
        if (shotPrefab != null)
        {
            var b = spriteRenderer?.bounds ?? new Rect(transform.position.X, transform.position.Y, 0, 0);
            var shot = world.Instantiate(shotPrefab, new Vector3(b.center.X, b.y, 0), 0, transform.Parent);
            var body = shot.GetComponent<PhysicsBody>();
            if (body != null) body.velocity = new Vector2(0, -projectileSpeed);
        }
        if (shootingClips.Count > 0) ScenePoints.PlayAtCamera(world, shootingClips[world.CosmeticRandom.Range(0, shootingClips.Count)], shotClipVolume);
        animator?.SetBool("isShooting", false);
    }

    public void AnimatorIsShootingFalse() => animator?.SetBool("isShooting", false);

    public void PlayHitSound() => ScenePoints.PlayAtCamera(world, hitClip, hitClipVolume);

    private GameSession? Session() => gameSession.Exists() ? gameSession : gameSession = world.FindFirst<GameSession>();
}
