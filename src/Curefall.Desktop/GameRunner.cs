using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Curefall.Autoplay;
using Curefall.DevScenes;
using Curefall.Engine;
using Curefall.Engine.Raylib;
using Curefall.Scenes;

namespace Curefall.Desktop;

/// <summary>
/// Runs the game for a started desktop session: builds the world (seed, clock, stored settings,
/// app facts), installs the game, then runs frames in the window or headless until a limit is
/// reached or the game quits, and writes the run report when asked.
/// </summary>
public static class GameRunner
{
    /// <summary>Runs the game; returns the exit code.</summary>
    /// <param name="openWindow">opens the window (tests may refuse or replace it)</param>
    /// <summary>Every scene --scene can name: the game's, then the test and demo scenes.</summary>
    internal static IEnumerable<(string name, Action<World> build)> AllScenes => CurefallGame.BuildList.Concat(DevSceneList.All);

    private static IReadOnlyList<IconImage> WindowIcons() =>
        Curefall.Art.AppIcon.WindowSizes.Select(size => new IconImage(size, Curefall.Art.AppIcon.Pixels(size))).ToArray();

    public static int Run(DesktopContext context, TextWriter stderr, Func<WindowSettings, GameWindow>? openWindow = null)
    {
        var options = context.Options;
        var wallClock = Stopwatch.StartNew();

        ReplayRequest? watch = null;
        if (options.ReplayPath is { } replayPath)
        {
            var version = DesktopAppFacts.BuildVersion();
            var (replay, problem) = ReplayCheck.Load(replayPath, version);
            if (replay is null) return ReplayCheck.Refuse(replayPath, problem!, context.Output, stderr, options.ReportPath);
            if (options.Headless) return ReplayCheck.Run(replayPath, replay, version, context.Output, options.ReportPath);
            // In the window the replay screen shows it; its Back ends the program.
            watch = new ReplayRequest(replay, Path.GetFullPath(replayPath), ReplayReturn.Quit);
        }

        // The window's icon is drawn while the game sets itself up.
        var icons = options.Headless ? null : Task.Run(WindowIcons);

        ulong seed = options.Seed is int s ? unchecked((ulong)(long)s) : (ulong)DateTime.UtcNow.Ticks;
        Log.Info("Seed " + (options.Seed?.ToString(CultureInfo.InvariantCulture) ?? seed.ToString(CultureInfo.InvariantCulture)));

        IClock clock = options.Headless || options.FixedFrameTime ? new ManualClock(context.Clock.Now) : new FrameClock();
        World? world = null;
        GameWindow? window = null;
        var facts = new DesktopAppFacts(context.Folders.Data, DesktopAppFacts.BuildVersion(), () => world?.Quit());
        world = new World(seed, clock, context.Settings, facts);
        if (options.Window is { } size)
        {
            world.Screen.width = size.Width;
            world.Screen.height = size.Height;
        }

        CurefallGame.Install(world, new GameOptions
        {
            FirstScene = watch is null ? options.Scene : Curefall.Session.SceneNames.Replay, Headless = options.Headless, ExtraScenes = DevSceneList.All,
            Installers = options.Autoplay ? [w => AutoplayBot.Install(w)] : [], RecordRuns = watch is null,
            // The menu's demo is for a person at the window: not shown headless, and not where the bot
            // plays the player's world itself (a demo could only take its menu away from it).
            DemoPlayer = options.Autoplay || options.Headless ? null : w => AutoplayBot.Install(w),
        });
        if (watch is not null) world.Services[typeof(ReplayRequest)] = watch;
        if (options.Scene is { } scene && !AllScenes.Any(s => s.name == scene))
        {
            var names = string.Join(", ", AllScenes.Select(x => "\"" + x.name + "\""));
            stderr.WriteLine($"--scene: there is no scene called \"{scene}\". The scenes are: {names}. Try --help.");
            stderr.Flush();
            return ExitCodes.Usage;
        }

        StartupTimeline.Mark("game set up");
        IFrameHost host;
        WindowHost? windowHost = null;
        if (options.Headless)
        {
            host = new HeadlessHost((ManualClock)clock);
        }
        else
        {
            // The window as the player left it, unless the command line says otherwise.
            var stored = world.Settings;
            bool sizeGiven = options.Window is not null;
            var settings = new WindowSettings
            {
                Width = options.Window?.Width ?? Curefall.Session.Preferences.WindowWidth.Read(stored),
                Height = options.Window?.Height ?? Curefall.Session.Preferences.WindowHeight.Read(stored),
                FitToScreen = !sizeGiven,
                Fullscreen = options.Fullscreen || (!sizeGiven && Curefall.Session.Preferences.Fullscreen.Read(stored) == 1),
                CapFrameRate = !options.NoFrameCap,
                FrameCap = Curefall.Session.Preferences.FrameCap.Read(stored),
                ScreenshotsFolder = context.Folders.ScreenshotsFolder,
                LibraryScratchFolder = context.Folders.Data,
                Icons = icons,
            };
            try { window = (openWindow ?? GameWindow.Open)(settings); }
            catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
            {
                Log.Error(e.Message + "; use --headless to run without a window");
                return ExitCodes.Failure;
            }
            window.FirstFramePresented += () =>
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Log.Info($"First frame drawn after {sinceStart.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)} ms");
                Log.Info(StartupTimeline.Finish("first frame"));
                Curefall.Art.GeneratedAssets.FirstFrameShown();
            };
            facts.Vibrated = () => window.Shake();
            world.Display = window.Display;
            // The bot plays through the game's own pointer; the mouse would fight it.
            window.FeedPointer = !options.Autoplay;
            // The widgets lay their texts out with the window's font and are drawn over the cameras.
            UISystem.Of(world).textMeasurer = window.Text;
            window.Overlays.Add(new UiDrawer());
            string? shotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath);
            host = windowHost = new WindowHost(window, shotPath, options.ScreenshotFrame, clock as ManualClock, clock as FrameClock);
            windowHost.AfterFrame = new DisplayMemory(window.Display, world.Settings).AfterFrame;
        }

        // Ctrl+C (SIGINT) and SIGTERM end the run like the close button: the quit hooks run, the game
        // saves and the report is written. A second signal while that is under way ends the process
        // at once, as it would without the game.
        int interrupted = 0;
        Action<PosixSignalContext> onSignal = context =>
        {
            if (Interlocked.Exchange(ref interrupted, 1) == 0)
            {
                context.Cancel = true;
                Log.Info("Ending on " + context.Signal + ", as the window's close button does");
            }
        };
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, onSignal);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, onSignal);

        var stats = new FrameStats();
        var limits = new RunLimits(options.Frames, options.Seconds);
        System.Text.Json.Nodes.JsonObject? memory = null;
        try
        {
            CurefallGame.Start(world);
            FrameLoop.Run(world, host, limits, stats, () => Volatile.Read(ref interrupted) != 0);
            // Taken while the window and what it holds are still there.
            if (options.ReportPath is not null) memory = MemoryReport.Take(window?.Painter.UploadedTextureBytes, window?.Painter.PeakUploadedTextureBytes);
        }
        finally
        {
            host.Dispose();
        }

        int code = ExitCodes.Ok;
        if (windowHost is { ScreenshotPath: not null, ScreenshotSaved: false })
        {
            if (stats.FrameCount < windowHost.ScreenshotFrame)
                Log.Error($"The run ended after {stats.FrameCount} frames, before frame {windowHost.ScreenshotFrame}; no screenshot was taken");
            code = ExitCodes.Failure;
        }

        if (options.ReportPath is { } reportPath)
        {
            var report = RunReport.Create(stats, world.Time.unscaledTime, wallClock.Elapsed.TotalSeconds, world.ActiveScene.name);
            if (window is not null)
                report.SetSection("window", new
                {
                    frameRateCap = window.FrameRateCap, pacedFrames = window.PacedFrames,
                    mixer = new { music = window.MixerGains.music, effects = window.MixerGains.effects },
                });
            foreach (var (name, value) in ReportSections.Of(world).Entries)
            {
                try { report.SetSection(name, value()); }
                catch (Exception e) { Log.Error($"The report section \"{name}\" could not be written \n" + e.Message); }
            }
            report.SetSection("memory", memory ?? MemoryReport.Take(window?.Painter.UploadedTextureBytes, window?.Painter.PeakUploadedTextureBytes));
            try
            {
                report.WriteTo(reportPath);
                Log.Info("Run report written to " + Path.GetFullPath(reportPath));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Could not write the run report " + reportPath + " \n" + e.Message);
                code = ExitCodes.Failure;
            }
        }
        return code;
    }
}
