using System.Numerics;

namespace Curefall.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch: the mouse's left button is touch 0. Positions are screen pixels, y from the bottom.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

public enum Key
{
    None, Escape, Space, Enter, Tab, Backspace,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    GamepadSouth, GamepadEast, GamepadWest, GamepadNorth, GamepadStart, GamepadSelect,
}

/// <summary>
/// Input as the game reads it, sampled once per frame (step 2) from the raw device state the window
/// (or a test) feeds in. The back key is Escape or the gamepad's east button.
/// </summary>
public sealed class InputSystem
{
    private readonly World world;
    private const int KeyCount = (int)Key.GamepadSelect + 1;

    // raw state fed by the host
    private bool rawPointerDown;
    private Vector2 rawPointer;
    private readonly bool[] rawKeys = new bool[KeyCount];
    private Vector2 rawStick;
    private Vector2 rawScroll;
    private bool cancelPending;
    private readonly List<char> rawText = new();

    // sampled state
    private bool pointerDown, wasPointerDown;
    private Vector2 pointer, lastPointer;
    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] prevKeys = new bool[KeyCount];
    private Touch touch;
    private bool hasTouch;

    internal InputSystem(World w) { world = w; }

    /// <summary>
    /// Called in the input step right before the sample, once focus changes have released what they
    /// release: the raw state it sees (<see cref="ReadRaw"/>) is exactly what this frame's sample
    /// turns into the input the game sees, and what it writes (<see cref="WriteRaw"/>) is sampled in
    /// its place. A recording of a run reads here; its replay writes here.
    /// </summary>
    public Action<InputSystem>? BeforeSample { get; set; }

    /// <summary>The raw device state as it stands now (what the next sample will take).</summary>
    public RawInput ReadRaw()
    {
        UInt128 bits = 0;
        for (int i = 0; i < KeyCount; i++) if (rawKeys[i]) bits |= UInt128.One << i;
        return new RawInput(rawPointerDown, rawPointer, bits, rawStick, rawScroll,
            rawText.Count == 0 ? "" : new string(rawText.ToArray()), cancelPending);
    }

    /// <summary>Replaces the whole raw device state (keys beyond the known ones are ignored).</summary>
    public void WriteRaw(in RawInput raw)
    {
        rawPointerDown = raw.PointerDown;
        rawPointer = raw.Pointer;
        for (int i = 0; i < KeyCount; i++) rawKeys[i] = ((raw.Keys >> i) & UInt128.One) != 0;
        rawStick = raw.Stick;
        rawScroll = raw.Scroll;
        rawText.Clear();
        rawText.AddRange(raw.Text);
        cancelPending = raw.CancelPending;
    }

    /// <summary>What the last sample left (the "before" of the next one's presses and releases).</summary>
    public SampledInput ReadSampled()
    {
        UInt128 bits = 0;
        for (int i = 0; i < KeyCount; i++) if (keys[i]) bits |= UInt128.One << i;
        return new SampledInput(pointerDown, pointer, bits, pointerEverPressed);
    }

    /// <summary>
    /// Makes the next sample follow <paramref name="state"/> as if it had been the last one: a replay
    /// starts with the buttons the recorded run started with held.
    /// </summary>
    public void Prime(in SampledInput state)
    {
        pointerDown = state.PointerDown;
        pointer = state.Pointer;
        for (int i = 0; i < KeyCount; i++) keys[i] = ((state.Keys >> i) & UInt128.One) != 0;
        pointerEverPressed = state.PointerEverPressed;
    }

    /// <summary>The number of keys the engine knows (<see cref="Key"/>); a key's bit in a mask is its number.</summary>
    public const int KnownKeys = KeyCount;

    // ---- host side ----

    /// <summary>Sets the pointer (mouse left button / first finger) state; read at the next sample.</summary>
    public void SetPointer(bool down, Vector2 screenPosition) { rawPointerDown = down; rawPointer = screenPosition; }
    public void SetPointerPosition(Vector2 screenPosition) => rawPointer = screenPosition;
    public void SetKey(Key key, bool down) { if (key != Key.None) rawKeys[(int)key] = down; }
    /// <summary>The left stick (or any analogue steering), each axis in -1..1, y up.</summary>
    public void SetStick(Vector2 value) => rawStick = Vector2.Clamp(value, -Vector2.One, Vector2.One);
    /// <summary>Turns of the mouse wheel since the last sample, in notches: positive away from the user (up).</summary>
    public void AddScroll(float notches) => AddScroll(new Vector2(0, notches));
    /// <summary>Wheel turns in notches: y positive away from the user (up), x positive to the right (a tilted wheel, a touchpad).</summary>
    public void AddScroll(Vector2 notches)
    {
        if (float.IsFinite(notches.X) && float.IsFinite(notches.Y)) rawScroll += notches;
    }
    public void AddText(char c) => rawText.Add(c);
    /// <summary>Releases everything held (focus lost): a held touch ends as cancelled.</summary>
    public void ReleaseAll()
    {
        if (rawPointerDown) cancelPending = true;
        rawPointerDown = false;
        Array.Clear(rawKeys);
        rawStick = Vector2.Zero;
    }

    internal void OnFocusChanged(bool focused) { if (!focused) ReleaseAll(); }

    // ---- game side ----

    /// <summary>The pointer in screen pixels (y from the bottom), pressed or not.</summary>
    public Vector2 mousePosition => pointer;
    public bool pointerHeld => pointerDown;
    public bool pointerPressedThisFrame => pointerDown && !wasPointerDown;
    public bool pointerReleasedThisFrame => !pointerDown && wasPointerDown;
    /// <summary>The pointer (mouse button or finger) has been pressed at least once since the start.</summary>
    public bool pointerEverPressed { get; private set; }
    public Vector2 stick { get; private set; }
    /// <summary>
    /// The mouse wheel this frame, in notches (a touchpad gives fractions): y positive when turned away
    /// from the user (up, "show what lies above"), x positive to the right ("show what lies right").
    /// Anything that scrolls reads it, through the widgets' scroll events or directly.
    /// </summary>
    public Vector2 scrollWheel { get; private set; }
    /// <summary>The vertical part of <see cref="scrollWheel"/>.</summary>
    public float scrollDelta => scrollWheel.Y;
    public string textEntered { get; private set; } = "";

    public int touchCount => hasTouch ? 1 : 0;
    public Touch GetTouch(int index)
    {
        if (index != 0 || !hasTouch) throw new ArgumentOutOfRangeException(nameof(index), "no such touch");
        return touch;
    }

    public bool GetKey(Key k) => keys[(int)k];
    public bool GetKeyDown(Key k) => keys[(int)k] && !prevKeys[(int)k];
    public bool GetKeyUp(Key k) => !keys[(int)k] && prevKeys[(int)k];
    /// <summary>The device back key (Escape, or the gamepad's east button) went down this frame.</summary>
    public bool backKeyDown => GetKeyDown(Key.Escape) || GetKeyDown(Key.GamepadEast);

    internal void Sample()
    {
        BeforeSample?.Invoke(this);
        wasPointerDown = pointerDown;
        lastPointer = pointer;
        pointerDown = rawPointerDown;
        pointer = rawPointer;
        if (pointerDown) pointerEverPressed = true;
        Array.Copy(keys, prevKeys, KeyCount);
        Array.Copy(rawKeys, keys, KeyCount);
        stick = rawStick;
        scrollWheel = rawScroll;
        rawScroll = Vector2.Zero;
        textEntered = rawText.Count == 0 ? "" : new string(rawText.ToArray());
        rawText.Clear();

        if (cancelPending && wasPointerDown)
        {
            cancelPending = false;
            touch = new Touch(0, lastPointer, Vector2.Zero, TouchPhase.Canceled);
            hasTouch = true;
            pointerDown = false;
            return;
        }
        cancelPending = false;
        if (pointerDown && !wasPointerDown) { touch = new Touch(0, pointer, Vector2.Zero, TouchPhase.Began); hasTouch = true; }
        else if (pointerDown)
        {
            var d = pointer - lastPointer;
            touch = new Touch(0, pointer, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            hasTouch = true;
        }
        else if (wasPointerDown) { touch = new Touch(0, pointer, pointer - lastPointer, TouchPhase.Ended); hasTouch = true; }
        else hasTouch = false;
    }
}

/// <summary>
/// The raw device state one sample takes: the pointer (held, where), the keys held (bit k is
/// <see cref="Key"/> k), the stick, the wheel turned and the characters typed since the last sample,
/// and whether a held touch is to end as cancelled (the focus was lost while it was held).
/// </summary>
public readonly record struct RawInput(bool PointerDown, Vector2 Pointer, UInt128 Keys, Vector2 Stick, Vector2 Scroll, string Text, bool CancelPending);

/// <summary>What a sample leaves for the next: the pointer (held, where), the keys held, and whether the pointer was ever pressed.</summary>
public readonly record struct SampledInput(bool PointerDown, Vector2 Pointer, UInt128 Keys, bool PointerEverPressed);
