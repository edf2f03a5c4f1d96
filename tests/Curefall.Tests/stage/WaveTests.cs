/*
 * Exercises the four kinds of wave (attack, hold, path and endless) on a field where nothing else
 * spawns. Quiet prepares that field: it lets the intro pass, stops the stage's loop and waits for
 * the spawner to fall idle. A test then either releases a whole wave through the enemy spawner and
 * watches it frame by frame, or builds a single mover and its config by hand to check one rule.
 * Random sizes, gaps and paths are covered by going through many seeds or draws, and misses are
 * read from the session's ladder and the play data.
 */
using System.Numerics;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Scenery;
using Curefall.Stage;

namespace Curefall.Tests.Stage;

public class WaveTests
{
    /// <summary>
    /// Gives back a running stage with an idle spawner; the caller owns the fixture and disposes
    /// it. Several seconds of world time have already passed by then, so tests should measure from
    /// the current time and not from zero.
    /// </summary>
    private static StageFixture Quiet(ulong seed = 51)
    {
        var f = new StageFixture(seed);
        f.Driver.looping = false; // only what a test places comes on the field
        // Intensity 1 is a rest, which makes no wave, so a swell that starts in spite of the loop
        // being off still puts no enemy on the field.
        f.Driver.currentIntensityList = new List<int> { 1, 1, 1, 1 };
        f.Harness.Run(StageModule.IntroSeconds + 0.1);
        // Cleared a second time because the stage turns looping on when its intro ends, which
        // undoes the first assignment.
        f.Driver.looping = false;
        // A swell begun at the end of the intro may still be resting. A rest of intensity 1 lasts
        // at most three seconds, well within the limit of five.
        f.Harness.StepUntil(() => !f.Stage.swellSpawner.isSpawningSwell, 5);
        return f;
    }

    // ------------------------------------------------------------------ attack waves

    [Theory]
    [InlineData(0, 1, 3, false)]
    [InlineData(2, 2, 5, true)]
    public void An_attack_wave_releases_its_bats_from_the_top_one_every_one_and_a_half_to_two_and_a_half_seconds(int difficulty, int min, int max, bool allChase)
    {
        var counts = new HashSet<int>();
        for (ulong seed = 1; seed <= 24; seed++)
        {
            using var f = Quiet(seed);
            f.Hero!.transform.position = new Vector3(0, 30, 0); // out of reach, so every bat is released
            var wave = f.Stage.enemySpawner.AttackWaveInstantiate(difficulty)!;
            var bats = new List<(double t, AttackMover m, float health, int damage)>();
            // Fourteen seconds are enough for the largest wave: five bats have four gaps of at
            // most 2.5 seconds, ten in all.
            for (int i = 0; i < 60 * 14 && wave.IsAlive; i++)
            {
                f.Harness.Step();
                // Health and damage are copied when a bat is first seen, since it may be gone by
                // the time they are checked.
                foreach (var m in f.World.FindAll<AttackMover>())
                    if (!bats.Exists(b => b.m == m)) bats.Add((f.World.Time.time, m, m.GetComponent<AttackEnemy>()!.health, m.GetComponent<DamageDealer>()!.damage));
            }
            Assert.InRange(bats.Count, min, max);
            counts.Add(bats.Count);
            var gaps = bats.Zip(bats.Skip(1), (a, b) => b.t - a.t);
            // Releases are noticed only after a frame, so the upper bound allows two frames more
            // and the lower one a rounding error.
            Assert.All(gaps, g => Assert.InRange(g, 1.5 - 1e-6, 2.5 + 2.0 / 60));
            if (allChase) Assert.All(bats, b => Assert.True(b.m.dynamicPath));
            else Assert.All(bats, b => Assert.False(b.m.dynamicPath));
            Assert.All(bats, b => Assert.Equal(5000f, b.health));
            Assert.All(bats, b => Assert.Equal(3, b.damage));
        }
        // Each size in the range has to turn up over the 24 seeds: three sizes for 1 to 3, four
        // for 2 to 5. A spawner stuck on one size would pass the range check but fail here.
        Assert.Equal(max - min + 1, counts.Count);
    }

