using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curefall.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>
    /// Whether frames are held to the screen's refresh rate (60 per second when it reports none)
    /// where vsync does not hold them. Off for measurements of how fast the game can draw.
    /// </summary>
    public bool CapFrameRate { get; init; } = true;
    public string Title { get; init; } = "Curefall";
    /// <summary>Where F12 saves screenshots (made on first use).</summary>
    public string ScreenshotsFolder { get; init; } = Path.Combine(Path.GetTempPath(), "curefall-screenshots");
    /// <summary>
    /// A folder for Raylib's own F12 capture, which the library takes by itself into its start-up
    /// folder; the window deletes that copy, having saved its own. Null keeps the working folder.
    /// </summary>
    public string? LibraryScratchFolder { get; init; }
    /// <summary>
    /// The window's icon at a few sizes (the title bar and the task bar pick one), drawn while the
    /// window opens; null keeps the system's icon.
    /// </summary>
    public Task<IReadOnlyList<IconImage>>? Icons { get; init; }
}

/// <summary>A square icon image: straight-alpha RGBA pixels, top row first.</summary>
public sealed class IconImage
{
    public IconImage(int size, byte[] rgba)
    {
        if (size <= 0 || rgba.Length != size * size * 4) throw new ArgumentException($"an icon of {size} pixels needs {size * size * 4} bytes, not {rgba.Length}", nameof(rgba));
        Size = size;
        Rgba = rgba;
    }

    public int Size { get; }
    public byte[] Rgba { get; }
}

/// <summary>What a drawer on top of the world gets: the painter, text, and the game area.</summary>
public sealed class OverlayContext
{
    internal OverlayContext(Painter painter, TextRenderer text) { Painter = painter; Text = text; }
    public Painter Painter { get; }
    public TextRenderer Text { get; }
    public World World { get; internal set; } = null!;
    /// <summary>The game area in window render pixels (y down).</summary>
    public PixelRect Area { get; internal set; }
    /// <summary>The screen shake of this frame, in pixels, for drawers that shake with the world.</summary>
    public Vector2 Shake { get; internal set; }
}

/// <summary>Draws on top of the world's cameras (the UI canvases); the window calls it every frame.</summary>
public interface IOverlayDrawer
{
    void Draw(OverlayContext context);
}

/// <summary>
/// The game's window through Raylib: a resizable portrait window whose largest 9:16 area shows the
/// game (dark bars fill the rest), HiDPI-aware, fullscreen on F11, screenshots on F12. Each frame
/// the host calls <see cref="BeginFrame"/> before the world's update (input, focus, close button,
/// screen size) and <see cref="Draw"/> after it (cameras, overlays, sound).
/// </summary>
public sealed unsafe class GameWindow : IDisposable
{
    public static readonly Color BarColor = new(0.04f, 0.05f, 0.07f, 1f);
    // The heap is trimmed once the start is over (art read, fonts made) and after textures are let go of.
    private const int TrimAfterFrames = 300;
    private const long TrimAfterReleasedBytes = 1 << 20;

    private readonly WindowSettings settings;
    private readonly Painter painter;
    private readonly SceneDrawer scene;
    private readonly TextRenderer text;
    private readonly InputFeeder input = new();
    private readonly AudioMirror? audio;
    private readonly OverlayContext overlayContext;
    private readonly Random shakeRandom = new();
    private bool lastFocused = true;
    private bool quitAsked;
    // Each poll of the window's events reports the close button only until the next poll, and the
    // frame pacing polls many times between two frames: a close seen by any poll is kept here.
    private bool closeSeen;
    private bool screenshotKeyPending;
    private int libraryShotCounter;
    private double shakeUntil;
    private double shakeStrength;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly FramePacer? pacer;
    private double frameStart;
    private bool polledUncollected = true;
    private bool closed;

    private GameWindow(WindowSettings settings, Task<RaylibAudioOutput?> audioOpening)
    {
        this.settings = settings;
        painter = new Painter();
        scene = new SceneDrawer(painter);
        text = new TextRenderer(painter);
        overlayContext = new OverlayContext(painter, text);
        var output = audioOpening.GetAwaiter().GetResult();
        StartupTimeline.Mark("sound device");
        audio = output is null ? null : new AudioMirror(output);
        if (settings.CapFrameRate)
        {
            pacer = new FramePacer(MonitorRefreshRate());
            Log.Info($"Frames are held to {pacer.Rate} per second where vsync does not hold them");
        }
    }

