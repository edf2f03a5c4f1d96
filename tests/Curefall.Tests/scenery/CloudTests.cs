/*
 * Checks the two cloud makers, the ordinary generator and the foreground one, and the clouds they
 * make. Both count a timer down, make a cloud as a child of their own object when it runs out, and
 * draw a new wait. The tests therefore step the world frame by frame and watch the children, or
 * start the generator's intro routine to get many clouds at once. The speed of a cloud comes from
 * the background generator, which the tests reach through the fixture.
 */
using System.Numerics;
using Curefall.Engine;
using Curefall.Scenery;
using Curefall.Scenes;

namespace Curefall.Tests.Scenery;

public class CloudTests
{
    /// <summary>
    /// Returns a fresh list, so callers may destroy clouds while going through it. Destroyed
    /// objects are filtered out, as they may still be listed as children.
    /// </summary>
    private static List<SceneObject> ChildrenOf(Component c) => c.transform.Children.Select(t => t.sceneObject).Where(o => o.IsAlive).ToList();

    [Fact]
    public void The_cloud_generator_waits_up_to_ten_seconds_then_makes_a_cloud_every_three_to_twenty_seconds_at_its_height()
    {
        using var f = new SceneryFixture(showTutorial: 1);
        var gen = f.Clouds;
        // Clouds take their speed from this generator, so it has to be the same one that moves the
        // ground.
        Assert.Same(f.Generator, gen.backgroundGenerator);
        // The first frame after start already counted down once.
        Assert.InRange(gen.cloudCounter, -0.02f, 10f);

        var seen = new HashSet<SceneObject>();
        var madeAt = new List<double>();
        var waits = new List<float>();
        // At 60 frames a second this is 400 seconds of play.
        for (int i = 0; i < 60 * 400; i++)
        {
            // Read before the step, because making a cloud sets the counter to its next wait
            // within the same frame.
            float before = gen.cloudCounter;
            f.Step();
            foreach (var cloud in ChildrenOf(gen))
            {
                if (!seen.Add(cloud)) continue;
                madeAt.Add(f.World.Time.time);
                // A cloud is first seen in the frame that made it, so the counter still holds the
                // whole new wait.
                waits.Add(gen.cloudCounter);
                Assert.True(before <= 0, "a cloud is made only when the counter has run out");
                var p = cloud.transform.position;
                // Made this frame at the generator's height; it has moved for no frame yet.
                Assert.Equal(gen.transform.position.Y, p.Y, 3);
                Assert.InRange(p.X, -4.5f, 4.5f);
                Assert.NotNull(cloud.GetComponent<CloudObject>());
            }
        }
        Assert.InRange(madeAt[0], 0, 10.1);
        Assert.All(waits, w => Assert.InRange(w, 3f, 20f));
        // The extra tenth of a second allows for waits that end between two frames.
        for (int i = 1; i < madeAt.Count; i++) Assert.InRange(madeAt[i] - madeAt[i - 1], 3.0, 20.1);
        // The longest wait allows for at least 400 / 20 = 20 clouds, the shortest for at most 133
        // and one more for the first.
        Assert.InRange(madeAt.Count, 400 / 20, 400 / 3 + 1);
    }

    [Fact]
    public void A_bit_under_half_of_the_clouds_pass_in_front_of_the_play_field()
    {
        using var f = new SceneryFixture(showTutorial: 1);
        var gen = f.Clouds;
        int front = 0, behind = 0;
        for (int round = 0; round < 10; round++)
        {
            // The routine makes its clouds as soon as it starts, so they can be counted without a
            // step.
            gen.StartRoutine(gen.IntroMethod());
            foreach (var cloud in ChildrenOf(gen))
            {
                var sprite = cloud.GetComponent<SpriteRenderer>()!;
                if (sprite.sortingLayerName == "Foreground") { front++; Assert.Equal(0, sprite.sortingOrder); }
                else { behind++; Assert.Equal(SceneryTemplates.DecorationSortingLayer, sprite.sortingLayerName); }
                // Removed after counting, so that the next round sees only new clouds.
                f.World.Destroy(cloud);
            }
            f.Step();
        }
        double share = front / (double)(front + behind);
        // Ten rounds of 46 clouds give at least 460 draws, enough to hold a random share to this
        // range.
        Assert.InRange(share, 0.37, 0.53);
    }

