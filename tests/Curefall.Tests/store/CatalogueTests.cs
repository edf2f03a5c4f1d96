/*
 * Checks the store's numbers and texts against literal values: prices, tags and titles, the order
 * of shots and skins, the lookup of owned heroes, and the coin packages. Most tests call the
 * tables and StoreOwnership directly, with hand-written ownership lists and no game running. Only
 * the last one loads the main menu, where it finds the package table and reads the prices and
 * amounts in force together with the warnings logged on the way. A change to a built-in price or
 * amount has to be made here as well.
 */
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Session;
using Curefall.Store;
using Curefall.Tests.Session;
using Curefall.Tuning;

namespace Curefall.Tests.Store;

/// <summary>The catalogue: prices by hero, skin and shot, titles, tags, the display order and where owned heroes sit.</summary>
public class CatalogueTests
{
    /// <summary>
    /// One table with the built-in values is shared by the tests, which only read it; altering a
    /// row in one test could change the result of another.
    /// </summary>
    private static readonly GameStorePriceTable Table = new();

    /// <summary>
    /// Skin 0 carries the price of the hero himself: hero 1 costs 250 and his skin 1 another 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, PriceEntry.CureCoins)]
    [InlineData(0, 1, 900, PriceEntry.CureCoins)]
    [InlineData(0, 6, 4200, PriceEntry.CureCoins)]
    [InlineData(1, 0, 250, PriceEntry.CureCoins)]
    [InlineData(1, 1, 100, PriceEntry.CureCoins)]
    [InlineData(1, 7, 7200, PriceEntry.CureCoins)]
    [InlineData(2, 0, 1400, PriceEntry.CureCoins)]
    [InlineData(3, 0, 3500, PriceEntry.CureCoins)]
    [InlineData(3, 1, 4200, PriceEntry.CureCoins)]
    [InlineData(4, 0, 0, PriceEntry.ComingSoon)]
    [InlineData(5, 0, 100, PriceEntry.CureCoins)]
    [InlineData(9, 1, 500, PriceEntry.CureCoins)]
    [InlineData(9, 2, 15, PriceEntry.Diamonds)]
    public void Hero_and_skin_prices(int hero, int skin, int value, int type) =>
        Assert.Equal(new PriceEntry(value, type), Table.HeroPrice(hero, skin));

    [Theory]
    [InlineData(0, 0, PriceEntry.CureCoins, "0")]
    [InlineData(1, 1, PriceEntry.Rank, "Rank 1")]
    [InlineData(5, 5, PriceEntry.Rank, "Rank 5")]
    [InlineData(6, 6, PriceEntry.Rank, "Rank 6")]
    [InlineData(7, 250, PriceEntry.CureCoins, "250")]
    [InlineData(8, 150, PriceEntry.CureCoins, "150")]
    [InlineData(9, 150, PriceEntry.CureCoins, "150")]
    public void Shot_prices_and_their_tags(int shot, int value, int type, string tag)
    {
        Assert.Equal(new PriceEntry(value, type), Table.ShotPrice(shot));
        // The tag depends on the type, not only on the number: 250 coins read "250", while a rank
        // of 5 reads "Rank 5".
        Assert.Equal(tag, PriceTag.TextOf(Table.ShotPrice(shot)));
    }

    [Fact]
    public void Rows_have_the_sizes_the_pictures_need()
    {
        Assert.Equal(10, Table.heroPriceTable.Count);
        Assert.Equal(10, Table.shotPriceTable.Count);
        // Only the first five of the ten rows are held against the picture counts. A row longer
        // than its count would list a skin that has no picture.
        Assert.Equal(new[] { 7, 8, 1, 2, 1 }, Table.heroPriceTable.Take(5).Select(r => r.Count));
        Assert.Equal(Curefall.Art.HeroSprites.SkinCounts, Table.heroPriceTable.Take(5).Select(r => r.Count));
    }

    [Theory]
    [InlineData(0, "Pella the nurse")]
    [InlineData(1, "Tobin the paramedic")]
    [InlineData(2, "Dr. Quintrel")]
    [InlineData(3, "Kelvatron 2000")]
    [InlineData(4, "Coming Soon!")]
    [InlineData(7, "")]
    public void Hero_titles(int hero, string title) => Assert.Equal(title, GameStorePriceTable.HeroTitle(hero));

