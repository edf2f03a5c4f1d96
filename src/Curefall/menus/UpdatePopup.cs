using Curefall.Data;
using Curefall.Engine;
using Curefall.Platform;
using Curefall.Session;
using Curefall.Tuning;

namespace Curefall.Menus;

/// <summary>
/// Tells the player to update: closable as a notice, or without a close button when the version is no
/// longer allowed. Its texts can come from the remote configuration.
/// </summary>
public sealed class UpdatePopup : Component, IBackTarget
{
    /// <summary>The notice closes on back; the forced update stays.</summary>
    public bool closesOnBack => destroyPopupWhenPressed;
    public void Back() => ClosePopup();

    public bool destroyPopupWhenPressed = true;
    public SceneObject? exitButton;
    /// <summary>The button to the store page; hidden when no store page is set.</summary>
    public SceneObject? storeButton;
    public UIText? titleText;
    public UIText? bodyText;
    public string titleTextNotify = "";
    public string bodyTextNotify = "";
    public string titleTextForce = "";
    public string bodyTextForce = "";

    protected override void OnCreate()
    {
        var remote = RemoteValues.Of(world);
        titleTextNotify = remote.Read(RemoteKeys.UpdatePopupNotifyTitle);
        bodyTextNotify = remote.Read(RemoteKeys.UpdatePopupNotifyBody);
        titleTextForce = remote.Read(RemoteKeys.UpdatePopupForceTitle);
        bodyTextForce = remote.Read(RemoteKeys.UpdatePopupForceBody);
        if (StorePage.Url(world) == null) storeButton?.SetActive(false);
    }

    /// <summary>The remote texts of the mode, where they are not empty (otherwise the popup's own texts stay).</summary>
    public void UpdateText(bool isClosable)
    {
        string title = isClosable ? titleTextNotify : titleTextForce;
        string body = isClosable ? bodyTextNotify : bodyTextForce;
        if (title.Length > 0 && titleText.Exists()) titleText!.text = title;
        if (body.Length > 0 && bodyText.Exists()) bodyText!.text = body;
    }

    public void DisableCloseButton()
    {
        exitButton?.SetActive(false);
        destroyPopupWhenPressed = false;
    }

    /// <summary>Opens the game's store page (the setting "StorePageUrl"); the notice closes, the forced popup stays.</summary>
    public void OpenPlayStore()
    {
        if (destroyPopupWhenPressed) world.Destroy(sceneObject);
        StorePage.Open(world);
    }

    public void ClosePopup() => world.Destroy(sceneObject);
}

/// <summary>The daily entry gift: shows and grants its diamonds when it opens.</summary>
public sealed class EntryGiftPopup : Component, IBackTarget
{
    /// <summary>The back key collects the gift, as the popup's button does.</summary>
    public void Back() => ClosePopup();

    public PlayDataModule? playDataModule;
    public ObjectTemplate? diamondPrefab;
    public int numOfDiamondsToGift = 20;
    public UIText? amountText;

    protected override void OnStart()
    {
        playDataModule = world.FindFirst<PlayDataModule>();
        numOfDiamondsToGift = RemoteValues.Of(world).Read(RemoteKeys.EntryGift, numOfDiamondsToGift);
        if (amountText.Exists()) amountText!.text = "+" + numOfDiamondsToGift;
        if (playDataModule == null) return;
        playDataModule.Wallet.Credit(Currency.Diamonds, numOfDiamondsToGift);
        playDataModule.SavePlayData();
    }

    /// <summary>The diamonds fly to the wallet (a big gift sends a capped number) and the popup closes.</summary>
    public void ClosePopup()
    {
        DiamondShower.Spawn(world, diamondPrefab, numOfDiamondsToGift, transform.Parent);
        world.Destroy(sceneObject);
    }
}

/// <summary>
/// Asks for a rating: the rate button opens the game's store page (when one is set) and pays the
/// reward, which flies to the wallet; closing it without rating lets the progression ask again later.
/// </summary>
public sealed class RateUsPopup : Component, IBackTarget
{
    /// <summary>The back key answers "later".</summary>
    public void Back() => ClosePopup();

    public PlayDataModule? playDataModule;
    public ObjectTemplate? diamondPrefab;
    public UIText? amountText;
    public int numberOfDiamondsToGift = 20;

    protected override void OnStart()
    {
        playDataModule = world.FindFirst<PlayDataModule>();
        numberOfDiamondsToGift = RemoteValues.Of(world).Read(RemoteKeys.RateGift, numberOfDiamondsToGift);
        if (amountText.Exists()) amountText!.text = "+" + numberOfDiamondsToGift;
    }

    public void OpenPlayStore()
    {
        StorePage.Open(world);
        if (playDataModule != null)
        {
            playDataModule.Wallet.Credit(Currency.Diamonds, numberOfDiamondsToGift);
            playDataModule.SavePlayData();
        }
        DiamondShower.Spawn(world, diamondPrefab, numberOfDiamondsToGift, transform.Parent);
        world.Settings.SetInt(SettingKeys.DidRate, 1);
        world.Destroy(sceneObject);
    }

    public void ClosePopup()
    {
        world.Settings.SetInt(SettingKeys.DidRate, 0);
        world.Destroy(sceneObject);
    }
}
