using System.Collections;
using Curefall.Actors;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Hero;

/// <summary>
/// The hero's object: it holds the hero's parts — <see cref="Steering"/>, <see cref="Gun"/>,
/// <see cref="Health"/>, <see cref="Shield"/>, <see cref="Death"/> and <see cref="Looks"/> — runs them
/// in a fixed order each frame, and hands them the contacts and the animation events. To the actors
/// it is an <see cref="IHero"/>.
/// </summary>
public sealed class Player : Component, IHero
{
    public PlayDataModule? playDataModule;
    public PhysicsBody? rb;
    public SpriteRenderer? spriteRenderer;
    public AnimationController? animator;
    /// <summary>Where the saved choice of shot design, hero and skin is picked from (none: the hero keeps what it was made with).</summary>
    public IHeroWardrobe? wardrobe;
    public AudioClip? pillClip;
    public float pillClipVolume = 0.6f;

    public HeroSteering Steering { get; }
    public HeroGun Gun { get; }
    public HeroHealth Health { get; }
    public HeroShield Shield { get; }
    public HeroDeath Death { get; }
    public HeroLooks Looks { get; }

    public Player()
    {
        Steering = new HeroSteering(this);
        Gun = new HeroGun(this);
        Health = new HeroHealth(this);
        Shield = new HeroShield(this);
        Death = new HeroDeath(this);
        Looks = new HeroLooks(this);
    }

    // ------------------------------------------------------------------ set-up

    protected override void OnCreate()
    {
        playDataModule = world.FindFirst<PlayDataModule>();
        rb = GetComponent<PhysicsBody>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        animator ??= GetComponent<AnimationController>();

        Gun.playerFire = false;
        Gun.autoFire = world.Settings.GetInt(SettingKeys.AutoFire) == 1;
        Steering.touchToMove = world.Settings.GetInt(SettingKeys.PointMovement) == 1;

        var shot = playDataModule?.currentShot ?? new[] { 0, 0 };
        if (wardrobe?.Shot(shot[0]) is { } shotTemplate) Gun.playerShotPrefab = shotTemplate;

        var character = playDataModule?.currentCharacter ?? new[] { 0, 0 };
        if (wardrobe?.Outfit(character[0], character[1]) is { } outfit)
        {
            if (animator != null) animator.controller = outfit.Animation;
            if (outfit.Look is { } look) Looks.Wear(look);
        }

        StartRoutine(Looks.RefitHitBox());

        animator?.SetInteger("life", Health.playerHealth);
        Looks.SetMaterialForLives(Health.playerHealth);
        Looks.UpdateCurrentIdleSprite();
    }

    // ------------------------------------------------------------------ each frame

    protected override void OnUpdate()
    {
        if (Steering.playerMovement) Steering.Move();
        if (Gun.playerFire) Gun.FireControl();
        if (Shield.invincibleMod) Shield.CountDown();
        Gun.CountDownLaserModes();
    }

    // ------------------------------------------------------------------ contacts

    protected override void OnTriggerEnter(TriggerCollider other)
    {
        var o = other.sceneObject;
        switch (o.tag)
        {
            case Tags.Enemies:
                if (Shield.invincibleMod) return;
                Health.HitBy(o, remove: true);
                break;
            case Tags.Boss:
                if (Shield.invincibleMod) return;
                Health.HitBy(o, remove: false);
                break;
            case Tags.EnemyWeapons:
                if (Shield.invincibleMod) world.Destroy(o);
                else Health.HitBy(o, remove: true);
                break;
            case Tags.PowerUps:
                try
                {
                    var pill = o.GetComponent<Pill>();
                    if (pill == null || pill.taken) return;
                    pill.PillPower(this);
                    var collider = o.GetComponent<PolygonTrigger>();
                    if (collider != null) collider.enabled = false;
                    ScenePoints.PlayAtCamera(world, pillClip, pillClipVolume);
                }
                catch (Exception e)
                {
                    throw new GameException("Error on player OnTriggerEnter2D case Power Ups \n", e);
                }
                break;
        }
    }

    // ------------------------------------------------------------------ animation events

    /// <summary>Animation event at the end of the hit animation.</summary>
    public void SetGotHitFalse() => animator?.SetBool("gotHit", false);
    /// <summary>Animation event at the end of the death animation: starts the death sequence (once per death).</summary>
    public void StartGooInstantiator() => Death.StartGooInstantiator();

    // ------------------------------------------------------------------ as the actors see it

    int IHero.ShotLevel => Gun.shotType;
    int IHero.Lives => Health.playerHealth;
    void IHero.RaiseShield(float seconds) => Shield.InvincibleModOn(seconds);
    void IHero.UpgradeShot() => Gun.IncrementShots();
    void IHero.Heal() => Health.HealPlayer();

    // ------------------------------------------------------------------ shared by the parts

    /// <summary>The shield and the laser modes end, and the shot is back at level 1.</summary>
    public void RemoveAllPowerUps()
    {
        Shield.InvincibleModOff();
        Gun.EndLaserModes();
    }

    /// <summary>n pulses of the device's vibration half a second apart, then one more frame.</summary>
    internal IEnumerator Vibrate(int n)
    {
        for (int i = 0; i < n; i++)
        {
            world.App.Vibrate();
            yield return Wait.Seconds(0.5);
        }
        yield return null;
    }

    internal PlayDataModule? Data() => playDataModule.Exists() ? playDataModule : playDataModule = world.FindFirst<PlayDataModule>();
}
