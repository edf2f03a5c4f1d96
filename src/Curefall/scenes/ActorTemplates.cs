/*
 * Builds the recipes for a run's objects: each template holds a factory that assembles a new scene
 * object from renderer, triggers, animation and scripts when it is asked for one. Of keeps one set
 * per world, and the constructor fills that set by running the Make methods in turn. Those methods
 * look up sprites, graphs and most clips once, so the objects of a template share them. Links to
 * other templates and to materials are read from the fields when a factory runs, so factories
 * should run only after the constructor has ended. SetUpSessionScoring is a separate step that
 * ties score effects to a session.
 */
using System.Numerics;
using Curefall.Actors;
using Curefall.Art;
using Curefall.Art.Sound;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Hud;
using Curefall.Session;
using Curefall.Stage;
using Curefall.Store;

namespace Curefall.Scenes;

/// <summary>
/// The object templates of a run's actors, made once per world from the generated art: the hero, the
/// ten shot designs, the four sick-person looks, the bat, the germ ball, the ghost, the sneeze shot, the
/// four pills, cure points, diamonds, coins, the effects, the goo, the floating labels, the miss marker
/// and the placeholder death popup. Scenes take them from <see cref="Of"/>.
/// </summary>
public sealed class ActorTemplates
{
    /// <summary>
    /// The template fields start as null and are set by the Make methods in the constructor; null!
    /// only quiets the compiler, so a field left out there would fail when a scene uses it.
    /// </summary>
    public ObjectTemplate hero = null!;
    /// <summary>
    /// The index is the design number, 0 to 9, because MakeShots appends in that order. Inserting a
    /// design in the middle would shift the later ones.
    /// </summary>
    public readonly List<ObjectTemplate> shots = new();
    /// <summary>
    /// The index is the look number, running from 0 to SpriteNames.SickPersonLooks - 1.
    /// </summary>
    public readonly List<ObjectTemplate> sickPeople = new();
    public ObjectTemplate bat = null!;
    public ObjectTemplate germBall = null!;
    public ObjectTemplate ghost = null!;
    public ObjectTemplate sneezeShot = null!;
    /// <summary>Slots 0 shield, 1 power, 2 double power, 3 heal.</summary>
    public readonly List<ObjectTemplate> pills = new();
    public ObjectTemplate curePoint = null!;
    public ObjectTemplate diamond = null!;
    public ObjectTemplate coin = null!;
    public ObjectTemplate hitSparks = null!;
    public ObjectTemplate healBurst = null!;
    public ObjectTemplate explosion = null!;
    public ObjectTemplate heroExplosion = null!;
    public ObjectTemplate shotBurst = null!;
    public ObjectTemplate pillBurst = null!;
    /// <summary>
    /// Serves two events: SetUpSessionScoring gives it to ScoreBursts for both the high score and
    /// the wave bonus, so a change here shows in both.
    /// </summary>
    public ObjectTemplate highscoreBurst = null!;
    public ObjectTemplate goo = null!;
    public ObjectTemplate killAllScreen = null!;
    public ObjectTemplate multiplierLabel = null!;
    public ObjectTemplate missMarker = null!;
    /// <summary>
    /// The hero's factory hands this to Player.Death as the popup prefab.
    /// </summary>
    public ObjectTemplate deathPopupPlaceholder = null!;

    /// <summary>
    /// One instance of each is shared by every hero the template makes, so changing a colour on one
    /// of these at run time changes it for all objects that use it.
    /// </summary>
    public Material nurseNormalMat = null!, nurseHitMat = null!, nurseSickMat = null!;
    /// <summary>
    /// Numbered by lives left. A new germ ball starts with germ1Mat, and its EndlessEnemy receives
    /// all three to pick from.
    /// </summary>
    public Material germ1Mat = null!, germ2Mat = null!, germ3Mat = null!;

    /// <summary>Per hero index, the looks and animation sets of its skins (what <see cref="AnimationControllersBank"/> holds).</summary>
    public readonly List<AnimationOverrideControllerList> heroes = new();

