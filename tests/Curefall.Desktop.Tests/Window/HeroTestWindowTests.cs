using System.Diagnostics;
using Xunit.Abstractions;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// The Hero Test scene in the real window: the mouse held down and dragged across the field moves the
/// hero (point-to-move: the hero sits above the pointer), and its cure shots fly up from where it now
/// is. Screenshots before and during the drag show both.
/// </summary>
public sealed class HeroTestWindowTests : IClassFixture<DisplayFixture>, IDisposable
{
    private const int Width = 540, Height = 960;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly DisplayFixture fixture;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public HeroTestWindowTests(DisplayFixture fixture, ITestOutputHelper output)
    {
        this.fixture = fixture;
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    // The hero starts at world (0, -5.5): window pixel (270, 810) with y down (60 pixels per unit).
    private const int StartX = 270, StartY = 810;
    // The pointer is dragged to (100, 800); the hero then sits 1.4 units (84 px) above it.
    private const int DragX = 100, DragY = 800, HeroY = DragY - 84;

    [Fact]
    public void Dragging_the_mouse_moves_the_hero_and_its_shots_fly_from_there()
    {
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        var data = temp.File("data");
        // Uncapped, as the column's shots were counted for: at 60 frames a second the scene's germ ball
        // drifts into the hero's column at the moment of the picture and takes a shot out of it.
        using var game = GameProcess.Start(display, "--no-frame-cap", "--data-dir", data, "--scene", "Hero Test", "--seed", "5",
            "--window", $"{Width}x{Height}", "--seconds", "120");
        var (found, problem) = Tools.FindGameWindow(display, TimeSpan.FromSeconds(30));
        Assert.True(found != null, problem + "\n" + game.Output);
        var window = found!;
        game.WaitUntilRunning(TimeSpan.FromSeconds(30));
        Tools.Focus(display, window);
        Thread.Sleep(1200);

        var shots = Path.Combine(data, "screenshots");
        var before = Screenshot(display, shots, 1, game);

        // Press at the hero's column, then drag left in small steps, as a finger would.
        Run(display, "xdotool", "mousemove", "--window", window, StartX.ToString(), DragY.ToString());
        Thread.Sleep(100);
        Run(display, "xdotool", "mousedown", "1");
        for (int x = StartX; x >= DragX; x -= 17)
        {
            Run(display, "xdotool", "mousemove", "--window", window, x.ToString(), DragY.ToString());
            Thread.Sleep(40);
        }
        Run(display, "xdotool", "mousemove", "--window", window, DragX.ToString(), DragY.ToString());
        Thread.Sleep(900);
        var during = Screenshot(display, shots, 2, game);
        // More pictures a moment apart, still held, until one shows the shots in the column: the scene's
        // germ ball wanders through the column now and then and takes the shots out of a picture (when
        // depends on the frame rate), and on a busy machine, where frames come slowly, the shots take
        // longer to climb the column from the new spot.
        var pictures = new List<PngImage> { during };
        var looking = Stopwatch.StartNew();
        while (pictures.Max(ShotPixels) <= ShotsSeen && looking.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(300);
            pictures.Add(Screenshot(display, shots, pictures.Count + 2, game));
        }
        Run(display, "xdotool", "mouseup", "1");
        Keep(shots);
        display.RequestClose(long.Parse(window));
        Assert.True(game.WaitForExit(Timeout) == 0, game.Output);

        // The nurse's brown hair marks the hero: at the start spot before, at the new spot during the drag.
        int heroBefore = Count(before, StartX, StartY, IsHair);
        int heroAfterAtStart = Count(during, StartX, StartY, IsHair);
        int heroAfterAtNew = Count(during, DragX, HeroY, IsHair);
        output.WriteLine($"hair pixels: before {heroBefore} at the start; during {heroAfterAtStart} at the start, {heroAfterAtNew} at the new spot");
        Assert.True(heroBefore > 150, $"the hero is not at its start spot before the drag ({heroBefore} hair pixels)");
        Assert.True(heroAfterAtNew > 150, $"the hero is not above the pointer during the drag ({heroAfterAtNew} hair pixels)");
        Assert.True(heroAfterAtStart < heroBefore / 4, $"the hero is still at its start spot ({heroAfterAtStart} hair pixels)");

        // Cure shots (pink comets) in the column above the hero's new spot, in one of the pictures.
        var counts = pictures.Select(ShotPixels).ToArray();
        output.WriteLine($"shot pixels above the hero: {string.Join(", then ", counts)}");
        Assert.True(counts.Max() > ShotsSeen, $"no cure shots above the hero ({counts.Max()} pixels)");
    }

    private const int ShotsSeen = 150;

    /// <summary>The cure shots' pixels in the column above the hero's new spot.</summary>
    private static int ShotPixels(PngImage picture)
    {
        int n = 0;
        for (int y = 60; y < HeroY - 80; y++)
            for (int x = DragX - 30; x < DragX + 30; x++)
                if (IsShot(picture[x, y])) n++;
        return n;
    }

    private static bool IsHair((byte R, byte G, byte B, byte A) p) =>
        Math.Abs(p.R - 138) < 28 && Math.Abs(p.G - 74) < 24 && Math.Abs(p.B - 43) < 24;

    private static bool IsShot((byte R, byte G, byte B, byte A) p) => p.R > 220 && p.G < 150 && p.B > 140;

    private static int Count(PngImage image, int cx, int cy, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, cy - 50); y < Math.Min(image.Height, cy + 50); y++)
            for (int x = Math.Max(0, cx - 45); x < Math.Min(image.Width, cx + 45); x++)
                if (test(image[x, y])) n++;
        return n;
    }

    /// <summary>Copies the screenshots to CUREFALL_KEEP_SCREENSHOTS when set, to look at them.</summary>
    private static void Keep(string folder)
    {
        var keep = Environment.GetEnvironmentVariable("CUREFALL_KEEP_SCREENSHOTS");
        if (string.IsNullOrEmpty(keep) || !Directory.Exists(folder)) return;
        Directory.CreateDirectory(keep);
        foreach (var f in Directory.GetFiles(folder, "*.png")) File.Copy(f, Path.Combine(keep, "hero-test-" + Path.GetFileName(f)), true);
    }

    private static PngImage Screenshot(VirtualDisplay display, string folder, int count, GameProcess game)
    {
        Tools.PressKey(display, "F12");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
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
