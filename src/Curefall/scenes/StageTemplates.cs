using System.Numerics;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Stage;

namespace Curefall.Scenes;

/// <summary>The enemy templates the waves draw from.</summary>
public sealed class StageCast
{
    /// <summary>Sick people, for hold and path waves (the wave gives each its mover).</summary>
    public List<ObjectTemplate> sickPeople = new();
    /// <summary>Bats, for attack waves.</summary>
    public List<ObjectTemplate> bats = new();
    /// <summary>Germ balls, for endless waves.</summary>
    public List<ObjectTemplate> germBalls = new();
    /// <summary>The ghost of the ghost encounter.</summary>
    public ObjectTemplate? ghost;
    /// <summary>The boss waves a boss slot draws from (none: a boss slot passes).</summary>
    public List<ObjectTemplate> bossWaves = new();
}

/// <summary>The stage's objects of one run, as <see cref="StageTemplates.AddStage(World)"/> made them.</summary>
public sealed record StageObjects(
    SceneObject root,
    StageModule stage,
    ActiveWavesModule activeWaves,
    EnemySpawner enemySpawner,
    SwellSpawner swellSpawner,
    DifficultyModule difficulty,
    PathModule paths,
    BossWaveList bossWaves);

/// <summary>
/// The stage of the "Game" scene: the driver, the counting of the field, the enemy spawner with its
/// wave templates, the swell spawner, the difficulty and the path generator, with the wave spawners
/// and the fixed ghost routes. The scene's main camera must exist first (the path generator measures
/// the view); the session's play data is read for the skill rank.
/// </summary>
public static class StageTemplates
{
    /// <summary>The stage with the default enemy cast.</summary>
    public static StageObjects AddStage(World world) => AddStage(world, DefaultCast(world));

    public static StageObjects AddStage(World world, StageCast cast)
    {
        world.BeginConstruction();
        try { return Build(world, cast); }
        finally { world.EndConstruction(); }
    }

