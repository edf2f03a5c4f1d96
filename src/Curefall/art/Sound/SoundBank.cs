using System.Buffers.Binary;
using System.Collections.Frozen;
using System.Runtime.InteropServices;
using System.Diagnostics;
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
/// The long clips (the music) read from the cache are not held in memory: once their file has been
/// checked, their samples are read from it as they play (the clips synthesised in this run are
/// held). Mono, 44 100 Hz; deterministic.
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

    private readonly FrozenDictionary<string, AudioClip> clips;

    /// <summary>Clips longer than this are played as a stream (a piece at a time), so a checked cache file can feed them.</summary>
    internal const double ReadFromFileAboveSeconds = 4.0;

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
        void Make(int i)
        {
            var (name, make) = recipes[i];
            var key = cache?.KeyOf(CacheKind, name, Synth.SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Hz mono float");
            var path = cache?.PathOf(CacheKind, name);
            if (cache is not null && (OpenLongClip(cache, path!, key!, name) ?? ReadClip(cache, path!, key!, name)) is { } read)
            {
                made[i] = read;
                return;
            }
            var synthesised = make(maxParallelism);
            made[i] = new AudioClip(name, synthesised, Synth.SampleRate, 1);
            if (cache is not null)
            {
                var meta = new byte[8];
                BinaryPrimitives.WriteInt32LittleEndian(meta, Synth.SampleRate);
                BinaryPrimitives.WriteInt32LittleEndian(meta.AsSpan(4), synthesised.Length);
                cache.Write(path!, key, meta, MemoryMarshal.AsBytes(synthesised.AsSpan()));
            }
        }
        if (maxParallelism == 1) for (int i = 0; i < recipes.Length; i++) Make(i);
        else Parallel.For(0, recipes.Length, new ParallelOptions { MaxDegreeOfParallelism = maxParallelism }, Make);
        return new SoundBank(made, clock.Elapsed);
    }

    private static AudioClip? ReadClip(AssetCache cache, string path, byte[] key, string name)
    {
        if (cache.TryRead(path, key) is not var (meta, payload)) return null;
        if (SampleCountOf(meta, payload.Length) is not int count) return null;
        var samples = new float[count];
        payload.CopyTo(MemoryMarshal.AsBytes(samples.AsSpan()));
        return new AudioClip(name, samples, Synth.SampleRate, 1);
    }

    /// <summary>The sample count a file's description gives, when it fits the payload and the rate is ours.</summary>
    private static int? SampleCountOf(byte[] meta, long payloadLength)
    {
        if (meta.Length != 8 || BinaryPrimitives.ReadInt32LittleEndian(meta) != Synth.SampleRate) return null;
        int count = BinaryPrimitives.ReadInt32LittleEndian(meta.AsSpan(4));
        return count >= 0 && (long)count * sizeof(float) == payloadLength ? count : null;
    }

    /// <summary>
    /// A long clip that reads its samples from its checked cache file as it plays (the file stays
    /// open); null when the file is not to be believed or the clip is short (short clips are held).
    /// </summary>
    private static AudioClip? OpenLongClip(AssetCache cache, string path, byte[] key, string name)
    {
        if (cache.TryOpenPayload(path, key) is not var (file, meta, payloadAt, payloadLength)) return null;
        if (SampleCountOf(meta, payloadLength) is not int count || count <= ReadFromFileAboveSeconds * Synth.SampleRate)
        {
            file.Dispose();
            return null;
        }
        void Read(long firstFrame, Span<float> into)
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
        }
        return new AudioClip(name, count, Read, Synth.SampleRate, 1);
    }

    /// <summary>Bytes of samples held in memory by the clips (the ones read from their files as they play hold none).</summary>
    public long SampleBytes => Ordered.Where(c => c.SamplesInMemory).Sum(c => (long)c.FrameCount * c.Channels * sizeof(float));
}
