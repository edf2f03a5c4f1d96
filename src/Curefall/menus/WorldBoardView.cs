/*
 * Builds one tab of the leaderboard screen in code and keeps it current by polling two tasks.
 * Create must come first, since it hands over the boards and the watch callback; it starts no
 * read, so Show or Load has to follow. Load and Watch each leave a task in a field, and OnUpdate
 * takes it out once completed and draws the rows, calls the callback or writes a failure into the
 * status line. Interface objects are therefore touched in OnUpdate and the button handlers, not in
 * the task bodies. The typed name lives in its own string, and the label only mirrors it.
 */
using System.Globalization;
using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Platform;
using Curefall.Session;

namespace Curefall.Menus;

/// <summary>
/// The leaderboard screen's World tab: one world board at a time (best scores or longest runs), its
/// top 100 and, when the player stands lower, their own entry and those around it, each with
/// "Watch" (the replay fetched from the board server and played). Until the player has chosen a
/// display name, a field asks for one (letters, digits, spaces, '-' and '_', 3 to 16 characters);
/// "Rename" opens it again.
/// The board is read and replays fetched on worker threads; the view shows what came back at the
/// next frame.
/// </summary>
public sealed class WorldBoardView : Component
{
    /// <summary>
    /// Names of the created objects, not their captions: this button reads "Best scores". Every row
    /// shares RowName and every replay button shares WatchButton.
    /// </summary>
    public const string ScoresButton = "World Scores";
    public const string TimesButton = "World Times";
    public const string RowName = "World Row";
    public const string WatchButton = "World Watch Button";
    public const string NameField = "World Name Field";
    public const string SaveNameButton = "World Name Save";
    public const string RenameButton = "World Rename";
    public const string Loading = "Reading the world board\u2026";

    public string board = BestScore;
    public UIText? statusText;
    public UIText? nameText;
    public UIText? nameProblem;
    public Transform? rows;
    public SceneObject? nameRow;
    /// <summary>The name being typed into the field.</summary>
    public string typed = "";

    /// <summary>
    /// Both the key passed to ReadAsync and the value compared with the Board of the answer, so the
    /// two sides have to use the same strings.
    /// </summary>
    public const string BestScore = "best_score";
    public const string SurvivalTime = "survival_time";

    /// <summary>
    /// Filled in by Create; a view added as a bare component would have no boards, buttons or
    /// callback to work with.
    /// </summary>
    private WorldBoards boards = null!;
    private (UIButton scores, UIButton times) choices;
    private Action<string> watch = null!;
    private Task<WorldBoard>? reading;
    private Task<string>? fetching;

    /// <summary>
    /// Lays the tab out from the top of the panel, with everything moved down by top. The button
    /// handlers capture the view, so they act on the fields as they are at the tap. The layout
    /// fields must be set before ShowNameRow runs at the end, because it places the status line,
    /// the Rename button and the list.
    /// </summary>
    public static WorldBoardView Create(Transform panel, WorldBoards boards, float top, Action<string> watch)
    {
        var root = UIFactory.CreateRect(panel, "World View").Stretch();
        var view = root.sceneObject.AddComponent<WorldBoardView>();
        view.boards = boards;
        view.watch = watch;
        var at = root.transform;

        var scores = MenuStyle.Button(at, ScoresButton, "Best scores", () => view.Show(BestScore), new Vector2(400, 100), fontSize: 42);
        MenuStyle.Place(scores.GetComponent<UIRect>()!, new Vector2(0.5f, 1), new Vector2(-210, -150 - top), new Vector2(400, 100));
        var times = MenuStyle.Button(at, TimesButton, "Longest runs", () => view.Show(SurvivalTime), new Vector2(400, 100), alt: true, fontSize: 42);
        MenuStyle.Place(times.GetComponent<UIRect>()!, new Vector2(0.5f, 1), new Vector2(210, -150 - top), new Vector2(400, 100));
        view.choices = (scores, times);

        view.listTop = 270 + top;
        var row = UIFactory.CreateRect(at, "Name Row");
        MenuStyle.Place(row, new Vector2(0.5f, 1), new Vector2(0, -270 - top), new Vector2(860, 190));
        view.nameRow = row.sceneObject;
        var ask = MenuStyle.Text(row.transform, "Ask", "Your name on the world boards:", new Vector2(860, 56), 38, MenuStyle.Ink, UIAlignment.MiddleLeft);
        MenuStyle.Place(ask.uiRect, new Vector2(0, 1), new Vector2(0, 0), new Vector2(860, 56));
        var field = MenuStyle.Panel(row.transform, NameField, new Vector2(560, 90));
        MenuStyle.Place(field.uiRect, new Vector2(0, 1), new Vector2(0, -60), new Vector2(560, 90));
        view.typed = boards.Name;
        // The underscore is drawn as a caret and is never part of typed, so it cannot end up in a
        // saved name.
        view.nameText = MenuStyle.Text(field.transform, "Typed", view.typed + "_", new Vector2(520, 80), 44, MenuStyle.Ink, UIAlignment.MiddleLeft);
        view.nameText.uiRect.Stretch(20, 0, 20, 0);
        var save = MenuStyle.Button(row.transform, SaveNameButton, "Save", view.SaveName, new Vector2(280, 100), fontSize: 46);
        MenuStyle.Place(save.GetComponent<UIRect>()!, new Vector2(1, 1), new Vector2(0, -55), new Vector2(280, 100));
        view.nameProblem = MenuStyle.Text(row.transform, "Problem", "", new Vector2(860, 40), 30, MenuStyle.Header, UIAlignment.MiddleLeft);
        MenuStyle.Place(view.nameProblem.uiRect, new Vector2(0, 1), new Vector2(0, -152), new Vector2(860, 40));

        view.statusText = MenuStyle.Text(at, "Status", Loading, new Vector2(640, 50), 34, MenuStyle.InkSoft, UIAlignment.MiddleLeft);
        view.statusText.bestFit = true;
        view.statusText.minFontSize = 22;
        view.statusText.maxFontSize = 34;
        view.rename = MenuStyle.Button(at, RenameButton, "Rename", view.AskName, new Vector2(220, 70), alt: true, fontSize: 34).sceneObject;
        var scroll = UIFactory.CreateScrollView(at, "Scroll View", spacing: 8, padding: new UIPadding(6, 6, 6, 6));
        scroll.GetComponent<UIImage>()!.color = Color.Clear;
        view.scroll = scroll.GetComponent<UIRect>();
        view.rows = scroll.content!.transform;
        // The name is asked for until there is one; later the Rename button asks again.
        view.ShowNameRow(boards.Name.Length == 0);
        return view;
    }

