/*
 * Exercises SafeFile against real files, folders, links and devices in a temporary folder made for
 * each test case. The writing tests compare the folder's listing before and after, which shows a
 * leftover temporary file as well as a lost one. Others fix the name under which a damaged file is
 * put aside, which leftovers a sweep may delete, and which things are refused for reading or
 * appending. Calls that could block run through EndsAtOnce, so a hang becomes a failure. The paths
 * and the mkfifo call need a Unix system.
 */
using System.Text;
using Curefall.Engine;

namespace Curefall.Engine.Tests.Platform;

/// <summary>
/// Writing a file whole, moving a damaged one aside and clearing what a killed write left, on a real
/// folder: whatever happens, the old file or the new one is there, never half of one, and nothing
/// that was already on the disk is overwritten or written through.
/// </summary>
public sealed class SafeFileTests : IDisposable
{
    /// <summary>
    /// Moment and Stamp are the same instant, once as a value and once as it appears in a file
    /// name; change them together.
    /// </summary>
    private static readonly DateTime Moment = new(2026, 1, 15, 12, 34, 56);
    private const string Stamp = "20260115-123456";

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets its own folder and cannot
    /// see another's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curefall-safefile", Guid.NewGuid().ToString("N"));
    private readonly string file;

    public SafeFileTests()
    {
        Directory.CreateDirectory(dir);
        file = Path.Combine(dir, "game.dat");
    }

