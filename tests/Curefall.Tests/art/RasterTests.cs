/*
 * Checks the software rasteriser: shape distances, fill rules, gradients, blend modes, wrapped
 * fills and repeating noise. Most tests draw on a canvas with one unit per pixel, so a shape's
 * signed distance, negative inside, is also a distance in pixels and coverage is 0.5 minus that
 * distance, clamped to 0..1. Expected values come from geometry or from a slow brute-force
 * measurement. The random generators have fixed seeds, so a failure repeats on the next run.
 */
using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Tests.Art;

public class RasterTests
{
    // One drawing unit per pixel with the origin at the lower-left corner: pixel (i, j) has its centre at
    // (i + 0.5, height - j - 0.5).
    private static Canvas PixelCanvas(int w = 64, int h = 64) => new(w, h, 1f, Vector2.Zero);

    /// <summary>
    /// Drawing y grows upward and rows grow downward, hence the flip: on a 64-pixel canvas y = 32.5
    /// is row 63 - 32 = 31. Points outside the canvas are not clamped here.
    /// </summary>
    private static float AlphaAtPoint(Canvas c, float x, float y) => c.AlphaAt((int)MathF.Floor(x), c.Height - 1 - (int)MathF.Floor(y));

    [Theory]
    [InlineData(20f)]
    [InlineData(7.3f)]
    [InlineData(2.5f)]
    public void Circle_coverage_adds_up_to_its_area(float r)
    {
        var c = PixelCanvas();
        c.Fill(Circle(31.7f, 32.2f, r), Color.White);
        float sum = 0;
        for (int y = 0; y < c.Height; y++) for (int x = 0; x < c.Width; x++) sum += c.AlphaAt(x, y);
        // One percent covers the error that grows with the disc, and the flat half pixel matters
        // for small ones: at r = 2.5 the area is 19.6 and one percent would allow just 0.2.
        Assert.Equal(MathF.PI * r * r, sum, MathF.PI * r * r * 0.01f + 0.5f);
    }

    [Theory]
    [InlineData(10.5f, 0.5f)]
    [InlineData(10.75f, 0.75f)]
    [InlineData(10.25f, 0.25f)]
    [InlineData(11.5f, 1f)]
    [InlineData(9.5f, 0f)]
    public void Edge_coverage_follows_the_distance_over_one_pixel(float edgeX, float expected)
    {
        // The box is 100 wide and centred at edgeX - 50, so its right side lies on edgeX. For
        // edgeX = 10.75, the centre of column 10 is 0.25 inside and coverage is 0.5 + 0.25 = 0.75.
        // At 9.5 it is a whole pixel outside, and the result clamps to 0.
        var c = PixelCanvas();
        // Everything left of x = edgeX; column 10 has its centre at x = 10.5.
        c.Fill(Box(edgeX - 50, 32, 100, 100), Color.White);
        Assert.Equal(expected, c.AlphaAt(10, 20), 3);
        Assert.Equal(1f, c.AlphaAt(5, 20), 3);
        Assert.Equal(0f, c.AlphaAt(15, 20), 3);
    }

    [Fact]
    public void Circle_edge_pixels_are_half_covered_and_inside_is_solid()
    {
        var c = PixelCanvas();
        // Radius 10.5 around (20, 32): the pixel centre (30.5, 32.5) lies 10.51 from the centre.
        c.Fill(Circle(20, 32.5f, 10.5f), Color.White);
        // This pixel centre is exactly 10.5 from the circle's centre, so the distance is 0 and
        // coverage is one half.
        Assert.Equal(0.5f, AlphaAtPoint(c, 30.5f, 32.5f), 1);
        Assert.Equal(1f, AlphaAtPoint(c, 20.5f, 32.5f));
        Assert.Equal(0f, AlphaAtPoint(c, 33.5f, 32.5f));
    }

    [Theory]
    [InlineData(FillRule.EvenOdd, 0f)]
    [InlineData(FillRule.NonZero, 1f)]
    public void Pentagram_centre_depends_on_the_fill_rule(FillRule rule, float centreAlpha)
    {
        var c = PixelCanvas();
        var centre = new Vector2(32, 32);
        var five = RegularPoints(centre, 5, 28);
        // A star drawn in one stroke: every second corner of the pentagon, so its edges cross.
        var star = new[] { five[0], five[2], five[4], five[1], five[3] };
        // The stroke winds round the centre twice. Even-odd sees an even count and leaves it
        // empty, while non-zero fills it.
        c.Fill(Polygon(star, rule), Color.White);
        Assert.Equal(centreAlpha, AlphaAtPoint(c, 32, 32));
        // At 85% of the way to a corner the point lies in one arm, where the winding is 1, so both
        // rules fill it.
        var tip = Vector2.Lerp(centre, five[0], 0.85f);
        Assert.Equal(1f, AlphaAtPoint(c, tip.X, tip.Y));
    }

