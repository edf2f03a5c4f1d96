using System.Numerics;

namespace Curefall.Engine;

/// <summary>
/// What the pointer is doing, as handed to the widget handlers. Positions are screen pixels with y
/// measured from the bottom, as the input system gives them. One instance is reused every frame.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The mouse wheel this frame in notches (see <see cref="InputSystem.scrollWheel"/>).</summary>
    public Vector2 scrollWheel { get; internal set; }
    /// <summary>The object whose graphic is under the pointer (topmost raycast target), if any.</summary>
    public SceneObject? hovered { get; internal set; }
    /// <summary>The object that took the press (it gets the release and, if still under the pointer, the click).</summary>
    public SceneObject? pointerPress { get; internal set; }
    /// <summary>The object that gets drag events for this press.</summary>
    public SceneObject? pointerDrag { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>False once a drag has started: the press then ends without a click.</summary>
    public bool eligibleForClick { get; internal set; }
    /// <summary>True when the press ended because the app lost the pointer (focus loss), not by a release.</summary>
    public bool canceled { get; internal set; }
    public World world { get; }

    internal PointerEventData(World world) { this.world = world; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Called when the pointer went down and came up on the same handler without dragging.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// Drag events. The handler nearest the pressed graphic (walking up the hierarchy) gets them; a drag
/// starts once the pointer has moved the drag threshold away from where it went down (or at once when
/// <see cref="useDragThreshold"/> is false), and then the press gives up its click.
/// </summary>
public interface IDragHandler
{
    /// <summary>Called at pointer down, before any movement (a scroll view stops its glide here).</summary>
    void OnInitializePotentialDrag(PointerEventData e) { }
    void OnBeginDrag(PointerEventData e);
    void OnDrag(PointerEventData e);
    void OnEndDrag(PointerEventData e);
    bool useDragThreshold => true;
}
