/*
 * Plays an animation graph on an object and calls component methods at set clip times.
 * AnimationSystem.Step walks its list of enabled controllers, and each controller's Step advances
 * the clip times and fires events, finishes or starts a cross-fade, then writes the pose through
 * the clips' tracks. The state is held as indexes into the graph's state list with a time for
 * each, and a serial number tells a running step that a called method has changed the state under
 * it. The system and its controllers share animationIndex, which must match the controller's place
 * in the list.
 */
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
    /// <summary>
    /// Shared by all controllers and filled on first use, so the reflection search runs once for a
    /// class, method name and argument type. A search that finds no method is cached as well.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type type, string name, Type? arg), Receiver> ReceiverCache = new();

    /// <summary>The method an event calls on one class of component (null when the class has none).</summary>
    private sealed record Receiver(MethodInfo? Method, bool TakesArgument);

    private IAnimationGraph? graph;
    /// <summary>
    /// Every kind is stored as a float: Booleans and triggers as 0 or 1, integers as their value,
    /// which a float holds exactly up to 16,777,216.
    /// </summary>
    private readonly Dictionary<string, (ParameterKind kind, float value)> parameters = new(StringComparer.Ordinal);
    private int current = -1;
    // clip times in seconds, kept in double so a looping state can run for hours without drift
    private double currentTime;
    /// <summary>
    /// The state being faded in, or -1 when no cross-fade runs. Both clips advance while it is set.
    /// </summary>
    private int next = -1;
    private double nextTime;
    private float transitionElapsed;
    private float transitionDuration;
    /// <summary>
    /// True until the state's first advance, which lets an event exactly at the entry time fire.
    /// Later steps leave their start time out, so that event does not fire twice.
    /// </summary>
    private bool freshCurrent, freshNext;
    // bumped whenever the state changes, so events of the clip just left stop firing
    private int stateSerial;
    private readonly object?[] oneArgument = new object?[1];
    /// <summary>
    /// Place in AnimationSystem's list, or -1 when not in it. Only AnimationSystem writes it.
    /// </summary>
    internal int animationIndex = -1;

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
            stateSerial++;
            // Only the state and time are set here; the object keeps its old look until the next
            // Step or Play writes a pose. Without a default state, current stays -1 and Step does
            // nothing.
            if (graph?.Base.DefaultState is { } d) EnterState(graph.Base.IndexOf(d), 0);
        }
    }

    private void ResetParameters()
    {
        // Values survive a change of graph when the new one has a parameter of the same name and
        // kind; the others start at the new default. Assigning null clears them, so nothing is
        // carried over to a graph assigned later.
        var old = new Dictionary<string, (ParameterKind, float)>(parameters);
        parameters.Clear();
        if (graph == null) return;
        foreach (var (name, kind, def) in graph.Base.parameters)
            parameters[name] = old.TryGetValue(name, out var o) && o.Item1 == kind ? o : (kind, def);
    }

    public bool IsInTransition => next >= 0;

    public AnimationStateInfo CurrentState => Info(current, currentTime);
    public AnimationStateInfo NextState => Info(next, nextTime);

    private AnimationStateInfo Info(int index, double time)
    {
        if (graph == null || index < 0) return new AnimationStateInfo("", 0, 0, false);
        var st = graph.Base.States[index];
        var clip = graph.ClipFor(st);
        float len = clip?.length ?? 1f;
        // The time is not wrapped, so a looping state counts its loops: 2.5 seconds into a
        // 1-second clip gives 2.5. A state without a clip counts as 1 second long.
        return new AnimationStateInfo(st.Name, (float)(time / len), len, clip?.loop ?? false);
    }

    // ---- parameters ----
    public void SetBool(string name, bool value) => SetParam(name, ParameterKind.Bool, value ? 1 : 0);
    public void SetInteger(string name, int value) => SetParam(name, ParameterKind.Int, value);
    public void SetFloat(string name, float value) => SetParam(name, ParameterKind.Float, value);
    /// <summary>
    /// The trigger stays set over later frames until a transition that has it as a condition is
    /// taken.
    /// </summary>
    public void SetTrigger(string name) => SetParam(name, ParameterKind.Trigger, 1);
    public bool GetBool(string name) => GetParam(name, ParameterKind.Bool) != 0;
    public int GetInteger(string name) => (int)GetParam(name, ParameterKind.Int);
    public float GetFloat(string name) => GetParam(name, ParameterKind.Float);
    public bool HasParameter(string name) => parameters.ContainsKey(name);

    private void SetParam(string name, ParameterKind kind, float value)
    {
        // Kinds are not converted: SetFloat on an integer parameter logs the warning and leaves
        // the value as it was.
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
        // Dropping the fade first keeps the pose written below from blending in the state that was
        // fading in.
        next = -1;
        EnterState(i, normalizedTime);
        ApplyPose();
    }

    private void EnterState(int index, float normalizedTime)
    {
        current = index;
        // Turns the normalised time into seconds: 0.5 on a 2-second clip starts at 1.0.
        currentTime = normalizedTime * (double)ClipLength(index);
        freshCurrent = true;
        stateSerial++;
    }

    private float ClipLength(int index)
    {
        if (graph == null || index < 0) return 1f;
        return graph.ClipFor(graph.Base.States[index])?.length ?? 1f;
    }

    private void StartTransition(int to, float duration)
    {
        // Without a duration there is nothing to blend, so the state is entered at once and shows
        // in the pose written at the end of the same step.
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
        stateSerial++;
    }

    internal override void EngineEnable() => world.Animation.Add(this);
    internal override void EngineDisable() => world.Animation.Remove(this);

    /// <summary>Whether the controller still runs after an event's method has been called.</summary>
    private bool StillRunning(int serial) => serial == stateSerial && alive && isActiveAndEnabled && graph != null && current >= 0;

    /// <summary>Advances by the frame's time (called by the world at step 7; tests may call it directly).</summary>
    internal void Step(float scaledDt, float unscaledDt)
    {
        if (graph == null || current < 0) return;
        float dt = (useUnscaledTime ? unscaledDt : scaledDt) * speed;

        // advance and fire events; an event that changes the state ends this step's playback
        int serial = stateSerial;
        // The serial was read before any event could run. If a called method plays another state,
        // the check below fails, and the step only writes the new state's pose, leaving
        // transitions to the next step.
        Advance(current, ref currentTime, ref freshCurrent, dt, serial);
        if (!StillRunning(serial)) { if (alive && graph != null && current >= 0) ApplyPose(); return; }
        if (next >= 0)
        {
            Advance(next, ref nextTime, ref freshNext, dt, serial);
            if (!StillRunning(serial)) { if (alive && graph != null && current >= 0) ApplyPose(); return; }
            // The fade runs on the controller's speed but not on the state's own: at speed 2, a
            // 0.5-second fade takes 0.25 seconds.
            transitionElapsed += dt;
            if (transitionElapsed >= transitionDuration)
            {
                // The time moves over with the state, so the clip that faded in plays on from
                // where it is instead of starting again.
                current = next; currentTime = nextTime; freshCurrent = freshNext;
                next = -1;
                stateSerial++;
            }
        }

        // transitions
        if (next < 0) EvaluateTransitions();
        // Written last, so the object shows the state chosen in this step.
        ApplyPose();
    }

    private void Advance(int state, ref double time, ref bool fresh, float dt, int serial)
    {
        var st = graph!.Base.States[state];
        var clip = graph.ClipFor(st);
        float stateSpeed = st.Speed;
        if (st.SpeedParameter != null && parameters.TryGetValue(st.SpeedParameter, out var sp)) stateSpeed *= sp.value;
        double from = time;
        double to = from + (double)dt * stateSpeed;
        bool includeStart = fresh;
        // The flag and the time are written before events fire, because both are references to the
        // controller's fields. Writing them afterwards would overwrite what a called method set
        // through Play.
        fresh = false;
        if (clip == null) { time = to; return; }
        // A one-shot clip stops at its end. With length 1, a step from 0.9 by 0.2 ends at 1.0 and
        // fires an event at 1.0; the next step runs from 1.0 to 1.0 and fires nothing.
        if (!clip.loop) to = Math.Min(to, clip.length);
        time = to;
        if (clip.Events.Count > 0 && (to > from || includeStart)) FireEvents(clip, from, to, includeStart, serial);
    }

    private void FireEvents(AnimationClip clip, double from, double to, bool includeStart, int serial)
    {
        // Events with time in (from, to], so an event a long frame steps over still fires; a looping
        // clip fires its events once for every loop the step crosses. On entering a state, an event at
        // the entry time fires too.
        double len = clip.length;
        var events = clip.Events;
        if (!clip.loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if ((e.Time > from || (includeStart && e.Time >= from)) && e.Time <= to)
                {
                    Fire(e);
                    if (!StillRunning(serial)) return;
                }
            }
            return;
        }
        // Times count on across loops. With length 1 and an event at 0.25, a step from 0.9 to 2.3
        // starts in loop 0, finds 0.25 already passed, then fires at 1.25 and 2.25.
        long loop = (long)Math.Floor(from / len);
        // Bounds the work of one step: at the shortest clip length of 0.0001 seconds, 1000 loops
        // are 0.1 seconds of clip time.
        for (int guard = 0; guard < 1000; guard++)
        {
            double baseT = loop * len;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                double t = baseT + e.Time;
                if ((t > from || (includeStart && t >= from)) && t <= to)
                {
                    Fire(e);
                    if (!StillRunning(serial)) return;
                }
            }
            loop++;
            // A loop that begins exactly at the step's end is still visited, so its event at time
            // 0 fires now; the next step leaves out its own start.
            if (loop * len > to) break;
        }
    }

    private void Fire(AnimationEvent e)
    {
        bool handled = false;
        var comps = sceneObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.alive) continue;
            var r = Resolve(c.GetType(), e.Function, e.Argument.Type);
            if (r.Method == null) continue;
            // Set before the call, so a method that throws still counts as a receiver. The
            // exception is logged and the remaining components are still called.
            handled = true;
            try
            {
                if (r.TakesArgument)
                {
                    oneArgument[0] = e.Argument.Value;
                    r.Method.Invoke(c, oneArgument);
                    oneArgument[0] = null;
                }
                else r.Method.Invoke(c, null);
            }
            catch (TargetInvocationException tie) { Log.Exception(tie.InnerException ?? tie); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        if (!handled) Log.Error($"'{sceneObject.name}' AnimationEvent '{e.Function}' has no receiver!");
    }

    /// <summary>
    /// The method named <paramref name="name"/> on the class: one taking the event's argument type if
    /// there is one, else one without parameters.
    /// </summary>
    private static Receiver Resolve(Type t, string name, Type? argType) => ReceiverCache.GetOrAdd((t, name, argType), static key =>
    {
        MethodInfo? noArg = null;
        // Goes class by class from the most derived, because reflection does not list a base
        // class's private methods on a derived type.
        for (var type = key.type; type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.name || m.IsGenericMethod) continue;
                var ps = m.GetParameters();
                // A match with an argument wins at once, even from a base class, over a
                // parameterless method found earlier. An int event fits a parameter of type int or
                // object, but not float.
                if (ps.Length == 1 && key.arg != null && ps[0].ParameterType.IsAssignableFrom(key.arg)) return new Receiver(m, true);
                if (ps.Length == 0) noArg ??= m;
            }
        }
        return new Receiver(noArg, false);
    });

    private void EvaluateTransitions()
    {
        // Called only when no fade is running, so the graph cannot interrupt its own cross-fade.
        // The first transition in list order that passes every test wins, and a null From matches
        // any state.
        var g = graph!.Base;
        var curName = g.States[current].Name;
        double norm = currentTime / ClipLength(current);
        foreach (var t in g.transitions)
        {
            if (t.From != null && t.From != curName) continue;
            if (t.From == null && t.To == curName && !t.CanTransitionToSelf) continue;
            // The time is not wrapped, so for a looping state an exit time of 0.9 holds from 0.9
            // onwards, in later loops too.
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
        // All conditions must hold, and a transition without conditions passes.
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
        if (clip != null)
        {
            var tracks = clip.Tracks;
            float t = WrapTime(clip, currentTime);
            // The current clip is written in full first, so the incoming clip blends from it: 0
            // here and 10 there at weight 0.25 gives 2.5. A property only the incoming clip
            // animates blends from the value the object already has.
            for (int i = 0; i < tracks.Count; i++) tracks[i].Apply(target, t);
        }
        if (next >= 0)
        {
            var nclip = graph.ClipFor(graph.Base.States[next]);
            float w = transitionDuration > 0 ? Math.Clamp(transitionElapsed / transitionDuration, 0, 1) : 1;
            if (nclip != null)
            {
                var tracks = nclip.Tracks;
                float t = WrapTime(nclip, nextTime);
                for (int i = 0; i < tracks.Count; i++) tracks[i].Blend(target, t, w);
            }
        }
    }

    private static float WrapTime(AnimationClip clip, double t)
    {
        if (!clip.loop) return (float)Math.Min(t, clip.length);
        // The remainder is negative when time runs backwards: in a 2-second clip, 5 becomes 1 and
        // -0.5 becomes 1.5.
        double r = t % clip.length;
        return (float)(r < 0 ? r + clip.length : r);
    }
}

