/*
 * Checks the app icon at three stages: the pixels AppIcon draws, the Windows icon file built from
 * them and the files Export writes. The pixel tests read raw RGBA bytes at chosen points instead
 * of comparing whole images, so small changes to the drawing pass. The file tests read the ICO and
 * PNG headers by byte offset.
 */
using System.Buffers.Binary;
using Curefall.Art;
using Curefall.Art.Export;

namespace Curefall.Tests.Art;

public class AppIconTests
{
    public static TheoryData<int> Sizes() => new(AppIcon.Sizes);

    /// <summary>
    /// Rows run from the top, four bytes per pixel with alpha last. At size 16, pixel (1, 2) has
    /// its alpha at (2 * 16 + 1) * 4 + 3 = 135.
    /// </summary>
    private static byte Alpha(byte[] rgba, int size, int x, int y) => rgba[(y * size + x) * 4 + 3];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_size_is_a_rounded_tile_that_fills_the_square_with_clear_corners(int size)
    {
        var px = AppIcon.Pixels(size);
        int last = size - 1, mid = size / 2;

        Assert.Equal(size * size * 4, px.Length);
        // Below 100 and not exactly 0, which leaves room for a corner pixel the rounded edge
        // partly covers.
        foreach (var (x, y) in new[] { (0, 0), (last, 0), (0, last), (last, last) })
            Assert.True(Alpha(px, size, x, y) < 100, $"corner ({x},{y}) of {size}: alpha {Alpha(px, size, x, y)}");
        // The tile reaches near each edge, and everything inside it is opaque.
        int inset = Math.Max(1, size / 16);
        // The middle of each side and the centre. The inset is 16 pixels at size 256 and never
        // less than 1, so the outermost, softened pixels are not asked to be opaque.
        foreach (var (x, y) in new[] { (inset, mid), (last - inset, mid), (mid, inset), (mid, last - inset), (mid, mid) })
            Assert.True(Alpha(px, size, x, y) == 255, $"({x},{y}) of {size}: alpha {Alpha(px, size, x, y)}");
    }

    [Fact]
    public void The_nurse_looks_out_of_the_tile_in_her_cap_with_the_red_cross()
    {
        const int size = 256;
        var px = AppIcon.Pixels(size);
        (int r, int g, int b) At(int x, int y) { int i = (y * size + x) * 4; return (px[i], px[i + 1], px[i + 2]); }

        var sky = At(64, 24);
        Assert.True(sky.b > sky.r + 80, $"the sky at the top left of the tile: {sky}");
        // 50 pixels left of the middle line. Blue below green keeps the tone warm, which white or
        // grey would fail.
        var cheek = At(128 - 50, 150);
        Assert.True(cheek.r > 230 && cheek.g > 150 && cheek.b > 130 && cheek.b < cheek.g, $"skin on her cheek: {cheek}");
        // The cap sits above her face, white with a red cross in its middle.
        int capCross = Enumerable.Range(20, 60).First(y => At(128, y) is var c && c.r > 220 && c.g < 110 && c.b < 120);
        // Beside the cross in the row just found, searched from y 20 to 79. With no red pixel
        // there, First throws and the test fails.
        var capWhite = At(128 - 36, capCross);
        Assert.True(capWhite.r > 220 && capWhite.g > 220 && capWhite.b > 220, $"the cap beside the cross: {capWhite}");
    }

    /// <summary>
    /// Walks the ICO layout: a 6-byte header, one 16-byte entry per size, then the images.
    /// </summary>
    [Fact]
    public void The_windows_icon_file_holds_each_size_as_the_same_png()
    {
        var ico = AppIcon.Ico(AppIcon.WindowsSizes);

        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(AppIcon.WindowsSizes.Length, count);
        // The first image starts right behind the entries; with three sizes that would be 6 + 16 *
        // 3 = 54.
        int end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int size = AppIcon.WindowsSizes[i];
            // The width has a single byte, which cannot hold 256, so the format writes that size
            // as 0.
            Assert.Equal(size == 256 ? 0 : size, entry[0]);
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset); // one after the other, nothing overlapping
            Assert.Equal(AppIcon.Png(size), ico.AsSpan(offset, length).ToArray());
            end = offset + length;
        }
        // The last image ends where the file ends, with no bytes left over.
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void Export_writes_a_png_per_size_and_the_windows_icon()
    {
        var dir = Path.Combine(Path.GetTempPath(), "curefall-icon-" + Guid.NewGuid().ToString("N"));
        try
        {
            var written = AppIcon.Export(dir);

            // Both sides are sorted, as the order of GetFiles is not guaranteed.
            var expected = AppIcon.Sizes.Select(s => $"curefall-{s}.png").Append("curefall.ico").Order();
            Assert.Equal(expected, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
            Assert.Equal(written.Order(), Directory.GetFiles(dir).Order());
            foreach (int size in AppIcon.Sizes)
            {
                var png = File.ReadAllBytes(Path.Combine(dir, $"curefall-{size}.png"));
                // The PNG width is at byte 16, after the 8-byte signature and the first chunk's
                // length and type; the height follows at 20.
                Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
                Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
            }
        }
        finally
        {
            // Export may fail before it makes the folder, and a delete that throws here would hide
            // the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
