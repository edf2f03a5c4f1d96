/*
 * Gathers the figures of an autoplay session, one record per finished run plus session-wide
 * counters. While a run lasts, repeated Observe calls count boss waves, track the peak difficulty
 * and keep references to the stage, play data and session. Finish then copies the end figures out
 * of those objects, so it has to come after the Observe calls and before the counters are reset.
 * Summary turns the list of records and the counters into immutable records for output.
 */
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;
using Curefall.Stage;

namespace Curefall.Autoplay;

/// <summary>One run the autoplay bot played to its game-over screen.</summary>
public sealed class AutoplayRunRecord
{
    /// <summary>
    /// Neither Observe nor Finish writes this, tutorialDue, revive or the goal figures; whoever
    /// holds the record sets them.
    /// </summary>
    public int run;
    public bool tutorialDue;
    public int score;
    public int healed;
    public int missed;
    public int pills;
    public int bossesMet;
    public int boss1Met;
    public int boss2Met;
    public int bossesDefeated;
    public int specialEncounters;
    /// <summary>
    /// A running maximum that starts at 0, so it reflects only the moments at which Observe was
    /// called.
    /// </summary>
    public int highestGlobalDifficulty;
    public double timeSurvived;
    /// <summary>How the death popup was answered: "free", "diamonds", "video", "none" (gave up), or "" (not shown).</summary>
    public string revive = "";
    public int diamondsPicked;
    // The run's goals (AutoplayGoals): completed, reached and earned.
    public int challengesCompleted;
    public int achievementsCompleted;
    public int rank;
    public int level;
    public long coinsEarned;
    public long diamondsEarned;

    /// <summary>
    /// Ids of the boss waves already counted. The set belongs to one record, so each run needs a
    /// new record to start from nothing.
    /// </summary>
    private readonly HashSet<int> wavesSeen = new();
    private StageModule? stage;
    private PlayDataModule? data;
    private GameSession? session;
    private readonly List<BossWave> waves = new();

    /// <summary>Follows the run while it lasts: bosses that came in, the difficulty reached.</summary>
    public void Observe(World world)
    {
        // Falls back to the old reference when no stage is found, because Finish still needs its
        // slots after the scene has gone.
        if (!stage.Exists()) stage = world.FindFirst<StageModule>() ?? stage;
        var difficulty = world.FindFirst<DifficultyModule>();
        if (difficulty != null) highestGlobalDifficulty = Math.Max(highestGlobalDifficulty, difficulty.GetGlobalDifficulty());
        // One list serves every call, so it is emptied before being filled again.
        waves.Clear();
        world.FindAll(waves);
        foreach (var w in waves)
        {
            // Add returns false for an id already in the set, so a wave seen in 200 calls still
            // counts as one boss met.
            if (!wavesSeen.Add(w.sceneObject.id)) continue;
            bossesMet++;
            // Any number other than 1 counts as boss 2, which keeps bossesMet equal to boss1Met
            // plus boss2Met.
            if (w.BossNumber == 1) boss1Met++;
            else boss2Met++;
        }
        // Looked up only until found; the reference is the fallback for Finish.
        data ??= world.FindFirst<PlayDataModule>();
        session ??= world.FindFirst<GameSession>();
    }

    /// <summary>Takes the run's final figures as the game-over screen opens (before anything resets them).</summary>
    public void Finish(World world)
    {
        // A fresh lookup wins over the reference kept by Observe. If both are null, the figures
        // read from that object stay at 0.
        data = world.FindFirst<PlayDataModule>() ?? data;
        session = world.FindFirst<GameSession>() ?? session;
        if (session != null)
        {
            score = session.score;
            timeSurvived = session.timeOnDeathSec;
        }
        if (data != null)
        {
            healed = data.healedCounter;
            missed = data.missedCounter;
            pills = data.numberOfPillsTakenCounter;
            bossesDefeated = data.bossesDefeatedCounter;
            diamondsPicked = data.diamondsCounter;
        }
        // The run's stage is gone with its scene, but its record of slots can still be read.
        if (stage != null)
        {
            // This adds to the count instead of setting it, so call Finish once per record: with 3
            // matching slots, a second call would give 6. Without an earlier Observe that found a
            // stage, the count stays 0.
            foreach (var s in stage.slots)
                if (s.Kind is StageSlotKind.GhostEncounter or StageSlotKind.HoldWaveExplosion) specialEncounters++;
        }
    }
}

