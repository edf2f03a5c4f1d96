using System.Numerics;

namespace Curefall.Engine;

public enum ScrollMovement
{
    /// <summary>The content can be moved anywhere.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scrolling view: <see cref="content"/> moves inside <see cref="viewport"/> (the view's own rectangle
/// unless set; give it a <see cref="UIRectMask"/> to clip). Dragging moves the content along the enabled
/// axes; on release it glides on with its <see cref="velocity"/>, which decays by
/// <see cref="decelerationRate"/> per second, and when pulled past an edge it springs back within about
/// <see cref="elasticity"/> seconds. The wheel scrolls too. <see cref="normalizedPosition"/> reads and
/// sets the place along each axis: 0 is the left or bottom end, 1 the right or top end. Velocity is in
/// content units (its parent's) per second; motion uses unscaled time, so views scroll while the game is paused.
/// </summary>
public sealed class UIScrollView : Component, IDragHandler, IScrollHandler, IFocusTarget
{
    private UIRect? contentRect;
    private UIRect? viewportRect;
    private UIScrollbar? vBar;
    private Vector2 velocityValue;
    private bool dragging;
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Rect viewBounds, contentBounds;
    private Vector2 prevPosition;
    private Rect prevViewBounds, prevContentBounds;
    private bool updatingBars;

    public UIRect? content { get => contentRect; set => contentRect = value; }
    /// <summary>The visible window; the view's own rectangle when unset.</summary>
    public UIRect? viewport { get => viewportRect; set => viewportRect = value; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public ScrollMovement movementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Roughly how many seconds an overscroll takes to spring back.</summary>
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    /// <summary>The fraction of the velocity left after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Content units per wheel notch; 0 (the default) moves <see cref="AutoWheelShare"/> of the view.</summary>
    public float scrollSensitivity { get; set; }

    /// <summary>The share of the view's size one wheel notch moves when <see cref="scrollSensitivity"/> is 0.</summary>
    public const float AutoWheelShare = 0.125f;

    public UIEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>Content units an arrow key scrolls while the view has the keyboard focus; 0 keeps the focus off the view.</summary>
    public float navigationStep { get; set; } = 240f;

    public UIScrollbar? verticalScrollbar
    {
        get => vBar;
        set { vBar?.onValueChanged.RemoveListener(OnVerticalBar); vBar = value; vBar?.onValueChanged.AddListener(OnVerticalBar); }
    }

    public Vector2 velocity { get => velocityValue; set => velocityValue = value; }

    /// <summary>Whether the content is being dragged now.</summary>
    public bool isDragging => dragging;

    /// <summary>Whether the pointer went down on this view (or a widget in it without its own drag) and is still held.</summary>
    public bool isPointerHeld => world.Input.pointerHeld && UISystem.Of(world).pointer.pointerDrag == sceneObject;

    public void StopMovement() => velocityValue = Vector2.Zero;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float horizontalNormalizedPosition { get => GetNormalizedPosition(0); set => SetNormalizedPosition(value, 0); }
    public float verticalNormalizedPosition { get => GetNormalizedPosition(1); set => SetNormalizedPosition(value, 1); }

    /// <summary>Shows the end of the content (lays the content out first, so lines just added count).</summary>
    public void ScrollToBottom() { velocityValue.Y = 0; verticalNormalizedPosition = 0; }

    private UIRect View => viewportRect ?? GetComponent<UIRect>() ?? sceneObject.AddComponent<UIRect>();

    // ---- bounds, in the content's parent's units ----

    private void UpdateBounds()
    {
        if (contentRect == null) return;
        var parent = contentRect.ParentPlacement();
        var s = UIRect.SafeScale(parent.scale);
        viewBounds = ToParentLocal(View.GetCanvasRect(), parent, s);
        var cb = ToParentLocal(contentRect.GetCanvasRect(), parent, s);
        // a content smaller than the view is treated as filling it, around the content's pivot
        var size = cb.size;
        var centre = cb.center;
        var excess = viewBounds.size - size;
        var pivot = contentRect.pivot;
        if (excess.X > 0) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = viewBounds.width; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = viewBounds.height; }
        contentBounds = new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }

