namespace Curefall.Engine;

/// <summary>
/// A sound as PCM: interleaved 32-bit float samples in -1..1, held in memory or read from where they
/// are kept (a file) a piece at a time as they play.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Fills <paramref name="into"/> with the samples from frame <paramref name="firstFrame"/> on (the span holds whole frames, all inside the clip).</summary>
    public delegate void FrameReader(long firstFrame, Span<float> into);

    private static int nextId;
    private readonly float[]? samples;
    private readonly FrameReader? reader;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
        : this(name, sampleRate, channels)
    {
        this.samples = samples;
        FrameCount = samples.Length / channels;
    }

    /// <summary>A clip of <paramref name="frameCount"/> frames whose samples <paramref name="reader"/> reads when they are asked for.</summary>
    public AudioClip(string name, int frameCount, FrameReader reader, int sampleRate, int channels = 1)
        : this(name, sampleRate, channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        this.reader = reader ?? throw new ArgumentNullException(nameof(reader));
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

    /// <summary>All the samples; a clip that reads them as they play reads them all into a new array.</summary>
    public float[] Samples
    {
        get
        {
            if (samples is not null) return samples;
            var all = new float[(long)FrameCount * Channels];
            reader!(0, all);
            return all;
        }
    }

    /// <summary>Whether the samples are held in memory (rather than read as they play).</summary>
    public bool SamplesInMemory => samples is not null;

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
        if (samples is not null) samples.AsSpan((int)(firstFrame * Channels), into.Length).CopyTo(into);
        else reader!(firstFrame, into);
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
