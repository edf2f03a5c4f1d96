using Curefall.Engine.Raylib;

namespace Curefall.Desktop.Tests;

/// <summary>The window's frame-rate cap: frames one refresh apart where vsync does not hold them, and never a wait that vsync or a slow frame already pays for.</summary>
public class FramePacerTests
{
    /// <summary>Runs frames that take <paramref name="work"/> seconds to make and present, waking <paramref name="wakeEarly"/> before each deadline; returns the seconds taken.</summary>
    private static double Run(FramePacer pacer, int frames, double work, double wakeEarly = 0)
    {
        double t = 0;
        for (int i = 0; i < frames; i++)
        {
            double start = t;
            t += work;
            double wait = pacer.WaitAfterFrame(start, t);
            Assert.True(wait >= 0);
            if (wait > wakeEarly) t += wait - wakeEarly;
        }
        return t;
    }

    [Theory]
    [InlineData(60, 0.005, 0.0)]
    [InlineData(60, 0.002, 0.0011)] // sleeping in 1 ms slices wakes up to a slice early
    [InlineData(144, 0.003, 0.0005)]
    public void A_fast_game_without_vsync_draws_at_the_refresh_rate(int refresh, double work, double wakeEarly)
    {
        var pacer = new FramePacer(refresh);
        double seconds = Run(pacer, refresh * 10, work, wakeEarly);
        Assert.InRange(refresh * 10 / seconds, refresh - 0.2, refresh + 0.2);
        Assert.True(pacer.PacedFrames >= refresh * 10 - 1);
    }

    [Theory]
    [InlineData(1 / 60.0)]   // vsync holds the frames: presenting waits for the screen
    [InlineData(0.0165)]     // the screen runs a little faster than it says
    [InlineData(0.030)]      // a game slower than the screen
    public void Frames_already_held_back_get_no_wait(double frameTime)
    {
        var pacer = new FramePacer(60);
        double seconds = Run(pacer, 300, frameTime);
        Assert.Equal(300 * frameTime, seconds, 6);
        Assert.Equal(0, pacer.PacedFrames);
    }

    [Fact]
    public void After_a_long_frame_the_next_ones_are_paced_from_where_they_start_not_rushed_to_catch_up()
    {
        var pacer = new FramePacer(60);
        Run(pacer, 10, 0.004);
        double start = 0.5;
        Assert.Equal(0, pacer.WaitAfterFrame(start, start + 0.2)); // a 200 ms hitch
        double next = start + 0.2;
        double wait = pacer.WaitAfterFrame(next, next + 0.004);
        Assert.Equal(1 / 60.0 - 0.004, wait, 6);
    }

    [Theory]
    [InlineData(0, 60)]
    [InlineData(-1, 60)]
    [InlineData(5000, 60)]
    [InlineData(75, 75)]
    [InlineData(144, 144)]
    public void A_screen_that_says_no_rate_or_nonsense_gets_60(int reported, int used)
    {
        Assert.Equal(used, new FramePacer(reported).Rate);
        Assert.Equal(used, FramePacer.UsableRate(reported));
    }
}
