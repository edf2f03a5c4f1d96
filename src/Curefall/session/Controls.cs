using System.Text;
using Curefall.Engine;

namespace Curefall.Session;

/// <summary>What a player can bind a key or a gamepad button to.</summary>
public enum ControlAction { MoveUp, MoveDown, MoveLeft, MoveRight, Fire, Pause, Back, Confirm }

/// <summary>
/// The keys the game reads for its actions. The devices' keys and buttons are bound to actions
/// (<see cref="ControlBindings"/>); the input turns whatever is bound to an action into that action's
/// game key before the game sees it, so every part of the game reads these and nothing else.
/// </summary>
public static class GameKeys
{
    public const Key Up = Key.Up, Down = Key.Down, Left = Key.Left, Right = Key.Right;
    public const Key Fire = Key.Space, Pause = Key.P, Back = Key.Escape, Confirm = Key.Enter;

    public static Key Of(ControlAction action) => action switch
    {
        ControlAction.MoveUp => Up,
        ControlAction.MoveDown => Down,
        ControlAction.MoveLeft => Left,
        ControlAction.MoveRight => Right,
        ControlAction.Fire => Fire,
        ControlAction.Pause => Pause,
        ControlAction.Back => Back,
        ControlAction.Confirm => Confirm,
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, null),
    };

    public static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    /// <summary>What the settings screen calls an action.</summary>
    public static string LabelOf(ControlAction action) => action switch
    {
        ControlAction.MoveUp => "Move up",
        ControlAction.MoveDown => "Move down",
        ControlAction.MoveLeft => "Move left",
        ControlAction.MoveRight => "Move right",
        ControlAction.Fire => "Fire",
        ControlAction.Pause => "Pause",
        ControlAction.Back => "Back",
        ControlAction.Confirm => "Confirm",
        _ => action.ToString(),
    };
}

/// <summary>
/// The names of keys and buttons: the name stored in the settings (the key's own name, a gamepad's
/// button without "Gamepad": "South", "DpadUp", "RightTrigger"), and the short name shown on a key cap.
/// </summary>
public static class KeyNames
{
    private const string PadPrefix = "Gamepad";

    private static readonly Dictionary<string, Key> byName = BuildNames();

    private static Dictionary<string, Key> BuildNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None) names[StoredName(key)] = key;
        return names;
    }

    /// <summary>The name a key is stored by.</summary>
    public static string StoredName(Key key)
    {
        var name = key.ToString();
        return Keys.IsGamepad(key) ? name[PadPrefix.Length..] : name;
    }

    /// <summary>The key a stored name stands for (any case), or false.</summary>
    public static bool TryParse(string name, out Key key) => byName.TryGetValue(name.Trim(), out key);

    /// <summary>What a key cap shows, or a gamepad button's name in words (its face buttons have pictures of their own).</summary>
    public static string ShortName(Key key) => key switch
    {
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (char)('0' + (key - Key.Keypad0)),
        Key.KeypadDecimal => "Num .",
        Key.KeypadDivide => "Num /",
        Key.KeypadMultiply => "Num *",
        Key.KeypadMinus => "Num -",
        Key.KeypadPlus => "Num +",
        Key.KeypadEnter => "Num Enter",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Grave => "`",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.CapsLock => "Caps Lock",
        Key.GamepadSouth => "bottom button",
        Key.GamepadEast => "right button",
        Key.GamepadWest => "left button",
        Key.GamepadNorth => "top button",
        Key.GamepadStart => "Start",
        Key.GamepadSelect => "Select",
        Key.GamepadDpadUp => "d-pad up",
        Key.GamepadDpadDown => "d-pad down",
        Key.GamepadDpadLeft => "d-pad left",
        Key.GamepadDpadRight => "d-pad right",
        Key.GamepadLeftShoulder => "left shoulder",
        Key.GamepadRightShoulder => "right shoulder",
        Key.GamepadLeftTrigger => "left trigger",
        Key.GamepadRightTrigger => "right trigger",
        Key.GamepadLeftStick => "left stick press",
        Key.GamepadRightStick => "right stick press",
        _ => key.ToString(),
    };
}

/// <summary>How a request to bind a key ended.</summary>
public enum BindOutcome
{
    /// <summary>The key is bound to the slot (it was bound to nothing before, or to this action's other slot).</summary>
    Bound,
    /// <summary>The key was another action's: that action now has the key the slot had.</summary>
    Swapped,
    /// <summary>The key was there already.</summary>
    Unchanged,
    /// <summary>The key was another action's only key and the slot was empty: nothing changed.</summary>
    RefusedOnlyKey,
    /// <summary>Not a key of this device, or one the window keeps for itself: nothing changed.</summary>
    RefusedNotBindable,
}

