using Curefall.Tuning;

namespace Curefall.Store;

/// <summary>
/// What the player owns, read from the play data's lists (an owned hero's entry is {hero, skin, skin, …},
/// an owned shot's {shot, 0}), and the order in which the store lists skins and shots.
/// </summary>
public static class StoreOwnership
{
    public const int NotOwned = 999;

    /// <summary>The position of the hero's entry in the owned list, or 999 when the hero is not owned.</summary>
    public static int HeroPosition(List<List<int>> characterAvailableList, int hero)
    {
        for (int i = 0; i < characterAvailableList.Count; i++)
            if (characterAvailableList[i].Count > 0 && characterAvailableList[i][0] == hero) return i;
        return NotOwned;
    }

    public static bool OwnsHero(List<List<int>> owned, int hero) => HeroPosition(owned, hero) != NotOwned;

    /// <summary>Skin 0 comes with the hero; other skins are listed after the hero index in its entry.</summary>
    public static bool OwnsSkin(List<List<int>> owned, int hero, int skin)
    {
        int p = HeroPosition(owned, hero);
        if (p == NotOwned) return false;
        var entry = owned[p];
        if (skin == 0) return true;
        for (int i = 1; i < entry.Count; i++) if (entry[i] == skin) return true;
        return false;
    }

    public static bool OwnsShot(List<List<int>> owned, int shot)
    {
        foreach (var e in owned) if (e.Count > 0 && e[0] == shot) return true;
        return false;
    }

    /// <summary>
    /// The display order: the owned items in the order acquired, then the unowned items for cure points
    /// by price, then those for diamonds by price, then those unlocked at a rank by rank (ties keep
    /// table order). Items of other types are listed only when owned.
    /// </summary>
    public static List<int> SortedItems(IEnumerable<int> ownedInOrder, IReadOnlyList<PriceEntry> prices)
    {
        var list = new List<int>();
        var seen = new HashSet<int>();
        foreach (var i in ownedInOrder) if (seen.Add(i)) list.Add(i);
        foreach (int type in new[] { PriceEntry.CureCoins, PriceEntry.Diamonds, PriceEntry.Rank })
        {
            var ofType = Enumerable.Range(0, prices.Count).Where(i => prices[i].priceType == type).OrderBy(i => prices[i].value);
            foreach (var i in ofType) if (seen.Add(i)) list.Add(i);
        }
        return list;
    }

    /// <summary>The skins of the hero at <paramref name="heroPosition"/> in the owned list, in display order.</summary>
    public static List<int> SortedSkins(List<List<int>> owned, int heroPosition, IReadOnlyList<PriceEntry> heroRow)
    {
        var entry = heroPosition >= 0 && heroPosition < owned.Count ? owned[heroPosition] : new List<int>();
        var ownedSkins = entry.Count > 1 ? entry.Skip(1) : heroPosition < owned.Count ? new[] { 0 } : Array.Empty<int>();
        return SortedItems(ownedSkins, heroRow);
    }

    public static List<int> SortedShots(List<List<int>> owned, GameStorePriceTable table) =>
        SortedItems(owned.Where(e => e.Count > 0).Select(e => e[0]), table.shotPriceTable.Select(r => r[0]).ToList());
}
