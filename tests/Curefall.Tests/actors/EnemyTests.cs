/*
 * Checks how sick people, bats, germ balls and ghosts enter, take hits, heal, sneeze and leave,
 * and what each of these adds to the score, streak and stored counters. Most tests run in a field
 * without a hero, spawn one actor from a template and drop shots straight onto it. The shot helper
 * already runs the frame of contact, and tests add further frames where a removal or effect has to
 * show. Healing and leaving are separate moments: a healed actor stays for its animation, so some
 * counters are read only after about a second more.
 */
using System.Numerics;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Tests.Hero;

namespace Curefall.Tests.Actors;

public sealed class EnemyTests
{
    /// <summary>Puts a resting hero shot onto an actor and lets the contact happen.</summary>
    private static SceneObject ShootAt(Field f, SceneObject target, int damage = 1)
    {
        var p = target.transform.position;
        // The shot is put where the target is at this moment, so a moving actor is hit too. The
        // frame that follows is part of the helper, and callers see the state just after contact.
        var shot = f.Shot(p.X, p.Y, damage);
        f.Step();
        return shot;
    }

    /// <summary>
    /// Leaves out the hero, so only the actors and probes a test adds can touch each other. The
    /// caller owns the field and disposes it.
    /// </summary>
    private static Field QuietField() => new(withHero: false);

    [Fact]
    public void A_shot_passes_through_a_sick_person_in_its_entry_state()
    {
        using var f = QuietField();
        var o = f.Spawn(f.T.sickPeople[0], 0, 3, entering: true);
        var shot = ShootAt(f, o);
        f.Step();
        Assert.True(shot.Exists());
        // With a health of 1, a single counted hit would have healed the person, so an unchanged
        // value shows the shot had no effect.
        Assert.Equal(1, o.GetComponent<Enemy>()!.health);
    }

    [Fact]
    public void The_activation_zone_ends_the_entry_state_of_each_kind_and_skips_others()
    {
        using var log = Log.Capture();
        using var f = QuietField();
        var zone = new SceneObject(f.World, "Zone");
        // The zone is wide enough to cover all four objects, which stand between -3 and 3.5
        // across.
        zone.AddComponent<BoxTrigger>().size = new Vector2(9, 4);
        zone.AddComponent<CollisionActivator>();
        var sick = f.Spawn(f.T.sickPeople[0], -3, 0, entering: true).GetComponent<Enemy>()!;
        var bat = f.Spawn(f.T.bat, -1, 0, entering: true).GetComponent<AttackEnemy>()!;
        var germ = f.Spawn(f.T.germBall, 1.5f, 0, entering: true).GetComponent<EndlessEnemy>()!;
        // Has the enemies' tag but is none of the three kinds, so the zone has to pass over it
        // without a null reference in the log.
        f.Probe("Enemies", 3.5f, 0);
        f.Step(2);
        // Fails if even one of the three is still in its entry state.
        Assert.False(sick.enterState || bat.enterState || germ.enterState);
        Assert.DoesNotContain(log.Errors, e => e.Contains("NullReference"));
    }

    [Fact]
    public void The_entry_flicker_follows_the_frame_time_and_ends_on_full_alpha()
    {
        using var f = QuietField();
        var o = f.Spawn(f.T.sickPeople[0], 0, 3, entering: true);
        f.Step(3);
        var material = o.GetComponent<SpriteRenderer>()!.material;
        // The angle is 5 * pi / 60, or 15 degrees, whose sine is about 0.259, so the expected
        // alpha is about 0.407.
        Assert.Equal(0.2f + 0.8f * MathF.Abs(MathF.Sin(5 * MathF.PI / 60)), material.color.a, 3);
        o.GetComponent<Enemy>()!.ChangeEnterStateToFalse();
        f.Step(2);
        // The flicker may stop at any alpha, so the end of the entry state has to set it back to
        // exactly 1.
        Assert.Equal(1f, material.color.a);
    }

