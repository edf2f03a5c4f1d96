/*
 * Checks that the far background fills a 9 × 16 view with a fifth to spare and scrolls its texture
 * by elapsed time, wrapping at 1.
 */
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
        // The offset grows by 0.8 × 0.062 = 0.0496 a second and only its fraction is kept: about
        // 0.496 after 10 s, and after 35 s about 1.736, stored as 0.736.
        double expected = f.World.Time.time * 0.8 * 0.062;
        Assert.Equal((float)(expected - Math.Floor(expected)), scroller.quad!.textureOffset.Y, 4);
        Assert.Equal(0f, scroller.quad.textureOffset.X);
        // After long enough the offset wraps round instead of growing.
        f.Run(25);
        double later = f.World.Time.time * 0.8 * 0.062;
        Assert.True(later > 1);
        Assert.Equal((float)(later - Math.Floor(later)), scroller.quad.textureOffset.Y, 3);
    }
}