    private static StageObjects Build(World world, StageCast cast)
    {
        var root = new SceneObject(world, "Stage");

        var difficulty = root.AddComponent<DifficultyModule>();

        var pathObject = new SceneObject(world, "Path Module", root.transform);
        var paths = pathObject.AddComponent<PathModule>();
        paths.ghostPathList.AddRange(GhostRoutes(world, pathObject.transform));

        // Wave spawners, each with its enemy list and config template.
        var attackObject = new SceneObject(world, "Attack Wave Spawner", root.transform);
        var attackEnemies = attackObject.AddComponent<Enemies>();
        attackEnemies.EnemiesList.AddRange(cast.bats);
        var attackSpawner = attackObject.AddComponent<AttackWaveSpawner>();
        attackSpawner.enemies = attackEnemies;
        attackSpawner.attackWaveConfig = ConfigTemplate<AttackWaveConfig>("Attack Wave Config");
        attackSpawner.startWaypoint = new SceneObject(world, "Attack Start Point", attackObject.transform).transform;
        attackSpawner.endWaypoint = new SceneObject(world, "Attack End Point", attackObject.transform).transform;
        attackSpawner.startWaypoint.position = new Vector3(0, 9, 0);
        attackSpawner.endWaypoint.position = new Vector3(0, -9, 0);

        var holdObject = new SceneObject(world, "Hold Wave Spawner", root.transform);
        var holdEnemies = holdObject.AddComponent<Enemies>();
        holdEnemies.EnemiesList.AddRange(cast.sickPeople);
        var holdSpawner = holdObject.AddComponent<HoldWaveSpawner>();
        holdSpawner.enemies = holdEnemies;
        holdSpawner.holdWaveConfig = ConfigTemplate<HoldWaveConfig>("Hold Wave Config");

        var pathWaveObject = new SceneObject(world, "Path Wave Spawner", root.transform);
        var pathEnemies = pathWaveObject.AddComponent<Enemies>();
        pathEnemies.EnemiesList.AddRange(cast.sickPeople);
        var pathSpawner = pathWaveObject.AddComponent<PathWaveSpawner>();
        pathSpawner.enemies = pathEnemies;
        pathSpawner.pathWaveConfig = ConfigTemplate<PathWaveConfig>("Path Wave Config");

        var endlessObject = new SceneObject(world, "Endless Wave Spawner", root.transform);
        var endlessEnemies = endlessObject.AddComponent<Enemies>();
        endlessEnemies.EnemiesList.AddRange(cast.germBalls);
        var endlessSpawner = endlessObject.AddComponent<EndlessWaveSpawner>();
        endlessSpawner.enemies = endlessEnemies;
        endlessSpawner.endlessWaveConfig = ConfigTemplate<EndlessWaveConfig>("Endless Wave Config");

        // The boss waves, and the spawners that set each fight's strength.
        var bossObject = new SceneObject(world, "Boss Wave List", root.transform);
        var bossWaves = bossObject.AddComponent<BossWaveList>();
        bossWaves.bossWaveList.AddRange(cast.bossWaves);
        bossObject.AddComponent<Boss1Spawner>();
        bossObject.AddComponent<Boss2Spawner>();

        var spawnerObject = new SceneObject(world, "Enemy Spawner", root.transform);
        var enemySpawner = spawnerObject.AddComponent<EnemySpawner>();
        enemySpawner.ghostPrefab = cast.ghost;
        enemySpawner.bossWaveList = bossWaves;
        enemySpawner.attackWave = new ObjectTemplate("Attack Wave", w =>
        {
            var o = new SceneObject(w, "Attack Wave");
            o.AddComponent<AttackWave>().attackWaveSpawner = attackSpawner;
            return o;
        });
        enemySpawner.holdWave = new ObjectTemplate("Hold Wave", w =>
        {
            var o = new SceneObject(w, "Hold Wave");
            o.AddComponent<HoldWave>().waveSpawner = holdSpawner;
            return o;
        });
        enemySpawner.pathWave = new ObjectTemplate("Path Wave", w =>
        {
            var o = new SceneObject(w, "Path Wave");
            o.AddComponent<PathWave>().waveSpawner = pathSpawner;
            return o;
        });
        enemySpawner.endlessWave = new ObjectTemplate("Endless Wave", w =>
        {
            var o = new SceneObject(w, "Endless Wave");
            var wave = o.AddComponent<EndlessWave>();
            wave.waveSpawner = endlessSpawner;
            wave.isShootingWave = true;
            return o;
        });

        var activeWaves = root.AddComponent<ActiveWavesModule>();

        var swellObject = new SceneObject(world, "Swell Spawner", root.transform);
        var dictionary = swellObject.AddComponent<SwellDictionary>();
        var swellSpawner = swellObject.AddComponent<SwellSpawner>();
        swellSpawner.swellDictionary = dictionary;
        swellSpawner.swellConfigPrefab = ConfigTemplate<SwellConfig>("Swell Config");
        // Weight bonus by run progress (1 = one long-play estimate): bats and germ balls grow more
        // common as the run goes on, sick people who hold a little.
        swellSpawner.EndlessWeightCurve = new WeightCurve((0, 0), (1, 1), (4, 2));
        swellSpawner.HoldWeightCurve = new WeightCurve((0, 0), (1, 0.5f), (4, 1));
        swellSpawner.PathWeightCurve = new WeightCurve((0, 0));
        swellSpawner.AttackWeightCurve = new WeightCurve((0, 0), (1, 1.5f), (4, 3));
        swellSpawner.difficultyModule = difficulty;
        swellSpawner.activeWavesModule = activeWaves;
        swellSpawner.enemySpawner = enemySpawner;

        // The driver last: its run loop starts when it is created and looks the others up.
        var stage = root.AddComponent<StageModule>();
        stage.bossMod = false;
        stage.difficultyModule = difficulty;
        stage.activeWavesModule = activeWaves;
        stage.swellSpawner = swellSpawner;
        stage.enemySpawner = enemySpawner;

        return new StageObjects(root, stage, activeWaves, enemySpawner, swellSpawner, difficulty, paths, bossWaves);
    }

