using System.Globalization;
using System.Numerics;
using Curefall.Engine;

namespace Curefall;

/// <summary>
/// The game-over screen: the run's points, the end-of-run goals queue, and the way back to the menu
/// or into the next run. (The score count-up and the goals presentation come with their own work.)
/// </summary>
public static class GameOverScene
{
    public const string MenuButton = "Menu Button";
    public const string PlayAgainButton = "Play Again Button";

    public static void Build(World world)
    {
        CurefallGame.MakeMainCamera(world, MenuStyle.SeaDeep);
        var level = new SceneObject(world, "Level").AddComponent<Level>();
        // The progression rules queue the run's completed goals here while the screen loads.
        new SceneObject(world, "End Game Achievements").AddComponent<EndGameAchievementsManager>();

        var canvas = MenuStyle.MakeCanvas(world, "Game Over Canvas");
        var root = canvas.transform;
        MenuStyle.SeaBackdrop(world);
        MenuStyle.Title(root, "Title", "Game Over", new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(1000, 200), 140);

        var size = new Vector2(860, 420);
        var panel = MenuStyle.Panel(root, "Panel", size);
        MenuStyle.PlaceCentred(panel.uiRect, new Vector2(0, 200), size);
        var points = MenuStyle.Text(panel.transform, "Score Text", "Points: 0", new Vector2(780, 140), 90, MenuStyle.Header);
        MenuStyle.PlaceCentred(points.uiRect, new Vector2(0, 60), new Vector2(780, 140));
        var best = MenuStyle.Text(panel.transform, "Best Text", "", new Vector2(780, 100), 54, MenuStyle.InkSoft);
        MenuStyle.PlaceCentred(best.uiRect, new Vector2(0, -80), new Vector2(780, 100));
        var display = points.sceneObject.AddComponent<LastRunScore>();
        display.pointsText = points;
        display.bestText = best;

        var again = MenuStyle.Button(root, PlayAgainButton, "Play again", level.LoadGame, new Vector2(640, 190), alt: false, fontSize: 80);
        MenuStyle.PlaceCentred(again.GetComponent<UIRect>()!, new Vector2(0, -260), new Vector2(640, 190));
        var menu = MenuStyle.Button(root, MenuButton, "Menu", level.LoadMainMenu, new Vector2(520, 160), alt: true);
        MenuStyle.PlaceCentred(menu.GetComponent<UIRect>()!, new Vector2(0, -480), new Vector2(520, 160));
    }
}

/// <summary>Shows the points of the run just ended and the best score.</summary>
public sealed class LastRunScore : Component
{
    public UIText? pointsText;
    public UIText? bestText;

    protected override void OnStart()
    {
        var session = world.FindFirst<GameSession>();
        var data = world.FindFirst<PlayDataModule>();
        if (pointsText.Exists()) pointsText!.text = "Points: " + (session?.score ?? 0).ToString(CultureInfo.InvariantCulture);
        if (bestText.Exists() && data != null) bestText!.text = "Best: " + data.highScore.ToString(CultureInfo.InvariantCulture);
    }
}
