using System.Globalization;
using System.Text;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;
using Curefall.Tuning;

namespace Curefall.Progression;

/// <summary>
/// The rules by which the player advances: which challenges (goals within one run) and achievements
/// (lifetime goals) are set, when a finished run completes them, when the rank or the level goes up,
/// what a rank-up gives, and when new challenges come. It keeps no data of its own: the lists, the
/// ranks and the refill date live in the play data and are saved with it; thresholds come from the
/// goal tables. It raises an event for each thing that happens (a goal completed, a rank or level
/// reached, new challenges scheduled, what a check paid); the analytics, the notifications and the
/// end-of-run screen follow them.
/// </summary>
/// <remarks>
/// The challenge pool holds the current rank's challenges not yet done, in an order shuffled when the
/// rank began; the active challenges are always the first few entries of the pool, in the same order.
/// </remarks>
public sealed class AchievementsModule : Component
{
    /// <summary>An active challenge was met by the run just checked: its type and the rank.</summary>
    public event Action<int, int>? ChallengeCompleted;
    /// <summary>An achievement of the level was met by the lifetime totals: its type and the level.</summary>
    public event Action<int, int>? AchievementCompleted;
    /// <summary>The rank has gone up to the rank given.</summary>
    public event Action<int>? RankReached;
    /// <summary>The level has gone up to the level given.</summary>
    public event Action<int>? LevelReached;
    /// <summary>The date new challenges come has been set (few are left active and more wait).</summary>
    public event Action<DateTime>? NewChallengesScheduled;
    /// <summary>
    /// A check after a run has written what it completed and paid into the play data; the items, in
    /// the order they were found, for the end-of-run screen to show: {0, rank, challenge type},
    /// {1, level, achievement type}, {2, level} for a level reached, {3, rank} for a rank reached.
    /// </summary>
    public event Action<IReadOnlyList<int[]>>? GoalsPaid;

    public PlayDataModule? playDataModule;
    /// <summary>The goal tables (on the same object in the first scene).</summary>
    public AchievementsLookupTable? achievementsLookupTable;
    /// <summary>When false, the refill date is set one second ahead instead of the rank's delay.</summary>
    public bool useDelayBetweenChallenges = true;
    public int highestSkillRankPossible = 6;
    public int highestTimeRankPossible = 6;

    protected override void OnCreate()
    {
        if (world.CountInstances<AchievementsModule>() < 2) world.KeepAcrossLoads(sceneObject);
        else { world.Destroy(sceneObject); return; }
        playDataModule = world.FindFirst<PlayDataModule>();
        achievementsLookupTable ??= GetComponent<AchievementsLookupTable>() ?? world.FindFirst<AchievementsLookupTable>();
    }

    private PlayDataModule Data => playDataModule is { IsAlive: true } p ? p
        : playDataModule = world.FindFirst<PlayDataModule>() ?? throw new GameException("No PlayDataModule in the scene");

    private AchievementsLookupTable Table => achievementsLookupTable is { IsAlive: true } t ? t
        : achievementsLookupTable = world.FindFirst<AchievementsLookupTable>() ?? throw new GameException("No AchievementsLookupTable in the scene");

    public AchievementsLookupTable? GetAchievementsLookupTable() => achievementsLookupTable;

    // ---------------------------------------------------------------- lists for a step

    /// <summary>A new list of the challenge types offered at the rank, in a random order.</summary>
    public List<int> PopulateSkillAchievementsList(int rank)
    {
        var result = Shuffled(Table.GetAvailableSkillTasksPerRank(rank));
        Log.Info("Repopulating Challanges list = " + Listing(result));
        return result;
    }

    /// <summary>A new list of the achievement types offered at the level, in a random order.</summary>
    public List<int> PopulateTimeAchievementsList(int rank)
    {
        var result = Shuffled(Table.GetAvailableTimeTasksPerRank(rank));
        Log.Info("Repopulating Achievements list = " + Listing(result));
        return result;
    }

    /// <summary>A new install's goal lists: the rank 0 pool (all of it active) and the level 0 achievements.</summary>
    public void PopulateNewPlayerAchievementsList()
    {
        Log.Info("PopulateNewPlayerAchievementsList from game session");
        var d = Data;
        d.skillAchievementsList = new List<int>(PopulateSkillAchievementsList(0));
        d.activeSkillAchievementsList = new List<int>(d.skillAchievementsList);
        d.timeAchievementsList = new List<int>(PopulateTimeAchievementsList(0));
    }

    /// <summary>The first (up to) three entries of a new pool: the challenges shown first.</summary>
    public List<int> PopulateActiveSkillAchievementsList(List<int> skillAchievements) =>
        skillAchievements.GetRange(0, Math.Min(3, skillAchievements.Count));

