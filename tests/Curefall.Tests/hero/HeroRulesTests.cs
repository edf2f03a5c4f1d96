/*
 * Checks the rules for the hero's contacts, lives, look, shot level, shield and laser modes, and
 * for its creation and hit box. Each test builds its own Field, so no state carries over. Contacts
 * are made by placing an object on the hero's spot at (0, -5) and stepping frames, while other
 * rules are driven by calling the hero's Health, Gun, Shield and Looks parts directly. Timed
 * effects are checked shortly before and after their limits. Tests that need a selection or a
 * collider in place first build the field without a hero and instantiate it themselves.
 */
using System.Numerics;
using Curefall.Actors;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Hud;

namespace Curefall.Tests.Hero;

public sealed class HeroRulesTests
{
    // Tag, damage (null: no damage dealer), shield on; then lives after, whether the object is gone.
    [Theory]
    [InlineData("Enemies", 1, false, 2, true)]
    [InlineData("Enemies", 1, true, 3, false)]
    [InlineData("Enemies", null, false, 3, false)]
    [InlineData("Boss", 1, false, 2, false)]
    [InlineData("Boss", 1, true, 3, false)]
    [InlineData("Enemy Weapons", 1, false, 2, true)]
    [InlineData("Enemy Weapons", 1, true, 3, true)]
    [InlineData("Enemy Weapons", null, false, 3, false)]
    [InlineData("Cure Point", 1, false, 3, false)]
    [InlineData("Ghost", 1, false, 3, false)]
    [InlineData("Untagged", 5, false, 3, false)]
    public void Contact_table(string tag, int? damage, bool shield, int livesAfter, bool removed)
    {
        using var f = new Field();
        var hero = f.Hero;
        // Ten seconds is far longer than the two frames below, so the shield cannot run out during
        // the contact.
        if (shield) hero.Shield.InvincibleModOn(10);
        var probe = f.Probe(tag, 0, -5, damage);
        f.Step();
        f.Step();
        Assert.Equal(livesAfter, hero.Health.playerHealth);
        // The shield spares a touching enemy or boss but not an enemy weapon, which is used up
        // either way. A boss stays even when it hurts the hero.
        Assert.Equal(removed, !probe.Exists());
        // A hit is counted only when a life was lost, so blocked and harmless contacts leave the
        // counter at 0.
        Assert.Equal(livesAfter == 3 ? 0 : 1, f.Data.numOfHitsReceivedCounter);
    }

    [Fact]
    public void A_boss_hits_again_on_each_new_contact_but_not_while_it_stays_in_touch()
    {
        using var f = new Field();
        var boss = f.Probe("Boss", 0, -5, 1);
        // Five frames in touch cost one life, 3 to 2, because damage comes with the start of a
        // contact and not with its duration.
        f.Step(5);
        Assert.Equal(2, f.Hero.Health.playerHealth);
        // Eight units away the shapes no longer overlap. The frame run there ends the contact, and
        // without it the return would not count as a new one.
        boss.transform.position = new Vector3(0, 3, 0);
        f.Step();
        boss.transform.position = new Vector3(0, -5, 0);
        f.Step();
        Assert.Equal(1, f.Hero.Health.playerHealth);
        Assert.True(boss.Exists());
    }

    [Fact]
    public void A_pill_is_taken_with_its_sound_and_its_collider_off()
    {
        using var f = new Field();
        var pill = f.World.Instantiate(f.T.pills[1], new Vector3(0, -5, 0));
        // Empties the list of recent sounds so that the check below can only find one played by
        // this pickup.
        f.World.Audio.RecentOneShots.Clear();
        f.Step();
        f.Step();
        Assert.Equal(2, f.Hero.Gun.shotType);
        // With the collider off, the pill cannot be picked up a second time while its object is
        // still around.
        Assert.False(pill.GetComponent<PolygonTrigger>()!.enabled);
        Assert.Contains("pill", f.World.Audio.RecentOneShots);
    }

