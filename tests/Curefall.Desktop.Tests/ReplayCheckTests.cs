using System.Text.Json.Nodes;
using Curefall.Autoplay;
using Curefall.Engine;
using Curefall.Replays;

namespace Curefall.Desktop.Tests;

/// <summary>
/// --replay FILE --headless as a checker sees it: the runs a headless game recorded play back to
/// their recorded end (exit 0), a replay whose recording was tampered with goes its own way at the
/// frame tampered with (exit 3), and a damaged, missing or foreign file is refused with the
/// replay's own message (exit 2); each time one JSON line on the standard output, and with
/// --report the same in a file.
/// </summary>
[Collection(SharedLogCollection.Name)]
public sealed class ReplayCheckTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => temp.Dispose();

    private int Run(params string[] args)
    {
        stdout.GetStringBuilder().Clear();
        stderr.GetStringBuilder().Clear();
        return DesktopStartup.Run(args, stdout, stderr, _ => null, temp.Path, ctx => GameRunner.Run(ctx, stderr), new ManualClock());
    }

    private JsonNode Outcome() => JsonNode.Parse(stdout.ToString().Trim().Split('\n').Single())!;

    /// <summary>Short runs of a careless bot, recorded by the game as every run is.</summary>
    private string[] Record()
    {
        Directory.CreateDirectory(temp.File("d/config"));
        File.WriteAllText(temp.File("d/config/settings.json"),
            "{\"GUID\":\"3f2504e0-4f89-11d3-9a0c-0305e82c3301\",\"ShowTutorial\":1,\"MenuSeen\":1,\"" + AutoplayBot.CarelessSetting + "\":1}");
        Assert.Equal(ExitCodes.Ok, Run("--data-dir", "d", "--headless", "--autoplay", "--seed", "8", "--seconds", "150"));
        var files = Directory.GetFiles(temp.File("d/" + ReplayLibrary.FolderName), "*" + ReplayFile.Extension).Order().ToArray();
        Assert.NotEmpty(files);
        return files;
    }

    [Fact]
    public void Recorded_runs_check_out_identical_tampered_ones_diverge_at_the_frame_and_damaged_ones_are_refused()
    {
        var files = Record();
        foreach (var file in files)
        {
            Assert.Equal(ExitCodes.Ok, Run("--data-dir", "d", "--headless", "--replay", file, "--report", temp.File("outcome.json")));
            var o = Outcome();
            Assert.Equal("identical", (string?)o["result"]);
            Assert.Equal((int)o["recordedFrames"]!, (int)o["frames"]!);
            Assert.Null(o["firstDivergentFrame"]);
            Assert.Equal(o["recorded"]!.ToJsonString(), o["figures"]!.ToJsonString());
            Assert.True((double)o["speed"]! > 1, "played faster than real time");
            Assert.Equal("identical", (string?)JsonNode.Parse(File.ReadAllText(temp.File("outcome.json")))!["result"]);
        }

        var version = DesktopAppFacts.BuildVersion();
        var replay = ReplayFile.Read(File.ReadAllBytes(files[0]), version);
        // The digest of frame 100 is not what the run gives: the check says so at that frame.
        var digests = (byte[])replay.Digests.Clone();
        digests[99] ^= 0x5A;
        File.WriteAllBytes(temp.File("tampered.cfreplay"), ReplayFile.Write(new Replay
        {
            Header = replay.Header, Start = replay.Start, FrameData = replay.FrameData, Deliveries = replay.Deliveries, Marks = replay.Marks, Digests = digests,
        }));
        Assert.Equal(ExitCodes.Diverged, Run("--data-dir", "d", "--headless", "--replay", temp.File("tampered.cfreplay")));
        Assert.Equal("diverged", (string?)Outcome()["result"]);
        Assert.Equal(100, (int)Outcome()["firstDivergentFrame"]!);

        // Started from other random draws: the run itself goes elsewhere.
        File.WriteAllBytes(temp.File("elsewhere.cfreplay"), ReplayFile.Write(new Replay
        {
            Header = replay.Header, Start = replay.Start with { Rules = new RandomState(1, 2, 3, 4) }, FrameData = replay.FrameData,
            Deliveries = replay.Deliveries, Marks = replay.Marks, Digests = replay.Digests,
        }));
        Assert.Equal(ExitCodes.Diverged, Run("--data-dir", "d", "--headless", "--replay", temp.File("elsewhere.cfreplay")));
        Assert.True((int)Outcome()["firstDivergentFrame"]! >= 1);

        var damaged = File.ReadAllBytes(files[0]);
        damaged[damaged.Length / 2] ^= 0x01;
        File.WriteAllBytes(temp.File("damaged.cfreplay"), damaged);
        Assert.Equal(ExitCodes.Usage, Run("--data-dir", "d", "--headless", "--replay", temp.File("damaged.cfreplay")));
        Assert.Equal("refused", (string?)Outcome()["result"]);
        Assert.Contains("checksum does not match", (string?)Outcome()["reason"]);
        Assert.Contains("cannot be played", stderr.ToString());

        Assert.Equal(ExitCodes.Usage, Run("--data-dir", "d", "--headless", "--replay", temp.File("none.cfreplay")));
        Assert.Contains("no such file", (string?)Outcome()["reason"]);
    }
}
