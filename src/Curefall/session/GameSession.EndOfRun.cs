using Curefall.Data;

namespace Curefall.Session;

/// <summary>A run as the end-of-run record has it: its score, its play time in seconds and the best score after it.</summary>
public readonly record struct FinishedRun(int Score, float PlayTime, int BestScore);

// The end of a run, when the game-over screen loads: the run goes into the record, the goals are
// checked against it, the prize is paid, the record is saved and the run's scores go out.
public sealed partial class GameSession
{
    /// <summary>The run is folded into the record, not yet saved: the goals are checked against it here.</summary>
    public event Action<FinishedRun>? RunRecorded;

    /// <summary>The record with the run is saved: the run's scores go to the leaderboards here.</summary>
    public event Action<FinishedRun>? RunSaved;

    /// <summary>
    /// The end-of-run bookkeeping, when the game-over screen loads: the run's time and score into the
    /// play data, the fold into last-run and lifetime statistics, the goal checks (<see cref="RunRecorded"/>),
    /// the prize, the save, then the leaderboards (<see cref="RunSaved"/>). Each step is guarded: a failure
    /// stops the sequence there, so nothing is saved after a failed check and no score is sent after a
    /// failed save. In a world whose runs have no consequences none of it happens.
    /// </summary>
    public void UpdatePlayData(float playTime, int score)
    {
        // A run with no consequences (a replay played back) leaves the record as it found it.
        if (RunWithoutConsequences.In(world)) return;
        var d = Data;
        d.playTime = playTime;
        d.scoreCounter = score;
        try { d.UpdateAllParameters(); }
        catch (Exception e) { throw new GameException("Failed to call UpdateAllParameters from gamesession \n", e); }
        RunRecorded?.Invoke(new FinishedRun(score, playTime, d.highScore));
        // The prize goes into the same write as the run's record.
        RunPrize.PayInto(d, score);
        try { d.SavePlayData(); }
        catch (Exception e) { throw new GameException("Failed to call SavePlayData from gamesession \n", e); }
        RunSaved?.Invoke(new FinishedRun(score, playTime, d.highScore));
    }
}
