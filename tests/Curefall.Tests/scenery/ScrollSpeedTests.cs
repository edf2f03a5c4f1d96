/*
 * Checks how the background's scrolling speed changes over time and when the tiles follow it. Each
 * test builds its own headless scene, advances simulated time, then reads the generator's speed
 * and compares it with the velocity on the tiles' physics bodies. The two are checked separately
 * because they can differ: with the tutorial unfinished, an intro raises the speed value while the
 * tiles stay at 1.
 */
using System.Numerics;
using Curefall.Engine;
using Curefall.Scenery;

namespace Curefall.Tests.Scenery;

public class ScrollSpeedTests
{
    private static void AssertTilesMoveAt(BackgroundGenerator g, float speed)
    {
        foreach (var t in g.backgroundObjectList)
            Assert.Equal(new Vector2(0, -speed), t.GetComponent<PhysicsBody>()!.velocity);
    }

    [Fact]
    public void After_the_tutorial_the_speed_climbs_by_a_hundredth_per_second_and_stops_at_four_and_a_half()
    {
        using var f = new SceneryFixture(showTutorial: 1);
        var g = f.Generator;
        float before = g.backgroundScrollingSpeed;
        f.Run(10);
        // Ten seconds at 0.01 add 0.1; three decimals absorb the rounding of per-frame sums.
        Assert.Equal(before + 0.1f, g.backgroundScrollingSpeed, 3);
        AssertTilesMoveAt(g, g.backgroundScrollingSpeed);

        // 4.49 is one second below the limit, so five seconds reach it; the last frame's increment
        // may overshoot by up to 0.0002.
        g.backgroundScrollingSpeed = 4.49f;
        f.Run(5);
        Assert.InRange(g.backgroundScrollingSpeed, 4.5f, 4.5f + 0.0002f);
        AssertTilesMoveAt(g, g.backgroundScrollingSpeed);
        float top = g.backgroundScrollingSpeed;
        f.Run(30);
        Assert.Equal(top, g.backgroundScrollingSpeed);
        // Tiles made at the top speed move at it too.
        AssertTilesMoveAt(g, top);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)]
    public void Until_the_tutorial_is_done_the_speed_never_changes(int? showTutorial)
    {
        using var f = new SceneryFixture(showTutorial);
        var g = f.Generator;
        f.Run(40);
        Assert.Equal(1f, g.backgroundScrollingSpeed);
        AssertTilesMoveAt(g, 1f);
    }

    [Fact]
    public void The_intro_rushes_at_ten_for_a_second_and_a_half_then_brakes_a_tenth_a_frame_back_to_the_start_speed()
    {
        using var f = new SceneryFixture(showTutorial: 1);
        var g = f.Generator;
        g.StartRoutine(g.IntroScene());
        Assert.True(g.isIntro);
        Assert.Equal(10f, g.backgroundScrollingSpeed);

        // Held at the top (it still grows by a hundredth a second) and the tiles follow it.
        f.Run(1.45);
        Assert.InRange(g.backgroundScrollingSpeed, 10f, 10.02f);
        AssertTilesMoveAt(g, g.backgroundScrollingSpeed);

        // Passes the 1.5 second mark (1.45 + 0.1), so braking is under way before frames are
        // counted.
        f.Run(0.1);
        int frames = 0;
        float last = g.backgroundScrollingSpeed;
        while (g.isIntro)
        {
            f.Step();
            frames++;
            float now = g.backgroundScrollingSpeed;
            // Each braking frame loses 0.1 and gains one frame's climb. On the frame that ends the
            // intro this is checked only if the speed still fell.
            if (g.isIntro || now < last) Assert.Equal(last - 0.1f + (float)GameHarness.FrameTime / 100, now, 3);
            last = now;
            Assert.True(frames < 200, "the intro ends");
        }
        // From 10 to 1 takes about 90 steps of 0.1, less those spent in the 0.1 seconds above.
        Assert.InRange(frames, 80, 95);
        Assert.InRange(g.backgroundScrollingSpeed, 0.9f, 1.01f);
        AssertTilesMoveAt(g, g.backgroundScrollingSpeed);
        // From there the run's climb goes on.
        float after = g.backgroundScrollingSpeed;
        f.Run(2);
        Assert.Equal(after + 0.02f, g.backgroundScrollingSpeed, 3);
    }

    [Fact]
    public void During_the_tutorial_an_intro_changes_the_speed_value_but_never_moves_the_tiles_faster()
    {
        using var f = new SceneryFixture(showTutorial: 0);
        var g = f.Generator;
        g.StartRoutine(g.IntroScene());
        f.Run(1);
        Assert.Equal(10f, g.backgroundScrollingSpeed);
        AssertTilesMoveAt(g, 1f);
        f.Run(5);
        Assert.False(g.isIntro);
        AssertTilesMoveAt(g, 1f);
    }
}
