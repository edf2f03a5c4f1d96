using System.Numerics;
using Curefall.Art;
using Curefall.Art.Sound;
using Curefall.Engine;

namespace Curefall;

/// <summary>
/// The HUD pieces of a run that the hero and the score rules talk to: the score text (tagged "Score
/// Text", with the cure points' arrival sound), the lives (tagged "Health Image"), the multiplier bar,
/// and the three hidden screen-space objects of <see cref="DisabledObjectsBankModule"/> (shield
/// countdown, red hit layer, shield layer), on a canvas tagged "CanvasUI".
/// </summary>
public sealed class RunHud
{
    public Canvas canvas = null!;
    public InGameScoreDisplay scoreDisplay = null!;
    public HealthDisplay healthDisplay = null!;
    public ScoreMultiBar multiBar = null!;
    public DisabledObjectsBankModule bank = null!;

    public static RunHud Build(World world)
    {
        var t = ActorTemplates.Of(world);
        var art = t.Art;
        var hud = new RunHud();
        hud.canvas = UIFactory.CreateCanvas(world, "Canvas UI", sortingOrder: 10, tag: "CanvasUI");
        var root = hud.canvas.transform;

        // Score, top centre.
        var score = UIFactory.CreateText(root, "Score Text", "0", 80, Color.White, UIAlignment.MiddleCenter, new Vector2(600, 140));
        score.sceneObject.tag = "Score Text";
        score.raycastTarget = false;
        score.uiRect.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(600, 140));
        var arrival = score.sceneObject.AddComponent<AudioSource>();
        arrival.clip = t.Sounds.Get(SoundNames.Pickup);
        arrival.volume = 0.35f;
        hud.scoreDisplay = score.sceneObject.AddComponent<InGameScoreDisplay>();

        // Lives, top left.
        var lives = UIFactory.CreateImage(root, "Health Image", Color.White, art.Get(ActorSprites.Lives(3)));
        lives.sceneObject.tag = "Health Image";
        lives.raycastTarget = false;
        lives.preserveAspect = true;
        lives.uiRect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, -40), new Vector2(360, 124));
        hud.healthDisplay = lives.sceneObject.AddComponent<HealthDisplay>();
        for (int i = 0; i <= 3; i++) hud.healthDisplay.healthSprites[i] = art.Get(ActorSprites.Lives(i));
        hud.healthDisplay.healthImage = lives;

        // Multiplier bar, under the lives.
        var barRoot = UIFactory.CreateRect(root, "Score Multi Bar", new Vector2(520, 110));
        barRoot.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, -175), new Vector2(520, 110));
        var track = UIFactory.CreateImage(barRoot.transform, "Track", new Color(0.16f, 0.12f, 0.24f, 0.55f));
        track.raycastTarget = false;
        track.uiRect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(170, 0), new Vector2(330, 34));
        var fill = UIFactory.CreateImage(barRoot.transform, "Fill", Color.White);
        fill.raycastTarget = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.uiRect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(170, 0), new Vector2(330 / 0.85f, 34));
        var x = UIFactory.CreateImage(barRoot.transform, "Multiplier", Color.White, art.Get(ActorSprites.Multiplier(1)));
        x.raycastTarget = false;
        x.preserveAspect = true;
        x.uiRect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(170, 96));
        hud.multiBar = barRoot.sceneObject.AddComponent<ScoreMultiBar>();
        hud.multiBar.xImage = x;
        hud.multiBar.barImage = fill;
        hud.multiBar.imageList = t.MultiplierSprites();

        // The three hidden objects the hero switches.
        var bankObject = new SceneObject(world, "Disabled Objects Bank", root);
        bankObject.AddComponent<UIRect>().Stretch();
        hud.bank = bankObject.AddComponent<DisabledObjectsBankModule>();

        var hit = UIFactory.CreateImage(bankObject.transform, "Hit Layer", new Color(1f, 0.15f, 0.2f, 0f));
        hit.raycastTarget = false;
        hit.uiRect.Stretch();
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
}
