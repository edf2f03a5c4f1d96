using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Replays;
using Curefall.Session;

namespace Curefall.Scenes;

/// <summary>How the game is started (filled from the command line by the desktop executable).</summary>
public sealed class GameOptions
{
    /// <summary>
    /// What the host puts into the world once the game is set up, in order (the desktop's autoplay bot,
    /// which plays menus, runs and revives).
    /// </summary>
    public IReadOnlyList<Action<World>> Installers { get; init; } = [];
    /// <summary>The scene to open first (null: the main menu).</summary>
    public string? FirstScene { get; init; }
    /// <summary>No window: nothing is drawn and no sound device exists.</summary>
    public bool Headless { get; init; }
    /// <summary>
    /// Every run is recorded and kept in the data folder's replays (not in a world whose runs have
    /// no consequences, which keeps nothing).
    /// </summary>
    public bool RecordRuns { get; init; }
    /// <summary>Scenes added after the game's own (the test and demo scenes of the desktop host).</summary>
    public IReadOnlyList<(string name, Action<World> build)> ExtraScenes { get; init; } = [];
}

/// <summary>What every part of the game shares for one world: options and generated assets.</summary>
public sealed class GameContext
{
    public GameContext(GameOptions options) { Options = options; }
    public GameOptions Options { get; }

    public static GameContext Of(World world) =>
        world.Services.TryGetValue(typeof(GameContext), out var c) ? (GameContext)c : throw new InvalidOperationException("the game is not installed in this world");
}

/// <summary>Sets a world up to run the game: sorting layers, shared assets and the scene build list.</summary>
public static class CurefallGame
{
    /// <summary>Sorting layers, back to front.</summary>
    public static readonly string[] SortingLayers = { "Background", "Decoration", "Default", "Actors", "Shots", "Pickups", "Effects", "Foreground" };

    /// <summary>The scene build list; positions 0, 1 and 2 are fixed by the rules.</summary>
    public static IReadOnlyList<(string name, Action<World> build)> BuildList { get; } = new (string, Action<World>)[]
    {
        (SceneNames.MainMenu, MainMenuScene.Build),
        (SceneNames.Game, GameScene.Build),
        (SceneNames.GameOver, GameOverScene.Build),
        (SceneNames.Infographic, InfographicScene.Build),
        (SceneNames.Settings, SettingsScene.Build),
        (SceneNames.Replay, ReplayScene.Build),
    };

    public static void Install(World world, GameOptions options)
    {
        world.Services[typeof(GameContext)] = new GameContext(options);
        PlayDataLimits.Install(world, SaveDataLimits.Game);
        RewardedVideos.Install(world, new OverlayRewardedVideo(world));
        world.Rendering.SetSortingLayers(SortingLayers);
        foreach (var (name, build) in BuildList.Concat(options.ExtraScenes)) world.AddScene(name, build);
        UISystem.Of(world).focus.frameColor = Curefall.Art.Palette.NurseTrim;
        if (options.RecordRuns) ReplayRecorder.Install(world);
        foreach (var install in options.Installers) install(world);
        if (!options.Headless) FrameTimeProbe.Install(world);
    }


    /// <summary>Asks for the first scene (the main menu unless the options say otherwise).</summary>
    public static void Start(World world)
    {
        var first = GameContext.Of(world).Options.FirstScene ?? SceneNames.MainMenu;
        world.LoadScene(first);
    }

    /// <summary>A main camera as every scene has it: orthographic half-height 8, centred on the origin.</summary>
    public static Camera MakeMainCamera(World world, Color background)
    {
        var o = new SceneObject(world, "Main Camera") { tag = Tags.MainCamera };
        o.transform.position = new Vector3(0, 0, -10);
        var cam = o.AddComponent<Camera>();
        cam.orthographicSize = 8f;
        cam.backgroundColor = background;
        return cam;
    }
}