    [Fact]
    public void A_sick_person_of_life_five_takes_five_shots_then_drops_five_points()
    {
        using var f = QuietField();
        var o = f.Spawn(f.T.sickPeople[1], 0, 3);
        var e = o.GetComponent<Enemy>()!;
        e.UpdateLife(5);
        // Sounds from the spawn are dropped, so the count below holds only the hits.
        f.World.Audio.RecentOneShots.Clear();
        for (int i = 0; i < 4; i++)
        {
            var shot = ShootAt(f, o);
            // One frame beyond the contact, by which the used shot must have left the scene.
            f.Step();
            Assert.False(shot.Exists());
        }
        Assert.Equal(1, e.health);
        Assert.Equal(1, e.animator!.GetInteger("life"));
        Assert.Equal(4, f.World.Audio.RecentOneShots.Count(n => n == "hit"));
        Assert.False(e.animator.GetBool("isHealed"));
        ShootAt(f, o);
        // The fifth shot heals at once: the collider goes off and the streak and kill are counted
        // now, while the person stays until the animation ends.
        Assert.True(e.animator.GetBool("isHealed"));
        Assert.False(o.GetComponent<PolygonTrigger>()!.enabled);
        Assert.Equal(1, f.Session.Ladder.Streak);
        Assert.Equal(1, f.Session.killingScore);
        // The heal animation ends in Die: five cure points, a healed count, and the person is gone.
        f.Run(1.0);
        Assert.False(o.Exists());
        Assert.Equal(1, f.Data.healedCounter);
        f.H.StepUntil(() => f.World.FindFirst<CurePoint>() == null, 10);
        // Five points at a multiplier of 1 give 5.
        Assert.Equal(5, f.Session.score);
    }

    [Fact]
    public void A_healed_sick_person_takes_no_more_shots_and_its_collider_stays_off_through_the_refit()
    {
        using var f = QuietField();
        var o = f.Spawn(f.T.sickPeople[2], 0, 3);
        ShootAt(f, o);
        var collider = o.GetComponent<PolygonTrigger>()!;
        // The person was healed by the first shot, so this one meets a disabled collider and must
        // stay in the scene.
        var shot = ShootAt(f, o);
        f.Step(5);                         // the heal animation swaps sprites; the collider is refitted in place
        Assert.True(shot.Exists());
        // The same collider object, still disabled, shows that fitting it to the new sprite does
        // not turn contacts back on.
        Assert.Same(collider, o.GetComponent<PolygonTrigger>());
        Assert.False(collider.enabled);
        Assert.Equal("sick_person_2_healed", o.GetComponent<SpriteRenderer>()!.sprite!.Name);
        Assert.Equal(1, f.Session.killingScore);
    }

    [Fact]
    public void The_goo_heals_a_sick_person_in_its_entry_state_and_counts_the_kill()
    {
        using var f = QuietField();
        var o = f.Spawn(f.T.sickPeople[0], 0, 3, entering: true);
        // The entry state keeps shots from counting but gives no cover from the goo.
        f.Probe("Goo", 0, 3, radius: 1);
        f.Step(2);
        Assert.True(o.GetComponent<Enemy>()!.animator!.GetBool("isHealed"));
        Assert.Equal(1, f.Session.Ladder.Streak);
        Assert.Equal(1, f.Session.killingScore);
    }

    [Fact]
    public void A_sneeze_fires_one_shot_straight_down_with_its_sound()
    {
        using var f = QuietField();
        var o = f.Spawn(f.T.sickPeople[0], 1, 4);
        f.Step();
        f.World.Audio.RecentOneShots.Clear();
        // Started by hand, so the test need not wait for the shooter's own timing. Half a second
        // is enough for the shot to leave and the flag to clear.
        o.GetComponent<EnemyShooter>()!.StartSneezeAnimation();
        Assert.True(o.GetComponent<AnimationController>()!.GetBool("isShooting"));
        f.Run(0.5);
        var shot = f.World.FindWithTag("Enemy Weapons")!;
        Assert.Equal(0, shot.GetComponent<PhysicsBody>()!.velocity.X);
        Assert.Equal(-5, shot.GetComponent<PhysicsBody>()!.velocity.Y);
        // The shot keeps the column of the person at 1, as it has no sideways speed.
        Assert.Equal(1f, shot.transform.position.X, 3);
        Assert.Contains("sneeze", f.World.Audio.RecentOneShots);
        Assert.False(o.GetComponent<AnimationController>()!.GetBool("isShooting"));
        Assert.Single(f.World.FindAllWithTag("Enemy Weapons"));
    }

