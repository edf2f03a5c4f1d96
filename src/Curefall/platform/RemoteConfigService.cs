using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Curefall.Engine;

namespace Curefall.Platform;

/// <summary>Where the values of a finished fetch came from.</summary>
public enum ConfigOrigin { Default, Cached, Remote }

/// <summary>
/// The remote configuration service: a fetch, a notification when it is done with the origin of the
/// values, and typed reads by key. An absent key reads as the given default (0, 0.0 or the empty text).
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Starts a fetch; <see cref="FetchCompleted"/> is raised on the frame thread when it ends.</summary>
    void Fetch();
    /// <summary>Raised on the frame thread (by <see cref="DeliverResults"/>) when a fetch has ended.</summary>
    event Action<ConfigOrigin>? FetchCompleted;
    /// <summary>Raises the notifications of fetches that ended since the last call. Called once a frame.</summary>
    void DeliverResults();
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
}

/// <summary>
/// Remote configuration on the desktop: one JSON object of key → number or text, read from a file
/// path or an http(s) address (the stored setting "RemoteConfigSource"). The fetch runs on a worker
/// thread (with no source set it ends at once); its result is handed to the frame thread at the next
/// <see cref="DeliverResults"/>.
///
/// The last document fetched well is kept in the data folder ("remote-config.json", written whole
/// through <see cref="SafeFile"/>) and its values are
/// in force from the start of the next session until a new fetch succeeds (origin cached). A fetch
/// that fails — no source set, the source unreachable, not JSON, not an object, too large — keeps the
/// values in force, says why in a warning, and reports origin cached (when a copy was kept) or default.
///
/// Single values that do not fit are rejected with a warning (once per key) and read as the default:
/// a list, an object, true/false or null anywhere; a text where a number is read; a fraction or a
/// number out of range where an integer is read. A number read as a text reads as its JSON spelling,
/// so "lowestVersionAllowed": 1.5 works as well as "1.5".
/// </summary>
public sealed class JsonRemoteConfig : IRemoteConfigService
{
    public const string CacheFileName = "remote-config.json";
    /// <summary>Documents larger than this are not configuration.</summary>
    public const int MaxDocumentBytes = 256 * 1024;
    public static readonly TimeSpan HttpTimeout = TimeSpan.FromSeconds(10);

