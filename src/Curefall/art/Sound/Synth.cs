using System.Runtime.CompilerServices;
using Curefall.Session;

namespace Curefall.Art.Sound;

public enum Wave { Sine, Square, Triangle, Saw, Noise }

public enum FilterMode { None, LowPass, HighPass, BandPass }

/// <summary>Attack, decay, sustain level and release; times in seconds.</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Level at time <paramref name="t"/> of a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0) return 0;
        float held = HeldLevel(MathF.Min(t, gate));
        if (t <= gate) return held;
        float r = t - gate;
        return r >= Release ? 0 : held * (1 - r / Release);
    }

    private float HeldLevel(float t)
    {
        float a = MathF.Max(Attack, 1e-4f);
        if (t < a) return t / a;
        t -= a;
        if (Decay <= 0) return Sustain;
        // Exponential-looking fall that reaches the sustain level at the end of the decay.
        float k = MathF.Min(t / Decay, 1);
        float shaped = 1 - (1 - k) * (1 - k);
        return 1 + (Sustain - 1) * shaped;
    }
}

/// <summary>An envelope prepared for one note length, with the divisions done once.</summary>
internal readonly struct EnvelopeShape
{
    private readonly float attack, invAttack, invDecay, sustain, gate, atGate, invRelease;
    private readonly bool hasDecay;

    public EnvelopeShape(Adsr env, float gate)
    {
        attack = MathF.Max(env.Attack, 1e-4f);
        invAttack = 1 / attack;
        hasDecay = env.Decay > 0;
        invDecay = hasDecay ? 1 / env.Decay : 0;
        sustain = env.Sustain;
        this.gate = gate;
        invRelease = env.Release > 0 ? 1 / env.Release : float.PositiveInfinity;
        atGate = 0;
        atGate = Held(gate);
    }

    private float Held(float t)
    {
        if (t < attack) return t * invAttack;
        if (!hasDecay) return sustain;
        float k = MathF.Min((t - attack) * invDecay, 1);
        float u = 1 - k;
        return 1 + (sustain - 1) * (1 - u * u);
    }

    public float Level(float t)
    {
        if (t <= gate) return Held(t);
        float r = 1 - (t - gate) * invRelease;
        return r <= 0 ? 0 : atGate * r;
    }
}

/// <summary>One synthesised note: oscillator, pitch sweep, envelope and filter.</summary>
public sealed record Tone
{
    public Wave Wave { get; init; } = Wave.Sine;
    /// <summary>Start frequency in hertz.</summary>
    public float Frequency { get; init; } = 440;
    /// <summary>Frequency reached at the end of the sweep (exponential glide); null keeps the pitch.</summary>
    public float? EndFrequency { get; init; }
    /// <summary>Seconds the glide takes; null means the whole gate.</summary>
    public float? SweepTime { get; init; }
    /// <summary>Seconds the note is held before its release.</summary>
    public float Gate { get; init; } = 0.2f;
    public Adsr Envelope { get; init; } = new(0.005f, 0.1f, 0.7f, 0.08f);
    public float Volume { get; init; } = 0.5f;
    /// <summary>High fraction of a square wave's cycle.</summary>
    public float Duty { get; init; } = 0.5f;
    public FilterMode Filter { get; init; } = FilterMode.None;
    public float Cutoff { get; init; } = 2000;
    /// <summary>Cutoff at the end of the note (linear in pitch); null keeps it fixed.</summary>
    public float? EndCutoff { get; init; }
    /// <summary>Filter resonance, 0.5 (flat) to about 5 (ringing).</summary>
    public float Q { get; init; } = 0.707f;
    public float VibratoDepth { get; init; }
    public float VibratoRate { get; init; } = 5.5f;
    /// <summary>Seconds before vibrato sets in.</summary>
    public float VibratoDelay { get; init; } = 0.12f;
    public uint Seed { get; init; } = 1;

    /// <summary>Total length including the release.</summary>
    public float Length => Gate + Envelope.Release;
}

