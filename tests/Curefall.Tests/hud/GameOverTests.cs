/*
 * Opens the game-over screen after a prepared run and checks what it pays, shows and does next.
 * GameOverWith goes from the menu through the game to the game-over scene and plants the score and
 * diamonds in between; the tests then step the harness and read texts, balances, settings and the
 * save on disk. Payment is checked before the count-up has finished, because the balances must not
 * depend on the animation. Setting MenuSeen or ShopUnlocked to 0 selects the cases in which the
 * screen may return to the menu by itself.
 */
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Menus;
using Curefall.Progression;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Store;
using Curefall.Tests.Session;

namespace Curefall.Tests.Hud;

/// <summary>The game-over screen: the count-up of the points, the prize paid into the wallet (and kept when the player leaves early), the flying coins, the best score, the run's time and the buttons.</summary>
public sealed class GameOverTests
{
    /// <summary>A returning player whose run ended with <paramref name="score"/> points and <paramref name="diamonds"/> diamonds picked up.</summary>
    private static GameHarness GameOverWith(int score, int diamonds = 0, Action<MemorySettings>? settings = null, PlayData? save = null)
    {
        var h = RunFixture.OnMenu(save, settings: settings);
        h.Load(SceneNames.Game);
        // The score and diamonds must be set between the two loads: the objects are looked up once
        // the game scene is loaded, and the game-over screen works from what they hold when it
        // opens.
        h.Find<GameSession>().score = score;
        h.Find<PlayDataModule>().diamondsCounter = diamonds;
        h.Load(SceneNames.GameOver);
        return h;
    }

    /// <summary>A player whose open goals (shot power-up and survival time; runs played and lifetime cures) a bare run does not meet, so the run pays only its own prize.</summary>
    private static PlayData NothingToComplete()
    {
        // Each call builds a new save, so a test can call it again later to get the starting
        // balances for comparison.
        var save = SessionTestKit.PlayerSave();
        save.skillAchievementsList = [3, 1, 0, 4, 2];
        save.activeSkillAchievementsList = [3, 1];
        save.timeAchievementsList = [6, 2];
        return save;
    }

    private static UIText Text(GameHarness h, string name) => h.Object(name).GetComponent<UIText>()!;

    /// <summary>
    /// The division drops the remainder: 1234 / 25 = 49.36 pays 49, and 24 points pay nothing.
    /// Large prizes send out fewer coins than they pay: 100 paid show 85 flying.
    /// </summary>
    [Theory]
    [InlineData(1234, 49, 49)]
    [InlineData(2500, 100, 85)]
    [InlineData(24, 0, 0)]
    [InlineData(4400, 176, 115)]
    public void The_prize_is_one_coin_per_twenty_five_points_paid_and_saved_at_once(int score, int coins, int flying)
    {
        using var h = GameOverWith(score);
        var display = h.Find<ScoreDisplay>();
        // No save is passed in, so this relies on the fixture starting from the same balance as
        // PlayerSave.
        int before = SessionTestKit.PlayerSave().cureCoins;
        Assert.Equal(before + coins, h.Find<PlayDataModule>().cureCoins);
        Assert.Equal(before + coins, SessionTestKit.ReadSave(h.DataDir).cureCoins);
        // Shows that the checks above ran before the count-up ended, so the money was already in
        // memory and on disk.
        Assert.False(display.finished);

        h.StepUntil(() => display.finished, 20, "the end of the count-up");
        Assert.Equal(coins, display.coinsPrize);
        Assert.Equal(flying, display.coinsMade);
        var coinsText = h.World.FindByName("Coins Text");
        // A prize of zero leaves the line out altogether instead of showing "Coins: 0".
        Assert.Equal(coins > 0, coinsText != null);
        if (coins > 0) Assert.Equal("Coins: " + coins, coinsText!.GetComponent<UIText>()!.text);
    }

