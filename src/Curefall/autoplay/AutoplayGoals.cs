using Curefall.Data;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Progression;
using Curefall.Scenes;

namespace Curefall.Autoplay;

/// <summary>
/// What the autoplay bot does with the run's goals on the game-over screen: it closes each level and
/// rank popup with its button (the top one first) once it has looked at it, waits until every goal
/// line has been shown before it leaves, and notes what each run completed and earned: challenges and
/// achievements completed, the rank and the level reached, the cure coins and diamonds earned (the
/// run's own prize and the goals' rewards).
/// </summary>
public sealed class AutoplayGoals
{
    private AchievementsModule.Results last = new();
    private AutoplayRunRecord? pending;
    private double popupSeen = -1;
    private SceneObject? onTop;

    /// <summary>A run has reached its game-over screen; its goal figures are taken on the screen's first frame.</summary>
    public void RunOver(AutoplayRunRecord run) => pending = run;

    /// <summary>
    /// One frame of the game-over screen. Returns true while the goals still need the screen (a popup
    /// to close, lines still coming): the bot then leaves the rest of the screen alone.
    /// </summary>
    public bool OnGameOver(World world, double now, double lookSeconds, Func<SceneObject, string, bool> press)
    {
        var goals = world.FindFirst<EndGameAchievementsManager>();
        Record(world);
        if (goals == null) return false;
        var popups = world.FindAll<AchievementGeneralPopupScript>();
        if (popups.Count > 0)
        {
            var top = popups[^1];
            if (top.sceneObject != onTop)
            {
                onTop = top.sceneObject;
                popupSeen = now;
                Log.Info(AutoplayBot.LogPrefix + "the popup \"" + (top.sentenceText?.text ?? "") + "\" is up");
            }
            if (now < popupSeen + lookSeconds) return true;
            // Popups can lie on top of each other: only the top one's button takes the touch.
            for (int i = popups.Count - 1; i >= 0; i--)
            {
                var button = Find(popups[i].sceneObject, GoalTemplates.PopupButton);
                if (button != null && press(button, "goal popup button"))
                {
                    Log.Info(AutoplayBot.LogPrefix + "closes the popup \"" + (popups[i].sentenceText?.text ?? "") + "\"");
                    // Look again before the next one (this one goes once the touch ends).
                    popupSeen = now + 0.3;
                    return true;
                }
            }
            return true;
        }
        onTop = null;
        return !goals.IsIdle;
    }

    private void Record(World world)
    {
        if (pending == null) return;
        var display = world.FindFirst<ScoreDisplay>();
        var module = world.FindFirst<AchievementsModule>();
        var data = world.FindFirst<PlayDataModule>();
        if (display == null || !display.finished || module == null || data == null) return;
        var now = module.results.Copy();
        var run = pending;
        pending = null;
        run.challengesCompleted = now.challengesCompleted - last.challengesCompleted;
        run.achievementsCompleted = now.achievementsCompleted - last.achievementsCompleted;
        run.rank = data.skillRank;
        run.level = data.timeRank;
        run.coinsEarned = display.coinsPrize + (now.coins - last.coins);
        run.diamondsEarned = display.diamondsPrize + (now.diamonds - last.diamonds);
        last = now;
        Log.Info(AutoplayBot.LogPrefix + "run " + run.run + " completed " + run.challengesCompleted + " challenge(s) and "
            + run.achievementsCompleted + " achievement(s); rank " + run.rank + ", level " + run.level
            + "; earned " + run.coinsEarned + " coins and " + run.diamondsEarned + " diamonds");
    }

    private static SceneObject? Find(SceneObject root, string name)
    {
        if (!root.ActiveInHierarchy) return null;
        if (root.name == name) return root;
        for (int i = 0; i < root.transform.childCount; i++)
        {
            var f = Find(root.transform.GetChild(i).sceneObject, name);
            if (f != null) return f;
        }
        return null;
    }
}
