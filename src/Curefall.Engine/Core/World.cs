using System.Numerics;

namespace Curefall.Engine;

/// <summary>
/// The engine: scenes, objects, components, time, routines, physics, rendering, audio and input, and the
/// frame loop. One world runs one game; tests make as many as they like.
///
/// Every frame runs these steps in this order (<see cref="Update(double)"/> runs 1 to 9,
/// the window draws (10), then <see cref="EndFrame"/> runs 11; <see cref="Frame"/> does all):
/// <list type="number">
/// <item>a scene load requested during the last frame completes: the old scene's objects are removed
/// (their destroy hooks run), the new scene is built, the scene-loaded notification goes out;</item>
/// <item>input is sampled once (focus changes are delivered here too);</item>
/// <item>objects made since the last frame get their start hook before their first per-frame hook;</item>
/// <item>physics: bodies move by velocity × scaled frame time; trigger-enter contacts are dispatched to
/// both sides, once per pair of objects, skipping colliders disabled earlier in the same step;</item>
/// <item>the per-frame hook of every enabled component, in creation order;</item>
/// <item>timed routines waiting for a frame, for scaled seconds or for a condition resume;</item>
/// <item>animation controllers advance and fire their events;</item>
/// <item>the late per-frame hook;</item>
/// <item>removal requested so far takes effect (destroy hooks run), so a removed object is never drawn;</item>
/// <item>the frame is drawn (window only);</item>
/// <item>routines waiting for the end of the frame resume (what they remove goes at the next step 9).</item>
/// </list>
///
/// The world keeps this order and the public surface; the work is done by its parts: the
/// <see cref="SceneLoader"/> (build list and loads), the <see cref="ObjectIndex"/> (roots, components
/// by type, objects by tag, and the look-ups), the <see cref="ComponentLifecycle"/> (creation, enable,
/// start and the per-frame hook lists) and the <see cref="RemovalQueue"/> (deferred removal).
/// </summary>
public sealed class World
{
    private readonly List<bool> pendingFocus = new();
    private readonly List<bool> focusBatch = new();
    private bool quitPending;
    private long stepSerial;
    private long frameStartSerial;

    public World(ulong seed = 1, IClock? clock = null, IStoredSettings? settings = null, IAppFacts? app = null)
    {
        Scenes = new SceneLoader(this);
        Objects = new ObjectIndex();
        Lifecycle = new ComponentLifecycle(this);
        Removals = new RemovalQueue(this);
        Time = new GameTime();
        Random = new GameRandom(seed);
        CosmeticRandom = new GameRandom(seed ^ 0xC05_3E71CUL);
        Clock = clock ?? new SystemClock();
        Settings = settings ?? new MemorySettings();
        App = app ?? new HeadlessAppFacts(Path.Combine(Path.GetTempPath(), "curefall-headless"));
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsSystem(this);
        Rendering = new RenderList(this);
        Audio = new AudioSystem(this);
        Input = new InputSystem(this);
        Animation = new AnimationSystem(this);
        Screen = new ScreenInfo();
    }

    internal SceneLoader Scenes { get; }
    internal ObjectIndex Objects { get; }
    internal ComponentLifecycle Lifecycle { get; }
    internal RemovalQueue Removals { get; }

    public GameTime Time { get; }
    /// <summary>The random stream of the game's rules.</summary>
    public GameRandom Random { get; }
    /// <summary>A separate stream for cosmetic effects, so a particle never changes a game outcome.</summary>
    public GameRandom CosmeticRandom { get; }
    public IClock Clock { get; set; }
    public IStoredSettings Settings { get; set; }
    public IAppFacts App { get; set; }
    public RoutineScheduler Routines { get; }
    public PhysicsSystem Physics { get; }
    public RenderList Rendering { get; }
    public AudioSystem Audio { get; }
    public InputSystem Input { get; }
    public AnimationSystem Animation { get; }
    public ScreenInfo Screen { get; }

    /// <summary>
    /// Another world that the window draws under this one (its cameras and its widgets, then this
    /// world's): a run being watched again, under the controls of the screen that shows it. Null
    /// for none. Its sound is what the window plays while it is set.
    /// </summary>
    public World? DrawnBeneath { get; set; }

    /// <summary>The focus changes delivered in this frame's input step, in order (true: the app came to the foreground).</summary>
    public IReadOnlyList<bool> FocusChangesThisFrame => focusBatch;

    /// <summary>Any world-wide service the game wants to hang on the world (looked up by type).</summary>
    public Dictionary<Type, object> Services { get; } = new();

