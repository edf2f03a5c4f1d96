namespace Curefall.Engine;

/// <summary>The state colours of a widget; the chosen one, times <see cref="colorMultiplier"/>, tints its target graphic.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;
    public float colorMultiplier;

    public static ColorBlock Default => new()
    {
        normalColor = Color.White,
        highlightedColor = Color.FromBytes(245, 245, 245),
        pressedColor = Color.FromBytes(200, 200, 200),
        disabledColor = Color.FromBytes(200, 200, 200, 128),
        colorMultiplier = 1f,
    };

    public readonly bool Equals(ColorBlock o) => normalColor == o.normalColor && highlightedColor == o.highlightedColor
        && pressedColor == o.pressedColor && disabledColor == o.disabledColor && colorMultiplier == o.colorMultiplier;
    public override readonly bool Equals(object? obj) => obj is ColorBlock c && Equals(c);
    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);
    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, disabledColor, colorMultiplier);
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A widget the pointer can use (button, toggle, slider, scroll bar). It is disabled when
/// <see cref="interactable"/> is false or a canvas group above says so; pressed while the pointer went
/// down on it and is still over it; highlighted while the pointer is over it. The state's colour from
/// <see cref="colors"/> tints <see cref="targetGraphic"/> (its own graphic unless set).
/// </summary>
public abstract class UISelectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactableValue = true;
    private ColorBlock colorBlock = ColorBlock.Default;
    private UIGraphic? target;
    private bool targetSet;

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }

    /// <summary>Whether the keyboard and gamepad focus can rest on it (see <see cref="UIFocusNavigation"/>).</summary>
    public bool navigable { get; set; } = true;

    public bool interactable
    {
        get => interactableValue;
        set { if (interactableValue == value) return; interactableValue = value; UpdateVisualState(); }
    }

    public ColorBlock colors
    {
        get => colorBlock;
        set { colorBlock = value; UpdateVisualState(); }
    }

    /// <summary>The graphic tinted by the state colours; the widget's own graphic unless set.</summary>
    public UIGraphic? targetGraphic
    {
        get
        {
            if (!targetSet && sceneObjectOrNull != null) return GetComponent<UIGraphic>();
            return target;
        }
        set
        {
            var old = targetGraphic;
            if (old != null && old != value && old.IsAlive) old.tintColor = Color.White;
            target = value;
            targetSet = true;
            UpdateVisualState();
        }
    }

    /// <summary>Whether the pointer can use it now (its own flag and the canvas groups above).</summary>
    public bool IsInteractable() => interactableValue && (sceneObjectOrNull == null || CanvasGroup.AllowsInteraction(sceneObject));

    public SelectionState currentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown && isPointerInside) return SelectionState.Pressed;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected internal override void OnEnable()
    {
        UISystem.Of(world).AddSelectable(this);
        UpdateVisualState();
    }

    protected internal override void OnDisable()
    {
        UISystem.Of(world).RemoveSelectable(this);
        isPointerDown = false;
        isPointerInside = false;
        UpdateVisualState();
    }

    public virtual void OnPointerDown(PointerEventData e) { isPointerDown = true; UpdateVisualState(); }
    public virtual void OnPointerUp(PointerEventData e) { isPointerDown = false; UpdateVisualState(); }
    public virtual void OnPointerEnter(PointerEventData e) { isPointerInside = true; UpdateVisualState(); }
    public virtual void OnPointerExit(PointerEventData e) { isPointerInside = false; UpdateVisualState(); }

    /// <summary>Tints the target graphic for the current state (also done every frame by the pointer routing).</summary>
    public void UpdateVisualState()
    {
        if (sceneObjectOrNull == null) return;
        var g = targetGraphic;
        if (g == null || !g.IsAlive) return;
        var c = currentState switch
        {
            SelectionState.Disabled => colorBlock.disabledColor,
            SelectionState.Pressed => colorBlock.pressedColor,
            SelectionState.Highlighted => colorBlock.highlightedColor,
            _ => colorBlock.normalColor,
        };
        g.tintColor = c * colorBlock.colorMultiplier;
    }
}

/// <summary>A button: <see cref="onClick"/> runs when the pointer goes down and comes up on it while it is usable.</summary>
public sealed class UIButton : UISelectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks the button from code, with the same checks as a real click.</summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
