using System.Globalization;
using System.Text;
using Curefall.Data;
using Curefall.Engine;

namespace Curefall.Session;

/// <summary>
/// The one controller that lives for the whole app session and keeps the run's own rules: the start,
/// the work done when each scene has loaded (the run's reset, the end-of-run record) and the moments
/// the layers above follow through its events. Its other jobs sit in files of their own: the first run
/// (GameSession.FirstRun.cs), the daily video allowance (GameSession.VideoAllowance.cs), the version
/// gate (GameSession.VersionGate.cs), focus changes (GameSession.Focus.cs), the end of a run
/// (GameSession.EndOfRun.cs), the score and the multiplier (GameSession.Score.cs) and the retries
/// (GameSession.Retry.cs). What a player sees and hears of them — popups, the back key, the goals, the
/// platform's services — follows these events from the menus, the hud, the progression and the services.
/// </summary>
public sealed partial class GameSession : Component
{
    public PlayDataModule? playDataModule;

    /// <summary>
    /// Whether the progression's goals come with this session (the game's scenes); test scenes
    /// without them keep a plain fresh record.
    /// </summary>
    public bool withGoals;

    public string appVersion = "";

    // scoring (behaviour in GameSession.Score.cs; the streak and the multiplier are the Ladder's)
    public int score;
    public int killingScore;
    public int highScore;
    public int waveBonusMultiplier = 1;

    /// <summary>Set by the hero at the final death: minutes component and whole seconds of the play time.</summary>
    public float timeOnDeathMin;
    public float timeOnDeathSec;

    // diagnostics
    public bool showRunTimeParameters;
    public float gameSessionTimerValue;
    public float difficultyTimerValue;
    public int GlobalDifficultyValue;
    public bool customTimeScale;
    public float timeScale = 1.0f;

    // focus (behaviour in GameSession.Focus.cs)
    public bool lostFocusWhilePaused;
    public bool lostFocusWhileDeathPopup;
    public StopWatchModule? stopWatchModule;
    private bool focusLossHandled;

    // retries (behaviour in GameSession.Retry.cs)
    public int NumberOfRetries = 1;
    public int currentNumberOfRetries = 1;

    public int numberOfDailyVideoAds = 5;

    public bool firstNewHighscoreInRun = true;
    public bool newHighScore;

    // requests to open a menu popup the next time the main menu loads (the menus open it)
    public bool OpenCurrencyStoreFlag;
    public bool OpenGameStoreFlag;
    public bool OpenChallengesPopup;
    public bool OpenAchievementsPopup;

    // A copy that arrived with a later load of the first scene: it removes itself and does nothing else.
    private bool surplus;
    private bool startedUp;
    private bool subscribed;

    // ---------------------------------------------------------------- moments the layers above follow

    /// <summary>
    /// The app session has started (after the version is logged, before the first-run set-up); the
    /// argument is the app version.
    /// </summary>
    public event Action<string>? Started;

    /// <summary>
    /// The main menu has loaded with the player's record in place (not on the very first launch,
    /// whose set-up fills it moments later).
    /// </summary>
    public event Action? MenuRecordReady;

    /// <summary>
    /// The main menu has loaded and the session's own work for it is done (after
    /// <see cref="MenuRecordReady"/> and the video allowance).
    /// </summary>
    public event Action? MainMenuReady;

    /// <summary>The app is quitting.</summary>
    public event Action? Quitting;

    // ---------------------------------------------------------------- engine entry points

    protected override void OnCreate()
    {
        if (world.CountInstances<GameSession>() < 2) world.KeepAcrossLoads(sceneObject);
        else { surplus = true; world.Destroy(sceneObject); }
        playDataModule = world.FindFirst<PlayDataModule>();
        firstNewHighscoreInRun = true;
    }

    protected override void OnEnable()
    {
        if (surplus || subscribed) return;
        world.SceneLoaded += OnSceneLoaded;
        subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        world.SceneLoaded -= OnSceneLoaded;
        subscribed = false;
    }

