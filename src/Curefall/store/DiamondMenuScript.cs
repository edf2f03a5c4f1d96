using System.Numerics;
using Curefall.Engine;

namespace Curefall.Store;

/// <summary>
/// One diamond of a pay-out in the menus, a widget: it chimes, bounces out in a random direction,
/// and after <see cref="delayBeforeFly"/> seconds heads for the diamond counter of the screen's
/// currency button, faster and faster, refreshes the counter when it gets there and is gone. Speeds
/// are in world units per second (a world unit is <see cref="canvasUnitsPerWorldUnit"/> canvas units
/// of the 1080×1920 layout). Its speed grows by a fixed factor per second up to
/// <see cref="maxFlySpeed"/>, so the flight takes the same time at any frame rate; a diamond that has
/// not arrived after <see cref="lifetime"/> seconds (no currency button on the screen, or one it
/// cannot reach) refreshes the counter it has and ends, so nothing that waits for diamonds waits for ever.
/// </summary>
public sealed class DiamondMenuScript : Component
{
    public float flySpeed = 3f;
    public float bounceSpeedMin = 1.5f;
    public float bounceSpeedMax = 2.4f;
    public AudioSource? audioSource;
    public AudioClip? diamondSound;
    public float soundVolume = 0.05f;

    /// <summary>Seconds of bouncing before it heads for the counter.</summary>
    public float delayBeforeFly = 0.3f;
    /// <summary>Growth of the flying speed per second (×10.5 a second: what 4 % a frame is at 60 frames a second).</summary>
    public float speedGrowthPerSecond = 10.5f;
    /// <summary>The flying speed never goes above this (world units per second).</summary>
    public float maxFlySpeed = 36f;
    /// <summary>Seconds after its creation at which the diamond ends even when it has not arrived.</summary>
    public float lifetime = 3f;
    /// <summary>It has arrived when it is this close to the counter (world units).</summary>
    public float arriveDistance = 1f;
    public float canvasUnitsPerWorldUnit = 120f;

    /// <summary>Called once when the diamond ends, arrived or not.</summary>
    public Action<DiamondMenuScript>? onLanded;

    public CurrencyButton? currencyButton { get; private set; }
    public bool arrived { get; private set; }
    public float age { get; private set; }

    private UIRect? rect;
    private Vector2 bounce;
    private bool ended;

    protected override void OnStart()
    {
        rect = GetComponent<UIRect>();
        var camera = Camera.MainOf(world);
        world.Audio.PlayClipAtPoint(diamondSound ?? audioSource?.clip, camera != null ? camera.transform.position : Vector3.Zero, soundVolume);
        var rng = world.CosmeticRandom;
        var direction = new Vector2(rng.Range(-10f, 10f), rng.Range(-4f, 4f));
        if (direction.LengthSquared() < 1e-6f) direction = Vector2.UnitY;
        bounce = Vector2.Normalize(direction) * rng.Range(bounceSpeedMin, bounceSpeedMax);
        currencyButton = world.FindFirst<CurrencyButton>();
    }

    protected override void OnUpdate()
    {
        if (ended || rect == null) return;
        float dt = Time.unscaledDeltaTime;
        age += dt;
        if (age >= lifetime)
        {
            End();
            return;
        }
        var here = rect.GetCanvasPosition();
        if (age < delayBeforeFly)
        {
            rect.SetCanvasPosition(here + bounce * canvasUnitsPerWorldUnit * dt);
            return;
        }
        if (!currencyButton.Exists()) currencyButton = world.FindFirst<CurrencyButton>();
        var goal = Goal();
        if (goal == null) return;
        flySpeed = MathF.Min(maxFlySpeed, flySpeed * MathF.Pow(speedGrowthPerSecond, dt));
        var d = goal.Value - here;
        float step = flySpeed * canvasUnitsPerWorldUnit * dt;
        float distance = d.Length();
        if (distance <= step) here = goal.Value;
        else here += d / distance * step;
        rect.SetCanvasPosition(here);
        if ((goal.Value - here).Length() < arriveDistance * canvasUnitsPerWorldUnit)
        {
            arrived = true;
            End();
        }
    }

    /// <summary>The centre of the currency button's diamond counter (or of the button), in canvas units.</summary>
    private Vector2? Goal()
    {
        if (!currencyButton.Exists()) return null;
        var target = currencyButton!.diamondsText.Exists() ? currencyButton.diamondsText!.uiRect : currencyButton.GetComponent<UIRect>();
        if (target == null) return null;
        var r = target.GetCanvasRect();
        return new Vector2(r.x + r.width / 2, r.y + r.height / 2);
    }

    private void End()
    {
        ended = true;
        if (currencyButton.Exists()) currencyButton!.UpdateDiamondsValue();
        onLanded?.Invoke(this);
        world.Destroy(sceneObject);
    }
}
