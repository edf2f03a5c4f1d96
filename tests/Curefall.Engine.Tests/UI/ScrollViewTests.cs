/*
 * Checks scrolling by drag, glide, wheel, scroll bar and direct assignment. Fixture builds a view
 * over a long list, and the tests act through the kit's pointer and input, then read the content's
 * Y and the view's velocity. Y is 0 at the top of the list and grows to Hidden at the bottom,
 * while the normalised position runs the other way, from 1 to 0. Positions after a drag depend on
 * the number of steps, because the first step only starts the drag.
 */
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Engine.Tests.UI;

public class ScrollViewTests
{
    // An 800×600 view centred on a 1080×1920 screen (x 140..940, y 660..1260) holding 30 lines 60 high,
    // 10 apart with 10 of padding: the content is 2110 high, so it can move up by 1510.
    private const float Hidden = 1510f;
    private static readonly Vector2 Centre = new(540, 960);

    private sealed class Fixture
    {
        public readonly UITestKit kit = new();
        public readonly UIScrollView view;
        public readonly UIRect content;

        public Fixture(ScrollMovement movement = ScrollMovement.Elastic)
        {
            view = UIFactory.CreateScrollView(kit.Root, "Scroll View", new Vector2(800, 600));
            view.movementType = movement;
            content = view.content!;
            // The lines take 30 × 60 = 1800, the gaps 29 × 10 = 290 and the padding 20, which
            // makes the 2110 that Hidden is based on.
            for (int i = 0; i < 30; i++) AddLine($"Line {i + 1}");
            kit.Frame();
        }

        /// <summary>
        /// The text doubles as the object's name, which is how a line is later looked up in the
        /// draw list. The new line is not laid out until a frame or a rebuild runs.
        /// </summary>
        public UIText AddLine(string text)
            => UIFactory.CreateText(content.transform, text, text, 40, Color.White, UIAlignment.MiddleLeft, new Vector2(0, 60));

        public float Y => content.anchoredPosition.Y;
    }

    [Fact]
    public void The_content_starts_at_the_top_and_the_normalised_position_reads_and_writes_both_ends_and_between()
    {
        var f = new Fixture();
        Assert.Equal(2110f, f.content.size.Y, 2);
        Assert.Equal(1f, f.view.verticalNormalizedPosition, 4);
        f.view.verticalNormalizedPosition = 0.5f;
        Assert.Equal(Hidden / 2, f.Y, 2);
        Assert.Equal(0.5f, f.view.verticalNormalizedPosition, 4);
        // The 0.3 across must be ignored, while the 0 down the list goes to the bottom.
        f.view.normalizedPosition = new Vector2(0.3f, 0f);
        Assert.Equal(Hidden, f.Y, 2);
        Assert.Equal(0f, f.content.anchoredPosition.X); // no room across: nothing moves that way
        f.kit.Frame(30);
        Assert.Equal(Hidden, f.Y, 2); // inside its limits it stays put
    }

    [Fact]
    public void Dragging_moves_the_content_from_where_the_drag_began_and_only_along_enabled_axes()
    {
        var f = new Fixture();
        f.kit.Down(Centre);
        // A press alone makes the view held; dragging needs movement as well.
        Assert.True(f.view.isPointerHeld);
        Assert.False(f.view.isDragging);
        // 15 steps of 20 px up, with 40 px sideways: the drag starts at the first step, past the 10 px threshold
        for (int i = 1; i <= 15; i++) f.kit.MoveTo(Centre + new Vector2(40 * i, 20 * i));
        Assert.True(f.view.isDragging);
        // The pointer travels 300 in all, but the first 20 only start the drag, leaving 14 × 20 =
        // 280.
        Assert.Equal(280f, f.Y, 2);
        Assert.Equal(0f, f.content.anchoredPosition.X);
        // At 60 frames a second, 20 px a frame is 1200 a second, so 500 is a loose lower bound.
        Assert.True(f.view.velocity.Y > 500, $"velocity {f.view.velocity}");
        Assert.Equal(0f, f.view.velocity.X);
    }

    [Fact]
    public void After_release_the_content_glides_on_with_a_decaying_velocity_until_it_stops()
    {
        var f = new Fixture();
        f.kit.DragHold(Centre, Centre + new Vector2(0, 300), 15);
        f.kit.Up(Centre + new Vector2(0, 300));
        Assert.False(f.view.isDragging);
        Assert.False(f.view.isPointerHeld);
        float v0 = f.view.velocity.Y, y0 = f.Y;
        // The drag alone gives 280, so anything above it shows the glide already moving in the
        // frame of the release.
        Assert.True(y0 > 280f);
        float lastV = v0, lastY = y0;
        for (int i = 0; i < 30; i++)
        {
            f.kit.Frame();
            Assert.True(f.view.velocity.Y < lastV && f.Y > lastY);
            lastV = f.view.velocity.Y; lastY = f.Y;
        }
        // half a second of gliding keeps 0.135^0.5 of the speed
        Assert.Equal(MathF.Sqrt(0.135f), lastV / v0, 2);
        f.kit.Frame(600);
        // Decay by a factor never reaches zero by itself, so an exact 0 means that a slow glide is
        // cut off.
        Assert.Equal(0f, f.view.velocity.Y);
        float rest = f.Y;
        f.kit.Frame(10);
        Assert.Equal(rest, f.Y);
        // From about 1200 a second this decay carries the content some 600 further, to around 880,
        // so it comes to rest by slowing down and not at the edge.
        Assert.InRange(rest, 600f, Hidden);
    }

