/*
 * Sets up a playable field without the wave system and feeds it with actors on timers. Build
 * prepares settings, session, sea, run modules, HUD and field zones, then creates the hero, and
 * last the spawner. The spawner's OnStart switches on the hero's steering and gun and starts six
 * endless routines, which run side by side and share only the templates, the field size and the
 * world's random source. Sick people, bats and germ balls get a mover component from here
 * (TestDrift, TestDive, TestBounce), while ghosts are handed a path of waypoints.
 */
using System.Collections;
using System.Numerics;
using Curefall.Actors;
using Curefall.Art;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Scenery;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Stage;

namespace Curefall.DevScenes;

/// <summary>
/// "Hero Test": a play field to try the hero and the actors before the waves exist. A small test
/// spawner (temporary, replaced by the stage driver and its waves) sends sick people down, bats diving
/// at the hero, a bouncing germ ball, ghosts now and then, falling pills and a diamond or two.
/// </summary>
public static class HeroTestScene
{
    public static void Build(World world)
    {
        var t = ActorTemplates.Of(world);
        var cam = CurefallGame.MakeMainCamera(world, Palette.SeaDeep);

        // Steering defaults as a first run would set them.
        if (!world.Settings.HasKey(SettingKeys.AutoFire)) world.Settings.SetInt(SettingKeys.AutoFire, 1);
        // HasKey is tested rather than the value, so a stored 0 (the option turned off) is kept.
        if (!world.Settings.HasKey(SettingKeys.PointMovement)) world.Settings.SetInt(SettingKeys.PointMovement, 1);

        // The app-session objects, made here when the scene is opened directly.
        var session = KeptObjects.EnsurePresent(world);
        var data = world.FindFirst<PlayDataModule>()!;
        // The session may already exist from an earlier run, so score, streak and multiplier are
        // put back by hand; otherwise they would carry over into this one.
        session.score = 0;
        session.Ladder.Streak = 0;
        session.Ladder.Multiplier = 1;

        // Background: the sea, drifting down.
        var quad = StageTestScene.AddSea(world, t);

        // The run's modules.
        var modules = new SceneObject(world, RunModules.ObjectName);
        modules.AddComponent<StopWatchModule>();
        modules.AddComponent<DifficultyModule>();
        modules.AddComponent<PathModule>();
        modules.AddComponent<Level>().delayInSeconds = 2f;
        RunModules.AddTo(modules, t);

        RunHud.Build(world);
        StageTemplates.AddFieldZones(world, cam);

        // The hero is created ahead of the spawner, which looks for a Player once in its OnStart
        // and does not try again.
        world.Instantiate(t.hero, new Vector3(0, -5.5f, 0));
        var spawner = new SceneObject(world, "Test Spawner").AddComponent<HeroTestSpawner>();
        spawner.sea = quad;
    }
}

/// <summary>
/// The Hero Test's stand-in for the waves (temporary: the stage driver and its waves replace it). It
/// releases actors in a fixed, gentle pattern and moves them itself.
/// </summary>
public sealed class HeroTestSpawner : Component
{
    public RepeatingQuad? sea;
    private ActorTemplates templates = null!;
    /// <summary>
    /// Half the visible field in world units. These values serve only when there is no main camera;
    /// otherwise OnStart takes the camera's own.
    /// </summary>
    private float halfWidth = 4.5f, halfHeight = 8f;

    protected override void OnStart()
    {
        // Templates and field size are read inside the routines, so both are set before the first
        // StartRoutine.
        templates = ActorTemplates.Of(world);
        // What the stage driver does when the run proper begins: the hero moves and fires.
        var hero = world.FindFirst<Player>();
        if (hero != null)
        {
            hero.Steering.playerMovement = true;
            hero.Gun.SetPlayerFire(true);
            hero.Looks.UpdateCurrentIdleSprite();
        }
        var cam = Camera.MainOf(world);
        if (cam != null) { halfWidth = cam.halfWidth; halfHeight = cam.orthographicSize; }
        StartRoutine(SickPeople());
        StartRoutine(Bats());
        StartRoutine(GermBall());
        StartRoutine(Pills());
        StartRoutine(Ghosts());
        StartRoutine(Diamonds());
    }

    protected override void OnUpdate()
    {
        // The offset grows by 0.04 of a repeat per second and wraps after 25 seconds: at 30
        // seconds, 1.2 becomes 0.2. A whole repeat looks the same as none, so the wrap does not
        // show, and the number stays small enough for a float.
        if (sea.Exists()) sea!.textureOffset = new Vector2(0, (float)(Time.time * 0.04 % 1.0));
    }

