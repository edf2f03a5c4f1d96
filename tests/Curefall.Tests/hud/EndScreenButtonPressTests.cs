using System.Numerics;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Tests.Session;

namespace Curefall.Tests.Hud;

/// <summary>A press on a button of the game-over screen wins over the screen's way back to the menu by itself.</summary>
public sealed class EndScreenButtonPressTests
{
    /// <summary>The game-over screen of a player's third run, whose store is still locked: the screen returns to the menu by itself 6 s after the count-up.</summary>
    private static GameHarness ThirdGameOver()
    {
        var save = SessionTestKit.PlayerSave();
        save.totalPlayCount = 2;
        var h = RunFixture.OnMenu(save, settings: s => s.SetInt(SettingKeys.ShopUnlocked, 0));
        h.Load(SceneNames.Game);
        h.Find<GameSession>().score = 300;
        h.Load(SceneNames.GameOver);
        var display = h.Find<ScoreDisplay>();
        h.StepUntil(() => display.finished, 10, "the count-up");
        h.StepUntil(() => h.Settings.GetInt(SettingKeys.ShopUnlocked) == 1, 5, "the way back to be due");
        return h;
    }

    private static Vector2 Centre(GameHarness h, string name)
    {
        var r = h.Object(name).GetComponent<UIRect>()!.GetScreenRect();
        return new Vector2(r.x + r.width / 2, r.y + r.height / 2);
    }

    [Fact]
    public void Play_again_held_down_while_the_way_back_falls_due_starts_a_run()
    {
        using var h = ThirdGameOver();
        Assert.True(h.Object(GameOverScene.PlayAgainButton).ActiveInHierarchy);
        h.Run(5.8);
        Assert.Equal(SceneNames.GameOver, h.World.ActiveScene.name);
        var at = Centre(h, GameOverScene.PlayAgainButton);
        h.World.Input.SetPointer(true, at);
        h.Run(0.4); // the 6 s run out while the button is held
        Assert.Equal(SceneNames.GameOver, h.World.ActiveScene.name);
        h.World.Input.SetPointer(false, at);
        h.Step(2);
        Assert.Equal(SceneNames.Game, h.World.ActiveScene.name);
        h.Run(8);
        Assert.Equal(SceneNames.Game, h.World.ActiveScene.name);
    }

    [Fact]
    public void A_press_that_slides_off_the_button_still_calls_the_way_back_off_and_the_buttons_stay()
    {
        using var h = ThirdGameOver();
        var at = Centre(h, GameOverScene.MenuButton);
        h.World.Input.SetPointer(true, at);
        h.Step(2);
        h.World.Input.SetPointer(true, at + new Vector2(0, 300)); // off the button: no click
        h.Step();
        h.World.Input.SetPointer(false, at + new Vector2(0, 300));
        h.Run(8);
        Assert.Equal(SceneNames.GameOver, h.World.ActiveScene.name);
        h.Click(GameOverScene.PlayAgainButton);
        h.Step();
        Assert.Equal(SceneNames.Game, h.World.ActiveScene.name);
    }

    [Fact]
    public void A_tap_beside_the_buttons_leaves_the_way_back_as_it_was()
    {
        using var h = ThirdGameOver();
        var beside = Centre(h, GameOverScene.PlayAgainButton) + new Vector2(0, 500);
        h.World.Input.SetPointer(true, beside);
        h.Step(3);
        h.World.Input.SetPointer(false, beside);
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.MainMenu, 7, "the way back to the menu");
    }
}
