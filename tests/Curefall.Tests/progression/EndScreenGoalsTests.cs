/*
 * Plays the end of a run whose goals are all met and checks that what is paid and what is shown
 * agree. NearlyThere prepares a save one run short of a new rank and a new level, and EndOfRun
 * writes the run's counters, ends it through Level and returns once the game-over scene is active.
 * By then the rewards are already in the save; the lines, flying diamonds and popups that follow
 * merely display them. So tests compare the save file with Coins and Diamonds at different
 * moments, and the wallet separately.
 */
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Menus;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Store;
using Curefall.Tests.Hud;
using Curefall.Tests.Session;

namespace Curefall.Tests.Progression;

/// <summary>
/// A run that completes goals, through the real end of a run: the checks pay at once and save with
/// the run, the game-over screen shows the lines, the diamonds and the level and rank popups, and a
/// player who leaves the screen at any moment has every reward once.
/// </summary>
public sealed class EndScreenGoalsTests
{
    /// <summary>
    /// Rank 1 with two challenges left (200 cures, 7 pills) and level 0 with one achievement left
    /// (5 runs played, after 4): a run with 200 cures and 7 pills finishes them all.
    /// </summary>
    private static PlayData NearlyThere()
    {
        var save = SessionTestKit.PlayerSave();
        save.skillRank = 1;
        save.skillAchievementsList = [4, 2];
        save.activeSkillAchievementsList = [4, 2];
        save.timeRank = 0;
        save.timeAchievementsList = [6];
        // Ending the run raises this from 4 to 5, which meets the achievement of five games
        // played.
        save.totalPlayCount = 4;
        save.cureCoins = 1000;
        save.diamonds = 10;
        return save;
    }

    // 100 points: 4 coins; challenges at rank 1 pay 2 diamonds each, the achievement at level 0 one; level 1 pays 150 coins.
    private const int Coins = 1000 + 4 + 150, Diamonds = 10 + 2 * 2 + 1;

