/*
 * Checks how key presses move the UI focus and what they press. Most tests build a Fixture, whose
 * buttons log their names when clicked, then drive it with Key and compare the focused object's
 * name or the log. Key runs whole frames, so the outcome of a press can be read as soon as it
 * returns. The scroll view test builds its own kit, because it needs a list and a single button
 * instead of the grid.
 */
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Engine.Tests.UI;

/// <summary>The keyboard and gamepad focus that every screen gets: arrows move it, Enter or south presses, what is covered is out of reach.</summary>
public class FocusNavigationTests
{
    // Three buttons in a row and one below the middle one:   A   B   C
    //                                                             D
    private sealed class Fixture
    {
        public readonly UITestKit kit = new();
        public readonly Dictionary<string, UIButton> buttons = new();
        public readonly List<string> pressed = new();

        public Fixture()
        {
            // Y grows upwards: the row sits at 1200 and D at 450. Columns are 300 apart but D is
            // 750 lower, so D and C are much further apart vertically than sideways.
            Add("A", new Vector2(240, 1200));
            Add("B", new Vector2(540, 1200));
            Add("C", new Vector2(840, 1200));
            Add("D", new Vector2(540, 450));
            kit.Frame();
        }

        /// <summary>
        /// The click listener appends the name, so pressed shows both the order of clicks and any
        /// repeat. Names also key the buttons dictionary, so a second button of the same name would
        /// replace the first there.
        /// </summary>
        public UIButton Add(string name, Vector2 at, Transform? parent = null)
        {
            var box = kit.Box(name, at, new Vector2(200, 120), parent);
            var b = box.sceneObject.AddComponent<UIButton>();
            b.onClick.AddListener(() => pressed.Add(name));
            buttons[name] = b;
            return b;
        }

        /// <summary>
        /// One full press: a frame with the key down, then a frame with it up. Without the release,
        /// a second call with the same key would set a key that is already down.
        /// </summary>
        public void Key(Key key)
        {
            kit.World.Input.SetKey(key, true);
            kit.Frame();
            kit.World.Input.SetKey(key, false);
            kit.Frame();
        }

        public string? Focused => kit.UI.focus.focusedObject?.name;
    }

    [Fact]
    public void The_first_arrow_shows_the_focus_at_the_top_and_the_arrows_move_it_to_the_nearest_widget_that_way()
    {
        var f = new Fixture();
        Assert.Null(f.Focused);
        f.Key(Key.Down);
        Assert.Equal("A", f.Focused);
        f.Key(Key.Right);
        Assert.Equal("B", f.Focused);
        f.Key(Key.Down);
        Assert.Equal("D", f.Focused);
        f.Key(Key.Right); // nothing lies to the right of D (C is far more up than right)
        Assert.Equal("D", f.Focused);
        f.Key(Key.Up);
        Assert.Equal("B", f.Focused);
        f.Key(Key.Right);
        Assert.Equal("C", f.Focused);
        f.Key(Key.Right); // nothing further right: on into the next line, as a cursor runs
        Assert.Equal("D", f.Focused);
        // Left from D mirrors the run-on above: it goes back to C, the widget before D in reading
        // order.
        f.Key(Key.Left);
        Assert.Equal("C", f.Focused);
    }