    [Theory]
    [InlineData(FillRule.EvenOdd, false, 0f)]
    [InlineData(FillRule.EvenOdd, true, 0f)]
    [InlineData(FillRule.NonZero, false, 1f)]
    [InlineData(FillRule.NonZero, true, 0f)]
    public void Nested_rings_make_holes_by_rule_and_direction(FillRule rule, bool innerReversed, float holeAlpha)
    {
        var outer = new[] { new Vector2(8, 8), new Vector2(56, 8), new Vector2(56, 56), new Vector2(8, 56) };
        var inner = new[] { new Vector2(20, 20), new Vector2(44, 20), new Vector2(44, 44), new Vector2(20, 44) };
        // Reversing the inner square turns the winding in the hole from 1 + 1 = 2 into 1 - 1 = 0.
        // This matters for the non-zero rule alone, because both numbers are even.
        if (innerReversed) Array.Reverse(inner);
        var c = PixelCanvas();
        c.Fill(Polygon([outer, inner], rule), Color.White);
        Assert.Equal(holeAlpha, AlphaAtPoint(c, 32, 32));
        // Between the two squares the winding is 1 in every case, so the frame must be solid.
        Assert.Equal(1f, AlphaAtPoint(c, 12, 32));
    }

    [Fact]
    public void Concave_polygon_leaves_its_notch_empty()
    {
        // A U: two arms joined at the bottom.
        var u = new[] { new Vector2(8, 8), new Vector2(56, 8), new Vector2(56, 56), new Vector2(44, 56), new Vector2(44, 20), new Vector2(20, 20), new Vector2(20, 56), new Vector2(8, 56) };
        var c = PixelCanvas();
        c.Fill(Polygon(u), Color.White);
        // The notch spans x from 20 to 44 above y = 20, so (32, 40) is in it and (32, 14) is in
        // the base below.
        Assert.Equal(0f, AlphaAtPoint(c, 32, 40));
        Assert.Equal(1f, AlphaAtPoint(c, 14, 40));
        Assert.Equal(1f, AlphaAtPoint(c, 50, 40));
        Assert.Equal(1f, AlphaAtPoint(c, 32, 14));
    }

    [Fact]
    public void Linear_gradient_hits_its_end_colours_and_clamps_beyond()
    {
        var c = PixelCanvas();
        var red = new Color(1, 0, 0); var blue = new Color(0, 0, 1);
        // The ends sit on the centres of columns 10 and 50, so those pixels take the exact end
        // colours. Column 30 has its centre at 30.5, exactly halfway.
        c.Fill(Box(32, 32, 64, 64), new LinearGradient(new Vector2(10.5f, 0), new Vector2(50.5f, 0), red, blue));
        var start = c[10, 30]; var end = c[50, 30]; var mid = c[30, 30]; var before = c[2, 30]; var after = c[60, 30];
        Assert.Equal(new Vector4(1, 0, 0, 1), start);
        Assert.Equal(new Vector4(0, 0, 1, 1), end);
        Assert.Equal(0.5f, mid.X, 2);
        Assert.Equal(0.5f, mid.Z, 2);
        Assert.Equal(start, before);
        Assert.Equal(end, after);
    }

    [Fact]
    public void Radial_gradient_runs_from_centre_to_radius()
    {
        var c = PixelCanvas();
        // The centre (32.5, 31.5) is the middle of pixel (32, 32), because row 32 has its centre
        // at 64 - 32 - 0.5. Columns 42 and 52 are then 10 and 20 units away, half the radius and
        // the whole of it.
        c.Fill(Box(32, 32, 64, 64), new RadialGradient(new Vector2(32.5f, 31.5f), 20, Color.White, new Color(0, 0, 0)));
        Assert.Equal(1f, c[32, 32].X, 3);
        Assert.Equal(0f, c[52, 32].X, 3);
        Assert.Equal(0.5f, c[42, 32].X, 2);
    }

