/*
 * Checks the tracer that turns drawn pixels into outline polygons, and the effects a figure puts
 * behind its parts. Most outline tests fill a shape on a one-unit canvas, trace it and compare the
 * rings with geometry known from the shape. Rings are in world units from the pivot with y up.
 * Outer rings have positive signed area and holes negative, so size and direction are both read
 * from that one number.
 */
using System.Numerics;
using Curefall.Art;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Tests.Art;

public class OutlineTests
{
    private const float Ppu = 128;

    private static Canvas Unit(Vector2 pivot, float size = 1) => Canvas.OfWorldSize(size, size, Ppu, pivot);

    /// <summary>
    /// Even-odd ray test: each edge crossed to the right of p flips the answer. Comparing both ends
    /// with the same strict &gt; counts a corner lying on the ray once, and skips level edges, so
    /// the division below cannot be by zero.
    /// </summary>
    private static bool Inside(Vector2[] ring, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = ring.Length - 1; i < ring.Length; j = i++)
            if ((ring[i].Y > p.Y) != (ring[j].Y > p.Y) &&
                p.X < (ring[j].X - ring[i].X) * (p.Y - ring[i].Y) / (ring[j].Y - ring[i].Y) + ring[i].X)
                inside = !inside;
        return inside;
    }

    [Fact]
    public void Circle_outline_lies_on_the_circle()
    {
        var c = Unit(new Vector2(0.5f, 0.5f));
        c.Fill(Circle(0, 0, 0.4f), Color.White);
        var rings = OutlineTracer.Trace(c, new OutlineOptions { MaxVertices = 32 });
        var ring = Assert.Single(rings);
        Assert.InRange(ring.Length, 12, 32);
        // The vertices may stray 1.6 pixels from the circle, which is 0.0125 units at 128 pixels
        // per unit.
        foreach (var v in ring) Assert.Equal(0.4f, v.Length(), 1.6f / Ppu);
        Assert.Equal(MathF.PI * 0.16f, OutlineTracer.SignedArea(ring), 0.03f * MathF.PI * 0.16f);
    }

    [Fact]
    public void Concave_shape_keeps_its_notch()
    {
        var c = Unit(new Vector2(0.5f, 0.5f));
        // A U: the notch between the arms must stay outside the outline.
        c.Fill(Box(0, -0.3f, 0.8f, 0.2f) | Box(-0.3f, 0, 0.2f, 0.8f) | Box(0.3f, 0, 0.2f, 0.8f), Color.White);
        // A convex hull would also give a single ring here, so the points below probe the notch as
        // well as both arms and the base.
        var ring = Assert.Single(OutlineTracer.Trace(c));
        Assert.False(Inside(ring, new Vector2(0, 0.1f)));
        Assert.True(Inside(ring, new Vector2(-0.3f, 0.2f)));
        Assert.True(Inside(ring, new Vector2(0.3f, 0.2f)));
        Assert.True(Inside(ring, new Vector2(0, -0.3f)));
        // At least one reflex corner.
        bool reflex = false;
        for (int i = 0; i < ring.Length; i++)
        {
            var a = ring[(i + ring.Length - 1) % ring.Length]; var b = ring[i]; var d = ring[(i + 1) % ring.Length];
            // The outer ring runs counter-clockwise, so a left turn gives a positive cross product
            // and a reflex corner a negative one. The small threshold keeps nearly straight
            // corners from counting.
            float cross = (b.X - a.X) * (d.Y - b.Y) - (b.Y - a.Y) * (d.X - b.X);
            if (cross < -1e-4f) reflex = true;
        }
        Assert.True(reflex);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.2f, 0.8f)]
    [InlineData(0f, 0f)]
    public void Outline_is_in_world_units_around_the_pivot(float px, float py)
    {
        // A disc in the middle of a 1.2-unit image: measured from the pivot, its centre is at
        // (0.5 - pivot) × 1.2 in world units.
        var at = (new Vector2(0.5f, 0.5f) - new Vector2(px, py)) * 1.2f;
        // With the pivot at (0.2, 0.8), the disc centre is at (0.3, -0.3) × 1.2 = (0.36, -0.36).
        var recipe = new SpriteRecipe("disc", 1.2f, 1.2f, new Vector2(px, py), c => c.Fill(Circle(at, 0.25f), Color.White));
        var sprite = ArtLibrary.Make(recipe);
        var ring = Assert.Single(sprite.Outline);
        // The plain mean of the vertices matches the disc centre only while they are spread evenly
        // round the ring.
        var centroid = ring.Aggregate(Vector2.Zero, (s, v) => s + v) / ring.Length;
        Assert.Equal(at.X, centroid.X, 0.01f);
        Assert.Equal(at.Y, centroid.Y, 0.01f);
        Assert.All(ring, v => Assert.Equal(0.25f, Vector2.Distance(v, at), 0.012f));
        // Traced from the sprite's bytes instead of the canvas, the same outline comes out.
        var fromBytes = Assert.Single(OutlineTracer.Trace(sprite.Texture.Pixels, sprite.Texture.Width, sprite.Texture.Height, Ppu, sprite.Pivot));
        Assert.Equal(OutlineTracer.SignedArea(ring), OutlineTracer.SignedArea(fromBytes), 0.002f);
    }

    [Fact]
    public void Holes_are_dropped_unless_asked_for_and_run_the_other_way()
    {
        var c = Unit(new Vector2(0.5f, 0.5f));
        c.Fill(Ring(0, 0, 0.2f, 0.4f), Color.White);
        Assert.Single(OutlineTracer.Trace(c));
        // The outer ring must come first and the hole second, since the signs below are checked by
        // index.
        var both = OutlineTracer.Trace(c, new OutlineOptions { IncludeHoles = true });
        Assert.Equal(2, both.Length);
        Assert.True(OutlineTracer.SignedArea(both[0]) > 0);
        Assert.True(OutlineTracer.SignedArea(both[1]) < 0);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(16)]
    public void Simplification_keeps_to_the_vertex_budget(int max)
    {
        var c = Unit(new Vector2(0.5f, 0.5f));
        c.Fill(Polygon(StarPoints(Vector2.Zero, 14, 0.45f, 0.25f)), Color.White);
        // The lower bound of 3 keeps simplification from collapsing the star to something without
        // area.
        var ring = Assert.Single(OutlineTracer.Trace(c, new OutlineOptions { MaxVertices = max }));
        Assert.InRange(ring.Length, 3, max);
    }

    [Fact]
    public void Separate_blobs_give_separate_rings_largest_first_and_specks_are_dropped()
    {
        var c = Unit(new Vector2(0.5f, 0.5f));
        // The third disc has a radius of 0.01 × 128 = 1.28 pixels, so it covers about five pixels
        // and is dropped. The other two are 0.46 units apart, more than the sum of their radii, so
        // they cannot merge.
        c.Fill(Circle(-0.2f, 0, 0.15f) | Circle(0.25f, 0.1f, 0.1f) | Circle(0.3f, -0.35f, 0.01f), Color.White);
        var rings = OutlineTracer.Trace(c);
        Assert.Equal(2, rings.Length);
        Assert.True(OutlineTracer.SignedArea(rings[0]) > OutlineTracer.SignedArea(rings[1]));
    }

    [Fact]
    public void Kept_collider_mask_leaves_later_effects_out()
    {
        var c = Unit(new Vector2(0.5f, 0.5f));
        c.Fill(Circle(0, 0, 0.2f), Color.White);
        // The order matters: the disc filled before this call shapes the outline, while the one
        // filled after it stays out. That later disc starts about 0.39 units from the origin, well
        // past the 0.22 limit below.
        c.KeepColliderMask();
        c.Fill(Circle(0.35f, 0.35f, 0.1f), Color.White);
        var ring = Assert.Single(OutlineTracer.Trace(c));
        Assert.All(ring, v => Assert.True(v.Length() < 0.22f));
    }
}