/// <summary>Steps every enabled animation controller at frame step 7, in creation order.</summary>
public sealed class AnimationSystem
{
    /// <summary>
    /// Sorted by ComponentId. Removal leaves a null in place until Compact runs, so a removal
    /// during the step does not shift the indexes the loop is using.
    /// </summary>
    private readonly List<AnimationController> controllers = new();
    // controllers enabled while the step runs join after it, so none is stepped twice or skipped
    private readonly List<AnimationController> joining = new();
    private bool holes;
    private bool stepping;

    internal AnimationSystem(World w) { }

    internal void Add(AnimationController c)
    {
        if (c.animationIndex >= 0 || joining.Contains(c)) return;
        if (stepping) { joining.Add(c); return; }
        Insert(c);
    }

    private void Insert(AnimationController c)
    {
        // The search below reads ComponentId from the entries, so nulls must be gone first.
        // Inserting 5 into 3, 8 puts it at index 1 and renumbers 8 to index 2.
        Compact();
        // keep creation order (a controller enabled again goes back to its place)
        int i = controllers.Count;
        while (i > 0 && controllers[i - 1].ComponentId > c.ComponentId) i--;
        controllers.Insert(i, c);
        for (int k = i; k < controllers.Count; k++) controllers[k].animationIndex = k;
    }

