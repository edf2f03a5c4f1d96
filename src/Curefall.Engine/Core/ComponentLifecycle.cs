using System.Collections.Concurrent;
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
/// A component's way from made to running: the creation hook (held back inside a construction block,
/// so a builder can set fields first), enable and disable as the component and its object switch, the
/// queue of start hooks for the next start step, and the lists of components with per-frame, late,
/// focus and quit hooks that the frame steps call in creation order.
/// </summary>
internal sealed class ComponentLifecycle
{
    private static readonly ConcurrentDictionary<Type, HookMask> HookCache = new();

    private readonly World world;
    private readonly List<Component> updateList = new();
    private readonly List<Component> lateUpdateList = new();
    private readonly List<Component> appEventList = new();
    private readonly List<Component> pendingCreate = new();
    private readonly Stack<int> constructionStarts = new();
    private List<Component> pendingStart = new();
    private List<Component> startBatch = new();
    private int constructionDepth;
    private bool listsDirty;

    public ComponentLifecycle(World world) { this.world = world; }

    public void Register(Component c)
    {
        c.hooks = HooksOf(c.GetType());
        if ((c.hooks & HookMask.Update) != 0) updateList.Add(c);
        if ((c.hooks & HookMask.LateUpdate) != 0) lateUpdateList.Add(c);
        if ((c.hooks & (HookMask.Focus | HookMask.Quit)) != 0) appEventList.Add(c);
        if (constructionDepth > 0) pendingCreate.Add(c);
        else TryCreate(c);
    }

    // ---------------------------------------------------------------- creation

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

    private void TryCreate(Component c)
    {
        if (c.created || !c.alive || !c.sceneObject.ActiveInHierarchy) return;
        c.created = true;
        try { c.OnCreate(); } catch (Exception e) { Log.Exception(e); }
        if (c.alive && c.enabled && c.sceneObject.ActiveInHierarchy) CallEnable(c);
    }

    // ---------------------------------------------------------------- enable and disable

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

    public void CallDisable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        try { c.OnDisable(); } catch (Exception e) { Log.Exception(e); }
        try { c.EngineDisable(); } catch (Exception e) { Log.Exception(e); }
    }

    public void ActiveChanged(SceneObject o, bool active)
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
        if (!active) world.Routines.StopAllOf(o);
    }

    public void EnabledChanged(Component c)
    {
        if (!c.created) return;
        if (c.enabled && c.sceneObject.ActiveInHierarchy) CallEnable(c);
        else CallDisable(c);
    }

    // ---------------------------------------------------------------- the hooks of the frame steps

    /// <summary>Step 3: the start hooks of what was made or enabled since the last start step.</summary>
    public void RunStarts()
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
                if (c.destroyRequested || RemovalQueue.IsDoomed(c.sceneObject)) continue;
                c.started = true;
                if ((c.hooks & HookMask.Start) == 0) continue;
                try { c.OnStart(); } catch (Exception e) { Log.Exception(e); }
            }
            startBatch.Clear();
        }
    }

    /// <summary>Step 5: the per-frame hooks (components made during the step wait for the next frame).</summary>
    public void RunUpdates()
    {
        int n = updateList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updateList[i];
            if (!c.alive || !c.started || !c.enabled || !c.sceneObject.ActiveInHierarchy) continue;
            try { c.OnUpdate(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Step 8: the late per-frame hooks.</summary>
    public void RunLateUpdates()
    {
        int n = lateUpdateList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = lateUpdateList[i];
            if (!c.alive || !c.started || !c.enabled || !c.sceneObject.ActiveInHierarchy) continue;
            try { c.OnLateUpdate(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    public void DispatchFocus(bool focused)
    {
        int n = appEventList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = appEventList[i];
            if (!c.alive || (c.hooks & HookMask.Focus) == 0 || !c.sceneObject.ActiveInHierarchy) continue;
            try { c.OnAppFocus(focused); } catch (Exception e) { Log.Exception(e); }
        }
    }

    public void DispatchQuit()
    {
        int n = appEventList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = appEventList[i];
            if (!c.alive || (c.hooks & HookMask.Quit) == 0) continue;
            try { c.OnAppQuit(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>A removed component leaves the hook lists at the next <see cref="Compact"/>.</summary>
    public void ComponentRemoved() => listsDirty = true;

    public void Compact()
    {
        if (!listsDirty) return;
        listsDirty = false;
        updateList.RemoveAll(static c => !c.alive);
        lateUpdateList.RemoveAll(static c => !c.alive);
        appEventList.RemoveAll(static c => !c.alive);
    }

    // ---------------------------------------------------------------- which hooks a type has

    // A type's hooks are found once by looking at which hook methods it overrides, so the frame steps
    // only visit components that have something to do in them (most have no per-frame hook at all).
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
}