    private static ObjectTemplate ConfigTemplate<T>(string name) where T : Component, new() =>
        new(name, w =>
        {
            var o = new SceneObject(w, name);
            o.AddComponent<T>();
            return o;
        });

    /// <summary>
    /// The fixed ghost routes (for the view of 9 by 16 units): each enters just beyond an edge, sweeps
    /// the field in a zigzag or a loop and leaves just beyond another edge (short of the zones that
    /// remove whatever strays far off the field).
    /// </summary>
    public static readonly Vector2[][] GhostRoutePoints =
    {
        new Vector2[] { new(-5.5f, 6), new(3.5f, 5), new(-3.5f, 2.5f), new(3.5f, 0), new(-3.5f, -2.5f), new(5.5f, -4) },
        new Vector2[] { new(5.5f, 6), new(-3.5f, 5), new(3.5f, 2.5f), new(-3.5f, 0), new(3.5f, -2.5f), new(-5.5f, -4) },
        new Vector2[] { new(0, 9), new(3, 5), new(0, 2), new(-3, 5), new(0, 7), new(3, 1), new(-3, -2), new(0, -8.8f) },
        new Vector2[] { new(-5.5f, 1), new(-2.5f, 6), new(2.5f, 6), new(3.5f, 2), new(0, -1), new(-3.5f, 2), new(-1.5f, 6.5f), new(5.5f, 4) },
    };

    private static IEnumerable<SceneObject> GhostRoutes(World world, Transform parent)
    {
        for (int r = 0; r < GhostRoutePoints.Length; r++)
        {
            var route = new SceneObject(world, "Ghost Path " + r, parent);
            var points = GhostRoutePoints[r];
            for (int i = 0; i < points.Length; i++)
            {
                var p = new SceneObject(world, "waypoint" + i, route.transform);
                p.transform.position = new Vector3(points[i], 0);
            }
            yield return route;
        }
    }

    // ------------------------------------------------------------------ the default cast

    /// <summary>The run's enemies: the actors' own templates (sick people, the bat, the germ ball, the ghost) and the two boss waves.</summary>
    public static StageCast DefaultCast(World world)
    {
        var t = ActorTemplates.Of(world);
        var cast = new StageCast();
        cast.sickPeople.AddRange(t.sickPeople);
        cast.bats.Add(t.bat);
        cast.germBalls.Add(t.germBall);
        cast.ghost = t.ghost;
        cast.bossWaves.AddRange(BossTemplates.Of(world).bossWaves);
        return cast;
    }

    /// <summary>
    /// The zones around the field: hero shots and stray cure points leave above it, everything else
    /// below and beside it; enemies become hittable once inside the activation zone. The removal zones
    /// do not touch one another (each would remove the other).
    /// </summary>
    public static void AddFieldZones(World world, Camera cam)
    {
        float h = cam.orthographicSize, w = cam.halfWidth;
        var top = new SceneObject(world, "Player Shots Shredder");
        top.transform.position = new Vector3(0, h + 1.5f, 0);
        top.AddComponent<BoxTrigger>().size = new Vector2(w * 2 + 6, 1.5f);
        top.AddComponent<PlayerShotsShredder>();
        foreach (var (pos, size) in new[]
        {
            (new Vector3(0, -h - 1.8f, 0), new Vector2(w * 2 + 6, 1.5f)),
            (new Vector3(-w - 2.2f, 0, 0), new Vector2(1.5f, h * 2 + 1.4f)),
            (new Vector3(w + 2.2f, 0, 0), new Vector2(1.5f, h * 2 + 1.4f)),
        })
        {
            var z = new SceneObject(world, "Shredder");
            z.transform.position = pos;
            z.AddComponent<BoxTrigger>().size = size;
            z.AddComponent<Shredder>();
        }
        var activator = new SceneObject(world, "Collision Activator");
        activator.transform.position = new Vector3(0, -1f, 0);
        activator.AddComponent<BoxTrigger>().size = new Vector2(w * 2 - 0.4f, h * 2 - 0.6f);
        activator.AddComponent<CollisionActivator>();
    }
}
