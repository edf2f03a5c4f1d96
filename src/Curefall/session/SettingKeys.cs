namespace Curefall.Session;

/// <summary>
/// The keys of the stored settings, exactly as they are stored. Integers unless said otherwise; a
/// missing integer reads as 0 and a missing text as the empty text.
/// </summary>
public static class SettingKeys
{
    /// <summary>Text: the install identifier. Its absence marks the first run.</summary>
    public const string GUID = "GUID";
    /// <summary>0 "Play All", 1 "Just SFX", 2 "Mute All".</summary>
    public const string SoundType = "SoundType";
    public const string Vibrations = "Vibrations";
    public const string AutoFire = "AutoFire";
    public const string PointMovement = "PointMovement";
    /// <summary>0 = the tutorial is due, 1 = done.</summary>
    public const string TutorialDone = "ShowTutorial";

    public const string FirstChallenge = "firstChallenge";
    public const string FirstAchievement = "firstAchievement";
    public const string MenuSeen = "MenuSeen";
    public const string ShopUnlocked = "ShopUnlocked";
    public const string StoreGlow = "StoreGlow";
    public const string FirstTimeShop = "firstTimeShop";
    public const string FirstHeroBuy = "firstHeroBuy";
    public const string FirstSkinBuy = "firstSkinBuy";
    public const string FirstShotBuy = "firstShotBuy";
    public const string ThrowRatePopup = "throwRatePopup";
    public const string DidRate = "didRate";
    // The player's choices of the settings screen beyond the first five; Preferences knows each one's
    // default and the values it may take, and ControlBindings the bindings' texts.

    /// <summary>The music's volume in percent, 0 to 100.</summary>
    public const string MusicVolume = "MusicVolume";
    /// <summary>The sound effects' volume in percent, 0 to 100.</summary>
    public const string EffectsVolume = "EffectsVolume";
    /// <summary>1 = the window fills the screen.</summary>
    public const string Fullscreen = "Fullscreen";
    /// <summary>The window's size in points when it does not fill the screen.</summary>
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";
    /// <summary>At most how many frames a second: 0 the screen's refresh rate, 30, 60 or 120, -1 no limit.</summary>
    public const string FrameCap = "FrameCap";
    /// <summary>1 = a run pauses when the window loses the focus.</summary>
    public const string PauseOnFocusLoss = "PauseOnFocusLoss";
    /// <summary>The share of the gamepad stick's travel that reads as centred, in percent, 0 to 50.</summary>
    public const string GamepadDeadZone = "GamepadDeadZone";
    /// <summary>1 = after a while without input the main menu shows the bot playing a run.</summary>
    public const string AttractMode = "AttractMode";

    public const string WaveHighScore = "WaveHighScore";
    public const string EnemyDestroyedCounter = "EnemyDestroyedCounter";
    public const string EnemiesInWave = "EnemysInWave";

    // Addresses and identifiers that belong to the game's publisher and service accounts. They are
    // settings rather than constants so that each installation can point them elsewhere.

    /// <summary>Text: the web address of the privacy policy (http or https).</summary>
    public const string PrivacyPolicyUrl = "PrivacyPolicyUrl";
    /// <summary>Text: the web address of the credits page (http or https).</summary>
    public const string CreditsUrl = "CreditsUrl";
    /// <summary>Text: the game's page in a store (http or https), opened by the update and rating popups.</summary>
    public const string StorePageUrl = "StorePageUrl";
    /// <summary>Text: the identifier of the best-score leaderboard.</summary>
    public const string BestScoreLeaderboardId = "BestScoreLeaderboardId";
    /// <summary>Text: the identifier of the survival-time leaderboard (milliseconds).</summary>
    public const string RunTimeLeaderboardId = "RunTimeLeaderboardId";

    public const string DefaultBestScoreLeaderboardId = "best_score";
    public const string DefaultRunTimeLeaderboardId = "survival_time";
}
