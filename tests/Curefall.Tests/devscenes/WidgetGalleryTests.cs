/*
 * Builds the widget gallery in a bare world and drives it through the simulated pointer, one fixed
 * frame at a time. Input is set first and a frame is run after it, because the widgets respond
 * while the world advances. The steps share one gallery, so their order matters: the toggle and
 * label checks depend on the clicks before them.
 */
using System.Numerics;
using Curefall.DevScenes;
using Curefall.Engine;

namespace Curefall.Tests.DevScenes;

public class WidgetGalleryTests
{
    private const double Dt = 1.0 / 60;

    /// <summary>
    /// Reads the rectangle at call time, so a click lands on the widget's current layout. The
    /// widget must carry a UIRect.
    /// </summary>
    private static Vector2 CentreOf(Component c) => c.GetComponent<UIRect>()!.GetScreenRect().center;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1600)]
    public void The_gallery_builds_every_widget_and_they_answer_the_pointer(int w, int h)
    {
        var world = new World();
        world.Screen.width = w;
        world.Screen.height = h;
        var g = WidgetGallery.Build(world);
        world.Frame(Dt);
        Assert.Same(g.canvas.sceneObject, world.FindWithTag("CanvasUI"));

        // A click needs two frames, one with the pointer down and one with it up at the same spot.
        void Click(Component c)
        {
            var at = CentreOf(c);
            world.Input.SetPointer(true, at); world.Frame(Dt);
            world.Input.SetPointer(false, at); world.Frame(Dt);
        }

        Click(g.button);
        Click(g.button);
        Assert.Equal("Clicks: 2", g.clickLabel.text);

        Assert.True(g.toggleA.isOn);
        Click(g.toggleB);
        Assert.False(g.toggleA.isOn);
        Assert.True(g.toggleB.isOn);
        // The free toggle stands outside the A/B group, so switching it on leaves B on.
        Click(g.freeToggle);
        Assert.True(g.freeToggle.isOn);
        Assert.True(g.toggleB.isOn);

        var track = g.slider.GetComponent<UIRect>()!.GetScreenRect();
        world.Input.SetPointer(true, new Vector2(track.xMin + track.width * 0.75f, track.center.Y));
        world.Frame(Dt);
        world.Input.SetPointer(false, new Vector2(track.xMin + track.width * 0.75f, track.center.Y));
        world.Frame(Dt);
        Assert.Equal("Value: 0.75", g.sliderLabel.text);
        Assert.Equal(0.75f, g.fillImage.fillAmount, 3);

        Assert.Equal(WidgetGallery.LineCount, g.scrollView.content!.transform.childCount);
        // Position 1 is the top of the list and 0 the bottom.
        Assert.Equal(1f, g.scrollView.verticalNormalizedPosition, 3);
        g.scrollView.ScrollToBottom();
        Assert.Equal(0f, g.scrollView.verticalNormalizedPosition, 3);

        var items = UISystem.Of(world).BuildDrawList();
        Assert.Contains(items, i => i.graphic == g.title);
        // the title's first word is drawn in its tag colour
        Assert.Equal("Widget", g.title.drawRuns[0].text);
        Assert.Equal(Color.FromBytes(255, 165, 0), g.title.drawRuns[0].color);
        // every drawn graphic lies on the screen
        var screen = new Rect(0, 0, w, h);
        Assert.All(items, i => Assert.True(screen.Overlaps(i.screenRect), i.graphic.name));
    }
}
