/*
 * Kills the hero in a real run, waits for the death popup, and follows its exits to their end
 * state. The usual order is PastIntro, KillHero, WaitForDeathPopup, then a click; the wait matters
 * because the popup comes some frames after the hit. The paid, free and video exits meet in
 * AssertRunContinues, which states what a resumed run must look like. Later tests cover what
 * restarts with a delay, namely the waves and a boss's shooting, and the paths that end at the
 * game-over screen. What the popup offers comes from the save's free revives and diamonds and from
 * the remote price.
 */
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Stage;
using Curefall.Tests.Session;

namespace Curefall.Tests.Hud;

/// <summary>The death popup and its three ways out: the revive (free or for diamonds), the video continue, and giving up.</summary>
public sealed class ReviveTests
{
    /// <summary>
    /// The shared end state of a successful continue: popup gone, a hero with full lives and a
    /// firing gun, streak and multiplier back at their start, no "Goo" objects left, the session
    /// watch running and the pause button visible. It holds right after the click, before the
    /// countdown ends, so it says nothing about the waves.
    /// </summary>
    private static void AssertRunContinues(RunFixture f)
    {
        Assert.Null(f.World.FindFirst<DeathPopup>());
        var hero = f.Hero ?? throw new Xunit.Sdk.XunitException("no hero after the revive");
        Assert.Equal(3, hero.Health.playerHealth);
        Assert.True(hero.Gun.playerFire);
        Assert.Equal(1, f.Session.Ladder.Multiplier);
        Assert.Equal(0, f.Session.Ladder.Streak);
        Assert.Empty(f.World.FindAllWithTag("Goo"));
        Assert.True(f.Watches.IsGameSessionStopWatchRunning());
        Assert.Equal(1f, RunPauseImageAlpha(f));
    }

    private static float RunPauseImageAlpha(RunFixture f) => f.H.Find<PauseButton>().image!.color.a;

    [Fact]
    public void Two_free_revives_read_revive_for_free_two_left_and_pressing_leaves_one_saved_and_the_run_goes_on()
    {
        using var f = new RunFixture(save: d => { d.numberOfFreeRevives = 2; d.diamonds = 50; });
        f.PastIntro();
        // Two increments raise the multiplier to 2; without them the later check that the revive
        // resets it to 1 would pass on an untouched ladder.
        f.Session.IncrementStreak(0, 0);
        f.Session.IncrementStreak(0, 0);
        Assert.Equal(2, f.Session.Ladder.Multiplier);
        f.KillHero();
        var popup = f.WaitForDeathPopup();
        Assert.Equal(("", "Revive for free", "", "2 left"), (popup.ReviveText!.text, popup.ReviveForFreeText!.text, popup.revivePriceText!.text, popup.RevivesLeftText!.text));
        Assert.False(popup.diamondImage!.sceneObject.ActiveSelf);
        Assert.Equal(0f, RunPauseImageAlpha(f));
        Assert.Equal(0, f.Session.currentNumberOfRetries);

        f.Click(RunPopupTemplates.ReviveButton);
        AssertRunContinues(f);
        // A free revive is spent before diamonds: the count drops from 2 to 1 and the 50 diamonds
        // stay.
        Assert.Equal((1, 50), (f.Data.numberOfFreeRevives, f.Data.diamonds));
        // Read back from the data folder right after the click, so the spending must already be on
        // disk and not wait for the end of the run.
        Assert.Equal(1, SessionTestKit.ReadSave(f.H.DataDir).numberOfFreeRevives);
    }

    [Fact]
    public void Without_free_revives_the_revive_costs_twenty_diamonds()
    {
        using var f = new RunFixture(save: d => d.diamonds = 25);
        f.PastIntro();
        f.KillHero();
        var popup = f.WaitForDeathPopup();
        Assert.Equal(("Revive", "20x"), (popup.ReviveText!.text, popup.revivePriceText!.text));
        Assert.True(popup.diamondImage!.sceneObject.ActiveSelf);
        f.Click(RunPopupTemplates.ReviveButton);
        AssertRunContinues(f);
        // 25 less the default price of 20.
        Assert.Equal(5, f.Data.diamonds);
        Assert.Equal(5, SessionTestKit.ReadSave(f.H.DataDir).diamonds);
    }

