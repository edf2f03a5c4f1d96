using Curefall.Engine;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Services;

namespace Curefall.Autoplay;

/// <summary>
/// What the autoplay bot does on the main menu before it plays, as a player would: it opens the gift
/// box when the gift is ready, watches one rewarded video per visit while the day's videos last, waits
/// while a video plays, and closes the leaderboard screen. A forced update, which nothing on the menu
/// gets past, ends the session instead of waiting for ever. The bot's own popup closing runs first.
/// </summary>
public sealed class AutoplayMenuChores
{
    public int giftsClaimed;
    public int videosWatched;
    private bool videoThisVisit;
    private bool quitting;

    /// <summary>A new visit of the menu.</summary>
    public void Reset() => videoThisVisit = false;

    /// <summary>Does the next chore with <paramref name="press"/> (a widget and what it is); true while one is under way.</summary>
    public bool Step(World world, Func<SceneObject, string, bool> press)
    {
        if (world.FindFirst<RewardedVideoOverlay>() != null) return true;
        if (world.FindFirst<LeaderboardScreen>() is { } board)
        {
            var close = board.sceneObject.transform.Find("Panel")?.Find("Close")?.sceneObject;
            return close != null && press(close, "leaderboards close");
        }
        if (world.FindFirst<UpdatePopup>() is { destroyPopupWhenPressed: false })
        {
            if (!quitting)
            {
                quitting = true;
                Log.Warning(AutoplayBot.LogPrefix + "a forced update blocks the menu; ending the session");
                world.App.Quit();
            }
            return true;
        }
        // While progress cannot be saved (the notice says so) a gift or a video pays nothing: a player leaves them be.
        bool saving = world.FindFirst<Curefall.Data.PlayDataModule>() is not { SaveProblem: not null };
        if (saving && world.FindFirst<DailyGiftBox>() is { isGiftReady: true } gift && press(gift.sceneObject, "gift box"))
        {
            giftsClaimed++;
            Log.Info(AutoplayBot.LogPrefix + "opening the daily gift");
            return true;
        }
        if (saving && !videoThisVisit && world.FindFirst<MainMenuRewardedAdsButton>() is { } video
            && video.onlineState is { ActiveSelf: true } && video.button is { } b && b.IsInteractable()
            && press(video.sceneObject, "video gift"))
        {
            videoThisVisit = true;
            videosWatched++;
            Log.Info(AutoplayBot.LogPrefix + "watching a video for diamonds");
            return true;
        }
        return false;
    }
}
