using System.Numerics;
using Curefall.Actors;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Stage;
using Curefall.Store;

namespace Curefall.Tests.Hero;

/// <summary>
/// A quiet play field for the hero's and the actors' rules: the run's modules, the HUD pieces, the hero
/// at (0, -5), and nothing that spawns by itself. Input goes through the pointer and keys, as a
/// player's would; time moves one fixed frame per step.
/// </summary>
public sealed class Field : IDisposable
{
    public const string SceneName = "Test Field";

    public Field(ulong seed = 1, bool autoFire = true, bool pointMovement = true, bool tutorialDone = true, bool withHero = true, bool withZones = false, Action<MemorySettings>? settings = null)
    {
        H = new GameHarness(seed).AsReturningPlayer();
        H.Settings.SetInt("AutoFire", autoFire ? 1 : 0);
        H.Settings.SetInt("PointMovement", pointMovement ? 1 : 0);
        H.Settings.SetInt("ShowTutorial", tutorialDone ? 1 : 0);
        settings?.Invoke(H.Settings);
        H.World.AddScene(SceneName, w => Build(w, withHero, withZones));
        H.Load(SceneName);
        T = ActorTemplates.Of(H.World);
    }

    public GameHarness H { get; }
    public World World => H.World;
    public ActorTemplates T { get; }
    public Player Hero => H.Find<Player>();
    public GameSession Session => H.Find<GameSession>();
    public PlayDataModule Data => H.Find<PlayDataModule>();
    public Camera Camera => Camera.MainOf(World)!;

    private static void Build(World world, bool withHero, bool withZones)
    {
        var t = ActorTemplates.Of(world);
        CurefallGame.MakeMainCamera(world, Color.Black);
        var data = world.FindFirst<PlayDataModule>() ?? new SceneObject(world, "Play Data").AddComponent<PlayDataModule>();
        var so = new SceneObject(world, "Game Session");
        var session = so.AddComponent<GameSession>();
        world.KeepAcrossLoads(so);
        session.playDataModule = data;
        t.SetUpSessionScoring(session);
        new SceneObject(world, "Bank").AddComponent<AnimationControllersBank>().listOfAnimationOverrideControllerList.AddRange(t.heroes);
        var modules = new SceneObject(world, RunModules.ObjectName);
        modules.AddComponent<StopWatchModule>();
        modules.AddComponent<DifficultyModule>();
        modules.AddComponent<PathModule>();
        modules.AddComponent<StageModule>().looping = true;
        modules.AddComponent<Level>();
        RunModules.AddTo(modules, t);
        RunHud.Build(world);
        if (withZones)
        {
            var top = new SceneObject(world, "Player Shots Shredder");
            top.transform.position = new Vector3(0, 9.5f, 0);
            top.AddComponent<BoxTrigger>().size = new Vector2(20, 1.5f);
            top.AddComponent<PlayerShotsShredder>();
        }
        if (withHero) world.Instantiate(t.hero, new Vector3(0, -5, 0));
    }

    public void Step(int frames = 1) => H.Step(frames);
    public void Run(double seconds) => H.Run(seconds);

    /// <summary>The screen pixel over a world point.</summary>
    public Vector2 Screen(float x, float y) => Camera.WorldToScreenPoint(new Vector3(x, y, 0));

    /// <summary>Holds the pointer (the first touch) over a world point for the next frame.</summary>
    public void TouchAt(float x, float y) => World.Input.SetPointer(true, Screen(x, y));
    public void Release() => World.Input.SetPointer(false, World.Input.mousePosition);

    /// <summary>An actor made from a template at a point; its entry state is over unless asked otherwise.</summary>
    public SceneObject Spawn(ObjectTemplate template, float x, float y, bool entering = false)
    {
        var o = World.Instantiate(template, new Vector3(x, y, 0));
        if (!entering)
        {
            o.GetComponent<Enemy>()?.ChangeEnterStateToFalse();
            o.GetComponent<AttackEnemy>()?.ChangeEnterStateToFalse();
            o.GetComponent<EndlessEnemy>()?.ChangeEnterStateToFalse();
        }
        return o;
    }

    /// <summary>A plain object with a small circle collider, a tag and optionally a damage.</summary>
    public SceneObject Probe(string tag, float x, float y, int? damage = null, float radius = 0.2f)
    {
        var o = new SceneObject(World, "Probe " + tag) { tag = tag };
        o.transform.position = new Vector3(x, y, 0);
        o.AddComponent<CircleTrigger>().radius = radius;
        if (damage is { } d) o.AddComponent<DamageDealer>().damage = d;
        return o;
    }

    /// <summary>A hero shot with a given damage, at rest at a point.</summary>
    public SceneObject Shot(float x, float y, int damage = 1)
    {
        var o = World.Instantiate(T.shots[0], new Vector3(x, y, 0));
        o.GetComponent<DamageDealer>()!.damage = damage;
        return o;
    }

    public int Count<TC>() where TC : class => World.FindAll<TC>().Count;

    public void Dispose() => H.Dispose();
}

public static class FieldExtensions
{
    /// <summary>Steps until the hero object is gone (the death popup routine removes it).</summary>
    public static void StepUntilGone(this Field f, double maxSeconds = 10)
    {
        var hero = f.World.FindFirst<Player>();
        f.H.StepUntil(() => hero == null || !hero.Exists(), maxSeconds, "the hero to be removed");
    }

    public static void StepUntil(this Field f, Func<bool> condition, double maxSeconds = 10) => f.H.StepUntil(condition, maxSeconds);
}
