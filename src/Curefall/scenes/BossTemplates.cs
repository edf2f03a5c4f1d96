/*
 * Builds the object templates for two boss fights and keeps one set of them per world. The
 * constructor looks up sprites, sounds and animation graphs once, then wraps them in factory
 * lambdas; scene objects come into being only when such a factory runs with a world. The templates
 * form a chain: a wave hands its health bar template to a bar component and its boss template and
 * path to the wave component, and the boss's shooter receives the shot templates. Because the
 * factories read these links from the fields at the time they run, the fields must be filled
 * before the first wave is made.
 */
using System.Numerics;
using Curefall.Actors;
using Curefall.Art;
using Curefall.Art.Sound;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Session;
using Curefall.Stage;

namespace Curefall.Scenes;

/// <summary>
/// The object templates of the two boss fights, made once per world from the generated art: each
/// boss wave with its fixed path, its boss (body, hit zones or colliders, muzzles, glow, animations)
/// and its health bar; the bosses' shots. The stage's boss wave list takes <see cref="bossWaves"/>.
/// </summary>
public sealed class BossTemplates
{
    /// <summary>
    /// Null only while the constructor runs. The boss and wave factories read their shot, boss and
    /// bar templates through these fields, not through captured copies, so assigning another
    /// template here changes the objects made afterwards but not those that already exist.
    /// </summary>
    public ObjectTemplate boss1Wave = null!;
    public ObjectTemplate boss2Wave = null!;
    public ObjectTemplate boss1 = null!;
    public ObjectTemplate boss2 = null!;
    public ObjectTemplate boss1Shot = null!;
    public ObjectTemplate boss1Spore = null!;
    public ObjectTemplate boss2Shot = null!;
    public ObjectTemplate boss2Laser = null!;
    public ObjectTemplate boss1HealthBar = null!;
    public ObjectTemplate boss2HealthBar = null!;

    /// <summary>The boss wave templates for the stage's boss wave list.</summary>
    public List<ObjectTemplate> bossWaves => new() { boss1Wave, boss2Wave };

    /// <summary>Seconds a boss shot lives at most (those that fly off the top are not caught by the removal zones).</summary>
    public const float ShotLifetime = 8f;
    /// <summary>Contact damage of a boss body and of each boss shot.</summary>
    public const int ContactDamage = 1;
    /// <summary>Damage of the first boss's hit zones: its body, and its nose (the weak spot).</summary>
    public const int BodyZoneDamage = 1, NoseZoneDamage = 3;

    /// <summary>The first boss's path: the entry point above the view, where it stops on arrival, then the points it wanders between.</summary>
    public static readonly Vector2[] Boss1Path =
    {
        new(0, 10.6f), new(0, 4.2f), new(-2.5f, 4.4f), new(2.5f, 4.4f), new(-1.5f, 3.2f), new(1.5f, 3.2f), new(0, 4.6f), new(-2.6f, 3.4f), new(2.6f, 3.4f),
    };

    /// <summary>The second boss's path (its wings span the view, so it wanders less far to the sides).</summary>
    public static readonly Vector2[] Boss2Path =
    {
        new(0, 10.8f), new(0, 4.0f), new(-1.2f, 4.3f), new(1.2f, 4.3f), new(-0.8f, 3.2f), new(0.8f, 3.2f), new(0, 4.6f),
    };

    public ArtLibrary Art { get; }
    public SoundBank Sounds { get; }

    /// <summary>
    /// Returns the world's own set, building it on the first call and storing it in the services
    /// under this type. Later calls with the same world return the same instance, so templates
    /// taken from it can be compared or shared. It is stored only after the constructor has
    /// finished, so a failure while building leaves nothing half made behind.
    /// </summary>
    public static BossTemplates Of(World world)
    {
        if (world.Services.TryGetValue(typeof(BossTemplates), out var t)) return (BossTemplates)t;
        var made = new BossTemplates(ActorTemplates.Of(world));
        world.Services[typeof(BossTemplates)] = made;
        return made;
    }

