/*
 * Checks the first boss on a BossField: damage by zone, the heal and its rewards, the aim of the
 * sneezes, the ring, the order of attacks and the hurt animations. Most tests call PlaceAndEnter
 * and then Freeze, so that the boss is in the fight before they place shots on it or fire its
 * shooter by hand. A shot made with f.Shot takes effect in the next step of the harness. The test
 * of the attack pattern leaves Freeze out, because there the boss has to act by itself.
 */
using System.Numerics;
using Curefall.Actors;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Stage;

namespace Curefall.Tests.Bosses;

public class Boss1Tests
{
    /// <summary>
    /// The offset comes from the sprite data, so the aim follows the drawn nose, while the belly
    /// below uses a fixed offset.
    /// </summary>
    private static Vector2 Nose(Boss1 b) => b.transform.position.XY() + BossSprites.Boss1NoseCenter;
    // inside the body's outline, well away from the nose
    private static Vector2 Belly(Boss1 b) => b.transform.position.XY() + new Vector2(0.85f, -0.75f);

    [Fact]
    public void Shots_reaching_the_boss_before_it_has_flown_in_pass_through_and_do_no_harm()
    {
        using var f = new BossField();
        f.Place(1);
        // Half a second is too short for the flight in, which the Entered check confirms before
        // the shot is made.
        f.Harness.Step(30);
        var boss = f.Boss1;
        Assert.False(f.Entered(1));
        float before = boss.health;
        Assert.Equal(200, before);
        var shot = f.Shot(Nose(boss));
        f.Harness.Step();
        // A shot that hits is used up, so one that still exists has passed through.
        Assert.True(shot.Exists());
        Assert.Equal(before, boss.health);
    }

    /// <summary>
    /// The shot carries 7 damage in both rows, yet health goes from 200 to 197 in the nose and to
    /// 199 in the belly.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void A_shot_costs_the_boss_its_zone_s_damage_not_the_shot_s(bool inTheNose, int cost)
    {
        using var f = new BossField();
        f.PlaceAndEnter(1);
        f.Freeze();
        var boss = f.Boss1;
        var shot = f.Shot(inTheNose ? Nose(boss) : Belly(boss), damage: 7);
        f.Harness.Step();
        Assert.False(shot.Exists());
        Assert.Equal(200 - cost, boss.health);
        var bar = BossField.Bar(boss.GetComponentInParent<BossWave>()!)!;
        // The bar must follow in the same step as the hit, with its maximum left at 200.
        Assert.Equal(200 - cost, bar.slider!.value);
        Assert.Equal(200, bar.slider.maxValue);
    }

    /// <summary>
    /// A healed boss's zones take no more shots: otherwise every later shot would count the heal again
    /// and update the health bar that the heal removed.
    /// </summary>
    [Fact]
    public void The_lethal_hit_counts_once_and_later_shots_pass_through_the_healed_boss()
    {
        using var log = Log.Capture();
        using var f = new BossField();
        var wave = f.PlaceAndEnter(1);
        f.Freeze();
        var boss = f.Boss1;
        var bar = BossField.Bar(wave)!;
        // Less than the 3 that a nose hit costs, so a single one is lethal.
        boss.health = 2;
        int kills = f.Session.killingScore;

        // three shots land in the nose (and the body behind it) in one step, more in the next ones
        var first = new[] { f.Shot(Nose(boss)), f.Shot(Nose(boss)), f.Shot(Belly(boss)) };
        f.Harness.Step();
        Assert.True(boss.isDead);
        Assert.Equal(kills + 1, f.Session.killingScore);
        Assert.False(bar.Exists());
        // Read back rather than assumed, because the test only asks that later shots leave it
        // unchanged.
        float healthAtHeal = boss.health;
        var later = new[] { f.Shot(Nose(boss)), f.Shot(Belly(boss)) };
        f.Harness.Step(3);
        Assert.Equal(kills + 1, f.Session.killingScore);
        Assert.Equal(healthAtHeal, boss.health);
        Assert.All(later, s => Assert.True(s.Exists(), "a shot went into a healed boss"));
        Assert.Equal("Healed", boss.animator!.CurrentState.name);
        Assert.Empty(BossField.Unexpected(log));
    }

