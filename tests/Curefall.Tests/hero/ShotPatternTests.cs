/*
 * Fires the hero's gun in a test field at 1 ms frames and checks where, when and how fast its
 * shots appear. Record steps the world and notes a projectile on the frame it is first seen, Steps
 * sorts those notes into groups that share a time, and the tests compare the groups with Table or
 * with numbers worked out by hand. The pattern tests set the gun's fields before calling
 * SetPlayerFire, then let Record advance time. Changes in the middle of a recording go through
 * Record's callback.
 */
using System.Numerics;
using Curefall.Engine;
using Curefall.Hero;

namespace Curefall.Tests.Hero;

public sealed class ShotPatternTests
{
    /// <summary>
    /// A pause can only end on a frame, so a measured gap may run up to one Dt over its nominal
    /// length; the tests allow for exactly that.
    /// </summary>
    private const double Dt = 0.001;

    /// <summary>
    /// Holds values taken on the frame the shot is first seen, so the shot's later flight does not
    /// alter them.
    /// </summary>
    private sealed record Made(double time, Vector2 at, Vector2 velocity);

    /// <summary>Runs fine frames and records every hero shot at the moment it is made.</summary>
    private static List<Made> Record(Field f, double seconds, Action<double>? each = null)
    {
        // A projectile stays in the world for many frames and is found again in each one; the ids
        // keep it from being recorded twice.
        var seen = new HashSet<int>();
        var made = new List<Made>();
        var list = new List<PlayerProjectile>();
        for (double t = 0; t < seconds; t += Dt)
        {
            // Runs before the frame, so a change made here is in place when the gun acts. The
            // argument counts from the start of the recording and is not the world's clock.
            each?.Invoke(t);
            f.World.Frame(Dt);
            list.Clear();
            f.World.FindAll(list);
            foreach (var p in list)
            {
                if (!seen.Add(p.sceneObject.id)) continue;
                var pos = p.transform.position;
                made.Add(new Made(f.World.Time.time, new Vector2(pos.X, pos.Y), p.GetComponent<PhysicsBody>()!.velocity));
            }
        }
        return made;
    }

    /// <summary>Groups shots made in the same frame into steps.</summary>
    private static List<List<Made>> Steps(List<Made> made) =>
        made.GroupBy(m => Math.Round(m.time, 6)).OrderBy(g => g.Key).Select(g => g.OrderByDescending(m => m.at.X).ThenBy(m => m.velocity.X).ToList()).ToList();

    // Level, then per step: shots as (k, vx, vy) and the pause after the step.
    public static TheoryData<int, (float k, float vx, float vy)[][], float[]> Table() => new()
    {
        { 1, new[] { new[] { (0f, 0f, 16f) } }, new[] { 0.22f } },
        { 2, new[] { new[] { (0f, 0f, 20f) }, new[] { (0f, 0f, 20f) } }, new[] { 0.1f, 0.21f } },
        { 3, new[] { new[] { (1f, 0f, 15f), (-1f, 0f, 15f) } }, new[] { 0.25f } },
        { 4, new[] { new[] { (1f, 0.4f, 19f), (-1f, -0.4f, 19f) } }, new[] { 0.18f } },
        { 5, new[] { new[] { (2f, 0.6f, 14f) }, new[] { (0f, 0f, 14f) }, new[] { (-2f, -0.6f, 14f) }, new[] { (0f, 0f, 14f) } }, new[] { 0.1f, 0.1f, 0.1f, 0.1f } },
        { 6, new[] { new[] { (0f, 0f, 18f) }, new[] { (2f, 0.6f, 18f), (-2f, -0.6f, 18f) } }, new[] { 0.04f, 0.26f } },
        { 7, new[] { new[] { (0f, 0f, 18f) }, new[] { (2f, 1.3f, 18f), (-2f, -1.3f, 18f) } }, new[] { 0.06f, 0.2f } },
        { 8, new[] { new[] { (0.75f, 0.1f, 14f), (-0.75f, -0.1f, 14f) }, new[] { (1f, 0.1f, 14f), (-1f, -0.1f, 14f) }, new[] { (1f, 0.1f, 14f), (-1f, -0.1f, 14f) }, new[] { (2f, 1.2f, 14f), (-2f, -1.2f, 14f) } }, new[] { 0.24f, 0.24f, 0.02f, 0.24f } },
        { 9, new[] { new[] { (1f, 0.1f, 16f), (-1f, -0.1f, 16f) }, new[] { (2f, 1f, 16f), (-2f, -1f, 16f) } }, new[] { 0.04f, 0.22f } },
        { 10, new[] { new[] { (2f, 0.9f, 16f) }, new[] { (1f, 0.3f, 16f) }, new[] { (-1f, -0.3f, 16f) }, new[] { (-2f, -0.9f, 16f) }, new[] { (-1f, -0.3f, 16f) }, new[] { (1f, 0.3f, 16f) } }, new[] { 0.14f, 0.14f, 0.14f, 0.14f, 0.14f, 0.14f } },
        { 11, new[] { new[] { (1f, 0.5f, 20f), (-1f, -0.033333335f, 20f) }, new[] { (2f, 1.5f, 20f), (-2f, -1.5f, 20f) } }, new[] { 0.08f, 0.14f } },
        { 12, new[] { new[] { (2f, 16f / 3, 16f), (1f, 16f / 6, 16f), (0f, 0f, 16f), (-1f, -16f / 6, 16f), (-2f, -16f / 3, 16f) } }, new[] { 0.22f } },
        { 0, new[] { new[] { (0f, 0f, 16f) } }, new[] { 0.22f } },
        { 13, new[] { new[] { (0f, 0f, 16f) } }, new[] { 0.22f } },
        { -4, new[] { new[] { (0f, 0f, 16f) } }, new[] { 0.22f } },
    };

