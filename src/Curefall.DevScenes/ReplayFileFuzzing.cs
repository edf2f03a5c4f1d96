using Curefall.Autoplay;
using Curefall.Engine;
using Curefall.Replays;
using Curefall.Scenes;
using Curefall.Session;

namespace Curefall.DevScenes;

/// <summary>What became of one damaged replay file.</summary>
internal enum ReplayFuzzOutcome
{
    /// <summary>Read whole (a change the format cannot tell from a real run); it was then played a while without fault.</summary>
    Read,
    /// <summary>Refused with a <see cref="ReplayFormatException"/>.</summary>
    Refused,
    /// <summary>Anything else: a fault of the reader or the player.</summary>
    Failed,
}

/// <summary>
/// Damages valid replay files the ways a disk, a cut download or a curious player would: cut short,
/// bytes flipped, bytes put in or taken out, and — with the checksum put right, so the damage gets
/// past it to the values — flipped or cut bodies and headers, counts and lengths made huge, another
/// format, another game version and another build. Shared by the benchmark console's "fuzz-replay"
/// and a short run in the tests. One seeded random source drives it, so a run repeats exactly.
/// </summary>
internal sealed class ReplayFileFuzzer
{
    public const string Version = "1.0";
    public const int FramesPlayed = 240;

    private static readonly byte[][] Huge =
    [
        [0xFF, 0xFF, 0xFF, 0xFF, 0x0F], [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01], [0x80, 0x80, 0x80, 0x80, 0x80],
        [0xFE, 0xFF, 0xFF, 0xFF, 0x07], [0x7F], [0x00],
    ];

    private readonly byte[][] corpus;
    private readonly Random random;

    public ReplayFileFuzzer(int seed, byte[][] corpus)
    {
        if (corpus.Length == 0) throw new ArgumentException("the fuzzer needs at least one valid replay", nameof(corpus));
        this.corpus = corpus;
        random = new Random(seed);
    }

