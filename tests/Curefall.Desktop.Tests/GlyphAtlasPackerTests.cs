/*
 * Rasterises one set of codepoints twice, packs one copy with Raylib's GenImageFontAtlas and the
 * other with GlyphAtlasPacker.Pack, and compares size, rectangles, advances and every byte of
 * coverage. Two copies are needed because Pack frees each glyph's picture as it goes. Glyphs,
 * rectangles and images live in native memory, which the garbage collector does not manage, so the
 * finally block releases them even when an assertion fails.
 */
using Curefall.Engine.Raylib;
using Raylib_cs;

namespace Curefall.Desktop.Tests;

/// <summary>
/// A font atlas packed by our own code holds the same glyph rectangles and the same coverage as the
/// library's atlas cut down to its used rows (what was drawn from before), for the game's font at
/// small and large sizes, with a codepoint the font lacks among them.
/// </summary>
public sealed unsafe class GlyphAtlasPackerTests
{
    /// <summary>
    /// Both packers must get the same value, or the rectangles would not match.
    /// </summary>
    private const int Padding = 4;

    /// <summary>
    /// Gives 95 + 224 + 8 = 327 codepoints.
    /// </summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2026, 0x20AC, 0x2192, 0x2605, 0x2665, 0x2713, 0x1F600 }); // the last is not in the font
        return list.ToArray();
    }

    /// <summary>
    /// The arrays are pinned only for the duration of the call. The returned glyphs are native
    /// memory that the caller must release with UnloadFontData.
    /// </summary>
    private static GlyphInfo* Rasterise(byte[] font, int[] codepoints, int size)
    {
        fixed (byte* data = font)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, font.Length, size, cps, codepoints.Length, FontType.Default);
            Assert.True(glyphs != null);
            return glyphs;
        }
    }

    [Theory]
    [InlineData(18)]
    [InlineData(56)]
    [InlineData(112)]
    [InlineData(160)]
    public void Packs_as_the_library_does_in_one_byte_and_the_used_rows(int size)
    {
        var font = File.ReadAllBytes(TextRenderer.RegularPath);
        var codepoints = Codepoints();
        int n = codepoints.Length;

        var libraryGlyphs = Rasterise(font, codepoints, size);
        Rectangle* libraryRecs = null;
        var full = Raylib.GenImageFontAtlas(libraryGlyphs, &libraryRecs, n, size, Padding, 0);
        // Finds the lowest edge of any glyph rectangle. The rows to keep are that edge rounded up,
        // plus the padding and the packer's spare rows: an edge at 200 keeps 204 + SpareRows.
        float bottom = 0;
        for (int i = 0; i < n; i++) bottom = MathF.Max(bottom, libraryRecs[i].Y + libraryRecs[i].Height);
        // Read before the image is handed to Shrink, to show later that the packed atlas is really
        // shorter.
        int fullHeight = full.Height;
        var expected = CoverageTexture.Shrink(full, (int)MathF.Ceiling(bottom) + Padding + GlyphAtlasPacker.SpareRows);

        var glyphs = Rasterise(font, codepoints, size);
        var packed = GlyphAtlasPacker.Pack(glyphs, n, size, Padding, out var recs);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayscale, expected.Format);
            Assert.Equal(PixelFormat.UncompressedGrayscale, packed.Format);
            Assert.Equal((expected.Width, expected.Height), (packed.Width, packed.Height));
            Assert.True(packed.Height < fullHeight, "the empty rows below the glyphs are left out");
            for (int i = 0; i < n; i++)
            {
                Assert.Equal(libraryRecs[i], recs[i]);
                Assert.True(glyphs[i].Image.Data == null, "each glyph's picture is freed once packed");
                Assert.Equal(libraryGlyphs[i].AdvanceX, glyphs[i].AdvanceX);
            }
            // Greyscale takes one byte per pixel, so width times height is the full length. The
            // format checks above must hold first.
            var want = new ReadOnlySpan<byte>(expected.Data, expected.Width * expected.Height);
            var got = new ReadOnlySpan<byte>(packed.Data, packed.Width * packed.Height);
            Assert.True(want.SequenceEqual(got), "same coverage in every kept row");
            // Two blank atlases would also be equal, so at least one fully covered pixel is
            // required.
            Assert.Contains(want.ToArray(), b => b == 255);
        }
        finally
        {
            Raylib.UnloadImage(expected);
            Raylib.UnloadImage(packed);
            Raylib.UnloadFontData(libraryGlyphs, n);
            Raylib.UnloadFontData(glyphs, n);
            Raylib.MemFree(libraryRecs);
            Raylib.MemFree(recs);
        }
    }
}