    /// <summary>
    /// Levels 0, 13 and -4 lie outside 1 to 12 and are expected to fire exactly as level 1 does:
    /// one straight shot at 16 every 0.22 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Each_level_fires_its_cycle(int level, (float k, float vx, float vy)[][] steps, float[] pauses)
    {
        using var f = new Field();
        var hero = f.Hero;
        hero.Gun.shotType = level;
        hero.Gun.SetPlayerFire(true);
        float cycle = pauses.Sum();
        // Two cycles show that the pattern repeats. Level 2 pauses 0.1 + 0.21 = 0.31 s, so 0.63 s
        // are recorded; the extra 0.01 s may catch the start of a third cycle, which is why the
        // count below is only a minimum.
        var made = Record(f, cycle * 2 + 0.01);
        var got = Steps(made);
        // Read after the recording, so the position checks hold only if the hero stood still
        // throughout it.
        var origin = hero.transform.position;
        Assert.True(got.Count >= steps.Length * 2, $"level {level}: {got.Count} steps in two cycles");
        for (int s = 0; s < steps.Length * 2; s++)
        {
            var want = steps[s % steps.Length];
            var step = got[s];
            // Shots of a step are listed right to left; the table too (then by velocity for equal offsets).
            var wantSorted = want.OrderByDescending(w => w.k).ThenBy(w => w.vx).ToArray();
            Assert.Equal(wantSorted.Length, step.Count);
            for (int i = 0; i < step.Count; i++)
            {
                // Offsets are counted in widths of 0.35: level 3 has k = 1 and -1, so its pair
                // starts 0.35 to each side of the hero.
                Assert.Equal(origin.X + wantSorted[i].k * 0.35f, step[i].at.X, 4);
                Assert.Equal(origin.Y + 0.6f, step[i].at.Y, 4);
                Assert.Equal(wantSorted[i].vx, step[i].velocity.X, 4);
                Assert.Equal(wantSorted[i].vy, step[i].velocity.Y, 4);
            }
            // The last recorded step has no successor to measure a gap to.
            if (s + 1 < got.Count)
            {
                double gap = got[s + 1][0].time - step[0].time;
                // A pause of 0.22 s may measure from 0.22 to 0.221 s; the 1e-6 absorbs the
                // rounding of the float pauses.
                Assert.InRange(gap, pauses[s % steps.Length] - 1e-6, pauses[s % steps.Length] + Dt + 1e-6);
            }
        }
    }

    /// <summary>
    /// The gun must keep the level it began a cycle with. Level 5 steps every 0.1 s, so a change at
    /// 0.15 s falls between its second and third steps, and level 1 may only start at about 0.4 s.
    /// </summary>
    [Fact]
    public void A_level_change_mid_cycle_takes_effect_at_the_next_cycle()
    {
        using var f = new Field();
        var hero = f.Hero;
        hero.Gun.shotType = 5;
        hero.Gun.SetPlayerFire(true);
        // Change to level 1 during the second step of the first level-5 cycle.
        var got = Steps(Record(f, 0.9, t => { if (Math.Abs(t - 0.15) < Dt / 2) hero.Gun.shotType = 1; }));
        // The first cycle still plays its four level-5 steps: +2, 0, -2, 0.
        Assert.Equal(new[] { 0.7f, 0f, -0.7f, 0f }, got.Take(4).Select(s => MathF.Round(s[0].at.X, 3)).ToArray());
        // The fourth step sits at offset 0, just where a level 1 shot would be, so only its speed
        // of 14 instead of 16 shows that it still belongs to level 5.
        Assert.Equal(14f, got[3][0].velocity.Y);
        // Then level 1: single straight shots at 16.
        Assert.All(got.Skip(4), s => Assert.Equal(16f, s.Single().velocity.Y));
    }

