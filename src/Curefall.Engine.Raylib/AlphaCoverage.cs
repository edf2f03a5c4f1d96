namespace Curefall.Engine.Raylib;

/// <summary>
/// Where a large texture can show at all, read from its alpha once when it is uploaded. An opaque
/// texture (alpha 255 everywhere) drawn with a solid tint covers what is under it, so it is drawn
/// without blending, which a software rasteriser fills much faster and lets it skip what was drawn
/// there before. A tiled texture that is mostly clear (cloud shadows) is drawn only over the
/// rectangles of <see cref="Rects"/>: everywhere else its bilinear samples are fully transparent and
/// would leave the picture exactly as it was.
/// </summary>
public sealed class AlphaCoverage
{
    /// <summary>Textures with fewer pixels than this are not looked at (they cover little of the screen).</summary>
    public const int MinPixels = 256 * 256;
    /// <summary>Side of the square blocks of texels the clear parts are found in.</summary>
    public const int Block = 16;
    /// <summary>Rectangles are worth drawing instead of the whole texture only below this share of its area.</summary>
    public const float MaxSparseShare = 0.75f;

    private AlphaCoverage(bool opaque, PixelRect[]? rects)
    {
        Opaque = opaque;
        Rects = rects;
    }

    /// <summary>Every texel has alpha 255.</summary>
    public bool Opaque { get; }

    /// <summary>
    /// Rectangles of texels (x, y from the top-left, within the texture) outside which every bilinear
    /// sample of the texture, wrapped at its edges, has alpha 0; null when they would cover most of it.
    /// </summary>
    public PixelRect[]? Rects { get; }

    /// <summary>
    /// Reads a texture's RGBA pixels; null for a small one. The rectangles are only looked for in a
    /// texture that <paramref name="tiled"/> (they serve tiled quads); other textures are only checked
    /// for being opaque, which ends at the first see-through texel.
    /// </summary>
    public static AlphaCoverage? Of(ReadOnlySpan<byte> rgba, int width, int height, bool tiled = true)
    {
        if ((long)width * height < MinPixels || rgba.Length < width * height * 4) return null;
        if (!tiled)
        {
            for (int i = 3; i < width * height * 4; i += 4)
                if (rgba[i] != 255) return new AlphaCoverage(false, null);
            return new AlphaCoverage(true, null);
        }
        int bw = (width + Block - 1) / Block, bh = (height + Block - 1) / Block;
        // a block is shown when a texel in it, or next to it (a bilinear sample reaches one texel
        // further, across the wrap too), is not fully clear
        var shown = new bool[bw * bh];
        // the blocks of one row of texels that it shows in
        var inRow = new bool[bw];
        bool opaque = true;
        for (int y = 0; y < height; y++)
        {
            int row = y * width * 4;
            bool any = false;
            for (int x = 0; x < width; x++)
            {
                byte a = rgba[row + x * 4 + 3];
                if (a == 255) { any = true; inRow[x / Block] = true; continue; }
                opaque = false;
                if (a == 0) continue;
                any = true;
                inRow[x / Block] = true;
            }
            if (!any) continue;
            // a texel at a block's edge shows in the neighbouring block too
            for (int x = 0; x < width; x++)
            {
                bool first = x % Block == 0, last = (x + 1) % Block == 0 || x == width - 1;
                if (!first && !last || rgba[row + x * 4 + 3] == 0) continue;
                if (first) inRow[Wrap(x - 1, width) / Block] = true;
                if (last) inRow[Wrap(x + 1, width) / Block] = true;
            }
            int by = y / Block;
            bool top = y % Block == 0, bottom = (y + 1) % Block == 0 || y == height - 1;
            for (int bx = 0; bx < bw; bx++)
            {
                if (!inRow[bx]) continue;
                inRow[bx] = false;
                shown[by * bw + bx] = true;
                if (top) shown[Wrap(y - 1, height) / Block * bw + bx] = true;
                if (bottom) shown[Wrap(y + 1, height) / Block * bw + bx] = true;
            }
        }
        return new AlphaCoverage(opaque, SparseRects(shown, bw, bh, width, height));
    }

    private static int Wrap(int v, int size) => v < 0 ? v + size : v >= size ? v - size : v;

    /// <summary>Runs of shown blocks along each row of blocks, merged downwards while they keep their extent.</summary>
    private static PixelRect[]? SparseRects(bool[] shown, int bw, int bh, int width, int height)
    {
        int count = 0;
        foreach (bool s in shown) if (s) count++;
        if (count > MaxSparseShare * shown.Length) return null;

        var rects = new List<PixelRect>();
        // open rectangles by their run (first block, last block) of the row above
        var open = new Dictionary<(int, int), int>();
        var next = new Dictionary<(int, int), int>();
        for (int by = 0; by < bh; by++)
        {
            next.Clear();
            for (int bx = 0; bx < bw; bx++)
            {
                if (!shown[by * bw + bx]) continue;
                int start = bx;
                while (bx + 1 < bw && shown[by * bw + bx + 1]) bx++;
                int y1 = Math.Min(height, (by + 1) * Block);
                if (open.Remove((start, bx), out int index))
                {
                    var r = rects[index];
                    rects[index] = new PixelRect(r.X, r.Y, r.Width, y1 - r.Y);
                }
                else
                {
                    index = rects.Count;
                    int x0 = start * Block;
                    rects.Add(new PixelRect(x0, by * Block, Math.Min(width, (bx + 1) * Block) - x0, y1 - by * Block));
                }
                next[(start, bx)] = index;
            }
            (open, next) = (next, open);
        }
        return rects.ToArray();
    }
}
