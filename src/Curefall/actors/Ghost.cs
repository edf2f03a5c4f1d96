using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Actors;

/// <summary>
/// A ghost of the ghost encounter: it flies its path from waypoint to waypoint, sneezes now and then
/// (harmlessly) and is healed by the first shots that take its life. A ghost that runs out of waypoints
/// simply leaves.
/// </summary>
public sealed class Ghost : Component
{
    public GameSession? gameSession;
    /// <summary>The object whose children, in order, are the waypoints; set by the ghost spawner.</summary>
    public SceneObject? path;
    /// <summary>
    /// Draws the ghost's target as it starts: a region of the field other than the last one drawn, and
    /// a point in it (the ghost owns the point). Handed over by the ghost spawner from the stage's path
    /// generator; a ghost without it draws none.
    /// </summary>
    public Func<int, (int region, SceneObject point)>? drawTarget;
    public float health = 1f;
    public int scoreValue = 1;
    public float moveSpeed = 10f;
    public float movementThisFrame;
    public float hitVFXDuration = 0.15f;
    public ObjectTemplate? explosionParticles;
    public ObjectTemplate? hitParticles;
    public ObjectTemplate? healParticles;
    public float destroyClipVolume = 0.14f;
    public float sneezeClipVolume = 1f;
    public AudioClip? destroyClip;
    public AudioClip? sneezeClip;
    public AnimationController? animator;
    public SceneObject? targetPosition;
    public int waypointIndex;
    public int lastRandomQuadrent = 5;
    public float sneezeCounter;

    /// <summary>Set once the ghost has been healed; a healed ghost takes no further contacts.</summary>
    public bool isHealed { get; private set; }

    protected override void OnStart()
    {
        gameSession = world.FindFirst<GameSession>();
        animator ??= GetComponent<AnimationController>();
        if (path.Exists() && waypointIndex < path!.transform.childCount)
            transform.position = path.transform.GetChild(waypointIndex).position;
        if (drawTarget != null) (lastRandomQuadrent, targetPosition) = drawTarget(lastRandomQuadrent);
        sneezeCounter = world.Random.Range(1f, 20f);
    }

    protected override void OnUpdate()
    {
        // Path following: past the last waypoint the ghost has escaped.
        if (!path.Exists() || waypointIndex >= path!.transform.childCount)
        {
            world.Destroy(sceneObject);
            return;
        }
        var target = path.transform.GetChild(waypointIndex).position;
        // Scaling by frame time keeps the speed independent of frame rate: 10 units a second over
        // a 0.02 s frame is a step of 0.2.
        movementThisFrame = moveSpeed * Time.deltaTime;
        // The ghost's own Z is used in the target, so waypoint depth has no effect on the flight.
        var next = ScenePoints.MoveTowards(transform.position, new Vector3(target.X, target.Y, transform.position.Z), movementThisFrame);
        transform.position = next;
        // Exact equality depends on MoveTowards returning the target itself once the step covers
        // the remaining distance. At most one waypoint is passed per frame.
        if (next.X == target.X && next.Y == target.Y) waypointIndex++;

        sneezeCounter -= Time.deltaTime;
        if (sneezeCounter <= 0)
        {
            sneezeCounter = world.Random.Range(5f, 20f);
            animator?.SetBool("isShooting", true);
            ScenePoints.PlayAtCamera(world, sneezeClip, sneezeClipVolume);
        }
    }

    protected override void OnTriggerEnter(TriggerCollider other)
    {
        if (isHealed) return;
        var o = other.sceneObject;
        if (!o.CompareTag(Tags.PlayerShots)) return;
        var dealer = o.GetComponent<DamageDealer>();
        if (dealer == null) return;
        // The hit is processed before the shot is destroyed because ProcessHit reads the shot's
        // position. Shots without a DamageDealer have already been left alone.
        ProcessHit(dealer, o.transform);
        world.Destroy(o);
    }

    public void ProcessHit(DamageDealer damageDealer, Transform shotTransform)
    {
        if (isHealed) return;
        health -= damageDealer.damage;
        var shotPosition = shotTransform.position;
        if (health <= 0)
        {
            var session = gameSession.Exists() ? gameSession : world.FindFirst<GameSession>();
            session?.AddToKillingScore();
            world.FindFirst<PlayDataModule>()?.AddToHealedCounter();
            session?.IncrementStreak(shotPosition.X, shotPosition.Y);
            isHealed = true;
            animator?.SetBool("isHealed", true);
            var collider = GetComponent<TriggerCollider>();
            if (collider != null) collider.enabled = false;
        }
        else
        {
            ScenePoints.Effect(world, hitParticles, shotPosition, transform, hitVFXDuration);
        }
    }

    /// <summary>End of the heal animation: cure points, effects, and the ghost leaves. No pill chance.</summary>
    public void Die()
    {
        var r = GetComponent<SpriteRenderer>();
        var c = r != null ? r.bounds.center : transform.position.XY();
        (world.FindFirst<CurePointModule>() ?? throw new GameException("No CurePointModule in the scene")).CallCurePointsInstantiator(c.X, c.Y, scoreValue);
        ScenePoints.Effect(world, healParticles, transform.position, null, 0.5);
        ScenePoints.PlayAtCamera(world, destroyClip, destroyClipVolume);
        ScenePoints.Effect(world, explosionParticles, transform.position, transform, 0);
        world.Destroy(targetPosition);
        world.Destroy(sceneObject);
    }

    /// <summary>
    /// Ends the sneeze that OnUpdate starts; nothing else in this class clears the flag.
    /// </summary>
    public void SetSneezeOff() => animator?.SetBool("isShooting", false);

    public float GetPitch()
    {
        int m = (gameSession.Exists() ? gameSession : world.FindFirst<GameSession>())?.Ladder.Multiplier ?? 1;
        return m is >= 0 and <= 10 ? 0.9f + 0.025f * m : 1f;
    }

    protected override void OnDestroy()
    {
        // Covers departures that bypass Die, such as running out of waypoints.
        if (targetPosition.Exists()) world.Destroy(targetPosition);
    }
}
