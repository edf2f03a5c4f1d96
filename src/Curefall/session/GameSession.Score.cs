using System.Numerics;
using Curefall.Engine;

namespace Curefall;

// Score, streak and multiplier. (First cut: only what other parts need to run; the full rules come
// with the scoring work.)
public sealed partial class GameSession
{
    public void AddToScore(int value) => score += value * scoreMultiplyer;
    public void AddToKillingScore() => killingScore++;
    public void IncrementMultiplayerKillCount(float x, float y) => multiplayerKillCount++;
    public void IncrementMultiplayerKillCount(Vector2 killPosition) => IncrementMultiplayerKillCount(killPosition.X, killPosition.Y);
    public void ZeroMultiplyerKillCount() { scoreMultiplyer = 1; multiplayerKillCount = 0; }
    public void ZeroMultiplyerKillCountWithMissObject(Vector2 deathPosition) => ZeroMultiplyerKillCount();
    public void AddToHighScore() => playDataModule?.UpdateHighScoreTotal(score);
    public int GetScoreValue() => score;
    public int GetKillingScore() => killingScore;
    public int GetMultiplayerKillCount() => multiplayerKillCount;
    public int GetScoreMultiplier() => scoreMultiplyer;
    public int GetHighScore() => playDataModule?.highScore ?? 0;
}

/// <summary>The multiplier bar of the run's HUD.</summary>
public sealed class ScoreMultiBar : Component
{
    public void UpdateBarState(int newState) { }
}
