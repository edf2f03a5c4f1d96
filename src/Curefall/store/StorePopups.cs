namespace Curefall.Store;

/// <summary>
/// The store's popup (heroes, skins and shots) as the currency button sees it, whatever draws it:
/// the button closes it before it opens the currency store in its place.
/// </summary>
public interface IGameStorePopup
{
    /// <summary>Refreshes every balance on the screen, saves and removes the popup.</summary>
    void DestroyPopup();
}

/// <summary>The currency store's popup as the currency button sees it: while one is open, the button opens no other.</summary>
public interface ICurrencyStorePopup
{
}

/// <summary>A goals menu (the challenges or the achievements) as the currency button sees it: the button closes it before it opens the currency store.</summary>
public interface IGoalsMenuPopup
{
    /// <summary>Removes the menu.</summary>
    void DestroyPopup();
}
