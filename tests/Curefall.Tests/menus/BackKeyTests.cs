/*
 * Checks the order in which the back key closes what is open, in the menus, the store and a run.
 * Each test opens screens or popups by clicks, then presses back one step at a time and checks
 * both what has gone and what is still there. The second half matters as much as the first, since
 * one press that closes two layers would pass a check for the top one alone.
 */
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Menus;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Tests.Hud;
using Curefall.Tests.Session;
using Curefall.Tests.Store;

namespace Curefall.Tests.Menus;

/// <summary>
/// The back key (Escape, the gamepad's east button) goes back one step a press, everywhere: the
/// popup drawn on top closes first, then the one under it, then the screen itself.
/// </summary>
public sealed class BackKeyTests
{
    /// <summary>
    /// One full press: a frame with the key down, then a frame with it up. Without the release, the
    /// next call would find the key still held and not be a new press.
    /// </summary>
    private static void Press(GameHarness h, Key key)
    {
        h.World.Input.SetKey(key, true);
        h.Step();
        h.World.Input.SetKey(key, false);
        h.Step();
    }

    [Fact]
    public void From_the_credits_the_back_key_goes_back_to_the_settings_then_to_the_menu()
    {
        using var h = new GameHarness(settings: SessionTestKit.ReturningPlayer());
        h.Load(SceneNames.MainMenu);
        h.Load(SceneNames.Settings);
        h.Click(SettingsScene.CreditsButton);
        h.Step();
        Assert.Equal("Credits", h.Find<InfoPage>().title);

        h.PressBack();
        Assert.Null(h.World.FindFirst<InfoPage>());
        // The page has closed but the scene is unchanged, so this press was not also taken by the
        // settings screen.
        Assert.Equal(SceneNames.Settings, h.World.ActiveScene.name);
        h.PressBack();
        h.Step();
        Assert.Equal(SceneNames.MainMenu, h.World.ActiveScene.name);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.GamepadEast)]
    public void Over_the_coin_exchange_a_package_closes_first_then_the_exchange_then_the_leave_question_opens_once(Key back)
    {
        using var k = new StoreKit();
        var h = k.H;
        h.Click("Currency Button");
        h.Step(2);
        k.Click(StoreTemplates.CoinPackageRow(2));
        Assert.NotNull(h.World.FindFirst<CoinPackagePopup>());

        Press(h, back);
        Assert.Null(h.World.FindFirst<CoinPackagePopup>());
        Assert.NotNull(h.World.FindFirst<CurrencyStorePopup>());
        Press(h, back);
        Assert.Null(h.World.FindFirst<CurrencyStorePopup>());
        // Closing the exchange must not open the leave question in the same press; that takes the
        // next one.
        Assert.Null(h.World.FindFirst<ExitGamePopup>());
        Press(h, back);
        Assert.Single(h.World.FindAll<ExitGamePopup>());
        Press(h, back);
        Assert.Empty(h.World.FindAll<ExitGamePopup>());
        // The key opens and closes the question in turn, so two more presses end with none open
        // again, and none of them may quit the app.
        Press(h, back);
        Press(h, back);
        Assert.Empty(h.World.FindAll<ExitGamePopup>());
        Assert.Equal(SceneNames.MainMenu, h.World.ActiveScene.name);
        Assert.False(h.App.QuitRequested);
    }

    [Fact]
    public void In_the_store_a_confirmation_closes_first_then_the_store()
    {
        using var k = new StoreKit(coins: 2000);
        k.OpenStore();
        k.Settle();
        k.ClickItem(StoreTemplates.HeroItem(1));
        Assert.NotNull(k.World.FindFirst<BuyItemPopup>());
        k.H.PressBack();
        Assert.Null(k.World.FindFirst<BuyItemPopup>());
        Assert.NotNull(k.World.FindFirst<GameStoreModule>());
        k.H.PressBack();
        Assert.Null(k.World.FindFirst<GameStoreModule>());
        // The press that closes the store must not reach the menu beneath it, where it would open
        // the leave question.
        Assert.Null(k.World.FindFirst<ExitGamePopup>());
    }

    /// <summary>
    /// Three presses do three things: pause, close the question, resume. Time stays at scale 0
    /// after the second, since the pause layer is still open beneath the question, and the run is
    /// never left for the menu.
    /// </summary>
    [Fact]
    public void In_a_run_the_back_key_pauses_closes_the_pause_layers_question_first_then_resumes()
    {
        using var f = new RunFixture();
        f.PastIntro();
        f.H.PressBack();
        Assert.True(f.H.Object(RunPopupTemplates.PauseLayerName).ActiveInHierarchy);
        Assert.Equal(0f, f.World.Time.timeScale);
        f.Click(RunPopupTemplates.MenuButton);
        Assert.NotNull(f.World.FindFirst<ExitToMenuPopup>());

        f.H.PressBack();
        Assert.Null(f.World.FindFirst<ExitToMenuPopup>());
        Assert.True(f.H.Object(RunPopupTemplates.PauseLayerName).ActiveInHierarchy);
        Assert.Equal(0f, f.World.Time.timeScale);
        f.H.PressBack();
        Assert.Null(f.World.FindByName(RunPopupTemplates.PauseLayerName));
        Assert.Equal(1f, f.World.Time.timeScale);
        Assert.Equal(SceneNames.Game, f.World.ActiveScene.name);
    }
}
