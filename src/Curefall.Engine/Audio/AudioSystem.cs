using System.Numerics;

namespace Curefall.Engine;

/// <summary>
/// One sound playing (or paused): what a window backend mirrors on the audio device. The model keeps
/// time itself, so it behaves the same with or without a device.
/// </summary>
public sealed class Voice
{
    private static int nextId;
    internal Voice(AudioClip clip) { Clip = clip; Id = Interlocked.Increment(ref nextId); }

    public int Id { get; }
    public AudioClip Clip { get; }
    /// <summary>Gain before the listener volume; above 1 amplifies (one-shots only, capped at 2).</summary>
    public float Volume { get; internal set; } = 1f;
    public float Pitch { get; internal set; } = 1f;
    public bool Loop { get; internal set; }
    public bool Paused { get; internal set; }
    /// <summary>Playback position in seconds of the clip.</summary>
    public double Time { get; internal set; }
    /// <summary>Bumped when playback restarts or jumps, so a backend knows to seek.</summary>
    public int Generation { get; internal set; }
    /// <summary>Scheduled start on the audio clock (<see cref="AudioSystem.dspTime"/>); 0 = now.</summary>
    public double StartAt { get; internal set; }
    public bool Finished { get; internal set; }
    public Vector3 Position { get; internal set; }
    /// <summary>The group it is mixed in (its source's, or effects for a one-shot at a point).</summary>
    public AudioBus Bus { get; internal set; }
    internal AudioSource? source;
}

/// <summary>The two groups every sound is mixed in, each with its own volume.</summary>
public enum AudioBus { Effects, Music }

/// <summary>
/// The audio model: sources, one-shots at a position and the master listener volume. Voices advance
/// on real time (the time scale does not slow sound). Volumes: a source's <see cref="AudioSource.volume"/>
/// is kept in 0..1; a one-shot's volume scale may go above 1 and amplifies, capped at 2; each voice
/// is then scaled by its bus's volume (<see cref="musicVolume"/>, <see cref="effectsVolume"/>) and by
/// the listener volume (<see cref="GainOf"/>); the device mixer clips the sum.
/// </summary>
public sealed class AudioSystem
{
    private readonly World world;
    private readonly List<Voice> voices = new();
    private float listener = 1f;
    private float music = 1f, effects = 1f;

    internal AudioSystem(World w) { world = w; }

    /// <summary>Master volume of everything heard, 0..1.</summary>
    public float listenerVolume { get => listener; set => listener = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); }
    /// <summary>The volume of the music bus, 0..1.</summary>
    public float musicVolume { get => music; set => music = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); }
    /// <summary>The volume of the effects bus, 0..1.</summary>
    public float effectsVolume { get => effects; set => effects = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); }

    /// <summary>The volume of a bus, 0..1.</summary>
    public float VolumeOf(AudioBus bus) => bus == AudioBus.Music ? music : effects;

    /// <summary>What a voice is heard at: its own volume × its bus's × the listener's, capped at 2.</summary>
    public float GainOf(Voice v) => Math.Clamp(v.Volume * VolumeOf(v.Bus) * listener, 0f, 2f);

    /// <summary>Whether all sound is paused (e.g. while the app is in the background).</summary>
    public bool listenerPaused { get; set; }
    /// <summary>The audio clock in seconds, for scheduled play.</summary>
    public double dspTime { get; private set; }

    public IReadOnlyList<Voice> Voices => voices;

    /// <summary>Clip names of one-shots started since the last call (for tests and the autoplay report).</summary>
    public List<string> RecentOneShots { get; } = new();

    internal Voice StartVoice(AudioClip clip, float volume, float pitch, bool loop, double time, AudioSource? source, double startAt = 0)
    {
        var v = new Voice(clip) { Volume = volume, Pitch = pitch, Loop = loop, Time = time, source = source, StartAt = startAt, Bus = source?.bus ?? AudioBus.Effects };
        if (source != null) v.Position = source.transform.position;
        voices.Add(v);
        return v;
    }

    internal void StopVoice(Voice v) { v.Finished = true; }

    internal void StopVoicesOf(AudioSource s)
    {
        for (int i = 0; i < voices.Count; i++) if (voices[i].source == s) voices[i].Finished = true;
    }

    /// <summary>Plays a clip once at a world position, at a volume (which may be above 1).</summary>
    public Voice? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return null;
        var v = StartVoice(clip, Math.Clamp(volume, 0f, 2f), 1f, false, 0, null);
        v.Position = position;
        if (RecentOneShots.Count < 256) RecentOneShots.Add(clip.Name);
        return v;
    }

    internal void Step(float unscaledDt)
    {
        if (listenerPaused) return;
        dspTime += unscaledDt;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Finished || v.Paused) continue;
            // a source that is removed, switched off or on an inactive object falls silent
            if (v.source != null && !v.source.isActiveAndEnabled) { v.Finished = true; continue; }
            if (v.StartAt > dspTime) continue;
            v.Time += unscaledDt * v.Pitch;
            if (v.Time >= v.Clip.Length)
            {
                if (v.Loop && v.Clip.Length > 0) v.Time %= v.Clip.Length;
                else v.Finished = true;
            }
        }
        voices.RemoveAll(static v => v.Finished);
    }
}

