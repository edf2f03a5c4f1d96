using System.Formats.Nrbf;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Menus;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Store;
using Curefall.Tests.Store;

namespace Curefall.Tests.Session;

/// <summary>
/// A session with every kind of reward — the daily gift, the day's five videos, a purchase and a run
/// whose goals pay — killed right before and right after each of its saves in turn, then started
/// again and played on to its end. Whatever the moment of the kill, the save the game ends with is
/// the one of the session that was never killed: no reward lost, none paid twice. The saves are
/// read with the framework's own binary-stream decoder, not with the game's reader.
/// </summary>
public sealed class KillAtEverySaveTests
{
    private static readonly DateTime Morning = new(2026, 3, 10, 9, 0, 0, DateTimeKind.Local);

    /// <summary>The start: the gift due, the day's videos not yet given (the last one was yesterday), shot 7 not owned, the run's goals open.</summary>
    private static PlayData Start() => new()
    {
        cureCoins = 300,
        diamonds = 10,
        nextEntryGiftDate = Morning.AddHours(-2),
        nextVideoAdsDate = Morning.AddDays(-1),
        skillAchievementsList = [0, 3, 4, 1, 2],
        activeSkillAchievementsList = [0, 3, 4],
        timeAchievementsList = [0, 2, 3, 4, 6],
        scoreTotal = 1800,
        totalPlayCount = 3,
    };

    private const int RunScore = 500; // 20 cure coins; meets the score challenge (250) and the total-score achievement (2000)

    /// <summary>The session's chores, each done only when the game says it is still to do: what a player coming back would do.</summary>
    private static void PlaySession(StoreKit k, Func<bool> killed)
    {
        var h = k.H;
        if (h.World.FindFirst<DailyGiftBox>() is { isGiftReady: true })
        {
            h.Click(MenuGifts.GiftBoxName);
            k.CloseMenuPopups();
        }
        while (!killed() && h.World.FindFirst<MainMenuRewardedAdsButton>() is { } video && video.sceneObject.ActiveInHierarchy
               && k.Data.numberOfVideoAdsLeft > 0)
        {
            h.Click(MenuGifts.VideoButtonName);
            h.StepUntil(() => h.World.FindFirst<RewardedVideoOverlay>() == null, 10, "the video's end");
            h.Step();
        }
        if (!killed() && !StoreOwnership.OwnsShot(k.Data.shotAvailableList, 7))
        {
            k.OpenStore();
            k.Settle();
            k.ClickItem(StoreTemplates.ShotItem(7));
            k.Click(StoreTemplates.BuyButton);
            k.Settle();
            k.Click(StoreTemplates.BackButton);
        }
        if (!killed() && k.Data.totalPlayCount == 3)
        {
            h.Load(SceneNames.Game);
            h.Find<GameSession>().score = RunScore;
            h.Find<Level>().LoadGameOver();
            h.StepUntil(() => h.World.ActiveScene.name == SceneNames.GameOver, 5, "the game-over screen");
            h.StepUntil(() => h.Find<ScoreDisplay>().finished, 20, "the count-up");
            h.Load(SceneNames.MainMenu);
            h.Step(3);
        }
    }

    /// <summary>
    /// Plays the session from <paramref name="saveFile"/> (the start when null); the save numbered
    /// <paramref name="killAt"/> (from 1, 0 for none) is the last thing the process does, right
    /// before or right after it reaches the disk. Returns the save file as left, and how many saves were made.
    /// </summary>
    private static (byte[] file, int saves, DateTime clock) Session(byte[]? saveFile, MemorySettings settings, DateTime now, int killAt, bool afterTheWrite)
    {
        using var k = new StoreKit(save: saveFile == null ? Start() : null, saveFile: saveFile, settings: settings, now: now);
        var path = Path.GetFullPath(k.H.SaveFilePath);
        int saves = 0;
        bool dead = false;
        SaveModule.ReplaceHooks[path] = (temp, target) =>
        {
            // A dead process writes nothing more.
            if (dead) throw new IOException("the game was killed");
            saves++;
            if (saves == killAt && !afterTheWrite)
            {
                dead = true;
                throw new IOException("the game was killed");
            }
            File.Move(temp, target, overwrite: true);
            if (saves == killAt) dead = true;
        };
        try
        {
            PlaySession(k, () => dead);
            return (File.ReadAllBytes(path), saves, k.H.Clock.Now);
        }
        finally { SaveModule.ReplaceHooks.TryRemove(path, out _); }
    }

