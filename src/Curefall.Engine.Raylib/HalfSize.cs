namespace Curefall.Engine.Raylib;

/// <summary>
/// Halves an RGBA8 picture (straight alpha) along both sides: each pixel of the half is the 2×2
/// block it covers, its alpha the block's mean and its colour the mean of the block's colours
/// weighted by their alpha, so that clear pixels (whatever colour they hold) never darken or tint
/// an edge. An odd last column or row is averaged on its own.
/// </summary>
internal static class HalfSize
{
    /// <summary>The size of the half of a picture of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static (int width, int height) Of(int width, int height) => ((width + 1) / 2, (height + 1) / 2);

    /// <summary>
    /// Halves the picture in place: the half's rows are written from the start of
    /// <paramref name="rgba"/> (the rest is left as it was); returns the half's size.
    /// </summary>
    public static (int width, int height) Shrink(Span<byte> rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("the buffer is smaller than the picture", nameof(rgba));
        var (hw, hh) = Of(width, height);
        for (int y = 0; y < hh; y++)
        {
            int r0 = 2 * y, r1 = Math.Min(2 * y + 1, height - 1);
            for (int x = 0; x < hw; x++)
            {
                int c0 = 2 * x, c1 = Math.Min(2 * x + 1, width - 1);
                // every pixel read lies at or after the one written (in place)
                int a = (r0 * width + c0) * 4, b = (r0 * width + c1) * 4, c = (r1 * width + c0) * 4, d = (r1 * width + c1) * 4;
                int aa = rgba[a + 3], ab = rgba[b + 3], ac = rgba[c + 3], ad = rgba[d + 3];
                int alphaSum = aa + ab + ac + ad;
                int o = (y * hw + x) * 4;
                for (int ch = 0; ch < 3; ch++)
                {
                    int v = alphaSum > 0
                        ? (rgba[a + ch] * aa + rgba[b + ch] * ab + rgba[c + ch] * ac + rgba[d + ch] * ad + alphaSum / 2) / alphaSum
                        : (rgba[a + ch] + rgba[b + ch] + rgba[c + ch] + rgba[d + ch] + 2) / 4;
                    rgba[o + ch] = (byte)v;
                }
                rgba[o + 3] = (byte)((alphaSum + 2) / 4);
            }
        }
        return (hw, hh);
    }
}
