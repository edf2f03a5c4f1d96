/*
 * Checks how the hero dies and how the gun is triggered, on a Field that spawns nothing by itself.
 * The death tests place a damaging probe on the hero through Kill, then step time until the
 * sequence reaches its popup, the game over screen or a restart, depending on the retries and the
 * tutorial setting. The fire tests allow shooting with SetPlayerFire, then hold and release the
 * pointer or a key and count the projectiles in the world.
 */
using System.Numerics;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Hud;
using Curefall.Session;
using Curefall.Stage;

namespace Curefall.Tests.Hero;

public sealed class DeathAndFireTests
{
    /// <summary>
    /// The default damage of 3 equals the hero's full lives, so one contact is lethal. The two
    /// frames let the contact be noticed and its damage applied before the caller looks.
    /// </summary>
    private static void Kill(Field f, int damage = 3)
    {
        f.Probe("Enemies", f.Hero.transform.position.X, f.Hero.transform.position.Y, damage);
        f.Step(2);
    }

    [Fact]
    public void Damage_beyond_the_lives_left_kills_and_still_counts_the_hit()
    {
        using var f = new Field();
        var hero = f.Hero;
        hero.Gun.SetPlayerFire(true);
        // With auto-fire on, this frame gets the gun shooting before the hit, so the later check
        // that shooting has stopped means something.
        f.Step();
        Kill(f, damage: 7);
        Assert.True(hero.Health.playerHealth <= 0);
        // One contact counts as one hit, even though 7 damage exceeds the 3 lives.
        Assert.Equal(1, f.Data.numOfHitsReceivedCounter);
        Assert.False(hero.GetComponent<TriggerCollider>()!.enabled);
        Assert.False(hero.Steering.playerMovement || hero.Gun.playerFire || hero.Gun.currentlyShooting);
        Assert.False(f.H.Find<StageModule>().looping);
        Assert.Equal("lives_0", f.H.Find<HealthDisplay>().healthImage!.sprite!.Name);
        Assert.True(hero.animator!.GetBool("isDead"));
    }

    [Fact]
    public void With_a_retry_left_the_death_sequence_ends_in_the_popup_and_the_hero_goes()
    {
        using var f = new Field();
        var watch = f.H.Find<StopWatchModule>();
        f.Session.currentNumberOfRetries = 1;
        Kill(f);
        // The death animation plays, then the goo comes.
        f.Run(0.9);
        var goo = f.World.FindWithTag("Goo");
        Assert.NotNull(goo);
        f.StepUntilGone();
        // The single retry is spent by the time the hero object is removed, going from 1 to 0.
        Assert.Equal(0, f.Session.currentNumberOfRetries);
        Assert.NotNull(f.World.FindByName("Death Popup"));
        Assert.Same(f.World.FindWithTag("CanvasUI")!.transform, f.World.FindByName("Death Popup")!.transform.Parent);
        // The run is held open behind the popup: both stopwatches stand still and no scene change
        // is queued.
        Assert.False(watch.IsDifficultyStopWatchRunning());
        Assert.False(watch.IsGameSessionStopWatchRunning());
        Assert.False(f.World.IsSceneLoadPending);
    }

    [Fact]
    public void Without_retries_the_run_ends_on_the_game_over_screen()
    {
        using var f = new Field();
        f.Session.currentNumberOfRetries = 0;
        f.Session.score = 120;
        // 65 seconds is one full minute and a bit, which gives the 1 expected in timeOnDeathMin.
        // The play time may reach 68 because the clock can run on a little around the death.
        f.Run(65);
        Kill(f);
        f.StepUntil(() => f.World.ActiveScene.name == SceneNames.GameOver, 10);
        Assert.Equal(120, f.Data.highScore);
        Assert.Equal(1, f.Session.timeOnDeathMin);
        Assert.InRange(f.Data.playTime, 65, 68);
    }

    [Fact]
    public void During_the_tutorial_death_starts_the_game_again()
    {
        using var f = new Field(tutorialDone: false);
        // the field's stage has no tutorial and marks it finished as it starts: the tutorial is running again
        f.H.Settings.SetInt("ShowTutorial", 0);
        f.Session.currentNumberOfRetries = 1;
        Kill(f);
        f.StepUntil(() => f.World.ActiveScene.name == SceneNames.Game, 10);
        // A death during the tutorial costs no retry, so the count set above survives the reload.
        Assert.Equal(1, f.Session.currentNumberOfRetries);
    }

    [Fact]
    public void The_death_sequence_waits_for_the_last_cure_point()
    {
        using var f = new Field();
        f.Session.currentNumberOfRetries = 1;
        // Puts cure points worth 30 in play just before the death, so the sequence has something
        // to wait for.
        f.H.Find<CurePointModule>().CallCurePointsInstantiator(0, 0, 30);
        Kill(f);
        bool sawPopupWithPoints = false;
        for (int i = 0; i < 60 * 6; i++)
        {
            f.Step();
            // Looks at every frame for six seconds, since the end state alone could not show that
            // the popup and a cure point had overlapped.
            if (f.World.FindByName("Death Popup") != null && f.World.FindFirst<CurePoint>() != null) sawPopupWithPoints = true;
        }
        Assert.False(sawPopupWithPoints);
        Assert.NotNull(f.World.FindByName("Death Popup"));
        Assert.Equal(30, f.Session.score);
    }

