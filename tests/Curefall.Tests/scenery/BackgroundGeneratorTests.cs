/*
 * Tests the endless ground: a chain of tiles that scrolls down while new ones are made at the top.
 * The generator keeps two tiles in backgroundObjectList, the lower first and the newest last, and
 * a dropped tile lives on for a while outside the list. The first tests pin down positions,
 * drawing order and lifetimes. The later ones run through theme changes and look for gaps, for
 * textures out of step and for pixels where no ground was drawn.
 */
using System.Numerics;
using Curefall.Art.Export;
using Curefall.Engine;

namespace Curefall.Tests.Scenery;

public class BackgroundGeneratorTests
{
    private const float Frame = (float)GameHarness.FrameTime;

    /// <summary>
    /// Relies on the ground being the tile's first child; putting another child before it would
    /// make these tests measure the wrong renderer.
    /// </summary>
    private static Renderer GroundOf(SceneObject tile) => tile.transform.GetChild(0).sceneObject.GetComponent<Renderer>()!;

    [Fact]
    public void The_chain_starts_with_a_bottom_and_a_middle_tile_of_the_current_theme_moving_down_at_the_start_speed()
    {
        using var f = new SceneryFixture(showTutorial: 0);
        var g = f.Generator;
        Assert.Equal(new Vector3(4.5f, 8f, -10f), g.topRightCorner);
        Assert.Equal(16f, g.worldSpaceHeight);
        // The countdown starts at 120 s and has already lost the one frame that ran during setup.
        Assert.Equal(120f - Frame, g.themeSwitchCounter, 4);
        Assert.Same(g.seaBackgroundsList, g.backgroundThemesLists[0]);
        Assert.Same(g.desertBackgroundsList, g.backgroundThemesLists[1]);

        Assert.Equal(2, g.backgroundObjectList.Count);
        var (bottom, middle) = (g.backgroundObjectList[0], g.backgroundObjectList[1]);
        Assert.All(g.backgroundObjectList, t =>
        {
            Assert.Equal("Sea Tile", t.name);
            Assert.Same(g.transform, t.transform.Parent);
            Assert.Equal(new Vector2(0, -1), t.GetComponent<PhysicsBody>()!.velocity);
        });
        // One frame of motion has passed since they were made.
        Assert.Equal(0 - Frame, bottom.transform.position.Y, 4);
        // The middle tile starts 15.2 above the bottom one, 0.8 less than the view's height of 16,
        // and has sunk by one frame since.
        Assert.Equal(0.95f * 16 - Frame, middle.transform.position.Y, 4);
        Assert.Equal(-1, GroundOf(bottom).sortingOrder);
        Assert.Equal(+1, GroundOf(middle).sortingOrder);
        Assert.Empty(SceneryFixture.Decorations(bottom));
    }

