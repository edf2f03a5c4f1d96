using Curefall.Engine;
using Curefall.Hud;
using Curefall.Store;

namespace Curefall.Menus;

/// <summary>Every balance shown on the screen: the currency buttons and the menu's coin and diamond displays.</summary>
public static class StoreCounters
{
    public static void RefreshAll(World world)
    {
        CurrencyButton.RefreshAll(world);
        foreach (var d in world.FindAll<CoinsMenuDisplay>()) d.UpdateValue();
        foreach (var d in world.FindAll<DiamondsMenuDisplay>()) d.UpdateValue();
    }
}
