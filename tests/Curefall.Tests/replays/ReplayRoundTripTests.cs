using Curefall.Autoplay;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Platform;
using Curefall.Replays;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Tests.Session;
using Xunit.Abstractions;

namespace Curefall.Tests.Replays;

public sealed class ReplayRoundTripTests(ITestOutputHelper output)
{
    [Fact]
    public void Runs_the_bot_plays_headless_replay_to_the_same_figures_frame_for_frame()
    {
        var dir = SessionTestKit.NewDataDir();
        var save = SessionTestKit.PlayerSave();
        save.diamonds = 60;
        SessionTestKit.WriteSave(dir, save);
        var settings = SessionTestKit.ReturningPlayer();
        settings.SetInt(SettingKeys.MenuSeen, 1);
        using var h = new GameHarness(11, new GameOptions { Headless = true, Autoplay = true }, settings: settings, dataDir: dir);
        var kept = new List<Replay>();
        ReplayRecorder.Install(h.World, r => { kept.Add(r); return null; });
        GameServices.Install(h.World, GameServices.Desktop(h.World, new FixedRemoteConfig().Set("bossInvokeMin", 2).Set("bossInvokeMax", 3)));
        CurefallGame.Start(h.World);
        var bot = h.Find<AutoplayBot>();
        h.StepUntil(() => kept.Count >= 2, 3 * 3600, "two runs recorded");

        foreach (var replay in kept)
        {
            var bytes = ReplayFile.Write(replay);
            output.WriteLine($"{replay.Header.Frames} frames, {bytes.Length} bytes, {replay.Header.Outcome}, end {replay.Header.EndScene}");
            using var player = ReplayWorlds.Open(bytes, h.World.App.Version);
            while (player.Step()) { }
            Assert.True(player.Result == ReplayResult.Identical, $"diverged at frame {player.DivergedAt}: {player.Divergence}");
            Assert.Equal(replay.Header.Outcome, player.Figures);
        }
    }
}
