using System.Collections;

namespace Curefall.Engine;

/// <summary>What a timed routine can wait for. Yield one of these (or null for one frame).</summary>
public abstract class WaitInstruction { }

/// <summary>Waits the given seconds of scaled time (or of real time with <see cref="Realtime"/>).</summary>
public sealed class WaitSeconds : WaitInstruction
{
    public WaitSeconds(double seconds, bool realtime = false) { Seconds = seconds; Realtime = realtime; }
    public double Seconds { get; internal set; }
    public bool Realtime { get; internal set; }
    internal bool pooled;
    internal bool inPool;
}

public sealed class WaitFrame : WaitInstruction { internal WaitFrame() { } }
public sealed class WaitEndOfFrame : WaitInstruction { internal WaitEndOfFrame() { } }

/// <summary>
/// Waits until the condition holds; it is tested once per frame after the routine yielded. The
/// instruction holds no state of its own, so a routine may make it once and yield it again and again.
/// </summary>
public sealed class WaitUntil : WaitInstruction
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

public static class Wait
{
    [ThreadStatic] private static Stack<WaitSeconds>? pool;

    public static readonly WaitFrame Frame = new();
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>
    /// Scaled seconds. The instruction is recycled once the routine yields it, so per-frame waits cost no
    /// allocation: yield it at once and do not keep it (use <c>new WaitSeconds(s)</c> to keep one).
    /// </summary>
    public static WaitSeconds Seconds(double seconds) => Rent(seconds, false);
    /// <summary>Real seconds, unaffected by the time scale.</summary>
    public static WaitSeconds RealSeconds(double seconds) => Rent(seconds, true);
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    private static WaitSeconds Rent(double seconds, bool realtime)
    {
        pool ??= new Stack<WaitSeconds>();
        var w = pool.Count > 0 ? pool.Pop() : new WaitSeconds(0) { pooled = true };
        w.inPool = false;
        w.Seconds = seconds;
        w.Realtime = realtime;
        return w;
    }

    internal static void Return(WaitSeconds w)
    {
        if (!w.pooled || w.inPool) return; // yielded twice: it is in the pool already
        pool ??= new Stack<WaitSeconds>();
        if (pool.Count < 256) { w.inPool = true; pool.Push(w); }
    }
}

/// <summary>
/// A running timed routine. It belongs to the component that started it and ends with it (when the
/// component is removed or its object deactivated); <see cref="Stop"/> ends it at once.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind : byte { None, Frame, Seconds, RealSeconds, Until, EndOfFrame, Child }

    internal readonly Stack<IEnumerator> stack = new();
    internal Component? owner;
    internal WaitKind kind;
    internal long waitStartTicks;
    internal double waitSeconds;
    internal Func<bool>? condition;
    internal Routine? child;
    internal long yieldSerial;
    internal bool running;
    internal RoutineScheduler? scheduler;

    public bool IsRunning => running;

    public void Stop()
    {
        if (!running) return;
        running = false;
        if (owner != null) owner.routineCount--;
        scheduler?.MarkStopped();
    }

    /// <summary>The body ran to its end.</summary>
    internal void Complete()
    {
        if (!running) return;
        running = false;
        if (owner != null) owner.routineCount--;
    }

    internal void Finish() { running = false; stack.Clear(); condition = null; child = null; owner = null; }
}

/// <summary>Runs the world's timed routines at the frame steps where their waits end.</summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> routines = new();
    private bool anyStopped;

    internal RoutineScheduler(World w) { world = w; }

    /// <summary>Routines currently alive.</summary>
    public int Count
    {
        get { int n = 0; foreach (var r in routines) if (r.running) n++; return n; }
    }

    internal void MarkStopped() => anyStopped = true;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine { owner = owner, scheduler = this };
        if (owner == null || !owner.IsAlive || !owner.sceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine could not be started because '{owner?.sceneObject.name}' is inactive or removed");
            return r;
        }
        ArgumentNullException.ThrowIfNull(body);
        r.running = true;
        owner.routineCount++;
        r.stack.Push(body);
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        if (owner.routineCount <= 0) return;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.owner == owner && r.running) r.Stop();
        }
    }

    internal void StopAllOf(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++) StopAll(comps[i]);
    }

    /// <summary>Frame step 6: frame, second and condition waits that began in an earlier frame.</summary>
    internal void ResumeFrameWaits(long frameStartSerial)
    {
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.running || r.kind == Routine.WaitKind.EndOfFrame || r.yieldSerial >= frameStartSerial) continue;
            if (!OwnerOk(r)) { r.Stop(); continue; }
            if (Ready(r)) Advance(r);
        }
        Compact();
    }

    /// <summary>Frame step 11: end-of-frame waits that began before this step.</summary>
    internal void ResumeEndOfFrame(long stepSerial)
    {
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.running || r.kind != Routine.WaitKind.EndOfFrame || r.yieldSerial >= stepSerial) continue;
            if (!OwnerOk(r)) { r.Stop(); continue; }
            Advance(r);
        }
        Compact();
    }

    private static bool OwnerOk(Routine r) => r.owner != null && r.owner.IsAlive && r.owner.sceneObject.ActiveInHierarchy;

    private bool Ready(Routine r)
    {
        var t = world.Time;
        switch (r.kind)
        {
            case Routine.WaitKind.Frame: return true;
            case Routine.WaitKind.Seconds: return t.ScaledElapsed(r.waitStartTicks, r.waitSeconds);
            case Routine.WaitKind.RealSeconds: return t.UnscaledElapsed(r.waitStartTicks, r.waitSeconds);
            case Routine.WaitKind.Until:
                try { return r.condition!(); }
                catch (Exception e) { Log.Exception(e); r.Stop(); return false; }
            case Routine.WaitKind.Child: return r.child == null || !r.child.running;
            default: return true;
        }
    }

    private void Advance(Routine r)
    {
        while (r.running)
        {
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e);
                r.Stop();
                return;
            }
            if (!r.running) return; // stopped from inside its own body
            if (!more)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.Complete(); anyStopped = true; return; }
                continue; // a nested routine ended: go on with its caller at once
            }
            if (Classify(r, top.Current)) return;
        }
    }

    /// <summary>Records what the routine now waits for; false when it should go on at once.</summary>
    private bool Classify(Routine r, object? yielded)
    {
        r.yieldSerial = world.StepSerial;
        r.condition = null;
        r.child = null;
        switch (yielded)
        {
            case null:
            case WaitFrame:
                r.kind = Routine.WaitKind.Frame; return true;
            case WaitSeconds ws:
                r.kind = ws.Realtime ? Routine.WaitKind.RealSeconds : Routine.WaitKind.Seconds;
                r.waitSeconds = ws.Seconds;
                r.waitStartTicks = ws.Realtime ? world.Time.UnscaledTicks : world.Time.ScaledTicks;
                Wait.Return(ws);
                return true;
            case WaitEndOfFrame:
                r.kind = Routine.WaitKind.EndOfFrame; return true;
            case WaitUntil wu:
                r.kind = Routine.WaitKind.Until; r.condition = wu.Condition; return true;
            case IEnumerator nested:
                r.stack.Push(nested); return false;
            case Routine other:
                r.kind = Routine.WaitKind.Child; r.child = other; return true;
            default:
                r.kind = Routine.WaitKind.Frame; return true;
        }
    }

    private void Compact()
    {
        if (!anyStopped) return;
        anyStopped = false;
        int w = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.running) routines[w++] = r;
            else r.Finish();
        }
        routines.RemoveRange(w, routines.Count - w);
    }
}