    [Fact]
    public void Each_new_tile_is_made_at_the_top_when_the_upper_one_passes_the_middle_and_the_oldest_goes_five_seconds_later()
    {
        using var f = new SceneryFixture(showTutorial: 0);
        var g = f.Generator;
        var first = g.backgroundObjectList[0];
        var second = g.backgroundObjectList[1];
        // Watches the last entry, not the count: adding a tile drops the oldest in the same go, so
        // the count stays at 2. At speed 1 the second tile needs about 15 s to sink from 15.2 to
        // 0.1.
        f.Harness.StepUntil(() => g.backgroundObjectList[^1] != second, 20, "a third tile");

        var third = g.backgroundObjectList[1];
        Assert.Equal([second, third], g.backgroundObjectList);
        // The second tile crossed 0.1 in the frame before this one's update made the third tile.
        Assert.InRange(second.transform.position.Y, 0.1f - 2 * Frame, 0.1f);
        // The new tile is placed at a fixed height, not relative to the one below. With the second
        // tile just under 0.1, the two are about 15.1 apart, so they overlap slightly more than
        // the starting pair.
        Assert.Equal(15.2f, third.transform.position.Y, 3);
        Assert.Equal(new Vector2(0, -1), third.GetComponent<PhysicsBody>()!.velocity);
        // Newest one step up, the other two one step down each.
        Assert.Equal(+1, GroundOf(third).sortingOrder);
        Assert.Equal(0, GroundOf(second).sortingOrder);
        Assert.Equal(-2, GroundOf(first).sortingOrder);

        // Dropped from the list at once, removed 5 s later.
        Assert.True(first.IsAlive);
        // The two runs bracket the 5 s: the tile is still there after 4.9 and gone after 5.1.
        f.Run(4.9);
        Assert.True(first.IsAlive);
        f.Run(0.2);
        Assert.False(first.IsAlive);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_view_is_always_covered_and_neighbouring_tiles_show_the_same_texture_where_they_overlap(int showTutorial)
    {
        // A run through the intro, the speed-up and two theme changes, in a quarter of the time.
        using var f = new SceneryFixture(showTutorial, s => s.backgroundGenerator.themeSwitchTime = 30);
        var g = f.Generator;
        g.StartRoutine(g.IntroScene());
        var view = f.Scenery.backgroundCamera;
        var seen = new HashSet<string>();
        // 75 s at 60 frames a second. The theme changes fall due at about 30 s and 60 s, which
        // leaves time for both transition tiles to appear.
        for (int frame = 0; frame < 60 * 75; frame++)
        {
            f.Step();
            var rect = view.worldRect;
            // Every point of the view's height lies inside some tile's ground.
            float covered = rect.yMin;
            foreach (var tile in f.LiveTiles())
            {
                var ground = GroundOf(tile).bounds;
                Assert.True(ground.xMin <= rect.xMin && ground.xMax >= rect.xMax, "tiles are wider than the view");
                if (ground.yMin <= covered) covered = MathF.Max(covered, ground.yMax);
            }
            Assert.True(covered >= rect.yMax, $"a gap above y = {covered} at frame {frame}");

            var tiles = g.backgroundObjectList;
            // The newest tile is last, so each tile's name is collected once it joins the chain.
            // The checks after the loop use them to prove that both transitions really took place.
            seen.Add(tiles[^1].name);
            AssertTexturesMatch(tiles[0], tiles[1]);
        }
        Assert.Contains("Sea To Desert Tile", seen);
        Assert.Contains("Desert To Sea Tile", seen);
    }

    /// <summary>In the band where two tiles overlap, each texture they share shows the same point of itself.</summary>
    private static void AssertTexturesMatch(SceneObject lower, SceneObject upper)
    {
        var lowerTop = GroundOf(lower).bounds.yMax;
        var upperBottom = GroundOf(upper).bounds.yMin;
        Assert.True(upperBottom < lowerTop, "neighbouring tiles overlap");
        var lowerQuads = lower.GetComponentsInChildren<RepeatingQuad>();
        var upperQuads = upper.GetComponentsInChildren<RepeatingQuad>();
        // Samples just inside both edges of the overlap and in its middle. The 0.01 keeps the
        // points off the edges, where it would be unclear which quad holds them.
        foreach (var y in new[] { upperBottom + 0.01f, (upperBottom + lowerTop) / 2, lowerTop - 0.01f })
            foreach (var x in new[] { -4f, 0.3f, 4f })
            {
                var p = new Vector2(x, y);
                // A tile can have more than one quad at the point. The lower tile then gives its
                // last and the upper its first, so the order of the child quads matters. A point
                // outside all quads throws.
                var a = lowerQuads.Last(q => q.bounds.Contains(p));
                var b = upperQuads.First(q => q.bounds.Contains(p));
                Assert.Same(a.texture, b.texture);
                var d = SceneryFixture.TextureCoordinateAt(a, p) - SceneryFixture.TextureCoordinateAt(b, p);
                Assert.True(Near(d.X) && Near(d.Y), $"texture out of step by {d} at {p} between {lower.name} and {upper.name}");
            }

        // A repeating texture looks the same a whole number of repeats away, so only the fraction
        // counts: a difference of 2.0004 passes and 0.5 fails.
        static bool Near(float v) => MathF.Abs(v - MathF.Round(v)) < 1e-3f;
    }

    [Fact]
    public void A_drawn_frame_never_shows_the_ground_cameras_clear_colour()
    {
        // A colour that stands out from the ground, so a pixel that still shows it was covered by
        // no tile.
        var magenta = new Color(1, 0, 1, 1);
        using var f = new SceneryFixture(showTutorial: 1, s =>
        {
            s.backgroundCamera.backgroundColor = magenta;
            s.backgroundGenerator.themeSwitchTime = 20;
        });
        var g = f.Generator;
        g.StartRoutine(g.IntroScene());
        var ground = f.Scenery.backgroundCamera;
        // 90 rounds of 30 frames make 45 s, enough to reach two theme changes at 20 s each.
        for (int i = 0; i < 90; i++)
        {
            f.Step(30);
            // Draws the ground camera alone, so a cloud can't hide a hole. The 36 × 64 image has
            // the 9:16 shape of the default picture.
            var image = SceneSnapshot.Render(f.World, 36, 64, c => c == ground);
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = image[x, y];
                    Assert.False(c.X > 0.95f && c.Y < 0.05f && c.Z > 0.95f, $"hole in the ground at pixel ({x}, {y}) after {f.World.Time.time:0.0} s");
                }
        }
    }
}
