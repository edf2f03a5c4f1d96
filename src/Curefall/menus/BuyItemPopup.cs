/*
 * Asks the player to confirm one store purchase and carries it out. One of the
 * updatePurchaseDetails methods comes first: through Fill it stores the item's indices and price,
 * sets the widgets and wires the Buy button to the matching BuyNew method. That method hands
 * Confirm the purchase, a first-buy setting key and the follow-up on the store page. Confirm runs
 * the follow-up only once the purchase has been made and saved, and then closes the popup; a
 * refused or unsaved purchase closes it too.
 */
using System.Globalization;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;
using Curefall.Store;
using Curefall.Tuning;

namespace Curefall.Menus;

/// <summary>
/// The store's confirmation popup: the item's picture, its price and a Buy button. Buying checks again,
/// at that moment, that the item is for sale and not owned and that the balance covers the price, so a
/// repeated or stale confirmation takes nothing; only then is the price taken, the item added once and
/// selected, the data saved and the pages refreshed. For a shot that a rank unlocks it only says which.
/// </summary>
public sealed class BuyItemPopup : Component, IBackTarget
{
    public void Back() => ClosePopup();

    public SpritesBank? spritesBank;
    public GameStorePriceTable? gameStorePriceTable;
    public PlayDataModule? playDataModule;
    public UIImage? itemImage;
    public UIImage? priceTypeImage;
    public UIText? purchaseText;
    public UIText? itemPriceText;
    public UIButton? buyButton;
    /// <summary>
    /// The hero's or the shot's index, depending on which method filled the popup; the BuyNew
    /// methods read it when the button is pressed, not when it is wired.
    /// </summary>
    public int itemIndex;
    public int subItemIndex;
    public int itemPrice;
    public int itemPriceType;
    public ObjectTemplate? purchaseVFXprefab;
    public float purchaseVFXduration = 5f;
    /// <summary>The store this popup buys for (set by the store when it opens the popup).</summary>
    public GameStoreModule? gameStoreModule;

    /// <summary>
    /// Set by the first confirmation and never cleared, so one popup makes at most one purchase
    /// attempt, even when that attempt is refused.
    /// </summary>
    private bool done;

    protected override void OnCreate()
    {
        playDataModule = world.FindFirst<PlayDataModule>();
    }

    /// <summary>
    /// Looks again when OnCreate found no module and throws if there is still none, so the purchase
    /// code never works on a null.
    /// </summary>
    private PlayDataModule Data => playDataModule ??= world.FindFirst<PlayDataModule>() ?? throw new GameException("No PlayDataModule in the scene");
    private GameStorePriceTable Prices => gameStorePriceTable ??= new GameStorePriceTable();

    /// <summary>
    /// Turns the price widgets and the button on again each time, because a rank-locked shot shown
    /// earlier in the same popup would have left them hidden.
    /// </summary>
    private void Fill(int item, int sub, PriceEntry price, Sprite? picture, Action buy)
    {
        itemIndex = item;
        subItemIndex = sub;
        itemPrice = price.value;
        itemPriceType = price.priceType;
        if (purchaseText != null) purchaseText.text = "";
        if (itemImage != null) itemImage.sprite = picture;
        if (priceTypeImage != null)
        {
            priceTypeImage.sceneObject.SetActive(true);
            priceTypeImage.sprite = price.PaidInDiamonds ? spritesBank?.diamondSprite : spritesBank?.coinSprite;
        }
        if (itemPriceText != null)
        {
            itemPriceText.sceneObject.SetActive(true);
            itemPriceText.text = price.value.ToString(CultureInfo.InvariantCulture);
        }
        if (buyButton != null)
        {
            buyButton.sceneObject.SetActive(true);
            // A refill replaces the old listener; left in place, the earlier purchase method would
            // also run, with the new item's index.
            buyButton.onClick.RemoveAllListeners();
            buyButton.onClick.AddListener(buy);
        }
    }

    public void updatePurchaseDetailsHero(int heroIndex) =>
        Fill(heroIndex, 0, Prices.HeroPrice(heroIndex), Picture(heroIndex, 0), BuyNewHero);

    public void updatePurchaseDetailsHeroSkin(int heroIndex, int skinIndex) =>
        Fill(heroIndex, skinIndex, Prices.HeroPrice(heroIndex, skinIndex), Picture(heroIndex, skinIndex), BuyNewHeroSkin);

