using System.Globalization;
using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Session;

namespace Curefall.Hud;

/// <summary>
/// Pausing and resuming a run. Time freezes (global time scale 0) and the run's stopwatches stop;
/// resuming lets time run and gives each stopwatch back the state it had when the pause began, so a
/// stopwatch that a boss fight keeps stopped stays stopped. Pausing and resuming each say what they
/// want rather than flip what is: a death popup that opens in the same frame as the pause layer lets
/// time run again when its video ends, and the layer's resume must then leave time running, not
/// stop it for good behind a closed layer.
/// </summary>
public static class RunPause
{
    /// <summary>Whether the global time scale reads as stopped.</summary>
    public static bool IsFrozen(World world) => MathF.Abs(world.Time.timeScale) < 1e-4f;

    /// <summary>Stops time and holds the run's stopwatches for the pause layer (the pause button, the instruction windows).</summary>
    public static void Pause(World world)
    {
        world.Time.timeScale = 0;
        world.FindFirst<StopWatchModule>()?.HoldFor(StopWatchPause.PauseLayer);
    }

    /// <summary>Lets time run and the stopwatches go back to what they were doing (the resume button and keys, the instruction windows).</summary>
    public static void Resume(World world)
    {
        world.Time.timeScale = 1;
        world.FindFirst<StopWatchModule>()?.ReleaseFor(StopWatchPause.PauseLayer);
    }
}

/// <summary>The pause button of the run's HUD: opens the pause layer (never while the death popup is up).</summary>
public sealed class PauseButton : Component
{
    public SceneObject? pauseLayer;
    /// <summary>The button's own picture, hidden while the game is paused or the hero is down.</summary>
    public UIImage? image;

    public void OpenPauseLayer()
    {
        if (!pauseLayer.Exists() || world.FindFirst<DeathPopup>() != null) return;
        if (pauseLayer!.ActiveSelf)
        {
            // The layer is open already (the button sits under it): the press closes it again.
            pauseLayer.SetActive(false);
            SetAlpha(image, 1);
            world.FindFirst<MusicModule>()?.UnpauseMusic();
            RunPause.Resume(world);
            return;
        }
        SetAlpha(image, 0);
        pauseLayer.SetActive(true);
        world.FindFirst<MusicModule>()?.PauseMusic();
        RunPause.Pause(world);
    }

    /// <summary>Shows (1) or hides (0) a button picture without taking it out of the layout.</summary>
    public static void SetAlpha(UIImage? image, float alpha)
    {
        if (!image.Exists()) return;
        image!.color = image.color.WithAlpha(alpha);
        foreach (var child in image.sceneObject.GetComponentsInChildren<UIImage>())
            if (child != image) child.color = child.color.WithAlpha(alpha);
    }
}

/// <summary>The pause layer's resume button, with two switches for trying things out.</summary>
public sealed class ContinueButton : Component
{
    /// <summary>The pause button's picture, shown again on resume.</summary>
    public UIImage? pauseButtonImage;
    /// <summary>Diagnostic: toggles the hero's hit collider on resume.</summary>
    public bool triggerInvinsibilty;
    /// <summary>Diagnostic: steps the hero's shot type on resume (12 wraps to 1).</summary>
    public bool triggerWeaponSwap;

    public void ClosePauseLayer()
    {
        var hero = world.FindFirst<Player>();
        if (triggerInvinsibilty && hero != null)
        {
            var collider = hero.GetComponent<TriggerCollider>();
            if (collider != null) collider.enabled = !collider.enabled;
        }
        if (triggerWeaponSwap && hero != null) hero.Gun.shotType = hero.Gun.shotType >= 12 ? 1 : hero.Gun.shotType + 1;
        RunPause.Resume(world);
        world.FindFirst<MusicModule>()?.UnpauseMusic();
        PauseButton.SetAlpha(pauseButtonImage, 1);
        transform.Parent?.sceneObject.SetActive(false);
    }
}

/// <summary>Marks the pause layer object; the back key resumes the run as its resume button does.</summary>
public sealed class PauseLayer : Component, IBackTarget
{
    public void Back() => GetComponentInChildren<ContinueButton>()?.ClosePauseLayer();
}

