using System.Numerics;
using Curefall.Art;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Scenes;

/// <summary>
/// The menu's demo: after <see cref="IdleSeconds"/> of real time without input on the main menu, a
/// run played by the bot in a world of its own whose runs have no consequences
/// (<see cref="RunWithoutConsequences"/>), started from a copy of the player's record and settings,
/// shown in place of the menu behind a "Press any key" banner, its music at half the player's music
/// volume (its effects too). Nothing of the player's world is given to it; the menu stays built as it
/// was, only its cameras and canvases are switched off while the demo is shown (so that nothing of
/// it is drawn, hit or moved: with no canvas on, its widgets and focus are not even updated). Any key, button,
/// click, wheel or push of the stick ends it: the menu comes back as it was, and the input that ended
/// the demo does nothing else (keys held then are passed over until let go, a held pointer is kept
/// up until let go); the window's own keys (fullscreen, screenshot) are not the player's doing here. When the demo's run is over a new one starts in a fresh world. The settings
/// switch "Demo on the menu" turns it off; a world whose host gives no demo player (the bot playing
/// the player's own world, the tests) has none.
/// </summary>
public sealed class MenuDemo : Component
{
    public const double IdleSeconds = 30;
    public const string ObjectName = "Menu Demo";
    public const string BannerName = "Menu Demo Banner";
    public const string BannerText = "Press any key";
    /// <summary>The demo's volumes as a share of the player's.</summary>
    public const float VolumeShare = 0.5f;
    /// <summary>The longest step of the demo's world in one frame (a slow frame of the menu does not make it jump).</summary>
    public const double MaxStepSeconds = 0.1;

    private Action<World> player = null!;
    private double idleSince;
    private Vector2 lastPointer;
    private bool pointerKnown;
    private bool endRequested;
    private bool keepPointerUp;
    private string endedBy = "";
    private int runsShown;
    private Action<InputSystem>? sampleBefore, sample;
    private readonly List<Component> switchedOff = new();

    /// <summary>The world of the run being shown, or null when the menu is shown.</summary>
    public World? DemoWorld { get; private set; }
    public bool Playing => DemoWorld != null;

    /// <summary>Raised when the demo starts (true) and when it ends (false).</summary>
    public event Action<bool>? PlayingChanged;

    /// <summary>Puts the demo into the menu being built, unless the world has no demo player or no consequences.</summary>
    public static MenuDemo? AddTo(World world)
    {
        var demoPlayer = GameContext.Of(world).Options.DemoPlayer;
        if (demoPlayer is null || RunWithoutConsequences.In(world)) return null;
        var demo = new SceneObject(world, ObjectName).AddComponent<MenuDemo>();
        demo.player = demoPlayer;
        return demo;
    }

    private double Now => Time.unscaledTime;

    private bool SwitchedOn => Preferences.AttractMode.Read(world.Settings) == 1;

    protected override void OnStart()
    {
        idleSince = Now;
        sampleBefore = world.Input.BeforeSample;
        world.Input.BeforeSample = sample = input =>
        {
            sampleBefore?.Invoke(input);
            OnSample(input);
        };
    }

    /// <summary>At the sample: any input restarts the wait, ends the demo, and is not seen by the menu while the demo is up.</summary>
    private void OnSample(InputSystem input)
    {
        var raw = input.ReadRaw();
        string? acted = WhatActed(input, raw);
        bool moved = pointerKnown && raw.Pointer != lastPointer;
        lastPointer = raw.Pointer;
        pointerKnown = true;
        if (acted != null || moved) idleSince = Now;
        if (DemoWorld != null && acted != null && !endRequested)
        {
            endRequested = true;
            endedBy = acted;
            keepPointerUp = raw.PointerDown;
            input.SwallowHeldKeys();
        }
        if (DemoWorld != null || endRequested)
        {
            input.WriteRaw(new RawInput(false, raw.Pointer, 0, Vector2.Zero, Vector2.Zero, "", raw.CancelPending));
            return;
        }
        if (keepPointerUp)
        {
            if (raw.PointerDown) input.WriteRaw(raw with { PointerDown = false });
            else keepPointerUp = false;
        }
    }

    private static readonly UInt128 WindowKeyBits = (UInt128.One << (int)Key.F11) | (UInt128.One << (int)Key.F12);

    /// <summary>What of the input counts as the player's doing (a key, a click, the wheel, the stick), or null.</summary>
    private static string? WhatActed(InputSystem input, in RawInput raw)
    {
        foreach (var key in input.devicePressesThisFrame)
            if (!Keys.IsWindowKey(key)) return "the key " + key;
        if ((raw.Keys & ~WindowKeyBits) != 0) return "a key held";
        if (raw.PointerDown) return "a click";
        if (raw.Scroll != Vector2.Zero) return "the wheel";
        if (raw.Stick.Length() > input.stickDeadZone) return "the stick";
        return raw.Text.Length > 0 ? "typing" : null;
    }

    protected override void OnUpdate()
    {
        if (endRequested)
        {
            Stop();
            idleSince = Now;
            return;
        }
        if (DemoWorld != null)
        {
            StepDemo();
            return;
        }
        if (!SwitchedOn || world.PendingSceneName != null)
        {
            idleSince = Now;
            return;
        }
        if (Now - idleSince >= IdleSeconds) Begin();
    }

