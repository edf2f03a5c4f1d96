using Curefall.Data;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Menus;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Store;
using Curefall.Tests.Store;

namespace Curefall.Tests.Session;

/// <summary>
/// The save file's place taken by something the game cannot write to: a folder, a link to nothing,
/// a loop of links. The game plays, says once in the log and once on screen that progress cannot be
/// saved, and pays nothing that must be saved to count — not the gift, not a video, not a purchase,
/// not a run's goals or prize — however often it is asked. Once the place is free again, the next
/// reward is paid and saved. A disk that fails in the middle of a session does the same.
/// </summary>
public sealed class UnusableSavePathTests
{
    public enum Obstacle { Folder, LinkToNothing, LinkLoop }

    private static void Plant(Obstacle obstacle, string dataDir)
    {
        var save = Path.Combine(dataDir, SaveFile.FileName);
        File.Delete(save);
        switch (obstacle)
        {
            case Obstacle.Folder: Directory.CreateDirectory(save); File.WriteAllText(Path.Combine(save, "keep.txt"), "mine"); break;
            case Obstacle.LinkToNothing: File.CreateSymbolicLink(save, Path.Combine(dataDir, "gone", "playData.vorn")); break;
            case Obstacle.LinkLoop: File.CreateSymbolicLink(save, save + ".b"); File.CreateSymbolicLink(save + ".b", save); break;
        }
    }

    private static void Clear(Obstacle obstacle, string dataDir)
    {
        var save = Path.Combine(dataDir, SaveFile.FileName);
        if (obstacle == Obstacle.Folder) Directory.Delete(save, recursive: true);
        else File.Delete(save);
    }

    [Theory]
    [InlineData(Obstacle.Folder)]
    [InlineData(Obstacle.LinkToNothing)]
    [InlineData(Obstacle.LinkLoop)]
    public void Nothing_is_paid_until_the_save_can_be_written_and_the_game_says_so_once(Obstacle obstacle)
    {
        using var log = Log.Capture();
        using var k = new StoreKit(plant: dir => Plant(obstacle, dir));
        var h = k.H;
        var d = k.Data;
        var notice = h.Find<SaveProblemNotice>();
        Assert.True(notice.Showing, "the notice is on the first screen");
        Assert.Equal((SaveProblemNotice.Title, SaveProblemNotice.Body), notice.ShownTexts);
        int diamonds = d.diamonds, coins = d.cureCoins;

        // The gift, asked for three times: still due, nothing paid, no popup.
        var gift = h.Find<DailyGiftBox>();
        Assert.True(gift.isGiftReady);
        for (int i = 0; i < 3; i++) h.Click(MenuGifts.GiftBoxName);
        Assert.True(gift.isGiftReady);
        Assert.Null(h.World.FindFirst<EntryGiftPopup>());

        // A video watched to the end uses nothing and pays nothing.
        int videos = d.numberOfVideoAdsLeft;
        Assert.True(videos > 0);
        h.Click(MenuGifts.VideoButtonName);
        h.StepUntil(() => h.World.FindFirst<RewardedVideoOverlay>() == null, 10, "the video's end");
        Assert.Equal(videos, d.numberOfVideoAdsLeft);

        // A run counts in the statistics of this session but pays neither its prize nor its goals.
        int goalsLeft = d.skillAchievementsList.Count + d.timeAchievementsList.Count, runs = d.totalPlayCount;
        h.Load(SceneNames.Game);
        h.Find<GameSession>().score = 5000;
        h.Find<Level>().LoadGameOver();
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.GameOver, 5, "the game-over screen");
        h.StepUntil(() => h.Find<ScoreDisplay>().finished, 20, "the count-up");
        Assert.Equal(runs + 1, d.totalPlayCount);
        Assert.Equal(goalsLeft, d.skillAchievementsList.Count + d.timeAchievementsList.Count);
        Assert.Equal((diamonds, coins), (d.diamonds, d.cureCoins));
        Assert.Empty(Directory.GetFiles(k.DataDir, "leaderboard-*"));