    [Fact]
    public void A_healed_boss_leaves_cure_points_diamonds_and_the_defeat_counters_and_its_wave_ends()
    {
        using var log = Log.Capture();
        using var f = new BossField();
        var wave = f.PlaceAndEnter(1);
        f.Freeze();
        var boss = f.Boss1;
        boss.health = 1;
        f.Shot(Nose(boss));
        f.Harness.Step();
        Assert.True(boss.isDead);
        // The lethal hit marks the boss as dead, but the defeat is counted only when the heal
        // animation is over.
        Assert.Equal(0, f.Data.boss1DefeatedCounter);

        // the heal animation ends in the defeat
        f.Harness.StepUntil(() => !boss.Exists(), 5, "the heal animation to end");
        Assert.Equal(1, f.Data.boss1DefeatedCounter);
        Assert.Equal(0, f.Data.boss2DefeatedCounter);
        Assert.Equal(1, f.Data.bossesDefeatedCounter);
        // difficulty 0: 2 or 3 diamonds
        Assert.InRange(f.DiamondsMade, 2, 3);
        // No diamond has been collected or removed yet, so those made and those present must
        // agree.
        Assert.Equal(f.DiamondsMade, f.World.FindAll<DiamondPrefab>().Count);
        // the wave goes with its only child
        f.Harness.Step();
        Assert.False(wave.Exists());
        // the 50 cure points come one every second frame
        f.Harness.Step(2 * 50 + 2);
        // 50 points at two frames each take 100 frames, and the step above adds two to spare.
        Assert.Equal(50, f.CurePointsMade);
        // the boss's removal holds the stage for 3 s
        Assert.Equal(1, f.Waves.forceHoldWave);
        // Just past the 3 seconds, so the hold must have been released by now.
        f.Harness.Run(3.1);
        Assert.Equal(0, f.Waves.forceHoldWave);
        Assert.Empty(BossField.Unexpected(log));
    }

    /// <summary>
    /// Out of 300 sneezes none is aimed at 90% health, about a fifth at 60%, about half at 30% and
    /// all at 10%. The middle ranges leave room for chance.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0, 0)]
    [InlineData(0.6f, 40, 80)]
    [InlineData(0.3f, 130, 170)]
    [InlineData(0.1f, 300, 300)]
    public void The_weaker_the_boss_the_more_of_its_sneezes_are_aimed_at_the_hero(float fraction, int minAimed, int maxAimed)
    {
        using var f = new BossField();
        f.PlaceAndEnter(1);
        f.Freeze();
        var boss = f.Boss1;
        var shooter = boss.GetComponent<Boss1Shooter>()!;
        // The hero stands off to the side so that an aimed shot has a sideways speed; the loop
        // tells aimed shots from straight ones by that alone.
        f.Fixture.Hero!.transform.position = new Vector3(3, -5.5f, 0);
        boss.health = boss.maxHealth * fraction;
        int aimed = 0;
        for (int i = 0; i < 300; i++)
        {
            // Fired by hand with no step in between, so the shot is still where it started when
            // its direction is compared with the hero's position.
            var shot = shooter.Fire1()!;
            var v = shot.GetComponent<PhysicsBody>()!.velocity;
            if (v.X != 0)
            {
                aimed++;
                // aimed shots fly at the hero, 1.4 times faster than straight ones
                var toHero = Vector2.Normalize(f.Fixture.Hero.transform.position.XY() - shot.transform.position.XY());
                // The dot product of two unit vectors is 1 only when they point the same way.
                Assert.Equal(1, Vector2.Dot(Vector2.Normalize(v), toHero), 4);
                Assert.Equal(5 * 1.4f, v.Length(), 3);
            }
            else Assert.Equal(new Vector2(0, -5), v);
            // Keeps the shots from piling up on the field over the 300 rounds.
            f.World.Destroy(shot);
        }
        Assert.InRange(aimed, minAimed, maxAimed);
    }

    [Fact]
    public void Without_a_hero_every_sneeze_falls_straight()
    {
        using var f = new BossField();
        f.PlaceAndEnter(1);
        f.Freeze();
        f.World.Destroy(f.Fixture.Hero!.sceneObject);
        f.Harness.Step();
        var boss = f.Boss1;
        // 1 of 200 is below the 10% at which every sneeze is aimed, so a straight shot here can
        // only come from the missing hero.
        boss.health = 1;
        var shot = boss.GetComponent<Boss1Shooter>()!.Fire1()!;
        Assert.Equal(new Vector2(0, -5), shot.GetComponent<PhysicsBody>()!.velocity);
    }

