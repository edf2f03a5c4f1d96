using System.Reflection;
using Curefall.Platform;
using Curefall.Tuning;

namespace Curefall.Replays;

/// <summary>
/// The remote values in force, as the game reads them: for every key the game knows
/// (<see cref="RemoteKeys"/>), the answer the service gives to the read that key is read with (a
/// whole number, a real or a text). A replay keeps them, so the run reads exactly what it read, and
/// nothing else of the document (keys the game never reads stay out).
/// </summary>
public sealed class RemoteAnswers
{
    public const int MaxKeys = 4096;
    public const int MaxTextBytes = 4096;

    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> Reals { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    /// <summary>The keys the game reads, each with the kind of read (0 whole number, 1 real, 2 text).</summary>
    public static IReadOnlyList<(string key, int kind)> GameKeys { get; } = FindGameKeys();

    /// <summary>Asks the service for every key the game reads, as the game reads it; keys the service does not have are left out.</summary>
    public static RemoteAnswers Of(IRemoteConfigService service)
    {
        var answers = new RemoteAnswers();
        foreach (var (key, kind) in GameKeys)
        {
            switch (kind)
            {
                case 0: if (service.GetInt(key, 0) is var i && i != 0) answers.Ints[key] = i; break;
                case 1: if (service.GetFloat(key, 0f) is var f && f != 0) answers.Reals[key] = f; break;
                default: if (service.GetString(key, "") is { Length: > 0 } t) answers.Texts[key] = t; break;
            }
        }
        return answers;
    }

    public bool SameAs(RemoteAnswers other) =>
        Same(Ints, other.Ints) && Same(Reals, other.Reals) && Same(Texts, other.Texts);

    private static bool Same<T>(Dictionary<string, T> a, Dictionary<string, T> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && EqualityComparer<T>.Default.Equals(kv.Value, v));

    internal void Write(ByteWriter w)
    {
        w.Unsigned((ulong)(Ints.Count + Reals.Count + Texts.Count));
        foreach (var (k, v) in Ints.OrderBy(p => p.Key, StringComparer.Ordinal)) { w.Byte(0); w.Text(k); w.Int(v); }
        foreach (var (k, v) in Reals.OrderBy(p => p.Key, StringComparer.Ordinal)) { w.Byte(1); w.Text(k); w.Float(v); }
        foreach (var (k, v) in Texts.OrderBy(p => p.Key, StringComparer.Ordinal)) { w.Byte(2); w.Text(k); w.Text(v); }
    }

    internal static RemoteAnswers Read(ByteReader r)
    {
        var a = new RemoteAnswers();
        int n = r.Count("the number of remote values", MaxKeys);
        for (int i = 0; i < n; i++)
        {
            byte kind = r.Byte("a remote value's kind");
            string key = r.Text("a remote key", 256);
            bool fresh = kind switch
            {
                0 => a.Ints.TryAdd(key, r.Int("the remote value " + key)),
                1 => a.Reals.TryAdd(key, r.Finite("the remote value " + key)),
                2 => a.Texts.TryAdd(key, r.Text("the remote value " + key, MaxTextBytes)),
                _ => throw r.Fail($"a remote value's kind is {kind}"),
            };
            if (!fresh) throw r.Fail("the remote key " + key + " comes twice");
        }
        return a;
    }

    private static IReadOnlyList<(string, int)> FindGameKeys()
    {
        var keys = new List<(string, int)>();
        void Add(object? key)
        {
            switch (key)
            {
                case RemoteInt i: keys.Add((i.Key, 0)); break;
                case RemoteReal r: keys.Add((r.Key, 1)); break;
                case RemoteText t: keys.Add((t.Key, 2)); break;
                case RemoteRange g: keys.Add((g.MinKey, 0)); keys.Add((g.MaxKey, 0)); break;
                case RemoteTable table:
                    for (int i = 0; i < table.Stems.Count; i++)
                        for (int j = 0; j < table.Steps; j++) keys.Add((table.CellKey(i, j), 0));
                    break;
                case System.Collections.IEnumerable many when key is not string:
                    foreach (var k in many) Add(k);
                    break;
            }
        }
        foreach (var field in typeof(RemoteKeys).GetFields(BindingFlags.Public | BindingFlags.Static)) Add(field.GetValue(null));
        return keys.DistinctBy(k => k.Item1).ToList();
    }
}

/// <summary>
/// The remote configuration of a run played back: the recorded answers, changed by the recorded
/// deliveries at the frames they came in. Nothing is fetched; a fetch asked for ends only where the
/// recording says one ended.
/// </summary>
public sealed class RecordedRemoteConfig : IRemoteConfigService
{
    private readonly IReadOnlyList<RemoteDelivery> deliveries;
    private readonly Func<int> frame;
    private RemoteAnswers answers;
    private int next;

    /// <param name="frame">the frame of the run being played (0 is the first)</param>
    public RecordedRemoteConfig(RemoteAnswers start, IReadOnlyList<RemoteDelivery> deliveries, Func<int> frame)
    {
        answers = start;
        this.deliveries = deliveries;
        this.frame = frame;
    }

    public event Action<ConfigOrigin>? FetchCompleted;

    public void Fetch() { }

    public void DeliverResults()
    {
        int now = frame();
        while (next < deliveries.Count && deliveries[next].Frame <= now)
        {
            var d = deliveries[next++];
            if (d.Frame < now) continue;
            if (d.Values != null) answers = d.Values;
            FetchCompleted?.Invoke(d.Origin);
        }
    }

    public int GetInt(string key, int defaultValue = 0) => answers.Ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => answers.Reals.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => answers.Texts.TryGetValue(key, out var v) ? v : defaultValue;
}
