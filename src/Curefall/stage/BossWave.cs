using System.Collections;
using System.Numerics;
using Curefall.Actors;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Stage;

/// <summary>
/// What both boss waves share: the fight's strength values, handed to the boss as the wave makes it,
/// the fixed path the boss flies in on and wanders along, the difficulty clock held still while the
/// fight lasts, and the end of the wave once its boss (its only child) is gone. Whoever follows the
/// fight (the boss health bar) hears of the boss through <see cref="BossMade"/>.
/// </summary>
public abstract class BossWave : Component
{
    /// <summary>The boss template.</summary>
    public ObjectTemplate? bossPrefab;
    /// <summary>The fixed path: its children in order are the waypoints, the first the entry point. The wave owns it.</summary>
    public SceneObject? path;
    public float health;
    public int difficulty;
    public float moveSpeed;
    public float timeBetweenShots;
    public int curePoints;
    public int rageModCounter;
    public int randomRageModTimingMin, randomRageModTimingMax;
    /// <summary>Switched off by the boss's hold-shot component while the death popup is up.</summary>
    public bool bossShootingLoop = true;
    /// <summary>Set by the boss when a hit calls for a hurt animation.</summary>
    public bool hurtAnimationFlag;
    public bool startedShootingFlag;

    /// <summary>Which boss this wave brings (1 or 2).</summary>
    public abstract int BossNumber { get; }

    /// <summary>This fight as the run's report sees it.</summary>
    public BossFightRecord? record;

    /// <summary>The wave has made its boss (it has the fight's life from now on).</summary>
    public event Action<IBoss>? BossMade;

    private readonly DifficultyClockHold clock = new();
    private bool spawned;

    protected override void OnCreate()
    {
        clock.Hold(world);
        record = BossFights.Of(world).Begin(BossNumber, Time.time);
        StartRoutine(SpawnBoss());
    }

    /// <summary>Fixes the fight's strength and makes the boss at the entry point, as this wave's child.</summary>
    public abstract IEnumerator SpawnBoss();

    protected override void OnUpdate()
    {
        clock.Hold(world);
        if (!spawned)
        {
            // The boss is made as the wave is placed; a wave that could not make it calls the fight off
            // (and gives the difficulty clock back) rather than stand on the field for ever.
            Log.Warning("The boss wave could not make its boss; the fight is off");
            world.Destroy(sceneObject);
            return;
        }
        checkChildren();
        if (!startedShootingFlag && HasEnteredScene()) StartRoutine(ShooterMethod());
    }

    /// <summary>The boss's attack pattern (a timed routine).</summary>
    public abstract IEnumerator ShooterMethod();

    protected abstract bool HasEnteredScene();

    /// <summary>The wave ends when it has no children left (the boss is its only child).</summary>
    public void checkChildren()
    {
        if (transform.childCount == 0) world.Destroy(sceneObject);
    }

    /// <summary>The path's waypoints in order (the first is the entry point).</summary>
    public List<Transform> GetWaypoints()
    {
        var list = new List<Transform>();
        if (!path.Exists()) return list;
        var kids = path!.transform.Children;
        for (int i = 0; i < kids.Count; i++) list.Add(kids[i]);
        return list;
    }

    /// <summary>Makes the boss from its template at the path's first waypoint, as the wave's child.</summary>
    protected SceneObject MakeBoss()
    {
        if (bossPrefab == null) throw new GameException("No boss template on the boss wave");
        var points = GetWaypoints();
        var at = points.Count > 0 ? points[0].position : transform.position;
        var boss = world.Instantiate(bossPrefab, new Vector3(at.X, at.Y, 0), 0, transform);
        spawned = true;
        // Counted at once, so the stage (and the music) see the boss from this frame on.
        world.FindFirst<ActiveWavesModule>()?.CheckForActiveWaves();
        if (record != null)
        {
            record.difficulty = difficulty;
            record.health = health;
            record.curePoints = curePoints;
        }
        return boss;
    }

    /// <summary>Listens to the boss just made (its hits may call for a hurt animation) and tells the fight's followers.</summary>
    protected void Follow(IBoss boss)
    {
        boss.HurtCalled += () => hurtAnimationFlag = true;
        BossMade?.Invoke(boss);
    }

    protected abstract bool BossHealed { get; }

    protected override void OnDestroy()
    {
        try { clock.Release(world); }
        catch (Exception e) { throw new GameException("Boss" + BossNumber + "Wave destroy exception \n", e); }
        finally
        {
            if (path.Exists()) world.Destroy(path);
            if (record != null)
            {
                record.seconds = Math.Round(Time.time - record.placedAt, 2);
                record.healed = BossHealed;
                record.ended = true;
            }
        }
    }

    protected void PlayAtCamera(AudioClip? clip, float volume) => ScenePoints.PlayAtCamera(world, clip, volume);

    protected void Count(BossAttack attack)
    {
        if (record != null) record.attacks[(int)attack]++;
    }
}