/// <summary>
/// Reads the finished canvas pixel by pixel, where row numbers grow downward, so a larger row is
/// lower in the picture.
/// </summary>
public class FigureTests
{
    [Fact]
    public void Outline_and_shadow_go_behind_the_figure()
    {
        var c = Canvas.OfWorldSize(1, 1, 128, new Vector2(0.5f, 0.5f));
        var f = new Figure(c).Part(Circle(0, 0, 0.2f), Color.White, line: 0);
        f.Outline().DropShadow(new Vector2(0.1f, -0.1f), blurPixels: 2, opacity: 0.5f);
        int centre = 64;
        // The part itself is untouched; a ring of ink surrounds it; the shadow shows beyond the ring only on the offset side.
        Assert.Equal(new Vector4(1, 1, 1, 1), c[centre, centre]);
        // Halfway through the ink line, to stay clear of the soft pixels at both of its edges.
        int ring = centre + (int)((0.2f + Style.Outline * 0.5f) * 128);
        Assert.Equal(1f, c.AlphaAt(ring, centre), 3);
        Assert.True(c[ring, centre].X < 0.3f);
        // Just outside the ink ring on the diagonal, 0.28 units out: inside the moved shadow below-right only.
        int beyond = (int)(0.28f / MathF.Sqrt(2) * 128);
        float shadowSide = c.AlphaAt(centre + beyond, centre + beyond);
        float lightSide = c.AlphaAt(centre - beyond, centre - beyond);
        Assert.InRange(shadowSide, 0.4f, 0.51f);
        Assert.Equal(0f, lightSide);
    }
}
