using System.Numerics;
using Curefall.Engine;

namespace Curefall;

/// <summary>
/// The run: its stopwatches and scene flow, the play field and the run's interface canvas (tagged
/// "CanvasUI"). The stage driver, the hero, the scenery and the HUD are added in
/// <see cref="BuildPlayField"/> and <see cref="BuildHud"/> as they arrive; until then the canvas
/// carries a way back to the menu and a button that ends the run as the hero's final death does.
/// </summary>
public static class GameScene
{
    public const string MenuButton = "Menu Button";
    public const string EndRunButton = "End Run Button";

    /// <summary>Scaled seconds between the end of the run and the game-over screen.</summary>
    public const float GameOverDelay = 2f;

    public static void Build(World world)
    {
        CurefallGame.MakeMainCamera(world, MenuStyle.Sea);

        var flow = new SceneObject(world, "Scene Flow");
        var level = flow.AddComponent<Level>();
        level.delayInSeconds = GameOverDelay;
        // Both stopwatches start with the run's first frame.
        new SceneObject(world, "Stopwatches").AddComponent<StopWatchModule>();

        BuildPlayField(world);

        var canvas = MenuStyle.MakeCanvas(world, "Run Canvas");
        BuildHud(world, canvas, level);
    }

    /// <summary>The world-space part of the run: scenery, stage driver and waves, the hero.</summary>
    private static void BuildPlayField(World world)
    {
        // The scenery, the stage driver (with its wave counter) and the hero are created here. Until
        // the scenery has its own scrolling backgrounds, the menus' sea lies under the run.
        MenuStyle.SeaBackdrop(world);
    }

    /// <summary>The run's interface on its canvas: the HUD displays, the pause button and the in-run popups.</summary>
    private static void BuildHud(World world, Canvas canvas, Level level)
    {
        var root = canvas.transform;
        var menu = MenuStyle.Button(root, MenuButton, "Menu", level.LoadMenuFromPause, new Vector2(260, 120), alt: true, fontSize: 50);
        menu.GetComponent<UIRect>()!.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, -30), new Vector2(260, 120));

        var end = MenuStyle.Button(root, EndRunButton, "End run", () => RunEndStandIn.EndRun(world, level), new Vector2(300, 120), alt: false, fontSize: 50);
        end.GetComponent<UIRect>()!.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-30, -30), new Vector2(300, 120));
    }
}

/// <summary>
/// Ends the run the way the hero's final death does, for as long as the run has no hero: the time
/// of death from the game-session stopwatch, the best score, then the delayed game over.
/// </summary>
public static class RunEndStandIn
{
    public static void EndRun(World world, Level level)
    {
        var session = world.FindFirst<GameSession>();
        var watches = world.FindFirst<StopWatchModule>();
        if (session != null && watches != null)
        {
            session.timeOnDeathMin = watches.GetGameSessionTimeInMin();
            session.timeOnDeathSec = watches.GetGameSessionTimeInSec();
        }
        session?.AddToHighScore();
        level.LoadGameOver();
    }
}
