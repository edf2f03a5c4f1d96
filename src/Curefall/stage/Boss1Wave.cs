using System.Collections;
using Curefall.Actors;
using Curefall.Engine;

namespace Curefall.Stage;

/// <summary>
/// The fight with the first boss, the Grand Sniffler. The wave fixes the boss's strength, makes it
/// at the path's entry point and holds the stage until it is gone. Once the boss has flown in, the
/// attack routine runs: plain sneezes, and every few of them (fewer as the boss weakens) a rage
/// attack — the ring of spores or a call for germ balls.
/// </summary>
public sealed class Boss1Wave : BossWave
{
    public Boss1? boss1;
    /// <summary>The two roars of a rage attack.</summary>
    public List<AudioClip> shootingSounds = new();
    public float shooting1SoundVolume = 2.5f;
    public Boss1Spawner? boss1Spawner;

    public override int BossNumber => 1;

    private Boss1Mover? mover;
    private AnimationController? animator;
    private bool wasFree;

    protected override void OnCreate()
    {
        // The stage has the spawner; a scene without one gets its own, so the fight still has its strength.
        boss1Spawner ??= world.FindFirst<Boss1Spawner>() ?? sceneObject.AddComponent<Boss1Spawner>();
        base.OnCreate();
    }

    public override IEnumerator SpawnBoss()
    {
        var spawner = boss1Spawner ?? throw new GameException("No Boss1Spawner in the scene");
        spawner.UpdateDifficulty();
        difficulty = spawner.bossDifficulty;
        moveSpeed = spawner.GenerateMoveSpeed();
        health = spawner.GenerateLifeValue();
        curePoints = spawner.GenerateCurePoints();
        timeBetweenShots = spawner.GenerateTimeBetweenShots();
        var boss = MakeBoss();
        boss1 = boss.GetComponent<Boss1>() ?? boss.GetComponentInChildren<Boss1>();
        mover = boss.GetComponent<Boss1Mover>() ?? boss.GetComponentInChildren<Boss1Mover>();
        animator = boss1?.animator ?? boss.GetComponentInChildren<AnimationController>();
        if (boss1 != null)
        {
            boss1.health = health;
            boss1.scoreValue = curePoints;
            boss1.difficulty = difficulty;
            boss1.Removed += HoldAfterBoss;
            boss1.GermBallsCalled += CallGermBalls;
            Follow(boss1);
        }
        if (mover != null)
        {
            mover.waypoints = GetWaypoints();
            mover.moveSpeed = moveSpeed;
        }
        (world.FindFirst<ActiveWavesModule>() ?? throw new GameException("No ActiveWavesModule in the scene")).StartForcedHoldUntilBossIsGone();
        yield break;
    }

    /// <summary>However the boss goes (healed, or with its scene), no new waves come for 3 seconds.</summary>
    private void HoldAfterBoss()
    {
        var waves = world.FindFirst<ActiveWavesModule>() ?? throw new GameException("No ActiveWavesModule in the scene");
        waves.StartForcedHoldInSec(3);
    }

    /// <summary>The boss calls in a wave of germ balls of this fight's difficulty.</summary>
    private void CallGermBalls()
    {
        var spawner = world.FindFirst<EnemySpawner>() ?? throw new GameException("No EnemySpawner in the scene");
        spawner.EndlessWaveInstantiate(difficulty);
    }

    protected override bool HasEnteredScene() => mover.Exists() && mover!.enteredScene;
    protected override bool BossHealed => boss1 != null && boss1.isDead;

    /// <summary>The rage range for the boss's health: [6, 14) from three quarters, [6, 12) from half, [6, 10) from a quarter, [5, 8) below.</summary>
    public void UpdateRandomRageMinMax()
    {
        (randomRageModTimingMin, randomRageModTimingMax) = RageRange(boss1 != null ? boss1.CheckHealthState() : 0);
    }

    public static (int min, int max) RageRange(int healthState) => healthState switch
    {
        0 => (6, 14),
        1 => (6, 12),
        2 => (6, 10),
        _ => (5, 8),
    };

    private void DrawRageCounter()
    {
        UpdateRandomRageMinMax();
        rageModCounter = world.Random.Range(randomRageModTimingMin, randomRageModTimingMax);
    }

    /// <summary>
    /// The attack pattern. Whenever the boss is free (no attack animation running) it attacks: a plain
    /// sneeze, or once the rage counter has run down a rage attack (the ring four times in ten, else
    /// the germ balls) after which the counter is drawn afresh. Between attacks it waits its shot gap,
    /// or plays a hurt animation when a hit called for one.
    /// </summary>
    public override IEnumerator ShooterMethod()
    {
        startedShootingFlag = true;
        DrawRageCounter();
        while (boss1.Exists())
        {
            if (!bossShootingLoop)
            {
                yield return null;
                continue;
            }
            if (!IsFree())
            {
                yield return null;
                yield return null;
                continue;
            }
            if (rageModCounter <= 0)
            {
                if (shootingSounds.Count > 0) PlayAtCamera(shootingSounds[world.Random.Range(0, shootingSounds.Count)], shooting1SoundVolume);
                else world.Random.Range(0, 2);
                if (world.Random.Range(0, 101) < 40)
                {
                    animator?.SetBool("isShooting3", true);
                    Count(BossAttack.Summon);
                }
                else
                {
                    animator?.SetBool("isShooting2", true);
                    Count(BossAttack.Ring);
                }
                DrawRageCounter();
            }
            else
            {
                try { animator?.SetBool("isShooting1", true); }
                catch (Exception) { /* a missing parameter changes nothing */ }
                Count(BossAttack.Sneeze);
                rageModCounter--;
            }

            var boss = boss1!;
            if (hurtAnimationFlag && !boss.isDead)
            {
                hurtAnimationFlag = false;
                animator?.Play(world.Random.Range(0, 101) < 50 ? "Boss1_hurt1" : "Boss1_hurt2");
                while (boss.Exists() && !boss.isDead && animator.Exists() && !animator!.CurrentState.IsName("Idle")) yield return null;
            }
            else yield return Wait.Seconds(timeBetweenShots);
            yield return null;
            yield return null;
        }
    }

    // Free when no attack animation is asked for; if the animator cannot tell, the last answer stands.
    private bool IsFree()
    {
        var a = animator;
        if (!a.Exists() || !a!.HasParameter("isShooting1") || !a.HasParameter("isShooting2") || !a.HasParameter("isShooting3")) return wasFree;
        wasFree = !a.GetBool("isShooting1") && !a.GetBool("isShooting2") && !a.GetBool("isShooting3");
        return wasFree;
    }
}
