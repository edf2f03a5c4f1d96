using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Platform;
using Curefall.Session;

namespace Curefall.Menus;

/// <summary>
/// Shows notifications whose time has come as toasts at the top of the screen, one at a time, for a
/// few seconds each; a tap removes the shown one. None comes during a run: they wait for its end.
/// Kept for the whole app (one instance).
/// </summary>
public sealed class NotificationToaster : Component
{
    public float showSeconds = 4f;
    /// <summary>How often (real seconds) the schedule is looked at.</summary>
    public float checkEverySeconds = 1f;

    private readonly Queue<ScheduledNotification> waiting = new();
    private SceneObject? shown;
    private double shownUntil;
    private double nextCheck;

    /// <summary>The notification on screen now, if any.</summary>
    public ScheduledNotification? Current { get; private set; }

    private bool surplus;

    protected override void OnCreate()
    {
        if (world.CountInstances<NotificationToaster>() < 2) world.KeepAcrossLoads(sceneObject);
        else { surplus = true; world.Destroy(sceneObject); }
    }

    protected override void OnUpdate()
    {
        // A run is never covered by a toast: it waits for the run's end. (It would come by the
        // calendar, which is not part of the run, and could take a touch meant for the run.)
        if (surplus || world.ActiveScene.name == SceneNames.Game) return;
        double now = world.Time.unscaledTime;
        if (now >= nextCheck)
        {
            nextCheck = now + checkEverySeconds;
            foreach (var n in GameServices.Of(world).Notifications.TakeDue(world.Clock.Now)) waiting.Enqueue(n);
        }
        var displayed = GameServices.Of(world).Notifications.Displayed;
        if (Current != null && (!shown.Exists() || now >= shownUntil || !displayed.Contains(Current))) Hide();
        if (Current == null && waiting.Count > 0)
        {
            var next = waiting.Dequeue();
            if (displayed.Contains(next)) Show(next, now);
        }
    }

    private void Hide()
    {
        if (shown.Exists()) world.Destroy(shown);
        shown = null;
        Current = null;
    }

    // The toast has its own canvas above everything, made in the current scene so that it never
    // becomes the first canvas that popups are put on.
    private void Show(ScheduledNotification n, double now)
    {
        Current = n;
        shownUntil = now + showSeconds;
        var canvas = UIFactory.CreateCanvas(world, "Notification", 100);
        shown = canvas.sceneObject;
        var panel = MenuStyle.Panel(canvas.transform, "Toast", new Vector2(960, 230));
        MenuStyle.Place(panel.uiRect, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(960, 230));
        var button = panel.sceneObject.AddComponent<UIButton>();
        // A tap removes it; the keyboard focus stays on the screen below (it goes by itself).
        button.navigable = false;
        button.onClick.AddListener(Hide);
        var title = MenuStyle.Text(panel.transform, "Title", n.Title, Vector2.Zero, 54, MenuStyle.Header);
        title.uiRect.Set(new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(-60, 0));
        var body = MenuStyle.Text(panel.transform, "Text", n.Text, Vector2.Zero, 42, MenuStyle.Ink);
        body.uiRect.Set(new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(-60, 0));
        body.wrap = true;
    }
}
