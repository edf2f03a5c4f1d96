/*
 * Records real runs played by the autoplay bot, then plays them back and demands the same result.
 * A recorder installed before the game starts hands its finished replays to a list; each one
 * tested goes through the file format, is opened in a replay world and is stepped until it reports
 * its end. The first test covers two ordinary runs, the second a single run disturbed from outside
 * while it is being played.
 */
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
        using var h = new GameHarness(11, new GameOptions { Headless = true, Installers = [w => AutoplayBot.Install(w)] }, settings: settings, dataDir: dir);
        var kept = new List<Replay>();
        // The recorder goes in before CurefallGame.Start, so it is in place when the first run
        // begins. The callback only collects the replays for the checks below.
        ReplayRecorder.Install(h.World, r => { kept.Add(r); return null; });
        GameServices.Install(h.World, GameServices.Desktop(h.World, new FixedRemoteConfig().Set("bossInvokeMin", 2).Set("bossInvokeMax", 3)));
        CurefallGame.Start(h.World);
        var bot = h.Find<AutoplayBot>();
        // The limit is in seconds of game time, here three hours; the text names what was awaited
        // if it runs out.
        h.StepUntil(() => kept.Count >= 2, 3 * 3600, "two runs recorded");

        foreach (var replay in kept)
        {
            // Playing from the written bytes, not from the object in memory, makes a loss in
            // writing or reading show up as a divergence.
            var bytes = ReplayFile.Write(replay);
            output.WriteLine($"{replay.Header.Frames} frames, {bytes.Length} bytes, {replay.Header.Outcome}, end {replay.Header.EndScene}");
            using var player = ReplayWorlds.Open(bytes, h.World.App.Version);
            while (player.Step()) { }
            Assert.True(player.Result == ReplayResult.Identical, $"diverged at frame {player.DivergedAt}: {player.Divergence}");
            // Identical covers the course of the run; this also compares the final figures with
            // those stored in the header.
            Assert.Equal(replay.Header.Outcome, player.Figures);
        }
    }

    [Fact]
    public void A_run_with_a_focus_loss_a_window_resized_and_remote_values_arriving_in_the_middle_replays_the_same()
    {
        var dir = SessionTestKit.NewDataDir();
        SessionTestKit.WriteSave(dir, SessionTestKit.PlayerSave());
        var settings = SessionTestKit.ReturningPlayer();
        settings.SetInt(SettingKeys.MenuSeen, 1);
        settings.SetInt(AutoplayBot.CarelessSetting, 1);
        using var h = new GameHarness(13, new GameOptions { Headless = true, Installers = [w => AutoplayBot.Install(w)] }, settings: settings, dataDir: dir);
        var kept = new List<Replay>();
        ReplayRecorder.Install(h.World, r => { kept.Add(r); return null; });
        // Cached values: the game asks again each time it comes back to the foreground.
        var remote = new FixedRemoteConfig { Origin = ConfigOrigin.Cached }.Set("revivePrice", 30);
        GameServices.Install(h.World, GameServices.Desktop(h.World, remote));
        CurefallGame.Start(h.World);
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.Game, 30, "a run");
        h.Run(8);
        // The new price is set while the run is on and reaches the game only when focus returns,
        // so the delivery falls in the middle of the recording.
        remote.Set("revivePrice", 7);
        h.World.SetAppFocus(false);
        h.Run(1.5);
        h.World.SetAppFocus(true);
        h.Run(2);
        h.World.Screen.width = 600;
        h.World.Screen.height = 1066;
        h.StepUntil(() => kept.Count >= 1, 600, "the run's end");

        var replay = ReplayFile.Read(ReplayFile.Write(kept[0]), h.World.App.Version);
        // These three checks prove that the disturbances were recorded at all; otherwise an
        // identical playback would say nothing about them. The price was 30 at the start, so a 7
        // can only be the later delivery.
        Assert.Contains(replay.Deliveries, d => d.Values is { } v && v.Ints.GetValueOrDefault("revivePrice") == 7);
        // The list pattern matches a frame with exactly one focus change, and that one a loss.
        Assert.Contains(replay.ReadFrames(), f => f.Focus is [false]);
        Assert.Contains(replay.ReadFrames(), f => f.Screen is { Width: 600, Height: 1066 });
        using var player = ReplayWorlds.Create(replay, h.World.App.Version);
        while (player.Step()) { }
        Assert.True(player.Result == ReplayResult.Identical, $"diverged at frame {player.DivergedAt}: {player.Divergence}");
    }
}