    [Fact]
    public void The_intro_fills_the_sky_with_46_clouds_at_once()
    {
        using var f = new SceneryFixture(showTutorial: 1);
        var gen = f.Clouds;
        // The generator may already have made a cloud by itself, so the intro is measured as an
        // increase.
        int before = ChildrenOf(gen).Count;
        gen.StartRoutine(gen.IntroMethod());
        var clouds = ChildrenOf(gen);
        Assert.Equal(before + 46, clouds.Count);
        // New children are added at the end, so skipping the earlier ones leaves those of the
        // intro.
        foreach (var c in clouds.Skip(before))
        {
            var p = c.transform.position;
            Assert.InRange(p.X, -5f, 5f);
            Assert.InRange(p.Y, -5f, 18f);
        }
    }

    [Fact]
    public void Clouds_sink_at_the_ground_speed_times_their_own_factor_and_are_removed_below_minus_twenty()
    {
        // The tutorial's fixed speed, so only the test changes it.
        using var f = new SceneryFixture(showTutorial: 0);
        var gen = f.Clouds;
        gen.StartRoutine(gen.IntroMethod());
        f.Step(2);
        var clouds = ChildrenOf(gen).Select(o => o.GetComponent<CloudObject>()!).ToList();
        Assert.All(clouds, c => Assert.InRange(c.cloudVelocityScale, 0.9f, 1.5f));
        // Guards against one factor being shared by all clouds, which the range check alone would
        // let through.
        Assert.True(clouds.Select(c => c.cloudVelocityScale).Distinct().Count() > 10);

        foreach (var speed in new[] { 3f, 10f, 0.5f })
        {
            f.Generator.backgroundScrollingSpeed = speed;
            f.Step();
            // The velocity follows the ground at once: at speed 10, a cloud with factor 1.2 sinks
            // at 12 units a second.
            Assert.All(clouds.Where(c => c.IsAlive), c =>
                Assert.Equal(new Vector2(0, -speed * c.cloudVelocityScale), c.rb!.velocity));
        }

        f.Generator.backgroundScrollingSpeed = 30;
        // The lowest cloud has the shortest way to the limit; at speed 30 it sinks at least 27
        // units a second, well within the five seconds allowed.
        var lowest = clouds.OrderBy(c => c.transform.position.Y).First();
        f.Harness.StepUntil(() => !lowest.IsAlive, 5, "the lowest cloud to go");
        // Clouds move in steps, so one may be a little past -20 before it is removed.
        Assert.All(ChildrenOf(gen), c => Assert.True(c.transform.position.Y >= -20.6f));
    }

    [Fact]
    public void Switching_cloud_making_off_stops_both_makers()
    {
        using var f = new SceneryFixture(showTutorial: 1);
        f.Clouds.createCloudObjects = false;
        f.Foreground.createForegroundObjects = false;
        f.Step();
        // Both counters are run out by hand, so only the switches can hold the makers back; 60
        // seconds is longer than either maker's longest wait.
        f.Clouds.cloudCounter = -1;
        f.Foreground.cloudCounter = -1;
        f.Run(60);
        Assert.Empty(ChildrenOf(f.Clouds));
        Assert.Empty(ChildrenOf(f.Foreground));
    }

    [Fact]
    public void Foreground_clouds_come_every_ten_to_forty_five_seconds_at_height_ten_in_front_of_everything()
    {
        using var f = new SceneryFixture(showTutorial: 1);
        var fg = f.Foreground;
        // The first wait is 5 to 25 seconds, shorter than the later ones, and one frame has
        // already been counted off.
        Assert.InRange(fg.cloudCounter, 5f - 0.02f, 25f);
        var seen = new HashSet<SceneObject>();
        var madeAt = new List<double>();
        for (int i = 0; i < 60 * 500; i++)
        {
            f.Step();
            foreach (var cloud in ChildrenOf(fg))
            {
                if (!seen.Add(cloud)) continue;
                madeAt.Add(f.World.Time.time);
                Assert.InRange(fg.cloudCounter, 10f, 45f);
                Assert.Equal(10f, cloud.transform.position.Y, 3);
                Assert.InRange(cloud.transform.position.X, -4.5f, 4.5f);
                Assert.All(cloud.GetComponentsInChildren<Renderer>(), r =>
                {
                    Assert.Equal("Foreground", r.sortingLayerName);
                    Assert.Equal(1, r.sortingOrder);
                });
                // It drifts with the ground like any cloud.
                Assert.NotNull(cloud.GetComponent<CloudObject>());
            }
        }
        Assert.InRange(madeAt[0], 5, 25.1);
        for (int i = 1; i < madeAt.Count; i++) Assert.InRange(madeAt[i] - madeAt[i - 1], 10.0, 45.1);
        // In the slowest case the first cloud comes at 25 s and ten more follow by 475 s, which
        // makes 11, the same as 500 / 45 in whole numbers.
        Assert.True(madeAt.Count >= 500 / 45);
    }
}
