using Curefall.Autoplay;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Tests.Session;

namespace Curefall.Tests.Data;

/// <summary>
/// A world whose runs have no consequences: the bot plays in it from the menu through runs, revives
/// (paying diamonds) and game-over screens, and nothing of it reaches a file, the record it started
/// from, a board or the analytics.
/// </summary>
public sealed class RunWithoutConsequencesTests
{
    [Fact]
    public void Runs_played_to_the_game_over_screen_leave_no_file_and_the_starting_record_as_it_was()
    {
        var dir = SessionTestKit.NewDataDir();
        var record = SessionTestKit.PlayerSave();
        record.diamonds = 60;
        record.numberOfFreeRevives = 0;
        record.currentCharacter = [0, 0];
        var recordBytes = PlayDataWriter.Write(record);
        var settings = SessionTestKit.ReturningPlayer();
        settings.SetInt(SettingKeys.MenuSeen, 1);

        using var h = new GameHarness(5, new GameOptions { Headless = true, Installers = [w => AutoplayBot.Install(w)] }, dataDir: dir);
        RunWithoutConsequences.Apply(h.World, record, settings.Snapshot());
        var nowhere = RunWithoutConsequences.NowhereFolder;
        bool nowhereExisted = Directory.Exists(nowhere);
        CurefallGame.Start(h.World);

        var bot = h.Find<AutoplayBot>();
        h.StepUntil(() => bot.report.runs.Count >= 2 && h.World.ActiveScene.name == SceneNames.MainMenu, 3 * 3600, "two runs played to their end");

        Assert.Equal("diamonds", bot.report.runs[0].revive);
        var data = h.Find<PlayDataModule>();
        // the world's own copy moved on; nothing else did
        Assert.Equal(recordBytes, PlayDataWriter.Write(record));
        Assert.Empty(Directory.GetFileSystemEntries(dir));
        if (!nowhereExisted) Assert.False(Directory.Exists(nowhere), "something wrote into " + nowhere);
        var services = GameServices.Of(h.World);
        Assert.Empty(services.Leaderboards.Top(SettingKeys.DefaultBestScoreLeaderboardId, 10));
        Assert.Empty(services.Notifications.Scheduled);
        // no statistics folded in: the world's record counts no more runs than it started with
        Assert.Equal(record.totalPlayCount, data.totalPlayCount);
        Assert.Equal(0, data.scoreTotal);
    }
}
