using System.Collections;
using System.Numerics;
using Curefall.Data;
using Curefall.Engine;

namespace Curefall.Session;

// Score, streak and multiplier. Each cure point collected is worth the current multiplier; the
// multiplier climbs from ×1 to ×10 as consecutive heals build a streak and collapses to ×1 when a sick
// person gets away (or the run is continued after a death). The ladder holds the streak and the
// multiplier; what is seen and heard of them follows its events.
public sealed partial class GameSession
{
    /// <summary>The streak and the multiplier; the multiplier bar, the labels and the sounds follow it.</summary>
    public MultiplierLadder Ladder { get; } = new();

    /// <summary>The first time in an app session that a run beats a non-zero best score.</summary>
    public event Action? HighScoreBeaten;

    /// <summary>A wave was destroyed whole and its bonus is in the score; the point is where its last enemy went.</summary>
    public event Action<Vector2>? WaveBonusScored;

    public void AddToScore(int value)
    {
        score += value * Ladder.Multiplier;
        if (firstNewHighscoreInRun) SmallHighScoreCheck();
    }

    // The first time in an app session that a run beats a non-zero best score, the score display
    // shows it and the game-over banner is armed.
    private void SmallHighScoreCheck()
    {
        highScore = ScoreData()?.highScore ?? 0;
        if (highScore == 0 || highScore >= score) return;
        HighScoreBeaten?.Invoke();
        firstNewHighscoreInRun = false;
        newHighScore = true;
    }

    public void AddToKillingScore() => killingScore++;

    public void IncrementStreak(float x, float y) => IncrementStreak(new Vector2(x, y));

    /// <summary>
    /// One heal more in the streak, healed at <paramref name="killPosition"/>; the multiplier climbs
    /// when the streak crosses a threshold.
    /// </summary>
    public void IncrementStreak(Vector2 killPosition) => Ladder.Climb(killPosition);

    /// <summary>One heal less in the streak; the multiplier follows silently.</summary>
    public void DecrementStreak() => Ladder.Slip();

    /// <summary>Back to ×1 (the run goes on after a revive); a lost multiplier above ×4 is heard.</summary>
    public void ZeroStreak() => Ladder.Lose();

    public void ZeroStreakWithMissObject(float x, float y) => ZeroStreakWithMissObject(new Vector2(x, y));

    /// <summary>
    /// A sick person got away at <paramref name="deathPosition"/>: back to ×1, with the lose sound and
    /// a miss marker above ×4.
    /// </summary>
    public void ZeroStreakWithMissObject(Vector2 deathPosition) => Ladder.Lose(deathPosition);

    /// <summary>The tutorial's gentle collapse: the streak runs down one step every 0.2 s.</summary>
    public IEnumerator ZeroStreakAnimationWithMissObject(Vector2 deathPosition) => Ladder.LoseSlowly(deathPosition);

    /// <summary>No streak and one multiplier step lower.</summary>
    public void ResetStreak() => Ladder.StepDown();

    public void AddToHighScore() => ScoreData()?.UpdateHighScoreTotal(score);

    /// <summary>Whether this run's score is the stored best ("WaveHighScore"), for the game-over banner.</summary>
    public bool NewHighScoreVFX()
    {
        highScore = world.Settings.GetInt(SettingKeys.WaveHighScore);
        return score != 0 && score == highScore;
    }

    public int GetHighScore() => ScoreData()?.highScore ?? 0;

    /// <summary>The wave-completion bonus (kept for wave kinds that count their enemies in the stored settings).</summary>
    public void CheckDestroyedWave(Vector2 enemyPosition)
    {
        int count = world.Settings.GetInt(SettingKeys.EnemyDestroyedCounter) + 1;
        world.Settings.SetInt(SettingKeys.EnemyDestroyedCounter, count);
        if (count != world.Settings.GetInt(SettingKeys.EnemiesInWave)) return;
        score += count * waveBonusMultiplier;
        WaveBonusScored?.Invoke(enemyPosition);
    }

    private PlayDataModule? ScoreData() => playDataModule.Exists() ? playDataModule : world.FindFirst<PlayDataModule>();
}
