using Curefall.Tuning;

namespace Curefall.Session;

// The daily allowance of rewarded videos: it refills when the day of the last video is over, at the
// start, on the main menu and when the app comes back to the foreground.
public sealed partial class GameSession
{
    /// <summary>
    /// Refills the rewarded-video allowance when the day of the last video is over (the stored date is
    /// earlier than today). The remote value, when not 0, sets the daily allowance. Saves nothing.
    /// </summary>
    public void UpdateDailyVideo()
    {
        numberOfDailyVideoAds = RemoteValues.Of(world).Read(RemoteKeys.NumberOfDailyVideoAds, numberOfDailyVideoAds);
        var d = Data;
        if (d.nextVideoAdsDate < Today) d.numberOfVideoAdsLeft = numberOfDailyVideoAds;
    }
}