/// <summary>
/// The pause layer: the run's open challenges with their progress (rebuilt each time it opens), the
/// resume button, and the retry and back-to-menu buttons that ask first.
/// </summary>
public sealed class InGamePauseLayerScript : Component
{
    /// <summary>The resume button's object (moved up when there is no challenge list).</summary>
    public SceneObject? playButton;
    public ObjectTemplate? activeLinePrefab;
    public ObjectTemplate? finishedLinePrefab;
    public List<Sprite> challengesEmblemList = new();
    public List<Sprite> challengesEmblemFinishedList = new();
    public List<int>? activeChallengesList;
    public int numOfActive;
    public int rank;
    /// <summary>Where the challenge lines go.</summary>
    public Transform? listContent;
    public ObjectTemplate? ExitToMenuPopup;
    public ObjectTemplate? RetryGamePopup;
    /// <summary>The height of the first challenge line and the step down to each next one.</summary>
    public const float FirstLineHeight = 520f, LineStep = 140f;
    /// <summary>
    /// The resume button's height with the challenge list shown: below the fifth line (its card
    /// reaches down to -102), with room for the retry and menu buttons under it.
    /// </summary>
    public float playButtonHeight = -240f;
    /// <summary>The height of the retry and menu buttons.</summary>
    public const float SmallButtonsHeight = -480f;

    private readonly List<SceneObject> lines = new();

    protected override void OnEnable()
    {
        var data = world.FindFirst<PlayDataModule>();
        if (data == null) return;
        activeChallengesList = data.activeSkillAchievementsList;
        rank = data.skillRank;
        numOfActive = activeChallengesList?.Count ?? 0;
        var playRect = playButton?.GetComponent<UIRect>();
        if (numOfActive == 0 || rank > 5)
        {
            if (playRect != null) playRect.anchoredPosition = new Vector2(playRect.anchoredPosition.X, 180);
            return;
        }
        if (playRect != null) playRect.anchoredPosition = new Vector2(playRect.anchoredPosition.X, playButtonHeight);
        ChallengeLines.Build(world, activeChallengesList!, rank, listContent, activeLinePrefab, finishedLinePrefab,
            challengesEmblemList, challengesEmblemFinishedList, i => FirstLineHeight - LineStep * i, lines);
    }

    protected override void OnDisable()
    {
        if (listContent != null && listContent.sceneObject.IsAlive)
        {
            for (int i = listContent!.childCount - 1; i >= 0; i--)
            {
                var child = listContent.GetChild(i).sceneObject;
                if (child.CompareTag(ChallengeLines.LineTag)) world.Destroy(child);
            }
        }
        lines.Clear();
    }

    public void InstantiateMainMenuPopup() => Beside(ExitToMenuPopup);

    public void InstantiateRetryPopup() => Beside(RetryGamePopup);

    private void Beside(ObjectTemplate? template)
    {
        if (template == null) return;
        world.Instantiate(template, transform.Parent);
    }
}

/// <summary>"Back to the menu?" over the pause layer.</summary>
public sealed class ExitToMenuPopup : Component, IBackTarget
{
    public void Back() => destroyPopup();

    public void ReturnToMenu() => (world.FindFirst<Level>() ?? sceneObject.AddComponent<Level>()).LoadMenuFromPause();

    public void destroyPopup() => world.Destroy(sceneObject);
}

/// <summary>"Start the run again?" over the pause layer.</summary>
public sealed class RetryGamePopup : Component, IBackTarget
{
    public void Back() => DestroyPopup();

    public void RetryGame() => (world.FindFirst<Level>() ?? sceneObject.AddComponent<Level>()).LoadGameFromPause();

    public void DestroyPopup() => world.Destroy(sceneObject);
}

/// <summary>The pause layer's score line: the run's cure points and the best score (or that it is beaten).</summary>
public sealed class PauseLayerScoreText : Component
{
    public UIText? text;
    public GameSession? gameSession;
    private int shownScore = int.MinValue, shownBest = int.MinValue;

    protected override void OnCreate() => text ??= GetComponent<UIText>();

    protected override void OnUpdate()
    {
        FindCached(ref gameSession);
        if (gameSession == null || text == null) return;
        int score = gameSession.score, best = gameSession.GetHighScore();
        if (score == shownScore && best == shownBest) return;
        shownScore = score;
        shownBest = best;
        text.text = "Cure Points: " + score.ToString(CultureInfo.InvariantCulture)
            + (best < score ? "\nNew Highscore!" : "\nHighscore: " + best.ToString(CultureInfo.InvariantCulture));
    }
}
