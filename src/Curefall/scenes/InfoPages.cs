using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Menus;

namespace Curefall.Scenes;

/// <summary>The settings screen's own pages of text (privacy, credits), built in the menus' style.</summary>
public static class InfoPages
{
    /// <summary>Opens a page over the current screen on a canvas of its own, replacing any page already open.</summary>
    public static InfoPage Open(World world, string title, string body)
    {
        InfoPage.CloseAll(world);
        var canvas = UIFactory.CreateCanvas(world, "Page", 50);
        var (root, panel) = MenuStyle.Popup(world, title + " Page", title, new Vector2(960, 1640));
        root.transform.SetParent(canvas.transform, false);
        var page = root.AddComponent<InfoPage>();
        page.title = title;

        var scroll = UIFactory.CreateScrollView(panel.transform, "Scroll View", padding: new UIPadding(20, 20, 10, 30));
        scroll.GetComponent<UIRect>()!.Stretch(50, 220, 50, 130);
        scroll.GetComponent<UIImage>()!.color = Color.Clear;
        scroll.content!.sceneObject.GetComponent<VerticalLayoutGroup>()!.controlChildHeight = true;
        var text = MenuStyle.Text(scroll.content.transform, InfoPage.TextName, body, new Vector2(0, 100), 40, MenuStyle.Ink,
            UIAlignment.UpperLeft);
        text.wrap = true;
        page.text = text;
        page.scrollView = scroll;

        var close = MenuStyle.Button(panel.transform, InfoPage.CloseButton, "OK", page.Close, new Vector2(420, 140), alt: true);
        MenuStyle.Place(close.GetComponent<UIRect>()!, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(420, 140));
        return page;
    }
}
