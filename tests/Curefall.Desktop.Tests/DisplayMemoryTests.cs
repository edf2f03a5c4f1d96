using Curefall.Engine;
using Curefall.Engine.Raylib;
using Curefall.Session;

namespace Curefall.Desktop.Tests;

/// <summary>What the desktop remembers of the window, and how a size too big for the screen is made to fit.</summary>
public sealed class DisplayMemoryTests
{
    [Fact]
    public void Fullscreen_is_stored_when_it_changes_and_a_new_size_once_it_has_stayed_half_a_second()
    {
        var display = new HeadlessDisplay { HasWindow = true };
        var settings = new MemorySettings();
        var memory = new DisplayMemory(display, settings);
        memory.AfterFrame(); // what the window opened with is no change
        Assert.False(settings.HasKey(SettingKeys.Fullscreen) || settings.HasKey(SettingKeys.WindowWidth));

        display.Fullscreen = true; // F11
        memory.AfterFrame();
        Assert.Equal(1, settings.GetInt(SettingKeys.Fullscreen));

        display.Fullscreen = false;
        memory.AfterFrame();
        Assert.Equal(0, settings.GetInt(SettingKeys.Fullscreen));

        // An edge dragged: sizes on the way are not stored, the one it stays at is, once.
        foreach (var h in new[] { 900, 860, 820 })
        {
            display.SetWindowSize(h * 9 / 16, h);
            memory.AfterFrame();
        }
        for (int i = 0; i < DisplayMemory.SteadyFrames - 1; i++) memory.AfterFrame();
        Assert.False(settings.HasKey(SettingKeys.WindowHeight));
        memory.AfterFrame();
        Assert.Equal(820, settings.GetInt(SettingKeys.WindowHeight));
        Assert.Equal(461, settings.GetInt(SettingKeys.WindowWidth));
    }

    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)]     // fits: kept
    [InlineData(900, 1600, 1920, 1080, 546, 972)]    // too tall: 90 % of the height, same shape
    [InlineData(900, 1600, 1280, 1024, 518, 921)]
    [InlineData(2000, 900, 1280, 1024, 1280, 576)]   // too wide: the screen's width
    [InlineData(900, 1600, 0, 0, 900, 1600)]         // an unknown screen: kept
    public void A_size_too_big_for_the_screen_is_brought_inside_it(int w, int h, int sw, int sh, int ew, int eh)
    {
        Assert.Equal((ew, eh), GameWindow.FitInside(w, h, sw, sh));
    }
}
