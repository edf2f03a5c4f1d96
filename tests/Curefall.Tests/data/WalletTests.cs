/*
 * Checks the arithmetic of Wallet with a table of cases. Each row loads two balances, runs one
 * credit, debit or exchange, and compares both the returned flag and the two balances afterwards.
 * A change is either made, with the result capped at the top, or refused with nothing altered.
 */
using Curefall.Data;

namespace Curefall.Tests.Data;

public class WalletTests
{
    public enum Op { Credit, Debit, ExchangeDiamondsForCoins }

    /// <summary>
    /// The highest balance; adding to it without a cap would overflow int.
    /// </summary>
    private const int Top = int.MaxValue;

    // what, cure coins and diamonds held, operation, its currency, amount (the price for an exchange),
    // the coins an exchange gives, whether it was taken, the balances after
    public static TheoryData<string, int, int, Op, Currency, int, int, bool, int, int> Cases => new()
    {
        { "a credit adds", 500, 4, Op.Credit, Currency.CureCoins, 250, 0, true, 750, 4 },
        { "a credit stops at the top", Top - 10, 4, Op.Credit, Currency.CureCoins, 100, 0, true, Top, 4 },
        { "a credit at the top stays there", 0, Top, Op.Credit, Currency.Diamonds, Top, 0, true, 0, Top },
        { "a credit of 0 is refused", 500, 4, Op.Credit, Currency.CureCoins, 0, 0, false, 500, 4 },
        { "a negative credit is refused", 500, 4, Op.Credit, Currency.Diamonds, -3, 0, false, 500, 4 },
        { "a debit of the whole balance leaves 0", 500, 20, Op.Debit, Currency.Diamonds, 20, 0, true, 500, 0 },
        { "a debit the balance is short of is refused", 500, 19, Op.Debit, Currency.Diamonds, 20, 0, false, 500, 19 },
        { "a debit is paid from its own currency only", 5000, 4, Op.Debit, Currency.Diamonds, 15, 0, false, 5000, 4 },
        { "a debit of 0 is refused", 500, 4, Op.Debit, Currency.CureCoins, 0, 0, false, 500, 4 },
        { "a negative debit is refused", 500, 4, Op.Debit, Currency.CureCoins, int.MinValue, 0, false, 500, 4 },
        { "an exchange pays and gives", 0, 30, Op.ExchangeDiamondsForCoins, Currency.Diamonds, 30, 750, true, 750, 0 },
        { "an exchange near the top stops there", 2_147_480_000, 1400, Op.ExchangeDiamondsForCoins, Currency.Diamonds, 1400, 49000, true, Top, 0 },
        { "an exchange without the price takes nothing", 0, 79, Op.ExchangeDiamondsForCoins, Currency.Diamonds, 80, 2200, false, 0, 79 },
        { "an exchange for nothing takes nothing", 0, 30, Op.ExchangeDiamondsForCoins, Currency.Diamonds, 30, 0, false, 0, 30 },
        { "an exchange for a negative amount takes nothing", 100, 30, Op.ExchangeDiamondsForCoins, Currency.Diamonds, 30, -100, false, 100, 30 },
        { "a free exchange is refused", 0, 30, Op.ExchangeDiamondsForCoins, Currency.Diamonds, 0, 750, false, 0, 30 },
    };

    /// <summary>
    /// Two rows traced: 2,147,480,000 coins plus 49,000 would be 2,147,529,000, so the balance
    /// stops at 2,147,483,647, yet the full 1,400 diamonds are paid and the exchange counts as
    /// taken. With 79 diamonds and a price of 80, the result is false and no coins are given.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_balance_stays_between_0_and_the_top_and_a_refused_change_changes_nothing(
        string what, int coins, int diamonds, Op op, Currency currency, int amount, int given, bool taken, int coinsAfter, int diamondsAfter)
    {
        var wallet = new Wallet();
        wallet.Load(coins, diamonds);
        // In an exchange the row's currency pays and coins are what it gives. The given amount
        // plays no part in a credit or a debit.
        bool result = op switch
        {
            Op.Credit => wallet.Credit(currency, amount),
            Op.Debit => wallet.Debit(currency, amount),
            _ => wallet.Exchange(currency, amount, Currency.CureCoins, given),
        };
        // The message is seen only on a mismatch, so it names the opposite of what the row
        // expected, which is what happened.
        Assert.True(taken == result, what + ": " + (taken ? "refused" : "taken"));
        // Both balances are compared in every row, so a change to the wrong currency is caught
        // too.
        Assert.True((coinsAfter, diamondsAfter) == (wallet.CureCoins, wallet.Diamonds), what + $": {wallet.CureCoins} coins, {wallet.Diamonds} diamonds");
    }
}
