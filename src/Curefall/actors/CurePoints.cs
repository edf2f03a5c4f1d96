using System.Collections;
using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Actors;

/// <summary>Makes the bursts of cure points where enemies and bosses are healed.</summary>
public sealed class CurePointModule : Component
{
    public ObjectTemplate? curePointPrefab;

    /// <summary>One point every second frame until <paramref name="numberOfPoints"/> are made.</summary>
    public void CallCurePointsInstantiator(float x, float y, int numberOfPoints)
    {
        if (numberOfPoints <= 0) return;
        StartRoutine(Burst(x, y, numberOfPoints));
    }

    private IEnumerator Burst(float x, float y, int n)
    {
        for (int i = 0; i < n; i++)
        {
            yield return null;
            if (curePointPrefab != null) world.Instantiate(curePointPrefab, new Vector3(x, y, 0));
            yield return null;
        }
    }
}

/// <summary>
/// The speed of a pickup flying home: it grows by its factor every sixtieth of a second of game
/// time (not every frame, so a long pause or a fast screen does not run it up to infinity, where
/// a frozen frame would turn the pickup's position into nothing and it would never arrive).
/// </summary>
internal static class FlightSpeed
{
    public const float Max = 2000f;

    public static float Grow(float speed, float factor, float deltaTime) =>
        deltaTime <= 0 ? speed : MathF.Min(Max, speed * MathF.Pow(factor, deltaTime * 60f));
}

/// <summary>Arrival pitch of cure points and coins by the multiplier: 0.3 at ×0 up to 1.3 at ×10.</summary>
internal static class PickupPitch
{
    public static float For(int multiplier) => multiplier is >= 0 and <= 10 ? 0.3f + 0.1f * multiplier : 1f;
}

/// <summary>
/// One cure point: it scatters, then flies to the score text and is removed there. Every cure point
/// adds to the score when it is removed, however it goes.
/// </summary>
public sealed class CurePoint : Component
{
    public float flySpeed = 3f;
    public float flySpeedMultiplier = 1.04f;
    public float bounceSpeedMin = 1.5f;
    public float bounceSpeedMax = 2.4f;
    public float delayBeforeFly = 0.6f;
    public AudioSource? audioSource;

    protected override void OnStart()
    {
        var scoreText = world.FindWithTag(Tags.ScoreText);
        audioSource = scoreText?.GetComponent<AudioSource>();
        var goo = world.FindWithTag(Tags.Goo);
        if (goo != null && goo.ActiveInHierarchy)
        {
            // The hero's death sequence is running: straight to the score, quickly.
            flySpeedMultiplier = 1.25f;
            delayBeforeFly = 0.2f;
        }
        else
        {
            var rng = world.CosmeticRandom;
            var dir = new Vector2(rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            dir = dir == Vector2.Zero ? Vector2.UnitY : Vector2.Normalize(dir);
            var body = GetComponent<PhysicsBody>();
            if (body != null) body.velocity = dir * rng.Range(bounceSpeedMin, bounceSpeedMax);
        }
        StartRoutine(Fly());
    }

    private IEnumerator Fly()
    {
        yield return Wait.Seconds(delayBeforeFly);
        var scoreText = world.FindWithTag(Tags.ScoreText);
        if (scoreText == null) { world.Destroy(sceneObject); yield break; }
        var goal = ScenePoints.WorldPositionOf(scoreText);
        goal.Z = transform.position.Z;
        while (true)
        {
            flySpeed = FlightSpeed.Grow(flySpeed, flySpeedMultiplier, Time.deltaTime);
            var p = ScenePoints.MoveTowards(transform.position, goal, flySpeed * Time.deltaTime);
            transform.position = p;
            if (Vector2.Distance(p.XY(), goal.XY()) < 1f) break;
            yield return null;
        }
        if (audioSource.Exists())
        {
            audioSource!.pitch = GetPitch();
            audioSource.Play();
        }
        world.Destroy(sceneObject);
    }

    public float GetPitch() => PickupPitch.For(world.FindFirst<GameSession>()?.Ladder.Multiplier ?? 1);

    protected override void OnDestroy()
    {
        try
        {
            world.FindFirst<GameSession>()?.AddToScore(1);
        }
        catch (Exception e)
        {
            Log.Exception(new GameException("Failed to add to score \n", e));
        }
    }
}

/// <summary>
/// A diamond left by a defeated boss: it scatters, falls and is gone after <see cref="countDownTime"/>
/// unless the hero touches it; then it flies to the score text and counts one diamond on arrival.
/// </summary>
public sealed class DiamondPrefab : Component
{
    public float flySpeed = 3f;
    public float bounceSpeedMin = 1.5f;
    public float bounceSpeedMax = 3.5f;
    public AudioSource? audioSource;
    public AudioClip? diamondClip;
    public float countDownTime = 15f;
    public float diamondDropSpeed = 1.5f;
    public AnimationController? animator;
    public PlayDataModule? playDataModule;
    public GameSession? gameSession;

