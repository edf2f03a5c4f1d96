using System.Buffers.Binary;
using System.Collections.Frozen;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Curefall.Actors;
using Curefall.Engine;

namespace Curefall.Art.Sound;

/// <summary>The names under which <see cref="SoundBank"/> keeps its clips.</summary>
public static class SoundNames
{
    public const string Shot = "shot";
    public const string Hit = "hit";
    public const string Heal = "heal";
    public const string Pickup = "pickup";
    public const string MusicLoop = "music_loop";
    public const string MenuMusicLoop = "menu_music_loop";
    public const string GameOverJingle = "game_over_jingle";
}

/// <summary>
/// Every sound of the game, synthesised the first time the bank is asked for (clips in parallel) and
/// then kept; the bank of the running game reads its clips from the asset cache when one is set up.
/// The music (whose length is known ahead) is made when first played, or ahead by
/// <see cref="MakeMusic"/>: that is most of the synthesis, and no start needs it before its first frame.
/// With a cache, the music is not held in memory: once its file has been checked (when first played
/// or made ahead), its samples are read from it as they play; a clip that has no good file is
/// synthesised (and its file written) and held. Mono, 44 100 Hz; deterministic.
/// </summary>
public sealed class SoundBank
{
    private const string CacheKind = "sounds";

    private static readonly Lazy<SoundBank> shared = new(() => Build(-1, GeneratedAssets.Cache), LazyThreadSafetyMode.ExecutionAndPublication);

    // Each maker gets the parallelism it may use inside (the music renders its notes in parallel).
    private static readonly (string name, Func<int, float[]> make)[] recipes =
    [
        (SoundNames.MusicLoop, MusicLoop.Render),
        (SoundNames.MenuMusicLoop, MenuMusicLoop.Render),
        (SoundNames.GameOverJingle, GameOverJingle.Render),
        (SoundNames.Shot, _ => SoundEffects.Shot()),
        (SoundNames.Hit, _ => SoundEffects.Hit()),
        (SoundNames.Heal, _ => SoundEffects.Heal()),
        (SoundNames.Pickup, _ => SoundEffects.Pickup()),
        (ActorSoundNames.Sneeze, _ => ActorSounds.Sneeze()),
        (ActorSoundNames.MultiplierGain5, _ => ActorSounds.Gain5()),
        (ActorSoundNames.MultiplierGain10, _ => ActorSounds.Gain10()),
        (ActorSoundNames.MultiplierLost, _ => ActorSounds.Lost()),
        (ActorSoundNames.Destroy, _ => ActorSounds.Destroy()),
        (ActorSoundNames.Pill, _ => ActorSounds.Pill()),
        (BossSoundNames.BossMusicLoop, BossMusicLoop.Render),
        (BossSoundNames.BossSneeze, _ => BossSounds.Sneeze()),
        (BossSoundNames.BossRoar1, _ => BossSounds.Roar1()),
        (BossSoundNames.BossRoar2, _ => BossSounds.Roar2()),
        (BossSoundNames.BossLaser, _ => BossSounds.Laser()),
        (BossSoundNames.WingsOpen, _ => BossSounds.WingsOpen()),
        (BossSoundNames.WingsClose, _ => BossSounds.WingsClose()),
        (BossSoundNames.BossHurt, _ => BossSounds.Hurt()),
        (BossSoundNames.BossDefeat, _ => BossSounds.Defeat()),
        (BossSoundNames.BossSpit, _ => BossSounds.Spit()),
    ];

    /// <summary>The music and its length, in the order a start wants it: the menu's first.</summary>
    private static readonly (string name, float seconds)[] music =
    [
        (SoundNames.MenuMusicLoop, MenuMusicLoop.LengthSeconds),
        (SoundNames.MusicLoop, MusicLoop.LengthSeconds),
        (BossSoundNames.BossMusicLoop, BossMusicLoop.LengthSeconds),
        (SoundNames.GameOverJingle, GameOverJingle.LengthSeconds),
    ];

    private readonly FrozenDictionary<string, AudioClip> clips;

    private SoundBank(IReadOnlyList<AudioClip> ordered, TimeSpan buildTime)
    {
        Ordered = ordered;
        clips = ordered.ToFrozenDictionary(c => c.Name, StringComparer.Ordinal);
        BuildTime = buildTime;
    }

    public static SoundBank Shared => shared.Value;

    /// <summary>Whether <see cref="Shared"/> has been made already.</summary>
    public static bool IsSharedBuilt => shared.IsValueCreated;

    public IReadOnlyList<AudioClip> Ordered { get; }
    public IEnumerable<string> Names => Ordered.Select(c => c.Name);
    public TimeSpan BuildTime { get; }

