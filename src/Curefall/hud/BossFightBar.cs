using Curefall.Actors;
using Curefall.Engine;
using Curefall.Session;
using Curefall.Stage;

namespace Curefall.Hud;

/// <summary>
/// The boss health bar of one fight, on the boss wave's object: as the wave is placed it puts the bar
/// on the run's canvas (tagged "CanvasUI"), or on a canvas of its own, and once the wave has made its
/// boss the bar follows the boss's life. At the heal the bar goes (or only hides, for a boss whose
/// bar leaves with the fight); it leaves with the wave in any case. It must come before the wave on
/// the object, so that the bar is there before the boss.
/// </summary>
public sealed class BossFightBar : Component
{
    /// <summary>The bar's template.</summary>
    public ObjectTemplate? healthBarPrefab;
    /// <summary>The fight whose boss the bar follows.</summary>
    public BossWave? wave;
    /// <summary>Whether the heal removes the bar (the first boss) or only hides it (the second).</summary>
    public bool removeAtHeal;
    /// <summary>The bar of this fight, once placed.</summary>
    public HealthBar? healthBar;

    private SceneObject? barCanvas;

    protected override void OnCreate()
    {
        PlaceHealthBar();
        if (wave != null) wave.BossMade += Follow;
    }

    private void Follow(IBoss boss)
    {
        boss.HealthChanged += Show;
        boss.Healed += AtHeal;
    }

    private void Show(float health, float maxHealth)
    {
        if (!healthBar.Exists()) return;
        healthBar!.SetMaxHealthValue(maxHealth);
        healthBar.UpdateHealthBar(health);
    }

    private void AtHeal()
    {
        if (!healthBar.Exists()) return;
        if (removeAtHeal)
        {
            world.Destroy(healthBar!.sceneObject);
            healthBar = null;
        }
        else healthBar!.sceneObject.SetActive(false);
    }

    private void PlaceHealthBar()
    {
        if (healthBarPrefab == null) return;
        var canvas = world.FindWithTag(Tags.CanvasUI);
        if (canvas == null)
        {
            barCanvas = UIFactory.CreateCanvas(world, "Boss Health Bar Canvas", sortingOrder: 11).sceneObject;
            canvas = barCanvas;
        }
        var bar = world.Instantiate(healthBarPrefab, canvas.transform);
        healthBar = bar.GetComponent<HealthBar>();
    }

    protected override void OnDestroy()
    {
        if (healthBar.Exists()) world.Destroy(healthBar!.sceneObject);
        if (barCanvas.Exists()) world.Destroy(barCanvas);
    }
}