    [Theory]
    [InlineData(0, 26)]
    [InlineData(1, 61)]
    [InlineData(2, 86)]
    public void An_attack_path_aims_at_the_hero_by_chance(int difficulty, int inHundredAndOne)
    {
        using var f = Quiet();
        // 2.25 is exact in binary, so the plain comparison with the path's end below is reliable.
        f.Hero!.transform.position = new Vector3(2.25f, -5, 0);
        var spawner = f.World.FindFirst<AttackWaveSpawner>()!;
        spawner.waveDifficultyValue = difficulty;
        int n = 20200, aimed = 0;
        for (int i = 0; i < n; i++)
        {
            var path = spawner.GeneratePath();
            Assert.Equal(9, path[0].position.Y);
            Assert.Equal(-9, path[1].position.Y);
            // A path ends either at the hero's X or straight below its own start; there is no
            // third case.
            if (path[1].position.X == 2.25f) aimed++;
            else Assert.Equal(path[0].position.X, path[1].position.X);
        }
        // The chances are counted in 101sts, as for a whole number drawn from 0 to 100: 26/101 is
        // about 0.257, 61/101 about 0.604 and 86/101 about 0.851. With 20200 paths the margin of
        // 0.015 is more than four standard deviations.
        Assert.InRange(aimed / (double)n, inHundredAndOne / 101.0 - 0.015, inHundredAndOne / 101.0 + 0.015);
    }

    [Fact]
    public void An_attack_path_of_another_difficulty_leaves_the_end_point_where_it_is()
    {
        using var f = Quiet();
        var spawner = f.World.FindFirst<AttackWaveSpawner>()!;
        // A position chosen by the test, so that any write to the end point by GeneratePath would
        // show.
        spawner.endWaypoint!.position = new Vector3(1, -9, 0);
        spawner.waveDifficultyValue = 4;
        spawner.GeneratePath();
        Assert.Equal(new Vector3(1, -9, 0), spawner.endWaypoint.position);
        // The same unlisted difficulty gives a damage of 2, where the bats of difficulties 0 and 2
        // deal 3.
        Assert.Equal(2, spawner.GenerateDamageValue());
    }

    [Fact]
    public void A_chasing_bat_that_starts_close_to_the_hero_fixes_its_dash_target_at_once()
    {
        using var f = Quiet();
        f.Hero!.transform.position = new Vector3(1, 7, 0);
        var spawner = f.World.FindFirst<AttackWaveSpawner>()!;
        var config = spawner.GenerateWave(2);
        var bat = f.World.Instantiate(config.enemyPrefab!, Vector3.Zero);
        var mover = bat.AddComponent<AttackMover>();
        mover.SetWaveConfig(config);
        var start = bat.transform.position;
        // SetWaveConfig has already moved the bat from the origin to the start of its path, before
        // any frame has run.
        Assert.Equal(9, start.Y);
        // The start's X is random, so the bat is put at a known spot about 2.1 units from the
        // hero, near enough to dash at once.
        start = new Vector3(0.5f, 9, 0);
        bat.transform.position = start;
        f.Harness.Step();
        Assert.False(mover.followFlag);
        // The dash target is ten times the offset from bat to hero: (1, 7) minus (0.5, 9) is (0.5,
        // -2), which gives (5, -20). The bat thus heads far past the hero instead of stopping at
        // him.
        var expected = (new Vector3(1, 7, 0) - start) * 10f;
        Assert.Equal((expected.X, expected.Y), (mover.targetX, mover.targetY));
    }

