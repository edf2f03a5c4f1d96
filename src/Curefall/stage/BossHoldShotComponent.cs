using Curefall.Actors;
using Curefall.Engine;

namespace Curefall.Stage;

/// <summary>
/// Lets the death popup pause a boss: its attacks stop and its colliders go off while the hero is
/// down, and the revive starts them again. It sits on the boss's body (the object tagged "Boss") and
/// holds the attack loop of the boss's fight.
/// </summary>
public sealed class BossHoldShotComponent : Component
{
    public Boss1Wave? boss1Wave;
    public Boss2Wave? boss2Wave;
    /// <summary>1 or 2.</summary>
    public int bossNumber;

    protected override void OnStart() => FindWave();

    private void FindWave()
    {
        boss1Wave = GetComponentInParent<Boss1Wave>() ?? world.FindFirst<Boss1Wave>();
        if (boss1Wave != null)
        {
            bossNumber = 1;
            return;
        }
        bossNumber = 2;
        boss2Wave = GetComponentInParent<Boss2Wave>() ?? world.FindFirst<Boss2Wave>();
    }

    /// <summary>The boss stops attacking and cannot be touched or hit.</summary>
    public void StopShotAndDisableCollider()
    {
        if (bossNumber == 0) FindWave();
        if (bossNumber == 2)
        {
            if (boss2Wave != null) boss2Wave.bossShootingLoop = false;
            foreach (var c in GetComponentsInChildren<PolygonTrigger>(true)) c.enabled = false;
            return;
        }
        try
        {
            var wave = boss1Wave ?? throw new GameException("No boss 1 wave");
            wave.bossShootingLoop = false;
            var first = wave.GetComponentInChildren<PolygonTrigger>(true);
            if (first != null) first.enabled = false;
        }
        catch (Exception e)
        {
            throw new GameException("BossHoldShotComponent StopShotAndDisableCollider error \n", e);
        }
    }

    /// <summary>
    /// The boss attacks again and its colliders come back — unless it was healed meanwhile: a healed
    /// boss keeps its colliders off, so its heal is not counted twice.
    /// </summary>
    public void StartShotAndDisableCollider()
    {
        if (bossNumber == 0) FindWave();
        if (bossNumber == 2)
        {
            if (boss2Wave != null) boss2Wave.bossShootingLoop = true;
            var boss = GetComponent<Boss2>() ?? GetComponentInParent<Boss2>();
            if (boss != null && boss.isDead) return;
            foreach (var c in GetComponentsInChildren<PolygonTrigger>(true)) c.enabled = true;
            return;
        }
        try
        {
            var wave = boss1Wave ?? throw new GameException("No boss 1 wave");
            wave.bossShootingLoop = true;
            if (wave.boss1 != null && wave.boss1.isDead) return;
            var first = wave.GetComponentInChildren<PolygonTrigger>(true);
            if (first != null) first.enabled = true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
