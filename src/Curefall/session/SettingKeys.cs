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