    internal void Remove(AnimationController c)
    {
        // A controller enabled and disabled again within one step is still waiting here and has no
        // place in the main list.
        if (joining.Remove(c)) return;
        int i = c.animationIndex;
        if (i < 0) return;
        controllers[i] = null!;
        c.animationIndex = -1;
        holes = true;
    }

    private void Compact()
    {
        if (!holes) return;
        holes = false;
        // Moves live entries down in place and renumbers them: A, null, C becomes A at 0 and C at
        // 1, then the leftover tail is cut off.
        int w = 0;
        for (int i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            if (c == null) continue;
            c.animationIndex = w;
            controllers[w++] = c;
        }
        controllers.RemoveRange(w, controllers.Count - w);
    }

    internal void Step(float scaledDt, float unscaledDt)
    {
        stepping = true;
        try
        {
            int n = controllers.Count;
            for (int i = 0; i < n; i++)
            {
                var c = controllers[i];
                if (c == null || !c.isActiveAndEnabled) continue;
                // Caught for each controller, so one that throws does not stop the others.
                try { c.Step(scaledDt, unscaledDt); } catch (Exception e) { Log.Exception(e); }
            }
        }
        finally { stepping = false; }
        Compact();
        if (joining.Count > 0)
        {
            // Runs after stepping is cleared and the list is compacted. These controllers get
            // their first step on the next call.
            for (int i = 0; i < joining.Count; i++) Insert(joining[i]);
            joining.Clear();
        }
    }
}
