/*
 * Inspects the pixels of the scenery art for faults that would show while the ground scrolls:
 * seams in repeating textures, holes in the desert, and gaps in the coastline over the joint of
 * two grounds. Pixels are read as rows of four bytes, with alpha last.
 */
using Curefall.Art;
using Curefall.Engine;
using Curefall.Scenes;

namespace Curefall.Tests.Scenery;

public class SceneryArtTests
{
    private static ArtLibrary Art => ArtLibrary.Shared;

    /// <summary>Mean colour difference between neighbouring columns (or rows); the last entry is the wrap-round seam.</summary>
    private static double[] NeighbourDifferences(Texture t, bool columns)
    {
        int n = columns ? t.Width : t.Height, m = columns ? t.Height : t.Width;
        var diffs = new double[n];
        for (int a = 0; a < n; a++)
        {
            // The modulo pairs the last column or row with the first, which is the seam when the
            // texture repeats.
            int b = (a + 1) % n;
            double sum = 0;
            for (int k = 0; k < m; k++)
            {
                int ia = columns ? (k * t.Width + a) * 4 : (a * t.Width + k) * 4;
                int ib = columns ? (k * t.Width + b) * 4 : (b * t.Width + k) * 4;
                for (int ch = 0; ch < 4; ch++) sum += Math.Abs(t.Pixels[ia + ch] - t.Pixels[ib + ch]);
            }
            diffs[a] = sum / m;
        }
        return diffs;
    }

    [Theory]
    [InlineData(SpriteNames.DesertTile, true)]
    [InlineData(SpriteNames.DesertTile, false)]
    [InlineData(SpriteNames.CloudShadows, true)]
    [InlineData(SpriteNames.CloudShadows, false)]
    public void Repeating_scenery_textures_join_themselves_without_a_seam(string name, bool columns)
    {
        var t = Art.Get(name).Texture;
        Assert.True(t.Repeat);
        var diffs = NeighbourDifferences(t, columns);
        // The seam is judged against the texture's own contrast: it may differ no more than nearly
        // all inner neighbours do. With 511 inner values, the limit is the sorted one at index
        // 500. The added 0.5 keeps very smooth textures from failing over rounding.
        var inner = diffs[..^1].Order().ToArray();
        double high = inner[(int)(inner.Length * 0.98)];
        Assert.True(diffs[^1] <= high + 0.5, $"seam {diffs[^1]:0.00} vs 98th percentile {high:0.00}");
    }

    [Fact]
    public void The_desert_is_solid_ground()
    {
        var t = Art.Get(SpriteNames.DesertTile).Texture;
        for (int i = 3; i < t.Pixels.Length; i += 4) Assert.Equal(255, t.Pixels[i]);
    }

    [Theory]
    [InlineData(SpriteNames.CoastSeaToDesert, SceneryTemplates.TransitionSplit)]
    [InlineData(SpriteNames.CoastDesertToSea, -SceneryTemplates.TransitionSplit)]
    public void The_coastline_hides_where_the_second_ground_begins_across_the_whole_view(string name, float splitY)
    {
        // The coastline sits at the middle of its tile; the second ground's edge runs at splitY across it.
        var s = Art.Get(name);
        var t = s.Texture;
        float ppu = s.PixelsPerUnit;
        // World y goes up but pixel rows go down, so the row is measured from the top edge. For a
        // sprite 10 units tall with its pivot at 0.5 and splitY 1, that is 4 units, or row 400 at
        // 100 pixels a unit.
        int row = (int)MathF.Round((s.Size.Y * (1 - s.Pivot.Y) - splitY) * ppu);
        float halfView = 4.5f + 0.3f; // the view and the parallax drift
        int x0 = (int)((s.Size.X * s.Pivot.X - halfView) * ppu), x1 = (int)((s.Size.X * s.Pivot.X + halfView) * ppu);
        // Four rows on either side are checked too, so a small shift cannot uncover the edge.
        for (int y = row - 4; y <= row + 4; y++)
            for (int x = x0; x <= x1; x++)
                Assert.Equal(255, t.Pixels[(y * t.Width + x) * 4 + 3]);
    }
}