    /// <summary>
    /// Kept after construction because some lookups come later: MultiplierSprites and
    /// SetUpSessionScoring fetch when called, and the hero and bat factories fetch clips for each
    /// object they make.
    /// </summary>
    public ArtLibrary Art { get; }
    public SoundBank Sounds { get; }

    /// <summary>The templates of this world, made on first use.</summary>
    public static ActorTemplates Of(World world)
    {
        // The type itself is the key, so a world holds one set at most through this method. A
        // second world gets its own templates, though both draw on the same shared art and sounds.
        if (world.Services.TryGetValue(typeof(ActorTemplates), out var t)) return (ActorTemplates)t;
        var made = new ActorTemplates(ArtLibrary.Shared, SoundBank.Shared);
        world.Services[typeof(ActorTemplates)] = made;
        return made;
    }

    /// <summary>
    /// Calling this directly gives a separate set that is not stored in any world; scenes that
    /// should share templates go through Of.
    /// </summary>
    public ActorTemplates(ArtLibrary art, SoundBank sounds)
    {
        Art = art;
        Sounds = sounds;
        MakeMaterials();
        MakeEffects();
        MakeHeroes();
        MakeShots();
        MakeEnemies();
        MakePickups();
        MakeLabels();
        // Must come after MakeHeroes, since it reads heroes[0] straight away and an empty list
        // would throw. The popup template may come later, because the hero's factory reads that
        // field only when a hero is made.
        MakeHero();
        MakeDeathPopupPlaceholder();
    }

    private Sprite S(string name) => Art.Get(name);
    private AudioClip A(string name) => Sounds.Get(name);

    // ------------------------------------------------------------------ helpers

    private static SpriteRenderer Renderer(SceneObject o, Sprite sprite, string layer, int order = 0)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// The outline is fitted once, to the sprite passed in. This helper does not refit it when an
    /// animation later shows another sprite.
    /// </summary>
    private static PolygonTrigger Polygon(SceneObject o, Sprite sprite)
    {
        var p = o.AddComponent<PolygonTrigger>();
        p.FitToSprite(sprite);
        return p;
    }

    /// <summary>
    /// Returns the trigger so that a caller can shift it off the object's centre, as both kinds of
    /// shot do.
    /// </summary>
    private static CircleTrigger Circle(SceneObject o, float radius)
    {
        var c = o.AddComponent<CircleTrigger>();
        c.radius = radius;
        return c;
    }

    /// <summary>
    /// Takes the interface because actors pass plain graphs while the hero passes an
    /// AnimationOverride. The same graph goes to every object of a template, so anything that
    /// belongs to one object must not be stored in it.
    /// </summary>
    private static AnimationController Animator(SceneObject o, IAnimationGraph graph)
    {
        var a = o.AddComponent<AnimationController>();
        a.controller = graph;
        return a;
    }

    /// <summary>
    /// Makes a template for a short one-off puff of particles. The Vector2 arguments are pairs with
    /// the smaller number first, such as 1.5 to 3.5 for speed, not directions; gravity is a single
    /// number that becomes the Y part, with X at 0.
    /// </summary>
    private ObjectTemplate Burst(string name, string sprite, int count, Vector2 speed, Vector2 life, Vector2 size, Color start, Color end, float gravity = 0, float spread = 360)
    {
        // Looked up outside the factory, so a sprite is fetched once per template and not at each
        // hit or explosion.
        var spr = S(sprite);
        return new ObjectTemplate(name, world =>
        {
            var o = new SceneObject(world, name);
            var p = o.AddComponent<ParticleEffect>();
            p.sprite = spr;
            p.burstCount = count;
            p.speed = speed;
            p.lifetime = life;
            p.startSize = size;
            p.startColor = start;
            p.endColor = end;
            p.gravity = new Vector2(0, gravity);
            p.spreadDegrees = spread;
            p.durationSeconds = 0.1f;
            p.sortingLayerName = "Effects";
            return o;
        });
    }

    // ------------------------------------------------------------------ materials and effects

