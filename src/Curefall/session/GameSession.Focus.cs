namespace Curefall.Session;

// The app leaving and regaining the foreground: time stops and the run's stopwatches are held while
// the app is away, and on return they get back exactly what they were doing.
public sealed partial class GameSession
{
    /// <summary>The app is losing the foreground (raised before the run is held).</summary>
    public event Action? FocusLeaving;

    /// <summary>The app has the foreground back (raised after the video allowance is refreshed, before the run is let go).</summary>
    public event Action? FocusReturned;

    private void FocusLost()
    {
        stopWatchModule = world.FindFirst<StopWatchModule>();
        FocusLeaving?.Invoke();
        if (stopWatchModule != null)
        {
            // The death popup holds the stopwatches from the moment it opens until the run goes on.
            lostFocusWhileDeathPopup = stopWatchModule.IsHeldFor(StopWatchPause.DeathPopup);
            lostFocusWhilePaused = !stopWatchModule.IsGameSessionStopWatchRunning();
            // The stopwatches get back exactly what they were doing (a boss fight keeps the
            // difficulty one stopped), not both started, when the focus returns.
            stopWatchModule.HoldFor(StopWatchPause.Focus);
        }
        else
        {
            lostFocusWhilePaused = false;
        }
        world.Time.timeScale = 0;
    }

    private void FocusGained()
    {
        stopWatchModule = world.FindFirst<StopWatchModule>();
        UpdateDailyVideo();
        FocusReturned?.Invoke();
        // Ending the focus hold restores what ran before the focus went; under a pause or the death
        // popup the stopwatches stay stopped until that pause ends.
        stopWatchModule?.ReleaseFor(StopWatchPause.Focus);
        if (!lostFocusWhilePaused)
        {
            world.Time.timeScale = 1;
        }
        else if (lostFocusWhileDeathPopup)
        {
            // The death popup needs time to run; the run's stopwatches stay paused until it continues.
            world.Time.timeScale = 1;
        }
        // Otherwise the player had paused: time stays frozen until the resume button.
    }
}
