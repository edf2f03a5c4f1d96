using System.Collections;
using System.Globalization;
using System.Numerics;
using Curefall.Actors;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hud;

namespace Curefall.Session;

// Score, streak and multiplier. Each cure point collected is worth the current multiplier; the
// multiplier climbs from ×1 to ×10 as consecutive heals build a streak and collapses to ×1 when a sick
// person gets away (or the run is continued after a death).
public sealed partial class GameSession
{
    /// <summary>The multiplier for a streak: 1 plus the number of thresholds at or below it.</summary>
    public int MultiplierForStreak(int streak)
    {
        int m = 1;
        var t = multiplierXValues;
        for (int i = 0; i < t.Length; i++) if (t[i] <= streak) m++;
        return m;
    }

    public void AddToScore(int value)
    {
        score += value * scoreMultiplier;
        if (firstNewHighscoreInRun) SmallHighScoreCheck();
    }

    // The first time in an app session that a run beats a non-zero best score, a small effect plays at
    // the score display and the game-over banner is armed.
    private void SmallHighScoreCheck()
    {
        highScore = ScoreData()?.highScore ?? 0;
        if (highScore == 0 || highScore >= score) return;
        var display = world.FindFirst<InGameScoreDisplay>();
        if (highscoreEffect != null)
        {
            var at = display != null ? ScenePoints.WorldPositionOf(display.sceneObject) : Vector3.Zero;
            var fx = world.Instantiate(highscoreEffect, new Vector3(at.X, at.Y, 0));
            world.Destroy(fx, highscoreVFXDuration);
        }
        firstNewHighscoreInRun = false;
        newHighScore = true;
    }

    public void AddToKillingScore() => killingScore++;

    public void IncrementStreak(float x, float y) => IncrementStreak(new Vector2(x, y));

    /// <summary>One heal more in the streak; the multiplier climbs when the streak crosses a threshold.</summary>
    public void IncrementStreak(Vector2 killPosition)
    {
        streak += 1;
        int m = MultiplierForStreak(streak);
        if (m == scoreMultiplier) return;
        switch (m)
        {
            case 10:
                MakeMultiplierLabel(10, killPosition);
                ScenePoints.PlayAtCamera(world, gain10XMultiplierClip, gain10XMultiplierVolume);
                scoreMultiplier = 10;
                UpdateScoreMultiBar();
                break;
            case 5:
                MakeMultiplierLabel(5, killPosition);
                ScenePoints.PlayAtCamera(world, gain5XMultiplierClip, gain5XMultiplierVolume);
                scoreMultiplier = 5;
                UpdateScoreMultiBar();
                break;
            case 2:
                scoreMultiplier = 2;
                UpdateScoreMultiBar();
                MakeMultiplierLabel(2, killPosition);
                break;
            case 1:
                scoreMultiplier = 1;
                UpdateScoreMultiBar();
                break;
            default:
                MakeMultiplierLabel(m, killPosition);
                scoreMultiplier = m;
                UpdateScoreMultiBar();
                break;
        }
    }

    private void MakeMultiplierLabel(int multiplier, Vector2 at)
    {
        if (multiplierFloatingObject == null) return;
        var label = world.Instantiate(multiplierFloatingObject, transform);
        label.transform.position = new Vector3(at.X, at.Y, 0);
        label.GetComponent<MultiplierFloatingObject>()?.UpdateNumber(multiplier);
    }

    /// <summary>One heal less in the streak; the multiplier follows silently.</summary>
    public void DecrementStreak()
    {
        streak -= 1;
        int m = MultiplierForStreak(streak);
        if (m == scoreMultiplier) return;
        scoreMultiplier = m;
        UpdateScoreMultiBar();
    }

    /// <summary>Back to ×1 (the run goes on after a revive); a lost multiplier above ×4 is heard.</summary>
    public void ZeroStreak()
    {
        if (scoreMultiplier > 4) ScenePoints.PlayAtCamera(world, lostMultiplierClip, lostMultiplierVolume);
        Collapse();
    }

