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
    public static unsafe (int width, int height) Shrink(Span<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) throw new ArgumentException("the buffer does not hold the picture", nameof(rgba));
        var (hw, hh) = Of(width, height);
        fixed (byte* p = rgba)
        {
            for (int y = 0; y < hh; y++)
            {
                // every texel read lies at or after the one written (in place)
                byte* row0 = p + (long)2 * y * width * 4;
                byte* row1 = p + (long)Math.Min(2 * y + 1, height - 1) * width * 4;
                byte* o = p + (long)y * hw * 4;
                for (int x = 0; x < hw; x++, o += 4)
                {
                    int c0 = 8 * x, c1 = 4 * Math.Min(2 * x + 1, width - 1);
                    byte* a = row0 + c0, b = row0 + c1, c = row1 + c0, d = row1 + c1;
                    int aa = a[3], ab = b[3], ac = c[3], ad = d[3];
                    int alphaSum = aa + ab + ac + ad;
                    if (alphaSum == 4 * 255 || alphaSum == 0)
                    {
                        // opaque or clear throughout: the plain mean
                        int r = (a[0] + b[0] + c[0] + d[0] + 2) >> 2, g = (a[1] + b[1] + c[1] + d[1] + 2) >> 2, bl = (a[2] + b[2] + c[2] + d[2] + 2) >> 2;
                        o[0] = (byte)r; o[1] = (byte)g; o[2] = (byte)bl;
                    }
                    else
                    {
                        int half = alphaSum >> 1;
                        int r = (a[0] * aa + b[0] * ab + c[0] * ac + d[0] * ad + half) / alphaSum;
                        int g = (a[1] * aa + b[1] * ab + c[1] * ac + d[1] * ad + half) / alphaSum;
                        int bl = (a[2] * aa + b[2] * ab + c[2] * ac + d[2] * ad + half) / alphaSum;
                        o[0] = (byte)r; o[1] = (byte)g; o[2] = (byte)bl;
                    }
                    o[3] = (byte)((alphaSum + 2) >> 2);
                }
            }
        }
        return (hw, hh);
    }
}
