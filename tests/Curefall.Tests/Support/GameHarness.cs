using Curefall.Data;
using Curefall.DevScenes;
using Curefall.Engine;
using Curefall.Scenes;

namespace Curefall.Tests;

/// <summary>
/// A headless game for tests: a world with the game installed, a clock moved by hand (one frame of
/// real time per frame), in-memory settings and a data folder of its own.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const double FrameTime = 1.0 / 60.0;

    public GameHarness(ulong seed = 1, GameOptions? options = null, DateTime? now = null, MemorySettings? settings = null, string? dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "curefall-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Clock = new ManualClock(now ?? new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Local));
        Settings = settings ?? new MemorySettings();
        App = new HeadlessAppFacts(DataDir);
        World = new World(seed, Clock, Settings, App);
        CurefallGame.Install(World, options ?? new GameOptions { Headless = true, ExtraScenes = DevSceneList.All });
    }

    public World World { get; }
    public ManualClock Clock { get; }
    public MemorySettings Settings { get; }
    public HeadlessAppFacts App { get; }
    public string DataDir { get; }
    public string SaveFilePath => Path.Combine(DataDir, SaveFile.FileName);

    /// <summary>
    /// Makes the stored settings those of a game that has been started before (an install id is
    /// present), so the session's first-run set-up leaves the test's own settings alone.
    /// </summary>
    public GameHarness AsReturningPlayer()
    {
        if (!Settings.HasKey("GUID")) Settings.SetString("GUID", "0b7f6a52-1c3e-4f0e-9d7a-5a2b8c4d6e10");
        return this;
    }

    /// <summary>Loads a scene and runs the frame that completes the load.</summary>
    public void Load(string scene)
    {
        World.LoadScene(scene);
        Step();
    }

    /// <summary>Runs frames, moving the real-time clock by one frame time each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(FrameTime);
            World.Frame(FrameTime);
        }
    }

    /// <summary>Runs frames until the given seconds of frame time have passed.</summary>
    public void Run(double seconds) => Step((int)Math.Ceiling(seconds / FrameTime - 1e-9));

    /// <summary>Runs frames until the condition holds; fails after the limit.</summary>
    public void StepUntil(Func<bool> condition, double maxSeconds = 60, string? what = null)
    {
        int limit = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new Xunit.Sdk.XunitException($"timed out after {maxSeconds} s waiting for {what ?? "the condition"}");
    }

    public T Find<T>() where T : class => World.FindFirst<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in the scene");

    public void Dispose()
    {
        try { Directory.Delete(DataDir, recursive: true); } catch { /* best effort */ }
    }
}
