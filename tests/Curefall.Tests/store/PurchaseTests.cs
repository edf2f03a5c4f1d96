/*
 * Drives purchases on a StoreKit, which writes a save with chosen balances, loads the main menu
 * and clicks through the real buttons. Most tests open the store, let the carousels settle, start
 * a purchase and then check the live data, the save on disk, the analytics log or the popup left
 * open. Player, StartBuying and Owns take the same Kind, so one theory can cover a hero, a skin
 * and a shot. Some tests call a popup or StorePurchase directly, to reach states that the buttons
 * do not offer.
 */
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Store;
using Curefall.Tests.Session;
using Curefall.Tuning;

namespace Curefall.Tests.Store;

/// <summary>
/// Buying in the store through its buttons: a hero, a skin, a shot, a coin package; with and without
/// the money, twice in a row, and with the balance changed while the confirmation was open.
/// </summary>
public class PurchaseTests
{
    /// <summary>
    /// The three kinds stand for hero 1, skin 3 of hero 1 and shot 7. Each costs 250 cure coins, so
    /// the theories can share one balance and one expected remainder. StartBuying and Owns must
    /// keep naming the same items.
    /// </summary>
    public enum Kind { Hero, Skin, Shot }

    /// <summary>Opens the confirmation (or the offer) of an item the way a player does: the item's lock button.</summary>
    private static void StartBuying(StoreKit k, Kind kind)
    {
        switch (kind)
        {
            case Kind.Hero: k.ClickItem(StoreTemplates.HeroItem(1)); break;  // the paramedic, 250
            case Kind.Skin:
                // Hero 1 is already owned here, so this click leads to his skins instead of a
                // confirmation. The skin item can be clicked only once the carousel has settled.
                k.ClickItem(StoreTemplates.HeroItem(1));                       // the owned paramedic: his skin menu
                k.Settle();
                k.ClickItem(StoreTemplates.SkinItem(3));                       // his skin 3, 250
                break;
            case Kind.Shot: k.ClickItem(StoreTemplates.ShotItem(7)); break;   // shot 7, 250
        }
    }

    /// <summary>
    /// A skin can be bought only for an owned hero, so the skin case starts with hero 1 in the
    /// list. Each row holds the hero's number followed by his owned skins: [1, 0] is hero 1 with
    /// skin 0. For the other kinds null keeps the list of the standard save.
    /// </summary>
    private static StoreKit Player(int coins, Kind kind, int diamonds = 4) =>
        new(coins: coins, diamonds: diamonds, heroes: kind == Kind.Skin ? [[0, 0], [1, 0]] : null);

    /// <summary>
    /// Reads the live lists and not the save, so it also sees a change that has not been written to
    /// disk.
    /// </summary>
    private static bool Owns(StoreKit k, Kind kind) => kind switch
    {
        Kind.Hero => StoreOwnership.OwnsHero(k.Data.characterAvailableList, 1),
        Kind.Skin => StoreOwnership.OwnsSkin(k.Data.characterAvailableList, 1, 3),
        _ => StoreOwnership.OwnsShot(k.Data.shotAvailableList, 7),
    };

