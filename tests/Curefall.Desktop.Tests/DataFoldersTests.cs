/*
 * Checks how DataFolders.Resolve turns an optional data-dir argument, an environment lookup and a
 * working directory into a data and a config folder, or into an error. Env and Pairs build the
 * lookup in memory, so the expected paths rest on the rows and not on the machine's own variables.
 * The resolving tests compare folders as values and touch no disk. The last two call EnsureCreated
 * on real temporary folders, because creating them is what they test.
 */
using Curefall.Data;

namespace Curefall.Desktop.Tests;

public class DataFoldersTests
{
    /// <summary>
    /// Stands in for the process environment: a name that was not given reads as null, like an
    /// unset variable. Giving a name twice throws in ToDictionary.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] values)
    {
        var map = values.ToDictionary(v => v.Name, v => v.Value);
        return name => map.TryGetValue(name, out var v) ? v : null;
    }

    /// <summary>
    /// Attribute arguments cannot hold tuples, so a row lists names and values in turn: { "HOME",
    /// "/home/ann" } becomes one pair. A last name without a value is dropped and a null value is
    /// skipped, so both read as unset, while an empty string is kept.
    /// </summary>
    private static (string, string)[] Pairs(string?[] flat)
    {
        var pairs = new List<(string, string)>();
        for (int i = 0; i + 1 < flat.Length; i += 2)
            if (flat[i + 1] is not null) pairs.Add((flat[i]!, flat[i + 1]!));
        return pairs.ToArray();
    }

    /// <summary>
    /// In the second row both app-data variables are missing, so the XDG folder takes the data and
    /// the profile's .config the settings. In the third, the relative LOCALAPPDATA also rules out
    /// the absolute APPDATA, and both folders fall back to the profile.
    /// </summary>
    [Theory]
    [InlineData(new[] { "LOCALAPPDATA", "/users/ann/local", "APPDATA", "/users/ann/roaming", "HOME", "/home/ann" }, "/users/ann/local/curefall", "/users/ann/roaming/curefall")]
    [InlineData(new[] { "USERPROFILE", "/users/ann", "XDG_DATA_HOME", "/xdg/data" }, "/xdg/data/curefall", "/users/ann/.config/curefall")]
    [InlineData(new[] { "LOCALAPPDATA", "rel", "APPDATA", "/users/ann/roaming", "USERPROFILE", "/users/ann" }, "/users/ann/.local/share/curefall", "/users/ann/.config/curefall")]
    public void On_windows_the_data_go_to_local_app_data_and_the_settings_to_app_data(string[] env, string data, string config)
    {
        var resolution = DataFolders.Resolve(null, Env(Pairs(env)), "/work", windows: true);

        Assert.Null(resolution.Error);
        Assert.Equal(new DataFolders(data, config), resolution.Folders);
    }

    /// <summary>
    /// Each folder is decided on its own, so one may come from XDG and the other from HOME. Empty
    /// and relative values count as unset, and the last row needs no HOME because both values are
    /// absolute.
    /// </summary>
    [Theory]
    [InlineData(new[] { "HOME", "/home/ann", "XDG_DATA_HOME", "/xdg/data", "XDG_CONFIG_HOME", "/xdg/conf" }, "/xdg/data/curefall", "/xdg/conf/curefall")]
    [InlineData(new[] { "HOME", "/home/ann" }, "/home/ann/.local/share/curefall", "/home/ann/.config/curefall")]
    [InlineData(new[] { "HOME", "/home/ann", "XDG_DATA_HOME", "", "XDG_CONFIG_HOME", "" }, "/home/ann/.local/share/curefall", "/home/ann/.config/curefall")]
    [InlineData(new[] { "HOME", "/home/ann", "XDG_DATA_HOME", "rel/data", "XDG_CONFIG_HOME", "./conf" }, "/home/ann/.local/share/curefall", "/home/ann/.config/curefall")]
    [InlineData(new[] { "HOME", "/home/ann", "XDG_CONFIG_HOME", "/xdg/conf" }, "/home/ann/.local/share/curefall", "/xdg/conf/curefall")]
    [InlineData(new[] { "XDG_DATA_HOME", "/xdg/data", "XDG_CONFIG_HOME", "/xdg/conf" }, "/xdg/data/curefall", "/xdg/conf/curefall")]
    public void Xdg_folders_are_used_when_absolute_else_the_home_defaults(string[] env, string data, string config)
    {
        var resolution = DataFolders.Resolve(null, Env(Pairs(env)), "/work", windows: false);

        Assert.Null(resolution.Error);
        Assert.Equal(new DataFolders(data, config), resolution.Folders);
    }

