/*
 * Takes a player's name through the World tab as a player would, with text, keys and pointer put
 * into the world's input and frames run by hand. One test submits a run, builds a headless world
 * whose settings hold the same player id and the service's address, then types, saves and renames.
 * Type, Press and Click each run the frames their input needs, so the result can be read straight
 * after them. What depends on the server arrives later and is awaited in loops with a limit.
 */
using Curefall.Desktop;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Services;
using Curefall.Session;

namespace Curefall.Boards.Tests;

/// <summary>The World tab in a headless game world against the real service: the name asked for, typed, checked, and shown on the board.</summary>
[Collection(nameof(BoardsCollection))]
public sealed class WorldTabTests(RecordedRuns recorded) : IAsyncLifetime
{
    /// <summary>
    /// Used both for the submitted run and as the GUID in the settings, which is how the tab's
    /// player comes to own that entry.
    /// </summary>
    private const string Player = "4a1f7c2e-0000-4000-8000-00000000abcd";
    private readonly RedisServer redis = new();
    private readonly string data = Directory.CreateTempSubdirectory("curefall-world-tab-").FullName;
    private BoardsService service = null!;

    public async Task InitializeAsync() => service = await BoardsService.StartAsync(redis);

    public async Task DisposeAsync()
    {
        await service.DisposeAsync();
        redis.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public async Task The_name_typed_on_the_World_tab_is_checked_kept_and_shown_on_the_board()
    {
        var run = recorded.Runs[0];
        Assert.Equal(200, (await service.SubmitAsync(run.Bytes, Player, "Old Name", run.Score, run.Time)).status);
        var settings = new MemorySettings();
        settings.SetString(SettingKeys.GUID, Player);
        settings.SetInt(SettingKeys.TutorialDone, 1);
        // The service's port differs from run to run, so its address is handed over in the
        // settings, before the world is made with them.
        settings.SetString(WorldBoards.ServerSetting, service.Http.BaseAddress!.ToString());
        var world = new World(1, new ManualClock(), settings, new HeadlessAppFacts(data, DesktopAppFacts.BuildVersion()));
        CurefallGame.Install(world, new GameOptions { Headless = true });
        GameServices.Install(world, GameServices.Desktop(world, new FixedRemoteConfig()));
        CurefallGame.Start(world);
        for (int i = 0; i < 10; i++) world.Frame(1.0 / 60);
        GamesServiceScript.ShowLeaderboardsUI(world, null, _ => { });
        world.Frame(1.0 / 60);
        var screen = world.FindFirst<LeaderboardScreen>()!;
        screen.ShowWorld(true);
        world.Frame(1.0 / 60);
        var view = screen.worldView!;
        // The settings hold no name yet, so the tab asks for one, although the server knows this
        // player as "Old Name".
        Assert.NotNull(world.FindByName(WorldBoardView.NameField));

        // Backspace takes the "!" away and leaves "Al", one character short, so Enter must show
        // the problem and store nothing.
        Type(world, "Al!");
        Press(world, Key.Backspace);
        Press(world, Key.Enter);
        Assert.Equal("A name has at least 3 characters.", view.nameProblem!.text);
        Assert.Equal("", settings.GetString(WorldBoards.NameSetting));

        // The refused text stays in the field: "Al" and "x 9" make "Alx 9".
        Type(world, "x 9");
        Click(world, WorldBoardView.SaveNameButton);
        Assert.Equal("Alx 9", settings.GetString(WorldBoards.NameSetting));
        Assert.False(view.nameRow!.ActiveInHierarchy);

        // Rename opens the field again with the name as it stands; Enter keeps the new one.
        Click(world, WorldBoardView.RenameButton);
        Assert.True(view.nameRow!.ActiveInHierarchy);
        // The underscore is only drawn after the text. Two backspaces then remove "9" and the
        // space, and "-Zed" makes "Alx-Zed".
        Assert.Equal("Alx 9_", view.nameText!.text);
        Press(world, Key.Backspace);
        Press(world, Key.Backspace);
        Type(world, "-Zed");
        Press(world, Key.Enter);
        Assert.Equal("Alx-Zed", settings.GetString(WorldBoards.NameSetting));
        Assert.False(view.nameRow!.ActiveInHierarchy);

        // The new name reaches the server on a worker thread; the tab reads the board again.
        string[] top = [];
        // Asks up to 100 times, 50 ms apart, and stops as soon as the entry has the new name with
        // its score unchanged.
        for (int i = 0; i < 100 && !top.SequenceEqual([$"1 Alx-Zed {run.Score}"]); i++)
        {
            await Task.Delay(50);
            top = await service.TopAsync("best_score");
        }
        Assert.Equal([$"1 Alx-Zed {run.Score}"], top);
        view.Load();
        // Each pass leaves time for the answer and then runs a frame, in which the view can build
        // its rows.
        for (int i = 0; i < 200 && world.FindByName(WorldBoardView.WatchButton) is null; i++)
        {
            await Task.Delay(10);
            world.Frame(1.0 / 60);
        }
        Assert.NotNull(world.FindByName(WorldBoardView.WatchButton));
        Assert.Equal("Best scores: you are number 1.", view.statusText!.text);
        // Ended here, before DisposeAsync takes away the service and the data folder.
        WorldBoards.Of(world)!.Dispose();
    }

    /// <summary>
    /// Presses the middle of the control's rectangle for one frame and lets go in the next. A
    /// control that is not there fails the test here, on the null.
    /// </summary>
    private static void Click(World world, string name)
    {
        var r = world.FindByName(name)!.GetComponent<UIRect>()!.GetScreenRect();
        var at = new System.Numerics.Vector2(r.x + r.width / 2, r.y + r.height / 2);
        world.Input.SetPointer(true, at);
        world.Frame(1.0 / 60);
        world.Input.SetPointer(false, at);
        world.Frame(1.0 / 60);
    }

    /// <summary>
    /// All the characters go in before a single frame, so the field must take several at once and
    /// in order.
    /// </summary>
    private static void Type(World world, string text)
    {
        foreach (var c in text) world.Input.AddText(c);
        world.Frame(1.0 / 60);
    }

    private static void Press(World world, Key key)
    {
        world.Input.SetKey(key, true);
        world.Frame(1.0 / 60);
        world.Input.SetKey(key, false);
        world.Frame(1.0 / 60);
    }
}