    public Scene ActiveScene => Scenes.Active;
    /// <summary>Raised after a scene has been built (frame step 1), before its objects start.</summary>
    public event Action<Scene>? SceneLoaded;
    /// <summary>
    /// Raised in frame step 1 when a scene is about to be built: the old scene's objects are gone
    /// (their destroy hooks ran), nothing of the new one exists yet. What the new scene will start
    /// from is all there is to see here (a recording of a run begins at this point).
    /// </summary>
    public event Action<Scene>? SceneBuilding;
    /// <summary>
    /// Raised at the very start of <see cref="Update"/>, before the frame's time is added, with the
    /// frame time the host passed in: the world stands exactly as the last frame left it.
    /// </summary>
    public event Action<double>? FrameStarting;
    /// <summary>Raised at the very end of <see cref="EndFrame"/>: the frame is over and nothing of the next has happened.</summary>
    public event Action? FrameEnded;
    /// <summary>Raised when the app is asked to quit, after the quit hooks ran.</summary>
    public event Action? QuitRequested;
    public bool IsQuitting { get; private set; }

    /// <summary>Objects alive now.</summary>
    public int LiveObjectCount => Objects.LiveObjects;
    public int PeakLiveObjectCount => Objects.PeakLiveObjects;
    internal long StepSerial => stepSerial;
    internal Scene CurrentSceneForNewObjects => Scenes.Active;

    // ---------------------------------------------------------------- scenes

    /// <summary>Adds a scene to the build list; its build position is the order of adding.</summary>
    public int AddScene(string name, Action<World> build) => Scenes.Add(name, build);

    /// <summary>Asks for a scene by name; the load completes at the start of the next frame.</summary>
    public void LoadScene(string name) => Scenes.Load(name);

    /// <summary>Asks for a scene by build position; the load completes at the start of the next frame.</summary>
    public void LoadScene(int buildIndex) => Scenes.Load(buildIndex);

    public bool IsSceneLoadPending => Scenes.IsLoadPending;

    /// <summary>The scene whose load was asked for (it completes at the start of the next frame), or null.</summary>
    public string? PendingSceneName => Scenes.PendingName;

    /// <summary>Keeps the object (its whole root hierarchy) across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o) => Scenes.KeepAcrossLoads(o);

    internal void RaiseSceneBuilding(Scene scene)
    {
        var handlers = SceneBuilding;
        if (handlers == null) return;
        foreach (Action<Scene> h in handlers.GetInvocationList())
        {
            try { h(scene); } catch (Exception e) { Log.Exception(e); }
        }
    }

    private void CompletePendingLoad()
    {
        var loaded = Scenes.CompletePending();
        if (loaded == null) return;
        var handlers = SceneLoaded;
        if (handlers != null)
        {
            foreach (Action<Scene> h in handlers.GetInvocationList())
            {
                try { h(loaded); } catch (Exception e) { Log.Exception(e); }
            }
        }
    }

    // ---------------------------------------------------------------- objects (kept in the object index)

    internal int NextObjectId() => Objects.NextObjectId();
    internal void RegisterObject(SceneObject o) => Objects.AddObject(o);
    internal int RootIndexOf(SceneObject o) => Objects.RootIndexOf(o);
    internal void SetRootIndex(SceneObject o, int index) => Objects.SetRootIndex(o, index);

    /// <summary>Root objects of all loaded scenes, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => Objects.Roots;

    internal void NotifyHierarchyOrderChanged() => Objects.HierarchyOrderChanged();
    internal void OnParentChangedRoots(SceneObject o, bool isRoot) => Objects.ParentChanged(o, isRoot);
    internal void RetagObject(SceneObject o, string oldTag, string newTag) => Objects.Retag(o, oldTag, newTag);

    /// <summary>
    /// Builds a fresh hierarchy from a template at a world position and rotation, under a parent (or at
    /// the scene root). The creation hooks of the whole new hierarchy run before this returns.
    /// </summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, float rotation = 0, Transform? parent = null)
    {
        BeginConstruction();
        SceneObject root;
        try
        {
            root = template.Build(this);
            if (parent != null) root.transform.SetParent(parent, false);
            root.transform.position = position;
            root.transform.rotation = rotation;
        }
        finally { EndConstruction(); }
        return root;
    }

    /// <summary>Builds a template under a parent, keeping the template's own local placement.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Transform? parent = null)
    {
        BeginConstruction();
        SceneObject root;
        try
        {
            root = template.Build(this);
            if (parent != null) root.transform.SetParent(parent, false);
        }
        finally { EndConstruction(); }
        return root;
    }

    // ---------------------------------------------------------------- components (their lifecycle)

    /// <summary>
    /// Within a construction block, components added to objects wait for their creation hooks until the
    /// block ends, so builders can set fields first. Blocks nest.
    /// </summary>
    public void BeginConstruction() => Lifecycle.BeginConstruction();

    public void EndConstruction() => Lifecycle.EndConstruction();

    internal void RegisterComponent(Component c)
    {
        // indexed first, so a creation hook run right away already finds its own component
        Objects.AddComponent(c);
        Lifecycle.Register(c);
    }

    internal void OnActiveChanged(SceneObject o, bool active) => Lifecycle.ActiveChanged(o, active);
    internal void OnComponentEnabledChanged(Component c) => Lifecycle.EnabledChanged(c);

    // ---------------------------------------------------------------- look-ups

    /// <summary>The first component of type T on an active object, in creation order.</summary>
    public T? FindFirst<T>() where T : class => Objects.FindFirst<T>();

