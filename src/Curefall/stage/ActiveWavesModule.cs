using System.Collections;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Stage;

/// <summary>
/// Counts, every frame, what is still alive on the field (waves of each kind, ghosts, a boss), and
/// offers the forced holds that keep the stage driver from starting anything new for a while.
///
/// A forced hold always runs on this component, whoever asks for it: a boss that asks as it is
/// removed, or a spawner that may go before the hold ends, would otherwise take the hold's routine
/// with it and leave the flag raised, and the driver would never start another slot.
/// </summary>
public sealed class ActiveWavesModule : Component
{
    /// <summary>Forced-hold flag, 0 or 1; counts as one extra active wave. One flag, not a count: the first hold that ends clears it.</summary>
    public int forceHoldWave;
    public int activePathWaves;
    public int activeAttackWaves;
    public int activeHoldWaves;
    public int activeEndlessWaves;
    public int numberOfActiveGhosts;
    /// <summary>The four wave counts plus the ghost count.</summary>
    public int numberOfActiveWavesWithoutHold;
    /// <summary><see cref="numberOfActiveWavesWithoutHold"/> plus <see cref="forceHoldWave"/>.</summary>
    public int numberOfActiveWaves;
    /// <summary>The first live object tagged "Boss", or none: the music switches to the boss theme while it is set.</summary>
    public SceneObject? activeBoss;

    private readonly List<SceneObject> doomed = new();

    protected override void OnCreate() => CheckForActiveWaves();

    protected override void OnUpdate() => CheckForActiveWaves();

    /// <summary>Recounts the live waves, ghosts and the boss.</summary>
    public void CheckForActiveWaves()
    {
        activePathWaves = world.CountInstances<PathWave>();
        activeAttackWaves = world.CountInstances<AttackWave>();
        activeHoldWaves = world.CountInstances<HoldWave>();
        activeEndlessWaves = world.CountInstances<EndlessWave>();
        numberOfActiveGhosts = world.CountInstances<Ghost>();
        numberOfActiveWavesWithoutHold = activePathWaves + activeAttackWaves + activeHoldWaves + activeEndlessWaves + numberOfActiveGhosts;
        numberOfActiveWaves = numberOfActiveWavesWithoutHold + forceHoldWave;
        activeBoss = world.FindWithTag(Tags.Boss);
    }

    // ------------------------------------------------------------------ forced holds

    /// <summary>
    /// Holds the driver until the field is clear (not counting the hold itself), then for
    /// <paramref name="seconds"/> more. Whoever runs the returned routine, the hold itself runs here.
    /// </summary>
    public IEnumerator ForcedHoldInSec(float seconds)
    {
        StartForcedHoldInSec(seconds);
        yield break;
    }

    public Routine StartForcedHoldInSec(float seconds) => StartRoutine(HoldInSec(seconds));
    public Routine StartForcedHoldUntilGhostsAreGone() => StartRoutine(HoldUntil(() => numberOfActiveGhosts <= 0));
    public Routine StartForcedHoldUntilBossIsGone() => StartRoutine(HoldUntil(() => !activeBoss.Exists()));

    private IEnumerator HoldInSec(float seconds)
    {
        forceHoldWave = 1;
        if (numberOfActiveWavesWithoutHold != 0) yield return Wait.Until(() => numberOfActiveWavesWithoutHold == 0);
        yield return Wait.Seconds(seconds);
        forceHoldWave = 0;
    }

    private IEnumerator HoldUntil(Func<bool> gone)
    {
        forceHoldWave = 1;
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (gone()) break;
        }
        yield return Wait.Seconds(2.5);
        forceHoldWave = 0;
    }

    // ------------------------------------------------------------------ clearing the field

    /// <summary>Removes every live path, attack, hold and endless wave (with all that belongs to it) and every enemy shot. Ghosts and the boss stay.</summary>
    public void DestroyAllActiveWavesExceptBoss()
    {
        CheckForActiveWaves();
        DestroyAllOf<PathWave>();
        DestroyAllOf<AttackWave>();
        DestroyAllOf<HoldWave>();
        DestroyAllOf<EndlessWave>();
        DestroyTagged(Tags.EnemyWeapons);
    }

    /// <summary>Removes every pill on the field.</summary>
    public void cleanPowerUpsFromScreen() => DestroyTagged(Tags.PowerUps);

    private void DestroyAllOf<T>() where T : Component
    {
        foreach (var w in world.FindAll<T>()) world.Destroy(w.sceneObject);
    }

    private void DestroyTagged(string tag)
    {
        doomed.Clear();
        world.FindAllWithTag(tag, doomed);
        foreach (var o in doomed) world.Destroy(o);
        doomed.Clear();
    }
}