    private float listTop;
    private UIRect? scroll;
    private SceneObject? rename;

    /// <summary>Shows or hides the name field; the status line and the list move under it or up in its place.</summary>
    private void ShowNameRow(bool show)
    {
        nameRow?.SetActive(show);
        rename?.SetActive(!show);
        // The name row is 190 high, so 200 clears it with a gap of 10. With top at 0, the status
        // line sits 270 down without the row and 470 with it, and the list starts 60 below that.
        float at = listTop + (show ? 200 : 0);
        if (statusText.Exists()) MenuStyle.Place(statusText!.uiRect, new Vector2(0, 1), new Vector2(56, -at), new Vector2(620, 50));
        if (rename.Exists()) MenuStyle.Place(rename!.GetComponent<UIRect>()!, new Vector2(1, 1), new Vector2(-56, -at + 10), new Vector2(220, 70));
        scroll?.Stretch(40, 220, 40, at + 60);
    }

    /// <summary>Opens the name field again, with the name as it stands (the Rename button).</summary>
    public void AskName()
    {
        typed = boards.Name;
        if (nameText.Exists()) nameText!.text = typed + "_";
        // A successful save leaves the last problem text in place, so it is cleared here before
        // the field shows again.
        if (nameProblem.Exists()) nameProblem!.text = "";
        ShowNameRow(true);
    }

    /// <summary>Shows a board: reads it from the server (the rows come at a later frame).</summary>
    public void Show(string which)
    {
        board = which;
        if (which == SurvivalTime) MenuStyle.MarkChosen(choices.times, choices.scores);
        else MenuStyle.MarkChosen(choices.scores, choices.times);
        Load();
    }

    /// <summary>Reads the board shown from the server again.</summary>
    public void Load()
    {
        if (reading is { IsCompleted: false }) return;
        if (statusText.Exists()) statusText!.text = Loading;
        // The player id and the board are read here, before the task starts, so the worker uses
        // fixed copies and touches neither the settings nor the changing field.
        var player = world.Settings.GetString(SettingKeys.GUID);
        var which = board;
        reading = Task.Run(() => boards.Client.ReadAsync(which, player));
    }

    /// <summary>Chooses the typed name; a problem shows under the field.</summary>
    public void SaveName()
    {
        // A null answer means the name was taken. Otherwise the field stays open with the problem
        // under it and nothing is reloaded.
        var problem = boards.ChooseName(world.Settings, world.Settings.GetString(SettingKeys.GUID), typed.Trim());
        if (problem is not null)
        {
            // Turns a problem such as "too short" into "Too short."; the text must not be empty,
            // as its first character is read.
            if (nameProblem.Exists()) nameProblem!.text = char.ToUpperInvariant(problem[0]) + problem[1..] + ".";
            return;
        }
        ShowNameRow(false);
        Load();
    }

