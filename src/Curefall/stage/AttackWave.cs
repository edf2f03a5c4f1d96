using System.Numerics;
using Curefall.Actors;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hero;

namespace Curefall.Stage;

/// <summary>
/// An attack wave: a few bats released from the top edge one every 1.5 to 2.5 seconds. Some fly
/// straight down, some aim at the hero, and on medium and hard waves most chase the hero until close
/// and then dash past. The wave ends when it has no bats left (bats not yet released then never come).
/// </summary>
public sealed class AttackWave : Component
{
    /// <summary>0 easy, 1 medium, 2 hard; set by the enemy spawner.</summary>
    public int waveDifficultyValue;
    /// <summary>Bats still to release.</summary>
    public int enemyCounter;
    /// <summary>Seconds until the next release.</summary>
    public float spawnCounter;
    public AttackWaveSpawner? attackWaveSpawner;

    protected override void OnStart()
    {
        attackWaveSpawner ??= world.FindFirst<AttackWaveSpawner>();
        enemyCounter = waveDifficultyValue switch
        {
            0 => world.Random.Range(1, 4),
            1 => world.Random.Range(2, 5),
            2 => world.Random.Range(2, 6),
            _ => 2,
        };
        spawnCounter = 0;
    }

    protected override void OnUpdate()
    {
        if (enemyCounter > 0)
        {
            if (spawnCounter <= 0)
            {
                spawnCounter = world.Random.Range(1.5f, 2.5f);
                Release();
                enemyCounter--;
            }
            else spawnCounter -= Time.deltaTime;
        }
        if (transform.childCount == 0) world.Destroy(sceneObject);
    }

    private void Release()
    {
        if (attackWaveSpawner == null) throw new GameException("No AttackWaveSpawner for the attack wave");
        var config = attackWaveSpawner.GetWave(waveDifficultyValue);
        try
        {
            if (config.enemyPrefab == null) throw new GameException("No attack enemy template");
            var start = config.path.Count > 0 ? config.path[0].position : Vector3.Zero;
            var bat = world.Instantiate(config.enemyPrefab, new Vector3(start.X, start.Y, 0), 0, transform);
            var dealer = bat.GetComponent<DamageDealer>();
            if (dealer != null) dealer.damage = config.damage;
            (bat.GetComponent<AttackMover>() ?? bat.AddComponent<AttackMover>()).SetWaveConfig(config);
            var enemy = bat.GetComponent<AttackEnemy>();
            if (enemy != null)
            {
                enemy.health = config.life;
                enemy.difficulty = config.waveDifficulty;
            }
        }
        finally
        {
            world.Destroy(config.sceneObject);
        }
    }
}

/// <summary>The randomised values of one bat; discarded once the bat has taken them.</summary>
public sealed class AttackWaveConfig : Component
{
    public ObjectTemplate? enemyPrefab;
    /// <summary>Start point and end point (shared scene points: their current positions count).</summary>
    public List<Transform> path = new();
    public int damage;
    public float moveSpeed;
    public int waveDifficulty;
    /// <summary>Chase the hero instead of flying the path.</summary>
    public bool dynamicPath;
    public int life;

    /// <summary>A new list of the config's points, in order.</summary>
    public List<Transform> GetWaypoints() => new(path);
}

/// <summary>Builds the randomised values of each bat of an attack wave.</summary>
public sealed class AttackWaveSpawner : Component
{
    public Enemies? enemies;
    public ObjectTemplate? attackWaveConfig;
    /// <summary>The two scene points every attack path shares.</summary>
    public Transform? startWaypoint;
    public Transform? endWaypoint;
    /// <summary>The difficulty of the config being generated.</summary>
    public int waveDifficultyValue;

    /// <summary>Stores the difficulty and builds a config.</summary>
    public AttackWaveConfig GetWave(int difficulty)
    {
        waveDifficultyValue = difficulty;
        return GenerateWave(difficulty);
    }

    public AttackWaveConfig GenerateWave(int difficulty)
    {
        waveDifficultyValue = difficulty;
        var config = NewConfig();
        config.waveDifficulty = difficulty;
        config.enemyPrefab = GenerateEnemy();
        config.path = GeneratePath();
        config.moveSpeed = GenerateMoveSpeed();
        config.dynamicPath = GenerateDynemicPathBool();
        config.life = GenerateLifeValue();
        config.damage = GenerateDamageValue();
        return config;
    }

