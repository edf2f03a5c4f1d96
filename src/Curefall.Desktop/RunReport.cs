using System.Text.Json;
using System.Text.Json.Nodes;
using Curefall.Engine;

namespace Curefall.Desktop;

/// <summary>
/// The JSON summary written at exit by --report FILE:
/// <code>
/// {
///   "frames": 600, "gameSeconds": 10.0, "wallSeconds": 1.8,
///   "updateMs": { "median": 0.21, "p99": 0.9, "max": 3.1 },
///   "allocatedBytesPerFrame": { "mean": 0.0 },
///   "peakLiveObjects": 212,
///   "errors": { "count": 0, "first": [] },
///   "sceneAtExit": "Main Menu",
///   ...extra sections, e.g. "slots": [...], "runs": [...]
/// }
/// </code>
/// Extra sections sit at the top level beside the fixed ones; game code adds them by name.
/// </summary>
public sealed class RunReport
{
    private static readonly string[] FixedNames =
        ["frames", "gameSeconds", "wallSeconds", "updateMs", "allocatedBytesPerFrame", "peakLiveObjects", "errors", "sceneAtExit"];

    private static readonly JsonSerializerOptions SectionOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private readonly Dictionary<string, JsonNode?> sections = new(StringComparer.Ordinal);
    private readonly List<string> sectionOrder = new();

    public long Frames { get; init; }
    public double GameSeconds { get; init; }
    public double WallSeconds { get; init; }
    public FrameTimeSummary UpdateMilliseconds { get; init; }
    public double MeanAllocatedBytesPerFrame { get; init; }
    public long PeakLiveObjects { get; init; }
    public int ErrorCount { get; init; }
    public IReadOnlyList<string> FirstErrors { get; init; } = [];
    public string? SceneAtExit { get; init; }

    /// <summary>The extra sections, in the order they were first set.</summary>
    public IReadOnlyList<KeyValuePair<string, JsonNode?>> Sections =>
        sectionOrder.Select(name => new KeyValuePair<string, JsonNode?>(name, sections[name])).ToArray();

    /// <summary>A report from the collected frame figures and the log's error count and first errors.</summary>
    public static RunReport Create(FrameStats stats, double gameSeconds, double wallSeconds, string? sceneAtExit) => new()
    {
        Frames = stats.FrameCount,
        GameSeconds = gameSeconds,
        WallSeconds = wallSeconds,
        UpdateMilliseconds = stats.Summarize(),
        MeanAllocatedBytesPerFrame = stats.MeanAllocatedBytesPerFrame,
        PeakLiveObjects = stats.PeakLiveObjects,
        ErrorCount = Log.ErrorCount,
        FirstErrors = Log.FirstErrorMessages,
        SceneAtExit = sceneAtExit,
    };

    /// <summary>Adds or replaces an extra section. The fixed names are refused.</summary>
    public void SetSection(string name, JsonNode? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FixedNames.Contains(name, StringComparer.Ordinal))
            throw new ArgumentException($"\"{name}\" is one of the report's own fields.", nameof(name));
        if (!sections.ContainsKey(name)) sectionOrder.Add(name);
        sections[name] = value?.DeepClone();
    }

    /// <summary>Adds or replaces an extra section from any serialisable value (members in camelCase).</summary>
    public void SetSection<T>(string name, T value) => SetSection(name, JsonSerializer.SerializeToNode(value, SectionOptions));

    public JsonObject ToJsonObject()
    {
        var root = new JsonObject
        {
            ["frames"] = Frames,
            ["gameSeconds"] = Finite(GameSeconds),
            ["wallSeconds"] = Finite(WallSeconds),
            ["updateMs"] = new JsonObject
            {
                ["median"] = Finite(UpdateMilliseconds.Median),
                ["p99"] = Finite(UpdateMilliseconds.P99),
                ["max"] = Finite(UpdateMilliseconds.Max),
            },
            ["allocatedBytesPerFrame"] = new JsonObject { ["mean"] = Finite(MeanAllocatedBytesPerFrame) },
            ["peakLiveObjects"] = PeakLiveObjects,
            ["errors"] = new JsonObject
            {
                ["count"] = ErrorCount,
                ["first"] = new JsonArray(FirstErrors.Select(m => (JsonNode?)JsonValue.Create(m)).ToArray()),
            },
            ["sceneAtExit"] = SceneAtExit,
        };
        foreach (var name in sectionOrder) root[name] = sections[name]?.DeepClone();
        return root;
    }

    public string ToJson() => ToJsonObject().ToJsonString(new JsonSerializerOptions { WriteIndented = true });

    /// <summary>Writes the report to a file (its folder is made if missing) whole (<see cref="SafeFile"/>), so a reader never sees half a report.</summary>
    public void WriteTo(string path) =>
        // A report path naming a device or a FIFO is refused, never swapped for a file.
        SafeFile.WriteWhole(path, System.Text.Encoding.UTF8.GetBytes(ToJson() + "\n"));

    // JSON has no NaN or infinity; a broken figure is reported as 0 rather than breaking the report.
    private static double Finite(double value) => double.IsFinite(value) ? value : 0;
}
