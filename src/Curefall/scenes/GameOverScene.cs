using System.Collections;
using System.Numerics;
using Curefall.Art;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Replays;
using Curefall.Session;
using Curefall.Store;

namespace Curefall.Scenes;

/// <summary>
/// The game-over screen: the run's points counting up, the prize paid into the wallet (coins fly to
/// the currency button, diamonds after them), the best score and the run's time, the end-of-run goals
/// queue, and the way back to the menu or into the next run.
/// </summary>
public static class GameOverScene
{
    public const string MenuButton = "Menu Button";
    public const string PlayAgainButton = "Play Again Button";
    public const string ButtonsName = "End Game Buttons";
    public const string ReturnNoticeName = "Return Notice";

    public static void Build(World world)
    {
        KeptObjects.EnsurePresent(world);
        CurefallGame.MakeMainCamera(world, MenuStyle.SeaDeep);
        var level = new SceneObject(world, "Level").AddComponent<Level>();
        // The progression rules queue the run's completed goals here while the screen loads.
        var goals = new SceneObject(world, "End Game Achievements").AddComponent<EndGameAchievementsManager>();
        new SceneObject(world, "Vibrator").AddComponent<VibratorModule>();

        var canvas = MenuStyle.MakeCanvas(world, "Game Over Canvas");
        var root = canvas.transform;
        MenuBackdrop.Sea(world);

        // The wallet, top left: the coins fly here.
        var currency = Wallet(root);

        MenuStyle.Title(root, "Title", "Game Over", new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(1000, 200), 140);

        var size = new Vector2(880, 640);
        var panel = MenuStyle.Panel(root, "Panel", size);
        MenuStyle.PlaceCentred(panel.uiRect, new Vector2(0, 170), size);
        var top = new Vector2(0.5f, 1);

        var points = MenuStyle.Text(panel.transform, "Score Text", "Points: 0", new Vector2(820, 150), 100, MenuStyle.Header);
        MenuStyle.Place(points.uiRect, top, new Vector2(0, -60), new Vector2(820, 150));
        points.bestFit = true;
        points.maxFontSize = 100;
        points.minFontSize = 50;
        var best = MenuStyle.Text(panel.transform, "Highscore Text", "", new Vector2(820, 80), 54, MenuStyle.InkSoft);
        MenuStyle.Place(best.uiRect, top, new Vector2(0, -205), new Vector2(820, 80));
        best.sceneObject.AddComponent<HighScoreDisplay>().effect = ActorTemplates.Of(world).highscoreBurst;
        var time = MenuStyle.Text(panel.transform, "Time Text", "", new Vector2(820, 80), 54, MenuStyle.InkSoft);
        MenuStyle.Place(time.uiRect, top, new Vector2(0, -280), new Vector2(820, 80));
        time.sceneObject.AddComponent<EndGameTimeDisplay>();

        var coins = Prize(panel.transform, "Coins Text", SpriteNames.Coin, new Vector2(0, -400));
        var diamonds = Prize(panel.transform, "Diamonds Text", SpriteNames.Diamond, new Vector2(0, -500));

        var newBest = UIFactory.CreateImage(panel.transform, "New Highscore", Palette.PanelHeader, MenuStyle.PanelSprite, new Vector2(560, 110));
        newBest.type = ImageType.Sliced;
        newBest.border = MenuStyle.PanelSprite.Border;
        newBest.raycastTarget = false;
        MenuStyle.Place(newBest.uiRect, top, new Vector2(0, 40), new Vector2(560, 110));
        var newBestText = MenuStyle.Text(newBest.transform, "Text", "New highscore!", Vector2.Zero, 64, MenuStyle.Cream);
        newBestText.uiRect.Stretch();

        var display = points.sceneObject.AddComponent<ScoreDisplay>();
        display.scoreText = points;
        display.currencyButton = currency;
        display.endGameAchievementsManager = goals;
        display.cureCoinPrefab = RunPopupTemplates.FlyingCoin;
        display.diamondPrefab = RunPopupTemplates.FlyingDiamond;
        display.newHighScoreObject = newBest.sceneObject;
        display.coinsText = coins;
        display.diamondsText = diamonds;

        // The run's goals, between the score panel and the buttons.
        GoalScreens.BuildEndScreen(root, goals, new Vector2(0, -326));

        var buttons = UIFactory.CreateRect(root, ButtonsName);
        buttons.Stretch();
        var again = MenuStyle.Button(buttons.transform, PlayAgainButton, "Play again", level.LoadGame, new Vector2(640, 190), alt: false, fontSize: 80);
        MenuStyle.PlaceCentred(again.GetComponent<UIRect>()!, new Vector2(0, -600), new Vector2(640, 190));
        var menu = MenuStyle.Button(buttons.transform, MenuButton, "Menu", level.LoadMainMenu, new Vector2(520, 160), alt: true);
        MenuStyle.PlaceCentred(menu.GetComponent<UIRect>()!, new Vector2(0, -795), new Vector2(520, 160));
        buttons.sceneObject.AddComponent<EndGameButtons>();
        var press = buttons.sceneObject.AddComponent<EndScreenButtonPress>();

        // Where the buttons would be: why this screen goes back to the menu by itself, and when.
        var noticeSize = new Vector2(940, 300);
        var noticePanel = MenuStyle.Panel(root, ReturnNoticeName, noticeSize);
        noticePanel.raycastTarget = false;
        MenuStyle.PlaceCentred(noticePanel.uiRect, new Vector2(0, -700), noticeSize);
        var notice = MenuStyle.Text(noticePanel.transform, "Text", "", Vector2.Zero, 56, MenuStyle.Ink);
        notice.uiRect.Stretch(left: 40, bottom: 24, right: 40, top: 24);
        notice.bestFit = true;
        notice.maxFontSize = 56;
        notice.minFontSize = 32;
        notice.raycastTarget = false;
        noticePanel.sceneObject.SetActive(false);

        AddWatchReplay(world, root);

        var back = new SceneObject(world, "End Screen Return").AddComponent<EndScreenReturn>();
        back.scoreDisplay = display;
        back.endGameAchievementsManager = goals;
        back.level = level;
        back.notice = notice;
        press.Pressed += back.CancelReturn;
    }

