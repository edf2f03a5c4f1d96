using System.Numerics;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Tests.Session;

namespace Curefall.Tests.Hud;

/// <summary>
/// The game-over screen that goes back to the menu by itself (the third finished run, which opens the
/// store) offers no button to race it, and a tap on the screen leaves the way back as it was.
/// </summary>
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

    [Fact]
    public void No_button_shows_while_the_screen_goes_back_by_itself_and_a_tap_changes_nothing()
    {
        using var h = ThirdGameOver();
        Assert.Null(h.World.FindByName(GameOverScene.PlayAgainButton));
        Assert.Null(h.World.FindByName(GameOverScene.MenuButton));
        var notice = h.Object(GameOverScene.ReturnNoticeName).GetComponent<UIRect>()!.GetScreenRect();
        var at = new Vector2(notice.x + notice.width / 2, notice.y + notice.height / 2);
        h.World.Input.SetPointer(true, at);
        h.Step(3);
        h.World.Input.SetPointer(false, at);
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.MainMenu, 7, "the way back to the menu");
    }
}