    /// <summary>
    /// The margin keeps an actor's centre off the side edges: with a half width of 4.5 and a margin
    /// of 0.8, x falls between -3.7 and 3.7. It must stay below the half width, or the range turns
    /// round.
    /// </summary>
    private float RandomX(float margin) => world.Random.Range(-halfWidth + margin, halfWidth - margin);

    private IEnumerator SickPeople()
    {
        yield return Wait.Seconds(1.0);
        int n = 0;
        while (true)
        {
            var template = templates.sickPeople[n % templates.sickPeople.Count];
            var o = Instantiate(template, new Vector3(RandomX(0.8f), halfHeight + 0.9f, 0));
            var e = o.GetComponent<Enemy>()!;
            // Life runs 1, 2, 3 and difficulty 0, 1, 2 in step, whatever the template: the fifth
            // person (n = 4) has life 2 and difficulty 1.
            e.UpdateLife(1 + n % 3);
            e.difficulty = n % 3;
            var drift = o.AddComponent<TestDrift>();
            drift.speed = world.Random.Range(1.0f, 1.6f);
            n++;
            yield return Wait.Seconds(world.Random.Range(1.6f, 2.6f));
        }
    }

    private IEnumerator Bats()
    {
        yield return Wait.Seconds(6.0);
        while (true)
        {
            var o = Instantiate(templates.bat, new Vector3(RandomX(1f), halfHeight + 1f, 0));
            var bat = o.GetComponent<AttackEnemy>()!;
            bat.health = 5000;
            o.GetComponent<DamageDealer>()!.damage = 1;
            var hero = world.FindFirst<Player>();
            // The aim is taken once, at release, so the bat flies straight on if the hero moves
            // away. Without a hero it heads for the lower middle.
            var aim = hero != null ? hero.transform.position : new Vector3(0, -6, 0);
            var dive = o.AddComponent<TestDive>();
            var dir = Vector3.Normalize(new Vector3(aim.X, aim.Y, 0) - o.transform.position);
            dive.velocity = new Vector2(dir.X, dir.Y) * 6f;
            yield return Wait.Seconds(world.Random.Range(5f, 8f));
        }
    }

    private IEnumerator GermBall()
    {
        yield return Wait.Seconds(3.0);
        while (true)
        {
            // Keeps the field to one germ ball from this routine: a new one comes only when a
            // check, made about every 4 seconds, finds none left.
            if (world.FindFirst<EndlessEnemy>() == null)
            {
                var o = Instantiate(templates.germBall, new Vector3(RandomX(1f), halfHeight + 0.8f, 0));
                var g = o.GetComponent<EndlessEnemy>()!;
                g.UpdateLife(3);
                g.difficulty = 1;
                o.GetComponent<DamageDealer>()!.damage = 1;
                o.AddComponent<TestBounce>().velocity = new Vector2(world.Random.Range(-1f, 1f) < 0 ? -3f : 3f, -3.2f);
            }
            yield return Wait.Seconds(4.0);
            // Looked up afresh after the wait, because the ball may have been destroyed meanwhile.
            var germ = world.FindFirst<EndlessEnemyShooter>();
            germ?.StartSneezeAnimation();
        }
    }

    private IEnumerator Pills()
    {
        yield return Wait.Seconds(8.0);
        int n = 0;
        while (true)
        {
            // Cycles through the first four pills, so the list needs at least four entries.
            Instantiate(templates.pills[n % 4], new Vector3(RandomX(0.8f), halfHeight + 0.5f, 0));
            n++;
            yield return Wait.Seconds(7.0);
        }
    }

    private IEnumerator Ghosts()
    {
        yield return Wait.Seconds(20.0);
        while (true)
        {
            var path = new SceneObject(world, "Path");
            float y = world.Random.Range(1f, 5f);
            var points = new[] { new Vector2(-halfWidth - 1, y), new Vector2(-1.5f, y + 1.5f), new Vector2(1.5f, y - 1f), new Vector2(halfWidth + 1, y + 0.5f) };
            foreach (var p in points)
            {
                var wp = new SceneObject(world, "waypoint", path.transform);
                wp.transform.position = new Vector3(p, 0);
            }
            // Six ghosts share one path, released 0.35 seconds apart, which at speed 3.5 spaces
            // them about 1.2 units.
            for (int i = 0; i < 6; i++)
            {
                var o = Instantiate(templates.ghost, Vector3.Zero);
                var g = o.GetComponent<Ghost>()!;
                g.path = path;
                g.moveSpeed = 3.5f;
                yield return Wait.Seconds(0.35);
            }
            // The path has to outlast the ghosts that use it, so its removal is delayed, counted
            // from after the last release.
            Destroy(path, 12);
            yield return Wait.Seconds(25.0);
        }
    }

