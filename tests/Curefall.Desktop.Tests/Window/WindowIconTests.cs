/*
 * Starts the game on the fixture's virtual display and reads two properties of its window with
 * xprop. The icon property must hold, size by size, the pixels that AppIcon gives for that size,
 * and the class property the name Curefall twice. The window is then asked to close, and the run
 * must end with exit code 0.
 */
using Curefall.Art;
using Xunit.Abstractions;

namespace Curefall.Desktop.Tests.Window;

/// <summary>The real window carries the game's icon, as the window manager reads it.</summary>
public sealed class WindowIconTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture fixture;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public WindowIconTests(DisplayFixture fixture, ITestOutputHelper output)
    {
        this.fixture = fixture;
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_window_carries_the_drawn_icon_at_each_window_size_and_the_class_the_menu_entry_names()
    {
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        using var game = GameProcess.Start(display, "--data-dir", temp.File("data"), "--scene", "Render Check", "--seconds", "60");
        var (window, problem) = Tools.FindGameWindow(display, TimeSpan.FromSeconds(30));
        Assert.True(window != null, problem + "\n" + game.Output);

        // The format 32c prints the values as plain unsigned decimals, which uint.Parse below can
        // read.
        var (code, text) = Tools.Run("xprop", ["-id", window!, "-notype", "32c", "_NET_WM_ICON"], display, TimeSpan.FromSeconds(10));
        Assert.True(code == 0, text);
        // The property is width, height and width × height ARGB values, for each size in turn.
        var values = text[(text.IndexOf('=') + 1)..].Split(',', StringSplitOptions.TrimEntries).Select(uint.Parse).ToArray();
        var sizes = new List<int>();
        // Each step skips one whole icon: after a 16×16 one at 0, the next starts at 2 + 256 =
        // 258.
        for (int at = 0; at + 1 < values.Length; at += 2 + (int)(values[at] * values[at + 1]))
        {
            int size = (int)values[at];
            Assert.Equal(values[at], values[at + 1]);
            sizes.Add(size);
            var rgba = AppIcon.Pixels(size);
            // AppIcon gives bytes in the order R, G, B, A, while the property packs alpha highest:
            // 1, 2, 3, 255 becomes 0xFF010203.
            var expected = Enumerable.Range(0, size * size)
                .Select(i => (uint)rgba[i * 4 + 3] << 24 | (uint)rgba[i * 4] << 16 | (uint)rgba[i * 4 + 1] << 8 | rgba[i * 4 + 2]);
            Assert.Equal(expected, values.Skip(at + 2).Take(size * size));
        }
        // The order of the sizes counts too, not just which ones are present.
        Assert.Equal(AppIcon.WindowSizes, sizes);

        var (_, windowClass) = Tools.Run("xprop", ["-id", window!, "WM_CLASS"], display, TimeSpan.FromSeconds(10));
        Assert.Contains("\"Curefall\", \"Curefall\"", windowClass);
        display.RequestClose(long.Parse(window!));
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
    }
}
