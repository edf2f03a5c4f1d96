using System.Numerics;
using Curefall.Engine;

namespace Curefall.Menus;

/// <summary>
/// A horizontal carousel of the store: its items sit in a row, one scroll value (0 at the first item,
/// 1 at the last) says which part of the row is centred. It snaps to whole items, grows the centred
/// item and shrinks the others, brightens the centred one, and tells its page whenever another item
/// comes to the centre. A finger or the mouse drags it (with a little glide after letting go), the
/// wheel steps it one item (a tilted wheel or a touchpad's sideways swipe too), and while it has the
/// keyboard focus the left and right arrows (and the d-pad) step it and Enter (or the gamepad's south
/// button) taps the centred item.
/// </summary>
public abstract class StoreCarousel : Component, IDragHandler, IScrollHandler, IFocusTarget
{
    /// <summary>The scroll value below which the glide after a drag counts as stopped (canvas units per second).</summary>
    public const float SnapSpeed = 25f;
    public const float CentredBrightness = 3.5f;

    public readonly List<SceneObject> itemList = new();
    public readonly List<UIRect> itemRects = new();
    /// <summary>The pictures whose colour the carousel brightens (one per item).</summary>
    public readonly List<UIGraphic?> toggleList = new();
    /// <summary>Each item's own colour before brightening (locked items are dimmed).</summary>
    public readonly List<Color> baseColors = new();

    /// <summary>Scroll-bar distance between two neighbouring items.</summary>
    public float distance = 1f;
    public readonly List<float> itemPositionList = new();
    /// <summary>The scroll bar: 0 with the first item centred, 1 with the last.</summary>
    public float scrollbar;
    /// <summary>The glide speed after a drag, in canvas units per second (positive: the row moves right).</summary>
    public float velocity;
    /// <summary>Canvas units between the centres of two neighbouring items.</summary>
    public float spacing = 340f;
    /// <summary>Whether the player can scroll it (the first-visit guide switches it off).</summary>
    public bool horizontal = true;

    /// <summary>The item to rest on, the item now centred, gliding to the rest item, resting on it.</summary>
    public int activeIndex;
    public int activeZIndex;
    public bool scrollToPosition;
    public bool isOnActive;

    private bool dragging;
    private float lastScroll;
    private const float DecelerationRate = 0.135f;

    protected abstract float SelectedSize { get; }
    protected abstract float OtherSize { get; }
    /// <summary>Whether this frame the carousel sizes its items (the skin carousel only while its menu is open).</summary>
    protected virtual bool Resizes => true;
    protected virtual bool Brightens => true;
    /// <summary>Tells the page which item is centred.</summary>
    protected abstract void ReportCentred(int index);
    /// <summary>The player scrolled away from the item it rested on.</summary>
    protected virtual void OnLeftRestItem() { }

    public int Count => itemList.Count;

    /// <summary>
    /// Takes the items, in order, and lays out their positions. With one item the distance is 1 and
    /// the only position 0, so nothing divides by zero.
    /// </summary>
    public void SetItems(IEnumerable<(SceneObject item, UIGraphic? picture, Color color)> items)
    {
        itemList.Clear();
        itemRects.Clear();
        toggleList.Clear();
        baseColors.Clear();
        foreach (var (item, picture, color) in items)
        {
            itemList.Add(item);
            itemRects.Add(item.GetComponent<UIRect>()!);
            toggleList.Add(picture);
            baseColors.Add(color);
        }
        distance = Count > 1 ? 1f / (Count - 1) : 1f;
        itemPositionList.Clear();
        for (int i = 0; i < Count; i++) itemPositionList.Add(i * distance);
        activeIndex = Math.Clamp(activeIndex, 0, Math.Max(0, Count - 1));
        activeZIndex = Math.Clamp(activeZIndex, 0, Math.Max(0, Count - 1));
        Layout();
    }

    /// <summary>Sets an item's own colour (after its lock state changed).</summary>
    public void SetBaseColor(int index, Color color)
    {
        if (index >= 0 && index < baseColors.Count) baseColors[index] = color;
    }

    public float PositionOf(int index) => Count > 1 ? Math.Clamp(index, 0, Count - 1) * distance : 0f;

    /// <summary>Puts the carousel on an item at once and rests there.</summary>
    public void JumpTo(int index)
    {
        if (Count == 0) return;
        index = Math.Clamp(index, 0, Count - 1);
        activeIndex = index;
        scrollbar = PositionOf(index);
        lastScroll = scrollbar;
        velocity = 0;
        scrollToPosition = false;
        isOnActive = true;
        if (activeZIndex != index)
        {
            activeZIndex = index;
            ReportCentred(index);
        }
        Layout();
    }

    /// <summary>Glides to an item and rests there.</summary>
    public void GlideTo(int index)
    {
        if (Count == 0) return;
        activeIndex = Math.Clamp(index, 0, Count - 1);
        scrollToPosition = true;
        isOnActive = false;
        velocity = 0;
    }

    /// <summary>Sizes every item at once to its target.</summary>
    public void SizeAtOnce(float selected, float other)
    {
        for (int i = 0; i < Count; i++)
        {
            float s = i == activeZIndex ? selected : other;
            itemRects[i].localScale = new Vector2(s, s);
        }
    }

    /// <summary>Moves one item left (−1) or right (+1), as the arrow keys, the d-pad and the wheel do.</summary>
    public void Step(int direction)
    {
        if (!horizontal || Count == 0) return;
        int from = scrollToPosition ? activeIndex : activeZIndex;
        int to = Math.Clamp(from + Math.Sign(direction), 0, Count - 1);
        if (to == from && !scrollToPosition) return;
        if (isOnActive && to != activeIndex)
        {
            isOnActive = false;
            OnLeftRestItem();
        }
        activeIndex = to;
        scrollToPosition = true;
        velocity = 0;
    }

