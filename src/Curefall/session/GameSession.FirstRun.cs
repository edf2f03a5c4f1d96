using Curefall.Data;
using Curefall.Engine;

namespace Curefall.Session;

// The first run: a new install gets an identifier, the default settings and a fresh record of
// progress; and at every start, a record whose goal lists are missing gets empty ones.
public sealed partial class GameSession
{
    /// <summary>A new install's record has just been started, empty and not yet saved: the goals draw their first lists.</summary>
    public event Action? NewRecordStarted;

    /// <summary>
    /// On the first run (no install identifier stored) stores a new one and the default settings and
    /// starts a fresh record of progress, saved at once. A save file that already holds progress (the
    /// settings were lost, the progress was not) is kept as it was loaded: only the identifier and the
    /// default settings are written.
    /// </summary>
    public void FirstTimeRunFunction()
    {
        var s = world.Settings;
        if (s.GetString(SettingKeys.GUID).Length != 0)
        {
            // Settings without a save (it was kept aside as damaged, or the game was killed in its
            // first run): the record starts as a new install's, goals and all.
            // (Scenes built without the progression, the test scenes, keep the plain fresh record.)
            if (!Data.StartedWithoutSave || !withGoals) return;
            Log.Info("No usable save file next to the settings; the progress starts as on a new install");
            StartNewInstallRecord();
            return;
        }

        s.SetString(SettingKeys.GUID, Guid.NewGuid().ToString("D"));
        Log.Info("GOT NEW GUID");
        s.SetInt(SettingKeys.Vibrations, 1);
        s.SetInt(SettingKeys.AutoFire, 1);
        s.SetInt(SettingKeys.PointMovement, 1);
        s.SetInt(SettingKeys.TutorialDone, 0);
        s.SetInt(SettingKeys.SoundType, 0);

        var d = Data;
        if (d.HasSavedProgress)
        {
            Log.Warning("No install identifier was stored but the save file " + SaveModule.FilePathFor(world)
                + " holds progress; it is kept and only the settings were set to their defaults");
            return;
        }
        StartNewInstallRecord();
    }

    private void StartNewInstallRecord()
    {
        var d = Data;
        d.LoadEmptyPlayData();
        NewRecordStarted?.Invoke();
        d.nextEntryGiftDate = world.Clock.Now;
        d.SavePlayData();
    }

    /// <summary>A missing achievement list is replaced by an empty one and reported (one list per start).</summary>
    public void CheckObjectsArentNull()
    {
        var d = Data;
        if (d.activeSkillAchievementsList == null)
        {
            d.activeSkillAchievementsList = new List<int>();
            throw new GameException("CheckObjectsArentNull activeSkillAchievementsList \n");
        }
        if (d.skillAchievementsList == null)
        {
            d.skillAchievementsList = new List<int>();
            throw new GameException("CheckObjectsArentNull skillAchievementsList \n");
        }
        if (d.timeAchievementsList == null)
        {
            d.timeAchievementsList = new List<int>();
            throw new GameException("CheckObjectsArentNull timeAchievementsList \n");
        }
    }
}
