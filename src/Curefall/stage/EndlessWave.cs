using System.Collections;
using System.Numerics;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Stage;

/// <summary>
/// An endless wave: one to four germ balls enter from above and bounce from border to border without
/// ever leaving. The wave lasts until none of them is left.
/// </summary>
public sealed class EndlessWave : Component
{
    /// <summary>0 easy, 1 medium, 2 hard; set by the enemy spawner (or by the boss that calls the wave in).</summary>
    public int waveDifficultyValue;
    public int numberOfEnemies;
    public float moveSpeed;
    public int life;
    public int damage;
    public EndlessWaveSpawner? waveSpawner;
    /// <summary>Whether the germ balls of this wave sneeze.</summary>
    public bool isShootingWave;
    public float TimeBetweenShots = 2f;
    public float shootingCounter;

    protected override void OnStart() => StartRoutine(SpawnWave());

    /// <summary>Builds the wave's values and releases its germ balls.</summary>
    public IEnumerator SpawnWave()
    {
        waveSpawner ??= world.FindFirst<EndlessWaveSpawner>();
        if (waveSpawner == null) throw new GameException("No EndlessWaveSpawner for the endless wave");
        waveSpawner.waveDifficultyValue = waveDifficultyValue;
        var config = waveSpawner.GenerateWave(waveDifficultyValue);
        UpdateWaveParameters(config);
        if (config.startingWaypoint != null) config.startingWaypoint.transform.SetParent(transform, true);
        config.transform.SetParent(transform, true);
        yield return SpawnAllEnemiesInWave(config);
    }

    /// <summary>Releases the germ balls one by one at the starting waypoint, then drops the config.</summary>
    public IEnumerator SpawnAllEnemiesInWave(EndlessWaveConfig config)
    {
        var start = config.startingWaypoint.Exists() ? config.startingWaypoint!.transform.position : Vector3.Zero;
        for (int k = 0; k < numberOfEnemies; k++)
        {
            if (config.enemyPrefab == null) throw new GameException("No endless enemy template");
            var o = world.Instantiate(config.enemyPrefab, new Vector3(start.X, start.Y, 0), 0, transform);
            (o.GetComponent<EndlessMover>() ?? o.AddComponent<EndlessMover>()).SetWaveConfig(config);
            var dealer = o.GetComponent<DamageDealer>();
            if (dealer != null) dealer.damage = damage;
            var enemy = o.GetComponent<EndlessEnemy>();
            if (enemy != null)
            {
                enemy.UpdateLife(life);
                enemy.difficulty = waveDifficultyValue;
            }
            yield return Wait.Seconds(getTimeBetweenSpawns());
        }
        world.Destroy(config.sceneObject);
    }

    /// <summary>The gap between two releases for the wave's difficulty.</summary>
    public float getTimeBetweenSpawns() => waveDifficultyValue switch
    {
        0 => world.Random.Range(1f, 2f),
        1 => world.Random.Range(0.8f, 1.4f),
        2 => world.Random.Range(0.5f, 1f),
        _ => world.Random.Range(1.5f, 3f),
    };

    public void UpdateWaveParameters(EndlessWaveConfig config)
    {
        waveDifficultyValue = config.waveDifficulty;
        life = config.life;
        numberOfEnemies = config.numberOfEnemies;
        moveSpeed = config.moveSpeed;
        damage = config.damage;
    }

    protected override void OnUpdate()
    {
        if (isShootingWave) Shoot();
        checkChildren();
    }

    /// <summary>The wave ends (with its starting waypoint) when no germ ball is left.</summary>
    public void checkChildren()
    {
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++) if (kids[i].sceneObject.CompareTag(Tags.Enemies)) return;
        world.Destroy(sceneObject);
    }

    private void Shoot()
    {
        if (shootingCounter > 0)
        {
            shootingCounter -= Time.deltaTime;
            return;
        }
        int n = transform.childCount;
        if (n == 0) return;
        var shooter = transform.GetChild(world.Random.Range(0, n)).sceneObject.GetComponentInChildren<EndlessEnemyShooter>();
        if (shooter == null) return;
        shooter.StartSneezeAnimation();
        shootingCounter = TimeBetweenShots;
    }
}

/// <summary>The randomised values of one endless wave; destroyed once its last germ ball is out.</summary>
public sealed class EndlessWaveConfig : Component
{
    public ObjectTemplate? enemyPrefab;
    /// <summary>Where the germ balls are made (outside the view, above or beside its top).</summary>
    public SceneObject? startingWaypoint;
    public int numberOfEnemies;
    public float moveSpeed;
    public int waveDifficulty;
    public int life;
    public int damage;
}

/// <summary>Builds the randomised values of an endless wave.</summary>
public sealed class EndlessWaveSpawner : Component
{
    public Enemies? enemies;
    public ObjectTemplate? endlessWaveConfig;
    public int waveDifficultyValue;