    private IEnumerator Diamonds()
    {
        yield return Wait.Seconds(14.0);
        while (true)
        {
            // A throwaway object that only lends its transform to the loot drop as a position.
            var spot = new SceneObject(world, "Drop");
            spot.transform.position = new Vector3(RandomX(1.5f), halfHeight - 2f, 0);
            world.FindFirst<PowerUpManager>()?.BossDeathLootDrop(0, spot.transform);
            Destroy(spot);
            yield return Wait.Seconds(30.0);
        }
    }
}

/// <summary>Test mover (temporary): a sick person drifting down with a sway; leaving below is a miss.</summary>
public sealed class TestDrift : Component
{
    public float speed = 1.2f;
    private float phase;
    private float nextSneeze;

    protected override void OnStart()
    {
        phase = world.Random.Range(0f, 6.28f);
        nextSneeze = world.Random.Range(2f, 4f);
    }

    protected override void OnUpdate()
    {
        float dt = Time.deltaTime;
        var p = transform.position;
        // Sway is a sideways speed, not an offset: a peak of 0.8 units a second at 1.3 radians a
        // second swings a person about 0.6 units either side. The random phase keeps people from
        // swaying in unison.
        float sway = MathF.Cos((float)Time.time * 1.3f + phase) * 0.8f;
        transform.position = new Vector3(p.X + sway * dt, p.Y - speed * dt, p.Z);
        nextSneeze -= dt;
        if (nextSneeze <= 0)
        {
            nextSneeze = world.Random.Range(2.5f, 4.5f);
            GetComponent<EnemyShooter>()?.StartSneezeAnimation();
        }
        // A fixed line, 0.9 below the bottom edge when the half height is 8.
        if (transform.position.Y < -8.9f)
        {
            var e = GetComponent<Enemy>();
            // Only someone who still has health counts as a miss; either way the object is
            // removed, so a miss is counted once.
            if (e != null && e.health > 0)
            {
                world.FindFirst<GameSession>()?.ZeroStreakWithMissObject(p.X, p.Y);
                world.FindFirst<PlayDataModule>()?.AddToMissedCounter();
            }
            world.Destroy(sceneObject);
        }
    }
}

/// <summary>Test mover (temporary): a straight dive; gone once off the field.</summary>
public sealed class TestDive : Component
{
    public Vector2 velocity;

    protected override void OnUpdate()
    {
        var p = transform.position;
        transform.position = new Vector3(p.X + velocity.X * Time.deltaTime, p.Y + velocity.Y * Time.deltaTime, p.Z);
        if (p.Y < -10 || MathF.Abs(p.X) > 7) world.Destroy(sceneObject);
    }
}

/// <summary>Test mover (temporary): bounces inside the field.</summary>
public sealed class TestBounce : Component
{
    public Vector2 velocity;

    protected override void OnUpdate()
    {
        var cam = Camera.MainOf(world);
        float w = (cam?.halfWidth ?? 4.5f) - 0.6f, h = (cam?.orthographicSize ?? 8f) - 0.6f;
        var p = transform.position;
        var n = new Vector3(p.X + velocity.X * Time.deltaTime, p.Y + velocity.Y * Time.deltaTime, p.Z);
        // Turns only while heading outwards, so a ball already past the edge is not flipped back
        // and forth each frame.
        if (n.X > w && velocity.X > 0 || n.X < -w && velocity.X < 0) velocity.X = -velocity.X;
        // With a half height of 8, h is 7.4 and the ball turns at -5.9 and 6.4. A new ball starts
        // above the upper line but moves down, so it enters unturned; at the top, only the step
        // that crosses the line turns it.
        if (n.Y < -h + 1.5f && velocity.Y < 0 || n.Y > h - 1f && velocity.Y > 0 && p.Y < h - 1f) velocity.Y = -velocity.Y;
        transform.position = n;
    }
}
