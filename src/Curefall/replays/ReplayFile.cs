using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Platform;

namespace Curefall.Replays;

/// <summary>
/// The replay file (".cfreplay"), format 1. All numbers are little-endian; "varint" is an unsigned
/// LEB128 number and "signed" a zig-zag varint; a text is a varint byte count and UTF-8.
/// <code>
/// magic          8 bytes   "CFREPLAY"
/// format         2 bytes   1
/// header length  2 bytes   H
/// header         H bytes   game version (text), build (text), start time (8 bytes, local ticks),
///                          hero, skin, shot (varints), lesson (byte), the eleven figures at the end
///                          (signed each, in RunFigures order), frames (varint), seconds (double),
///                          end scene (text)
/// body length    4 bytes   B, as stored
/// unpacked       4 bytes   U, the body's length unpacked (at most 64 MiB)
/// checksum      32 bytes   SHA-256 of everything before it and the stored body
/// body           B bytes   Brotli: the start, the remote deliveries, the figure marks, the digests, the frames
/// </code>
/// The start: both random streams (4 × 8 bytes each), the world's clock (scaled and unscaled ticks,
/// frames begun: 8 bytes each; time scale: float), the real-time clock (double) and the calendar
/// (8 bytes), the screen (width, height, pixels per point), the input the last sample left (pointer
/// held, x, y, the keys held as a count and key numbers, pointer ever pressed), the focus handed on
/// (showing, x, y), the session's values, the settings (count; each a key, a kind 0 whole number or
/// 1 text, the value), the remote values (count; each a kind 0 whole number, 1 real, 2 text, the
/// key, the value), whether server values had arrived, and the player's record in the save file's
/// own format. A delivery is its frame, its origin (0 default, 1 cached, 2 server) and, when its
/// values differ, the remote values. A mark is the frame (the change from the mark before), which
/// figures changed (a bit each) and their changes. The digests are one byte per frame; the frames
/// are packed as <see cref="FrameEncoder"/> says.
///
/// Reading checks, in order: the magic, the format, that the file is whole (lengths), the checksum,
/// the header, the game version and build, then every value of the body. Any failure is a
/// <see cref="ReplayFormatException"/> whose message says what is wrong.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".cfreplay";
    public const int Format = 1;
    public const int MaxFileBytes = 64 << 20;
    public const int MaxBodyBytes = 64 << 20;
    public const int MaxFrames = 20_000_000;
    public const int MaxSettings = 1024;
    public const int MaxRecordBytes = 4 << 20;
    private static ReadOnlySpan<byte> Magic => "CFREPLAY"u8;
    private const int FixedStart = 12;
    private const int HashBytes = 32;

    // ---------------------------------------------------------------- writing

    public static byte[] Write(Replay replay)
    {
        var header = new ByteWriter();
        WriteHeader(header, replay.Header);
        if (header.Length > ushort.MaxValue) throw new InvalidOperationException("the replay's header is too long");

        var body = new ByteWriter(replay.FrameData.Length + replay.Digests.Length + 4096);
        WriteStart(body, replay.Start);
        body.Unsigned((ulong)replay.Deliveries.Count);
        foreach (var d in replay.Deliveries)
        {
            body.Unsigned((ulong)d.Frame);
            body.Byte((byte)d.Origin);
            body.Bool(d.Values != null);
            d.Values?.Write(body);
        }
        body.Unsigned((ulong)replay.Marks.Count);
        int lastFrame = 0;
        var last = new int[RunFigures.Names.Length];
        foreach (var m in replay.Marks)
        {
            body.Unsigned((ulong)(m.Frame - lastFrame));
            lastFrame = m.Frame;
            var now = m.Figures.ToArray();
            uint changed = 0;
            for (int i = 0; i < now.Length; i++) if (now[i] != last[i]) changed |= 1u << i;
            body.Unsigned(changed);
            for (int i = 0; i < now.Length; i++) if ((changed & (1u << i)) != 0) body.Signed((long)now[i] - last[i]);
            last = now;
        }
        body.Blob(replay.Digests);
        body.Blob(replay.FrameData);

        return Assemble(header.Written, body.Written, Format);
    }

    /// <summary>The file from its header and unpacked body: the fixed start, the lengths, the checksum, the packed body.</summary>
    private static byte[] Assemble(ReadOnlySpan<byte> header, ReadOnlySpan<byte> body, int format)
    {
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(body.Length)];
        if (!BrotliEncoder.TryCompress(body, packed, out int packedLength, quality: 9, window: 22))
            throw new InvalidOperationException("the replay could not be packed");

        var file = new ByteWriter(FixedStart + header.Length + 8 + HashBytes + packedLength);
        file.Bytes(Magic);
        Span<byte> two = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(two, (ushort)format);
        file.Bytes(two);
        BinaryPrimitives.WriteUInt16LittleEndian(two, (ushort)header.Length);
        file.Bytes(two);
        file.Bytes(header);
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(four, (uint)packedLength);
        file.Bytes(four);
        BinaryPrimitives.WriteUInt32LittleEndian(four, (uint)body.Length);
        file.Bytes(four);
        var hash = Checksum(file.Written, packed.AsSpan(0, packedLength));
        file.Bytes(hash);
        file.Bytes(packed.AsSpan(0, packedLength));
        return file.ToArray();
    }

    /// <summary>
    /// For tools that damage replays on purpose (the fuzzer): the file's header and body taken apart,
    /// changed, and put together again whole, with a checksum that matches, so the damage reaches
    /// the reader's checks of the values themselves.
    /// </summary>
    internal static byte[] Rebuild(byte[] file, Func<byte[], byte[]>? header = null, Func<byte[], byte[]>? body = null, int format = Format)
    {
        int headerLength = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(10));
        var headerBytes = file.AsSpan(FixedStart, headerLength).ToArray();
        int afterHeader = FixedStart + headerLength;
        int unpacked = (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(afterHeader + 4));
        var bodyBytes = new byte[unpacked];
        if (!BrotliDecoder.TryDecompress(file.AsSpan(afterHeader + 8 + HashBytes), bodyBytes, out _)) throw new ArgumentException("not a whole replay", nameof(file));
        headerBytes = header?.Invoke(headerBytes) ?? headerBytes;
        bodyBytes = body?.Invoke(bodyBytes) ?? bodyBytes;
        if (headerBytes.Length > ushort.MaxValue) headerBytes = headerBytes[..ushort.MaxValue];
        return Assemble(headerBytes, bodyBytes, format);
    }

    private static byte[] Checksum(ReadOnlySpan<byte> before, ReadOnlySpan<byte> body)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(before);
        sha.AppendData(body);
        return sha.GetHashAndReset();
    }

    private static void WriteHeader(ByteWriter w, ReplayHeader h)
    {
        w.Text(h.GameVersion);
        w.Text(h.BuildId);
        w.Long(h.RecordedAt.Ticks);
        w.Unsigned((ulong)h.Hero);
        w.Unsigned((ulong)h.Skin);
        w.Unsigned((ulong)h.Shot);
        w.Bool(h.Lesson);
        foreach (var v in h.Outcome.ToArray()) w.Int(v);
        w.Unsigned((ulong)h.Frames);
        w.Double(h.Seconds);
        w.Text(h.EndScene);
    }

    private static void WriteStart(ByteWriter w, ReplayStart s)
    {
        foreach (var r in new[] { s.Rules, s.Cosmetic }) { w.ULong(r.S0); w.ULong(r.S1); w.ULong(r.S2); w.ULong(r.S3); }
        w.Long(s.Time.ScaledTicks);
        w.Long(s.Time.UnscaledTicks);
        w.Long(s.Time.FrameCount);
        w.Float(s.Time.TimeScale);
        w.Double(s.ClockSeconds);
        w.Long(s.ClockNow.Ticks);
        w.Unsigned((ulong)s.Screen.Width);
        w.Unsigned((ulong)s.Screen.Height);
        w.Float(s.Screen.DpiScale);
        w.Bool(s.Input.PointerDown);
        w.Float(s.Input.Pointer.X);
        w.Float(s.Input.Pointer.Y);
        var keys = Enumerable.Range(0, InputSystem.KnownKeys).Where(k => ((s.Input.Keys >> k) & UInt128.One) != 0).ToArray();
        w.Unsigned((ulong)keys.Length);
        foreach (var k in keys) w.Unsigned((ulong)k);
        w.Bool(s.Input.PointerEverPressed);
        w.Bool(s.Focus.Showing);
        w.Float(s.Focus.LastCentre.X);
        w.Float(s.Focus.LastCentre.Y);
        var x = s.Session;
        w.Int(x.Multiplier); w.Int(x.Streak); w.Int(x.KillingScore); w.Int(x.HighScore); w.Int(x.WaveBonusMultiplier);
        w.Bool(x.FirstNewHighscoreInRun); w.Bool(x.NewHighScore); w.Bool(x.LostFocusWhilePaused); w.Bool(x.LostFocusWhileDeathPopup);
        w.Int(x.NumberOfRetries); w.Float(x.TimeOnDeathMin); w.Float(x.TimeOnDeathSec);
        var settings = s.Settings.Where(kv => kv.Value is int or string).OrderBy(kv => kv.Key, StringComparer.Ordinal).ToArray();
        w.Unsigned((ulong)settings.Length);
        foreach (var (key, value) in settings)
        {
            w.Text(key);
            if (value is int i) { w.Byte(0); w.Int(i); }
            else { w.Byte(1); w.Text((string)value); }
        }
        s.Remote.Write(w);
        w.Bool(s.RemoteFromServer);
        w.Blob(s.Record);
    }

    // ---------------------------------------------------------------- reading

    /// <summary>Reads only what the list of replays shows, checking the file is whole and of this game's format (not its build).</summary>
    public static ReplayHeader ReadHeader(byte[] file) => Open(file).header;

    /// <summary>Reads a whole replay of this build, checking every value; <paramref name="version"/> is this game's version.</summary>
    public static Replay Read(byte[] file, string version)
    {
        var (header, packed, unpackedLength) = Open(file);
        if (header.GameVersion != version)
            throw new ReplayFormatException($"the replay was recorded by Curefall {Show(header.GameVersion)}; this is Curefall {version}, which plays only its own replays");
        if (header.BuildId != ReplayBuild.Id)
            throw new ReplayFormatException($"the replay was recorded by another build of Curefall {version} (build {Show(header.BuildId)}; this is build {ReplayBuild.Id}), whose rules may play differently");

        var body = new byte[unpackedLength];
        if (!BrotliDecoder.TryDecompress(packed.Span, body, out int written) || written != unpackedLength)
            throw new ReplayFormatException("the replay is damaged: its body does not unpack to the length it names");
        var r = new ByteReader(body, "body");
        var start = ReadStart(r);

        int deliveryCount = r.Count("the number of remote deliveries", 100_000);
        var deliveries = new List<RemoteDelivery>(Math.Min(deliveryCount, 1024));
        int lastFrame = -1;
        for (int i = 0; i < deliveryCount; i++)
        {
            int frame = r.Count("a delivery's frame", header.Frames - 1);
            if (frame < lastFrame) throw r.Fail("the remote deliveries are out of order");
            lastFrame = frame;
            byte origin = r.Byte("a delivery's origin");
            if (origin > (byte)ConfigOrigin.Remote) throw r.Fail($"a delivery's origin is {origin}");
            var values = r.Bool("whether a delivery brings values") ? RemoteAnswers.Read(r) : null;
            deliveries.Add(new RemoteDelivery(frame, (ConfigOrigin)origin, values));
        }

        int markCount = r.Count("the number of figure marks", header.Frames);
        var marks = new List<FiguresMark>(Math.Min(markCount, 65536));
        int markFrame = 0;
        var figures = new int[RunFigures.Names.Length];
        for (int i = 0; i < markCount; i++)
        {
            long frame = markFrame + (long)r.Unsigned("a mark's frame");
            if (frame >= header.Frames || (i > 0 && frame == markFrame)) throw r.Fail("a figure mark's frame is out of order or beyond the last frame");
            markFrame = (int)frame;
            ulong changed = r.Unsigned("a mark's changed figures");
            if (changed >= 1UL << figures.Length) throw r.Fail("a mark names figures the format does not know");
            for (int k = 0; k < figures.Length; k++)
            {
                if ((changed & (1UL << k)) == 0) continue;
                long v = figures[k] + r.Signed("a mark's " + RunFigures.Names[k]);
                if (v < int.MinValue || v > int.MaxValue) throw r.Fail($"a mark's {RunFigures.Names[k]} is {v}");
                figures[k] = (int)v;
            }
            marks.Add(new FiguresMark(markFrame, RunFigures.From(figures)));
        }

        var digests = r.Blob("the digests", header.Frames).ToArray();
        if (digests.Length != header.Frames) throw r.Fail($"it has {digests.Length} digests for {header.Frames} frames");
        var frameData = r.Blob("the frames", MaxBodyBytes).ToArray();
        if (!r.AtEnd) throw r.Fail($"{r.Left} bytes follow the frames");

        var replay = new Replay { Header = header, Start = start, FrameData = frameData, Deliveries = deliveries, Marks = marks, Digests = digests };
        // Every frame unpacks, and only the frames named.
        foreach (var _ in replay.ReadFrames()) { }
        return replay;
    }

    private static (ReplayHeader header, ReadOnlyMemory<byte> packed, int unpackedLength) Open(byte[] file)
    {
        if (file.Length < Magic.Length || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFormatException(file.Length < Magic.Length && Magic.StartsWith(file) ? "the replay is cut short: it ends inside its first bytes" : "this is not a Curefall replay (it does not start with \"CFREPLAY\")");
        if (file.Length < FixedStart) throw new ReplayFormatException("the replay is cut short: it ends inside its first bytes");
        int format = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(8));
        if (format != Format)
            throw new ReplayFormatException($"the replay is in format {format}; this version of Curefall reads format {Format} only");
        int headerLength = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(10));
        int afterHeader = FixedStart + headerLength;
        if (file.Length < afterHeader + 8 + HashBytes) throw new ReplayFormatException("the replay is cut short: it ends before its body");
        uint packedLength = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(afterHeader));
        uint unpackedLength = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(afterHeader + 4));
        int bodyAt = afterHeader + 8 + HashBytes;
        if (packedLength > (uint)(file.Length - bodyAt)) throw new ReplayFormatException($"the replay is cut short: its body should be {packedLength} bytes, {file.Length - bodyAt} are there");
        if (packedLength < (uint)(file.Length - bodyAt)) throw new ReplayFormatException($"the replay is damaged: {file.Length - bodyAt - packedLength} bytes follow its body");
        if (unpackedLength > MaxBodyBytes) throw new ReplayFormatException($"the replay is damaged: its body would unpack to {unpackedLength} bytes, more than a replay holds");
        var expected = Checksum(file.AsSpan(0, afterHeader + 8), file.AsSpan(bodyAt));
        if (!expected.AsSpan().SequenceEqual(file.AsSpan(afterHeader + 8, HashBytes)))
            throw new ReplayFormatException("the replay is damaged: its checksum does not match its contents");

        var r = new ByteReader(file.AsMemory(FixedStart, headerLength), "header");
        var header = ReadHeaderFields(r);
        if (!r.AtEnd) throw r.Fail($"{r.Left} bytes follow its last field");
        return (header, file.AsMemory(bodyAt), (int)unpackedLength);
    }

    private static ReplayHeader ReadHeaderFields(ByteReader r)
    {
        string version = r.Text("the game version", 64);
        string build = r.Text("the build", 64);
        long ticks = r.Long("the start time");
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw r.Fail("the start time is not a date");
        int hero = r.Count("the hero", 1000), skin = r.Count("the skin", 1000), shot = r.Count("the shot", 1000);
        bool lesson = r.Bool("the lesson flag");
        var figures = new int[RunFigures.Names.Length];
        for (int i = 0; i < figures.Length; i++) figures[i] = r.Int("the run's " + RunFigures.Names[i]);
        int frames = r.Count("the number of frames", MaxFrames);
        if (frames == 0) throw r.Fail("it holds no frame");
        double seconds = r.Double("the run's length");
        if (!(seconds >= 0 && seconds <= MaxFrames * 10.0)) throw r.Fail("the run's length is " + seconds);
        string end = r.Text("the end scene", 64);
        return new ReplayHeader
        {
            GameVersion = version, BuildId = build, RecordedAt = new DateTime(ticks, DateTimeKind.Local),
            Hero = hero, Skin = skin, Shot = shot, Lesson = lesson, Outcome = RunFigures.From(figures),
            Frames = frames, Seconds = seconds, EndScene = end,
        };
    }

    private static ReplayStart ReadStart(ByteReader r)
    {
        RandomState Stream(string what)
        {
            var s = new RandomState(r.ULong(what), r.ULong(what), r.ULong(what), r.ULong(what));
            if (s.IsZero) throw r.Fail(what + " is all zeros");
            return s;
        }
        var rules = Stream("the rules' random stream");
        var cosmetic = Stream("the cosmetic random stream");
        long scaled = r.Long("the scaled time"), unscaled = r.Long("the unscaled time"), frameCount = r.Long("the frames begun");
        float scale = r.Finite("the time scale");
        if (scaled < 0 || unscaled < 0 || frameCount < 0 || scale < 0) throw r.Fail("the world's clock is negative");
        double clockSeconds = r.Double("the real-time clock");
        if (!double.IsFinite(clockSeconds)) throw r.Fail("the real-time clock is not a number");
        long now = r.Long("the calendar");
        if (now < DateTime.MinValue.Ticks || now > DateTime.MaxValue.Ticks) throw r.Fail("the calendar is not a date");
        int width = r.Count("the screen width", FrameDecoder.MaxScreenSide), height = r.Count("the screen height", FrameDecoder.MaxScreenSide);
        float dpi = r.Finite("the pixels per point");
        if (width < 1 || height < 1 || !(dpi > 0 && dpi <= 16)) throw r.Fail($"the screen is {width}x{height}");
        bool down = r.Bool("whether the pointer was held");
        var pointer = new Vector2(r.Finite("the pointer"), r.Finite("the pointer"));
        int keyCount = r.Count("the keys held", InputSystem.KnownKeys);
        UInt128 keys = 0;
        for (int i = 0; i < keyCount; i++) keys |= UInt128.One << r.Count("a key held", InputSystem.KnownKeys - 1);
        bool ever = r.Bool("whether the pointer was ever pressed");
        var focus = new FocusCarry(r.Bool("whether the focus showed"), new Vector2(r.Finite("the focus"), r.Finite("the focus")));
        var session = new SessionStart(
            r.Int("the multiplier", 1, 100), r.Int("the streak", 0), r.Int("the heals shown"), r.Int("the best score"),
            r.Int("the wave bonus"), r.Bool("the new-best flag"), r.Bool("the new-best flag"), r.Bool("a focus flag"), r.Bool("a focus flag"),
            r.Int("the retries", 0, 1000), r.Finite("the time of death"), r.Finite("the time of death"));
        int settingCount = r.Count("the number of settings", MaxSettings);
        var settings = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int i = 0; i < settingCount; i++)
        {
            string key = r.Text("a setting's key", 256);
            object value = r.Byte("a setting's kind") switch
            {
                0 => r.Int("the setting " + key),
                1 => r.Text("the setting " + key, 8192),
                var k => throw r.Fail($"the setting {key} is of kind {k}"),
            };
            if (!settings.TryAdd(key, value)) throw r.Fail("the setting " + key + " comes twice");
        }
        var remote = RemoteAnswers.Read(r);
        bool fromServer = r.Bool("whether server values had arrived");
        var record = r.Blob("the player's record", MaxRecordBytes).ToArray();
        try
        {
            if (PlayDataReader.Read(record) is null) throw r.Fail("the player's record is not a play data record");
        }
        catch (SaveFileFormatException e) { throw r.Fail("the player's record does not read: " + e.Message); }
        return new ReplayStart
        {
            Rules = rules, Cosmetic = cosmetic, Time = new TimeState(scaled, unscaled, frameCount, scale),
            ClockSeconds = clockSeconds, ClockNow = new DateTime(now, DateTimeKind.Local),
            Screen = new ReplayScreen(width, height, dpi), Input = new SampledInput(down, pointer, keys, ever), Focus = focus,
            Session = session, Settings = settings, Remote = remote, RemoteFromServer = fromServer, Record = record,
        };
    }

    /// <summary>A text from a file, fit for a one-line message.</summary>
    private static string Show(string s)
    {
        var b = new StringBuilder();
        foreach (var c in s.Take(40)) b.Append(char.IsControl(c) ? '?' : c);
        return b.ToString();
    }
}
