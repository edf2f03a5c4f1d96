/*
 * Checks the second boss, a moth, on a BossField: damage, the two deaths, the rage phases and the
 * arrival. The tests of hits wait until it has flown in, call Freeze and place shots on its chest.
 * The tests of its behaviour leave it free and read its animation states frame by frame, so the
 * names of those states are part of what they check.
 */
using System.Numerics;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Stage;

namespace Curefall.Tests.Bosses;

public class Boss2Tests
{
    private static Vector2 Chest(Boss2 b) => b.transform.position.XY() + new Vector2(0, -0.3f);

    [Fact]
    public void Shots_hurt_the_moth_by_their_own_damage_once_it_has_flown_in()
    {
        using var f = new BossField();
        f.Place(2);
        f.Harness.Step(30);
        var boss = f.Boss2;
        Assert.Equal(180, boss.health);
        var early = f.Shot(Chest(boss), damage: 2);
        f.Harness.Step();
        Assert.True(early.Exists());
        Assert.Equal(180, boss.health);
        // Left on the field, this shot could hit once the moth has arrived and spoil the count of
        // 178.
        f.World.Destroy(early);

        f.Harness.StepUntil(() => f.Entered(2), 20, "the moth to fly in");
        f.Freeze();
        var shot = f.Shot(Chest(boss), damage: 2);
        f.Harness.Step();
        Assert.False(shot.Exists());
        // The shot's own damage counts here, 180 - 2, unlike the first boss, whose zones set the
        // cost.
        Assert.Equal(178, boss.health);
    }

    [Theory]
    [InlineData(false, "death (closed)")]
    [InlineData(true, "death (open) 1")]
    public void The_lethal_hit_counts_once_hides_the_bar_and_plays_the_death_of_the_wings_state(bool wingsOpen, string death)
    {
        using var log = Log.Capture();
        using var f = new BossField();
        var wave = (Boss2Wave)f.PlaceAndEnter(2);
        f.Freeze();
        var boss = f.Boss2;
        var bar = BossField.Bar(wave)!;
        boss.health = 1;
        // Set by hand, since this flag decides which of the two death animations plays.
        boss.wingsOpened = wingsOpen;
        int kills = f.Session.killingScore;
        f.Shot(Chest(boss));
        // Both shots land in one step on a health of 1, and the kill must still count once.
        f.Shot(Chest(boss));
        f.Harness.Step();
        Assert.True(boss.isDead);
        Assert.Equal(kills + 1, f.Session.killingScore);
        Assert.Equal(death, boss.animator!.CurrentState.name);
        // The heal switches off all the hit zones, inactive ones included, which is why the later
        // shot passes through.
        Assert.All(boss.GetComponentsInChildren<PolygonTrigger>(true), c => Assert.False(c.enabled));
        // the second boss only hides its bar
        Assert.True(bar.Exists());
        Assert.False(bar.sceneObject.ActiveSelf);
        var later = f.Shot(Chest(boss));
        f.Harness.Step(2);
        Assert.True(later.Exists());
        Assert.Equal(kills + 1, f.Session.killingScore);

        f.Harness.StepUntil(() => !boss.Exists(), 5, "the death animation to end");
        // The counters are read only after the death animation, as the defeat is recorded at its
        // end.
        Assert.Equal(1, f.Data.boss2DefeatedCounter);
        Assert.Equal(0, f.Data.boss1DefeatedCounter);
        Assert.Equal(1, f.Data.bossesDefeatedCounter);
        Assert.InRange(f.DiamondsMade, 2, 3);
        f.Harness.Step(2 * 50 + 2);
        Assert.Equal(50, f.CurePointsMade);
        // the wave took its health bar with it
        Assert.False(wave.Exists());
        Assert.False(bar.Exists());
        Assert.Empty(BossField.Unexpected(log));
    }

    /// <summary>
    /// One rage phase as seen from outside. A barrage is noted at its first frame, so its start
    /// equals its end and it has no lasers; stingsBefore counts the strikes since the previous
    /// phase.
    /// </summary>
    private sealed record Phase(string kind, double start, double end, int lasers, int stingsBefore);

