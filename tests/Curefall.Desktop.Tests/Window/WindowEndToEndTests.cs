using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Curefall.Actors;
using Curefall.Art;
using Curefall.DevScenes;
using Curefall.Engine;
using Curefall.Engine.Raylib;
using Curefall.Scenes;
using Xunit.Abstractions;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// The real executable in a real window on a virtual X display: the art demo's sprites where they
/// belong, dark bars around the 9:16 game area, a click landing on the sprite under it, F12 saving a
/// screenshot and the close button ending the run with its report.
/// </summary>
public sealed class WindowEndToEndTests : IClassFixture<DisplayFixture>, IDisposable
{
    private static readonly TimeSpan GameTimeout = TimeSpan.FromSeconds(60);
    private readonly DisplayFixture fixture;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public WindowEndToEndTests(DisplayFixture fixture, ITestOutputHelper output)
    {
        this.fixture = fixture;
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    private VirtualDisplay? DisplayOrSkip() => fixture.DisplayOrSkip(output);

    [Theory]
    [InlineData(720, 960)]  // wider than 9:16: bars left and right
    [InlineData(480, 1000)] // taller than 9:16: bars above and below
    public void The_art_demo_shows_its_sprites_in_the_game_area_between_dark_bars(int width, int height)
    {
        if (DisplayOrSkip() is not { } display) return;
        var shot = temp.File("demo.png");

        using var game = GameProcess.Start(display, "--data-dir", temp.File("data"), "--scene", "Art Demo",
            "--window", $"{width}x{height}", "--screenshot", shot, "--at-frame", "10");
        Assert.True(game.WaitForExit(GameTimeout) == 0, game.Output);

        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        var area = ExpectedArea(width, height);
        output.WriteLine($"game area {area}");

        // the bars: every sampled pixel outside the area has the bar colour
        var bar = Painter.ToRaylib(GameWindow.BarColor);
        foreach (var (x, y) in BarSamples(area, width, height))
            AssertNear((bar.R, bar.G, bar.B), image[x, y], 3, $"bar pixel ({x}, {y})");

        // the area is a picture, not a fill
        var colours = new HashSet<int>();
        for (int y = area.Y; y < area.Bottom; y += 3)
            for (int x = area.X; x < area.Right; x += 3)
            {
                var p = image[x, y];
                colours.Add(p.R << 16 | p.G << 8 | p.B);
            }
        Assert.True(colours.Count > 1000, $"only {colours.Count} colours in the game area");

        // each pill (and the hero and the sick person) shows its own colour where the scene puts it
        var art = ArtLibrary.Shared;
        var seen = new List<(byte, byte, byte)>();
        for (int pill = 0; pill < 4; pill++)
            seen.Add(AssertSpriteShows(image, area, art.Get(SpriteNames.Pill(pill)), ArtDemoScene.PillAt(pill), "pill " + pill));
        AssertSpriteShows(image, area, art.Get(SpriteNames.NurseIdle), ArtDemoScene.HeroAt, "hero");
        AssertSpriteShows(image, area, art.Get(SpriteNames.SickPerson(0)), ArtDemoScene.SickPersonAt, "sick person");
        Assert.Equal(4, seen.Distinct().Count());

        // the title is written in the labels' cream colour across the top of the area
        var (tx, ty) = ToWindow(area, ArtDemoScene.TitleAt);
        int cream = 0, columns = 0;
        for (int x = (int)(tx - area.Width * 0.3f); x < tx + area.Width * 0.3f; x++)
        {
            bool any = false;
            for (int y = (int)(ty - area.Height * 0.02f); y < ty + area.Height * 0.02f; y++)
            {
                var p = image[x, y];
                if (p.R > 235 && p.G > 225 && p.B > 175 && p.B < 225) { cream++; any = true; }
            }
            if (any) columns++;
        }
        Assert.True(cream > 40 && columns > area.Width / 10, $"the title shows {cream} cream pixels in {columns} columns");
    }

    // (what, cell column, cell row, colour half a unit left of the cell's centre)
    private static readonly (string what, int column, int row, (byte, byte, byte) colour)[] LeftHalves =
    [
        ("plain", 0, 0, (255, 0, 0)),
        ("mirrored", 1, 0, (0, 0, 255)),
        ("white overlay", 0, 1, (255, 255, 255)),
        ("colour times material colour", 1, 1, (128, 0, 0)),
        ("additive over grey", 2, 1, (255, 128, 128)),
        ("multiplied over grey", 0, 2, (128, 0, 0)),
        ("front sorting layer on top", 1, 2, (255, 255, 255)),
        ("layer outside the camera's mask", 1, 3, (0, 0, 0)),
    ];

    [Fact]
    public void The_render_check_scene_shows_every_drawing_rule_in_its_colours()
    {
        if (DisplayOrSkip() is not { } display) return;
        var shot = temp.File("check.png");

        using var game = GameProcess.Start(display, "--data-dir", temp.File("data"), "--scene", "Render Check",
            "--window", "540x960", "--screenshot", shot, "--at-frame", "5");
        Assert.True(game.WaitForExit(GameTimeout) == 0, game.Output);
        var image = PngImage.Load(shot);
        var area = new PixelRect(0, 0, 540, 960);
        const int half = 30; // half a world unit in pixels (960 / 16 / 2)

        (byte R, byte G, byte B, byte A) At(Vector2 world, int dx, int dy)
        {
            var (x, y) = ToWindow(area, world);
            return image[(int)x + dx, (int)y + dy];
        }

        foreach (var (what, column, row, colour) in LeftHalves)
            AssertNear(colour, At(RenderCheckScene.Cell(column, row), -half, 0), 3, what + ", left");
        AssertNear((0, 255, 0), At(RenderCheckScene.Cell(0, 3), 0, 0), 3, "soft particle, centre");
        AssertNear((0, 255, 0), At(RenderCheckScene.Cell(2, 3), 0, 0), 3, "texture repainted after its first upload");
        // the right halves where they differ from the left
        AssertNear((0, 0, 255), At(RenderCheckScene.Cell(0, 0), half, 0), 3, "plain, right");
        AssertNear((255, 0, 0), At(RenderCheckScene.Cell(1, 0), half, 0), 3, "mirrored, right");
        AssertNear((0, 0, 128), At(RenderCheckScene.Cell(1, 1), half, 0), 3, "tinted, right");
        AssertNear((128, 128, 255), At(RenderCheckScene.Cell(2, 1), half, 0), 3, "additive, right");
        // turned a quarter anticlockwise: the left half is now at the bottom
        AssertNear((0, 0, 255), At(RenderCheckScene.Cell(2, 0), 0, -half), 3, "turned, top");
        AssertNear((255, 0, 0), At(RenderCheckScene.Cell(2, 0), 0, half), 3, "turned, bottom");
        // two repeats shifted by half a repeat: blue, red, blue, red across
        var tiles = RenderCheckScene.Cell(2, 2);
        AssertNear((0, 0, 255), At(tiles, -45, 0), 3, "tiles, first quarter");
        AssertNear((255, 0, 0), At(tiles, -15, 0), 3, "tiles, second quarter");
        AssertNear((0, 0, 255), At(tiles, 15, 0), 3, "tiles, third quarter");
        AssertNear((255, 0, 0), At(tiles, 45, 0), 3, "tiles, fourth quarter");

        // the second camera: the bottom-right eighth of the screen, its own background and its own square
        var bg = Painter.ToRaylib(RenderCheckScene.SecondBackground);
        AssertNear((bg.R, bg.G, bg.B), image[290, 900], 3, "second camera's background");
        AssertNear((255, 0, 0), image[375, 900], 3, "second camera's square, left");
        AssertNear((0, 0, 255), image[435, 900], 3, "second camera's square, right");
        AssertNear((0, 0, 0), image[405, 830], 3, "just above the second camera");
        AssertNear((0, 0, 0), image[250, 900], 3, "just left of the second camera");
    }

    [Fact]
    public void A_click_lands_on_the_pill_under_it_F12_saves_a_screenshot_and_the_close_button_ends_the_run()
    {
        if (DisplayOrSkip() is not { } display) return;
        var data = temp.File("data");
        var report = temp.File("report.json");
        const int width = 720, height = 960;

        using var game = GameProcess.Start(display, "--data-dir", data, "--scene", "Art Demo",
            "--window", $"{width}x{height}", "--report", report, "--seconds", "120");
        var (found, problem) = Tools.FindGameWindow(display, TimeSpan.FromSeconds(30));
        Assert.True(found != null, problem + "\n" + game.Output);
        var window = found!;
        game.WaitUntilRunning(TimeSpan.FromSeconds(30));

        // press and release over the shield pill (a press held for a few frames, as a finger would)
        var area = ExpectedArea(width, height);
        var pill = ArtDemoScene.PillAt(0);
        var (px, py) = ToWindow(area, pill);
        Run(display, "xdotool", "mousemove", "--window", window, ((int)px).ToString(), ((int)py).ToString());
        Run(display, "xdotool", "mousedown", "1");
        Thread.Sleep(150);
        Run(display, "xdotool", "mouseup", "1");

        var shots = Path.Combine(data, "screenshots");
        string? picture = null;
        // a key press can be lost while the X server hands focus over; a person would press again
        for (int attempt = 0; attempt < 4 && picture is null; attempt++)
        {
            Tools.Focus(display, window);
            Tools.PressKey(display, "F12");
            picture = WaitFor(() => Directory.Exists(shots) ? Directory.GetFiles(shots, "curefall-*.png").FirstOrDefault() : null, TimeSpan.FromSeconds(5));
        }
        Assert.True(picture is not null, "F12 saved no screenshot\n" + game.Output);
        var image = PngImage.Load(picture!);
        Assert.Equal((width, height), (image.Width, image.Height));
        // Raylib's own F12 copy is not left behind
        Assert.Empty(Directory.GetFiles(data, "screenshot*.png"));

        display.RequestClose(long.Parse(window));
        Assert.True(game.WaitForExit(GameTimeout) == 0, game.Output);

        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal("Art Demo", (string?)json["sceneAtExit"]);
        Assert.True((long)json["frames"]! > 1);
        var touches = json[ArtDemoTouches.ReportSection]!.AsArray();
        Assert.Single(touches);
        var touched = new Vector2((float)touches[0]!["x"]!, (float)touches[0]!["y"]!);
        Assert.True(Vector2.Distance(touched, pill) < 0.05f, $"the click landed at {touched}, the pill is at {pill}");
        Assert.Contains("First frame drawn after", game.Output);
    }

    private static void Run(VirtualDisplay display, string tool, params string[] args)
    {
        var (code, text) = Tools.Run(tool, args, display, TimeSpan.FromSeconds(20));
        Assert.True(code == 0, $"{tool} {string.Join(' ', args)} failed: {text}");
    }

    private static T? WaitFor<T>(Func<T?> probe, TimeSpan timeout) where T : class
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (probe() is { } found) return found;
            Thread.Sleep(50);
        }
        return null;
    }

    /// <summary>The largest centred 9:16 rectangle of the window.</summary>
    private static PixelRect ExpectedArea(int width, int height)
    {
        if (width * 16 > height * 9)
        {
            int w = (int)Math.Round(height * 9 / 16.0);
            return new PixelRect((width - w) / 2, 0, w, height);
        }
        int h = (int)Math.Round(width * 16 / 9.0);
        return new PixelRect(0, (height - h) / 2, width, h);
    }

    private static IEnumerable<(int x, int y)> BarSamples(PixelRect area, int width, int height)
    {
        if (area.X > 4)
        {
            foreach (var y in new[] { 5, height / 2, height - 6 })
            {
                yield return (area.X / 2, y);
                yield return (area.Right + (width - area.Right) / 2, y);
            }
        }
        if (area.Y > 4)
        {
            foreach (var x in new[] { 5, width / 2, width - 6 })
            {
                yield return (x, area.Y / 2);
                yield return (x, area.Bottom + (height - area.Bottom) / 2);
            }
        }
    }

    /// <summary>World units (the camera sees 16 units of height around the origin) to window pixels.</summary>
    private static (float x, float y) ToWindow(PixelRect area, Vector2 world)
    {
        float unit = area.Height / 16f;
        return (area.X + area.Width / 2f + world.X * unit, area.Y + area.Height / 2f - world.Y * unit);
    }

    /// <summary>
    /// Picks the most colourful pixel of the sprite inside a patch of one colour, finds where the demo
    /// draws it and checks the screenshot shows that colour there. Returns the colour.
    /// </summary>
    private (byte, byte, byte) AssertSpriteShows(PngImage image, PixelRect area, Sprite sprite, Vector2 at, string what)
    {
        var tex = sprite.Texture;
        var r = sprite.TextureRect;
        int best = -1, bestSaturation = -1;
        for (int y = (int)r.y + 2; y < (int)(r.y + r.height) - 2; y++)
            for (int x = (int)r.x + 2; x < (int)(r.x + r.width) - 2; x++)
            {
                int i = (y * tex.Width + x) * 4;
                if (tex.Pixels[i + 3] < 255) continue;
                int sat = Math.Max(tex.Pixels[i], Math.Max(tex.Pixels[i + 1], tex.Pixels[i + 2])) - Math.Min(tex.Pixels[i], Math.Min(tex.Pixels[i + 1], tex.Pixels[i + 2]));
                if (sat <= bestSaturation || !UniformAround(tex, x, y)) continue;
                best = i / 4;
                bestSaturation = sat;
            }
        Assert.True(best >= 0, what + ": no patch of one colour in the sprite");
        int tx = best % tex.Width, ty = best / tex.Width;
        var local = new Vector2((tx + 0.5f - r.x) / sprite.PixelsPerUnit - sprite.Pivot.X * sprite.Size.X,
                                (r.y + r.height - (ty + 0.5f)) / sprite.PixelsPerUnit - sprite.Pivot.Y * sprite.Size.Y);
        var (wx, wy) = ToWindow(area, at + local * ArtDemoScene.Zoom);
        int j = best * 4;
        var expected = (tex.Pixels[j], tex.Pixels[j + 1], tex.Pixels[j + 2]);
        AssertNear(expected, image[(int)wx, (int)wy], 14, $"{what} at window pixel ({(int)wx}, {(int)wy})");
        return expected;
    }

    private static bool UniformAround(Texture tex, int x, int y)
    {
        int c = (y * tex.Width + x) * 4;
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
            {
                int i = ((y + dy) * tex.Width + x + dx) * 4;
                if (tex.Pixels[i + 3] < 255) return false;
                for (int k = 0; k < 3; k++) if (Math.Abs(tex.Pixels[i + k] - tex.Pixels[c + k]) > 6) return false;
            }
        return true;
    }

    private static void AssertNear((byte R, byte G, byte B) expected, (byte R, byte G, byte B, byte A) actual, int tolerance, string where)
    {
        bool near = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, $"{where}: expected about RGB({expected.R}, {expected.G}, {expected.B}), the screenshot has RGB({actual.R}, {actual.G}, {actual.B})");
    }
}
