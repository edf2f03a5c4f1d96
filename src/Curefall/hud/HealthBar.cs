using Curefall.Engine;

namespace Curefall.Hud;

/// <summary>
/// The boss health bar on the run's HUD: a slider whose value is the boss's health, its fill
/// picture chosen by the quarter of health left (full green down to red). It follows the boss's
/// life through the fight's <see cref="BossFightBar"/>: its maximum when the boss arrives, its value
/// on every hit.
/// </summary>
public sealed class HealthBar : Component
{
    public UISlider? slider;
    public UIImage? fillImage;
    /// <summary>Fill pictures for three quarters or more, half or more, a quarter or more, and less.</summary>
    public List<Sprite> fillSprites = new();

    protected override void OnCreate()
    {
        slider ??= GetComponent<UISlider>();
        fillImage ??= slider?.fillRect?.GetComponent<UIImage>();
    }

    public void SetMaxHealthValue(float maxHealth)
    {
        if (slider == null) return;
        slider.minValue = 0;
        slider.maxValue = maxHealth;
    }

    public void UpdateHealthBar(float health)
    {
        if (slider == null) return;
        slider.value = health;
        int quarter = FillIndex(slider.normalizedValue);
        if (fillImage != null && quarter < fillSprites.Count) fillImage.sprite = fillSprites[quarter];
    }

    /// <summary>The fill picture for a normalised value: 0 from 0.75, 1 from 0.5, 2 from 0.25, else 3.</summary>
    public static int FillIndex(float v) => v >= 0.75f ? 0 : v >= 0.5f ? 1 : v >= 0.25f ? 2 : 3;

    /// <summary>The picture shown now (for the HUD's tests and the report).</summary>
    public int CurrentFill => fillImage?.sprite is { } s ? fillSprites.IndexOf(s) : -1;
}