    /// <summary>
    /// Moves the shared start point to a random x above the top edge and, by chance, the shared end
    /// point below the hero (else straight below the start). Every bat still flying straight heads for
    /// the end point where it is now, so a later path moves the target of earlier bats too.
    /// </summary>
    public List<Transform> GeneratePath()
    {
        var start = startWaypoint ?? throw new GameException("The attack wave spawner has no start point");
        var end = endWaypoint ?? throw new GameException("The attack wave spawner has no end point");
        float x = world.Random.Range(-3f, 3f);
        start.position = new Vector3(x, 9, 0);
        int aim = waveDifficultyValue switch { 0 => 25, 1 => 60, 2 => 85, _ => -1 };
        if (aim >= 0)
        {
            int r = world.Random.Range(0, 101);
            if (r <= aim)
            {
                var hero = world.FindFirst<Player>();
                float hx = hero != null ? hero.transform.position.X : x;
                end.position = new Vector3(hx, -9, 0);
            }
            else end.position = new Vector3(x, -9, 0);
        }
        return new List<Transform>(2) { start, end };
    }

    public float GenerateMoveSpeed() => waveDifficultyValue switch
    {
        0 => world.Random.Range(5, 7),
        1 => world.Random.Range(6, 8),
        2 => world.Random.Range(7, 9),
        _ => 6,
    };

    public bool GenerateDynemicPathBool() => waveDifficultyValue switch
    {
        1 => world.Random.Range(0, 101) < 70,
        2 => true,
        _ => false,
    };

    public int GenerateLifeValue() => 5000;

    public int GenerateDamageValue() => waveDifficultyValue is >= 0 and <= 2 ? 3 : 2;

    public ObjectTemplate? GenerateEnemy()
    {
        var list = enemies.Exists() ? enemies : GetComponent<Enemies>();
        return list?.GetRandomEnemy();
    }

    private AttackWaveConfig NewConfig()
    {
        if (attackWaveConfig == null) return new SceneObject(world, "Attack Wave Config").AddComponent<AttackWaveConfig>();
        var o = world.Instantiate(attackWaveConfig, Vector3.Zero);
        return o.GetComponent<AttackWaveConfig>() ?? o.AddComponent<AttackWaveConfig>();
    }
}

/// <summary>
/// Flies a bat: straight along its path (it leaves at the end point), or chasing the hero until
/// within 4 units and then dashing to a point fixed at that moment (it counts as dodged there).
/// </summary>
public sealed class AttackMover : Component
{
    public AttackWaveConfig? waveConfig;
    public List<Transform> waypoints = new();
    public float moveSpeed;
    public int waypointIndex;
    public bool dynamicPath;
    /// <summary>Still chasing the hero (the dash target is not fixed yet).</summary>
    public bool followFlag = true;
    public float targetX, targetY, targetZ;

    private Player? hero;

    /// <summary>Takes the config's points, chase switch and speed, and puts the bat on the first point.</summary>
    public void SetWaveConfig(AttackWaveConfig config)
    {
        waveConfig = config;
        waypoints = config.GetWaypoints();
        dynamicPath = config.dynamicPath;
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
        if (dynamicPath) Chase();
        else FlyPath();
    }

    private void FlyPath()
    {
        if (waypointIndex >= waypoints.Count)
        {
            world.Destroy(sceneObject);
            return;
        }
        var point = waypoints[waypointIndex];
        var target = point.sceneObject.IsAlive ? point.position : transform.position;
        var next = ScenePoints.MoveTowards(transform.position, target, moveSpeed * Time.deltaTime);
        transform.position = next;
        if (next == target) waypointIndex++;
    }

    private void Chase()
    {
        var here = transform.position;
        if (followFlag)
        {
            FindCached(ref hero);
            if (hero != null)
            {
                var h = hero.transform.position;
                if (Vector3.Distance(h, here) > 4f) SetTarget(h);
                else
                {
                    // Close to the hero: dash on along the line to it, to a point fixed now.
                    SetTarget((h - here) * 10f);
                    followFlag = false;
                }
            }
            else
            {
                // No hero to chase: dash straight down and out.
                SetTarget(new Vector3(here.X, -20f, 0));
                followFlag = false;
            }
        }
        var target = new Vector3(targetX, targetY, targetZ);
        var next = ScenePoints.MoveTowards(here, target, moveSpeed * Time.deltaTime);
        transform.position = next;
        if (next == target)
        {
            world.FindFirst<PlayDataModule>()?.AddToNumOfAttackEnemiesDodgedCounter();
            world.Destroy(sceneObject);
        }
    }

    private void SetTarget(Vector3 t)
    {
        targetX = t.X;
        targetY = t.Y;
        targetZ = t.Z;
    }
}