    protected override void OnStart()
    {
        if (surplus) return;
        startedUp = true;
        appVersion = world.App.Version;
        Log.Info("Application version = " + appVersion);
        Started?.Invoke(appVersion);
        FirstTimeRunFunction();
        UpdateDailyVideo();
        CheckObjectsArentNull();
    }

    protected override void OnUpdate()
    {
        if (surplus) return;

        if (showRunTimeParameters)
        {
            if (stopWatchModule.Exists())
            {
                difficultyTimerValue = stopWatchModule!.GetDifficultyTimeInSec() / 60f;
                gameSessionTimerValue = stopWatchModule.GetGameSessionTimeInSec() / 60f;
            }
            var difficulty = world.FindFirst<IGlobalDifficultySource>();
            if (difficulty != null) GlobalDifficultyValue = difficulty.GetGlobalDifficulty();
        }

        if (customTimeScale) world.Time.timeScale = timeScale;
    }

    protected override void OnAppFocus(bool focused)
    {
        if (surplus) return;
        if (focused)
        {
            // Only a loss that was handled is undone: the choice may have changed in between.
            if (!focusLossHandled) return;
            focusLossHandled = false;
            FocusGained();
            return;
        }
        if (Preferences.PauseOnFocusLoss.Read(world.Settings) == 0)
        {
            Log.Info("The game plays on without the focus (\"Pause on focus loss\" is off)");
            return;
        }
        focusLossHandled = true;
        FocusLost();
    }

    protected override void OnAppQuit()
    {
        if (surplus) return;
        // Whatever way the game ends (the window's close button, Quit, a signal, the end of a timed
        // run), the progress is written once more.
        var data = playDataModule is { IsAlive: true } kept ? kept : world.FindFirst<PlayDataModule>();
        try { if (data is { ProgressIsSaved: true }) data.SavePlayData(); }
        catch (Exception e) { Log.Error("Could not save the progress at exit \n" + e.Message); }
        Quitting?.Invoke();
        Log.Info("Application ending after " + world.Time.unscaledTime.ToString(CultureInfo.InvariantCulture) + " seconds");
    }

    // ---------------------------------------------------------------- scene loads

    private void OnSceneLoaded(Scene scene)
    {
        if (world.Settings.GetInt(SettingKeys.SoundType) == 2) world.Audio.listenerVolume = 0;
        switch (scene.name)
        {
            case SceneNames.GameOver:
                UpdatePlayData(timeOnDeathSec, score);
                break;
            case SceneNames.Game:
                ResetGame();
                stopWatchModule = world.FindFirst<StopWatchModule>();
                break;
            case SceneNames.MainMenu:
                ResetGame();
                // On the very first launch the menu has loaded before the start-up ran: the first-run
                // set-up, moments later, fills the goal lists. Looking at them now would only find an
                // empty pool about to be filled and skip the rest of this load's menu set-up.
                bool firstRunPending = !startedUp && (world.Settings.GetString(SettingKeys.GUID).Length == 0 || Data.StartedWithoutSave);
                if (!firstRunPending) MenuRecordReady?.Invoke();
                UpdateDailyVideo();
                MainMenuReady?.Invoke();
                break;
        }
    }

    /// <summary>Clears the run values (the HUD's heal count included) and the play data's run counters (not the multiplier nor the high-score flags).</summary>
    public void ResetGame()
    {
        Ladder.Streak = 0;
        score = 0;
        killingScore = 0;
        currentNumberOfRetries = NumberOfRetries;
        Data.ResetCounters();
    }

    // ---------------------------------------------------------------- diagnostics and the end

    // ---------------------------------------------------------------- helpers

    /// <summary>Local midnight of the current day, by the play data's calendar (which never goes back).</summary>
    private DateTime Today => Data.Today;

    private PlayDataModule Data => playDataModule is { IsAlive: true } p ? p
        : playDataModule = world.FindFirst<PlayDataModule>() ?? throw new GameException("No PlayDataModule in the scene");
}
