using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Desktop;

/// <summary>
/// Remembers what the player makes of the window: fullscreen or not (F11 or the settings screen's
/// switch), and the window's size once it has stayed the same for half a second after a change
/// (dragging its edges, or a size chosen on the settings screen). What the window was opened with
/// (the command line's <c>--window</c> or <c>--fullscreen</c>, say) is not a change and is not stored.
/// </summary>
public sealed class DisplayMemory
{
    /// <summary>Frames a new size must stay before it is stored, so a drag of the edges is stored once.</summary>
    public const int SteadyFrames = 30;

    private readonly IDisplay display;
    private readonly IStoredSettings settings;
    private bool started;
    private bool fullscreen;
    private (int width, int height) size;
    private (int width, int height) pending;
    private int steady;

    public DisplayMemory(IDisplay display, IStoredSettings settings)
    {
        this.display = display;
        this.settings = settings;
    }

    /// <summary>Once after every frame.</summary>
    public void AfterFrame()
    {
        bool full = display.Fullscreen;
        var now = display.WindowSize;
        if (!started)
        {
            started = true;
            fullscreen = full;
            size = pending = now;
            return;
        }
        if (full != fullscreen)
        {
            fullscreen = full;
            Preferences.Fullscreen.Write(settings, full ? 1 : 0);
        }
        if (full) return;
        if (now != pending)
        {
            pending = now;
            steady = 0;
            return;
        }
        if (now == size || ++steady < SteadyFrames) return;
        size = now;
        Preferences.WindowWidth.Write(settings, now.width);
        Preferences.WindowHeight.Write(settings, now.height);
    }
}