/// <summary>
/// The keys (or the gamepad's buttons) bound to the actions, for one device: two slots an action, the
/// first always filled, and no key in two places. Binding a key that another action has swaps it
/// with what the slot had, so nothing is ever bound twice nor left without a key.
/// </summary>
public sealed class DeviceBindings
{
    public const int Slots = 2;
    private readonly Key[,] slots = new Key[GameKeys.Actions.Length, Slots];

    public DeviceBindings(InputDevice device) { Device = device; }

    public InputDevice Device { get; }

    public Key this[ControlAction action, int slot] => slots[(int)action, slot];

    /// <summary>The keys of an action, first slot first.</summary>
    public IEnumerable<Key> KeysOf(ControlAction action)
    {
        for (int s = 0; s < Slots; s++)
            if (slots[(int)action, s] != Key.None) yield return slots[(int)action, s];
    }

    /// <summary>The action a key is bound to, or null.</summary>
    public ControlAction? ActionOf(Key key)
    {
        if (key == Key.None) return null;
        foreach (var a in GameKeys.Actions)
            for (int s = 0; s < Slots; s++)
                if (slots[(int)a, s] == key) return a;
        return null;
    }

    /// <summary>The first slot's key: the one prompts name.</summary>
    public Key First(ControlAction action) => slots[(int)action, 0];

    /// <summary>Whether a key can be bound on this device.</summary>
    public bool CanBind(Key key) => key != Key.None && Keys.DeviceOf(key) == Device && !Keys.IsWindowKey(key);

    /// <summary>
    /// Binds a key to a slot of an action. A key another action has is swapped with what the slot had
    /// (that action keeps a key, or the request is refused); a key this action has in its other slot
    /// changes places with it. <paramref name="other"/> is the action the key came from.
    /// </summary>
    public BindOutcome Bind(ControlAction action, int slot, Key key, out ControlAction? other)
    {
        other = null;
        if (slot is < 0 or >= Slots) throw new ArgumentOutOfRangeException(nameof(slot));
        if (!CanBind(key)) return BindOutcome.RefusedNotBindable;
        int a = (int)action;
        if (slots[a, slot] == key) return BindOutcome.Unchanged;
        var had = slots[a, slot];
        var owner = ActionOf(key);
        if (owner == action)
        {
            slots[a, 1 - slot] = had;
            slots[a, slot] = key;
            Normalise(action);
            return BindOutcome.Bound;
        }
        if (owner is { } b)
        {
            int ob = (int)b;
            int at = slots[ob, 0] == key ? 0 : 1;
            if (had == Key.None && slots[ob, 1 - at] == Key.None) return BindOutcome.RefusedOnlyKey;
            slots[ob, at] = had;
            slots[a, slot] = key;
            Normalise(b);
            Normalise(action);
            other = b;
            return BindOutcome.Swapped;
        }
        slots[a, slot] = key;
        Normalise(action);
        return BindOutcome.Bound;
    }

    /// <summary>An empty first slot takes the second's key.</summary>
    private void Normalise(ControlAction action)
    {
        int a = (int)action;
        if (slots[a, 0] == Key.None && slots[a, 1] != Key.None)
        {
            slots[a, 0] = slots[a, 1];
            slots[a, 1] = Key.None;
        }
    }

    /// <summary>Sets an action's keys as they are (no checks: for the defaults and what was read).</summary>
    internal void Set(ControlAction action, IReadOnlyList<Key> keys)
    {
        for (int s = 0; s < Slots; s++) slots[(int)action, s] = s < keys.Count ? keys[s] : Key.None;
    }

    public void CopyFrom(DeviceBindings other)
    {
        foreach (var a in GameKeys.Actions) Set(a, other.KeysOf(a).ToArray());
    }

    /// <summary>The device's first-run bindings: the arrows and WASD, Space, P, Escape and Enter; the d-pad and the face buttons.</summary>
    public static DeviceBindings Defaults(InputDevice device)
    {
        var b = new DeviceBindings(device);
        foreach (var a in GameKeys.Actions) b.Set(a, DefaultKeys(device, a));
        return b;
    }

    public static Key[] DefaultKeys(InputDevice device, ControlAction action) => device == InputDevice.Keyboard
        ? action switch
        {
            ControlAction.MoveUp => [Key.Up, Key.W],
            ControlAction.MoveDown => [Key.Down, Key.S],
            ControlAction.MoveLeft => [Key.Left, Key.A],
            ControlAction.MoveRight => [Key.Right, Key.D],
            ControlAction.Fire => [Key.Space],
            ControlAction.Pause => [Key.P],
            ControlAction.Back => [Key.Escape],
            ControlAction.Confirm => [Key.Enter],
            _ => [],
        }
        : action switch
        {
            ControlAction.MoveUp => [Key.GamepadDpadUp],
            ControlAction.MoveDown => [Key.GamepadDpadDown],
            ControlAction.MoveLeft => [Key.GamepadDpadLeft],
            ControlAction.MoveRight => [Key.GamepadDpadRight],
            ControlAction.Fire => [Key.GamepadWest, Key.GamepadRightTrigger],
            ControlAction.Pause => [Key.GamepadStart],
            ControlAction.Back => [Key.GamepadEast],
            ControlAction.Confirm => [Key.GamepadSouth],
            _ => [],
        };

