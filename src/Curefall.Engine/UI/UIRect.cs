using System.Numerics;

namespace Curefall.Engine;

/// <summary>
/// Where a widget sits on its canvas: a rectangle placed inside its parent's rectangle by anchors
/// (fractions of the parent, <see cref="anchorMin"/> to <see cref="anchorMax"/>), a <see cref="pivot"/>
/// (fraction of its own rectangle), an <see cref="anchoredPosition"/> (pivot offset from the anchor
/// point) and a <see cref="sizeDelta"/> (size beyond the anchor span). Units are canvas units (pixels of
/// the reference resolution), y up.
///
/// UI placement goes through this component, not through the transform: the transform's position and
/// rotation are ignored for widgets. Its local scale (x and y) is honoured, about the pivot, for the
/// widget and everything under it (store carousels grow and shrink their items that way).
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 anchoredPositionValue;
    private Vector2 sizeDeltaValue = new(100, 100);

    public Vector2 anchorMin { get => anchorMinValue; set => anchorMinValue = value; }
    public Vector2 anchorMax { get => anchorMaxValue; set => anchorMaxValue = value; }
    public Vector2 pivot { get => pivotValue; set => pivotValue = value; }
    public Vector2 anchoredPosition { get => anchoredPositionValue; set => anchoredPositionValue = value; }
    public Vector2 sizeDelta { get => sizeDeltaValue; set => sizeDeltaValue = value; }

    /// <summary>Lower-left corner relative to the anchors (as the left and bottom insets of a stretched rect).</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            var offset = value - offsetMin;
            sizeDeltaValue -= offset;
            anchoredPositionValue += offset * (Vector2.One - pivotValue);
        }
    }

    /// <summary>Upper-right corner relative to the anchors (minus the right and top insets of a stretched rect).</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var offset = value - offsetMax;
            sizeDeltaValue += offset;
            anchoredPositionValue += offset * pivotValue;
        }
    }

    /// <summary>The transform's local scale in x and y.</summary>
    public Vector2 localScale
    {
        get { var s = transform.localScale; return new Vector2(s.X, s.Y); }
        set => transform.localScale = new Vector3(value.X, value.Y, transform.localScale.Z);
    }

    /// <summary>Own rectangle in own units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var p = ComputePlacement();
            return new Rect(-p.pivotFraction.X * p.size.X, -p.pivotFraction.Y * p.size.Y, p.size.X, p.size.Y);
        }
    }

    /// <summary>Own size in own units (before scaling).</summary>
    public Vector2 size => ComputePlacement().size;

    /// <summary>The nearest ancestor with a placement rectangle.</summary>
    public UIRect? parentRect => FindParentRect();

    /// <summary>The root canvas this widget belongs to.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t != null; t = t.Parent)
                if (t.sceneObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    // ---- set-up helpers ----

    /// <summary>Sets both anchors, the pivot and the size in one go.</summary>
    public UIRect Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        anchorMinValue = anchorMin; anchorMaxValue = anchorMax; pivotValue = pivot;
        anchoredPositionValue = anchoredPosition; sizeDeltaValue = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public UIRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMinValue = Vector2.Zero; anchorMaxValue = Vector2.One;
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Changes the size along one axis (0 = x, 1 = y), keeping the anchors and the pivot in place.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize();
        var sd = sizeDeltaValue;
        if (axis == 0) sd.X = size - parentSize.X * (anchorMaxValue.X - anchorMinValue.X);
        else sd.Y = size - parentSize.Y * (anchorMaxValue.Y - anchorMinValue.Y);
        sizeDeltaValue = sd;
    }

    // ---- coordinates ----

    /// <summary>The rectangle on the canvas (canvas units from the canvas's lower-left corner), scales applied.</summary>
    public Rect GetCanvasRect()
    {
        var p = ComputePlacement();
        return p.CanvasRect;
    }

    /// <summary>The rectangle on the screen in pixels, y from the bottom.</summary>
    public Rect GetScreenRect()
    {
        var c = GetCanvasRect();
        float k = canvas?.scaleFactor ?? 1f;
        return new Rect(c.x * k, c.y * k, c.width * k, c.height * k);
    }

    /// <summary>The pivot's place on the canvas.</summary>
    public Vector2 GetCanvasPosition() => ComputePlacement().pivotCanvas;

    /// <summary>The pivot's place on the screen (pixels, y from the bottom).</summary>
    public Vector2 GetScreenPosition() => GetCanvasPosition() * (canvas?.scaleFactor ?? 1f);

    /// <summary>The world point under the pivot, seen through <paramref name="camera"/> (the main camera by default).</summary>
    public Vector3 GetWorldPosition(Camera? camera = null)
    {
        var cam = camera ?? Camera.MainOf(world) ?? throw new InvalidOperationException("no camera to convert through");
        return cam.ScreenToWorldPoint(GetScreenPosition());
    }

    /// <summary>Moves the widget (by its anchored position) so that its pivot lands on a canvas point.</summary>
    public void SetCanvasPosition(Vector2 canvasPoint)
    {
        var p = ComputePlacement();
        var parentScale = SafeScale(ParentPlacement().scale);
        anchoredPositionValue += (canvasPoint - p.pivotCanvas) / parentScale;
    }

    public void SetScreenPosition(Vector2 screenPoint) => SetCanvasPosition(screenPoint / (canvas?.scaleFactor ?? 1f));

    /// <summary>Moves the widget so that its pivot sits over a world point seen through <paramref name="camera"/>.</summary>
    public void SetWorldPosition(Vector3 worldPoint, Camera? camera = null)
    {
        var cam = camera ?? Camera.MainOf(world) ?? throw new InvalidOperationException("no camera to convert through");
        SetScreenPosition(cam.WorldToScreenPoint(worldPoint));
    }

    /// <summary>A screen point (pixels, y from the bottom) in own units relative to the pivot.</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint)
    {
        float k = canvas?.scaleFactor ?? 1f;
        var p = ComputePlacement();
        return (screenPoint / k - p.pivotCanvas) / SafeScale(p.scale);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    // ---- placement ----

    internal static Vector2 SafeScale(Vector2 s) => new(s.X == 0 ? 1e-6f : s.X, s.Y == 0 ? 1e-6f : s.Y);

    internal UIRect? FindParentRect()
    {
        for (var t = transform.Parent; t != null; t = t.Parent)
            if (t.sceneObject.GetComponent<UIRect>() is { } r) return r;
        return null;
    }

    internal Vector2 ParentSize() => ParentPlacement().size;

    internal UIPlacement ParentPlacement()
    {
        var parent = FindParentRect();
        return parent != null ? parent.ComputePlacement() : UIPlacement.Origin;
    }

    /// <summary>Works out the placement from the canvas down (the rect of a root canvas is the whole canvas).</summary>
    internal UIPlacement ComputePlacement()
    {
        var own = sceneObject.GetComponent<Canvas>();
        if (own != null && own.isRootCanvas) return UIPlacement.Root(own.size, pivotValue);
        return PlaceIn(ParentPlacement());
    }

    internal UIPlacement PlaceIn(in UIPlacement parent)
    {
        var parentMin = -parent.pivotFraction * parent.size;
        var aMin = parentMin + anchorMinValue * parent.size;
        var aMax = parentMin + anchorMaxValue * parent.size;
        var size = (anchorMaxValue - anchorMinValue) * parent.size + sizeDeltaValue;
        var pivotInParent = aMin + (aMax - aMin) * pivotValue + anchoredPositionValue;
        var s = transform.localScale;
        return new UIPlacement(parent.pivotCanvas + parent.scale * pivotInParent, parent.scale * new Vector2(s.X, s.Y), size, pivotValue);
    }
}

