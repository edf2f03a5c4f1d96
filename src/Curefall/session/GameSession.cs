using Curefall.Engine;

namespace Curefall;

/// <summary>
/// The one controller that lives for the whole app session: start-up and first-run set-up, the daily
/// video allowance, remote refresh, the version gate, focus changes, the back key, the work done when
/// each scene has loaded (the end-of-run bookkeeping among it) and the last analytics call at quit.
/// It also owns the run's score and multiplier (GameSession.Score.cs) and the retries (GameSession.Retry.cs).
/// </summary>
public sealed partial class GameSession : Component
{
    public PlayDataModule? playDataModule;
    public AchievementsModule? achievementsModule;

    // popup and marker templates, set up with the scene
    public ObjectTemplate? entryGiftPopup;
    public ObjectTemplate? exitGamePopup;
    public ObjectTemplate? rateUsPopup;
    public ObjectTemplate? missObject;
    public ObjectTemplate? updatePopup;

    public string appVersion = "";

    // scoring (behaviour in GameSession.Score.cs)
    public int score;
    public int scoreMultiplyer = 1;
    public int killingScore;
    public int missedScore;
    public int highScore;
    public int waveBonusMultiplayer = 1;

    /// <summary>Set by the hero at the final death: minutes component and whole seconds of the play time.</summary>
    public float timeOnDeathMin;
    public float timeOnDeathSec;

    public ScoreMultiBar? scoreMultiBar;
    public int multiplayerKillCount;
    public int[] multiplaierXValues = { 2, 5, 9, 14, 20, 27, 35, 44, 54 };
    public AudioClip? lostMultiplierClip;
    public AudioClip? gain10XMultiplierClip;
    public AudioClip? gain5XMultiplierClip;
    public float lostMultiplierVolume = 0.5f;
    public float gain10XMultiplierVolume = 1.0f;
    public float gain5XMultiplierVolume = 0.7f;
    public ObjectTemplate? multiplierFloatingObject;

    // diagnostics
    public bool showRunTimeParameters;
    public float gameSessionTimerValue;
    public float difficultyTimerValue;
    public int GlobalDifficultyValue;
    public bool customTimeScale;
    public float timeScale = 1.0f;

    public bool lostFocusWhilePaused;
    public bool lostFocusWhileDeathPopup;
    public DateTime zeroDateTime = new(0);
    public StopWatchModule? stopWatchModule;

    // retries (behaviour in GameSession.Retry.cs)
    public int NumberOfRetrys = 1;
    public int currentNumberOfRetrys = 1;

    public int numberOfDailyVideoAds = 5;

    public bool firstNewHighscoreInRun = true;
    public bool newHighScore;
    public ObjectTemplate? waveBonusEffect;
    public float waveVFXDuration = 1.0f;
    public ObjectTemplate? highscoreEffect;
    public float highscoreVFXDuration = 1.0f;

    // requests to open a menu popup the next time the main menu loads
    public bool OpenCurrencyStoreFlag;
    public bool OpenGameStoreFlag;
    public bool OpenChallangesPopup;
    public bool OpenAchievementsPopup;
}