    private List<int> Shuffled(int[] offered)
    {
        var work = new List<int>(offered);
        var result = new List<int>(work.Count);
        int n = work.Count;
        for (int k = 0; k < n; k++)
        {
            int i = world.Random.Range(0, work.Count);
            result.Add(work[i]);
            work.RemoveAt(i);
        }
        return result;
    }

    // ---------------------------------------------------------------- repairs of empty lists

    /// <summary>
    /// An empty pool below the highest rank is refilled for the current rank, with a warning; the
    /// calling operation goes on with it. The active challenges stay as they are and are put at the
    /// head of the new pool, so they remain its first entries. Returns whether it refilled.
    /// </summary>
    public bool CheckIfChallengeListNeedRepopulation()
    {
        var d = Data;
        if (d.skillRank > 5 || d.skillAchievementsList.Count > 0) return false;
        var fresh = PopulateSkillAchievementsList(d.skillRank);
        var pool = new List<int>();
        foreach (var t in d.activeSkillAchievementsList)
            if (fresh.Remove(t)) pool.Add(t);
        pool.AddRange(fresh);
        d.skillAchievementsList = pool;
        Log.Warning("Challanges list is empty - force filling with current rank challanges");
        return true;
    }

    /// <summary>The achievement twin of <see cref="CheckIfChallengeListNeedRepopulation"/> (every achievement is active).</summary>
    public bool CheckIfAchievementsListNeedRepopulation()
    {
        var d = Data;
        if (d.timeRank > 5 || d.timeAchievementsList.Count > 0) return false;
        d.timeAchievementsList = PopulateTimeAchievementsList(d.timeRank);
        Log.Warning("Achievements list is empty - force filling with current rank achievemnets");
        return true;
    }

    // ---------------------------------------------------------------- after a run

