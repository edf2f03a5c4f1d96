using Curefall.Engine;
using Curefall.Menus;
using Curefall.Scenes;
using Curefall.Session;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// Where the settings screen's widgets are, page by page, in a world built without a window: each
/// page is shown in turn and its widgets' rectangles (screen pixels, y up) handed to <paramref name="add"/>,
/// with a switch's face as "NAME/switch" and the range a slider's handle travels as "NAME/travel".
/// </summary>
public static class SettingsLayout
{
    public static void AddPages(World world, Action<string, Rect> add)
    {
        var pages = world.FindFirst<SettingsPages>() ?? throw new InvalidOperationException("not the settings screen");
        for (int page = 0; page < pages.pages.Count; page++)
        {
            pages.Show(page);
            world.Frame(1.0 / 60);
            foreach (var r in world.FindAll<UIRect>()) add(r.sceneObject.name, r.GetScreenRect());
            foreach (var t in world.FindAll<UIToggle>()) add(t.sceneObject.name + "/switch", t.graphic!.uiRect.GetScreenRect());
            foreach (var s in world.FindAll<UISlider>()) add(s.sceneObject.name + "/travel", s.handleRect!.parentRect!.GetScreenRect());
        }
        pages.Show(SettingsScene.GamePage);
        world.Frame(1.0 / 60);
    }

    /// <summary>
    /// Whether a switch shows "On": its face is turquoise where it is off grey. The point is a fifth
    /// of the way in from the face's left edge, clear of the word in its middle.
    /// </summary>
    public static bool IsSwitchOn(PngImage image, (int x, int y) at)
    {
        var p = image[at.x, at.y];
        return p.R < 150 && p.G > 150 && p.B > 150;
    }

    /// <summary>A point a fifth of the way into a switch's face (window pixels, y down).</summary>
    public static (int x, int y) SwitchPoint(Rect face, int windowHeight) =>
        ((int)(face.x + face.width * 0.2f), windowHeight - 1 - (int)(face.y + face.height / 2));
}