    public void ZeroStreakWithMissObject(float x, float y) => ZeroStreakWithMissObject(new Vector2(x, y));

    /// <summary>A sick person got away: back to ×1, with the lose sound and a miss marker above ×4.</summary>
    public void ZeroStreakWithMissObject(Vector2 deathPosition)
    {
        if (scoreMultiplier > 4)
        {
            ScenePoints.PlayAtCamera(world, lostMultiplierClip, lostMultiplierVolume);
            InstantiateMissObject(deathPosition);
        }
        Collapse();
    }

    private void Collapse()
    {
        scoreMultiplier = 1;
        streak = 0;
        UpdateScoreMultiBar();
    }

    /// <summary>The tutorial's gentle collapse: the streak runs down one step every 0.2 s.</summary>
    public IEnumerator ZeroStreakAnimationWithMissObject(Vector2 deathPosition)
    {
        if (scoreMultiplier > 4)
        {
            ScenePoints.PlayAtCamera(world, lostMultiplierClip, lostMultiplierVolume);
            InstantiateMissObject(deathPosition);
        }
        while (streak > 0)
        {
            DecrementStreak();
            yield return Wait.Seconds(0.2);
        }
    }

    public void ResetStreak()
    {
        streak = 0;
        if (scoreMultiplier > 1) scoreMultiplier -= 1;
        UpdateScoreMultiBar();
    }

    /// <summary>The miss marker, pulled onto the visible field when the miss happened beyond its edges.</summary>
    public SceneObject? InstantiateMissObject(Vector2 position)
    {
        if (missObject == null) return null;
        var marker = world.Instantiate(missObject, transform);
        // where the patient got away: a trace of play, not a fault
        Log.Info("position - " + string.Format(CultureInfo.InvariantCulture, "({0:0.0}, {1:0.0})", position.X, position.Y));
        var z = marker.transform.position.Z;
        if (position.X >= 4.4f || position.X <= -4.4f)
            marker.transform.position = new Vector3(3.5f * MathF.Sign(position.X), position.Y, z);
        else if (position.Y >= 4.9f || position.Y <= -4.9f)
            marker.transform.position = new Vector3(position.X, 4.5f * MathF.Sign(position.Y), z);
        return marker;
    }

    public void AddToHighScore() => ScoreData()?.UpdateHighScoreTotal(score);

    /// <summary>Whether this run's score is the stored best ("WaveHighScore"), for the game-over banner.</summary>
    public bool NewHighScoreVFX()
    {
        highScore = world.Settings.GetInt(SettingKeys.WaveHighScore);
        return score != 0 && score == highScore;
    }

    public int GetScoreValue() => score;
    public int GetKillingScore() => killingScore;
    public int GetStreak() => streak;
    public int GetScoreMultiplier() => scoreMultiplier;
    public int GetHighScore() => ScoreData()?.highScore ?? 0;
    public void SetScoreMultiplier(int value) => scoreMultiplier = value;

    public void UpdateScoreMultiBar()
    {
        FindCached(ref scoreMultiBar);
        scoreMultiBar?.UpdateBarState(scoreMultiplier);
    }

    /// <summary>The wave-completion bonus (kept for wave kinds that count their enemies in the stored settings).</summary>
    public void CheckDestroyedWave(Vector2 enemyPosition)
    {
        int count = world.Settings.GetInt(SettingKeys.EnemyDestroyedCounter) + 1;
        world.Settings.SetInt(SettingKeys.EnemyDestroyedCounter, count);
        if (count != world.Settings.GetInt(SettingKeys.EnemiesInWave)) return;
        score += count * waveBonusMultiplier;
        if (waveBonusEffect != null)
        {
            var fx = world.Instantiate(waveBonusEffect, new Vector3(enemyPosition, 0));
            world.Destroy(fx, waveVFXDuration);
        }
    }

    private PlayDataModule? ScoreData() => playDataModule.Exists() ? playDataModule : world.FindFirst<PlayDataModule>();
}
