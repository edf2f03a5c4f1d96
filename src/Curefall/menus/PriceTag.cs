using System.Globalization;
using Curefall.Engine;
using Curefall.Tuning;

namespace Curefall.Menus;

/// <summary>A price tag: the currency's icon (coin, diamond or rank star), the value, and a button that starts the purchase.</summary>
public sealed class PriceTag : Component
{
    public UIImage? icon;
    public UIText? text;
    public UIButton? button;

    /// <summary>The text a price shows: the value, preceded by "Rank " for a rank unlock.</summary>
    public static string TextOf(PriceEntry price) => price.priceType == PriceEntry.Rank
        ? "Rank " + price.value.ToString(CultureInfo.InvariantCulture)
        : price.value.ToString(CultureInfo.InvariantCulture);

    public void Show(PriceEntry price, SpritesBank? bank, Action? onClick)
    {
        sceneObject.SetActive(true);
        if (icon != null) icon.sprite = bank?.PriceIcon(price.priceType);
        if (text != null) text.text = TextOf(price);
        if (button != null)
        {
            button.onClick.RemoveAllListeners();
            button.interactable = onClick != null;
            if (onClick != null) button.onClick.AddListener(onClick);
        }
    }

    public void Hide() => sceneObject.SetActive(false);

    public bool IsShown => sceneObject.ActiveSelf;
}