    [Fact]
    public void Gradient_to_transparent_does_not_darken()
    {
        // Premultiplied interpolation: halfway to transparent white is half-alpha white, not grey.
        var c = PixelCanvas();
        c.Fill(Box(32, 32, 64, 64), new LinearGradient(new Vector2(0.5f, 0), new Vector2(40.5f, 0), Color.White, Color.White.WithAlpha(0)));
        var px = c.ToBytes(bleedEdges: false);
        // Row 30, column 20, four bytes to a pixel. The centre of column 20 is 20.5, halfway along
        // the gradient. The bytes hold straight colour, so red stays 255 while alpha falls to
        // about 128.
        int i = (30 * 64 + 20) * 4;
        Assert.Equal(255, px[i]);
        Assert.InRange(px[i + 3], 120, 135);
    }

    [Theory]
    [InlineData(Blend.Normal, 0.5f, 1f)]
    [InlineData(Blend.Atop, 0f, 1f)]
    [InlineData(Blend.Behind, 0.5f, 1f)]
    [InlineData(Blend.Erase, 0f, 0f)]
    public void Blend_modes_treat_empty_and_filled_pixels(Blend blend, float emptyAfter, float filledAfter)
    {
        var c = PixelCanvas();
        c.Fill(Box(16, 32, 32, 64), Color.White); // left half filled
        // The second fill covers the whole canvas, so column 48 shows the mode on empty pixels and
        // column 8 on opaque white. Erase runs at full opacity so that its expected alpha is
        // exactly 0.
        c.Fill(Box(32, 32, 64, 64), new Color(1, 0, 0, 1), blend, opacity: blend == Blend.Erase ? 1 : 0.5f);
        Assert.Equal(emptyAfter, c.AlphaAt(48, 32), 3);
        Assert.Equal(filledAfter, c.AlphaAt(8, 32), 3);
        // Alpha alone cannot tell these modes apart on filled pixels. Behind must leave the white
        // as it was, while Atop mixes in half the red, which lowers green from 1 to 0.5.
        if (blend == Blend.Behind) Assert.Equal(new Vector4(1, 1, 1, 1), c[8, 32]);
        if (blend == Blend.Atop) Assert.Equal(0.5f, c[8, 32].Y, 3);
    }

    public static TheoryData<string> ComplexShapes => ["blob", "ring", "stroke", "rotated"];

    /// <summary>
    /// Each arm combines several operators, since joins, cuts and rotations are where a distance
    /// could go wrong. The default arm serves "rotated" and any unlisted name, so a new entry in
    /// ComplexShapes needs its own arm to be tested.
    /// </summary>
    private static Shape Complex(string name) => name switch
    {
        "blob" => SmoothUnion(Circle(20, 30, 12), Ellipse(40, 34, 14, 8, 30), 6) - Circle(30, 30, 5),
        "ring" => Ring(32, 32, 10, 24) | Capsule(5, 5, 60, 20, 2, 6),
        "stroke" => Stroke([new(4, 4), new(30, 50), new(40, 10), new(60, 60)], 5) | Arc(32, 32, 18, 30, 250, 3),
        _ => (RoundedBox(32, 32, 40, 20, 4, 8, 0, 2, 25) & Circle(32, 32, 22)).Grow(1.5f).Rotate(17, new Vector2(32, 32)),
    };

