namespace Curefall.Art;

/// <summary>
/// The pictures of the settings screen's controls and of the prompts that name a key or a button: a
/// key cap, the switches' off face, the sliders' track, and a gamepad's face buttons and d-pad, each
/// drawn as the four buttons (or the cross) with the one meant lit.
/// </summary>
public static class ControlSprites
{
    /// <summary>A key cap that stretches to any width (9-sliced), for a key's name.</summary>
    public const string KeyCap = "control_key_cap";
    /// <summary>A switch's face while off: a grey candy button (9-sliced).</summary>
    public const string SwitchOff = "control_switch_off";
    /// <summary>A slider's track: a dark well (9-sliced).</summary>
    public const string SliderTrack = "control_slider_track";

    /// <summary>The four face buttons, in the order of <see cref="Face"/>.</summary>
    public const int FaceCount = 4;
    /// <summary>A gamepad's face buttons with one lit: 0 the bottom one, 1 the right, 2 the left, 3 the top.</summary>
    public static string Face(int which) => which is >= 0 and < FaceCount
        ? "control_pad_face_" + which
        : throw new ArgumentOutOfRangeException(nameof(which), which, "face buttons run from 0 to 3");

    /// <summary>A d-pad with one arm lit: 0 up, 1 down, 2 left, 3 right.</summary>
    public static string Dpad(int which) => which is >= 0 and < FaceCount
        ? "control_pad_dpad_" + which
        : throw new ArgumentOutOfRangeException(nameof(which), which, "d-pad arms run from 0 to 3");
}