    /// <summary>
    /// Valid replays to start from: short runs the bot plays carelessly in a headless world (a fresh
    /// record, the tutorial done), recorded as every run is.
    /// </summary>
    public static byte[][] MakeCorpus(int runs = 2, ulong seed = 5)
    {
        var kept = new List<byte[]>();
        var settings = new MemorySettings();
        settings.SetString(SettingKeys.GUID, "3f2504e0-4f89-11d3-9a0c-0305e82c3301");
        settings.SetInt(SettingKeys.TutorialDone, 1);
        settings.SetInt(SettingKeys.MenuSeen, 1);
        settings.SetInt(AutoplayBot.CarelessSetting, 1);
        var folder = Path.Combine(Path.GetTempPath(), "curefall-fuzz-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var clock = new ManualClock();
            var world = new World(seed, clock, settings, new HeadlessAppFacts(folder, Version));
            CurefallGame.Install(world, new GameOptions { Headless = true, Installers = [w => AutoplayBot.Install(w)] });
            ReplayRecorder.Install(world, r => { kept.Add(ReplayFile.Write(r)); return null; });
            Curefall.Platform.GameServices.Install(world, Curefall.Platform.GameServices.Desktop(world, new Curefall.Platform.FixedRemoteConfig()));
            CurefallGame.Start(world);
            for (int frame = 0; kept.Count < runs && frame < 60 * 3600; frame++)
            {
                clock.Advance(1.0 / 60);
                world.Frame(1.0 / 60);
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        return kept.ToArray();
    }

    /// <summary>The next damaged file and how it was damaged.</summary>
    public (byte[] input, string kind) Next()
    {
        var file = corpus[random.Next(corpus.Length)];
        switch (random.Next(11))
        {
            case 0: return (file[..random.Next(file.Length)], "cut");
            case 1:
            {
                var b = (byte[])file.Clone();
                for (int i = 0, n = 1 + random.Next(8); i < n; i++) b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
                return (b, "bits flipped");
            }
            case 2:
            {
                var b = new List<byte>(file);
                int at = random.Next(b.Count);
                if (random.Next(2) == 0) b.InsertRange(at, Bytes(1 + random.Next(16)));
                else b.RemoveRange(at, Math.Min(b.Count - at, 1 + random.Next(16)));
                return (b.ToArray(), "bytes put in or taken out");
            }
            case 3: return (ReplayFile.Rebuild(file, body: Flip), "body flipped, checksum right");
            case 4: return (ReplayFile.Rebuild(file, body: b => PutIn(b, Huge[random.Next(Huge.Length)])), "a huge count in the body, checksum right");
            case 5: return (ReplayFile.Rebuild(file, body: b => b[..random.Next(b.Length)]), "body cut, checksum right");
            case 6: return (ReplayFile.Rebuild(file, header: Flip), "header flipped, checksum right");
            case 7: return (ReplayFile.Rebuild(file, header: b => PutIn(b, Huge[random.Next(Huge.Length)])), "a huge count in the header, checksum right");
            case 8: return (ReplayFile.Rebuild(file, format: 2 + random.Next(100)), "another format");
            case 9:
                return random.Next(2) == 0
                    ? (ReplayFile.Rebuild(file, header: b => Replace(b, Version, "1.1")), "another game version")
                    : (ReplayFile.Rebuild(file, header: b => Replace(b, ReplayBuild.Id, "0123456789abcdef")), "another build");
            default:
            {
                // The lengths at the start of the body's frame: huge, with the rest as it was.
                var b = (byte[])file.Clone();
                int at = 10 + random.Next(Math.Min(64, b.Length - 14));
                b[at] = 0xFF; b[at + 1] = 0xFF; b[at + 2] = 0xFF; b[at + 3] = 0xFF;
                return (b, "a length made huge");
            }
        }
    }

    private byte[] Bytes(int n)
    {
        var b = new byte[n];
        random.NextBytes(b);
        return b;
    }

    private byte[] Flip(byte[] part)
    {
        if (part.Length == 0) return part;
        var b = (byte[])part.Clone();
        for (int i = 0, n = 1 + random.Next(4); i < n; i++) b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
        return b;
    }

    private byte[] PutIn(byte[] part, byte[] what)
    {
        int at = random.Next(part.Length + 1);
        // Over what was there, or put in before it.
        if (random.Next(2) == 0 && at + what.Length <= part.Length)
        {
            var b = (byte[])part.Clone();
            what.CopyTo(b, at);
            return b;
        }
        return [.. part[..at], .. what, .. part[at..]];
    }

    private static byte[] Replace(byte[] part, string from, string to)
    {
        var f = System.Text.Encoding.UTF8.GetBytes(from);
        int at = part.AsSpan().IndexOf(f);
        if (at < 1) return part;
        var t = System.Text.Encoding.UTF8.GetBytes(to);
        return [.. part[..(at - 1)], (byte)t.Length, .. t, .. part[(at + f.Length)..]];
    }

    /// <summary>
    /// Reads the file as the list of replays does (its header) and as --replay does (all of it); one
    /// that reads whole is played for a few seconds. Anything but a replay format error is a failure.
    /// </summary>
    public static (ReplayFuzzOutcome outcome, Exception? error) Check(byte[] input)
    {
        try
        {
            try { ReplayFile.ReadHeader(input); }
            catch (ReplayFormatException) { }
            var replay = ReplayFile.Read(input, Version);
            using var player = ReplayWorlds.Create(replay, Version);
            for (int i = 0; i < FramesPlayed && player.Step(); i++) { }
            return (ReplayFuzzOutcome.Read, null);
        }
        catch (ReplayFormatException e) { return (ReplayFuzzOutcome.Refused, e); }
        catch (Exception e) { return (ReplayFuzzOutcome.Failed, e); }
    }
}
