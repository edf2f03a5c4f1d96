using System.Diagnostics;
using System.Numerics;
using Curefall.DevScenes;
using Curefall.Engine;
using Xunit.Abstractions;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// The widget gallery in the real window: a click on the button counts into its label, and a click on
/// the second toggle of the group moves the group's choice to it; screenshots before and after show it.
/// </summary>
public sealed class WidgetGalleryWindowTests : IClassFixture<DisplayFixture>, IDisposable
{
    private const int Width = 540, Height = 960;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly DisplayFixture fixture;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public WidgetGalleryWindowTests(DisplayFixture fixture, ITestOutputHelper output)
    {
        this.fixture = fixture;
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    /// <summary>Where the gallery puts its widgets on a 540×960 screen, in window pixels (y down).</summary>
    private static (Vector2 button, Vector2 toggleA, Vector2 toggleB, Rect label) Layout()
    {
        var world = new World();
        world.Screen.width = Width;
        world.Screen.height = Height;
        var gallery = WidgetGallery.Build(world);
        world.Frame(1.0 / 60);
        Vector2 Centre(Rect r) => new(r.center.X, Height - r.center.Y);
        var labelRect = gallery.clickLabel.uiRect.GetScreenRect();
        var label = new Rect(labelRect.x, Height - labelRect.yMax, labelRect.width, labelRect.height);
        return (Centre(gallery.button.GetComponent<UIRect>()!.GetScreenRect()),
                Centre(gallery.toggleA.graphic!.uiRect.GetScreenRect()),
                Centre(gallery.toggleB.graphic!.uiRect.GetScreenRect()),
                label);
    }

    [Fact]
    public void Clicking_the_button_and_a_toggle_changes_what_the_gallery_shows()
    {
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        var (button, toggleA, toggleB, label) = Layout();
        var data = temp.File("data");
        using var game = GameProcess.Start(display, "--data-dir", data, "--scene", "Widget Gallery",
            "--window", $"{Width}x{Height}", "--seconds", "120");
        var (found, problem) = Tools.FindGameWindow(display, TimeSpan.FromSeconds(30));
        Assert.True(found != null, problem + "\n" + game.Output);
        var window = found!;
        game.WaitUntilRunning(TimeSpan.FromSeconds(30));
        Tools.Focus(display, window);
        Thread.Sleep(300);

        var shots = Path.Combine(data, "screenshots");
        var before = Screenshot(display, shots, 1, game);

        Click(display, window, button);
        Click(display, window, toggleB);
        // a loaded machine draws slowly: look again until the frame after the clicks is on screen
        PngImage after;
        int count = 2;
        var clock = Stopwatch.StartNew();
        do
        {
            Thread.Sleep(300);
            after = Screenshot(display, shots, count++, game);
        }
        while (!IsGreen(after[(int)toggleB.X, (int)toggleB.Y]) && clock.Elapsed < TimeSpan.FromSeconds(10));
        display.RequestClose(long.Parse(window));
        Assert.True(game.WaitForExit(Timeout) == 0, game.Output);

        // the group's choice moved from A to B: the checkmark is a green square inside each box
        Assert.True(IsGreen(before[(int)toggleA.X, (int)toggleA.Y]), "before: option A should be on");
        Assert.False(IsGreen(before[(int)toggleB.X, (int)toggleB.Y]), "before: option B should be off");
        Assert.False(IsGreen(after[(int)toggleA.X, (int)toggleA.Y]), "after: option A should be off");
        Assert.True(IsGreen(after[(int)toggleB.X, (int)toggleB.Y]), "after: option B should be on");

        // the click label now reads "Clicks: 1": its pixels changed, while the title did not
        Assert.True(Differences(before, after, label) > 20, "the click label did not change");
        Assert.Equal(0, Differences(before, after, new Rect(0, 10, Width, 90)));
    }

    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > 140 && p.R < 120 && p.B < 120;

    private static int Differences(PngImage a, PngImage b, Rect r)
    {
        int n = 0;
        for (int y = (int)r.y; y < (int)r.yMax; y++)
            for (int x = (int)r.x; x < (int)r.xMax; x++)
            {
                var p = a[x, y]; var q = b[x, y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30) n++;
            }
        return n;
    }

    private static void Click(VirtualDisplay display, string window, Vector2 at)
    {
        Run(display, "xdotool", "mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString());
        Thread.Sleep(100);
        Run(display, "xdotool", "mousedown", "1");
        Thread.Sleep(150); // held a few frames, as a finger would
        Run(display, "xdotool", "mouseup", "1");
        Thread.Sleep(150);
    }

    private static PngImage Screenshot(VirtualDisplay display, string folder, int count, GameProcess game)
    {
        Tools.PressKey(display, "F12");
        var clock = Stopwatch.StartNew();
        var pressed = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            // a key press can be lost while the X server hands focus over; a person would press again
            if (pressed.Elapsed > TimeSpan.FromSeconds(4)) { Tools.PressKey(display, "F12"); pressed.Restart(); }
            var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "curefall-*.png").OrderBy(f => File.GetLastWriteTimeUtc(f)).ToArray() : [];
            if (files.Length >= count)
            {
                Thread.Sleep(200); // let the writer finish
                return PngImage.Load(files[count - 1]);
            }
            Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException($"F12 saved no screenshot number {count}\n" + game.Output);
    }

    private static void Run(VirtualDisplay display, string tool, params string[] args)
    {
        var (code, text) = Tools.Run(tool, args, display, TimeSpan.FromSeconds(20));
        Assert.True(code == 0, $"{tool} {string.Join(' ', args)} failed: {text}");
    }
}