    /// <summary>
    /// A long fight without hits, watched through the moth's animations: runs of stinger strikes as
    /// long as the rage counter for its health, then a rage phase; a barrage or (36 in 101) the laser
    /// phase, standing still with the wings open, a laser pair every 0.15 s for about 5 s.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 5, 9)]
    [InlineData(0.1f, 3, 6)]
    public void Rage_phases_follow_runs_of_stinger_strikes_and_the_laser_fires_pairs_for_five_seconds(float fraction, int minRun, int maxRun)
    {
        using var f = new BossField(seed: 11);
        var wave = (Boss2Wave)f.Place(2);
        f.Harness.Step(2);
        var boss = f.Boss2;
        boss.health = boss.maxHealth * fraction;
        var mover = boss.GetComponent<Boss2Mover>()!;
        var phases = new List<Phase>();
        string last = "";
        int stings = 0, lasers = 0;
        double laserStart = 0;
        var laserStand = new List<Vector3>();
        var seenLasers = new HashSet<SceneObject>();
        // 21600 frames, or 360 seconds, to gather the twelve or more phases that the checks need.
        for (int frame = 0; frame < 60 * 360; frame++)
        {
            f.Harness.Step();
            double t = f.World.Time.time;
            var s = boss.animator!.CurrentState.name;
            foreach (var o in f.World.FindAllWithTag("Enemy Weapons"))
                if (o.name == "Boss 2 Laser" && seenLasers.Add(o)) lasers++;
            if (s == "Laser attack") laserStand.Add(boss.transform.position);
            // Everything below runs only on the frame where the animation changes.
            if (s == last) continue;
            if (s == "attack1") stings++;
            if (s == "attack3") { phases.Add(new Phase("barrage", t, t, 0, stings)); stings = 0; }
            if (s == "Laser attack") { laserStart = t; lasers = 0; laserStand.Clear(); }
            // The laser phase is recorded on leaving its state, when its end and its number of
            // lasers are known.
            if (last == "Laser attack")
            {
                phases.Add(new Phase("laser", laserStart, t, lasers, stings));
                stings = 0;
                // it stands still while the lasers fire
                Assert.All(laserStand, p => Assert.Equal(laserStand[0], p));
                Assert.False(mover.moveFlag);
            }
            last = s;
        }

        Assert.Contains(phases, p => p.kind == "laser");
        Assert.Contains(phases, p => p.kind == "barrage");
        Assert.True(phases.Count >= 12, $"{phases.Count} rage phases");
        Assert.All(phases, p => Assert.InRange(p.stingsBefore, minRun, maxRun));
        foreach (var p in phases.Where(p => p.kind == "laser"))
        {
            // 5 seconds at 0.15 a pair make about 33 pairs, so 32 to 35 are allowed, or 64 to 70
            // lasers.
            Assert.InRange(p.lasers, 2 * 32, 2 * 35);
            Assert.InRange(p.end - p.start, 4.8, 5.4);
        }
        // about 36 in 101 rage phases open the wings
        double share = phases.Count(p => p.kind == "laser") / (double)phases.Count;
        // 36 in 101 is about 0.36; the range is wide because a dozen or so phases make a small
        // sample.
        Assert.InRange(share, 0.15, 0.6);
        Assert.False(boss.wingsOpened && boss.animator!.CurrentState.name is "idle close 1");
    }

    [Fact]
    public void The_moth_folds_its_wings_as_it_arrives_and_strikes_only_once_it_idles_closed()
    {
        using var f = new BossField();
        f.Place(2);
        var seen = new List<string>();
        // The condition doubles as a recorder: it adds a state whenever it differs from the last
        // one and ends the wait at the first strike. The moth may not exist yet on the first
        // frames, hence the null checks.
        f.Harness.StepUntil(() =>
        {
            var b = f.World.FindFirst<Boss2>();
            var s = b?.animator?.CurrentState.name;
            if (s != null && (seen.Count == 0 || seen[^1] != s)) seen.Add(s);
            return seen.Contains("attack1");
        }, 20, "the first strike");
        Assert.Equal(new[] { "idle", "Attack intro", "idle close 1", "attack1" }, seen);
        // the strike's stinger bolt falls straight from under the body
        f.Harness.StepUntil(() => f.World.FindAllWithTag("Enemy Weapons").Any(o => o.name == "Boss 2 Stinger"), 2, "the stinger");
        var bolt = f.World.FindAllWithTag("Enemy Weapons").First(o => o.name == "Boss 2 Stinger");
        Assert.Equal(new Vector2(0, -5), bolt.GetComponent<PhysicsBody>()!.velocity);
    }
}