    /// <summary>Set when the hero has touched it: from then on it flies and never expires.</summary>
    public bool taken { get; private set; }
    private bool counted;

    protected override void OnStart()
    {
        audioSource = world.FindWithTag(Tags.ScoreText)?.GetComponent<AudioSource>();
        playDataModule = world.FindFirst<PlayDataModule>();
        gameSession = world.FindFirst<GameSession>();
        animator ??= GetComponent<AnimationController>();
        var rng = world.CosmeticRandom;
        var dir = new Vector2(rng.Range(-1f, 1f), rng.Range(-0.7f, 0.7f));
        dir = dir == Vector2.Zero ? Vector2.UnitX : Vector2.Normalize(dir);
        var body = GetComponent<PhysicsBody>();
        if (body != null) body.velocity = dir * rng.Range(bounceSpeedMin, bounceSpeedMax);
        Invoke(() => { if (body.Exists()) body!.velocity = new Vector2(0, -diamondDropSpeed); }, 0.3);
    }

    protected override void OnUpdate()
    {
        if (taken) return;
        countDownTime -= Time.deltaTime;
        if (countDownTime < 0) world.Destroy(sceneObject);
        else if (countDownTime < 3) animator?.SetBool("isFlicker", true);
    }

    protected override void OnTriggerEnter(TriggerCollider other)
    {
        if (taken || !other.sceneObject.CompareTag(Tags.Player)) return;
        taken = true;
        animator?.SetBool("isFlicker", false);
        StartRoutine(Fly());
    }

    private IEnumerator Fly()
    {
        var scoreText = world.FindWithTag(Tags.ScoreText);
        var goal = scoreText != null ? ScenePoints.WorldPositionOf(scoreText) : transform.position;
        goal.Z = transform.position.Z;
        while (true)
        {
            flySpeed = FlightSpeed.Grow(flySpeed, 1.04f, Time.deltaTime);
            var p = ScenePoints.MoveTowards(transform.position, goal, flySpeed * Time.deltaTime);
            transform.position = p;
            if (Vector2.Distance(p.XY(), goal.XY()) < 1f) break;
            yield return null;
        }
        if (audioSource.Exists()) audioSource!.PlayOneShot(diamondClip);
        DestroyDiamond();
    }

    /// <summary>Counts the diamond (once) and removes it.</summary>
    public void DestroyDiamond()
    {
        if (!counted)
        {
            counted = true;
            var data = playDataModule.Exists() ? playDataModule : world.FindFirst<PlayDataModule>();
            if (data != null) data.diamondsCounter += 1;
        }
        world.Destroy(sceneObject);
    }
}

/// <summary>
/// A coin of a pay-out: it scatters and flies to its <see cref="target"/> (the screen's currency
/// button), then says it has <see cref="Arrived"/> (the button shows the new balance) and goes. A coin
/// without a target stays where it scattered to.
/// </summary>
public sealed class CureCoinScript : Component
{
    public float flySpeed = 3f;
    public float flySpeedMultiplier = 1.04f;
    public float bounceSpeedMin = 1.5f;
    public float bounceSpeedMax = 2.4f;
    public float delayBeforeFly = 0.8f;
    public AudioClip? coinSound;
    /// <summary>Where the coin flies, set by whoever pays it out.</summary>
    public SceneObject? target;

    /// <summary>The coin has reached its target.</summary>
    public event Action? Arrived;

    protected override void OnStart()
    {
        ScenePoints.PlayAtCamera(world, coinSound, 2.5f);
        var rng = world.CosmeticRandom;
        var dir = new Vector2(rng.Range(-10f, 10f), rng.Range(-6f, 6f));
        dir = dir == Vector2.Zero ? Vector2.UnitY : Vector2.Normalize(dir);
        var body = GetComponent<PhysicsBody>();
        if (body != null) body.velocity = dir * rng.Range(bounceSpeedMin, bounceSpeedMax);
        StartRoutine(Fly());
    }

    private IEnumerator Fly()
    {
        yield return Wait.Seconds(delayBeforeFly);
        var goal = target.Exists() ? ScenePoints.WorldPositionOf(target!) : transform.position;
        goal.Z = transform.position.Z;
        while (true)
        {
            flySpeed = FlightSpeed.Grow(flySpeed, flySpeedMultiplier, Time.deltaTime);
            var p = ScenePoints.MoveTowards(transform.position, goal, flySpeed * Time.deltaTime);
            transform.position = p;
            if (Vector2.Distance(p.XY(), goal.XY()) < 1f) break;
            yield return null;
        }
        if (target.Exists()) Arrived?.Invoke();
        world.Destroy(sceneObject);
    }

    public float GetPitch() => PickupPitch.For(world.FindFirst<GameSession>()?.Ladder.Multiplier ?? 1);
}