        // Said once in the log, whatever was tried; the obstacle is as it was.
        Assert.Contains(SaveFile.FileName, Assert.Single(log.Errors));
        if (obstacle == Obstacle.Folder) Assert.Equal("mine", File.ReadAllText(Path.Combine(k.DataDir, SaveFile.FileName, "keep.txt")));
        else Assert.NotNull(new FileInfo(Path.Combine(k.DataDir, SaveFile.FileName)).LinkTarget);

        // Once the place is free, the gift is paid, with the date of the next one, in one save.
        Clear(obstacle, k.DataDir);
        h.Load(SceneNames.MainMenu);
        h.Step(2);
        h.Click(MenuGifts.GiftBoxName);
        Assert.NotNull(h.World.FindFirst<EntryGiftPopup>());
        Assert.Null(d.SaveProblem);
        var saved = k.Saved();
        Assert.Equal(diamonds + 20, saved.diamonds);
        Assert.Equal(d.nextEntryGiftDate, saved.nextEntryGiftDate);
        Assert.Contains(log.Infos, i => i.Contains("can be written again"));
    }

    [Fact]
    public void A_save_that_starts_failing_mid_session_takes_the_reward_back_and_says_so_once_on_screen()
    {
        using var log = Log.Capture();
        var save = SessionTestKit.PlayerSave();
        save.nextEntryGiftDate = new DateTime(2026, 3, 9);
        using var k = new StoreKit(save: save);
        var h = k.H;
        var d = k.Data;
        Assert.False(h.Find<SaveProblemNotice>().Showing);
        int diamonds = d.diamonds;
        var path = Path.GetFullPath(h.SaveFilePath);
        SaveModule.ReplaceHooks[path] = (_, _) => throw new IOException("No space left on device");
        try
        {
            h.Click(MenuGifts.GiftBoxName);
            h.Step();
            Assert.True(h.Find<SaveProblemNotice>().Showing);
            Assert.Equal(diamonds, d.diamonds);
            Assert.True(h.Find<DailyGiftBox>().isGiftReady);
            Assert.Contains("No space left on device", Assert.Single(log.Errors));

            // The notice goes after a while; asking for the gift again brings it back, and the log stays quiet.
            h.Run(10);
            Assert.False(h.Find<SaveProblemNotice>().Showing);
            h.Click(MenuGifts.GiftBoxName);
            h.Step();
            Assert.True(h.Find<SaveProblemNotice>().Showing);

            // A purchase is taken back whole: the price, the shot and its selection.
            h.Run(10); // the notice, over the top of the menu, has gone
            int coins = d.cureCoins;
            var shot = d.currentShot.ToArray();
            k.OpenStore();
            k.Settle();
            k.ClickItem(StoreTemplates.ShotItem(7));
            var confirmation = h.Find<BuyItemPopup>();
            k.Click(StoreTemplates.BuyButton);
            Assert.Equal(PurchaseOutcome.NotSaved, confirmation.outcome);
            Assert.Equal(coins, d.cureCoins);
            Assert.False(StoreOwnership.OwnsShot(d.shotAvailableList, 7));
            Assert.Equal(shot, d.currentShot);
            Assert.True(h.Find<SaveProblemNotice>().Showing, "the refused purchase brings the notice back");
            h.Run(10);
            k.Click(StoreTemplates.BackButton);
            Assert.Single(log.Errors);
        }
        finally { SaveModule.ReplaceHooks.TryRemove(path, out _); }

        // A tap on the notice tries again: the disk has room now, and the gift can be had.
        SaveProblemNotice.Remind(h.World);
        h.Step();
        h.Click(SaveProblemNotice.PanelName + " Panel");
        Assert.False(h.Find<SaveProblemNotice>().Showing);
        Assert.Null(d.SaveProblem);
        h.Click(MenuGifts.GiftBoxName);
        Assert.Equal(diamonds + 20, k.Saved().diamonds);
    }
}
