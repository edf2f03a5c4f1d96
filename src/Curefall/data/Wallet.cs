namespace Curefall.Data;

/// <summary>The player's two currencies.</summary>
public enum Currency
{
    CureCoins,
    Diamonds,
}

/// <summary>
/// The player's balances of cure coins and diamonds, and the only way to change them. A credit stops at
/// the largest whole number a save holds (2,147,483,647) instead of wrapping round; a debit the balance
/// cannot pay is refused and takes nothing, so no balance ever goes below 0. An amount of 0 or less is
/// refused as well: nothing changes, and the caller learns that nothing did.
/// </summary>
public sealed class Wallet
{
    private int cureCoins, diamonds;

    public int CureCoins => cureCoins;
    public int Diamonds => diamonds;

    public int Balance(Currency currency) => currency == Currency.Diamonds ? diamonds : cureCoins;

    /// <summary>Whether a debit of <paramref name="amount"/> would be taken.</summary>
    public bool CanPay(Currency currency, int amount) => amount > 0 && Balance(currency) >= amount;

    /// <summary>Adds <paramref name="amount"/> (above 0), stopping at 2,147,483,647; false when the amount was refused.</summary>
    public bool Credit(Currency currency, int amount)
    {
        if (amount <= 0) return false;
        Set(currency, (int)Math.Min(int.MaxValue, (long)Balance(currency) + amount));
        return true;
    }

    /// <summary>Takes <paramref name="amount"/> (above 0) when the balance covers it; otherwise takes nothing and returns false.</summary>
    public bool Debit(Currency currency, int amount)
    {
        if (!CanPay(currency, amount)) return false;
        Set(currency, Balance(currency) - amount);
        return true;
    }

    /// <summary>
    /// Pays <paramref name="price"/> in one currency for <paramref name="amount"/> of the other, both or
    /// neither: refused (nothing taken) when the price is not covered or either figure is not above 0.
    /// The credit stops at the top like any other.
    /// </summary>
    public bool Exchange(Currency paid, int price, Currency received, int amount)
    {
        if (amount <= 0 || !Debit(paid, price)) return false;
        Credit(received, amount);
        return true;
    }

    /// <summary>Takes over the balances of a loaded save record (a negative one, which a repaired record never holds, counts as 0).</summary>
    internal void Load(int cureCoinsBalance, int diamondsBalance)
    {
        cureCoins = Math.Max(0, cureCoinsBalance);
        diamonds = Math.Max(0, diamondsBalance);
    }

    private void Set(Currency currency, int value)
    {
        if (currency == Currency.Diamonds) diamonds = value;
        else cureCoins = value;
    }
}
