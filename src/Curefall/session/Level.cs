using System.Collections;
using Curefall.Engine;

namespace Curefall.Session;

/// <summary>
/// The scene changes, bound to the buttons of each screen and called from code (the hero's death, the
/// tutorial, the store and challenge popups, the back key). One per scene; not kept across loads. A
/// scene load completes at the start of the next frame, so code after a load request still runs in the
/// old scene.
/// </summary>
public sealed partial class Level : Component
{
    /// <summary>Scaled seconds between the request to end the run and the load of the game-over screen.</summary>
    public float delayInSeconds;

    public void LoadGame() => world.LoadScene(SceneNames.Game);

    /// <summary>Restarts the run from the pause layer: time runs again and the run values are reset at once (and again when the run has loaded).</summary>
    public void LoadGameFromPause()
    {
        world.Time.timeScale = 1;
        world.LoadScene(SceneNames.Game);
        world.FindFirst<GameSession>()?.ResetGame();
    }

    /// <summary>Resumes time without touching the stopwatches.</summary>
    public void TogglePause() => world.Time.timeScale = 1;

    public void LoadMenuFromPause()
    {
        world.Time.timeScale = 1;
        world.LoadScene(SceneNames.MainMenu);
    }

    public void LoadMainMenu() => world.LoadScene(SceneNames.MainMenu);

    public void LoadMainMenuAndCurrencyStore()
    {
        var session = world.FindFirst<GameSession>();
        if (session != null) session.OpenCurrencyStoreFlag = true;
        world.LoadScene(SceneNames.MainMenu);
    }

    public void LoadMainMenuAndGameStore()
    {
        var session = world.FindFirst<GameSession>();
        if (session != null) session.OpenGameStoreFlag = true;
        world.LoadScene(SceneNames.MainMenu);
    }

    public void LoadMainMenuAndAchievements()
    {
        var session = world.FindFirst<GameSession>();
        if (session != null) session.OpenChallengesPopup = true;
        world.LoadScene(SceneNames.MainMenu);
    }

    public void LoadSettings() => world.LoadScene(SceneNames.Settings);

    public void LoadInfographic() => world.LoadScene(SceneNames.Infographic);

    /// <summary>Ends the run: after <see cref="delayInSeconds"/> of game time the game-over screen loads (never while time is frozen).</summary>
    public void LoadGameOver() => StartRoutine(DelayedGameOver());

    private IEnumerator DelayedGameOver()
    {
        yield return Wait.Seconds(delayInSeconds);
        world.LoadScene(SceneNames.GameOver);
    }

    public void QuitGame() => world.App.Quit();

    public void ResetHighScore()
    {
        world.Settings.SetInt(SettingKeys.WaveHighScore, 0);
        Log.Info("High score reset!");
    }
}
