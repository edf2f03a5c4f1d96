using Curefall.Engine;

namespace Curefall.Data;

/// <summary>
/// The live owner of the player's data for the whole app session: the persistent values of the save
/// record plus the counters a run fills in. Kept across scene loads; loads the save file as soon as it
/// is created, so the data are in place before any other object starts. The record is repaired to
/// the limits installed in the world (<see cref="PlayDataLimits.Of"/>).
/// </summary>
public sealed class PlayDataModule : Component
{
    /// <summary>
    /// The end of a run has been folded into the last-run and lifetime statistics
    /// (<see cref="UpdateAllParameters"/>); the run's analytics follow it.
    /// </summary>
    public event Action? RunStatisticsFolded;

    // ---- persistent members (same meaning and order as the save record) ----
    public bool noAds;
    /// <summary>The balances; every change goes through the wallet.</summary>
    public Wallet Wallet { get; } = new();
    public int cureCoins => Wallet.CureCoins;
    public int diamonds => Wallet.Diamonds;
    public List<List<int>> characterAvailableList = new() { new List<int> { 0 } };
    public List<List<int>> shotAvailableList = new() { new List<int> { 0 } };
    public int[] currentCharacter = { 0, 0 };
    public int[] currentShot = { 0, 0 };
    public DateTime ActiveChallengesDateTime;
    public int skillRank;
    public int timeRank;
    public List<int> skillAchievementsList = new();
    public List<int> activeSkillAchievementsList = new();
    public List<int> timeAchievementsList = new();
    public int numberOfFreeRevives;
    public int numberOfVideoAdsLeft;
    public DateTime nextEntryGiftDate;
    public DateTime nextVideoAdsDate;

    // ---- per-run counters, cleared at every run start ----
    public int scoreCounter;
    /// <summary>
    /// Copied to diamondsLastGame by the end-of-run fold, which does not add it to the diamonds
    /// balance; that balance grows through UpdateDiamonds.
    /// </summary>
    public int diamondsCounter;
    /// <summary>
    /// Holds the run's time so far: UpdatePlayTime replaces it and does not add to it.
    /// </summary>
    public float playTime;
    public int numOfHitsReceivedCounter;
    /// <summary>
    /// Sum of the heal, shield and power-up counters, kept true by the AddTo methods, which raise
    /// it along with the kind: two heal pills and one shield pill give 3.
    /// </summary>
    public int numberOfPillsTakenCounter;
    public int numberOfHealPillsCounter;
    public int numberOfShieldPillsCounter;
    public int numberOfPowerUpPillsCounter;
    /// <summary>
    /// A maximum, not a count: the largest pill type passed to UpdateHighestPowerUp in this run.
    /// </summary>
    public int highestPowerUpCounter;
    public int healedCounter;
    public int missedCounter;
    public int numOfAttackEnemiesDodgedCounter;
    public int numOfEndlessEnemiesKilledCounter;
    /// <summary>
    /// Raised together with the counter of either boss, so it stays the sum of boss1DefeatedCounter
    /// and boss2DefeatedCounter.
    /// </summary>
    public int bossesDefeatedCounter;
    public int boss1DefeatedCounter;
    public int boss2DefeatedCounter;

    // ---- last-run and lifetime statistics ----
    public int scoreLastGame;
    public int diamondsLastGame;
    public int highScore;
    public int scoreTotal;
    public float playTimeLastGame;
    public float playTimeTotal;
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
    public int highestPowerUpType;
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
    public int totalPlayCount;
    public List<string> heroSentences = new();
    /// <summary>The latest calendar time the game has seen (see <see cref="Now"/>), saved with the record.</summary>
    public DateTime latestTimeSeen;

    /// <summary>The prize of the run just ended, paid by its end-of-run save; taken by the game-over screen.</summary>
    public RunPrize? paidRunPrize;

    /// <summary>Whether the save file was read without error at creation (no file at all counts as read).</summary>
    public bool LoadedWell { get; private set; }

    /// <summary>
    /// Whether the session began without a usable save file (none was there, or it could not be
    /// read): the record is a new install's, and the first-run set-up of the record is due.
    /// </summary>
    public bool StartedWithoutSave { get; private set; }

    /// <summary>Whether a save file was read at creation and holds more than a fresh record.</summary>
    public bool HasSavedProgress { get; private set; }