/// <summary>A sound emitter on an object: one clip with play, stop, pause, loop, pitch and volume.</summary>
public sealed class AudioSource : Component
{
    private Voice? voice;
    private float volumeValue = 1f;
    private float pitchValue = 1f;
    private bool loopValue;
    private bool muteValue;

    public AudioClip? clip { get; set; }
    public bool playOnCreate { get; set; }

    /// <summary>The bus its sounds are mixed in (effects unless said otherwise).</summary>
    public AudioBus bus { get; set; } = AudioBus.Effects;

    /// <summary>Silences the source (its sound goes on playing, unheard).</summary>
    public bool mute
    {
        get => muteValue;
        set { muteValue = value; if (voice != null) voice.Volume = EffectiveVolume; }
    }

    public float volume
    {
        get => volumeValue;
        set { volumeValue = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); if (voice != null) voice.Volume = EffectiveVolume; }
    }

    public float pitch
    {
        get => pitchValue;
        set { pitchValue = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 3f) : 1f; if (voice != null) voice.Pitch = pitchValue; }
    }

    public bool loop { get => loopValue; set { loopValue = value; if (voice != null) voice.Loop = value; } }

    private float EffectiveVolume => muteValue ? 0 : volumeValue;

    public bool isPlaying => voice != null && !voice.Finished && !voice.Paused;
    public bool isPaused => voice != null && !voice.Finished && voice.Paused;

    /// <summary>Playback position in seconds; setting it seeks.</summary>
    public double time
    {
        get => voice != null && !voice.Finished ? voice.Time : 0;
        set
        {
            if (voice == null || voice.Finished) return;
            voice.Time = Math.Clamp(value, 0, voice.Clip.Length);
            voice.Generation++;
        }
    }

    public Voice? CurrentVoice => voice is { Finished: false } ? voice : null;

    public void Play() => PlayScheduled(0);

    /// <summary>Starts the clip when the audio clock reaches <paramref name="dspStartTime"/>.</summary>
    public void PlayScheduled(double dspStartTime)
    {
        if (clip == null) return;
        if (voice != null && !voice.Finished) world.Audio.StopVoice(voice);
        voice = world.Audio.StartVoice(clip, EffectiveVolume, pitchValue, loopValue, 0, this, dspStartTime);
    }

    public void Stop()
    {
        if (voice != null) world.Audio.StopVoice(voice);
        voice = null;
    }

    public void Pause() { if (voice != null && !voice.Finished) voice.Paused = true; }
    public void UnPause() { if (voice != null && !voice.Finished) voice.Paused = false; }

    /// <summary>Plays a clip once through this source, at a volume scale that may be above 1.</summary>
    public void PlayOneShot(AudioClip? c, float volumeScale = 1f)
    {
        if (c == null) return;
        var v = world.Audio.StartVoice(c, Math.Clamp(EffectiveVolume * volumeScale, 0f, 2f), pitchValue, false, 0, this);
        v.Position = transform.position;
        if (world.Audio.RecentOneShots.Count < 256) world.Audio.RecentOneShots.Add(c.Name);
    }

    protected internal override void OnCreate()
    {
        if (playOnCreate) Play();
    }

    /// <summary>Switching the source off (or its object) stops what it plays, one-shots included.</summary>
    internal override void EngineDisable()
    {
        Stop();
        world.Audio.StopVoicesOf(this);
    }
}
