namespace Curefall.Engine;

/// <summary>
/// Frame time. Time is kept as whole nanosecond ticks and read as doubles, so long runs do not drift.
/// <see cref="timeScale"/> 0 freezes scaled time: scaled waits and motion stop, frame waits go on.
/// </summary>
public sealed class GameTime
{
    private const double TicksPerSecond = 1e9;
    private long scaledTicks;
    private long unscaledTicks;
    private long lastScaledDeltaTicks;
    private long lastUnscaledDeltaTicks;
    private float scale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float deltaTime { get; private set; }
    /// <summary>Real seconds of the current frame, whatever the time scale.</summary>
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the world started, at the start of this frame.</summary>
    public double time => scaledTicks / TicksPerSecond;
    /// <summary>Unscaled seconds since the world started.</summary>
    public double unscaledTime => unscaledTicks / TicksPerSecond;
    /// <summary>
    /// Real seconds the last frame took for its own work (update, drawing and presenting), without
    /// the wait a window adds to hold the frame rate; set by the window after it presents, 0 where
    /// nothing measures it (headless).
    /// </summary>
    public float lastFrameWorkTime { get; set; }
    /// <summary>Frames begun since the world started (the first frame is 1).</summary>
    public long frameCount { get; private set; }

    /// <summary>
    /// The clock between two frames: scaled and unscaled time, frames begun and the time scale. A
    /// recorded run keeps it as it stood before its first frame, so that its replay starts where the
    /// run started (some rules compare times of their own against <see cref="time"/>).
    /// </summary>
    public TimeState State => new(scaledTicks, unscaledTicks, frameCount, scale);

    /// <summary>Puts the clock where <paramref name="state"/> says, before the next frame begins.</summary>
    public void Restore(TimeState state)
    {
        if (state.ScaledTicks < 0 || state.UnscaledTicks < 0 || state.FrameCount < 0)
            throw new ArgumentOutOfRangeException(nameof(state), "times and frame counts are never negative");
        scaledTicks = state.ScaledTicks;
        unscaledTicks = state.UnscaledTicks;
        frameCount = state.FrameCount;
        timeScale = state.TimeScale;
    }

    internal long ScaledTicks => scaledTicks;
    internal long UnscaledTicks => unscaledTicks;

    /// <summary>The global time scale; 0 pauses, 1 is normal speed. Negative values are treated as 0.</summary>
    public float timeScale
    {
        get => scale;
        set => scale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>The longest frame the simulation accepts; slower frames are cut to this to keep physics sane.</summary>
    public double maximumDeltaTime { get; set; } = 1.0 / 3.0;

    internal void BeginFrame(double realSeconds)
    {
        if (!(realSeconds >= 0)) realSeconds = 0;
        if (realSeconds > maximumDeltaTime) realSeconds = maximumDeltaTime;
        lastUnscaledDeltaTicks = (long)Math.Round(realSeconds * TicksPerSecond);
        lastScaledDeltaTicks = (long)Math.Round(realSeconds * scale * TicksPerSecond);
        unscaledTicks += lastUnscaledDeltaTicks;
        scaledTicks += lastScaledDeltaTicks;
        unscaledDeltaTime = (float)(lastUnscaledDeltaTicks / TicksPerSecond);
        deltaTime = (float)(lastScaledDeltaTicks / TicksPerSecond);
        frameCount++;
    }

    internal static long ToTicks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);

    /// <summary>
    /// Whether at least <paramref name="seconds"/> have passed since <paramref name="startTicks"/> on the
    /// scaled clock, allowing for the rounding of frame times to ticks.
    /// </summary>
    internal bool ScaledElapsed(long startTicks, double seconds) => scaledTicks - startTicks >= ToTicks(seconds) - 1000;
    internal bool UnscaledElapsed(long startTicks, double seconds) => unscaledTicks - startTicks >= ToTicks(seconds) - 1000;
}

/// <summary>
/// <see cref="GameTime"/> between frames: scaled and unscaled time in nanosecond ticks, frames begun
/// and the global time scale.
/// </summary>
public readonly record struct TimeState(long ScaledTicks, long UnscaledTicks, long FrameCount, float TimeScale);