    /// <summary>
    /// A save file that could not be read at creation and is still in its place (it could not be moved
    /// aside, or could not be opened at all). Saves are refused for the rest of the session rather
    /// than write this session's state over it.
    /// </summary>
    public string? UnreadSaveFile { get; private set; }

    /// <summary>
    /// Why the save file cannot be written, as the last try found (null: it can, as far as the game
    /// knows). While it is set, nothing that must be saved to count is paid (<see cref="Commit"/>).
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Saving has begun to fail (the reason): raised once, and again only after a save has gone through.</summary>
    public event Action<string>? SavingFailed;

    /// <summary>A save has gone through after saving had failed.</summary>
    public event Action? SavingWorksAgain;

    protected override void OnCreate()
    {
        if (world.CountInstances<PlayDataModule>() < 2) world.KeepAcrossLoads(sceneObject);
        else { world.Destroy(sceneObject); return; }

        if (RunWithoutConsequences.Of(world) is { } noConsequences)
        {
            // A world whose runs count for nothing starts from the record it was handed, never the file.
            var record = noConsequences.CopyOfStartRecord();
            PlayDataValidator.Repair(record, PlayDataLimits.Of(world));
            HasSavedProgress = !PlayDataLayout.IsFresh(record);
            LoadData(record);
            LoadedWell = true;
            return;
        }

        string path = SaveModule.FilePathFor(world);
        bool existed = File.Exists(path);
        PlayData data;
        bool readWell = true;
        try
        {
            // Reading the file also clears the temporary files a killed save left beside it.
            data = SaveModule.loadPlayData(world);
        }
        catch (Exception e) when (e is SaveFileFormatException or IOException or UnauthorizedAccessException)
        {
            // The game goes on with the record of a new install. A damaged file has been moved aside
            // (and that was logged); one that is still there (a folder, a link to nothing, a file that
            // could not be moved aside) is never overwritten in this session.
            if (e is not SaveFileFormatException)
                Log.Error("Save file " + path + " could not be read; it is kept as it is and this session's progress is not saved \n" + e.Message);
            if (SomethingAt(path))
            {
                UnreadSaveFile = path;
                SaveProblem = "the save file " + path + " could not be read when the game started, and is kept as it is";
            }
            data = new PlayData();
            existed = false;
            readWell = false;
        }
        StartedWithoutSave = !existed;
        // Every later rule relies on a sound record: repair it before anyone reads it.
        PlayDataValidator.Repair(data, PlayDataLimits.Of(world));
        HasSavedProgress = existed && !PlayDataLayout.IsFresh(data);
        LoadData(data);
        LoadedWell = readWell;
    }

    // ---------------------------------------------------------------- whole record

