using System.Numerics;
using Curefall.Actors;
using Curefall.Art;
using Curefall.Art.Sound;
using Curefall.Engine;
using Curefall.Scenery;
using Curefall.Scenes;

namespace Curefall.DevScenes;

/// <summary>
/// A showcase of the generated art: the sea scrolling slowly behind the hero, a sick person, a cure
/// shot and one pill of each colour, each with its name underneath, to the music loop. Its layout is
/// public so the window tests know where to look.
/// </summary>
public static class ArtDemoScene
{
    /// <summary>How much larger than in play the sprites are shown.</summary>
    public const float Zoom = 2f;
    /// <summary>Sea scroll speed, in tile repeats per second.</summary>
    public const float SeaScrollSpeed = 0.04f;

    public static readonly Vector2 TitleAt = new(0, 7.2f);
    public static readonly Vector2 SickPersonAt = new(0, 4.4f);
    public static readonly Vector2 ShotAt = new(0, 1.7f);
    public static readonly Vector2 HeroAt = new(0, -5.0f);
    public static readonly float PillRowY = -1.4f;
    public static readonly float[] PillColumns = { -3.3f, -1.1f, 1.1f, 3.3f };
    public static readonly string[] PillLabels = { "Shield", "Upgrade", "Double", "Heal" };

    /// <summary>Where pill <paramref name="pillType"/> (0 shield, 1 upgrade, 2 double upgrade, 3 heal) sits.</summary>
    public static Vector2 PillAt(int pillType) => new(PillColumns[pillType], PillRowY);

    public static void Build(World world)
    {
        GeneratedAssets.Prepare();
        var art = ArtLibrary.Shared;
        var sounds = SoundBank.Shared;
        var camera = CurefallGame.MakeMainCamera(world, new Color(0.05f, 0.2f, 0.35f));

        var sea = art.Get(SpriteNames.SeaTile);
        var background = new SceneObject(world, "Sea");
        background.transform.position = new Vector3(0, 0, 5);
        var quad = background.AddComponent<RepeatingQuad>();
        float viewHeight = camera.orthographicSize * 2;
        var viewSize = new Vector2(viewHeight * 9f / 16f, viewHeight);
        quad.texture = sea.Texture;
        quad.size = viewSize;
        quad.tiling = viewSize / sea.Size;
        quad.sortingLayerName = "Background";
        background.AddComponent<TextureScroller>().speed = new Vector2(0, SeaScrollSpeed);

        Place(world, "Sick Person", art.Get(SpriteNames.SickPerson(0)), SickPersonAt);
        Place(world, "Shot", art.Get(SpriteNames.Shot(0)), ShotAt);
        for (int p = 0; p < 4; p++) Place(world, "Pill " + PillLabels[p], art.Get(SpriteNames.Pill(p)), PillAt(p));
        Place(world, "Hero", art.Get(SpriteNames.NurseIdle), HeroAt);

        var music = new SceneObject(world, "Music").AddComponent<AudioSource>();
        music.clip = sounds.Get(SoundNames.MusicLoop);
        music.loop = true;
        music.volume = 0.6f;
        music.Play();

        var touches = new SceneObject(world, "Touches").AddComponent<ArtDemoTouches>();
        touches.camera = camera;
        touches.touchSound = sounds.Get(SoundNames.Pickup);
        ReportSections.Of(world).Set(ArtDemoTouches.ReportSection, () => touches.touches.Select(t => new { x = t.X, y = t.Y }).ToArray());

        var canvas = UIFactory.CreateCanvas(world, "Labels");
        var labels = canvas.transform;
        Label(labels, "Curefall art", TitleAt, 64, camera);
        Label(labels, "Sick person", SickPersonAt - new Vector2(0, 1.7f), 40, camera);
        Label(labels, "Cure shot", ShotAt - new Vector2(0, 0.9f), 40, camera);
        for (int p = 0; p < 4; p++) Label(labels, PillLabels[p], PillAt(p) - new Vector2(0, 0.95f), 36, camera);
        Label(labels, "Nurse", HeroAt - new Vector2(0, 1.95f), 40, camera);
    }

