using System.Collections;
using Curefall.Engine;

namespace Curefall.Actors;

/// <summary>
/// The entry state's see-through look: while an actor is entering, its material's alpha follows the
/// frame's duration; the first frame after the entry state ends puts the alpha back to 1.
/// </summary>
internal static class EntryFlicker
{
    public static IEnumerator Run(Component owner, SpriteRenderer? renderer, Func<bool> entering)
    {
        if (renderer == null || !entering()) yield break;
        var material = renderer.material;
        var color = material.color;
        while (entering())
        {
            float dt = owner.Time.deltaTime;
            material.color = color.WithAlpha(0.2f + 0.8f * MathF.Abs(MathF.Sin(5f * MathF.PI * dt)));
            yield return null;
        }
        material.color = color.WithAlpha(1f);
    }
}
