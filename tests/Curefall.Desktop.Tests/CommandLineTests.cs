/*
 * Gives argument arrays to CommandLine.Parse and checks the outcome, the exit code, the options
 * and the error text; no game is started. Valid lines are compared with a whole DesktopOptions,
 * and bad lines must give exit code 2 and a message naming the culprit. Help and version must
 * answer even on a line that is otherwise broken. The remaining tests read the fixed help and
 * version texts. The tests share no state and can run in any order.
 */
namespace Curefall.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row is a line and the whole options it must give, so an option that changes another one
    /// by mistake fails too. A value may follow a space or an equals sign, and only the first
    /// equals sign splits: "--data-dir=/tmp/x=y" gives "/tmp/x=y". A value may begin with a minus
    /// sign, as "-7" does for the seed. Window sizes take "x" or "X", and 64 and 16384 are both
    /// accepted. A screenshot at frame 30 of 30 is still within the run.
    /// </summary>
    public static TheoryData<string[], DesktopOptions> ValidLines() => new()
    {
        { [], new DesktopOptions() },
        { ["--headless", "--frames", "600"], new DesktopOptions { Headless = true, Frames = 600 } },
        { ["--frames=600", "--seconds=12.5"], new DesktopOptions { Frames = 600, Seconds = 12.5 } },
        { ["--seconds", "1e2"], new DesktopOptions { Seconds = 100 } },
        { ["--seconds", "0.25"], new DesktopOptions { Seconds = 0.25 } },
        { ["--seed", "-7"], new DesktopOptions { Seed = -7 } },
        { ["--seed=0"], new DesktopOptions { Seed = 0 } },
        { ["--seed", "2147483647"], new DesktopOptions { Seed = int.MaxValue } },
        { ["--autoplay", "--fullscreen"], new DesktopOptions { Autoplay = true, Fullscreen = true } },
        { ["--no-frame-cap", "--report", "r.json"], new DesktopOptions { NoFrameCap = true, ReportPath = "r.json" } },
        { ["--fixed-frame-time", "--no-frame-cap"], new DesktopOptions { FixedFrameTime = true, NoFrameCap = true } },
        { ["--window", "540x960"], new DesktopOptions { Window = new WindowSize(540, 960) } },
        { ["--window=1080X1920"], new DesktopOptions { Window = new WindowSize(1080, 1920) } },
        { ["--window", "64x16384"], new DesktopOptions { Window = new WindowSize(64, 16384) } },
        { ["--headless", "--window", "540x960"], new DesktopOptions { Headless = true, Window = new WindowSize(540, 960) } },
        { ["--screenshot", "shot.png", "--at-frame", "30"], new DesktopOptions { ScreenshotPath = "shot.png", ScreenshotFrame = 30 } },
        { ["--at-frame=30", "--screenshot=a b.png", "--frames", "30"], new DesktopOptions { ScreenshotPath = "a b.png", ScreenshotFrame = 30, Frames = 30 } },
        { ["--scene", "Game Over"], new DesktopOptions { Scene = "Game Over" } },
        { ["--scene=Main Menu"], new DesktopOptions { Scene = "Main Menu" } },
        { ["--report", "out/run.json", "--autoplay", "--headless"], new DesktopOptions { ReportPath = "out/run.json", Autoplay = true, Headless = true } },
        { ["--data-dir", "/tmp/curefall-a"], new DesktopOptions { DataDir = "/tmp/curefall-a" } },
        { ["--data-dir=/tmp/x=y"], new DesktopOptions { DataDir = "/tmp/x=y" } },
        { ["--data-dir", "relative/dir"], new DesktopOptions { DataDir = "relative/dir" } },
        { ["--replay", "run.cfreplay", "--headless", "--report", "r.json"], new DesktopOptions { ReplayPath = "run.cfreplay", Headless = true, ReportPath = "r.json" } },
        { ["--replay=run.cfreplay", "--window", "1080x1920"], new DesktopOptions { ReplayPath = "run.cfreplay", Window = new WindowSize(1080, 1920) } },
    };

    /// <summary>
    /// The options are compared with Equals, so a new option is only covered here if it takes part
    /// in the equality of DesktopOptions.
    /// </summary>
    [Theory]
    [MemberData(nameof(ValidLines))]
    public void Valid_lines_give_their_options(string[] args, DesktopOptions expected)
    {
        var result = CommandLine.Parse(args);

        // Checked first, so that a failing row shows the parser's own message.
        Assert.Null(result.Error);
        Assert.Equal(CommandLineOutcome.Run, result.Outcome);
        Assert.Equal(0, result.ExitCode);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// A row holds the text the message must name, the line, and sometimes a further phrase. Where
    /// two options need each other the missing one is named: "--screenshot a.png" alone must speak
    /// of "--at-frame". The large numbers go past different limits: 3000000000 is above the int
    /// maximum of 2147483647, 4294967296 is 2 to the power 32 and would wrap round to 0, and 1e400
    /// is beyond a double. In "--frames --headless" the second option must not be swallowed as the
    /// value of the first.
    /// </summary>
    [Theory]
    // unknown options and stray arguments
    [InlineData("--bogus", new[] { "--bogus" })]
    [InlineData("--fram", new[] { "--fram", "3" }, "did you mean --frames")]
    [InlineData("-x", new[] { "-x" })]
    [InlineData("stray", new[] { "--headless", "stray" })]
    [InlineData("600", new[] { "--headless", "600" })]
    [InlineData("'--'", new[] { "--" })]
    // missing values
    [InlineData("--frames", new[] { "--frames" })]
    [InlineData("--frames", new[] { "--frames", "--headless" })]
    [InlineData("--data-dir", new[] { "--data-dir=" })]
    [InlineData("--report", new[] { "--report", "" })]
    [InlineData("--scene", new[] { "--scene", "   " })]
    // flags given values
    [InlineData("--headless", new[] { "--headless=yes" })]
    [InlineData("--fullscreen", new[] { "--fullscreen=" })]
    [InlineData("--no-frame-cap", new[] { "--no-frame-cap=1" })]
    // malformed numbers
    [InlineData("--frames", new[] { "--frames", "ten" })]
    [InlineData("--frames", new[] { "--frames", "1.5" })]
    [InlineData("--frames", new[] { "--frames", " 5" })]
    [InlineData("--frames", new[] { "--frames", "99999999999999999999" }, "too large")]
    [InlineData("--frames", new[] { "--frames", "3000000000" }, "too large")]
    [InlineData("--seed", new[] { "--seed", "x1" })]
    [InlineData("--seed", new[] { "--seed", "4294967296" })]
    [InlineData("--seconds", new[] { "--seconds", "1,5" }, "dot")]
    [InlineData("--seconds", new[] { "--seconds", "NaN" })]
    [InlineData("--seconds", new[] { "--seconds", "Infinity" })]
    [InlineData("--seconds", new[] { "--seconds", "1e400" })]
    [InlineData("--seconds", new[] { "--seconds", "1e9" }, "too long")]
    [InlineData("--at-frame", new[] { "--screenshot", "a.png", "--at-frame", "x" })]
    // zero and negative counts
    [InlineData("--frames", new[] { "--frames", "0" }, "at least 1")]
    [InlineData("--frames", new[] { "--frames=-3" }, "at least 1")]
    [InlineData("--at-frame", new[] { "--screenshot", "a.png", "--at-frame", "0" })]
    [InlineData("--seconds", new[] { "--seconds", "0" }, "greater than 0")]
    [InlineData("--seconds", new[] { "--seconds", "-2.5" }, "greater than 0")]
    // malformed window sizes
    [InlineData("--window", new[] { "--window", "540" })]
    [InlineData("--window", new[] { "--window", "540x" })]
    [InlineData("--window", new[] { "--window", "x960" })]
    [InlineData("--window", new[] { "--window", "540*960" })]
    [InlineData("--window", new[] { "--window", "-540x960" })]
    [InlineData("--window", new[] { "--window", "540x960x2" })]
    [InlineData("--window", new[] { "--window", "0x960" })]
    [InlineData("--window", new[] { "--window", "32x960" })]
    [InlineData("--window", new[] { "--window", "540x99999" })]
    [InlineData("--window", new[] { "--window", "99999999999x960" })]
    // repeated options
    [InlineData("--seed", new[] { "--seed", "1", "--seed", "1" }, "more than once")]
    [InlineData("--headless", new[] { "--headless", "--headless" }, "more than once")]
    [InlineData("--frames", new[] { "--frames=1", "--frames", "2" }, "more than once")]
    // options that only work together, or cannot
    [InlineData("--at-frame", new[] { "--screenshot", "a.png" })]
    [InlineData("--screenshot", new[] { "--at-frame", "5" })]
    [InlineData("--fullscreen", new[] { "--headless", "--fullscreen" })]
    [InlineData("--no-frame-cap", new[] { "--headless", "--no-frame-cap" }, "headless")]
    [InlineData("--fixed-frame-time", new[] { "--headless", "--fixed-frame-time" }, "headless")]
    [InlineData("--screenshot", new[] { "--headless", "--screenshot", "a.png", "--at-frame", "5" })]
    [InlineData("--window", new[] { "--fullscreen", "--window", "540x960" })]
    [InlineData("--at-frame 50", new[] { "--frames", "10", "--screenshot", "a.png", "--at-frame", "50" })]
    [InlineData("--autoplay", new[] { "--replay", "r.cfreplay", "--autoplay" }, "--replay")]
    [InlineData("--seed", new[] { "--replay", "r.cfreplay", "--headless", "--seed", "3" }, "--replay")]
    [InlineData("--seconds", new[] { "--seconds", "5", "--replay", "r.cfreplay" }, "--replay")]
    [InlineData("--scene", new[] { "--replay", "r.cfreplay", "--scene", "Game" }, "--replay")]
    [InlineData("--replay", new[] { "--replay" })]
    public void Bad_lines_give_one_line_naming_the_problem_and_exit_code_2(string named, string[] args, string? alsoSays = null)
    {
        var result = CommandLine.Parse(args);

        Assert.Equal(CommandLineOutcome.Error, result.Outcome);
        Assert.Equal(2, result.ExitCode);
        // No half-read options are handed out, so a caller cannot start the game with them.
        Assert.Null(result.Options);
        Assert.NotNull(result.Error);
        Assert.Contains(named, result.Error);
        // The message is one line and ends by pointing to the help, whatever the problem was.
        Assert.EndsWith("Try --help.", result.Error);
        Assert.DoesNotContain('\n', result.Error);
        // Only some rows give this phrase, to tell apart problems that name the same option:
        // "--frames 0" must say "at least 1" and "--frames 3000000000" must say "too large".
        if (alsoSays is not null) Assert.Contains(alsoSays, result.Error);
    }

    /// <summary>
    /// The value is 205 characters long, with a line break and a tab among them. The whole message
    /// must stay under 120 characters and hold neither of the two as they are.
    /// </summary>
    [Fact]
    public void Values_are_shown_on_one_line_and_cut_short()
    {
        var result = CommandLine.Parse(["--frames", "1\n2\t3" + new string('9', 200)]);

        Assert.NotNull(result.Error);
        Assert.DoesNotContain('\n', result.Error);
        Assert.DoesNotContain('\t', result.Error);
        Assert.True(result.Error.Length < 120, result.Error);
    }

    /// <summary>
    /// The line is split at its spaces. "--frames 0" and "--bogus" are errors by themselves, yet
    /// help anywhere on the line wins and the exit code is 0, not 2.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames 0 --help")]
    [InlineData("--bogus --help stray")]
    public void Help_wins_and_exits_0(string line)
    {
        var result = CommandLine.Parse(line.Split(' '));

        Assert.Equal(CommandLineOutcome.Help, result.Outcome);
        Assert.Equal(0, result.ExitCode);
    }

    /// <summary>
    /// The order is one of rank, not of place: "--version --help" gives the help although the
    /// version was asked for first.
    /// </summary>
    [Theory]
    [InlineData("--version", CommandLineOutcome.Version)]
    [InlineData("--frames 0 --version", CommandLineOutcome.Version)] // like help, it answers even on a broken line
    [InlineData("--version --help", CommandLineOutcome.Help)]
    public void Version_answers_before_the_rest_of_the_line_but_after_help(string line, CommandLineOutcome outcome)
    {
        var result = CommandLine.Parse(line.Split(' '));

        Assert.Equal(outcome, result.Outcome);
        Assert.Equal(0, result.ExitCode);
    }

    [Fact]
    public void The_version_line_and_the_help_name_the_build_version()
    {
        Assert.Equal("Curefall " + DesktopAppFacts.BuildVersion(), CommandLine.VersionText);
        // Line endings are made alike first, so the comparison also holds where the help text has
        // Windows ones.
        Assert.StartsWith("Usage: curefall [options]\n\n" + CommandLine.VersionText + ": ", CommandLine.HelpText.ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// Each row is the option as the help writes it, with its placeholder. A new option is only
    /// checked once it has a row here.
    /// </summary>
    [Theory]
    [InlineData("--data-dir DIR")]
    [InlineData("--headless")]
    [InlineData("--frames N")]
    [InlineData("--seconds S")]
    [InlineData("--seed N")]
    [InlineData("--autoplay")]
    [InlineData("--report FILE")]
    [InlineData("--screenshot FILE")]
    [InlineData("--at-frame N")]
    [InlineData("--scene NAME")]
    [InlineData("--window WxH")]
    [InlineData("--fullscreen")]
    [InlineData("--no-frame-cap")]
    [InlineData("--fixed-frame-time")]
    [InlineData("--version")]
    [InlineData("--help")]
    public void Help_describes_every_option_on_its_own_line(string option)
    {
        // The space after the option keeps a longer one with the same beginning from matching. No
        // matching line gives null, which the next check reports, while two make SingleOrDefault
        // throw, so a repeated option fails as well.
        var line = CommandLine.HelpText.Split('\n').SingleOrDefault(l => l.TrimStart().StartsWith(option + " ", StringComparison.Ordinal));

        Assert.NotNull(line);
        // More than ten characters must follow the option, the gap between them included: for
        // "--seed N", which has 8, the trimmed line needs at least 19.
        Assert.True(line!.Trim().Length > option.Length + 10, "no description: " + line);
    }
}
