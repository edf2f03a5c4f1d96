using System.Numerics;
using Raylib_cs;

namespace Curefall.Engine.Raylib;

/// <summary>
/// Feeds the window's devices into the engine's raw input once per frame, before the world's
/// update: the left mouse button as the first touch (mapped into the game area, y up), the keys of
/// <see cref="Key"/>, the first gamepad's left stick (with the input's dead zone) and its buttons, the
/// wheel and typed characters. Keys and buttons go in as the devices' own; the input's bindings make
/// the game's keys of them. The window polls its
/// events more than once a frame while it waits for the next one; <see cref="Collect"/> gathers what
/// happened at each poll, so nothing that happened between two frames is lost.
/// </summary>
public sealed class InputFeeder
{
    private static readonly (Key key, KeyboardKey raylib)[] KeyMap = BuildKeyMap();
    private static readonly (Key key, GamepadButton button)[] PadMap =
    {
        (Key.GamepadSouth, GamepadButton.RightFaceDown),
        (Key.GamepadEast, GamepadButton.RightFaceRight),
        (Key.GamepadWest, GamepadButton.RightFaceLeft),
        (Key.GamepadNorth, GamepadButton.RightFaceUp),
        (Key.GamepadStart, GamepadButton.MiddleRight),
        (Key.GamepadSelect, GamepadButton.MiddleLeft),
        (Key.GamepadDpadUp, GamepadButton.LeftFaceUp),
        (Key.GamepadDpadDown, GamepadButton.LeftFaceDown),
        (Key.GamepadDpadLeft, GamepadButton.LeftFaceLeft),
        (Key.GamepadDpadRight, GamepadButton.LeftFaceRight),
        (Key.GamepadLeftShoulder, GamepadButton.LeftTrigger1),
        (Key.GamepadRightShoulder, GamepadButton.RightTrigger1),
        (Key.GamepadLeftTrigger, GamepadButton.LeftTrigger2),
        (Key.GamepadRightTrigger, GamepadButton.RightTrigger2),
        (Key.GamepadLeftStick, GamepadButton.LeftThumb),
        (Key.GamepadRightStick, GamepadButton.RightThumb),
    };

    /// <summary>Whether the mouse is fed as the first touch; off while something else (a bot) owns the pointer.</summary>
    public bool FeedPointer { get; set; } = true;

    // What the devices did since the last frame, gathered after every poll of the window's events:
    // the left button's changes in order, the keys seen down, the wheel and the typed characters.
    private readonly Queue<bool> buttonChanges = new();
    private bool buttonSeen;
    private readonly bool[] keysSeen = new bool[Keys.Count];
    private readonly HashSet<KeyboardKey> windowKeysPressed = new();
    private Vector2 wheel;
    private readonly List<char> typed = new();

    /// <summary>Keys the window handles itself (fullscreen, screenshot); their presses are kept for <see cref="TakeWindowKey"/>.</summary>
    public static readonly KeyboardKey[] WindowKeys = [KeyboardKey.F11, KeyboardKey.F12];

    /// <summary>
    /// Reads the devices after the window's events were polled; call it exactly once after every poll.
    /// A press and release of the button that both fall between two frames are kept in order, so
    /// the game sees the button down for one frame and up for the next: a quick click is never lost
    /// for falling between frames. A key seen down at any poll, or pressed and let go within one,
    /// counts as down for the next frame.
    /// </summary>
    public void Collect()
    {
        bool down = RL.IsMouseButtonDown(MouseButton.Left);
        if (down != buttonSeen)
        {
            buttonSeen = down;
            if (buttonChanges.Count < 16) buttonChanges.Enqueue(down);
        }

        bool pad = RL.IsGamepadAvailable(0);
        foreach (var (key, rk) in KeyMap)
            if (RL.IsKeyDown(rk)) keysSeen[(int)key] = true;
        foreach (var (key, button) in PadMap)
            if (pad && RL.IsGamepadButtonDown(0, button)) keysSeen[(int)key] = true;
        foreach (var k in WindowKeys)
            if (RL.IsKeyPressed(k)) windowKeysPressed.Add(k);
        // A key pressed and let go within one poll (the frame before it ran long) never reads as down;
        // the window's queue of presses still holds it.
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            NotePressed((KeyboardKey)k);

        var move = RL.GetMouseWheelMoveV();
        // The window library counts a wheel tilted to the left as positive; the engine counts right.
        if (float.IsFinite(move.X) && float.IsFinite(move.Y)) wheel += new Vector2(-move.X, move.Y);
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c < 0x10000 && typed.Count < 256) typed.Add((char)c);
        }
    }

    /// <summary>Counts a key from the window's queue of presses as seen down for the next frame.</summary>
    private void NotePressed(KeyboardKey pressed)
    {
        if (Array.IndexOf(WindowKeys, pressed) >= 0) windowKeysPressed.Add(pressed);
        if (KeyOf.TryGetValue(pressed, out var key)) keysSeen[(int)key] = true;
    }

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = KeyMap.ToDictionary(m => m.raylib, m => m.key);

    /// <summary>Whether one of the <see cref="WindowKeys"/> was pressed since the last frame (and forgets it).</summary>
    public bool TakeWindowKey(KeyboardKey key) => windowKeysPressed.Remove(key);

    /// <summary>Hands what was gathered since the last frame to the engine's input, once per frame before the update.</summary>
    public void Feed(InputSystem input, PixelRect area, Vector2 pointsToPixels)
    {
        bool button = buttonChanges.Count > 0 ? buttonChanges.Dequeue() : buttonSeen;
        if (FeedPointer)
        {
            var mouse = RL.GetMousePosition() * pointsToPixels;
            input.SetPointer(button, ViewportFit.WindowToScreen(mouse, area));
        }
        else buttonChanges.Clear();

        bool pad = RL.IsGamepadAvailable(0);
        foreach (var (key, rk) in KeyMap) input.SetKey(key, TakeKey(key) || RL.IsKeyDown(rk));
        foreach (var (key, button2) in PadMap) input.SetKey(key, TakeKey(key) || (pad && RL.IsGamepadButtonDown(0, button2)));

        var stick = pad
            ? new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;
        input.SetStick(InputSystem.ApplyDeadZone(stick, input.stickDeadZone));

        if (wheel != Vector2.Zero) input.AddScroll(wheel);
        wheel = Vector2.Zero;
        foreach (var c in typed) input.AddText(c);
        typed.Clear();
    }

    private bool TakeKey(Key key)
    {
        bool seen = keysSeen[(int)key];
        keysSeen[(int)key] = false;
        return seen;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash), (Key.Grave, KeyboardKey.Grave),
            (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.CapsLock, KeyboardKey.CapsLock),
            (Key.KeypadDecimal, KeyboardKey.KpDecimal), (Key.KeypadDivide, KeyboardKey.KpDivide), (Key.KeypadMultiply, KeyboardKey.KpMultiply),
            (Key.KeypadMinus, KeyboardKey.KpSubtract), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadEnter, KeyboardKey.KpEnter),
        };
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        return map.ToArray();
    }
}
