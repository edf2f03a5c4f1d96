using Curefall.Engine;
using Curefall.Platform;

namespace Curefall.Desktop;

/// <summary>What a started desktop session hands to the game loop.</summary>
public sealed class DesktopContext
{
    internal DesktopContext(DesktopOptions options, DataFolders folders, JsonSettingsStore settings, IClock clock, FileLogSink? logFile, TextWriter? output = null)
    {
        Output = output ?? TextWriter.Null;
        Options = options;
        Folders = folders;
        Settings = settings;
        Clock = clock;
        LogFile = logFile;
    }

    public DesktopOptions Options { get; }
    public DataFolders Folders { get; }
    public JsonSettingsStore Settings { get; }
    public IClock Clock { get; }
    /// <summary>The standard output: what a headless replay check prints goes here.</summary>
    public TextWriter Output { get; }
    /// <summary>The log file, or null when it could not be opened (the console still logs).</summary>
    public FileLogSink? LogFile { get; }
}

/// <summary>
/// Start-up of the desktop executable, apart from the game itself: command line, folders, logging
/// and stored settings. The game runs inside <c>runGame</c>; whatever it throws is logged and ends
/// the program with exit code 1.
/// </summary>
public static class DesktopStartup
{
    /// <summary>The environment variable that asks for the log's trace lines: <c>CUREFALL_LOG=debug</c>.</summary>
    public const string LogLevelVariable = "CUREFALL_LOG";

    /// <summary>
    /// Turns the trace lines on for <c>debug</c> (any case); unset, empty or <c>info</c> leaves them
    /// off. Returns what is wrong with any other value (they stay off), or null.
    /// </summary>
    public static string? ApplyLogLevel(string? value)
    {
        var v = value?.Trim() ?? "";
        Log.DebugEnabled = v.Equals("debug", StringComparison.OrdinalIgnoreCase);
        if (v.Length == 0 || Log.DebugEnabled || v.Equals("info", StringComparison.OrdinalIgnoreCase)) return null;
        return LogText.Clean(LogLevelVariable + "=" + v + " is not a log level the game knows (debug or info); the trace lines stay off");
    }

    public static int Run(
        string[] args,
        TextWriter stdout,
        TextWriter stderr,
        Func<string, string?> getEnvironmentVariable,
        string currentDirectory,
        Func<DesktopContext, int> runGame,
        IClock? clock = null,
        string? homeFallback = null,
        Func<DesktopOptions, DataFolders, string?>? foldersReady = null,
        IReadOnlySet<string>? argumentsNotInUtf8 = null)
    {
        var parsed = CommandLine.Parse(args, argumentsNotInUtf8);
        switch (parsed.Outcome)
        {
            case CommandLineOutcome.Help:
                stdout.Write(CommandLine.HelpText);
                stdout.Flush();
                return ExitCodes.Ok;
            case CommandLineOutcome.Version:
                stdout.WriteLine(CommandLine.VersionText);
                stdout.Flush();
                return ExitCodes.Ok;
            case CommandLineOutcome.Error:
                stderr.WriteLine(LogText.Clean(parsed.Error ?? ""));
                stderr.Flush();
                return parsed.ExitCode;
        }
        var options = parsed.Options!;
        clock ??= new SystemClock();
        if (options.ReportPath is { } report && SafeFile.KindOf(report) is FileKind.Other or FileKind.Directory)
        {
            stderr.WriteLine(LogText.Clean($"--report: {report} is not a regular file; the report is written to a new or an ordinary file. Try --help."));
            stderr.Flush();
            return ExitCodes.Usage;
        }

        var resolution = DataFolders.Resolve(options.DataDir, getEnvironmentVariable, currentDirectory, homeFallback);
        if (resolution.Folders is null)
        {
            stderr.WriteLine(resolution.Error);
            return ExitCodes.Failure;
        }
        var folders = resolution.Folders;
        // Paths from the command line turn up in many log lines: a line break in one is written as \u000A there.
        foreach (var path in new[] { folders.Data, folders.Config, options.ReportPath, options.ScreenshotPath })
            if (path is not null) LogText.KeepOnOneLine(Path.GetFullPath(path, currentDirectory));
        var folderProblem = folders.EnsureCreated();
        if (folderProblem is not null)
        {
            stderr.WriteLine(folderProblem + (options.DataDir is null ? " Pass --data-dir DIR to use another folder." : ""));
            return ExitCodes.Failure;
        }
        // What the step before the log found worth a line (a start-up profile moved aside, say).
        var readyNote = foldersReady?.Invoke(options, folders);

        var console = new ConsoleLogSink(stderr, clock);
        FileLogSink? file = null;
        string? fileProblem = null;
        try { file = new FileLogSink(folders.LogFile, clock); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileProblem = "Could not open the log file " + folders.LogFile + "; logging to the console only \n" + e.Message;
        }

        Log.AddSink(console);
        if (file is not null) Log.AddSink(file);
        try
        {
            if (fileProblem is not null) Log.Warning(fileProblem);
            if (file?.RotationProblem is not null) Log.Warning(file.RotationProblem);
            if (file?.RotationNote is not null) Log.Info(file.RotationNote);
            if (file?.SetAsideNote is not null) Log.Warning(file.SetAsideNote);
            foreach (var note in resolution.Notes) Log.Warning(note);
            if (readyNote is not null) Log.Warning(readyNote);
            var levelProblem = ApplyLogLevel(getEnvironmentVariable(LogLevelVariable));
            if (levelProblem is not null) Log.Warning(levelProblem);
            Log.Info("Curefall starting; data folder " + folders.Data + ", config folder " + folders.Config);

            var settings = new JsonSettingsStore(folders.SettingsFile, clock);
            StartupTimeline.Mark("settings");
            return runGame(new DesktopContext(options, folders, settings, clock, file, stdout));
        }
        catch (Exception e)
        {
            Log.Error("The game stopped on an unhandled error \n" + e);
            return ExitCodes.Failure;
        }
        finally
        {
            Log.DebugEnabled = false;
            Log.RemoveSink(console);
            if (file is not null)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }
        }
    }
}
