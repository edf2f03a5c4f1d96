/*
 * Checks the geometry and the random choices of PathModule in a bare scene that holds a main
 * camera and the module. A path is an object whose children are its waypoints in order: an entry
 * outside the view, inner stops, and an exit beyond a side. The tests draw many paths or regions
 * from seeded worlds and check both that nothing falls outside its bounds and that the permitted
 * outcomes do turn up. Bounds are written in terms of W and H, half the width and height of a view
 * centred on the origin.
 */
using System.Numerics;
using Curefall.Engine;
using Curefall.Scenes;
using Curefall.Stage;

namespace Curefall.Tests.Stage;

public class PathGenerationTests
{
    private const float W = 4.5f, H = 8f; // the 9 by 16 view
    private const float Eps = 1e-4f;

    /// <summary>
    /// The module measures its view from the main camera, so the scene makes the camera first. The
    /// caller owns the returned harness and has to dispose it.
    /// </summary>
    private static (GameHarness h, PathModule paths) Paths(ulong seed)
    {
        var h = new GameHarness(seed);
        h.World.AddScene("Paths", w =>
        {
            CurefallGame.MakeMainCamera(w, Color.Black);
            new SceneObject(w, "Path Module").AddComponent<PathModule>();
        });
        h.Load("Paths");
        return (h, h.Find<PathModule>());
    }

    private static Vector3[] Points(SceneObject path)
    {
        Assert.Equal("Path", path.name);
        return path.transform.Children.Select(c => c.position).ToArray();
    }

    /// <summary>
    /// An entry lies exactly pedding beyond the view. With pedding 1 that is y = 9 with x from -4.5
    /// to 4.5, or x = 5.5 on either side with y from 4 to 8.
    /// </summary>
    private static void AssertEntry(Vector3 p, float pedding)
    {
        bool above = MathF.Abs(p.Y - (H + pedding)) < Eps && p.X >= -W - Eps && p.X <= W + Eps;
        bool beside = MathF.Abs(MathF.Abs(p.X) - (W + pedding)) < Eps && p.Y >= H / 2 - Eps && p.Y <= H + Eps;
        Assert.True(above || beside, $"entry {p} is neither above the top edge nor beside its upper half");
    }

    /// <summary>
    /// The path leaves level with its last stop, so the exit's height comes from that stop and only
    /// the side is free.
    /// </summary>
    private static void AssertExit(Vector3 exit, Vector3 last)
    {
        Assert.Equal(W + 0.5f, MathF.Abs(exit.X), 4);
        Assert.Equal(last.Y, exit.Y, 4);
    }

    private static void AssertInside(Vector3 p, float x0, float x1, float y0, float y1) =>
        Assert.True(p.X >= x0 - Eps && p.X <= x1 + Eps && p.Y >= y0 - Eps && p.Y <= y1 + Eps, $"{p} lies outside [{x0}, {x1}] × [{y0}, {y1}]");