    /// <summary>
    /// Type and value both decide: rank 3 fails on its type, and -50 coins fail on the value
    /// although coins are a type that buys.
    /// </summary>
    [Theory]
    [InlineData(PriceEntry.CureCoins, 100, true)]
    [InlineData(PriceEntry.Diamonds, 15, true)]
    [InlineData(PriceEntry.Rank, 3, false)]
    [InlineData(PriceEntry.ComingSoon, 0, false)]
    [InlineData(3, 0, false)]
    [InlineData(PriceEntry.CureCoins, -50, false)]
    public void Only_cure_points_and_diamonds_buy_anything(int type, int value, bool forSale) =>
        Assert.Equal(forSale, new PriceEntry(value, type).IsForSale);

    /// <summary>
    /// Shot 0 is owned. Shots 8 and 9 at 150 coins come before 7 at 250, with the lower number
    /// first on the tie, and ranks 1 to 6 follow.
    /// </summary>
    [Fact]
    public void A_new_players_shots_are_listed_owned_first_then_by_coin_price_then_by_rank() =>
        Assert.Equal(new[] { 0, 8, 9, 7, 1, 2, 3, 4, 5, 6 }, StoreOwnership.SortedShots([[0, 0]], Table));

    /// <summary>
    /// Shot 3 has a rank price but stands before the coin shots because it is owned. The unowned
    /// rest, 8 and 7 and then the ranks, keeps the order a new player sees.
    /// </summary>
    [Fact]
    public void Owned_shots_keep_the_order_they_were_acquired_in() =>
        Assert.Equal(new[] { 0, 3, 9, 8, 7, 1, 2, 4, 5, 6 }, StoreOwnership.SortedShots([[0, 0], [3, 0], [9, 0]], Table));

    [Fact]
    public void Skins_are_listed_owned_first_in_the_order_bought()
    {
        // The first number of an entry is the hero, so [1, 0, 4, 2] is hero 1 with skins 0, 4 and
        // 2. These lead in just that order, unsorted, and the unowned skins follow.
        List<List<int>> owned = [[0, 0], [1, 0, 4, 2]];
        Assert.Equal(new[] { 0, 4, 2, 1, 3, 5, 6, 7 }, StoreOwnership.SortedSkins(owned, 1, Table.heroPriceTable[1]));
        Assert.Equal(new[] { 0, 2, 1, 4, 3, 6, 5 }, StoreOwnership.SortedSkins(owned, 0, Table.heroPriceTable[0]));
    }

    [Fact]
    public void An_owned_heros_entry_is_found_by_its_first_element_whatever_its_position()
    {
        List<List<int>> owned = [[0, 0], [3, 0, 1]];
        Assert.Equal(1, StoreOwnership.HeroPosition(owned, 3));
        // Neither the skin 1 inside hero 3's entry nor the list position 1 may be taken for hero
        // 1.
        Assert.Equal(StoreOwnership.NotOwned, StoreOwnership.HeroPosition(owned, 1));
        Assert.True(StoreOwnership.OwnsSkin(owned, 3, 1));
        Assert.False(StoreOwnership.OwnsSkin(owned, 0, 1));
        // Hero 2 has no entry at all, so even his skin 0 is not owned.
        Assert.False(StoreOwnership.OwnsSkin(owned, 2, 0));
    }

    // ------------------------------------------------------------------ coin packages

    [Theory]
    [InlineData(0, 100, 0)]          // nothing missing
    [InlineData(100, 250, 0)]        // 150 short
    [InlineData(0, 749, 0)]
    [InlineData(0, 750, 1)]          // exactly 750 short: the test is strict
    [InlineData(0, 2199, 1)]
    [InlineData(0, 2200, 2)]
    [InlineData(0, 7200, 3)]
    [InlineData(1000, 50000, 5)]     // 49000 short: no package is bigger, so the last
    [InlineData(0, 1_000_000, 5)]
    public void The_shortfall_offer_is_the_first_package_bigger_than_what_is_missing(int coins, int price, int package) =>
        Assert.Equal(package, CoinPackageTable.GetMissingCoinsAmountIndex([750, 2200, 4200, 10400, 22000, 49000], coins, price));

