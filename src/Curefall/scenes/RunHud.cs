/*
 * Builds the on-screen display of a run under one canvas and returns the components that the run's
 * rules drive. Build works from top to bottom in a single pass: it makes the images and texts,
 * adds the component that updates each one, and hands that component the images or sprites it
 * needs. Sprites for lives and multiplier and the arrival sound come from the world's
 * ActorTemplates, the counter icons from the shared ArtLibrary. The pieces the hero switches on
 * hang under the bank object and start inactive. The shade texture is made once and shared by
 * later builds.
 */
using System.Numerics;
using Curefall.Art;
using Curefall.Art.Sound;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Hud;
using Curefall.Session;

namespace Curefall.Scenes;

/// <summary>
/// The HUD pieces of a run that the hero and the score rules talk to: the score text (tagged "Score
/// Text", with the cure points' arrival sound), the lives (tagged "Health Image"), the multiplier bar,
/// and the three hidden screen-space objects of <see cref="DisabledObjectsBankModule"/> (shield
/// countdown, red hit layer, shield layer), on a canvas tagged "CanvasUI".
/// </summary>
public sealed class RunHud
{
    /// <summary>
    /// The null! values only satisfy the compiler. Build assigns each of these fields before it
    /// returns, so a RunHud made with new alone is not usable.
    /// </summary>
    public Canvas canvas = null!;
    public InGameScoreDisplay scoreDisplay = null!;
    public HealthDisplay healthDisplay = null!;
    public ScoreMultiBar multiBar = null!;
    public DisabledObjectsBankModule bank = null!;
    public KillDisplay killDisplay = null!;
    public MissedDisplay missedDisplay = null!;
    public PlayTimeDisplay playTimeDisplay = null!;

