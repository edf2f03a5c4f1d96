using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Curefall.Actors;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Stage;
using Curefall.Store;

namespace Curefall.Bench;

/// <summary>
/// One frame of a busy run: the hero, 300 cure shots flying up, 60 sick people on the field (in their
/// entry state, so shots pass through them) and 400 cure points scattering and starting their flight.
/// Each iteration builds a fresh field (not measured) and then times 60 frames, one second of play,
/// during which nothing is made or removed; the figure is per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class RunFrameBenchmarks
{
    private sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.Default.WithInvocationCount(60).WithUnrollFactor(1).WithWarmupCount(4).WithIterationCount(25));
    }

    private World world = null!;

    [GlobalSetup]
    public void Warm() => _ = ArtLibrary.Shared;

    [IterationSetup]
    public void Build()
    {
        world = new World(7);
        CurefallGame.Install(world, new GameOptions { Headless = true });
        world.AddScene("Bench", BuildField);
        world.LoadScene("Bench");
        world.Frame(1 / 60.0);
        world.Frame(1 / 60.0);
    }

    private static void BuildField(World w)
    {
        var t = ActorTemplates.Of(w);
        CurefallGame.MakeMainCamera(w, Color.Black);
        var session = new SceneObject(w, "Game Session").AddComponent<GameSession>();
        t.SetUpSessionScoring(session);
        new SceneObject(w, "Bank").AddComponent<AnimationControllersBank>().listOfAnimationOverrideControllerList.AddRange(t.heroes);
        var modules = new SceneObject(w, "Run Modules");
        modules.AddComponent<StopWatchModule>();
        modules.AddComponent<DifficultyModule>();
        modules.AddComponent<StageModule>().looping = true;
        var pills = modules.AddComponent<PowerUpManager>();
        pills.pillPrefabs.AddRange(t.pills);
        modules.AddComponent<CurePointModule>().curePointPrefab = t.curePoint;
        modules.AddComponent<ShotsPrefabBank>().shotsPrefabList.AddRange(t.shots);
        RunHud.Build(w);
        w.Instantiate(t.hero, new Vector3(0, -6.5f, 0));

        var rng = new Random(11);
        // Shots in five lanes, sick people between the lanes, cure points in the lower half.
        for (int i = 0; i < 300; i++)
        {
            float lane = -4 + 2 * (i % 5);
            var shot = w.Instantiate(t.shots[i % 10], new Vector3(lane + (float)rng.NextDouble() * 0.1f, -8 + (float)rng.NextDouble() * 8, 0));
            shot.GetComponent<PhysicsBody>()!.velocity = new Vector2(0, 16);
        }
        for (int i = 0; i < 60; i++)
        {
            float lane = -3 + 2 * (i % 4);
            var o = w.Instantiate(t.sickPeople[i % 4], new Vector3(lane, 0.5f + (i / 4) * 0.45f, 0));
            o.GetComponent<Enemy>()!.UpdateLife(3);
        }
        for (int i = 0; i < 400; i++)
            w.Instantiate(t.curePoint, new Vector3(-4 + (float)rng.NextDouble() * 8, -7 + (float)rng.NextDouble() * 5, 0));
    }

    [Benchmark]
    public void Frame() => world.Frame(1 / 60.0);
}
