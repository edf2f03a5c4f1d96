using System.Diagnostics;
using System.Globalization;
using Curefall.Engine;
using Curefall.Engine.Raylib;

namespace Curefall.Desktop;

/// <summary>
/// Runs frames in the game window: the frame time is the real time since the last frame in whole
/// microseconds (the first frame counts as 1/60 s), and the world's real-time clock moves on by
/// exactly that time once a frame (so a run's stopwatches count the frame times a recording of the
/// run keeps); or, given a clock of its own to move, each frame lasts 1/60 s of game time however
/// long it takes to draw; frame
/// <see cref="ScreenshotFrame"/> (if set) is saved to <see cref="ScreenshotPath"/>, after which
/// the game quits.
/// </summary>
public sealed class WindowHost : IFrameHost
{
    private readonly Stopwatch sinceLastFrame = new();
    private readonly StartupFrames firstSeconds = new();
    private bool sceneChangeSeen;
    private long begun;

    private readonly ManualClock? fixedClock;
    private readonly FrameClock? frameClock;
    private readonly SceneChangeCollector sceneChanges = new();

    /// <param name="fixedFrameClock">the world's clock, moved by exactly one fixed frame time each frame (null: frames last what the wall clock says)</param>
    /// <param name="frameClock">the world's clock, moved by each frame's measured time (null: none to move)</param>
    public WindowHost(GameWindow window, string? screenshotPath = null, int? screenshotFrame = null, ManualClock? fixedFrameClock = null, FrameClock? frameClock = null)
    {
        fixedClock = fixedFrameClock;
        this.frameClock = frameClock;
        Window = window;
        ScreenshotPath = screenshotPath;
        ScreenshotFrame = screenshotFrame;
    }

    public GameWindow Window { get; }
    public string? ScreenshotPath { get; }
    public int? ScreenshotFrame { get; }
    /// <summary>Whether the screenshot asked for was saved.</summary>
    public bool ScreenshotSaved { get; private set; }

    public double BeginFrame(World world)
    {
        double dt = sinceLastFrame.IsRunning ? sinceLastFrame.Elapsed.TotalSeconds : HeadlessHost.FrameSeconds;
        // From the end of the first frame on (the first interval is that frame itself).
        if (++begun > 2 && firstSeconds.Add(dt) is { } summary) Log.Info(summary);
        sinceLastFrame.Restart();
        if (fixedClock is not null)
        {
            dt = HeadlessHost.FrameSeconds;
            fixedClock.Advance(dt);
        }
        else
        {
            // Whole microseconds: far finer than the frame times vary, and what a replay keeps in three bytes.
            if (begun > 1) dt = Math.Round(dt * 1e6) / 1e6;
            frameClock?.Advance(dt);
        }
        Window.BeginFrame(world);
        return dt;
    }

    public void Draw(World world, long frame)
    {
        if (frame == 1) StartupTimeline.Mark("first scene built");
        else if (!sceneChangeSeen && world.IsSceneLoadPending)
        {
            // The first scene took its first input (e.g. the menu's Play button): when the game is usable.
            sceneChangeSeen = true;
            Log.Info($"First scene change asked for after {StartupTimeline.Now.ToString("0", CultureInfo.InvariantCulture)} ms, on frame {frame}");
        }
        bool shoot = ScreenshotPath is not null && frame == ScreenshotFrame;
        bool saved = Window.Draw(world, shoot ? ScreenshotPath : null);
        sceneChanges.AfterFrame(world);
        if (shoot)
        {
            ScreenshotSaved = saved;
            world.Quit();
        }
    }

    public void Dispose() => Window.Dispose();
}
