using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;
using Curefall.Store;
using Curefall.Tuning;

namespace Curefall.Menus;

/// <summary>
/// The root of the store popup: its hero and shot pages, the popups it opens over itself (the
/// confirmation, the coin package offer) and its buttons: play, the challenges menu and close.
/// Closing refreshes every balance on the screen and saves, so a selection made in the store is kept.
/// </summary>
public sealed class GameStoreModule : Component, IGameStorePopup, IBackTarget
{
    public void Back() => DestroyPopup();

    public PlayDataModule? playDataModule;
    public Level? level;
    public CharacterSelectionGameStore? characterSelectionGameStore;
    public ShotSelectionGameStore? shotSelectionGameStore;
    public ObjectTemplate? challengesPopupPrefab;
    public ObjectTemplate? buyItemPopupPrefab;
    public ObjectTemplate? coinPackagePopupPrefab;
    public SpritesBank? spritesBank;
    public GameStorePriceTable? gameStorePriceTable;

    protected override void OnStart()
    {
        playDataModule = world.FindFirst<PlayDataModule>();
        level = world.FindFirst<Level>();
    }

    private PlayDataModule? Data => playDataModule ??= world.FindFirst<PlayDataModule>();

    public void LoadGame()
    {
        // The run starts with what was chosen here.
        Data?.SavePlayData();
        (level ?? world.FindFirst<Level>())?.LoadGame();
    }

    /// <summary>Refreshes every currency button, saves the play data and removes the store.</summary>
    public void DestroyPopup()
    {
        StoreCounters.RefreshAll(world);
        Data?.SavePlayData();
        world.Destroy(sceneObject);
    }

    /// <summary>
    /// Starts a purchase: the confirmation when the player holds the price, the coin package that
    /// covers the shortfall when cure points are short, nothing when diamonds are.
    /// </summary>
    public void OpenPurchase(PriceEntry price, Action<BuyItemPopup> fill)
    {
        var data = Data;
        if (data == null || !price.IsForSale) return;
        if (StorePurchase.CanAfford(data, price))
        {
            OpenConfirmation(fill);
            return;
        }
        if (price.PaidInDiamonds) return;
        var table = world.FindFirst<CoinPackageTable>();
        if (table == null || coinPackagePopupPrefab == null) return;
        int index = table.GetMissingCoinsAmountIndex(data.cureCoins, price.value);
        var popup = world.Instantiate(coinPackagePopupPrefab, transform.Parent).GetComponent<CoinPackagePopup>()!;
        popup.updateNoEnoughCoins(index);
    }

    /// <summary>Opens the popup that only informs (a shot that a rank unlocks).</summary>
    public void OpenInformation(Action<BuyItemPopup> fill) => OpenConfirmation(fill);

    private void OpenConfirmation(Action<BuyItemPopup> fill)
    {
        if (buyItemPopupPrefab == null) return;
        var popup = world.Instantiate(buyItemPopupPrefab, transform.Parent).GetComponent<BuyItemPopup>()!;
        popup.gameStoreModule = this;
        popup.spritesBank ??= spritesBank;
        popup.gameStorePriceTable ??= gameStorePriceTable;
        fill(popup);
    }

    /// <summary>Refreshes both pages after a purchase.</summary>
    public void UpdateGameStorePopup()
    {
        characterSelectionGameStore?.Refresh();
        shotSelectionGameStore?.Refresh();
    }
}
