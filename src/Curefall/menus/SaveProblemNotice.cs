using System.Numerics;
using Curefall.Art;
using Curefall.Data;
using Curefall.Engine;

namespace Curefall.Menus;

/// <summary>
/// Says on screen, once, that the game's progress cannot be saved (the save file's place is a
/// folder, a link to nothing, a read-only or full disk…), and what that means: gifts, videos,
/// purchases and goal prizes wait until it can be saved. It shows as a panel at the top of whatever
/// screen is up when saving starts to fail (or, when it failed at start-up, on the first screen) for
/// a few seconds; a tap tries to save again and the panel goes. A reward refused while saving fails
/// shows it again (<see cref="Remind"/>). Kept for the whole app (one instance).
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string PanelName = "Save Problem";
    public const string Title = "Your progress cannot be saved";
    public const string Body = "Gifts, videos, purchases and goal prizes wait until it can be. Tap to try again.";

    public float showSeconds = 8f;

    private PlayDataModule? followed;
    private SceneObject? shown;
    private double shownUntil;
    private bool due;
    private bool surplus;

    /// <summary>Whether the notice is on screen now.</summary>
    public bool Showing => shown.Exists();

    /// <summary>The texts on screen now (title, then body), or null.</summary>
    public (string title, string body)? ShownTexts { get; private set; }

    protected override void OnCreate()
    {
        if (world.CountInstances<SaveProblemNotice>() < 2) world.KeepAcrossLoads(sceneObject);
        else { surplus = true; world.Destroy(sceneObject); }
    }

    /// <summary>Follows the play data's saving (set up with the kept objects): the notice shows when it begins to fail.</summary>
    public void Follow(PlayDataModule data)
    {
        if (ReferenceEquals(followed, data)) return;
        followed = data;
        data.SavingFailed += _ => due = true;
        data.SavingWorksAgain += Hide;
    }

    // A save that could not be read at start-up is known before the first frame, with no event.
    protected override void OnStart()
    {
        if (!surplus && followed?.SaveProblem is not null) due = true;
    }

    /// <summary>Shows the notice again, if progress still cannot be saved (a reward was just refused for it).</summary>
    public static void Remind(World world)
    {
        if (world.FindFirst<SaveProblemNotice>() is { surplus: false } notice && notice.followed?.SaveProblem is not null) notice.due = true;
    }

    protected override void OnUpdate()
    {
        if (surplus) return;
        double now = world.Time.unscaledTime;
        if (shown.Exists() && now >= shownUntil) Hide();
        // Shown on a screen with a canvas, not over a scene being built.
        if (due && !shown.Exists() && world.FindFirst<Canvas>() != null)
        {
            due = false;
            Show(now);
        }
    }

    private void Hide()
    {
        if (shown.Exists()) world.Destroy(shown);
        shown = null;
        ShownTexts = null;
    }

    /// <summary>A tap: one more try, which puts everything waiting on the disk when it goes through.</summary>
    private void TryAgain()
    {
        Hide();
        followed?.TrySave();
    }

    // Its own canvas above the screen's, as the notification toasts have, so that popups never land on it.
    private void Show(double now)
    {
        shownUntil = now + showSeconds;
        var canvas = UIFactory.CreateCanvas(world, PanelName, 101);
        shown = canvas.sceneObject;
        var panel = MenuStyle.Panel(canvas.transform, PanelName + " Panel", new Vector2(960, 300));
        MenuStyle.Place(panel.uiRect, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(960, 300));
        var button = panel.sceneObject.AddComponent<UIButton>();
        button.navigable = false;
        button.onClick.AddListener(TryAgain);
        var title = MenuStyle.Text(panel.transform, "Title", Title, Vector2.Zero, 54, MenuStyle.Header);
        title.uiRect.Set(new Vector2(0, 0.62f), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(-60, 0));
        title.bestFit = true;
        title.maxFontSize = 54;
        title.minFontSize = 30;
        var body = MenuStyle.Text(panel.transform, "Text", Body, Vector2.Zero, 42, MenuStyle.Ink);
        body.uiRect.Set(new Vector2(0, 0), new Vector2(1, 0.62f), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(-60, -20));
        body.wrap = true;
        body.bestFit = true;
        body.maxFontSize = 42;
        body.minFontSize = 24;
        ShownTexts = (title.text, body.text);
    }
}
