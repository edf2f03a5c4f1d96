namespace Curefall.Art;

/// <summary>The names of the menus' own pictures: trophies, the check-mark bar's points, the lock, the gift box and the video badge.</summary>
public static class MenuSprites
{
    /// <summary>Trophies of the goals menus: 0 is a step not yet finished (a grey cup), 1 to 6 the finished steps.</summary>
    public const int TrophyCount = 7;
    public static string Trophy(int step) => step is >= 0 and < TrophyCount
        ? $"menu_trophy_{step}"
        : throw new ArgumentOutOfRangeException(nameof(step), step, "trophies run from 0 to 6");

    /// <summary>A point of the check-mark bar: done (a green tick) and not done (a grey cross).</summary>
    public const string PointDone = "menu_point_done";
    public const string PointOpen = "menu_point_open";
    public const string Lock = "menu_lock";
    public const string GiftBox = "menu_gift_box";
    public const string VideoBadge = "menu_video_badge";
    public const string VideoOffline = "menu_video_offline";
}