    [Fact]
    public void A_chasing_bat_follows_the_hero_while_it_is_far()
    {
        using var f = Quiet();
        var hero = f.Hero!;
        // The bat starts at a height of 9, so at least 15 units separate the two and the chase
        // stays on.
        hero.transform.position = new Vector3(-3, -6, 0);
        var config = f.World.FindFirst<AttackWaveSpawner>()!.GenerateWave(2);
        var bat = f.World.Instantiate(config.enemyPrefab!, Vector3.Zero);
        var mover = bat.AddComponent<AttackMover>();
        mover.SetWaveConfig(config);
        f.Harness.Step();
        Assert.True(mover.followFlag);
        Assert.Equal((-3f, -6f), (mover.targetX, mover.targetY));
        hero.transform.position = new Vector3(3, -6, 0);
        f.Harness.Step();
        // While following, the target is the hero's plain position, taken anew each frame, without
        // the factor of ten used for a dash.
        Assert.Equal((3f, -6f), (mover.targetX, mover.targetY));
    }

    // ------------------------------------------------------------------ hold waves

    [Theory]
    [InlineData(-1.5f, new[] { 0, 1, 2, 3 })]
    [InlineData(0f, new[] { 0, -1, -2, -3 })]
    [InlineData(2f, new[] { 0, -1, -2, -3 })]
    public void Hold_enemies_walk_toward_the_middle_by_their_place_in_the_wave(float secondX, int[] shifts)
    {
        using var f = Quiet();
        var path = new SceneObject(f.World, "Path");
        // The waypoints are read in the order they are created, and only the second one differs
        // between the rows. Left of the middle the shift is +k for the k-th enemy, otherwise -k;
        // zero counts as the right side, so k = 2 gives -2 there.
        foreach (var x in new[] { 0f, secondX, 3f })
            new SceneObject(f.World, "w", path.transform).transform.position = new Vector3(x, 2, 0);
        var config = new SceneObject(f.World, "config").AddComponent<HoldWaveConfig>();
        config.holdPath = path;
        var mover = new SceneObject(f.World, "sick").AddComponent<HoldMover>();
        Assert.Equal(shifts, Enumerable.Range(0, 4).Select(k => mover.GetShiftPathParameter(config, k)));
    }

    [Fact]
    public void A_hold_wave_sneezes_only_once_all_are_released_and_only_through_someone_holding()
    {
        using var f = Quiet(seed: 61);
        var wave = f.Stage.enemySpawner.HoldWaveInstantiate(2)!.GetComponent<HoldWave>()!;
        f.Harness.Step();
        while (!wave.spawnedAllWave)
        {
            Assert.All(f.World.FindAll<Enemy>(), e => Assert.False(e.animator!.GetBool("isShooting")));
            f.Harness.Step();
            // This is the world's time since the start, so the seconds that Quiet used up count
            // toward the ten.
            Assert.True(f.World.Time.time < 10);
        }
        // everyone on the move: no sneeze
        var movers = f.World.FindAll<HoldMover>();
        Assert.InRange(movers.Count, 3, 4);
        // Disabling the movers keeps their own updates from changing moveFlag, so the test alone
        // decides who is walking and who is holding.
        foreach (var m in movers) { m.enabled = false; m.moveFlag = true; }
        f.Harness.Run(1);
        Assert.All(f.World.FindAll<Enemy>(), e => Assert.False(e.animator!.GetBool("isShooting")));
        // one holds: it sneezes, and only it
        movers[1].moveFlag = false;
        f.Harness.StepUntil(() => movers[1].GetComponent<Enemy>()!.animator!.GetBool("isShooting"), 1, "the holding one to sneeze");
        Assert.All(movers.Where(m => m != movers[1]), m => Assert.False(m.GetComponent<Enemy>()!.animator!.GetBool("isShooting")));
    }

