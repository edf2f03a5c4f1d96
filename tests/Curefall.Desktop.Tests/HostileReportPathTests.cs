/*
 * Feeds unusual report paths and texts to the startup, the report writer and the log formatter.
 * The startup tests run with a game that throws if it is reached, so a refusal has to come from
 * the checks made before it. The other two tests call RunReport.WriteTo and LogLine.Format
 * directly.
 */
using Curefall.Engine;

namespace Curefall.Desktop.Tests;

/// <summary>A report path or a command-line value that is not what it should be: refused, and echoed safely.</summary>
[Collection(SharedLogCollection.Name)]
public sealed class HostileReportPathTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => temp.Dispose();

    private int Run(params string[] args) =>
        DesktopStartup.Run(args, stdout, stderr, _ => null, temp.Path, _ => throw new InvalidOperationException("the game must not start"), new ManualClock());

    [Theory]
    [InlineData("/dev/null")]
    [InlineData("/dev/zero")]
    [InlineData("link-to-null")]
    public void A_report_path_that_is_a_device_is_refused_before_the_game_starts_and_left_as_it_is(string report)
    {
        // Attribute values are constants, so this one is only a marker. The real link is made
        // here, inside the test's own temporary folder.
        if (report == "link-to-null")
        {
            report = Path.Combine(temp.Path, "report.json");
            File.CreateSymbolicLink(report, "/dev/null");
        }
        Assert.Equal(ExitCodes.Usage, Run("--headless", "--report", report));
        Assert.Contains("is not a regular file", stderr.ToString());
        // The path must still lead to something other than a regular file: the refusal may not
        // have replaced the device or the link.
        Assert.Equal(FileKind.Other, SafeFile.KindOf(report));
    }

    [Fact]
    public void Writing_a_report_over_a_device_is_refused()
    {
        var report = Path.Combine(temp.Path, "report.json");
        File.CreateSymbolicLink(report, "/dev/null");
        var r = RunReport.Create(new FrameStats(), 1, 1, "Main Menu");
        Assert.Throws<NotARegularFileException>(() => r.WriteTo(report));
        // Had the link been replaced by a regular file, LinkTarget would be null.
        Assert.Equal("/dev/null", new FileInfo(report).LinkTarget);
    }

    [Fact]
    public void A_long_and_hostile_command_line_value_is_echoed_escaped_and_short()
    {
        // U+202E reverses the direction of displayed text, and U+001B starts terminal control
        // sequences. Two million more characters test the cut.
        var value = "--\u202Eexe.txt\u001b[2J" + new string('x', 2_000_000);
        Assert.Equal(ExitCodes.Usage, Run(value));
        var echoed = stderr.ToString();
        Assert.DoesNotContain('\u001b', echoed);
        Assert.DoesNotContain('\u202E', echoed);
        Assert.Contains("\\u202Eexe.txt", echoed);
        // The bound covers all of standard error, including the words around the echoed value.
        Assert.InRange(echoed.Length, 1, 200);
    }

    [Fact]
    public void Log_lines_from_the_file_sink_are_escaped_and_cut()
    {
        var line = LogLine.Format(new DateTime(2026, 1, 15, 12, 0, 0), LogLevel.Warning, "value \u0007" + new string('y', 10_000));
        Assert.Contains("\\u0007", line);
        // The extra 100 characters leave room for what Format puts around the message.
        Assert.True(line.Length < LogText.MaxLineChars + 100, line.Length.ToString());
    }
}
