using Curefall.Engine;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Tests.Session;

namespace Curefall.Tests.Menus;

/// <summary>The main menu by the arrow keys: the first press lands on Play, and every button is reached in the order the eye reads the screen.</summary>
public sealed class MenuKeysTests
{
    private static readonly string[] ReadingOrder =
    [
        "Currency Button", "Store Button",
        "Achievements Button",
        "Gift Box", "Video Gift Button",
        MainMenuScene.PlayButton,
        MainMenuScene.SettingsButton, MainMenuScene.LeaderboardButton,
        MainMenuScene.InfographicButton, MainMenuScene.QuitButton,
    ];

    private static GameHarness Menu(int width, int height)
    {
        var h = new GameHarness(settings: SessionTestKit.ReturningPlayer());
        h.World.Screen.width = width;
        h.World.Screen.height = height;
        h.Load(SceneNames.MainMenu);
        h.Step(30);
        return h;
    }

    private static string? Press(GameHarness h, Key key)
    {
        h.World.Input.SetKey(key, true);
        h.Step();
        h.World.Input.SetKey(key, false);
        h.Step();
        return UISystem.Of(h.World).focus.focusedObject?.name;
    }

    [Theory]
    [InlineData(540, 960, Key.Down)]
    [InlineData(1080, 1920, Key.Right)]
    [InlineData(540, 960, Key.Up)]
    public void The_first_press_lands_on_Play_and_the_arrows_read_the_menu_in_order(int width, int height, Key first)
    {
        using var h = Menu(width, height);
        Assert.Equal(ReadingOrder, UISystem.Of(h.World).focus.ReadingOrder().Select(o => o.name));
        Assert.Equal(MainMenuScene.PlayButton, Press(h, first));

        // back to the first button, then right, again and again: every button in reading order
        for (int i = 0; i < 5; i++) Press(h, Key.Left);
        var seen = new List<string?> { UISystem.Of(h.World).focus.focusedObject?.name };
        for (int i = 0; i < ReadingOrder.Length; i++) seen.Add(Press(h, Key.Right));
        Assert.Equal([.. ReadingOrder, ReadingOrder[^1]], seen);
    }

    // (from, arrow, to): up and down move to the button straight above or below
    [Theory]
    [InlineData("Gift Box", Key.Down, MainMenuScene.PlayButton)]
    [InlineData(MainMenuScene.SettingsButton, Key.Up, MainMenuScene.PlayButton)]
    [InlineData(MainMenuScene.PlayButton, Key.Down, MainMenuScene.SettingsButton)]
    [InlineData(MainMenuScene.LeaderboardButton, Key.Down, MainMenuScene.QuitButton)]
    [InlineData("Achievements Button", Key.Down, "Gift Box")]
    [InlineData("Achievements Button", Key.Up, "Currency Button")]
    [InlineData("Gift Box", Key.Right, "Video Gift Button")]
    public void Up_and_down_go_to_the_button_straight_above_or_below(string from, Key arrow, string to)
    {
        using var h = Menu(540, 960);
        Press(h, Key.Down);
        UISystem.Of(h.World).focus.Focus(h.Object(from));
        Assert.Equal(to, Press(h, arrow));
    }
}

/// <summary>The challenge ticker stays under the popups: a box that arrives while one is open is drawn beneath its dim layer.</summary>
public sealed class TickerUnderPopupsTests
{
    [Fact]
    public void A_ticker_box_made_while_a_popup_is_open_is_drawn_under_the_popups_dim_layer()
    {
        using var h = SessionTestKit.ReturningPlayerOnMenu();
        h.Click("Currency Button");
        h.Step();
        var ticker = h.Find<Curefall.Menus.AchievementsBoxController>();
        ticker.nextBoxCounter = 0;
        h.Run(0.6);
        var box = h.World.FindFirst<Curefall.Menus.AchievementsBox>();
        Assert.NotNull(box);
        var items = UISystem.Of(h.World).BuildDrawList().ToList();
        int boxAt = items.FindIndex(i => i.graphic.transform.IsChildOf(box!.transform));
        int dimAt = items.FindIndex(i => i.graphic.name == "Dim" && i.graphic.transform.IsChildOf(h.Find<Curefall.Menus.CurrencyStorePopup>().transform));
        Assert.True(boxAt >= 0 && dimAt > boxAt, $"box drawn at {boxAt}, the popup's dim at {dimAt}");
    }
}
