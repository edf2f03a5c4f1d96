using System.Collections.Frozen;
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
}

/// <summary>
/// Every sound of the game, synthesised the first time the bank is asked for (clips in parallel) and
/// then kept. Mono, 44 100 Hz; deterministic.
/// </summary>
public sealed class SoundBank
{
    private static readonly Lazy<SoundBank> shared = new(() => Build(), LazyThreadSafetyMode.ExecutionAndPublication);

    // Each maker gets the parallelism it may use inside (the music renders its notes in parallel).
    private static readonly (string name, Func<int, float[]> make)[] recipes =
    [
        (SoundNames.MusicLoop, MusicLoop.Render),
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

    private SoundBank(IReadOnlyList<AudioClip> ordered, TimeSpan buildTime)
    {
        Ordered = ordered;
        clips = ordered.ToFrozenDictionary(c => c.Name, StringComparer.Ordinal);
        BuildTime = buildTime;
    }

    public static SoundBank Shared => shared.Value;

    public IReadOnlyList<AudioClip> Ordered { get; }
    public IEnumerable<string> Names => Ordered.Select(c => c.Name);
    public TimeSpan BuildTime { get; }

    public AudioClip Get(string name) =>
        clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"No sound named \"{name}\" in the sound bank");

    public bool TryGet(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    public AudioClip this[string name] => Get(name);

    /// <param name="maxParallelism">Clips made at once; 1 makes them on the calling thread, -1 uses every core.</param>
    public static SoundBank Build(int maxParallelism = -1)
    {
        var clock = Stopwatch.StartNew();
        var made = new AudioClip[recipes.Length];
        void Make(int i) => made[i] = new AudioClip(recipes[i].name, recipes[i].make(maxParallelism), Synth.SampleRate, 1);
        if (maxParallelism == 1) for (int i = 0; i < recipes.Length; i++) Make(i);
        else Parallel.For(0, recipes.Length, new ParallelOptions { MaxDegreeOfParallelism = maxParallelism }, Make);
        return new SoundBank(made, clock.Elapsed);
    }
}