    public void updatePurchaseDetailsShot(int shotIndex)
    {
        // A shot unlocked by rank is first filled like one for sale, then loses its price and
        // button. Its price.value holds the rank, so a value of 3 reads "Unlocked at rank 3".
        var price = Prices.ShotPrice(shotIndex);
        var picture = spritesBank != null && shotIndex < spritesBank.shotList.Count ? spritesBank.shotList[shotIndex] : null;
        Fill(shotIndex, 0, price, picture, BuyNewShot);
        if (price.priceType != PriceEntry.Rank) return;
        if (purchaseText != null) purchaseText.text = "Unlocked at rank " + price.value.ToString(CultureInfo.InvariantCulture);
        itemPriceText?.sceneObject.SetActive(false);
        priceTypeImage?.sceneObject.SetActive(false);
        if (buyButton != null)
        {
            buyButton.onClick.RemoveAllListeners();
            buyButton.sceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Gives null without a bank or past the end of either list. Only the upper ends are checked,
    /// so both indices must be zero or more.
    /// </summary>
    private Sprite? Picture(int hero, int skin) =>
        spritesBank != null && hero < spritesBank.HeroList.Count && skin < spritesBank.HeroList[hero].Count ? spritesBank.HeroList[hero][skin] : null;

    public void BuyNewHero() => Confirm(() => StorePurchase.BuyHero(Data, Prices, itemIndex), SettingKeys.FirstHeroBuy, () =>
    {
        StoreSales.Of(world).SoldHero(itemIndex, 0);
        var page = gameStoreModule?.characterSelectionGameStore;
        if (page != null)
        {
            // A hero with more than one look leads straight into its skin menu; with a single look
            // there is nothing to choose there.
            if (page.SkinCount(itemIndex) > 1) page.FocusOnNewHeroWithSkins(itemIndex);
            else page.FocusOnNewHeroWithoutSkins(itemIndex);
        }
    });

    public void BuyNewHeroSkin() => Confirm(() => StorePurchase.BuyHeroSkin(Data, Prices, itemIndex, subItemIndex), SettingKeys.FirstSkinBuy, () =>
    {
        gameStoreModule?.characterSelectionGameStore?.FocusOnNewHeroWithoutSkins(itemIndex);
        StoreSales.Of(world).SoldHero(itemIndex, subItemIndex);
    });

    public void BuyNewShot() => Confirm(() => StorePurchase.BuyShot(Data, Prices, itemIndex), SettingKeys.FirstShotBuy, () =>
    {
        StoreSales.Of(world).SoldShot(itemIndex, 0);
        gameStoreModule?.shotSelectionGameStore?.FocusOnNewShot(itemIndex);
    });

    /// <summary>What the last confirmation came to (for the store's helpers and tests).</summary>
    public PurchaseOutcome? outcome;

    private void Confirm(Func<PurchaseOutcome> buy, string firstBuyKey, Action afterwards)
    {
        if (done) return;
        done = true;
        // The price and the item go to the disk in one write, or neither counts.
        var before = PlayDataSnapshot.Of(Data);
        // The purchase changes the play data itself, so the snapshot has to be taken before it;
        // that copy is what PutBack restores when the save fails.
        outcome = buy();
        // The save is tried only for a bought item, since && stops at any other outcome. A failed
        // save becomes NotSaved and so falls into the refusal branch below.
        if (outcome == PurchaseOutcome.Bought && !Data.TrySave())
        {
            before.PutBack(Data);
            outcome = PurchaseOutcome.NotSaved;
            SaveProblemNotice.Remind(world);
        }
        if (outcome != PurchaseOutcome.Bought)
        {
            Log.Info("Purchase not made (" + outcome + "): item " + itemIndex + ", " + subItemIndex);
            StoreCounters.RefreshAll(world);
            ClosePopup();
            return;
        }
        StoreCounters.RefreshAll(world);
        // The hero page's first-visit guide polls the hero and skin keys and moves on when they
        // leave 0.
        if (world.Settings.GetInt(firstBuyKey) == 0) world.Settings.SetInt(firstBuyKey, 1);
        afterwards();
        ShowPurchaseEffect();
        gameStoreModule?.UpdateGameStorePopup();
        ClosePopup();
    }

    private void ShowPurchaseEffect()
    {
        if (purchaseVFXprefab == null) return;
        // The effect is placed beside the popup, not inside it, as the popup is closed right
        // afterwards while the effect runs for its own duration.
        var effect = world.Instantiate(purchaseVFXprefab, transform.Parent);
        world.Destroy(effect, purchaseVFXduration);
    }

    public void ClosePopup() => world.Destroy(sceneObject);
}