    public void Dispose()
    {
        // The name source is static and outlives the test. Left set, it would go on taking names
        // from an emptied queue and make the next write throw.
        SafeFile.TemporaryNameSource = null;
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Lists folders and links as well as files, sorted because the file system promises no order
    /// and the lists are compared item by item.
    /// </summary>
    private string[] Names(string? folder = null) =>
        Directory.GetFileSystemEntries(folder ?? dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// The three ways to write a file whole: from bytes in memory, through a callback that gets the
    /// stream, and through a writer that is committed by hand.
    /// </summary>
    public enum Form { Span, Callback, Writer }

    private static void Write(Form form, string path, string text)
    {
        switch (form)
        {
            case Form.Span: SafeFile.WriteWhole(path, Bytes(text)); break;
            // Writes the text in two pieces, 5 and 6 bytes for "new content", so that a callback
            // writing more than once is covered.
            case Form.Callback: SafeFile.WriteWhole(path, s => { s.Write(Bytes(text[..(text.Length / 2)])); s.Write(Bytes(text[(text.Length / 2)..])); }); break;
            case Form.Writer:
                using (var w = SafeFile.BeginWhole(path, flushToDisk: false))
                {
                    w.Stream.Write(Bytes(text));
                    // Commit is what puts the new file in place; a writer disposed without it
                    // leaves the old file, as the NeverCommitted case shows.
                    w.Commit();
                }
                break;
        }
    }

    public enum Before { Nothing, OldFile, NoFolder }

    [Theory]
    [InlineData(Form.Span, Before.Nothing)]
    [InlineData(Form.Span, Before.OldFile)]
    [InlineData(Form.Span, Before.NoFolder)]
    [InlineData(Form.Callback, Before.Nothing)]
    [InlineData(Form.Callback, Before.OldFile)]
    [InlineData(Form.Writer, Before.OldFile)]
    [InlineData(Form.Writer, Before.NoFolder)]
    public void A_whole_write_puts_exactly_the_new_contents_in_place_and_leaves_nothing_beside_them(Form form, Before before)
    {
        // Two folder levels are missing here, so the write has to make both.
        var path = before == Before.NoFolder ? Path.Combine(dir, "new", "deeper", "game.dat") : file;
        // The old content is longer on purpose: if the new text were written over it in place, the
        // old tail would remain and the comparison would fail.
        if (before == Before.OldFile) File.WriteAllText(path, "an older and much longer content than the new one");

        Write(form, path, "new content");

        Assert.Equal("new content", File.ReadAllText(path));
        Assert.Equal(["game.dat"], Names(Path.GetDirectoryName(path)));
    }

    /// <summary>
    /// The first three cases break off a write to an ordinary file at different stages; the last
    /// two have a target that must be refused.
    /// </summary>
    public enum Failure { WriterThrows, MoveFails, NeverCommitted, TargetIsAFolder, TargetIsADevice }

    [Theory]
    [InlineData(Failure.WriterThrows)]
    [InlineData(Failure.MoveFails)]
    [InlineData(Failure.NeverCommitted)]
    [InlineData(Failure.TargetIsAFolder)]
    [InlineData(Failure.TargetIsADevice)]
    public void A_write_that_fails_leaves_the_old_file_as_it_was_and_no_temporary_file(Failure failure)
    {
        var path = failure switch
        {
            Failure.TargetIsAFolder => Path.Combine(dir, "folder"),
            Failure.TargetIsADevice => Path.Combine(dir, "device"),
            _ => file,
        };
        switch (failure)
        {
            case Failure.TargetIsAFolder: Directory.CreateDirectory(path); break;
            // The target is a link to a device. A write that replaced the link, or wrote into the
            // device, would not fail, so this case needs a refusal.
            case Failure.TargetIsADevice: File.CreateSymbolicLink(path, "/dev/null"); break;
            default: File.WriteAllText(path, "old"); break;
        }
        // Taken after the set-up and before the write, so any temporary file left behind shows up
        // as a difference.
        var entriesBefore = Names();

        // The exception is recorded instead of asserted here because one case, NeverCommitted,
        // must end without any.
        var error = Record.Exception(() =>
        {
            switch (failure)
            {
                case Failure.WriterThrows:
                    // The callback fails after 13 bytes are already written, so a half-filled
                    // temporary file exists at that moment and has to be cleared away.
                    SafeFile.WriteWhole(path, s => { s.Write(Bytes("half of the n")); throw new IOException("disk full"); });
                    break;
                case Failure.MoveFails:
                    using (var w = SafeFile.BeginWhole(path))
                    {
                        w.Stream.Write(Bytes("new"));
                        // Commit accepts the move as a delegate; this one throws in its place,
                        // with the new content complete but not yet moved.
                        w.Commit((_, _) => throw new IOException("power cut"));
                    }
                    break;
                case Failure.NeverCommitted:
                    using (var w = SafeFile.BeginWhole(path)) w.Stream.Write(Bytes("new"));
                    break;
                default:
                    SafeFile.WriteWhole(path, Bytes("new"));
                    break;
            }
        });

        switch (failure)
        {
            case Failure.WriterThrows: Assert.Equal("disk full", Assert.IsType<IOException>(error).Message); break;
            case Failure.MoveFails: Assert.Equal("power cut", Assert.IsType<IOException>(error).Message); break;
            case Failure.NeverCommitted: Assert.Null(error); break;
            case Failure.TargetIsAFolder: Assert.Contains("is a folder", Assert.IsType<IOException>(error).Message); break;
            case Failure.TargetIsADevice: Assert.IsType<NotARegularFileException>(error); break;
        }
        Assert.Equal(entriesBefore, Names());
        // The link must still be a link to the device. For a folder the unchanged listing is
        // enough, and in the other cases the old text must still be there.
        if (failure == Failure.TargetIsADevice) Assert.Equal("/dev/null", new FileInfo(path).LinkTarget);
        else if (failure != Failure.TargetIsAFolder) Assert.Equal("old", File.ReadAllText(path));
    }

    /// <summary>
    /// Where the link leads: to a file beside it, to one in another folder, through a second link,
    /// or to a file that does not exist yet.
    /// </summary>
    public enum Link { SameFolder, OtherFolder, ChainOfTwo, ToNothingYet }

    [Theory]
    [InlineData(Link.SameFolder)]
    [InlineData(Link.OtherFolder)]
    [InlineData(Link.ChainOfTwo)]
    [InlineData(Link.ToNothingYet)]
    public void A_file_that_is_a_link_stays_one_and_its_final_target_is_replaced(Link link)
    {
        var elsewhere = Path.Combine(dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var real = link == Link.SameFolder ? Path.Combine(dir, "real.dat") : Path.Combine(elsewhere, "real.dat");
        // In the ToNothingYet case the target is left out, and the write has to create it at the
        // place the link names.
        if (link != Link.ToNothingYet) File.WriteAllText(real, "old");
        string pointsTo = real;
        if (link == Link.ChainOfTwo)
        {
            pointsTo = Path.Combine(elsewhere, "middle.dat");
            File.CreateSymbolicLink(pointsTo, real);
        }
        File.CreateSymbolicLink(file, pointsTo);

        SafeFile.WriteWhole(file, Bytes("new"));

        // LinkTarget gives only the next step, not the end of the chain, so each link is checked
        // by itself. The null for the real file shows that it is still a plain file and no link
        // was put in its place.
        Assert.Equal(pointsTo, new FileInfo(file).LinkTarget);
        if (link == Link.ChainOfTwo) Assert.Equal(real, new FileInfo(pointsTo).LinkTarget);
        Assert.Null(new FileInfo(real).LinkTarget);
        Assert.Equal("new", File.ReadAllText(real));
        // Both folders are searched, since a temporary file could have been left beside the link
        // or beside its target.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.Empty(Directory.GetFiles(elsewhere, "*.tmp"));
    }

    public enum Planted { LinkToDevNull, LinkToAnotherFile, LinkToNothing, Folder, File }

    /// <summary>
    /// The names the next write will try are taken beforehand: the write goes through under another
    /// name, never through what was planted, and leaves it as it was.
    /// </summary>
    [Theory]
    [InlineData(Planted.LinkToDevNull)]
    [InlineData(Planted.LinkToAnotherFile)]
    [InlineData(Planted.LinkToNothing)]
    [InlineData(Planted.Folder)]
    [InlineData(Planted.File)]
    public void Whatever_holds_a_temporary_name_is_never_written_through_and_the_write_still_goes_through(Planted planted)
    {
        File.WriteAllText(file, "old");
        var victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        var names = new Queue<string>(["0000000000000001", "0000000000000002", "0000000000000003"]);
        // Take only looks at the queue, so all three names are still in it for the write: two are
        // occupied here and the third is free. The pattern must match the one SafeFile uses, or
        // the planted entries would not be in its way.
        var taken = names.Take(2).Select(n => file + "." + n + ".tmp").ToArray();
        foreach (var name in taken)
        {
            switch (planted)
            {
                case Planted.LinkToDevNull: File.CreateSymbolicLink(name, "/dev/null"); break;
                case Planted.LinkToAnotherFile: File.CreateSymbolicLink(name, victim); break;
                case Planted.LinkToNothing: File.CreateSymbolicLink(name, Path.Combine(dir, "nothing")); break;
                case Planted.Folder: Directory.CreateDirectory(name); break;
                case Planted.File: File.WriteAllText(name, "someone else's"); break;
            }
        }
        var plantedBefore = Names();
        // Set last, so that only the write under test draws names. A fourth attempt would throw,
        // because the queue is empty by then.
        SafeFile.TemporaryNameSource = names.Dequeue;

        SafeFile.WriteWhole(file, Bytes("new"));

        Assert.Empty(names); // the third name was the one used
        Assert.Equal("new", File.ReadAllText(file));
        Assert.Null(new FileInfo(file).LinkTarget);
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(file));
        Assert.Equal("precious", File.ReadAllText(victim));
        // An equal listing means that the planted entries are all still there and that the third
        // temporary file became game.dat.
        Assert.Equal(plantedBefore, Names());
        foreach (var name in taken)
        {
            if (planted == Planted.File) Assert.Equal("someone else's", File.ReadAllText(name));
            if (planted == Planted.Folder) Assert.Empty(Directory.GetFileSystemEntries(name));
        }
        // Opening the planted link and creating through it would have made this file.
        Assert.False(File.Exists(Path.Combine(dir, "nothing")));
    }

    public enum Taken { File, Folder, LinkToNothing }

    [Theory]
    [InlineData(0, Taken.File, "")]
    [InlineData(1, Taken.File, "-2")]
    [InlineData(2, Taken.File, "-3")]
    [InlineData(1, Taken.Folder, "-2")]
    [InlineData(1, Taken.LinkToNothing, "-2")]
    public void A_damaged_file_is_moved_aside_under_its_time_and_the_next_free_number(int alreadyThere, Taken kind, string expectedEnd)
    {
        // The first file put aside has no number and the second ends in "-2". With two already
        // there, the stem and "-2" are taken, so the next one ends in "-3".
        var stem = file + ".corrupt-" + Stamp;
        for (int n = 1; n <= alreadyThere; n++)
        {
            var name = n == 1 ? stem : stem + "-" + n;
            switch (kind)
            {
                case Taken.File: File.WriteAllText(name, "earlier " + n); break;
                case Taken.Folder: Directory.CreateDirectory(name); break;
                // A link to nothing has no file behind it but still holds its name, so the move
                // must pass over it too.
                case Taken.LinkToNothing: File.CreateSymbolicLink(name, Path.Combine(dir, "nothing")); break;
            }
        }
        File.WriteAllText(file, "damaged");

        var aside = SafeFile.MoveAside(file, Moment);

        Assert.Equal(stem + expectedEnd, aside);
        Assert.Equal("damaged", File.ReadAllText(aside));
        Assert.False(File.Exists(file));
        // The earlier damaged files must keep their contents: moving aside may not overwrite one
        // of them.
        if (kind == Taken.File)
            for (int n = 1; n <= alreadyThere; n++) Assert.Equal("earlier " + n, File.ReadAllText(n == 1 ? stem : stem + "-" + n));
    }

    [Fact]
    public void A_file_that_is_a_link_is_moved_aside_as_the_link_and_a_missing_one_raises()
    {
        var real = Path.Combine(dir, "real.dat");
        File.WriteAllText(real, "damaged");
        File.CreateSymbolicLink(file, real);

        var aside = SafeFile.MoveAside(file, Moment);

        // The link itself is renamed and its target stays where it was, with its contents.
        Assert.Equal(real, new FileInfo(aside).LinkTarget);
        Assert.Equal("damaged", File.ReadAllText(real));
        // The name is free after the first move, so a second call finds nothing to move and
        // raises.
        Assert.Throws<FileNotFoundException>(() => SafeFile.MoveAside(file, Moment));
    }

    public enum Entry { RegularFile, Folder, LinkToDevNull }

    /// <summary>
    /// A leftover is recognised by its whole name: the file's own name, a dot, hexadecimal digits
    /// and ".tmp", or just the name and ".tmp". So "notes" fails for not being hexadecimal, ".bak"
    /// for the ending and "other.dat" for belonging to another file. It must also be a regular file
    /// and have reached the minimum age: 60 minutes passes a minimum of 1, and 0 does not.
    /// </summary>
    [Theory]
    [InlineData("game.dat.0123456789abcdef.tmp", Entry.RegularFile, 60, 0, true)]
    [InlineData("game.dat.0123456789ABCDEF0123456789abcdef.tmp", Entry.RegularFile, 60, 0, true)] // an earlier build's longer names
    [InlineData("game.dat.tmp", Entry.RegularFile, 0, 0, true)] // an earlier build's one name
    [InlineData("game.dat.0123456789abcdef.tmp", Entry.RegularFile, 0, 0, true)]
    [InlineData("game.dat.0123456789abcdef.tmp", Entry.RegularFile, 0, 1, false)] // young: maybe another run's write
    [InlineData("game.dat.0123456789abcdef.tmp", Entry.RegularFile, 60, 1, true)]
    [InlineData("game.dat.corrupt-20260115-123456", Entry.RegularFile, 60, 0, false)]
    [InlineData("game.dat.notes.tmp", Entry.RegularFile, 60, 0, false)]
    [InlineData("game.dat.0123456789abcdef.tmp.bak", Entry.RegularFile, 60, 0, false)]
    [InlineData("other.dat.0123456789abcdef.tmp", Entry.RegularFile, 60, 0, false)]
    [InlineData("game.dat.0123456789abcdef.tmp", Entry.Folder, 60, 0, false)]
    [InlineData("game.dat.tmp", Entry.LinkToDevNull, 60, 0, false)]
    public void Temporary_files_a_killed_write_left_are_removed_and_nothing_else(string name, Entry kind, int ageMinutes, int minimumAgeMinutes, bool removed)
    {
        File.WriteAllText(file, "real");
        var path = Path.Combine(dir, name);
        switch (kind)
        {
            // The write time is set back to give the file its age, so the test need not wait.
            case Entry.RegularFile: File.WriteAllText(path, "half"); File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-ageMinutes)); break;
            case Entry.Folder: Directory.CreateDirectory(path); break;
            case Entry.LinkToDevNull: File.CreateSymbolicLink(path, "/dev/null"); break;
        }

        SafeFile.RemoveStaleTemporaries(file, TimeSpan.FromMinutes(minimumAgeMinutes));

        // Path.Exists looks at what a link leads to, while LinkTarget reads the link itself, so a
        // link that was left alone is found either way.
        Assert.Equal(!removed, Path.Exists(path) || new FileInfo(path).LinkTarget is not null);
        Assert.Equal("real", File.ReadAllText(file));
    }

