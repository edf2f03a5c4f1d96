using System.Numerics;
using Curefall.Engine;
using Curefall.Scenery;

namespace Curefall.Tests.Scenery;

public class FarBackgroundTests
{
    [Fact]
    public void The_texture_scroller_covers_the_second_cameras_view_and_scrolls_its_texture_with_time()
    {
        using var f = new SceneryFixture();
        var scroller = f.Scenery.backgroundScroller;
        Assert.Equal(new Vector3(1.2f * 9, 1.2f * 16, 1), scroller.transform.localScale);
        Assert.Same(f.Clouds, scroller.backgroundModule);
        f.Run(10);
        double expected = f.World.Time.time * 0.8 * 0.062;
        Assert.Equal((float)(expected - Math.Floor(expected)), scroller.quad!.textureOffset.Y, 4);
        Assert.Equal(0f, scroller.quad.textureOffset.X);
        // After long enough the offset wraps round instead of growing.
        f.Run(25);
        double later = f.World.Time.time * 0.8 * 0.062;
        Assert.True(later > 1);
        Assert.Equal((float)(later - Math.Floor(later)), scroller.quad.textureOffset.Y, 3);
    }

    [Fact]
    public void Far_background_pieces_sit_far_back_and_sink_at_the_far_layers_speed()
    {
        BackgroundObject? piece = null;
        using var f = new SceneryFixture(setup: s =>
        {
            var o = new SceneObject(s.mainCamera.world, "Far Piece");
            o.transform.position = new Vector3(1, 2, 0);
            o.AddComponent<PhysicsBody>();
            piece = o.AddComponent<BackgroundObject>();
        });
        Assert.Equal(750f, piece!.transform.position.Z);
        Assert.Same(f.Clouds, piece.backgroundModule);
        f.Clouds.backgroundSpeed = 2;
        f.Step();
        Assert.Equal(new Vector2(0, -2), piece.rb!.velocity);
        float y = piece.transform.position.Y;
        f.Run(1);
        Assert.Equal(y - 2, piece.transform.position.Y, 2);
    }

    [Fact]
    public void The_thrower_throws_a_random_piece_down_and_left_every_few_seconds()
    {
        var thrown = new ObjectTemplate("Thrown", w => { var o = new SceneObject(w, "Thrown"); o.AddComponent<PhysicsBody>(); return o; });
        DecorationThrower? thrower = null;
        using var f = new SceneryFixture(setup: s =>
        {
            thrower = new SceneObject(s.mainCamera.world, "Thrower").AddComponent<DecorationThrower>();
            thrower.objectList = [thrown];
        });
        Assert.InRange(thrower!.spawnCounter, 5f - 0.02f, 30f);
        var seen = new HashSet<SceneObject>();
        var times = new List<double>();
        for (int i = 0; i < 60 * 300; i++)
        {
            f.Step();
            foreach (var t in thrower.transform.Children.Select(c => c.sceneObject))
            {
                if (!seen.Add(t)) continue;
                times.Add(f.World.Time.time);
                var v = t.GetComponent<PhysicsBody>()!.velocity;
                Assert.InRange(-v.X, 2f, 5f);
                Assert.InRange(-v.Y, 2f, 5f);
            }
        }
        Assert.True(times.Count >= 300 / 30);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 5.0, 30.1);
    }
}