    [Fact]
    public void The_germ_balls_shooter_drives_its_own_germ_ball()
    {
        using var f = QuietField();
        using var log = Log.Capture();
        var o = f.Spawn(f.T.germBall, 0, 4);
        f.Step();
        var shooter = o.GetComponent<EndlessEnemyShooter>()!;
        // The shooter must hold the germ ball on its own object, since that is the one its
        // animation has to drive.
        Assert.Same(o.GetComponent<EndlessEnemy>(), shooter.parent);
        shooter.StartSneezeAnimation();
        Assert.True(o.GetComponent<AnimationController>()!.GetBool("isShooting"));
        f.Run(0.6);
        Assert.Single(f.World.FindAllWithTag("Enemy Weapons"));
        Assert.False(o.GetComponent<AnimationController>()!.GetBool("isShooting"));
        Assert.True(!log.Errors.Any(), string.Join("\n", log.Errors));
    }

    [Theory]
    [InlineData(3, "Germ Three Lives", "germ_ball_3")]
    [InlineData(2, "Germ Two Lives", "germ_ball_2")]
    [InlineData(1, "Germ One Life", "germ_ball_1")]
    [InlineData(5, "Germ One Life", "germ_ball_1")]
    public void A_germ_balls_look_is_chosen_by_its_life_once(int life, string material, string sprite)
    {
        using var f = QuietField();
        var o = f.Spawn(f.T.germBall, 0, 3);
        o.GetComponent<EndlessEnemy>()!.UpdateLife(life);
        // A ball of 3 lives drops to 2 here and must keep the look for 3. With a life of 1 the
        // shot would heal it, so it is left out.
        if (life > 1) ShootAt(f, o);               // a hit that leaves life does not change the look
        f.Step(3);
        var r = o.GetComponent<SpriteRenderer>()!;
        Assert.StartsWith(material, r.sharedMaterial.name);
        Assert.Equal(sprite, r.sprite!.Name);
    }

    [Fact]
    public void A_germ_ball_heals_without_a_streak_and_counts_as_a_germ_kill()
    {
        using var f = QuietField();
        var o = f.Spawn(f.T.germBall, 0, 3);
        o.GetComponent<EndlessEnemy>()!.UpdateLife(2);
        // The first of two lives goes here and the second shot heals.
        ShootAt(f, o);
        f.Step();
        ShootAt(f, o);
        Assert.True(o.GetComponent<EndlessEnemy>()!.isHealed);
        Assert.Equal(1, f.Session.killingScore);
        // A healed germ ball counts as a kill but leaves the streak alone, unlike a sick person,
        // and drops no cure points when it goes.
        Assert.Equal(0, f.Session.Ladder.Streak);
        f.Run(1);
        Assert.False(o.Exists());
        Assert.Equal(1, f.Data.numOfEndlessEnemiesKilledCounter);
        Assert.Equal(0, f.Count<CurePoint>());
    }

    [Fact]
    public void A_germ_ball_leaves_after_its_time_without_a_miss()
    {
        using var f = QuietField();
        var o = f.Spawn(f.T.germBall, 0, 3);
        // Shortens the ball's stay to 2 s, so the run of 2.1 s just passes it.
        o.GetComponent<EndlessEnemy>()!.spawnTimeCounter = 2;
        f.Run(2.1);
        Assert.False(o.Exists());
        Assert.Equal(0, f.Data.missedCounter);
    }

    [Fact]
    public void A_bat_ignores_enemy_shots_but_anything_else_with_damage_hurts_it_and_goes()
    {
        using var f = QuietField();
        var o = f.Spawn(f.T.bat, 0, 3);
        var bat = o.GetComponent<AttackEnemy>()!;
        // Plenty of health lets each hit be read as a subtraction without healing the bat.
        bat.health = 5000;
        var sneeze = f.Probe("Enemy Weapons", 0, 3, 1);
        f.Step(2);
        Assert.True(sneeze.Exists());
        Assert.Equal(5000f, bat.health);
        // Neither a hero shot nor an enemy one: its damage of 4 alone takes the bat from 5000 to
        // 4996.
        var other = f.Probe("Untagged", 0, 3, 4);
        f.Step(2);
        Assert.False(other.Exists());
        Assert.Equal(4996f, bat.health);
    }