    private void MakeMaterials()
    {
        // The normal material keeps its default colour. The other two tint the same sprites: hit
        // lowers green and blue to 0.9 for a faint red, and sick lowers red and blue for a faint
        // green.
        nurseNormalMat = new Material("Nurse Normal");
        nurseHitMat = new Material("Nurse Hit") { color = new Color(1f, 0.9f, 0.9f) };
        nurseSickMat = new Material("Nurse Sick") { color = new Color(0.9f, 1f, 0.88f) };
        // The germ ball's looks are drawn per life; its materials only lift the colour a little as life grows.
        germ1Mat = new Material("Germ One Life");
        germ2Mat = new Material("Germ Two Lives") { color = new Color(1f, 0.97f, 0.95f) };
        germ3Mat = new Material("Germ Three Lives") { color = new Color(1f, 0.95f, 0.97f) };
    }

    private void MakeEffects()
    {
        // Each end colour in this method's bursts has alpha 0, so particles fade out instead of
        // vanishing at full strength. Keep that when adding a burst.
        hitSparks = Burst("Hit Sparks", ActorSprites.Spark, 6, new(1.5f, 3.5f), new(0.12f, 0.25f), new(0.15f, 0.3f), Color.White, new Color(1, 0.8f, 0.9f, 0));
        // The only burst with gravity. The value is positive, so Y is +2, where the others have no
        // pull at all.
        healBurst = Burst("Heal Burst", ActorSprites.HealPlus, 10, new(1.5f, 3.5f), new(0.3f, 0.5f), new(0.2f, 0.35f), Color.White, new Color(1, 1, 1, 0), gravity: 2f);
        explosion = Burst("Explosion", ActorSprites.Puff, 12, new(1f, 3f), new(0.3f, 0.6f), new(0.3f, 0.6f), new Color(1, 1, 1, 0.9f), new Color(1, 1, 1, 0));
        heroExplosion = Burst("Hero Explosion", ActorSprites.Spark, 18, new(2f, 5f), new(0.3f, 0.7f), new(0.2f, 0.45f), new Color(1, 0.9f, 0.5f), new Color(1, 0.4f, 0.4f, 0));
        shotBurst = Burst("Shot Burst", ActorSprites.Spark, 4, new(1f, 2.5f), new(0.1f, 0.2f), new(0.1f, 0.2f), new Color(1, 0.85f, 0.95f), new Color(1, 0.6f, 0.85f, 0));
        pillBurst = Burst("Pill Burst", ActorSprites.Spark, 10, new(1.5f, 3f), new(0.25f, 0.45f), new(0.15f, 0.3f), Color.White, new Color(1, 1, 0.7f, 0));
        highscoreBurst = Burst("Highscore Burst", ActorSprites.Spark, 24, new(2f, 4.5f), new(0.4f, 0.8f), new(0.2f, 0.4f), new Color(1, 0.95f, 0.5f), new Color(1, 0.6f, 0.9f, 0));

        var gooSprite = S(ActorSprites.Goo);
        var gooGraph = ActorAnimations.Goo();
        // Sorted at -1 on "Effects", so the goo lies under the bursts, labels and flash of that
        // layer while its circle of radius 0.7 acts as its touch area.
        goo = new ObjectTemplate("Goo", world =>
        {
            var o = new SceneObject(world, "Goo") { tag = Tags.Goo };
            Renderer(o, gooSprite, "Effects", -1);
            Circle(o, 0.7f);
            Animator(o, gooGraph);
            return o;
        });
        var flashGraph = ActorAnimations.Flash();
        // The sprite measures 4 / 100 = 0.04 units, so the scales come to 12 / 0.04 = 300 and 20 /
        // 0.04 = 500, a sheet of 12 by 20 units. Order 10 puts it over the floating labels at 5.
        killAllScreen = new ObjectTemplate("Kill All Screen", world =>
        {
            var o = new SceneObject(world, "Kill All Screen");
            var r = Renderer(o, UIFactory.WhiteSprite, "Effects", 10);
            r.color = new Color(1, 1, 1, 0.85f);
            // The white sprite is 4 pixels at 100 per unit: scale it over the whole field.
            o.transform.localScale = new Vector3(12 / 0.04f, 20 / 0.04f, 1);
            Animator(o, flashGraph);
            // The flash books its own removal as it is made, so the code that creates it needs no
            // clean-up.
            world.Destroy(o, 0.7);
            return o;
        });
    }

