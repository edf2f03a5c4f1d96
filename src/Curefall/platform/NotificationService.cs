using System.Globalization;
using System.Text.Json;
using Curefall.Engine;

namespace Curefall.Platform;

/// <summary>A local notification: what it says, when it fires and on which channel.</summary>
public sealed record ScheduledNotification(string Title, string Text, DateTime FireTime, string SmallIcon, string LargeIcon, string Channel);

/// <summary>The local notification service: channels, scheduled notifications and the displayed ones.</summary>
public interface INotificationService
{
    void RegisterChannel(string id, string name, string description, int importance);
    void Send(ScheduledNotification notification);
    /// <summary>Removes every notification that is being displayed.</summary>
    void CancelAllDisplayed();
    /// <summary>Notifications whose time has come (at <paramref name="now"/>), moved from the schedule to the displayed ones.</summary>
    IReadOnlyList<ScheduledNotification> TakeDue(DateTime now);
    IReadOnlyList<ScheduledNotification> Scheduled { get; }
    IReadOnlyList<ScheduledNotification> Displayed { get; }
}

/// <summary>
/// Notifications on the desktop: the schedule is a small JSON file in the data folder
/// ("notifications.json"), so a notification set in one session fires in a later one; due ones are
/// shown as toasts inside the game (the menus' notification toaster). The file is written whole
/// (<see cref="SafeFile"/>). A schedule file that cannot be read is reported and replaced by an empty schedule.
/// </summary>
public sealed class DiskNotificationSchedule : INotificationService
{
    public const string FileName = "notifications.json";
    private const int MaxScheduled = 64;

    private readonly List<ScheduledNotification> scheduled = new();
    private readonly List<ScheduledNotification> displayed = new();
    private readonly HashSet<string> channels = new(StringComparer.Ordinal);

    public DiskNotificationSchedule(string folder)
    {
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string FilePath { get; }
    public IReadOnlyList<ScheduledNotification> Scheduled => scheduled;
    public IReadOnlyList<ScheduledNotification> Displayed => displayed;

    public void RegisterChannel(string id, string name, string description, int importance) => channels.Add(id);

    public void Send(ScheduledNotification notification)
    {
        if (!channels.Contains(notification.Channel))
            Log.Warning("Notification \"" + notification.Title + "\" is sent on the unregistered channel " + notification.Channel);
        scheduled.Add(notification);
        scheduled.Sort((a, b) => a.FireTime.CompareTo(b.FireTime));
        if (scheduled.Count > MaxScheduled) scheduled.RemoveRange(MaxScheduled, scheduled.Count - MaxScheduled);
        Save();
    }

    public void CancelAllDisplayed() => displayed.Clear();

    public IReadOnlyList<ScheduledNotification> TakeDue(DateTime now)
    {
        int n = 0;
        while (n < scheduled.Count && scheduled[n].FireTime <= now) n++;
        if (n == 0) return Array.Empty<ScheduledNotification>();
        var due = scheduled.GetRange(0, n);
        scheduled.RemoveRange(0, n);
        displayed.AddRange(due);
        Save();
        return due;
    }

    private void Load()
    {
        try
        {
            if (!File.Exists(FilePath)) return;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                scheduled.Add(new ScheduledNotification(
                    e.GetProperty("title").GetString() ?? "",
                    e.GetProperty("text").GetString() ?? "",
                    DateTime.ParseExact(e.GetProperty("fireTime").GetString() ?? "", "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                    e.GetProperty("smallIcon").GetString() ?? "",
                    e.GetProperty("largeIcon").GetString() ?? "",
                    e.GetProperty("channel").GetString() ?? ""));
            }
            scheduled.Sort((a, b) => a.FireTime.CompareTo(b.FireTime));
            SafeFile.RemoveStaleTemporaries(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
                                      or KeyNotFoundException or FormatException)
        {
            scheduled.Clear();
            Log.Warning("The notification schedule " + FilePath + " could not be read and starts empty \n" + e.Message);
        }
    }

    private void Save()
    {
        try
        {
            SafeFile.WriteWhole(FilePath, stream =>
            {
                using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                json.WriteStartArray();
                foreach (var n in scheduled)
                {
                    json.WriteStartObject();
                    json.WriteString("title", n.Title);
                    json.WriteString("text", n.Text);
                    json.WriteString("fireTime", n.FireTime.ToString("O", CultureInfo.InvariantCulture));
                    json.WriteString("smallIcon", n.SmallIcon);
                    json.WriteString("largeIcon", n.LargeIcon);
                    json.WriteString("channel", n.Channel);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The notification schedule could not be written to " + FilePath + " \n" + e.Message);
        }
    }
}
