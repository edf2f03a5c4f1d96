using Curefall.Actors;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Hero;

/// <summary>
/// The hero's lives: a hit costs what the hitter deals (the last life lost is the death), a hit the
/// hero survives shows and sounds, and lives come back by a heal, up to three.
/// </summary>
public sealed class HeroHealth
{
    private readonly Player hero;

    internal HeroHealth(Player hero) => this.hero = hero;

    public int playerHealth = 3;
    public AudioClip? hitClip;
    public float hitClipVolume = 0.2f;
    /// <summary>The burst made where the hero is hit (and where it dies).</summary>
    public ObjectTemplate? explosionParticles;
    public float deathVFXDuration = 1f;

    public void SetHealth(int health)
    {
        playerHealth = health;
        RefreshLives();
    }

    /// <summary>One life more, up to three.</summary>
    public void HealPlayer()
    {
        if (playerHealth > 2) return;
        playerHealth += 1;
        RefreshLives();
    }

    private void RefreshLives()
    {
        var looks = hero.Looks;
        looks.SetMaterialForLives(playerHealth);
        hero.animator?.SetInteger("life", playerHealth);
        HeroEvents.Of(hero.world).RaiseLivesChanged(playerHealth);
        looks.UpdateCurrentIdleSprite();
    }

    /// <summary>Something that deals damage touched the hero; <paramref name="remove"/>: it goes with the hit.</summary>
    internal void HitBy(SceneObject o, bool remove)
    {
        var dealer = o.GetComponent<DamageDealer>();
        if (dealer == null) return;
        ProcessHit(dealer);
        if (remove) hero.world.Destroy(o);
    }

    public void ProcessHit(DamageDealer damageDealer)
    {
        if (playerHealth <= 0) return; // already dead: the death sequence is running
        playerHealth -= damageDealer.damage;
        var data = hero.Data();
        if (data != null) data.numOfHitsReceivedCounter += 1;
        var animator = hero.animator;
        if (playerHealth <= 0)
        {
            var collider = hero.GetComponent<TriggerCollider>();
            if (collider != null) collider.enabled = false;
            animator?.SetBool("isDead", true);
            hero.Death.Die();
            return;
        }
        var world = hero.world;
        hero.Looks.SetMaterialForLives(playerHealth);
        hero.Gun.DecrementShots();
        animator?.SetBool("gotHit", true);
        HeroEvents.Of(world).RaiseHit();
        if (world.Settings.GetInt(SettingKeys.Vibrations) == 1) hero.StartRoutine(hero.Vibrate(1));
        animator?.SetInteger("life", playerHealth);
        HeroEvents.Of(world).RaiseLivesChanged(playerHealth);
        ScenePoints.PlayAtCamera(world, hitClip, hitClipVolume);
        ScenePoints.Effect(world, explosionParticles, hero.transform.position, null, deathVFXDuration);
        hero.StartRoutine(hero.Looks.SpriteChangeOnHit());
    }
}
