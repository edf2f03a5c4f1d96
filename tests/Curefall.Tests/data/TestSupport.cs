/*
 * Supplies what the save tests share: a log recorder, a temporary folder, raw access to dates, a
 * filled sample record and a comparison of records. LogRecorder and TempFolder take effect in
 * their constructors and must be disposed to undo it. SampleData.Fields supplies the members both
 * to the code that fills a record and to the code that compares two, so a member missing from
 * PlayData.MemberNames escapes both.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Tests.Data;

/// <summary>Collects the log lines written by the test's own thread while it is alive.</summary>
internal sealed class LogRecorder : ILogSink, IDisposable
{
    /// <summary>
    /// Fixed at construction, so the recorder must be created on the thread that runs the code
    /// under test.
    /// </summary>
    private readonly int thread = Environment.CurrentManagedThreadId;
    /// <summary>
    /// Also serves as the lock between Write and Lines.
    /// </summary>
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public LogRecorder() => Log.AddSink(this);

    /// <summary>
    /// Hands out a copy made under the lock, so a caller can enumerate it while further lines
    /// arrive.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (lines) return lines.ToArray(); } }
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);
    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    public void Write(LogLevel level, string message)
    {
        // The log is shared by the whole process, so lines from tests running on other threads are
        // dropped here.
        if (Environment.CurrentManagedThreadId != thread) return;
        lock (lines) lines.Add((level, message));
    }

    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>An empty folder of its own for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The new Guid keeps tests that run at the same time apart. System.IO is spelled out
        // because Path and File mean this class's own members here.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "curefall-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);
    /// <summary>
    /// Lists files and folders by bare name and in sorted order, so a test can compare the whole
    /// content at once.
    /// </summary>
    public string[] Names() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order().ToArray()!;

    public void Dispose()
    {
        // A folder that cannot be removed because of an I/O error must not fail a test that has
        // passed.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

internal static class Dates
{
    /// <summary>
    /// The 64 bits hold the kind in the top two and the ticks below. DateTime's own equality
    /// ignores the kind, so exact comparisons go through this value.
    /// </summary>
    public static ulong Raw(DateTime d) => Unsafe.BitCast<DateTime, ulong>(d);
    public static DateTime FromRaw(ulong raw) => Unsafe.BitCast<ulong, DateTime>(raw);

    /// <summary>A local time in the repeated daylight-saving hour: kind bits 3.</summary>
    public static DateTime LocalAmbiguous(long ticks) => FromRaw((3UL << 62) | (ulong)ticks);
}

internal static class SampleData
{
    /// <summary>A record in which every member differs from the fresh record.</summary>
    public static PlayData Rich()
    {
        var d = new PlayData();
        int n = 11;
        foreach (var f in Fields())
        {
            // Gives the int fields 24, 37, 50 and so on, so two fields that were swapped would
            // show up.
            if (f.FieldType == typeof(int)) f.SetValue(d, n += 13);
        }
        d.noAds = true;
        d.playTimeLastGame = 123.25f;
        d.playTimeTotal = 98765.5f;
        // The extra ticks add a fraction of a second, which a format with whole seconds would
        // lose. The four dates together cover unspecified, UTC, local and ambiguous local time.
        d.ActiveChallengesDateTime = new DateTime(2024, 2, 29, 23, 59, 58, DateTimeKind.Unspecified).AddTicks(1234567);
        d.nextEntryGiftDate = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        d.nextVideoAdsDate = Dates.LocalAmbiguous(new DateTime(2023, 10, 29, 2, 30, 0).Ticks);
        d.latestTimeSeen = new DateTime(2025, 6, 30, 8, 15, 0, DateTimeKind.Local);
        // Two of these lists have more capacity than elements, and the unused slots must not come
        // back as entries.
        d.characterAvailableList = new List<List<int>>(8) { new List<int>(10) { 0, 0, 6, 2, 4 }, new List<int> { 3, 0, 1 }, new List<int> { 1, 0, 7, 3 } };
        d.shotAvailableList = [[0, 0], [7, 0], [2, 0], [9, 0]];
        d.currentCharacter = [1, 7];
        d.currentShot = [9, 0];
        d.skillAchievementsList = new List<int>(16) { 6, 0, 3, 5, 1 };
        d.activeSkillAchievementsList = [6, 0, 3];
        d.timeAchievementsList = [5, 4, 3, 2, 1, 0];
        // Includes an empty text twice and characters outside ASCII.
        d.heroSentences = new List<string>(9) { "Hold still!", "", "Say \u00e4\u00e4h \u2764", "" };
        return d;
    }

    public static IEnumerable<FieldInfo> Fields() =>
        PlayData.MemberNames.Select(PlayDataLayout.FieldOf);
}

internal static class PlayDataAssert
{
    /// <summary>Every member of the two records is equal: dates bit for bit, lists element by element.</summary>
    public static void Same(PlayData expected, PlayData actual)
    {
        foreach (var f in SampleData.Fields())
        {
            object? e = f.GetValue(expected), a = f.GetValue(actual);
            Assert.True(Equal(e, a), $"{f.Name}: expected {Show(e)} but found {Show(a)}");
        }
    }

    /// <summary>
    /// The order of the arms matters. Nested lists need their own arm ahead of the general one,
    /// which would compare the inner lists by reference. Floats are compared by their bits, so NaN
    /// equals itself while 0 and -0 differ. A null against a value reaches the last arm and is
    /// unequal.
    /// </summary>
    private static bool Equal(object? e, object? a) => (e, a) switch
    {
        (null, null) => true,
        (DateTime x, DateTime y) => Dates.Raw(x) == Dates.Raw(y),
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        (List<List<int>> x, List<List<int>> y) => x.Count == y.Count && x.Zip(y).All(p => Equal(p.First, p.Second)),
        (System.Collections.IEnumerable x, System.Collections.IEnumerable y) => x.Cast<object?>().SequenceEqual(y.Cast<object?>()),
        _ => Equals(e, a),
    };

    /// <summary>
    /// The string arm stands before the general one, which would otherwise print a text character
    /// by character. Dates include their raw bits, so a difference in kind alone is visible.
    /// </summary>
    public static string Show(object? v) => v switch
    {
        null => "null",
        DateTime d => $"{d:O} ({Dates.Raw(d):X16})",
        List<List<int>> l => "[" + string.Join(", ", l.Select(Show)) + "]",
        string s => '"' + s + '"',
        System.Collections.IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(Show)) + "]",
        _ => v.ToString() ?? "",
    };
}
