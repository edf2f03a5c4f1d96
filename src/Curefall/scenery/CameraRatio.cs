using Curefall.Engine;

namespace Curefall.Scenery;

/// <summary>
/// Keeps the camera's picture at <see cref="desiredRatio"/> (width over height) whatever the screen:
/// bars above and below on a screen narrower than that, at the sides on a wider one.
/// </summary>
public sealed class CameraRatio : Component
{
    /// <summary>The portrait 9:16 picture of the game's run.</summary>
    public const float Portrait9By16 = 9f / 16f;

    public float desiredRatio = 1.3333334f;
    public Camera? targetCamera;

    protected override void OnCreate() => targetCamera ??= GetComponent<Camera>();

    protected override void OnUpdate()
    {
        if (targetCamera == null) return;
        targetCamera.rect = ViewportFor(world.Screen.width, world.Screen.height, desiredRatio);
    }

    /// <summary>The part of the screen (0..1, from the lower-left) that shows a picture of ratio d on a w × h screen.</summary>
    public static Rect ViewportFor(int screenWidth, int screenHeight, float d)
    {
        float r = screenWidth / (float)Math.Max(1, screenHeight);
        if (!(d > 0) || !(r > 0)) return new Rect(0, 0, 1, 1);
        if (d > r)
        {
            float h = r / d;
            return new Rect(0, (1 - h) / 2, 1, h);
        }
        float w = d / r;
        return new Rect((1 - w) / 2, 0, w, 1);
    }
}
