using System.Collections;
using System.Numerics;
using Curefall.Actors;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Stage;

/// <summary>
/// A hold wave: one to four sick people come in along a hold path, stop at each waypoint for a few
/// seconds, sneeze while they hold, and leave at the far end, a miss for each one still sick. The
/// wave ends (with its path) when none of its sick people is left.
/// </summary>
public sealed class HoldWave : Component
{
    public HoldWaveSpawner? waveSpawner;
    /// <summary>0 easy, 1 medium, 2 hard; set by the enemy spawner.</summary>
    public int waveDifficulty;
    public float timeBetweenShots;
    /// <summary>Every sick person of the wave has been released: the wave starts sneezing.</summary>
    public bool spawnedAllWave;
    public float shootingCounter;

    private readonly List<SceneObject> sick = new();

    protected override void OnStart()
    {
        waveSpawner ??= world.FindFirst<HoldWaveSpawner>();
        if (waveSpawner == null) throw new GameException("No HoldWaveSpawner for the hold wave");
        var config = waveSpawner.GenerateWave(waveDifficulty);
        config.transform.SetParent(transform, true);
        if (config.holdPath != null) config.holdPath.transform.SetParent(transform, true);
        timeBetweenShots = config.timeBetweenShots;
        StartRoutine(Release(config));
    }

    private IEnumerator Release(HoldWaveConfig config)
    {
        var waypoints = config.GetWaypoints();
        var start = waypoints.Count > 0 ? waypoints[0].position : Vector3.Zero;
        for (int k = 0; k < config.numberOfEnemies; k++)
        {
            if (config.enemyPrefab == null) throw new GameException("No hold enemy template");
            var o = world.Instantiate(config.enemyPrefab, new Vector3(start.X, start.Y, 0), 0, transform);
            var mover = o.GetComponent<HoldMover>() ?? o.AddComponent<HoldMover>();
            mover.SetWaveConfig(config, k);
            var enemy = o.GetComponent<Enemy>();
            if (enemy != null)
            {
                enemy.difficulty = config.waveDifficulty;
                enemy.UpdateLife(config.life);
            }
            yield return Wait.Seconds(config.timeBetweenSpawns);
        }
        world.Destroy(config.sceneObject);
        spawnedAllWave = true;
    }

    protected override void OnUpdate()
    {
        if (!HasSickPeople())
        {
            world.Destroy(sceneObject);
            return;
        }
        if (spawnedAllWave) Shoot();
    }

    private bool HasSickPeople()
    {
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var o = kids[i].sceneObject;
            if (o.CompareTag(Tags.Enemies)) return true;
        }
        return false;
    }

    // One sneeze every timeBetweenShots seconds, by a sick person who is holding; a pick who is on the
    // move is tried again next frame.
    private void Shoot()
    {
        if (shootingCounter > 0)
        {
            shootingCounter -= Time.deltaTime;
            return;
        }
        try
        {
            sick.Clear();
            var kids = transform.Children;
            for (int i = 0; i < kids.Count; i++)
                if (kids[i].sceneObject.CompareTag(Tags.Enemies)) sick.Add(kids[i].sceneObject);
            if (sick.Count == 0) return;
            var pick = sick[world.Random.Range(0, sick.Count)];
            var mover = pick.GetComponent<HoldMover>();
            if (mover == null || mover.GetMoveFlag()) return;
            pick.GetComponent<EnemyShooter>()?.StartSneezeAnimation();
            shootingCounter = timeBetweenShots;
        }
        catch (Exception e)
        {
            Log.Error("Failed to shoot - " + e.Message);
        }
        finally
        {
            sick.Clear();
        }
    }
}

/// <summary>The randomised values of one hold wave; destroyed once its last sick person is out.</summary>
public sealed class HoldWaveConfig : Component
{
    public ObjectTemplate? enemyPrefab;
    /// <summary>The path object; its children, in order, are the waypoints.</summary>
    public SceneObject? holdPath;
    public float timeBetweenSpawns = 0.5f;
    public float timeBetweenShots = 2f;
    public float moveSpeed = 1f;
    public float holdTimeInterval = 4f;
    public int numberOfEnemies = 1;
    public int life = 1;
    public int waveDifficulty;

    /// <summary>The children of the hold path, in order.</summary>
    public List<Transform> GetWaypoints() => holdPath.Exists() ? new List<Transform>(holdPath!.transform.Children) : new List<Transform>();
}

/// <summary>Builds the randomised values of a hold wave.</summary>
public sealed class HoldWaveSpawner : Component
{
    public Enemies? enemies;
    public ObjectTemplate? holdWaveConfig;
    public int waveDifficultyValue;

    public HoldWaveConfig GenerateWave(int difficulty)
    {
        waveDifficultyValue = difficulty;
        var config = NewConfig();
        config.waveDifficulty = difficulty;
        config.enemyPrefab = (enemies.Exists() ? enemies : GetComponent<Enemies>())?.GetRandomEnemy();
        GeneratePath(config);
        config.numberOfEnemies = GenerateNumberOfEnemies();
        config.timeBetweenShots = GenerateTimeBetweenShots();
        config.moveSpeed = GenerateMoveSpeed();
        config.life = GenerateLifeValue();
        config.holdTimeInterval = GenerateHoldInterval();
        return config;
    }

    public void GeneratePath(HoldWaveConfig config)
    {
        var paths = world.FindFirst<PathModule>() ?? throw new GameException("No PathModule in the scene");
        config.holdPath = paths.GetHoldPath(waveDifficultyValue);
    }

