namespace Curefall.Engine;

/// <summary>
/// A sound as PCM: interleaved 32-bit float samples in -1..1. A clip whose length is known ahead may
/// make its samples when they are first read (on any thread, once), so that a long clip costs
/// nothing until it is played, or read them from where they are kept (a file) a piece at a time as
/// they play, holding none.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Fills <paramref name="into"/> with the samples from frame <paramref name="firstFrame"/> on (the span holds whole frames, all inside the clip).</summary>
    public delegate void FrameReader(long firstFrame, Span<float> into);

    private static int nextId;

    private readonly Lock gate = new();
    private float[]? samples;
    private Func<float[]>? make;
    private readonly FrameReader? reader;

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

    /// <summary>A clip of <paramref name="frameCount"/> frames whose samples <paramref name="reader"/> reads a piece at a time when they are asked for.</summary>
    public AudioClip(string name, int frameCount, FrameReader reader, int sampleRate, int channels = 1)
        : this(name, sampleRate, channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        this.reader = reader ?? throw new ArgumentNullException(nameof(reader));
        FrameCount = frameCount;
    }

    private AudioClip(string name, int sampleRate, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }
    public string Name { get; }

    /// <summary>All the samples; a clip that reads them as they play reads them all into a new array.</summary>
    public float[] Samples
    {
        get
        {
            if (Volatile.Read(ref samples) is { } held) return held;
            if (reader is null) return MakeSamples();
            var all = new float[(long)FrameCount * Channels];
            reader(0, all);
            return all;
        }
    }

    /// <summary>Whether the samples are held in memory (a clip made on first read has none before, one read as it plays never).</summary>
    public bool HasSamples => Volatile.Read(ref samples) is not null;
    /// <summary>Whether the samples are read a piece at a time as they play.</summary>
    public bool ReadsAsItPlays => reader is not null;
    public int SampleRate { get; }
    public int Channels { get; }
    public int FrameCount { get; }
    /// <summary>Length in seconds.</summary>
    public double Length => (double)FrameCount / SampleRate;

    /// <summary>Copies <c>into.Length / Channels</c> frames from <paramref name="firstFrame"/> on, all of which must lie inside the clip.</summary>
    public void CopyFrames(long firstFrame, Span<float> into)
    {
        long frames = into.Length / Channels;
        if (firstFrame < 0 || into.Length % Channels != 0 || firstFrame + frames > FrameCount)
            throw new ArgumentOutOfRangeException(nameof(firstFrame), $"frames {firstFrame}..{firstFrame + frames} are not all inside {this}");
        if (reader is not null) reader(firstFrame, into);
        else Samples.AsSpan((int)(firstFrame * Channels), into.Length).CopyTo(into);
    }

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