/// <summary>
/// A tiny synthesiser: band-limited oscillators (polyBLEP square and saw), envelopes, pitch glides and
/// a state-variable filter, rendered note by note into a mix.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static float MidiToHz(float note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(Tone tone, int sampleRate = SampleRate)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(tone.Length * sampleRate));
        var output = new float[n];
        double phase = 0;
        uint rng = tone.Seed == 0 ? 0x9E3779B9u : tone.Seed * 0x9E3779B9u;
        var filter = new StateVariableFilter();
        float dt = 1f / sampleRate;

        // Exponential glides advance by a constant ratio per sample.
        float f0 = tone.Frequency, f1 = tone.EndFrequency ?? tone.Frequency;
        int sweepSamples = Math.Max(1, (int)(MathF.Max(tone.SweepTime ?? tone.Gate, 1e-4f) * sampleRate));
        double freqStep = Math.Pow(f1 / f0, 1.0 / sweepSamples);
        double freq = f0;
        float c0 = tone.Cutoff, c1 = tone.EndCutoff ?? tone.Cutoff;
        double cutStep = Math.Pow(c1 / c0, 1.0 / n);
        double cutoff = c0;
        const int filterBlock = 8;
        float vibratoRadians = 2 * MathF.PI * tone.VibratoRate;

        var wave = tone.Wave;
        var mode = tone.Filter;
        var env = tone.Envelope;
        var shape = new EnvelopeShape(env, tone.Gate);
        double invRate = 1.0 / sampleRate;
        float gate = tone.Gate, duty = tone.Duty, volume = tone.Volume, q = tone.Q;
        float vibratoDepth = tone.VibratoDepth, vibratoDelay = tone.VibratoDelay;
        for (int i = 0; i < n; i++)
        {
            float t = i * dt;
            double f = freq;
            if (i < sweepSamples) freq *= freqStep;
            if (vibratoDepth > 0 && t > vibratoDelay)
            {
                float ramp = MathF.Min((t - vibratoDelay) / 0.15f, 1);
                // 2^(x/12) ≈ 1 + 0.0578 x for the fraction of a semitone used here.
                f *= 1 + 0.057762265 * vibratoDepth * ramp * MathF.Sin(vibratoRadians * t);
            }
            double inc = f * invRate;
            float sample = Oscillator(wave, phase, inc, duty, ref rng);
            phase += inc;
            if (phase >= 1) phase -= 1;

            if (mode != FilterMode.None)
            {
                if ((i & (filterBlock - 1)) == 0) filter.Tune((float)cutoff, q, sampleRate);
                sample = filter.Process(sample, mode);
                cutoff *= cutStep;
            }
            output[i] = sample * shape.Level(t) * volume;
        }
        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Oscillator(Wave wave, double phase, double inc, float duty, ref uint rng)
    {
        float p = (float)phase, dt = (float)inc;
        switch (wave)
        {
            case Wave.Sine:
                return FastSine(p);
            case Wave.Triangle:
                return 1 - 4 * MathF.Abs(p - 0.5f);
            case Wave.Saw:
                return 2 * p - 1 - PolyBlep(p, dt);
            case Wave.Square:
            {
                float v = p < duty ? 1 : -1;
                v += PolyBlep(p, dt);
                float q = p - duty;
                if (q < 0) q += 1;
                v -= PolyBlep(q, dt);
                // Centre the wave so narrow pulses carry no offset.
                return v - (2 * duty - 1);
            }
            case Wave.Noise:
                rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
                return (rng & 0xFFFFFF) / (float)0x7FFFFF - 1;
            default:
                return 0;
        }
    }

    /// <summary>sin(2π p) for p in 0..1 by an odd polynomial on the folded quarter wave (error below 1e-6).</summary>
    internal static float FastSine(float p)
    {
        // Fold to x in -0.25..0.25 (quarter turns) with the sign of the half wave.
        float x = p - 0.5f;               // -0.5..0.5, sin(2πp) = -sin(2πx)
        float sign = -1;
        if (x > 0.25f) x = 0.5f - x;
        else if (x < -0.25f) x = -0.5f - x;
        float y = 2 * MathF.PI * x;
        float y2 = y * y;
        // Taylor terms to y^11 on |y| <= π/2.
        float r = y * (1 + y2 * (-1f / 6 + y2 * (1f / 120 + y2 * (-1f / 5040 + y2 * (1f / 362880 + y2 * (-1f / 39916800))))));
        return sign * r;
    }

    // Smooths the jump of a discontinuous wave over one sample either side, which removes most aliasing.
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>A trapezoidal state-variable filter, stable at any cutoff.</summary>
    private struct StateVariableFilter
    {
        private float ic1, ic2, k, a1, a2, a3;

        public void Tune(float cutoff, float q, int sampleRate)
        {
            cutoff = Math.Clamp(cutoff, 10, sampleRate * 0.45f);
            float g = MathF.Tan(MathF.PI * cutoff / sampleRate);
            k = 1 / MathF.Max(q, 0.1f);
            a1 = 1 / (1 + g * (g + k)); a2 = g * a1; a3 = g * a2;
        }

        public float Process(float x, FilterMode mode)
        {
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            return mode switch
            {
                FilterMode.LowPass => v2,
                FilterMode.BandPass => v1,
                FilterMode.HighPass => x - k * v1 - v2,
                _ => x,
            };
        }
    }
}

