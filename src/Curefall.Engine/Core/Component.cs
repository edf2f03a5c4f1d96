using System.Collections;
using System.Numerics;

namespace Curefall.Engine;

/// <summary>
/// Behaviour attached to a scene object. The world calls the hooks:
/// <list type="bullet">
/// <item><see cref="OnCreate"/> when the component comes to life (inside instantiation, after the whole
/// template has been built, or when its object is first active);</item>
/// <item><see cref="OnEnable"/>/<see cref="OnDisable"/> when it starts or stops taking part in frames;</item>
/// <item><see cref="OnStart"/> once, just before its first frame;</item>
/// <item><see cref="OnUpdate"/> and <see cref="OnLateUpdate"/> every frame while enabled and active;</item>
/// <item><see cref="OnTriggerEnter"/> when a trigger contact with another object begins;</item>
/// <item><see cref="OnDestroy"/> when it is removed (at the end of the frame it was asked for);</item>
/// <item><see cref="OnAppFocus"/> and <see cref="OnAppQuit"/> for the app's foreground and quit.</item>
/// </list>
/// Exceptions that escape a hook are logged and the frame goes on.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private Transform? ownerTransform;
    private bool enabledValue = true;
    internal bool alive = true;
    internal bool created;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyRequested;
    internal bool startQueued;
    internal int componentId;
    internal HookMask hooks;
    /// <summary>Timed routines this component owns that have not ended (lets removal skip the scan).</summary>
    internal int routineCount;

    internal SceneObject? sceneObjectOrNull => owner;

    public SceneObject sceneObject => owner ?? throw new InvalidOperationException("the component is not attached");
    public Transform transform => ownerTransform ?? throw new InvalidOperationException("the component is not attached");
    public World world => sceneObject.world;
    public GameTime Time => sceneObject.world.Time;
    public InputSystem Input => sceneObject.world.Input;
    public string name => sceneObject.name;
    public bool IsAlive => alive;
    /// <summary>Creation order across the world.</summary>
    public int ComponentId => componentId;

    /// <summary>Whether the component takes part in frames (and, for colliders, in contacts).</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            if (owner != null && alive) owner.world.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, alive and on an active object.</summary>
    public bool isActiveAndEnabled => alive && enabledValue && owner != null && owner.ActiveInHierarchy;

    /// <summary>Whether the layout pass acts on this component (a layout group or a size fitter).</summary>
    internal virtual bool isLayoutPart => false;

    internal void Attach(SceneObject o) { owner = o; ownerTransform = o.transform; }

    // ---- engine-side registration ----
    // The engine's own components (colliders, bodies, renderers, cameras, controllers, sources) join and
    // leave their systems here, right before OnEnable and right after OnDisable, so a subclass that
    // overrides OnEnable/OnDisable cannot forget to register.
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }

    // ---- hooks ----
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(TriggerCollider other) { }
    protected internal virtual void OnAppFocus(bool focused) { }
    protected internal virtual void OnAppQuit() { }

    // ---- shortcuts ----
    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    /// <summary>The first active object's component of type T, in creation order.</summary>
    public T? FindFirst<T>() where T : class => world.FindFirst<T>();
    public SceneObject? FindWithTag(string t) => world.FindWithTag(t);

    /// <summary>
    /// A collaborator kept in a field: the field's component while it is alive, else the first live
    /// component of its type in the world, kept in the field for next time (none when there is none).
    /// </summary>
    protected T? FindCached<T>(ref T? cached) where T : Component => cached.Exists() ? cached : cached = world.FindFirst<T>();

    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, float rotation = 0, Transform? parent = null)
        => world.Instantiate(template, position, rotation, parent);

    public void Destroy(SceneObject? o, double delaySeconds = 0) => world.Destroy(o, delaySeconds);
    public void Destroy(Component? c) => world.Destroy(c);

    /// <summary>Starts a timed routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => world.Routines.Start(this, routine);
    public void StopRoutine(Routine? handle) => handle?.Stop();
    public void StopAllRoutines() => world.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> scaled seconds.</summary>
    public Routine Invoke(Action action, double delaySeconds) => StartRoutine(InvokeAfter(action, delaySeconds));

    private static IEnumerator InvokeAfter(Action action, double delaySeconds)
    {
        yield return Wait.Seconds(delaySeconds);
        action();
    }

    public override string ToString() => $"{GetType().Name}({owner?.name})";
}