    [Fact]
    public void A_press_stops_a_glide()
    {
        var f = new Fixture();
        f.kit.DragHold(Centre, Centre + new Vector2(0, 300), 15);
        f.kit.Up(Centre + new Vector2(0, 300));
        f.kit.Frame(3);
        f.kit.Down(Centre);
        // The press has to clear the velocity at once, before any movement of the pointer.
        Assert.Equal(Vector2.Zero, f.view.velocity);
        float y = f.Y;
        f.kit.Frame(5);
        Assert.Equal(y, f.Y);
    }

    [Fact]
    public void Pulled_past_an_edge_the_content_stretches_less_than_the_pull_and_springs_back_even_while_paused()
    {
        var f = new Fixture();
        // With scaled time stopped, the spring can only work if the view uses unscaled time.
        f.kit.World.Time.timeScale = 0; // the pause layer's lists still scroll
        // Moving the pointer down at the top of the list pulls the content past its edge, so Y
        // goes negative. Ten steps of 20 less the first leave the 180 used below, which stretches
        // the content by only about 85.
        f.kit.DragHold(Centre, Centre - new Vector2(0, 200), 10);
        // 180 px pulled past the top: the rubber band gives (1 - 1 / (180 × 0.55 / 600 + 1)) × 600
        Assert.Equal(-(1 - 1 / (180f * 0.55f / 600f + 1)) * 600f, f.Y, 1);
        f.kit.Up(Centre - new Vector2(0, 200));
        f.kit.Frame(60);
        Assert.Equal(0f, f.Y, 1);
        Assert.Equal(1f, f.view.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_clamped_view_stops_at_its_edges()
    {
        var f = new Fixture(ScrollMovement.Clamped);
        f.kit.DragHold(Centre, Centre - new Vector2(0, 200), 10);
        // The same pull as in the elastic case, but here Y must be exactly 0 while the pointer is
        // still down.
        Assert.Equal(0f, f.Y);
        f.kit.Up(Centre);
        // Jumps to the bottom so that the next drag, upwards this time, pushes against the other
        // edge.
        f.view.verticalNormalizedPosition = 0;
        f.kit.DragHold(Centre, Centre + new Vector2(0, 400), 10);
        Assert.Equal(Hidden, f.Y, 2);
    }

    [Fact]
    public void Lines_added_then_laid_out_are_in_view_after_jumping_to_the_bottom_in_the_same_frame()
    {
        var f = new Fixture();
        UIText last = null!;
        for (int i = 0; i < 10; i++) last = f.AddLine($"New {i}");
        // The size still counts 30 lines, so a jump to the bottom at this point would aim at 1510
        // and miss the new lines.
        Assert.Equal(2110f, f.content.size.Y, 2); // not laid out yet
        LayoutRebuilder.ForceRebuild(f.content);
        Assert.Equal(2110f + 10 * 70, f.content.size.Y, 2);
        // Must follow the rebuild: the content is now 2810 high and its bottom lies at 2810 - 600
        // = 2210.
        f.view.ScrollToBottom();
        Assert.Equal(0f, f.view.verticalNormalizedPosition, 4);
        var viewRect = f.view.viewport!.GetCanvasRect();
        var lastRect = last.uiRect.GetCanvasRect();
        Assert.Equal(viewRect.yMin + 10, lastRect.yMin, 2); // the last line sits on the bottom padding
        // and it is drawn, while the first line, now far above, is clipped away
        var drawn = f.kit.UI.BuildDrawList().Select(i => i.graphic.name).ToList();
        Assert.Contains("New 9", drawn);
        Assert.DoesNotContain("Line 1", drawn);
    }

    [Fact]
    public void A_button_in_the_list_clicks_on_a_tap_but_a_drag_that_starts_on_it_scrolls_instead()
    {
        var f = new Fixture();
        int clicks = 0;
        var button = UIFactory.CreateButton(f.content.transform, "Row Button", "Row", () => clicks++, new Vector2(0, 60));
        // At the end of the list the button would be below the visible part and could not be
        // tapped. The frame that follows moves it to the top before its centre is read.
        button.transform.SetAsFirstSibling();
        f.kit.Frame();
        var at = UITestKit.CentreOf(button);
        f.kit.Click(at);
        Assert.Equal(1, clicks);

        f.kit.DragHold(at, at + new Vector2(0, 200), 10);
        Assert.True(f.view.isDragging);
        // Once the drag starts the button must give up its pressed look, and the release must
        // leave the count at 1.
        Assert.NotEqual(SelectionState.Pressed, button.currentState);
        f.kit.Up(at + new Vector2(0, 200));
        Assert.Equal(1, clicks);
        // Nine counted steps of 20 give about 180, so 100 only tells a real scroll from none.
        Assert.True(f.Y > 100);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer()
    {
        var f = new Fixture();
        // With a sensitivity set, a notch moves that many units: 2 × 60 = 120.
        f.view.scrollSensitivity = 60;
        f.kit.World.Input.AddScroll(-2); // two steps towards the user: further down the list
        f.kit.Hover(Centre);
        Assert.Equal(120f, f.Y, 2);
        f.kit.World.Input.AddScroll(-1);
        // The notch is still delivered, but the pointer is outside the view, so Y must stay at
        // 120.
        f.kit.Hover(new Vector2(20, 20)); // not over the view
        Assert.Equal(120f, f.Y, 2);
    }

    [Fact]
    public void A_wheel_notch_moves_an_eighth_of_the_view_stops_at_the_ends_and_stops_a_glide()
    {
        var f = new Fixture();
        f.kit.World.Input.AddScroll(-1);
        f.kit.Hover(Centre);
        Assert.Equal(600f / 8, f.Y, 2);
        // Three notches up are worth 225 against the 75 scrolled so far, so the move has to be cut
        // at 0.
        f.kit.World.Input.AddScroll(3); // back up, past the top
        f.kit.Hover(Centre);
        Assert.Equal(0f, f.Y, 2);
        f.kit.Frame(30);
        Assert.Equal(0f, f.Y, 2); // no pull past the edge to spring back from

        // Sets a glide going by hand. If the wheel did not stop it, a frame at this speed would
        // add about 33 to the expected 37.5.
        f.view.velocity = new Vector2(0, 2000);
        f.kit.World.Input.AddScroll(-0.5f); // a touchpad's half notch
        f.kit.Hover(Centre);
        float after = f.Y;
        Assert.Equal(600f / 16, after, 2);
        Assert.Equal(Vector2.Zero, f.view.velocity);
        // A hundred notches would be 7500, far past the 1510 available.
        f.kit.World.Input.AddScroll(-100);
        f.kit.Hover(Centre);
        Assert.Equal(Hidden, f.Y, 2);
    }

    [Fact]
    public void A_view_that_scrolls_sideways_takes_the_ordinary_wheel_down_as_to_the_right()
    {
        var kit = new UITestKit();
        // An 800×300 strip centred on the screen, holding a row 3200 wide that starts at its left edge.
        var strip = UIFactory.CreateImage(kit.Root, "Strip", Color.Black, size: new Vector2(800, 300));
        var view = strip.sceneObject.AddComponent<UIScrollView>();
        var content = UIFactory.CreateRect(strip.transform, "Row");
        // Anchored and pivoted at the left edge, the row has X 0 at its start and goes negative as
        // the view moves right.
        content.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(3200, 300));
        view.content = content;
        // With the vertical axis off, the wheel's up and down movement drives the horizontal one.
        view.vertical = false;
        kit.Frame();
        kit.World.Input.AddScroll(-1); // wheel down: further along
        kit.Hover(Centre);
        // An eighth of the view's width, 800 / 8, as a vertical view uses an eighth of its height.
        Assert.Equal(-100f, content.anchoredPosition.X, 2);
        kit.World.Input.AddScroll(new Vector2(-1, 0)); // tilted left: back
        kit.Hover(Centre);
        Assert.Equal(0f, content.anchoredPosition.X, 2);
    }

    [Fact]
    public void A_scroll_bar_follows_the_content_and_moves_it()
    {
        var f = new Fixture();
        var bar = UIFactory.CreateScrollbar(f.kit.Root, "Bar", vertical: true);
        f.view.verticalScrollbar = bar;
        f.kit.Frame();
        Assert.Equal(1f, bar.value, 3);
        // The handle's size is the visible share of the content, about 0.284.
        Assert.Equal(600f / 2110f, bar.size, 3);
        bar.value = 0.25f; // as a carousel or page snapper would
        // Setting the bar moves the content at once, with no frame in between: (1 - 0.25) × 1510 =
        // 1132.5.
        Assert.Equal(Hidden * 0.75f, f.Y, 1);
        f.view.verticalNormalizedPosition = 0;
        // In the other direction the test runs a frame before it expects the bar to show the
        // view's new position.
        f.kit.Frame();
        Assert.Equal(0f, bar.value, 3);
    }
}
