using Raylib_cs;

namespace Curefall.Engine.Raylib;

/// <summary>
/// Lays rasterised glyphs out in a font atlas exactly as the library's own atlas maker does with its
/// basic packing (same atlas width, same glyph rectangles, same coverage), but straight into one
/// byte of coverage a pixel and only as many rows as the glyphs use: the library first fills a
/// gray image of the whole power-of-two atlas and then a gray-and-alpha copy of it, three bytes a
/// pixel of scratch (some 24 MiB for the 160 px atlas) for what ends as one byte a pixel of a third
/// of it. Each glyph's picture is freed as soon as it has been copied in. Any thread.
/// </summary>
internal static unsafe class GlyphAtlasPacker
{
    /// <summary>Empty rows kept below the lowest glyph's padding, so the filtered edge of the lowest glyphs reads empty texels.</summary>
    public const int SpareRows = 2;

    /// <summary>The atlas's width and full height as the library sizes it (a power of two wide; as high, or half as high).</summary>
    public static (int width, int height) AtlasSize(GlyphInfo* glyphs, int count, int fontSize, int padding)
    {
        int totalWidth = 0;
        for (int i = 0; i < count; i++) totalWidth += glyphs[i].Image.Width + 2 * padding;
        int paddedFontSize = fontSize + 2 * padding;
        // single-precision steps, as the library computes them
        float totalArea = totalWidth * paddedFontSize * 1.2f;
        float minSide = MathF.Sqrt(totalArea);
        int side = (int)MathF.Pow(2, MathF.Ceiling(MathF.Log(minSide) / MathF.Log(2)));
        return totalArea < side * side / 2 ? (side, side / 2) : (side, side);
    }

    /// <summary>
    /// Packs the glyphs (whose pictures are one byte a pixel, as the library rasterises a TrueType
    /// font) into a one-byte grayscale atlas of the used rows; <paramref name="recs"/> gets their
    /// rectangles (the library's allocator: free with MemFree). The glyphs' pictures are freed and
    /// cleared, the rest of each glyph stays. A glyph that finds no room gets an empty rectangle.
    /// Default image (no data) when nothing can be allocated.
    /// </summary>
    public static Image Pack(GlyphInfo* glyphs, int count, int fontSize, int padding, out Rectangle* recs)
    {
        recs = null;
        if (glyphs == null || count <= 0) return default;
        var (width, fullHeight) = AtlasSize(glyphs, count, fontSize, padding);
        var rects = (Rectangle*)RL.MemAlloc((uint)(count * sizeof(Rectangle)));
        if (rects == null) return default;

        // Where each glyph goes, first: the rows to keep follow from the lowest one.
        int offsetX = padding, offsetY = padding, placed = count;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
            if (offsetX >= width - w - 2 * padding)
            {
                offsetX = padding;
                offsetY += fontSize + 2 * padding;
                if (offsetY > fullHeight - fontSize - padding) { placed = i; break; }
            }
            rects[i] = new Rectangle(offsetX, offsetY, w, h);
            offsetX += w + 2 * padding;
        }
        for (int i = placed; i < count; i++) rects[i] = default;

        float bottom = 0;
        for (int i = 0; i < placed; i++) bottom = MathF.Max(bottom, rects[i].Y + rects[i].Height);
        int height = Math.Clamp((int)MathF.Ceiling(bottom) + padding + SpareRows, 1, fullHeight);

        int pixels = width * height;
        var data = (byte*)RL.MemAlloc((uint)pixels);
        if (data == null) { RL.MemFree(rects); return default; }
        var atlas = new Span<byte>(data, pixels);
        atlas.Clear();
        for (int i = 0; i < count; i++)
        {
            ref var image = ref glyphs[i].Image;
            if (i < placed && image.Data != null)
            {
                int x0 = (int)rects[i].X, y0 = (int)rects[i].Y, w = image.Width;
                var source = new ReadOnlySpan<byte>(image.Data, w * image.Height);
                // a glyph taller than the font size reaches into the row below (as in the library's atlas), never past the atlas
                int rows = Math.Min(image.Height, height - y0), columns = Math.Min(w, width - x0);
                for (int y = 0; y < rows && columns > 0; y++) source.Slice(y * w, columns).CopyTo(atlas.Slice((y0 + y) * width + x0, columns));
            }
            RL.UnloadImage(image);
            image = default;
        }
        // The library marks a 3×3 white square in the bottom-right corner of the whole atlas; it only shows when those rows are kept.
        for (int y = fullHeight - 3; y < fullHeight; y++)
        {
            if (y < height) atlas.Slice(y * width + width - 3, 3).Fill(255);
        }
        recs = rects;
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }
}
