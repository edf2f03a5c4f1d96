using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Progression;

/// <summary>
/// The goals' share of the session's moments: a new install's record gets its first goal lists; when
/// the main menu has loaded with the record in place the goal lists are refilled where they ran dry
/// and the active challenges are topped up; when a run is folded into the record its challenges and
/// achievements are checked, before the record is saved.
/// </summary>
public sealed class SessionGoals : Component
{
    /// <summary>The session whose moments are followed, set up with the scene.</summary>
    public GameSession? session;
    public AchievementsModule? achievementsModule;
    public PlayDataModule? playDataModule;

    private static readonly DateTime NoDate = new(0);
    private GameSession? followed;

    protected override void OnEnable()
    {
        followed = session;
        if (followed == null) return;
        followed.MenuRecordReady += OnMenuRecordReady;
        followed.NewRecordStarted += OnNewRecordStarted;
        followed.RunRecorded += CheckRun;
    }

    protected override void OnDisable()
    {
        if (followed == null) return;
        followed.MenuRecordReady -= OnMenuRecordReady;
        followed.NewRecordStarted -= OnNewRecordStarted;
        followed.RunRecorded -= CheckRun;
        followed = null;
    }

    private void OnNewRecordStarted() => Achievements().PopulateNewPlayerAchievementsList();

    private void OnMenuRecordReady()
    {
        var a = Achievements();
        a.CheckIfChallengeListNeedRepopulation();
        a.CheckIfAchievementsListNeedRepopulation();
        TopUpActiveChallenges();
    }

    /// <summary>The run's challenges, then the lifetime achievements; a failure stops the end of the run before the save.</summary>
    private void CheckRun(FinishedRun run)
    {
        try { Achievements().CheckSkillAchievements(); }
        catch (Exception e) { throw new GameException("Failed to call CheckSkillAchivements from gamesession \n", e); }
        try { Achievements().CheckTimeAchievements(); }
        catch (Exception e) { throw new GameException("Failed to call CheckTimeAchivements from gamesession \n", e); }
    }

    /// <summary>
    /// Tops up the active challenges: with no refill date pending only when none is active; with one,
    /// once it is less than a minute away. Saves nothing.
    /// </summary>
    public void TopUpActiveChallenges()
    {
        var d = Data;
        if (d.ActiveChallengesDateTime == NoDate)
        {
            if (d.activeSkillAchievementsList.Count == 0) Achievements().GetMoreActiveSkillAchievements();
            return;
        }
        Log.Info("Checked active challanges repopulate date time");
        if (world.Clock.Now.AddMinutes(1) > d.ActiveChallengesDateTime)
        {
            Achievements().GetMoreActiveSkillAchievements();
            d.ActiveChallengesDateTime = NoDate;
            Log.Info("Active challanges dateTime Reset to year 1");
        }
    }

    private PlayDataModule Data => playDataModule is { IsAlive: true } p ? p
        : playDataModule = world.FindFirst<PlayDataModule>() ?? throw new GameException("No PlayDataModule in the scene");

    private AchievementsModule Achievements() => achievementsModule is { IsAlive: true } a ? a
        : achievementsModule = world.FindFirst<AchievementsModule>() ?? throw new GameException("No AchievementsModule in the scene");
}