    /// <summary>Top-left corner: anchor, pivot.</summary>
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1);

    /// <summary>
    /// Each call makes a new canvas and does not look for an earlier one; a second call in the same
    /// world would leave two sets of tagged objects.
    /// </summary>
    public static RunHud Build(World world)
    {
        var t = ActorTemplates.Of(world);
        var art = t.Art;
        var hud = new RunHud();
        hud.canvas = UIFactory.CreateCanvas(world, "Canvas UI", sortingOrder: 10, tag: Tags.CanvasUI);
        var root = hud.canvas.transform;

        // A soft shade behind the top row keeps the numbers readable over any ground.
        var shade = UIFactory.CreateImage(root, "Top Shade", Color.White, HudShade());
        shade.raycastTarget = false;
        // The anchors span the full top edge, so the width of 0 adds nothing to the parent's
        // width, and 330 is the height of the band.
        shade.uiRect.Set(new Vector2(0, 1), new Vector2(1, 1), Top, Vector2.Zero, new Vector2(0, 330));

        // Score, top centre, with the play time under it.
        var score = UIFactory.CreateText(root, "Score Text", "0", InGameScoreDisplay.FontSize, Color.White, UIAlignment.MiddleCenter, new Vector2(400, 130));
        score.sceneObject.tag = Tags.ScoreText;
        score.raycastTarget = false;
        score.uiRect.Set(Top, Top, Top, new Vector2(0, -28), new Vector2(400, 130));
        // The sound source sits on the score's own object and has its clip and volume before
        // InGameScoreDisplay is added beside it.
        var arrival = score.sceneObject.AddComponent<AudioSource>();
        arrival.clip = t.Sounds.Get(SoundNames.Pickup);
        arrival.volume = 0.35f;
        hud.scoreDisplay = score.sceneObject.AddComponent<InGameScoreDisplay>();

        var time = Counter(root, "Play Time", HudSprites.ClockIcon, "00:00", Top, new Vector2(-75, -168), 50, UIAlignment.MiddleLeft, new Vector2(200, 70));
        hud.playTimeDisplay = time.sceneObject.AddComponent<PlayTimeDisplay>();

        // Lives, top left, and the multiplier bar under them.
        var lives = UIFactory.CreateImage(root, "Health Image", Color.White, art.Get(ActorSprites.Lives(3)));
        lives.sceneObject.tag = Tags.HealthImage;
        lives.raycastTarget = false;
        lives.preserveAspect = true;
        lives.uiRect.Set(TopLeft, TopLeft, TopLeft, new Vector2(24, -36), new Vector2(310, 106));
        hud.healthDisplay = lives.sceneObject.AddComponent<HealthDisplay>();
        // The index is the number of lives left, 0 to 3 inclusive, so four pictures are needed,
        // the one for no lives among them.
        for (int i = 0; i <= 3; i++) hud.healthDisplay.healthSprites[i] = art.Get(ActorSprites.Lives(i));
        hud.healthDisplay.healthImage = lives;

        var barRoot = UIFactory.CreateRect(root, "Score Multi Bar", new Vector2(440, 96));
        // The lives start at -36 and are 106 high, so they end at -142; the bar starts 8 units
        // below that. Moving or resizing one means moving the other.
        barRoot.Set(TopLeft, TopLeft, TopLeft, new Vector2(24, -150), new Vector2(440, 96));
        var track = UIFactory.CreateImage(barRoot.transform, "Track", new Color(0.16f, 0.12f, 0.24f, 0.6f));
        track.raycastTarget = false;
        track.uiRect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(270, 30));
        var fill = UIFactory.CreateImage(barRoot.transform, "Fill", Color.White);
        fill.raycastTarget = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        // The fill is wider than its track: 270 / 0.85 is about 317.6. A fill amount of 0.85
        // therefore covers exactly the 270 units of the track, and a larger amount would run past
        // its right end.
        fill.uiRect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(270 / 0.85f, 30));
        var x = UIFactory.CreateImage(barRoot.transform, "Multiplier", Color.White, art.Get(ActorSprites.Multiplier(1)));
        x.raycastTarget = false;
        x.preserveAspect = true;
        // The multiplier picture takes the first 150 units of the bar, which is why the track and
        // the fill both start at x 150.
        x.uiRect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(150, 86));
        hud.multiBar = barRoot.sceneObject.AddComponent<ScoreMultiBar>();
        hud.multiBar.xImage = x;
        hud.multiBar.barImage = fill;
        hud.multiBar.imageList = t.MultiplierSprites();

        // Heals and the cure ratio, top right under the pause button's place.
        var kills = Counter(root, "Kills", HudSprites.HeartIcon, "0", TopRight, new Vector2(-62, -180), 50, UIAlignment.MiddleRight, new Vector2(220, 70));
        hud.killDisplay = kills.sceneObject.AddComponent<KillDisplay>();
        var cured = UIFactory.CreateText(root, "Cured Text", "Cured: 0%", 40, Palette.Cream, UIAlignment.MiddleRight, new Vector2(380, 60));
        cured.raycastTarget = false;
        cured.uiRect.Set(TopRight, TopRight, TopRight, new Vector2(-28, -238), new Vector2(380, 60));
        hud.missedDisplay = cured.sceneObject.AddComponent<MissedDisplay>();

        // The three hidden objects the hero switches.
        var bankObject = new SceneObject(world, "Disabled Objects Bank", root);
        bankObject.AddComponent<UIRect>().Stretch();
        // The bank object stays active while its three children are switched off one by one below,
        // and it keeps the references through which they can be reached.
        hud.bank = bankObject.AddComponent<DisabledObjectsBankModule>();

        var hit = UIFactory.CreateImage(bankObject.transform, "Hit Layer", new Color(1f, 0.15f, 0.2f, 0f));
        hit.raycastTarget = false;
        hit.uiRect.Stretch();
        // The layer's colour has alpha 0, so it is invisible until something raises it. Its
        // component and animation graph are attached before the object is switched off.
        hit.sceneObject.AddComponent<PlayerHitLayer>();
        hit.sceneObject.AddComponent<AnimationController>().controller = ActorAnimations.HitLayer();
        hit.sceneObject.SetActive(false);
        hud.bank.hitLayer = hit;

        var shieldLayer = UIFactory.CreateImage(bankObject.transform, "Shield Layer", Palette.PillShield.WithAlpha(0.12f));
        shieldLayer.raycastTarget = false;
        shieldLayer.uiRect.Stretch();
        shieldLayer.sceneObject.SetActive(false);
        hud.bank.shieldLayer = shieldLayer;

        var slider = UIFactory.CreateSlider(bankObject.transform, "Shield Count Down Bar", 0, 10, 0, new Vector2(640, 36));
        // The bar is there to be read, not dragged: input is off and the handle is hidden. The
        // null checks let a slider without a track image, handle or fill still be built.
        slider.interactable = false;
        var trackImage = slider.GetComponent<UIImage>();
        if (trackImage != null) { trackImage.raycastTarget = false; trackImage.color = new Color(0.16f, 0.12f, 0.24f, 0.55f); }
        slider.GetComponent<UIRect>()!.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(640, 36));
        var handle = slider.handleRect;
        if (handle != null) handle.sceneObject.SetActive(false);
        var fillImage = slider.fillRect?.GetComponent<UIImage>();
        if (fillImage != null) fillImage.color = Palette.PillShield;
        hud.bank.shieldCountDownBar = slider.sceneObject.AddComponent<ShieldCountDownBar>();
        hud.bank.shieldCountDownBar.slider = slider;
        slider.sceneObject.SetActive(false);
        return hud;
    }

    /// <summary>A counter: an icon and its number beside it, on the icon's right (left-aligned) or left (right-aligned).</summary>
    private static UIText Counter(Transform root, string name, string icon, string initial, Vector2 anchor, Vector2 iconAt, int fontSize, UIAlignment alignment, Vector2 textSize)
    {
        var img = UIFactory.CreateImage(root, name + " Icon", Color.White, ArtLibrary.Shared[icon], new Vector2(68, 68));
        img.preserveAspect = true;
        img.raycastTarget = false;
        img.uiRect.Set(anchor, anchor, new Vector2(0.5f, 0.5f), iconAt, new Vector2(68, 68));
        var text = UIFactory.CreateText(root, name + " Text", initial, fontSize, Palette.Cream, alignment, textSize);
        text.raycastTarget = false;
        bool right = alignment == UIAlignment.MiddleRight;
        // The pivot is on the text edge facing the icon, 44 units from the icon's centre. Half of
        // the 68 wide icon is 34, which leaves a gap of 10. For the kills, with the icon at x -62,
        // the text ends at -106 and longer numbers grow to the left.
        text.uiRect.Set(anchor, anchor, new Vector2(right ? 1 : 0, 0.5f), iconAt + new Vector2(right ? -44 : 44, 0), textSize);
        return text;
    }

    /// <summary>
    /// Static, so HUDs built later in the same process reuse the sprite, in whichever world they
    /// are; Palette.Ink is read on the first call alone.
    /// </summary>
    private static Sprite? shade;

    /// <summary>A vertical fade from the ink colour to clear, for the band behind the top row.</summary>
    private static Sprite HudShade()
    {
        if (shade != null) return shade;
        const int h = 64;
        // One pixel wide and 64 rows high, with four bytes a pixel: red, green, blue, alpha. The
        // image stretches it over the band.
        var pixels = new byte[4 * h];
        var ink = Palette.Ink;
        // Dividing by h - 1 makes the last row exactly clear. Row 0 gets alpha 0.55, byte 140
        // after the cast cuts off the fraction; row 32 gets about 0.204, byte 51; row 63 gets 0.
        // The power of 1.4 makes the shade fade faster than a straight line would.
        for (int y = 0; y < h; y++)
        {
            // Texture rows run from the top: dark at the top, clear at the bottom.
            float a = 0.55f * MathF.Pow(1 - y / (float)(h - 1), 1.4f);
            // The colour is the same in each row and just the alpha falls, so the fade keeps the
            // ink's hue down to its clear end.
            pixels[4 * y] = (byte)(ink.r * 255);
            pixels[4 * y + 1] = (byte)(ink.g * 255);
            pixels[4 * y + 2] = (byte)(ink.b * 255);
            pixels[4 * y + 3] = (byte)(a * 255);
        }
        shade = new Sprite("HUD Shade", new Texture("HUD Shade", 1, h, pixels), new Vector2(0.5f, 0.5f), 100f);
        return shade;
    }
}
