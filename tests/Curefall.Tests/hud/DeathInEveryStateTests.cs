/*
 * Takes the hero's last life in many situations and checks that the run still reaches its proper
 * end. The theory works in three stages: a first switch sets up the situation, a lethal hit is
 * dealt, and a second switch disturbs the time between the hit and the popup. It then waits for
 * either ending and compares both the screen and the captured log with what was expected. The
 * separate fact covers a second death inside the revive countdown and looks at whether the waves
 * stay stopped.
 */
using System.Numerics;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Stage;
using Curefall.Tests.Session;

namespace Curefall.Tests.Hud;

/// <summary>
/// The hero's last life can go whatever else the run is doing; the death always ends in the death
/// popup or the game-over screen, and the log says what followed.
/// </summary>
public sealed class DeathInEveryStateTests
{
    /// <summary>
    /// A value may act in the first switch, the second or both. Running acts in neither and is the
    /// plain case, while ShieldEndingDuringTheDeath acts at the hit itself. A new value is only
    /// tested once it also has an InlineData line.
    /// </summary>
    public enum RunState
    {
        Running,
        RevivalCountdown,
        PausedDuringTheDeath,
        LongPauseWithCurePointsInFlight,
        FocusLostDuringTheDeath,
        FocusLostWhilePausedDuringTheDeath,
        BackKeyDuringTheDeath,
        BossFightBanner,
        NewHighScoreBannerDuringTheDeath,
        BossEntering,
        BossHealedDuringTheDeath,
        GhostEncounter,
        SickPeopleEncounter,
        PillFalling,
        DiamondFlying,
        ShieldEndingDuringTheDeath,
        LaserOn,
        Dragging,
    }

    /// <summary>
    /// The longest wait for an ending, counted from the end of the second switch and not from the
    /// hit.
    /// </summary>
    private static readonly double Seconds = 25;

