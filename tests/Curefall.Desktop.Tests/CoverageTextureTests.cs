using Curefall.Engine.Raylib;
using Raylib_cs;

namespace Curefall.Desktop.Tests;

/// <summary>
/// A font atlas shrinks to one byte of coverage a pixel and loses the empty rows below its glyphs,
/// keeping every row above exactly as it was.
/// </summary>
public sealed unsafe class CoverageTextureTests
{
    private const int Width = 8, Height = 16;

    /// <summary>A white gray-and-alpha atlas whose coverage is (row * 16 + column), 0 from <paramref name="emptyFrom"/> down.</summary>
    private static Image Atlas(int emptyFrom, byte gray = 255)
    {
        var data = (byte*)Raylib.MemAlloc((uint)(Width * Height * 2));
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            int i = (y * Width + x) * 2;
            data[i] = gray;
            data[i + 1] = (byte)(y < emptyFrom ? 1 + y * 16 + x : 0);
        }
        return new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    [Theory]
    [InlineData(6, 6)]                 // rows below the glyphs go
    [InlineData(int.MaxValue, Height)] // nothing said: all rows stay
    [InlineData(Height + 5, Height)]   // never more rows than the atlas has
    public void Rows_above_the_cut_keep_their_coverage(int usedRows, int expectedHeight)
    {
        var shrunk = CoverageTexture.Shrink(Atlas(emptyFrom: 6), usedRows);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayscale, shrunk.Format);
            Assert.Equal(Width, shrunk.Width);
            Assert.Equal(expectedHeight, shrunk.Height);
            var coverage = new ReadOnlySpan<byte>(shrunk.Data, Width * expectedHeight);
            for (int y = 0; y < expectedHeight; y++)
            for (int x = 0; x < Width; x++)
                Assert.Equal(y < 6 ? 1 + y * 16 + x : 0, coverage[y * Width + x]);
        }
        finally { Raylib.UnloadImage(shrunk); }
    }

    [Fact]
    public void An_atlas_that_is_not_all_white_stays_whole()
    {
        var atlas = Atlas(emptyFrom: 6, gray: 200);
        var kept = CoverageTexture.Shrink(atlas, usedRows: 6);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, kept.Format);
            Assert.Equal(Height, kept.Height);
        }
        finally { Raylib.UnloadImage(kept); }
    }
}