    [Fact]
    public void The_first_press_lands_on_the_screens_first_focus_and_straight_below_beats_nearer_sideways()
    {
        // a small box top left, a wide button below it and a nearer-looking one further down on the left:
        //   [S]
        //  [   WIDE   ]
        //  [L]
        var f = new Fixture();
        var small = f.Add("S", new Vector2(160, 1700));
        var wide = f.kit.Box("WIDE", new Vector2(540, 1500), new Vector2(700, 150));
        wide.sceneObject.AddComponent<UIButton>();
        f.Add("L", new Vector2(200, 1300));
        // Without this marker the first arrow would show the focus on S, which comes first in
        // reading order.
        wide.sceneObject.AddComponent<UIFirstFocus>();
        f.kit.Frame();
        f.Key(Key.Down);
        Assert.Equal("WIDE", f.Focused);
        // Focus is set directly so that the next arrow starts from S. Measured between the placed
        // points, L is nearer to S (40 across and 400 down, about 402) than WIDE (380 across and
        // 200 down, about 429), yet WIDE must win because it reaches under S.
        f.kit.UI.focus.Focus(small.sceneObject);
        f.Key(Key.Down);
        Assert.Equal("WIDE", f.Focused);
        Assert.Equal(["S", "WIDE", "L", "A", "B", "C", "D"], f.kit.UI.focus.ReadingOrder().Select(o => o.name));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.GamepadSouth)]
    public void Enter_or_the_south_button_presses_the_focused_widget_once(Key key)
    {
        var f = new Fixture();
        f.Key(Key.Down);
        f.Key(Key.Right);
        f.Key(key);
        // A single entry also shows that the frame in which the key is released does not press
        // again.
        Assert.Equal(["B"], f.pressed);
    }

    [Fact]
    public void A_popup_s_dim_layer_puts_what_it_covers_out_of_reach_and_the_focus_moves_into_the_popup()
    {
        var f = new Fixture();
        f.Key(Key.Down);
        Assert.Equal("A", f.Focused);

        var popup = UIFactory.CreateRect(f.kit.Root, "Popup");
        popup.Stretch();
        // The dim image is created before the two buttons, so it is drawn below them and covers
        // only what lies under the popup.
        var dim = UIFactory.CreateImage(popup.transform, "Dim", Color.Black.WithAlpha(0.5f));
        dim.uiRect.Stretch();
        f.Add("OK", new Vector2(540, 960), popup.transform);
        f.Add("Cancel", new Vector2(840, 960), popup.transform);
        f.kit.Frame();
        // No key was sent since A had the focus: the frame alone moves it to OK, the first of the
        // popup's buttons.
        Assert.Equal("OK", f.Focused);
        // B is straight above OK, 240 higher, so it would be the natural target if it were not
        // covered.
        f.Key(Key.Up); // the buttons under the dim layer cannot be reached
        Assert.Equal("OK", f.Focused);
        f.Key(Key.Right);
        f.Key(Key.Enter);
        Assert.Equal(["Cancel"], f.pressed);
    }

    [Fact]
    public void Touching_the_screen_hides_the_focus_and_unusable_or_opted_out_widgets_never_take_it()
    {
        var f = new Fixture();
        f.buttons["A"].interactable = false;
        f.buttons["B"].navigable = false;
        // The first arrow only shows the focus, whatever its direction, so Up lands on C, the
        // first widget still able to take it.
        f.Key(Key.Up);
        Assert.Equal("C", f.Focused);
        f.Key(Key.Left); // A and B are skipped; D is not that way
        Assert.Equal("C", f.Focused);
        // The point is clear of the buttons, so pressed stays empty unless the later Enter still
        // reaches C after its focus was hidden.
        f.kit.Click(new Vector2(100, 100));
        Assert.Null(f.Focused);
        f.Key(Key.Enter);
        Assert.Empty(f.pressed);
    }

    [Fact]
    public void A_scroll_view_with_more_to_show_takes_the_focus_and_the_arrows_scroll_it_to_its_end_then_move_on()
    {
        var kit = new UITestKit();
        var view = UIFactory.CreateScrollView(kit.Root, "List", new Vector2(800, 600));
        view.GetComponent<UIRect>()!.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(540, 1300), new Vector2(800, 600));
        // Twenty lines of height 60 make 1200 units for a view 600 high, so there is content left
        // to scroll to.
        for (int i = 0; i < 20; i++) UIFactory.CreateText(view.content!.transform, "Line", "Line " + i, 40, Color.White, UIAlignment.MiddleLeft, new Vector2(0, 60));
        var below = kit.Box("Back", new Vector2(540, 500), new Vector2(300, 120)).sceneObject.AddComponent<UIButton>();
        kit.Frame();
        var f = new Action<Key>(k => { kit.World.Input.SetKey(k, true); kit.Frame(); kit.World.Input.SetKey(k, false); kit.Frame(); });

        f(Key.Down);
        Assert.Equal("List", kit.UI.focus.focusedObject?.name);
        // 1 is the top of the list and 0 its end. The first arrow gives the list the focus without
        // scrolling it.
        Assert.Equal(1f, view.verticalNormalizedPosition, 3);
        f(Key.Down);
        Assert.InRange(view.verticalNormalizedPosition, 0.5f, 0.99f);
        // Ten presses are more than the list needs. Once it is at its end, a further Down moves
        // the focus to Back, and any left over leave it there.
        for (int i = 0; i < 10; i++) f(Key.Down);
        Assert.Equal(0f, view.verticalNormalizedPosition, 3);
        Assert.Equal("Back", kit.UI.focus.focusedObject?.name);
        Assert.Same(below.sceneObject, kit.UI.focus.focusedObject);
    }

    [Fact]
    public void The_focus_frame_surrounds_the_focused_widget_and_draws_above_everything()
    {
        var f = new Fixture();
        f.Key(Key.Down);
        var items = f.kit.UI.BuildDrawList();
        var frame = items.Where(i => i.canvas.sceneObject.name == "Focus Frame").ToList();
        Assert.Equal(4, frame.Count);
        // frame[0] is the earliest of the frame's items, so being after the last other item puts
        // all four of them on top.
        Assert.True(items.ToList().IndexOf(frame[0]) > items.ToList().FindLastIndex(i => i.canvas.sceneObject.name != "Focus Frame"));
        var a = f.buttons["A"].GetComponent<UIRect>()!.GetScreenRect();
        // The four pieces are joined into one outer rectangle, which must be strictly larger than
        // A on each side; merely touching an edge would fail.
        float left = frame.Min(i => i.screenRect.xMin), right = frame.Max(i => i.screenRect.xMax);
        float bottom = frame.Min(i => i.screenRect.yMin), top = frame.Max(i => i.screenRect.yMax);
        Assert.True(left < a.xMin && right > a.xMax && bottom < a.yMin && top > a.yMax, $"frame {left},{bottom}..{right},{top} around {a}");
    }
}
