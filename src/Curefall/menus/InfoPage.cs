using Curefall.Engine;

namespace Curefall.Menus;

/// <summary>
/// A page of text over the current screen, in a scrolling panel (drag it or turn the wheel), closed
/// with its button: the settings screen's privacy and credits pages when no web page is set for them.
/// The page is built in the menus' style when it opens (<c>InfoPages.Open</c> in the scenes).
/// </summary>
public sealed class InfoPage : Component, IBackTarget
{
    public void Back() => Close();

    public const string CloseButton = "Close Button";
    public const string TextName = "Page Text";

    public string title = "";
    public UIText? text;
    public UIScrollView? scrollView;

    /// <summary>Closes every page that is open (a new page replaces the one before it).</summary>
    public static void CloseAll(World world)
    {
        foreach (var open in world.FindAll<InfoPage>()) open.Close();
    }

    /// <summary>Closes the page (its own canvas goes with it).</summary>
    public void Close()
    {
        var root = transform.Parent?.sceneObject ?? sceneObject;
        world.Destroy(root);
    }
}