    [Fact]
    public void The_ring_is_eighteen_spores_every_twenty_degrees_and_ends_the_attack()
    {
        using var f = new BossField();
        f.PlaceAndEnter(1);
        f.Freeze();
        var boss = f.Boss1;
        // Raised by hand so that the last check can show that Fire2 lowers it.
        boss.animator!.SetBool("isShooting2", true);
        // Weapons already on the field are counted and skipped, which relies on new objects being
        // listed after the older ones.
        var before = f.World.FindAllWithTag("Enemy Weapons", new List<SceneObject>()).Count;
        boss.GetComponent<Boss1Shooter>()!.Fire2();
        var shots = f.World.FindAllWithTag("Enemy Weapons", new List<SceneObject>()).Skip(before).ToList();
        Assert.Equal(18, shots.Count);
        // Atan2 gives angles from -180 to 180; adding 360 and taking the remainder turns -20 into
        // 340, so that the sorted list runs from 0 to 340.
        var angles = shots.Select(s => s.GetComponent<PhysicsBody>()!.velocity)
            .Select(v => { Assert.Equal(5, v.Length(), 4); return (MathF.Atan2(v.Y, v.X) * 180 / MathF.PI + 360) % 360; })
            .OrderBy(a => a).ToList();
        for (int i = 0; i < 18; i++) Assert.Equal(i * 20, angles[i], 2);
        Assert.False(boss.animator.GetBool("isShooting2"));
    }

    /// <summary>
    /// The attack pattern, as the boss's animations show it: runs of plain sneezes, each run as long as
    /// the rage counter drawn for the boss's health, then one rage attack (the ring or the germ balls).
    /// </summary>
    [Theory]
    [InlineData(1.0f, 6, 13)]
    [InlineData(0.6f, 6, 11)]
    [InlineData(0.3f, 6, 9)]
    [InlineData(0.1f, 5, 7)]
    public void Rage_attacks_come_after_a_run_of_plain_sneezes_as_long_as_the_rage_counter_for_the_boss_s_health(float fraction, int minRun, int maxRun)
    {
        // A fixed seed makes the long fight play out the same way each time.
        using var f = new BossField(seed: 7);
        f.Place(1);
        f.Harness.Step(2);
        var boss = f.Boss1;
        boss.health = boss.maxHealth * fraction;
        var states = new List<string>();
        string last = "";
        int spores = 0;
        // 14400 frames, or 240 seconds of play, enough for the ten rage attacks asked for below.
        for (int frame = 0; frame < 60 * 240; frame++)
        {
            f.Harness.Step();
            var s = boss.animator!.CurrentState.name;
            // An attack is noted only on the frame its animation begins, however long it plays.
            if (s != last && s is "Sneeze" or "Ring" or "Summon") states.Add(s);
            last = s;
            // Keeps the highest number seen at once, as the spores of a ring do not stay on the
            // field.
            spores = Math.Max(spores, f.World.FindAll<PhysicsBody>().Count(b => b.sceneObject.name == "Boss 1 Spore"));
        }

        int rages = states.Count(s => s != "Sneeze");
        Assert.True(rages >= 10, $"{rages} rage attacks");
        Assert.Contains("Ring", states);
        Assert.Contains("Summon", states);
        // the summons placed their germ-ball waves; each ring made its eighteen spores
        Assert.Equal(states.Count(s => s == "Summon"), f.EndlessWavesPlaced);
        Assert.True(spores >= 18);
        int run = 0;
        // Counts sneezes until a rage attack closes the run: six sneezes and a Ring give a run of
        // 6. A run still open at the end is not checked, since its length is not final.
        foreach (var s in states)
        {
            if (s == "Sneeze") { run++; continue; }
            Assert.InRange(run, minRun, maxRun);
            run = 0;
        }
        var wave = boss.GetComponentInParent<Boss1Wave>()!;
        // what the wave ordered is what the boss played (the last order may still be waiting for its animation)
        Assert.InRange(wave.record!.attacks[(int)BossAttack.Sneeze] - states.Count(s => s == "Sneeze"), 0, 1);
    }

    [Fact]
    public void A_hit_that_calls_for_a_hurt_animation_plays_one_of_the_two_before_the_next_attack()
    {
        using var f = new BossField(seed: 3);
        var wave = f.PlaceAndEnter(1);
        f.Freeze();
        var boss = f.Boss1;
        // Each belly shot costs 1, so up to 400 of them cannot heal the boss before both
        // animations have been seen.
        boss.health = 100000;
        var seen = new HashSet<string>();
        for (int i = 0; i < 400 && seen.Count < 2; i++)
        {
            f.Shot(Belly(boss));
            f.Harness.Step(3);
            var s = boss.animator!.CurrentState.name;
            if (s.StartsWith("Boss1_hurt")) seen.Add(s);
        }
        Assert.Equal(new[] { "Boss1_hurt1", "Boss1_hurt2" }, seen.OrderBy(s => s));
        // The request must be cleared by the time its animation plays, or the same hit would call
        // for another.
        Assert.False(wave.hurtAnimationFlag && boss.animator!.CurrentState.name.StartsWith("Boss1_hurt"));
    }
}