/// <summary>A widget's rectangle worked out on the canvas: its pivot there, its total scale and its own size.</summary>
internal readonly struct UIPlacement
{
    public readonly Vector2 pivotCanvas;
    public readonly Vector2 scale;
    public readonly Vector2 size;
    public readonly Vector2 pivotFraction;

    public UIPlacement(Vector2 pivotCanvas, Vector2 scale, Vector2 size, Vector2 pivotFraction)
    {
        this.pivotCanvas = pivotCanvas; this.scale = scale; this.size = size; this.pivotFraction = pivotFraction;
    }

    public static UIPlacement Origin => new(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
    public static UIPlacement Root(Vector2 canvasSize, Vector2 pivot) => new(canvasSize * pivot, Vector2.One, canvasSize, pivot);

    /// <summary>Own rectangle relative to the pivot, in own units.</summary>
    public Rect LocalRect => new(-pivotFraction.X * size.X, -pivotFraction.Y * size.Y, size.X, size.Y);

    /// <summary>A rectangle in own units mapped onto the canvas (normalised when a scale is negative).</summary>
    public Rect MapToCanvas(Rect local)
    {
        float x0 = pivotCanvas.X + scale.X * local.xMin, x1 = pivotCanvas.X + scale.X * local.xMax;
        float y0 = pivotCanvas.Y + scale.Y * local.yMin, y1 = pivotCanvas.Y + scale.Y * local.yMax;
        return Rect.MinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    public Rect CanvasRect => MapToCanvas(LocalRect);
}
