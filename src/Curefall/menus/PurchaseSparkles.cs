/*
 * Animates a burst of images: OnStart gives each sparkle a random end offset, and OnUpdate moves,
 * shrinks and fades it by age, so the list must be filled before OnStart.
 */
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Menus;

/// <summary>The purchase effect: sparkles fly out from the middle of the screen, spin down and fade.</summary>
public sealed class PurchaseSparkles : Component
{
    public readonly List<UIImage> sparkles = new();
    public float lifetime = 1.4f;
    private float age;
    private Vector2[] directions = Array.Empty<Vector2>();

    protected override void OnStart()
    {
        var rng = world.CosmeticRandom;
        directions = new Vector2[sparkles.Count];
        for (int i = 0; i < sparkles.Count; i++)
        {
            // One sector per sparkle, with a shift of up to 0.6 of it, keeps the ring even: ten
            // sparkles have 36° each and shift by less than 21.6°.
            float a = (i + (float)rng.NextDouble() * 0.6f) / sparkles.Count * MathF.PI * 2;
            directions[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (380 + (float)rng.NextDouble() * 320);
        }
    }

    protected override void OnUpdate()
    {
        age += (float)Time.unscaledDeltaTime;
        float t = Math.Clamp(age / lifetime, 0, 1);
        // Fast start, soft stop: at half the lifetime a sparkle has covered 0.75 of its way.
        float ease = 1 - (1 - t) * (1 - t);
        for (int i = 0; i < sparkles.Count && i < directions.Length; i++)
        {
            var s = sparkles[i];
            s.uiRect.anchoredPosition = directions[i] * ease;
            float k = (1 - t) * (i % 3 == 0 ? 1.3f : 0.9f);
            s.uiRect.localScale = new Vector2(k, k);
            s.color = (i % 2 == 0 ? new Color(1f, 0.95f, 0.55f) : new Color(1f, 0.7f, 0.9f)).WithAlpha(1 - t);
        }
    }
}