    public int GenerateNumberOfEnemies() => waveDifficultyValue switch
    {
        0 => world.Random.Range(1, 3),
        1 => world.Random.Range(2, 4),
        2 => world.Random.Range(3, 5),
        _ => 2,
    };

    public float GenerateTimeBetweenShots() => waveDifficultyValue switch
    {
        0 => 1.5f,
        1 => 1.0f,
        2 => 0.8f,
        _ => 1.5f,
    };

    public float GenerateMoveSpeed() => waveDifficultyValue switch
    {
        0 => world.Random.Range(3, 5),
        1 => 5,
        2 => world.Random.Range(6, 9),
        _ => 4,
    };

    public int GenerateLifeValue() => waveDifficultyValue switch
    {
        0 => 1,
        1 => world.Random.Range(1, 3),
        2 => world.Random.Range(2, 4),
        _ => 1,
    };

    public float GenerateHoldInterval() => waveDifficultyValue == 2 ? world.Random.Range(2f, 3f) : world.Random.Range(3f, 4f);

    private HoldWaveConfig NewConfig()
    {
        if (holdWaveConfig == null) return new SceneObject(world, "Hold Wave Config").AddComponent<HoldWaveConfig>();
        var o = world.Instantiate(holdWaveConfig, Vector3.Zero);
        return o.GetComponent<HoldWaveConfig>() ?? o.AddComponent<HoldWaveConfig>();
    }
}

/// <summary>
/// Walks a sick person along its hold path: to each waypoint (shifted sideways by its place in the
/// wave, none at the exit), holds there for a few seconds, and leaves at the exit. Leaving while
/// still sick is a miss.
/// </summary>
public sealed class HoldMover : Component
{
    public HoldWaveConfig? waveConfig;
    public List<Transform> waypoints = new();
    /// <summary>Horizontal offset from the path, in whole units toward the middle of the screen.</summary>
    public int shiftValue;
    public int waypointIndex;
    /// <summary>True while moving, false while holding.</summary>
    public bool moveFlag = true;
    public float holdTimeInterval;
    public float holdTimeCounter;
    public AnimationController? animator;
    private float moveSpeed;

    /// <summary>Takes the wave's path and timing, puts the sick person on the first waypoint (unshifted) and heads for the second.</summary>
    public void SetWaveConfig(HoldWaveConfig config, int shiftParam)
    {
        waveConfig = config;
        shiftValue = GetShiftPathParameter(config, shiftParam);
        waypoints = config.GetWaypoints();
        holdTimeInterval = config.holdTimeInterval;
        moveSpeed = config.moveSpeed;
        if (waypoints.Count > 0)
        {
            var p = waypoints[0].position;
            transform.position = new Vector3(p.X, p.Y, 0);
        }
        waypointIndex = 1;
        animator = GetComponent<AnimationController>();
    }

    /// <summary>The k-th sick person of a wave walks k units toward the middle of the screen from the path.</summary>
    public int GetShiftPathParameter(HoldWaveConfig config, int shiftParam)
    {
        var points = config.GetWaypoints();
        float x = points.Count > 1 ? points[1].position.X : 0;
        return x < 0 ? shiftParam : -shiftParam;
    }

    public bool GetMoveFlag() => moveFlag;

    protected override void OnUpdate()
    {
        if (!moveFlag)
        {
            holdTimeCounter -= Time.deltaTime;
            if (holdTimeCounter <= 0)
            {
                moveFlag = true;
                WaveMiss.SetBoolIfPresent(animator, "isHolding", false);
            }
            return;
        }
        if (waypointIndex >= waypoints.Count)
        {
            world.Destroy(sceneObject);
            return;
        }
        bool last = waypointIndex == waypoints.Count - 1;
        var w = waypoints[waypointIndex].position;
        var target = new Vector3(last ? w.X : w.X + shiftValue, w.Y, 0);
        var next = ScenePoints.MoveTowards(transform.position, target, moveSpeed * Time.deltaTime);
        transform.position = next;
        if (next != target) return;
        moveFlag = false;
        waypointIndex++;
        WaveMiss.SetBoolIfPresent(animator, "isHolding", true);
        holdTimeCounter = holdTimeInterval;
        if (last) WaveMiss.Left(this);
    }
}

/// <summary>What happens when a sick person walks off the field: unhealed, it is a miss.</summary>
internal static class WaveMiss
{
    public static void Left(Component mover)
    {
        var world = mover.world;
        var enemy = mover.GetComponent<Enemy>();
        if (enemy == null || StillSick(enemy))
        {
            var p = mover.transform.position;
            world.FindFirst<GameSession>()?.ZeroStreakWithMissObject(p.X, p.Y);
            world.FindFirst<PlayDataModule>()?.AddToMissedCounter();
        }
        world.Destroy(mover.sceneObject);
    }

    /// <summary>A sick person whose heal has begun (by shots or by the goo) no longer counts as a miss.</summary>
    public static bool StillSick(Enemy enemy)
    {
        if (enemy.health <= 0) return false;
        if (enemy.animator != null && enemy.animator.HasParameter("isHealed") && enemy.animator.GetBool("isHealed")) return false;
        var collider = enemy.GetComponent<PolygonTrigger>();
        return collider == null || collider.enabled;
    }

    /// <summary>Sets an animator switch that the actor's animation set may not have.</summary>
    public static void SetBoolIfPresent(AnimationController? animator, string name, bool value)
    {
        if (animator != null && animator.HasParameter(name)) animator.SetBool(name, value);
    }
}
