/*
 * Drives DesktopStartup.Run from an argument list to an exit code, with captured output, a made-up
 * environment, a temporary working directory and a delegate in place of the game. Help, version
 * and refused arguments must end before the delegate is called. Otherwise it receives a context
 * with folders, settings and options, and its return value or escaping exception decides the exit
 * code. The final test starts the built program as a process, since it needs an argument that a
 * .NET string cannot carry.
 */
using Curefall.Engine;

namespace Curefall.Desktop.Tests;

/// <summary>
/// Log is static and these tests read back what it wrote, so the class shares a collection: xUnit
/// runs the classes of one collection one after another.
/// </summary>
[Collection(SharedLogCollection.Name)]
public sealed class DesktopStartupTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The temporary folder is the working directory, so a relative "--data-dir p" lands inside it
    /// and is removed by Dispose. Without an env argument every variable reads as unset.
    /// </summary>
    private int Run(string[] args, Func<DesktopContext, int> game, Func<string, string?>? env = null) =>
        DesktopStartup.Run(args, stdout, stderr, env ?? (_ => null), temp.Path, game, new ManualClock());

    /// <summary>
    /// An exception escaping the game ends in exit code 1, so a test that expects 0 or 2 fails if
    /// the game is started after all.
    /// </summary>
    private static int NoGame(DesktopContext _) => throw new InvalidOperationException("the game must not start");

    [Fact]
    public void Help_prints_to_standard_output_and_exits_0()
    {
        Assert.Equal(0, Run(["--help"], NoGame));
        Assert.Equal(CommandLine.HelpText, stdout.ToString());
        Assert.Equal("", stderr.ToString());
    }

    [Fact]
    public void Version_prints_one_line_to_standard_output_and_exits_0()
    {
        Assert.Equal(0, Run(["--version"], NoGame));
        Assert.Equal(CommandLine.VersionText + Environment.NewLine, stdout.ToString());
        Assert.Equal("", stderr.ToString());
        // Asking for the version must leave no data folder or log behind.
        Assert.Empty(temp.FileNames());
    }

    [Fact]
    public void A_bad_line_prints_one_line_to_standard_error_and_exits_2()
    {
        Assert.Equal(2, Run(["--frames", "0"], NoGame));
        Assert.Equal("", stdout.ToString());
        Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(temp.FileNames());
    }

    [Fact]
    public void The_game_gets_created_folders_settings_and_a_log_file()
    {
        DesktopContext? seen = null;

        int code = Run(["--data-dir", "profile", "--headless", "--frames", "5"], ctx =>
        {
            seen = ctx;
            // The delegate sets a value but calls no save, so finding settings.json afterwards
            // shows that storing it needs no further step from the game.
            ctx.Settings.SetInt("SoundType", 1);
            Log.Info("inside the game");
            return 0;
        });

        Assert.Equal(0, code);
        var data = Path.Combine(temp.Path, "profile");
        Assert.Equal(data, seen!.Folders.Data);
        Assert.Equal(5, seen.Options.Frames);
        Assert.True(File.Exists(Path.Combine(data, "config", "settings.json")));
        var log = File.ReadAllText(Path.Combine(data, "curefall.log"));
        Assert.Contains("INFO  inside the game", log);
        Assert.Contains("inside the game", stderr.ToString());
    }

    [Fact]
    public void An_error_escaping_the_game_is_logged_and_exits_1()
    {
        int code = Run(["--data-dir", "p"], _ => throw new InvalidOperationException("kaboom"));

        Assert.Equal(1, code);
        Assert.Contains("ERROR", File.ReadAllText(Path.Combine(temp.Path, "p", "curefall.log")));
        Assert.Contains("kaboom", File.ReadAllText(Path.Combine(temp.Path, "p", "curefall.log")));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_exits_1_with_a_message()
    {
        // A file holds the name "blocker", so "blocker/data" cannot be created. The log would have
        // lived in that folder, which leaves standard error to carry the message.
        File.WriteAllText(temp.File("blocker"), "");

        int code = Run(["--data-dir", "blocker/data"], NoGame);

        Assert.Equal(1, code);
        Assert.Contains("blocker", stderr.ToString());
    }

    [Fact]
    public void Without_data_dir_the_xdg_folders_are_used()
    {
        var env = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = Path.Combine(temp.Path, "share"),
            ["XDG_CONFIG_HOME"] = Path.Combine(temp.Path, "conf"),
        };
        DataFolders? seen = null;

        Assert.Equal(0, Run([], ctx => { seen = ctx.Folders; return 0; }, name => env.GetValueOrDefault(name)));

        Assert.Equal(new DataFolders(Path.Combine(temp.Path, "share", "curefall"), Path.Combine(temp.Path, "conf", "curefall")), seen);
        Assert.True(File.Exists(Path.Combine(temp.Path, "share", "curefall", "curefall.log")));
    }

    [Fact]
    public void A_line_break_in_the_data_folder_is_written_as_an_escape_in_every_log_line()
    {
        int code = Run(["--data-dir", "two\nlines"], ctx =>
        {
            Log.Warning("Save file not found in " + Path.Combine(ctx.Folders.Data, "playData.vorn"));
            return 0;
        });

        Assert.Equal(0, code);
        var log = File.ReadAllText(Path.Combine(temp.Path, "two\nlines", "curefall.log"));
        var lines = log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A raw line break would leave the rest of the path on a line without a timestamp, which
        // this pattern catches.
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", l));
        Assert.Contains(lines, l => l.Contains("data folder " + Path.Combine(temp.Path, "two\\u000Alines") + ", config folder"));
        Assert.Contains(lines, l => l.EndsWith("Save file not found in " + Path.Combine(temp.Path, "two\\u000Alines", "playData.vorn")));
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--report")]
    public void A_path_whose_bytes_are_not_UTF_8_is_refused_with_exit_2(string option)
    {
        // The runtime hands such an argument over with U+FFFD for each bad byte: the folder it names is another one.
        var decoded = Path.Combine(temp.Path, "caf\uFFFD");
        string[] args = ["--headless", option, decoded];

        // The decoded text alone cannot show that bytes were lost, so the set names the arguments
        // concerned. The next test passes the same text with an empty set and gets its folder.
        int code = DesktopStartup.Run(args, stdout, stderr, _ => null, temp.Path, NoGame, new ManualClock(),
            argumentsNotInUtf8: new HashSet<string> { decoded });

        Assert.Equal(2, code);
        Assert.Contains(option + ": the path", stderr.ToString());
        Assert.Contains("is not valid UTF-8", stderr.ToString());
        Assert.Empty(temp.FileNames());
    }

    [Fact]
    public void A_path_that_holds_the_replacement_character_itself_is_a_path_like_any()
    {
        var real = Path.Combine(temp.Path, "caf\uFFFD");

        Assert.Equal(0, DesktopStartup.Run(["--data-dir", real], stdout, stderr, _ => null, temp.Path, _ => 0, new ManualClock(),
            argumentsNotInUtf8: new HashSet<string>()));
        Assert.True(Directory.Exists(real));
    }

    [Fact]
    public void The_executable_refuses_a_data_folder_given_in_bytes_that_are_not_UTF_8()
    {
        // Started through a shell, so the argument carries the raw byte 0xFF.
        var start = new System.Diagnostics.ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true };
        // Prefers the host named by DOTNET_HOST_PATH if that file exists, else looks for dotnet on
        // the search path.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        start.ArgumentList.Add("-c");
        // With -c, sh takes the arguments that follow as $0, $1 and $2: here the host, the
        // program's dll and the temporary folder. Octal 377 is 0xFF, a byte that never occurs in
        // UTF-8. The exec replaces the shell, so the exit code read below is the game's own.
        start.ArgumentList.Add("exec \"$0\" \"$1\" --headless --frames 1 --data-dir \"$2/caf$(printf '\\377')\"");
        start.ArgumentList.Add(host);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Curefall.Desktop.dll"));
        start.ArgumentList.Add(temp.Path);
        using var game = System.Diagnostics.Process.Start(start)!;
        // Read to the end before waiting, because a child blocked on a full error pipe would not
        // exit.
        var error = game.StandardError.ReadToEnd();
        Assert.True(game.WaitForExit(60_000));

        Assert.Equal(2, game.ExitCode);
        Assert.Contains("--data-dir: the path", error);
        Assert.Empty(temp.FileNames());
    }
}
