using Curefall.Engine;

namespace Curefall;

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

/// <summary>The run's two stopwatches: the game-session one (play time) and the difficulty one.</summary>
public sealed class StopWatchModule : Component
{
    public RunStopwatch difficultyStopWatch = null!;
    public RunStopwatch gameSessionStopWatch = null!;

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

    public void ResetStopWatchs()
    {
        difficultyStopWatch = new RunStopwatch(world.Clock);
        gameSessionStopWatch = new RunStopwatch(world.Clock);
        difficultyStopWatch.Start();
        gameSessionStopWatch.Start();
    }
}
