using System.Collections;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Platform;
using Curefall.Session;
using Curefall.Tuning;

namespace Curefall.Menus;

/// <summary>
/// The menu's video gift: a button that plays a rewarded video and pays diamonds for each one watched
/// to the end, a few times a day. It shows its amount ("+4"); while a video can be shown it has its
/// online look, otherwise its offline look, and a tap then looks again. With no video left today it
/// is hidden. A video skipped or failed pays nothing and changes nothing.
///
/// Each finished video stores its own moment in <c>nextVideoAdsDate</c> (by the play data's calendar,
/// which never goes back), in the same write as its diamonds and the allowance it uses up; the session
/// refills the allowance on the first check that finds that moment earlier than today, that is on the
/// next calendar day.
/// </summary>
public sealed class MainMenuRewardedAdsButton : Component
{
    public UIButton? button;
    public GameSession? gameSession;
    public PlayDataModule? playDataModule;
    public string placementId = RewardedVideos.Placement;
    public ObjectTemplate? diamondPrefab;
    public SceneObject? onlineState;
    public SceneObject? offlineState;
    public int numOfDiamondsToGift = 4;
    public UIText? amountText;

    /// <summary>The object that is hidden when no video is left (the button's own unless set).</summary>
    public SceneObject? hideWhenUsed;

    private bool online;

    private PlayDataModule? Data => playDataModule is { IsAlive: true } d ? d : playDataModule = world.FindFirst<PlayDataModule>();

    protected override void OnStart()
    {
        gameSession = world.FindFirst<GameSession>();
        RefreshButton();
    }

    /// <summary>Reads the amount, hides the button when no video is left, and looks whether a video can be shown.</summary>
    public void RefreshButton()
    {
        numOfDiamondsToGift = RemoteValues.Of(world).Read(RemoteKeys.AdGift, numOfDiamondsToGift);
        if (amountText.Exists()) amountText!.text = "+" + numOfDiamondsToGift;
        var d = Data;
        if (d == null || d.numberOfVideoAdsLeft <= 0)
        {
            Hide();
            return;
        }
        var service = RewardedVideos.Of(world);
        if (button.Exists())
        {
            button!.interactable = service.IsReady(placementId);
            button.onClick.RemoveListener(Clicked);
            button.onClick.AddListener(Clicked);
        }
        StartRoutine(LookAfterAFrame());
    }

    private IEnumerator LookAfterAFrame()
    {
        yield return Wait.Frame;
        online = RewardedVideos.Of(world).IsReady(placementId);
        onlineState?.SetActive(online);
        offlineState?.SetActive(!online);
        if (button.Exists()) button!.interactable = true;
    }

    private void Clicked()
    {
        if (online) ShowRewardedVideo();
        else RefreshButton();
    }

    /// <summary>Plays a video; its end decides the reward.</summary>
    public void ShowRewardedVideo()
    {
        try { RewardedVideos.Of(world).Show(placementId, OnUnityAdsDidFinish); }
        catch (Exception e) { Log.Warning("The rewarded video could not be shown \n" + e.Message); }
    }

    /// <summary>How a video ended: only a finished one pays.</summary>
    public void OnUnityAdsDidFinish(RewardedVideoResult result)
    {
        switch (result)
        {
            case RewardedVideoResult.Failed:
                Log.Warning("The ad did not finish due to an error.");
                return;
            case RewardedVideoResult.Skipped:
                Log.Info("The ad was skipped");
                return;
        }
        var d = Data;
        if (d == null) return;
        // The video used up and its diamonds in one write; when that cannot be saved, neither happened.
        int amount = numOfDiamondsToGift;
        if (!d.Commit(() =>
            {
                d.numberOfVideoAdsLeft--;
                d.nextVideoAdsDate = d.Now;
                d.Wallet.Credit(Currency.Diamonds, amount);
            }))
        {
            SaveProblemNotice.Remind(world);
            return;
        }
        if (d.numberOfVideoAdsLeft <= 0) Hide();
        var rect = GetComponent<UIRect>();
        DiamondShower.Spawn(world, diamondPrefab, numOfDiamondsToGift, transform.Parent, rect?.GetCanvasPosition());
        Log.Info("The ad has finished");
    }

    private void Hide() => (hideWhenUsed ?? sceneObject).SetActive(false);
}
