using System.Numerics;

namespace Curefall.Engine;

public enum CameraClear { SolidColor, DepthOnly, Nothing }

/// <summary>
/// An orthographic camera. <see cref="orthographicSize"/> is half the view height in world units;
/// <see cref="rect"/> is the part of the screen it draws into, in 0..1 of the screen, from the lower-left
/// corner. Screen points are in pixels with y measured from the bottom of the screen.
/// </summary>
public sealed class Camera : Component
{
    private float depthValue;

    public float orthographicSize { get; set; } = 8f;
    public Rect rect { get; set; } = new(0, 0, 1, 1);
    public float depth { get => depthValue; set { depthValue = value; if (sceneObjectOrNull != null && isActiveAndEnabled) world.Rendering.SortCameras(); } }
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1);
    public CameraClear clearFlags { get; set; } = CameraClear.SolidColor;
    /// <summary>Bit i set: objects on layer i are drawn by this camera.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>The tag that marks the camera a scene is seen through.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>The enabled camera tagged "MainCamera" of this camera's world (or the first camera).</summary>
    public static Camera? MainOf(World w) => w.Rendering.MainCamera;

    public Rect pixelRect => new(rect.x * world.Screen.width, rect.y * world.Screen.height, rect.width * world.Screen.width, rect.height * world.Screen.height);
    /// <summary>Width over height of the area the camera draws into.</summary>
    public float aspect => (float)(world.Screen.width * (double)rect.width) / (float)Math.Max(1e-6, world.Screen.height * (double)rect.height);

    /// <summary>Half the view width in world units.</summary>
    public float halfWidth => orthographicSize * aspect;

    /// <summary>A viewport point (0..1 across the camera's area) to the world.</summary>
    public Vector3 ViewportToWorldPoint(Vector2 v)
    {
        var p = transform.position;
        return new Vector3(p.X + (v.X - 0.5f) * 2f * halfWidth, p.Y + (v.Y - 0.5f) * 2f * orthographicSize, 0);
    }

    public Vector2 WorldToViewportPoint(Vector3 w)
    {
        var p = transform.position;
        return new Vector2((w.X - p.X) / (2f * halfWidth) + 0.5f, (w.Y - p.Y) / (2f * orthographicSize) + 0.5f);
    }

    public Vector2 ScreenToViewportPoint(Vector2 s)
    {
        var pr = pixelRect;
        return new Vector2((s.X - pr.x) / pr.width, (s.Y - pr.y) / pr.height);
    }

    public Vector2 ViewportToScreenPoint(Vector2 v)
    {
        var pr = pixelRect;
        return new Vector2(pr.x + v.X * pr.width, pr.y + v.Y * pr.height);
    }

    public Vector3 ScreenToWorldPoint(Vector2 s) => ViewportToWorldPoint(ScreenToViewportPoint(s));
    public Vector2 WorldToScreenPoint(Vector3 w) => ViewportToScreenPoint(WorldToViewportPoint(w));

    /// <summary>The world rectangle the camera sees.</summary>
    public Rect worldRect
    {
        get
        {
            var p = transform.position;
            return new Rect(p.X - halfWidth, p.Y - orthographicSize, halfWidth * 2, orthographicSize * 2);
        }
    }

    internal override void EngineEnable() => world.Rendering.AddCamera(this);
    internal override void EngineDisable() => world.Rendering.RemoveCamera(this);
}