    [Fact]
    public void With_too_few_diamonds_the_revive_does_nothing()
    {
        // One short of the price, the closest balance that must be refused.
        using var f = new RunFixture(save: d => d.diamonds = 19);
        f.PastIntro();
        f.KillHero();
        f.WaitForDeathPopup();
        f.Click(RunPopupTemplates.ReviveButton);
        // Thirty frames give a delayed revive time to show itself before its absence is checked.
        f.Step(30);
        Assert.NotNull(f.World.FindFirst<DeathPopup>());
        Assert.Null(f.Hero);
        Assert.Equal(19, f.Data.diamonds);
        Assert.False(f.Watches.IsGameSessionStopWatchRunning());
    }

    [Fact]
    public void A_remote_price_replaces_twenty()
    {
        // The balance equals the remote price, so this also shows that an exact amount is enough
        // and leaves zero.
        using var f = new RunFixture(save: d => d.diamonds = 30, remote: new FixedRemoteConfig().Set("revivePrice", 30));
        f.PastIntro();
        f.KillHero();
        var popup = f.WaitForDeathPopup();
        Assert.Equal("30x", popup.revivePriceText!.text);
        f.Click(RunPopupTemplates.ReviveButton);
        Assert.Equal(0, f.Data.diamonds);
        Assert.Null(f.World.FindFirst<DeathPopup>());
    }

    [Fact]
    public void The_continue_button_plays_a_video_and_the_run_goes_on_when_it_has_played_to_the_end()
    {
        // Opened before the fixture so that it records the whole run; disposal goes in reverse, so
        // the run closes first.
        using var log = Log.Capture();
        using var f = new RunFixture();
        f.PastIntro();
        f.KillHero();
        f.WaitForDeathPopup();
        f.Click(RunPopupTemplates.ContinueButton);
        Assert.NotNull(f.World.FindFirst<RewardedVideoOverlay>());
        // The popup stays beneath the playing video, because only a video played to its end may
        // close it.
        Assert.NotNull(f.World.FindFirst<DeathPopup>());
        f.H.StepUntil(() => f.World.FindFirst<RewardedVideoOverlay>() == null, 10, "the end of the video");
        Assert.Contains("The ad has finished", log.Infos);
        Assert.Empty(log.Warnings);
        AssertRunContinues(f);
    }

    [Fact]
    public void A_skipped_video_leaves_the_popup_as_it_was()
    {
        using var log = Log.Capture();
        using var f = new RunFixture();
        f.PastIntro();
        f.KillHero();
        f.WaitForDeathPopup();
        f.Click(RunPopupTemplates.ContinueButton);
        f.Click(OverlayRewardedVideo.SkipButtonName);
        f.Step(2);
        Assert.Null(f.World.FindFirst<RewardedVideoOverlay>());
        // Skipping earns nothing, but the popup is still there, so the player can choose again.
        Assert.NotNull(f.World.FindFirst<DeathPopup>());
        Assert.Contains("The ad was skipped", log.Infos);
        Assert.DoesNotContain("The ad has finished", log.Infos);
    }

    [Fact]
    public void After_the_revive_a_countdown_runs_three_two_one_and_then_the_waves_run_again()
    {
        using var f = new RunFixture(save: d => d.numberOfFreeRevives = 1);
        f.PastIntro();
        f.KillHero();
        f.WaitForDeathPopup();
        Assert.False(f.Stage.looping);
        f.Click(RunPopupTemplates.ReviveButton);
        var count = f.H.Find<PopupManager>().countDownText!;
        var seen = new List<string>();
        double start = f.World.Time.time;
        // Samples the countdown text each frame until the waves return, noting it only when it
        // changes, so about three seconds of frames collapse to "3", "2", "1". The limit of 5 s of
        // game time ends the loop if the waves never come back.
        while (!f.Stage.looping && f.World.Time.time - start < 5)
        {
            if (seen.Count == 0 || seen[^1] != count.text) seen.Add(count.text);
            f.Step();
        }
        Assert.Equal(new[] { "3", "2", "1" }, seen);
        Assert.InRange(f.World.Time.time - start, 2.9, 3.2);
        Assert.True(f.Stage.looping);
    }