    [Fact]
    public void A_hold_wave_ends_with_its_path_when_its_last_sick_person_has_left_and_each_leaving_one_is_a_miss()
    {
        // A miss above ×4 writes its marker's position to the error log; it is captured here and
        // not checked.
        using var log = Log.Capture();
        using var f = Quiet(seed: 62);
        // The ladder starts above its base so that the reset to ×1 and a streak of 0 is visible,
        // and above ×4 so that the first miss qualifies for a marker.
        f.Session.Ladder.Multiplier = 6;
        f.Session.Ladder.Streak = 20;
        var wave = f.Stage.enemySpawner.HoldWaveInstantiate(0)!;
        // The wave's "Path" child is looked up only after a frame has let the wave start. The
        // reference is kept so that the path can still be checked once the wave is gone.
        f.Harness.Step();
        var path = wave.transform.Children.First(c => c.sceneObject.name == "Path").sceneObject;
        var released = new HashSet<HoldMover>();
        bool markerMade = false;
        // Later misses happen at ×1 and do not qualify, so the flag is or-ed to keep what the
        // first one set. The handler has to be attached before anyone can leave the field.
        f.Session.Ladder.Lost += loss => markerMade |= loss.Multiplier > 4 && loss.EscapedAt != null;
        for (int i = 0; i < 60 * 60 && wave.IsAlive; i++)
        {
            f.Harness.Step();
            foreach (var m in f.World.FindAll<HoldMover>()) released.Add(m);
        }
        Assert.False(wave.IsAlive);
        Assert.False(path.IsAlive);
        Assert.InRange(released.Count, 1, 2);
        Assert.Equal(released.Count, f.Data.missedCounter);
        Assert.Equal(1, f.Session.Ladder.Multiplier);
        Assert.Equal(0, f.Session.Ladder.Streak);
        // the multiplier was above ×4 at the first miss: a miss marker where it left
        Assert.True(markerMade, "no escape to mark");
    }

    // ------------------------------------------------------------------ path waves and misses

    [Theory]
    [InlineData(0, new[] { 2, 3, 4, 5, 6, 7 })]
    [InlineData(1, new[] { 3, 4 })]
    [InlineData(2, new[] { 4, 5, 6 })]
    [InlineData(3, new[] { 2 })]
    public void Path_waves_have_their_number_of_sick_people_by_difficulty(int difficulty, int[] sizes)
    {
        using var f = Quiet();
        var spawner = f.World.FindFirst<PathWaveSpawner>()!;
        spawner.waveDifficultyValue = difficulty;
        // The draws must give exactly the listed sizes, none missing and none extra. Size does not
        // simply grow with difficulty: 0 has the widest spread, 2 to 7, while 3 gives only 2.
        var seen = Enumerable.Range(0, 400).Select(_ => spawner.GenerateNumberOfEnemies()).ToHashSet();
        Assert.Equal(sizes, seen.Order());
    }

    [Fact]
    public void A_path_wave_follows_its_path_in_single_file_and_every_one_leaving_sick_is_a_miss()
    {
        using var f = Quiet(seed: 63);
        var wave = f.Stage.enemySpawner.PathWaveInstantiate(1)!;
        var pw = wave.GetComponent<PathWave>()!;
        f.Harness.Step(2);
        var path = wave.transform.Children.First(c => c.sceneObject.name == "Path").sceneObject;
        // Copied into an array now, because the path goes away with its wave before the final
        // check needs the number of waypoints.
        var waypoints = path.transform.Children.Select(c => c.position).ToArray();
        var visited = new Dictionary<PathMover, int>();
        int released = 0;
        for (int i = 0; i < 60 * 40 && wave.IsAlive; i++)
        {
            f.Harness.Step();
            foreach (var m in f.World.FindAll<PathMover>())
            {
                // TryAdd succeeds only the first time a mover is seen, so it counts releases and
                // also starts that mover's progress at 0.
                if (visited.TryAdd(m, 0)) released++;
                // each one reaches the waypoints in order
                int k = m.waypointIndex;
                Assert.True(k >= visited[m]);
                visited[m] = k;
            }
        }
        Assert.False(wave.IsAlive);
        Assert.Equal(pw.numberOfEnemies, released);
        Assert.Equal(released, f.Data.missedCounter);
        // An index equal to the number of waypoints means the last one was reached. A mover has to
        // remain findable for a frame after that step, or the final index would never be recorded.
        Assert.All(visited.Values, v => Assert.Equal(waypoints.Length, v));
    }

