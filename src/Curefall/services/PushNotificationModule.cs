using System.Globalization;
using Curefall.Engine;
using Curefall.Platform;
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
        public string body = "There are new challenges for you to take on";
    }

    private static Texts TextsOf(World world)
    {
        if (world.Services.TryGetValue(typeof(Texts), out var t)) return (Texts)t;
        var made = new Texts();
        world.Services[typeof(Texts)] = made;
        return made;
    }

    public static void SetNotificationChannel(World world) =>
        Guarded(() => GameServices.Of(world).Notifications.RegisterChannel(ChannelId, "Default Channel", "Generic notifications", 4));

    public static void SetEntryGiftPushNotification(World world, DateTime dateTime) =>
        Send(world, "Gift is ready", "Come claim your free diamonds!", dateTime);

    /// <summary>Takes the remote texts of the new-challenges notification where they are not empty.</summary>
    public static void UpdateChallengesText(World world)
    {
        var remote = RemoteValues.Of(world);
        var texts = TextsOf(world);
        texts.title = remote.Read(RemoteKeys.NewChallengesPushNotificationTitle, texts.title);
        texts.body = remote.Read(RemoteKeys.NewChallengesPushNotificationBody, texts.body);
    }

    /// <summary>New challenges come at <paramref name="dateTime"/>: their notification, unless that is within three minutes.</summary>
    public static void NotifyNewChallenges(World world, DateTime dateTime)
    {
        if (dateTime > world.Clock.Now.PlusMinutes(3)) SetActiveChallengesPushNotification(world, dateTime);
    }

    public static void SetActiveChallengesPushNotification(World world, DateTime dateTime)
    {
        UpdateChallengesText(world);
        var texts = TextsOf(world);
        Send(world, texts.title, texts.body, dateTime);
    }

    public static void CancelAllDIsplayedNotifications(World world) => Guarded(() => GameServices.Of(world).Notifications.CancelAllDisplayed());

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
