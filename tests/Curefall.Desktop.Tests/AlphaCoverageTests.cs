/*
 * Checks how a texture's alpha is cut into the rectangles worth drawing. The tests build RGBA byte
 * arrays, mostly of 512 x 512 texels, hand them to AlphaCoverage.Of and read back Opaque and
 * Rects. Three answers are covered: rectangles for a mostly clear texture, Opaque without
 * rectangles for a solid one, and null for a small one.
 */
using Curefall.Engine.Raylib;

namespace Curefall.Desktop.Tests;

public class AlphaCoverageTests
{
    private const int Size = 512;

    private static byte[] Clear() => new byte[Size * Size * 4];

    /// <summary>
    /// Four bytes a texel with alpha last. The % operator keeps a negative sign, so callers add
    /// Size to a coordinate that may be below 0.
    /// </summary>
    private static void SetAlpha(byte[] rgba, int x, int y, byte a) => rgba[((y % Size) * Size + x % Size) * 4 + 3] = a;

    /// <summary>A few soft spots, one across the right edge and one across the bottom-left corner (the texture wraps).</summary>
    private static byte[] Spotted()
    {
        var rgba = Clear();
        foreach (var (cx, cy, r) in new[] { (100, 120, 30), (505, 300, 20), (3, 509, 12) })
            for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
            {
                int d2 = (x - cx) * (x - cx) + (y - cy) * (y - cy);
                // Alpha falls from 201 at the centre to 1 on the rim, so no texel inside the
                // circle is 0; x = 505 + 20 wraps to 13.
                if (d2 <= r * r) SetAlpha(rgba, (x + Size) % Size, (y + Size) % Size, (byte)(1 + 200 * (r * r - d2) / (r * r)));
            }
        // lone, nearly clear texels count too, also on the first and the last row and column of a block
        SetAlpha(rgba, 300, 40, 1);
        SetAlpha(rgba, 304, 48, 1);
        SetAlpha(rgba, 271, 207, 1);
        return rgba;
    }

    [Fact]
    public void Every_texel_a_bilinear_sample_can_see_through_is_inside_exactly_one_rectangle()
    {
        var rgba = Spotted();
        var coverage = AlphaCoverage.Of(rgba, Size, Size)!;
        Assert.False(coverage.Opaque);
        var rects = coverage.Rects!;
        var count = new int[Size * Size];
        foreach (var r in rects)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= Size && r.Bottom <= Size, $"{r} leaves the texture");
            for (int y = r.Y; y < r.Bottom; y++)
            for (int x = r.X; x < r.Right; x++) count[y * Size + x]++;
        }
        int covered = 0;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            int n = count[y * Size + x];
            // drawn twice, a texel would be blended twice
            Assert.True(n <= 1, $"texel {x},{y} is in {n} rectangles");
            covered += n;
            // A bilinear sample mixes neighbouring texels, so a clear texel next to a visible one
            // must be drawn too; neighbours wrap round the edges.
            bool seen = false;
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                seen |= rgba[(((y + dy + Size) % Size) * Size + (x + dx + Size) % Size) * 4 + 3] != 0;
            if (seen) Assert.True(n == 1, $"texel {x},{y} shows but is in no rectangle");
        }
        // The bound is 65536 texels; without it, one rectangle over the whole texture would pass.
        Assert.True(covered < Size * Size / 4, $"{covered} texels drawn for a texture that is mostly clear");
    }

    [Fact]
    public void An_opaque_texture_is_known_as_opaque_and_drawn_whole()
    {
        var rgba = Clear();
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        var coverage = AlphaCoverage.Of(rgba, Size, Size)!;
        Assert.True(coverage.Opaque);
        Assert.Null(coverage.Rects);
        Assert.True(AlphaCoverage.Of(rgba, Size, Size, tiled: false)!.Opaque);

        // One texel at 254 is enough to lose Opaque, tiled or not.
        rgba[(77 * Size + 400) * 4 + 3] = 254;
        Assert.False(AlphaCoverage.Of(rgba, Size, Size)!.Opaque);
        Assert.False(AlphaCoverage.Of(rgba, Size, Size, tiled: false)!.Opaque);
    }

    [Fact]
    public void Small_textures_are_not_looked_at()
    {
        Assert.Null(AlphaCoverage.Of(new byte[64 * 64 * 4], 64, 64));
    }
}