    /// <summary>
    /// The mouse wheel over the carousel: one item per turn; turning it away (up) or to the left shows
    /// the item on the left, towards the user (down) or to the right the one on the right.
    /// </summary>
    public void ScrollByWheel(Vector2 notches)
    {
        float turn = MathF.Abs(notches.X) > MathF.Abs(notches.Y) ? notches.X : -notches.Y;
        if (turn != 0) Step(turn > 0 ? 1 : -1);
    }

    // ---- keyboard and gamepad ----

    /// <summary>Left and right step the carousel; up and down let the focus move on.</summary>
    public bool Navigate(int dx, int dy)
    {
        if (dx == 0) return false;
        Step(dx);
        return true;
    }

    /// <summary>Taps the centred item: selects it when owned, starts its purchase when locked.</summary>
    public void Submit()
    {
        int i = activeZIndex;
        if (i < 0 || i >= Count) return;
        var item = itemList[i].GetComponent<StoreItem>();
        if (item == null) return;
        if (item.selectButton is { } s && s.sceneObject.ActiveInHierarchy) s.Press();
        else if (item.lockButton is { } l && l.sceneObject.ActiveInHierarchy && l.IsInteractable()) l.Press();
    }

    // ---- pointer ----

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = 0;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!horizontal) return;
        dragging = true;
        lastScroll = scrollbar;
        scrollToPosition = false;
        // The row catches up with the finger's way to the drag threshold (this frame's step follows in OnDrag).
        MoveBy(e.position.X - e.pressPosition.X - e.delta.X);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!horizontal || !dragging) return;
        MoveBy(e.delta.X);
    }

    /// <summary>Moves the row by a pointer movement in screen pixels.</summary>
    private void MoveBy(float pixels)
    {
        if (Count < 2 || pixels == 0) return;
        float k = itemRects.Count > 0 ? itemRects[0].canvas?.scaleFactor ?? 1f : 1f;
        scrollbar = Math.Clamp(scrollbar - pixels / k / (spacing * (Count - 1)), 0f, 1f);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (horizontal) ScrollByWheel(e.scrollWheel);
    }

    // ---- each frame ----

    protected override void OnLateUpdate() => Tick((float)Time.unscaledDeltaTime);

    /// <summary>One frame of the carousel: glide, sizes, brightness, leaving the rest item, snapping.</summary>
    public void Tick(float dt)
    {
        if (Count == 0) return;
        bool fingerDown = dragging;
        if (dragging && dt > 0)
        {
            // The speed of the row under the finger, smoothed over a few frames.
            velocity = Lerp(velocity, (lastScroll - scrollbar) * spacing * Math.Max(1, Count - 1) / dt, 0.5f);
        }
        else if (velocity != 0 && Count > 1)
        {
            scrollbar -= velocity * dt / (spacing * (Count - 1));
            velocity *= MathF.Pow(DecelerationRate, dt);
            if (scrollbar <= 0 || scrollbar >= 1)
            {
                scrollbar = Math.Clamp(scrollbar, 0f, 1f);
                velocity = 0;
            }
            if (MathF.Abs(velocity) < 1) velocity = 0;
        }

        if (Resizes)
            for (int i = 0; i < Count; i++)
            {
                float target = i == activeZIndex ? SelectedSize : OtherSize;
                var s = itemRects[i].localScale.X;
                s = Lerp(s, target, 0.1f);
                itemRects[i].localScale = new Vector2(s, s);
            }

        // While it does not brighten, every item shows its own colour.
        bool brighten = Brightens;
        for (int i = 0; i < Count; i++)
            {
                var g = toggleList[i];
                if (g == null) continue;
                var c = baseColors[i];
                float m = brighten && i == activeZIndex ? CentredBrightness : 1f;
                g.color = new Color(MathF.Min(1, c.r * m), MathF.Min(1, c.g * m), MathF.Min(1, c.b * m), c.a);
            }

        if (isOnActive && MathF.Abs(scrollbar - PositionOf(activeIndex)) > distance * 0.1f)
        {
            isOnActive = false;
            OnLeftRestItem();
        }

        if (scrollToPosition)
        {
            if (activeZIndex != activeIndex)
            {
                activeZIndex = activeIndex;
                ReportCentred(activeIndex);
            }
            float target = PositionOf(activeIndex);
            scrollbar = Lerp(scrollbar, target, 0.25f);
            if (MathF.Abs(scrollbar - target) < distance * 0.1f)
            {
                scrollToPosition = false;
                isOnActive = true;
            }
        }
        else
        {
            int nearest = NearestItem();
            if (MathF.Abs(velocity) < SnapSpeed && !fingerDown)
            {
                scrollbar = Lerp(scrollbar, PositionOf(nearest), 0.25f);
                if (MathF.Abs(scrollbar - PositionOf(nearest)) < 1e-4f) scrollbar = PositionOf(nearest);
            }
            if (nearest != activeZIndex)
            {
                activeZIndex = nearest;
                ReportCentred(nearest);
            }
        }
        Layout();
        lastScroll = scrollbar;
    }

    /// <summary>The item whose position is less than half a distance from the scroll bar.</summary>
    public int NearestItem() => Count > 1 ? Math.Clamp((int)MathF.Round(scrollbar / distance), 0, Count - 1) : 0;

    /// <summary>Places the items along the row for the scroll value.</summary>
    private void Layout()
    {
        for (int i = 0; i < Count; i++)
        {
            var r = itemRects[i];
            float x = (i - scrollbar * Math.Max(0, Count - 1)) * spacing;
            r.anchoredPosition = new Vector2(x, r.anchoredPosition.Y);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
