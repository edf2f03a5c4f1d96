/*
 * Checks which toggle is on, and who is told, after clicks, writes from code, silent writes, a
 * hide and show, and the group's own start. The fixture joins three toggles to one group, and
 * their listeners append to one shared log, so a test can check both the final states and the
 * order of the notifications. A test that wants the events of one step alone clears the log first.
 */
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Engine.Tests.UI;

public class ToggleTests
{
    private sealed class Fixture
    {
        public readonly UITestKit kit = new();
        public readonly UIToggleGroup group;
        public readonly UIToggle a, b, c;
        public readonly List<string> log = new();

        public Fixture(bool allowSwitchOff = false, bool aOn = true)
        {
            var holder = UIFactory.CreateRect(kit.Root, "Group");
            group = holder.sceneObject.AddComponent<UIToggleGroup>();
            group.allowSwitchOff = allowSwitchOff;
            a = Make("A", 300, aOn);
            b = Make("B", 900, false);
            c = Make("C", 1500, false);
            // Make attaches the listeners before this frame, so a change the group makes as it
            // starts is logged too: with aOn false the log already holds "A=True" when the
            // constructor returns.
            kit.Frame(); // the group starts
        }

        private UIToggle Make(string name, float y, bool on)
        {
            var t = UIFactory.CreateToggle(kit.Root, name, name, on, group);
            // The boxes are 100 high with centres 600 apart (A spans 250 to 350), so a click at
            // one centre cannot land on another toggle.
            t.GetComponent<UIRect>()!.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(540, y), new Vector2(400, 100));
            t.onValueChanged.AddListener(v => log.Add($"{name}={v}"));
            return t;
        }

        public void Click(UIToggle t) => kit.Click(UITestKit.CentreOf(t));
        public bool[] States => new[] { a.isOn, b.isOn, c.isOn };
    }

    [Fact]
    public void A_group_keeps_exactly_one_on_and_reports_the_one_turned_off_first()
    {
        var f = new Fixture();
        Assert.Equal(new[] { true, false, false }, f.States);
        f.Click(f.b);
        Assert.Equal(new[] { false, true, false }, f.States);
        Assert.Equal(new[] { "A=False", "B=True" }, f.log);

        f.log.Clear();
        f.Click(f.b); // the one on cannot be clicked off
        f.b.isOn = false; // nor switched off from code
        Assert.Equal(new[] { false, true, false }, f.States);
        Assert.Empty(f.log);

        f.c.isOn = true;
        Assert.Equal(new[] { false, false, true }, f.States);
        Assert.Equal(new[] { "B=False", "C=True" }, f.log);
    }

    [Fact]
    public void Setting_without_notify_calls_no_listener_yet_keeps_the_group_rule_and_the_checkmark()
    {
        var f = new Fixture();
        f.c.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { false, false, true }, f.States);
        Assert.Empty(f.log);
        // The checkmark is hidden by its cross-fade alpha, and a graphic at 0 is left out of the
        // draw list, as checked below.
        Assert.Equal(0f, f.a.graphic!.crossFadeAlpha);
        Assert.Equal(1f, f.c.graphic!.crossFadeAlpha);
        var drawn = f.kit.UI.BuildDrawList().Select(i => i.graphic).ToList();
        Assert.Contains(f.c.graphic, drawn);
        Assert.DoesNotContain(f.a.graphic, drawn);
    }

    [Fact]
    public void A_group_that_starts_with_none_on_switches_the_first_on()
    {
        var none = new Fixture(aOn: false);
        Assert.Equal(new[] { true, false, false }, none.States);
        Assert.Equal(new[] { "A=True" }, none.log);
    }

    [Fact]
    public void A_toggle_switched_on_while_hidden_becomes_the_choice_when_it_comes_back()
    {
        var f = new Fixture();
        f.b.sceneObject.SetActive(false);
        f.b.isOn = true; // not in the group while hidden
        Assert.True(f.a.isOn);
        // Drops anything logged by the write to the hidden toggle. B is already on when it
        // returns, so only A's switching off is reported.
        f.log.Clear();
        f.b.sceneObject.SetActive(true);
        Assert.Equal(new[] { false, true, false }, f.States);
        Assert.Equal(new[] { "A=False" }, f.log);
    }

    [Fact]
    public void With_switching_off_allowed_a_click_turns_the_chosen_one_off()
    {
        var f = new Fixture(allowSwitchOff: true);
        f.Click(f.a);
        Assert.Equal(new[] { false, false, false }, f.States);
        Assert.Equal(new[] { "A=False" }, f.log);
    }

    [Fact]
    public void A_free_toggle_flips_on_each_click_and_a_locked_one_does_not()
    {
        var kit = new UITestKit();
        var t = UIFactory.CreateToggle(kit.Root, "Free", "Free");
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        kit.Frame();
        var at = UITestKit.CentreOf(t);
        kit.Click(at);
        kit.Click(at);
        Assert.Equal(new[] { true, false }, seen);
        t.interactable = false;
        // The two clicks left the toggle off, so a click that got through would turn it on and add
        // a third entry.
        kit.Click(at);
        Assert.False(t.isOn);
        Assert.Equal(2, seen.Count);
    }
}