    [Fact]
    public void The_view_is_measured_from_the_main_camera()
    {
        var (h, paths) = Paths(1);
        using var _ = h;
        // The module's height and width are halves of the full view, the same 8 and 4.5 that H and
        // W stand for in the other tests.
        Assert.Equal((16f, 9f, 8f, 4.5f), (paths.fullHeight, paths.fullWidth, paths.height, paths.width));
    }

    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(1, 1, 3)]
    [InlineData(2, 2, 4)]
    [InlineData(7, 2, 2)]
    public void Hold_paths_keep_their_stops_in_the_upper_half_over_many_seeds(int difficulty, int minStops, int maxStops)
    {
        var (h, paths) = Paths(77);
        using var _ = h;
        var counts = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            var path = paths.GetHoldPath(difficulty);
            var p = Points(path);
            // The first and last children are the entry and the exit, which leaves the stops in
            // between.
            int stops = p.Length - 2;
            Assert.InRange(stops, minStops, maxStops);
            counts.Add(stops);
            AssertEntry(p[0], 1);
            // A margin of 1.5 leaves x from -3 to 3 and y from 0 to 6.5.
            for (int k = 1; k <= stops; k++) AssertInside(p[k], 1.5f - W, W - 1.5f, 0, H - 1.5f);
            AssertExit(p[^1], p[^2]);
            // Each path is a live object in the world, so it is removed before the next draw
            // instead of piling up 400 of them.
            h.World.Destroy(path);
            h.Step();
        }
        // All counts were in range, so as many distinct values as the range holds means each was
        // drawn: for 2 to 4 stops, three values.
        Assert.Equal(maxStops - minStops + 1, counts.Count);
    }

    [Theory]
    [InlineData(0, 1, 4)]
    [InlineData(1, 2, 5)]
    [InlineData(2, 3, 8)]
    public void Wave_paths_stay_in_their_regions_over_many_seeds(int difficulty, int minInner, int maxInner)
    {
        for (ulong seed = 1; seed <= 60; seed++)
        {
            var (h, paths) = Paths(seed);
            using var _ = h;
            for (int i = 0; i < 8; i++)
            {
                var p = Points(paths.GetRandomPath(difficulty));
                int inner = p.Length - 2;
                Assert.InRange(inner, minInner, maxInner);
                AssertEntry(p[0], 1);
                for (int k = 1; k <= inner; k++)
                {
                    // easy and medium paths stay in the upper half; hard ones anywhere in the view, margin 2
                    if (difficulty == 2) AssertInside(p[k], 2 - W, W - 2, 2 - H, H - 2);
                    else AssertInside(p[k], 2 - W, W - 2, 0, H - 2);
                }
                AssertExit(p[^1], p[^2]);
            }
        }
    }

    [Theory]
    [InlineData(0, 70, 15, 16)]
    [InlineData(1, 60, 20, 21)]
    [InlineData(2, 40, 30, 31)]
    public void Paths_enter_from_above_or_beside_the_top_by_difficulty(int difficulty, int above, int left, int right)
    {
        // of the 101 draws: r ≥ 100 − s beside the upper right, r ≥ 100 − 2s beside the upper left, else above
        var (h, paths) = Paths(5);
        using var _ = h;
        // 20200 is 200 times the 101 possible draws. With s = 15 for difficulty 0, draws 85 to 100
        // go right (16), 70 to 84 go left (15) and 0 to 69 go above (70).
        int n = 20200, a = 0, l = 0, r = 0;
        for (int i = 0; i < n; i++)
        {
            var p = paths.GetStartingWaypointForWaves(1, difficulty).transform.position;
            // Side entries reach no higher than H, so a height of H + 1 marks an entry from above,
            // and the sign of x then tells the two sides apart.
            if (p.Y == H + 1) a++;
            else if (p.X < 0) l++;
            else r++;
        }
        Assert.InRange(a / (double)n, above / 101.0 - 0.015, above / 101.0 + 0.015);
        Assert.InRange(l / (double)n, left / 101.0 - 0.015, left / 101.0 + 0.015);
        Assert.InRange(r / (double)n, right / 101.0 - 0.015, right / 101.0 + 0.015);
    }

    [Theory]
    [InlineData(0, new[] { 1, 5 })]
    [InlineData(1, new[] { 0, 5 })]
    [InlineData(2, new[] { 0, 1, 5 })]
    [InlineData(4, new[] { 0, 1, 5 })]
    [InlineData(5, new[] { 0, 1 })]
    [InlineData(9, new[] { 0, 1 })]
    public void The_easy_region_choice_never_repeats_and_the_first_stop_is_left_or_right_upper(int last, int[] allowed)
    {
        var (h, paths) = Paths(3);
        using var _ = h;
        var seen = Enumerable.Range(0, 300).Select(_ => paths.GetDifferentRandomQuadrentEasy(last)).ToHashSet();
        // Equality of the sets shows two things at once: the last region is not drawn again, and
        // each allowed one is reachable. A last value of 9 matches no region and gives the same
        // choice as 5.
        Assert.Equal(allowed, seen.Order());
    }

    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4 })]
    [InlineData(4, new[] { 0, 1, 2, 3 })]
    [InlineData(5, new[] { 0, 1, 2, 3, 4 })]
    public void The_hard_region_choice_never_repeats(int last, int[] allowed)
    {
        var (h, paths) = Paths(3);
        using var _ = h;
        // The regions here are 0 to 4, so a last value of 5 rules nothing out and leaves all five.
        var seen = Enumerable.Range(0, 300).Select(_ => paths.GetDifferentRandomQuadrentHard(last)).ToHashSet();
        Assert.Equal(allowed, seen.Order());
    }

    [Theory]
    [InlineData(3, 0, new[] { 1, 2 })] // bounced off the left after the top: right or bottom next
    [InlineData(0, 5, new[] { 1, 2, 3 })]
    [InlineData(5, 5, new[] { 0, 1, 2, 3 })]
    public void A_germ_ball_never_bounces_to_the_border_it_just_hit_nor_back_to_the_one_before(int current, int last, int[] allowed)
    {
        var (h, paths) = Paths(3);
        using var _ = h;
        // Borders are numbered 0 to 3 and both arguments are excluded: 3 and 0 leave 1 and 2. A 5
        // matches no border, so it excludes nothing, as for a ball with no earlier bounce.
        var seen = Enumerable.Range(0, 300).Select(_ => paths.GetDifferentBorderToBounceTo(current, last)).ToHashSet();
        Assert.Equal(allowed, seen.Order());
    }

    [Fact]
    public void The_exit_lies_half_a_unit_beyond_a_side_at_the_height_of_the_last_stop_on_either_side()
    {
        var (h, paths) = Paths(8);
        using var _ = h;
        var last = new SceneObject(h.World, "last");
        last.transform.position = new Vector3(-1, 3, 0);
        var sides = new HashSet<float>();
        for (int i = 0; i < 100; i++)
        {
            var e = paths.GetSideExitWaypoint(last);
            Assert.Equal("Exit Waypoint", e.name);
            Assert.Equal(3, e.transform.position.Y);
            sides.Add(e.transform.position.X);
        }
        // Half a unit beyond W = 4.5 is 5, and a hundred draws have to show both signs.
        Assert.Equal(new[] { -5f, 5f }, sides.Order());
    }

    [Fact]
    public void Every_ghost_route_starts_and_ends_outside_the_view()
    {
        // Only the two ends are checked; being past the edge on one axis is enough to be out of
        // view.
        foreach (var route in StageTemplates.GhostRoutePoints)
        {
            Assert.True(MathF.Abs(route[0].X) > W || MathF.Abs(route[0].Y) > H);
            Assert.True(MathF.Abs(route[^1].X) > W || MathF.Abs(route[^1].Y) > H);
        }
    }
}
