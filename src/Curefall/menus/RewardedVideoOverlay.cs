using System.Globalization;
using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Platform;

namespace Curefall.Menus;

/// <summary>
/// The desktop's rewarded video: an overlay over the whole screen that counts down a few seconds of
/// real time and reports finished, or skipped when its skip button is pressed. An overlay removed
/// before it ends (the scene changed) reports failed. One video at a time; a second request while one
/// shows fails at once.
/// </summary>
public sealed class OverlayRewardedVideo : IRewardedVideoService
{
    private readonly World world;

    public OverlayRewardedVideo(World world) { this.world = world; }

    /// <summary>Seconds of real time a video lasts.</summary>
    public double Seconds { get; set; } = 3;

    public bool IsReady(string placement) => world.FindFirst<RewardedVideoOverlay>() == null;

    public void Show(string placement, Action<RewardedVideoResult> onFinish)
    {
        if (!IsReady(placement))
        {
            onFinish(RewardedVideoResult.Failed);
            return;
        }
        var overlay = Build(world);
        overlay.seconds = Seconds;
        overlay.onFinish = onFinish;
    }

    public const string OverlayName = "Rewarded Video";
    public const string SkipButtonName = "Skip Video Button";

    private static RewardedVideoOverlay Build(World world)
    {
        var canvas = UIFactory.CreateCanvas(world, OverlayName, sortingOrder: 100);
        var root = canvas.transform;
        var dim = UIFactory.CreateImage(root, "Dim", Palette.Ink.WithAlpha(0.92f));
        dim.uiRect.Stretch();
        var overlay = canvas.sceneObject.AddComponent<RewardedVideoOverlay>();

        var size = new Vector2(820, 560);
        var panel = MenuStyle.Panel(root, "Panel", size);
        MenuStyle.PlaceCentred(panel.uiRect, new Vector2(0, 80), size);
        var title = MenuStyle.Text(panel.transform, "Title", "Your reward is coming", new Vector2(740, 110), 62, MenuStyle.Header);
        MenuStyle.Place(title.uiRect, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(740, 110));
        var count = MenuStyle.Text(panel.transform, "Count", "3", new Vector2(300, 240), 200, MenuStyle.Ink);
        MenuStyle.PlaceCentred(count.uiRect, new Vector2(0, -40), new Vector2(300, 240));
        overlay.countText = count;

        var skip = MenuStyle.Button(root, SkipButtonName, "Skip", overlay.Skip, new Vector2(360, 140), alt: true, fontSize: 56);
        MenuStyle.PlaceCentred(skip.GetComponent<UIRect>()!, new Vector2(0, -360), new Vector2(360, 140));
        return overlay;
    }
}

/// <summary>The desktop video overlay's countdown; it reports its end once and removes itself.</summary>
/// <remarks>The back key skips it (it pays nothing then).</remarks>
public sealed class RewardedVideoOverlay : Component, IBackTarget
{
    public void Back() => Skip();

    public double seconds = 3;
    public Action<RewardedVideoResult>? onFinish;
    public UIText? countText;
    private double left = -1;
    private bool reported;
    private int shown = -1;

    protected override void OnStart() => left = seconds;

    protected override void OnUpdate()
    {
        if (reported || left < 0) return;
        left -= Time.unscaledDeltaTime;
        int whole = Math.Max(1, (int)Math.Ceiling(left));
        if (whole != shown && countText.Exists())
        {
            shown = whole;
            countText!.text = whole.ToString(CultureInfo.InvariantCulture);
        }
        if (left <= 0) End(RewardedVideoResult.Finished);
    }

    public void Skip() => End(RewardedVideoResult.Skipped);

    protected override void OnDestroy()
    {
        if (!reported) Report(RewardedVideoResult.Failed);
    }

    private void End(RewardedVideoResult result)
    {
        if (reported) return;
        Report(result);
        world.Destroy(sceneObject);
    }

    private void Report(RewardedVideoResult result)
    {
        reported = true;
        try { onFinish?.Invoke(result); }
        catch (Exception e) { Log.Exception(e); }
    }
}
