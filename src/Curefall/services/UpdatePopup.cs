using Curefall.Engine;
using Curefall.Platform;

namespace Curefall;

/// <summary>
/// Tells the player to update: closable as a notice, or without a close button when the version is no
/// longer allowed. Its texts can come from the remote configuration.
/// </summary>
public sealed class UpdatePopup : Component
{
    public bool destroyPopupWhenPressed = true;
    public SceneObject? exitButton;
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

    /// <summary>Opens the app's store page; the notice closes first, the forced popup stays.</summary>
    public void OpenPlayStore()
    {
        if (destroyPopupWhenPressed) world.Destroy(sceneObject);
        world.App.OpenLink("market://details?id=" + world.App.Identifier);
    }

    public void ClosePopup() => world.Destroy(sceneObject);
}

/// <summary>The daily entry gift: shows and grants its diamonds when it opens.</summary>
public sealed class EntryGiftPopup : Component
{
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
        playDataModule.diamonds = Saturating.Add(playDataModule.diamonds, numOfDiamondsToGift);
        playDataModule.SavePlayData();
    }

    public void ClosePopup()
    {
        if (diamondPrefab != null)
            for (int i = 0; i < numOfDiamondsToGift; i++) world.Instantiate(diamondPrefab, transform.Parent);
        world.Destroy(sceneObject);
    }
}

/// <summary>Asks for a rating; visiting the store page pays a reward.</summary>
public sealed class RateUsPopup : Component
{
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
        world.App.OpenLink("market://details?id=" + world.App.Identifier);
        if (playDataModule != null)
        {
            playDataModule.diamonds = Saturating.Add(playDataModule.diamonds, numberOfDiamondsToGift);
            playDataModule.SavePlayData();
        }
        if (diamondPrefab != null)
            for (int i = 0; i < numberOfDiamondsToGift; i++) world.Instantiate(diamondPrefab, transform.Parent);
        world.Settings.SetInt(SettingKeys.DidRate, 1);
        world.Destroy(sceneObject);
    }

    public void ClosePopup()
    {
        world.Settings.SetInt(SettingKeys.DidRate, 0);
        world.Destroy(sceneObject);
    }
}
