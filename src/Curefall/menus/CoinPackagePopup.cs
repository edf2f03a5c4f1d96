using System.Globalization;
using Curefall.Art;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Store;
using Curefall.Tuning;

namespace Curefall.Menus;

/// <summary>
/// The popup for one coin package: its icon, the cure points it gives, its price in diamonds and a Buy
/// button. As the not-enough-coins offer it says how many coins the package adds. Buy with too few
/// diamonds takes nothing and says why, in the popup's text, with the Buy button then out of use.
/// </summary>
public sealed class CoinPackagePopup : Component, IBackTarget
{
    public void Back() => ClosePopup();

    public SpritesBank? spritesBank;
    public PlayDataModule? playDataModule;
    public CoinPackageTable? coinPackageTable;
    public UIImage? itemImage;
    public UIText? purchaseText;
    public UIText? itemPriceText;
    public UIButton? buyButton;

    private bool done;

    protected override void OnCreate()
    {
        playDataModule = world.FindFirst<PlayDataModule>();
        coinPackageTable = world.FindFirst<CoinPackageTable>();
    }

    private CoinPackageTable Table => coinPackageTable ??= world.FindFirst<CoinPackageTable>() ?? throw new GameException("No CoinPackageTable in the scene");
    private PlayDataModule Data => playDataModule ??= world.FindFirst<PlayDataModule>() ?? throw new GameException("No PlayDataModule in the scene");

    public void updatePurchaseCoins(int index) => Fill(index, Table.coinItemValuesList[index].ToString(CultureInfo.InvariantCulture) + " Coins");

    public void updateNoEnoughCoins(int index) =>
        Fill(index, "Not enough coins!\n Purchase " + Table.coinItemValuesList[index].ToString(CultureInfo.InvariantCulture) + " more?");

    private void Fill(int index, string text)
    {
        if (purchaseText != null) purchaseText.text = text;
        if (itemImage != null && spritesBank != null) itemImage.sprite = spritesBank.getCoinPackageIconSprite(index);
        if (itemPriceText != null) itemPriceText.text = Table.coinItemPriceList[index].ToString(CultureInfo.InvariantCulture);
        if (buyButton != null)
        {
            buyButton.onClick.RemoveAllListeners();
            buyButton.onClick.AddListener(() => BuyCoins(index));
        }
    }

    /// <summary>Exchanges diamonds for the package's cure points, once, and only when the diamonds are there.</summary>
    public void BuyCoins(int index)
    {
        if (done) return;
        int price = Table.coinItemPriceList[index];
        int amount = Table.coinItemValuesList[index];
        var data = Data;
        if (amount <= 0) return;
        if (!data.Wallet.CanPay(Currency.Diamonds, price))
        {
            Refuse(data.diamonds, price);
            return;
        }
        done = true;
        // Both balances go to the disk in one write, or the exchange is not made.
        if (!data.Commit(() => data.Wallet.Exchange(Currency.Diamonds, price, Currency.CureCoins, amount)))
        {
            SaveProblemNotice.Remind(world);
            StoreCounters.RefreshAll(world);
            world.Destroy(sceneObject);
            return;
        }
        StoreCounters.RefreshAll(world);
        StoreSales.Of(world).SoldCoins(amount, price);
        world.Destroy(sceneObject);
    }

    /// <summary>Whether a Buy was refused (too few diamonds) in this popup.</summary>
    public bool refused { get; private set; }

    /// <summary>What the popup says when Buy is refused.</summary>
    public static string RefusalText(int diamonds, int price) =>
        "Not enough diamonds!\nYou have " + diamonds.ToString(CultureInfo.InvariantCulture) + " of the "
        + price.ToString(CultureInfo.InvariantCulture) + " this costs";

    private void Refuse(int diamonds, int price)
    {
        refused = true;
        Log.Info("Coin package not bought: " + diamonds + " diamonds of " + price);
        if (purchaseText != null)
        {
            purchaseText.text = RefusalText(diamonds, price);
            purchaseText.color = RefusalColor;
        }
        if (buyButton != null) buyButton.interactable = false;
    }

    /// <summary>The colour the refusal is written in.</summary>
    public Color RefusalColor = Palette.NurseTrimShade;

    public void ClosePopup() => world.Destroy(sceneObject);
}
