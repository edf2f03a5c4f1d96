/*
 * Runs the JSON settings store against real files in a temporary folder of the test's own. A test
 * changes keys through one store and mostly reads them back through a second store on the same
 * path, or parses the file itself, so that what is checked is the disk and not the memory of the
 * first store. Bad input comes in three grades: a whole file that cannot be read, single values of
 * an unusable type, and a path that cannot hold a file.
 */
using System.Text;
using System.Text.Json;
using Curefall.Engine;
using Curefall.Platform;

namespace Curefall.Desktop.Tests;

/// <summary>
/// Tests of one xunit collection do not run in parallel, which keeps log lines of the others in it
/// out of what RecordingSink gathers here.
/// </summary>
[Collection(SharedLogCollection.Name)]
public sealed class JsonSettingsStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// The date in the name of a file moved aside comes from this clock: 12:34:56 on 15 January
    /// 2026 gives "corrupt-20260115-123456".
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2026, 1, 15, 12, 34, 56, DateTimeKind.Local));

    private string SettingsPath => temp.File("settings.json");

    /// <summary>
    /// Each call builds a new store on the same path, which stands for the next start of the
    /// program.
    /// </summary>
    private JsonSettingsStore Open() => new(SettingsPath, clock);

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Values_survive_a_new_store_with_their_types()
    {
        var store = Open();
        store.SetString("GUID", "3f2a-\"quoted\"-ünï");
        store.SetInt("SoundType", 2);
        store.SetInt("Vibrations", 0);
        store.SetInt("Big", int.MinValue);
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");

        var again = Open();

        Assert.Equal("3f2a-\"quoted\"-ünï", again.GetString("GUID"));
        Assert.Equal(2, again.GetInt("SoundType"));
        // The default of 7 differs from the stored 0, so a zero taken for a missing key would
        // show.
        Assert.Equal(0, again.GetInt("Vibrations", 7));
        Assert.True(again.HasKey("Vibrations"));
        Assert.Equal(int.MinValue, again.GetInt("Big"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(5, again.GetInt("Gone", 5));
        // A key read as the other type gives the default.
        Assert.Equal(-1, again.GetInt("GUID", -1));
        Assert.Equal("none", again.GetString("SoundType", "none"));

        // The file is parsed without the store: numbers written as text and converted back on
        // reading would pass everything above.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("SoundType").ValueKind);
        Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("GUID").ValueKind);
    }

    [Fact]
    public void A_missing_file_reads_as_no_keys_and_is_not_created_by_reading()
    {
        var store = Open();

        Assert.False(store.HasKey("GUID"));
        Assert.Equal(0, store.GetInt("ShowTutorial"));
        Assert.Equal("", store.GetString("GUID"));
        // The folder is still empty, so neither opening nor asking for a key has written anything.
        Assert.Empty(temp.FileNames());
    }

    [Fact]
    public void Every_change_is_on_disk_at_once_and_no_temporary_file_is_left()
    {
        var store = Open();
        for (int i = 0; i < 50; i++)
        {
            store.SetInt("Counter", i);
            // The first store is still open and was told nothing but SetInt, so the value must
            // have reached the file within that call.
            Assert.Equal(i, new JsonSettingsStore(SettingsPath, clock).GetInt("Counter"));
        }
        store.SetString("GUID", "x");
        store.DeleteKey("GUID");

        // The exact list of names catches a temporary file left by any of the 52 changes.
        Assert.Equal(["settings.json"], temp.FileNames());
    }

    [Fact]
    public void The_folder_is_made_when_missing()
    {
        var path = Path.Combine(temp.Path, "deeper", "settings.json");
        var store = new JsonSettingsStore(path, clock);

        store.SetInt("AutoFire", 1);

        Assert.Equal(1, new JsonSettingsStore(path, clock).GetInt("AutoFire"));
    }

    [Fact]
    public void Leftover_temporary_files_from_a_crash_are_cleared()
    {
        var old = temp.File("settings.json.0123456789abcdef.tmp");
        File.WriteAllText(old, "{\"half");
        // An hour of age marks the file as a leftover and not as a write going on now.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));

        Open().SetInt("A", 1);

        Assert.Equal(["settings.json"], temp.FileNames());
    }

    /// <summary>
    /// The label only names the row in a failed assertion. In the broken UTF-8 row 0xC3 opens a
    /// two-byte character that 0x28 cannot finish. The too large row is valid JSON, nine bytes over
    /// MaxFileBytes, so only its size can condemn it.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedFiles() => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("SoundType = 2") },
        { "cut short", Encoding.UTF8.GetBytes("{\"SoundType\": 2, \"GUID\": \"ab") },
        { "empty", [] },
        { "a list", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "a bare text", Encoding.UTF8.GetBytes("\"SoundType\"") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "trailing comma", Encoding.UTF8.GetBytes("{\"SoundType\": 2,}") },
        { "two objects", Encoding.UTF8.GetBytes("{\"A\": 1}{\"B\": 2}") },
        { "broken UTF-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "too large", Encoding.UTF8.GetBytes("{\"A\": \"" + new string('a', JsonSettingsStore.MaxFileBytes) + "\"}") },
    };

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void A_malformed_file_is_moved_aside_with_a_warning_and_reads_as_no_keys(string what, byte[] content)
    {
        File.WriteAllBytes(SettingsPath, content);
        // The sink has to listen before Open, because the file is read and moved aside while the
        // store opens.
        using var log = new RecordingSink();

        var store = Open();

        Assert.False(store.HasKey("SoundType"), what);
        Assert.False(store.HasKey("A"), what);
        var aside = temp.File("settings.json.corrupt-20260115-123456");
        // The bad file is kept byte for byte, so nothing a user had in it is lost.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(SettingsPath));
        Assert.Contains(log.At(LogLevel.Warning), m => m.Contains(aside));

        // The store carries on with a fresh file; the bad one stays where it was put.
        store.SetInt("SoundType", 1);
        Assert.Equal(1, Open().GetInt("SoundType"));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_does_not_replace_the_first()
    {
        File.WriteAllText(SettingsPath, "first");
        Open().SetInt("A", 1);
        // The clock stands still, so this file would get the same dated name as the first; it gets
        // "-2" at the end instead.
        File.WriteAllText(SettingsPath, "second");
        using var log = new RecordingSink();

        Open();

        Assert.Equal("first", File.ReadAllText(temp.File("settings.json.corrupt-20260115-123456")));
        Assert.Equal("second", File.ReadAllText(temp.File("settings.json.corrupt-20260115-123456-2")));
    }

    [Fact]
    public void Values_of_the_wrong_type_are_ignored_one_by_one_and_kept_in_the_file()
    {
        // Only the first two values are usable. Fraction is not whole, and Huge is a whole number
        // above int.MaxValue (2147483647).
        File.WriteAllText(SettingsPath, """
            {
              "SoundType": 1,
              "GUID": "abc",
              "Fraction": 1.5,
              "Flag": true,
              "Nothing": null,
              "List": [1, 2],
              "Nested": { "a": 1 },
              "Huge": 3000000000
            }
            """);
        using var log = new RecordingSink();

        var store = Open();

        Assert.Equal(1, store.GetInt("SoundType"));
        Assert.Equal("abc", store.GetString("GUID"));
        foreach (var key in new[] { "Fraction", "Flag", "Nothing", "List", "Nested", "Huge" })
        {
            Assert.False(store.HasKey(key), key);
            Assert.Equal(-1, store.GetInt(key, -1));
            Assert.Contains(log.At(LogLevel.Warning), m => m.Contains('"' + key + '"'));
        }
        // Unusable values do not make the file a corrupt one: it stays in its place.
        Assert.Equal(["settings.json"], temp.FileNames());

        // A change elsewhere keeps the unusable values as they were; setting one replaces it.
        store.SetInt("SoundType", 2);
        store.SetInt("Flag", 1);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        var root = doc.RootElement;
        Assert.Equal(2, root.GetProperty("SoundType").GetInt32());
        Assert.Equal(1.5, root.GetProperty("Fraction").GetDouble());
        Assert.Equal(1, root.GetProperty("Flag").GetInt32());
        Assert.Equal(JsonValueKind.Array, root.GetProperty("List").ValueKind);
        Assert.Equal(3000000000L, root.GetProperty("Huge").GetInt64());

        // HasKey already said false for this key, yet deleting it must still take the unusable
        // value out of the file.
        store.DeleteKey("List");
        Assert.False(Open().HasKey("List"));
        using var doc2 = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        Assert.False(doc2.RootElement.TryGetProperty("List", out _));
    }

    [Fact]
    public void A_file_written_with_a_byte_order_mark_reads_normally()
    {
        // The three bytes before the brace are the UTF-8 byte order mark, which is not part of
        // JSON; unless skipped, they would get a good file moved aside.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"ShowTutorial\": 1}")]);

        Assert.Equal(1, Open().GetInt("ShowTutorial"));
        Assert.Equal(["settings.json"], temp.FileNames());
    }

    [Fact]
    public void A_folder_in_the_way_keeps_settings_in_memory_and_says_so()
    {
        // A folder under the file's own name can be neither read nor replaced as a file, whatever
        // rights the test runs with.
        Directory.CreateDirectory(SettingsPath);
        using var log = new RecordingSink();

        var store = Open();
        store.SetInt("SoundType", 2);

        Assert.True(store.IsMemoryOnly);
        Assert.Equal(2, store.GetInt("SoundType"));
        Assert.NotEmpty(log.At(LogLevel.Error));
        // The folder is left alone, not moved aside as a malformed file would be.
        Assert.True(Directory.Exists(SettingsPath));
    }
}
