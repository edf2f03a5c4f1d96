using Curefall.Engine;
using Curefall.Tuning;

namespace Curefall.Tuning;

/// <summary>
/// The six coin packages: diamonds paid (<see cref="coinItemPriceList"/>) and cure points received
/// (<see cref="coinItemValuesList"/>). One for the whole app session; when it starts it takes the remote
/// values, each list whole or not at all, prices and amounts above zero and amounts rising, since the
/// not-enough-coins offer picks the first package that covers a shortfall.
/// </summary>
public sealed class CoinPackageTable : Component
{
    public List<int> coinItemPriceList = new() { 30, 80, 140, 320, 650, 1400 };
    public List<int> coinItemValuesList = new() { 750, 2200, 4200, 10400, 22000, 49000 };

    protected override void OnCreate()
    {
        if (world.CountInstances<CoinPackageTable>() < 2) world.KeepAcrossLoads(sceneObject);
        else world.Destroy(sceneObject);
    }

    protected override void OnStart() => ReadRemoteValues();

    public void ReadRemoteValues()
    {
        var remote = RemoteValues.Of(world);
        coinItemPriceList = remote.Read(RemoteKeys.CoinItemPrice, coinItemPriceList).ToList();
        coinItemValuesList = remote.Read(RemoteKeys.CoinItemValue, coinItemValuesList, ascending: true).ToList();
    }

    public int Count => Math.Min(coinItemPriceList.Count, coinItemValuesList.Count);

    /// <summary>
    /// The package to offer a player short of cure points: the first whose amount is strictly greater
    /// than the shortfall (price − balance), or the last when none is.
    /// </summary>
    public static int GetMissingCoinsAmountIndex(IReadOnlyList<int> amounts, int cureCoins, int price)
    {
        int shortfall = price - cureCoins;
        for (int j = 0; j < amounts.Count; j++)
            if (shortfall < amounts[j]) return j;
        return amounts.Count - 1;
    }

    public int GetMissingCoinsAmountIndex(int cureCoins, int price) => GetMissingCoinsAmountIndex(coinItemValuesList, cureCoins, price);
}