    [Fact]
    public void A_boss_stops_shooting_while_the_hero_is_down_and_shoots_again_after_the_countdown()
    {
        using var f = new RunFixture(save: d => d.numberOfFreeRevives = 1);
        f.PastIntro();
        var list = f.H.Find<BossWaveList>();
        // With the list reduced to one wave, index 0 below can only bring in the first boss.
        list.bossWaveList.Clear();
        list.bossWaveList.Add(BossTemplates.Of(f.World).boss1Wave);
        f.H.Find<EnemySpawner>().BossInstantiate(0);
        f.Run(1);
        var wave = f.H.Find<Boss1Wave>();
        Assert.True(wave.bossShootingLoop);
        f.KillHero();
        f.WaitForDeathPopup();
        Assert.False(wave.bossShootingLoop);
        f.Click(RunPopupTemplates.ReviveButton);
        // Shooting comes back between about 2.3 and 2.6 s after the click, a little ahead of the
        // waves, which need close to 3 s.
        f.Run(2.3);
        Assert.False(wave.bossShootingLoop);
        f.Run(0.3);
        Assert.True(wave.bossShootingLoop);
    }

    [Fact]
    public void The_second_death_of_a_run_ends_it()
    {
        // Three free revives rule out a lack of them as the cause: the run ends because it has
        // already used its one continue, and two remain unspent.
        using var f = new RunFixture(save: d => d.numberOfFreeRevives = 3);
        f.PastIntro();
        f.KillHero();
        f.WaitForDeathPopup();
        f.Click(RunPopupTemplates.ReviveButton);
        // Long enough for the countdown of about 3 s to finish, so the second death falls in
        // normal play.
        f.Run(4);
        f.KillHero();
        f.H.StepUntil(() => f.World.ActiveScene.name == SceneNames.GameOver, 10, "the game-over screen");
        Assert.Equal(2, f.Data.numberOfFreeRevives);
    }

    [Fact]
    public void While_the_death_popup_is_up_the_pause_button_does_nothing()
    {
        using var f = new RunFixture();
        f.PastIntro();
        f.KillHero();
        f.WaitForDeathPopup();
        // Calls the button's handler directly, so the refusal must come from the handler and not
        // from the button being hidden. The time scale stays 1 because the death popup itself does
        // not stop time.
        f.H.Find<PauseButton>().OpenPauseLayer();
        Assert.Equal(1f, f.World.Time.timeScale);
        Assert.Null(f.World.FindFirst<InGamePauseLayerScript>());
    }

    [Fact]
    public void Giving_up_keeps_the_time_of_death_and_the_best_score_and_ends_the_run()
    {
        using var f = new RunFixture();
        f.PastIntro();
        f.Run(5);
        f.Session.score = 777;
        f.KillHero();
        f.WaitForDeathPopup();
        // The watch stands still while the popup is up, so the four seconds spent waiting below
        // must not reach the stored time of death.
        float died = f.Watches.GetGameSessionTimeInSec();
        f.Run(4);
        f.Click(RunPopupTemplates.GiveUpButton);
        Assert.Equal(died, f.Session.timeOnDeathSec);
        // A lower bound, since the score can still grow after it is set; the best score is then
        // compared with the session's actual value.
        Assert.True(f.Session.score >= 777);
        Assert.Equal(f.Session.score, f.Data.highScore);
        f.H.StepUntil(() => f.World.ActiveScene.name == SceneNames.GameOver, 5, "the game-over screen");
    }
}