    /// <summary>
    /// Takes art and sounds from the actor templates, so bosses and ordinary actors draw on the
    /// same libraries. The shots and bars are made first and the waves last, following the
    /// direction in which they refer to one another.
    /// </summary>
    public BossTemplates(ActorTemplates actors)
    {
        Art = actors.Art;
        Sounds = actors.Sounds;
        MakeShots();
        boss1HealthBar = HealthBarTemplate("Boss 1 Health Bar", BossSprites.Boss1Idle);
        boss2HealthBar = HealthBarTemplate("Boss 2 Health Bar", BossSprites.Boss2Body);
        MakeBoss1(actors);
        MakeBoss2(actors);
        MakeWaves();
    }

    private Sprite S(string name) => Art.Get(name);
    private AudioClip A(string name) => Sounds.Get(name);

    /// <summary>
    /// Adds a sprite renderer in the given sorting layer; within a layer, the higher order is drawn
    /// in front. The sprite may be null, which gives a renderer that shows nothing.
    /// </summary>
    private static SpriteRenderer Renderer(SceneObject o, Sprite? sprite, string layer, int order)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    // ------------------------------------------------------------------ shots

    private ObjectTemplate Shot(string name, string sprite, Action<SceneObject> collider)
    {
        var look = S(sprite);
        return new ObjectTemplate(name, world =>
        {
            var o = new SceneObject(world, name) { tag = Tags.EnemyWeapons };
            // The "Shots" layer comes after "Actors" in the game's sorting layers, so a shot is
            // drawn over the boss that fires it.
            Renderer(o, look, "Shots", 2);
            o.AddComponent<PhysicsBody>();
            collider(o);
            o.AddComponent<DamageDealer>().damage = ContactDamage;
            // The countdown starts when the shot is made, so a shot that hits nothing and leaves
            // through the top still goes away after 8 seconds.
            world.Destroy(o, ShotLifetime);
            return o;
        });
    }

    private void MakeShots()
    {
        boss1Shot = Shot("Boss 1 Sneeze Glob", BossSprites.Boss1Shot, o => o.AddComponent<CircleTrigger>().radius = 0.2f);
        boss1Spore = Shot("Boss 1 Spore", BossSprites.Boss1Spore, o => o.AddComponent<CircleTrigger>().radius = 0.11f);
        // The stinger's trigger is a circle moved 0.06 units down from the object's origin, so the
        // area that hits is not centred on the sprite's position.
        boss2Shot = Shot("Boss 2 Stinger", BossSprites.Boss2Shot, o =>
        {
            var c = o.AddComponent<CircleTrigger>();
            c.radius = 0.1f;
            c.offset = new Vector2(0, -0.06f);
        });
        // The laser is a long upright beam, so it takes a box, 0.22 wide and 2.7 high, where the
        // other shots take circles.
        boss2Laser = Shot("Boss 2 Laser", BossSprites.Boss2Laser, o => o.AddComponent<BoxTrigger>().size = new Vector2(0.22f, 2.7f));
    }

    // ------------------------------------------------------------------ health bar