    private static Rect ToParentLocal(Rect canvasRect, in UIPlacement parent, Vector2 s)
    {
        var a = (canvasRect.min - parent.pivotCanvas) / s;
        var b = (canvasRect.max - parent.pivotCanvas) / s;
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    private Vector2 PointerInParent(Vector2 screen)
    {
        var parent = contentRect!.ParentPlacement();
        float k = contentRect.canvas?.scaleFactor ?? 1f;
        return (screen / k - parent.pivotCanvas) / UIRect.SafeScale(parent.scale);
    }

    /// <summary>How far the content would have to move back to be inside its limits after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == ScrollMovement.Unrestricted) return offset;
        var min = contentBounds.min;
        var max = contentBounds.max;
        if (horizontal)
        {
            min.X += delta.X; max.X += delta.X;
            float maxOffset = viewBounds.xMax - max.X;
            float minOffset = viewBounds.xMin - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            min.Y += delta.Y; max.Y += delta.Y;
            float maxOffset = viewBounds.yMax - max.Y;
            float minOffset = viewBounds.yMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>The shortened pull of an overscroll: it approaches the view size the further it goes.</summary>
    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        var now = contentRect!.anchoredPosition;
        if (!horizontal) position.X = now.X;
        if (!vertical) position.Y = now.Y;
        if (position == now) return;
        contentRect.anchoredPosition = position;
        UpdateBounds();
    }

    private float GetNormalizedPosition(int axis)
    {
        if (contentRect == null) return 0;
        UpdateBounds();
        float contentSize = axis == 0 ? contentBounds.width : contentBounds.height;
        float viewSize = axis == 0 ? viewBounds.width : viewBounds.height;
        float viewMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin;
        float contentMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin;
        if (contentSize <= viewSize) return viewMin > contentMin ? 1 : 0;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (contentRect == null || !float.IsFinite(value)) return;
        UILayout.Apply(contentRect.transform);
        UpdateBounds();
        float contentSize = axis == 0 ? contentBounds.width : contentBounds.height;
        float viewSize = axis == 0 ? viewBounds.width : viewBounds.height;
        float viewMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin;
        float contentMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin;
        float hidden = contentSize - viewSize;
        float wantedMin = viewMin - value * hidden;
        var pos = contentRect.anchoredPosition;
        float now = axis == 0 ? pos.X : pos.Y;
        float target = now + wantedMin - contentMin;
        if (MathF.Abs(now - target) > 0.01f)
        {
            contentRect.anchoredPosition = DirectionInfo.With(pos, axis, target);
            if (axis == 0) velocityValue.X = 0; else velocityValue.Y = 0;
            UpdateBounds();
        }
    }

    // ---- pointer ----

    public void OnInitializePotentialDrag(PointerEventData e) => velocityValue = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (contentRect == null || !isActiveAndEnabled) return;
        UpdateBounds();
        pointerStartLocal = PointerInParent(e.position);
        contentStartPosition = contentRect.anchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || contentRect == null || !isActiveAndEnabled) return;
        UpdateBounds();
        var pointerDelta = PointerInParent(e.position) - pointerStartLocal;
        var position = contentStartPosition + pointerDelta;
        var offset = CalculateOffset(position - contentRect.anchoredPosition);
        position += offset;
        if (movementType == ScrollMovement.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    /// <summary>
    /// The wheel moves the content by <see cref="WheelStep"/> per notch, along the view's own axis (a
    /// view that only scrolls sideways takes the ordinary wheel too: turning it down shows what lies to
    /// the right). The wheel stops at the content's ends instead of pulling past them, and it stops a
    /// glide that was going on.
    /// </summary>
    public void OnScroll(PointerEventData e)
    {
        if (contentRect == null || !isActiveAndEnabled) return;
        UpdateBounds();
        var wheel = e.scrollWheel;
        if (vertical && !horizontal && MathF.Abs(wheel.X) > MathF.Abs(wheel.Y)) wheel = new Vector2(0, -wheel.X);
        if (horizontal && !vertical && MathF.Abs(wheel.Y) > MathF.Abs(wheel.X)) wheel = new Vector2(-wheel.Y, 0);
        // Content moves against the wheel: turning it up (away) shows what lies above, so the content goes down.
        var delta = new Vector2(-wheel.X * WheelStep(0), -wheel.Y * WheelStep(1));
        if (delta == Vector2.Zero) return;
        velocityValue = Vector2.Zero;
        var position = contentRect.anchoredPosition + delta;
        if (movementType != ScrollMovement.Unrestricted) position += CalculateOffset(position - contentRect.anchoredPosition);
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Content units one wheel notch moves along an axis (0 across, 1 up and down):
    /// <see cref="scrollSensitivity"/> when it is set, otherwise <see cref="AutoWheelShare"/> of the
    /// view's size, about three lines of text in a page-sized view, as desktop programs scroll.
    /// </summary>
    public float WheelStep(int axis)
    {
        if (scrollSensitivity > 0) return scrollSensitivity;
        UpdateBounds();
        return (axis == 0 ? viewBounds.width : viewBounds.height) * AutoWheelShare;
    }

    // ---- keyboard focus ----

    /// <summary>The focus rests on a view that has something to scroll.</summary>
    public bool focusable
    {
        get
        {
            if (navigationStep <= 0 || contentRect == null) return false;
            UpdateBounds();
            return (horizontal && contentBounds.width > viewBounds.width + 1) || (vertical && contentBounds.height > viewBounds.height + 1);
        }
    }

    /// <summary>An arrow along an axis it scrolls moves the content a step; at the end of the content the focus moves on.</summary>
    public bool Navigate(int dx, int dy)
    {
        if (navigationStep <= 0 || contentRect == null) return false;
        int axis = dx != 0 ? 0 : 1;
        if (axis == 0 ? !horizontal : !vertical) return false;
        UpdateBounds();
        float hidden = axis == 0 ? contentBounds.width - viewBounds.width : contentBounds.height - viewBounds.height;
        if (hidden <= 1) return false;
        float now = GetNormalizedPosition(axis);
        int dir = axis == 0 ? dx : dy;
        if ((dir > 0 && now >= 0.999f) || (dir < 0 && now <= 0.001f)) return false;
        SetNormalizedPosition(Math.Clamp(now + dir * navigationStep / hidden, 0f, 1f), axis);
        return true;
    }

    public void Submit() { }

    // ---- motion ----

    protected internal override void OnLateUpdate()
    {
        if (contentRect == null || !contentRect.IsAlive) return;
        float dt = Time.unscaledDeltaTime;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocityValue != Vector2.Zero))
        {
            var position = contentRect.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = axis == 0 ? velocityValue.X : velocityValue.Y;
                float off = axis == 0 ? offset.X : offset.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (movementType == ScrollMovement.Elastic && off != 0)
                {
                    p = Spring.SmoothDamp(p, p + off, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { velocityValue.X = v; position.X = p; } else { velocityValue.Y = v; position.Y = p; }
            }
            if (movementType == ScrollMovement.Clamped)
            {
                offset = CalculateOffset(position - contentRect.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia && dt > 0)
        {
            var fresh = (contentRect.anchoredPosition - prevPosition) / dt;
            velocityValue = Vector2.Lerp(velocityValue, fresh, MathF.Min(1f, dt * 10));
        }
        if (!horizontal) velocityValue.X = 0;
        if (!vertical) velocityValue.Y = 0;

        UpdateScrollbars(offset);
        if (viewBounds != prevViewBounds || contentBounds != prevContentBounds || contentRect.anchoredPosition != prevPosition)
        {
            onValueChanged.Invoke(normalizedPosition);
            prevPosition = contentRect.anchoredPosition;
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
        }
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        updatingBars = true;
        try
        {
            if (vBar != null && vBar.IsAlive)
            {
                vBar.size = contentBounds.height > 0 ? Math.Clamp((viewBounds.height - MathF.Abs(offset.Y)) / contentBounds.height, 0f, 1f) : 1f;
                vBar.value = verticalNormalizedPosition;
            }
        }
        finally { updatingBars = false; }
    }

    private void OnVerticalBar(float v) { if (!updatingBars) SetNormalizedPosition(v, 1); }
}

/// <summary>A critically damped spring towards a target (used for elastic edges).</summary>
public static class Spring
{
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // never overshoot the target
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = dt > 0 ? (output - target) / dt : 0;
        }
        return output;
    }
}