    public bool SameAs(DeviceBindings other) => GameKeys.Actions.All(a => KeysOf(a).SequenceEqual(other.KeysOf(a)));

    /// <summary>An action's keys as stored: their names with ", " between ("Up, W").</summary>
    public string Format(ControlAction action) => string.Join(", ", KeysOf(action).Select(KeyNames.StoredName));

    /// <summary>The setting an action's keys of a device are stored under ("KeysMoveUp", "PadFire").</summary>
    public static string SettingKey(InputDevice device, ControlAction action) => (device == InputDevice.Keyboard ? "Keys" : "Pad") + action;

    /// <summary>
    /// Reads a stored text of key names. Null (with what is wrong) when it is empty, names something
    /// that is no key of this device, a key the window keeps, or the same key twice, or more than two.
    /// </summary>
    public static Key[]? Parse(InputDevice device, string text, out string problem)
    {
        problem = "";
        var parts = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) { problem = "names no key"; return null; }
        if (parts.Length > Slots) { problem = $"names {parts.Length} keys where at most {Slots} fit"; return null; }
        var keys = new List<Key>();
        foreach (var part in parts)
        {
            if (!KeyNames.TryParse(part, out var key) || Keys.DeviceOf(key) != device)
            {
                problem = "names \"" + part + "\", which is no " + (device == InputDevice.Keyboard ? "key" : "gamepad button");
                return null;
            }
            if (Keys.IsWindowKey(key)) { problem = "names " + part + ", which the window keeps for itself"; return null; }
            if (keys.Contains(key)) { problem = "names " + part + " twice"; return null; }
            keys.Add(key);
        }
        return keys.ToArray();
    }
}

/// <summary>
/// The bindings of the keyboard and of the gamepad, and the input's translation made of them: every
/// key or button bound to an action gives that action's game key (<see cref="GameKeys"/>), nothing
/// else gives anything. Stored by name in the settings, one text an action and device.
/// </summary>
public sealed class ControlBindings
{
    public ControlBindings()
    {
        Keyboard = DeviceBindings.Defaults(InputDevice.Keyboard);
        Gamepad = DeviceBindings.Defaults(InputDevice.Gamepad);
    }

    public DeviceBindings Keyboard { get; }
    public DeviceBindings Gamepad { get; }

    public DeviceBindings Of(InputDevice device) => device == InputDevice.Keyboard ? Keyboard : Gamepad;

    /// <summary>Bumped by every change (what shows a binding redraws).</summary>
    public int Version { get; private set; }

    /// <summary>The pairs (device key, game key) the input translates with.</summary>
    public IEnumerable<(Key device, Key game)> Translation()
    {
        foreach (var device in new[] { Keyboard, Gamepad })
            foreach (var a in GameKeys.Actions)
                foreach (var k in device.KeysOf(a))
                    yield return (k, GameKeys.Of(a));
    }

    /// <summary>The bindings of a world (one set a world, made when first asked for).</summary>
    public static ControlBindings Of(World world)
    {
        if (world.Services.TryGetValue(typeof(ControlBindings), out var b)) return (ControlBindings)b;
        var made = new ControlBindings();
        world.Services[typeof(ControlBindings)] = made;
        return made;
    }

    /// <summary>Reads the bindings from the settings (see <see cref="ReadFrom"/>) and gives the world's input their translation.</summary>
    public static ControlBindings Install(World world, bool firstRun)
    {
        var b = Of(world);
        b.ReadFrom(world.Settings, firstRun);
        world.Input.bindings ??= new KeyBindings();
        b.Apply(world.Input.bindings);
        return b;
    }

    /// <summary>Gives a translation table this set's pairs.</summary>
    public void Apply(KeyBindings table) => table.ReplaceAll(Translation());

    /// <summary>Binds a key (see <see cref="DeviceBindings.Bind"/>); a change is stored at once and handed to the world's input.</summary>
    public BindOutcome Bind(World world, InputDevice device, ControlAction action, int slot, Key key, out ControlAction? other)
    {
        var outcome = Of(device).Bind(action, slot, key, out other);
        if (outcome is BindOutcome.Bound or BindOutcome.Swapped) Changed(world, device);
        return outcome;
    }

    /// <summary>Every binding of a device back to its first-run keys (stored, and handed to the input).</summary>
    public void ResetToDefaults(World world, InputDevice device)
    {
        Of(device).CopyFrom(DeviceBindings.Defaults(device));
        Changed(world, device);
    }

