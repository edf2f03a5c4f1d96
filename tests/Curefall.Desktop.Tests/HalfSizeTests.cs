using Curefall.Engine.Raylib;

namespace Curefall.Desktop.Tests;

/// <summary>
/// A texture held at half size: each texel is its 2×2 block, colour weighted by alpha so that
/// clear texels never darken an edge, an odd last column or row on its own, made in place.
/// </summary>
public sealed class HalfSizeTests
{
    private static byte[] Picture(int width, int height, Func<int, int, (byte r, byte g, byte b, byte a)> at)
    {
        var p = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            var (r, g, b, a) = at(x, y);
            int i = (y * width + x) * 4;
            p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a;
        }
        return p;
    }

    private static (byte r, byte g, byte b, byte a) Texel(byte[] p, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    [Fact]
    public void An_edge_half_clear_keeps_its_colour_and_halves_its_alpha()
    {
        // left column opaque orange, right column clear black (as the art leaves clear texels)
        var p = Picture(2, 2, (x, _) => x == 0 ? ((byte)250, (byte)120, (byte)10, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0));
        Assert.Equal((1, 1), HalfSize.Shrink(p, 2, 2));
        Assert.Equal(((byte)250, (byte)120, (byte)10, (byte)128), Texel(p, 1, 0, 0));
    }

    [Fact]
    public void A_clear_block_averages_its_colours_and_stays_clear()
    {
        var p = Picture(2, 2, (x, y) => ((byte)(x * 100), (byte)(y * 200), 40, 0));
        HalfSize.Shrink(p, 2, 2);
        Assert.Equal(((byte)50, (byte)100, (byte)40, (byte)0), Texel(p, 1, 0, 0));
    }

    [Fact]
    public void Every_texel_of_the_half_is_its_own_block_even_with_odd_sides()
    {
        // a 5×3 picture of distinct opaque texels: the half is 3×2; the last column and row average what they cover
        const int w = 5, h = 3;
        var p = Picture(w, h, (x, y) => ((byte)(10 * x), (byte)(40 * y), (byte)(x + y), 255));
        var original = (byte[])p.Clone();
        Assert.Equal((3, 2), HalfSize.Shrink(p, w, h));
        for (int y = 0; y < 2; y++)
        for (int x = 0; x < 3; x++)
        {
            var cols = x * 2 + 1 < w ? new[] { 2 * x, 2 * x + 1 } : new[] { 2 * x };
            var rows = y * 2 + 1 < h ? new[] { 2 * y, 2 * y + 1 } : new[] { 2 * y };
            double r = 0, g = 0, b = 0;
            int n = 0;
            foreach (int yy in rows)
            foreach (int xx in cols)
            {
                var t = Texel(original, w, xx, yy);
                r += t.r; g += t.g; b += t.b; n++;
            }
            var got = Texel(p, 3, x, y);
            // a lone column or row counts twice in its block: the same mean
            Assert.Equal(Math.Round(r / n, MidpointRounding.AwayFromZero), got.r, 0.51);
            Assert.Equal(Math.Round(g / n, MidpointRounding.AwayFromZero), got.g, 0.51);
            Assert.Equal(Math.Round(b / n, MidpointRounding.AwayFromZero), got.b, 0.51);
            Assert.Equal(255, got.a);
        }
    }
}
