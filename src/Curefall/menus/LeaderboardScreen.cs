using System.Globalization;
using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Platform;
using Curefall.Session;

namespace Curefall.Menus;

/// <summary>
/// The leaderboard screen: the best runs and the longest runs played on this machine, each with its
/// date, over the current screen until closed. When the settings name a board server it has two
/// tabs, "This machine" (those boards) and "World" (<see cref="WorldBoardView"/>).
/// </summary>
public sealed class LeaderboardScreen : Component
{
    public const int Shown = 8;

    public UIText? scoresText;
    public UIText? timesText;

    public const string ReplaysButton = "Replays Button";
    public const string LocalTab = "Local Tab";
    public const string WorldTab = "World Tab";

    /// <summary>The world boards' view, when there is a board server (null before the World tab was first opened).</summary>
    public WorldBoardView? worldView;
    private SceneObject? localView;

    /// <param name="openReplays">what the Replays button opens, in place of this screen (null: no such button)</param>
    /// <param name="watchReplay">plays a replay file fetched from the world boards (null: no World tab)</param>
    public static LeaderboardScreen Open(World world, Action? openReplays = null, Action<string>? watchReplay = null)
    {
        var boards = watchReplay is null ? null : WorldBoards.Of(world);
        // The tabs take a row under the title.
        float below = boards is null ? 0 : 120;
        var canvas = UIFactory.CreateCanvas(world, "Leaderboards", 50);
        var (root, panel) = MenuStyle.Popup(world, "Leaderboard Screen", "Leaderboards", new Vector2(940, 1300 + below));
        root.transform.SetParent(canvas.transform, false);
        var screen = root.AddComponent<LeaderboardScreen>();
        var local = UIFactory.CreateRect(panel.transform, "Local View").Stretch().sceneObject;
        screen.localView = local;
        if (boards is not null)
        {
            var localTab = MenuStyle.Button(panel.transform, LocalTab, "This machine", () => screen.ShowWorld(false), new Vector2(400, 110), fontSize: 46);
            MenuStyle.Place(localTab.GetComponent<UIRect>()!, new Vector2(0.5f, 1), new Vector2(-210, -150), new Vector2(400, 110));
            var worldTab = MenuStyle.Button(panel.transform, WorldTab, "World", () => screen.ShowWorld(true), new Vector2(400, 110), fontSize: 46);
            MenuStyle.Place(worldTab.GetComponent<UIRect>()!, new Vector2(0.5f, 1), new Vector2(210, -150), new Vector2(400, 110));
            screen.tabs = (localTab, worldTab);
            MenuStyle.MarkChosen(localTab, worldTab);
            screen.openWorld = () =>
            {
                screen.worldView = WorldBoardView.Create(panel.transform, boards, below, path => { screen.Close(); watchReplay!(path); });
            };
        }
        var content = local.transform;
        static Vector2 Down(Vector2 at, float by) => new(at.X, at.Y - by);

        var scoresTitle = MenuStyle.Text(content, "Scores Title", "Best scores", new Vector2(800, 80), 54, MenuStyle.Header);
        MenuStyle.Place(scoresTitle.uiRect, new Vector2(0.5f, 1), Down(new Vector2(0, -150), below), new Vector2(800, 80));
        screen.scoresText = MenuStyle.Text(content, "Scores", "", new Vector2(760, 420), 44, MenuStyle.Ink, UIAlignment.UpperCenter);
        MenuStyle.Place(screen.scoresText.uiRect, new Vector2(0.5f, 1), Down(new Vector2(0, -240), below), new Vector2(760, 420));

        var timesTitle = MenuStyle.Text(content, "Times Title", "Longest runs", new Vector2(800, 80), 54, MenuStyle.Header);
        MenuStyle.Place(timesTitle.uiRect, new Vector2(0.5f, 1), Down(new Vector2(0, -660), below), new Vector2(800, 80));
        screen.timesText = MenuStyle.Text(content, "Times", "", new Vector2(760, 380), 44, MenuStyle.Ink, UIAlignment.UpperCenter);
        MenuStyle.Place(screen.timesText.uiRect, new Vector2(0.5f, 1), Down(new Vector2(0, -750), below), new Vector2(760, 380));

        var close = MenuStyle.Button(panel.transform, "Close", "OK", screen.Close, new Vector2(420, 140), alt: true);
        if (openReplays != null)
        {
            MenuStyle.Place(close.GetComponent<UIRect>()!, new Vector2(0.5f, 0), new Vector2(-220, 50), new Vector2(380, 140));
            var replays = MenuStyle.Button(panel.transform, ReplaysButton, "Replays", () => { screen.Close(); openReplays(); }, new Vector2(380, 140));
            MenuStyle.Place(replays.GetComponent<UIRect>()!, new Vector2(0.5f, 0), new Vector2(220, 50), new Vector2(380, 140));
        }
        else MenuStyle.Place(close.GetComponent<UIRect>()!, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(420, 140));
        screen.Refresh();
        return screen;
    }

    private Action? openWorld;
    private (UIButton local, UIButton world)? tabs;

    /// <summary>Shows the World tab (made when first shown, and its board read again) or this machine's boards.</summary>
    public void ShowWorld(bool show)
    {
        if (show && worldView is null) openWorld?.Invoke();
        localView?.SetActive(!show);
        if (tabs is var (local, world))
        {
            if (show) MenuStyle.MarkChosen(world, local);
            else MenuStyle.MarkChosen(local, world);
        }
        if (worldView is not null)
        {
            worldView.sceneObject.SetActive(show);
            if (show) worldView.Load();
        }
    }

    public void Refresh()
    {
        var boards = GameServices.Of(world).Leaderboards;
        var s = world.Settings;
        string scoreId = s.GetString(SettingKeys.BestScoreLeaderboardId) is { Length: > 0 } a ? a : SettingKeys.DefaultBestScoreLeaderboardId;
        string timeId = s.GetString(SettingKeys.RunTimeLeaderboardId) is { Length: > 0 } b ? b : SettingKeys.DefaultRunTimeLeaderboardId;
        if (scoresText.Exists()) scoresText!.text = Lines(boards.Top(scoreId, Shown), e => e.Score.ToString(CultureInfo.InvariantCulture));
        if (timesText.Exists()) timesText!.text = Lines(boards.Top(timeId, Shown), e => FormatRunTime(e.Score));
    }

    /// <summary>A run time in milliseconds as minutes and seconds ("3:07").</summary>
    public static string FormatRunTime(long milliseconds)
    {
        long seconds = Math.Max(0, milliseconds) / 1000;
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static string Lines(IReadOnlyList<LeaderboardEntry> entries, Func<LeaderboardEntry, string> show)
    {
        if (entries.Count == 0) return "-";
        return string.Join("\n", entries.Select((e, i) => (i + 1).ToString(CultureInfo.InvariantCulture) + ".  " + show(e) + "    " + DateOf(e)));
    }

    /// <summary>The day a run was played, e.g. "24 Dec 2026".</summary>
    public static string DateOf(LeaderboardEntry e) => e.When.ToString("d MMM yyyy", CultureInfo.InvariantCulture);

    /// <summary>Closes the screen (its own canvas goes with it).</summary>
    public void Close()
    {
        var root = transform.Parent?.sceneObject ?? sceneObject;
        world.Destroy(root);
    }
}