    // Lives: material, idle sprite, "life" parameter and the lives picture.
    [Theory]
    [InlineData(3, "Nurse Normal", "nurse_idle", "lives_3")]
    [InlineData(2, "Nurse Hit", "nurse_idle_hurt", "lives_2")]
    [InlineData(1, "Nurse Sick", "nurse_idle_sick", "lives_1")]
    [InlineData(0, "Nurse Normal", "nurse_idle", "lives_0")]
    [InlineData(5, "Nurse Normal", "nurse_idle", "lives_3")]
    public void The_look_follows_the_lives(int lives, string material, string idle, string picture)
    {
        using var f = new Field();
        var hero = f.Hero;
        // Starts the display from a known picture, so the one checked below comes from SetHealth.
        f.H.Find<HealthDisplay>().UpdateHealthDisplay(3);
        hero.Health.SetHealth(lives);
        var r = hero.spriteRenderer!;
        Assert.Equal(material, r.sharedMaterial.name);
        Assert.Equal(idle, r.sprite!.Name);
        // The animator gets the raw number, while the picture stops at three: 5 lives give "life"
        // 5 but show lives_3.
        Assert.Equal(lives, hero.animator!.GetInteger("life"));
        Assert.Equal(picture, f.H.Find<HealthDisplay>().healthImage!.sprite!.Name);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    public void Healing_adds_one_life_up_to_three(int before, int after)
    {
        using var f = new Field();
        f.Hero.Health.SetHealth(before);
        // Three lives is the ceiling, so 2 becomes 3 and 3 stays 3. The animator parameter must
        // agree with the stored lives.
        f.Hero.Health.HealPlayer();
        Assert.Equal(after, f.Hero.Health.playerHealth);
        Assert.Equal(after, f.Hero.animator!.GetInteger("life"));
    }

    [Fact]
    public void A_non_lethal_hit_lowers_the_shot_level_flashes_shakes_and_shows_the_hit_look()
    {
        using var f = new Field(settings: s => s.SetInt("Vibrations", 1));
        var hero = f.Hero;
        // Starts above the lowest level so that the loss can be seen: 4 drops to 3.
        hero.Gun.shotType = 4;
        f.World.Audio.RecentOneShots.Clear();
        f.Probe("Enemies", 0, -5, 1);
        f.Step(2);
        Assert.Equal(3, hero.Gun.shotType);
        Assert.Equal("nurse_hit", hero.spriteRenderer!.sprite!.Name);
        Assert.Contains("hit", f.World.Audio.RecentOneShots);
        var layer = f.H.Find<DisabledObjectsBankModule>().hitLayer!;
        Assert.True(layer.sceneObject.ActiveSelf);
        Assert.True(layer.GetComponent<AnimationController>()!.GetBool("isHit"));
        // A hit that is survived gives one pulse, where a death gives two.
        Assert.Equal(1, f.H.App.VibrateCount);
        Assert.Equal("lives_2", f.H.Find<HealthDisplay>().healthImage!.sprite!.Name);
        // By now the hit look and the screen layer are over, and the hero falls back to the idle
        // sprite for two lives.
        f.Run(0.75);
        Assert.False(layer.sceneObject.ActiveSelf);
        Assert.Equal("nurse_idle_hurt", hero.spriteRenderer.sprite!.Name);
        // The hit animation ends by clearing "gotHit".
        Assert.False(hero.animator!.GetBool("gotHit"));
    }

    [Fact]
    public void At_level_one_a_hit_leaves_the_level_at_one()
    {
        using var f = new Field();
        f.Probe("Enemy Weapons", 0, -5, 1);
        f.Step(2);
        Assert.Equal(1, f.Hero.Gun.shotType);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(8, 9)]
    [InlineData(9, 9)]
    public void An_upgrade_stops_at_nine_and_records_the_best_level(int before, int after)
    {
        using var f = new Field();
        f.Hero.Gun.shotType = before;
        f.Hero.Gun.IncrementShots();
        Assert.Equal(after, f.Hero.Gun.shotType);
        // The best level is recorded only when the upgrade takes effect. From 8 the record becomes
        // 9, but at 9 nothing is raised and the counter keeps its initial 0.
        Assert.Equal(before < 9 ? after : 0, f.Data.highestPowerUpCounter);
    }

    [Fact]
    public void Shot_level_operations()
    {
        using var f = new Field();
        var hero = f.Hero;
        // Level 1 is the floor for lowering. There is no matching cap here: 11 goes down by one to
        // 10 and is not pulled to nine.
        hero.Gun.DecrementShots();
        Assert.Equal(1, hero.Gun.shotType);
        hero.Gun.shotType = 11;
        hero.Gun.DecrementShots();
        Assert.Equal(10, hero.Gun.shotType);
    }

    [Fact]
    public void The_shield_counts_down_fades_in_its_last_three_seconds_and_goes()
    {
        using var f = new Field();
        var hero = f.Hero;
        var bank = f.H.Find<DisabledObjectsBankModule>();
        hero.Shield.InvincibleModOn(5);
        var bar = bank.shieldCountDownBar!;
        Assert.True(hero.Shield.shieldImage!.ActiveSelf);
        Assert.True(bank.shieldLayer!.sceneObject.ActiveSelf);
        Assert.True(bar.sceneObject.ActiveSelf);
        // The bar's range is set from the requested duration, so a full bar means the whole 5
        // seconds.
        Assert.Equal(5f, bar.slider!.maxValue);
        var material = hero.Shield.shieldImage.GetComponent<SpriteRenderer>()!.material;
        // At 1.9 s, 3.1 s are left, just over the three-second limit, so the flag is still armed
        // and the bubble is fully opaque.
        f.Run(1.9);
        Assert.True(hero.Shield.flickerShieldFlag);
        Assert.Equal(1f, material.color.a);
        f.Run(0.2);                              // 2.1 s in: under 3 s left, the fade has begun
        Assert.False(hero.Shield.flickerShieldFlag);
        var alphas = new List<float>();
        // 150 frames cover 2.5 s, from 2.1 s to 4.6 s, which includes low points of the pulse. A
        // frame falls within 1/120 s of each one, where the alpha is at most about 0.42, so the
        // upper limit of 0.5 is loose enough.
        for (int i = 0; i < 150; i++) { f.Step(); alphas.Add(material.color.a); }
        Assert.InRange(alphas.Min(), 0.39f, 0.5f);   // 0.4 + 0.6 |sin(πt)|: three pulses down to 0.4
        Assert.True(hero.Shield.invincibleMod);
        f.Run(0.6);                              // 5.1 s in
        Assert.False(hero.Shield.invincibleMod);
        Assert.False(hero.Shield.shieldImage.ActiveSelf);
        Assert.False(bank.shieldLayer.sceneObject.ActiveSelf);
        Assert.False(bar.sceneObject.ActiveSelf);
        f.Run(0.5);
        Assert.Equal(1f, material.color.a);      // the fade ends on full alpha
    }

    [Fact]
    public void A_second_shield_restarts_the_countdown_and_rearms_the_fade()
    {
        using var f = new Field();
        var hero = f.Hero;
        hero.Shield.InvincibleModOn(4);
        f.Run(2);
        // Two of the four seconds are left, so the first fade has already used up the flag.
        Assert.False(hero.Shield.flickerShieldFlag);
        hero.Shield.InvincibleModOn(10);
        Assert.True(hero.Shield.flickerShieldFlag);
        Assert.Equal(10f, hero.Shield.invincibleCountInSec);
        // Nine seconds is well past the end of the first shield. Still being invincible shows that
        // the old countdown no longer decides when the shield goes.
        f.Run(9);
        Assert.True(hero.Shield.invincibleMod);
        f.Run(1.1);
        Assert.False(hero.Shield.invincibleMod);
    }

    [Fact]
    public void The_shield_wobbles_the_bubble()
    {
        using var f = new Field();
        var hero = f.Hero;
        hero.Shield.InvincibleModOn(10);
        var scales = new HashSet<float>();
        // Collects distinct scales over one second. At least four different values prove movement,
        // and the range keeps them within 0.01 of 0.845.
        for (int i = 0; i < 60; i++) { f.Step(); scales.Add(hero.Shield.shieldImage!.transform.localScale.X); }
        Assert.True(scales.Count >= 4);
        Assert.All(scales, s => Assert.InRange(s, 0.835f, 0.855f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_laser_mode_expiring_sets_level_one_whatever_happened_meanwhile(bool triple)
    {
        using var f = new Field();
        var hero = f.Hero;
        if (triple) hero.Gun.TripleLaserModOn(3); else hero.Gun.DoubleLaserModOn(3);
        Assert.Equal(triple ? 3 : 2, hero.Gun.shotType);
        // Raises the level during the mode, from 3 to 5 or from 2 to 4. Expiry must still give 1,
        // not the level before the mode or a level lowered by the mode's share.
        hero.Gun.IncrementShots();
        hero.Gun.IncrementShots();
        f.Run(2.9);
        Assert.Equal(triple ? 5 : 4, hero.Gun.shotType);
        f.Run(0.2);
        Assert.Equal(1, hero.Gun.shotType);
        Assert.False(hero.Gun.doubleLaserMod || hero.Gun.tripleLaserMod);
    }

    [Fact]
    public void The_laser_modes_exclude_each_other_and_remove_all_power_ups_clears_everything()
    {
        using var f = new Field();
        var hero = f.Hero;
        // Switches double, triple and double again, to show that each mode turns the other off
        // whichever came first.
        hero.Gun.DoubleLaserModOn(5);
        hero.Gun.TripleLaserModOn(5);
        Assert.False(hero.Gun.doubleLaserMod);
        Assert.True(hero.Gun.tripleLaserMod);
        hero.Gun.DoubleLaserModOn(5);
        Assert.False(hero.Gun.tripleLaserMod);
        hero.Shield.InvincibleModOn(10);
        hero.RemoveAllPowerUps();
        Assert.False(hero.Shield.invincibleMod || hero.Gun.doubleLaserMod || hero.Gun.tripleLaserMod);
        Assert.Equal(1, hero.Gun.shotType);
    }

    [Fact]
    public void The_selected_shot_and_look_are_applied_at_creation()
    {
        using var f = new Field(withHero: false);
        // The selection must be in the data before the hero is instantiated, because it is read at
        // creation. The first number picks the shot or character, and the character's second
        // number picks its look.
        f.Data.currentShot = new[] { 3, 0 };
        f.Data.currentCharacter = new[] { 1, 2 };
        var hero = f.World.Instantiate(f.T.hero, new Vector3(0, -5, 0)).GetComponent<Player>()!;
        Assert.Same(f.T.shots[3], hero.Gun.playerShotPrefab);
        Assert.Same(f.T.heroes[1].GetOverrideController(2), hero.animator!.controller);
        Assert.Equal(HeroSprites.Look(1, 2, HeroPose.Idle3), hero.spriteRenderer!.sprite!.Name);
        // A change of lives must stay within the selected look, not fall back to the default
        // nurse.
        hero.Health.SetHealth(1);
        Assert.Equal(HeroSprites.Look(1, 2, HeroPose.Idle1), hero.spriteRenderer.sprite!.Name);
    }

    [Fact]
    public void A_shot_or_character_outside_the_banks_is_an_index_error()
    {
        // The exception does not reach the caller of Instantiate. It ends up as an error in the
        // log, so the log has to be captured before the hero is made.
        using var log = Log.Capture();
        using var f = new Field(withHero: false);
        f.Data.currentShot = new[] { 12, 0 };
        f.World.Instantiate(f.T.hero, new Vector3(0, -5, 0));
        Assert.Contains(log.Errors, e => e.Contains(nameof(ArgumentOutOfRangeException)));
    }

    [Fact]
    public void The_hit_box_is_refitted_in_place_at_the_end_of_the_first_frame()
    {
        using var f = new Field(withHero: false);
        var o = f.World.Instantiate(f.T.hero, new Vector3(0, -5, 0));
        var collider = o.GetComponent<PolygonTrigger>()!;
        // A triangle only 0.2 wide stands in for a stale shape. A width above 0.8 after the frame
        // can then only come from refitting.
        collider.points = new[] { new Vector2(-0.1f, -0.1f), new Vector2(0.1f, -0.1f), new Vector2(0, 0.1f) };
        collider.enabled = false;
        f.Step();
        // Same collider, still switched off, now fitted to the look.
        Assert.Same(collider, o.GetComponent<PolygonTrigger>());
        Assert.Single(o.GetComponents<PolygonTrigger>());
        Assert.False(collider.enabled);
        Assert.True(collider.bounds.width > 0.8f);
    }

    [Fact]
    public void An_animated_collider_refitted_every_frame_keeps_its_contact()
    {
        using var f = new Field();
        // A boss body that changes its drawing every frame while it touches the hero: refitted in
        // place, it stays the same contact, so it hits once, not on every refit.
        var a = f.T.Art.Get(Curefall.Art.SpriteNames.GermBall(1));
        var b = f.T.Art.Get(Curefall.Art.SpriteNames.GermBall(2));
        var boss = new SceneObject(f.World, "Boss") { tag = "Boss" };
        boss.transform.position = new Vector3(0, -5, 0);
        var r = boss.AddComponent<SpriteRenderer>();
        r.sprite = a;
        boss.AddComponent<PolygonTrigger>().FitToSprite(a);
        boss.AddComponent<PolygonColliderFrameToggle>();
        // The damage is left at its default, which costs one life per contact.
        boss.AddComponent<DamageDealer>();
        for (int i = 0; i < 20; i++)
        {
            // The renderer starts on the first drawing, so frame 0 switches to the second and each
            // later frame changes it again.
            r.sprite = i % 2 == 0 ? b : a;
            f.Step();
        }
        Assert.Equal(2, f.Hero.Health.playerHealth);
        Assert.Single(boss.GetComponents<PolygonTrigger>());
    }

    [Fact]
    public void The_talking_look_and_the_switches()
    {
        using var f = new Field();
        var hero = f.Hero;
        hero.Looks.ChangeToTalkingSprite();
        Assert.Equal("nurse_talk", hero.spriteRenderer!.sprite!.Name);
        hero.Looks.UpdateCurrentIdleSprite();
        Assert.Equal("nurse_idle", hero.spriteRenderer.sprite!.Name);
        hero.Gun.SetPlayerFire(true);
        f.Step();
        Assert.True(hero.Gun.currentlyShooting);
        // Withdrawing permission stops the shooting at once, while granting it above took a frame
        // to show.
        hero.Gun.SetPlayerFire(false);
        Assert.False(hero.Gun.currentlyShooting);
    }
}
