using System.Numerics;
using Curefall.Engine;

namespace Curefall.Scenery;

/// <summary>
/// A texture that covers the view of the scene's second camera (with a margin) and scrolls down at the
/// far background's pace by moving its texture, not the quad.
/// </summary>
public sealed class BackgroundScroller : Component
{
    /// <summary>How much larger than the view the quad is made.</summary>
    public const float Margin = 1.2f;

    public CloudGenerator? backgroundModule;
    public Material? myMaterial;
    public float speedOffset = 0.062f;
    /// <summary>The camera whose view the quad covers; when unset, the scene's second camera.</summary>
    public Camera? viewCamera;
    public RepeatingQuad? quad;

    protected override void OnStart()
    {
        backgroundModule ??= FindFirst<CloudGenerator>();
        quad ??= GetComponent<RepeatingQuad>();
        myMaterial ??= quad?.material;
        viewCamera ??= SecondCamera(world);
        if (viewCamera != null)
        {
            float height = 2 * viewCamera.orthographicSize;
            float width = height * world.Screen.width / Math.Max(1f, world.Screen.height);
            transform.localScale = new Vector3(Margin * width, Margin * height, 1);
        }
    }

    protected override void OnUpdate()
    {
        if (quad == null || !backgroundModule.Exists()) return;
        // The texture repeats, so only the fraction of the offset matters; keeping just that keeps it precise in long runs.
        double offset = Time.time * backgroundModule!.backgroundSpeed * speedOffset;
        quad.textureOffset = new Vector2(0, (float)(offset - Math.Floor(offset)));
    }

    /// <summary>The second camera of the scene in the order the cameras were made (the first if there is only one).</summary>
    internal static Camera? SecondCamera(World world)
    {
        var cameras = world.FindAll<Camera>();
        return cameras.Count > 1 ? cameras[1] : cameras.Count == 1 ? cameras[0] : null;
    }
}
