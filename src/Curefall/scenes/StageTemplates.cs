using System.Numerics;
using Curefall.Art;
using Curefall.Engine;

namespace Curefall;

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

        // The boss waves come with the bosses; until then the list is empty and a boss slot passes.
        var bossObject = new SceneObject(world, "Boss Wave List", root.transform);
        var bossWaves = bossObject.AddComponent<BossWaveList>();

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

    /// <summary>
    /// The enemies of the run. Stand-ins built here carry the behaviour of each kind (life, heal,
    /// sneeze, contact damage) with a plain look; they step aside for the actors' own templates.
    /// </summary>
    public static StageCast DefaultCast(World world) => StandInCast(world);

    /// <summary>Simple enemies: the art library's sprites when it is built (or the game has a window), a box outline, and short heal and sneeze animations.</summary>
    public static StageCast StandInCast(World world)
    {
        bool art = ArtLibrary.IsSharedBuilt || GameContext.TryOf(world)?.Options.Headless == false;
        var lib = art ? ArtLibrary.Shared : null;
        var shot = EnemyShot(lib);
        var cast = new StageCast();
        for (int look = 0; look < SpriteNames.SickPersonLooks; look++)
        {
            int l = look;
            cast.sickPeople.Add(new ObjectTemplate("Sick Person " + l, w => SickPerson(w, lib, l, shot)));
        }
        cast.bats.Add(new ObjectTemplate("Bat", w => Bat(w, lib)));
        cast.germBalls.Add(new ObjectTemplate("Germ Ball", w => GermBall(w, lib, shot)));
        cast.ghost = new ObjectTemplate("Ghost", w => GhostActor(w, lib));
        return cast;
    }

    private static Sprite? SpriteOf(ArtLibrary? lib, string name) => lib != null && lib.TryGet(name, out var s) ? s : null;

    private static SceneObject Actor(World w, string name, string tag, Sprite? sprite, Vector2 box)
    {
        var o = new SceneObject(w, name) { tag = tag };
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = "Actors";
        o.AddComponent<BoxTrigger>().size = box;
        return o;
    }

    private static SceneObject SickPerson(World w, ArtLibrary? lib, int look, ObjectTemplate shot)
    {
        var o = Actor(w, "Sick Person", "Enemies", SpriteOf(lib, SpriteNames.SickPerson(look)), new Vector2(1.1f, 1.4f));
        o.AddComponent<DamageDealer>();
        var animator = o.AddComponent<AnimationController>();
        animator.controller = ActorGraph("sick person", SpriteOf(lib, SpriteNames.SickPerson(look)),
            SpriteOf(lib, SpriteNames.SickPersonSneeze(look)), SpriteOf(lib, SpriteNames.SickPersonHealed(look)));
        var enemy = o.AddComponent<Enemy>();
        enemy.animator = animator;
        var shooter = o.AddComponent<EnemyShooter>();
        shooter.laserPrefab = shot;
        return o;
    }

    private static SceneObject Bat(World w, ArtLibrary? lib)
    {
        var o = Actor(w, "Bat", "Enemies", SpriteOf(lib, SpriteNames.BatWingsUp), new Vector2(1.2f, 0.8f));
        o.AddComponent<DamageDealer>();
        var animator = o.AddComponent<AnimationController>();
        animator.controller = ActorGraph("bat", SpriteOf(lib, SpriteNames.BatWingsUp), SpriteOf(lib, SpriteNames.BatWingsDown), null);
        o.AddComponent<AttackEnemy>().animator = animator;
        return o;
    }

    private static SceneObject GermBall(World w, ArtLibrary? lib, ObjectTemplate shot)
    {
        var o = Actor(w, "Germ Ball", "Enemies", SpriteOf(lib, SpriteNames.GermBall(1)), new Vector2(0.9f, 0.9f));
        o.AddComponent<DamageDealer>();
        var animator = o.AddComponent<AnimationController>();
        animator.controller = ActorGraph("germ ball", SpriteOf(lib, SpriteNames.GermBall(1)), null, null);
        var enemy = o.AddComponent<EndlessEnemy>();
        enemy.animator = animator;
        o.AddComponent<EndlessEnemyShooter>().laserPrefab = shot;
        return o;
    }

    private static SceneObject GhostActor(World w, ArtLibrary? lib)
    {
        var o = Actor(w, "Ghost", "Ghost", SpriteOf(lib, SpriteNames.SickPerson(0)), new Vector2(0.9f, 1.1f));
        var r = o.GetComponent<SpriteRenderer>()!;
        r.color = new Color(1, 1, 1, 0.6f);
        var animator = o.AddComponent<AnimationController>();
        animator.controller = ActorGraph("ghost", null, null, null, sneezeEnd: "SetSneezeOff");
        o.AddComponent<Ghost>().animator = animator;
        return o;
    }

    private static ObjectTemplate EnemyShot(ArtLibrary? lib) => new("Enemy Shot", w =>
    {
        var o = new SceneObject(w, "Enemy Shot") { tag = "Enemy Weapons" };
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = SpriteOf(lib, SpriteNames.EnemyShot);
        r.sortingLayerName = "Shots";
        o.AddComponent<CircleTrigger>().radius = 0.2f;
        o.AddComponent<PhysicsBody>();
        o.AddComponent<DamageDealer>();
        o.AddComponent<LeaveFieldAfter>().seconds = 6;
        return o;
    });

    /// <summary>
    /// Idle, a sneeze (its middle fires the shot, its end clears "isShooting") and a heal whose end
    /// calls Die(). Sprites are optional.
    /// </summary>
    private static AnimationGraph ActorGraph(string name, Sprite? idle, Sprite? sneeze, Sprite? healed, string sneezeEnd = "AnimatorIsShootingFalse")
    {
        var idleClip = new AnimationClip(name + " idle", 1f, loop: true);
        if (idle != null) idleClip.Add(new SpriteTrack(new[] { (0f, idle) }));
        var sneezeClip = new AnimationClip(name + " sneeze", 0.4f);
        if (sneeze != null) sneezeClip.Add(new SpriteTrack(new[] { (0f, sneeze) }));
        if (sneezeEnd == "AnimatorIsShootingFalse") sneezeClip.AddEvent(0.2f, "Fire");
        sneezeClip.AddEvent(0.4f, sneezeEnd);
        var healClip = new AnimationClip(name + " healed", 0.5f);
        if (healed != null) healClip.Add(new SpriteTrack(new[] { (0f, healed) }));
        healClip.AddEvent(0.5f, "Die");
        return new AnimationGraph(name)
            .Parameter("life", ParameterKind.Int)
            .Parameter("isHealed", ParameterKind.Bool)
            .Parameter("isShooting", ParameterKind.Bool)
            .Parameter("isHolding", ParameterKind.Bool)
            .State("idle", idleClip)
            .State("sneeze", sneezeClip)
            .State("healed", healClip)
            .Transition(null, "healed", new TransitionCondition("isHealed", ConditionMode.If))
            .Transition("idle", "sneeze", new TransitionCondition("isShooting", ConditionMode.If))
            .Transition("sneeze", "idle", new TransitionCondition("isShooting", ConditionMode.IfNot));
    }
}

/// <summary>Removes its object after a number of seconds (shots that miss everything).</summary>
public sealed class LeaveFieldAfter : Component
{
    public float seconds = 5f;
    protected override void OnStart() => world.Destroy(sceneObject, seconds);
}
