using System.Globalization;
using System.Numerics;
using Curefall.Engine;
using Curefall.Session;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Tuning;

namespace Curefall.Services;

/// <summary>
/// Local notifications: the channel, the entry-gift and new-challenges notifications, and clearing
/// the displayed ones. The notification service is the world's (see <see cref="GameServices"/>).
/// </summary>
public static class PushNotificationModule
{
    public const string ChannelId = "channel_id";
    public const string SmallIcon = "small_icon";
    public const string LargeIcon = "large_icon";

    private sealed class Texts
    {
        public string title = "Time to fight back!";
        public string body = "There are new challanges for you to take on";
    }

    private static Texts TextsOf(World world)
    {
        if (world.Services.TryGetValue(typeof(Texts), out var t)) return (Texts)t;
        var made = new Texts();
        world.Services[typeof(Texts)] = made;
        return made;
    }

    public static string newChallengesPushNotificationTitle(World world) => TextsOf(world).title;
    public static string newChallengesPushNotificationBody(World world) => TextsOf(world).body;

    public static void SetNotificationChannel(World world) =>
        Guarded(() => GameServices.Of(world).Notifications.RegisterChannel(ChannelId, "Default Channel", "Generic notifications", 4));

    public static void SetEntryGiftPushNotification(World world, DateTime dateTime) =>
        Send(world, "Gift is ready", "Come claim your free Diamonds!", dateTime);

    /// <summary>Takes the remote texts of the new-challenges notification where they are not empty.</summary>
    public static void UpdateChallengesText(World world)
    {
        var remote = RemoteValues.Of(world);
        var texts = TextsOf(world);
        texts.title = remote.Read(RemoteKeys.NewChallengesPushNotificationTitle, texts.title);
        texts.body = remote.Read(RemoteKeys.NewChallengesPushNotificationBody, texts.body);
    }

    public static void SetActiveChallengesPushNotification(World world, DateTime dateTime)
    {
        UpdateChallengesText(world);
        var texts = TextsOf(world);
        Send(world, texts.title, texts.body, dateTime);
    }

    public static void SetTestPushNotification(World world)
    {
        UpdateChallengesText(world);
        var texts = TextsOf(world);
        Send(world, texts.title, texts.body, world.Clock.Now.AddSeconds(5));
    }

    public static void CancelAllDIsplayedNotifications(World world) => Guarded(() => GameServices.Of(world).Notifications.CancelAllDisplayed());

    public static void CheckForActiveNotifications() { }

    private static void Send(World world, string title, string text, DateTime at)
    {
        Guarded(() => GameServices.Of(world).Notifications.Send(new ScheduledNotification(title, text, at, SmallIcon, LargeIcon, ChannelId)));
        Log.Info("Set new push-notification for: " + at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + "\n" + title + "\n" + text);
    }

    // Notification failures are only logged.
    private static void Guarded(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Warning("Notification service failed \n" + e.Message); }
    }
}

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