    [Theory]
    [InlineData(Kind.Hero)]
    [InlineData(Kind.Skin)]
    [InlineData(Kind.Shot)]
    public void With_exactly_the_price_the_item_is_bought_selected_and_saved(Kind kind)
    {
        // 250 is the exact price, the edge where a purchase must still succeed and leave 0.
        using var k = Player(250, kind);
        k.OpenStore();
        k.Settle();
        StartBuying(k, kind);
        Assert.True(k.IsShown(StoreTemplates.BuyButton));
        k.Click(StoreTemplates.BuyButton);
        k.Settle();
        Assert.Equal(0, k.Data.cureCoins);
        Assert.True(Owns(k, kind));
        // Read back from the save file, which shows that the purchase was written without leaving
        // the store.
        var saved = k.Saved();
        Assert.Equal(0, saved.cureCoins);
        switch (kind)
        {
            case Kind.Hero:
                Assert.Equal(new[] { 1, 0 }, saved.currentCharacter);
                Assert.True(k.Heroes.isSkinMenuActive, "a hero with skins opens his skin menu");
                Assert.Equal(1, k.World.Settings.GetInt(SettingKeys.FirstHeroBuy));
                break;
            case Kind.Skin:
                Assert.Equal(new[] { 1, 3 }, saved.currentCharacter);
                // The new skin is appended to the hero's row: [1, 0] becomes [1, 0, 3].
                Assert.Equal(new[] { 1, 0, 3 }, saved.characterAvailableList[1]);
                break;
            case Kind.Shot:
                Assert.Equal(new[] { 7, 0 }, saved.currentShot);
                Assert.Equal(1, k.World.Settings.GetInt(SettingKeys.FirstShotBuy));
                break;
        }
        // The wallet shows the new balance.
        Assert.Equal("0", k.Active("Coins")!.GetComponent<UIText>()!.text);
    }

