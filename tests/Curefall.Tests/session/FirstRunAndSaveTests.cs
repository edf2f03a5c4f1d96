/*
 * Starts the game against prepared settings and data folders and checks which record it ends up
 * with and what is left on disk. The settings store and the save file are separate inputs, so the
 * tests combine them: both new, both kept, settings lost, or a save that is damaged, unopenable or
 * holds invalid values. A test usually writes its folder first, builds a GameHarness on it, loads
 * the main menu, then compares the PlayDataModule in memory with the file. Captured log lines show
 * whether a problem was reported, and how often.
 */
using Curefall.Data;
using Curefall.Engine;
using Curefall.Progression;
using Curefall.Services;
using Curefall.Session;

namespace Curefall.Tests.Session;

/// <summary>Start-up: the first launch, a returning player, lost settings, and save files that cannot be read.</summary>
public sealed class FirstRunAndSaveTests
{
    /// <summary>
    /// A fixed clock start, so the date of the first gift can be checked against a known lower
    /// bound.
    /// </summary>
    private static readonly DateTime Launch = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Local);

    [Fact]
    public void The_first_launch_stores_an_identifier_and_the_defaults_and_saves_a_fresh_record_with_the_rank_0_goals()
    {
        using var h = new GameHarness(now: Launch);
        h.Load(SceneNames.MainMenu);
        h.Step();

        var s = h.Settings;
        // The "D" format is 32 hex digits with four hyphens, which gives the 36 characters checked
        // on the next line.
        Assert.True(Guid.TryParseExact(s.GetString(SettingKeys.GUID), "D", out _));
        Assert.Equal(36, s.GetString(SettingKeys.GUID).Length);
        Assert.Equal((1, 1, 1, 0, 0), (s.GetInt(SettingKeys.Vibrations), s.GetInt(SettingKeys.AutoFire),
            s.GetInt(SettingKeys.PointMovement), s.GetInt(SettingKeys.TutorialDone), s.GetInt(SettingKeys.SoundType)));

        var saved = SessionTestKit.ReadSave(h.DataDir);
        Assert.Equal((500, 4, 4), (saved.cureCoins, saved.diamonds, saved.numberOfFreeRevives));
        // The pool is compared sorted, as its order is not fixed by this test. The active list
        // must then match the pool in the same order, so a new player has the whole rank 0 pool
        // active.
        Assert.Equal([0, 1, 2, 3, 4], saved.skillAchievementsList.Order());
        Assert.Equal(saved.skillAchievementsList, saved.activeSkillAchievementsList);
        Assert.Equal([0, 2, 3, 4, 6], saved.timeAchievementsList.Order());
        // The gift box offers the first gift at once.
        Assert.True(saved.nextEntryGiftDate <= h.Clock.Now && saved.nextEntryGiftDate >= Launch);
        Assert.Equal(0, saved.totalPlayCount);
        Assert.Equal(h.Find<PlayDataModule>().nextEntryGiftDate, saved.nextEntryGiftDate);
    }

    [Fact]
    public void The_first_launch_reports_no_error_and_the_second_menu_load_finds_the_goal_lists_filled()
    {
        using var log = Log.Capture();
        using var h = new GameHarness(now: Launch);
        h.Load(SceneNames.MainMenu);
        h.Step();
        // Going through another scene makes the second menu load a real return to the menu, with
        // the goal lists already filled by the first load.
        h.Load(SceneNames.Settings);
        h.Load(SceneNames.MainMenu);
        h.Step();

        Assert.Empty(log.Errors);
        Assert.Contains(log.Infos, w => w.StartsWith("Save file not found in "));
        Assert.Empty(log.Warnings);
        Assert.NotEmpty(h.Find<PlayDataModule>().skillAchievementsList);
    }

    [Fact]
    public void A_returning_player_keeps_identifier_settings_and_progress()
    {
        var dir = SessionTestKit.NewDataDir();
        // One settings object serves both harnesses and stands for the device's stored
        // preferences, while the folder carries the save file between the two launches.
        var settings = new MemorySettings();
        string guid;
        using (var first = new GameHarness(settings: settings, dataDir: dir))
        {
            first.Load(SceneNames.MainMenu);
            first.Step();
            guid = settings.GetString(SettingKeys.GUID);
            var d = first.Find<PlayDataModule>();
            // Only the coins change; the diamonds are passed back as they are. The save must
            // follow, since the second launch knows this value only from the file.
            d.Wallet.Load(1234, d.diamonds);
            d.SavePlayData();
            settings.SetInt(SettingKeys.TutorialDone, 1);
            Directory.Move(dir, dir + ".kept"); // the first harness removes its folder when disposed
        }
        // This has to come after the using block has ended, when the first harness has already
        // cleaned up under the old folder name.
        Directory.Move(dir + ".kept", dir);
        using var second = new GameHarness(settings: settings, dataDir: dir);
        second.Load(SceneNames.MainMenu);
        second.Step();

        Assert.Equal(guid, settings.GetString(SettingKeys.GUID));
        Assert.Equal(1, settings.GetInt(SettingKeys.TutorialDone));
        Assert.Equal(1234, second.Find<PlayDataModule>().cureCoins);
    }

    [Fact]
    public void Lost_settings_do_not_wipe_progress_the_save_file_is_kept_as_it_was_loaded()
    {
        var dir = SessionTestKit.NewDataDir();
        var progress = new PlayData { cureCoins = 4321, diamonds = 17, totalPlayCount = 9, skillRank = 2,
            skillAchievementsList = [5, 0, 3, 6, 1], activeSkillAchievementsList = [5, 0, 3], timeAchievementsList = [1, 2] };
        SessionTestKit.WriteSave(dir, progress);
        // Raw bytes are kept instead of decoded fields, so the later comparison also catches a
        // rewrite that holds the same progress in a different form.
        var before = File.ReadAllBytes(Path.Combine(dir, SaveFile.FileName));

        using var log = Log.Capture();
        // No settings are passed, so the game starts without an identifier, as on a first launch,
        // while the folder already holds a save.
        using var h = new GameHarness(dataDir: dir);
        h.Load(SceneNames.MainMenu);
        h.Step();

        Assert.Equal(36, h.Settings.GetString(SettingKeys.GUID).Length);
        Assert.Equal(1, h.Settings.GetInt(SettingKeys.AutoFire));
        var d = h.Find<PlayDataModule>();
        Assert.Equal((4321, 17, 9, 2), (d.cureCoins, d.diamonds, d.totalPlayCount, d.skillRank));
        Assert.Equal([5, 0, 3], d.activeSkillAchievementsList);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, SaveFile.FileName)));
        Assert.Contains(log.Warnings, w => w.Contains("holds progress"));
    }

    /// <summary>
    /// True starts with empty settings, false with those of a returning player. Both must lead to
    /// the same result, because the damaged file alone decides it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_file_that_cannot_be_decoded_is_kept_aside_and_no_save_of_the_session_touches_it(bool settingsLost)
    {
        var dir = SessionTestKit.NewDataDir();
        byte[] damaged = "this is not a save file"u8.ToArray();
        File.WriteAllBytes(Path.Combine(dir, SaveFile.FileName), damaged);
        var settings = settingsLost ? new MemorySettings() : SessionTestKit.ReturningPlayer();

        using var log = Log.Capture();
        using var h = new GameHarness(settings: settings, dataDir: dir);
        h.Load(SceneNames.MainMenu);
        h.Step();

        // The name of the copy ends in a part that varies, so it is found by pattern; the error
        // must name that exact path.
        var aside = Directory.GetFiles(dir, SaveFile.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Contains(log.Errors, e => e.Contains(aside[0]));
        var d = h.Find<PlayDataModule>();
        Assert.False(d.LoadedWell);
        // The record of a new install follows, whether the settings were kept or not.
        Assert.Equal((500, 4), (d.cureCoins, d.diamonds));
        Assert.Equal([0, 0], d.currentCharacter);
        Assert.NotEmpty(d.activeSkillAchievementsList);
        Assert.Single(log.Errors, e => e.Contains("cannot be read")); // said once

        // Further menu loads and a full run give the game several chances to save or to set the
        // file aside again. Exactly one copy must remain, with its bytes unchanged.
        h.Load(SceneNames.MainMenu);
        h.Load(SceneNames.MainMenu);
        // A whole run later (the end-of-run bookkeeping saves), the damaged bytes are untouched.
        h.Load(SceneNames.Game);
        h.Step();
        h.Load(SceneNames.GameOver);
        h.Step();
        Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
        Assert.Single(Directory.GetFiles(dir, SaveFile.FileName + ".corrupt-*"));
        // The fresh record started at 0 plays and the run added one. Reading 1 back shows that
        // saving works again under the normal file name.
        Assert.Equal(1, SessionTestKit.ReadSave(dir).totalPlayCount);
    }

    [Fact]
    public void A_save_file_that_cannot_even_be_opened_stays_in_place_and_is_never_overwritten()
    {
        var dir = SessionTestKit.NewDataDir();
        var path = Path.Combine(dir, SaveFile.FileName);
        // The folder "elsewhere" is never created, so the link leads nowhere: reading through it
        // fails, and so would writing.
        var target = Path.Combine(dir, "elsewhere", "playData.vorn");
        File.CreateSymbolicLink(path, target); // exists, but opening it fails

        using var log = Log.Capture();
        using var h = new GameHarness(settings: new MemorySettings(), dataDir: dir);
        h.Load(SceneNames.MainMenu);
        h.Step();
        h.Load(SceneNames.Game);
        h.Step();
        h.Load(SceneNames.GameOver);
        h.Step();

        // The link must still point to the same place, which shows that it was neither moved aside
        // nor replaced by a regular file.
        Assert.Equal(target, new FileInfo(path).LinkTarget);
        Assert.False(File.Exists(target));
        // Said once, however often the game tried to save, and no score went out for a run that was not saved.
        Assert.Contains("is kept as it is", Assert.Single(log.Errors));
        Assert.NotNull(h.Find<PlayDataModule>().SaveProblem);
        Assert.Empty(Directory.GetFiles(dir, "leaderboard-*"));
    }

    [Fact]
    public void A_loaded_record_is_repaired_before_any_screen_uses_it()
    {
        var dir = SessionTestKit.NewDataDir();
        // Valid and invalid values are mixed to show what a repair keeps. The entry starting with
        // 9 goes entirely, the one starting with 3 loses only its 5, and the chosen [3, 5] falls
        // back to [3, 0]. Rank 8 becomes 6, and goal 11 leaves both lists while the others keep
        // their order.
        SessionTestKit.WriteSave(dir, new PlayData
        {
            characterAvailableList = [[0, 0, 3], [9, 0], [3, 0, 5]],
            currentCharacter = [3, 5],
            skillRank = 8,
            skillAchievementsList = [2, 11, 4],
            activeSkillAchievementsList = [2, 11],
        });

        using var h = new GameHarness(settings: SessionTestKit.ReturningPlayer(), dataDir: dir);
        // No step follows the load, so the repair must be finished by the time the menu scene has
        // loaded.
        h.Load(SceneNames.MainMenu);

        var d = h.Find<PlayDataModule>();
        Assert.Equal([[0, 0, 3], [3, 0]], d.characterAvailableList);
        Assert.Equal([3, 0], d.currentCharacter);
        Assert.Equal(6, d.skillRank);
        Assert.Equal([2, 4], d.skillAchievementsList);
        Assert.Equal([2], d.activeSkillAchievementsList);
    }

    [Fact]
    public void A_second_session_object_made_by_reloading_the_menu_removes_itself_and_the_first_keeps_its_state()
    {
        using var h = new GameHarness(settings: SessionTestKit.ReturningPlayer());
        h.Load(SceneNames.MainMenu);
        h.Step();
        var first = h.Find<GameSession>();
        // Values set by hand mark this object, so the test can tell a kept session from one that
        // was replaced or reset.
        first.OpenGameStoreFlag = false;
        first.timeOnDeathSec = 7;

        h.Load(SceneNames.MainMenu);
        // The copy removes itself only at the end of a frame, so a step is needed before the
        // objects are counted.
        h.Step();

        Assert.Same(first, Assert.Single(h.World.FindAll<GameSession>()));
        Assert.Equal(7f, first.timeOnDeathSec);
        Assert.Single(h.World.FindAll<PlayDataModule>());
        Assert.Single(h.World.FindAll<AchievementsModule>());
        Assert.Single(h.World.FindAll<MusicModule>());
        Assert.Single(h.World.FindAll<RemoteConfigModule>());
    }
}