    // ------------------------------------------------------------------ heroes

    /// <summary>The sprites of hero <paramref name="hero"/> in skin <paramref name="skin"/>, for every pose.</summary>
    private HeroLook DrawnLook(int hero, int skin)
    {
        // Fixes hero and skin, leaving only the pose to name in the table below.
        Sprite P(HeroPose pose) => S(HeroSprites.Look(hero, skin, pose));
        // The shooting poses run backwards: normal uses Shoot3, hit uses Shoot2 and sick uses
        // Shoot1. The hit array repeats one picture three times, so it has three filled slots
        // although only one hit pose is drawn.
        return new HeroLook
        {
            idleSpriteArray = new[] { P(HeroPose.Idle1), P(HeroPose.Idle2), P(HeroPose.Idle3) },
            normalShotSpriteArray = new() { P(HeroPose.Shoot3) },
            hitShotSpriteArray = new() { P(HeroPose.Shoot2) },
            sickShotSpriteArray = new() { P(HeroPose.Shoot1) },
            getHitSprite = new[] { P(HeroPose.Hit), P(HeroPose.Hit), P(HeroPose.Hit) },
            talkingSprite = P(HeroPose.Talk),
        };
    }

    private void MakeHeroes()
    {
        for (int h = 0; h < HeroSprites.SkinCounts.Length; h++)
        {
            // One graph per hero is enough, because the skins share the same motion; each skin
            // wraps it in an AnimationOverride of its own.
            var graph = ActorAnimations.Hero($"Hero {h}");
            var entry = new AnimationOverrideControllerList();
            for (int s = 0; s < HeroSprites.SkinCounts[h]; s++)
            {
                // This list and lookList grow together, so index s means the same skin in both.
                // Adding to one without the other would pair a skin with the wrong pictures.
                entry.OverrideControllerList.Add(new AnimationOverride($"Hero {h} Skin {s}", graph));
                // The "Coming Soon!" hero cannot be chosen; should a save name it, the nurse stands in.
                entry.lookList.Add(h == 4 ? DrawnLook(0, 0) : DrawnLook(h, s));
            }
            heroes.Add(entry);
        }
    }

    private void MakeHero()
    {
        var idle = S(SpriteNames.NurseIdle);
        var shield = S(SpriteNames.Shield);
        // These two are taken now, not in the factory: a new hero starts as hero 0 in skin 0. The
        // wardrobe is handed over separately below.
        var look = heroes[0].lookList[0];
        var graph = heroes[0].OverrideControllerList[0];
        hero = new ObjectTemplate("Player", world =>
        {
            var o = new SceneObject(world, "Player") { tag = Tags.Player };
            Renderer(o, idle, "Actors", 5);
            o.AddComponent<PhysicsBody>();
            Polygon(o, idle);
            Animator(o, graph);
            // The shield is a child, so it moves with the hero, and it starts inactive.
            // Player.Shield receives the object itself, which lets it be switched on without
            // making a new one.
            var shieldObject = new SceneObject(world, "Shield", o.transform);
            var sr = Renderer(shieldObject, shield, "Actors", 6);
            // Made inside the factory, so each shield has a material of its own, unlike the nurse
            // materials that heroes share.
            sr.sharedMaterial = new Material("Shield");
            shieldObject.transform.localScale = new Vector3(0.85f, 0.85f, 1);
            shieldObject.SetActive(false);
            // The Shield, Looks, Health and Death parts are filled right after this call, so
            // Player must have them ready by the time AddComponent returns.
            var p = o.AddComponent<Player>();
            p.wardrobe = new StoreWardrobe(world);
            p.Shield.shieldImage = shieldObject;
            // Arrays are cloned and lists copied so that a hero that swaps its pictures does not
            // alter the look stored in heroes[0], which later heroes are built from. The copies
            // are shallow: the sprites themselves stay shared.
            p.Looks.idleSpriteArray = (Sprite?[])look.idleSpriteArray.Clone();
            p.Looks.normalShotSpriteArray = new(look.normalShotSpriteArray);
            p.Looks.hitShotSpriteArray = new(look.hitShotSpriteArray);
            p.Looks.sickShotSpriteArray = new(look.sickShotSpriteArray);
            p.Looks.getHitSprite = (Sprite?[])look.getHitSprite.Clone();
            p.Looks.talkingSprite = look.talkingSprite;
            p.Looks.nurseNormalMat = nurseNormalMat;
            p.Looks.nurseHitMat = nurseHitMat;
            p.Looks.nurseSickMat = nurseSickMat;
            p.Health.explosionParticles = heroExplosion;
            p.Health.hitClip = A(SoundNames.Hit);
            p.Death.destroyClip = A(ActorSoundNames.Destroy);
            p.pillClip = A(ActorSoundNames.Pill);
            // Read from the field at the moment a hero is made. Moving this into a local at the
            // top of MakeHero would capture null, as the popup template does not exist yet at that
            // point.
            p.Death.deathPopupPrefab = deathPopupPlaceholder;
            p.Death.gooPrefab = goo;
            p.Death.killAllScreenPrefab = killAllScreen;
            return o;
        });
    }

