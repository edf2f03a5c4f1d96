using System.Collections;
using System.Numerics;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Stage;

/// <summary>
/// A path wave: two to seven sick people follow one generated path in single file, sneezing from time
/// to time, and leave at the side exit, a miss for each one still sick. The wave ends (with its path)
/// when none of its sick people is left.
/// </summary>
public sealed class PathWave : Component
{
    public PathWaveSpawner? waveSpawner;
    /// <summary>0 easy, 1 medium, 2 hard; set by the enemy spawner.</summary>
    public int waveDifficulty;
    public float timeBetweenSpawns;
    public float timeBetweenShots;
    public int numberOfEnemies;
    public float moveSpeed;
    public float shootingCounter;

    // The config record lives beside the wave until the last release; a wave that ends sooner takes it along.
    private PathWaveConfig? config;

    protected override void OnStart()
    {
        waveSpawner ??= world.FindFirst<PathWaveSpawner>();
        if (waveSpawner == null) throw new GameException("No PathWaveSpawner for the path wave");
        var config = this.config = waveSpawner.GenerateWave(waveDifficulty);
        if (config.path != null) config.path.transform.SetParent(transform, true);
        UpdateWaveParameters(config);
        StartRoutine(Release(config));
    }

    /// <summary>Copies the config's difficulty, shot gap, spawn gap, count and speed.</summary>
    public void UpdateWaveParameters(PathWaveConfig config)
    {
        waveDifficulty = config.waveDifficulty;
        timeBetweenShots = config.timeBetweenShots;
        timeBetweenSpawns = config.timeBetweenSpawns;
        numberOfEnemies = config.numberOfEnemies;
        moveSpeed = config.moveSpeed;
    }

    protected override void OnDestroy()
    {
        if (config.Exists()) world.Destroy(config!.sceneObject);
    }

    private IEnumerator Release(PathWaveConfig config)
    {
        var waypoints = config.GetWaypoints();
        var start = waypoints.Count > 0 ? waypoints[0].position : Vector3.Zero;
        for (int k = 0; k < numberOfEnemies; k++)
        {
            if (config.enemyPrefab == null) throw new GameException("No path enemy template");
            var o = world.Instantiate(config.enemyPrefab, new Vector3(start.X, start.Y, 0), 0, transform);
            var enemy = o.GetComponent<Enemy>();
            if (enemy != null) enemy.difficulty = config.waveDifficulty;
            (o.GetComponent<PathMover>() ?? o.AddComponent<PathMover>()).SetWaveConfig(config);
            enemy?.UpdateLife(config.life);
            yield return Wait.Seconds(timeBetweenSpawns);
        }
        world.Destroy(config.sceneObject);
    }

    protected override void OnUpdate()
    {
        Shoot();
        if (!HasSickPeople()) world.Destroy(sceneObject);
    }

    // Every timeBetweenShots seconds one child of the wave, drawn uniformly, sneezes; a draw without a
    // shooter (the path object) is tried again next frame.
    private void Shoot()
    {
        if (shootingCounter > 0)
        {
            shootingCounter -= Time.deltaTime;
            return;
        }
        int n = transform.childCount;
        if (n == 0) return;
        var pick = transform.GetChild(world.Random.Range(0, n)).sceneObject;
        var shooter = pick.GetComponentInChildren<EnemyShooter>();
        if (shooter == null) return;
        shooter.StartSneezeAnimation();
        shootingCounter = timeBetweenShots;
    }

    private bool HasSickPeople()
    {
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++) if (kids[i].sceneObject.CompareTag(Tags.Enemies)) return true;
        return false;
    }
}

/// <summary>The randomised values of one path wave; destroyed once its last sick person is out.</summary>
public sealed class PathWaveConfig : Component
{
    public ObjectTemplate? enemyPrefab;
    /// <summary>The path object; its children, in order, are the waypoints.</summary>
    public SceneObject? path;
    public float timeBetweenSpawns = 0.5f;
    public float timeBetweenShots = 2f;
    public int numberOfEnemies = 1;
    public float moveSpeed = 1f;
    public int life = 1;
    public int waveDifficulty;

    /// <summary>The children of the path object, in order.</summary>
    public List<Transform> GetWaypoints() => path.Exists() ? new List<Transform>(path!.transform.Children) : new List<Transform>();
}

/// <summary>Builds the randomised values of a path wave.</summary>
public sealed class PathWaveSpawner : Component
{
    public Enemies? enemies;
    public ObjectTemplate? pathWaveConfig;
    public int waveDifficultyValue;

    public PathWaveConfig GenerateWave(int difficulty)
    {
        waveDifficultyValue = difficulty;
        var config = NewConfig();
        config.waveDifficulty = difficulty;
        config.enemyPrefab = GenerateEnemy();
        GeneratePath(config);
        config.numberOfEnemies = GenerateNumberOfEnemies();
        config.timeBetweenShots = GenerateTimeBetweenShots();
        config.moveSpeed = GenerateMoveSpeed();
        config.life = GenerateLifeValue();
        return config;
    }

    public void GeneratePath(PathWaveConfig config)
    {
        var paths = world.FindFirst<PathModule>() ?? throw new GameException("No PathModule in the scene");
        config.path = paths.GetRandomPath(waveDifficultyValue);
    }

    public int GenerateNumberOfEnemies() => waveDifficultyValue switch
    {
        0 => world.Random.Range(2, 8),
        1 => world.Random.Range(3, 5),
        2 => world.Random.Range(4, 7),
        _ => 2,
    };

    public float GenerateTimeBetweenShots() => waveDifficultyValue switch
    {
        0 => 2.0f,
        1 => 1.4f,
        2 => 1.0f,
        _ => 1.7f,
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

    public ObjectTemplate? GenerateEnemy() => (enemies.Exists() ? enemies : GetComponent<Enemies>())?.GetRandomEnemy();

    private PathWaveConfig NewConfig()
    {
        if (pathWaveConfig == null) return new SceneObject(world, "Path Wave Config").AddComponent<PathWaveConfig>();
        var o = world.Instantiate(pathWaveConfig, Vector3.Zero);
        return o.GetComponent<PathWaveConfig>() ?? o.AddComponent<PathWaveConfig>();
    }
}

/// <summary>Walks a sick person through its path's waypoints; past the last one it has left the field (a miss if still sick).</summary>
public sealed class PathMover : Component
{
    public PathWaveConfig? waveConfig;
    public List<Transform> waypoints = new();
    public int waypointIndex;
    private float moveSpeed;

    /// <summary>Takes the path's waypoints and speed and puts the sick person on the first waypoint.</summary>
    public void SetWaveConfig(PathWaveConfig config)
    {
        waveConfig = config;
        waypoints = config.GetWaypoints();
        moveSpeed = config.moveSpeed;
        waypointIndex = 0;
        if (waypoints.Count > 0)
        {
            var p = waypoints[0].position;
            transform.position = new Vector3(p.X, p.Y, 0);
        }
    }

    protected override void OnUpdate()
    {
        if (waypointIndex >= waypoints.Count)
        {
            WaveMiss.Left(this);
            return;
        }
        var w = waypoints[waypointIndex].position;
        var target = new Vector3(w.X, w.Y, 0);
        var next = ScenePoints.MoveTowards(transform.position, target, moveSpeed * Time.deltaTime);
        transform.position = next;
        if (next == target) waypointIndex++;
    }
}