    private void Changed(World world, InputDevice device)
    {
        Version++;
        WriteTo(world.Settings, device);
        if (world.Input.bindings is { } table) Apply(table);
    }

    public void WriteTo(IStoredSettings settings, InputDevice device)
    {
        var d = Of(device);
        foreach (var a in GameKeys.Actions) settings.SetString(DeviceBindings.SettingKey(device, a), d.Format(a));
    }

    /// <summary>
    /// Reads both devices' bindings. A missing text gets the action's default (said in the log, except
    /// on the first run); a text that is not one, or names what is no key of the device, goes back to
    /// the action's default with one line in the log; bindings that would then give one key to two
    /// actions all go back to the device's defaults, with one line. What was put right is stored.
    /// </summary>
    public void ReadFrom(IStoredSettings settings, bool firstRun)
    {
        foreach (var device in new[] { InputDevice.Keyboard, InputDevice.Gamepad })
        {
            var d = Of(device);
            var repaired = new List<ControlAction>();
            foreach (var a in GameKeys.Actions)
            {
                var key = DeviceBindings.SettingKey(device, a);
                var defaults = DeviceBindings.DefaultKeys(device, a);
                string Defaults() => string.Join(", ", defaults.Select(KeyNames.StoredName));
                if (!settings.HasKey(key))
                {
                    if (!firstRun && !settings.HasUnusableValue(key))
                        Log.Info($"Stored setting \"{key}\" is missing; {GameKeys.LabelOf(a)} gets its default {Defaults()}");
                    d.Set(a, defaults);
                    repaired.Add(a);
                    continue;
                }
                const string NotText = "\u0000";
                var text = settings.GetString(key, NotText);
                if (text == NotText)
                {
                    Log.Warning($"Stored setting \"{key}\" is the number {settings.GetInt(key)}, not the names of keys; {GameKeys.LabelOf(a)} is back to its default {Defaults()}");
                    d.Set(a, defaults);
                    repaired.Add(a);
                    continue;
                }
                var keys = DeviceBindings.Parse(device, text, out var problem);
                if (keys is null)
                {
                    Log.Warning($"Stored setting \"{key}\" {problem}; {GameKeys.LabelOf(a)} is back to its default {Defaults()}");
                    d.Set(a, defaults);
                    repaired.Add(a);
                    continue;
                }
                d.Set(a, keys);
                if (d.Format(a) != text) repaired.Add(a); // the same keys, written as the game writes them
            }
            var twice = Enum.GetValues<Key>().Where(k => k != Key.None && GameKeys.Actions.Count(a => d.KeysOf(a).Contains(k)) > 1).ToArray();
            if (twice.Length > 0)
            {
                Log.Warning("Stored " + (device == InputDevice.Keyboard ? "key" : "gamepad") + " bindings give " + string.Join(", ", twice.Select(KeyNames.StoredName))
                    + " to two actions; all " + (device == InputDevice.Keyboard ? "keys" : "gamepad buttons") + " are back to their defaults");
                d.CopyFrom(DeviceBindings.Defaults(device));
                repaired.AddRange(GameKeys.Actions);
            }
            foreach (var a in repaired.Distinct()) settings.SetString(DeviceBindings.SettingKey(device, a), d.Format(a));
        }
        Version++;
    }

    /// <summary>How an action's keys read in a sentence, for a device: "Up or W", "the d-pad up or ...".</summary>
    public string Describe(InputDevice device, ControlAction action) =>
        string.Join(" or ", Of(device).KeysOf(action).Select(KeyNames.ShortName));

    /// <summary>The four moves' keys of a device as a caption names them ("↑ ← ↓ →, W A S D").</summary>
    public string DescribeMoves(InputDevice device)
    {
        var d = Of(device);
        var order = new[] { ControlAction.MoveUp, ControlAction.MoveLeft, ControlAction.MoveDown, ControlAction.MoveRight };
        var sets = new List<string>();
        for (int s = 0; s < DeviceBindings.Slots; s++)
        {
            var names = order.Select(a => d[a, s]).ToArray();
            if (names.All(k => k == Key.None)) continue;
            if (device == InputDevice.Gamepad && names.SequenceEqual([Key.GamepadDpadUp, Key.GamepadDpadLeft, Key.GamepadDpadDown, Key.GamepadDpadRight]))
            {
                sets.Add("the d-pad");
                continue;
            }
            var b = new StringBuilder();
            foreach (var k in names)
            {
                if (k == Key.None) continue;
                if (b.Length > 0) b.Append(device == InputDevice.Keyboard ? " " : ", ");
                b.Append(KeyNames.ShortName(k));
            }
            sets.Add(b.ToString());
        }
        return string.Join(" or ", sets);
    }
}