    /// <summary>The store's sales in the analytics log: per line its service, event and values (the event service's values only).</summary>
    private static List<string> Sales(StoreKit k)
    {
        // Before the first event there may be no log file, which counts as no sales. Otherwise
        // each line is a JSON document of its own, and events other than the three purchases are
        // dropped, so menu and session events do not disturb the comparison.
        var path = Path.Combine(k.DataDir, JsonLinesAnalytics.DefaultFileName);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() is "heroPurchase" or "shotPurchase" or "coinPurchase")
            .Select(e => e.GetProperty("service").GetString() + " " + e.GetProperty("event").GetString()
                + (e.TryGetProperty("values", out var v) ? " " + v.GetRawText() : ""))
            .ToList();
    }

    [Theory]
    [InlineData(Kind.Hero, "heroPurchase {\"Hero\":1,\"Skin\":0}")]
    [InlineData(Kind.Skin, "heroPurchase {\"Hero\":1,\"Skin\":3}")]
    [InlineData(Kind.Shot, "shotPurchase {\"Shot\":7,\"Skin\":0}")]
    [InlineData(null, "coinPurchase {\"Amount\":2200,\"Price\":80}")]
    public void A_sale_reaches_both_analytics_services_once(Kind? kind, string sale)
    {
        // A null kind stands for the coin package. The 80 diamonds are the exact price of package
        // 1, and the 250 coins the exact price of each item, so one player serves all four cases.
        using var k = Player(250, kind ?? Kind.Hero, diamonds: 80);
        if (kind is { } item)
        {
            k.OpenStore();
            k.Settle();
            StartBuying(k, item);
        }
        else
        {
            k.Click("Currency Button");
            k.Click(StoreTemplates.CoinPackageRow(1));
        }
        k.Click(StoreTemplates.BuyButton);
        k.Settle();
        // The exact list also fixes the order and rules out a second report. The typed line
        // carries no values, so only the event name is expected there: "shotPurchase {…}" is cut
        // at its first space to "shotPurchase".
        Assert.Equal(["events " + sale, "typed " + sale[..sale.IndexOf(' ')]], Sales(k));
    }

    /// <summary>
    /// The balances are 150, 250 and 1 short of the price of 250. Package 0 with its 750 coins
    /// covers each gap, so all three cases expect the same offer.
    /// </summary>
    [Theory]
    [InlineData(Kind.Hero, 100, 0, "Not enough coins!\n Purchase 750 more?")]
    [InlineData(Kind.Skin, 0, 0, "Not enough coins!\n Purchase 750 more?")]
    [InlineData(Kind.Shot, 249, 0, "Not enough coins!\n Purchase 750 more?")]
    public void Short_of_cure_points_the_coin_package_that_covers_it_is_offered_instead(Kind kind, int coins, int package, string text)
    {
        using var k = Player(coins, kind);
        k.OpenStore();
        k.Settle();
        StartBuying(k, kind);
        // The offer replaces the confirmation: no BuyItemPopup may be open beside it.
        Assert.Null(k.World.FindFirst<BuyItemPopup>());
        var offer = k.H.Find<CoinPackagePopup>();
        Assert.Equal(text, offer.purchaseText!.text);
        // The price is compared with the package table, so a changed package price does not break
        // this test, while a changed amount does.
        Assert.Equal(k.H.Find<CoinPackageTable>().coinItemPriceList[package].ToString(), offer.itemPriceText!.text);
        Assert.Equal(coins, k.Data.cureCoins);
        Assert.False(Owns(k, kind));
    }

    [Fact]
    public void The_most_expensive_skin_with_nothing_in_the_wallet_offers_the_first_package_that_covers_7200()
    {
        using var k = new StoreKit(coins: 0, heroes: [[0, 0], [1, 0]], hero: [1, 0]);
        k.OpenStore();
        k.Settle();
        // Called directly, which avoids scrolling to the skin. With 0 coins the package has to
        // cover the whole 7200: 4200 is too little, and 10400 is the amount expected in the offer.
        k.Heroes.PurchaseCharacterSkin(1, 7);
        k.H.Step(2);
        Assert.Equal("Not enough coins!\n Purchase 10400 more?", k.H.Find<CoinPackagePopup>().purchaseText!.text);
    }

    [Theory]
    [InlineData(Kind.Hero)]
    [InlineData(Kind.Skin)]
    [InlineData(Kind.Shot)]
    public void A_confirmation_pressed_twice_or_a_second_stale_one_takes_the_price_once_and_adds_the_item_once(Kind kind)
    {
        using var k = Player(1000, kind);
        k.OpenStore();
        k.Settle();
        StartBuying(k, kind);
        var first = k.H.Find<BuyItemPopup>();
        // A second confirmation of the same item, opened before the first was used.
        var store = k.Store;
        // Opened through the store's own method, because the first confirmation is already up. The
        // callback gives this popup the same item as the first one.
        store.OpenPurchase(new PriceEntry(250, PriceEntry.CureCoins), p =>
        {
            if (kind == Kind.Hero) p.updatePurchaseDetailsHero(1);
            else if (kind == Kind.Skin) p.updatePurchaseDetailsHeroSkin(1, 3);
            else p.updatePurchaseDetailsShot(7);
        });
        // The test relies on FindAll returning the popups in the order they were opened: popups[1]
        // has to be the second, still unused one.
        var popups = k.World.FindAll<BuyItemPopup>();
        Assert.Equal(2, popups.Count);
        // Both presses come before the next step, so the second reaches the popup before a frame
        // has passed. The stale popup is pressed only after the first sale is complete and must
        // find the item already owned. One price is taken: 1000 - 250 = 750.
        first.buyButton!.Press();
        first.buyButton!.Press();
        k.H.Step(2);
        popups[1].buyButton!.Press();
        k.Settle();
        Assert.Equal(750, k.Data.cureCoins);
        Assert.Equal(PurchaseOutcome.AlreadyOwned, popups[1].outcome);
        // Counts the way each kind would be duplicated: a hero or shot as a second row, a skin as
        // a second 3 inside the hero's row. Single also fails if hero 1 has two rows.
        int entries = kind switch
        {
            Kind.Hero => k.Data.characterAvailableList.Count(e => e[0] == 1),
            Kind.Skin => k.Data.characterAvailableList.Single(e => e[0] == 1).Count(s => s == 3),
            _ => k.Data.shotAvailableList.Count(e => e[0] == 7),
        };
        Assert.Equal(1, entries);
    }

    [Theory]
    [InlineData(Kind.Hero)]
    [InlineData(Kind.Skin)]
    [InlineData(Kind.Shot)]
    public void A_balance_that_dropped_while_the_confirmation_was_open_buys_nothing_and_never_goes_below_zero(Kind kind)
    {
        using var k = Player(250, kind);
        k.OpenStore();
        k.Settle();
        StartBuying(k, kind);
        Assert.True(k.IsShown(StoreTemplates.BuyButton));
        // The confirmation opened while 250 was enough, so the purchase has to check the balance
        // again when the button is pressed. Without that check 100 - 250 would give -150.
        k.Data.Wallet.Debit(Currency.CureCoins, 150);     // 100 left: spent meanwhile (another screen, another device's save)
        k.Click(StoreTemplates.BuyButton);
        k.Settle();
        Assert.Equal(100, k.Data.cureCoins);
        Assert.False(Owns(k, kind));
        Assert.Null(k.World.FindFirst<BuyItemPopup>());
    }

    [Fact]
    public void A_skin_for_diamonds_takes_diamonds_only_and_each_refusal_takes_nothing()
    {
        // Calls StorePurchase without any popup, so each outcome can be read directly. The steps
        // build on each other: rows are added to the owned list as needed, and the balances carry
        // over.
        using var k = new StoreKit(coins: 5000, diamonds: 20);
        var data = k.Data;
        Assert.Equal(PurchaseOutcome.Bought, StorePurchase.BuyHeroSkin(data, new GameStorePriceTable(), 0, 1));
        Assert.Equal(PurchaseOutcome.NotForSale, StorePurchase.BuyHero(data, new GameStorePriceTable(), 4));
        data.characterAvailableList.Add([5, 0]);
        Assert.Equal(PurchaseOutcome.Bought, StorePurchase.BuyHeroSkin(data, new GameStorePriceTable(), 5, 2));
        // The two sales together took 15 diamonds (20 - 5) and 900 coins.
        Assert.Equal(5, data.diamonds);
        Assert.Equal(5000 - 900, data.cureCoins);
        Assert.Equal(PurchaseOutcome.AlreadyOwned, StorePurchase.BuyHeroSkin(data, new GameStorePriceTable(), 5, 2));
        // Hero 6 is added so that the request gets past the ownership check and fails on the
        // balance: 5 diamonds are left, and the 4100 coins do not help.
        data.characterAvailableList.Add([6, 0]);
        Assert.Equal(PurchaseOutcome.NotEnough, StorePurchase.BuyHeroSkin(data, new GameStorePriceTable(), 6, 2));
        // Hero 7 is not in the list, so this is refused for the missing hero.
        Assert.Equal(PurchaseOutcome.HeroNotOwned, StorePurchase.BuyHeroSkin(data, new GameStorePriceTable(), 7, 1));
        Assert.Equal(5, data.diamonds);
    }

    [Theory]
    [InlineData(1, "Unlocked at rank 1")]
    [InlineData(3, "Unlocked at rank 3")]
    [InlineData(6, "Unlocked at rank 6")]
    public void A_shot_that_a_rank_unlocks_only_says_which_rank(int shot, string text)
    {
        // Both balances are far above any price used in these tests, so a refusal cannot come from
        // the money.
        using var k = new StoreKit(coins: 99999, diamonds: 999);
        k.OpenStore();
        k.Settle();
        k.ClickItem(StoreTemplates.ShotItem(shot));
        var popup = k.H.Find<BuyItemPopup>();
        Assert.Equal(text, popup.purchaseText!.text);
        // The popup still opens, but only to show the text: its buy button is inactive.
        Assert.False(popup.buyButton!.sceneObject.ActiveSelf);
        popup.BuyNewShot();       // even a confirmation that got through sells nothing
        k.H.Step(2);
        Assert.False(StoreOwnership.OwnsShot(k.Data.shotAvailableList, shot));
        Assert.Equal(99999, k.Data.cureCoins);
    }

    [Fact]
    public void The_coming_soon_hero_shows_no_tag_no_select_button_and_cannot_be_bought()
    {
        using var k = new StoreKit(coins: 99999);
        k.OpenStore();
        k.Settle();
        var heroes = k.Heroes;
        // The carousel has to stand on hero 4 first, because the title, price tag and select
        // button show the hero in view.
        heroes.heroContentScroller!.JumpToHero(4);
        k.H.Step(2);
        Assert.Equal("Coming Soon!", heroes.heroTitleText!.text);
        Assert.False(heroes.heroPriceTag!.IsShown);
        Assert.False(heroes.heroSelectButton!.sceneObject.ActiveSelf);
        var item = heroes.characterToggles[4];
        Assert.False(item.lockButton!.IsInteractable());
        // Besides being disabled, the lock button has no listener, so even a forced press would
        // start nothing.
        Assert.Equal(0, item.lockButton.onClick.ListenerCount);
        // Calls the purchase method behind the button directly; it must open neither a
        // confirmation nor a coin offer.
        heroes.PurcheseCharacter(4);
        k.H.Step(2);
        Assert.Null(k.World.FindFirst<BuyItemPopup>());
        Assert.Null(k.World.FindFirst<CoinPackagePopup>());
        Assert.False(StoreOwnership.OwnsHero(k.Data.characterAvailableList, 4));
    }

    // ------------------------------------------------------------------ coin packages

    [Theory]
    [InlineData(0, 30, 0, 750)]       // exactly the price: the exchange leaves 0 diamonds
    [InlineData(2, 200, 60, 4200)]
    [InlineData(5, 1400, 0, 49000)]
    public void A_coin_package_bought_with_enough_diamonds(int package, int diamonds, int left, int coins)
    {
        // Starting from 0 coins, the final balance is the package's amount. For package 2, 200 -
        // 140 leaves 60 diamonds and 4200 coins.
        using var k = new StoreKit(coins: 0, diamonds: diamonds);
        k.Click("Currency Button");
        k.Click(StoreTemplates.CoinPackageRow(package));
        var popup = k.H.Find<CoinPackagePopup>();
        Assert.Equal(coins + " Coins", popup.purchaseText!.text);
        k.Click(StoreTemplates.BuyButton);
        Assert.Equal(left, k.Data.diamonds);
        Assert.Equal(coins, k.Data.cureCoins);
        // Checked before the currency store is closed, so the save must come from the purchase
        // itself.
        Assert.Equal(left, k.Saved().diamonds);
        Assert.Null(k.World.FindFirst<CoinPackagePopup>());
        // Closing the currency store refreshes the menu's wallet.
        k.Click(StoreTemplates.BackButton);
        var wallet = k.H.Find<CurrencyButton>();
        Assert.Equal(coins.ToString(), wallet.coinsText!.text);
        Assert.Equal(left.ToString(), wallet.diamondsText!.text);
    }

    [Fact]
    public void The_largest_coin_package_on_a_balance_near_the_top_stops_at_the_top_and_the_next_start_keeps_it()
    {
        // 2147480000 + 49000 would be 2147529000, above the largest int, 2147483647. The balance
        // must stop there instead of wrapping to a negative number, while the full 1400 diamonds
        // are still taken.
        using var k = new StoreKit(coins: 2_147_480_000, diamonds: 1400);
        k.Click("Currency Button");
        k.Click(StoreTemplates.CoinPackageRow(5));
        Assert.Equal("49000 Coins", k.H.Find<CoinPackagePopup>().purchaseText!.text);
        k.Click(StoreTemplates.BuyButton);
        Assert.Equal(2_147_483_647, k.Data.cureCoins);
        Assert.Equal(0, k.Data.diamonds);
        // What was saved is what the next start loads: the top, not a negative balance reset to 0.
        var saved = k.Saved();
        Assert.Equal((2_147_483_647, 0), (saved.cureCoins, saved.diamonds));
        // An empty result means that the validator finds nothing to repair in the saved balance.
        Assert.Empty(PlayDataValidator.Repair(saved, SaveDataLimits.Game));
        k.Click(StoreTemplates.BackButton);
        Assert.Equal("2147483647", k.H.Find<CurrencyButton>().coinsText!.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Buy_with_too_few_diamonds_takes_nothing_and_says_why(bool fromTheStoresOffer)
    {
        // 6 diamonds are too few on both paths, for the 30 of the store's offer and for the 140 of
        // package 2.
        using var k = new StoreKit(coins: 100, diamonds: 6);
        if (fromTheStoresOffer)
        {
            // the paramedic costs 250 cure points: the store offers the 750 package for 30 diamonds
            k.OpenStore();
            k.Settle();
            k.ClickItem(StoreTemplates.HeroItem(1));
        }
        else
        {
            k.Click("Currency Button");
            k.Click(StoreTemplates.CoinPackageRow(2));   // 140 diamonds
        }
        var popup = k.H.Find<CoinPackagePopup>();
        // Read before the press and taken from the popup, so the same checks fit both prices.
        int price = int.Parse(popup.itemPriceText!.text);
        k.Click(StoreTemplates.BuyButton);
        // The same popup stays open and turns into the refusal: its text changes and its button is
        // switched off, so it cannot be pressed again.
        Assert.Same(popup, k.World.FindFirst<CoinPackagePopup>());
        Assert.True(popup.refused);
        Assert.Equal(CoinPackagePopup.RefusalText(6, price), popup.purchaseText!.text);
        Assert.StartsWith("Not enough diamonds!\nYou have 6 of the " + price, popup.purchaseText.text);
        Assert.False(popup.buyButton!.IsInteractable());
        Assert.Equal((100, 6), (k.Data.cureCoins, k.Data.diamonds));
        Assert.Empty(Sales(k));
    }

    [Fact]
    public void A_coin_package_without_enough_diamonds_or_pressed_twice_exchanges_at_most_once()
    {
        // 50 diamonds are too few for package 1 at 80 but enough for package 0 at 30. A second
        // exchange would also be refused for lack of diamonds, as only 20 remain.
        using var k = new StoreKit(coins: 0, diamonds: 50);
        k.Click("Currency Button");
        k.Click(StoreTemplates.CoinPackageRow(1));   // 80 diamonds
        k.Click(StoreTemplates.BuyButton);
        Assert.Equal(50, k.Data.diamonds);
        Assert.Equal(0, k.Data.cureCoins);
        k.Click(StoreTemplates.BackButton);
        k.Click(StoreTemplates.CoinPackageRow(0));   // 30 diamonds
        var popup = k.H.Find<CoinPackagePopup>();
        // Two presses and a direct call, all before the next step, must end in one exchange and
        // one sale in the log.
        popup.buyButton!.Press();
        popup.buyButton!.Press();
        popup.BuyCoins(0);
        k.H.Step(2);
        Assert.Equal(20, k.Data.diamonds);
        Assert.Equal(750, k.Data.cureCoins);
        Assert.Equal(["events coinPurchase {\"Amount\":750,\"Price\":30}", "typed coinPurchase"], Sales(k));
    }

    [Fact]
    public void The_stores_wallet_opens_the_exchange_over_the_store_and_closing_it_goes_back_to_the_store()
    {
        using var k = new StoreKit();
        k.OpenStore();
        k.Settle();
        k.Click("Currency Button");
        k.H.Step(2);
        var store = k.World.FindFirst<GameStoreModule>();
        Assert.NotNull(store);
        var exchange = Assert.Single(k.World.FindAll<CurrencyStorePopup>());
        // drawn over the store: its Close button is what a tap there reaches
        Assert.Same(exchange, UIBackTargets.Topmost(k.World));
        // Asks each wallet button in the world for the exchange, the menu's as well as the
        // store's; the one already open must stay the only one.
        foreach (var b in k.World.FindAll<CurrencyButton>()) b.InstantiateCurrencyStorePopup();
        k.H.Step(2);
        Assert.Single(k.World.FindAll<CurrencyStorePopup>());
        // The button is looked up under the exchange's own panel, since a search by name could
        // find a Back button of another popup.
        k.H.Click(exchange.sceneObject.transform.Find("Panel")!.Find(StoreTemplates.BackButton)!.sceneObject);
        k.H.Step(2);
        Assert.Empty(k.World.FindAll<CurrencyStorePopup>());
        // Being the same instance shows that the store stayed open underneath and was not closed
        // and built again.
        Assert.Same(store, k.World.FindFirst<GameStoreModule>());
        Assert.Equal(SceneNames.MainMenu, k.World.ActiveScene.name);
    }
}