    // ------------------------------------------------------------------ shots

    private void MakeShots()
    {
        var shotClip = A(SoundNames.Shot);
        for (int d = 0; d < 10; d++)
        {
            // Design 0 comes from SpriteNames and designs 1 to 9 from ActorSprites. The sprite is
            // declared inside the loop, so each factory keeps its own.
            var sprite = S(d == 0 ? SpriteNames.Shot(0) : ActorSprites.ShotDesign(d));
            int design = d;
            shots.Add(new ObjectTemplate($"Player Shot {design}", world =>
            {
                var o = new SceneObject(world, "Player Shot") { tag = Tags.PlayerShots };
                Renderer(o, sprite, "Shots");
                o.AddComponent<PhysicsBody>();
                // The circle sits above the centre: with radius 0.1 and offset 0.06 it covers
                // heights from -0.04 to 0.16, towards the upper end of the shot.
                Circle(o, 0.1f).offset = new Vector2(0, 0.06f);
                o.AddComponent<DamageDealer>();
                var audio = o.AddComponent<AudioSource>();
                audio.clip = shotClip;
                audio.playOnCreate = true;
                o.AddComponent<PlayerProjectile>().destroyParticles = shotBurst;
                return o;
            }));
        }
    }

    // ------------------------------------------------------------------ enemies