    /// <summary>
    /// The highest value that is still taken; the rows below try it exactly and one above it.
    /// </summary>
    private const int Billion = RemoteKeys.MaxCoinPackage;

    // what, remote values, prices and amounts in force, the key of the one warning (none when null)
    public static TheoryData<string, (string key, int value)[], int[], int[], string?> RemotePackages => new()
    {
        { "nothing remote", [], [30, 80, 140, 320, 650, 1400], [750, 2200, 4200, 10400, 22000, 49000], null },
        { "a zero keeps the built-in price", [("coinItemPrice3", 0)], [30, 80, 140, 320, 650, 1400], [750, 2200, 4200, 10400, 22000, 49000], null },
        { "positive values are taken", [("coinItemPrice0", 25), ("coinItemValue5", 60000)], [25, 80, 140, 320, 650, 1400], [750, 2200, 4200, 10400, 22000, 60000], null },
        { "a negative price leaves all prices", [("coinItemPrice1", -80), ("coinItemPrice0", 10)], [30, 80, 140, 320, 650, 1400], [750, 2200, 4200, 10400, 22000, 49000], "coinItemPrice1" },
        { "a negative amount leaves all amounts", [("coinItemValue2", -4200)], [30, 80, 140, 320, 650, 1400], [750, 2200, 4200, 10400, 22000, 49000], "coinItemValue2" },
        { "amounts out of order are left out", [("coinItemValue1", 900), ("coinItemValue2", 800)], [30, 80, 140, 320, 650, 1400], [750, 2200, 4200, 10400, 22000, 49000], "coinItemValue0" },
        { "an amount of a billion is taken", [("coinItemValue5", Billion)], [30, 80, 140, 320, 650, 1400], [750, 2200, 4200, 10400, 22000, Billion], null },
        { "an amount above a billion leaves all amounts", [("coinItemValue5", int.MaxValue)], [30, 80, 140, 320, 650, 1400], [750, 2200, 4200, 10400, 22000, 49000], "coinItemValue5" },
        { "a price above a billion leaves all prices", [("coinItemPrice0", Billion + 1)], [30, 80, 140, 320, 650, 1400], [750, 2200, 4200, 10400, 22000, 49000], "coinItemPrice0" },
    };

    /// <summary>
    /// Prices and amounts are each refused as a whole list: -80 for price 1 also drops the valid 10
    /// for price 0. A zero counts as not set and gives no warning. Amounts of 900 and then 800
    /// break the rising order, and that warning names the first key of the list, coinItemValue0.
    /// </summary>
    [Theory]
    [MemberData(nameof(RemotePackages))]
    public void Remote_package_values_are_taken_only_positive_up_to_a_billion_and_amounts_only_rising(string what, (string key, int value)[] remote, int[] prices, int[] amounts, string? warned)
    {
        // Capturing starts before the harness is built and the scene loaded, so that warnings
        // given while the remote values are read are not missed.
        using var log = Log.Capture();
        var config = new FixedRemoteConfig();
        foreach (var (key, value) in remote) config.Set(key, value);
        using var h = SessionTestKit.WithRemote(config, SessionTestKit.ReturningPlayer());
        h.Load(SceneNames.MainMenu);
        h.Step(2);
        var table = h.Find<CoinPackageTable>();
        Assert.True(prices.SequenceEqual(table.coinItemPriceList), what + ": prices " + string.Join(",", table.coinItemPriceList));
        Assert.True(amounts.SequenceEqual(table.coinItemValuesList), what + ": amounts " + string.Join(",", table.coinItemValuesList));
        // Only warnings that quote a coinItem key count, so an unrelated one from loading the menu
        // cannot fail a case.
        var warnings = log.Warnings.Where(w => w.Contains("\"coinItem")).ToList();
        if (warned == null) Assert.True(warnings.Count == 0, what + ": " + string.Join(" / ", warnings));
        else Assert.True(warnings.Count == 1 && warnings[0].Contains("\"" + warned + "\""), what + ": " + string.Join(" / ", warnings));
        // A value above the limit must also be answered with the allowed range. Such rows name an
        // expected key, so the check before has already proved that there is a warning to index.
        if (remote.Any(r => r.value > Billion)) Assert.Contains("from 1 to 1000000000", warnings[0]);
    }
}
