using Curefall.Engine;
using Curefall.Platform;

namespace Curefall.Menus;

/// <summary>
/// The back key over the service screens, before the session's own back handling: a playing video is
/// skipped (and pays nothing), the gift popup is collected, the rating popup is closed as "later" and
/// the update notice is closed. The forced update popup stays (on the menu the key then offers to
/// leave the game, as it does with nothing open).
/// </summary>
public static class ServicePopupsBackKey
{
    /// <summary>Closes the top service screen; true when there was one (the key is used up).</summary>
    public static bool CloseTop(World world)
    {
        if (world.FindFirst<RewardedVideoOverlay>() is { } video) { video.Skip(); return true; }
        if (world.FindFirst<EntryGiftPopup>() is { } gift) { gift.ClosePopup(); return true; }
        if (world.FindFirst<RateUsPopup>() is { } rate) { rate.ClosePopup(); return true; }
        if (world.FindFirst<UpdatePopup>() is { destroyPopupWhenPressed: true } update) { update.ClosePopup(); return true; }
        return false;
    }
}