    [Fact]
    public void Level_fives_sweep_follows_a_moving_hero()
    {
        using var f = new Field();
        var hero = f.Hero;
        hero.Gun.shotType = 5;
        hero.Gun.SetPlayerFire(true);
        // The test writes the hero's position itself before each frame, so steering must not move
        // him as well.
        hero.Steering.playerMovement = false;
        double start = f.World.Time.time;
        // The hero moves 10 units a second. Stopping at 0.39 s leaves out the fifth step, which is
        // due at 0.4 s.
        var got = Steps(Record(f, 0.39, t => hero.transform.position = new Vector3((float)(t * 10), -5, 0)));
        Assert.Equal(4, got.Count);
        // Each step takes the hero's position at that moment: offsets +2, 0, -2, 0 widths from a hero that moved on.
        float[] k = { 2, 0, -2, 0 };
        for (int s = 0; s < 4; s++)
        {
            // The position was set before the frame and the time read after it, hence the one Dt
            // taken off: a shot seen 0.101 s after the start was fired with the hero at x = 1.
            double heroX = Math.Round((got[s][0].time - start - Dt) * 10, 6);
            Assert.Equal(heroX + k[s] * 0.35, got[s][0].at.X, 3);
        }
        // Both steps have offset 0 and lie about 0.2 s apart, in which the hero covers some 2
        // units.
        Assert.True(got[3][0].at.X > got[1][0].at.X + 1.5, "the sweep did not follow the hero");
    }

    /// <summary>
    /// Level 8 fires two shots at each of 0, 0.24, 0.48 and 0.5 s, which makes four steps and eight
    /// shots. Recording 1.6 s spans more than two cycles, so a second one would show up in the
    /// counts.
    /// </summary>
    [Fact]
    public void Switching_firing_off_ends_the_routine_at_the_cycle_boundary()
    {
        using var f = new Field();
        var hero = f.Hero;
        hero.Gun.shotType = 8;
        hero.Gun.SetPlayerFire(true);
        // Firing off 0.1 s in: the rest of the 0.74 s cycle still fires, nothing after it.
        var made = Record(f, 1.6, t => { if (Math.Abs(t - 0.1) < Dt / 2) hero.Gun.playerFire = false; });
        var steps = Steps(made);
        Assert.Equal(4, steps.Count);
        Assert.Equal(8, made.Count);
    }

    [Fact]
    public void Stopping_through_the_handle_ends_the_routine_at_once()
    {
        using var f = new Field();
        var hero = f.Hero;
        hero.Gun.shotType = 8;
        hero.Gun.SetPlayerFire(true);
        var made = Record(f, 1.6, t =>
        {
            // The sum of many Dt rarely equals 0.1 exactly; half a frame of tolerance picks out
            // one frame. The first step has fired by then and the second is not due until 0.24 s.
            if (Math.Abs(t - 0.1) < Dt / 2)
            {
                hero.Gun.StopShooting();
                hero.Gun.playerFire = false;
            }
        });
        Assert.Single(Steps(made));
    }

    [Fact]
    public void Level_twelve_follows_the_heros_speed_and_period()
    {
        using var f = new Field();
        var hero = f.Hero;
        hero.Gun.shotType = 12;
        hero.Gun.projectileSpeed = 12;
        hero.Gun.projectileFiringPeriod = 0.3f;
        hero.Gun.SetPlayerFire(true);
        var steps = Steps(Record(f, 0.61));
        Assert.Equal(3, steps.Count);
        // The sideways speeds are a third and a sixth of the projectile speed: 12 / 3 = 4 and 12 /
        // 6 = 2. They are compared without tolerance, from right to left.
        Assert.Equal(new[] { 4f, 2f, 0f, -2f, -4f }, steps[0].Select(s => s.velocity.X).ToArray());
        Assert.All(steps[0], s => Assert.Equal(12f, s.velocity.Y));
        Assert.InRange(steps[1][0].time - steps[0][0].time, 0.3 - 1e-6, 0.3 + Dt + 1e-6);
    }

    [Fact]
    public void A_shot_points_along_its_velocity()
    {
        using var f = new Field();
        var shot = f.Shot(0, 0);
        shot.GetComponent<PhysicsBody>()!.velocity = new Vector2(1, 1);
        f.Step();
        // A rotation of 0 is straight up and a turn to the right is negative, so the diagonal (1,
        // 1) gives -45.
        Assert.Equal(-45f, shot.transform.rotation, 3);
        var straight = f.Shot(1, 0);
        straight.GetComponent<PhysicsBody>()!.velocity = new Vector2(0, 16);
        f.Step();
        Assert.Equal(0f, straight.transform.rotation, 3);
    }
}
