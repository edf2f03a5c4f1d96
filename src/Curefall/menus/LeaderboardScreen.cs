/*
 * Builds a popup with two ranked lists, best scores and longest runs, and fills it from the
 * leaderboard service. Open is the way in: it makes a canvas for this screen, puts the popup root
 * under it, lays out the texts and buttons, then calls Refresh to fill in the lists. Refresh turns
 * each board's entries into numbered lines through Lines, which differs between the boards only in
 * how it shows the score. Close removes the canvas with everything on it.
 */
using System.Globalization;
using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Platform;
using Curefall.Session;

namespace Curefall.Menus;

/// <summary>
/// The leaderboard screen: the best runs and the longest runs played on this machine, each with its
/// date, over the current screen until closed.
/// </summary>
public sealed class LeaderboardScreen : Component
{
    /// <summary>
    /// Rows asked for per board. The text boxes have fixed heights: eight lines of size 44 take at
    /// least 352 of the 380 units under "Longest runs", so a larger number needs a new layout.
    /// </summary>
    public const int Shown = 8;

    public UIText? scoresText;
    public UIText? timesText;

    public const string ReplaysButton = "Replays Button";

    /// <param name="openReplays">what the Replays button opens, in place of this screen (null: no such button)</param>
    public static LeaderboardScreen Open(World world, Action? openReplays = null)
    {
        var canvas = UIFactory.CreateCanvas(world, "Leaderboards", 50);
        var (root, panel) = MenuStyle.Popup(world, "Leaderboard Screen", "Leaderboards", new Vector2(940, 1300));
        // Close finds the canvas as the parent of this root, so the root must stay directly under
        // it.
        root.transform.SetParent(canvas.transform, false);
        var screen = root.AddComponent<LeaderboardScreen>();

        var scoresTitle = MenuStyle.Text(panel.transform, "Scores Title", "Best scores", new Vector2(800, 80), 54, MenuStyle.Header);
        MenuStyle.Place(scoresTitle.uiRect, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(800, 80));
        screen.scoresText = MenuStyle.Text(panel.transform, "Scores", "", new Vector2(760, 420), 44, MenuStyle.Ink, UIAlignment.UpperCenter);
        MenuStyle.Place(screen.scoresText.uiRect, new Vector2(0.5f, 1), new Vector2(0, -240), new Vector2(760, 420));

        var timesTitle = MenuStyle.Text(panel.transform, "Times Title", "Longest runs", new Vector2(800, 80), 54, MenuStyle.Header);
        MenuStyle.Place(timesTitle.uiRect, new Vector2(0.5f, 1), new Vector2(0, -660), new Vector2(800, 80));
        screen.timesText = MenuStyle.Text(panel.transform, "Times", "", new Vector2(760, 380), 44, MenuStyle.Ink, UIAlignment.UpperCenter);
        MenuStyle.Place(screen.timesText.uiRect, new Vector2(0.5f, 1), new Vector2(0, -750), new Vector2(760, 380));

        var close = MenuStyle.Button(panel.transform, "Close", "OK", screen.Close, new Vector2(420, 140), alt: true);
        if (openReplays != null)
        {
            // Two buttons share the row: centres 440 apart and widths of 380 leave a gap of 60.
            MenuStyle.Place(close.GetComponent<UIRect>()!, new Vector2(0.5f, 0), new Vector2(-220, 50), new Vector2(380, 140));
            // This screen closes before the callback runs, so the two are not stacked.
            var replays = MenuStyle.Button(panel.transform, ReplaysButton, "Replays", () => { screen.Close(); openReplays(); }, new Vector2(380, 140));
            MenuStyle.Place(replays.GetComponent<UIRect>()!, new Vector2(0.5f, 0), new Vector2(220, 50), new Vector2(380, 140));
        }
        else MenuStyle.Place(close.GetComponent<UIRect>()!, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(420, 140));
        screen.Refresh();
        return screen;
    }

    /// <summary>
    /// Reads ids and entries anew and replaces both texts, so it can be called again while the
    /// screen is open.
    /// </summary>
    public void Refresh()
    {
        var boards = GameServices.Of(world).Leaderboards;
        var s = world.Settings;
        // A missing or empty id setting falls back to the default board id.
        string scoreId = s.GetString(SettingKeys.BestScoreLeaderboardId) is { Length: > 0 } a ? a : SettingKeys.DefaultBestScoreLeaderboardId;
        string timeId = s.GetString(SettingKeys.RunTimeLeaderboardId) is { Length: > 0 } b ? b : SettingKeys.DefaultRunTimeLeaderboardId;
        if (scoresText.Exists()) scoresText!.text = Lines(boards.Top(scoreId, Shown), e => e.Score.ToString(CultureInfo.InvariantCulture));
        if (timesText.Exists()) timesText!.text = Lines(boards.Top(timeId, Shown), e => FormatRunTime(e.Score));
    }

    /// <summary>A run time in milliseconds as minutes and seconds ("3:07").</summary>
    public static string FormatRunTime(long milliseconds)
    {
        // Negative times count as zero and part seconds are dropped: 187,999 ms gives 187 s, shown
        // as "3:07". Minutes are not split into hours, so an hour reads "60:00".
        long seconds = Math.Max(0, milliseconds) / 1000;
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static string Lines(IReadOnlyList<LeaderboardEntry> entries, Func<LeaderboardEntry, string> show)
    {
        if (entries.Count == 0) return "-";
        // Places follow the order the service returned; nothing is sorted here.
        return string.Join("\n", entries.Select((e, i) => (i + 1).ToString(CultureInfo.InvariantCulture) + ".  " + show(e) + "    " + DateOf(e)));
    }

    /// <summary>The day a run was played, e.g. "24 Dec 2026".</summary>
    public static string DateOf(LeaderboardEntry e) => e.When.ToString("d MMM yyyy", CultureInfo.InvariantCulture);

    /// <summary>Closes the screen (its own canvas goes with it).</summary>
    public void Close()
    {
        // Without a parent, only the screen's own object is destroyed.
        var root = transform.Parent?.sceneObject ?? sceneObject;
        world.Destroy(root);
    }
}