    private void MakeEnemies()
    {
        var sneezeSprite = S(SpriteNames.EnemyShot);
        // Shared as ammunition by the sick people and the germ ball. Its damage stays at
        // DamageDealer's default, whereas the bat and germ ball set 3.
        sneezeShot = new ObjectTemplate("Sneeze Shot", world =>
        {
            var o = new SceneObject(world, "Sneeze Shot") { tag = Tags.EnemyWeapons };
            Renderer(o, sneezeSprite, "Shots", 1);
            o.AddComponent<PhysicsBody>();
            // Mirrors the idea of the hero's shot, but downwards: radius 0.09 and offset -0.03
            // cover heights from -0.12 to 0.06.
            Circle(o, 0.09f).offset = new Vector2(0, -0.03f);
            o.AddComponent<DamageDealer>();
            return o;
        });

        var sneezeClip = A(ActorSoundNames.Sneeze);
        var hitClip = A(SoundNames.Hit);
        var healClip = A(SoundNames.Heal);

        for (int look = 0; look < SpriteNames.SickPersonLooks; look++)
        {
            var sick = S(SpriteNames.SickPerson(look));
            // Built once per look with that look's resting, sneezing and healed sprites, then
            // shared by all sick people who have it.
            var graph = ActorAnimations.SickPerson($"Sick Person {look}", sick, S(SpriteNames.SickPersonSneeze(look)), S(SpriteNames.SickPersonHealed(look)));
            int l = look;
            sickPeople.Add(new ObjectTemplate($"Sick Person {l}", world =>
            {
                var o = new SceneObject(world, "Sick Person") { tag = Tags.Enemies };
                var r = Renderer(o, sick, "Actors");
                Polygon(o, sick);
                o.AddComponent<PhysicsBody>();
                o.AddComponent<DamageDealer>();
                o.AddComponent<AudioSource>();
                var a = Animator(o, graph);
                var e = o.AddComponent<Enemy>();
                e.spriteRenderer = r;
                e.animator = a;
                e.hitParticles = hitSparks;
                e.healParticles = healBurst;
                e.explosionParticles = explosion;
                e.hitClip = hitClip;
                // The destroy clip is the healing sound, as it is for the germ ball and the ghost,
                // since these are cured. The bat plays the Destroy sound instead and gets no heal
                // particles.
                e.destroyClip = healClip;
                var shooter = o.AddComponent<EnemyShooter>();
                shooter.laserPrefab = sneezeShot;
                shooter.laserPedding = 0.45f;
                // A new list for each person, so adding or removing a sound on one shooter leaves
                // the others as they are.
                shooter.shootingSound = new() { sneezeClip };
                o.AddComponent<PolygonColliderFrameToggle>();
                return o;
            }));
        }

        var batUp = S(SpriteNames.BatWingsUp);
        var batGraph = ActorAnimations.Bat(batUp, S(SpriteNames.BatWingsDown));
        bat = new ObjectTemplate("Bat", world =>
        {
            var o = new SceneObject(world, "Bat") { tag = Tags.Enemies };
            Renderer(o, batUp, "Actors", 2);
            Polygon(o, batUp);
            o.AddComponent<PhysicsBody>();
            o.AddComponent<DamageDealer>().damage = 3;
            Animator(o, batGraph);
            var b = o.AddComponent<AttackEnemy>();
            b.hitParticles = hitSparks;
            b.explosionParticles = explosion;
            b.hitClip = hitClip;
            b.destroyClip = A(ActorSoundNames.Destroy);
            return o;
        });

        // Slot 0 is null so that the index equals the number of lives: slot 2 holds the picture
        // for two lives. The starting sprite, and the outline fitted to it, come from slot 1.
        var germLooks = new Sprite?[] { null, S(SpriteNames.GermBall(1)), S(SpriteNames.GermBall(2)), S(SpriteNames.GermBall(3)) };
        var germ = germLooks[1]!;
        var germGraph = ActorAnimations.Germ(S(ActorSprites.GermHealed));
        germBall = new ObjectTemplate("Germ Ball", world =>
        {
            var o = new SceneObject(world, "Germ Ball") { tag = Tags.Enemies };
            var r = Renderer(o, germ, "Actors", 1);
            r.sharedMaterial = germ1Mat;
            Polygon(o, germ);
            o.AddComponent<PhysicsBody>();
            o.AddComponent<DamageDealer>().damage = 3;
            Animator(o, germGraph);
            var g = o.AddComponent<EndlessEnemy>();
            g.endless1HealthMat = germ1Mat;
            g.endless2HealthMat = germ2Mat;
            g.endless3HealthMat = germ3Mat;
            // Cloned so that each germ ball owns its array; the null in slot 0 is carried along,
            // so readers must not expect a picture there.
            g.endlessHealthSprites = (Sprite?[])germLooks.Clone();
            g.hitParticles = hitSparks;
            g.healParticles = healBurst;
            g.explosionParticles = explosion;
            g.hitClip = hitClip;
            g.destroyClip = healClip;
            var shooter = o.AddComponent<EndlessEnemyShooter>();
            shooter.laserPrefab = sneezeShot;
            shooter.laserPedding = 0.45f;
            shooter.shootingSound = new() { sneezeClip };
            return o;
        });

        var ghostSprite = S(ActorSprites.Ghost);
        var ghostGraph = ActorAnimations.Ghost(ghostSprite, S(ActorSprites.GhostSneeze), S(ActorSprites.GhostHealed));
        // Unlike the other enemies made here, the ghost has its own tag and is given no
        // PhysicsBody or DamageDealer, so code that searches by Tags.Enemies or for those
        // components passes it by.
        ghost = new ObjectTemplate("Ghost", world =>
        {
            var o = new SceneObject(world, "Ghost") { tag = Tags.Ghost };
            Renderer(o, ghostSprite, "Actors", 3);
            Polygon(o, ghostSprite);
            Animator(o, ghostGraph);
            var g = o.AddComponent<Ghost>();
            g.hitParticles = hitSparks;
            g.healParticles = healBurst;
            g.explosionParticles = explosion;
            g.destroyClip = healClip;
            g.sneezeClip = sneezeClip;
            return o;
        });
    }

