namespace Curefall.Engine.Raylib;

/// <summary>What the audio mirror asks of a sound device; one handle per playing voice.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Makes a voice for a clip. Streamed voices can loop and seek; the others play from the start.</summary>
    int Create(AudioClip clip, bool streamed);
    /// <summary>Starts (or restarts) playback at a position in seconds.</summary>
    void Start(int handle, double fromSeconds, bool loop);
    void SetPaused(int handle, bool paused);
    void SetVolume(int handle, float volume);
    void SetPitch(int handle, float pitch);
    void SetLoop(int handle, bool loop);
    /// <summary>Stops the voice and frees what it holds.</summary>
    void Release(int handle);
    /// <summary>Once per frame: keeps streamed voices fed.</summary>
    void Update();
}

/// <summary>
/// Mirrors the engine's audio model onto a sound device once per frame: a new voice starts playing,
/// a change of <see cref="Voice.Generation"/> restarts it at the model's position, pause, volume
/// (× the listener volume) and pitch follow the model, and voices the model has finished or dropped
/// are stopped and released. The model keeps its own time, so the game behaves the same with or
/// without a device.
/// </summary>
public sealed class AudioMirror : IDisposable
{
    /// <summary>Clips longer than this (and every looping voice) are streamed, so they can loop and seek.</summary>
    public const double StreamAboveSeconds = 4.0;

    private sealed class Mirrored
    {
        public int handle;
        public int generation;
        public float volume = float.NaN;
        public float pitch = float.NaN;
        public bool paused;
        public bool loop;
        public long stamp;
    }

    private readonly IAudioOutput output;
    private readonly Dictionary<int, Mirrored> voices = new();
    private readonly List<int> gone = new();
    private long stamp;
    private AudioSystem? last;

    public AudioMirror(IAudioOutput output) { this.output = output; }

    public int PlayingCount => voices.Count;

    public void Sync(AudioSystem audio)
    {
        // Another world's sound (a run being watched, or the world watching it again): what played stops.
        if (!ReferenceEquals(audio, last))
        {
            foreach (var m in voices.Values) output.Release(m.handle);
            voices.Clear();
            last = audio;
        }
        stamp++;
        var list = audio.Voices;
        for (int i = 0; i < list.Count; i++)
        {
            var v = list[i];
            if (v.Finished) continue;
            bool started = voices.TryGetValue(v.Id, out var m);
            if (!started)
            {
                if (v.StartAt > audio.dspTime) continue; // scheduled for later
                bool streamed = v.Loop || v.Clip.Length > StreamAboveSeconds;
                m = new Mirrored { handle = output.Create(v.Clip, streamed), generation = v.Generation, loop = v.Loop };
                voices.Add(v.Id, m);
                Apply(m, v, audio);
                output.Start(m.handle, v.Time, v.Loop);
            }
            else
            {
                if (m!.generation != v.Generation)
                {
                    m.generation = v.Generation;
                    output.Start(m.handle, v.Time, v.Loop);
                    m.loop = v.Loop;
                }
                Apply(m, v, audio);
            }
            m.stamp = stamp;
        }

        foreach (var (id, m) in voices)
        {
            if (m.stamp != stamp) gone.Add(id);
        }
        foreach (var id in gone)
        {
            output.Release(voices[id].handle);
            voices.Remove(id);
        }
        gone.Clear();
        output.Update();
    }

    private void Apply(Mirrored m, Voice v, AudioSystem audio)
    {
        float volume = Math.Clamp(v.Volume * audio.listenerVolume, 0f, 2f);
        if (volume != m.volume) { output.SetVolume(m.handle, volume); m.volume = volume; }
        if (v.Pitch != m.pitch) { output.SetPitch(m.handle, v.Pitch); m.pitch = v.Pitch; }
        if (v.Loop != m.loop) { output.SetLoop(m.handle, v.Loop); m.loop = v.Loop; }
        bool paused = v.Paused || audio.listenerPaused;
        if (paused != m.paused) { output.SetPaused(m.handle, paused); m.paused = paused; }
    }

    /// <summary>Stops everything (the window is closing).</summary>
    public void Dispose()
    {
        foreach (var m in voices.Values) output.Release(m.handle);
        voices.Clear();
        output.Dispose();
    }
}