    /// <summary>The boss health bar: under the score at the top of the HUD, a frame, the boss's face and the fill.</summary>
    private ObjectTemplate HealthBarTemplate(string name, string face)
    {
        var frame = S(BossSprites.BarFrame);
        // The four fill sprites are loaded once and shared by the bars made from this template;
        // each bar receives them in its own list.
        var fills = Enumerable.Range(0, 4).Select(q => S(BossSprites.BarFill(q))).ToList();
        var faceSprite = S(face);
        return new ObjectTemplate(name, world =>
        {
            var o = new SceneObject(world, name);
            var rect = o.AddComponent<UIRect>();
            // Hangs from the middle of the top edge, 300 units down. The shift of 40 to the right
            // makes room for the face, which sticks out on the left: the frame reaches from -370
            // to 450 around the centre, the face starts at -480.
            rect.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(40, -300), new Vector2(820, 80));
            var back = UIFactory.CreateImage(o.transform, "Frame", Color.White, frame);
            back.type = ImageType.Sliced;
            back.border = frame.Border;
            back.raycastTarget = false;
            back.uiRect.Stretch();
            var slider = UIFactory.CreateSlider(o.transform, "Slider", 0, 1, 1, new Vector2(780, 48));
            slider.interactable = false;
            // The insets leave 820 - 40 = 780 by 80 - 32 = 48 inside the frame, the same size the
            // slider is created with. Change the three together.
            slider.GetComponent<UIRect>()!.Stretch(left: 20, right: 20, top: 16, bottom: 16);
            var track = slider.GetComponent<UIImage>();
            // The frame already serves as the background, so the slider's own track is made fully
            // transparent. The handle below is switched off because the bar only displays health
            // and takes no input.
            if (track != null) { track.color = new Color(0, 0, 0, 0); track.raycastTarget = false; }
            if (slider.handleRect != null) slider.handleRect.sceneObject.SetActive(false);
            // Stays null if the slider has no fill image; the bar component then gets a null image
            // too.
            var fill = slider.fillRect?.GetComponent<UIImage>();
            if (fill != null)
            {
                fill.sprite = fills[0];
                fill.color = Color.White;
            }
            var icon = UIFactory.CreateImage(o.transform, "Face", Color.White, faceSprite);
            icon.preserveAspect = true;
            icon.raycastTarget = false;
            // The face's right edge lies 10 units inside the frame's left edge, so 110 of its 120
            // units stand outside. At 120 high it also rises 20 units above and below the 80 high
            // frame.
            icon.uiRect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(10, 0), new Vector2(120, 120));
            var bar = o.AddComponent<HealthBar>();
            bar.slider = slider;
            bar.fillImage = fill;
            bar.fillSprites.AddRange(fills);
            return o;
        });
    }

    // ------------------------------------------------------------------ the Grand Sniffler

    private void MakeBoss1(ActorTemplates actors)
    {
        var idle = S(BossSprites.Boss1Idle);
        var glow = S(BossSprites.Boss1Glow);
        var graph = BossAnimations.Boss1(Art);
        // The nose outline is computed once and used for each boss made. Its radius is 0.04 larger
        // than the nose's own, so shots that just graze the edge still count as nose hits.
        var nose = BossSprites.RoundZone(BossSprites.Boss1NoseCenter, BossSprites.Boss1NoseRadius + 0.04f);
        var sneeze = A(BossSoundNames.BossSneeze);
        var hit = A(SoundNames.Hit);
        var defeat = A(BossSoundNames.BossDefeat);
        boss1 = new ObjectTemplate("Boss 1", world =>
        {
            var o = new SceneObject(world, "Boss 1") { tag = Tags.Boss };
            Renderer(o, idle, "Actors", 10);
            // This circle on the root belongs to the contact damage below. Damage from shots is
            // handled by the two child zones, which have their own triggers and damage values.
            o.AddComponent<CircleTrigger>().radius = 1.2f;
            o.AddComponent<DamageDealer>().damage = ContactDamage;
            var animator = o.AddComponent<AnimationController>();
            animator.controller = graph;
            var boss = o.AddComponent<Boss1>();
            boss.animator = animator;
            boss.hitParticles = actors.hitSparks;
            boss.healParticles = actors.healBurst;
            boss.explosionParticles = actors.explosion;
            boss.hitClip = hit;
            boss.destroyClip = defeat;
            var shooter = o.AddComponent<Boss1Shooter>();
            shooter.shot1Prefab = boss1Shot;
            shooter.shot2Prefab = boss1Spore;
            shooter.shooting1Sound = sneeze;
            o.AddComponent<Boss1Mover>();
            o.AddComponent<BossHoldShotComponent>();
            o.AddComponent<BossHoldShot>();

            var glowObject = new SceneObject(world, "Glow", o.transform);
            var g = Renderer(glowObject, glow, "Actors", 11);
            // The glow starts with alpha 0 and so is invisible, one order in front of the body.
            // The boss gets the renderer through glowLayer to change it later.
            g.color = new Color(1, 1, 1, 0);
            boss.glowLayer = g;

            // The nose first: where the zones overlap, the weak spot takes the shot.
            var noseZone = new SceneObject(world, "Nose Zone", o.transform) { tag = Tags.Boss };
            noseZone.AddComponent<PolygonTrigger>().SetPaths(new[] { nose });
            noseZone.AddComponent<Boss1DamageDealer>().damage = NoseZoneDamage;
            var bodyZone = new SceneObject(world, "Body Zone", o.transform) { tag = Tags.Boss };
            // This outline follows the whole idle sprite, so it also covers the nose; that overlap
            // is why the order of the two zones matters.
            bodyZone.AddComponent<PolygonTrigger>().FitToSprite(idle);
            bodyZone.AddComponent<Boss1DamageDealer>().damage = BodyZoneDamage;
            return o;
        });
    }

    // ------------------------------------------------------------------ the Moth of Malaise

    private void MakeBoss2(ActorTemplates actors)
    {
        var body = S(BossSprites.Boss2Body);
        var wing = S(BossSprites.Boss2Wing);
        var emitter = S(BossSprites.Boss2Emitter);
        var graph = BossAnimations.Boss2(Art);
        var hit = A(SoundNames.Hit);
        var defeat = A(BossSoundNames.BossDefeat);
        var spit = A(BossSoundNames.BossSpit);
        boss2 = new ObjectTemplate("Boss 2", world =>
        {
            var o = new SceneObject(world, "Boss 2") { tag = Tags.Boss };
            // Unlike the first boss, this one has no separate hit zones: a single outline on the
            // root, fitted to the body sprite without the wings, serves for touch and shots.
            o.AddComponent<PolygonTrigger>().FitToSprite(body);
            o.AddComponent<DamageDealer>().damage = ContactDamage;

            // The root carries the collider and the mover, while what is seen hangs under "Body"
            // together with the animator. Animation can thus move the picture without disturbing
            // the position that the mover works on.
            var bodyObject = new SceneObject(world, "Body", o.transform);
            var renderer = Renderer(bodyObject, body, "Actors", 10);
            foreach (float s in new[] { -1f, 1f })
            {
                // One wing sprite serves both sides: s = -1 puts the wing on the left and mirrors
                // it through a negative x scale. Order 8 keeps the wings behind the body at 10.
                // The names come from BossAnimations, which also makes the animation graph, so
                // take them from there.
                var w = new SceneObject(world, s < 0 ? BossAnimations.WingLeft : BossAnimations.WingRight, bodyObject.transform);
                Renderer(w, wing, "Actors", 8);
                w.transform.localPosition = new Vector3(s * BossSprites.Boss2WingRoot.X, BossSprites.Boss2WingRoot.Y, 0);
                w.transform.localScale = new Vector3(s, 1, 1);
            }
            var lasers = new SceneObject[2];
            for (int i = 0; i < 2; i++)
            {
                float s = i == 0 ? -1 : 1;
                var e = new SceneObject(world, s < 0 ? BossAnimations.LaserLeft : BossAnimations.LaserRight, bodyObject.transform);
                Renderer(e, emitter, "Actors", 12);
                e.transform.localPosition = new Vector3(s * BossSprites.Boss2EmitterAt.X, BossSprites.Boss2EmitterAt.Y, 0);
                // The emitters start switched off and are handed to the shooter as left (index 0)
                // and right (index 1). Their sprite is placed on both sides but not mirrored, and
                // order 12 draws it over the body.
                e.SetActive(false);
                lasers[i] = e;
            }
            var muzzle = new SceneObject(world, "Stinger", bodyObject.transform);
            // No sprite: the muzzle draws nothing at first and marks the place the stinger shot
            // belongs to, which the animation script gets as its shotGameObject.
            Renderer(muzzle, null, "Actors", 10);
            muzzle.transform.localPosition = new Vector3(0, BossSprites.Boss2StingerY, 0);
            var animator = bodyObject.AddComponent<AnimationController>();
            animator.controller = graph;
            bodyObject.AddComponent<Boss2AnimationScript>().shotGameObject = muzzle;

            var boss = o.AddComponent<Boss2>();
            boss.animator = animator;
            boss.bodyRenderer = renderer;
            boss.hitParticles = actors.hitSparks;
            boss.healParticles = actors.healBurst;
            boss.explosionParticles = actors.explosion;
            boss.hitClip = hit;
            boss.destroyClip = defeat;
            boss.deathAudioClip = defeat;
            var shooter = o.AddComponent<Boss2Shooter>();
            shooter.shot1Prefab = boss2Shot;
            shooter.shot2Prefab = boss2Laser;
            shooter.laserLeftGO = lasers[0];
            shooter.laserRightGO = lasers[1];
            shooter.shot1SoundClip = spit;
            var mover = o.AddComponent<Boss2Mover>();
            mover.animator = animator;
            o.AddComponent<BossHoldShotComponent>();
            o.AddComponent<BossHoldShot>();
            return o;
        });
    }

    // ------------------------------------------------------------------ waves

    private static SceneObject MakePath(World world, string name, Vector2[] points)
    {
        var path = new SceneObject(world, name);
        for (int i = 0; i < points.Length; i++)
        {
            var p = new SceneObject(world, "waypoint" + i, path.transform);
            p.transform.position = new Vector3(points[i], 0);
        }
        return path;
    }

    private void MakeWaves()
    {
        // Loaded once, but each first-boss wave gets its own copy of the list, so a wave that
        // changes its list leaves later waves untouched.
        var roars = new List<AudioClip> { A(BossSoundNames.BossRoar1), A(BossSoundNames.BossRoar2) };
        boss1Wave = new ObjectTemplate("Boss 1 Wave", world =>
        {
            var o = new SceneObject(world, "Boss 1 Wave");
            // The bar first: it is placed before the wave makes its boss.
            var bar = o.AddComponent<BossFightBar>();
            var wave = o.AddComponent<Boss1Wave>();
            bar.wave = wave;
            bar.healthBarPrefab = boss1HealthBar;
            bar.removeAtHeal = true;
            wave.bossPrefab = boss1;
            // The path stands beside the wave, not under it: the boss is the wave's only child.
            wave.path = MakePath(world, "Boss 1 Path", Boss1Path);
            wave.shootingSounds = new List<AudioClip>(roars);
            return o;
        });
        var laser = A(BossSoundNames.BossLaser);
        var open = A(BossSoundNames.WingsOpen);
        var close = A(BossSoundNames.WingsClose);
        var hurt = A(BossSoundNames.BossHurt);
        boss2Wave = new ObjectTemplate("Boss 2 Wave", world =>
        {
            var o = new SceneObject(world, "Boss 2 Wave");
            // Same order as in the first wave: the bar component goes on before the wave
            // component. Here removeAtHeal is not set, so it keeps the component's default.
            var bar = o.AddComponent<BossFightBar>();
            var wave = o.AddComponent<Boss2Wave>();
            bar.wave = wave;
            bar.healthBarPrefab = boss2HealthBar;
            wave.bossPrefab = boss2;
            // As with the first boss, the path is a separate object outside the wave's hierarchy,
            // so moving or removing the wave object does not by itself carry the path along.
            wave.path = MakePath(world, "Boss 2 Path", Boss2Path);
            wave.laserAudioClip = laser;
            wave.wingsOpenAudioClip = open;
            wave.wingsCloseAudioClip = close;
            wave.hurtAudioClip = hurt;
            return o;
        });
    }
}
