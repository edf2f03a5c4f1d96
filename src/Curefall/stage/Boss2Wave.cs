using System.Collections;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Stage;

/// <summary>
/// The fight with the second boss, the Moth of Malaise. The wave fixes the boss's strength and makes
/// it at the path's entry point. Once it has flown in, the attack routine runs: stinger shots, and
/// every few of them a rage phase — a barrage, or (36 times in 101) the laser phase with the wings
/// open, a pair of laser beams every 0.15 seconds for about five seconds.
/// </summary>
public sealed class Boss2Wave : BossWave
{
    public Boss2? boss2;
    public Boss2Mover? boss2Mover;
    public Boss2Spawner? boss2Spawner;
    public Boss2Shooter? boss2Shooter;
    /// <summary>Seconds left of the laser phase; back to 5 after each.</summary>
    public float rageModTimer = 5f;
    public AudioClip? laserAudioClip;
    public AudioClip? wingsOpenAudioClip;
    public AudioClip? wingsCloseAudioClip;
    public AudioClip? hurtAudioClip;
    /// <summary>The laser hum, when the sound settings let effects play.</summary>
    public AudioSource? audioSource;

    /// <summary>Seconds between two laser pairs, and the length of a laser phase.</summary>
    public const float LaserInterval = 0.15f, LaserSeconds = 5f;

    public override int BossNumber => 2;

    private AnimationController? animator;

    protected override void OnCreate()
    {
        // The stage has the spawner; a scene without one gets its own, so the fight still has its strength.
        boss2Spawner ??= world.FindFirst<Boss2Spawner>() ?? sceneObject.AddComponent<Boss2Spawner>();
        if (world.Settings.GetInt(SettingKeys.SoundType) <= 1 && laserAudioClip != null)
        {
            audioSource = sceneObject.AddComponent<AudioSource>();
            audioSource.clip = laserAudioClip;
            audioSource.loop = true;
            audioSource.volume = 1f;
        }
        base.OnCreate();
    }

    public override IEnumerator SpawnBoss()
    {
        var spawner = boss2Spawner ?? throw new GameException("No Boss2Spawner in the scene");
        spawner.UpdateDifficulty();
        difficulty = spawner.bossDifficulty;
        moveSpeed = spawner.GenerateMoveSpeed();
        health = spawner.GenerateLifeValue();
        curePoints = spawner.GenerateCurePoints();
        timeBetweenShots = spawner.GenerateTimeBetweenShots();
        var boss = MakeBoss();
        boss2 = boss.GetComponent<Boss2>();
        boss2Mover = boss.GetComponent<Boss2Mover>();
        boss2Shooter = boss.GetComponent<Boss2Shooter>();
        if (boss2 != null)
        {
            boss2.health = health;
            boss2.scoreValue = curePoints;
            boss2.difficulty = difficulty;
            boss2.Removed += HoldAfterBoss;
            Follow(boss2);
        }
        if (boss2Mover != null)
        {
            boss2Mover.waypoints = GetWaypoints();
            boss2Mover.moveSpeed = moveSpeed;
        }
        yield break;
    }

    /// <summary>However the boss goes, no new waves come for 3 seconds (when the field has a wave counter).</summary>
    private void HoldAfterBoss() => world.FindFirst<ActiveWavesModule>()?.StartForcedHoldInSec(3);

    protected override bool HasEnteredScene() => boss2Mover.Exists() && boss2Mover!.enteredScene;
    protected override bool BossHealed => boss2 != null && boss2.isDead;

    /// <summary>The rage range for the boss's health: [5, 10) from three quarters, [4, 8) from half, [4, 7) from a quarter, [3, 7) below.</summary>
    public void UpdateRandomRageMinMax()
    {
        (randomRageModTimingMin, randomRageModTimingMax) = RageRange(boss2 != null ? boss2.CheckHealthState() : 0);
    }

    public static (int min, int max) RageRange(int healthState) => healthState switch
    {
        0 => (5, 10),
        1 => (4, 8),
        2 => (4, 7),
        _ => (3, 7),
    };

