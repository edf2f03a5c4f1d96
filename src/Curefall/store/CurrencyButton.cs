using Curefall.Engine;

namespace Curefall;

/// <summary>
/// The currency button of a screen. (First cut: only the refresh the flying coins call; the button
/// itself comes with the currency store work.)
/// </summary>
public sealed partial class CurrencyButton : Component
{
    public UIText? coinsText;

    /// <summary>Shows the current cure-point balance.</summary>
    public void UpdateCoinsValue()
    {
        var data = world.FindFirst<PlayDataModule>();
        if (coinsText != null && data != null) coinsText.text = data.cureCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
