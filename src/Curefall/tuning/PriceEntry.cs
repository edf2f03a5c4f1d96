namespace Curefall.Tuning;

/// <summary>
/// One price of the store: a value and what it means. Type 0 is a price in cure points, 1 a price in
/// diamonds, 2 a rank that unlocks the item (not for sale), 4 an item that is not offered yet.
/// </summary>
public readonly record struct PriceEntry(int value, int priceType)
{
    public const int CureCoins = 0;
    public const int Diamonds = 1;
    public const int Rank = 2;
    public const int ComingSoon = 4;

    /// <summary>Whether a player can pay this price: only cure points and diamonds buy anything.</summary>
    public bool IsForSale => priceType is CureCoins or Diamonds && value >= 0;

    /// <summary>The balance this price is paid from (diamonds for any non-zero type, as the tags show it).</summary>
    public bool PaidInDiamonds => priceType != CureCoins;
}
