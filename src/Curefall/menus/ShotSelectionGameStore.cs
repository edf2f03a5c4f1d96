using Curefall.Data;
using Curefall.Engine;
using Curefall.Store;
using Curefall.Tuning;

namespace Curefall.Menus;

/// <summary>
/// The store's shot page: the shot carousel in display order (owned shots first, then those for cure
/// points, for diamonds and for ranks), the centred shot's name, its price tag ("Rank N" for a shot a
/// rank unlocks) and its Select button.
/// </summary>
public sealed class ShotSelectionGameStore : Component
{
    public GameStoreModule? gameStoreModule;
    public ShotContentScroller? shotContentScroller;
    public SpritesBank? spritesBank;
    public GameStorePriceTable? gameStorePriceTable;
    public PlayDataModule? playDataModule;
    public List<int> itemsSortedList = new();
    public readonly List<StoreItem> shotToggles = new();
    public UIText? shotTitleText;
    public PriceTag? shotPriceTag;
    public UIButton? shotSelectButton;
    public string[] shotNames = GameStorePriceTable.ShotNames;
    /// <summary>Puts the small price tag under a locked item (the store's templates give it).</summary>
    public Action<StoreItem, PriceEntry, SpritesBank?>? smallPriceTag;

    private PlayDataModule Data => playDataModule ??= world.FindFirst<PlayDataModule>() ?? throw new GameException("No PlayDataModule in the scene");
    private GameStorePriceTable Prices => gameStorePriceTable ??= new GameStorePriceTable();
    public List<List<int>> shotsAvailableList => Data.shotAvailableList;
    public int[] currentShot => Data.currentShot;

    protected override void OnStart()
    {
        playDataModule ??= world.FindFirst<PlayDataModule>();
        itemsSortedList = GetSortedListOfItems();
        for (int i = 0; i < shotToggles.Count; i++)
            shotToggles[i].sceneObject.name = i < itemsSortedList.Count ? "Shot Item " + itemsSortedList[i] : "Shot Item";
        UpdateShotToggles();
        int position = Math.Max(0, itemsSortedList.IndexOf(currentShot[0]));
        shotContentScroller?.SetUp(this, position);
        UpdateHighlightedShotTitlePrice(position);
    }

    public List<int> GetSortedListOfItems() => StoreOwnership.SortedShots(shotsAvailableList, Prices);

    private bool Owns(int shot) => StoreOwnership.OwnsShot(shotsAvailableList, shot);

    public void UpdateShotToggles()
    {
        for (int j = 0; j < shotToggles.Count && j < itemsSortedList.Count; j++)
        {
            int shot = itemsSortedList[j];
            var item = shotToggles[j];
            bool owned = Owns(shot);
            if (owned) item.Bind(true, () => SelectShot(shot, true), null);
            else item.Bind(false, null, () => PurchaseShot(shot));
            item.ClearTags();
            if (!owned) smallPriceTag?.Invoke(item, Prices.ShotPrice(shot), spritesBank);
            shotContentScroller?.SetBaseColor(j, owned ? Color.White : StoreItem.LockedColor);
        }
    }

    public void UpdateHighlightedShotTitlePrice(int position)
    {
        if (position < 0 || position >= itemsSortedList.Count) return;
        // the shot in the middle shows its price once, on the big tag
        for (int j = 0; j < shotToggles.Count; j++) shotToggles[j].ShowSmallTag(j != position);
        int shot = itemsSortedList[position];
        if (shotTitleText != null) shotTitleText.text = shot < shotNames.Length ? shotNames[shot] : "";
        if (Owns(shot))
        {
            shotPriceTag?.Hide();
            if (shotSelectButton != null)
            {
                shotSelectButton.sceneObject.SetActive(currentShot[0] != shot);
                shotSelectButton.onClick.RemoveAllListeners();
                shotSelectButton.onClick.AddListener(() => SelectShot(shot, true));
            }
            return;
        }
        shotSelectButton?.sceneObject.SetActive(false);
        shotPriceTag?.Show(Prices.ShotPrice(shot), spritesBank, () => PurchaseShot(shot));
    }

    /// <summary>A shot toggle turned on: the shot becomes the selected one (unless it is) and the carousel glides to it.</summary>
    public void SelectShot(int shotIndex, bool value)
    {
        if (!value || !Owns(shotIndex)) return;
        if (currentShot[0] != shotIndex) Data.currentShot = new[] { shotIndex, 0 };
        int position = itemsSortedList.IndexOf(shotIndex);
        if (shotContentScroller != null && position >= 0) shotContentScroller.SelectActiveShot(position);
        if (position >= 0) UpdateHighlightedShotTitlePrice(position);
    }

    /// <summary>
    /// Starts buying a shot: for cure points or diamonds the confirmation (or the coin package offer),
    /// for a rank the popup that says which rank unlocks it; anything else does nothing.
    /// </summary>
    public void PurchaseShot(int shotIndex)
    {
        if (shotIndex < 0 || shotIndex >= Prices.shotPriceTable.Count) return;
        var price = Prices.ShotPrice(shotIndex);
        if (price.priceType == PriceEntry.Rank) gameStoreModule?.OpenInformation(p => p.updatePurchaseDetailsShot(shotIndex));
        else if (price.IsForSale) gameStoreModule?.OpenPurchase(price, p => p.updatePurchaseDetailsShot(shotIndex));
    }

    /// <summary>After a purchase: the shot keeps its place in the order until the store opens again.</summary>
    public void FocusOnNewShot(int shotIndex)
    {
        foreach (var t in shotToggles) t.ClearTags();
        int position = itemsSortedList.IndexOf(shotIndex);
        UpdateShotToggles();
        if (shotContentScroller != null && position >= 0)
        {
            shotContentScroller.UpdateAllShotImages();
            shotContentScroller.GlideTo(position);
        }
        if (position >= 0) UpdateHighlightedShotTitlePrice(position);
    }

    public void Refresh()
    {
        UpdateShotToggles();
        if (shotContentScroller != null) UpdateHighlightedShotTitlePrice(shotContentScroller.activeZIndex);
    }
}
