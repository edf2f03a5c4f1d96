/*
 * Walks through the main menu as a player would, clicking objects by name and checking which scene
 * or popup results. The tests start from a harness already on the menu, and those that need a
 * particular wallet prepare a save first. The last one follows a whole run from the play button
 * through death and the game-over screen into a new run, so it depends on the order of its steps.
 */
using Curefall.Actors;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Hud;
using Curefall.Menus;
using Curefall.Progression;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Store;

namespace Curefall.Tests.Session;

/// <summary>The main menu's buttons and the screens they lead to, used with the pointer.</summary>
public sealed class MenuScreensTests
{
    [Theory]
    [InlineData(MainMenuScene.PlayButton, SceneNames.Game)]
    [InlineData(MainMenuScene.SettingsButton, SceneNames.Settings)]
    [InlineData(MainMenuScene.InfographicButton, SceneNames.Infographic)]
    public void The_menu_buttons_lead_to_their_screens_and_each_screen_leads_back(string button, string scene)
    {
        using var h = SessionTestKit.ReturningPlayerOnMenu();
        h.Click(button);
        h.Step();
        Assert.Equal(scene, h.World.ActiveScene.name);
        // The run has no plain way back: leaving it takes three clicks in this order, while the
        // other two scenes share a button named "Back Button".
        if (scene == SceneNames.Game)
        {
            // From a run: pause, then "Menu", then confirm.
            h.Click(GameScene.PauseButtonName);
            h.Click(RunPopupTemplates.MenuButton);
            h.Click(RunPopupTemplates.YesButton);
        }
        else h.Click("Back Button");
        h.Step();
        Assert.Equal(SceneNames.MainMenu, h.World.ActiveScene.name);
    }

    [Fact]
    public void The_quit_button_asks_the_platform_to_quit()
    {
        using var h = SessionTestKit.ReturningPlayerOnMenu();
        h.Click(MainMenuScene.QuitButton);
        Assert.True(h.App.QuitRequested);
    }

    [Theory]
    [InlineData("Currency Button", typeof(CurrencyStorePopup))]
    [InlineData("Store Button", typeof(GameStoreModule))]
    [InlineData("Achievements Button", typeof(ChallengesMenuPopup))]
    public void The_top_bar_opens_its_popups_on_the_menu_canvas_and_their_close_buttons_close_them(string button, Type popup)
    {
        using var h = SessionTestKit.ReturningPlayerOnMenu();
        h.Click(button);
        // The exact count also catches a popup opened twice by one click. The popups share the
        // name "Close Button", so the next click relies on just this one being open.
        Assert.Equal(1, h.World.CountInstances(popup));
        h.Click("Close Button");
        Assert.Equal(0, h.World.CountInstances(popup));
    }

    [Fact]
    public void The_balances_show_the_wallet()
    {
        var save = SessionTestKit.PlayerSave();
        save.cureCoins = 1875;
        save.diamonds = 33;
        using var h = SessionTestKit.ReturningPlayerOnMenu(save: save);
        var currency = h.Find<CurrencyButton>();
        // The amounts are shown as plain digits: 1875 has no thousands separator.
        Assert.Equal(("1875", "33"), (currency.coinsText!.text, currency.diamondsText!.text));
    }

    [Fact]
    public void A_run_ended_from_the_run_screen_reaches_the_game_over_screen_with_its_points_and_leads_back()
    {
        // A player who has seen the menu and the store: the game-over screen shows its buttons.
        using var h = Curefall.Tests.Hud.RunFixture.OnMenu();
        h.Click(MainMenuScene.PlayButton);
        h.Step();
        h.Find<GameSession>().score = 640;
        // This stretch of play gives the run its length; the lower bound of the play time checked
        // at the end rests on it.
        h.Run(3);
        // The hero's last life goes; the player gives up on the death popup.
        var hit = new SceneObject(h.World, "Hit").AddComponent<DamageDealer>();
        hit.damage = 3;
        // The hit goes straight to the hero's health, so the test needs neither an enemy nor a
        // collision.
        h.Find<Player>().Health.ProcessHit(hit);
        h.StepUntil(() => h.World.FindFirst<DeathPopup>() != null, 10, "the death popup");
        h.Step(2);
        h.Click(RunPopupTemplates.GiveUpButton);
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.GameOver, 5, "the game-over screen");
        // The points are counted up on screen, so the text is only compared once the display
        // reports that it has finished.
        h.StepUntil(() => h.Find<ScoreDisplay>().finished, 10, "the count-up");
        Assert.Equal("Points: 640", h.Object("Score Text").GetComponent<UIText>()!.text);
        var d = h.Find<PlayDataModule>();
        Assert.Equal(640, d.scoreLastGame);
        Assert.InRange(d.playTimeLastGame, 3f, 6f);

        h.Click(GameOverScene.PlayAgainButton);
        h.Step();
        Assert.Equal(SceneNames.Game, h.World.ActiveScene.name);
    }
}
