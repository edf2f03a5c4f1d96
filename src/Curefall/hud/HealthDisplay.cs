using Curefall.Engine;

namespace Curefall;

/// <summary>The hero's lives on the HUD: one picture for each of 0 to 3 lives.</summary>
public sealed class HealthDisplay : Component
{
    /// <summary>Pictures for 0, 1, 2 and 3 lives.</summary>
    public Sprite?[] healthSprites = new Sprite?[4];
    public UIImage? healthImage;

    protected override void OnCreate() => healthImage ??= GetComponent<UIImage>();

    /// <summary>Shows the picture for 0 to 3 lives; other values are ignored.</summary>
    public void UpdateHealthDisplay(int playerHealth)
    {
        if (playerHealth is < 0 or > 3 || healthImage == null) return;
        healthImage.sprite = healthSprites[playerHealth];
    }

    public void resetHealthImage()
    {
        if (healthImage != null) healthImage.sprite = healthSprites[0];
    }
}

/// <summary>The shield's countdown bar: hidden until the shield starts, then it runs down and hides itself at 0.</summary>
public sealed class ShieldCountDownBar : Component
{
    public UISlider? slider;

    protected override void OnCreate() => slider ??= GetComponent<UISlider>();

    protected override void OnStart()
    {
        // Hidden at start unless the shield has just been raised.
        if (slider == null || slider.value <= 0) sceneObject.SetActive(false);
    }

    public void SetBarValue(float time)
    {
        if (slider == null) return;
        slider.maxValue = time;
        slider.value = time;
    }

    protected override void OnUpdate()
    {
        if (slider == null) return;
        slider.value -= Time.deltaTime;
        if (slider.value <= 0) sceneObject.SetActive(false);
    }
}

/// <summary>
/// The run's score on the HUD. The text pulses (font size 100 for 0.2 s, then 80) whenever the score
/// grows, and the first time in a run that the score passes a best score that is not 0, the
/// new-high-score banner shows for 2 seconds.
/// </summary>
public sealed class InGameScoreDisplay : Component
{
    public const int PulseFontSize = 100, FontSize = 80;

    public UIText? scoreText;
    public GameSession? gameSession;
    public int lastScore;
    public bool newHighScoreFlag;
    private int shownScore = int.MinValue;
    private double pulseEnds = -1;

    protected override void OnCreate() => scoreText ??= GetComponent<UIText>();

    protected override void OnStart() => gameSession = world.FindFirst<GameSession>();

    protected override void OnUpdate()
    {
        var session = gameSession.Exists() ? gameSession : gameSession = world.FindFirst<GameSession>();
        if (session == null || scoreText == null) return;
        int score = session.score;
        if (score != shownScore)
        {
            shownScore = score;
            scoreText.text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (score > lastScore)
        {
            lastScore = score;
            scoreText.fontSize = PulseFontSize;
            pulseEnds = Time.time + 0.2;
        }
        else if (pulseEnds >= 0 && Time.time >= pulseEnds)
        {
            pulseEnds = -1;
            scoreText.fontSize = FontSize;
        }
        if (!newHighScoreFlag)
        {
            int best = session.GetHighScore();
            if (best != 0 && score > best)
            {
                newHighScoreFlag = true;
                var popups = world.FindFirst<PopupManager>();
                popups?.StartRoutine(popups.ShowNewHighscorePopup(2));
            }
        }
    }
}
