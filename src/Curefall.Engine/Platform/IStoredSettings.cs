namespace Curefall.Engine;

/// <summary>
/// Small key-value settings that survive the app: integers and texts by key, read and written at once.
/// An absent key reads as the given default.
/// </summary>
public interface IStoredSettings
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    void DeleteKey(string key);
    /// <summary>Every setting as it stands (integers and texts), a copy; a store that cannot list its keys gives none.</summary>
    IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>();
}

/// <summary>Settings kept in memory only: the headless default and the tests' fixture.</summary>
public sealed class MemorySettings : IStoredSettings
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);
    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(values, StringComparer.Ordinal);
}