    [Theory]
    [MemberData(nameof(ComplexShapes))]
    public void Block_skipping_gives_the_same_pixels_as_measuring_every_pixel(string shapeName)
    {
        var shape = Complex(shapeName);
        var c = PixelCanvas();
        c.Fill(shape, Color.White);
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                // The reference measures the distance at this pixel's own centre, with no shortcut
                // for blocks. A block wrongly taken as empty or solid shows up as a difference far
                // above the tolerance.
                float expected = Math.Clamp(0.5f - shape.Distance(c.PixelCenter(x, y)), 0, 1);
                Assert.True(MathF.Abs(expected - c.AlphaAt(x, y)) < 1e-5f, $"{shapeName} pixel ({x},{y}): {c.AlphaAt(x, y)} vs {expected}");
            }
    }

    [Theory]
    [MemberData(nameof(ComplexShapes))]
    public void Distances_never_change_faster_than_the_point(string shapeName)
    {
        var shape = Complex(shapeName);
        var rng = new Random(5);
        for (int i = 0; i < 4000; i++)
        {
            // Points run from -8 to 72 on both axes, so the space around the canvas is measured
            // too. The second point is at most 3 units away on each axis.
            var p = new Vector2(rng.NextSingle() * 80 - 8, rng.NextSingle() * 80 - 8);
            var q = p + new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 6;
            float dp = shape.Distance(p), dq = shape.Distance(q);
            // This bound lets one distance speak for a whole neighbourhood: if a point is 10 units
            // outside, nothing within 10 units of it can be inside. The small extra terms absorb
            // float rounding.
            Assert.True(MathF.Abs(dp - dq) <= Vector2.Distance(p, q) * 1.001f + 1e-4f, $"{shapeName}: {p} → {q}");
        }
    }

    [Theory]
    [InlineData(20f, 6f, 0f)]
    [InlineData(6f, 20f, 35f)]
    [InlineData(14f, 13f, 80f)]
    public void Ellipse_distance_matches_the_nearest_point_on_its_curve(float rx, float ry, float degrees)
    {
        var centre = new Vector2(32, 30);
        var shape = Ellipse(centre, rx, ry, degrees);
        float a = degrees * MathF.PI / 180;
        // The curve is sampled at 20000 angles, so neighbouring samples are less than 0.007 units
        // apart even at radius 20, well below the 0.02 tolerance.
        var curve = Enumerable.Range(0, 20000).Select(i =>
        {
            float t = i * MathF.Tau / 20000;
            var local = new Vector2(rx * MathF.Cos(t), ry * MathF.Sin(t));
            return centre + new Vector2(local.X * MathF.Cos(a) - local.Y * MathF.Sin(a), local.X * MathF.Sin(a) + local.Y * MathF.Cos(a));
        }).ToArray();
        var rng = new Random(9);
        for (int i = 0; i < 300; i++)
        {
            var p = centre + new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 60;
            float nearest = curve.Min(q => Vector2.Distance(p, q));
            // The brute-force distance has no sign, so the shape's sign is dropped and points
            // inside are compared as well.
            Assert.Equal(nearest, MathF.Abs(shape.Distance(p)), 0.02f);
        }
    }

    [Fact]
    public void Tapered_capsule_is_the_hull_of_its_end_circles()
    {
        var a = new Vector2(10, 12); var b = new Vector2(50, 40);
        const float ra = 9, rb = 3;
        var shape = Capsule(a, b, ra, rb);
        var rng = new Random(3);
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector2(rng.NextSingle() * 70 - 5, rng.NextSingle() * 70 - 5);
            // Outside, the distance to a union of circles is the least (distance to centre − radius).
            float brute = Enumerable.Range(0, 4001).Min(k =>
            {
                float t = k / 4000f;
                return Vector2.Distance(p, Vector2.Lerp(a, b, t)) - (ra + (rb - ra) * t);
            });
            // Inside the shape, the least value over the circles only bounds the depth, so there
            // the test asks just that the shape agrees the point is inside or on the edge.
            if (brute <= 0.05f) { Assert.True(shape.Distance(p) <= 0.05f); continue; }
            Assert.Equal(brute, shape.Distance(p), 0.02f);
        }
    }

    [Fact]
    public void Wrapped_fill_continues_across_the_opposite_edge()
    {
        var c = new Canvas(32, 32, 1, Vector2.Zero);
        // The disc spans x from 25 to 35 on a canvas 32 wide, so the part past 32 must reappear at
        // 0 to 3. The sample at x = 1.5 stands for 33.5, which is 3.5 from the centre.
        c.FillWrapped(Circle(30, 16, 5), Color.White);
        Assert.Equal(1f, AlphaAtPoint(c, 1.5f, 16.5f));
        Assert.Equal(0f, AlphaAtPoint(c, 10.5f, 16.5f));
    }

    [Fact]
    public void Periodic_noise_repeats_across_its_period()
    {
        var noise = new PeriodicNoise(4, 3);
        var rng = new Random(1);
        for (int i = 0; i < 200; i++)
        {
            float u = rng.NextSingle(), v = rng.NextSingle();
            // One coordinate moves up a period and the other down, so negative inputs must wrap as
            // well.
            Assert.Equal(noise.Fractal(u, v, 3), noise.Fractal(u + 1, v - 1, 3), 4);
        }
    }
}
