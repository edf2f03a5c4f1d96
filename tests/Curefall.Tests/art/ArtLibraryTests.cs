/*
 * Checks the drawn sprites for what the game needs from them: size in world units, clear edges,
 * outlines, stretchable borders and a sea tile without a seam. Most tests read the one shared
 * library by name, and SolidSize measures the visible part of a sprite from its alpha bytes. The
 * tests on threads and duplicate names build libraries of their own.
 */
using System.Numerics;
using Curefall.Actors;
using Curefall.Art;
using Curefall.Engine;

namespace Curefall.Tests.Art;

public class ArtLibraryTests
{
    private static ArtLibrary Art => ArtLibrary.Shared;

    public static TheoryData<string> AllNames => [.. SpriteCatalog.All.Select(r => r.Name)];

    /// <summary>
    /// Only sprites whose recipe asks for an outline; the others need not have one.
    /// </summary>
    public static TheoryData<string> ActorNames => [.. SpriteCatalog.All.Where(r => r.TraceOutline).Select(r => r.Name)];

    /// <summary>Width and height of the part of the sprite with alpha ≥ 0.5, in world units.</summary>
    private static Vector2 SolidSize(Sprite s)
    {
        var t = s.Texture;
        // The limits start beyond the image on both sides, so the first solid pixel sets all four.
        // A sprite with no solid pixel would come out with a negative size.
        int minX = t.Width, maxX = -1, minY = t.Height, maxY = -1;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (t.Pixels[(y * t.Width + x) * 4 + 3] >= 128)
                {
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
        // Both ends count, so columns 10 to 19 are 19 - 10 + 1 = 10 pixels wide.
        return new Vector2(maxX - minX + 1, maxY - minY + 1) / s.PixelsPerUnit;
    }

    [Fact]
    public void Every_catalogue_name_is_found_and_unknown_names_say_which()
    {
        // Get and the indexer must hand out the same object, not two equal ones.
        foreach (var r in SpriteCatalog.All) Assert.Same(Art.Get(r.Name), Art[r.Name]);
        var e = Assert.Throws<KeyNotFoundException>(() => Art.Get("nurse_dancing"));
        Assert.Contains("nurse_dancing", e.Message);
        Assert.False(Art.TryGet("nurse_dancing", out _));
    }

    [Theory]
    [InlineData(SpriteNames.NurseIdle, 1.2f, 0.1f)]
    [InlineData(SpriteNames.NurseShoot, 1.2f, 0.12f)]
    [InlineData("sick_person_0", 0.9f, 0.1f)]
    [InlineData("sick_person_2_healed", 1.0f, 0.1f)]
    [InlineData("shot_0", 0.2f, 0.06f)]
    [InlineData(SpriteNames.PillHeal, 0.45f, 0.06f)]
    public void Actors_have_their_size_in_the_world(string name, float width, float tolerance)
    {
        var s = Art.Get(name);
        // The scale is checked first, because a width in world units depends on it.
        Assert.Equal(Style.PixelsPerUnit, s.PixelsPerUnit);
        Assert.Equal(width, SolidSize(s).X, tolerance);
    }

    [Fact]
    public void Shot_is_taller_than_wide_and_pills_are_all_the_same_size()
    {
        var shot = SolidSize(Art.Get(SpriteNames.Shot(0)));
        Assert.InRange(shot.Y, 0.35f, 0.5f);
        Assert.True(shot.Y > shot.X * 1.8f);
        var sizes = Enumerable.Range(0, 4).Select(t => SolidSize(Art.Get(SpriteNames.Pill(t)))).ToList();
        // Compared without a tolerance, so a pill drawn one pixel wider than the others fails.
        Assert.All(sizes, s => Assert.Equal(sizes[0], s));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Nothing_is_cut_off_at_the_image_edge(string name)
    {
        var s = Art.Get(name);
        // A repeating tile has to be filled right up to its edge, so the rule does not hold for
        // it.
        if (s.Texture.Repeat) return;
        var t = s.Texture;
        // The outer ring of pixels must be fully clear. Any alpha there means the drawing, its
        // soft edge included, reached the border and may have been cut.
        for (int x = 0; x < t.Width; x++)
        {
            Assert.Equal(0, t.Pixels[x * 4 + 3]);
            Assert.Equal(0, t.Pixels[((t.Height - 1) * t.Width + x) * 4 + 3]);
        }
        for (int y = 0; y < t.Height; y++)
        {
            Assert.Equal(0, t.Pixels[(y * t.Width) * 4 + 3]);
            Assert.Equal(0, t.Pixels[(y * t.Width + t.Width - 1) * 4 + 3]);
        }
    }

    [Theory]
    [MemberData(nameof(ActorNames))]
    public void Actor_outlines_are_modest_and_inside_the_sprite(string name)
    {
        var s = Art.Get(name);
        Assert.NotEmpty(s.Outline);
        var b = s.LocalBounds;
        foreach (var ring in s.Outline)
        {
            // Three points are the least that enclose an area; 24 keeps the shape simple.
            Assert.InRange(ring.Length, 3, 24);
            Assert.All(ring, v => Assert.True(b.Contains(v), $"{name}: {v} outside {b}"));
        }
        // The body ring covers most of the solid area.
        var solid = SolidSize(s);
        // The area must be positive, so the ring's direction counts as well as its size. The first
        // ring has to be the body: for a solid box of 1.2 by 1 its area must lie between 0.54 and
        // 1.224.
        float area = Curefall.Art.Raster.OutlineTracer.SignedArea(s.Outline[0]);
        Assert.InRange(area, solid.X * solid.Y * 0.45f, solid.X * solid.Y * 1.02f);
    }

    [Theory]
    [InlineData(SpriteNames.UiButton)]
    [InlineData(SpriteNames.UiButtonAlt)]
    [InlineData(SpriteNames.UiPanel)]
    public void Stretchable_pieces_record_a_border_that_leaves_a_middle(string name)
    {
        var s = Art.Get(name);
        var b = s.Border;
        // X and Z are the left and right borders and Y and W the other pair, in pixels. Each pair
        // must leave at least part of the image free to stretch.
        Assert.True(b.X > 0 && b.Y > 0 && b.Z > 0 && b.W > 0);
        Assert.True(b.X + b.Z < s.Texture.Width);
        Assert.True(b.Y + b.W < s.Texture.Height);
        // Columns inside the middle band look the same, so stretching them shows no change.
        var t = s.Texture;
        // Two pixels inside each border, on the middle row. With borders of 20 and a width of 64
        // these are columns 22 and 42.
        int y = t.Height / 2, x0 = (int)b.X + 2, x1 = t.Width - (int)b.Z - 2;
        int i0 = (y * t.Width + x0) * 4, i1 = (y * t.Width + x1) * 4;
        for (int k = 0; k < 4; k++) Assert.InRange(t.Pixels[i0 + k] - t.Pixels[i1 + k], -2, 2);
    }

    private static double[] EdgeDifferences(Texture t, bool horizontal)
    {
        // Mean colour difference between each pair of neighbouring columns (or rows), the last pair
        // being the seam: the last column against the first.
        int n = horizontal ? t.Width : t.Height, m = horizontal ? t.Height : t.Width;
        var diffs = new double[n];
        for (int a = 0; a < n; a++)
        {
            // The remainder takes the last line back to the first. With four columns the pairs are
            // 0-1, 1-2, 2-3 and 3-0, so the seam is the last entry.
            int b = (a + 1) % n;
            double sum = 0;
            for (int k = 0; k < m; k++)
            {
                int ia = horizontal ? (k * t.Width + a) * 4 : (a * t.Width + k) * 4;
                int ib = horizontal ? (k * t.Width + b) * 4 : (b * t.Width + k) * 4;
                // Red, green and blue only; alpha is checked in the test itself.
                for (int ch = 0; ch < 3; ch++) sum += Math.Abs(t.Pixels[ia + ch] - t.Pixels[ib + ch]);
            }
            diffs[a] = sum / m;
        }
        return diffs;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sea_tile_joins_itself_without_a_seam(bool horizontal)
    {
        var t = Art.Get(SpriteNames.SeaTile).Texture;
        Assert.True(t.Repeat);
        var diffs = EdgeDifferences(t, horizontal);
        double seam = diffs[^1];
        var inner = diffs[..^1].OrderBy(d => d).ToArray();
        // The seam need not be zero, as neighbouring columns differ anyway. It may be no larger
        // than the 98th percentile of the inner steps: with 255 of them, that is entry 249 in
        // sorted order.
        double typical = inner[inner.Length / 2], high = inner[(int)(inner.Length * 0.98)];
        Assert.True(seam <= high, $"seam {seam:0.00} vs 98th percentile {high:0.00} (median {typical:0.00})");
        for (int i = 3; i < t.Pixels.Length; i += 4) Assert.True(t.Pixels[i] == 255, "the sea tile is opaque");
    }

    /// <summary>
    /// Builds the library twice and compares it byte by byte. A recipe that used state shared with
    /// another, such as one random generator, could change with the order of drawing and fail here.
    /// </summary>
    [Fact]
    public void Drawing_is_the_same_on_one_thread_and_on_many()
    {
        var one = ArtLibrary.Build(1);
        var many = ArtLibrary.Build(-1);
        // Names must match in order too, so the order of the sprites cannot depend on which was
        // drawn first.
        Assert.Equal(one.Names, many.Names);
        foreach (var s in one.Ordered)
        {
            var t = many.Get(s.Name);
            Assert.True(s.Texture.Pixels.AsSpan().SequenceEqual(t.Texture.Pixels), s.Name);
            Assert.Equal(s.Outline.Count, t.Outline.Count);
            for (int i = 0; i < s.Outline.Count; i++) Assert.Equal(s.Outline[i], t.Outline[i]);
        }
    }

    [Fact]
    public void Duplicate_names_are_refused()
    {
        var r = SpriteRecipe.Centered("same", 0.5f, 0.5f, _ => { });
        // The second recipe differs in width but keeps the name, so the name alone decides.
        Assert.Throws<InvalidOperationException>(() => ArtLibrary.Build([r, r with { Width = 1 }]));
    }

    /// <summary>
    /// The numbers are those of Pill.pillType, so a change of order here would give pills the wrong
    /// picture.
    /// </summary>
    [Fact]
    public void Pill_names_follow_the_pill_types()
    {
        Assert.Equal(SpriteNames.PillShield, SpriteNames.Pill(0));
        Assert.Equal(SpriteNames.PillUpgrade, SpriteNames.Pill(1));
        Assert.Equal(SpriteNames.PillDoubleUpgrade, SpriteNames.Pill(2));
        Assert.Equal(SpriteNames.PillHeal, SpriteNames.Pill(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteNames.Pill(4));
    }
}
