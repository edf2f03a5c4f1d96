/*
 * Checks when the popup manager's banners and panels appear and go away during a run. Some tests
 * start a popup routine by hand, others set the stage's counter or the session's score and wait
 * for the run to raise the banner itself. The tests that need the run under way call PastIntro
 * before they change anything.
 */
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Stage;

namespace Curefall.Tests.Hud;

/// <summary>The popup manager's banners: shown for their time with "isActive" set, closing for a second, then hidden.</summary>
public sealed class BannerTests
{
    /// <summary>
    /// Both flags are needed, because a closing banner is still shown and differs from an open one
    /// only in "isActive".
    /// </summary>
    private static (bool shown, bool active) State(SceneObject banner) =>
        (banner.ActiveSelf, banner.GetComponent<AnimationController>()!.GetBool("isActive"));

    [Theory]
    [InlineData("boss")]
    [InlineData("bonus")]
    public void A_banner_shows_for_its_time_then_closes_for_a_second_then_hides(string which)
    {
        using var f = new RunFixture();
        var popups = f.H.Find<PopupManager>();
        var banner = which == "boss" ? popups.bossFightPopup! : popups.bonusPopup!;
        Assert.False(banner.ActiveSelf);
        popups.StartRoutine(which == "boss" ? popups.ShowBossFightPopup(3) : popups.ShowBonusPopup(3));
        // Only the range is checked; the test fixes no exact value for the offset.
        float offset = banner.GetComponent<AnimationController>()!.GetFloat("offSet");
        Assert.InRange(offset, 0f, 0.5f);
        Assert.Equal((true, true), State(banner));
        // The checks fall at 2.9, 3.1 and 4.1 s, each 0.1 s from a switch: still open, closing
        // after 3 s, hidden after 4 s.
        f.Run(2.9);
        Assert.Equal((true, true), State(banner));
        f.Run(0.2);
        Assert.Equal((true, false), State(banner));
        f.Run(1.0);
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void The_stage_announces_a_boss_fight_with_its_banner()
    {
        using var f = new RunFixture();
        f.PastIntro();
        // With the counter at 0 a boss fight is due, so the banner must come without a run of
        // waves being played here.
        f.Stage.invokeBossCounter = 0;
        var banner = f.H.Find<PopupManager>().bossFightPopup!;
        f.H.StepUntil(() => banner.ActiveSelf, 60, "the boss-fight banner");
        f.H.StepUntil(() => f.World.FindFirst<BossWave>() != null, 1, "the boss wave");
    }

    [Fact]
    public void The_first_time_the_score_passes_a_best_score_the_new_highscore_banner_shows_and_the_hero_is_shielded()
    {
        // The fixture's own shield is left off, so the shield found below must come from the new
        // record.
        using var f = new RunFixture(save: d => d.highScore = 100, shieldHero: false);
        f.PastIntro();
        var banner = f.H.Find<PopupManager>().newHighscorePopup!;
        // Equalling the best score is not passing it, so 100 must show nothing and 101 must.
        f.Session.score = 100;
        f.Step(2);
        Assert.False(banner.ActiveSelf);
        f.Session.score = 101;
        f.Step(2);
        Assert.True(banner.ActiveSelf);
        Assert.True(f.Hero!.Shield.invincibleMod);
        // The shield lasts 8 s, less the frames already stepped.
        Assert.InRange(f.Hero.Shield.invincibleCountInSec, 7.9f, 8f);
        f.Run(3.2);
        Assert.False(banner.ActiveSelf);
        f.Session.score = 500;
        f.Step(2);
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void Without_a_best_score_there_is_no_new_highscore_banner()
    {
        using var f = new RunFixture(save: d => d.highScore = 0);
        f.PastIntro();
        f.Session.score = 5000;
        f.Step(3);
        Assert.False(f.H.Find<PopupManager>().newHighscorePopup!.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_panels_show_on_request()
    {
        using var f = new RunFixture();
        var popups = f.H.Find<PopupManager>();
        Assert.False(popups.GetTutorialState());
        popups.StartRoutine(popups.ShowTutorial());
        Assert.True(popups.GetTutorialState());
    }

    [Fact]
    public void The_countdown_without_looping_leaves_the_waves_alone()
    {
        using var f = new RunFixture();
        f.PastIntro();
        // Looping is off before the countdown starts, so finding it on afterwards would mean the
        // countdown had changed it.
        f.Stage.looping = false;
        var popups = f.H.Find<PopupManager>();
        popups.StartRoutine(popups.ShowCountDownPopupWithoutLooping(3));
        f.Run(3.5);
        Assert.False(f.Stage.looping);
        Assert.False(popups.countDownPopup!.ActiveSelf);
    }
}