    /// <summary>What the save says of the rewards, read with the framework's decoder.</summary>
    private sealed record Rewards(int Diamonds, int Coins, int VideosLeft, DateTime NextGift, bool OwnsShot7, int Runs, int ChallengesLeft, int AchievementsLeft);

    private static Rewards Read(byte[] file)
    {
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(file));
        var shots = Items(root.GetClassRecord("shotAvailableList")!)
            .Select(r => IntItems((ClassRecord)r!)).ToList();
        return new Rewards(
            root.GetInt32("diamonds"),
            root.GetInt32("cureCoins"),
            root.GetInt32("numberOfVideoAdsLeft"),
            root.GetDateTime("nextEntryGiftDate"),
            shots.Any(s => s.Length > 0 && s[0] == 7),
            root.GetInt32("totalPlayCount"),
            IntItems(root.GetClassRecord("skillAchievementsList")!).Length,
            IntItems(root.GetClassRecord("timeAchievementsList")!).Length);
    }

    private static int[] IntItems(ClassRecord list) =>
        ((SZArrayRecord<int>)list.GetSerializationRecord("_items")!).GetArray()[..list.GetInt32("_size")];

    private static SerializationRecord?[] Items(ClassRecord list) =>
        ((SZArrayRecord<SerializationRecord>)list.GetSerializationRecord("_items")!).GetArray()[..list.GetInt32("_size")];

    private static MemorySettings Settings()
    {
        var s = SessionTestKit.ReturningPlayer();
        s.SetInt(SettingKeys.MenuSeen, 1);
        s.SetInt(SettingKeys.ShopUnlocked, 1);
        return s;
    }

    [Fact]
    public void Killed_before_or_after_any_save_the_session_ends_with_every_reward_paid_once()
    {
        var (whole, saves, _) = Session(null, Settings(), Morning, killAt: 0, afterTheWrite: false);
        var expected = Read(whole);
        // The uninterrupted session got everything: the gift, five videos of 4, the shot for 250, the run's 20 coins and its two goals.
        Assert.Equal(10 + 20 + 5 * 4 + 1 + 1, expected.Diamonds);
        Assert.Equal(300 - 250 + RunScore / RunPrize.PointsPerCoin, expected.Coins);
        Assert.Equal((0, true, 4), (expected.VideosLeft, expected.OwnsShot7, expected.Runs));
        Assert.Equal((4, 4), (expected.ChallengesLeft, expected.AchievementsLeft));
        Assert.InRange(saves, 8, 40);

        var failures = new List<string>();
        for (int n = 1; n <= saves; n++)
        {
            foreach (bool after in new[] { false, true })
            {
                var settings = Settings();
                var (killed, _, clock) = Session(null, settings, Morning, n, after);
                // The restart, a minute later, plays on to the end.
                var (end, _, _) = Session(killed, settings, clock.AddMinutes(1), killAt: 0, afterTheWrite: false);
                var got = Read(end);
                if (got with { NextGift = expected.NextGift } != expected)
                    failures.Add($"killed {(after ? "after" : "before")} save {n}: {got} instead of {expected}");
                else if (Math.Abs((got.NextGift - expected.NextGift).TotalMinutes) > 2)
                    failures.Add($"killed {(after ? "after" : "before")} save {n}: the next gift is due {got.NextGift}, not about {expected.NextGift}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
