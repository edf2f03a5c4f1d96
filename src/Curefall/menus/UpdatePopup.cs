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

/// <summary>
/// The daily entry gift's popup: it shows the diamonds the gift paid and, when closed, sends them
/// flying to the wallet. The gift is paid by <see cref="Claim"/>, together with the date of the next
/// gift, in one write, before the popup opens.
/// </summary>
public sealed class EntryGiftPopup : Component, IBackTarget
{
    /// <summary>The back key collects the gift, as the popup's button does.</summary>
    public void Back() => ClosePopup();

    public ObjectTemplate? diamondPrefab;
    public int numOfDiamondsToGift = 20;
    public UIText? amountText;

    /// <summary>
    /// Pays the entry gift (the remote "entryGift", 20 without it) and sets the next one to
    /// <paramref name="next"/>, both in one save; only then opens the popup under
    /// <paramref name="parent"/> (the first canvas when null). False, with nothing paid and no popup,
    /// when the save cannot be written: the gift stays due.
    /// </summary>
    public static bool Claim(World world, PlayDataModule data, ObjectTemplate? popup, DateTime next, Transform? parent = null)
    {
        int amount = RemoteValues.Of(world).Read(RemoteKeys.EntryGift);
        if (!data.Commit(() =>
            {
                data.nextEntryGiftDate = next;
                data.Wallet.Credit(Currency.Diamonds, amount);
            }))
        {
            SaveProblemNotice.Remind(world);
            return false;
        }
        if (popup != null && world.Instantiate(popup, parent ?? world.FindFirst<Canvas>()?.transform).GetComponent<EntryGiftPopup>() is { } shown)
            shown.numOfDiamondsToGift = amount;
        return true;
    }

    protected override void OnStart()
    {
        if (amountText.Exists()) amountText!.text = "+" + numOfDiamondsToGift;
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
        var d = playDataModule;
        // Paid only once it is saved; a reward that could not be saved leaves the rating to be asked for again.
        if (d != null && d.Commit(() => d.Wallet.Credit(Currency.Diamonds, numberOfDiamondsToGift)))
        {
            DiamondShower.Spawn(world, diamondPrefab, numberOfDiamondsToGift, transform.Parent);
            world.Settings.SetInt(SettingKeys.DidRate, 1);
        }
        else
        {
            SaveProblemNotice.Remind(world);
            world.Settings.SetInt(SettingKeys.DidRate, 0);
        }
        world.Destroy(sceneObject);
    }

    public void ClosePopup()
    {
        world.Settings.SetInt(SettingKeys.DidRate, 0);
        world.Destroy(sceneObject);
    }
}
