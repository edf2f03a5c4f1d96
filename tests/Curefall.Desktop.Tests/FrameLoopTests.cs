/*
 * Drives a real World through FrameLoop.Run with a headless host and checks when the run stops,
 * how time moves and what FrameStats counts. MakeWorld supplies a world holding one QuitCounter,
 * which records when the quit hook ran and can end the game itself. World and host must share one
 * ManualClock, as game time and real time are compared with each other. A run can end by a frame
 * or time limit, by the game quitting or by an outside stop request, and in each case the quit
 * hook has to run exactly once.
 */
using Curefall.Engine;

namespace Curefall.Desktop.Tests;

public sealed class FrameLoopTests
{
    private sealed class QuitCounter : Component
    {
        public int quits;
        public long quitFrame;
        /// <summary>
        /// Zero, the default, means that the component never quits by itself.
        /// </summary>
        public int quitAtFrame;
        protected override void OnUpdate() { if (quitAtFrame > 0 && Time.frameCount == quitAtFrame) world.Quit(); }
        protected override void OnAppQuit() { quits++; quitFrame = Time.frameCount; }
    }

    /// <summary>A host that counts frames and allocates a lot while drawing.</summary>
    private sealed class GreedyHost(ManualClock clock) : IFrameHost
    {
        /// <summary>
        /// Frame timing is passed on to a real HeadlessHost, so this host differs from it only in
        /// what drawing does.
        /// </summary>
        public readonly HeadlessHost inner = new(clock);
        public int draws;
        public byte[]? garbage;
        public double BeginFrame(World world) => inner.BeginFrame(world);
        /// <summary>
        /// Each draw allocates 1 &lt;&lt; 20 = 1,048,576 bytes, and the field holds the array so
        /// that the allocation is really made.
        /// </summary>
        public void Draw(World world, long frame) { draws++; garbage = new byte[1 << 20]; }
        public void Dispose() { }
    }

    private static (World world, QuitCounter counter, ManualClock clock) MakeWorld()
    {
        var clock = new ManualClock();
        var world = new World(1, clock);
        var counter = new SceneObject(world, "counter").AddComponent<QuitCounter>();
        return (world, counter, clock);
    }

    /// <summary>
    /// In the third row 0.5 seconds is 30 frames, well before 600; in the last, 100 seconds would
    /// be 6000 frames, so the limit of 7 wins. The quit hook must see the last counted frame, so
    /// quitting adds no extra one.
    /// </summary>
    [Theory]
    [InlineData(10, null, 10)]      // frames only
    [InlineData(null, 2.0, 120)]    // two seconds of game time at 60 frames a second
    [InlineData(600, 0.5, 30)]      // whichever comes first
    [InlineData(7, 100.0, 7)]
    public void A_run_stops_at_its_limit_and_the_quit_hooks_run_once_in_the_last_frame(int? frames, double? seconds, int expectedFrames)
    {
        var (world, counter, clock) = MakeWorld();
        var stats = new FrameStats();

        FrameLoop.Run(world, new HeadlessHost(clock), new RunLimits(frames, seconds), stats);

        Assert.Equal(expectedFrames, stats.FrameCount);
        Assert.Equal(1, counter.quits);
        Assert.Equal(expectedFrames, counter.quitFrame);
        Assert.True(world.IsQuitting);
    }

    [Fact]
    public void Headless_real_time_moves_with_game_time_frame_by_frame()
    {
        var (world, _, clock) = MakeWorld();
        var start = clock.Now;

        FrameLoop.Run(world, new HeadlessHost(clock), new RunLimits(90, null), new FrameStats());

        // 90 frames at 60 a second are 1.5 seconds, seen alike by the world, the clock's running
        // seconds and its date.
        Assert.Equal(1.5, world.Time.unscaledTime, 6);
        Assert.Equal(world.Time.unscaledTime, clock.RealSeconds, 6);
        Assert.Equal(1.5, (clock.Now - start).TotalSeconds, 3);
    }

    [Fact]
    public void When_the_game_quits_the_loop_ends_after_that_frame()
    {
        var (world, counter, clock) = MakeWorld();
        counter.quitAtFrame = 5;
        var stats = new FrameStats();

        FrameLoop.Run(world, new HeadlessHost(clock), new RunLimits(1000, null), stats);

        Assert.Equal(5, stats.FrameCount);
        Assert.Equal(1, counter.quits);
    }

    [Fact]
    public void A_stop_request_from_outside_ends_the_run_through_the_quit_hooks()
    {
        var (world, counter, clock) = MakeWorld();
        int polls = 0;

        // With neither limit set, only the callback can end this run. It answers true on its third
        // poll, and a frame count of 3 shows one poll per frame.
        FrameLoop.Run(world, new HeadlessHost(clock), new RunLimits(null, null), new FrameStats(), () => ++polls >= 3);

        Assert.Equal(3, world.Time.frameCount);
        Assert.Equal(1, counter.quits);
    }

    [Fact]
    public void Drawing_is_left_out_of_the_measured_frame()
    {
        var (world, _, clock) = MakeWorld();
        var host = new GreedyHost(clock);
        var stats = new FrameStats();

        // If drawing were measured, the mean would be at least 1,048,576 bytes a frame, sixteen
        // times the 65,536 allowed below.
        FrameLoop.Run(world, host, new RunLimits(20, null), stats);

        Assert.Equal(20, host.draws);
        // the host allocated a megabyte per frame while drawing; the update itself almost nothing
        Assert.True(stats.MeanAllocatedBytesPerFrame < 64 * 1024, $"{stats.MeanAllocatedBytesPerFrame} bytes per frame counted");
        Assert.Equal(world.PeakLiveObjectCount, stats.PeakLiveObjects);
    }
}