/// <summary>A mono mix that notes are added into; a looping mix wraps tails past its end to its start.</summary>
public sealed class Mix
{
    private float[] samples;

    public Mix(int length, bool loop)
    {
        samples = new float[Math.Max(1, length)];
        Loop = loop;
    }

    public static Mix OfSeconds(float seconds, bool loop, int sampleRate = Synth.SampleRate) =>
        new(FramesOf(seconds, sampleRate), loop);

    /// <summary>How many samples a mix of that many seconds holds.</summary>
    public static int FramesOf(float seconds, int sampleRate = Synth.SampleRate) => (int)MathF.Ceiling(seconds * sampleRate);

    public bool Loop { get; }
    public float[] Samples => samples;

    public Mix Add(Tone tone, float atSeconds, float gain = 1f) => Add(Synth.Render(tone), (int)MathF.Round(atSeconds * Synth.SampleRate), gain);

    /// <summary>
    /// Renders many notes at once on the thread pool and adds them in list order, so the result is the
    /// same as adding them one by one.
    /// </summary>
    /// <param name="maxParallelism">Notes rendered at once; 1 renders on the calling thread, -1 uses every core.</param>
    public Mix AddAll(IReadOnlyList<(Tone tone, float atSeconds, float gain)> notes, int maxParallelism = -1)
    {
        var rendered = new float[notes.Count][];
        if (maxParallelism == 1)
            for (int i = 0; i < notes.Count; i++) rendered[i] = Synth.Render(notes[i].tone);
        else
            Parallel.For(0, notes.Count, new ParallelOptions { MaxDegreeOfParallelism = maxParallelism }, i => rendered[i] = Synth.Render(notes[i].tone));
        for (int i = 0; i < notes.Count; i++)
            Add(rendered[i], (int)MathF.Round(notes[i].atSeconds * Synth.SampleRate), notes[i].gain);
        return this;
    }

    public Mix Add(float[] sound, int at, float gain = 1f)
    {
        int n = samples.Length;
        int i = 0;
        if (Loop) at = ((at % n) + n) % n;
        else if (at < 0) i = -at;
        while (i < sound.Length)
        {
            // Copy the run that fits before the end; a loop carries on from its start.
            int j = at + i;
            if (Loop) j %= n;
            else if (j >= n) break;
            int run = Math.Min(sound.Length - i, n - j);
            var dst = samples.AsSpan(j, run);
            var src = sound.AsSpan(i, run);
            for (int k = 0; k < run; k++) dst[k] += src[k] * gain;
            i += run;
        }
        return this;
    }

    /// <summary>
    /// Removes any constant offset. A loop loses its mean outright; a one-shot loses it through a
    /// Hann-shaped bump, so its first and last samples stay where they are (at silence).
    /// </summary>
    public Mix RemoveDc()
    {
        int n = samples.Length;
        double mean = 0;
        foreach (var s in samples) mean += s;
        mean /= n;
        if (Loop || n < 3)
        {
            for (int i = 0; i < n; i++) samples[i] -= (float)mean;
            return this;
        }
        // The Hann window averages 0.5 over the clip; scaled by 2 × mean it carries exactly the offset.
        for (int i = 0; i < n; i++)
        {
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
            samples[i] -= (float)(2 * mean * w * (n - 1) / n);
        }
        return this;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public Mix FadeEdges(float seconds = 0.004f)
    {
        int f = Math.Min(samples.Length / 2, (int)(seconds * Synth.SampleRate));
        for (int i = 0; i < f; i++)
        {
            float k = i / (float)f;
            k = k * k * (3 - 2 * k);
            samples[i] *= k;
            samples[samples.Length - 1 - i] *= k;
        }
        return this;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peakDb"/> dBFS.</summary>
    public Mix Normalize(float peakDb = -3f)
    {
        float peak = 0;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= 0) return this;
        float gain = MathF.Pow(10, peakDb / 20f) / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return this;
    }

    /// <summary>Drops trailing near-silence (one-shots only), keeping a little tail.</summary>
    public Mix TrimSilence(float threshold = 1e-4f)
    {
        if (Loop) return this;
        int end = samples.Length;
        while (end > 1 && MathF.Abs(samples[end - 1]) < threshold) end--;
        end = Math.Min(samples.Length, end + Synth.SampleRate / 200);
        if (end < samples.Length) Array.Resize(ref samples, end);
        return this;
    }
}
