/*
 * Plays the game from start-up with an autoplay bot whose shopper may visit the store before the
 * first run. WithBot writes a save and settings, installs the bot and services, starts the game
 * and returns the stepping harness. The tests then wait for the store or the run to appear and
 * compare the shopper's purchase record with the saved balance, so nothing but the bot's own
 * trades may change the coins in between.
 */
using Curefall.Art;
using Curefall.Autoplay;
using Curefall.Data;
using Curefall.Hero;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Tests.Session;

namespace Curefall.Tests.Autoplay;

/// <summary>The bot in the store: it follows the guide, buys what it can afford through the pointer, and the run plays with it.</summary>
public sealed class AutoplayShopperTests
{
    /// <summary>
    /// The save must be on disk and the settings filled before the harness is built, and the
    /// services installed before the game starts. With guideDone false, the store's first-time
    /// steps are still open and steer the first purchases.
    /// </summary>
    private static GameHarness WithBot(int coins, bool guideDone, int diamonds = 0)
    {
        var dir = SessionTestKit.NewDataDir();
        var data = SessionTestKit.PlayerSave();
        data.cureCoins = coins;
        data.diamonds = diamonds;
        data.nextEntryGiftDate = new DateTime(2026, 3, 11, 9, 0, 0, DateTimeKind.Local);
        data.numberOfVideoAdsLeft = 0;
        data.nextVideoAdsDate = new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Local);
        SessionTestKit.WriteSave(dir, data);
        var settings = SessionTestKit.ReturningPlayer();
        settings.SetInt(SettingKeys.MenuSeen, 1);
        settings.SetInt(SettingKeys.ShopUnlocked, 1);
        settings.SetInt(SettingKeys.FirstChallenge, 1);
        settings.SetInt(SettingKeys.FirstAchievement, 1);
        if (guideDone)
            foreach (var key in new[] { SettingKeys.FirstTimeShop, SettingKeys.FirstHeroBuy, SettingKeys.FirstSkinBuy }) settings.SetInt(key, 1);
        var h = new GameHarness(3, new GameOptions { Headless = true, Installers = [w => AutoplayBot.Install(w)] }, settings: settings, dataDir: dir);
        GameServices.Install(h.World, GameServices.Desktop(h.World, new FixedRemoteConfig()));
        CurefallGame.Start(h.World);
        // Straight into the store, before the first run.
        h.Find<AutoplayBot>().shopper.runsBetweenVisits = 0;
        h.Step();
        return h;
    }

    [Fact]
    public void It_follows_the_guide_buys_the_cheapest_shot_and_the_run_plays_with_what_it_bought()
    {
        using var h = WithBot(coins: 2000, guideDone: false);
        // StepUntil takes a limit and a description of what is being awaited, so a stuck bot does
        // not hang the test.
        h.StepUntil(() => h.World.FindFirst<GameStoreModule>() != null, 10, "the bot to open the store");
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.Game, 90, "the bot to leave the store and start a run");
        var shopper = h.Find<AutoplayBot>().shopper;
        // The order is part of the check: the guide leads to a hero and a skin for it, and the bot
        // then picks a shot itself.
        Assert.Equal(new[] { ("hero", 1, 0), ("skin", 1, 1), ("shot", 8, 0) }, shopper.purchases.Select(p => (p.Item, p.Index, p.Skin)));
        var data = h.Find<PlayDataModule>();
        // The three prices add up to 500, which leaves 1500.
        Assert.Equal(2000 - 250 - 100 - 150, data.cureCoins);
        Assert.Equal(1, h.World.Settings.GetInt(SettingKeys.FirstTimeShop));
        // The hero is looked up after these steps, once the run's scene has begun.
        h.Step(2);
        var hero = h.Find<Player>();
        Assert.Equal(HeroSprites.Look(1, 1, HeroPose.Idle3), hero.spriteRenderer!.sprite!.Name);
        // Compared by reference: the gun must hold the very template stored under the index of the
        // shot that was bought.
        Assert.Same(ActorTemplates.Of(h.World).shots[8], hero.Gun.playerShotPrefab);
        var report = shopper.Report();
        Assert.Equal(3, report.PurchasesMade);
        Assert.Equal(new[] { 1, 1 }, report.HeroAtEnd);
    }

    [Fact]
    public void With_nothing_affordable_it_does_not_go_in_and_plays()
    {
        // With 120 coins and no diamonds to exchange, the bot has no way to pay for anything.
        using var h = WithBot(coins: 120, guideDone: true);
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.Game, 10, "the bot to start a run");
        var shopper = h.Find<AutoplayBot>().shopper;
        Assert.Empty(shopper.purchases);
        // An empty purchase list would also fit a visit that bought nothing, so the visit count is
        // checked separately.
        Assert.Equal(0, shopper.visits);
        Assert.Equal(120, h.Find<PlayDataModule>().cureCoins);
    }

    [Fact]
    public void Short_of_cure_points_it_exchanges_spare_diamonds_keeping_enough_for_a_revive_then_buys()
    {
        using var h = WithBot(coins: 120, guideDone: true, diamonds: 100);
        h.StepUntil(() => h.World.FindFirst<CurrencyStorePopup>() != null, 10, "the bot to open the coin exchange");
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.Game, 90, "the bot to shop and start a run");
        var shopper = h.Find<AutoplayBot>().shopper;
        var data = h.Find<PlayDataModule>();
        // 80 diamonds for 2200 cure points (20 kept), then the cheapest things first.
        Assert.Equal(("coins", 1, 80, "diamonds"), (shopper.purchases[0].Item, shopper.purchases[0].Index, shopper.purchases[0].Price, shopper.purchases[0].Currency));
        Assert.Equal(20, data.diamonds);
        // The first record is the exchange, so it is skipped here and in the sum below. Its price
        // is in diamonds and must not be taken from the coins.
        Assert.Equal(new[] { ("shot", 8), ("shot", 9), ("hero", 1) }, shopper.purchases.Skip(1).Select(p => (p.Item, p.Index)));
        // The budget is 120 + 2200 = 2320 coins, and what remains must equal that less the
        // recorded prices.
        Assert.Equal(120 + 2200 - shopper.purchases.Skip(1).Sum(p => p.Price), data.cureCoins);
    }
}
