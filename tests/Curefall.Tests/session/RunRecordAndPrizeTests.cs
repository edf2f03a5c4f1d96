/*
 * Plays runs to their end and compares the save file on disk with what the game holds in memory.
 * Each test prepares a save, or leaves it out, then loads the game scene, sets a score, calls
 * LoadGameOver and waits for the count-up before reading the file. The first test also replaces
 * the step that moves a finished save into place, to make later writes fail. Prizes follow one
 * coin per 25 points throughout.
 */
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Platform;
using Curefall.Session;

namespace Curefall.Tests.Session;

/// <summary>
/// The end of a run as the disk sees it: the run's record and its prize in one write, sums that
/// stop at the top instead of wrapping round, and a normal run for a player whose save is missing
/// or whose challenge lists were damaged.
/// </summary>
public sealed class RunRecordAndPrizeTests
{
    /// <summary>
    /// Works from whatever scene the harness is in and hands the same harness back, so the caller
    /// still disposes it. Waiting for the count-up lets the end-of-run work finish before the save
    /// is read.
    /// </summary>
    private static GameHarness RunEnded(GameHarness h, int score)
    {
        h.Load(SceneNames.Game);
        h.Find<GameSession>().score = score;
        h.Find<Level>().LoadGameOver();
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.GameOver, 5, "the game-over screen");
        h.StepUntil(() => h.Find<ScoreDisplay>().finished, 20, "the count-up");
        return h;
    }

    [Fact]
    public void A_kill_after_the_end_of_run_save_loses_neither_the_record_nor_the_prize()
    {
        var save = SessionTestKit.PlayerSave();
        save.cureCoins = 100;
        save.diamonds = 0;
        using var h = SessionTestKit.ReturningPlayerOnMenu(save: save);
        // Every save after the first one of the game-over screen fails, as if the game were killed there.
        int writes = 0;
        (int coins, int diamonds) before = (0, 0);
        // The hooks are looked up by full path and shared beyond this test, which is why the entry
        // is removed in the finally block even when a step throws.
        var path = Path.GetFullPath(h.SaveFilePath);
        SaveModule.ReplaceHooks[path] = (temp, target) =>
        {
            // The counter only advances on the game-over screen, because the scene is tested
            // first. Saves made earlier pass freely; there, the first sees 0 and goes through, the
            // second sees 1 and throws.
            if (h.World.ActiveScene.name == SceneNames.GameOver && writes++ > 0) throw new IOException("killed");
            // The hook stands in for the move itself, so without this line no save would reach its
            // target.
            File.Move(temp, target, overwrite: true);
        };
        try
        {
            h.Load(SceneNames.Game);
            before = (h.Find<PlayDataModule>().cureCoins, h.Find<PlayDataModule>().diamonds); // after any gift of the menu
            h.Find<PlayDataModule>().diamondsCounter = 2;
            h.Find<GameSession>().score = 500; // 20 coins
            h.Find<Level>().LoadGameOver();
            h.StepUntil(() => h.World.ActiveScene.name == SceneNames.GameOver, 5, "the game-over screen");
            h.StepUntil(() => h.Find<ScoreDisplay>().finished, 20, "the count-up");
        }
        finally { SaveModule.ReplaceHooks.TryRemove(path, out _); }

        var disk = SessionTestKit.ReadSave(h.DataDir);
        Assert.Equal((4, 500), (disk.totalPlayCount, disk.scoreLastGame));
        var d = h.Find<PlayDataModule>();
        // What the session holds after the screen is what the one write before the kill put on disk.
        Assert.Equal((d.cureCoins, d.diamonds), (disk.cureCoins, disk.diamonds));
        Assert.Equal(before.coins + 20, d.cureCoins); // paid once
        Assert.InRange(d.diamonds, before.diamonds + 2, before.diamonds + 2 + 8); // with any goal rewards of the run
    }

    public enum Sum { Coins, Diamonds, ScoreTotal, PlayCount }

    [Theory]
    [InlineData(Sum.Coins)]
    [InlineData(Sum.Diamonds)]
    [InlineData(Sum.ScoreTotal)]
    [InlineData(Sum.PlayCount)]
    public void Currencies_and_totals_stop_at_the_top_instead_of_wrapping(Sum sum)
    {
        var save = SessionTestKit.PlayerSave();
        // Three below the top, so 5 diamonds, 170 coins or 4250 points would each run past it. The
        // play count grows by only one per run and therefore starts at the top itself.
        const int nearTop = int.MaxValue - 3;
        switch (sum)
        {
            case Sum.Coins: save.cureCoins = nearTop; break;
            case Sum.Diamonds: save.diamonds = nearTop; break;
            case Sum.ScoreTotal: save.scoreTotal = nearTop; break;
            case Sum.PlayCount: save.totalPlayCount = int.MaxValue; break;
        }
        using var h = SessionTestKit.ReturningPlayerOnMenu(save: save);
        h.Load(SceneNames.Game);
        h.Find<PlayDataModule>().diamondsCounter = 5;
        h.Find<GameSession>().score = 4250; // 170 coins
        h.Find<Level>().LoadGameOver();
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.GameOver, 5, "the game-over screen");
        h.StepUntil(() => h.Find<ScoreDisplay>().finished, 20, "the count-up");

        var disk = SessionTestKit.ReadSave(h.DataDir);
        int value = sum switch
        {
            Sum.Coins => disk.cureCoins,
            Sum.Diamonds => disk.diamonds,
            Sum.ScoreTotal => disk.scoreTotal,
            _ => disk.totalPlayCount,
        };
        Assert.Equal(int.MaxValue, value);
        // The prize shown stays the full 4250 / 25 = 170, even where the wallet has room for only
        // 3 of it.
        Assert.Equal(170, h.Find<ScoreDisplay>().coinsPrize);
    }

    [Fact]
    public void A_missing_save_next_to_the_settings_gives_a_normal_first_run_from_the_record_of_a_new_install()
    {
        using var log = Log.Capture();
        using var h = SessionTestKit.WithRemote(new FixedRemoteConfig(), SessionTestKit.ReturningPlayer());
        // Guards the setup: the settings belong to a returning player, yet no save exists until
        // the menu is loaded, which writes one.
        Assert.False(File.Exists(h.SaveFilePath));
        h.Load(SceneNames.MainMenu);
        h.Step();
        var d = h.Find<PlayDataModule>();
        Assert.Equal((500, 4), (d.cureCoins, d.diamonds));
        Assert.Equal([0, 0], d.currentCharacter);
        Assert.NotEmpty(d.activeSkillAchievementsList);
        Assert.True(File.Exists(h.SaveFilePath));

        RunEnded(h, 250); // 10 coins
        var disk = SessionTestKit.ReadSave(h.DataDir);
        // The new wallet of 500 plus 250 / 25 = 10 gives 510, and the run counts as the first.
        Assert.Equal((1, 250, 510), (disk.totalPlayCount, disk.scoreLastGame, disk.cureCoins));
        Assert.Equal(250, Assert.Single(GameServices.Of(h.World).Leaderboards.Top(SettingKeys.DefaultBestScoreLeaderboardId, 5)).Score);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Active_challenges_repeated_or_missing_from_the_pool_no_longer_break_the_end_of_run()
    {
        var save = SessionTestKit.PlayerSave();
        // The pool holds only challenge 1, while the active list names 3 and 5, neither of them in
        // the pool and both repeated.
        save.skillAchievementsList = [1];
        save.activeSkillAchievementsList = [3, 3, 5, 5, 5];
        // Capturing starts before the harness is built, so errors logged while the damaged save is
        // loaded count as well.
        using var log = Log.Capture();
        using var h = SessionTestKit.ReturningPlayerOnMenu(save: save);
        RunEnded(h, 40);
        Assert.Empty(log.Errors);
        var disk = SessionTestKit.ReadSave(h.DataDir);
        Assert.Equal(4, disk.totalPlayCount);
        // Afterwards the active challenges must be the first entries of the pool, in the same
        // order.
        Assert.Equal(disk.activeSkillAchievementsList, disk.skillAchievementsList.Take(disk.activeSkillAchievementsList.Count));
    }
}