    protected override void OnUpdate()
    {
        if (nameRow.Exists() && nameRow!.ActiveInHierarchy) Type();
        if (reading is { IsCompleted: true } read)
        {
            // Cleared before the result is used, so each answer is handled once even if drawing it
            // throws. Result does not block on a completed task, and a failed or cancelled one
            // goes to the message, leaving the old rows standing.
            reading = null;
            if (read.IsCompletedSuccessfully) ShowRows(read.Result);
            else if (statusText.Exists()) statusText!.text = "The world board cannot be reached just now.";
        }
        if (fetching is { IsCompleted: true } fetch)
        {
            fetching = null;
            if (fetch.IsCompletedSuccessfully) watch(fetch.Result);
            else if (statusText.Exists()) statusText!.text = "That replay cannot be fetched just now.";
        }
    }

    private void Type()
    {
        var input = world.Input;
        bool changed = false;
        foreach (var c in input.textEntered)
        {
            // The length is checked for each character, so a burst of text in one frame still
            // stops at the limit. Control characters are dropped; the remaining rules are left to
            // ChooseName when saving.
            if (typed.Length < BoardNames.MaxLength && !char.IsControl(c)) { typed += c; changed = true; }
        }
        if (input.GetKeyDown(Key.Backspace) && typed.Length > 0) { typed = typed[..^1]; changed = true; }
        // Comes after the typed characters and Backspace, so a save includes what was entered in
        // the same frame.
        if (input.GetKeyDown(Key.Enter)) SaveName();
        if (changed && nameText.Exists()) nameText!.text = typed + "_";
    }

    private void ShowRows(WorldBoard shown)
    {
        if (rows is null || !rows.sceneObject.Exists()) return;
        // Loops over a copy of the children, because destroying them may change the collection
        // being walked.
        foreach (var child in rows.Children.ToList()) world.Destroy(child.sceneObject);
        // Run times are in seconds: 125 shows as "2:05" and 3725 as "62:05", with no hours part.
        string Value(long v) => shown.Board == SurvivalTime
            ? (v / 60).ToString(CultureInfo.InvariantCulture) + ":" + (v % 60).ToString("00", CultureInfo.InvariantCulture)
            : v.ToString(CultureInfo.InvariantCulture);
        var entries = shown.Top.ToList();
        // Relies on both lists being in rank order. If the top ends at rank 100, neighbours
        // starting at 250 are added after a gap, while those starting at 40 are already listed and
        // are not repeated.
        bool apart = shown.Around.Count > 0 && shown.Around[0].Rank > (entries.Count > 0 ? entries[^1].Rank : 0);
        foreach (var e in entries) Row(e, Value(e.Value));
        if (apart)
        {
            MenuStyle.Text(rows, "Gap", "\u2026", new Vector2(860, 50), 40, MenuStyle.InkSoft);
            foreach (var e in shown.Around) Row(e, Value(e.Value));
        }
        if (statusText.Exists())
        {
            var title = shown.Board == SurvivalTime ? "Longest runs" : "Best scores";
            // Cases in order: an empty board, a ranked player, then an unranked one. The notice,
            // when there is one, replaces the whole last sentence, title included.
            statusText!.text = entries.Count == 0 ? title + ": no runs yet."
                : shown.Rank is long r ? $"{title}: you are number {r.ToString(CultureInfo.InvariantCulture)}."
                : boards.Notice ?? title + ": your runs show here once the board has checked them.";
        }
    }

    private void Row(WorldEntry e, string value)
    {
        var row = MenuStyle.Panel(rows!, RowName, new Vector2(860, 100));
        row.raycastTarget = false;
        var line = e.Rank.ToString(CultureInfo.InvariantCulture) + ".  " + e.Name + "   " + value;
        var text = MenuStyle.Text(row.transform, "Entry", line, new Vector2(600, 80), 38, e.You ? MenuStyle.Header : MenuStyle.Ink, UIAlignment.MiddleLeft);
        MenuStyle.Place(text.uiRect, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(600, 80));
        // Long lines shrink from 38 to 24 to stay within 600. The text ends at 624 and the button
        // begins at 644 of the row's 860, so they do not overlap.
        text.bestFit = true;
        text.minFontSize = 24;
        text.maxFontSize = 38;
        // An entry without a replay gets no button, so anything meant for every row belongs above
        // this return.
        if (e.Replay is not { } hash) return;
        var button = MenuStyle.Button(row.transform, WatchButton, "Watch", () => Watch(hash), new Vector2(200, 84), fontSize: 40);
        MenuStyle.Place(button.GetComponent<UIRect>()!, new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(200, 84));
    }

    private void Watch(string hash)
    {
        // One fetch at a time: further taps are ignored until OnUpdate can take the finished one.
        if (fetching is { IsCompleted: false }) return;
        if (statusText.Exists()) statusText!.text = "Fetching the replay\u2026";
        fetching = Task.Run(() => boards.FetchReplayAsync(hash));
    }
}
