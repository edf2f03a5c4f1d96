/*
 * Builds the page that lists the kept runs and starts playback of those that can be watched. Open
 * closes earlier pages, makes a canvas with a popup and a scroll view, then calls Row for each
 * replay in the order the library returns them. Row judges from the header, version and build id
 * whether the entry gets a Watch button or just a reason. The library is read once, while the page
 * is built, so a change to the kept runs shows when the page is next opened.
 */
using System.Globalization;
using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Replays;
using Curefall.Tuning;

namespace Curefall.Scenes;

/// <summary>
/// The Replays page, opened from the leaderboard screen: the kept runs, newest first, each with its
/// date, hero, score and time and a Watch button (the best run is marked); a replay of another
/// version or build, or one that cannot be read, is listed with why it cannot be watched.
/// </summary>
public sealed class ReplaysPage : Component
{
    public const string CloseButton = "Replays Close Button";
    public const string RowName = "Replay Row";
    public const string WatchButton = "Watch Button";
    public const string EmptyText = "No runs yet: every run you play is kept here.";

    public static ReplaysPage Open(World world)
    {
        // Closes pages still open in this world first, so that two of them never stack on separate
        // canvases.
        foreach (var open in world.FindAll<ReplaysPage>()) open.Close();
        var canvas = UIFactory.CreateCanvas(world, "Replays", 55);
        var (root, panel) = MenuStyle.Popup(world, "Replays Page", "Replays", new Vector2(980, 1660));
        // Close destroys the parent of this object, so the popup must hang directly under its own
        // canvas; under a shared parent, Close would take that parent and everything else on it
        // away.
        root.transform.SetParent(canvas.transform, false);
        var page = root.AddComponent<ReplaysPage>();

        var scroll = UIFactory.CreateScrollView(panel.transform, "Scroll View", spacing: 16, padding: new UIPadding(10, 10, 10, 10));
        scroll.GetComponent<UIRect>()!.Stretch(40, 220, 40, 130);
        scroll.GetComponent<UIImage>()!.color = Color.Clear;
        var content = scroll.content!.transform;

        var kept = ReplayLibrary.Of(world).List();
        if (kept.Count == 0)
        {
            var none = MenuStyle.Text(content, "Empty", EmptyText, new Vector2(860, 200), 44, MenuStyle.InkSoft);
            none.wrap = true;
        }
        foreach (var replay in kept) Row(world, content, replay);

        var close = MenuStyle.Button(panel.transform, CloseButton, "OK", page.Close, new Vector2(420, 140), alt: true);
        MenuStyle.Place(close.GetComponent<UIRect>()!, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(420, 140));
        return page;
    }

    private static void Row(World world, Transform content, KeptReplay replay)
    {
        var size = new Vector2(880, 150);
        var row = MenuStyle.Panel(content, RowName, size);
        row.raycastTarget = false;
        var version = world.App.Version;
        string line1, line2;
        bool playable = false;
        // A null header stands for a file that could not be read; the row then falls back to the
        // file name, the one thing still known about it.
        if (replay.Header is { } h)
        {
            line1 = h.RecordedAt.ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture) + "   " + GameStorePriceTable.HeroTitle(h.Hero);
            line2 = h.Outcome.Score.ToString(CultureInfo.InvariantCulture) + " points   " + Clock(h.Outcome.PlaySeconds) + (replay.Best ? "   \u2605 best" : "");
            // The version is tested before the build, so a replay that differs in both names the
            // version. Playable is set just when both match.
            if (h.GameVersion != version) line2 += "   (Curefall " + h.GameVersion + ")";
            else if (h.BuildId != ReplayBuild.Id) line2 += "   (another build)";
            else playable = true;
        }
        else
        {
            line1 = Path.GetFileName(replay.Path);
            line2 = "cannot be read";
        }
        var top = MenuStyle.Text(row.transform, "Date", line1, new Vector2(620, 60), 38, MenuStyle.Ink, UIAlignment.MiddleLeft);
        MenuStyle.Place(top.uiRect, new Vector2(0, 1), new Vector2(30, -18), new Vector2(620, 60));
        top.bestFit = true;
        top.minFontSize = 24;
        top.maxFontSize = 38;
        var bottom = MenuStyle.Text(row.transform, "Result", line2, new Vector2(620, 56), 36, replay.Best ? MenuStyle.Header : MenuStyle.InkSoft, UIAlignment.MiddleLeft);
        MenuStyle.Place(bottom.uiRect, new Vector2(0, 0), new Vector2(30, 16), new Vector2(620, 56));
        bottom.bestFit = true;
        bottom.minFontSize = 24;
        bottom.maxFontSize = 36;
        // Rows that cannot be played end here, with their two lines of text and no button.
        if (!playable) return;
        var path = replay.Path;
        var watch = MenuStyle.Button(row.transform, WatchButton, "Watch", () => new ReplayRequest(null, path, ReplayReturn.ReplaysPage).Watch(world), new Vector2(200, 110), fontSize: 46);
        MenuStyle.Place(watch.GetComponent<UIRect>()!, new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(200, 110));
    }

    /// <summary>
    /// Minutes are not carried into hours and seconds are padded to two digits: 75 gives 1:15 and
    /// 3605 gives 60:05.
    /// </summary>
    private static string Clock(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Closes the page (its own canvas goes with it).</summary>
    public void Close()
    {
        var root = transform.Parent?.sceneObject ?? sceneObject;
        world.Destroy(root);
    }
}
