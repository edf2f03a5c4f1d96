/*
 * Turns a pointer position or an assigned number into a bounded value, and shows that value by
 * moving anchors or a fill amount. The slider and the scroll bar share the helpers that split a
 * direction into an axis and a reversed flag, and both send value changes through their own Set,
 * which bounds the value, refreshes the visuals and then notifies. A press or drag is converted to
 * a fraction along the container, mirrored for reversed directions, and assigned through the same
 * setter as code uses, so listeners hear both alike.
 */
using System.Numerics;

namespace Curefall.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

internal static class DirectionInfo
{
    public static int Axis(SliderDirection d) => d is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    public static bool Reversed(SliderDirection d) => d is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    /// <summary>
    /// Replaces one component only, so anchors set up across the bar keep their values.
    /// </summary>
    public static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    /// <summary>Where a screen point falls along an axis of a rectangle, 0..1 (unclamped).</summary>
    public static float Fraction(UIRect container, Vector2 screenPoint, int axis)
    {
        var local = container.ScreenToLocalPoint(screenPoint);
        var r = container.rect;
        float len = axis == 0 ? r.width : r.height;
        // An empty rectangle gives 0 instead of a division by zero. Otherwise, with xMin -50 and
        // width 200, a local X of 50 gives (50 + 50) / 200 = 0.5.
        if (len <= 0) return 0;
        return ((axis == 0 ? local.X : local.Y) - (axis == 0 ? r.xMin : r.yMin)) / len;
    }
}

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (kept inside them, rounded with
/// <see cref="wholeNumbers"/>), shown by a fill (a filled <see cref="UIImage"/> on <see cref="fillRect"/>
/// gets the normalised value as its fill amount; any other fill rectangle is anchored from the start to
/// that fraction) and an optional handle. Pressing or dragging on it sets the value from the pointer.
/// </summary>
public sealed class UISlider : UISelectable, IDragHandler
{
    private float minValueField;
    private float maxValueField = 1f;
    private float valueField;
    private bool whole;
    private SliderDirection directionValue = SliderDirection.LeftToRight;
    private UIRect? fill;
    private UIRect? handle;

    public UIEvent<float> onValueChanged { get; } = new();

    public float minValue { get => minValueField; set { if (minValueField == value) return; minValueField = value; Set(valueField, true); UpdateVisuals(); } }
    public float maxValue { get => maxValueField; set { if (maxValueField == value) return; maxValueField = value; Set(valueField, true); UpdateVisuals(); } }
    public bool wholeNumbers { get => whole; set { if (whole == value) return; whole = value; Set(valueField, true); UpdateVisuals(); } }
    public SliderDirection direction { get => directionValue; set { directionValue = value; UpdateVisuals(); } }
    public UIRect? fillRect { get => fill; set { fill = value; UpdateVisuals(); } }
    public UIRect? handleRect { get => handle; set { handle = value; UpdateVisuals(); } }

    public float value { get => valueField; set => Set(value, true); }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>The value as a fraction from <see cref="minValue"/> to <see cref="maxValue"/>.</summary>
    public float normalizedValue
    {
        // Equal limits give 0, avoiding a division by zero. Limits in descending order also work:
        // from 10 down to 0, a value of 4 gives -6 / -10 = 0.6.
        get => maxValueField == minValueField ? 0 : Math.Clamp((valueField - minValueField) / (maxValueField - minValueField), 0f, 1f);
        set => this.value = minValueField + (maxValueField - minValueField) * Math.Clamp(value, 0f, 1f);
    }

    private float Clamp(float v)
    {
        // NaN would pass through Math.Clamp unchanged, so non-finite input becomes the minimum
        // first.
        if (!float.IsFinite(v)) v = minValueField;
        // Math.Clamp throws when its lower bound exceeds the upper, which can happen here while
        // the limits are being set one at a time.
        float lo = MathF.Min(minValueField, maxValueField), hi = MathF.Max(minValueField, maxValueField);
        v = Math.Clamp(v, lo, hi);
        // MathF.Round sends halves to the even number, so 2.5 becomes 2 and 3.5 becomes 4.
        if (whole) v = MathF.Round(v);
        return v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        // An unchanged value raises no event, but the visuals are still refreshed because the
        // limits may have moved around it.
        if (v == valueField) { UpdateVisuals(); return; }
        valueField = v;
        UpdateVisuals();
        // Runs last, so a listener that reads the slider sees the new value and matching visuals.
        if (notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        int axis = DirectionInfo.Axis(directionValue);
        bool rev = DirectionInfo.Reversed(directionValue);
        float n = normalizedValue;
        if (fill != null && fill.IsAlive)
        {
            var img = fill.GetComponent<UIImage>();
            if (img != null && img.type == ImageType.Filled) img.fillAmount = n;
            else
            {
                // The fill grows from the start edge, which is the far end when reversed: at 0.25
                // it spans 0 to 0.25, or 0.75 to 1 reversed.
                fill.anchorMin = DirectionInfo.With(fill.anchorMin, axis, rev ? 1 - n : 0);
                fill.anchorMax = DirectionInfo.With(fill.anchorMax, axis, rev ? 1 : n);
            }
        }
        if (handle != null && handle.IsAlive)
        {
            float at = rev ? 1 - n : n;
            // Both anchors get the same fraction, so the handle follows a point and is not
            // stretched along the axis.
            handle.anchorMin = DirectionInfo.With(handle.anchorMin, axis, at);
            handle.anchorMax = DirectionInfo.With(handle.anchorMax, axis, at);
        }
    }

    protected internal override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    /// <summary>
    /// The handle's parent comes first because the handle's anchors are fractions of that
    /// rectangle; measuring the pointer in it keeps the two aligned.
    /// </summary>
    private UIRect Container => handle?.parentRect ?? fill?.parentRect ?? GetComponent<UIRect>()!;

    private void SetFromPointer(PointerEventData e)
    {
        int axis = DirectionInfo.Axis(directionValue);
        float t = Math.Clamp(DirectionInfo.Fraction(Container, e.position, axis), 0f, 1f);
        if (DirectionInfo.Reversed(directionValue)) t = 1 - t;
        normalizedValue = t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        // Runs even when the slider is not interactable, so the pressed flag still follows the
        // pointer.
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e);
    }

    /// <summary>
    /// Lets UISystem begin the drag without waiting for the pointer to travel its threshold
    /// distance.
    /// </summary>
    public bool useDragThreshold => false;
    public void OnBeginDrag(PointerEventData e) { }
    public void OnDrag(PointerEventData e) { if (IsInteractable()) SetFromPointer(e); }
    public void OnEndDrag(PointerEventData e) { }
}

/// <summary>
/// A scroll bar: <see cref="value"/> (0..1, stepped with <see cref="numberOfSteps"/> above 1) places the
/// handle, <see cref="size"/> (0..1) is the handle's share of the bar. Dragging moves the handle (grabbed
/// where it was pressed; a press beside it jumps it there). Scroll views keep theirs in step.
/// </summary>
public sealed class UIScrollbar : UISelectable, IDragHandler
{
    /// <summary>
    /// Holds the unstepped position, 0..1; rounding to steps happens when value is read.
    /// </summary>
    private float valueField;
    private float sizeField = 0.2f;
    private int steps;
    private SliderDirection directionValue = SliderDirection.LeftToRight;
    private UIRect? handle;
    /// <summary>
    /// Pointer position minus handle centre, in the container's local units; set on press and
    /// reused by every drag that follows.
    /// </summary>
    private Vector2 grabOffset;

    public UIEvent<float> onValueChanged { get; } = new();

    public UIRect? handleRect { get => handle; set { handle = value; UpdateVisuals(); } }
    public SliderDirection direction { get => directionValue; set { directionValue = value; UpdateVisuals(); } }
    public float size { get => sizeField; set { sizeField = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; UpdateVisuals(); } }
    public int numberOfSteps { get => steps; set { steps = Math.Max(0, value); Set(valueField, true); } }

    public float value
    {
        // With 5 steps, a stored 0.6 gives Round(2.4) / 4 = 0.5. Counts of 0 and 1 mean
        // continuous, which also keeps the divisor above zero.
        get => steps > 1 ? MathF.Round(valueField * (steps - 1)) / (steps - 1) : valueField;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) v = 0;
        // Compares stepped values, so moving within one step stays silent: with 5 steps, 0.55 and
        // 0.6 both read as 0.5.
        float before = value;
        valueField = Math.Clamp(v, 0f, 1f);
        UpdateVisuals();
        if (notify && value != before) onValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        if (handle == null || !handle.IsAlive) return;
        int axis = DirectionInfo.Axis(directionValue);
        // The handle's near edge can only travel the part it does not cover. With size 0.2 and
        // value 0.25 it moves 0.2, spanning 0.2 to 0.4, or 0.6 to 0.8 reversed.
        float movement = value * (1 - sizeField);
        float lo = DirectionInfo.Reversed(directionValue) ? 1 - movement - sizeField : movement;
        handle.anchorMin = DirectionInfo.With(handle.anchorMin, axis, lo);
        handle.anchorMax = DirectionInfo.With(handle.anchorMax, axis, lo + sizeField);
    }

    protected internal override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    private UIRect Container => handle?.parentRect ?? GetComponent<UIRect>()!;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        // A zero offset makes a press beside the handle centre it on the pointer.
        grabOffset = Vector2.Zero;
        if (handle != null && handle.IsAlive && handle.ContainsScreenPoint(e.position))
        {
            var c = Container;
            var local = c.ScreenToLocalPoint(e.position);
            var h = handle.GetCanvasRect();
            // The handle's centre is scaled from canvas units to screen pixels, then converted
            // like the pointer so the two can be subtracted.
            var centreLocal = c.ScreenToLocalPoint(h.center * (c.canvas?.scaleFactor ?? 1f));
            grabOffset = local - centreLocal;
        }
        DragTo(e.position);
    }

    private void DragTo(Vector2 screen)
    {
        var c = Container;
        int axis = DirectionInfo.Axis(directionValue);
        var r = c.rect;
        float len = axis == 0 ? r.width : r.height;
        float remaining = len * (1 - sizeField);
        // A handle that fills the bar has no room to travel, so the value stays and the division
        // below is avoided.
        if (remaining <= 0) return;
        var local = c.ScreenToLocalPoint(screen) - grabOffset;
        float centre = (axis == 0 ? local.X - r.xMin : local.Y - r.yMin);
        // Steps back from the handle's centre to its near edge. With length 200, size 0.2 and
        // centre 100, the edge is at 80 of 160 available, giving 0.5.
        float corner = centre - sizeField * len * 0.5f;
        float v = corner / remaining;
        if (DirectionInfo.Reversed(directionValue)) v = 1 - v;
        value = Math.Clamp(v, 0f, 1f);
    }

    public bool useDragThreshold => false;
    public void OnBeginDrag(PointerEventData e) { }
    public void OnDrag(PointerEventData e) { if (IsInteractable()) DragTo(e.position); }
    public void OnEndDrag(PointerEventData e) { }
}
