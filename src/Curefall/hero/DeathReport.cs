using System.Globalization;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Hero;

/// <summary>
/// The log lines of the hero's death and of what followed it, so that a run that went wrong after a
/// death can be read from the log: what the run was doing when the last life went, then the popup,
/// the game-over screen or the restart, and anything that held the sequence up.
/// </summary>
public static class DeathReport
{
    /// <summary>"The hero died (score 17, run 00:47, retries left 1, ...)".</summary>
    public static string Died(World world, Player hero)
    {
        var session = world.FindFirst<GameSession>();
        var watch = world.FindFirst<StopWatchModule>();
        var parts = new List<string>
        {
            "score " + N(session?.score ?? 0),
            "run " + RunTime(watch),
            "retries left " + N(session?.currentNumberOfRetries ?? 0),
            "time scale " + world.Time.timeScale.ToString("0.##", CultureInfo.InvariantCulture),
            "shot level " + N(hero.Gun.shotType),
        };
        if (hero.Shield.invincibleMod) parts.Add("shield on");
        if (hero.Gun.doubleLaserMod || hero.Gun.tripleLaserMod) parts.Add("laser on");
        if (world.Input.pointerHeld) parts.Add("pointer held");
        if (world.FindWithTag(Tags.Boss) != null) parts.Add("a boss on the field");
        if (watch != null && watch.IsHeldFor(StopWatchPause.PauseLayer)) parts.Add("paused");
        if (watch != null && !watch.IsGameSessionStopWatchRunning()) parts.Add("run clock stopped");
        int cure = world.FindAll<CurePoint>().Count;
        if (cure > 0) parts.Add(N(cure) + " cure points in flight");
        if (world.Settings.GetInt(SettingKeys.TutorialDone) != 1) parts.Add("in the tutorial");
        return "The hero died (" + string.Join(", ", parts) + ")";
    }

    public static string DeathPopup(GameSession session) =>
        "After the death: the death popup (retries left " + N(session.currentNumberOfRetries) + ")";

    public static string GameOver(GameSession? session, StopWatchModule? watch) =>
        "After the death: the game-over screen (score " + N(session?.score ?? 0) + ", run " + RunTime(watch) + ")";

    public const string TutorialRestart = "After the death: the tutorial run starts again";

    private static string RunTime(StopWatchModule? watch)
    {
        if (watch == null) return "unknown";
        int s = (int)watch.GetGameSessionTimeInSec();
        return (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
