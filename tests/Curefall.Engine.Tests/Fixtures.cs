using System.Numerics;

namespace Curefall.Engine.Tests;

/// <summary>Frame stepping at the fixed test frame time.</summary>
internal static class Frames
{
    public const double Dt = 1.0 / 60;

    public static void Run(this World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Frame(Dt);
    }
}

/// <summary>A component that writes each hook it gets into a shared log, as "label.hook".</summary>
public class HookLog : Component
{
    public List<string> log = new();
    public string label = "c";

    protected internal override void OnCreate() => log.Add($"{label}.create");
    protected internal override void OnEnable() => log.Add($"{label}.enable");
    protected internal override void OnDisable() => log.Add($"{label}.disable");
    protected internal override void OnStart() => log.Add($"{label}.start");
    protected internal override void OnUpdate() => log.Add($"{label}.update");
    protected internal override void OnLateUpdate() => log.Add($"{label}.late");
    protected internal override void OnDestroy() => log.Add($"{label}.destroy");
    protected internal override void OnTriggerEnter(TriggerCollider other) => log.Add($"{label}.trigger:{other.name}");
    protected internal override void OnAppFocus(bool focused) => log.Add($"{label}.focus:{focused}");
}

/// <summary>Logs only its removal.</summary>
internal sealed class DestroyLog : Component
{
    public List<string> log = new();
    protected internal override void OnDestroy() => log.Add($"{name}.destroy");
}

/// <summary>Counts trigger-enters by the name of the other object.</summary>
internal sealed class ContactCounter : Component
{
    public readonly List<string> enters = new();
    public Action<ContactCounter, TriggerCollider>? onEnter;
    protected internal override void OnTriggerEnter(TriggerCollider other)
    {
        enters.Add(other.name);
        onEnter?.Invoke(this, other);
    }
}

internal static class Make
{
    public static SceneObject Object(World w, string name, float x = 0, float y = 0, Transform? parent = null)
    {
        var o = new SceneObject(w, name, parent);
        o.transform.position = new Vector3(x, y, 0);
        return o;
    }

    /// <summary>An object named <paramref name="label"/> with a hook log (set up before its creation hook runs).</summary>
    public static HookLog Logged(World w, string label, List<string> log, Transform? parent = null) => Logged<HookLog>(w, label, log, parent);

    public static T Logged<T>(World w, string label, List<string> log, Transform? parent = null) where T : HookLog, new()
    {
        var o = new SceneObject(w, label, parent);
        var h = new T { log = log, label = label };
        o.AddComponent(h);
        return h;
    }

    public static CircleTrigger Circle(World w, string name, float x, float y, float r = 0.5f)
    {
        var c = Object(w, name, x, y).AddComponent<CircleTrigger>();
        c.radius = r;
        return c;
    }
}

/// <summary>Records log lines while alive (the log is global, so only counts lines that match).</summary>
internal sealed class LogRecorder : ILogSink, IDisposable
{
    private readonly string filter;
    public readonly List<string> lines = new();
    public LogRecorder(string filter) { this.filter = filter; Log.AddSink(this); }
    public void Write(LogLevel level, string message) { if (message.Contains(filter)) lock (lines) lines.Add(message); }
    public void Dispose() => Log.RemoveSink(this);
}