    [Fact]
    public void Waves_cleared_mid_release_leave_nothing_behind()
    {
        using var f = Quiet(seed: 65);
        f.Stage.enemySpawner.PathWaveInstantiate(0);
        f.Stage.enemySpawner.HoldWaveInstantiate(2);
        f.Stage.enemySpawner.EndlessWaveInstantiate(2);
        f.Stage.enemySpawner.AttackWaveInstantiate(2);
        // Three frames let the waves start and create their configs and waypoints, but are too
        // short for them to finish releasing.
        f.Harness.Step(3);
        int before = f.World.LiveObjectCount;
        f.Waves.DestroyAllActiveWavesExceptBoss();
        // Gives the destroyed waves and whatever they clean up in turn time to leave the world
        // before it is searched.
        f.Harness.Step(2);
        Assert.Null(f.World.FindFirst<PathWaveConfig>());
        Assert.Null(f.World.FindFirst<HoldWaveConfig>());
        Assert.Null(f.World.FindFirst<EndlessWaveConfig>());
        Assert.Null(f.World.FindFirst<EndlessMover>());
        // Paths and exit waypoints left without an owner would show up as roots, so they are
        // looked for there by name.
        Assert.DoesNotContain(f.World.Roots, r => r.name is "Path" or "Upper Out Waypoint" or "Right Out Waypoint" or "Lower Out Waypoint" or "Left Out Waypoint" or "Out Waypoint");
        Assert.True(f.World.LiveObjectCount < before);
    }

    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 0, 3)]
    public void Only_a_sick_person_leaving_unhealed_is_a_miss(bool healed, int misses, int multiplierAfter)
    {
        using var f = Quiet(seed: 64);
        f.Session.Ladder.Multiplier = 3;
        f.Session.Ladder.Streak = 6;
        var path = new SceneObject(f.World, "Path");
        new SceneObject(f.World, "waypoint0", path.transform).transform.position = Vector3.Zero;
        // The exit lies only 0.01 from the first waypoint, so the walk is over within the four
        // frames run below.
        new SceneObject(f.World, "Exit Waypoint", path.transform).transform.position = new Vector3(0.01f, 0, 0);
        var config = new SceneObject(f.World, "config").AddComponent<PathWaveConfig>();
        config.path = path;
        var sick = f.World.Instantiate(f.World.FindFirst<PathWaveSpawner>()!.GenerateEnemy()!, Vector3.Zero);
        sick.AddComponent<PathMover>().SetWaveConfig(config);
        if (healed)
        {
            var dealer = new SceneObject(f.World, "shot").AddComponent<DamageDealer>();
            // A single hit from a dealer with its default damage is enough to heal this enemy,
            // before it has taken a step.
            sick.GetComponent<Enemy>()!.ProcessHit(dealer);
        }
        f.Harness.Step(4);
        // The path has two waypoints, so an index above 2 on a living enemy would mean that it
        // walked on past the end. The alive check comes first, which keeps the component lookup
        // off a destroyed object.
        Assert.False(sick.IsAlive && sick.GetComponent<PathMover>()!.waypointIndex > 2);
        Assert.Equal(misses, f.Data.missedCounter);
        // A miss drops the multiplier from 3 to 1, while a healed person who is gone costs nothing
        // and leaves it at 3.
        Assert.Equal(multiplierAfter, f.Session.Ladder.Multiplier);
    }

    // ------------------------------------------------------------------ endless waves

    [Fact]
    public void A_hard_endless_wave_releases_two_to_four_germ_balls_half_a_second_to_a_second_apart_that_bounce_inside_the_view()
    {
        var counts = new HashSet<int>();
        for (ulong seed = 1; seed <= 16; seed++)
        {
            using var f = Quiet(seed);
            f.Hero!.transform.position = new Vector3(0, 40, 0);
            var wave = f.Stage.enemySpawner.EndlessWaveInstantiate(2)!;
            var balls = new List<(double t, EndlessMover m)>();
            // Four balls at most one second apart are all out well before eight seconds, which
            // leaves time to watch them bounce.
            for (int i = 0; i < 60 * 8; i++)
            {
                f.Harness.Step();
                foreach (var m in f.World.FindAll<EndlessMover>())
                    if (!balls.Exists(b => b.m == m)) balls.Add((f.World.Time.time, m));
                foreach (var (_, m) in balls)
                {
                    // Looked at in each frame, since a ball takes a new target at each bounce.
                    // With the view reaching 4.5 to the sides and 8 up and down, (4, 2) and (-1,
                    // -7.5) would both be valid targets.
                    var t = m.targetPosition!.transform.position;
                    // bounce targets lie on a border, half a unit inside the view
                    Assert.True(MathF.Abs(MathF.Abs(t.X) - 4f) < 1e-4f || MathF.Abs(MathF.Abs(t.Y) - 7.5f) < 1e-4f, $"target {t}");
                }
            }
            // Germ balls do not leave by themselves, and with the hero out of the way nothing
            // heals them, so the wave is still there after its last release.
            Assert.True(wave.IsAlive);
            Assert.InRange(balls.Count, 2, 4);
            counts.Add(balls.Count);
            Assert.All(balls.Zip(balls.Skip(1), (a, b) => b.t - a.t), g => Assert.InRange(g, 0.5 - 1e-6, 1.0 + 2.0 / 60));
            Assert.All(balls, b => Assert.Equal(2f, b.m.GetComponent<EndlessEnemy>()!.health));
            Assert.All(balls, b => Assert.Equal(2, b.m.GetComponent<EndlessEnemy>()!.difficulty));
            Assert.All(balls, b => Assert.InRange(b.m.waveConfig!.moveSpeed, 6, 9));
            Assert.All(balls, b => Assert.Equal(3, b.m.GetComponent<DamageDealer>()!.damage));
        }
        // The sizes 2, 3 and 4 each have to occur at least once over the 16 seeds.
        Assert.Equal(3, counts.Count);
    }

    [Fact]
    public void A_germ_ball_enters_from_just_above_the_top_edge()
    {
        using var f = Quiet(seed: 66);
        var config = f.World.FindFirst<EndlessWaveSpawner>()!.GenerateWave(0);
        var ball = f.World.Instantiate(config.enemyPrefab!, Vector3.Zero);
        ball.AddComponent<EndlessMover>().SetWaveConfig(config);
        // The view ends at a height of 8, so the ball starts one unit above it. SetWaveConfig
        // places it there directly, with no frame needed.
        Assert.Equal(9f, ball.transform.position.Y, 4);
        Assert.InRange(ball.transform.position.X, -4.5f, 4.5f);
    }

    [Fact]
    public void A_wave_of_germ_balls_that_do_not_sneeze_never_shoots()
    {
        using var f = Quiet(seed: 67);
        var wave = f.Stage.enemySpawner.EndlessWaveInstantiate(1)!.GetComponent<EndlessWave>()!;
        // Switched off before the first frame, so no ball of this wave can sneeze before the flag
        // applies.
        wave.isShootingWave = false;
        for (int i = 0; i < 60 * 10; i++)
        {
            f.Harness.Step();
            Assert.All(f.World.FindAll<EndlessEnemy>(), e => Assert.False(e.animator!.GetBool("isShooting")));
        }
        // The counter-check: with the flag on, the same wave sneezes within two seconds. Without
        // it the loop above would also pass if there were no balls at all, since Assert.All
        // accepts an empty list.
        wave.isShootingWave = true;
        f.Harness.StepUntil(() => f.World.FindAll<EndlessEnemy>().Any(e => e.animator!.GetBool("isShooting")), 2, "a sneeze");
    }
}
