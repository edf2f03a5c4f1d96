/*
 * Runs the autoplay bot in a headless game and checks its work from outside, through scenes,
 * player data and the bot's own report. WithBot writes a save, puts in the bot and the services,
 * starts the game and steps once; the tests then wait with StepUntil, whose number bounds the wait
 * and whose text names the awaited event. Where a test needs a death, KillHero deals it, and the
 * number of retries left decides whether a revive popup or the game-over screen follows.
 */
using Curefall.Actors;
using Curefall.Autoplay;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Hud;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Stage;
using Curefall.Tests.Session;
using Curefall.Tutorial;

namespace Curefall.Tests.Autoplay;

/// <summary>The autoplay bot, which plays through the pointer only: it starts runs, steers, revives, sees the game-over screen out and starts again.</summary>
public sealed class AutoplayTests
{
    /// <summary>
    /// With returning false there is no save and the settings are empty, so the game treats the
    /// player as new; the save callback is then not called.
    /// </summary>
    private static GameHarness WithBot(Action<PlayData>? save = null, bool returning = true, ulong seed = 3)
    {
        var dir = SessionTestKit.NewDataDir();
        MemorySettings settings;
        if (returning)
        {
            var data = SessionTestKit.PlayerSave();
            // Known zeros to count from: the gift test reads its 24 diamonds as income, and the
            // revive test sets its own amounts.
            data.numberOfFreeRevives = 0;
            data.diamonds = 0;
            // The menu's gifts are not due: these runs start straight from the menu.
            data.nextEntryGiftDate = new DateTime(2026, 3, 11, 9, 0, 0, DateTimeKind.Local);
            data.numberOfVideoAdsLeft = 0;
            data.nextVideoAdsDate = new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Local);
            // The callback comes after the defaults, so a test can override any of them before the
            // save is written.
            save?.Invoke(data);
            SessionTestKit.WriteSave(dir, data);
            settings = SessionTestKit.ReturningPlayer();
            settings.SetInt(SettingKeys.MenuSeen, 1);
            settings.SetInt(SettingKeys.ShopUnlocked, 1);
        }
        else settings = new MemorySettings();
        var h = new GameHarness(seed, new GameOptions { Headless = true, Installers = [w => AutoplayBot.Install(w)] }, settings: settings, dataDir: dir);
        // The services must be in the world before the game starts, and the one step after that
        // runs a first frame before a test looks anything up.
        GameServices.Install(h.World, GameServices.Desktop(h.World, new FixedRemoteConfig()));
        CurefallGame.Start(h.World);
        h.Step();
        return h;
    }

    private static AutoplayBot Bot(GameHarness h) => h.Find<AutoplayBot>();

    /// <summary>
    /// Deals a lethal hit without any collision, by handing a damage dealer straight to the hero's
    /// health. The shield's invincibility goes off first, because the boss test switches it on to
    /// keep the hero alive until then.
    /// </summary>
    private static void KillHero(GameHarness h)
    {
        var hero = h.Find<Player>();
        hero.Shield.InvincibleModOff();
        var hit = new SceneObject(h.World, "Lethal Hit").AddComponent<DamageDealer>();
        hit.damage = 3;
        hero.Health.ProcessHit(hit);
    }

    [Fact]
    public void From_the_menu_it_starts_a_run_and_steers_the_hero_with_a_finger_healing_as_it_goes()
    {
        using var h = WithBot();
        Assert.Equal(SceneNames.MainMenu, h.World.ActiveScene.name);
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.Game, 5, "the bot to press Play");
        h.StepUntil(() => h.Find<StageModule>().looping, 10, "the end of the intro");
        // the hero may have been saying a hint through the intro: the finger comes down a frame later
        h.StepUntil(() => h.World.Input.pointerHeld, 0.1, "the finger on the screen");
        var hero = h.Find<Player>();
        // Keeps deaths from cutting the 40 * 60 = 2400 watched frames short.
        hero.Shield.InvincibleModOn(10_000);
        var xs = new HashSet<int>();
        for (int i = 0; i < 40 * 60; i++)
        {
            h.Step();
            Assert.True(h.World.Input.pointerHeld || h.World.FindFirst<DeathPopup>() != null, "the finger stays on the screen in a run");
            // Rounding to whole units keeps a small jitter from passing for steering; three
            // different columns are asked for below.
            xs.Add((int)MathF.Round(hero.transform.position.X));
        }
        Assert.True(xs.Count >= 3, "the hero moved across the field: " + string.Join(",", xs));
        Assert.True(h.Find<PlayDataModule>().healedCounter > 5);
    }

    /// <summary>
    /// A diamond revive costs 20, so 25 diamonds pay for one while 5 do not, which leaves only the
    /// video.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "free")]
    [InlineData(0, 25, "diamonds")]
    [InlineData(0, 5, "video")]
    public void It_takes_the_revive_free_else_for_diamonds_else_by_the_video(int free, int diamonds, string kind)
    {
        using var h = WithBot(d => { d.numberOfFreeRevives = free; d.diamonds = diamonds; });
        h.StepUntil(() => h.World.FindFirst<StageModule>()?.looping == true, 15, "a run");
        KillHero(h);
        h.StepUntil(() => h.World.FindFirst<DeathPopup>() != null, 10, "the death popup");
        // The popup also goes away when a run is given up, so the hero and the game scene are
        // checked after it.
        h.StepUntil(() => h.World.FindFirst<DeathPopup>() == null, 15, "the bot to revive");
        Assert.NotNull(h.World.FindFirst<Player>());
        Assert.Equal(SceneNames.Game, h.World.ActiveScene.name);
        var data = h.Find<PlayDataModule>();
        // The rows end at (1, 0), (0, 5) and (0, 5): a free revive used, 20 diamonds paid, or
        // nothing taken for the video.
        Assert.Equal((kind == "free" ? free - 1 : free, kind == "diamonds" ? diamonds - 20 : diamonds), (data.numberOfFreeRevives, data.diamonds));
        Assert.True(Bot(h).report.presses >= 2);
    }

    [Fact]
    public void After_the_last_death_it_sees_the_game_over_screen_out_goes_back_to_the_menu_and_starts_again()
    {
        using var h = WithBot();
        h.StepUntil(() => h.World.FindFirst<StageModule>()?.looping == true, 15, "a run");
        // With no retries left the next death leads to the game-over screen instead of the revive
        // popup.
        h.Find<GameSession>().currentNumberOfRetries = 0;
        h.Find<GameSession>().score = 120;
        KillHero(h);
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.GameOver, 10, "the game-over screen");
        // Taken while the game-over scene is up, since the check comes only after the scene has
        // changed.
        var display = h.Find<ScoreDisplay>();
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.MainMenu, 15, "the way back to the menu");
        Assert.True(display.finished, "the bot let the count-up finish");
        // (With the run's cure points the bot may visit the store on the way.)
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.Game, 30, "the next run");
        var report = Bot(h).report.Summary();
        // The second run has already begun here, but only the finished one counts.
        Assert.Equal(1, report.RunsCompleted);
        Assert.True(report.Runs[0].Score >= 120);
        Assert.Equal("", report.Runs[0].Revive);
    }

    [Fact]
    public void A_new_player_s_first_run_is_the_lesson_which_it_follows_to_the_end_and_the_real_run_goes_on_after_it()
    {
        using var h = WithBot(returning: false);
        h.StepUntil(() => h.World.FindFirst<TutorialModule>()?.running == true, 15, "the lesson");
        var lesson = h.Find<TutorialModule>();
        var states = new HashSet<int>();
        // Gives the lesson at most 9000 frames, 150 seconds, and notes the step it is at after
        // each one.
        for (int i = 0; i < 150 * 60 && !lesson.completed; i++)
        {
            h.Step();
            states.Add(lesson.tutorialState);
        }
        Assert.True(lesson.completed, "the bot stopped at lesson step " + lesson.tutorialState);
        // Steps 1 to 8 must each have been seen and no higher one; states below 1 are left out.
        // The sorting means that the order of the visits is not checked.
        Assert.Equal(Enumerable.Range(1, 8), states.Where(s => s >= 1).Order());
        Assert.Equal(1, h.Settings.GetInt(SettingKeys.TutorialDone));
        h.StepUntil(() => h.Find<StageModule>().looping, 2, "the real run");
        var report = Bot(h).report.Summary();
        Assert.True(report.TutorialCompleted);
        Assert.InRange(report.TutorialSeconds, 60, 150);
        // One attempt, no restart of the lesson or by the bot, and no run left early.
        Assert.Equal((1, 0, 0, 0), (report.TutorialAttempts, report.TutorialRestarts, Bot(h).report.restarts, report.RunsLeft));
    }

    [Fact]
    public void A_boss_on_the_field_is_counted_for_the_run()
    {
        using var h = WithBot();
        h.StepUntil(() => h.World.FindFirst<StageModule>()?.looping == true, 15, "a run");
        h.Find<Player>().Shield.InvincibleModOn(10_000);
        // Brings the boss within the wait below instead of after a long stretch of ordinary waves.
        h.Find<StageModule>().invokeBossCounter = 0;
        h.StepUntil(() => h.World.FindWithTag("Boss") != null, 40, "a boss");
        // Gives the bot frames in which to notice the boss before the run ends.
        h.Step(2);
        h.Find<GameSession>().currentNumberOfRetries = 0;
        KillHero(h);
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.GameOver, 10, "the game-over screen");
        var run = Assert.Single(Bot(h).report.runs);
        Assert.Equal(1, run.bossesMet);
        // Either boss may come, so the two counters are added up.
        Assert.Equal(1, run.boss1Met + run.boss2Met);
    }

    [Fact]
    public void On_the_menu_it_opens_a_ready_gift_and_watches_a_video_for_its_diamonds_before_it_plays()
    {
        // Overrides the defaults of WithBot: the gift is ready and three videos are left.
        using var h = WithBot(d => { d.nextEntryGiftDate = new DateTime(2026, 3, 10, 8, 0, 0, DateTimeKind.Local); d.numberOfVideoAdsLeft = 3; });
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.Game, 20, "the bot to press Play");
        var bot = Bot(h);
        Assert.Equal((1, 1), (bot.menuChores.giftsClaimed, bot.menuChores.videosWatched));
        var summary = bot.report.Summary();
        Assert.Equal((1, 1), (summary.GiftsClaimed, summary.VideosWatched));
        var data = h.Find<PlayDataModule>();
        // The gift and one video add up to 24 diamonds from zero, and one video of the three is
        // spent.
        Assert.Equal((24, 2), (data.diamonds, data.numberOfVideoAdsLeft));
    }

    [Fact]
    public void A_page_open_over_the_settings_is_closed_and_the_bot_goes_on_to_play()
    {
        using var h = WithBot();
        h.Load(SceneNames.Settings);
        h.Find<SettingsModule>().CreditsButton();
        h.Step();
        // Without this check the wait below would pass at once if the page had never opened.
        Assert.NotNull(h.World.FindFirst<InfoPage>());
        h.StepUntil(() => h.World.FindFirst<InfoPage>() == null, 10, "the bot to close the page");
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.Game, 15, "the bot to leave the settings and start a run");
    }
}
