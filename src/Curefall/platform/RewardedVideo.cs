using Curefall.Engine;

namespace Curefall.Platform;

/// <summary>How a rewarded video ended.</summary>
public enum RewardedVideoResult { Finished, Skipped, Failed }

/// <summary>The rewarded-video service: whether a placement can be shown, and showing it.</summary>
public interface IRewardedVideoService
{
    bool IsReady(string placement);

    /// <summary>Shows the placement; <paramref name="onFinish"/> is called once with how it ended.</summary>
    void Show(string placement, Action<RewardedVideoResult> onFinish);
}

/// <summary>The rewarded-video service of a world: the one installed (the game installs the desktop overlay, tests their own).</summary>
public static class RewardedVideos
{
    public const string Placement = "rewardedVideo";

    public static IRewardedVideoService Of(World world) =>
        world.Services.TryGetValue(typeof(IRewardedVideoService), out var s) ? (IRewardedVideoService)s
            : throw new InvalidOperationException("no rewarded-video service is installed in this world (the game installs the desktop overlay)");

    public static void Install(World world, IRewardedVideoService service) => world.Services[typeof(IRewardedVideoService)] = service;
}
