using System.Numerics;
using Curefall.Engine;

namespace Curefall.Engine.Tests.UI;

public class SliderTests
{
    private static (UITestKit kit, UISlider slider, List<float> seen) Setup()
    {
        var kit = new UITestKit();
        var slider = UIFactory.CreateSlider(kit.Root, "Slider", 0, 10, 0, new Vector2(1000, 100));
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        kit.Frame();
        return (kit, slider, seen);
    }

    [Theory]
    [InlineData(5f, false, 5f)]
    [InlineData(-3f, false, 0f)]
    [InlineData(12f, false, 10f)]
    [InlineData(3.6f, true, 4f)]
    [InlineData(float.NaN, false, 0f)]
    public void The_value_stays_in_range_and_rounds_to_whole_numbers_when_asked(float set, bool whole, float expected)
    {
        var (_, slider, _) = Setup();
        slider.wholeNumbers = whole;
        slider.value = set;
        Assert.Equal(expected, slider.value);
        Assert.Equal(expected / 10f, slider.normalizedValue, 5);
    }

    [Fact]
    public void Listeners_hear_real_changes_only_and_the_fill_follows_the_value()
    {
        var (_, slider, seen) = Setup();
        var fill = slider.fillRect!.GetComponent<UIImage>()!;
        slider.value = 7.5f;
        slider.value = 7.5f;
        slider.SetValueWithoutNotify(2.5f);
        Assert.Equal(new[] { 7.5f }, seen);
        Assert.Equal(0.25f, fill.fillAmount, 5);

        // a timer bar: the maximum and the value set to the same time, then counted down
        slider.maxValue = 3;
        slider.value = 3;
        Assert.Equal(1f, fill.fillAmount, 5);
        slider.maxValue = 2; // a lower maximum pulls the value down with it
        Assert.Equal(2f, slider.value);

        // a fill that is not a filled image is anchored from the start to the fraction
        fill.type = ImageType.Simple;
        slider.direction = SliderDirection.RightToLeft;
        slider.value = 0.5f;
        Assert.Equal(new Vector2(0.75f, 0), slider.fillRect.anchorMin);
        Assert.Equal(new Vector2(1f, 1), slider.fillRect.anchorMax);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_from_the_pointer_at_once()
    {
        var (kit, slider, seen) = Setup();
        var r = slider.GetComponent<UIRect>()!.GetScreenRect();
        float y = r.center.Y;
        kit.Down(new Vector2(r.xMin + 0.25f * r.width, y));
        Assert.Equal(2.5f, slider.value, 3);
        kit.MoveTo(new Vector2(r.xMin + 0.25f * r.width + 3, y)); // under the drag threshold, still followed
        Assert.Equal(2.53f, slider.value, 2);
        kit.MoveTo(new Vector2(r.xMax + 200, y));
        Assert.Equal(10f, slider.value);
        kit.Up(new Vector2(r.xMax + 200, y));
        Assert.Equal(3, seen.Count);

        slider.interactable = false;
        kit.Click(r.center);
        Assert.Equal(10f, slider.value);
    }

    [Fact]
    public void A_scroll_bar_places_its_handle_by_value_and_size_and_follows_a_drag_of_the_handle()
    {
        var kit = new UITestKit();
        var bar = UIFactory.CreateScrollbar(kit.Root, "Bar", vertical: false, size: new Vector2(1000, 40));
        bar.size = 0.2f;
        bar.value = 0.5f;
        Assert.Equal(0.4f, bar.handleRect!.anchorMin.X, 5);
        Assert.Equal(0.6f, bar.handleRect.anchorMax.X, 5);
        kit.Frame();

        var seen = new List<float>();
        bar.onValueChanged.AddListener(seen.Add);
        var handle = bar.handleRect.GetScreenRect();
        // grab the handle off-centre and move it 200 px: the free track is 800 px, so the value moves by a quarter
        var grab = handle.center + new Vector2(30, 0);
        kit.Down(grab);
        Assert.Equal(0.5f, bar.value, 4);
        kit.MoveTo(grab + new Vector2(200, 0));
        Assert.Equal(0.75f, bar.value, 3);
        kit.Up(grab + new Vector2(200, 0));
        Assert.Single(seen);

        // with three steps the value snaps to 0, 0.5 or 1
        bar.numberOfSteps = 3;
        bar.SetValueWithoutNotify(0.7f);
        Assert.Equal(0.5f, bar.value, 4);
        bar.SetValueWithoutNotify(0.8f);
        Assert.Equal(1f, bar.value, 4);
    }
}
