using System.Text.Json;
using Curefall.Engine;

namespace Curefall.Platform;

/// <summary>
/// Stored settings kept in a small JSON file: one object of key → integer or text, e.g.
/// <c>{ "GUID": "…", "SoundType": 0 }</c>.
///
/// The file is read once, when the store is made; every change rewrites it whole (<see cref="SafeFile.WriteWhole(string, ReadOnlySpan{byte}, bool)"/>:
/// through a temporary file in the same folder that is flushed to disk and then moved over the old
/// one), so the file is always either the old or the new version, never half written.
///
/// Bad files lose nothing: a file that cannot be decoded (not JSON, not an object, far too large) is
/// moved aside as "settings.json.corrupt-YYYYMMDD-HHMMSS" ("-2", "-3", … added when that name is
/// taken) and the store starts empty. A single value
/// of another type (a fraction, true, a list…) reads as absent, is reported once, and is written
/// back unchanged until the game sets or deletes that key. If the file cannot be read or moved
/// aside at all, the store keeps changes in memory only rather than overwrite it.
/// Safe to use from any thread.
/// </summary>
public sealed class JsonSettingsStore : IStoredSettings
{
    /// <summary>The settings file's name in the config folder (the privacy page names it).</summary>
    public const string DefaultFileName = "settings.json";
    /// <summary>Files larger than this are not settings written by the game.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(1);

    private readonly object gate = new();
    private readonly IClock clock;
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    // Values the game cannot use, kept only to be written back as they were.
    private readonly Dictionary<string, JsonElement> unusable = new(StringComparer.Ordinal);
    private bool memoryOnly;
    private bool unsaved;

    public JsonSettingsStore(string filePath, IClock? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        this.clock = clock ?? new SystemClock();
        Load();
    }

    public string FilePath { get; }

    /// <summary>True when the file could not be read or moved aside, so changes are not written.</summary>
    public bool IsMemoryOnly { get { lock (gate) return memoryOnly; } }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public bool HasUnusableValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return unusable.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    /// <summary>Every setting as it stands (integers and texts), a copy.</summary>
    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (gate) return new Dictionary<string, object>(values, StringComparer.Ordinal);
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            bool removed = values.Remove(key) | unusable.Remove(key);
            if (removed || unsaved) Save();
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            bool same = values.TryGetValue(key, out var old) && old.Equals(value);
            values[key] = value;
            bool hadUnusable = unusable.Remove(key);
            // Writing the same value again is not a change; skip the disk unless an earlier write failed.
            if (!same || hadUnusable || unsaved) Save();
        }
    }

    private void Load()
    {
        // Only those older than a minute: a younger one may be another copy of the game's write under way.
        SafeFile.RemoveStaleTemporaries(FilePath, StaleTempAge);

        byte[] bytes;
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists)
            {
                if (Directory.Exists(FilePath))
                {
                    memoryOnly = true;
                    Log.Error("Settings path " + FilePath + " is a folder; settings are kept in memory only");
                }
                return;
            }
            if (SafeFile.KindOf(FilePath) == FileKind.Other)
            {
                MoveAside("it is not a regular file but a device, a FIFO or a socket");
                return;
            }
            var content = SafeFile.ReadAtMost(FilePath, MaxFileBytes);
            if (content is null)
            {
                MoveAside($"it is larger than {MaxFileBytes / 1024} KiB");
                return;
            }
            bytes = content;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            memoryOnly = true;
            Log.Error("Could not read settings file " + FilePath + "; settings are kept in memory only \n" + e.Message);
            return;
        }

        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) json = json[3..];

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            MoveAside("it is not valid JSON: " + e.Message);
            return;
        }

        var read = new Dictionary<string, object>(StringComparer.Ordinal);
        var kept = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var ignored = new List<string>();
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                MoveAside("it holds " + Describe(document.RootElement.ValueKind) + " instead of an object of settings");
                return;
            }
            try
            {
                foreach (var property in document.RootElement.EnumerateObject())
                {
                    var name = property.Name;
                    var v = property.Value;
                    // A key given twice: the last one counts, as when reading it top to bottom.
                    read.Remove(name);
                    kept.Remove(name);
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i))
                    {
                        read[name] = i;
                    }
                    else if (v.ValueKind == JsonValueKind.String)
                    {
                        read[name] = v.GetString()!;
                    }
                    else
                    {
                        kept[name] = v.Clone();
                        ignored.Add("Ignored stored setting \"" + name + "\" in " + FilePath + ": expected a whole number or a text, found "
                            + (v.ValueKind == JsonValueKind.Number ? "the number " + v.GetRawText() : Describe(v.ValueKind)));
                    }
                }
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                // Text that is not valid UTF-8 only shows when a key or a text value is decoded.
                MoveAside("it holds text that is not valid UTF-8");
                return;
            }
        }

        foreach (var (k, v) in read) values[k] = v;
        foreach (var (k, v) in kept) unusable[k] = v;
        foreach (var warning in ignored) Log.Warning(warning);
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private void MoveAside(string reason)
    {
        try
        {
            var target = SafeFile.MoveAside(FilePath, clock.Now);
            Log.Warning("Settings file " + FilePath + " could not be used (" + reason + "); moved it to " + target + " and started without stored settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            memoryOnly = true;
            Log.Error("Settings file " + FilePath + " could not be used (" + reason + ") nor moved aside; settings are kept in memory only \n" + e.Message);
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var key in values.Keys.Concat(unusable.Keys).Order(StringComparer.Ordinal))
            {
                if (values.TryGetValue(key, out var v))
                {
                    if (v is int i) json.WriteNumber(key, i);
                    else json.WriteString(key, (string)v);
                }
                else
                {
                    json.WritePropertyName(key);
                    unusable[key].WriteTo(json);
                }
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void Save()
    {
        if (memoryOnly) return;
        try
        {
            // A settings file that is a link stays one: its target is what gets replaced.
            SafeFile.WriteWhole(FilePath, Serialize());
            unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unsaved = true;
            Log.Error("Could not save settings to " + FilePath + " \n" + e.Message);
        }
    }
}
