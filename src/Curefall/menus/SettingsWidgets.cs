using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Menus;

/// <summary>
/// A switch of the settings screen: it shows what is stored (or what the window is) in words, "On"
/// or "Off", and in colour, every frame, so it follows changes made elsewhere (F11 for fullscreen);
/// only a tap (or Enter, or the gamepad's confirm button on it) changes it.
/// </summary>
public sealed class SwitchRow : Component
{
    public const string OnWord = "On", OffWord = "Off";

    public UIToggle? toggle;
    /// <summary>The word beside the switch's colour.</summary>
    public UIText? word;
    /// <summary>What the switch shows: the stored value (or the window's state).</summary>
    public Func<bool>? read;

    protected override void OnStart() => Show();
    protected override void OnUpdate() => Show();

    private void Show()
    {
        if (read == null || !toggle.Exists()) return;
        bool on = read();
        if (toggle!.isOn != on) toggle.SetIsOnWithoutNotify(on);
        if (word.Exists()) word!.text = on ? OnWord : OffWord;
    }
}

/// <summary>
/// A slider of the settings screen (a volume, the dead zone) in whole percent: a drag sets it as the
/// pointer goes (<see cref="preview"/>, heard at once for a volume) and letting go keeps it
/// (<see cref="commit"/>: stored, and an effect played for the effects' volume); with the focus on it
/// left and right (keys or d-pad) move it a step of <see cref="step"/> and keep it at once.
/// </summary>
public sealed class SliderRow : Component, IFocusTarget
{
    public UISlider? slider;
    public UIText? valueText;
    public int step = Preferences.SliderStep;
    public Func<int>? read;
    public Action<int>? preview;
    public Action<int>? commit;

    /// <summary>Wires the slider's events; called once by whoever builds the row.</summary>
    public void Wire()
    {
        if (slider == null) return;
        slider.onValueChanged.AddListener(v => preview?.Invoke((int)MathF.Round(v)));
        slider.onReleased.AddListener(v => commit?.Invoke((int)MathF.Round(v)));
    }

    protected override void OnStart() => Show();

    protected override void OnUpdate() => Show();

    private void Show()
    {
        if (read == null || !slider.Exists()) return;
        // While the pointer holds it, the slider shows where it is being dragged to.
        var pointer = UISystem.Of(world).pointer;
        bool held = pointer.pointerPress == slider!.sceneObject || (pointer.dragging && pointer.pointerDrag == slider.sceneObject);
        if (!held)
        {
            int stored = read();
            if ((int)MathF.Round(slider!.value) != stored) slider.SetValueWithoutNotify(stored);
        }
        if (valueText.Exists()) valueText!.text = ((int)MathF.Round(slider!.value)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
    }

    public bool Navigate(int dx, int dy)
    {
        if (dx == 0 || !slider.Exists() || !slider!.IsInteractable()) return false;
        int now = (int)MathF.Round(slider.value);
        // Steps land on multiples of the step, from wherever a drag left it.
        int next = dx > 0 ? (now / step + 1) * step : (now % step == 0 ? now - step : now / step * step);
        next = Math.Clamp(next, (int)slider.minValue, (int)slider.maxValue);
        if (next == now) return true;
        slider.SetValueWithoutNotify(next);
        preview?.Invoke(next);
        commit?.Invoke(next);
        return true;
    }

    public void Submit() { }
}

/// <summary>
/// A choice of a few values on the settings screen (the window's size, the frame cap): its button
/// shows the value now; a tap or Enter takes the next one, left and right the one before or after.
/// </summary>
public sealed class ChoiceRow : Component, IFocusTarget
{
    public UIButton? button;
    public UIText? valueText;
    public Func<string>? label;
    /// <summary>Moves the choice on (+1) or back (-1).</summary>
    public Action<int>? move;

    /// <summary>Wires the button; called once by whoever builds the row.</summary>
    public void Wire() => button?.onClick.AddListener(() => move?.Invoke(1));

    protected override void OnStart() => Show();
    protected override void OnUpdate() => Show();

    private void Show()
    {
        if (label != null && valueText.Exists()) valueText!.text = label();
    }

    public bool Navigate(int dx, int dy)
    {
        if (dx == 0 || button == null || !button.IsInteractable()) return false;
        move?.Invoke(dx > 0 ? 1 : -1);
        return true;
    }

    public void Submit() => move?.Invoke(1);
}

/// <summary>
/// The settings screen's pages behind their tabs: one page shows at a time, its tab in orange and
/// the others in turquoise. Leaving a page ends a binding being chosen on it.
/// </summary>
public sealed class SettingsPages : Component
{
    public readonly List<SceneObject> pages = new();
    public readonly List<UIButton> tabs = new();
    public readonly List<UIImage> tabFaces = new();
    public Sprite? selectedFace;
    public Sprite? otherFace;
    public int shown = -1;

    public void Show(int page)
    {
        if (page < 0 || page >= pages.Count) return;
        world.FindFirst<BindingCapture>()?.Cancel();
        shown = page;
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == page);
            if (i < tabFaces.Count && tabFaces[i].Exists()) tabFaces[i].sprite = i == page ? selectedFace : otherFace;
        }
    }
}
