namespace Curefall.Data;

/// <summary>
/// The prize of a finished run: a cure coin for every <see cref="PointsPerCoin"/> points and the
/// diamonds picked up in the run. It is paid into the record by the end-of-run save itself, so the
/// run's statistics and its prize reach the disk in one write: a game killed right after the run
/// can lose neither without the other. The game-over screen only counts it up.
/// </summary>
public sealed class RunPrize
{
    public const int PointsPerCoin = 25;

    public int Coins { get; init; }
    public int Diamonds { get; init; }
    public int CoinsBefore { get; init; }
    public int DiamondsBefore { get; init; }

    /// <summary>The prize of a run that could not be saved: nothing is paid (noted in the record for the game-over screen).</summary>
    public static RunPrize Nothing(PlayDataModule data) =>
        new() { CoinsBefore = data.cureCoins, DiamondsBefore = data.diamonds };

    /// <summary>Adds the prize of a run that scored <paramref name="score"/> to the record (without saving) and notes it there.</summary>
    public static RunPrize PayInto(PlayDataModule data, int score, int pointsPerCoin = PointsPerCoin)
    {
        var prize = new RunPrize
        {
            Coins = Math.Max(0, score) / Math.Max(1, pointsPerCoin),
            Diamonds = Math.Max(0, data.diamondsCounter),
            CoinsBefore = data.cureCoins,
            DiamondsBefore = data.diamonds,
        };
        data.Wallet.Credit(Currency.CureCoins, prize.Coins);
        data.Wallet.Credit(Currency.Diamonds, prize.Diamonds);
        data.paidRunPrize = prize;
        return prize;
    }
}
