using Curefall.Engine;
using Curefall.Hero;

namespace Curefall.Hud;

/// <summary>The hero's lives on the HUD: one picture for each of 0 to 3 lives, following the hero's lives while enabled.</summary>
public sealed class HealthDisplay : Component
{
    /// <summary>Pictures for 0, 1, 2 and 3 lives.</summary>
    public Sprite?[] healthSprites = new Sprite?[4];
    public UIImage? healthImage;

    protected override void OnCreate() => healthImage ??= GetComponent<UIImage>();

    protected override void OnEnable()
    {
        var hero = HeroEvents.Of(world);
        hero.LivesChanged += UpdateHealthDisplay;
        hero.Died += resetHealthImage;
    }

    protected override void OnDisable()
    {
        var hero = HeroEvents.Of(world);
        hero.LivesChanged -= UpdateHealthDisplay;
        hero.Died -= resetHealthImage;
    }

    /// <summary>Shows the picture for 0 to 3 lives; other values are ignored.</summary>
    public void UpdateHealthDisplay(int playerHealth)
    {
        if (playerHealth is < 0 or > 3 || healthImage == null) return;
        healthImage.sprite = healthSprites[playerHealth];
    }

    public void resetHealthImage()
    {
        if (healthImage != null) healthImage.sprite = healthSprites[0];
    }
}
