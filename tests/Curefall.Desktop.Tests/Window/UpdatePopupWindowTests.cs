using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// The forced update popup in a real window with the longest texts the remote values allow: a title
/// of 100 characters and a body of 500, an emoji and a control character among them. The picture is
/// kept beside the tests ("update-popup-longest-texts.png") to be looked at.
/// </summary>
public sealed class UpdatePopupWindowTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture fixture;
    private readonly ITestOutputHelper output;
    private readonly TempFolder temp = new();

    public UpdatePopupWindowTests(DisplayFixture fixture, ITestOutputHelper output)
    {
        this.fixture = fixture;
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    private static string Words(int length)
    {
        var words = new[] { "This", "version", "of", "Curefall", "is", "too", "old", "to", "play", "on:", "please", "update", "it",
                            "from", "the", "store", "page", "to", "keep", "curing", "everybody", "in", "town." };
        var text = string.Join(" ", Enumerable.Repeat(words, 40).SelectMany(w => w));
        return text[..length];
    }

    [Fact]
    public void The_longest_update_texts_wrap_and_shrink_inside_the_popup()
    {
        if (fixture.DisplayOrSkip(output) is not { } display) return;
        var data = temp.File("data");
        Directory.CreateDirectory(Path.Combine(data, "config"));
        var source = temp.File("remote.json");
        var remote = new JsonObject
        {
            ["lowestVersionAllowed"] = "9.0",
            ["updatePopupForceTitle"] = Words(97) + "\u0007\U0001F680",
            ["updatePopupForceBody"] = Words(497) + "\U0001F3E5",
        };
        File.WriteAllText(source, remote.ToJsonString());
        File.WriteAllText(Path.Combine(data, "config", "settings.json"), new JsonObject { ["RemoteConfigSource"] = source }.ToJsonString());
        var shot = temp.File("popup.png");

        using var game = GameProcess.Start(display, "--data-dir", data, "--window", "540x960", "--screenshot", shot, "--at-frame", "120");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)) == 0, game.Output);

        var kept = Path.Combine(AppContext.BaseDirectory, "update-popup-longest-texts.png");
        File.Copy(shot, kept, overwrite: true);
        output.WriteLine("The popup: " + kept);
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The window shows the 1080x1920 canvas at half size. Outside the body's box the panel is its
        // own cream only (its bottom strip, its side margins), and the header's top band is its own pink.
        const float scale = 0.5f;
        int left = (int)(270 - Scenes.PopupTemplates.UpdatePanelSize.X * scale / 2), right = (int)(270 + Scenes.PopupTemplates.UpdatePanelSize.X * scale / 2);
        int bottom = (int)(480 + Scenes.PopupTemplates.UpdatePanelSize.Y * scale / 2);
        int bodyBottom = (int)(480 - 50 * scale + Scenes.PopupTemplates.UpdateBodySize.Y * scale / 2);
        int bodyLeft = (int)(270 - Scenes.PopupTemplates.UpdateBodySize.X * scale / 2);
        int headerTop = (int)(480 - Scenes.PopupTemplates.UpdatePanelSize.Y * scale / 2 - 40 * scale);
        var cream = image[(left + bodyLeft) / 2, 480];
        var pink = image[110, headerTop + 10];
        foreach (var (x, y, colour, what) in Band(left + 24, right - 24, bodyBottom + 4, bottom - 24, cream, "below the body")
                     .Concat(Band(left + 16, bodyLeft - 2, headerTop + 110, bodyBottom, cream, "left of the body"))
                     .Concat(Band(270 - 120, 270 + 120, headerTop + 8, headerTop + 12, pink, "the header's top band")))
        {
            var p = image[x, y];
            Assert.True(Math.Abs(p.R - colour.R) + Math.Abs(p.G - colour.G) + Math.Abs(p.B - colour.B) < 40,
                $"{what}: ({x}, {y}) is RGB({p.R}, {p.G}, {p.B}), not RGB({colour.R}, {colour.G}, {colour.B}); see {kept}");
        }
    }

    private static IEnumerable<(int x, int y, (byte R, byte G, byte B, byte A) colour, string what)> Band(int x0, int x1, int y0, int y1, (byte R, byte G, byte B, byte A) colour, string what)
    {
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 3)
                yield return (x, y, colour, what);
    }
}