    /// <summary>Takes over every member of a record (lists and arrays by reference).</summary>
    public void LoadData(PlayData d)
    {
        noAds = d.noAds;
        Wallet.Load(d.cureCoins, d.diamonds);
        characterAvailableList = d.characterAvailableList;
        shotAvailableList = d.shotAvailableList;
        currentCharacter = d.currentCharacter;
        currentShot = d.currentShot;
        ActiveChallengesDateTime = d.ActiveChallengesDateTime;
        skillRank = d.skillRank;
        timeRank = d.timeRank;
        skillAchievementsList = d.skillAchievementsList;
        activeSkillAchievementsList = d.activeSkillAchievementsList;
        timeAchievementsList = d.timeAchievementsList;
        scoreLastGame = d.scoreLastGame;
        diamondsLastGame = d.diamondsLastGame;
        highScore = d.highScore;
        scoreTotal = d.scoreTotal;
        playTimeLastGame = d.playTimeLastGame;
        playTimeTotal = d.playTimeTotal;
        numberOfFreeRevives = d.numberOfFreeRevives;
        numberOfVideoAdsLeft = d.numberOfVideoAdsLeft;
        nextEntryGiftDate = d.nextEntryGiftDate;
        nextVideoAdsDate = d.nextVideoAdsDate;
        numOfHitsReceivedLastGame = d.numOfHitsReceivedLastGame;
        numOfHitsReceivedTotal = d.numOfHitsReceivedTotal;
        numberOfPillsTakenTotal = d.numberOfPillsTakenTotal;
        numberOfPillsTakenLastGame = d.numberOfPillsTakenLastGame;
        numberOfHealPillsTakenTotal = d.numberOfHealPillsTakenTotal;
        numberOfHealPillsTakenLastGame = d.numberOfHealPillsTakenLastGame;
        numberOfShieldPillsTakenTotal = d.numberOfShieldPillsTakenTotal;
        numberOfShieldPillsTakenLastGame = d.numberOfShieldPillsTakenLastGame;
        numberOfPowerUpPillsTakenTotal = d.numberOfPowerUpPillsTakenTotal;
        numberOfPowerUpPillsTakenLastGame = d.numberOfPowerUpPillsTakenLastGame;
        highestPowerUpType = d.highestPowerUpTypeTotal;
        highestPowerUpTypeLastGame = d.highestPowerUpTypeLastGame;
        healedCountLastGame = d.healedCountLastGame;
        healedCountTotal = d.healedCountTotal;
        missedCountLastGame = d.missedCountLastGame;
        missedCountTotal = d.missedCountTotal;
        numOfAttackEnemiesDodgedLastGame = d.numOfAttackEnemiesDodgedLastGame;
        numOfAttackEnemiesDodgedTotal = d.numOfAttackEnemiesDodgedTotal;
        numOfEndlessEnemiesKilledLastGame = d.numOfEndlessEnemiesKilledLastGame;
        numOfEndlessEnemiesKilledTotal = d.numOfEndlessEnemiesKilledTotal;
        bossesDefeatedLastGame = d.bossesDefeatedLastGame;
        bossesDefeatedTotal = d.bossesDefeatedTotal;
        boss1DefeatedLastGame = d.boss1DefeatedLastGame;
        boss2DefeatedLastGame = d.boss2DefeatedLastGame;
        boss1DefeatedTotal = d.boss1DefeatedTotal;
        boss2DefeatedTotal = d.boss2DefeatedTotal;
        totalPlayCount = d.totalPlayCount;
        heroSentences = d.heroSentences;
        latestTimeSeen = d.latestTimeSeen;
    }

    /// <summary>
    /// Puts the persistent members back to fresh values in memory only. The file changes at the
    /// next SavePlayData, and the run counters and UnreadSaveFile keep their values.
    /// </summary>
    public void LoadEmptyPlayData() => LoadData(new PlayData());

    /// <summary>Whether this session's progress is written (not while an unreadable save file is kept as it is).</summary>
    public bool ProgressIsSaved => !(UnreadSaveFile != null && SomethingAt(UnreadSaveFile));

    /// <summary>
    /// Writes the whole state to the save file (see <see cref="TrySave"/>); a failure is said once and
    /// the game goes on.
    /// </summary>
    public void SavePlayData() => TrySave();

    /// <summary>
    /// Writes the whole state to the save file; true when it is on the disk. It is refused while an
    /// unread save file is in its place. In a world whose runs have no consequences nothing is written
    /// and it counts as saved, so a change made there (a revive's diamonds) stays in that world's own
    /// record and goes with it. When saving begins to fail, that is logged once and
    /// <see cref="SavingFailed"/> raised; later failures say nothing until a save goes through again.
    /// </summary>
    public bool TrySave()
    {
        if (RunWithoutConsequences.In(world)) return true;
        string? problem = null;
        if (UnreadSaveFile != null && SomethingAt(UnreadSaveFile))
            problem = "the save file " + UnreadSaveFile + " could not be read when the game started, and is kept as it is";
        else
        {
            try { SaveModule.SavePlayData(this); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = "the save file " + SaveModule.FilePathFor(world) + " cannot be written: " + e.Message;
            }
        }
        if (problem is null)
        {
            UnreadSaveFile = null;
            if (SaveProblem is not null)
            {
                SaveProblem = null;
                Log.Info("The save file can be written again");
                SavingWorksAgain?.Invoke();
            }
            return true;
        }
        if (SaveProblem is null)
        {
            SaveProblem = problem;
            Log.Error("Progress cannot be saved: " + problem + ". Gifts, videos, purchases and goal prizes wait until it can be");
            SavingFailed?.Invoke(problem);
        }
        return false;
    }

    /// <summary>
    /// Makes a change that counts only once it is saved — a reward together with what it uses up, a
    /// purchase — in one write: <paramref name="change"/> is made and the state saved; when the save
    /// fails, every saved value is put back as it was before the change (lists in place, so whoever
    /// holds one sees it back too) and false is returned: nothing was paid, nothing used up. Only the
    /// record changes here: what follows a reward (a popup, diamonds flying, a notification) comes
    /// after a true.
    /// </summary>
    public bool Commit(Action change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var before = PlayDataSnapshot.Of(this);
        change();
        if (TrySave()) return true;
        before.PutBack(this);
        return false;
    }

