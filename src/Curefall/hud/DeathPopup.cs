using System.Globalization;
using System.Numerics;
using Curefall.Actors;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Platform;
using Curefall.Progression;
using Curefall.Session;
using Curefall.Stage;
using Curefall.Tuning;

namespace Curefall.Hud;

/// <summary>
/// The popup that offers the revive when the hero's last life goes: for free while the player has
/// free revives, else for diamonds, or by watching a video (the continue button); or the player gives
/// up and the run ends. It shows the run's open challenges. While it exists the run's stopwatches
/// stay stopped and the pause button does nothing; a revive gives each stopwatch back the state it
/// had when the hero went down.
/// </summary>
public sealed class DeathPopup : Component, IBackTarget
{
    /// <summary>The back key does nothing while the death popup asks (its own buttons answer it).</summary>
    public void Back() { }

    /// <summary>The hero's template, to bring a new hero in.</summary>
    public ObjectTemplate? heroPrefab;
    /// <summary>Where a new hero appears.</summary>
    public Vector3 heroPosition = new(0, -5.5f, 0);
    public GameSession? gameSession;
    public PlayDataModule? playDataModule;
    public ActiveWavesModule? activeWavesModule;
    public PopupManager? popupManager;
    public AchievementsModule? achievementsModule;
    public AchievementsLookupTable? achievementsLookupTable;
    public UIImage? pauseButtonImage;
    public UIImage? diamondImage;
    public UIText? RevivesLeftText;
    public UIText? ReviveText;
    public UIText? ReviveForFreeText;
    public UIText? revivePriceText;
    public int revivePrice = 20;
    public ObjectTemplate? activeLinePrefab;
    public ObjectTemplate? finishedLinePrefab;
    public List<Sprite> challengesEmblemList = new();
    public List<Sprite> challengesEmblemFinishedList = new();
    public List<int>? activeChallengesList;
    public int numOfActive;
    public int rank;
    /// <summary>The scrolling list; its content receives the challenge lines.</summary>
    public SceneObject? challengeList;
    public Transform? listContent;

    private readonly List<SceneObject> lines = new();
    private bool continued;

    protected override void OnCreate()
    {
        // The hero's death routine stops both stopwatches right after making this popup; note first
        // what each was doing so the revive can give exactly that back.
        world.FindFirst<StopWatchModule>()?.HoldFor(StopWatchPause.DeathPopup);
    }

    protected override void OnStart()
    {
        FindCollaborators();
        popupManager?.StopBossShootingWhenDead();
        PauseButton.SetAlpha(pauseButtonImage, 0);
        UpdateReviveButton();
    }

    protected override void OnEnable() => BuildChallengeList();

    private void FindCollaborators()
    {
        FindCached(ref gameSession);
        FindCached(ref playDataModule);
        FindCached(ref activeWavesModule);
        FindCached(ref popupManager);
        FindCached(ref achievementsModule);
        if (!achievementsLookupTable.Exists()) achievementsLookupTable = achievementsModule?.GetAchievementsLookupTable();
        if (pauseButtonImage == null) pauseButtonImage = world.FindFirst<PauseButton>()?.image;
    }

    /// <summary>The revive button's texts: free (with how many are left) or the price in diamonds.</summary>
    public void UpdateReviveButton()
    {
        var data = playDataModule;
        if (data == null) return;
        if (data.numberOfFreeRevives > 0)
        {
            SetText(ReviveText, "");
            SetText(ReviveForFreeText, "Revive for free");
            if (diamondImage.Exists()) diamondImage!.sceneObject.SetActive(false);
            SetText(revivePriceText, "");
            SetText(RevivesLeftText, data.numberOfFreeRevives.ToString(CultureInfo.InvariantCulture) + " left");
        }
        else
        {
            revivePrice = RemoteValues.Of(world).Read(RemoteKeys.RevivePrice, revivePrice);
            SetText(revivePriceText, revivePrice.ToString(CultureInfo.InvariantCulture) + "x");
        }
    }

    private static void SetText(UIText? t, string s)
    {
        if (t.Exists()) t!.text = s;
    }

    /// <summary>The run's open challenges, with the progress so far.</summary>
    private void BuildChallengeList()
    {
        foreach (var line in lines) if (line.Exists()) world.Destroy(line);
        lines.Clear();
        var data = world.FindFirst<PlayDataModule>();
        if (data == null) return;
        activeChallengesList = data.activeSkillAchievementsList;
        rank = data.skillRank;
        numOfActive = activeChallengesList?.Count ?? 0;
        if (numOfActive == 0 || rank > 5)
        {
            challengeList?.SetActive(false);
            return;
        }
        // Line i sits at 280 + 140·i less half the height of the layout (1920 units, the screen of the
        // layout in pixels), counted from the centre of the screen.
        int half = (int)(LayoutHeight() / 2);
        try
        {
            ChallengeLines.Build(world, activeChallengesList!, rank, listContent, activeLinePrefab, finishedLinePrefab,
                challengesEmblemList, challengesEmblemFinishedList, i => 280 + 140 * i - half, lines);
        }
        catch (Exception e)
        {
            // The revive must stay on offer even when a challenge cannot be shown.
            Log.Error("The death popup could not list the challenges \n" + e);
            challengeList?.SetActive(false);
        }
    }