    [Fact]
    public void A_relative_xdg_value_is_ignored_with_a_note()
    {
        var resolution = DataFolders.Resolve(null, Env(("HOME", "/home/ann"), ("XDG_DATA_HOME", "data")), "/work");

        Assert.Equal("/home/ann/.local/share/curefall", resolution.Folders!.Data);
        Assert.Contains(resolution.Notes, n => n.Contains("XDG_DATA_HOME"));
    }

    /// <summary>
    /// A relative argument is joined to the working directory: "runs/a" under "/work" gives
    /// "/work/runs/a".
    /// </summary>
    [Theory]
    [InlineData("/tmp/run1", "/tmp/run1", "/tmp/run1/config")]
    [InlineData("runs/a", "/work/runs/a", "/work/runs/a/config")]
    public void Data_dir_holds_everything_and_ignores_the_environment(string dataDir, string data, string config)
    {
        var env = Env(("HOME", "/home/ann"), ("XDG_DATA_HOME", "/xdg/data"), ("XDG_CONFIG_HOME", "/xdg/conf"));

        var resolution = DataFolders.Resolve(dataDir, env, "/work");

        Assert.Equal(new DataFolders(data, config), resolution.Folders);
        Assert.Equal(data + "/playData.vorn", resolution.Folders!.SaveFile);
        Assert.Equal(data + "/curefall.log", resolution.Folders.LogFile);
        Assert.Equal(config + "/settings.json", resolution.Folders.SettingsFile);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("home/ann")]
    public void An_unusable_home_falls_back_to_the_account_home(string? home)
    {
        var env = home is null ? Env() : Env(("HOME", home));

        var resolution = DataFolders.Resolve(null, env, "/work", homeFallback: "/home/account");

        Assert.Equal(new DataFolders("/home/account/.local/share/curefall", "/home/account/.config/curefall"), resolution.Folders);
    }

    /// <summary>
    /// XDG_DATA_HOME would settle the data folder but leaves the config folder without a place, so
    /// the result is an error and no folders, not half a pair.
    /// </summary>
    [Fact]
    public void No_home_at_all_is_an_error_that_suggests_data_dir()
    {
        var resolution = DataFolders.Resolve(null, Env(("XDG_DATA_HOME", "/xdg/data")), "/work", homeFallback: null);

        Assert.Null(resolution.Folders);
        Assert.Contains("--data-dir", resolution.Error);
    }

    [Fact]
    public void Ensure_created_makes_missing_nested_folders()
    {
        using var temp = new TempFolder();
        var folders = DataFolders.Resolve(Path.Combine(temp.Path, "a", "b"), Env(), "/").Folders!;

        Assert.Null(folders.EnsureCreated());
        Assert.True(Directory.Exists(folders.Data));
        Assert.True(Directory.Exists(folders.Config));
        // Null means success, also when the folders already exist, so calling it at each start is
        // fine.
        Assert.Null(folders.EnsureCreated());
    }

    [Fact]
    public void Ensure_created_reports_a_folder_that_cannot_be_made()
    {
        using var temp = new TempFolder();
        // A plain file where a parent folder is needed makes creation fail whatever rights the
        // test runs with.
        File.WriteAllText(temp.File("blocker"), "a file, not a folder");
        var folders = DataFolders.Resolve(Path.Combine(temp.Path, "blocker", "data"), Env(), "/").Folders!;

        var problem = folders.EnsureCreated();

        Assert.NotNull(problem);
        Assert.Contains(folders.Data, problem);
    }
}
