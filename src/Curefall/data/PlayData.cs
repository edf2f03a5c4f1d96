namespace Curefall.Data;

/// <summary>
/// The save record: every value of the player's lasting progress, carried to and from the save
/// file. The live copy is held by the play data module; a record is made for each save and dropped
/// after it. The fields below are the file format: their types and order are exactly the members of
/// the record in the file, and their names are the file's (see <see cref="MemberNames"/>), so never
/// reorder or remove one. A member added later goes at the end and is listed in
/// <see cref="AddedMembers"/>: a file of an earlier build, which lacks it, is read with its fresh value.
/// </summary>
/// <remarks>
/// A record read from a file can hold nulls where the file held nulls (a list, an array, an inner
/// list or a text). <see cref="PlayDataValidator"/> repairs those before the data are used.
/// </remarks>
public sealed class PlayData
{
    /// <summary>
    /// The member names in file order, spelled exactly as the file spells them. A field carries the
    /// same name unless <see cref="PlayDataLayout"/> says otherwise.
    /// </summary>
    public static readonly IReadOnlyList<string> MemberNames =
    [
        "noAds", "cureCoins", "diamonds", "characterAvailableList", "shotAvailableList",
        "currentCharacter", "currentShot", "ActiveChallangesDateTime", "skillRank", "timeRank",
        "skillAchievementsList", "activeSkillAchievementsList", "timeAchievementsList", "scoreLastGame",
        "diamondsLastGame", "highScore", "scoreTotal", "playTimeLastGame", "playTimeTotal",
        "numberOfFreeRevives", "numberOfVideoAdsLeft", "nextEntryGiftDate", "nextVideoAdsDate",
        "numOfHitsReceivedLastGame", "numOfHitsReceivedTotal", "numberOfPillsTakenTotal",
        "numberOfPillsTakenLastGame", "numberOfHealPillsTakenTotal", "numberOfHealPillsTakenLastGame",
        "numberOfShieldPillsTakenTotal", "numberOfShieldPillsTakenLastGame",
        "numberOfPowerUpPillsTakenTotal", "numberOfPowerUpPillsTakenLastGame",
        "highestPowerUpTypeTotal", "highestPowerUpTypeLastGame", "healedCountLastGame",
        "healedCountTotal", "missedCountLastGame", "missedCountTotal",
        "numOfAttackEnemiesDodgedLastGame", "numOfAttackEnemiesDodgedTotal",
        "numOfEndlessEnemiesKilledLastGame", "numOfEndlessEnemiesKilledTotal", "bossesDefeatedLastGame",
        "bossesDefeatedTotal", "boss1DefeatedLastGame", "boss2DefeatedLastGame", "boss1DefeatedTotal",
        "boss2DefeatedTotal", "totalPlayCount", "heroSentences", "latestTimeSeen",
    ];

    /// <summary>The members that came after the first builds; a file without them is as good as one with their fresh values.</summary>
    public static readonly IReadOnlyList<string> AddedMembers = ["latestTimeSeen"];

    /// <summary>Carried through load and save unchanged; nothing depends on it.</summary>
    public bool noAds;
    /// <summary>Soft currency (cure points).</summary>
    public int cureCoins;
    /// <summary>Hard currency.</summary>
    public int diamonds;
    /// <summary>Owned heroes: each inner list is the hero index followed by its owned skin indices.</summary>
    public List<List<int>> characterAvailableList;
    /// <summary>Owned shot types: each inner list is the shot index followed by its owned shot skins.</summary>
    public List<List<int>> shotAvailableList;
    /// <summary>Selected {hero index, skin index}.</summary>
    public int[] currentCharacter;
    /// <summary>Selected {shot index, shot skin index}.</summary>
    public int[] currentShot;
    /// <summary>When the active challenges are next refilled; the zero date means no refill is pending.</summary>
    public DateTime ActiveChallengesDateTime;
    /// <summary>Challenge rank, 0 to 6.</summary>
    public int skillRank;
    /// <summary>Achievement rank (the player's level), 0 to 6.</summary>
    public int timeRank;
    /// <summary>Challenge ids of the current rank not yet completed.</summary>
    public List<int> skillAchievementsList;
    /// <summary>The challenge ids currently offered.</summary>
    public List<int> activeSkillAchievementsList;
    /// <summary>Achievement ids of the current level not yet completed.</summary>
    public List<int> timeAchievementsList;
    public int scoreLastGame;
    public int diamondsLastGame;
    public int highScore;
    public int scoreTotal;
    /// <summary>Last run's play time in seconds.</summary>
    public float playTimeLastGame;
    /// <summary>Total play time in seconds.</summary>
    public float playTimeTotal;
    /// <summary>Revives that cost nothing.</summary>
    public int numberOfFreeRevives;
    /// <summary>Rewarded videos left today.</summary>
    public int numberOfVideoAdsLeft;
    /// <summary>The entry gift is due when this is earlier than today.</summary>
    public DateTime nextEntryGiftDate;
    /// <summary>The video allowance is refilled when this is earlier than today.</summary>
    public DateTime nextVideoAdsDate;
    public int numOfHitsReceivedLastGame;
    public int numOfHitsReceivedTotal;
    public int numberOfPillsTakenTotal;
    public int numberOfPillsTakenLastGame;
    public int numberOfHealPillsTakenTotal;
    public int numberOfHealPillsTakenLastGame;
    public int numberOfShieldPillsTakenTotal;
    public int numberOfShieldPillsTakenLastGame;
    public int numberOfPowerUpPillsTakenTotal;
    public int numberOfPowerUpPillsTakenLastGame;
    /// <summary>Highest shot power level ever reached (the module's <c>highestPowerUpType</c>).</summary>
    public int highestPowerUpTypeTotal;
    public int highestPowerUpTypeLastGame;
    public int healedCountLastGame;
    public int healedCountTotal;
    public int missedCountLastGame;
    public int missedCountTotal;
    public int numOfAttackEnemiesDodgedLastGame;
    public int numOfAttackEnemiesDodgedTotal;
    public int numOfEndlessEnemiesKilledLastGame;
    public int numOfEndlessEnemiesKilledTotal;
    public int bossesDefeatedLastGame;
    public int bossesDefeatedTotal;
    public int boss1DefeatedLastGame;
    public int boss2DefeatedLastGame;
    public int boss1DefeatedTotal;
    public int boss2DefeatedTotal;
    /// <summary>Number of finished runs.</summary>
    public int totalPlayCount;
    /// <summary>The hero's remark texts delivered by remote configuration.</summary>
    public List<string> heroSentences;
    /// <summary>
    /// The latest calendar time the game has seen; the rules never go by an earlier one, so setting
    /// the clock back pays nothing and moves no date back (the zero date: none seen yet).
    /// </summary>
    public DateTime latestTimeSeen;

