using System.Numerics;
using Raylib_cs;

namespace Curefall.Engine.Raylib;

/// <summary>
/// Feeds the window's devices into the engine's raw input once per frame, before the world's
/// update: the left mouse button as the first touch (mapped into the game area, y up), the keys of
/// <see cref="Key"/>, the first gamepad's left stick (with a dead zone), its face, start and select
/// buttons and its d-pad (as the arrow keys), the wheel and typed characters.
/// </summary>
public sealed class InputFeeder
{
    /// <summary>Stick deflection below this reads as centred; above it the range is rescaled to start at 0.</summary>
    public const float StickDeadZone = 0.2f;

    private static readonly (Key key, KeyboardKey raylib)[] KeyMap = BuildKeyMap();
    private static readonly (Key key, GamepadButton button)[] PadMap =
    {
        (Key.GamepadSouth, GamepadButton.RightFaceDown),
        (Key.GamepadEast, GamepadButton.RightFaceRight),
        (Key.GamepadWest, GamepadButton.RightFaceLeft),
        (Key.GamepadNorth, GamepadButton.RightFaceUp),
        (Key.GamepadStart, GamepadButton.MiddleRight),
        (Key.GamepadSelect, GamepadButton.MiddleLeft),
    };

    /// <summary>Whether the mouse is fed as the first touch; off while something else (a bot) owns the pointer.</summary>
    public bool FeedPointer { get; set; } = true;

    public void Feed(InputSystem input, PixelRect area, Vector2 pointsToPixels)
    {
        if (FeedPointer)
        {
            var mouse = RL.GetMousePosition() * pointsToPixels;
            input.SetPointer(RL.IsMouseButtonDown(MouseButton.Left), ViewportFit.WindowToScreen(mouse, area));
        }

        bool pad = RL.IsGamepadAvailable(0);
        foreach (var (key, rk) in KeyMap)
        {
            bool down = RL.IsKeyDown(rk);
            if (pad && !down)
            {
                down = key switch
                {
                    Key.Left => RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft),
                    Key.Right => RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight),
                    Key.Up => RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp),
                    Key.Down => RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown),
                    _ => false,
                };
            }
            input.SetKey(key, down);
        }
        foreach (var (key, button) in PadMap) input.SetKey(key, pad && RL.IsGamepadButtonDown(0, button));

        var stick = pad
            ? new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;
        input.SetStick(ApplyDeadZone(stick, StickDeadZone));

        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel);
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c < 0x10000) input.AddText((char)c);
        }
    }

    /// <summary>A radial dead zone: small deflections read as zero, the rest is rescaled to 0..1 and capped at 1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return Vector2.Zero;
        float length = stick.Length();
        if (length <= deadZone) return Vector2.Zero;
        float scaled = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick / length * scaled;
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
        };
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