    // ------------------------------------------------------------------ pickups

    private void MakePickups()
    {
        // Two graphs that differ in whether opening ends the pill: it does for types 0 to 2 and
        // does not for the heal pill.
        var pillGraph = ActorAnimations.Pill(openEndsThePill: true);
        var healPillGraph = ActorAnimations.Pill(openEndsThePill: false);
        var trailSprite = S(ActorSprites.Spark);
        for (int type = 0; type < 4; type++)
        {
            // The factory runs long after the loop, when the shared loop variable has reached 4.
            // Without this copy each pill would get pillType 4, and the test for type 3 would
            // never pick the heal graph.
            int t = type;
            var sprite = S(SpriteNames.Pill(t));
            pills.Add(new ObjectTemplate($"Pill {t}", world =>
            {
                var o = new SceneObject(world, "Pill") { tag = Tags.PowerUps };
                Renderer(o, sprite, "Pickups");
                o.AddComponent<PhysicsBody>();
                Polygon(o, sprite);
                Animator(o, t == 3 ? healPillGraph : pillGraph);
                // The trail is a child, so it follows the pill. It has no opening burst and emits
                // steadily: a rate of 10 with lifetimes of 0.3 to 0.5 keeps about 3 to 5 sparks
                // alive. Order -1 draws them behind the pill.
                var trail = new SceneObject(world, "Trail", o.transform);
                var fx = trail.AddComponent<ParticleEffect>();
                fx.sprite = trailSprite;
                fx.playOnCreate = true;
                fx.loop = true;
                fx.burstCount = 0;
                fx.emissionRate = 10;
                fx.lifetime = new Vector2(0.3f, 0.5f);
                fx.speed = new Vector2(0.2f, 0.6f);
                fx.startSize = new Vector2(0.08f, 0.16f);
                fx.sortingLayerName = "Pickups";
                fx.sortingOrder = -1;
                var p = o.AddComponent<Pill>();
                p.pillType = t;
                p.particles = pillBurst;
                return o;
            }));
        }

        var cure = S(SpriteNames.CurePoint);
        curePoint = new ObjectTemplate("Cure Point", world =>
        {
            var o = new SceneObject(world, "Cure Point") { tag = Tags.CurePoint };
            Renderer(o, cure, "Pickups", 2);
            o.AddComponent<PhysicsBody>();
            Circle(o, 0.1f);
            o.AddComponent<CurePoint>();
            return o;
        });

        var gem = S(SpriteNames.Diamond);
        var gemGraph = ActorAnimations.Diamond();
        // The diamond and the coin share this sound.
        var pickup = A(SoundNames.Pickup);
        diamond = new ObjectTemplate("Diamond", world =>
        {
            var o = new SceneObject(world, "Diamond");
            Renderer(o, gem, "Pickups", 3);
            o.AddComponent<PhysicsBody>();
            Circle(o, 0.22f);
            Animator(o, gemGraph);
            o.AddComponent<DiamondPrefab>().diamondClip = pickup;
            return o;
        });

        var coinSprite = S(SpriteNames.Coin);
        // The template adds no trigger shape or animation here, unlike the diamond; what the coin
        // does is left to CureCoinScript.
        coin = new ObjectTemplate("Cure Coin", world =>
        {
            var o = new SceneObject(world, "Cure Coin");
            Renderer(o, coinSprite, "Pickups", 4);
            o.AddComponent<PhysicsBody>();
            o.AddComponent<CureCoinScript>().coinSound = pickup;
            return o;
        });
    }

    // ------------------------------------------------------------------ labels