    /// <summary>
    /// Ends a run with the given results and hands over a harness that the caller must dispose. The
    /// defaults of 200 cures and 7 pills meet both challenges of NearlyThere; lower values leave
    /// goals open.
    /// </summary>
    private static GameHarness EndOfRun(PlayData save, Action<MemorySettings>? settings = null, int healed = 200, int pills = 7, float seconds = 70)
    {
        // Settings are passed in here, so they are in place before the game scene loads.
        var h = RunFixture.OnMenu(save, settings: settings);
        h.Load(SceneNames.Game);
        var d = h.Find<PlayDataModule>();
        // Written to the counters of the running game and not to the last-game values, so the real
        // end of the run has to carry them over.
        d.healedCounter = healed;
        d.numberOfPillsTakenCounter = pills;
        var session = h.Find<GameSession>();
        session.score = 100;
        session.timeOnDeathSec = seconds;
        // Goes through the level's own ending, and the wait below matters since the scene change
        // does not have to be finished when this call returns.
        h.Find<Level>().LoadGameOver();
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.GameOver, 5, "the game-over screen");
        return h;
    }

    private static List<string> LineTexts(GameHarness h, string name) =>
        h.World.FindAll<UIText>().Where(t => t.name == "Text" && t.transform.Parent?.sceneObject.name == name).Select(t => t.text).ToList();

    [Fact]
    public void A_run_that_finishes_a_rank_and_a_level_pays_everything_in_the_save_of_the_run()
    {
        using var h = EndOfRun(NearlyThere());
        // Read as soon as the screen is active, before any line has been shown, so the payment
        // cannot depend on the display.
        var saved = SessionTestKit.ReadSave(h.DataDir);
        Assert.Equal((2, 1), (saved.skillRank, saved.timeRank));
        // By the sums above this is 1,154 coins and 15 diamonds.
        Assert.Equal((Coins, Diamonds), (saved.cureCoins, saved.diamonds));
        Assert.Equal(5, saved.totalPlayCount);
        // Each shot is a list of its own, so its elements are compared; a plain Contains would
        // compare references.
        Assert.Contains(saved.shotAvailableList, s => s.SequenceEqual([2, 0]));
        Assert.Equal([2, 0], saved.currentShot);
        // Sorted before comparing, because the order in which the new rank's challenges are drawn
        // is not part of the check. The next assertion then ties the active ones to the first
        // three of that order.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], saved.skillAchievementsList.Order());
        Assert.Equal(saved.skillAchievementsList.Take(3), saved.activeSkillAchievementsList);
        Assert.Equal([0, 1, 2, 3, 4, 5], saved.timeAchievementsList.Order());
        // Both challenges and the new rank stand ahead of the achievement and the new level. The
        // ids from the save, 4, 2 and 6, end their entries, and the new rank 2 and level 1 end the
        // other two.
        Assert.Equal([[0, 1, 4], [0, 1, 2], [3, 2], [1, 0, 6], [2, 1]], h.Find<EndGameAchievementsManager>().popupQueue);
    }

    [Fact]
    public void The_end_screen_shows_the_lines_one_after_another_then_the_popups_and_counts_the_rewards_into_the_wallet()
    {
        using var h = EndOfRun(NearlyThere());
        var goals = h.Find<EndGameAchievementsManager>();
        var wallet = h.Find<CurrencyButton>();
        // Until they are shown, the goals' diamonds and the level's coins are held back on the wallet.
        h.Step(2);
        // The five held back are 2 + 2 + 1, so the wallet starts at 10 although the save already
        // holds 15.
        Assert.Equal((Diamonds - 5).ToString(), wallet.diamondsText!.text);

        h.StepUntil(() => goals.completedLinesShown == 1, 10, "the first completed line");
        double first = h.World.Time.unscaledTime;
        h.StepUntil(() => goals.completedLinesShown == 2, 5, "the second completed line");
        // Measured in unscaled time: the second line must follow the first after roughly 0.6
        // seconds.
        Assert.InRange(h.World.Time.unscaledTime - first, 0.55, 0.7);
        h.StepUntil(() => goals.completedLinesShown == 3, 5, "the third completed line");
        Assert.Equal(["Cure 200 sick people", "Collect 7 pills", "Play 5 games"], LineTexts(h, "Completed Goal Line"));
        var prizes = h.World.FindAll<UIText>().Where(t => t.name == "Prize" && t.transform.Parent?.sceneObject.name == "Completed Goal Line").Select(t => t.text);
        // Each challenge shows its two diamonds as 2x, while the achievement's line shows a plain
        // plus.
        Assert.Equal(["2x", "2x", "+"], prizes);
        // No popup while diamonds fly.
        Assert.NotNull(h.World.FindFirst<DiamondMenuScript>());
        Assert.Null(h.World.FindFirst<AchievementGeneralPopupScript>());

        h.StepUntil(() => h.World.FindFirst<AchievementGeneralPopupScript>() != null, 5, "the popups");
        Assert.Null(h.World.FindFirst<DiamondMenuScript>());
        // When the popups open the display has caught up, and the wallet must equal the saved
        // totals of 15 diamonds and 1,154 coins.
        Assert.Equal(Diamonds.ToString(), wallet.diamondsText.text);
        Assert.Equal(Coins.ToString(), wallet.coinsText!.text);
        var popups = h.World.FindAll<AchievementGeneralPopupScript>();
        // FindAll gives the level popup first and the rank popup second, and the indexes used
        // below rely on that order.
        Assert.Equal(["Level 1 unlocked!", "Rank 2 unlocked!"], popups.Select(p => p.sentenceText!.text));
        Assert.Equal(["150", "Star Spark unlocked"], popups.Select(p => p.prizeText!.text));
        Assert.Equal(Curefall.Art.ArtLibrary.Shared[Curefall.Art.MenuSprites.Trophy(1)], popups[0].trophyImage!.sprite);
        Assert.Equal(Curefall.Art.ArtLibrary.Shared[Curefall.Art.GoalSprites.RankEmblem(2)], popups[1].trophyImage!.sprite);
        // The button's word may be any of these seven, so the test accepts each of them.
        Assert.Contains(popups[0].buttonText!.text, new[] { "Nice", "Alright", "Sweet", "Great", "Wow", "Yay", "Cool" });
        Assert.False(goals.IsIdle);

        // The rank popup is on top: a click reaches its button first.
        h.Click(popups[1].sceneObject.transform.Find("Panel")!.Find(GoalTemplates.PopupButton)!.sceneObject);
        Assert.Single(h.World.FindAll<AchievementGeneralPopupScript>());
        h.Click(GoalTemplates.PopupButton);
        h.Step();
        Assert.True(goals.IsIdle);
        var saved = SessionTestKit.ReadSave(h.DataDir);
        // Closing the popups pays nothing more: the save holds the same totals as when the screen
        // opened.
        Assert.Equal((Coins, Diamonds), (saved.cureCoins, saved.diamonds));
    }

    /// <summary>
    /// How far the end screen has got when the player leaves it, from not at all to everything
    /// shown and closed.
    /// </summary>
    public enum Moment { AtOnce, CountingUp, FirstLine, DiamondsFlying, PopupsOpen, AllShown }

    [Theory]
    [InlineData(Moment.AtOnce, "back")]
    [InlineData(Moment.CountingUp, "menu")]
    [InlineData(Moment.FirstLine, "back")]
    [InlineData(Moment.FirstLine, "menu")]
    [InlineData(Moment.DiamondsFlying, "quit")]
    [InlineData(Moment.PopupsOpen, "back")]
    [InlineData(Moment.AllShown, "menu")]
    public void Leaving_the_end_screen_at_any_moment_pays_every_reward_exactly_once(Moment moment, string how)
    {
        using var h = EndOfRun(NearlyThere());
        var goals = h.Find<EndGameAchievementsManager>();
        var display = h.Find<ScoreDisplay>();
        // AtOnce has no case, so that row leaves the screen straight after it has loaded.
        switch (moment)
        {
            // The assertion guards the row itself: if the score had finished counting within ten
            // steps, the row would no longer test an interrupted count.
            case Moment.CountingUp: h.Step(10); Assert.False(display.finished); break;
            case Moment.FirstLine: h.StepUntil(() => goals.completedLinesShown == 1, 10, "the first line"); break;
            // The diamonds are still in flight when the third line appears, so the test can quit
            // at this point without a further wait.
            case Moment.DiamondsFlying: h.StepUntil(() => goals.completedLinesShown == 3, 10, "the lines"); break;
            case Moment.PopupsOpen: h.StepUntil(() => h.World.FindFirst<AchievementGeneralPopupScript>() != null, 15, "the popups"); break;
            case Moment.AllShown:
                h.StepUntil(() => h.World.FindFirst<AchievementGeneralPopupScript>() != null, 15, "the popups");
                foreach (var p in h.World.FindAll<AchievementGeneralPopupScript>()) p.DestroyPopup();
                h.StepUntil(() => goals.IsIdle, 5, "the screen to settle");
                break;
        }
        switch (how)
        {
            case "back":
                // one step a press: each open popup closes first (the rank popup on top), then the screen
                int popupsOpen = h.World.FindAll<AchievementGeneralPopupScript>().Count;
                for (int i = 0; i < popupsOpen; i++)
                {
                    h.PressBack();
                    Assert.Equal(SceneNames.GameOver, h.World.ActiveScene.name);
                    Assert.Equal(popupsOpen - i - 1, h.World.FindAll<AchievementGeneralPopupScript>().Count(p => p.IsAlive));
                }
                h.PressBack();
                break;
            case "menu": h.Click(GameOverScene.MenuButton); break;
            case "quit": h.World.Quit(); h.Step(); break;
        }
        h.Step();
        // Quitting does not lead to the menu, so for that way the save alone is checked.
        if (how != "quit") Assert.Equal(SceneNames.MainMenu, h.World.ActiveScene.name);
        var saved = SessionTestKit.ReadSave(h.DataDir);
        Assert.Equal((Coins, Diamonds, 2, 1), (saved.cureCoins, saved.diamonds, saved.skillRank, saved.timeRank));

        // The next run completes nothing (the new rank's challenges are far off) and pays only its own points.
        h.Run(2);
        // After quitting there is no further run to play, so those rows end with the save checked
        // above.
        if (how == "quit") return;
        h.Load(SceneNames.Game);
        // 100 points paid 4 coins, so 50 pay 2. A reward paid twice would show as a larger
        // difference.
        h.Find<GameSession>().score = 50;
        h.Load(SceneNames.GameOver);
        // Gives the second end screen time to play through, so that a payment made late would be
        // caught as well.
        h.Run(15);
        saved = SessionTestKit.ReadSave(h.DataDir);
        Assert.Equal((Coins + 2, Diamonds), (saved.cureCoins, saved.diamonds));
        // The live play data is compared as well as the file, since a wrong amount in memory would
        // reach the next save.
        Assert.Equal((Coins + 2, Diamonds), (h.Find<PlayDataModule>().cureCoins, h.Find<PlayDataModule>().diamonds));
    }

    [Fact]
    public void With_nothing_completed_the_screen_lists_the_active_challenges_with_the_runs_progress()
    {
        var save = SessionTestKit.PlayerSave();
        save.skillRank = 1;
        save.skillAchievementsList = [1, 2, 4, 0];
        save.activeSkillAchievementsList = [1, 2, 4];
        // Each result stays short of its goal: 45 of 200 cures, 3 of 7 pills and 65 seconds of the
        // two minutes.
        using var h = EndOfRun(save, healed: 45, pills: 3, seconds: 65);
        h.Step();
        // The progress is written without leading zeros, so 65 seconds reads 1:5 beside the goal's
        // 02:00.
        Assert.Equal([
            "Survive for 02:00 minutes<color=orange> (1:5)</color>",
            "Collect 7 pills<color=orange> (3/7)</color>",
            "Cure 200 sick people<color=orange> (45/200)</color>",
        ], LineTexts(h, "Goal Line"));
        var goals = h.Find<EndGameAchievementsManager>();
        Assert.Equal(3, goals.activeLinesShown);
        Assert.True(h.Object(GoalScreens.GoalsViewName).ActiveInHierarchy);
    }

    [Fact]
    public void The_first_end_screen_returns_by_itself_only_after_its_popups_are_closed()
    {
        // MenuSeen at 0 is what makes this the first end screen, the one that goes back to the
        // menu without a click.
        using var h = EndOfRun(NearlyThere(), s => s.SetInt(SettingKeys.MenuSeen, 0));
        h.StepUntil(() => h.World.FindFirst<AchievementGeneralPopupScript>() != null, 15, "the popups");
        // Twenty seconds is well over the delay measured below, so staying here shows that open
        // popups hold the return back.
        h.Run(20);
        Assert.Equal(SceneNames.GameOver, h.World.ActiveScene.name);
        Assert.Equal(0, h.Settings.GetInt(SettingKeys.MenuSeen));
        foreach (var p in h.World.FindAll<AchievementGeneralPopupScript>()) p.DestroyPopup();
        h.Step(2);
        Assert.Equal(1, h.Settings.GetInt(SettingKeys.MenuSeen));
        // The countdown begins when the popups are gone: after 5.8 seconds the screen still
        // stands, and within one more second the menu is there.
        h.Run(5.8);
        Assert.Equal(SceneNames.GameOver, h.World.ActiveScene.name);
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.MainMenu, 1, "the return to the menu");
    }

    /// <summary>
    /// The rows cover a first challenge with the guide done, a challenge menu that was opened
    /// before, and a guide that is not done yet.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(0, 0, false)]
    public void The_first_completed_challenge_opens_the_challenges_menu_at_the_next_menu_visit_once_the_store_guide_is_done(int firstChallenge, int storeGuideDone, bool opens)
    {
        using var h = EndOfRun(NearlyThere(), s =>
        {
            s.SetInt(SettingKeys.FirstChallenge, firstChallenge);
            s.SetInt(SettingKeys.FirstTimeShop, storeGuideDone);
        });
        h.Click(GameOverScene.MenuButton);
        h.Step();
        Assert.Equal(SceneNames.MainMenu, h.World.ActiveScene.name);
        Assert.Equal(opens, h.World.FindFirst<ChallengesMenuPopup>() != null);
        // The condition groups as (firstChallenge == 1 || opens) ? 1 : 0. In the last row the
        // setting stays 0, so the first opening is not used up while the store guide is
        // unfinished.
        Assert.Equal(firstChallenge == 1 || opens ? 1 : 0, h.Settings.GetInt(SettingKeys.FirstChallenge));
    }
}