    [Fact]
    public void A_bat_of_life_5000_absorbs_shots_with_sound_and_effect_but_is_never_healed()
    {
        using var f = QuietField();
        var o = f.Spawn(f.T.bat, 0, 3);
        o.GetComponent<AttackEnemy>()!.health = 5000;
        f.World.Audio.RecentOneShots.Clear();
        for (int i = 0; i < 20; i++) ShootAt(f, o);
        // Gives the last of the 20 shots a frame to be removed before they are counted. Each took
        // 1, which leaves 4980.
        f.Step();
        Assert.Equal(0, f.Count<PlayerProjectile>());
        Assert.Equal(4980f, o.GetComponent<AttackEnemy>()!.health);
        Assert.False(o.GetComponent<AttackEnemy>()!.isHealed);
        Assert.Equal(20, f.World.Audio.RecentOneShots.Count(n => n == "hit"));
        Assert.True(f.World.FindAll<ParticleEffect>().Count > 0);
    }

    [Fact]
    public void A_shot_hitting_a_bat_makes_no_destroy_effect()
    {
        using var f = QuietField();
        var bat = f.Spawn(f.T.bat, -2, 3);
        bat.GetComponent<AttackEnemy>()!.health = 5000;
        ShootAt(f, bat);
        f.Step();
        // This has to be checked before the sick person is shot, because that hit makes the very
        // effect that must be missing here.
        Assert.DoesNotContain(f.World.FindAll<ParticleEffect>(), p => p.sceneObject.name == "Shot Burst");
        var sick = f.Spawn(f.T.sickPeople[0], 2, 3);
        // With 3 lives the person survives the shot, so the effect comes from the hit and not from
        // a healing.
        sick.GetComponent<Enemy>()!.UpdateLife(3);
        ShootAt(f, sick);
        Assert.Contains(f.World.FindAll<ParticleEffect>(), p => p.sceneObject.name == "Shot Burst");
    }

    [Fact]
    public void Every_bat_that_goes_counts_as_dodged_even_into_the_hero()
    {
        using var f = new Field();
        var a = f.Spawn(f.T.bat, 0, 3);
        f.Step();
        // Removed directly, with no shot or contact, so the count has to come from the bat's going
        // itself.
        f.World.Destroy(a);
        f.Step();
        Assert.Equal(1, f.Data.numOfAttackEnemiesDodgedCounter);
        // Spawned onto the hero, so it goes by the collision and still raises the count to 2.
        var b = f.Spawn(f.T.bat, 0, -5);
        f.Step(2);
        Assert.False(b.Exists());
        Assert.Equal(2, f.Data.numOfAttackEnemiesDodgedCounter);
    }

    [Fact]
    public void A_healed_bat_is_not_healed_again_by_later_shots()
    {
        using var f = QuietField();
        var o = f.Spawn(f.T.bat, 0, 3);
        o.GetComponent<AttackEnemy>()!.health = 1;
        ShootAt(f, o);
        var later = ShootAt(f, o);
        f.Step();
        Assert.Equal(1, f.Session.killingScore);
        // The later shot is not used up, which shows the healed bat no longer takes contacts.
        Assert.True(later.Exists());
        f.Run(1);
        Assert.False(o.Exists());
    }

    [Fact]
    public void A_healed_germ_ball_is_not_healed_again_by_shots_or_goo()
    {
        using var f = QuietField();
        var o = f.Spawn(f.T.germBall, 0, 3);
        ShootAt(f, o);
        ShootAt(f, o);
        // The ball was healed by the first shot. The second shot and the goo both reach it during
        // its animation, and neither may add a kill.
        f.Probe("Goo", 0, 3, radius: 1);
        f.Step(2);
        Assert.Equal(1, f.Session.killingScore);
        f.Run(1);
        Assert.Equal(1, f.Data.numOfEndlessEnemiesKilledCounter);
    }

    private static SceneObject GhostPath(Field f, params Vector2[] points)
    {
        var path = new SceneObject(f.World, "Path");
        // The waypoints become children of the path in the order given, and that is the order a
        // ghost flies them.
        foreach (var p in points) new SceneObject(f.World, "waypoint", path.transform).transform.position = new Vector3(p, 0);
        return path;
    }