    public const string WatchReplayButton = "Watch Replay Button";

    /// <summary>"Watch replay", top right: the run just ended, played back (Back returns to the menu).</summary>
    private static void AddWatchReplay(World world, Transform root)
    {
        // The run that has just ended (its replay was finished as this screen began to load).
        var recorder = ReplayRecorder.Of(world);
        if (recorder?.LastKept is not { } kept || recorder.LastKeptInFrame != world.Time.frameCount) return;
        var size = new Vector2(340, 120);
        var button = MenuStyle.Button(root, WatchReplayButton, "Watch replay",
            () => new ReplayRequest(kept.replay, kept.path, ReplayReturn.MainMenu).Watch(world), size, alt: true, fontSize: 46);
        MenuStyle.Place(button.GetComponent<UIRect>()!, new Vector2(1, 1), new Vector2(-30, -40), size);
    }

    private static CurrencyButton Wallet(Transform root)
    {
        var wallet = MenuStyle.Panel(root, "Currency Button", new Vector2(500, 140));
        wallet.uiRect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, -30), new Vector2(500, 140));
        wallet.raycastTarget = false;
        var currency = wallet.sceneObject.AddComponent<CurrencyButton>();
        currency.coinsText = MenuStyle.Balance(wallet.transform, "Coins", SpriteNames.Coin, 30);
        currency.diamondsText = MenuStyle.Balance(wallet.transform, "Diamonds", SpriteNames.Diamond, 270);
        return currency;
    }

    /// <summary>A prize line ("Coins: 49" with its icon), hidden until the count-up shows it.</summary>
    private static UIText Prize(Transform panel, string name, string icon, Vector2 at)
    {
        var text = MenuStyle.Text(panel, name, "", new Vector2(520, 90), 64, MenuStyle.Ink, UIAlignment.MiddleLeft);
        MenuStyle.Place(text.uiRect, new Vector2(0.5f, 1), at + new Vector2(60, 0), new Vector2(520, 90));
        var img = UIFactory.CreateImage(text.transform, "Icon", Color.White, ArtLibrary.Shared[icon], new Vector2(90, 90));
        img.preserveAspect = true;
        img.raycastTarget = false;
        img.uiRect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(90, 90));
        return text;
    }
}