    /// <summary>The refresh rate of the monitor the window is on, or 0 when it is not known.</summary>
    private static int MonitorRefreshRate()
    {
        try { return RL.GetMonitorRefreshRate(RL.GetCurrentMonitor()); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return 0; }
    }

    /// <summary>The frame rate the window holds itself to (null: as fast as it can, or as vsync allows).</summary>
    public int? FrameRateCap => pacer?.Rate;

    /// <summary>How many frames the window waited after, because vsync was not holding them.</summary>
    public long PacedFrames => pacer?.PacedFrames ?? 0;

    /// <summary>Opens the window (and the sound device, when there is one).</summary>
    public static GameWindow Open(WindowSettings settings)
    {
        if (!DisplayProbe.TryReach(out var probe, out var problem)) throw new InvalidOperationException("The window could not be opened: " + problem);
        using var keepDisplay = probe; // closed once the window has its own connection
        LibraryLog.Install();
        // The sound device and the text's glyphs need no window: both get ready while it opens.
        var audioOpening = Task.Run(RaylibAudioOutput.TryOpen);
        TextRenderer.StartPreparing();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);

        // Raylib saves its own F12 picture into the folder it started in; keep that out of the player's way.
        string? previous = null;
        if (settings.LibraryScratchFolder is { } scratch && Directory.Exists(scratch))
        {
            previous = Environment.CurrentDirectory;
            Environment.CurrentDirectory = scratch;
        }
        try
        {
            LibraryLog.BeginOpening();
            RL.InitWindow(settings.Width, settings.Height, settings.Title);
        }
        finally
        {
            LibraryLog.EndOpening();
            if (previous is not null) Environment.CurrentDirectory = previous;
        }
        StartupTimeline.Mark("window");
        if (!RL.IsWindowReady())
        {
            audioOpening.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result?.Dispose(); }, TaskScheduler.Default);
            throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 on display " + Environment.GetEnvironmentVariable("DISPLAY") + "?)");
        }

        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        RL.SetWindowMinSize(90, 160);
        SetIcons(settings.Icons);
        if (settings.Fullscreen) RL.ToggleBorderlessWindowed();
        return new GameWindow(settings, audioOpening);
    }

    public Painter Painter => painter;
    public TextRenderer Text => text;
    public SceneDrawer Scene => scene;

    /// <summary>Drawers called after the cameras, in order.</summary>
    public List<IOverlayDrawer> Overlays { get; } = new();

    /// <summary>The game area of the last frame, in render pixels.</summary>
    public PixelRect Area { get; private set; }

    /// <summary>Whether the mouse drives the game's pointer (off when a bot plays through the same pointer).</summary>
    public bool FeedPointer { get => input.FeedPointer; set => input.FeedPointer = value; }

    /// <summary>Render pixels per window point (above 1 on HiDPI screens).</summary>
    public Vector2 PixelsPerPoint
    {
        get
        {
            int sw = Math.Max(1, RL.GetScreenWidth()), sh = Math.Max(1, RL.GetScreenHeight());
            return new Vector2((float)RL.GetRenderWidth() / sw, (float)RL.GetRenderHeight() / sh);
        }
    }

    /// <summary>Raised right after the first frame was presented.</summary>
    public event Action? FirstFramePresented;
    public long FramesPresented { get; private set; }

    /// <summary>Shakes the drawn frame for a moment (the desktop's vibration).</summary>
    public void Shake(double seconds = 0.25, double strength = 0.012)
    {
        shakeUntil = Math.Max(shakeUntil, clock.Elapsed.TotalSeconds + seconds);
        shakeStrength = Math.Max(shakeStrength, strength);
    }

    /// <summary>
    /// Before the world's update: window keys (F11 fullscreen, F12 screenshot), the close button
    /// (asks the world to quit), focus changes, the game area and the input of this frame.
    /// </summary>
    public void BeginFrame(World world)
    {
        frameStart = clock.Elapsed.TotalSeconds;
        CollectInput();
        if ((closeSeen || RL.WindowShouldClose()) && !quitAsked)
        {
            quitAsked = true;
            world.Quit();
        }
        if (input.TakeWindowKey(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();
        if (input.TakeWindowKey(KeyboardKey.F12))
        {
            screenshotKeyPending = true;
            DeleteLibraryScreenshot();
        }

        bool focused = RL.IsWindowFocused();
        if (focused != lastFocused)
        {
            lastFocused = focused;
            Log.Info(focused ? "The window has the focus again" : "The window lost the focus");
            world.SetAppFocus(focused);
        }

        var ppp = PixelsPerPoint;
        Area = ViewportFit.Fit(RL.GetRenderWidth(), RL.GetRenderHeight());
        text.PrepareForArea(Area.Height);
        world.Screen.width = Area.Width;
        world.Screen.height = Area.Height;
        world.Screen.dpiScale = ppp.X;
        input.Feed(world.Input, Area, ppp);
    }

    /// <summary>
    /// After the world's update: draws the frame, saves the screenshot asked for (if any) and
    /// presents it, then mirrors the sound. Returns whether <paramref name="screenshotPath"/> was saved.
    /// </summary>
    public bool Draw(World world, string? screenshotPath = null)
    {
        RL.BeginDrawing();
        // Draw in render pixels: drop the points-to-pixels scale Raylib applies on HiDPI screens.
        Rlgl.LoadIdentity();
        painter.BeginFrame();
        RL.ClearBackground(Painter.ToRaylib(BarColor));

        var area = Area;
        var shake = CurrentShake(area);
        var beneath = world.DrawnBeneath;
        if (beneath is not null)
        {
            // A world shown under this one (a run being watched): its cameras and widgets first, at
            // the scale of its own screen, then this world's widgets over it.
            scene.Draw(beneath, area, shake);
            DrawOverlays(beneath, area, shake);
        }
        // A see-through layer of one colour over the whole game (the first overlay's) is mixed into
        // every quad under it instead of being blended over the area; see Painter.SetWash.
        else if (painter.CanWash && Overlays.Count > 0 && Overlays[0] is UiDrawer ui
            && SceneDrawer.AllBlendByAlpha(world) && ui.PrepareFrame(world, area) is { } wash)
        {
            painter.SetWash(wash);
            // the bars' colour where no camera clears the area
            painter.SetClip(area);
            var bar = Painter.ToRaylib(SceneDrawer.Washed(BarColor, wash));
            Rlgl.ClearColor(bar.R, bar.G, bar.B, 255);
            Rlgl.ClearScreenBuffers();
            painter.SetClip(null);
        }
        scene.Draw(world, area, shake);
        DrawOverlays(world, area, shake);
        painter.EndFrame();

        bool saved = false;
        if (screenshotPath is not null) saved = SaveScreenshot(screenshotPath);
        if (screenshotKeyPending)
        {
            screenshotKeyPending = false;
            SaveScreenshot(NextScreenshotPath());
        }
        RL.EndDrawing(); // presents the frame and polls the window's events
        closeSeen |= RL.WindowShouldClose();
        polledUncollected = true;
        CollectInput();
        FramesPresented++;
        if (FramesPresented == 1) FirstFramePresented?.Invoke();
        else text.UploadOnePrepared();
        // What the start leaves behind (art read and uploaded, font pictures), and textures let go of.
        if (FramesPresented == TrimAfterFrames || painter.Textures.TakeReleasedBytes() >= TrimAfterReleasedBytes) NativeHeap.Trim();

        audio?.Sync((beneath ?? world).Audio);
        world.Time.lastFrameWorkTime = (float)(clock.Elapsed.TotalSeconds - frameStart);
        WaitForNextFrame();
        return saved;
    }

    private void DrawOverlays(World world, PixelRect area, Vector2 shake)
    {
        if (Overlays.Count == 0) return;
        overlayContext.World = world;
        overlayContext.Area = area;
        overlayContext.Shake = shake;
        foreach (var o in Overlays)
        {
            try { o.Draw(overlayContext); }
            catch (Exception e) { Log.Exception(e); }
            painter.SetClip(null);
            painter.SetBlend(BlendMode.Alpha);
            painter.SetOverlay(Color.Clear);
        }
    }

    private void CollectInput()
    {
        if (!polledUncollected) return;
        polledUncollected = false;
        input.Collect();
    }

    /// <summary>The last part of a wait, slept in one piece to just before the deadline: a 1 ms sleep may overrun by a millisecond or more.</summary>
    private const double SpinSeconds = 0.0015;

    /// <summary>The very end of a wait, spent yielding: what a short sleep may overrun by.</summary>
    private const double YieldSeconds = 0.0002;

    /// <summary>
    /// Holds the frame rate to the cap where vsync does not: sleeps until the next frame is due, in
    /// short slices, polling the window's events after each so that input keeps flowing and a click
    /// that begins and ends within the wait is still seen; the last moment before the deadline it
    /// yields the core instead, so that the frame starts on its deadline rather than up to a
    /// millisecond early or late (which showed as uneven frames). Up to that moment it sleeps for just
    /// what is left but a fifth of a millisecond (a wait yielded through 1.5 ms of every frame kept a
    /// core busy a tenth of the time while the menu sat idle).
    /// </summary>
    private void WaitForNextFrame()
    {
        if (pacer is null) return;
        if (FramesPresented % 120 == 0) pacer.SetRefreshRate(MonitorRefreshRate());
        double now = clock.Elapsed.TotalSeconds;
        double until = now + pacer.WaitAfterFrame(frameStart, now);
        while (until - clock.Elapsed.TotalSeconds > SpinSeconds)
        {
            Thread.Sleep(1);
            RL.PollInputEvents();
            closeSeen |= RL.WindowShouldClose();
            polledUncollected = true;
            CollectInput();
        }
        ShortSleep.For(until - clock.Elapsed.TotalSeconds - YieldSeconds);
        while (until - clock.Elapsed.TotalSeconds > 0) Thread.Yield();
    }

    /// <summary>Saves what has been drawn so far this frame as a PNG (written whole, then moved into place).</summary>
    private bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var temp = Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileNameWithoutExtension(full) + "-" + Guid.NewGuid().ToString("N")[..8] + ".png");
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            bool ok;
            try { ok = RL.ExportImage(image, temp); }
            finally { RL.UnloadImage(image); }
            if (!ok || !File.Exists(temp))
            {
                Log.Error("Could not save the screenshot " + full);
                return false;
            }
            File.Move(temp, full, overwrite: true);
            Log.Info("Screenshot saved to " + full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Could not save the screenshot " + path + " \n" + e.Message);
            return false;
        }
    }

    private string NextScreenshotPath()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var folder = settings.ScreenshotsFolder;
        var path = Path.Combine(folder, $"curefall-{stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"curefall-{stamp}-{n}.png");
        return path;
    }

    private void DeleteLibraryScreenshot()
    {
        // Raylib numbers its own captures from 000 in each session.
        var name = string.Create(CultureInfo.InvariantCulture, $"screenshot{libraryShotCounter:000}.png");
        libraryShotCounter++;
        var folder = settings.LibraryScratchFolder;
        if (folder is null) return;
        try { File.Delete(Path.Combine(folder, name)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private Vector2 CurrentShake(PixelRect area)
    {
        double left = shakeUntil - clock.Elapsed.TotalSeconds;
        if (left <= 0) { shakeStrength = 0; return Vector2.Zero; }
        double amplitude = shakeStrength * area.Height * Math.Min(1.0, left / 0.15);
        return new Vector2((float)((shakeRandom.NextDouble() * 2 - 1) * amplitude), (float)((shakeRandom.NextDouble() * 2 - 1) * amplitude));
    }

    private static void SetIcons(Task<IReadOnlyList<IconImage>>? drawing)
    {
        if (drawing is null) return;
        IReadOnlyList<IconImage> icons;
        try { icons = drawing.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            Log.Warning("The window keeps the system's icon: drawing ours failed \n" + e.Message);
            return;
        }
        if (icons.Count == 0) return;
        var handles = icons.Select(i => GCHandle.Alloc(i.Rgba, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Image[icons.Count];
            for (int i = 0; i < icons.Count; i++)
                images[i] = new Image { Data = (void*)handles[i].AddrOfPinnedObject(), Width = icons[i].Size, Height = icons[i].Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            fixed (Image* p = images) RL.SetWindowIcons(p, images.Length); // GLFW copies the pixels
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        audio?.Dispose();
        text.Dispose();
        painter.Dispose();
        RL.CloseWindow();
    }
}