    /// <summary>A fresh record: what a new player starts with.</summary>
    public PlayData()
    {
        cureCoins = 500;
        diamonds = 4;
        characterAvailableList = [[0, 0]];
        shotAvailableList = [[0, 0]];
        currentCharacter = [0, 0];
        currentShot = [0, 0];
        skillAchievementsList = [];
        activeSkillAchievementsList = [];
        timeAchievementsList = [];
        numberOfFreeRevives = 4;
        heroSentences = [];
        // Every date is the zero date and every other number 0, which are the field defaults.
    }

    /// <summary>
    /// A record of the module's state, for saving: every member named like a record member, with the
    /// module's highest power-up level as the all-time one. Lists and arrays are shared, not copied.
    /// </summary>
    public PlayData(PlayDataModule m)
    {
        noAds = m.noAds;
        cureCoins = m.cureCoins;
        diamonds = m.diamonds;
        characterAvailableList = m.characterAvailableList;
        shotAvailableList = m.shotAvailableList;
        currentCharacter = m.currentCharacter;
        currentShot = m.currentShot;
        ActiveChallengesDateTime = m.ActiveChallengesDateTime;
        skillRank = m.skillRank;
        timeRank = m.timeRank;
        skillAchievementsList = m.skillAchievementsList;
        activeSkillAchievementsList = m.activeSkillAchievementsList;
        timeAchievementsList = m.timeAchievementsList;
        scoreLastGame = m.scoreLastGame;
        diamondsLastGame = m.diamondsLastGame;
        highScore = m.highScore;
        scoreTotal = m.scoreTotal;
        playTimeLastGame = m.playTimeLastGame;
        playTimeTotal = m.playTimeTotal;
        numberOfFreeRevives = m.numberOfFreeRevives;
        numberOfVideoAdsLeft = m.numberOfVideoAdsLeft;
        nextEntryGiftDate = m.nextEntryGiftDate;
        nextVideoAdsDate = m.nextVideoAdsDate;
        numOfHitsReceivedLastGame = m.numOfHitsReceivedLastGame;
        numOfHitsReceivedTotal = m.numOfHitsReceivedTotal;
        numberOfPillsTakenTotal = m.numberOfPillsTakenTotal;
        numberOfPillsTakenLastGame = m.numberOfPillsTakenLastGame;
        numberOfHealPillsTakenTotal = m.numberOfHealPillsTakenTotal;
        numberOfHealPillsTakenLastGame = m.numberOfHealPillsTakenLastGame;
        numberOfShieldPillsTakenTotal = m.numberOfShieldPillsTakenTotal;
        numberOfShieldPillsTakenLastGame = m.numberOfShieldPillsTakenLastGame;
        numberOfPowerUpPillsTakenTotal = m.numberOfPowerUpPillsTakenTotal;
        numberOfPowerUpPillsTakenLastGame = m.numberOfPowerUpPillsTakenLastGame;
        highestPowerUpTypeTotal = m.highestPowerUpType;
        highestPowerUpTypeLastGame = m.highestPowerUpTypeLastGame;
        healedCountLastGame = m.healedCountLastGame;
        healedCountTotal = m.healedCountTotal;
        missedCountLastGame = m.missedCountLastGame;
        missedCountTotal = m.missedCountTotal;
        numOfAttackEnemiesDodgedLastGame = m.numOfAttackEnemiesDodgedLastGame;
        numOfAttackEnemiesDodgedTotal = m.numOfAttackEnemiesDodgedTotal;
        numOfEndlessEnemiesKilledLastGame = m.numOfEndlessEnemiesKilledLastGame;
        numOfEndlessEnemiesKilledTotal = m.numOfEndlessEnemiesKilledTotal;
        bossesDefeatedLastGame = m.bossesDefeatedLastGame;
        bossesDefeatedTotal = m.bossesDefeatedTotal;
        boss1DefeatedLastGame = m.boss1DefeatedLastGame;
        boss2DefeatedLastGame = m.boss2DefeatedLastGame;
        boss1DefeatedTotal = m.boss1DefeatedTotal;
        boss2DefeatedTotal = m.boss2DefeatedTotal;
        totalPlayCount = m.totalPlayCount;
        heroSentences = m.heroSentences;
        latestTimeSeen = m.latestTimeSeen;
    }
}
