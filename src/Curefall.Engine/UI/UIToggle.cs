namespace Curefall.Engine;

/// <summary>
/// An on/off switch: a click flips <see cref="isOn"/> and <see cref="onValueChanged"/> reports the new
/// value. The checkmark <see cref="graphic"/> is shown while on and hidden while off. In a
/// <see cref="UIToggleGroup"/> turning one on turns the others off (their reports come first), and a
/// group that does not allow switching off keeps its last one on.
/// </summary>
public sealed class UIToggle : UISelectable, IPointerClickHandler
{
    private bool on;
    private UIToggleGroup? groupValue;
    private UIGraphic? checkmark;

    public UIEvent<bool> onValueChanged { get; } = new();

    public bool isOn { get => on; set => Set(value, notify: true); }

    /// <summary>Sets the value without calling the listeners (group partners turned off are not told either).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>The checkmark shown while the toggle is on.</summary>
    public UIGraphic? graphic
    {
        get => checkmark;
        set { checkmark = value; UpdateCheckmark(); }
    }

    public UIToggleGroup? group
    {
        get => groupValue;
        set
        {
            if (groupValue == value) return;
            groupValue?.Unregister(this);
            groupValue = value;
            if (value != null && isActiveAndEnabled)
            {
                value.Register(this);
                if (on) value.NotifyToggleOn(this, notify: true);
            }
        }
    }

    private bool GroupActive => groupValue != null && groupValue.IsAlive && groupValue.isActiveAndEnabled && isActiveAndEnabled;

    private void Set(bool value, bool notify)
    {
        if (on == value) return;
        if (!value && GroupActive && !groupValue!.allowSwitchOff && !groupValue.AnyOtherOn(this))
            return; // the last toggle on in the group stays on
        on = value;
        if (on && GroupActive) groupValue!.NotifyToggleOn(this, notify);
        UpdateCheckmark();
        if (notify) onValueChanged.Invoke(on);
    }

    /// <summary>Turned off by its group (the group's rule is already satisfied by another toggle).</summary>
    internal void TurnOffForGroup(bool notify)
    {
        if (!on) return;
        on = false;
        UpdateCheckmark();
        if (notify) onValueChanged.Invoke(false);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    private void UpdateCheckmark()
    {
        if (checkmark != null && checkmark.IsAlive) checkmark.crossFadeAlpha = on ? 1f : 0f;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (groupValue != null)
        {
            groupValue.Register(this);
            // switched on while it was away: it is the group's choice now
            if (on && GroupActive) groupValue.NotifyToggleOn(this, notify: true);
        }
        UpdateCheckmark();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        groupValue?.Unregister(this);
    }
}

/// <summary>
/// Keeps at most one of its toggles on; with <see cref="allowSwitchOff"/> false (the default) exactly one,
/// once it has started: if none is on then, the first registered is switched on, and if several are,
/// only the first of them stays on.
/// </summary>
public sealed class UIToggleGroup : Component
{
    private readonly List<UIToggle> toggles = new();

    public bool allowSwitchOff { get; set; }

    internal void Register(UIToggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(UIToggle t) => toggles.Remove(t);

    internal void NotifyToggleOn(UIToggle t, bool notify)
    {
        var snapshot = toggles.ToArray();
        foreach (var other in snapshot)
            if (other != t) other.TurnOffForGroup(notify);
    }

    internal bool AnyOtherOn(UIToggle t)
    {
        foreach (var x in toggles) if (x != t && x.isOn) return true;
        return false;
    }

    public bool AnyTogglesOn()
    {
        foreach (var x in toggles) if (x.isOn) return true;
        return false;
    }

    public UIToggle? GetFirstActiveToggle() => toggles.FirstOrDefault(t => t.isOn);

    /// <summary>Applies the group's rule now (it is applied when the group starts).</summary>
    public void EnsureValidState()
    {
        if (toggles.Count == 0) return;
        if (!allowSwitchOff && !AnyTogglesOn())
        {
            toggles[0].isOn = true;
            return;
        }
        var first = GetFirstActiveToggle();
        if (first == null) return;
        foreach (var t in toggles.ToArray())
            if (t != first) t.TurnOffForGroup(notify: true);
    }

    protected internal override void OnStart() => EnsureValidState();
}
