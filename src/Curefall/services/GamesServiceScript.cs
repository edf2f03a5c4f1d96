using Curefall.Engine;
using Curefall.Menus;
using Curefall.Platform;

namespace Curefall.Services;

/// <summary>
/// The games service: sign-in at start, scores to the two leaderboards (best score and survival time
/// in milliseconds) and the leaderboard screen. One instance for the whole app. On the desktop the
/// boards are local files and the screen is drawn by the game (<see cref="LeaderboardScreen"/>).
/// </summary>
public sealed class GamesServiceScript : Component
{
    private bool surplus;

    protected override void OnCreate()
    {
        if (world.CountInstances<GamesServiceScript>() < 2) world.KeepAcrossLoads(sceneObject);
        else { surplus = true; world.Destroy(sceneObject); }
    }

    protected override void OnStart()
    {
        if (!surplus) Log.Info("Games service: signed in as the local player");
    }

    /// <summary>
    /// Reports a score to a leaderboard; success and failure are only logged. The run's own result
    /// (the score itself unless given) goes along for the board of the player's own runs.
    /// </summary>
    public static void AddScoreToLeaderboard(World world, string leaderboardId, long score, long? runResult = null)
    {
        bool ok;
        try { ok = GameServices.Of(world).Leaderboards.ReportScore(leaderboardId, score, runResult ?? score); }
        catch (Exception e) { Log.Warning("Leaderboard report failed \n" + e.Message); ok = false; }
        Log.Info(ok ? "Updated highscore leaderboard successfuly" : "Didn't succeed in updating highscore leaderboard");
    }

    /// <summary>Opens the leaderboard screen over the current screen (with a Replays button when <paramref name="openReplays"/> is given).</summary>
    public static void ShowLeaderboardsUI(World world, Action? openReplays = null)
    {
        if (world.FindFirst<LeaderboardScreen>() != null) return;
        LeaderboardScreen.Open(world, openReplays);
    }
}