    [Theory]
    [InlineData(RunState.Running)]
    [InlineData(RunState.RevivalCountdown)]
    [InlineData(RunState.PausedDuringTheDeath)]
    [InlineData(RunState.LongPauseWithCurePointsInFlight)]
    [InlineData(RunState.FocusLostDuringTheDeath)]
    [InlineData(RunState.FocusLostWhilePausedDuringTheDeath)]
    [InlineData(RunState.BackKeyDuringTheDeath)]
    [InlineData(RunState.BossFightBanner)]
    [InlineData(RunState.NewHighScoreBannerDuringTheDeath)]
    [InlineData(RunState.BossEntering)]
    [InlineData(RunState.BossHealedDuringTheDeath)]
    [InlineData(RunState.GhostEncounter)]
    [InlineData(RunState.SickPeopleEncounter)]
    [InlineData(RunState.PillFalling)]
    [InlineData(RunState.DiamondFlying)]
    [InlineData(RunState.ShieldEndingDuringTheDeath)]
    [InlineData(RunState.LaserOn)]
    [InlineData(RunState.Dragging)]
    public void A_death_ends_in_the_death_popup_or_the_game_over_screen(RunState state)
    {
        // Opened before the fixture so that it is disposed after it and covers the whole run.
        using var log = Log.Capture();
        using var f = new RunFixture(save: d => { d.numberOfFreeRevives = 1; d.diamonds = 0; });
        f.PastIntro();
        f.Run(2);
        var stage = f.Stage;
        var popups = f.H.Find<PopupManager>();
        bool expectGameOver = false;

        switch (state)
        {
            case RunState.RevivalCountdown:
                // This state dies twice: here, to reach the popup and its Revive button, and again
                // below while the countdown is showing.
                f.KillHero();
                f.WaitForDeathPopup();
                f.Click(RunPopupTemplates.ReviveButton);
                Assert.Null(f.World.FindFirst<DeathPopup>());
                f.Run(1); // "3", "2" showing
                expectGameOver = true; // the one retry of the run is spent
                break;
            case RunState.BossFightBanner:
                popups.StartRoutine(popups.ShowBossFightPopup(3));
                f.Run(0.5);
                break;
            case RunState.BossEntering:
            case RunState.BossHealedDuringTheDeath:
                Assert.NotNull(f.H.Find<EnemySpawner>().BossInstantiate(0));
                // One second catches the boss on its way in; eight give it time to arrive before
                // it is healed in the second switch.
                f.Run(state == RunState.BossEntering ? 1 : 8);
                break;
            case RunState.GhostEncounter:
                stage.StartRoutine(stage.GhostEncounter());
                f.H.StepUntil(() => f.World.FindFirst<Ghost>() != null, 30, "the ghosts");
                break;
            case RunState.SickPeopleEncounter:
                stage.StartRoutine(stage.HoldWaveExplosion());
                f.Run(6);
                break;
            case RunState.PillFalling:
                f.H.Find<PowerUpManager>().InstantiatePowerPill();
                f.Step();
                break;
            case RunState.DiamondFlying:
                // dropped onto the hero: taken, it flies to the score
                var diamond = f.World.Instantiate(ActorTemplates.Of(f.World).diamond, f.Hero!.transform.position).GetComponent<DiamondPrefab>()!;
                f.H.StepUntil(() => diamond.taken, 2, "the diamond taken");
                break;
            case RunState.LaserOn:
                f.Hero!.Gun.TripleLaserModOn(1.5f);
                break;
            case RunState.Dragging:
                var at = new Vector2(f.World.Screen.width / 2f, f.World.Screen.height * 0.2f);
                // The pointer stays down through the hit and is only released at the end of the
                // second switch.
                f.World.Input.SetPointer(true, at);
                f.Step(3);
                break;
        }

        // The last life goes.
        var hero = f.Hero ?? throw new Xunit.Sdk.XunitException("no hero");
        // The hit goes straight to ProcessHit and is expected to kill even with the shield on, so
        // the 1.2 s run out while the hero is dying. In the other states no shield may be left
        // over from the setup.
        if (state == RunState.ShieldEndingDuringTheDeath) hero.Shield.InvincibleModOn(1.2f);
        else hero.Shield.InvincibleModOff();
        // The damage is handed over by hand, with no collision needed, and the object is destroyed
        // afterwards so that it does not stay in the field.
        var hit = new SceneObject(f.World, "Lethal Hit").AddComponent<DamageDealer>();
        hit.damage = 3;
        hero.Health.ProcessHit(hit);
        f.World.Destroy(hit.sceneObject);
        f.Step();

        switch (state)
        {
            case RunState.PausedDuringTheDeath:
                f.Run(0.4);
                f.Click(GameScene.PauseButtonName);
                f.Run(2);
                f.Click(RunPopupTemplates.ResumeButton);
                break;
            case RunState.LongPauseWithCurePointsInFlight:
                // a minute with the game frozen while the last cure points fly home
                f.Run(0.6);
                f.H.Find<CurePointModule>().CallCurePointsInstantiator(0, 0, 10);
                f.Run(0.7);
                // Proves that the points are still in flight; otherwise the long pause would have
                // nothing to freeze.
                Assert.NotEmpty(f.World.FindAll<CurePoint>());
                f.Click(GameScene.PauseButtonName);
                f.Run(60);
                f.Click(RunPopupTemplates.ResumeButton);
                break;
            case RunState.FocusLostDuringTheDeath:
                f.Run(0.6);
                f.H.LoseFocus();
                f.Run(2);
                f.H.GainFocus();
                // The death had not brought its popup yet: the run came back paused.
                if (f.World.FindFirst<PauseLayer>() != null) f.Click(RunPopupTemplates.ResumeButton);
                break;
            case RunState.FocusLostWhilePausedDuringTheDeath:
                f.Run(0.2);
                f.Click(GameScene.PauseButtonName);
                f.H.LoseFocus();
                f.Run(1);
                f.H.GainFocus();
                f.Run(1);
                f.Click(RunPopupTemplates.ResumeButton);
                break;
            case RunState.BackKeyDuringTheDeath:
                // No Resume click follows, so the popup must still come after the four presses by
                // themselves.
                for (int i = 0; i < 4; i++) { f.H.PressBack(); f.Run(0.3); }
                break;
            case RunState.NewHighScoreBannerDuringTheDeath:
                f.Run(0.9);
                popups.StartRoutine(popups.ShowNewHighscorePopup(3));
                break;
            case RunState.BossHealedDuringTheDeath:
                // healed: its cure points, diamonds and pills come while the hero goes
                f.Run(0.2);
                // Without a boss the two loops below would do nothing and the test would pass as a
                // plain death.
                Assert.NotNull(f.World.FindWithTag("Boss"));
                foreach (var b in f.World.FindAll<Boss1>()) b.Die();
                foreach (var b in f.World.FindAll<Boss2>()) b.Die();
                break;
            case RunState.Dragging:
                // Sixty frames sweep the pointer from 0.3 to 0.3 + 0.006 * 59 = 0.654 of the
                // screen width while the hero dies.
                for (int i = 0; i < 60; i++)
                {
                    f.World.Input.SetPointer(true, new Vector2(f.World.Screen.width * (0.3f + 0.006f * i), f.World.Screen.height * 0.2f));
                    f.Step();
                }
                f.World.Input.SetPointer(false, Vector2.Zero);
                break;
        }

        // Either ending stops the wait, so a wrong one is reported by the comparison below instead
        // of as a timeout.
        f.H.StepUntil(() => f.World.FindFirst<DeathPopup>() != null || f.World.ActiveScene.name == SceneNames.GameOver, Seconds,
            "the death popup or the game-over screen");
        bool gameOver = f.World.ActiveScene.name == SceneNames.GameOver;
        Assert.Equal(expectGameOver, gameOver);
        var deaths = log.Infos.Where(m => m.StartsWith("The hero died", StringComparison.Ordinal)).ToList();
        // The revived run has logged its first death too, hence two. Elsewhere exactly one is
        // allowed, so a death handled twice fails.
        Assert.Equal(expectGameOver ? 2 : 1, deaths.Count);
        Assert.Contains(log.Infos, m => m.StartsWith(gameOver ? "After the death: the game-over screen" : "After the death: the death popup", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hero_who_dies_in_the_revive_countdown_does_not_get_the_waves_back_behind_it()
    {
        using var f = new RunFixture(save: d => d.numberOfFreeRevives = 1);
        f.PastIntro();
        f.KillHero();
        f.WaitForDeathPopup();
        f.Click(RunPopupTemplates.ReviveButton);
        f.Run(0.5);
        f.Session.currentNumberOfRetries = 1; // so that this death brings the popup again, and the field stays
        // Only half a second into the countdown, so it is still running when the hero dies again.
        f.KillHero();
        // Long enough for the countdown to run out; if it still switched the waves on at its end,
        // looping would be true here.
        f.Run(3);
        Assert.False(f.Stage.looping);
        f.WaitForDeathPopup();
    }
}
