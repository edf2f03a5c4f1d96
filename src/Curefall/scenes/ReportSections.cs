using Curefall.Engine;

namespace Curefall.Scenes;

/// <summary>
/// Extra sections of the run summary that a headless or windowed run writes at exit (--report): any
/// part of the game adds a named section, as a value or as a function read at exit, e.g.
/// <c>ReportSections.Of(world).Set("runs", () => runs)</c>. Values are written as JSON with
/// their members in camelCase. A section added again replaces the earlier one.
/// </summary>
public sealed class ReportSections
{
    private readonly List<(string name, Func<object?> value)> sections = new();

    /// <summary>The sections of a world (made on first use).</summary>
    public static ReportSections Of(World world)
    {
        if (world.Services.TryGetValue(typeof(ReportSections), out var s)) return (ReportSections)s;
        var made = new ReportSections();
        world.Services[typeof(ReportSections)] = made;
        return made;
    }

    /// <summary>Adds a section whose value is read when the report is written.</summary>
    public void Set(string name, Func<object?> value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        int i = sections.FindIndex(s => s.name == name);
        if (i >= 0) sections[i] = (name, value);
        else sections.Add((name, value));
    }

    /// <summary>Names and values in the order the sections were first added.</summary>
    public IEnumerable<(string name, Func<object?> value)> Entries => sections;
}