    [Fact]
    public void Points_1234_count_as_1000_1100_1200_1210_1220_1230_1231_to_1234()
    {
        // The score is counted digit by digit from the left: one step of 1000, two of 100, three
        // of 10 and four of 1. With the opening 0 that makes eleven texts.
        using var h = GameOverWith(1234);
        var text = Text(h, "Score Text");
        var shown = new List<string> { text.text };
        var display = h.Find<ScoreDisplay>();
        // Steps one frame at a time so that no text is missed, and gives up after 600 frames if
        // the count never arrives.
        for (int i = 0; i < 600 && display.shownScore < 1234; i++)
        {
            h.Step();
            if (text.text != shown[^1]) shown.Add(text.text);
        }
        // The loop ends on shownScore, so a few more frames catch a text that is written later, or
        // one that should not come at all.
        h.Step(10);
        if (text.text != shown[^1]) shown.Add(text.text);
        var expected = new[] { 0, 1000, 1100, 1200, 1210, 1220, 1230, 1231, 1232, 1233, 1234 }.Select(n => "Points: " + n);
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void A_tap_makes_every_remaining_step_quick()
    {
        int FramesToCount(bool tap)
        {
            // 9999 has the most steps a four-digit score can have, 9 for each digit, which sets
            // the two speeds well apart.
            using var h = GameOverWith(9999);
            var display = h.Find<ScoreDisplay>();
            h.Step();
            if (tap)
            {
                h.World.Input.SetPointer(true, new System.Numerics.Vector2(10, 10));
                h.Step();
                h.World.Input.SetPointer(false, new System.Numerics.Vector2(10, 10));
            }
            int frames = 0;
            while (display.shownScore < 9999 && frames < 1000) { h.Step(); frames++; }
            // Makes sure that the press was noticed, or in the other run that nothing counted as
            // one.
            Assert.Equal(tap, display.tapped);
            return frames;
        }
        // 36 steps: 1.26 s of waits untouched, one frame each once tapped.
        Assert.InRange(FramesToCount(tap: false), 70, 80);
        Assert.InRange(FramesToCount(tap: true), 30, 38);
    }

    [Fact]
    public void The_diamonds_picked_up_are_paid_shown_and_fly_to_the_wallet_which_then_reads_the_new_balances()
    {
        // A goal met by this run could pay a reward of its own and upset the exact balances below.
        var save = NothingToComplete();
        using var h = GameOverWith(1000, diamonds: 3, save: save);
        var data = h.Find<PlayDataModule>();
        Assert.Equal(save.diamonds + 3, data.diamonds);
        var wallet = h.Find<CurrencyButton>();
        var display = h.Find<ScoreDisplay>();
        h.StepUntil(() => display.finished, 20, "the count-up");
        Assert.Equal("Diamonds: 3", Text(h, "Diamonds Text").text);
        Assert.Equal(3, h.World.FindAll<FlyingPrize>().Count(p => p.name == "Flying Diamond"));
        // The coins land one by one and the balance climbs with them.
        var balances = new List<string>();
        // Notes each new wallet text while prizes are in the air. More than three different
        // readings mean that the balance climbed in stages and did not jump once.
        h.StepUntil(() =>
        {
            if (balances.Count == 0 || balances[^1] != wallet.coinsText!.text) balances.Add(wallet.coinsText!.text);
            return h.World.FindFirst<FlyingPrize>() == null;
        }, 10, "the coins and diamonds to land");
        Assert.True(balances.Count > 3, string.Join(",", balances));
        // 1000 points pay 1000 / 25 = 40 coins.
        Assert.Equal((save.cureCoins + 40).ToString(), wallet.coinsText!.text);
        Assert.Equal((save.diamonds + 3).ToString(), wallet.diamondsText!.text);
        Assert.True(h.Find<EndGameAchievementsManager>().spawnNewLineFlag);
    }

    [Fact]
    public void Leaving_the_screen_early_keeps_the_prize()
    {
        using var h = GameOverWith(5000, diamonds: 2, save: NothingToComplete());
        // Clicked straight after the load, before a single frame of the count-up has been stepped.
        h.Click(GameOverScene.MenuButton);
        h.Step();
        Assert.Equal(SceneNames.MainMenu, h.World.ActiveScene.name);
        var save = NothingToComplete();
        var saved = SessionTestKit.ReadSave(h.DataDir);
        // 5000 / 25 = 200 coins, looked for both on disk and in the data the menu goes on using.
        Assert.Equal((save.cureCoins + 200, save.diamonds + 2), (saved.cureCoins, saved.diamonds));
        var data = h.Find<PlayDataModule>();
        Assert.Equal((save.cureCoins + 200, save.diamonds + 2), (data.cureCoins, data.diamonds));
    }

    [Fact]
    public void A_new_best_of_the_session_shows_its_banner_once()
    {
        using var h = RunFixture.OnMenu();
        h.Load(SceneNames.Game);
        var session = h.Find<GameSession>();
        // Set by hand, since no real play raises it here. The screen must clear it, or the next
        // game over would show the banner again.
        session.newHighScore = true;
        session.score = 300;
        h.Load(SceneNames.GameOver);
        Assert.True(h.World.FindByName("New Highscore") != null);
        Assert.False(session.newHighScore);
    }

    /// <summary>
    /// Seconds are always padded, minutes only once hours show: 3729 = 3600 + 2 * 60 + 9 reads
    /// 1:02:09. The hour appears at exactly 3600.
    /// </summary>
    [Theory]
    [InlineData(69.0, "Time: 1:09")]
    [InlineData(125.0, "Time: 2:05")]
    [InlineData(5.0, "Time: 0:05")]
    [InlineData(599.0, "Time: 9:59")]
    [InlineData(3600.0, "Time: 1:00:00")]
    [InlineData(3729.0, "Time: 1:02:09")]
    public void The_run_time_reads_minutes_and_padded_seconds_and_hours_past_an_hour(double seconds, string text)
    {
        Assert.Equal(text, EndGameTimeDisplay.Format(seconds));
    }

    [Fact]
    public void The_best_score_line_reads_the_best_score()
    {
        var save = SessionTestKit.PlayerSave();
        // Well above the run's 100 points, so the run cannot replace it.
        save.highScore = 4321;
        using var h = GameOverWith(100, save: save);
        Assert.Equal("Highscore: 4321", Text(h, "Highscore Text").text);
    }

    [Fact]
    public void The_first_game_over_hides_its_buttons_says_why_and_returns_to_the_menu_by_itself()
    {
        // MenuSeen at 0 is what makes this count as the player's first game over.
        using var h = GameOverWith(300, settings: s => s.SetInt(SettingKeys.MenuSeen, 0));
        h.Step();
        Assert.Null(h.World.FindByName(GameOverScene.MenuButton));
        var notice = h.Object(GameOverScene.ReturnNoticeName).GetComponentInChildren<UIText>()!;
        // Compared before the count-up ends, while the headline still stands alone; the seconds
        // are only added to it afterwards.
        Assert.Equal(EndScreenReturn.FirstGameOverHeadline, notice.text);
        var display = h.Find<ScoreDisplay>();
        h.StepUntil(() => display.finished, 10, "the count-up");
        h.StepUntil(() => notice.text.EndsWith("in 6…", StringComparison.Ordinal), 5, "the countdown");
        h.StepUntil(() => notice.text.EndsWith("in 1…", StringComparison.Ordinal), 7, "the countdown's end");
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.MainMenu, 2, "the way back to the menu");
        // Must be stored by now, or the next game over would be treated as the first again.
        Assert.Equal(1, h.Settings.GetInt(SettingKeys.MenuSeen));
    }