    private static void Place(World world, string name, Sprite sprite, Vector2 at)
    {
        var o = new SceneObject(world, name);
        o.transform.position = new Vector3(at, 0);
        o.transform.localScale = new Vector3(Zoom, Zoom, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = "Actors";
    }

    private static void Label(Transform canvas, string text, Vector2 world, int fontSize, Camera camera)
    {
        // canvas units: 1080×1920 over the camera's view, from the lower-left corner
        var view = camera.worldRect;
        var at = new Vector2((world.X - view.x) / view.width * 1080f, (world.Y - view.y) / view.height * 1920f);
        var size = new Vector2(520, fontSize * 1.6f);
        // a soft shadow first, so the label reads on the bright sea
        var shadow = UIFactory.CreateText(canvas, text + " Shadow", text, fontSize, new Color(0.02f, 0.1f, 0.2f, 0.75f), UIAlignment.MiddleCenter, size);
        shadow.uiRect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), at + new Vector2(3, -4), size);
        shadow.raycastTarget = false;
        var label = UIFactory.CreateText(canvas, text, "<color=#FFF6C8>" + text + "</color>", fontSize, Color.White, UIAlignment.MiddleCenter, size);
        label.uiRect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), at, size);
        label.raycastTarget = false;
    }
}

/// <summary>
/// Answers touches in the art demo: a burst of sparkles and a chime where the finger goes down, and a
/// white flash on the sprite under it. The touched world points go into the run report, so a test can check that
/// a click in the window lands where it should.
/// </summary>
public sealed class ArtDemoTouches : Component
{
    public const string ReportSection = "artDemoTouches";
    private const float FlashSeconds = 0.35f;

    private SpriteRenderer? flashing;
    private float flashLeft;

    public Camera? camera { get; set; }
    public AudioClip? touchSound { get; set; }
    /// <summary>Where touches went down, in world units.</summary>
    public List<Vector2> touches { get; } = new();

    protected override void OnUpdate()
    {
        if (flashing != null)
        {
            flashLeft -= Time.deltaTime;
            if (!flashing.IsAlive) flashing = null;
            else flashing.material.overlay = new Color(1, 1, 1, 0.85f * Math.Max(0, flashLeft / FlashSeconds));
            if (flashLeft <= 0) flashing = null;
        }
        if (camera == null || !Input.pointerPressedThisFrame) return;

        var at = camera.ScreenToWorldPoint(Input.mousePosition);
        var point = new Vector2(at.X, at.Y);
        touches.Add(point);
        Sparkle(point);
        world.Audio.PlayClipAtPoint(touchSound, at);

        SpriteRenderer? hit = null;
        foreach (var r in world.FindAll<SpriteRenderer>())
            if (r.bounds.Contains(point)) hit = r;
        if (hit != null)
        {
            if (flashing != null && flashing != hit) flashing.material.overlay = Color.Clear;
            flashing = hit;
            flashLeft = FlashSeconds;
        }
    }

    private void Sparkle(Vector2 at)
    {
        // built inside a construction block so the burst starts with these settings
        world.BeginConstruction();
        var o = new SceneObject(world, "Sparkles");
        o.transform.position = new Vector3(at, -1);
        var fx = o.AddComponent<ParticleEffect>();
        fx.burstCount = 24;
        fx.speed = new Vector2(1.5f, 4f);
        fx.startSize = new Vector2(0.15f, 0.35f);
        fx.startColor = new Color(1f, 0.97f, 0.75f, 1f);
        fx.endColor = new Color(1f, 0.6f, 0.8f, 0f);
        fx.sortingLayerName = "Effects";
        fx.material = new Material("Sparkle") { blend = BlendMode.Additive };
        world.EndConstruction();
        world.Destroy(o, 1.2);
    }
}