    [Fact]
    public void The_goo_heals_every_sick_person_on_the_field()
    {
        using var f = new Field();
        f.Session.currentNumberOfRetries = 1;
        // One person is still in its entry state and the other is past it. Both must be healed,
        // which gives the killing score of 2.
        var a = f.Spawn(f.T.sickPeople[0], -3, 5, entering: true).GetComponent<Enemy>()!;
        var b = f.Spawn(f.T.sickPeople[1], 3, 6).GetComponent<Enemy>()!;
        a.UpdateLife(3);
        Kill(f);
        f.Run(1.5);
        Assert.True(a.animator!.GetBool("isHealed"));
        Assert.True(b.animator!.GetBool("isHealed"));
        Assert.Equal(2, f.Session.killingScore);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Vibration_on_death_follows_the_setting(int setting, int pulsesPerPulse)
    {
        // The setting is written before the scene loads. A death gives two pulses with vibration
        // on and none with it off.
        using var f = new Field(settings: s => s.SetInt("Vibrations", setting));
        f.Session.currentNumberOfRetries = 1;
        Kill(f);
        f.Run(3);
        Assert.Equal(2 * pulsesPerPulse, f.H.App.VibrateCount);
    }

    // ---- fire control with auto-fire off: the hero fires while the pointer is held

    [Fact]
    public void With_auto_fire_off_the_hero_fires_while_the_mouse_is_held()
    {
        using var f = new Field(autoFire: false);
        var hero = f.Hero;
        hero.Gun.SetPlayerFire(true);
        // A second of permission to fire without a held pointer must produce no shots.
        f.Run(1);
        Assert.Equal(0, f.Count<PlayerProjectile>());
        f.TouchAt(0, -6.4f);
        f.Step((int)(60 * 1.0));
        // At 0.22 s apart, shots fall at about 0, 0.22, 0.44, 0.66 and 0.88 s, which makes five.
        // The range allows one either way for frame timing.
        int held = f.Count<PlayerProjectile>();
        Assert.InRange(held, 4, 6);                 // level 1: one shot every 0.22 s
        Assert.True(hero.animator!.GetBool("isShooting"));
        f.Release();
        f.Step();
        Assert.False(hero.Gun.currentlyShooting);
        Assert.False(hero.animator.GetBool("isShooting"));
        // An equal count a second later means that no shot was added after the release. The field
        // is built without the shredder above it, so earlier shots are not removed there.
        int after = f.Count<PlayerProjectile>();
        f.Run(1);
        Assert.Equal(after, f.Count<PlayerProjectile>());
    }

    [Fact]
    public void With_auto_fire_off_taps_faster_than_the_firing_period_do_not_start_new_routines()
    {
        using var f = new Field(autoFire: false);
        var hero = f.Hero;
        hero.Gun.SetPlayerFire(true);
        f.Run(0.5);
        f.TouchAt(0, -6);
        f.Step();
        f.Release();
        f.Step();
        f.TouchAt(0, -6);     // 2 frames later: too soon for a new routine
        f.Step();
        Assert.False(hero.Gun.currentlyShooting);
        f.Release();
        // 20 frames are about 0.33 s, longer than the 0.22 s firing period, so the next touch may
        // start a routine.
        f.Step(20);
        f.TouchAt(0, -6);     // well after the period
        f.Step();
        Assert.True(hero.Gun.currentlyShooting);
    }

    [Fact]
    public void With_auto_fire_off_the_space_key_fires_too()
    {
        using var f = new Field(autoFire: false);
        f.Hero.Gun.SetPlayerFire(true);
        f.Run(0.5);
        f.World.Input.SetKey(Key.Space, true);
        f.Run(0.5);
        // Half a second has room for about three shots at level 1. Asking for two leaves slack for
        // the start.
        Assert.True(f.Count<PlayerProjectile>() >= 2);
        f.World.Input.SetKey(Key.Space, false);
        f.Step();
        Assert.False(f.Hero.Gun.currentlyShooting);
    }

    [Fact]
    public void Auto_fire_fires_without_a_touch_and_the_shooting_look_alternates()
    {
        using var f = new Field();
        var hero = f.Hero;
        hero.Gun.SetPlayerFire(true);
        f.Step();
        Assert.Equal("nurse_shoot", hero.spriteRenderer!.sprite!.Name);
        f.Run(1);
        Assert.InRange(f.Count<PlayerProjectile>(), 4, 6);
        // The idle look returns within this call, with no frame in between.
        hero.Gun.StopShooting();
        Assert.Equal("nurse_idle", hero.spriteRenderer.sprite!.Name);
    }
}