/// <summary>What the autoplay bot reports: each finished run and the totals.</summary>
public sealed class AutoplayReport
{
    public readonly List<AutoplayRunRecord> runs = new();
    public int restarts;
    public int tutorialRestarts;
    /// <summary>How the lesson went (completed, how long it took, how often it was started).</summary>
    public AutoplayTutorial tutorial = new();
    public int abandoned;
    public int presses;
    /// <summary>The bot's menu errands (daily gifts and videos), counted there across all menu visits.</summary>
    public AutoplayMenuChores menuChores = new();

    /// <summary>
    /// Summary fills this by position, and many neighbouring values are ints, so a swapped order
    /// would compile and mislabel figures. Change both places together.
    /// </summary>
    public sealed record RunSummary(int Run, bool TutorialDue, int Score, int Healed, int Missed, int Pills, int BossesMet, int Boss1Met, int Boss2Met,
        int BossesDefeated, int SpecialEncounters, int HighestGlobalDifficulty, double TimeSurvived, string Revive, int DiamondsPicked,
        int ChallengesCompleted, int AchievementsCompleted, int Rank, int Level, long CoinsEarned, long DiamondsEarned);

    public sealed record AutoplaySummary(int RunsCompleted, int ErrorsLogged, int WarningsLogged, int TutorialRestarts,
        bool TutorialCompleted, double TutorialSeconds, int TutorialAttempts, int RunsLeft, int ButtonPresses, int GiftsClaimed, int VideosWatched,
        int BossesMet, int Boss1Met, int Boss2Met, int BossesDefeated, int SpecialEncounters, int HighestGlobalDifficulty, int BestScore,
        double LongestRun, double MeanRun, int ChallengesCompleted, int AchievementsCompleted, int RankReached, int LevelReached,
        long CoinsEarned, long DiamondsEarned, Dictionary<string, int> HitsBy, List<RunSummary> Runs);

    public Dictionary<string, int> hitsBy = new();

    /// <summary>
    /// Max and Average throw on an empty list, hence the checks for no runs, while Sum simply gives
    /// 0. Only the mean is rounded here: runs of 10, 20 and 25 seconds give 18.3. The hits are
    /// copied, so later changes to hitsBy don't alter a summary already taken.
    /// </summary>
    public AutoplaySummary Summary() => new(
        RunsCompleted: runs.Count,
        ErrorsLogged: Log.ErrorCount,
        WarningsLogged: Log.WarningCount,
        TutorialRestarts: tutorialRestarts,
        TutorialCompleted: tutorial.completed,
        TutorialSeconds: tutorial.seconds,
        TutorialAttempts: tutorial.attempts,
        RunsLeft: abandoned,
        ButtonPresses: presses,
        GiftsClaimed: menuChores.giftsClaimed,
        VideosWatched: menuChores.videosWatched,
        BossesMet: runs.Sum(r => r.bossesMet),
        Boss1Met: runs.Sum(r => r.boss1Met),
        Boss2Met: runs.Sum(r => r.boss2Met),
        BossesDefeated: runs.Sum(r => r.bossesDefeated),
        SpecialEncounters: runs.Sum(r => r.specialEncounters),
        HighestGlobalDifficulty: runs.Count == 0 ? 0 : runs.Max(r => r.highestGlobalDifficulty),
        BestScore: runs.Count == 0 ? 0 : runs.Max(r => r.score),
        LongestRun: runs.Count == 0 ? 0 : runs.Max(r => r.timeSurvived),
        MeanRun: runs.Count == 0 ? 0 : Math.Round(runs.Average(r => r.timeSurvived), 1),
        ChallengesCompleted: runs.Sum(r => r.challengesCompleted),
        AchievementsCompleted: runs.Sum(r => r.achievementsCompleted),
        RankReached: runs.Count == 0 ? 0 : runs.Max(r => r.rank),
        LevelReached: runs.Count == 0 ? 0 : runs.Max(r => r.level),
        CoinsEarned: runs.Sum(r => r.coinsEarned),
        DiamondsEarned: runs.Sum(r => r.diamondsEarned),
        HitsBy: new Dictionary<string, int>(hitsBy),
        Runs: runs.Select(r => new RunSummary(r.run, r.tutorialDue, r.score, r.healed, r.missed, r.pills, r.bossesMet, r.boss1Met, r.boss2Met,
            r.bossesDefeated, r.specialEncounters, r.highestGlobalDifficulty, r.timeSurvived, r.revive, r.diamondsPicked,
            r.challengesCompleted, r.achievementsCompleted, r.rank, r.level, r.coinsEarned, r.diamondsEarned)).ToList());
}