    private void Begin()
    {
        if (world.FindFirst<PlayDataModule>() is not { } data) return;
        var demo = MakeWorld(new PlayData(data));
        SwitchMenuOff();
        DemoWorld = demo;
        world.DrawnBeneath = demo;
        Log.Info($"The menu's demo starts after {IdleSeconds:0} s without input");
        PlayingChanged?.Invoke(true);
    }

    /// <summary>A world of its own for one run of the demo: the game installed, no consequences, the bot in it, the run asked for.</summary>
    private World MakeWorld(PlayData record)
    {
        var clock = new ManualClock(world.Clock.Now) { RealSeconds = world.Clock.RealSeconds };
        ulong seed = (ulong)world.Clock.Now.Ticks ^ (ulong)++runsShown * 0x9E3779B97F4A7C15UL;
        var demo = new World(seed, clock, new MemorySettings(), new HeadlessAppFacts(RunWithoutConsequences.NowhereFolder, world.App.Version, world.App.Identifier));
        CurefallGame.Install(demo, new GameOptions { Headless = true });
        var settings = new Dictionary<string, object>(world.Settings.Snapshot(), StringComparer.Ordinal)
        {
            // a run, not the lesson; the hero fires and follows the finger as the bot expects
            [SettingKeys.TutorialDone] = 1,
            [SettingKeys.AutoFire] = 1,
            [SettingKeys.PointMovement] = 1,
        };
        RunWithoutConsequences.Apply(demo, record, settings);
        player(demo);
        UISystem.Of(demo).textMeasurer = UISystem.Of(world).textMeasurer;
        FollowScreen(demo);
        demo.Audio.musicVolume = world.Audio.musicVolume * VolumeShare;
        demo.Audio.effectsVolume = world.Audio.effectsVolume * VolumeShare;
        demo.BeginConstruction();
        try { KeptObjects.Build(demo); }
        finally { demo.EndConstruction(); }
        demo.Frame(0);
        MakeBanner(demo);
        demo.LoadScene(SceneNames.Game);
        return demo;
    }

    private void FollowScreen(World demo)
    {
        demo.Screen.width = world.Screen.width;
        demo.Screen.height = world.Screen.height;
        demo.Screen.dpiScale = world.Screen.dpiScale;
    }

    private void StepDemo()
    {
        var demo = DemoWorld!;
        // The run is over (the bot on its way to the menu): the next one, in a fresh world.
        string? pending = demo.PendingSceneName;
        if (pending != null && pending != SceneNames.Game && pending != SceneNames.GameOver
            || pending == null && demo.ActiveScene.name is not (SceneNames.Game or SceneNames.GameOver))
        {
            if (world.FindFirst<PlayDataModule>() is not { } data) return;
            DemoWorld = MakeWorld(new PlayData(data));
            world.DrawnBeneath = DemoWorld;
            return;
        }
        double dt = Math.Min(Time.unscaledDeltaTime, MaxStepSeconds);
        ((ManualClock)demo.Clock).Advance(dt);
        FollowScreen(demo);
        demo.Update(dt);
        demo.EndFrame();
    }

    private void Stop()
    {
        endRequested = false;
        if (DemoWorld == null) return;
        if (ReferenceEquals(world.DrawnBeneath, DemoWorld)) world.DrawnBeneath = null;
        DemoWorld = null;
        foreach (var c in switchedOff) if (c.IsAlive) c.enabled = true;
        switchedOff.Clear();
        Log.Info($"The menu's demo ends ({endedBy}): back to the menu");
        PlayingChanged?.Invoke(false);
    }

    /// <summary>The menu's cameras and canvases off (those that were on), so that only the demo and its banner are drawn and hit.</summary>
    private void SwitchMenuOff()
    {
        foreach (var camera in world.FindAll<Camera>())
        {
            if (!camera.enabled) continue;
            camera.enabled = false;
            switchedOff.Add(camera);
        }
        foreach (var canvas in world.FindAll<Canvas>())
        {
            if (!canvas.enabled) continue;
            canvas.enabled = false;
            switchedOff.Add(canvas);
        }
    }

    /// <summary>
    /// The banner, in the demo's world over its run (kept across its scenes): the player's world then
    /// has no canvas on, so nothing of its widgets, not even the keyboard focus, moves while it is away.
    /// </summary>
    private static void MakeBanner(World demo)
    {
        var canvas = MenuStyle.MakeCanvas(demo, BannerName, 900);
        demo.KeepAcrossLoads(canvas.sceneObject);
        var size = new Vector2(1080, 150);
        var strip = UIFactory.CreateImage(canvas.transform, "Strip", Palette.Ink.WithAlpha(0.72f), size: size);
        strip.raycastTarget = false;
        MenuStyle.Place(strip.uiRect, new Vector2(0.5f, 0.5f), new Vector2(0, 420), size);
        var text = MenuStyle.Text(strip.transform, "Text", BannerText, size, 84, MenuStyle.Cream);
        text.raycastTarget = false;
        MenuStyle.Place(text.uiRect, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
    }

    protected override void OnDestroy()
    {
        if (DemoWorld != null && ReferenceEquals(world.DrawnBeneath, DemoWorld)) world.DrawnBeneath = null;
        DemoWorld = null;
        foreach (var c in switchedOff) if (c.IsAlive) c.enabled = true;
        switchedOff.Clear();
        if (world.Input.BeforeSample == sample) world.Input.BeforeSample = sampleBefore;
    }
}
