using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Hud;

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
