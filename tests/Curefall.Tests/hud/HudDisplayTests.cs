/*
 * Starts a real run with RunFixture, forces the values behind the HUD and reads back what the
 * display components show. The counter, score and encounter tests write to the play data, the
 * session or the stage driver and then step a frame, since the displays take up new values during
 * a frame. The two lives tests read the sprite straight after a hit or a heal, with no frame
 * between. The fixture's Session, Data, Stage and Hero are looked up afresh on each access, so
 * they follow a scene change or a revived hero.
 */
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Scenes;
using Curefall.Session;

namespace Curefall.Tests.Hud;

/// <summary>The run's HUD counters, the score's pulse and the encounter bar.</summary>
public sealed class HudDisplayTests
{
    /// <summary>
    /// The total is healed plus missed, so 3 and 1 read 3/4. With both at zero there is no total,
    /// and the text is "0%" rather than "0/0".
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Cured: 0%")]
    [InlineData(3, 1, "Cured: 3/4")]
    [InlineData(0, 2, "Cured: 0/2")]
    public void The_cure_ratio(int healed, int missed, string text)
    {
        using var f = new RunFixture();
        f.Data.healedCounter = healed;
        f.Data.missedCounter = missed;
        f.Step();
        Assert.Equal(text, f.H.Find<MissedDisplay>().text!.text);
    }

    [Fact]
    public void The_play_time_and_the_heal_count()
    {
        using var f = new RunFixture();
        // Subtracting the time already on the watch lands it on 65.5 s; the half second keeps the
        // coming frame well inside second 65, which reads 01:05.
        f.H.Clock.Advance(65 - f.Watches.GetGameSessionTimeInSec() + 0.5);
        f.Session.killingScore = 42;
        f.Step();
        Assert.Equal("01:05", f.H.Find<PlayTimeDisplay>().text!.text);
        Assert.Equal("42", f.H.Find<KillDisplay>().text!.text);
        // Minutes do not roll over into hours.
        Assert.Equal("61:10", PlayTimeDisplay.Format(61, 10));
    }

    [Fact]
    public void Every_run_of_a_session_starts_its_heal_count_at_zero()
    {
        using var f = new RunFixture();
        f.Session.killingScore = 29;
        f.Step();
        Assert.Equal("29", f.H.Find<KillDisplay>().text!.text);
        f.H.Load(SceneNames.GameOver);
        f.H.Load(SceneNames.MainMenu);
        f.Step();
        f.Click(MainMenuScene.PlayButton);
        f.Step(2);
        Assert.Equal(SceneNames.Game, f.World.ActiveScene.name);
        Assert.Equal("0", f.H.Find<KillDisplay>().text!.text);
        Assert.Equal("Cured: 0%", f.H.Find<MissedDisplay>().text!.text);
    }

    [Fact]
    public void The_score_pulses_when_it_grows_and_settles_after_a_fifth_of_a_second()
    {
        using var f = new RunFixture();
        var display = f.H.Find<InGameScoreDisplay>();
        f.Step();
        Assert.Equal(InGameScoreDisplay.FontSize, display.scoreText!.fontSize);
        f.Session.AddToScore(1);
        f.Step();
        Assert.Equal(("1", 100), (display.scoreText.text, display.scoreText.fontSize));
        // The two runs bracket the end of the pulse: the large font still holds after 0.15 s and
        // is gone after 0.25 s.
        f.Run(0.15);
        Assert.Equal(100, display.scoreText.fontSize);
        f.Run(0.1);
        Assert.Equal(80, display.scoreText.fontSize);
    }

    [Fact]
    public void The_encounter_icons_come_down_the_bar_and_hide_beyond_its_length()
    {
        using var f = new RunFixture();
        var bar = f.H.Find<InGameProgressBar>();
        f.Step();
        Assert.Equal(50, bar.barMax);
        float foot = bar.barSizeAdjustment;
        // 60 lies beyond the bar's 50 steps, so the boss icon hides; 50 is exactly its length and
        // still shows, that many step sizes above the foot.
        f.Stage.invokeBossCounter = 60;
        f.Stage.invokeSpecialEncounterAfter = 50;
        f.Step();
        Assert.False(bar.bossIcon!.ActiveSelf);
        Assert.True(bar.bossGOout);
        Assert.True(bar.specialIcon!.ActiveSelf);
        Assert.Equal(foot + bar.stepSize * 50, bar.specialIcon.transform.position.Y, 3);
        f.Stage.invokeBossCounter = 50;
        f.Stage.invokeSpecialEncounterAfter = 0;
        f.Step();
        Assert.True(bar.bossIcon.ActiveSelf);
        Assert.Equal(foot + bar.stepSize * 50, bar.bossIcon.transform.position.Y, 3);
        Assert.Equal(foot, bar.specialIcon.transform.position.Y, 3);
        // The bar spans the sprite: the foot half its length below the bar's centre.
        Assert.Equal(bar.transform.position.Y - bar.barSize / 2, foot, 3);
    }

    [Fact]
    public void The_lives_show_the_hero_s_health()
    {
        // The fixture's long shield would keep the hit from costing a life, so it is left off
        // here.
        using var f = new RunFixture(shieldHero: false);
        f.PastIntro();
        var lives = f.H.Find<HealthDisplay>();
        var hit = new SceneObject(f.World, "Hit").AddComponent<DamageDealer>();
        f.Hero!.Health.ProcessHit(hit);
        Assert.Equal("lives_2", lives.healthImage!.sprite!.Name);
        f.Hero.Health.HealPlayer();
        Assert.Equal("lives_3", lives.healthImage.sprite!.Name);
    }

    [Fact]
    public void The_lives_and_the_shield_bar_follow_the_hero_of_a_revive()
    {
        using var f = new RunFixture(save: d => d.numberOfFreeRevives = 1, shieldHero: false);
        f.PastIntro();
        var first = f.Hero;
        var lives = f.H.Find<HealthDisplay>();
        f.KillHero();
        f.WaitForDeathPopup();
        Assert.Equal("lives_0", lives.healthImage!.sprite!.Name);

        f.Click(RunPopupTemplates.ReviveButton);
        var hero = f.Hero!;
        // The revive makes a new Player, so a display still bound to the first one would miss the
        // hit and the shield below.
        Assert.NotSame(first, hero);
        Assert.Equal("lives_3", lives.healthImage.sprite!.Name);
        hero.Health.ProcessHit(new SceneObject(f.World, "Hit").AddComponent<DamageDealer>());
        Assert.Equal("lives_2", lives.healthImage.sprite!.Name);
        hero.Shield.InvincibleModOn(5);
        var bar = f.H.Find<DisabledObjectsBankModule>().shieldCountDownBar!;
        Assert.True(bar.sceneObject.ActiveSelf);
        Assert.Equal(5f, bar.slider!.value);
    }
}
