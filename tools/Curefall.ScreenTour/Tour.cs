using System.Globalization;
using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Engine.Raylib;
using Curefall.Platform;
using Curefall.Scenes;

namespace Curefall.ScreenTour;

/// <summary>
/// One world at a time in the tour's window: a player's data folder made for the stop, frames run
/// without drawing (fast) and drawn only for a picture, clicks through the game's own pointer as the
/// bot makes them, and the texts' checks on every picture.
/// </summary>
internal sealed class Tour
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly GameWindow window;
    private readonly string outDir;
    private readonly string size;
    private int pictures;
    private ManualClock clock = new(DateTime.Now);

    public Tour(GameWindow window, string outDir, string size)
    {
        this.window = window;
        this.outDir = outDir;
        this.size = size;
        World = new World();
    }

    public World World { get; private set; }
    public string DataDir { get; private set; } = "";
    public List<string> Findings { get; } = new();
    public List<string> Pictures { get; } = new();

    /// <summary>A new world for a player with this save (null: a new install) and these settings, on the main menu.</summary>
    public void Begin(PlayData? save, Action<IStoredSettings>? settings = null, DateTime? now = null, string? firstScene = null, ulong seed = 7)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "curefall-tour", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(DataDir, "config"));
        if (save != null) new SaveFile(Path.Combine(DataDir, SaveFile.FileName)).Save(save);
        clock = new ManualClock(now ?? new DateTime(2026, 3, 10, 10, 0, 0, DateTimeKind.Local));
        var stored = new JsonSettingsStore(Path.Combine(DataDir, "config", JsonSettingsStore.DefaultFileName), clock);
        settings?.Invoke(stored);
        World = new World(seed, clock, stored, new HeadlessAppFacts(DataDir));
        CurefallGame.Install(World, new GameOptions { FirstScene = firstScene });
        UISystem.Of(World).textMeasurer = window.Text;
        window.BeginFrame(World);
        CurefallGame.Start(World);
        Frames(3);
    }

    /// <summary>A returning player's settings: past the lesson, the store's guide and the first openings of the goals menus.</summary>
    public static void Returning(IStoredSettings s)
    {
        s.SetString("GUID", "2f6f7e0c-9a51-4c8e-8d0a-3b1c5e7f9a20");
        foreach (var key in new[] { "ShowTutorial", "AutoFire", "PointMovement", "MenuSeen", "ShopUnlocked", "firstTimeShop", "firstHeroBuy", "firstSkinBuy", "firstChallenge", "firstAchievement" })
            s.SetInt(key, 1);
        s.SetInt("SoundType", 2);
        s.SetInt("Vibrations", 0);
    }

    public void Frame() => Frame(null);

    private void Frame(string? picture)
    {
        clock.Advance(FrameSeconds);
        if (picture != null)
        {
            // the window sets the screen's size and its input; the tour's own pointer and keys stand
            var pointer = World.Input.mousePosition;
            bool held = World.Input.pointerHeld;
            window.BeginFrame(World);
            World.Input.SetPointer(held, pointer);
        }
        World.Update(FrameSeconds);
        if (picture != null)
        {
            Checks.Inspect(World, window.Text, Path.GetFileNameWithoutExtension(picture), Findings);
            window.Draw(World, picture);
        }
        World.EndFrame();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame(null);
    }

    public void Seconds(double s) => Frames((int)Math.Ceiling(s / FrameSeconds));

    /// <summary>Runs frames until the condition holds (at most the given seconds); false if it never did.</summary>
    public bool Until(Func<bool> condition, double maxSeconds, string what)
    {
        int limit = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < limit && !condition(); i++) Frame(null);
        if (condition()) return true;
        Note("waited " + maxSeconds + " s in vain for " + what);
        return false;
    }

    /// <summary>Draws a frame and saves it as the next picture of the tour.</summary>
    public void Picture(string name)
    {
        pictures++;
        var file = Path.Combine(outDir, string.Create(CultureInfo.InvariantCulture, $"{pictures:00}-{name}-{size}.png"));
        Frame(file);
        Pictures.Add(file);
        Console.WriteLine("picture " + file);
    }

    public void Note(string text)
    {
        Findings.Add(text);
        Console.WriteLine("note: " + text);
    }

    /// <summary>The last made active object of that name (popups are made after what they cover).</summary>
    public SceneObject? Find(string name)
    {
        SceneObject? last = null;
        foreach (var r in World.FindAll<UIRect>())
            if (r.IsAlive && r.name == name && r.sceneObject.ActiveInHierarchy) last = r.sceneObject;
        return last;
    }

    public T? Find<T>() where T : Component => World.FindFirst<T>();

    /// <summary>Touches the middle of the widget as a finger would (down, held a few frames, up) and lets the screen settle.</summary>
    public bool Click(string name, double settle = 0.6)
    {
        var o = Find(name);
        if (o == null)
        {
            Note("no \"" + name + "\" to click in " + World.ActiveScene.name);
            return false;
        }
        return Click(o, settle);
    }

    public bool Click(SceneObject o, double settle = 0.6)
    {
        var r = o.GetComponent<UIRect>()!.GetScreenRect();
        var at = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        World.Input.SetPointer(false, at);
        Frames(2);
        World.Input.SetPointer(true, at);
        Frames(4);
        World.Input.SetPointer(false, at);
        Frames(2);
        Seconds(settle);
        return true;
    }

    /// <summary>A key down for one frame, then up.</summary>
    public void Key(Key key)
    {
        World.Input.SetKey(key, true);
        Frame();
        World.Input.SetKey(key, false);
        Frame();
    }

    /// <summary>The pointer down at a world point (the finger on the field), held.</summary>
    public void HoldAt(Vector3 worldPoint)
    {
        var cam = Camera.MainOf(World);
        if (cam != null) World.Input.SetPointer(true, cam.WorldToScreenPoint(worldPoint));
    }

    public void Lift() => World.Input.SetPointer(false, World.Input.mousePosition);
}
