namespace Curefall.Engine;

/// <summary>
/// The window the game is shown in, as the game may ask it: fullscreen or not, the window's size, the
/// screen it is on, how many frames it draws a second, and whether the device can vibrate. Requests
/// take effect when the window next begins a frame. Sizes are in the desktop's points (a HiDPI
/// screen has more pixels per point).
/// </summary>
public interface IDisplay
{
    /// <summary>Whether there is a window (false when the game runs headless).</summary>
    bool HasWindow { get; }

    /// <summary>Whether the window fills the screen; set to ask for it (F11 changes it too).</summary>
    bool Fullscreen { get; set; }

    /// <summary>The window's size when it is not fullscreen.</summary>
    (int width, int height) WindowSize { get; }

    /// <summary>Asks for a window size (kept for when it leaves fullscreen).</summary>
    void SetWindowSize(int width, int height);

    /// <summary>The size of the screen the window is on; (0, 0) when it is not known.</summary>
    (int width, int height) ScreenSize { get; }

    /// <summary>The screen's refresh rate in frames per second; 0 when it is not known.</summary>
    int RefreshRate { get; }

    /// <summary>
    /// At most how many frames a second the window draws: 0 the screen's refresh rate, a number above
    /// 0 that many, below 0 as many as it can.
    /// </summary>
    int FrameCap { get; set; }

    /// <summary>Whether <see cref="FrameCap"/> was fixed from outside (a measurement) and requests are left alone.</summary>
    bool FrameCapFixed { get; }

    /// <summary>Whether the device can vibrate (a gamepad with rumble, where the window library offers it).</summary>
    bool CanVibrate { get; }
}

/// <summary>The display of a headless run, and the tests' stand-in: it keeps what it is asked.</summary>
public sealed class HeadlessDisplay : IDisplay
{
    private (int width, int height) windowSize = (540, 960);

    public bool HasWindow { get; set; }
    public bool Fullscreen { get; set; }
    public (int width, int height) WindowSize => windowSize;
    public void SetWindowSize(int width, int height) => windowSize = (width, height);
    public (int width, int height) ScreenSize { get; set; } = (1920, 1080);
    public int RefreshRate { get; set; } = 60;
    public int FrameCap { get; set; }
    public bool FrameCapFixed { get; set; }
    public bool CanVibrate { get; set; }
}
