using Curefall.Engine;

namespace Curefall.Hud;

/// <summary>The shield's countdown bar: hidden until the shield starts, then it runs down and hides itself at 0.</summary>
public sealed class ShieldCountDownBar : Component
{
    public UISlider? slider;

    protected override void OnCreate() => slider ??= GetComponent<UISlider>();

    protected override void OnStart()
    {
        // Hidden at start unless the shield has just been raised.
        if (slider == null || slider.value <= 0) sceneObject.SetActive(false);
    }

    public void SetBarValue(float time)
    {
        if (slider == null) return;
        slider.maxValue = time;
        slider.value = time;
    }

    protected override void OnUpdate()
    {
        if (slider == null) return;
        slider.value -= Time.deltaTime;
        if (slider.value <= 0) sceneObject.SetActive(false);
    }
}
