using System.Numerics;

namespace Curefall.Engine;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.constantScaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is scaled to the screen, matching its width, its height or a blend.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of a screen of widgets, drawn over the world. Its rectangle is the whole screen, measured in
/// canvas units: with <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the layout is made for
/// <see cref="referenceResolution"/> (1080×1920) and scaled to the screen by
/// <see cref="scaleFactor"/>: 2 to the power of a blend (by <see cref="matchWidthOrHeight"/>, 0 = width,
/// 1 = height) of log2(screen width / reference width) and log2(screen height / reference height).
/// Canvas units and screen pixels both measure from the lower-left corner, y up:
/// screen = canvas × <see cref="scaleFactor"/>.
///
/// Several canvases draw in <see cref="sortingOrder"/> (higher on top; ties by creation). A canvas placed
/// under another canvas is just a part of that canvas.
///
/// The per-frame hook of the first active canvas routes the pointer to the widgets (see
/// <see cref="UISystem"/>); it runs in frame step 5 at that canvas's place in creation order.
/// </summary>
public sealed class Canvas : Component
{
    private int order;

    public CanvasScaleMode scaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution { get; set; } = new(1080, 1920);
    /// <summary>0 matches the screen width, 1 the height, values between blend the two.</summary>
    public float matchWidthOrHeight { get; set; }
    public float constantScaleFactor { get; set; } = 1f;

    public int sortingOrder
    {
        get => order;
        set { order = value; if (sceneObjectOrNull != null) UISystem.Of(world).SortCanvases(); }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            if (scaleMode == CanvasScaleMode.ConstantPixelSize) return constantScaleFactor > 0 ? constantScaleFactor : 1f;
            var screen = screenSize;
            var reference = referenceResolution;
            if (reference.X <= 0 || reference.Y <= 0) return 1f;
            float logW = MathF.Log2(screen.X / reference.X);
            float logH = MathF.Log2(screen.Y / reference.Y);
            float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logW + (logH - logW) * m);
        }
    }

    /// <summary>The screen (window) size in pixels.</summary>
    public Vector2 screenSize => new(Math.Max(1, world.Screen.width), Math.Max(1, world.Screen.height));

    /// <summary>The canvas's size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 size => screenSize / scaleFactor;

    /// <summary>The canvas's own rectangle component (added when missing).</summary>
    public UIRect uiRect => GetComponent<UIRect>() ?? sceneObject.AddComponent<UIRect>();

    /// <summary>Whether no canvas sits above this one in the hierarchy.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.Parent; t != null; t = t.Parent)
                if (t.sceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => canvasPoint * scaleFactor;
    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint) => screenPoint / scaleFactor;

    /// <summary>A canvas point to the world, through <paramref name="camera"/> (the main camera by default).</summary>
    public Vector3 CanvasToWorldPoint(Vector2 canvasPoint, Camera? camera = null)
        => CameraOrMain(camera).ScreenToWorldPoint(CanvasToScreenPoint(canvasPoint));

    /// <summary>A world point to the canvas, through <paramref name="camera"/> (the main camera by default).</summary>
    public Vector2 WorldToCanvasPoint(Vector3 worldPoint, Camera? camera = null)
        => ScreenToCanvasPoint(CameraOrMain(camera).WorldToScreenPoint(worldPoint));

    private Camera CameraOrMain(Camera? camera) =>
        camera ?? Camera.MainOf(world) ?? throw new InvalidOperationException("no camera to convert through");

    protected internal override void OnCreate()
    {
        if (GetComponent<UIRect>() == null) sceneObject.AddComponent<UIRect>();
    }

    protected internal override void OnEnable() => UISystem.Of(world).AddCanvas(this);
    protected internal override void OnDisable() => UISystem.Of(world).RemoveCanvas(this);

    protected internal override void OnUpdate() => UISystem.Of(world).RouteFrame();
}

/// <summary>
/// Fades and locks a whole branch of widgets: <see cref="alpha"/> multiplies the colours of every graphic
/// below (groups nest by multiplying), <see cref="interactable"/> false disables every button, toggle,
/// slider and scroll bar below, and <see cref="blocksRaycasts"/> false lets the pointer pass through the
/// branch to whatever lies beneath.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alphaValue = 1f;

    public float alpha { get => alphaValue; set => alphaValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>Stops the effect of groups further up.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>Whether the groups at and above <paramref name="o"/> let its widgets be used.</summary>
    internal static bool AllowsInteraction(SceneObject o)
    {
        for (var t = o.transform; t != null; t = t.Parent)
        {
            var g = t.sceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.isActiveAndEnabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }
}

/// <summary>
/// Clips the graphics below (and its own) to its rectangle, for drawing and for the pointer alike. Scroll
/// views put one on their viewport.
/// </summary>
public sealed class UIRectMask : Component { }
