/*
 * Builds the diagnostics screen in one pass: camera, level object, canvas over the sea backdrop,
 * then a panel with a scrolling text and a button back to the main menu. The text starts empty and
 * is handed to InfographicPageScript, while the level object supplies the button's action and so
 * is made first.
 */
using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Session;

namespace Curefall.Scenes;

/// <summary>The diagnostics screen: the progression data in a scrolling panel, and back.</summary>
public static class InfographicScene
{
    public const string BackButton = "Back Button";

    public static void Build(World world)
    {
        CurefallGame.MakeMainCamera(world, MenuStyle.SeaDeep);
        var level = new SceneObject(world, "Level").AddComponent<Level>();

        var canvas = MenuStyle.MakeCanvas(world, "Infographic Canvas");
        var root = canvas.transform;
        MenuBackdrop.Sea(world);
        MenuStyle.Title(root, "Title", "Infographic", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(1000, 180), 110);

        var size = new Vector2(960, 1180);
        var panel = MenuStyle.Panel(root, "Panel", size);
        MenuStyle.PlaceCentred(panel.uiRect, new Vector2(0, -30), size);
        var scroll = UIFactory.CreateScrollView(panel.transform, "Scroll View", padding: new UIPadding(30, 30, 20, 20));
        scroll.GetComponent<UIRect>()!.Stretch(40, 40, 40, 40);
        scroll.GetComponent<UIImage>()!.color = Color.Clear;
        // Lets the layout set the text's height, so the 100 given below is only a starting value
        // and long wrapped text can grow and scroll.
        scroll.content!.sceneObject.GetComponent<VerticalLayoutGroup>()!.controlChildHeight = true;
        var text = MenuStyle.Text(scroll.content.transform, "Data", "", new Vector2(0, 100), 46, MenuStyle.Ink, UIAlignment.UpperLeft);
        text.wrap = true;

        // The script lives on an object of its own, outside the canvas, and reaches the screen
        // only through this text reference.
        new SceneObject(world, "Infographic Page").AddComponent<InfographicPageScript>().text = text;

        var back = MenuStyle.Button(root, BackButton, "Back", level.LoadMainMenu, new Vector2(520, 170));
        MenuStyle.Place(back.GetComponent<UIRect>()!, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(520, 170));
    }
}
