using System.Globalization;
using System.Text;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Progression;
using Curefall.Scenes;
using Curefall.Services;
using Curefall.Store;
using Curefall.Tuning;

namespace Curefall.Session;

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

    // popup templates, set up with the scene
    public ObjectTemplate? entryGiftPopup;
    public ObjectTemplate? exitGamePopup;
    public ObjectTemplate? rateUsPopup;
    public ObjectTemplate? updatePopup;

    public string appVersion = "";

    // scoring (behaviour in GameSession.Score.cs; the streak and the multiplier are the Ladder's)
    public int score;
    public int killingScore;
    public int missedScore;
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

    public bool lostFocusWhilePaused;
    public bool lostFocusWhileDeathPopup;
    public DateTime zeroDateTime = new(0);
    public StopWatchModule? stopWatchModule;

    // retries (behaviour in GameSession.Retry.cs)
    public int NumberOfRetries = 1;
    public int currentNumberOfRetries = 1;

    public int numberOfDailyVideoAds = 5;

    public bool firstNewHighscoreInRun = true;
    public bool newHighScore;

    // requests to open a menu popup the next time the main menu loads
    public bool OpenCurrencyStoreFlag;
    public bool OpenGameStoreFlag;
    public bool OpenChallengesPopup;
    public bool OpenAchievementsPopup;

    // A copy that arrived with a later load of the first scene: it removes itself and does nothing else.
    private bool surplus;
    private bool startedUp;
    private bool subscribed;

    // ---------------------------------------------------------------- engine entry points

    protected override void OnCreate()
    {
        if (world.CountInstances<GameSession>() < 2) world.KeepAcrossLoads(sceneObject);
        else { surplus = true; world.Destroy(sceneObject); }
        playDataModule = world.FindFirst<PlayDataModule>();
        achievementsModule = world.FindFirst<AchievementsModule>();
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
        PushNotificationModule.SetNotificationChannel(world);
        appVersion = world.App.Version;
        Log.Info("Application version = " + appVersion);
        Analytics()?.SendAppVersion(appVersion);
        FirstTimeRunFunction();
        UpdateDailyVideo();
        CheckObjectsArentNull();
    }

    protected override void OnUpdate()
    {
        if (surplus) return;
        if (Input.backKeyDown) OnBackKey();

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
        if (focused) FocusGained();
        else FocusLost();
    }

    protected override void OnAppQuit()
    {
        if (surplus) return;
        Analytics()?.SendGameSessionData();
        Log.Info("Application ending after " + world.Time.unscaledTime.ToString(CultureInfo.InvariantCulture) + " seconds");
    }

    // ---------------------------------------------------------------- first run, daily video, integrity

    /// <summary>
    /// On the first run (no install identifier stored) stores a new one and the default settings and
    /// starts a fresh record of progress, saved at once. A save file that already holds progress (the
    /// settings were lost, the progress was not) is kept as it was loaded: only the identifier and the
    /// default settings are written.
    /// </summary>
    public void FirstTimeRunFunction()
    {
        var s = world.Settings;
        if (s.GetString(SettingKeys.GUID).Length != 0)
        {
            // Settings without a save (it was kept aside as damaged, or the game was killed in its
            // first run): the record starts as a new install's, goals and all.
            // (Scenes built without the progression, the test scenes, keep the plain fresh record.)
            if (!Data.StartedWithoutSave || world.FindFirst<AchievementsModule>() == null) return;
            Log.Info("No usable save file next to the settings; the progress starts as on a new install");
            StartNewInstallRecord();
            return;
        }

        s.SetString(SettingKeys.GUID, Guid.NewGuid().ToString("D"));
        Log.Info("GOT NEW GUID");
        s.SetInt(SettingKeys.Vibrations, 1);
        s.SetInt(SettingKeys.AutoFire, 1);
        s.SetInt(SettingKeys.PointMovement, 1);
        s.SetInt(SettingKeys.TutorialDone, 0);
        s.SetInt(SettingKeys.SoundType, 0);

        var d = Data;
        if (d.HasSavedProgress)
        {
            Log.Warning("No install identifier was stored but the save file " + SaveModule.FilePathFor(world)
                + " holds progress; it is kept and only the settings were set to their defaults");
            return;
        }
        StartNewInstallRecord();
    }

    private void StartNewInstallRecord()
    {
        var d = Data;
        d.LoadEmptyPlayData();
        d.PopulateNewPlayerAchievementsList();
        d.nextEntryGiftDate = world.Clock.Now;
        d.SavePlayData();
    }

    /// <summary>
    /// Refills the rewarded-video allowance when the day of the last video is over (the stored date is
    /// earlier than today). The remote value, when not 0, sets the daily allowance. Saves nothing.
    /// </summary>
    public void UpdateDailyVideo()
    {
        numberOfDailyVideoAds = RemoteValues.Of(world).Read(RemoteKeys.NumberOfDailyVideoAds, numberOfDailyVideoAds);
        var d = Data;
        if (d.nextVideoAdsDate < Today) d.numberOfVideoAdsLeft = numberOfDailyVideoAds;
    }

    /// <summary>A missing achievement list is replaced by an empty one and reported (one list per start).</summary>
    public void CheckObjectsArentNull()
    {
        var d = Data;
        if (d.activeSkillAchievementsList == null)
        {
            d.activeSkillAchievementsList = new List<int>();
            throw new GameException("CheckObjectsArentNull activeSkillAchievementsList \n");
        }
        if (d.skillAchievementsList == null)
        {
            d.skillAchievementsList = new List<int>();
            throw new GameException("CheckObjectsArentNull skillAchievementsList \n");
        }
        if (d.timeAchievementsList == null)
        {
            d.timeAchievementsList = new List<int>();
            throw new GameException("CheckObjectsArentNull timeAchievementsList \n");
        }
    }

    // ---------------------------------------------------------------- focus

    private void FocusLost()
    {
        stopWatchModule = world.FindFirst<StopWatchModule>();
        Analytics()?.SendGameSessionData();
        if (stopWatchModule != null)
        {
            lostFocusWhileDeathPopup = world.FindFirst<DeathPopup>() != null;
            lostFocusWhilePaused = !stopWatchModule.IsGameSessionStopWatchRunning();
            // The stopwatches get back exactly what they were doing (a boss fight keeps the
            // difficulty one stopped), not both started, when the focus returns.
            stopWatchModule.HoldFor(StopWatchPause.Focus);
        }
        else
        {
            lostFocusWhilePaused = false;
        }
        world.Time.timeScale = 0;
    }

    private void FocusGained()
    {
        stopWatchModule = world.FindFirst<StopWatchModule>();
        UpdateDailyVideo();
        CheckIfRemoteConfigIsUpdated();
        PushNotificationModule.CancelAllDIsplayedNotifications(world);
        // Ending the focus hold restores what ran before the focus went; under a pause or the death
        // popup the stopwatches stay stopped until that pause ends.
        stopWatchModule?.ReleaseFor(StopWatchPause.Focus);
        if (!lostFocusWhilePaused)
        {
            world.Time.timeScale = 1;
        }
        else if (lostFocusWhileDeathPopup)
        {
            // The death popup needs time to run; the run's stopwatches stay paused until it continues.
            world.Time.timeScale = 1;
        }
        // Otherwise the player had paused: time stays frozen until the resume button.
    }

    /// <summary>Asks for the remote configuration again while the last fetch brought no server values.</summary>
    public void CheckIfRemoteConfigIsUpdated()
    {
        RemoteConfigModule? remote;
        try { remote = world.FindFirst<RemoteConfigModule>(); }
        catch (Exception e)
        {
            Log.Warning(e.ToString());
            remote = null;
        }
        if (remote != null && !remote.isDataRemote) remote.FetchRemoteConfiguration();
    }

    // ---------------------------------------------------------------- entry gift and version gate

    /// <summary>Shows the entry gift when its date is before today (and sets the next one a day later, saved).</summary>
    public void EveryDayGiftAndUpdates()
    {
        var d = Data;
        var stored = d.nextEntryGiftDate;
        if (stored < Today)
        {
            CreateOnCanvas(entryGiftPopup, "entry gift popup");
            d.nextEntryGiftDate = world.Clock.Now.AddDays(1);
            d.SavePlayData();
        }
        if (stored == zeroDateTime) d.nextEntryGiftDate = world.Clock.Now.AddDays(1);
    }

    /// <summary>
    /// The version gate: an app version below <paramref name="lowestVersionAllowed"/> gets the update
    /// popup that cannot be closed; otherwise one below <paramref name="lowestVersionToNotify"/> gets the
    /// closable notice. Versions compare as decimal numbers; a text that does not parse (two dots, empty)
    /// disables its comparison. An update popup already open is never doubled.
    /// </summary>
    public void CheckVersionControl(string lowestVersionAllowed, string lowestVersionToNotify)
    {
        try
        {
            appVersion = world.App.Version;
            bool appParsed = TryParseVersion(appVersion, out double app);
            if (appParsed && TryParseVersion(lowestVersionAllowed, out double allowed) && app < allowed)
            {
                if (world.FindFirst<UpdatePopup>() == null)
                {
                    var popup = CreateOnCanvas(updatePopup, "update popup")?.GetComponent<UpdatePopup>();
                    popup?.DisableCloseButton();
                    popup?.UpdateText(false);
                }
            }
            else if (appParsed && TryParseVersion(lowestVersionToNotify, out double notify) && app < notify && world.FindFirst<UpdatePopup>() == null)
            {
                CreateOnCanvas(updatePopup, "update popup")?.GetComponent<UpdatePopup>()?.UpdateText(true);
            }
        }
        catch (Exception e)
        {
            throw new GameException("Failed to CheckVersionControl \n", e);
        }
    }

    /// <summary>A version text as a decimal number ("1.4" is 1.4; "1.10" is lower than "1.9"; "1.2.3" does not parse).</summary>
    public static bool TryParseVersion(string? text, out double value) =>
        double.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowDecimalPoint,
            CultureInfo.InvariantCulture, out value);

    // ---------------------------------------------------------------- back key and menu popups

    private void OnBackKey()
    {
        // The leaderboard screen stands for the games service's own screen, which takes the back key
        // for itself: it closes, and the game sees nothing more of that press.
        if (world.FindFirst<LeaderboardScreen>() is { } leaderboards)
        {
            leaderboards.Close();
            return;
        }
        if (ServicePopupsBackKey.CloseTop(world)) return;
        switch (world.ActiveScene.name)
        {
            case SceneNames.MainMenu:
                if (CheckIfPopupIsActiveAndCloseIt()) CreateOnCanvas(exitGamePopup, "exit popup");
                break;
            case SceneNames.Game:
                break;
            case SceneNames.GameOver:
            case SceneNames.Infographic:
                var level = world.FindFirst<Level>();
                if (level != null) level.LoadMainMenu();
                else Log.Warning("No Level in the scene \"" + world.ActiveScene.name + "\" to go back with");
                break;
            case SceneNames.Settings:
                world.LoadScene(SceneNames.MainMenu);
                break;
        }
    }

    /// <summary>
    /// Closes the top menu popup: the first open one of the challenges menu, the achievements menu, the
    /// store, the currency store and the exit popup. Returns true when none was open.
    /// </summary>
    public bool CheckIfPopupIsActiveAndCloseIt()
    {
        Component? open = world.FindFirst<ChallengesMenuPopup>() ?? (Component?)world.FindFirst<AchievementsMenuPopup>()
            ?? world.FindFirst<GameStoreModule>() ?? (Component?)world.FindFirst<CurrencyStorePopup>()
            ?? world.FindFirst<ExitGamePopup>();
        if (open == null) return true;
        world.Destroy(open.sceneObject);
        return false;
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
                // set-up, moments later, fills the goal lists. Checking them now would only report an
                // empty pool about to be filled and skip the rest of this load's menu set-up.
                bool firstRunPending = !startedUp && (world.Settings.GetString(SettingKeys.GUID).Length == 0 || Data.StartedWithoutSave);
                if (!firstRunPending)
                {
                    var a = Achievements();
                    a.CheckIfChallengeListNeedRepopulation();
                    a.CheckIfAchievementsListNeedRepopulation();
                    CheckToUpdateActiveAchievements();
                }
                UpdateDailyVideo();
                CheckIfRemoteConfigIsUpdated();
                OpenMenuPopup();
                CheckIfRateUsPopup();
                break;
        }
    }

    /// <summary>Clears the run values and the play data's run counters (not the multiplier nor the high-score flags).</summary>
    public void ResetGame()
    {
        Ladder.Streak = 0;
        score = 0;
        currentNumberOfRetries = NumberOfRetries;
        Data.ResetCounters();
    }

    /// <summary>
    /// Tops up the active challenges: with no refill date pending only when none is active; with one,
    /// once it is less than a minute away. Saves nothing.
    /// </summary>
    public void CheckToUpdateActiveAchievements()
    {
        var d = Data;
        if (d.ActiveChallengesDateTime == zeroDateTime)
        {
            if (d.activeSkillAchievementsList.Count == 0) Achievements().GetMoreActiveSkillAchievements();
            return;
        }
        Log.Info("Checked active challanges repopulate date time");
        if (world.Clock.Now.AddMinutes(1) > d.ActiveChallengesDateTime)
        {
            Achievements().GetMoreActiveSkillAchievements();
            d.ActiveChallengesDateTime = zeroDateTime;
            Log.Info("Active challanges dateTime Reset to year 1");
        }
    }

    /// <summary>Opens the menu popup asked for before the scene change; at most one, in a fixed order.</summary>
    public void OpenMenuPopup()
    {
        if (OpenCurrencyStoreFlag)
        {
            OpenCurrencyStoreFlag = false;
            Opener<CurrencyButton>()?.InstantiateCurrencyStorePopup();
        }
        else if (OpenGameStoreFlag)
        {
            OpenGameStoreFlag = false;
            Opener<GameStoreButton>()?.InstantiateGameStorePopup();
        }
        else if (OpenChallengesPopup)
        {
            OpenChallengesPopup = false;
            if (world.Settings.GetInt(SettingKeys.FirstChallenge) == 0) world.Settings.SetInt(SettingKeys.FirstChallenge, 1);
            Opener<AchievementsButton>()?.InstantiateChallengesPopup();
        }
        else if (OpenAchievementsPopup)
        {
            OpenAchievementsPopup = false;
            if (world.Settings.GetInt(SettingKeys.FirstAchievement) == 0) world.Settings.SetInt(SettingKeys.FirstAchievement, 1);
            Opener<AchievementsButton>()?.InstantiateAchievementsPopup();
        }
    }

    private T? Opener<T>() where T : Component
    {
        var opener = world.FindFirst<T>();
        if (opener == null) Log.Warning("No " + typeof(T).Name + " in the scene to open the requested popup with");
        return opener;
    }

    /// <summary>Shows the rating popup once after the progression asked for it.</summary>
    public void CheckIfRateUsPopup()
    {
        if (world.Settings.GetInt(SettingKeys.ThrowRatePopup) != 1) return;
        world.Settings.SetInt(SettingKeys.ThrowRatePopup, 0);
        CreateOnCanvas(rateUsPopup, "rate-us popup");
    }

    // ---------------------------------------------------------------- end of a run

    /// <summary>
    /// The end-of-run bookkeeping, when the game-over screen loads: the run's time and score into the
    /// play data, the fold into last-run and lifetime statistics, the challenge and achievement checks,
    /// the save, then the two leaderboard scores. Each step is guarded: a failure stops the sequence
    /// there, so nothing is saved after a failed check and no score is sent after a failed save.
    /// </summary>
    public void UpdatePlayData(float playTime, int score)
    {
        var d = Data;
        d.playTime = playTime;
        d.scoreCounter = score;
        try { d.UpdateAllParameters(); }
        catch (Exception e) { throw new GameException("Failed to call UpdateAllParameters from gamesession \n", e); }
        try { Achievements().CheckSkillAchievements(); }
        catch (Exception e) { throw new GameException("Failed to call CheckSkillAchivements from gamesession \n", e); }
        try { Achievements().CheckTimeAchievements(); }
        catch (Exception e) { throw new GameException("Failed to call CheckTimeAchivements from gamesession \n", e); }
        // The prize goes into the same write as the run's record.
        RunPrize.PayInto(d, score);
        try { d.SavePlayData(); }
        catch (Exception e) { throw new GameException("Failed to call SavePlayData from gamesession \n", e); }
        try
        {
            GamesServiceScript.AddScoreToLeaderboard(world, LeaderboardId(SettingKeys.BestScoreLeaderboardId, SettingKeys.DefaultBestScoreLeaderboardId), d.highScore, runResult: score);
            GamesServiceScript.AddScoreToLeaderboard(world, LeaderboardId(SettingKeys.RunTimeLeaderboardId, SettingKeys.DefaultRunTimeLeaderboardId),
                (long)Math.Ceiling(playTime * 1000.0));
        }
        catch (Exception e) { throw new GameException("Failed to call AddScoreToLeaderboard from gamesession \n", e); }
    }

    private string LeaderboardId(string key, string builtIn)
    {
        var id = world.Settings.GetString(key);
        return id.Length > 0 ? id : builtIn;
    }

    // ---------------------------------------------------------------- diagnostics and the end

    /// <summary>Logs the rank, the level and the three goal lists.</summary>
    public void PrintChallengeAchievementsLists()
    {
        var d = Data;
        Log.Info("Rank = " + d.skillRank + " Level = " + d.timeRank);
        Log.Info(Listed("Active challanges = ", d.activeSkillAchievementsList));
        Log.Info(Listed("Challanges list = ", d.skillAchievementsList));
        Log.Info(Listed("Achievements list = ", d.timeAchievementsList));
    }

    private static string Listed(string label, List<int> list)
    {
        var b = new StringBuilder(label);
        foreach (var x in list) b.Append(x.ToString(CultureInfo.InvariantCulture)).Append(',');
        return b.Append(" (").Append(list.Count.ToString(CultureInfo.InvariantCulture)).Append(')').ToString();
    }

    public void DestroyGame() => world.Destroy(sceneObject);

    // ---------------------------------------------------------------- helpers

    /// <summary>Local midnight of the current day.</summary>
    private DateTime Today => world.Clock.Now.Date;

    private PlayDataModule Data => playDataModule is { IsAlive: true } p ? p
        : playDataModule = world.FindFirst<PlayDataModule>() ?? throw new GameException("No PlayDataModule in the scene");

    private AchievementsModule Achievements() => achievementsModule is { IsAlive: true } a ? a
        : achievementsModule = world.FindFirst<AchievementsModule>() ?? throw new GameException("No AchievementsModule in the scene");

    private AnalyticsModule? Analytics() => world.FindFirst<AnalyticsModule>();

    /// <summary>Makes a popup from its template as a child of the scene's canvas (the first one found).</summary>
    private SceneObject? CreateOnCanvas(ObjectTemplate? template, string what)
    {
        if (template == null)
        {
            Log.Warning("The session has no " + what + " template in this scene");
            return null;
        }
        var canvas = world.FindFirst<Canvas>();
        return world.Instantiate(template, canvas?.transform);
    }
}
