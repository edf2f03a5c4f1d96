using System.Collections.Concurrent;
using System.Reflection;

namespace Curefall.Engine;

/// <summary>Facts about the state an animation controller is in.</summary>
public readonly record struct AnimationStateInfo(string name, float normalizedTime, float length, bool loop)
{
    public bool IsName(string n) => name == n;
}

/// <summary>
/// Runs an <see cref="IAnimationGraph"/> on its object: Boolean, integer, float and trigger parameters,
/// named states with cross-fading transitions, a speed, and events that call methods on the object's
/// components. Advanced at frame step 7. An event the frame's time step passes over still fires.
/// </summary>
public sealed class AnimationController : Component
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?[]> MethodCache = new();

    private IAnimationGraph? graph;
    private readonly Dictionary<string, (ParameterKind kind, float value)> parameters = new(StringComparer.Ordinal);
    private int current = -1;
    private float currentTime;
    private int next = -1;
    private float nextTime;
    private float transitionElapsed;
    private float transitionDuration;
    private bool freshCurrent, freshNext;
    private bool registered;

    /// <summary>Playback speed multiplier of the whole controller.</summary>
    public float speed { get; set; } = 1f;
    /// <summary>Advance on real time (for menus animated while the game is paused).</summary>
    public bool useUnscaledTime { get; set; }

    /// <summary>The graph (or override) to run; changing it starts again from the default state.</summary>
    public IAnimationGraph? controller
    {
        get => graph;
        set
        {
            graph = value;
            ResetParameters();
            current = -1; next = -1;
            if (graph?.Base.DefaultState is { } d) EnterState(graph.Base.IndexOf(d), 0);
        }
    }

    private void ResetParameters()
    {
        var old = new Dictionary<string, (ParameterKind, float)>(parameters);
        parameters.Clear();
        if (graph == null) return;
        foreach (var (name, kind, def) in graph.Base.parameters)
            parameters[name] = old.TryGetValue(name, out var o) && o.Item1 == kind ? o : (kind, def);
    }

    public bool IsInTransition => next >= 0;

    public AnimationStateInfo CurrentState => Info(current, currentTime);
    public AnimationStateInfo NextState => Info(next, nextTime);

    private AnimationStateInfo Info(int index, float time)
    {
        if (graph == null || index < 0) return new AnimationStateInfo("", 0, 0, false);
        var st = graph.Base.States[index];
        var clip = graph.ClipFor(st);
        float len = clip?.length ?? 1f;
        return new AnimationStateInfo(st.Name, time / len, len, clip?.loop ?? false);
    }

    // ---- parameters ----
    public void SetBool(string name, bool value) => SetParam(name, ParameterKind.Bool, value ? 1 : 0);
    public void SetInteger(string name, int value) => SetParam(name, ParameterKind.Int, value);
    public void SetFloat(string name, float value) => SetParam(name, ParameterKind.Float, value);
    public void SetTrigger(string name) => SetParam(name, ParameterKind.Trigger, 1);
    public void ResetTrigger(string name) => SetParam(name, ParameterKind.Trigger, 0);
    public bool GetBool(string name) => GetParam(name, ParameterKind.Bool) != 0;
    public int GetInteger(string name) => (int)GetParam(name, ParameterKind.Int);
    public float GetFloat(string name) => GetParam(name, ParameterKind.Float);
    public bool HasParameter(string name) => parameters.ContainsKey(name);

    private void SetParam(string name, ParameterKind kind, float value)
    {
        if (!parameters.TryGetValue(name, out var p) || p.kind != kind)
        {
            Log.Warning($"Parameter '{name}' does not exist.");
            return;
        }
        parameters[name] = (kind, value);
    }

    private float GetParam(string name, ParameterKind kind)
    {
        if (parameters.TryGetValue(name, out var p) && p.kind == kind) return p.value;
        Log.Warning($"Parameter '{name}' does not exist.");
        return 0;
    }

    /// <summary>Jumps to a state at once (no cross-fade), at a normalised time.</summary>
    public void Play(string stateName, float normalizedTime = 0)
    {
        if (graph == null) return;
        int i = graph.Base.IndexOf(stateName);
        if (i < 0) { Log.Warning($"Animation state '{stateName}' could not be found in '{graph.Name}'"); return; }
        next = -1;
        EnterState(i, normalizedTime);
        ApplyPose();
    }

    /// <summary>Cross-fades to a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        if (graph == null) return;
        int i = graph.Base.IndexOf(stateName);
        if (i < 0) { Log.Warning($"Animation state '{stateName}' could not be found in '{graph.Name}'"); return; }
        StartTransition(i, duration);
    }

    private void EnterState(int index, float normalizedTime)
    {
        current = index;
        currentTime = normalizedTime * ClipLength(index);
        freshCurrent = true;
    }

    private float ClipLength(int index)
    {
        if (graph == null || index < 0) return 1f;
        return graph.ClipFor(graph.Base.States[index])?.length ?? 1f;
    }

    private void StartTransition(int to, float duration)
    {
        if (duration <= 0)
        {
            next = -1;
            EnterState(to, 0);
            return;
        }
        next = to;
        nextTime = 0;
        freshNext = true;
        transitionElapsed = 0;
        transitionDuration = duration;
    }

    protected internal override void OnEnable()
    {
        if (!registered) { world.Animation.Add(this); registered = true; }
    }

    protected internal override void OnDisable()
    {
        if (registered) { world.Animation.Remove(this); registered = false; }
    }

    /// <summary>Advances by the frame's time (called by the world at step 7; tests may call it directly).</summary>
    internal void Step(float scaledDt, float unscaledDt)
    {
        if (graph == null || current < 0) return;
        float dt = (useUnscaledTime ? unscaledDt : scaledDt) * speed;

        // advance and fire events
        Advance(current, ref currentTime, ref freshCurrent, dt);
        if (!alive || graph == null || current < 0) return;
        if (next >= 0)
        {
            Advance(next, ref nextTime, ref freshNext, dt);
            transitionElapsed += dt;
            if (transitionElapsed >= transitionDuration)
            {
                current = next; currentTime = nextTime; freshCurrent = freshNext;
                next = -1;
            }
        }

        // transitions
        if (next < 0) EvaluateTransitions();
        ApplyPose();
    }

    private void Advance(int state, ref float time, ref bool fresh, float dt)
    {
        var st = graph!.Base.States[state];
        var clip = graph.ClipFor(st);
        float stateSpeed = st.Speed;
        if (st.SpeedParameter != null && parameters.TryGetValue(st.SpeedParameter, out var sp)) stateSpeed *= sp.value;
        float step = dt * stateSpeed;
        float from = time;
        float to = from + step;
        if (clip == null) { time = to; fresh = false; return; }
        if (!clip.loop) to = MathF.Min(to, clip.length);
        bool includeStart = fresh;
        fresh = false;
        time = to;
        if (clip.Events.Count > 0 && (to > from || includeStart)) FireEvents(clip, from, to, includeStart);
    }

    private void FireEvents(AnimationClip clip, float from, float to, bool includeStart)
    {
        // events with time in (from, to], wrapping for looping clips; at entry, an event at the start fires too
        float len = clip.length;
        var events = clip.Events;
        if (!clip.loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if ((e.Time > from || (includeStart && e.Time >= from)) && e.Time <= to) { Fire(e); if (!alive) return; }
            }
            return;
        }
        double start = from, end = to;
        long loop = (long)Math.Floor(start / len);
        int guard = 0;
        while (guard++ < 1000)
        {
            double baseT = loop * (double)len;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                double t = baseT + e.Time;
                if ((t > start || (includeStart && t >= start)) && t <= end) { Fire(e); if (!alive) return; }
            }
            loop++;
            if (loop * (double)len > end) break;
        }
    }

    private void Fire(AnimationEvent e)
    {
        bool handled = false;
        var comps = sceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive) continue;
            var m = Resolve(c.GetType(), e.Function, e.Argument.Type);
            if (m == null) continue;
            handled = true;
            try
            {
                var ps = m.GetParameters();
                m.Invoke(c, ps.Length == 0 ? null : new[] { e.Argument.Value });
            }
            catch (TargetInvocationException tie) { Log.Exception(tie.InnerException ?? tie); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        if (!handled) Log.Error($"'{sceneObject.name}' AnimationEvent '{e.Function}' has no receiver!");
    }

    private static MethodInfo? Resolve(Type t, string name, Type? argType)
    {
        var found = MethodCache.GetOrAdd((t, name), static key =>
        {
            var all = key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethod).ToArray();
            return all;
        });
        MethodInfo? noArg = null;
        foreach (var m in found)
        {
            var ps = m!.GetParameters();
            if (ps.Length == 1 && argType != null && ps[0].ParameterType.IsAssignableFrom(argType)) return m;
            if (ps.Length == 0) noArg = m;
        }
        return noArg;
    }

    private void EvaluateTransitions()
    {
        var g = graph!.Base;
        var curName = g.States[current].Name;
        float norm = currentTime / ClipLength(current);
        foreach (var t in g.transitions)
        {
            if (t.From != null && t.From != curName) continue;
            if (t.From == null && t.To == curName && !t.CanTransitionToSelf) continue;
            if (t.HasExitTime && norm < t.ExitTime) continue;
            if (!ConditionsHold(t)) continue;
            int to = g.IndexOf(t.To);
            if (to < 0) continue;
            ConsumeTriggers(t);
            StartTransition(to, t.Duration);
            return;
        }
    }

    private bool ConditionsHold(StateTransition t)
    {
        foreach (var c in t.Conditions)
        {
            if (!parameters.TryGetValue(c.Parameter, out var p)) return false;
            bool ok = c.Mode switch
            {
                ConditionMode.If => p.value != 0,
                ConditionMode.IfNot => p.value == 0,
                ConditionMode.Greater => p.value > c.Threshold,
                ConditionMode.Less => p.value < c.Threshold,
                ConditionMode.Equals => p.value == c.Threshold,
                ConditionMode.NotEqual => p.value != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(StateTransition t)
    {
        foreach (var c in t.Conditions)
            if (parameters.TryGetValue(c.Parameter, out var p) && p.kind == ParameterKind.Trigger)
                parameters[c.Parameter] = (p.kind, 0);
    }

    private void ApplyPose()
    {
        if (graph == null || current < 0) return;
        var target = sceneObject;
        var clip = graph.ClipFor(graph.Base.States[current]);
        // Index loops: the track lists are read through an interface, whose enumerator would be a new object every frame.
        if (clip != null) { var tracks = clip.Tracks; for (int i = 0; i < tracks.Count; i++) tracks[i].Apply(target, WrapTime(clip, currentTime)); }
        if (next >= 0)
        {
            var nclip = graph.ClipFor(graph.Base.States[next]);
            float w = transitionDuration > 0 ? Math.Clamp(transitionElapsed / transitionDuration, 0, 1) : 1;
            if (nclip != null) { var tracks = nclip.Tracks; for (int i = 0; i < tracks.Count; i++) tracks[i].Blend(target, WrapTime(nclip, nextTime), w); }
        }
    }

    private static float WrapTime(AnimationClip clip, float t)
    {
        if (!clip.loop) return MathF.Min(t, clip.length);
        float r = t % clip.length;
        return r < 0 ? r + clip.length : r;
    }
}

/// <summary>Steps every enabled animation controller at frame step 7, in creation order.</summary>
public sealed class AnimationSystem
{
    private readonly List<AnimationController> controllers = new();
    private bool holes;

    internal AnimationSystem(World w) { }

    public int Count => controllers.Count;

    internal void Add(AnimationController c)
    {
        // keep creation order
        int i = controllers.Count;
        while (i > 0 && controllers[i - 1] != null && controllers[i - 1].ComponentId > c.ComponentId) i--;
        controllers.Insert(i, c);
    }

    internal void Remove(AnimationController c)
    {
        int i = controllers.IndexOf(c);
        if (i >= 0) { controllers[i] = null!; holes = true; }
    }

    internal void Step(float scaledDt, float unscaledDt)
    {
        int n = controllers.Count;
        for (int i = 0; i < n; i++)
        {
            var c = controllers[i];
            if (c == null || !c.isActiveAndEnabled) continue;
            try { c.Step(scaledDt, unscaledDt); } catch (Exception e) { Log.Exception(e); }
        }
        if (holes) { controllers.RemoveAll(static c => c == null); holes = false; }
    }
}
