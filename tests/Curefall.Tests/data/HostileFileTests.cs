using System.Runtime.InteropServices;
using System.Text;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Platform;
using Curefall.Session;

namespace Curefall.Tests.Data;

/// <summary>
/// The game's files when they are not what they should be: a device or a FIFO where a file belongs,
/// a file that is longer than it says, a save or settings file that is a link, temporary files left
/// by a kill. Nothing blocks, nothing fills the memory, and nothing the player had is lost.
/// </summary>
public sealed class HostileFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curefall-hostile", Guid.NewGuid().ToString("N"));

    public HostileFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // The recursive delete removes links, not the devices behind them. An IOException is
        // swallowed so that leftovers do not fail a test.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The devices give bytes without end, so reading them to the end never finishes; opening a
    /// FIFO for reading normally blocks until someone opens it for writing.
    /// </summary>
    public enum Special { DevZero, DevUrandom, Fifo }
    public enum GameFile { Settings, Save, RemoteSource }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>: a link to the device, or a FIFO with no writer.</summary>
    private static void Make(Special kind, string path)
    {
        switch (kind)
        {
            case Special.DevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Special.DevUrandom: File.CreateSymbolicLink(path, "/dev/urandom"); break;
            // C# has no octal literals, so the mode is parsed: "600" in base 8 is 6 × 64 = 384,
            // read and write for the owner. mkfifo returns 0 on success.
            case Special.Fifo: Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8))); break;
        }
    }

    /// <summary>Runs <paramref name="work"/> on its own thread; fails (rather than hangs) if it does not end soon.</summary>
    /// <summary>Runs the work on a thread of its own; returns what that thread allocated (other tests
    /// allocate at the same time, so the process's figure says nothing).</summary>
    private static T ResultSoon<T>(Func<T> work, string what)
    {
        T result = default!;
        EndsSoon(() => { result = work(); }, what);
        return result;
    }

    /// <summary>Runs <paramref name="work"/> on its own thread; fails (rather than hangs) if it does not end soon.</summary>
    /// <summary>Runs the work on a thread of its own; returns what that thread allocated (other tests
    /// allocate at the same time, so the process's figure says nothing).</summary>
    private static long EndsSoon(Action work, string what)
    {
        long allocated = 0;
        // LongRunning asks for a dedicated thread, so a blocked read holds no pool thread and the
        // 10 seconds are not spent in the pool's queue.
        var task = Task.Factory.StartNew(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            try { work(); }
            finally { allocated = GC.GetAllocatedBytesForCurrentThread() - before; }
        }, TaskCreationOptions.LongRunning);
        // Wait throws an exception from the work inside an AggregateException. On a timeout it
        // returns false and the test fails, but the thread itself is not stopped.
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), what + " did not end within 10 s");
        return allocated;
    }

    [Theory]
    [InlineData(Special.DevZero, GameFile.Settings)]
    [InlineData(Special.DevUrandom, GameFile.Settings)]
    [InlineData(Special.Fifo, GameFile.Settings)]
    [InlineData(Special.DevZero, GameFile.Save)]
    [InlineData(Special.DevUrandom, GameFile.Save)]
    [InlineData(Special.Fifo, GameFile.Save)]
    [InlineData(Special.DevZero, GameFile.RemoteSource)]
    [InlineData(Special.DevUrandom, GameFile.RemoteSource)]
    [InlineData(Special.Fifo, GameFile.RemoteSource)]
    public void A_device_or_FIFO_in_place_of_a_file_is_refused_at_once_and_kept(Special kind, GameFile file)
    {
        using var log = Log.Capture();
        long allocated = 0;
        switch (file)
        {
            case GameFile.Settings:
            {
                var path = Path.Combine(dir, "settings.json");
                Make(kind, path);
                JsonSettingsStore? store = null;
                allocated += EndsSoon(() => store = new JsonSettingsStore(path), "reading the settings");
                Assert.False(store!.HasKey("GUID"));
                Assert.Contains(log.Warnings, w => w.Contains("not a regular file"));
                // kept aside, not replaced: the next save writes a plain file in its place
                Assert.Single(Directory.GetFileSystemEntries(dir, "settings.json.corrupt-*"));
                // SetInt must have written the file by the time it returns, as the next lines
                // inspect it at once. A null LinkTarget shows that a new file took the path,
                // rather than a write going through the link into the device.
                store.SetInt("AutoFire", 1);
                Assert.Equal(FileKind.Regular, SafeFile.KindOf(path));
                Assert.Null(new FileInfo(path).LinkTarget);
                break;
            }
            case GameFile.Save:
            {
                var path = Path.Combine(dir, SaveFile.FileName);
                Make(kind, path);
                Exception? error = null;
                // The exception is caught inside the work: if it escaped, Wait would throw it
                // wrapped in an AggregateException and the type check would not be reached.
                allocated += EndsSoon(() => error = Record.Exception(() => new SaveFile(path).Load()), "reading the save");
                var format = Assert.IsType<SaveFileFormatException>(error);
                Assert.Contains("not a regular file", format.Message);
                Assert.Single(Directory.GetFileSystemEntries(dir, SaveFile.FileName + ".corrupt-*"));
                break;
            }
            case GameFile.RemoteSource:
            {
                var path = Path.Combine(dir, "remote.json");
                Make(kind, path);
                var remote = new JsonRemoteConfig(dir, () => path);
                remote.Fetch();
                // The end of the fetch is seen by polling IsFetching every 5 ms. The thread
                // measured here only polls, so its figure says nothing about the fetch and is not
                // added.
                EndsSoon(() => { while (remote.IsFetching) Thread.Sleep(5); }, "fetching the remote configuration");
                Assert.Contains(log.Warnings, w => w.Contains("could not be fetched") && w.Contains("not a regular file"));
                break;
            }
        }
        // 64L << 20 is 67,108,864 bytes (64 MiB). This catches a reader that ends in time but
        // first collects a great deal of an endless device.
        Assert.InRange(allocated, 0, 64L << 20);
        if (kind == Special.Fifo) Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    /// <summary>
    /// Size limits count what is read, not what the file says: /proc files say they are empty, and a
    /// limit one byte short of the content refuses it.
    /// </summary>
    [Fact]
    public void The_size_limit_counts_the_bytes_actually_read()
    {
        const string proc = "/proc/self/status";
        Assert.Equal(0, new FileInfo(proc).Length);
        var all = SafeFile.ReadAtMost(proc, 1 << 20);
        Assert.NotNull(all);
        Assert.True(all!.Length > 100);
        Assert.Null(SafeFile.ReadAtMost(proc, 50));

        var path = Path.Combine(dir, "exact");
        File.WriteAllBytes(path, new byte[1000]);
        // The limit is inclusive: 1000 bytes pass a limit of 1000, and a limit of 999 gives null.
        Assert.Equal(1000, SafeFile.ReadAtMost(path, 1000)!.Length);
        Assert.Null(SafeFile.ReadAtMost(path, 999));
    }

    public enum Linked { Save, Settings }

    [Theory]
    [InlineData(Linked.Save)]
    [InlineData(Linked.Settings)]
    public void A_file_that_is_a_link_is_written_through_the_link(Linked which)
    {
        var real = Path.Combine(dir, "elsewhere", which == Linked.Save ? "real.vorn" : "real.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        var link = Path.Combine(dir, which == Linked.Save ? SaveFile.FileName : "settings.json");
        if (which == Linked.Save)
        {
            new SaveFile(real).Save(new PlayData { cureCoins = 7 });
            File.CreateSymbolicLink(link, real);
            var file = new SaveFile(link);
            var d = file.Load();
            d.cureCoins = 77;
            file.Save(d);
            Assert.Equal(77, new SaveFile(real).Load().cureCoins);
        }
        else
        {
            File.WriteAllText(real, "{ \"AutoFire\": 1 }");
            File.CreateSymbolicLink(link, real);
            var store = new JsonSettingsStore(link);
            Assert.Equal(1, store.GetInt("AutoFire"));
            store.SetInt("AutoFire", 0);
            Assert.Contains("\"AutoFire\": 0", File.ReadAllText(real));
        }
        // A save that renamed its temporary file onto the link would leave a plain file here, and
        // LinkTarget would be null.
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(real)!, "*.tmp"));
    }

    public enum Planted { LinkToDevNull, LinkToDevZero, LinkToDevUrandom, LinkToAnotherFile, Folder, Fifo }

    /// <summary>
    /// Something planted at "playData.vorn.tmp", the temporary name earlier builds wrote through: the
    /// save is written under a fresh name of its own, so the planted link is never written through nor
    /// moved over the save, and a folder there does not stop the save.
    /// </summary>
    [Theory]
    [InlineData(Planted.LinkToDevNull, false)]
    [InlineData(Planted.LinkToDevNull, true)]
    [InlineData(Planted.LinkToAnotherFile, false)]
    [InlineData(Planted.LinkToAnotherFile, true)]
    [InlineData(Planted.Folder, false)]
    [InlineData(Planted.Folder, true)]
    [InlineData(Planted.LinkToDevZero, true)]
    [InlineData(Planted.LinkToDevUrandom, true)]
    [InlineData(Planted.Fifo, false)]
    [InlineData(Planted.Fifo, true)]
    public void Something_planted_at_the_temporary_name_neither_destroys_the_save_nor_stops_it(Planted planted, bool savedBefore)
    {
        var save = Path.Combine(dir, SaveFile.FileName);
        var file = new SaveFile(save);
        if (savedBefore) file.Save(new PlayData { diamonds = 9 });
        var victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        var temp = save + ".tmp";
        switch (planted)
        {
            case Planted.LinkToDevNull: File.CreateSymbolicLink(temp, "/dev/null"); break;
            case Planted.LinkToAnotherFile: File.CreateSymbolicLink(temp, victim); break;
            case Planted.Folder: Directory.CreateDirectory(temp); break;
            case Planted.LinkToDevZero: Make(Special.DevZero, temp); break;
            case Planted.LinkToDevUrandom: Make(Special.DevUrandom, temp); break;
            case Planted.Fifo: Make(Special.Fifo, temp); break;
        }

        EndsSoon(() => file.Save(new PlayData { diamonds = 42 }), "the save");

        Assert.Null(new FileInfo(save).LinkTarget);
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(save));
        Assert.Equal(42, ResultSoon(() => file.Load(), "the load").diamonds);
        Assert.Equal("precious", File.ReadAllText(victim));
        if (planted == Planted.LinkToDevNull) Assert.Equal("/dev/null", new FileInfo(temp).LinkTarget);
        if (planted == Planted.Folder) Assert.True(Directory.Exists(temp));
        if (planted == Planted.Fifo) Assert.Equal(FileKind.Other, SafeFile.KindOf(temp));
        Assert.Empty(Directory.GetFiles(dir, SaveFile.FileName + ".*.tmp"));
    }

    /// <summary>
    /// The whole session with a link to /dev/zero at the old temporary name: the game loads the save,
    /// saves it after a gift, and the next start finds the same record, with no error on the way.
    /// </summary>
    [Fact]
    public void A_session_with_a_device_at_the_old_temporary_name_saves_and_the_next_start_has_it()
    {
        var save = Path.Combine(dir, SaveFile.FileName);
        new SaveFile(save).Save(new PlayData { cureCoins = 741, diamonds = 9, totalPlayCount = 2 });
        Make(Special.DevZero, save + ".tmp");
        using var log = Log.Capture();
        var again = ResultSoon(() =>
        {
            using var h = new GameHarness(settings: Session.SessionTestKit.ReturningPlayer(), dataDir: dir);
            h.Load(SceneNames.MainMenu);
            var d = h.Find<PlayDataModule>();
            d.Wallet.Credit(Currency.Diamonds, 20);
            d.SavePlayData();
            Assert.Equal("/dev/zero", new FileInfo(save + ".tmp").LinkTarget);
            return new SaveFile(save).Load(); // what the next start reads (the harness clears its folder when it ends)
        }, "the session");

        Assert.Equal((741, 29, 2), (again.cureCoins, again.diamonds, again.totalPlayCount));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_temporary_file_left_by_a_kill_is_removed_once_the_real_file_has_loaded_and_one_under_way_stays()
    {
        var save = Path.Combine(dir, SaveFile.FileName);
        new SaveFile(save).Save(new PlayData { diamonds = 9 });
        File.WriteAllText(save + ".tmp", "half a save");
        File.SetLastWriteTimeUtc(save + ".tmp", DateTime.UtcNow.AddMinutes(-5));
        // One that is being written this moment, by another copy of the game (or a tool reading the save), stays.
        var underWay = save + ".00112233aabbccdd.tmp";
        File.WriteAllText(underWay, "another copy's save");
        using var h = new GameHarness(settings: Session.SessionTestKit.ReturningPlayer(), dataDir: dir);
        h.Load(SceneNames.MainMenu);
        Assert.Equal(9, h.Find<PlayDataModule>().diamonds);
        Assert.False(File.Exists(save + ".tmp"));
        Assert.True(File.Exists(underWay));

        var boards = new LocalLeaderboards(dir, new ManualClock(new DateTime(2026, 1, 15)));
        Assert.True(boards.ReportScore("score", 10));
        var board = boards.FileOf("score");
        File.WriteAllText(board + ".tmp", "[");
        File.SetLastWriteTimeUtc(board + ".tmp", DateTime.UtcNow.AddMinutes(-5));
        var fresh = new LocalLeaderboards(dir, new ManualClock(new DateTime(2026, 1, 16)));
        Assert.Equal(10, Assert.Single(fresh.Top("score", 5)).Score);
        Assert.False(File.Exists(board + ".tmp"));
    }

    /// <summary>
    /// An escaped character becomes a backslash, u and four upper-case hex digits, as 0x1B shows.
    /// Line feeds and tabs pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("a\u001b[31mred", "a\\u001B[31mred")]
    [InlineData("file\u202Etxt.exe", "file\\u202Etxt.exe")]
    [InlineData("two\nlines", "two\nlines")]
    [InlineData("tab\tkept", "tab\tkept")]
    [InlineData("nul\0here", "nul\\u0000here")]
    public void Control_and_bidirectional_characters_are_escaped_in_log_lines(string value, string logged) =>
        Assert.Equal(logged, LogText.Clean(value));

    /// <summary>
    /// The first two rows stand on either side of the limit: exactly MaxLineChars characters are
    /// kept whole, and one more gives a cut with 1 left out.
    /// </summary>
    [Theory]
    [InlineData(LogText.MaxLineChars, 0)]
    [InlineData(LogText.MaxLineChars + 1, 1)]
    [InlineData(2_000_078, 2_000_078 - LogText.MaxLineChars)]
    public void An_overlong_line_is_cut_with_the_count_of_what_was_left_out(int length, int leftOut)
    {
        var cleaned = LogText.Clean(new string('x', length) + "\nnext");
        var lines = cleaned.Split('\n');
        Assert.Equal("next", lines[1]);
        if (leftOut == 0) Assert.Equal(length, lines[0].Length);
        else Assert.Equal(new string('x', LogText.MaxLineChars) + $"… ({leftOut} more characters left out)", lines[0]);
    }

    [Fact]
    public void A_message_of_very_many_lines_keeps_its_head_and_says_how_many_were_left_out()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < 10_000; i++) sb.Append("line ").Append(i).Append('\n');
        // Without TrimEnd the last line feed would add an empty line and put the count out by one.
        // The extra line in the result is the note.
        var lines = LogText.Clean(sb.ToString().TrimEnd('\n')).Split('\n');
        Assert.Equal(LogText.MaxLines + 1, lines.Length);
        Assert.Equal("line 0", lines[0]);
        Assert.Equal($"… ({10_000 - LogText.MaxLines} more lines left out)", lines[^1]);
    }
}