/// <summary>
/// Sends the player back to the menu by itself from the very first game-over screen, and from the
/// one after which the store opens (the third finished run); on both the buttons stay hidden and a
/// notice in their place says why, and, once the countdown runs, in how many seconds. It waits
/// until the count-up has finished, its coins have landed and the run's goals have all been shown
/// (no line on its way, no diamond flying, no popup open), then 6 seconds.
/// </summary>
public sealed class EndScreenReturn : Component
{
    public ScoreDisplay? scoreDisplay;
    public EndGameAchievementsManager? endGameAchievementsManager;
    public Level? level;
    public UIText? notice;
    public float waitSeconds = 6f;
    private bool started;
    private double leavesAt = -1;
    private int shownSeconds = -1;

    /// <summary>Why this screen goes back by itself (read once the run has been counted in).</summary>
    public EndScreenReturnReason reason { get; private set; }

    public const string FirstGameOverHeadline = "Well played! The menu is next:\nyour goals and gifts wait there";
    public const string StoreOpensHeadline = "The store is open!\nThe menu is next: visit it there";

    protected override void OnStart()
    {
        reason = EndGameButtons.ReturnReason(world);
        ShowNotice();
    }

    protected override void OnUpdate()
    {
        if (leavesAt >= 0) ShowNotice();
        // Only once every goal line and popup has been shown and nothing flies any more.
        if (started || endGameAchievementsManager == null || !endGameAchievementsManager.IsIdle) return;
        if (world.FindFirst<FlyingPrize>() != null) return;
        var s = world.Settings;
        if (s.GetInt(SettingKeys.MenuSeen) == 0)
        {
            s.SetInt(SettingKeys.MenuSeen, 1);
            started = true;
        }
        else if (s.GetInt(SettingKeys.ShopUnlocked) == 0 && (world.FindFirst<PlayDataModule>()?.totalPlayCount ?? 0) > 2)
        {
            s.SetInt(SettingKeys.ShopUnlocked, 1);
            started = true;
        }
        if (started)
        {
            leavesAt = Time.time + waitSeconds;
            StartRoutine(Return());
            ShowNotice();
        }
    }

    private IEnumerator Return()
    {
        yield return Wait.Seconds(waitSeconds);
        (level ?? world.FindFirst<Level>())?.LoadMainMenu();
    }

    /// <summary>The notice's words: the reason, then the seconds left once they count down.</summary>
    public static string NoticeText(EndScreenReturnReason reason, int secondsLeft)
    {
        string head = reason == EndScreenReturnReason.StoreOpens ? StoreOpensHeadline : FirstGameOverHeadline;
        if (secondsLeft < 0) return head;
        return head + "\nBack to the menu in " + secondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture) + "…";
    }

    private void ShowNotice()
    {
        if (!notice.Exists()) return;
        // the text shows on its panel, which comes and goes with it
        var shown = notice!.transform.Parent?.sceneObject ?? notice.sceneObject;
        if (reason == EndScreenReturnReason.None)
        {
            if (shown.ActiveSelf) shown.SetActive(false);
            return;
        }
        int left = leavesAt < 0 ? -1 : Math.Max(0, (int)Math.Ceiling(leavesAt - Time.time));
        if (left == shownSeconds && shown.ActiveSelf) return;
        shownSeconds = left;
        notice.text = NoticeText(reason, left);
        shown.SetActive(true);
    }

    /// <summary>The player pressed one of the screen's buttons: the way back by itself is called off.</summary>
    public void CancelReturn()
    {
        started = true;
        leavesAt = -1;
        StopAllRoutines();
        reason = EndScreenReturnReason.None;
        ShowNotice();
    }
}
