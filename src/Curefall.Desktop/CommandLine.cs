using System.Globalization;
using System.Text;

namespace Curefall.Desktop;

/// <summary>Exit codes of the desktop executable.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>Something went wrong while running (folders not creatable, an unhandled error).</summary>
    public const int Failure = 1;
    /// <summary>The command line was wrong, or the replay asked for cannot be played (another build or version, damaged, cut short).</summary>
    public const int Usage = 2;
    /// <summary>A replay checked with --replay --headless went its own way: the run did not repeat its recording.</summary>
    public const int Diverged = 3;
}

/// <summary>A window size in pixels, written WIDTHxHEIGHT on the command line.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>
    /// The limits are applied by CommandLine.ParseWindow and quoted in the help text; the record
    /// itself accepts any numbers.
    /// </summary>
    public const int MinSide = 64;
    public const int MaxSide = 16384;

    /// <summary>
    /// Replaces the text a record prints by default with the form --window accepts, such as
    /// 540x960.
    /// </summary>
    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>What the command line asked for. Absent options are null or false.</summary>
public sealed record DesktopOptions
{
    /// <summary>Where data (and, under it, config) is kept instead of the XDG folders, as given (relative to the working folder).</summary>
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }
    /// <summary>Stop after this much game time, in seconds.</summary>
    public double? Seconds { get; init; }
    public int? Seed { get; init; }
    public bool Autoplay { get; init; }
    public string? ReportPath { get; init; }
    /// <summary>A replay file to play back (headless: checked as fast as it goes; in a window: shown).</summary>
    public string? ReplayPath { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>The frame (counted from 1) at which the screenshot is taken; set exactly when ScreenshotPath is.</summary>
    public int? ScreenshotFrame { get; init; }
    public string? Scene { get; init; }
    /// <summary>
    /// Cannot be combined with Fullscreen, but may be given for a headless run.
    /// </summary>
    public WindowSize? Window { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>Let the window draw as fast as it can instead of holding it to the screen's refresh rate.</summary>
    public bool NoFrameCap { get; init; }
    /// <summary>Let the window's game advance one fixed frame time per frame, as a headless run does, instead of following the wall clock.</summary>
    public bool FixedFrameTime { get; init; }
}

public enum CommandLineOutcome
{
    /// <summary>Run the game with <see cref="CommandLineResult.Options"/>.</summary>
    Run,
    /// <summary>Print <see cref="CommandLine.HelpText"/> and exit 0.</summary>
    Help,
    /// <summary>Print <see cref="CommandLine.VersionText"/> and exit 0.</summary>
    Version,
    /// <summary>Print <see cref="CommandLineResult.Error"/> and exit 2.</summary>
    Error,
}

/// <summary>Either options to run with, a request for help, or a one-line error.</summary>
public sealed class CommandLineResult
{
    /// <summary>
    /// Private, so results come only from the three factory methods below, which keep Options and
    /// Error from being set together.
    /// </summary>
    private CommandLineResult(CommandLineOutcome outcome, DesktopOptions? options, string? error)
    {
        Outcome = outcome;
        Options = options;
        Error = error;
    }

    public CommandLineOutcome Outcome { get; }
    /// <summary>Set when <see cref="Outcome"/> is Run.</summary>
    public DesktopOptions? Options { get; }
    /// <summary>Set when <see cref="Outcome"/> is Error: one line naming the option and the problem, ending in "Try --help."</summary>
    public string? Error { get; }
    /// <summary>
    /// Ok for Run means only that the command line was good; it says nothing about how the run
    /// itself ends.
    /// </summary>
    public int ExitCode => Outcome == CommandLineOutcome.Error ? ExitCodes.Usage : ExitCodes.Ok;

    internal static CommandLineResult Run(DesktopOptions options) => new(CommandLineOutcome.Run, options, null);
    internal static CommandLineResult Help() => new(CommandLineOutcome.Help, null, null);
    internal static CommandLineResult Version() => new(CommandLineOutcome.Version, null, null);
    internal static CommandLineResult Fail(string problem) => new(CommandLineOutcome.Error, null, problem + " Try --help.");
}

/// <summary>
/// The desktop command line. Every option is --name, with its value either as the next argument or
/// after '='. Anything the parser does not understand ends the program with exit code 2: unknown
/// options, missing or malformed values, an option given twice, stray arguments and options that
/// contradict each other. Nothing is guessed.
/// </summary>
public static class CommandLine
{
    /// <summary>Longest game time a run may be asked to last (about 116 days).</summary>
    public const double MaxSeconds = 10_000_000;

    /// <summary>
    /// The parser only tells Flag, which takes no value, from the rest. How a value is converted is
    /// decided by the option's name in the switch of Parse, so changing one value kind to another
    /// here changes nothing there.
    /// </summary>
    private enum Kind { Flag, Path, Count, Integer, Seconds, Text, Size }

    /// <summary>
    /// ValueName is null for flags. For other options it appears in the help text and in the
    /// message about a missing value.
    /// </summary>
    private sealed record OptionSpec(string Name, Kind Kind, string? ValueName, string Description);

    private static readonly OptionSpec[] Definitions =
    [
        new("--data-dir", Kind.Path, "DIR", "keep the save file, log and other game data in DIR, and the settings in DIR/config"),
        new("--headless", Kind.Flag, null, "run without a window (tests, bots and benchmarks)"),
        new("--frames", Kind.Count, "N", "stop after N frames"),
        new("--seconds", Kind.Seconds, "S", "stop after S seconds of game time, e.g. 90 or 12.5"),
        new("--seed", Kind.Integer, "N", "seed the game's random streams with the whole number N"),
        new("--autoplay", Kind.Flag, null, "let a bot play: menus, runs and revives"),
        new("--report", Kind.Path, "FILE", "write a JSON summary of the run to FILE at exit"),
        new("--replay", Kind.Path, "FILE", "play the replay FILE back: shown in the window, or checked with --headless"),
        new("--screenshot", Kind.Path, "FILE", "save a PNG picture of the window to FILE (needs --at-frame)"),
        new("--at-frame", Kind.Count, "N", "the frame, counted from 1, at which --screenshot is taken"),
        new("--scene", Kind.Text, "NAME", "start in the scene NAME, e.g. \"Game\""),
        new("--window", Kind.Size, "WxH", $"window size in pixels, e.g. 540x960 (each side {WindowSize.MinSide} to {WindowSize.MaxSide})"),
        new("--fullscreen", Kind.Flag, null, "run fullscreen"),
        new("--no-frame-cap", Kind.Flag, null, "draw as fast as possible instead of at the screen's refresh rate (for measurements)"),
        new("--fixed-frame-time", Kind.Flag, null, "advance the game 1/60 s each frame in the window, whatever the clock says (for measurements)"),
        new("--version", Kind.Flag, null, "show the game's version and exit"),
        new("--help", Kind.Flag, null, "show this help and exit"),
    ];

    /// <summary>The one line --version prints: the game's name and the version of this build (set before the help, which shows it).</summary>
    public static string VersionText { get; } = "Curefall " + DesktopAppFacts.BuildVersion();

    /// <summary>
    /// Must stay below Definitions: static initialisers run in the order they are written, and
    /// BuildHelp reads that table.
    /// </summary>
    public static string HelpText { get; } = BuildHelp();

    private static string BuildHelp()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Usage: curefall [options]");
        sb.AppendLine();
        sb.AppendLine(VersionText + ": a healer hero cures the sick people coming down in waves.");
        sb.AppendLine();
        sb.AppendLine("Options:");
        foreach (var def in Definitions)
        {
            var left = def.ValueName is null ? def.Name : def.Name + " " + def.ValueName;
            sb.Append("  ").Append(left.PadRight(20)).Append(' ').AppendLine(def.Description);
        }
        sb.AppendLine();
        sb.AppendLine("Values go after a space or an '=': --frames 600 or --frames=600.");
        sb.AppendLine("With both --frames and --seconds the run stops at whichever comes first.");
        sb.AppendLine("In a headless run --window sets the screen size the game lays itself out for.");
        sb.AppendLine("With --replay and --headless the outcome is printed as one JSON line (and written by --report).");
        sb.AppendLine("Exit codes: 0 done (a replay ran to its recorded end with its recorded outcome), 1 failed while");
        sb.AppendLine("running, 2 bad command line or a replay that cannot be played, 3 a replay that went its own way.");
        return sb.ToString();
    }

    public static CommandLineResult Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);

        // Help wins over everything else, so "--help" always answers even on a broken line; then the version.
        if (args.Any(a => a is "--help" or "-h")) return CommandLineResult.Help();
        if (args.Any(a => a == "--version")) return CommandLineResult.Version();

        var given = new Dictionary<string, string?>(StringComparer.Ordinal);
        var order = new List<OptionSpec>();

        for (int i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                return arg.StartsWith('-') && arg.Length > 1 && arg != "--"
                    ? CommandLineResult.Fail($"Unknown option '{Show(arg)}'.")
                    : CommandLineResult.Fail($"Unexpected argument '{Show(arg)}' (options start with --).");
            }

            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (eq >= 0)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            var def = Array.Find(Definitions, s => s.Name == name);
            if (def is null)
            {
                var hint = Closest(name);
                return CommandLineResult.Fail(hint is null
                    ? $"Unknown option '{Show(name)}'."
                    : $"Unknown option '{Show(name)}' (did you mean {hint}?).");
            }
            if (given.ContainsKey(name)) return CommandLineResult.Fail($"{name} is given more than once.");

            string? value = null;
            if (def.Kind == Kind.Flag)
            {
                if (inlineValue is not null) return CommandLineResult.Fail($"{name} takes no value.");
            }
            else if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
            }
            else
            {
                return CommandLineResult.Fail($"{name} needs a value ({def.ValueName}).");
            }

            if (value is not null && value.Length == 0) return CommandLineResult.Fail($"{name} needs a value ({def.ValueName}), not an empty one.");
            given[name] = value;
            order.Add(def);
        }

        var options = new DesktopOptions();
        foreach (var def in order)
        {
            var value = given[def.Name];
            string? problem = null;
            switch (def.Name)
            {
                case "--data-dir":
                    problem = CheckPath(def, value!);
                    options = options with { DataDir = value };
                    break;
                case "--headless": options = options with { Headless = true }; break;
                case "--autoplay": options = options with { Autoplay = true }; break;
                case "--fullscreen": options = options with { Fullscreen = true }; break;
                case "--no-frame-cap": options = options with { NoFrameCap = true }; break;
                case "--fixed-frame-time": options = options with { FixedFrameTime = true }; break;
                case "--frames":
                    problem = ParseCount(def, value!, out var frames);
                    options = options with { Frames = frames };
                    break;
                case "--at-frame":
                    problem = ParseCount(def, value!, out var atFrame);
                    options = options with { ScreenshotFrame = atFrame };
                    break;
                case "--seed":
                    problem = ParseSeed(value!, out var seed);
                    options = options with { Seed = seed };
                    break;
                case "--seconds":
                    problem = ParseSeconds(value!, out var seconds);
                    options = options with { Seconds = seconds };
                    break;
                case "--replay":
                    problem = CheckPath(def, value!);
                    options = options with { ReplayPath = value };
                    break;
                case "--report":
                    problem = CheckPath(def, value!);
                    options = options with { ReportPath = value };
                    break;
                case "--screenshot":
                    problem = CheckPath(def, value!);
                    options = options with { ScreenshotPath = value };
                    break;
                case "--scene":
                    if (string.IsNullOrWhiteSpace(value)) problem = "--scene needs a scene name, not blanks.";
                    else if (value.Any(char.IsControl)) problem = "--scene: the scene name contains control characters.";
                    else options = options with { Scene = value };
                    break;
                case "--window":
                    problem = ParseWindow(value!, out var size);
                    options = options with { Window = size };
                    break;
            }
            if (problem is not null) return CommandLineResult.Fail(problem);
        }

        var conflict = FindConflict(options);
        return conflict is null ? CommandLineResult.Run(options) : CommandLineResult.Fail(conflict);
    }

    private static string? FindConflict(DesktopOptions o)
    {
        if (o.ScreenshotPath is not null && o.ScreenshotFrame is null)
            return "--screenshot needs --at-frame N (the frame to capture).";
        if (o.ScreenshotFrame is not null && o.ScreenshotPath is null)
            return "--at-frame only works together with --screenshot FILE.";
        if (o.Headless && o.Fullscreen)
            return "--fullscreen cannot be used with --headless (a headless run has no window).";
        if (o.Headless && o.NoFrameCap)
            return "--no-frame-cap cannot be used with --headless (a headless run has no window and is never held back).";
        if (o.Headless && o.FixedFrameTime)
            return "--fixed-frame-time cannot be used with --headless (a headless run always advances a fixed frame time).";
        if (o.Headless && o.ScreenshotPath is not null)
            return "--screenshot cannot be used with --headless (nothing is drawn without a window).";
        if (o.Fullscreen && o.Window is not null)
            return "--fullscreen and --window cannot be used together; choose one.";
        if (o.ReplayPath is not null)
        {
            foreach (var (given, name) in new[] { (o.Autoplay, "--autoplay"), (o.Scene is not null, "--scene"), (o.Seed is not null, "--seed"),
                (o.Frames is not null, "--frames"), (o.Seconds is not null, "--seconds"), (o.FixedFrameTime, "--fixed-frame-time") })
            {
                if (given) return $"{name} cannot be used with --replay (a replay plays its recorded frames, from its own start to its own end).";
            }
        }
        if (o.ScreenshotFrame is int at && o.Frames is int last && at > last)
            return $"--at-frame {at} comes after the last frame (--frames {last}), so no screenshot would be taken.";
        return null;
    }

    /// <summary>
    /// A NUL character can be in no valid path and would make the file calls throw later. Whether
    /// the path exists or can be written is not checked.
    /// </summary>
    private static string? CheckPath(OptionSpec def, string value) =>
        value.Contains('\0') ? $"{def.Name}: the path contains a NUL character." : null;

    /// <summary>
    /// Accepts 1 to int.MaxValue. The helpers here share one pattern: they return null and set the
    /// result on success, or return the message and leave the result null.
    /// </summary>
    private static string? ParseCount(OptionSpec def, string value, out int? result)
    {
        result = null;
        var problem = ParseWhole(def.Name, value, out long n);
        if (problem is not null) return problem;
        if (n <= 0) return $"{def.Name} must be at least 1 (got {n}).";
        // The number is read as a long first, so 3000000000 gets this message with the limit
        // instead of being called malformed.
        if (n > int.MaxValue) return $"{def.Name}: {n} is too large (at most {int.MaxValue}).";
        result = (int)n;
        return null;
    }

    /// <summary>
    /// Takes the whole int range, zero and negative numbers included.
    /// </summary>
    private static string? ParseSeed(string value, out int? result)
    {
        result = null;
        var problem = ParseWhole("--seed", value, out long n);
        if (problem is not null) return problem;
        if (n < int.MinValue || n > int.MaxValue)
            return $"--seed: {n} is out of range ({int.MinValue} to {int.MaxValue}).";
        result = (int)n;
        return null;
    }

    private static string? ParseWhole(string name, string value, out long n)
    {
        // Allows a leading sign but no blanks, separators or decimals, whatever the system's
        // language settings: "+5" and "-5" pass, " 5" and "5.0" do not.
        if (long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n)) return null;
        // Tells a number too big for a long from text that is no number. Twenty nines are all
        // digits and get "too large", while "12a" gets "not a whole number".
        bool allDigits = value.TrimStart('-', '+').Length > 0 && value.TrimStart('-', '+').All(char.IsAsciiDigit);
        return allDigits
            ? $"{name}: '{Show(value)}' is too large."
            : $"{name}: '{Show(value)}' is not a whole number.";
    }

    private static string? ParseSeconds(string value, out double? result)
    {
        result = null;
        const NumberStyles styles = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;
        // Exponents are allowed, so 1.5e3 means 1500. The finite check refuses "NaN" and
        // "Infinity", which parse as doubles, and also 1e999, which overflows to infinity.
        if (!double.TryParse(value, styles, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s))
        {
            // "12,5" fails because thousands separators are not enabled. That avoids reading it as
            // 125 and lets the message point to the decimal dot.
            return value.Contains(',')
                ? $"--seconds: '{Show(value)}' is not a number (write decimals with a dot, e.g. 12.5)."
                : $"--seconds: '{Show(value)}' is not a number of seconds.";
        }
        if (s <= 0) return $"--seconds must be greater than 0 (got {Show(value)}).";
        if (s > MaxSeconds) return $"--seconds: {Show(value)} is too long (at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)}).";
        result = s;
        return null;
    }

    /// <summary>
    /// Checks the form first and the range second, so each kind of mistake gets its own message.
    /// </summary>
    private static string? ParseWindow(string value, out WindowSize? result)
    {
        result = null;
        int x = value.IndexOfAny(['x', 'X']);
        // An x of -1 means no separator, 0 a missing width and the last position a missing height.
        // For 540x960 the separator is at 3, leaving three digits on each side. A second x, as in
        // 540x960x2, fails the digit test. The limit of six digits a side keeps int.Parse below
        // from overflowing.
        if (x <= 0 || x == value.Length - 1
            || !value[..x].All(char.IsAsciiDigit) || !value[(x + 1)..].All(char.IsAsciiDigit)
            || x > 6 || value.Length - x - 1 > 6)
        {
            return $"--window: expected WIDTHxHEIGHT such as 540x960 (got '{Show(value)}').";
        }
        int w = int.Parse(value[..x], CultureInfo.InvariantCulture);
        int h = int.Parse(value[(x + 1)..], CultureInfo.InvariantCulture);
        if (w < WindowSize.MinSide || h < WindowSize.MinSide || w > WindowSize.MaxSide || h > WindowSize.MaxSide)
            return $"--window: each side must be {WindowSize.MinSide} to {WindowSize.MaxSide} pixels (got {w}x{h}).";
        result = new WindowSize(w, h);
        return null;
    }

    /// <summary>The known option nearest to a mistyped one, if it is close enough to be a typo.</summary>
    private static string? Closest(string name)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var def in Definitions)
        {
            int d = EditDistance(name, def.Name);
            // Strictly smaller, so among equally near options the first in the table wins.
            if (d < bestDistance) { bestDistance = d; best = def.Name; }
        }
        // Up to two edits count as a typo: --frame is one away from --frames and gets a hint,
        // while --fps is at least three away from every option and gets none.
        return bestDistance <= 2 ? best : null;
    }

    /// <summary>
    /// Levenshtein distance: the fewest single-character insertions, deletions and replacements
    /// that turn a into b, case-sensitive. Two rows are enough, because each row depends only on
    /// the one before it.
    /// </summary>
    private static int EditDistance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        // Row for an empty prefix of a: building the first j characters of b takes j insertions.
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                // Takes the cheapest of inserting b's character, deleting a's character, or going
                // on from the diagonal, which costs nothing when the two characters match.
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        // The swap after each row leaves the newest one in prev. With an empty a the loop does not
        // run and prev still holds the first row, giving b.Length.
        return prev[b.Length];
    }

    /// <summary>A value as it may appear inside a one-line message: no control characters, not too long.</summary>
    private static string Show(string value)
    {
        var sb = new StringBuilder(Math.Min(value.Length, 48));
        foreach (var c in value)
        {
            // Tested before each append, so 40 characters are shown whole and a 41st is replaced
            // by "...". The initial capacity of 48 leaves room for the 43 this can reach.
            if (sb.Length == 40) { sb.Append("..."); break; }
            // Line breaks and other control characters become '?', which keeps the error message
            // on one line.
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        return sb.ToString();
    }
}