    /// <summary>Puts a record's values back, keeping the module's own lists (their contents are the record's again).</summary>
    internal void Restore(PlayData d)
    {
        var lists = (characterAvailableList, shotAvailableList, skillAchievementsList, activeSkillAchievementsList, timeAchievementsList, heroSentences);
        LoadData(d);
        characterAvailableList = Refill(lists.characterAvailableList, d.characterAvailableList);
        shotAvailableList = Refill(lists.shotAvailableList, d.shotAvailableList);
        skillAchievementsList = Refill(lists.skillAchievementsList, d.skillAchievementsList);
        activeSkillAchievementsList = Refill(lists.activeSkillAchievementsList, d.activeSkillAchievementsList);
        timeAchievementsList = Refill(lists.timeAchievementsList, d.timeAchievementsList);
        heroSentences = Refill(lists.heroSentences, d.heroSentences);
    }

    private static List<T> Refill<T>(List<T> kept, List<T> contents)
    {
        if (ReferenceEquals(kept, contents)) return kept;
        kept.Clear();
        kept.AddRange(contents);
        return kept;
    }

    /// <summary>Whether anything has this name: a file, a folder, a device, a link (even one to nothing).</summary>
    private static bool SomethingAt(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget is not null;

    // ---------------------------------------------------------------- the calendar

    /// <summary>
    /// The calendar time the rules go by: the clock's, except that it never goes back. The latest time
    /// the game has seen is kept (and saved with the record), and while the clock is behind it — it
    /// was set back — the rules stay at that time: nothing becomes due, no date moves back, and a
    /// countdown never shows more than its own wait. Moving forward, as waiting does, counts as it
    /// always did.
    /// </summary>
    public DateTime Now
    {
        get
        {
            var clock = world.Clock.Now;
            if (clock > latestTimeSeen) latestTimeSeen = clock;
            return latestTimeSeen;
        }
    }

    /// <summary>Local midnight of <see cref="Now"/>'s day.</summary>
    public DateTime Today => Now.Date;

    /// <summary>
    /// Call it after UpdateAllParameters, never before, or the finished run is folded in as zeros.
    /// A new per-run counter needs a line here, otherwise its value carries over into the next run.
    /// </summary>
    public void ResetCounters()
    {
        scoreCounter = 0;
        diamondsCounter = 0;
        playTime = 0;
        numOfHitsReceivedCounter = 0;
        numberOfPillsTakenCounter = 0;
        numberOfHealPillsCounter = 0;
        numberOfShieldPillsCounter = 0;
        numberOfPowerUpPillsCounter = 0;
        highestPowerUpCounter = 0;
        healedCounter = 0;
        missedCounter = 0;
        numOfAttackEnemiesDodgedCounter = 0;
        numOfEndlessEnemiesKilledCounter = 0;
        bossesDefeatedCounter = 0;
        boss1DefeatedCounter = 0;
        boss2DefeatedCounter = 0;
    }

    /// <summary>The end-of-run fold of the run counters into the last-run and all-time statistics.</summary>
    public void UpdateAllParameters()
    {
        scoreLastGame = scoreCounter;
        diamondsLastGame = diamondsCounter;
        if (scoreCounter > highScore) highScore = scoreCounter;
        scoreTotal = Saturating.Add(scoreTotal, scoreCounter);
        playTimeLastGame = playTime;
        playTimeTotal += playTime;

        numOfHitsReceivedLastGame = numOfHitsReceivedCounter; numOfHitsReceivedTotal = Saturating.Add(numOfHitsReceivedTotal, numOfHitsReceivedCounter);
        numberOfPillsTakenLastGame = numberOfPillsTakenCounter; numberOfPillsTakenTotal = Saturating.Add(numberOfPillsTakenTotal, numberOfPillsTakenCounter);
        numberOfHealPillsTakenLastGame = numberOfHealPillsCounter; numberOfHealPillsTakenTotal = Saturating.Add(numberOfHealPillsTakenTotal, numberOfHealPillsCounter);
        numberOfShieldPillsTakenLastGame = numberOfShieldPillsCounter; numberOfShieldPillsTakenTotal = Saturating.Add(numberOfShieldPillsTakenTotal, numberOfShieldPillsCounter);
        numberOfPowerUpPillsTakenLastGame = numberOfPowerUpPillsCounter; numberOfPowerUpPillsTakenTotal = Saturating.Add(numberOfPowerUpPillsTakenTotal, numberOfPowerUpPillsCounter);
        healedCountLastGame = healedCounter; healedCountTotal = Saturating.Add(healedCountTotal, healedCounter);
        missedCountLastGame = missedCounter; missedCountTotal = Saturating.Add(missedCountTotal, missedCounter);
        numOfAttackEnemiesDodgedLastGame = numOfAttackEnemiesDodgedCounter; numOfAttackEnemiesDodgedTotal = Saturating.Add(numOfAttackEnemiesDodgedTotal, numOfAttackEnemiesDodgedCounter);
        numOfEndlessEnemiesKilledLastGame = numOfEndlessEnemiesKilledCounter; numOfEndlessEnemiesKilledTotal = Saturating.Add(numOfEndlessEnemiesKilledTotal, numOfEndlessEnemiesKilledCounter);
        bossesDefeatedLastGame = bossesDefeatedCounter; bossesDefeatedTotal = Saturating.Add(bossesDefeatedTotal, bossesDefeatedCounter);
        boss1DefeatedLastGame = boss1DefeatedCounter; boss1DefeatedTotal = Saturating.Add(boss1DefeatedTotal, boss1DefeatedCounter);
        boss2DefeatedLastGame = boss2DefeatedCounter; boss2DefeatedTotal = Saturating.Add(boss2DefeatedTotal, boss2DefeatedCounter);

        highestPowerUpTypeLastGame = highestPowerUpCounter;
        if (highestPowerUpCounter > highestPowerUpType) highestPowerUpType = highestPowerUpCounter;

        totalPlayCount = Saturating.Add(totalPlayCount, 1);

        try
        {
            RunStatisticsFolded?.Invoke();
        }
        catch (Exception e)
        {
            throw new GameException("Failed to report the run's statistics \n", e);
        }
    }

    // ---------------------------------------------------------------- run counters

    public void AddToMissedCounter() => missedCounter++;
    public void AddToHealedCounter() => healedCounter++;
    public void AddToNumberOfHealPillsCounter() { numberOfHealPillsCounter++; numberOfPillsTakenCounter++; }
    public void AddToNumberOfShieldPillsCounter() { numberOfShieldPillsCounter++; numberOfPillsTakenCounter++; }
    public void AddToNumberOfPowerUpPillsCounter() { numberOfPowerUpPillsCounter++; numberOfPillsTakenCounter++; }
    public void AddToNumOfAttackEnemiesDodgedCounter() => numOfAttackEnemiesDodgedCounter++;
    public void AddToNumOfEndlessEnemiesKilledCounter() => numOfEndlessEnemiesKilledCounter++;
    public void AddToBoss1DefeatedCounter() { boss1DefeatedCounter++; bossesDefeatedCounter++; }
    public void AddToBoss2DefeatedCounter() { boss2DefeatedCounter++; bossesDefeatedCounter++; }

    // ---------------------------------------------------------------- owned items

    public void AddNewCharacterToList(List<int> newCharacter) => characterAvailableList.Add(newCharacter);

    /// <summary>
    /// The index is a position in the owned list, not a hero's own number. With two heroes owned, 0
    /// and 1 are accepted, while 2 or -1 throws before anything is changed.
    /// </summary>
    public void AddNewCharacterSkinToList(int characterIndex, int newSkin)
    {
        if (characterIndex < 0 || characterIndex >= characterAvailableList.Count)
            throw new ArgumentOutOfRangeException(nameof(characterIndex), $"no owned hero at position {characterIndex}");
        characterAvailableList[characterIndex].Add(newSkin);
    }

    /// <summary>
    /// The list is stored as passed, not copied, so skins added later through AddNewShotSkinToList
    /// also show up in the caller's list.
    /// </summary>
    public void AddNewShotToList(List<int> newShot) => shotAvailableList.Add(newShot);

    // ---------------------------------------------------------------- maximum keepers

    public void UpdateHighScoreTotal(int score) { if (score > highScore) highScore = score; }
}
