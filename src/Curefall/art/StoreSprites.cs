namespace Curefall.Art;

/// <summary>The names of the store's own sprites: the rank star of the price tags, the padlock and the coin packages.</summary>
public static class StoreSprites
{
    public const string RankStar = "store_rank_star";
    public const string Lock = "store_lock";
    public const int CoinPackages = 6;
    /// <summary>The icon of coin package 0 (a small pile) to 5 (a treasure chest).</summary>
    public static string CoinPackage(int index) => $"store_coin_package_{index}";
}
