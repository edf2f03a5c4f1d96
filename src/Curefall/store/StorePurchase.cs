using Curefall.Data;
using Curefall.Tuning;

namespace Curefall.Store;

/// <summary>What became of a purchase at the moment it was confirmed.</summary>
public enum PurchaseOutcome
{
    Bought,
    /// <summary>The item is owned already (a repeated or stale confirmation): nothing is taken.</summary>
    AlreadyOwned,
    /// <summary>The balance no longer covers the price: nothing is taken.</summary>
    NotEnough,
    /// <summary>The item has no price a player can pay (a rank unlock, "Coming Soon!", no such row).</summary>
    NotForSale,
    /// <summary>A skin of a hero the player does not own.</summary>
    HeroNotOwned,
    /// <summary>The purchase could not be saved: the price and the item were taken back, as if it had never been made.</summary>
    NotSaved,
}

/// <summary>
/// The store's purchases, checked when they are confirmed: the item must be for sale, not owned yet,
/// and the balance must still cover the price as it stands now. Only then is the price taken, the item
/// added to the owned list once and selected. The caller saves and refreshes what shows.
/// </summary>
public static class StorePurchase
{
    public static PurchaseOutcome BuyHero(PlayDataModule data, GameStorePriceTable table, int hero)
    {
        if (!TryPrice(table.heroPriceTable, hero, 0, out var price)) return PurchaseOutcome.NotForSale;
        if (StoreOwnership.OwnsHero(data.characterAvailableList, hero)) return PurchaseOutcome.AlreadyOwned;
        if (!TryDebit(data, price)) return PurchaseOutcome.NotEnough;
        data.AddNewCharacterToList(new List<int> { hero, 0 });
        data.currentCharacter = new[] { hero, 0 };
        return PurchaseOutcome.Bought;
    }

    public static PurchaseOutcome BuyHeroSkin(PlayDataModule data, GameStorePriceTable table, int hero, int skin)
    {
        if (!TryPrice(table.heroPriceTable, hero, skin, out var price)) return PurchaseOutcome.NotForSale;
        int position = StoreOwnership.HeroPosition(data.characterAvailableList, hero);
        if (position == StoreOwnership.NotOwned) return PurchaseOutcome.HeroNotOwned;
        if (StoreOwnership.OwnsSkin(data.characterAvailableList, hero, skin)) return PurchaseOutcome.AlreadyOwned;
        if (!TryDebit(data, price)) return PurchaseOutcome.NotEnough;
        data.AddNewCharacterSkinToList(position, skin);
        data.currentCharacter = new[] { hero, skin };
        return PurchaseOutcome.Bought;
    }

    public static PurchaseOutcome BuyShot(PlayDataModule data, GameStorePriceTable table, int shot)
    {
        if (!TryPrice(table.shotPriceTable, shot, 0, out var price)) return PurchaseOutcome.NotForSale;
        if (StoreOwnership.OwnsShot(data.shotAvailableList, shot)) return PurchaseOutcome.AlreadyOwned;
        if (!TryDebit(data, price)) return PurchaseOutcome.NotEnough;
        data.AddNewShotToList(new List<int> { shot, 0 });
        data.currentShot = new[] { shot, 0 };
        return PurchaseOutcome.Bought;
    }

    /// <summary>Whether the player holds at least the price in its currency (a price of 0 is always covered).</summary>
    public static bool CanAfford(PlayDataModule data, PriceEntry price) =>
        price.value == 0 || data.Wallet.CanPay(CurrencyOf(price), price.value);

    /// <summary>The currency a price is paid in.</summary>
    public static Currency CurrencyOf(PriceEntry price) => price.PaidInDiamonds ? Currency.Diamonds : Currency.CureCoins;

    private static bool TryPrice(List<List<PriceEntry>> rows, int row, int entry, out PriceEntry price)
    {
        price = default;
        if (row < 0 || row >= rows.Count || entry < 0 || entry >= rows[row].Count) return false;
        price = rows[row][entry];
        return price.IsForSale;
    }

    /// <summary>Takes the price from the wallet; a price of 0 takes nothing and is paid.</summary>
    private static bool TryDebit(PlayDataModule data, PriceEntry price) =>
        price.value == 0 || data.Wallet.Debit(CurrencyOf(price), price.value);
}
