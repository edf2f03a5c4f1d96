using Curefall.Engine;

namespace Curefall.Session;

/// <summary>
/// A stopwatch on the world's real-time clock: accumulated time plus the current running stretch.
/// Starting a running stopwatch or stopping a stopped one does nothing.
/// </summary>
public sealed class RunStopwatch
{
    private readonly IClock clock;
    private double accumulated;
    private double startedAt;

    public RunStopwatch(IClock clock) { this.clock = clock; }

    public bool IsRunning { get; private set; }

    public void Start()
    {
        if (IsRunning) return;
        startedAt = clock.RealSeconds;
        IsRunning = true;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        accumulated += Math.Max(0, clock.RealSeconds - startedAt);
        IsRunning = false;
    }

    /// <summary>Elapsed whole milliseconds.</summary>
    public long ElapsedMilliseconds
    {
        get
        {
            double s = accumulated + (IsRunning ? Math.Max(0, clock.RealSeconds - startedAt) : 0);
            // a hair of slack so 3.0 s measured as 2.9999999 still reads 3000 ms
            return (long)Math.Floor(s * 1000.0 + 1e-6);
        }
    }
}

/// <summary>The ways a run is paused that stop both stopwatches and later give them back.</summary>
public enum StopWatchPause { PauseLayer, Focus, DeathPopup }

/// <summary>
/// The run's two stopwatches: the game-session one (play time) and the difficulty one.
///
/// The pauses of the run (the pause layer, the app leaving the foreground, the death popup) hold the
/// stopwatches with <see cref="HoldFor"/> and let them go with <see cref="ReleaseFor"/>: a hold notes
/// whether each stopwatch was running and stops it; its release gives each one back exactly that
/// state. So a pause during a boss fight, which keeps the difficulty stopwatch stopped on its own,
/// leaves it stopped when the run goes on. Holds nest: a hold released while a later one is still
/// held passes its notes on to that one, so the last release restores the state from before the
/// first. The plain start and pause calls act at once, hold or not.
/// </summary>
public sealed class StopWatchModule : Component
{
    public RunStopwatch difficultyStopWatch = null!;
    public RunStopwatch gameSessionStopWatch = null!;

    private readonly Hold[] holds = new Hold[3];
    private long holdSerial;

    private struct Hold
    {
        public bool held;
        public long serial;
        public bool difficultyWasRunning;
        public bool gameSessionWasRunning;
    }

    protected override void OnCreate()
    {
        difficultyStopWatch = new RunStopwatch(world.Clock);
        gameSessionStopWatch = new RunStopwatch(world.Clock);
    }

    protected override void OnStart()
    {
        difficultyStopWatch.Start();
        gameSessionStopWatch.Start();
    }

    public void StartDifficultyStopWatch() => difficultyStopWatch.Start();
    public void StartGameSessionStopWatch() => gameSessionStopWatch.Start();
    public void PauseDifficultyStopWatch() => difficultyStopWatch.Stop();
    public void PauseGameSessionStopWatch() => gameSessionStopWatch.Stop();
    public bool IsDifficultyStopWatchRunning() => difficultyStopWatch.IsRunning;
    public bool IsGameSessionStopWatchRunning() => gameSessionStopWatch.IsRunning;

    /// <summary>Elapsed whole seconds (milliseconds divided by 1000 with integer division).</summary>
    public float GetDifficultyTimeInSec() => difficultyStopWatch.ElapsedMilliseconds / 1000;
    public float GetGameSessionTimeInSec() => gameSessionStopWatch.ElapsedMilliseconds / 1000;

    /// <summary>The minutes component of the elapsed time (0 to 59; whole hours are not counted).</summary>
    public int GetDifficultyTimeInMin() => (int)(difficultyStopWatch.ElapsedMilliseconds / 60000 % 60);
    public int GetGameSessionTimeInMin() => (int)(gameSessionStopWatch.ElapsedMilliseconds / 60000 % 60);

    /// <summary>
    /// Notes whether each stopwatch runs and stops both. A second hold for a path already holding
    /// keeps the first notes.
    /// </summary>
    public void HoldFor(StopWatchPause path)
    {
        ref var h = ref holds[(int)path];
        if (h.held) return;
        h = new Hold
        {
            held = true,
            serial = ++holdSerial,
            difficultyWasRunning = difficultyStopWatch.IsRunning,
            gameSessionWasRunning = gameSessionStopWatch.IsRunning,
        };
        difficultyStopWatch.Stop();
        gameSessionStopWatch.Stop();
    }

    /// <summary>
    /// Ends the path's hold. With no other hold left each stopwatch gets back the state noted when the
    /// hold began; otherwise the stopwatches stay stopped and holds taken after this one inherit its
    /// notes. Nothing happens when the path holds nothing.
    /// </summary>
    public void ReleaseFor(StopWatchPause path)
    {
        ref var h = ref holds[(int)path];
        if (!h.held) return;
        var released = h;
        h = default;
        bool othersHeld = false;
        for (int i = 0; i < holds.Length; i++)
        {
            if (!holds[i].held) continue;
            othersHeld = true;
            if (holds[i].serial > released.serial)
            {
                holds[i].difficultyWasRunning = released.difficultyWasRunning;
                holds[i].gameSessionWasRunning = released.gameSessionWasRunning;
            }
        }
        if (othersHeld) return;
        if (released.difficultyWasRunning) difficultyStopWatch.Start();
        if (released.gameSessionWasRunning) gameSessionStopWatch.Start();
    }

    public bool IsHeldFor(StopWatchPause path) => holds[(int)path].held;

    public void ResetStopWatchs()
    {
        difficultyStopWatch = new RunStopwatch(world.Clock);
        gameSessionStopWatch = new RunStopwatch(world.Clock);
        difficultyStopWatch.Start();
        gameSessionStopWatch.Start();
    }
}
