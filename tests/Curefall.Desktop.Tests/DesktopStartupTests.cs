using Curefall.Engine;

namespace Curefall.Desktop.Tests;

[Collection(SharedLogCollection.Name)]
public sealed class DesktopStartupTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => temp.Dispose();

    private int Run(string[] args, Func<DesktopContext, int> game, Func<string, string?>? env = null) =>
        DesktopStartup.Run(args, stdout, stderr, env ?? (_ => null), temp.Path, game, new ManualClock());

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
}