    private float LayoutHeight()
    {
        for (var t = transform; t != null; t = t.Parent)
            if (t.sceneObject.GetComponent<Canvas>() is { } c) return c.size.Y;
        return world.Screen.height;
    }

    // ------------------------------------------------------------------ the three ways out

    /// <summary>The revive button: a free revive while there are some, else the price in diamonds (nothing happens without enough).</summary>
    public void RevivePressed()
    {
        FindCollaborators();
        var data = playDataModule;
        if (data == null) return;
        if (data.numberOfFreeRevives > 0)
        {
            data.numberOfFreeRevives--;
            data.SavePlayData();
            GameContinueAfterVideo();
        }
        else if (data.Wallet.Debit(Currency.Diamonds, revivePrice))
        {
            data.SavePlayData();
            GameContinueAfterVideo();
        }
    }

    /// <summary>Continues the run: a fresh hero, a cleared field, the stopwatches as they were and the countdown.</summary>
    public void GameContinueAfterVideo()
    {
        if (continued) return;
        continued = true;
        FindCollaborators();
        world.FindFirst<SwellSpawner>()?.SetDifficultyReduction();
        world.FindFirst<StageModule>()?.ForceNewCurrentList();
        PauseButton.SetAlpha(pauseButtonImage, 1);

        var hero = world.FindFirst<Player>();
        if (hero == null && heroPrefab != null) hero = world.Instantiate(heroPrefab, heroPosition).GetComponent<Player>();
        gameSession?.ZeroStreak();
        hero?.Health.SetHealth(3);

        activeWavesModule?.cleanPowerUpsFromScreen();
        activeWavesModule?.DestroyAllActiveWavesExceptBoss();
        world.FindFirst<StopWatchModule>()?.ReleaseFor(StopWatchPause.DeathPopup);

        // These outlive the popup, so they run on their own objects.
        activeWavesModule?.StartForcedHoldInSec(3);
        if (popupManager != null)
        {
            popupManager.StartRoutine(popupManager.ShowCountDownPopup(3));
            popupManager.StartRoutine(popupManager.StartBossShootingAfterCounting(2.5f));
        }

        var goo = new List<SceneObject>();
        world.FindAllWithTag(Tags.Goo, goo);
        foreach (var g in goo) world.Destroy(g);
        if (hero != null) hero.Gun.playerFire = true;
        world.Destroy(sceneObject);
    }

    /// <summary>The give-up button: the time of death and the best score are kept, and the run ends.</summary>
    public void GoToGameOver()
    {
        UpdateTimeOfDeath();
        (gameSession ?? world.FindFirst<GameSession>())?.AddToHighScore();
        (world.FindFirst<Level>() ?? sceneObject.AddComponent<Level>()).LoadGameOver();
    }

    public void UpdateTimeOfDeath()
    {
        var session = gameSession ?? world.FindFirst<GameSession>();
        var watches = world.FindFirst<StopWatchModule>();
        if (session == null || watches == null) return;
        session.timeOnDeathMin = watches.GetGameSessionTimeInMin();
        session.timeOnDeathSec = watches.GetGameSessionTimeInSec();
    }
}

/// <summary>
/// The death popup's continue button: the player watches a rewarded video and, once it has played
/// to the end, the run continues. A skipped or failed video leaves the popup as it was.
/// </summary>
public sealed class RewardedAdsButton : Component
{
    public UIButton? button;
    public DeathPopup? deathPopup;
    public string placementId = RewardedVideos.Placement;

    protected override void OnStart()
    {
        button ??= GetComponent<UIButton>();
        deathPopup ??= GetComponentInParent<DeathPopup>();
        if (button != null) button.interactable = true;
    }

    public void ShowRewardedVideo()
    {
        var service = RewardedVideos.Of(world);
        if (!service.IsReady(placementId)) return;
        service.Show(placementId, OnVideoEnded);
    }

    private void OnVideoEnded(RewardedVideoResult result)
    {
        switch (result)
        {
            case RewardedVideoResult.Finished:
                Log.Info("The ad has finished");
                world.Time.timeScale = 1;
                if (deathPopup.Exists()) deathPopup!.GameContinueAfterVideo();
                break;
            case RewardedVideoResult.Skipped:
                Log.Info("The ad was skipped");
                break;
            default:
                Log.Warning("The ad did not finish due to an error.");
                break;
        }
    }
}
