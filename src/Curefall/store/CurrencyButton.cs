using System.Globalization;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Store;

/// <summary>A menu button that shows both balances and opens the currency store.</summary>
public sealed partial class CurrencyButton : Component
{
    public PlayDataModule? playDataModule;
    public Level? level;
    public ObjectTemplate? currencyStorePopup;
    public UIText? coinsText;
    public UIText? diamondsText;

    protected override void OnStart()
    {
        playDataModule = world.FindFirst<PlayDataModule>();
        level = world.FindFirst<Level>();
        UpdateCoinsValue();
        UpdateDiamondsValue();
    }

    public static void RefreshAll(World world)
    {
        foreach (var b in world.FindAll<CurrencyButton>())
        {
            b.UpdateCoinsValue();
            b.UpdateDiamondsValue();
        }
    }

    public void UpdateCoinsValue()
    {
        // A missing text or PlayDataModule throws inside the try and ends as a warning, so one
        // incomplete button does not stop the loop in RefreshAll.
        try { coinsText!.text = Data.cureCoins.ToString(CultureInfo.InvariantCulture); }
        catch (Exception) { Log.Warning("Failed to update coins text"); }
    }

    public void UpdateDiamondsValue()
    {
        try { diamondsText!.text = Data.diamonds.ToString(CultureInfo.InvariantCulture); }
        catch (Exception) { Log.Warning("Failed to update diamonds text"); }
    }

    /// <summary>
    /// Looks the module up on first use, so a refresh that arrives before OnStart still works.
    /// </summary>
    private PlayDataModule Data => playDataModule ??= world.FindFirst<PlayDataModule>() ?? throw new GameException("No PlayDataModule in the scene");

    /// <summary>
    /// Opens the currency store unless it is open already. Over the store (its own wallet) it opens on
    /// top of the store, so that closing it goes back there; a goals menu is closed first.
    /// </summary>
    public void InstantiateCurrencyStorePopup()
    {
        if (world.FindFirst<ICurrencyStorePopup>() != null) return;
        if (currencyStorePopup == null)
        {
            Log.Warning("The currency button has no currency store template");
            return;
        }
        var p = transform.Parent;
        Transform? container;
        if (world.FindFirst<IGameStorePopup>() is Component store) container = store.transform.Parent ?? p?.Parent ?? p;
        else if (world.FindFirst<IGoalsMenuPopup>() is { } goals)
        {
            goals.DestroyPopup();
            container = p?.Parent?.Parent ?? p?.Parent ?? p;
        }
        else container = p?.Parent ?? p;
        world.Instantiate(currencyStorePopup, container);
    }
}
