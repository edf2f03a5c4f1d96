using Xunit.Abstractions;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// A window that cannot open ends the game with a reason and exit code 1, never a crash: here an X
/// display without OpenGL (Xvfb without its GLX extension), where the window library starts, finds
/// no GL and Raylib would go on into a null window.
/// </summary>
public sealed class WindowStartFailureTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public WindowStartFailureTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => temp.Dispose();

    [Fact]
    public async Task A_display_without_OpenGL_ends_the_game_with_the_reason_and_exit_code_1()
    {
        if (VirtualDisplay.MissingTools() is { } missing)
        {
            if (Environment.GetEnvironmentVariable("CI") is { Length: > 0 }) Assert.Fail(missing);
            output.WriteLine("Skipped: " + missing);
            return;
        }
        using var slot = await WindowSlots.TakeAsync();
        using var display = VirtualDisplay.Start("-extension", "GLX");
        using var game = GameProcess.Start(display, "--data-dir", temp.File("data"), "--frames", "5");
        int code = game.WaitForExit(TimeSpan.FromSeconds(60));
        output.WriteLine(game.Output);

        Assert.Equal(1, code);
        Assert.Contains("The window could not be opened on display " + display.Name + ": GLX", game.Output);
        Assert.Contains("--headless", game.Output);
    }
}