    /// <summary>Every component of type T on active objects, in creation order.</summary>
    public List<T> FindAll<T>(List<T>? into = null) where T : class => Objects.FindAll(into ?? new List<T>());

    /// <summary>
    /// Live instances of T: components whose creation hook has run (or is running), on active objects,
    /// not asked to be removed. A component calling this in its creation hook counts itself and every
    /// earlier instance, but not copies built alongside it whose creation hooks come later; and a copy
    /// that has asked to be removed no longer counts. So "keep me if there are fewer than two, else
    /// remove me" keeps exactly the first instance.
    /// </summary>
    public int CountInstances<T>() where T : class => CountInstances(typeof(T));

    /// <inheritdoc cref="CountInstances{T}"/>
    public int CountInstances(Type t) => Objects.CountInstances(t);

    /// <summary>The first active object with the tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag) => Objects.FindWithTag(tag);

    public List<SceneObject> FindAllWithTag(string tag, List<SceneObject>? into = null) => Objects.FindAllWithTag(tag, into ?? new List<SceneObject>());

    /// <summary>The first active object with the given name, in creation order of roots, depth first.</summary>
    public SceneObject? FindByName(string name) => Objects.FindByName(name);

    // ---------------------------------------------------------------- removal (queued until step 9)

    /// <summary>Removes the object (and its children) at the end of this frame, or after a delay in scaled seconds.</summary>
    public void Destroy(SceneObject? o, double delaySeconds = 0)
    {
        if (o == null || !o.alive) return;
        Removals.Destroy(o, delaySeconds);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || !c.alive) return;
        Removals.Destroy(c);
    }

    // ---------------------------------------------------------------- app events

    /// <summary>Tells the world that the app gained or lost the foreground; delivered at the next input step.</summary>
    public void SetAppFocus(bool focused) => pendingFocus.Add(focused);

    /// <summary>Asks the app to end: quit hooks run at the end of this frame and <see cref="IsQuitting"/> turns true.</summary>
    public void Quit() => quitPending = true;

    // ---------------------------------------------------------------- the frame

    /// <summary>One whole frame without drawing (headless): steps 1 to 9 and 11.</summary>
    public void Frame(double deltaSeconds)
    {
        Update(deltaSeconds);
        EndFrame();
    }

    /// <summary>Steps 1 to 9 of a frame. The window draws after this and then calls <see cref="EndFrame"/>.</summary>
    public void Update(double deltaSeconds)
    {
        if (FrameStarting is { } starting)
        {
            try { starting(deltaSeconds); } catch (Exception e) { Log.Exception(e); }
        }
        Time.BeginFrame(deltaSeconds);
        frameStartSerial = ++stepSerial;

        // 1. scene load
        CompletePendingLoad();

        // 2. input and focus: a loss of focus releases what was held before the sample, so the
        // touch ends as cancelled in this very frame
        stepSerial++;
        focusBatch.Clear();
        if (pendingFocus.Count > 0)
        {
            focusBatch.AddRange(pendingFocus);
            pendingFocus.Clear();
            foreach (var f in focusBatch) Input.OnFocusChanged(f);
        }
        Input.Sample();
        foreach (var f in focusBatch) Lifecycle.DispatchFocus(f);

        // 3. start hooks
        stepSerial++;
        Lifecycle.RunStarts();

        // 4. physics
        stepSerial++;
        Physics.Step(Time.deltaTime);

        // 5. per-frame hooks
        stepSerial++;
        Lifecycle.RunUpdates();

        // 6. routines
        stepSerial++;
        Routines.ResumeFrameWaits(frameStartSerial);

        // 7. animation
        stepSerial++;
        Animation.Step(Time.deltaTime, Time.unscaledDeltaTime);

        // 8. late per-frame hooks
        stepSerial++;
        Lifecycle.RunLateUpdates();
        Audio.Step(Time.unscaledDeltaTime);

        // 9. removal
        stepSerial++;
        Removals.ProcessDelayed();
        Removals.ProcessQueue();
        Objects.Compact();
        Lifecycle.Compact();
        Rendering.DropRemoved();
    }

    /// <summary>Step 11: routines waiting for the end of the frame, then the quit request if any.</summary>
    public void EndFrame()
    {
        stepSerial++;
        Routines.ResumeEndOfFrame(stepSerial);
        if (quitPending && !IsQuitting)
        {
            quitPending = false;
            IsQuitting = true;
            Lifecycle.DispatchQuit();
            try { QuitRequested?.Invoke(); } catch (Exception e) { Log.Exception(e); }
        }
        if (FrameEnded is { } ended)
        {
            try { ended(); } catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>The size of the screen (or window) in pixels; the window backend keeps it current.</summary>
public sealed class ScreenInfo
{
    public int width { get; set; } = 540;
    public int height { get; set; } = 960;
    /// <summary>Pixels per point for HiDPI screens.</summary>
    public float dpiScale { get; set; } = 1f;
}
