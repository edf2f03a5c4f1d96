/*
 * Checks the log from the single line up to the sinks: the format of a line, the level taken from
 * the environment, then the file sink with its rotation, session limit and locking, and the
 * console sink. A clock that stands still lets whole lines be compared as text. Most file tests
 * dispose the sink before they read the file; ReadShared is for reading while it is still open.
 */
using System.Text.RegularExpressions;
using Curefall.Engine;

namespace Curefall.Desktop.Tests;

public sealed class LogSinkTests : IDisposable
{
    /// <summary>
    /// The level fills five characters, so INFO and WARN carry a space of their own before the one
    /// that separates the text.
    /// </summary>
    private static readonly Regex LinePattern = new(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (DEBUG|INFO |WARN |ERROR) \S", RegexOptions.Compiled);

    private readonly TempFolder temp = new();
    /// <summary>
    /// One-digit hour, minute and second show that the time is padded with zeros.
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2026, 1, 15, 9, 5, 7, 250, DateTimeKind.Local));

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The sink still has the file open for writing, so the reader must allow that with
    /// FileShare.ReadWrite; File.ReadAllText shares for reading only and can be refused.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Theory]
    [InlineData(LogLevel.Debug, "2026-01-15 09:05:07.250 DEBUG Save file not found in /x")]
    [InlineData(LogLevel.Info, "2026-01-15 09:05:07.250 INFO  Save file not found in /x")]
    [InlineData(LogLevel.Warning, "2026-01-15 09:05:07.250 WARN  Save file not found in /x")]
    [InlineData(LogLevel.Error, "2026-01-15 09:05:07.250 ERROR Save file not found in /x")]
    public void Lines_carry_the_timestamp_and_the_level(LogLevel level, string expected)
    {
        Assert.Equal(expected, LogLine.Format(clock.Now, level, "Save file not found in /x"));
    }

    // (the value of CUREFALL_LOG, whether trace lines are written, whether the value is refused)
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("", false, false)]
    [InlineData("info", false, false)]
    [InlineData("debug", true, false)]
    [InlineData(" Debug ", true, false)]
    [InlineData("verbose", false, true)]
    public void The_trace_lines_are_written_only_when_the_environment_asks_for_them(string? value, bool written, bool refused)
    {
        using var log = Log.Capture();
        // The level outlives the test, so it is put back to the default even when an assertion
        // fails.
        try
        {
            // Null means the value was accepted. Spaces and case do not count, and a refused value
            // leaves the trace lines off.
            var problem = DesktopStartup.ApplyLogLevel(value);
            Assert.Equal(refused, problem != null);
            if (refused) Assert.Contains(DesktopStartup.LogLevelVariable + "=verbose", problem);
            Log.Debug("position - (5.0, 3.0)");
            // Text given directly and text built by a function are separate overloads, and both
            // must obey the level: two lines or none.
            Log.Debug(() => "Analytics result coinPurchase = 0");
            Assert.Equal(written ? 2 : 0, log.Debugs.Count());
        }
        finally { DesktopStartup.ApplyLogLevel(null); }
    }

    [Fact]
    public void Continuation_lines_of_a_message_are_indented()
    {
        // Four spaces go before each further line, on top of its own: "   at Save()" ends up with
        // seven. The carriage return and the last line break are dropped, while the space after
        // "gamesession" stays.
        var line = LogLine.Format(clock.Now, LogLevel.Error, "Failed to call SavePlayData from gamesession \nDisk full\r\n   at Save()\n");

        Assert.Equal(
            "2026-01-15 09:05:07.250 ERROR Failed to call SavePlayData from gamesession \n    Disk full\n       at Save()",
            line);
    }

    [Fact]
    public void The_file_sink_appends_and_every_line_is_readable_while_it_is_open()
    {
        File.WriteAllText(temp.File("curefall.log"), "earlier session\n");
        using var sink = new FileLogSink(temp.File("curefall.log"), clock);

        sink.Write(LogLevel.Info, "one");
        sink.Write(LogLevel.Error, "two");

        // The sink is not yet disposed, so each line must have left its buffer by the time Write
        // returns.
        var lines = ReadShared(sink.Path).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["earlier session", "2026-01-15 09:05:07.250 INFO  one", "2026-01-15 09:05:07.250 ERROR two"], lines);
    }

    [Fact]
    public void A_log_over_the_limit_is_rotated_at_start_up_replacing_the_older_one()
    {
        var path = temp.File("curefall.log");
        File.WriteAllText(path + ".1", "oldest");
        File.WriteAllText(path, new string('a', 2000));

        // 2000 bytes against a limit of 1000: opening moves the log to ".1", over the one already
        // there, before the first write.
        using (var sink = new FileLogSink(path, clock, rotateBytes: 1000))
        {
            sink.Write(LogLevel.Info, "fresh");
        }

        Assert.Equal(new string('a', 2000), File.ReadAllText(path + ".1"));
        Assert.Equal("2026-01-15 09:05:07.250 INFO  fresh\n", File.ReadAllText(path));
    }

    [Fact]
    public void A_log_under_the_limit_is_kept_and_appended_to()
    {
        var path = temp.File("curefall.log");
        // Exactly at the limit: only a log larger than rotateBytes is rotated.
        File.WriteAllText(path, new string('a', 1000));

        using (var sink = new FileLogSink(path, clock, rotateBytes: 1000))
        {
            sink.Write(LogLevel.Info, "more");
        }

        Assert.False(File.Exists(path + ".1"));
        Assert.StartsWith(new string('a', 1000), File.ReadAllText(path));
    }

    [Fact]
    public void A_runaway_session_stops_at_its_limit_with_a_closing_note()
    {
        var path = temp.File("curefall.log");
        using (var sink = new FileLogSink(path, clock, sessionLimitBytes: 1000))
        {
            // The 200 lines would come to 7890 bytes, far past the limit of 1000.
            for (int i = 0; i < 200; i++) sink.Write(LogLevel.Error, "again " + i);
        }

        var text = File.ReadAllText(path);
        // The 200 characters above the limit leave room for the closing note.
        Assert.True(text.Length <= 1200, text.Length.ToString());
        Assert.Contains("size limit", text.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
        Assert.DoesNotContain("again 199", text);
    }

    [Fact]
    public void Writes_from_many_threads_give_whole_lines()
    {
        var path = temp.File("curefall.log");
        using (var sink = new FileLogSink(path, clock))
        {
            Parallel.For(0, 8, t =>
            {
                // Thread and line number make each text unique, and the tail of 0 to 39 letters
                // varies the length, so mixed writes would show.
                for (int i = 0; i < 300; i++) sink.Write(i % 3 == 0 ? LogLevel.Warning : LogLevel.Info, $"thread {t} line {i} " + new string('x', i % 40));
            });
        }

        var lines = File.ReadAllLines(path);
        // The count finds lost or split lines, the pattern torn ones, and Distinct those written
        // twice.
        Assert.Equal(8 * 300, lines.Length);
        Assert.All(lines, l => Assert.Matches(LinePattern, l));
        Assert.Equal(8 * 300, lines.Distinct().Count());
    }

    [Fact]
    public void Writing_after_dispose_is_harmless()
    {
        var sink = new FileLogSink(temp.File("curefall.log"), clock);
        sink.Dispose();

        sink.Write(LogLevel.Error, "late");

        // Opening had created the file; the late line is dropped without an exception.
        Assert.Equal("", File.ReadAllText(temp.File("curefall.log")));
    }

    [Fact]
    public void The_console_sink_writes_formatted_lines_at_or_above_its_level()
    {
        // A fixed line ending keeps the expected text the same on Windows, where the default is
        // "\r\n".
        var writer = new StringWriter { NewLine = "\n" };
        var sink = new ConsoleLogSink(writer, clock, LogLevel.Warning);

        sink.Write(LogLevel.Info, "quiet");
        sink.Write(LogLevel.Warning, "careful");
        sink.Write(LogLevel.Error, "broken");

        Assert.Equal("2026-01-15 09:05:07.250 WARN  careful\n2026-01-15 09:05:07.250 ERROR broken\n", writer.ToString());
    }
}