    /// <summary>
    /// runsBefore leaves out the run that ends here: 2 makes it the third and opens the store, 1
    /// makes it the second and does not. With 3 the store opens late, so the rule is "at least
    /// three".
    /// </summary>
    [Theory]
    [InlineData(2, true)]   // this run is the third: the store opens now
    [InlineData(1, false)]  // the second run: the buttons wait for the player
    [InlineData(3, true)]   // a later run of a player whose store never opened
    public void The_third_finished_run_hides_the_buttons_opens_the_store_and_says_so(int runsBefore, bool returns)
    {
        var save = SessionTestKit.PlayerSave();
        save.totalPlayCount = runsBefore;
        using var h = GameOverWith(300, save: save, settings: s => s.SetInt(SettingKeys.ShopUnlocked, 0));
        h.Step();
        Assert.Equal(!returns, h.World.FindByName(GameOverScene.PlayAgainButton) != null);
        Assert.Equal(!returns, h.World.FindByName(GameOverScene.MenuButton) != null);
        var notice = h.World.FindByName(GameOverScene.ReturnNoticeName);
        Assert.Equal(returns, notice != null);
        if (!returns)
        {
            // As long as the limit given to the returning cases below, so the screen is shown to
            // stay and not merely to be slow.
            h.Run(15);
            Assert.Equal(SceneNames.GameOver, h.World.ActiveScene.name);
            Assert.Equal(0, h.Settings.GetInt(SettingKeys.ShopUnlocked));
            return;
        }
        Assert.StartsWith("The store is open!", notice!.GetComponentInChildren<UIText>()!.text);
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.MainMenu, 15, "the way back to the menu");
        Assert.Equal(1, h.Settings.GetInt(SettingKeys.ShopUnlocked));
        Assert.True(h.Find<GameStoreButton>().IsOpen);
    }
}
