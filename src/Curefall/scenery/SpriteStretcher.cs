using System.Numerics;
using Curefall.Engine;

namespace Curefall.Scenery;

/// <summary>
/// Stretches a sprite at start so it fills the screen (measured from the world origin to the screen's
/// top-right corner), with some extra width; optionally keeping its proportions, or widening only.
/// </summary>
public sealed class SpriteStretcher : Component
{
    public bool KeepAspectRatio;
    public bool stretchOnlyXAxis;
    public float xPedding = 1.2f;

    protected override void OnStart()
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite == null) return;
        var corner = BackgroundGenerator.ScreenTopRight(world);
        var size = sprite.bounds.size;
        if (size.X <= 0 || size.Y <= 0) return;
        float fx = 2 * corner.X / size.X;
        float fy = 2 * corner.Y / size.Y;
        if (KeepAspectRatio) fx = fy = MathF.Max(fx, fy);
        transform.localScale = new Vector3(fx * xPedding, stretchOnlyXAxis ? fx : fy, 1);
    }
}
