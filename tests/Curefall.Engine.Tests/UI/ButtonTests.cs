/*
 * Drives a UI button through simulated pointer input and checks when its click listeners run.
 * Tests call Setup for a fresh kit, a button and a log that the listeners append to, then press,
 * move and release through the kit and compare the log with the expected entries. Because the log
 * keeps growing within a test, later asserts list earlier clicks too, unless the test clears it
 * first. Other checks read the button's selection state and tint, and the raw touch state that UI
 * routing must leave intact.
 */
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// On is the centre of the 400 by 200 button Setup makes, which spans x 340 to 740 and y 860 to
    /// 1060; Off lies outside that range.
    /// </summary>
    private static readonly Vector2 On = new(540, 960);
    private static readonly Vector2 Off = new(100, 100);

    private static (UITestKit kit, UIButton button, List<string> log) Setup()
    {
        var kit = new UITestKit();
        var log = new List<string>();
        var button = UIFactory.CreateButton(kit.Root, "Button", "Go", () => log.Add("click"), new Vector2(400, 200));
        // Runs one frame before the button is handed out, so the tests begin with pointer input on
        // a button that has already been through a frame.
        kit.Frame(); // start
        return (kit, button, log);
    }

    /// <summary>
    /// Covers the four pairings of press and release place. The third row is the subtle one: a
    /// release over the button gives no click when the press began elsewhere.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 0)]
    public void A_click_needs_the_pointer_to_go_down_and_come_up_on_the_button(bool downOn, bool upOn, int clicks)
    {
        var (kit, _, log) = Setup();
        kit.Down(downOn ? On : Off);
        Assert.Empty(log); // nothing on the way down
        kit.MoveTo(upOn ? On : Off);
        kit.Up(upOn ? On : Off);
        Assert.Equal(clicks, log.Count);
    }

    [Fact]
    public void Wandering_off_and_back_before_release_still_clicks_and_holding_does_not_repeat()
    {
        var (kit, _, log) = Setup();
        kit.Down(On);
        kit.MoveTo(Off);
        kit.MoveTo(On);
        // Ten frames with the pointer held must add nothing, and the three frames after the
        // release must not add a second click.
        kit.Frame(10);
        kit.Up(On);
        kit.Frame(3);
        Assert.Single(log);
    }

    [Fact]
    public void A_disabled_button_or_one_under_a_locked_group_does_not_click_but_still_takes_the_press()
    {
        var (kit, button, log) = Setup();
        var below = UIFactory.CreateButton(kit.Root, "Below", "x", () => log.Add("below"), new Vector2(400, 200));
        // Both buttons share the same centre and size, so sibling order alone decides which is on
        // top. That makes the empty log below meaningful: if the disabled button let the press
        // through, "below" would appear in it.
        below.transform.SetAsFirstSibling(); // drawn under the first button
        button.interactable = false;
        kit.Click(On);
        Assert.Empty(log);
        Assert.Equal(SelectionState.Disabled, button.currentState);
        Assert.Equal(ColorBlock.Default.disabledColor, button.targetGraphic!.tintColor);

        button.interactable = true;
        // The button itself is enabled again by now, so the missing click can come only from the
        // group, which sits on the button's own object.
        var group = button.sceneObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        kit.Click(On);
        Assert.Empty(log);

        group.interactable = true;
        kit.Click(On);
        Assert.Equal(new[] { "click" }, log);

        // a group that lets rays through hands the press to what lies beneath
        group.blocksRaycasts = false;
        kit.Click(On);
        Assert.Equal(new[] { "click", "below" }, log);
    }

    [Fact]
    public void Listeners_can_be_removed_and_replaced_at_run_time()
    {
        var (kit, button, log) = Setup();
        void Second() => log.Add("second");
        button.onClick.AddListener(Second);
        kit.Click(On);
        Assert.Equal(new[] { "click", "second" }, log);

        log.Clear();
        // Removal works although the method group is converted to a new delegate here, because
        // delegates compare equal when target and method match.
        button.onClick.RemoveListener(Second);
        kit.Click(On);
        Assert.Equal(new[] { "click" }, log);

        log.Clear();
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => log.Add("replaced"));
        kit.Click(On);
        Assert.Equal(new[] { "replaced" }, log);

        // a listener that replaces the listeners takes effect from the next click; a failing one does not stop the rest
        log.Clear();
        button.onClick.RemoveAllListeners();
        // Clears the list while it is being run. The two listeners added after this one must still
        // get the current click, and "next" must wait for the following one.
        button.onClick.AddListener(() => { button.onClick.RemoveAllListeners(); button.onClick.AddListener(() => log.Add("next")); });
        button.onClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        button.onClick.AddListener(() => log.Add("still runs"));
        kit.Click(On);
        Assert.Equal(new[] { "still runs" }, log);
        // The log is not cleared between these clicks, so a second "still runs" would show that
        // the old listeners had survived.
        kit.Click(On);
        Assert.Equal(new[] { "still runs", "next" }, log);
    }

    [Fact]
    public void The_topmost_of_overlapping_buttons_gets_the_click_and_a_label_passes_it_to_its_button()
    {
        var (kit, _, log) = Setup();
        var top = UIFactory.CreateButton(kit.Root, "Top", "", () => log.Add("top"), new Vector2(100, 100));
        var label = top.transform.Find("Text")!.sceneObject.GetComponent<UIText>()!;
        label.raycastTarget = true; // the label is hit first and hands the press to the button above it
        kit.Click(On);
        Assert.Equal(new[] { "top" }, log);
        // At x 690 the point is outside the small button, which ends at 590, but inside the big
        // one, which ends at 740.
        kit.Click(On + new Vector2(150, 0)); // beside the small button, still on the big one
        Assert.Equal(new[] { "top", "click" }, log);
    }

    [Fact]
    public void Routing_reads_the_pointer_without_changing_it_and_works_while_the_game_is_paused()
    {
        var (kit, button, log) = Setup();
        // With time scaled to zero, the press and release below must still change the button's
        // state and deliver the click.
        kit.World.Time.timeScale = 0;
        kit.Down(On);
        Assert.True(kit.UI.IsPointerOverUI);
        Assert.Equal(1, kit.World.Input.touchCount);
        // Read after the UI has handled the press: the game must still see the touch as just
        // begun, not as consumed.
        Assert.Equal(TouchPhase.Began, kit.World.Input.GetTouch(0).phase);
        Assert.True(kit.World.Input.pointerPressedThisFrame);
        Assert.Equal(SelectionState.Pressed, button.currentState);
        Assert.Equal(ColorBlock.Default.pressedColor, button.targetGraphic!.tintColor);
        kit.Up(On);
        Assert.Equal(TouchPhase.Ended, kit.World.Input.GetTouch(0).phase);
        Assert.Single(log);
        Assert.Equal(SelectionState.Highlighted, button.currentState); // the mouse still rests on it
        kit.Hover(Off);
        Assert.False(kit.UI.IsPointerOverUI);
        Assert.Equal(SelectionState.Normal, button.currentState);
    }

    [Fact]
    public void Losing_focus_mid_press_ends_it_without_a_click()
    {
        var (kit, _, log) = Setup();
        kit.Down(On);
        kit.World.SetAppFocus(false);
        // Runs two frames without a release, so a click that came a frame late would be caught as
        // well.
        kit.Frame();
        kit.Frame();
        Assert.Empty(log);
    }

    [Fact]
    public void A_button_removed_while_pressed_is_not_clicked()
    {
        var (kit, button, log) = Setup();
        kit.Down(On);
        kit.World.Destroy(button.sceneObject);
        kit.Frame();
        // The release is at the same point as the press, so the pointer's place cannot explain the
        // missing click; only the button's removal can.
        kit.Up(On);
        Assert.Empty(log);
    }
}