    public EndlessWaveConfig GenerateWave(int difficulty)
    {
        waveDifficultyValue = difficulty;
        var config = NewConfig();
        config.waveDifficulty = difficulty;
        config.enemyPrefab = GenerateEnemy();
        config.startingWaypoint = GenerateStartingWaypoint();
        config.numberOfEnemies = getNumberOfEnemies();
        config.moveSpeed = GenerateMoveSpeed();
        config.life = GenerateLifeValue();
        config.damage = GenerateDamageValue();
        return config;
    }

    /// <summary>Above the upper left or upper right, right of the upper right, or left of the upper left.</summary>
    public SceneObject GenerateStartingWaypoint()
    {
        var paths = world.FindFirst<PathModule>() ?? throw new GameException("No PathModule in the scene");
        int eighth;
        do eighth = world.Random.Range(0, 8);
        while (eighth is not (0 or 1 or 2 or 7));
        return paths.GetOutterWaypointEighth(eighth, 1);
    }

    public int getNumberOfEnemies() => waveDifficultyValue switch
    {
        0 => world.Random.Range(1, 3),
        1 => world.Random.Range(1, 4),
        2 => world.Random.Range(2, 5),
        _ => 1,
    };

    public float GenerateMoveSpeed() => waveDifficultyValue switch
    {
        0 => world.Random.Range(4, 6),
        1 => world.Random.Range(5, 8),
        2 => world.Random.Range(6, 10),
        _ => 5,
    };

    public int GenerateLifeValue() => waveDifficultyValue switch
    {
        0 => 1,
        1 => world.Random.Range(1, 3),
        2 => 2,
        _ => 1,
    };

    public int GenerateDamageValue() => 3;

    public ObjectTemplate? GenerateEnemy() => (enemies.Exists() ? enemies : GetComponent<Enemies>())?.GetRandomEnemy();

    private EndlessWaveConfig NewConfig()
    {
        if (endlessWaveConfig == null) return new SceneObject(world, "Endless Wave Config").AddComponent<EndlessWaveConfig>();
        var o = world.Instantiate(endlessWaveConfig, Vector3.Zero);
        return o.GetComponent<EndlessWaveConfig>() ?? o.AddComponent<EndlessWaveConfig>();
    }
}

/// <summary>
/// Bounces a germ ball: it enters from just above the top edge, then flies from border to border
/// (targets half a unit inside the view), never to the border it just reached nor straight back to
/// the one before.
/// </summary>
public sealed class EndlessMover : Component
{
    public EndlessWaveConfig? waveConfig;
    /// <summary>The waypoint it flies to; it owns it.</summary>
    public SceneObject? targetPosition;
    /// <summary>Margin of the bounce targets: negative, so they lie inside the view.</summary>
    public float pedding = -0.5f;
    /// <summary>Margin of the entry point above the top edge.</summary>
    public float outerPedding = 1f;
    public float movementThisFrame;
    /// <summary>Border codes 0 upper, 1 right, 2 lower, 3 left; 5 means none.</summary>
    public int currentHitBorder = 5;
    public int lastHitBorder = 5;
    private float moveSpeed;
    private PathModule? paths;

    /// <summary>Takes the wave's speed, moves to the entry point above the top edge and picks the first border.</summary>
    public void SetWaveConfig(EndlessWaveConfig config)
    {
        waveConfig = config;
        moveSpeed = config.moveSpeed;
        paths = world.FindFirst<PathModule>() ?? throw new GameException("No PathModule in the scene");
        var entry = paths.GetOutterWaypointQuarters(currentHitBorder, outerPedding);
        var p = entry.transform.position;
        transform.position = new Vector3(p.X, p.Y, 0);
        world.Destroy(entry);
        currentHitBorder = paths.GetDifferentBorderToBounceTo(currentHitBorder, lastHitBorder);
        targetPosition = paths.GetOutterWaypointQuarters(currentHitBorder, pedding);
    }

    protected override void OnUpdate()
    {
        if (!targetPosition.Exists() || paths == null) return;
        var t = targetPosition!.transform.position;
        var target = new Vector3(t.X, t.Y, 0);
        movementThisFrame = moveSpeed * Time.deltaTime;
        var next = ScenePoints.MoveTowards(transform.position, target, movementThisFrame);
        transform.position = next;
        if (next != target) return;
        int nextBorder = paths.GetDifferentBorderToBounceTo(currentHitBorder, lastHitBorder);
        lastHitBorder = currentHitBorder;
        currentHitBorder = nextBorder;
        world.Destroy(targetPosition);
        targetPosition = paths.GetOutterWaypointQuarters(currentHitBorder, pedding);
    }

    protected override void OnDestroy()
    {
        if (targetPosition.Exists()) world.Destroy(targetPosition);
    }
}