    /// <summary>The gap before the next attack: [0.6, 0.8] from three quarters, [0.5, 0.7] from half, [0.2, 0.5] from a quarter, 0.7 below.</summary>
    public void UpdateTimeBetweenShots()
    {
        timeBetweenShots = (boss2 != null ? boss2.CheckHealthState() : 0) switch
        {
            0 => world.Random.Range(0.6f, 0.8f),
            1 => world.Random.Range(0.5f, 0.7f),
            2 => world.Random.Range(0.2f, 0.5f),
            _ => 0.7f,
        };
    }

    private void DrawRageCounter()
    {
        UpdateRandomRageMinMax();
        rageModCounter = world.Random.Range(randomRageModTimingMin, randomRageModTimingMax);
    }

    private bool Alive => boss2.Exists() && !boss2!.isDead;
    private bool InState(string state) => animator.Exists() && animator!.CurrentState.IsName(state);

    /// <summary>
    /// The attack pattern: whenever the boss idles it strikes with its stinger, and once the rage
    /// counter has run down it goes into a rage phase (a barrage, or the laser phase with its wings
    /// open), after which the counter is drawn afresh. It waits its shot gap between attacks, or plays
    /// a hurt animation when a hit called for one.
    /// </summary>
    public override IEnumerator ShooterMethod()
    {
        startedShootingFlag = true;
        boss2 ??= GetComponentInChildren<Boss2>();
        boss2Mover ??= GetComponentInChildren<Boss2Mover>();
        boss2Shooter ??= GetComponentInChildren<Boss2Shooter>();
        animator = boss2?.animator;
        DrawRageCounter();
        while (Alive)
        {
            var a = animator;
            if (!bossShootingLoop || a == null || InState("attack1") || InState("Laser outro") || a.IsInTransition)
            {
                yield return null;
                continue;
            }
            UpdateTimeBetweenShots();
            if (rageModCounter <= 0)
            {
                if (world.Random.Range(0, 101) <= 64)
                {
                    // The barrage.
                    Count(BossAttack.Barrage);
                    a.Play("attack3");
                    while (Alive && InState("attack3")) yield return null;
                    if (hurtAnimationFlag && Alive) yield return Hurt("hurt (close)");
                    else yield return Wait.Seconds(timeBetweenShots);
                    DrawRageCounter();
                }
                else
                {
                    // The laser phase: wings open, a laser pair every 0.15 s for about five seconds, wings close.
                    Count(BossAttack.Laser);
                    boss2!.wingsOpened = true;
                    a.Play("Attack Outro");
                    PlayAtCamera(wingsOpenAudioClip, 1f);
                    while (Alive && !InState("Laser attack")) yield return null;
                    if (audioSource.Exists()) audioSource!.Play();
                    FireLaser();
                    yield return Wait.Seconds(LaserInterval);
                    rageModTimer -= LaserInterval;
                    while (rageModTimer > 0 && bossShootingLoop && Alive)
                    {
                        FireLaser();
                        yield return Wait.Seconds(LaserInterval);
                        rageModTimer -= LaserInterval;
                    }
                    rageModTimer = LaserSeconds;
                    if (audioSource.Exists()) audioSource!.Stop();
                    if (hurtAnimationFlag && Alive) yield return Hurt("hurt (open)");
                    if (Alive) a.Play("Laser outro");
                    PlayAtCamera(wingsCloseAudioClip, 1f);
                    boss2!.wingsOpened = false;
                    DrawRageCounter();
                }
            }
            else if ((InState("idle close 1") || InState("idle")) && !a.IsInTransition && Alive && !InState("hurt (close)"))
            {
                Count(BossAttack.Sting);
                a.Play("attack1");
                while (Alive && !InState("attack1")) yield return null;
                if (hurtAnimationFlag && Alive) yield return Hurt("hurt (close)");
                else yield return Wait.Seconds(timeBetweenShots);
                rageModCounter--;
            }
            else yield return null;
        }
    }

    private void FireLaser()
    {
        if (boss2Shooter.Exists()) boss2Shooter!.StartRoutine(boss2Shooter.Shot2Instantiator());
    }

    private IEnumerator Hurt(string state)
    {
        hurtAnimationFlag = false;
        animator?.Play(state);
        PlayAtCamera(hurtAudioClip, 1f);
        while (Alive && !InState(state)) yield return null;
    }
}
