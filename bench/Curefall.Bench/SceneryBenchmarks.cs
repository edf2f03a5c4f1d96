using BenchmarkDotNet.Attributes;
using Curefall.Engine;
using Curefall.Scenes;

namespace Curefall.Bench;

/// <summary>
/// Frames of a run's scenery alone: the tile chain speeding up, clouds, cloud shadows and the two cameras.
/// One operation is one second of play (60 frames); the allocation figure shows what the scenery costs
/// the collector per second, tile and cloud making included.
/// </summary>
[MemoryDiagnoser]
public class SceneryBenchmarks
{
    private World world = null!;
    private ManualClock clock = null!;

    [GlobalSetup]
    public void Setup()
    {
        clock = new ManualClock(new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Local));
        var settings = new MemorySettings();
        settings.SetInt("ShowTutorial", 1);
        world = new World(3, clock, settings);
        CurefallGame.Install(world, new GameOptions { Headless = true });
        world.AddScene("Scenery Bench", w => SceneryTemplates.AddScenery(w, CurefallGame.MakeMainCamera(w, Color.Black)));
        world.LoadScene("Scenery Bench");
        // Past the first tiles and clouds, so the figures are those of a run under way.
        for (int i = 0; i < 60 * 60; i++) Frame();
    }

    private void Frame()
    {
        clock.Advance(1 / 60.0);
        world.Frame(1 / 60.0);
    }

    [Benchmark]
    public void OneSecondOfScenery()
    {
        for (int i = 0; i < 60; i++) Frame();
    }
}