    /// <summary>
    /// Checks the active challenges against the run just finished: completed ones leave both lists and
    /// pay their diamonds (rank + 1 each) at once; an emptied pool raises the rank (with its shot gift
    /// and a fresh pool); when few challenges remain active and more wait, the refill date is set. The
    /// lists and the rewards are in the play data before <see cref="GoalsPaid"/> hands them to the end
    /// screen, which only shows them; saving is the caller's (the one save of the end of the run).
    /// </summary>
    public void CheckSkillAchievements()
    {
        var d = Data;
        int rank = d.skillRank;
        if (rank >= highestSkillRankPossible)
        {
            Log.Info("Highest skill rank achieved!");
            return;
        }
        CheckIfChallengeListNeedRepopulation();
        var pool = new List<int>(d.skillAchievementsList);
        var active = new List<int>(d.activeSkillAchievementsList);
        if (active.Count == 0) return;

        var shown = new List<int[]>();
        var done = new List<int>();
        for (int p = 0; p < active.Count; p++)
        {
            int type = active[p];
            if (!CheckSingleSkillAchievement(type, rank)) continue;
            if (world.Settings.GetInt(SettingKeys.FirstChallenge) == 0 && world.Settings.GetInt(SettingKeys.MenuSeen) == 1
                && world.Settings.GetInt(SettingKeys.FirstTimeShop) == 1)
                SetSessionFlag(s => s.OpenChallengesPopup = true);
            ChallengeCompleted?.Invoke(type, rank);
            shown.Add(new[] { 0, rank, type });
            Log.Info("FINISHED challenge! type= " + type + " rank=" + rank);
            done.Add(p);
        }
        for (int k = 0; k < done.Count; k++)
        {
            int type = active[done[k] - k];
            active.RemoveAt(done[k] - k);
            // The active challenges are the head of the pool, so this is the same position.
            pool.Remove(type);
        }
        int diamonds = done.Count * ChallengeReward(rank);

        if (pool.Count == 0)
        {
            int newRank = rank + 1;
            UpdateSkillRank(newRank);
            shown.Add(new[] { 3, newRank });
            Log.Info("RANKED UP = " + newRank);
            GiftNewShotType(newRank, save: false);
            if (newRank <= 5)
            {
                pool = PopulateSkillAchievementsList(newRank);
                active = PopulateActiveSkillAchievementsList(pool);
            }
            if (rank >= 2 && world.Settings.GetInt(SettingKeys.DidRate) == 0) world.Settings.SetInt(SettingKeys.ThrowRatePopup, 1);
            results.ranksGained++;
        }

        d.skillAchievementsList = pool;
        d.activeSkillAchievementsList = active;
        d.Wallet.Credit(Currency.Diamonds, diamonds);
        results.challengesCompleted += done.Count;
        results.diamonds += diamonds;
        GoalsPaid?.Invoke(shown);

        if (active.Count <= 2 && d.ActiveChallengesDateTime.Year == 1 && pool.Count > active.Count)
        {
            try
            {
                if (useDelayBetweenChallenges)
                {
                    var date = GetDelayBetweenChallenges(rank);
                    d.ActiveChallengesDateTime = date;
                    NewChallengesScheduled?.Invoke(date);
                    Log.Info("Next Time Achievement will be populated is:" + date.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
                }
                else
                {
                    d.ActiveChallengesDateTime = world.Clock.Now.AddSeconds(1);
                    NewChallengesScheduled?.Invoke(d.ActiveChallengesDateTime);
                }
            }
            catch (Exception e)
            {
                throw new GameException("Failed to call update DelayBetweenChallanges \n", e);
            }
        }
        Log.Info("Active Challanges list = " + Listing(active));
    }

    /// <summary>
    /// Checks the level's achievements against the lifetime totals: completed ones leave the list and
    /// pay their diamonds (level + 1 each) at once; an emptied list raises the level, pays its cure
    /// points and brings the next level's list. As with challenges, the end screen only shows them.
    /// </summary>
    public void CheckTimeAchievements()
    {
        var d = Data;
        int level = d.timeRank;
        if (level >= highestTimeRankPossible)
        {
            Log.Info("Highest time rank achieved!");
            return;
        }
        CheckIfAchievementsListNeedRepopulation();
        var list = new List<int>(d.timeAchievementsList);
        var shown = new List<int[]>();
        var done = new List<int>();
        for (int p = 0; p < list.Count; p++)
        {
            int type = list[p];
            if (!CheckSingleTimeAchievement(type, level)) continue;
            if (world.Settings.GetInt(SettingKeys.FirstAchievement) == 0 && world.Settings.GetInt(SettingKeys.MenuSeen) == 1
                && world.Settings.GetInt(SettingKeys.FirstTimeShop) == 1)
                SetSessionFlag(s => s.OpenAchievementsPopup = true);
            AchievementCompleted?.Invoke(type, level);
            shown.Add(new[] { 1, level, type });
            Log.Info("FINISHED ACHIVEMENT! type= " + type + " level=" + level);
            done.Add(p);
        }
        for (int k = 0; k < done.Count; k++) list.RemoveAt(done[k] - k);
        int diamonds = done.Count * ChallengeReward(level);
        int coins = 0;

        if (list.Count == 0)
        {
            int newLevel = level + 1;
            UpdateTimeRank(newLevel);
            shown.Add(new[] { 2, newLevel });
            Log.Info("LEVELED UP = " + newLevel);
            coins = GetCoinsPrizeForLevel(newLevel);
            if (newLevel <= 5) list = PopulateTimeAchievementsList(newLevel);
            results.levelsGained++;
        }
        d.timeAchievementsList = list;
        d.Wallet.Credit(Currency.Diamonds, diamonds);
        d.Wallet.Credit(Currency.CureCoins, coins);
        results.achievementsCompleted += done.Count;
        results.diamonds += diamonds;
        results.coins += coins;
        GoalsPaid?.Invoke(shown);
        Log.Info("Achievements list = " + Listing(list));
    }

    /// <summary>Diamonds paid for a challenge completed at a rank (or an achievement at a level): one more than the step.</summary>
    public static int ChallengeReward(int step) => step + 1;

    /// <summary>Cure points for reaching a level: 150, 350, 600, 800, 1100, 1500 for levels 1 to 6 (remote values may replace each), 150 otherwise.</summary>
    public int GetCoinsPrizeForLevel(int level) =>
        level is >= 1 and <= 6 ? RemoteValues.Of(world).Read(RemoteKeys.CoinPrizeForLevel[level - 1]) : 150;

    /// <summary>What the goal checks have completed and paid since the app started (not saved; the autoplay report reads it).</summary>
    public sealed class Results
    {
        public int challengesCompleted;
        public int achievementsCompleted;
        public int ranksGained;
        public int levelsGained;
        public long diamonds;
        public long coins;
        public Results Copy() => (Results)MemberwiseClone();
    }

    public readonly Results results = new();

    /// <summary>Tops the active challenges up to the first three of the pool (never shortens them).</summary>
    public void GetMoreActiveSkillAchievements()
    {
        Log.Info("Get more active challanges");
        CheckIfChallengeListNeedRepopulation();
        var d = Data;
        var active = d.activeSkillAchievementsList;
        var pool = d.skillAchievementsList;
        int n = pool.Count, end = Math.Min(3, n);
        for (int i = active.Count; i < end; i++) active.Add(pool[i]);
        d.activeSkillAchievementsList = active;
        Log.Info("Got New Active Challanges from pool = " + Listing(active));
    }

    /// <summary>Whether the run just finished meets challenge <paramref name="type"/> at <paramref name="rank"/>.</summary>
    public bool CheckSingleSkillAchievement(int type, int rank)
    {
        var d = Data;
        double measured = type switch
        {
            0 => d.scoreLastGame,
            1 => d.playTimeLastGame,
            2 => d.numberOfPillsTakenLastGame,
            3 => d.highestPowerUpTypeLastGame,
            4 => d.healedCountLastGame,
            5 => d.numOfAttackEnemiesDodgedLastGame,
            6 => d.numOfEndlessEnemiesKilledLastGame,
            7 => d.bossesDefeatedLastGame,
            _ => 0,
        };
        return measured >= Table.GetSkillAchievementRequestedValue(type, rank);
    }

    /// <summary>Whether the lifetime totals meet achievement <paramref name="type"/> at <paramref name="level"/>.</summary>
    public bool CheckSingleTimeAchievement(int type, int level)
    {
        var d = Data;
        double measured = type switch
        {
            0 => d.scoreTotal,
            1 => d.playTimeTotal,
            2 => d.healedCountTotal,
            3 => d.numOfAttackEnemiesDodgedTotal,
            4 => d.numOfEndlessEnemiesKilledTotal,
            5 => d.bossesDefeatedTotal,
            6 => d.totalPlayCount,
            _ => 0,
        };
        return measured >= Table.GetTimeAchievementRequestedValue(type, level);
    }

    /// <summary>
    /// The value the run just finished reached for challenge <paramref name="type"/>, in whole units
    /// (seconds for the survival challenge); the run counters keep it until the next run starts.
    /// </summary>
    public int GetLastGameProgressOfSkillAchievement(int type)
    {
        var d = Data;
        return type switch
        {
            0 => world.FindFirst<GameSession>()?.score ?? d.scoreLastGame,
            1 => (int)Math.Floor(d.playTimeLastGame),
            2 => d.numberOfPillsTakenCounter,
            3 => d.highestPowerUpCounter,
            4 => d.healedCounter,
            5 => d.numOfAttackEnemiesDodgedCounter,
            6 => d.numOfEndlessEnemiesKilledCounter,
            7 => d.bossesDefeatedCounter,
            _ => 0,
        };
    }

    /// <summary>When new challenges come for a rank: now plus the rank's delay (remote values may replace each, up to a week).</summary>
    public DateTime GetDelayBetweenChallenges(int rank)
    {
        var now = world.Clock.Now;
        if (rank < 0 || rank >= RemoteKeys.DelayBetweenChallenges.Length) return now.AddMinutes(1);
        double delay = RemoteValues.Of(world).Read(RemoteKeys.DelayBetweenChallenges[rank]);
        return rank switch
        {
            0 => now.AddSeconds(delay),
            1 => now.AddMinutes(delay),
            _ => now.AddHours(delay),
        };
    }

    // The check after a run leaves the save to its caller, so the run and its rewards are written together.
    private void GiftNewShotType(int rank, bool save)
    {
        world.Settings.SetInt(SettingKeys.StoreGlow, 1);
        int shot = rank is >= 1 and <= 6 ? rank : 0;
        var d = Data;
        if (d.shotAvailableList.Any(e => e.Count > 0 && e[0] == shot)) return;
        d.AddNewShotToList(new List<int> { shot, 0 });
        d.currentShot = new[] { shot, 0 };
        if (save) d.SavePlayData();
    }

    public void UpdateSkillRank(int newRank)
    {
        Data.skillRank = newRank;
        RankReached?.Invoke(newRank);
    }

    public void UpdateTimeRank(int newRank)
    {
        Data.timeRank = newRank;
        LevelReached?.Invoke(newRank);
    }

    /// <summary>Remote challenge thresholds, eight kinds by six ranks, into the goal table.</summary>
    public void UpdateSkillAchievementsFromConfig(List<int[]> list) => Table.UpdateSkillTableWithList(list);

    /// <summary>Remote achievement thresholds, seven kinds by six levels, into the goal table.</summary>
    public void UpdateTimeAchievementsFromConfig(List<int[]> list) => Table.UpdateTimeTableWithList(list);

    private void SetSessionFlag(Action<GameSession> set)
    {
        var s = world.FindFirst<GameSession>();
        if (s != null) set(s);
    }

    /// <summary>"a,b,c, (3)": each entry followed by a comma, then the count.</summary>
    internal static string Listing(IReadOnlyList<int> list)
    {
        var b = new StringBuilder();
        foreach (var x in list) b.Append(x.ToString(CultureInfo.InvariantCulture)).Append(',');
        return b.Append(" (").Append(list.Count.ToString(CultureInfo.InvariantCulture)).Append(')').ToString();
    }
}