    [Fact]
    public void A_ghost_flies_its_path_and_leaves_without_penalty_at_the_end()
    {
        using var f = QuietField();
        var path = GhostPath(f, new Vector2(-3, 2), new Vector2(3, 2));
        var g = f.Spawn(f.T.ghost, 0, 0).GetComponent<Ghost>()!;
        g.path = path;
        g.moveSpeed = 6;
        f.Step(2);
        // At speed 6 a frame covers 0.1. The first frame puts the ghost on the first waypoint,
        // whatever its spawn position, and the second moves it to -2.9.
        Assert.Equal(-3f + 0.1f, g.transform.position.X, 2);
        // The 5.9 units left take just under 1 s, so 1.2 s goes past the end of the path.
        f.Run(1.2);
        Assert.False(g.Exists());
        Assert.Equal(0, f.Data.missedCounter);
        // A ghost that gets away leaves the missed counter at 0 and the multiplier as it was.
        Assert.Equal(1, f.Session.Ladder.Multiplier);
    }

    [Fact]
    public void A_ghost_is_healed_by_a_shot_counts_for_the_streak_and_once_only()
    {
        using var f = QuietField();
        // The waypoints are 0.001 apart and the speed below is 0.0001, so the flight takes about
        // 10 s and the ghost as good as stands still for the shots.
        var path = GhostPath(f, new Vector2(0, 2), new Vector2(0, 2.001f));
        var o = f.Spawn(f.T.ghost, 0, 0);
        var g = o.GetComponent<Ghost>()!;
        g.path = path;
        g.moveSpeed = 0.0001f;
        g.scoreValue = 3;
        f.Step();
        ShootAt(f, o);
        // The ghost is already healed, so this shot must not raise the kills, the healed count or
        // the streak to 2.
        ShootAt(f, o);
        f.Step();
        Assert.True(g.isHealed);
        Assert.Equal(1, f.Session.killingScore);
        Assert.Equal(1, f.Data.healedCounter);
        Assert.Equal(1, f.Session.Ladder.Streak);
        f.Run(1);
        Assert.False(o.Exists());
        f.H.StepUntil(() => f.World.FindFirst<CurePoint>() == null, 10);
        // The score value of 3 becomes three cure points, each worth 1 at this multiplier.
        Assert.Equal(3, f.Session.score);
    }

    /// <summary>
    /// The rows from 0 to 10 fit 0.9 plus 0.025 for each step, so 4 gives 1.0 and 10 gives 1.15.
    /// Values on either side of that range get the plain pitch of 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0.9f)]
    [InlineData(4, 1.0f)]
    [InlineData(10, 1.15f)]
    [InlineData(11, 1f)]
    [InlineData(-1, 1f)]
    public void The_ghosts_destroy_pitch_follows_the_multiplier(int multiplier, float pitch)
    {
        using var f = QuietField();
        var g = f.Spawn(f.T.ghost, 0, 0).GetComponent<Ghost>()!;
        f.Session.Ladder.Multiplier = multiplier;
        Assert.Equal(pitch, g.GetPitch(), 4);
    }

    [Fact]
    public void A_ghost_sneezes_harmlessly_now_and_then()
    {
        using var f = QuietField();
        var path = GhostPath(f, new Vector2(0, 2), new Vector2(0, 2.001f));
        var g = f.Spawn(f.T.ghost, 0, 0).GetComponent<Ghost>()!;
        g.path = path;
        g.moveSpeed = 0.0001f;
        f.Step();
        Assert.InRange(g.sneezeCounter, 0.9f, 20f);
        // Less than one frame of about 0.017 s, so the next frame has to bring the sneeze.
        g.sneezeCounter = 0.01f;
        f.World.Audio.RecentOneShots.Clear();
        f.Step();
        Assert.True(g.animator!.GetBool("isShooting"));
        // The sneeze also sets the next wait, now at least 5 s, so it does not repeat at once.
        Assert.InRange(g.sneezeCounter, 5f, 20f);
        Assert.Contains("sneeze", f.World.Audio.RecentOneShots);
        f.Run(0.6);
        Assert.False(g.animator.GetBool("isShooting"));
        // Only the animation and the sound happen: a ghost's sneeze puts no weapon in the scene.
        Assert.Empty(f.World.FindAllWithTag("Enemy Weapons"));
    }
}
