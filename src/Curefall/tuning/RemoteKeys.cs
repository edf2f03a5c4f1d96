namespace Curefall.Tuning;

/// <summary>
/// Every remote tuning value the game reads, with its built-in value and the rule a remote value must
/// meet. Readers go through <see cref="RemoteValues"/>, never the raw service.
/// </summary>
public static class RemoteKeys
{
    public static readonly RemoteRange BossInvoke = new("bossInvokeMin", "bossInvokeMax", 35, 55);
    public static readonly RemoteRange SpecialEncounterInvoke = new("specialEncounterInvokeMin", "specialEncounterInvokeMax", 40, 65);

    // Version texts are compared as decimals by the gate itself, which ignores one that does not parse.
    public static readonly RemoteText LowestVersionAllowed = new("lowestVersionAllowed", "", 32);
    public static readonly RemoteText LowestVersionToNotify = new("lowestVersionToNotify", "", 32);

    public static readonly RemoteTable SkillThresholds = new(["score", "playTime", "pills", "highestPower", "heals", "dodges", "endless", "bosses"], 6);
    public static readonly RemoteTable TimeThresholds = new(["totalPoints", "totalPlayTime", "totalHeals", "totalDodges", "totalEndless", "totalBosses", "totalPlays"], 6);

    public const double SecondsInAWeek = 7 * 24 * 3600;

    /// <summary>The wait before new challenges for ranks 0 to 6, each in the unit of its rank; at most a week.</summary>
    public static readonly RemoteReal[] DelayBetweenChallenges =
    [
        new("DelayBetweenChallanges1", 30, 0, SecondsInAWeek, "seconds"),
        new("DelayBetweenChallanges2", 30, 0, SecondsInAWeek / 60, "minutes"),
        new("DelayBetweenChallanges3", 3, 0, SecondsInAWeek / 3600, "hours"),
        new("DelayBetweenChallanges4", 6, 0, SecondsInAWeek / 3600, "hours"),
        new("DelayBetweenChallanges5", 12, 0, SecondsInAWeek / 3600, "hours"),
        new("DelayBetweenChallanges6", 16, 0, SecondsInAWeek / 3600, "hours"),
        new("DelayBetweenChallanges7", 24, 0, SecondsInAWeek / 3600, "hours"),
    ];

    /// <summary>Cure points for reaching levels 1 to 6.</summary>
    public static readonly RemoteInt[] CoinPrizeForLevel =
    [
        new("coinPrizeForLevel1", 150), new("coinPrizeForLevel2", 350), new("coinPrizeForLevel3", 600),
        new("coinPrizeForLevel4", 800), new("coinPrizeForLevel5", 1100), new("coinPrizeForLevel6", 1500),
    ];

    /// <summary>The hero's hint sentences 1 to 9 (the built-in ones are the dialogue's own).</summary>
    public static readonly RemoteText[] HeroSentence = Enumerable.Range(1, 9).Select(i => new RemoteText("heroSentence" + i, "")).ToArray();

    public static readonly RemoteText NewChallengesPushNotificationTitle = new("newChallangesPushNotificationTitle", "Time to fight back!", 100);
    public static readonly RemoteText NewChallengesPushNotificationBody = new("newChallangesPushNotificationBody", "There are new challenges for you to take on", 300);

    /// <summary>Gift amounts in diamonds: each one makes that many flying diamonds, so they stay small.</summary>
    public const int MaxGift = 1000;
    public static readonly RemoteInt RateGift = new("rateGift", 20, 1, MaxGift);
    public static readonly RemoteInt EntryGift = new("entryGift", 20, 1, MaxGift);
    public static readonly RemoteInt AdGift = new("adGift", 4, 1, MaxGift);
    public static readonly RemoteInt NumberOfDailyVideoAds = new("numberOfDailyVideoAds", 5, 1, 100);
    public static readonly RemoteInt RevivePrice = new("revivePrice", 20);

    /// <summary>
    /// The most a coin package may cost or give. The built-in packages give at most 49,000 cure coins
    /// for 1,400 diamonds and the dearest item costs 7,200, so a billion is some 20,000 times what any
    /// honest table needs; a value above it is a typing slip or a "no limit" stand-in such as
    /// 2147483647, which would put a player at the top of the wallet with one purchase.
    /// </summary>
    public const int MaxCoinPackage = 1_000_000_000;
    /// <summary>Diamond prices of the six coin packages.</summary>
    public static readonly RemoteInt[] CoinItemPrice = Enumerable.Range(0, 6).Select(i => new RemoteInt("coinItemPrice" + i, new[] { 30, 80, 140, 320, 650, 1400 }[i], 1, MaxCoinPackage)).ToArray();
    /// <summary>Cure coins of the six coin packages (taken only as a whole list in ascending order).</summary>
    public static readonly RemoteInt[] CoinItemValue = Enumerable.Range(0, 6).Select(i => new RemoteInt("coinItemValue" + i, new[] { 750, 2200, 4200, 10400, 22000, 49000 }[i], 1, MaxCoinPackage)).ToArray();

    public static readonly RemoteText UpdatePopupNotifyTitle = new("updatePopupNotifyTitle", "", 100);
    public static readonly RemoteText UpdatePopupNotifyBody = new("updatePopupNotifyBody", "", 500);
    public static readonly RemoteText UpdatePopupForceTitle = new("updatePopupForceTitle", "", 100);
    public static readonly RemoteText UpdatePopupForceBody = new("updatePopupForceBody", "", 500);
}
