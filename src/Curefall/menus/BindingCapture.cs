using Curefall.Engine;
using Curefall.Hud;
using Curefall.Session;

namespace Curefall.Menus;

/// <summary>
/// One binding slot of the settings screen (an action's first or second key, or button): it shows the
/// key bound there, and a tap (or Enter on it) asks for a new one.
/// </summary>
public sealed class BindingSlot : Component
{
    public InputDevice device;
    public ControlAction action;
    public int slot;
    public UIButton? button;
    public ControlGlyph? glyph;
    /// <summary>Shown in place of the key while the slot waits for one.</summary>
    public UIText? waiting;

    public const string WaitingText = "Press\u2026";

    /// <summary>Wires the button; called once by whoever builds the slot.</summary>
    public void Wire() => button?.onClick.AddListener(() => world.FindFirst<BindingCapture>()?.Begin(this));

    protected override void OnUpdate() => Show();
    protected override void OnStart() => Show();

    private void Show()
    {
        bool asking = world.FindFirst<BindingCapture>()?.active == this;
        if (waiting.Exists()) waiting!.sceneObject.SetActive(asking);
        if (!glyph.Exists()) return;
        glyph!.sceneObject.SetActive(!asking);
        glyph.Show(ControlBindings.Of(world).Of(device)[action, slot]);
    }
}

/// <summary>
/// Choosing a key for a binding slot: while it waits the game sees no keys; the next key (on the
/// keyboard page) or gamepad button (on the gamepad page) pressed is bound to the slot. A key another
/// action has is swapped with what the slot had; Escape, a tap elsewhere or ten seconds without a
/// press leave everything as it was. The message line says what happened.
/// </summary>
public sealed class BindingCapture : Component
{
    public const double TimeoutSeconds = 10;

    public UIText? message;
    public BindingSlot? active { get; private set; }
    private long beganOnFrame;
    private double beganAt;

    public void Begin(BindingSlot slot)
    {
        active = slot;
        beganOnFrame = Time.frameCount;
        beganAt = Time.unscaledTime;
        Input.capturingKeys = true;
        Say((slot.device == InputDevice.Keyboard ? "Press a key for " : "Press a gamepad button for ") + GameKeys.LabelOf(slot.action) + " (Escape cancels)");
    }

    /// <summary>Stops waiting, with nothing changed.</summary>
    public void Cancel(string? why = null)
    {
        if (active == null) return;
        active = null;
        Input.capturingKeys = false;
        Say(why ?? "");
    }

    protected override void OnDestroy()
    {
        if (active != null) world.Input.capturingKeys = false;
    }

    protected override void OnUpdate()
    {
        if (active == null) return;
        if (!active.Exists() || !active.sceneObject.ActiveInHierarchy) { Cancel(); return; }
        // The press that began it (a confirm key on the slot) is not the key chosen; a key that came in
        // the same frame as the click that began it (a slow frame) is.
        bool beganNow = Time.frameCount == beganOnFrame;
        var bindings = ControlBindings.Of(world);
        foreach (var key in Input.devicePressesThisFrame)
        {
            if (beganNow && (bindings.Keyboard.ActionOf(key) == ControlAction.Confirm || bindings.Gamepad.ActionOf(key) == ControlAction.Confirm)) continue;
            if (key == Key.Escape) { Cancel("Nothing changed"); return; }
            if (Keys.IsWindowKey(key) || Keys.DeviceOf(key) != active.device) continue;
            Choose(key);
            return;
        }
        if (!beganNow && Input.pointerPressedThisFrame) { Cancel("Nothing changed"); return; }
        if (Time.unscaledTime - beganAt >= TimeoutSeconds) Cancel("Nothing changed");
    }

    private void Choose(Key key)
    {
        var slot = active!;
        var bindings = ControlBindings.Of(world);
        var had = bindings.Of(slot.device)[slot.action, slot.slot];
        var outcome = bindings.Bind(world, slot.device, slot.action, slot.slot, key, out var other);
        var name = ControlGlyph.CapName(key);
        var label = GameKeys.LabelOf(slot.action);
        string said = outcome switch
        {
            BindOutcome.Swapped => $"{name} was {GameKeys.LabelOf(other!.Value)}'s: "
                + (had == Key.None ? $"it is {label}'s now" : $"{GameKeys.LabelOf(other.Value)} has {ControlGlyph.CapName(had)} instead"),
            BindOutcome.RefusedOnlyKey => $"{name} is {GameKeys.LabelOf(bindings.Of(slot.device).ActionOf(key)!.Value)}'s only key; nothing changed",
            BindOutcome.Unchanged => $"{name} is {label}'s already",
            BindOutcome.RefusedNotBindable => $"{name} cannot be bound",
            _ => $"{label}: {name}",
        };
        if (outcome is BindOutcome.Bound or BindOutcome.Swapped)
            Log.Info($"Bound {KeyNames.StoredName(key)} to {slot.action} on the {(slot.device == InputDevice.Keyboard ? "keyboard" : "gamepad")}"
                + (outcome == BindOutcome.Swapped ? $" ({other} has {(had == Key.None ? "nothing" : KeyNames.StoredName(had))} in its place)" : ""));
        active = null;
        Input.capturingKeys = false;
        Say(said);
    }

    private void Say(string text)
    {
        if (message.Exists()) message!.text = text;
    }
}