    private readonly Func<string> source;
    private readonly Func<string, CancellationToken, Task<byte[]>> httpGet;
    private readonly ConcurrentQueue<(ConfigOrigin origin, IReadOnlyDictionary<string, JsonElement>? values)> finished = new();
    private readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);
    private volatile IReadOnlyDictionary<string, JsonElement> values = new Dictionary<string, JsonElement>();
    private readonly bool hasCache;
    private int fetching;
    /// <summary>How the last fetch failed (its source and error), said once until it changes; null after a success.</summary>
    private string? lastFailure;
    private const string NoSource = "\n(no source)";

    /// <param name="cacheFolder">The data folder, where the last good document is kept.</param>
    /// <param name="source">Reads the configured source (a path or an http(s) address; empty: none).</param>
    /// <param name="httpGet">Downloads an address (tests replace it); by default a plain HTTP GET.</param>
    public JsonRemoteConfig(string cacheFolder, Func<string> source, Func<string, CancellationToken, Task<byte[]>>? httpGet = null)
    {
        CachePath = Path.Combine(cacheFolder, CacheFileName);
        this.source = source;
        this.httpGet = httpGet ?? DefaultHttpGet;
        var cached = ReadCache();
        if (cached != null)
        {
            values = cached;
            hasCache = true;
        }
    }

    public string CachePath { get; }

    public event Action<ConfigOrigin>? FetchCompleted;

    /// <summary>Whether a fetch is on its way.</summary>
    public bool IsFetching => Volatile.Read(ref fetching) != 0;

    public void Fetch()
    {
        if (Interlocked.Exchange(ref fetching, 1) == 1) return; // one fetch at a time; its result serves both requests
        string where;
        try { where = source()?.Trim() ?? ""; }
        catch (Exception e) { where = ""; Log.Warning("Could not read the remote configuration source setting \n" + e.Message); }
        // With no source there is nothing to wait for: the fetch ends here and now, so whether a later
        // request joins it never depends on how soon a worker thread gets round to it.
        if (where.Length == 0) _ = FetchFrom(where);
        else Task.Run(() => FetchFrom(where));
    }

    private async Task FetchFrom(string where)
    {
        IReadOnlyDictionary<string, JsonElement>? got = null;
        try
        {
            if (where.Length == 0)
            {
                if (Interlocked.Exchange(ref lastFailure, NoSource) != NoSource) Log.Info("No remote configuration source is set");
            }
            else
            {
                byte[] bytes = await Download(where).ConfigureAwait(false);
                got = Parse(bytes, where);
                if (got != null) WriteCache(bytes);
            }
        }
        catch (Exception e)
        {
            // A source that keeps failing the same way is reported once, and again when that changes.
            string failure = where + "\n" + e.Message;
            if (Interlocked.Exchange(ref lastFailure, failure) != failure)
                Log.Warning("Remote configuration could not be fetched from " + where + " \n" + e.Message);
        }
        if (got != null) Volatile.Write(ref lastFailure, null);
        var origin = got != null ? ConfigOrigin.Remote : hasCache ? ConfigOrigin.Cached : ConfigOrigin.Default;
        finished.Enqueue((origin, got));
        Volatile.Write(ref fetching, 0);
    }

    private async Task<byte[]> Download(string where)
    {
        if (Uri.TryCreate(where, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
        {
            using var cancel = new CancellationTokenSource(HttpTimeout);
            var bytes = await httpGet(uri.AbsoluteUri, cancel.Token).ConfigureAwait(false);
            if (bytes.Length > MaxDocumentBytes) throw new InvalidDataException($"the document is larger than {MaxDocumentBytes / 1024} KiB");
            return bytes;
        }
        if (Uri.TryCreate(where, UriKind.Absolute, out uri) && !uri.IsFile)
            throw new InvalidDataException("only file paths and http(s) addresses are accepted, not " + uri.Scheme + ":");
        if (!File.Exists(where) && !Directory.Exists(where)) throw new FileNotFoundException("no such file", where);
        await Task.Yield();
        // A FIFO, a device, a folder or a huge file is refused before anything is read from it.
        try { return SafeFile.ReadWhole(where, MaxDocumentBytes); }
        catch (IOException e) when (SafeFile.IsUnusableFile(e)) { throw new InvalidDataException("the source " + SafeFile.ReasonOf(e), e); }
    }

    private static async Task<byte[]> DefaultHttpGet(string address, CancellationToken cancel)
    {
        using var client = new HttpClient { Timeout = HttpTimeout, MaxResponseContentBufferSize = MaxDocumentBytes };
        using var response = await client.GetAsync(address, cancel).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>The key → value map of a document, or null (with a warning) when it is not a JSON object.</summary>
    private static IReadOnlyDictionary<string, JsonElement>? Parse(byte[] bytes, string where)
    {
        try
        {
            // A byte-order mark, which some editors put at the start of a UTF-8 file, is no part of the document.
            ReadOnlyMemory<byte> json = bytes;
            if (json.Span.StartsWith(Utf8ByteOrderMark)) json = json[Utf8ByteOrderMark.Length..];
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("Remote configuration from " + where + " is not a JSON object; it was ignored");
                return null;
            }
            var map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // A key that is not valid UTF-8 names nothing the game reads: it alone is left out.
                if (!TryDecode(p, out var name))
                {
                    Log.Warning("Remote configuration from " + where + " has a key that is not valid UTF-8; it was ignored");
                    continue;
                }
                map[name] = p.Value.Clone();
            }
            return map;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            Log.Warning("Remote configuration from " + where + " is not valid JSON; it was ignored \n" + e.Message);
            return null;
        }
    }

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private static bool TryDecode(JsonProperty p, out string name)
    {
        try { name = p.Name; return true; }
        catch (InvalidOperationException) { name = ""; return false; }
    }

    private IReadOnlyDictionary<string, JsonElement>? ReadCache()
    {
        try
        {
            var bytes = SafeFile.ReadWhole(CachePath, MaxDocumentBytes);
            SafeFile.RemoveStaleTemporaries(CachePath, SafeFile.WriteUnderWayAge);
            return Parse(bytes, CachePath);
        }
        catch (IOException e) when (SafeFile.WhyUnusable(CachePath, e) is { } reason)
        {
            // Never read (a FIFO would hang the start); the next good fetch keeps a new copy.
            SafeFile.SetAside(CachePath, "Cached remote configuration", reason, DateTime.Now);
            return null;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Cached remote configuration " + CachePath + " could not be read \n" + e.Message);
            return null;
        }
    }

    private void WriteCache(byte[] bytes)
    {
        try
        {
            SafeFile.WriteWhole(CachePath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Remote configuration could not be kept in " + CachePath + " \n" + e.Message);
        }
    }

    public void DeliverResults()
    {
        while (finished.TryDequeue(out var r))
        {
            if (r.values != null)
            {
                values = r.values;
                lock (warnedKeys) warnedKeys.Clear();
            }
            FetchCompleted?.Invoke(r.origin);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
        Reject(key, v, "a whole number");
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && Math.Abs(d) <= float.MaxValue) return (float)d;
        Reject(key, v, "a number");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.String)
        {
            if (TryGetText(v, out var text)) return text;
            Reject(key, v, "a text in UTF-8");
            return defaultValue;
        }
        if (v.ValueKind == JsonValueKind.Number) return v.GetRawText();
        Reject(key, v, "a text");
        return defaultValue;
    }

    private void Reject(string key, JsonElement v, string expected)
    {
        lock (warnedKeys)
        {
            if (!warnedKeys.Add(key)) return;
        }
        string found = v.ValueKind switch
        {
            JsonValueKind.Number => "the number " + v.GetRawText(),
            JsonValueKind.String => TryGetText(v, out var text) ? "the text \"" + Shorten(text) + "\"" : "bytes that are not UTF-8 text",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            JsonValueKind.True or JsonValueKind.False => "true/false",
            _ => "null",
        };
        Log.Warning("Remote configuration value \"" + key + "\" was rejected: expected " + expected + ", found " + found + "; the built-in value stays");
    }

    /// <summary>The text of a JSON string, or false when its bytes are not valid UTF-8 (which only shows when it is decoded).</summary>
    private static bool TryGetText(JsonElement v, out string text)
    {
        try { text = v.GetString() ?? ""; return true; }
        catch (InvalidOperationException) { text = ""; return false; }
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}

/// <summary>Remote configuration with fixed values and a fetch that completes at the next delivery (for tests and tools).</summary>
public sealed class FixedRemoteConfig : IRemoteConfigService
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private int pending;

    public ConfigOrigin Origin { get; set; } = ConfigOrigin.Remote;
    public int FetchCount { get; private set; }
    public event Action<ConfigOrigin>? FetchCompleted;

    public FixedRemoteConfig Set(string key, object value) { values[key] = value; return this; }

    public void Fetch() { FetchCount++; pending++; }

    public void DeliverResults()
    {
        while (pending > 0) { pending--; FetchCompleted?.Invoke(Origin); }
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) ? v switch { float f => f, int i => i, double d => (float)d, _ => defaultValue } : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? defaultValue : defaultValue;
}
