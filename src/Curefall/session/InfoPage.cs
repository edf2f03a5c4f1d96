using System.Numerics;
using Curefall.Engine;
using Curefall.Scenes;

namespace Curefall.Session;

/// <summary>
/// A page of text over the current screen, in a scrolling panel (drag it or turn the wheel), closed
/// with its button: the settings screen's privacy and credits pages when no web page is set for them.
/// </summary>
public sealed class InfoPage : Component
{
    public const string CloseButton = "Close Button";
    public const string TextName = "Page Text";

    public string title = "";
    public UIText? text;
    public UIScrollView? scrollView;

    public static InfoPage Open(World world, string title, string body)
    {
        foreach (var open in world.FindAll<InfoPage>()) open.Close();
        var canvas = UIFactory.CreateCanvas(world, "Page", 50);
        var (root, panel) = MenuStyle.Popup(world, title + " Page", title, new Vector2(960, 1640));
        root.transform.SetParent(canvas.transform, false);
        var page = root.AddComponent<InfoPage>();
        page.title = title;

        var scroll = UIFactory.CreateScrollView(panel.transform, "Scroll View", padding: new UIPadding(20, 20, 10, 30));
        scroll.GetComponent<UIRect>()!.Stretch(50, 220, 50, 130);
        scroll.GetComponent<UIImage>()!.color = Color.Clear;
        scroll.content!.sceneObject.GetComponent<VerticalLayoutGroup>()!.controlChildHeight = true;
        var text = MenuStyle.Text(scroll.content.transform, TextName, body, new Vector2(0, 100), 40, MenuStyle.Ink, UIAlignment.UpperLeft);
        text.wrap = true;
        page.text = text;
        page.scrollView = scroll;

        var close = MenuStyle.Button(panel.transform, CloseButton, "OK", page.Close, new Vector2(420, 140), alt: true);
        MenuStyle.Place(close.GetComponent<UIRect>()!, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(420, 140));
        return page;
    }

    /// <summary>Closes the page (its own canvas goes with it).</summary>
    public void Close()
    {
        var root = transform.Parent?.sceneObject ?? sceneObject;
        world.Destroy(root);
    }
}
