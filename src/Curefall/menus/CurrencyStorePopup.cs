using System.Globalization;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;
using Curefall.Store;
using Curefall.Tuning;

namespace Curefall.Menus;

/// <summary>The currency store: the six coin packages, each row with its coin amount and diamond price, and a button that opens its popup.</summary>
public sealed class CurrencyStorePopup : Component, ICurrencyStorePopup, IBackTarget
{
    public void Back() => DestroyPopup();

    public PlayDataModule? playDataModule;
    public Level? level;
    public ObjectTemplate? coinPackagePopupPrefab;
    public ObjectTemplate? challengesPopupPrefab;
    /// <summary>Per package, its coin amount text and its price text.</summary>
    public readonly List<(UIText amount, UIText price)> coinPackagesList = new();

    protected override void OnStart()
    {
        playDataModule = world.FindFirst<PlayDataModule>();
        level = world.FindFirst<Level>();
        var table = world.FindFirst<CoinPackageTable>();
        if (table == null) return;
        for (int j = 0; j < coinPackagesList.Count && j < table.Count; j++)
        {
            coinPackagesList[j].amount.text = table.coinItemValuesList[j].ToString(CultureInfo.InvariantCulture);
            coinPackagesList[j].price.text = table.coinItemPriceList[j].ToString(CultureInfo.InvariantCulture);
        }
    }

    public void BuyCoinPackageTrigger0() => Offer(0);
    public void BuyCoinPackageTrigger1() => Offer(1);
    public void BuyCoinPackageTrigger2() => Offer(2);
    public void BuyCoinPackageTrigger3() => Offer(3);
    public void BuyCoinPackageTrigger4() => Offer(4);
    public void BuyCoinPackageTrigger5() => Offer(5);

    private void Offer(int index)
    {
        if (coinPackagePopupPrefab == null) return;
        var popup = world.Instantiate(coinPackagePopupPrefab, transform.Parent).GetComponent<CoinPackagePopup>()!;
        popup.updatePurchaseCoins(index);
    }

    /// <summary>Refreshes every balance on the screen, saves the play data and removes the popup.</summary>
    public void DestroyPopup()
    {
        StoreCounters.RefreshAll(world);
        (playDataModule ?? world.FindFirst<PlayDataModule>())?.SavePlayData();
        world.Destroy(sceneObject);
    }
}
