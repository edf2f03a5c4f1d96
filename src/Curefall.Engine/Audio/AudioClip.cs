namespace Curefall.Engine;

/// <summary>
/// A sound held as PCM: interleaved 32-bit float samples in -1..1. A clip whose length is known
/// ahead may make its samples when they are first read (on any thread, once), so that a long clip
/// costs nothing until it is played.
/// </summary>
public sealed class AudioClip
{
    private static int nextId;

    private readonly Lock gate = new();
    private float[]? samples;
    private Func<float[]>? make;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
        : this(name, sampleRate, channels)
    {
        this.samples = samples ?? throw new ArgumentNullException(nameof(samples));
        FrameCount = samples.Length / channels;
    }

    /// <summary>
    /// A clip of <paramref name="frameCount"/> frames whose samples <paramref name="make"/> makes when
    /// they are first read. Samples of another length are cut or padded with silence to that length
    /// (with a warning), so the clip's length never changes.
    /// </summary>
    public AudioClip(string name, int frameCount, int sampleRate, int channels, Func<float[]> make)
        : this(name, sampleRate, channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        this.make = make ?? throw new ArgumentNullException(nameof(make));
        FrameCount = frameCount;
    }

    private AudioClip(string name, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public float[] Samples => Volatile.Read(ref samples) ?? MakeSamples();
    /// <summary>Whether the samples are made (a clip made on first read has none before).</summary>
    public bool HasSamples => Volatile.Read(ref samples) is not null;
    public int SampleRate { get; }
    public int Channels { get; }
    public int FrameCount { get; }
    /// <summary>Length in seconds.</summary>
    public double Length => (double)FrameCount / SampleRate;

    private float[] MakeSamples()
    {
        lock (gate)
        {
            if (samples is { } done) return done;
            var made = make!();
            int want = FrameCount * Channels;
            if (made.Length != want)
            {
                Log.Warning($"The sound \"{Name}\" came out {made.Length} samples long instead of {want}; it is cut or padded to its length");
                Array.Resize(ref made, want);
            }
            Volatile.Write(ref samples, made);
            make = null;
            return made;
        }
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
