using System.Diagnostics;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// The game's window driven with xdotool: the pointer, keys, screenshots asked for by F12 and read
/// once written, and the close button. The window tests build their own start-up around it.
/// </summary>
public sealed class DrivenWindow
{
    private readonly VirtualDisplay display;
    private readonly GameProcess game;
    private readonly Action pressF12;
    private readonly HashSet<string> taken = new(StringComparer.Ordinal);

    /// <summary>The file of the last screenshot <see cref="Screenshot"/> returned, or null.</summary>
    public string? LastScreenshotFile { get; private set; }

    /// <param name="shots">The folder the game writes its screenshots to.</param>
    /// <param name="pressF12">How F12 is pressed; a plain key press unless given.</param>
    public DrivenWindow(VirtualDisplay display, GameProcess game, string window, string shots, Action? pressF12 = null)
    {
        this.display = display;
        this.game = game;
        Window = window;
        Shots = shots;
        this.pressF12 = pressF12 ?? (() => Tools.PressKey(display, "F12"));
    }

    public string Window { get; }

    public string Shots { get; }

    /// <summary>Counts the screenshots already in the folder, so that only new ones are read.</summary>
    public void SkipScreenshotsSoFar()
    {
        if (Directory.Exists(Shots)) taken.UnionWith(Directory.GetFiles(Shots, "curefall-*.png"));
    }

    /// <summary>Moves the mouse over a point, holds the left button for a while and lets it go.</summary>
    public void Press((int x, int y) at, TimeSpan hold)
    {
        Xdotool("mousemove", "--window", Window, at.x.ToString(), at.y.ToString());
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        Thread.Sleep(hold);
        Xdotool("mouseup", "1");
    }

    /// <summary>Focuses the window and presses a key on it.</summary>
    public void Key(string key)
    {
        Tools.Focus(display, Window);
        Tools.PressKey(display, key);
    }

    /// <summary>
    /// Focuses the window and taps a key while the game is stopped, so that the press and the
    /// release reach it at the same poll of its events, as they do when a frame runs long.
    /// </summary>
    public void Tap(string key)
    {
        Tools.Focus(display, Window);
        game.WhileStopped(() => Xdotool("keydown", key, "keyup", key));
    }

    /// <summary>Asks the game for a screenshot (F12) and returns it once written.</summary>
    public PngImage Screenshot()
    {
        Tools.Focus(display, Window);
        var clock = Stopwatch.StartNew();
        var asked = TimeSpan.FromSeconds(-10);
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (clock.Elapsed - asked > TimeSpan.FromSeconds(3))
            {
                pressF12();
                asked = clock.Elapsed;
            }
            // a new file, not the last by name: a second picture in the same second is "NAME-2.png", which sorts before "NAME.png"
            var fresh = Directory.Exists(Shots) ? Directory.GetFiles(Shots, "curefall-*.png").Where(f => !taken.Contains(f)).ToArray() : [];
            if (fresh.Length > 0)
            {
                var file = fresh.MaxBy(File.GetLastWriteTimeUtc)!;
                taken.UnionWith(fresh);
                Thread.Sleep(100);
                try
                {
                    var image = PngImage.Load(file);
                    LastScreenshotFile = file;
                    return image;
                }
                catch (Exception e) when (e is IOException or InvalidDataException) { taken.Remove(file); }
            }
            Thread.Sleep(50);
        }
        Assert.Fail("F12 saved no screenshot\n" + game.Output);
        return null!;
    }

    /// <summary>
    /// Takes screenshots, <paramref name="pause"/> apart, for up to 20 seconds until one shows what
    /// is asked for; null when none did, so that the caller says what it waited for.
    /// </summary>
    public PngImage? ScreenshotWithin(Func<PngImage, bool> shows, TimeSpan pause) => ScreenshotWithin(shows, pause, TimeSpan.FromSeconds(20));

    /// <summary>As <see cref="ScreenshotWithin(Func{PngImage, bool}, TimeSpan)"/>, for up to <paramref name="timeout"/>.</summary>
    public PngImage? ScreenshotWithin(Func<PngImage, bool> shows, TimeSpan pause, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        do
        {
            var shot = Screenshot();
            if (shows(shot)) return shot;
            Thread.Sleep(pause);
        } while (clock.Elapsed < timeout);
        return null;
    }

    /// <summary>Closes the window as its close button does and returns the exit code.</summary>
    public int Close()
    {
        display.RequestClose(long.Parse(Window));
        return game.WaitForExit(TimeSpan.FromSeconds(60));
    }

    /// <summary>Runs xdotool on the display and fails the test when it fails.</summary>
    public void Xdotool(params string[] args)
    {
        var (code, text) = Tools.Run("xdotool", args, display, TimeSpan.FromSeconds(20));
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {text}");
    }
}