    public AudioClip Get(string name) =>
        clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"No sound named \"{name}\" in the sound bank");

    public bool TryGet(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    public AudioClip this[string name] => Get(name);

    /// <param name="maxParallelism">Clips made at once; 1 makes them on the calling thread, -1 uses every core.</param>
    public static SoundBank Build(int maxParallelism = -1) => Build(maxParallelism, null);

    /// <summary>
    /// Every clip, read from <paramref name="cache"/> when it holds a good file for it, synthesised
    /// otherwise (and its file written).
    /// </summary>
    public static SoundBank Build(int maxParallelism, AssetCache? cache)
    {
        var clock = Stopwatch.StartNew();
        var made = new AudioClip[recipes.Length];
        float[] ReadOrSynthesise(int i)
        {
            var (name, make) = recipes[i];
            var key = cache?.KeyOf(CacheKind, name, Synth.SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Hz mono float");
            var path = cache?.PathOf(CacheKind, name);
            if (cache is not null && ReadClip(cache, path!, key!) is { } samples) return samples;
            var synthesised = make(maxParallelism);
            if (cache is not null)
            {
                var meta = new byte[8];
                BinaryPrimitives.WriteInt32LittleEndian(meta, Synth.SampleRate);
                BinaryPrimitives.WriteInt32LittleEndian(meta.AsSpan(4), synthesised.Length);
                cache.Write(path!, key, meta, MemoryMarshal.AsBytes(synthesised.AsSpan()));
            }
            return synthesised;
        }
        var now = new List<int>();
        for (int i = 0; i < recipes.Length; i++)
        {
            int at = Array.FindIndex(music, m => m.name == recipes[i].name);
            if (at < 0) { now.Add(i); continue; }
            int k = i, frames = Mix.FramesOf(music[at].seconds);
            made[i] = cache is null
                ? new AudioClip(recipes[i].name, frames, Synth.SampleRate, 1, () => ReadOrSynthesise(k))
                : new AudioClip(recipes[i].name, frames, FromFileOrHeld(k, frames), Synth.SampleRate, 1);
        }
        // The music's source, found when first asked for: its checked file, or else its samples made and held.
        AudioClip.FrameReader FromFileOrHeld(int k, int frames)
        {
            AudioClip.FrameReader? source = null;
            var gate = new Lock();
            return (first, into) =>
            {
                var s = Volatile.Read(ref source);
                if (s is null)
                {
                    lock (gate)
                    {
                        if (source is null)
                        {
                            var name = recipes[k].name;
                            var key = cache!.KeyOf(CacheKind, name, Synth.SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Hz mono float");
                            var read = OpenReader(cache, cache.PathOf(CacheKind, name), key, frames);
                            if (read is null)
                            {
                                var held = ReadOrSynthesise(k);
                                if (held.Length != frames) Array.Resize(ref held, frames);
                                read = (f, span) => held.AsSpan((int)f, span.Length).CopyTo(span);
                            }
                            Volatile.Write(ref source, read);
                        }
                        s = source!;
                    }
                }
                s(first, into);
            };
        }
        void Make(int i) => made[i] = new AudioClip(recipes[i].name, ReadOrSynthesise(i), Synth.SampleRate, 1);
        if (maxParallelism == 1) foreach (int i in now) Make(i);
        else Parallel.ForEach(now, new ParallelOptions { MaxDegreeOfParallelism = maxParallelism }, Make);
        return new SoundBank(made, clock.Elapsed);
    }

    /// <summary>Makes the samples of the music (the menu's first) unless they are made already.</summary>
    public void MakeMusic()
    {
        foreach (var (name, _) in music)
        {
            var clip = Get(name);
            // a clip read as it plays opens (and checks) its file; the others are made
            if (clip.ReadsAsItPlays) clip.CopyFrames(0, new float[clip.Channels]);
            else _ = clip.Samples;
        }
    }

    /// <summary>Makes the samples of every clip (for tools that write them all out).</summary>
    public SoundBank MakeAll()
    {
        foreach (var c in Ordered) _ = c.Samples;
        return this;
    }

    /// <summary>
    /// Reads a clip of <paramref name="frames"/> frames from its checked cache file as it plays (the
    /// file stays open); null when the file is not to be believed or not of that length.
    /// </summary>
    private static AudioClip.FrameReader? OpenReader(AssetCache cache, string path, byte[] key, int frames)
    {
        if (cache.TryOpenPayload(path, key) is not var (file, meta, payloadAt, payloadLength)) return null;
        if (meta.Length != 8 || BinaryPrimitives.ReadInt32LittleEndian(meta) != Synth.SampleRate
            || BinaryPrimitives.ReadInt32LittleEndian(meta.AsSpan(4)) != frames || (long)frames * sizeof(float) != payloadLength)
        {
            file.Dispose();
            return null;
        }
        return (firstFrame, into) =>
        {
            var bytes = MemoryMarshal.AsBytes(into);
            int done = 0;
            try
            {
                while (done < bytes.Length)
                {
                    int n = RandomAccess.Read(file, bytes[done..], payloadAt + firstFrame * sizeof(float) + done);
                    if (n <= 0) break;
                    done += n;
                }
            }
            catch (IOException) { }
            // A file cut or changed in place since it was checked plays as silence, never as noise.
            bytes[done..].Clear();
            for (int i = 0; i < into.Length; i++)
            {
                if (!(MathF.Abs(into[i]) <= 1f)) into[i] = 0;
            }
        };
    }

    private static float[]? ReadClip(AssetCache cache, string path, byte[] key)
    {
        if (cache.TryRead(path, key) is not var (meta, payload)) return null;
        if (meta.Length != 8 || BinaryPrimitives.ReadInt32LittleEndian(meta) != Synth.SampleRate) return null;
        int count = BinaryPrimitives.ReadInt32LittleEndian(meta.AsSpan(4));
        if (count < 0 || (long)count * sizeof(float) != payload.Length) return null;
        var samples = new float[count];
        payload.CopyTo(MemoryMarshal.AsBytes(samples.AsSpan()));
        return samples;
    }

    /// <summary>Bytes of samples held by the clips (music not made yet holds none).</summary>
    public long SampleBytes => Ordered.Sum(c => c.HasSamples ? (long)c.Samples.Length * sizeof(float) : 0);
}
