using Curefall.Engine;

namespace Curefall.Menus;

/// <summary>
/// One item of a store carousel: a round card, the item's picture, a holder for its small price tag,
/// a padlock and two buttons over the whole item: <see cref="selectButton"/> for an owned item and
/// <see cref="lockButton"/> (active over a locked item) that starts the purchase.
/// </summary>
public sealed class StoreItem : Component
{
    public UIImage? card;
    public UIImage? picture;
    public Transform? tags;
    public UIImage? padlock;
    public UIButton? selectButton;
    public UIButton? lockButton;

    /// <summary>The colour a locked item is drawn in (the carousel brightens it when it is centred).</summary>
    public static readonly Color LockedColor = new(0.3f, 0.3f, 0.34f, 1f);

    /// <summary>Shows the item as owned (its select button bound) or locked (its purchase button bound).</summary>
    public void Bind(bool owned, Action? onSelect, Action? onPurchase)
    {
        if (selectButton != null)
        {
            selectButton.onClick.RemoveAllListeners();
            selectButton.sceneObject.SetActive(owned);
            if (owned && onSelect != null) selectButton.onClick.AddListener(onSelect);
        }
        if (lockButton != null)
        {
            lockButton.onClick.RemoveAllListeners();
            bool usable = !owned && onPurchase != null;
            lockButton.sceneObject.SetActive(!owned);
            lockButton.interactable = usable;
            if (usable) lockButton.onClick.AddListener(onPurchase!);
        }
        padlock?.sceneObject.SetActive(!owned);
    }

    /// <summary>Shows or hides the small price tag (the item in the middle shows the big one instead).</summary>
    public void ShowSmallTag(bool shown)
    {
        if (tags != null && tags.sceneObject.ActiveSelf != shown) tags.sceneObject.SetActive(shown);
    }

    /// <summary>Removes the small price tags under the item.</summary>
    public void ClearTags()
    {
        if (tags == null) return;
        for (int i = tags.childCount - 1; i >= 0; i--) world.Destroy(tags.GetChild(i).sceneObject);
    }
}
