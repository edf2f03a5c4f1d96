using System.Globalization;
using System.Text;
using System.Text.Json;
using Curefall.Engine;

namespace Curefall.Platform;

/// <summary>The first analytics service: a custom event with a dictionary of named values.</summary>
public interface IEventAnalytics
{
    /// <summary>Logs one event and returns the service's result code (0 = accepted).</summary>
    int LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> values);
}

/// <summary>One typed parameter of the second analytics service: an integer, a real, a Boolean or a text.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value)
{
}

/// <summary>
/// The second analytics service: it needs a readiness check of its dependencies first, then takes
/// collection enabling, a user id and events with typed parameters.
/// </summary>
public interface ITypedAnalytics
{
    /// <summary>Checks (and repairs) the service's dependencies; the result may complete on another thread.</summary>
    Task<bool> CheckDependenciesAsync();
    void SetCollectionEnabled(bool enabled);
    void SetUserId(string userId);
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}

/// <summary>
/// Both analytics services on the desktop: every event becomes one JSON line appended to a log file
/// in the data folder, for example
/// <c>{"time":"2026-03-10T12:00:00","service":"events","event":"appVersion","values":{"appVersion":"1.0.0"}}</c>
/// for the first service and <c>{"time":…,"service":"typed","user":"…","event":…,"parameters":[{"name":…,"type":"int","value":…}]}</c>
/// for the second, in the order they are sent.
///
/// Like any analytics client it never lets a failure reach the game: a line that cannot be written
/// is reported once as a warning and dropped, so a full disk never stops a run from being saved.
/// </summary>
public sealed class JsonLinesAnalytics : IEventAnalytics, ITypedAnalytics
{
    public const string DefaultFileName = "analytics.jsonl";

    private readonly object gate = new();
    private readonly IClock clock;
    private bool collectionEnabled;
    private string userId = "";
    private bool warned;

    public JsonLinesAnalytics(string filePath, IClock clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        this.clock = clock;
    }

    public string FilePath { get; }

    public int LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> values)
    {
        var line = Line(json =>
        {
            json.WriteString("service", "events");
            json.WriteString("event", name);
            json.WriteStartObject("values");
            foreach (var (key, value) in values)
            {
                json.WritePropertyName(key);
                WriteValue(json, value);
            }
            json.WriteEndObject();
        });
        return Append(line) ? 0 : 1;
    }

    public Task<bool> CheckDependenciesAsync() => Task.FromResult(true);

    public void SetCollectionEnabled(bool enabled) { lock (gate) collectionEnabled = enabled; }

    public void SetUserId(string userId) { lock (gate) this.userId = userId ?? ""; }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        string user;
        lock (gate)
        {
            if (!collectionEnabled) return;
            user = userId;
        }
        var line = Line(json =>
        {
            json.WriteString("service", "typed");
            json.WriteString("user", user);
            json.WriteString("event", name);
            json.WriteStartArray("parameters");
            foreach (var p in parameters)
            {
                json.WriteStartObject();
                json.WriteString("name", p.Name);
                json.WriteString("type", TypeName(p.Value));
                json.WritePropertyName("value");
                WriteValue(json, p.Value);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        });
        Append(line);
    }

    private string Line(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", clock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture));
            body(json);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string TypeName(object value) => value switch
    {
        int or long => "int",
        float or double => "real",
        bool => "bool",
        _ => "text",
    };

    private static void WriteValue(Utf8JsonWriter json, object value)
    {
        switch (value)
        {
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            case bool b: json.WriteBooleanValue(b); break;
            default: json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    private bool Append(string line)
    {
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                File.AppendAllText(FilePath, line + "\n");
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!warned)
                {
                    warned = true;
                    Log.Warning("Analytics events cannot be written to " + FilePath + " and are dropped \n" + e.Message);
                }
                return false;
            }
        }
    }
}