/// <summary>
/// Holds the run's difficulty stopwatch still for a boss fight and gives it back in the state it found
/// it. The pause paths (pause layer, focus loss, death popup) stop and start both stopwatches
/// together, so a stopped game-session stopwatch means one of them holds the run: then the boss
/// leaves both alone. Each frame of the fight, with the run going, the boss stops the difficulty
/// stopwatch if a resume started it again; when the fight ends the stopwatch runs again only if it
/// ran when the boss took it, and only once the run itself is going (a fight that ends under the
/// death popup lets the revive start it).
/// </summary>
public sealed class DifficultyClockHold
{
    private bool taken, wasRunning, released;

    /// <summary>Takes (or keeps) the difficulty stopwatch still while the run is going.</summary>
    public void Hold(World world)
    {
        if (released) return;
        var watch = world.FindFirst<StopWatchModule>();
        if (watch == null || !watch.IsGameSessionStopWatchRunning()) return;
        if (!taken)
        {
            taken = true;
            wasRunning = watch.IsDifficultyStopWatchRunning();
        }
        if (watch.IsDifficultyStopWatchRunning()) watch.PauseDifficultyStopWatch();
    }

    /// <summary>The fight is over: the stopwatch runs again if it ran before, now or when the run resumes.</summary>
    public void Release(World world)
    {
        if (released) return;
        released = true;
        if (!taken || !wasRunning) return;
        var watch = world.FindFirst<StopWatchModule>();
        if (watch == null) return;
        if (watch.IsGameSessionStopWatchRunning()) watch.StartDifficultyStopWatch();
        else watch.StartRoutine(StartWhenTheRunGoesOn(watch));
    }

    private static IEnumerator StartWhenTheRunGoesOn(StopWatchModule watch)
    {
        while (!watch.IsGameSessionStopWatchRunning()) yield return null;
        // A new fight may have taken the stopwatch meanwhile; it holds it then.
        if (watch.world.FindFirst<BossWave>() == null) watch.StartDifficultyStopWatch();
    }
}

/// <summary>The attacks a boss wave orders.</summary>
public enum BossAttack { Sneeze, Ring, Summon, Sting, Barrage, Laser }

/// <summary>One boss fight of the run.</summary>
public sealed class BossFightRecord
{
    public int boss;
    public double placedAt;
    public int difficulty;
    public float health;
    public int curePoints;
    public double seconds;
    public bool healed;
    public bool ended;
    /// <summary>Attacks ordered, by <see cref="BossAttack"/>.</summary>
    public int[] attacks = new int[Enum.GetValues<BossAttack>().Length];
}

/// <summary>The boss fights of a world's runs, for the run report.</summary>
public sealed class BossFights
{
    public readonly List<BossFightRecord> fights = new();

    public static BossFights Of(World world)
    {
        if (world.Services.TryGetValue(typeof(BossFights), out var f)) return (BossFights)f;
        var made = new BossFights();
        world.Services[typeof(BossFights)] = made;
        return made;
    }

    public BossFightRecord Begin(int boss, double time)
    {
        var r = new BossFightRecord { boss = boss, placedAt = Math.Round(time, 2) };
        fights.Add(r);
        return r;
    }

    /// <summary>The fights so far and the run's defeat counters.</summary>
    public BossReport Report(World world)
    {
        var data = world.FindFirst<PlayDataModule>();
        var list = new List<BossFightSummary>();
        foreach (var f in fights)
        {
            var attacks = new Dictionary<string, int>();
            foreach (BossAttack a in Enum.GetValues<BossAttack>())
                if (f.attacks[(int)a] > 0) attacks[char.ToLowerInvariant(a.ToString()[0]) + a.ToString()[1..]] = f.attacks[(int)a];
            list.Add(new BossFightSummary(f.boss, f.placedAt, f.difficulty, f.health, f.curePoints, f.ended ? f.seconds : null, f.healed, attacks));
        }
        return new BossReport(
            Fights: fights.Count,
            Boss1Fights: fights.Count(f => f.boss == 1),
            Boss2Fights: fights.Count(f => f.boss == 2),
            Boss1Defeated: data?.boss1DefeatedCounter ?? 0,
            Boss2Defeated: data?.boss2DefeatedCounter ?? 0,
            BossesDefeated: data?.bossesDefeatedCounter ?? 0,
            Diamonds: data?.diamondsCounter ?? 0,
            FightSeconds: Math.Round(fights.Where(f => f.ended).Sum(f => f.seconds), 2),
            List: list);
    }
}

public sealed record BossFightSummary(int Boss, double PlacedAt, int Difficulty, float Health, int CurePoints, double? Seconds, bool Healed, Dictionary<string, int> Attacks);

public sealed record BossReport(int Fights, int Boss1Fights, int Boss2Fights, int Boss1Defeated, int Boss2Defeated, int BossesDefeated, int Diamonds, double FightSeconds, List<BossFightSummary> List);