    [Fact]
    public void A_temporary_file_this_run_is_writing_is_never_removed()
    {
        using var w = SafeFile.BeginWhole(file);
        w.Stream.Write(Bytes("new"));

        SafeFile.RemoveStaleTemporaries(file);
        // With a minimum age of zero, youth cannot be what protects the file; SafeFile has to know
        // that this process still has it open for writing.
        SafeFile.RemoveStaleTemporariesUnder(dir, TimeSpan.Zero);

        Assert.True(File.Exists(w.TemporaryPath));
        // Commit still needs the temporary file, so a sweep that took it would lose the new
        // content here.
        w.Commit();
        Assert.Equal("new", File.ReadAllText(file));
    }

    [Fact]
    public void A_sweep_of_a_cache_folder_removes_old_temporary_files_at_every_depth_and_keeps_the_rest()
    {
        var deep = Path.Combine(dir, "sprites", "more");
        Directory.CreateDirectory(deep);
        // The two old names differ in shape and depth: one is in the top folder with 16 digits
        // after a dot, the other is two levels down, begins with a dot and has 8 digits after a
        // hyphen.
        string old1 = Path.Combine(dir, "a.bin.0123456789abcdef.tmp"), old2 = Path.Combine(deep, ".b.bin-1234abcd.tmp");
        // Each of these meets only one of the two conditions: young has a temporary name but was
        // just written, and kept is an hour old but has an ordinary name.
        string young = Path.Combine(deep, "c.bin.0123456789abcdef.tmp"), kept = Path.Combine(deep, "c.bin");
        foreach (var p in new[] { old1, old2, young, kept }) File.WriteAllText(p, "x");
        File.SetLastWriteTimeUtc(old1, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(old2, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(kept, DateTime.UtcNow.AddHours(-1));

        SafeFile.RemoveStaleTemporariesUnder(dir, TimeSpan.FromMinutes(10));

        Assert.False(File.Exists(old1));
        Assert.False(File.Exists(old2));
        Assert.True(File.Exists(young));
        Assert.True(File.Exists(kept));
    }

    /// <summary>
    /// .NET has no call of its own that makes a FIFO, so the C library's is used; it returns 0 when
    /// it succeeds.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Things that can stand where a file is expected. Only Regular and Empty are ordinary files of
    /// an acceptable size.
    /// </summary>
    public enum Hostile { Fifo, LinkToDevZero, Folder, LinkToNothing, LinkLoop, FarTooLarge, Regular, Empty }

    /// <summary>Puts one kind of thing at <paramref name="path"/>.</summary>
    private static void Plant(Hostile kind, string path)
    {
        switch (kind)
        {
            // C# has no octal literals, so the mode is parsed from base 8: "600" is 384, which
            // lets the owner read and write.
            case Hostile.Fifo: Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8))); break;
            case Hostile.LinkToDevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Hostile.Folder: Directory.CreateDirectory(path); break;
            case Hostile.LinkToNothing: File.CreateSymbolicLink(path, path + ".gone"); break;
            // Two links that point at each other, so following them never reaches a file.
            case Hostile.LinkLoop: File.CreateSymbolicLink(path, path + ".b"); File.CreateSymbolicLink(path + ".b", path); break;
            // 4L << 30 is 4294967296 bytes, or 4 GiB. The L matters: the same shift on an int
            // would give 0.
            case Hostile.FarTooLarge: using (var f = File.Create(path)) f.SetLength(4L << 30); break; // sparse: costs no disk
            case Hostile.Regular: File.WriteAllText(path, "contents"); break;
            case Hostile.Empty: File.WriteAllBytes(path, []); break;
        }
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own and fails, rather than hangs, if it does not end at once.</summary>
    private static T EndsAtOnce<T>(Func<T> work)
    {
        // An open that blocks cannot be cancelled, so it gets a thread of its own, which is left
        // behind if the five seconds run out while the test goes on to fail.
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromSeconds(5)), "the call did not end within 5 s");
        return task.Result;
    }

    /// <summary>
    /// The exception is caught on the worker thread and handed back as a value. If it escaped, Wait
    /// would throw it wrapped in an AggregateException and its own type could not be compared.
    /// </summary>
    private static Exception? ErrorOf(Action work) =>
        EndsAtOnce<Exception?>(() => { try { work(); return null; } catch (Exception e) { return e; } });

    /// <summary>
    /// Only a regular file of a sane size is ever opened for reading: everything else is refused at
    /// once (a FIFO without waiting for a writer, a device or a huge file without reading a byte),
    /// each with an error that says what it was.
    /// </summary>
    [Theory]
    [InlineData(Hostile.Regular, null)]
    [InlineData(Hostile.Empty, null)]
    [InlineData(Hostile.Fifo, typeof(NotARegularFileException))]
    [InlineData(Hostile.LinkToDevZero, typeof(NotARegularFileException))]
    [InlineData(Hostile.Folder, typeof(NotARegularFileException))]
    [InlineData(Hostile.LinkToNothing, typeof(FileNotFoundException))]
    [InlineData(Hostile.LinkLoop, typeof(IOException))]
    [InlineData(Hostile.FarTooLarge, typeof(FileTooLargeException))]
    public void Only_a_regular_file_of_a_sane_size_is_opened_for_reading(Hostile kind, Type? refused)
    {
        Plant(kind, file);

        // The limit of 1024 bytes is far above the 8 bytes of "contents" and far below the 4 GiB
        // file.
        var error = ErrorOf(() => SafeFile.ReadWhole(file, 1024));

        if (refused is null) Assert.Null(error);
        else Assert.IsType(refused, error);
        // A folder has a kind of its own; the FIFO and the device both count as Other.
        if (error is NotARegularFileException n) Assert.Equal(kind == Hostile.Folder ? FileKind.Directory : FileKind.Other, n.Kind);
        if (error is FileTooLargeException t) Assert.Equal("holds 4 GiB, more than the 1 KiB such a file may hold", t.Reason);
        // ReadAtMost answers a file over the limit with null, where ReadWhole raises.
        if (kind == Hostile.FarTooLarge) Assert.Null(SafeFile.ReadAtMost(file, 1024));
    }

    [Theory]
    [InlineData(Hostile.Regular, null)]
    [InlineData(Hostile.Fifo, typeof(NotARegularFileException))]
    [InlineData(Hostile.LinkToDevZero, typeof(NotARegularFileException))]
    [InlineData(Hostile.Folder, typeof(NotARegularFileException))]
    [InlineData(Hostile.LinkLoop, typeof(IOException))]
    public void Only_a_regular_file_is_appended_to_and_a_FIFO_never_holds_the_game(Hostile kind, Type? refused)
    {
        Plant(kind, file);

        var error = ErrorOf(() =>
        {
            // Opening a FIFO for writing normally waits until someone reads from it, which is why
            // this runs under the time limit of ErrorOf. The using closes the file before its
            // contents are read below.
            using var log = SafeFile.OpenForAppending(file);
            log.Write(Bytes(" and more"));
        });

        if (refused is null)
        {
            Assert.Null(error);
            // The old text stays in front, which shows that the file was opened at its end and not
            // emptied.
            Assert.Equal("contents and more", File.ReadAllText(file));
        }
        else Assert.IsType(refused, error);
    }

    [Fact]
    public void A_missing_file_is_made_when_appended_to()
    {
        // The first call creates the file and closes it; the second finds it there and has to go
        // on after "one".
        using (var log = SafeFile.OpenForAppending(file)) log.Write(Bytes("one"));
        using (var log = SafeFile.OpenForAppending(file)) log.Write(Bytes(" two"));

        Assert.Equal("one two", File.ReadAllText(file));
    }

    [Fact]
    public void A_folder_where_a_file_belongs_is_moved_aside_whole()
    {
        // A folder takes the place of game.dat, so the name can only be used again once the whole
        // folder is out of the way.
        Directory.CreateDirectory(file);
        File.WriteAllText(Path.Combine(file, "inside.txt"), "kept");

        var aside = SafeFile.MoveAside(file, Moment);

        Assert.Equal(file + ".corrupt-" + Stamp, aside);
        // The file inside is reached through the new name, so the folder was moved with its
        // contents and not emptied or made anew.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        Assert.False(Path.Exists(file));
    }
}