    private void MakeLabels()
    {
        // Pictures run from ×1 to ×10, so the index is the multiplier minus one: ×7 is at index 6.
        // A new label shows ×1 until its script picks another.
        var labels = Enumerable.Range(1, 10).Select(m => S(ActorSprites.Multiplier(m))).ToList();
        var labelGraph = ActorAnimations.MultiplierLabel();
        multiplierLabel = new ObjectTemplate("Multiplier Label", world =>
        {
            var o = new SceneObject(world, "Multiplier Label");
            Renderer(o, labels[0], "Effects", 5);
            Animator(o, labelGraph);
            // Each label gets a copy of the list, so a change made through one does not reach the
            // template's own list.
            o.AddComponent<MultiplierFloatingObject>().multiplierSpriteList = new(labels);
            return o;
        });
        var miss = S(ActorSprites.Miss);
        var missGraph = ActorAnimations.MissMarker();
        missMarker = new ObjectTemplate("Miss Marker", world =>
        {
            var o = new SceneObject(world, "Miss Marker");
            Renderer(o, miss, "Effects", 5);
            Animator(o, missGraph);
            o.AddComponent<MissObject>();
            return o;
        });
    }

    /// <summary>The multiplier pictures ×1 to ×10 (for the HUD bar).</summary>
    public List<Sprite> MultiplierSprites() => Enumerable.Range(1, 10).Select(m => S(ActorSprites.Multiplier(m))).ToList();

    /// <summary>
    /// Puts on the session's object what is seen and heard of its score: the floating multiplier labels,
    /// the multiplier's sounds, the miss marker and the score's bursts, each following the session.
    /// </summary>
    public void SetUpSessionScoring(GameSession session)
    {
        // Components are added on each call, so call this once per session; a second call would
        // add a second set and double the labels, sounds and bursts. The session is assigned after
        // AddComponent returns, so the components cannot use it during that call.
        var o = session.sceneObject;
        var labels = o.AddComponent<MultiplierLabels>();
        labels.session = session;
        labels.label = multiplierLabel;
        var sounds = o.AddComponent<MultiplierSounds>();
        sounds.session = session;
        sounds.lostClip = A(ActorSoundNames.MultiplierLost);
        sounds.gain5Clip = A(ActorSoundNames.MultiplierGain5);
        sounds.gain10Clip = A(ActorSoundNames.MultiplierGain10);
        var markers = o.AddComponent<MissMarkers>();
        markers.session = session;
        markers.marker = missMarker;
        var bursts = o.AddComponent<ScoreBursts>();
        bursts.session = session;
        bursts.highScoreBurst = highscoreBurst;
        bursts.waveBonusBurst = highscoreBurst;
    }

    // ------------------------------------------------------------------ death popup

    /// <summary>
    /// A stand-in for the death popup until the real one exists: a panel saying the run is over, with a
    /// button that starts the current scene again.
    /// </summary>
    private void MakeDeathPopupPlaceholder()
    {
        var panelSprite = S(SpriteNames.UiPanel);
        var buttonSprite = S(SpriteNames.UiButton);
        deathPopupPlaceholder = new ObjectTemplate("Death Popup", world =>
        {
            var o = new SceneObject(world, "Death Popup");
            var rect = o.AddComponent<UIRect>();
            rect.sizeDelta = new Vector2(760, 560);
            var panel = UIFactory.CreateImage(o.transform, "Panel", Color.White, panelSprite);
            panel.type = ImageType.Sliced;
            // Sliced drawing needs the sprite's border, which keeps the corners unstretched at 760
            // by 560. A different panel sprite brings its own border along.
            panel.border = panelSprite.Border;
            panel.uiRect.Stretch();
            var title = UIFactory.CreateText(o.transform, "Title", "Oh no!", 90, Palette.Ink, size: new Vector2(640, 140));
            title.uiRect.anchoredPosition = new Vector2(0, 140);
            // The scene name is read when the button is pressed, not when the popup is made, so it
            // reloads whichever scene is active then.
            var button = UIFactory.CreateButton(o.transform, "Again", "Play again", () => world.LoadScene(world.ActiveScene.name), new Vector2(460, 160));
            button.GetComponent<UIRect>()!.anchoredPosition = new Vector2(0, -110);
            var img = button.GetComponent<UIImage>();
            // The position above requires a UIRect on the button, but its image is optional:
            // without one, the button simply keeps the look CreateButton gave it.
            if (img != null)
            {
                img.sprite = buttonSprite;
                img.type = ImageType.Sliced;
                img.border = buttonSprite.Border;
                img.color = Color.White;
            }
            return o;
        });
    }
}
