using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Curefall.Engine;

[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Trigger = 4,
    Focus = 8,
    Quit = 16,
    Start = 32,
}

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
/// </summary>
public sealed class World
{
    private static readonly ConcurrentDictionary<Type, HookMask> HookCache = new();
    private static readonly ConcurrentDictionary<Type, Type[]> TypeChainCache = new();

    private readonly List<SceneDefinition> sceneDefinitions = new();
    private readonly List<SceneObject> roots = new();
    private readonly Dictionary<Type, TypeBucket> byType = new();
    private readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);
    private readonly List<Component> updateList = new();
    private readonly List<Component> lateUpdateList = new();
    private readonly List<Component> appEventList = new();
    private readonly List<Component> pendingCreate = new();
    private readonly Stack<int> constructionStarts = new();
    private List<Component> pendingStart = new();
    private List<Component> startBatch = new();
    private readonly List<SceneObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    private readonly List<(SceneObject obj, long startTicks, double seconds)> delayedDestroy = new();
    private readonly List<bool> pendingFocus = new();
    private readonly List<bool> focusBatch = new();
    private int constructionDepth;
    private int nextObjectId;
    private int nextComponentId;
    private bool listsDirty;
    private int liveObjects;
    private string? pendingSceneName;
    private int pendingSceneIndex = -1;
    private bool quitPending;
    private long stepSerial;
    private long frameStartSerial;
    private readonly Scene survivorScene = new("DontDestroyOnLoad", -1);
    private Scene activeScene = new("Untitled", -1);

    public World(ulong seed = 1, IClock? clock = null, IStoredSettings? settings = null, IAppFacts? app = null)
    {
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

    /// <summary>Any world-wide service the game wants to hang on the world (looked up by type).</summary>
    public Dictionary<Type, object> Services { get; } = new();

    public Scene ActiveScene => activeScene;
    /// <summary>Raised after a scene has been built (frame step 1), before its objects start.</summary>
    public event Action<Scene>? SceneLoaded;
    /// <summary>Raised when the app is asked to quit, after the quit hooks ran.</summary>
    public event Action? QuitRequested;
    public bool IsQuitting { get; private set; }

    /// <summary>Objects alive now.</summary>
    public int LiveObjectCount => liveObjects;
    public int PeakLiveObjectCount { get; private set; }
    internal long StepSerial => stepSerial;
    internal Scene CurrentSceneForNewObjects => activeScene;

    // ---------------------------------------------------------------- scenes

    /// <summary>Adds a scene to the build list; its build position is the order of adding.</summary>
    public int AddScene(string name, Action<World> build)
    {
        if (sceneDefinitions.Any(s => s.Name == name)) throw new ArgumentException($"scene '{name}' is already in the build list");
        sceneDefinitions.Add(new SceneDefinition(name, build));
        return sceneDefinitions.Count - 1;
    }

    public IReadOnlyList<SceneDefinition> SceneDefinitions => sceneDefinitions;
    public int SceneCount => sceneDefinitions.Count;

    /// <summary>Asks for a scene by name; the load completes at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        if (!sceneDefinitions.Any(s => s.Name == name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build list");
            return;
        }
        pendingSceneName = name;
        pendingSceneIndex = -1;
    }

    /// <summary>Asks for a scene by build position; the load completes at the start of the next frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= sceneDefinitions.Count)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build list");
            return;
        }
        pendingSceneIndex = buildIndex;
        pendingSceneName = null;
    }

    public bool IsSceneLoadPending => pendingSceneName != null || pendingSceneIndex >= 0;

    /// <summary>Keeps the object (its whole root hierarchy) across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        var root = o;
        while (root.transform.Parent != null) root = root.transform.Parent.sceneObject;
        SetSceneRecursive(root, survivorScene);
    }

    private static void SetSceneRecursive(SceneObject o, Scene s)
    {
        o.scene = s;
        foreach (var c in o.transform.children) SetSceneRecursive(c.sceneObject, s);
    }

    private void CompletePendingLoad()
    {
        if (!IsSceneLoadPending) return;
        int index = pendingSceneName != null ? sceneDefinitions.FindIndex(s => s.Name == pendingSceneName) : pendingSceneIndex;
        pendingSceneName = null;
        pendingSceneIndex = -1;
        var def = sceneDefinitions[index];

        // Remove every object of the old scenes, except those kept across loads. Destroy hooks may make
        // new objects (an effect, a popup); those belong to the old scene too and go in the next round.
        var doomed = new List<SceneObject>();
        for (int round = 0; round < 16; round++)
        {
            doomed.Clear();
            foreach (var r in roots) if (r.alive && r.scene != survivorScene) doomed.Add(r);
            if (doomed.Count == 0) break;
            foreach (var r in doomed) MarkForDestroy(r);
            ProcessDestroyQueue();
        }
        delayedDestroy.RemoveAll(d => !d.obj.alive);

        activeScene = new Scene(def.Name, index);
        BeginConstruction();
        try { def.Build(this); }
        catch (Exception e) { Log.Error($"Building scene '{def.Name}' failed: {e}"); }
        finally { EndConstruction(); }
        var handlers = SceneLoaded;
        if (handlers != null)
        {
            foreach (Action<Scene> h in handlers.GetInvocationList())
            {
                try { h(activeScene); } catch (Exception e) { Log.Exception(e); }
            }
        }
    }

    // ---------------------------------------------------------------- objects

    internal int NextObjectId() => ++nextObjectId;

    internal void RegisterObject(SceneObject o)
    {
        roots.Add(o);
        o.isRoot = true;
        liveObjects++;
        if (liveObjects > PeakLiveObjectCount) PeakLiveObjectCount = liveObjects;
    }

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!roots.Remove(o)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
        NotifyHierarchyOrderChanged();
    }

    /// <summary>Root objects of all loaded scenes, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Bumped whenever sibling order or parenting changes (for UI draw order caches).</summary>
    public int HierarchyVersion { get; private set; }

    internal void NotifyHierarchyOrderChanged()
    {
        HierarchyVersion++;
        listsDirty = true;
    }

    internal void OnParentChangedRoots(SceneObject o, bool isRoot)
    {
        if (o.isRoot == isRoot) return;
        o.isRoot = isRoot;
        if (isRoot) roots.Add(o);
        else RemoveRoot(o);
    }

    private void RemoveRoot(SceneObject o)
    {
        // recently made roots sit at the end, and they are the ones most often parented or removed
        int i = roots.LastIndexOf(o);
        if (i >= 0) roots.RemoveAt(i);
    }

    internal void RetagObject(SceneObject o, string oldTag, string newTag)
    {
        if (!o.alive) return;
        if (oldTag.Length > 0 && byTag.TryGetValue(oldTag, out var oldList)) oldList.Remove(o);
        if (newTag.Length > 0)
        {
            if (!byTag.TryGetValue(newTag, out var list)) byTag[newTag] = list = new List<SceneObject>();
            // keep creation order
            int i = list.Count;
            while (i > 0 && list[i - 1].id > o.id) i--;
            list.Insert(i, o);
        }
    }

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

    /// <summary>
    /// Within a construction block, components added to objects wait for their creation hooks until the
    /// block ends, so builders can set fields first. Blocks nest.
    /// </summary>
    public void BeginConstruction()
    {
        if (constructionDepth++ == 0) constructionStarts.Push(pendingCreate.Count);
    }

    public void EndConstruction()
    {
        if (constructionDepth == 0) throw new InvalidOperationException("EndConstruction without BeginConstruction");
        if (--constructionDepth > 0) return;
        // A creation hook may instantiate a template of its own: that nested block creates only its own
        // components (they sit after this block's) before it returns, and this block then goes on.
        int start = constructionStarts.Pop();
        for (int i = start; i < pendingCreate.Count; i++) TryCreate(pendingCreate[i]);
        pendingCreate.RemoveRange(start, pendingCreate.Count - start);
    }

    /// <summary>Whether a construction block is open (creation hooks are being held back).</summary>
    public bool IsConstructing => constructionDepth > 0;

    internal void RegisterComponent(Component c)
    {
        c.componentId = ++nextComponentId;
        c.hooks = HooksOf(c.GetType());
        foreach (var t in TypeChain(c.GetType()))
        {
            if (!byType.TryGetValue(t, out var b)) byType[t] = b = new TypeBucket();
            b.items.Add(c);
        }
        if ((c.hooks & HookMask.Update) != 0) updateList.Add(c);
        if ((c.hooks & HookMask.LateUpdate) != 0) lateUpdateList.Add(c);
        if ((c.hooks & (HookMask.Focus | HookMask.Quit)) != 0) appEventList.Add(c);
        if (constructionDepth > 0) pendingCreate.Add(c);
        else TryCreate(c);
    }

    private void TryCreate(Component c)
    {
        if (c.created || !c.alive || !c.sceneObject.ActiveInHierarchy) return;
        c.created = true;
        try { c.OnCreate(); } catch (Exception e) { Log.Exception(e); }
        if (c.alive && c.enabled && c.sceneObject.ActiveInHierarchy) CallEnable(c);
    }

    /// <summary>
    /// The component starts taking part in frames: it joins its engine system, gets OnEnable, and, if it
    /// has not started yet, is queued for its start hook at the next start step.
    /// </summary>
    private void CallEnable(Component c)
    {
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        try { c.EngineEnable(); } catch (Exception e) { Log.Exception(e); }
        try { c.OnEnable(); } catch (Exception e) { Log.Exception(e); }
        if (!c.started && !c.startQueued && c.enabledCalled)
        {
            c.startQueued = true;
            pendingStart.Add(c);
        }
    }

    private void CallDisable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        try { c.OnDisable(); } catch (Exception e) { Log.Exception(e); }
        try { c.EngineDisable(); } catch (Exception e) { Log.Exception(e); }
    }

    internal void OnActiveChanged(SceneObject o, bool active)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            // a hook may flip the object back; the newer change has already done the rest
            if (o.ActiveInHierarchy != active) return;
            var c = list[i];
            if (!c.alive) continue;
            if (active)
            {
                if (!c.created)
                {
                    // inside a construction block the creation hook waits for the block's end
                    if (constructionDepth == 0) TryCreate(c);
                    else pendingCreate.Add(c);
                }
                else if (c.enabled) CallEnable(c);
            }
            else CallDisable(c);
        }
        if (!active) Routines.StopAllOf(o);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.created) return;
        if (c.enabled && c.sceneObject.ActiveInHierarchy) CallEnable(c);
        else CallDisable(c);
    }

    private static HookMask HooksOf(Type t) => HookCache.GetOrAdd(t, static type =>
    {
        HookMask m = HookMask.None;
        if (Overrides(type, nameof(Component.OnUpdate))) m |= HookMask.Update;
        if (Overrides(type, nameof(Component.OnLateUpdate))) m |= HookMask.LateUpdate;
        if (Overrides(type, nameof(Component.OnTriggerEnter))) m |= HookMask.Trigger;
        if (Overrides(type, nameof(Component.OnAppFocus))) m |= HookMask.Focus;
        if (Overrides(type, nameof(Component.OnAppQuit))) m |= HookMask.Quit;
        if (Overrides(type, nameof(Component.OnStart))) m |= HookMask.Start;
        return m;
    });

    private static bool Overrides(Type type, string method)
    {
        var mi = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return mi != null && mi.GetBaseDefinition().DeclaringType == typeof(Component) && mi.DeclaringType != typeof(Component);
    }

    private static Type[] TypeChain(Type t) => TypeChainCache.GetOrAdd(t, static type =>
    {
        var list = new List<Type>();
        for (var x = type; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType) list.Add(x);
        foreach (var i in type.GetInterfaces()) list.Add(i);
        return list.ToArray();
    });

    // ---------------------------------------------------------------- look-ups

    /// <summary>The first component of type T on an active object, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        if (!byType.TryGetValue(typeof(T), out var b)) return null;
        var items = b.items;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c.alive && c.sceneObject.ActiveInHierarchy) return c as T;
        }
        return null;
    }

    /// <summary>Every component of type T on active objects, in creation order.</summary>
    public List<T> FindAll<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (!byType.TryGetValue(typeof(T), out var b)) return into;
        foreach (var c in b.items) if (c.alive && c.sceneObject.ActiveInHierarchy) into.Add((c as T)!);
        return into;
    }

    /// <summary>
    /// Live instances of T: components whose creation hook has run (or is running), on active objects,
    /// not asked to be removed. A component calling this in its creation hook counts itself and every
    /// earlier instance, but not copies built alongside it whose creation hooks come later; and a copy
    /// that has asked to be removed no longer counts. So "keep me if there are fewer than two, else
    /// remove me" keeps exactly the first instance.
    /// </summary>
    public int CountInstances<T>() where T : class => CountInstances(typeof(T));

    /// <inheritdoc cref="CountInstances{T}"/>
    public int CountInstances(Type t)
    {
        if (!byType.TryGetValue(t, out var b)) return 0;
        int n = 0;
        var items = b.items;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c.alive && c.created && !c.destroyRequested && !c.sceneObject.destroyRequested && c.sceneObject.ActiveInHierarchy) n++;
        }
        return n;
    }

    /// <summary>The first active object with the tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list) if (o.alive && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag, List<SceneObject>? into = null)
    {
        into ??= new List<SceneObject>();
        if (!byTag.TryGetValue(tag, out var list)) return into;
        foreach (var o in list) if (o.alive && o.ActiveInHierarchy) into.Add(o);
        return into;
    }

    /// <summary>The first active object with the given name, in creation order of roots, depth first.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var r in roots)
        {
            var f = FindByName(r, name);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        if (!o.alive || !o.ActiveInHierarchy) return null;
        if (o.name == name) return o;
        foreach (var c in o.transform.children)
        {
            var f = FindByName(c.sceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    // ---------------------------------------------------------------- removal

    /// <summary>Removes the object (and its children) at the end of this frame, or after a delay in scaled seconds.</summary>
    public void Destroy(SceneObject? o, double delaySeconds = 0)
    {
        if (o == null || !o.alive) return;
        if (delaySeconds > 0)
        {
            delayedDestroy.Add((o, Time.ScaledTicks, delaySeconds));
            return;
        }
        MarkForDestroy(o);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || !c.alive || c.destroyRequested) return;
        c.destroyRequested = true;
        destroyComponents.Add(c);
    }

    private void MarkForDestroy(SceneObject o)
    {
        if (o.destroyRequested) return;
        o.destroyRequested = true;
        destroyObjects.Add(o);
    }

    private void ProcessDelayedDestroy()
    {
        if (delayedDestroy.Count == 0) return;
        // the same rule as a wait for seconds: the first frame at which the delay has passed
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, start, seconds) = delayedDestroy[i];
            if (!obj.alive) { delayedDestroy.RemoveAt(i); continue; }
            if (Time.ScaledElapsed(start, seconds)) { delayedDestroy.RemoveAt(i); MarkForDestroy(obj); }
        }
    }

    private readonly List<SceneObject> destroyBatch = new();
    private readonly List<Component> destroyComponentBatch = new();

    private void ProcessDestroyQueue()
    {
        // Destroy hooks may ask for more removals; keep going until nothing is left.
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            destroyComponentBatch.Clear();
            destroyComponentBatch.AddRange(destroyComponents);
            destroyComponents.Clear();
            foreach (var c in destroyComponentBatch) DestroyComponentNow(c);

            destroyBatch.Clear();
            destroyBatch.AddRange(destroyObjects);
            destroyObjects.Clear();
            foreach (var o in destroyBatch) DestroyObjectNow(o);
        }
    }

    private void DestroyObjectNow(SceneObject o)
    {
        if (!o.alive) return;
        // children first, so a parent's destroy hook still sees a consistent hierarchy of removed children
        var kids = o.transform.children;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyObjectNow(kids[i].sceneObject);
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i], detach: false);
        o.alive = false;
        liveObjects--;
        if (o.tag.Length > 0 && byTag.TryGetValue(o.tag, out var tl)) tl.Remove(o);
        if (o.transform.Parent != null) o.transform.Parent.children.Remove(o.transform);
        else if (o.isRoot) { o.isRoot = false; RemoveRoot(o); }
        listsDirty = true;
    }

    private void DestroyComponentNow(Component c, bool detach = true)
    {
        if (!c.alive) return;
        CallDisable(c);
        if (c.created)
        {
            try { c.OnDestroy(); } catch (Exception e) { Log.Exception(e); }
        }
        CallDisable(c); // a destroy hook that enabled it again
        Routines.StopAll(c);
        c.alive = false;
        foreach (var t in TypeChain(c.GetType()))
            if (byType.TryGetValue(t, out var b)) b.dirty = true;
        listsDirty = true;
        if (detach) c.sceneObject.RemoveComponentEntry(c);
    }

    private void CompactLists()
    {
        if (!listsDirty) return;
        listsDirty = false;
        foreach (var b in byType.Values)
        {
            if (!b.dirty) continue;
            b.dirty = false;
            b.items.RemoveAll(static c => !c.alive);
        }
        updateList.RemoveAll(static c => !c.alive);
        lateUpdateList.RemoveAll(static c => !c.alive);
        appEventList.RemoveAll(static c => !c.alive);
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
        foreach (var f in focusBatch) DispatchFocus(f);

        // 3. start hooks
        stepSerial++;
        RunStarts();

        // 4. physics
        stepSerial++;
        Physics.Step(Time.deltaTime);

        // 5. per-frame hooks
        stepSerial++;
        int n = updateList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updateList[i];
            if (!c.alive || !c.started || !c.enabled || !c.sceneObject.ActiveInHierarchy) continue;
            try { c.OnUpdate(); } catch (Exception e) { Log.Exception(e); }
        }

        // 6. routines
        stepSerial++;
        Routines.ResumeFrameWaits(frameStartSerial);

        // 7. animation
        stepSerial++;
        Animation.Step(Time.deltaTime, Time.unscaledDeltaTime);

        // 8. late per-frame hooks
        stepSerial++;
        n = lateUpdateList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = lateUpdateList[i];
            if (!c.alive || !c.started || !c.enabled || !c.sceneObject.ActiveInHierarchy) continue;
            try { c.OnLateUpdate(); } catch (Exception e) { Log.Exception(e); }
        }
        Audio.Step(Time.unscaledDeltaTime);

        // 9. removal
        stepSerial++;
        ProcessDelayedDestroy();
        ProcessDestroyQueue();
        CompactLists();
        Rendering.Refresh();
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
            int n = appEventList.Count;
            for (int i = 0; i < n; i++)
            {
                var c = appEventList[i];
                if (!c.alive || (c.hooks & HookMask.Quit) == 0) continue;
                try { c.OnAppQuit(); } catch (Exception e) { Log.Exception(e); }
            }
            try { QuitRequested?.Invoke(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    private void RunStarts()
    {
        // Objects made inside start hooks also start in this step (up to a sane depth of nesting).
        // A component disabled or deactivated while queued leaves the queue; it is queued again when it
        // is next enabled. One asked to be removed never starts (a surplus copy that removes itself in
        // its creation hook must not run its start-up).
        int guard = 0;
        while (pendingStart.Count > 0 && guard++ < 64)
        {
            (startBatch, pendingStart) = (pendingStart, startBatch);
            for (int i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                c.startQueued = false;
                if (!c.alive || c.started || !c.enabledCalled) continue;
                if (c.destroyRequested || c.sceneObject.destroyRequested) continue;
                c.started = true;
                if ((c.hooks & HookMask.Start) == 0) continue;
                try { c.OnStart(); } catch (Exception e) { Log.Exception(e); }
            }
            startBatch.Clear();
        }
    }

    private void DispatchFocus(bool focused)
    {
        int n = appEventList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = appEventList[i];
            if (!c.alive || (c.hooks & HookMask.Focus) == 0 || !c.sceneObject.ActiveInHierarchy) continue;
            try { c.OnAppFocus(focused); } catch (Exception e) { Log.Exception(e); }
        }
    }

    private sealed class TypeBucket
    {
        public readonly List<Component> items = new();
        public bool dirty;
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
