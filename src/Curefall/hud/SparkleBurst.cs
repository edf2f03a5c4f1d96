/*
 * Lays out a ring of sparkle images once at start, then moves them all each frame from one shared
 * age until the object destroys itself.
 */
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Hud;

/// <summary>A short burst of sparkles where a reward is paid out, a widget: the sparkles fly out, shrink and fade, then it is gone.</summary>
public sealed class SparkleBurst : Component
{
    public Sprite? sparkle;
    public int count = 10;
    public float seconds = 0.6f;
    /// <summary>Canvas units per second.</summary>
    public float speed = 520f;
    public float size = 56f;

    private readonly List<(UIImage image, Vector2 velocity)> bits = new();
    private float age;

    protected override void OnStart()
    {
        var rng = world.CosmeticRandom;
        for (int i = 0; i < count; i++)
        {
            var img = UIFactory.CreateImage(transform, "Sparkle", Color.White, sparkle, new Vector2(size, size));
            img.raycastTarget = false;
            // Each sparkle strays at most 0.6 of its own slice: with 10, slices are 36 degrees and
            // neighbours stay at least 14.4 apart.
            float angle = MathF.Tau * (i + rng.Range(0f, 0.6f)) / count;
            bits.Add((img, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed * rng.Range(0.5f, 1f)));
        }
    }

    protected override void OnUpdate()
    {
        // Unscaled time keeps the burst playing when game time is slowed or stopped.
        float dt = Time.unscaledDeltaTime;
        age += dt;
        float t = Math.Clamp(age / seconds, 0, 1);
        foreach (var (image, velocity) in bits)
        {
            if (!image.Exists()) continue;
            // Speed falls linearly to zero, so the fastest sparkle travels about 520 * 0.6 / 2 =
            // 156 units.
            image.uiRect.anchoredPosition += velocity * dt * (1 - t);
            image.uiRect.sizeDelta = new Vector2(size, size) * (1 - 0.6f * t);
            image.color = Color.White.WithAlpha(1 - t);
        }
        if (age >= seconds) world.Destroy(sceneObject);
    }
}
