namespace Curefall.Art.Sound;

/// <summary>
/// The main music: eight bars of a bouncy major-key tune at 120 beats a minute (16 seconds), with
/// bass, off-beat chord stabs, a sparkling arpeggio, a lead melody and drums. Notes that ring past
/// the last bar wrap round to the first, so the loop joins without a seam at the sample level.
/// </summary>
internal static class MusicLoop
{
    public const float Tempo = 120;
    public const int Bars = 8;
    private const float Beat = 60f / Tempo;
    private const float Bar = Beat * 4;

    // Chords by bar as MIDI roots with major (4, 7) or minor (3, 7) thirds: C G Am F C G F G.
    private static readonly (int root, bool minor)[] chords =
        [(48, false), (55, false), (57, true), (53, false), (48, false), (55, false), (53, false), (55, false)];

    // Melody as (bar, beat, length in beats, MIDI note).
    private static readonly (int bar, float beat, float length, int note)[] melody =
    [
        (0, 0, 1, 76), (0, 1, 1, 79), (0, 2, 1.5f, 84), (0, 3.5f, 0.5f, 83),
        (1, 0, 1, 86), (1, 1, 0.5f, 83), (1, 1.5f, 0.5f, 79), (1, 2, 1, 81), (1, 3, 1, 83),
        (2, 0, 1, 84), (2, 1, 1, 81), (2, 2, 1, 76), (2, 3, 0.5f, 81), (2, 3.5f, 0.5f, 83),
        (3, 0, 1, 84), (3, 1, 0.5f, 81), (3, 1.5f, 0.5f, 79), (3, 2, 1, 77), (3, 3, 1, 79),
        (4, 0, 0.5f, 76), (4, 0.5f, 0.5f, 79), (4, 1, 1, 84), (4, 2, 1, 88), (4, 3, 0.5f, 86), (4, 3.5f, 0.5f, 84),
        (5, 0, 1, 83), (5, 1, 1, 86), (5, 2, 1.5f, 79), (5, 3.5f, 0.5f, 83),
        (6, 0, 0.5f, 81), (6, 0.5f, 0.5f, 84), (6, 1, 1, 89), (6, 2, 0.5f, 88), (6, 2.5f, 0.5f, 86), (6, 3, 1, 84),
        (7, 0, 1, 86), (7, 1, 1, 83), (7, 2, 1, 79), (7, 3, 1, 74),
    ];

    public static float LengthSeconds => Bars * Bar;

    /// <param name="maxParallelism">Notes rendered at once; 1 renders on the calling thread.</param>
    public static float[] Render(int maxParallelism = -1) =>
        Mix.OfSeconds(LengthSeconds, loop: true).AddAll(Compose(), maxParallelism).RemoveDc().Normalize(-3f).Samples;

    /// <summary>Every note of one pass through the tune: the tone, its start in seconds and its gain.</summary>
    internal static List<(Tone tone, float atSeconds, float gain)> Compose()
    {
        var score = new Score();
        uint seed = 100;
        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, minor) = chords[bar];
            int third = root + (minor ? 3 : 4), fifth = root + 7;
            float t0 = bar * Bar;

            // Bass: bouncing root and octave on eighths, the last eighth walking to the fifth.
            for (int e = 0; e < 8; e++)
            {
                int note = e == 7 ? fifth - 12 : (e % 2 == 0 ? root - 12 : root);
                score.Add(new Tone
                {
                    Wave = Wave.Triangle, Frequency = Synth.MidiToHz(note), Gate = Beat * 0.35f,
                    Envelope = new Adsr(0.004f, 0.12f, 0.6f, 0.05f), Volume = 0.55f,
                }, t0 + e * Beat * 0.5f);
                score.Add(new Tone
                {
                    Wave = Wave.Square, Duty = 0.5f, Frequency = Synth.MidiToHz(note), Gate = Beat * 0.3f,
                    Envelope = new Adsr(0.004f, 0.1f, 0.4f, 0.05f), Volume = 0.12f,
                    Filter = FilterMode.LowPass, Cutoff = 700, EndCutoff = 350,
                }, t0 + e * Beat * 0.5f);
            }

            // Chord stabs on the off-beats.
            for (int b = 0; b < 4; b++)
                foreach (int n in new[] { third, fifth, root + 12 })
                    score.Add(new Tone
                    {
                        Wave = Wave.Square, Duty = 0.3f, Frequency = Synth.MidiToHz(n + 12), Gate = 0.07f,
                        Envelope = new Adsr(0.003f, 0.1f, 0.2f, 0.06f), Volume = 0.07f,
                        Filter = FilterMode.LowPass, Cutoff = 2600, EndCutoff = 1200,
                    }, t0 + b * Beat + Beat * 0.5f);

            // Arpeggio on sixteenths, up and down through the chord, an octave above the stabs.
            int[] arp = [root + 24, third + 24, fifth + 24, root + 36, fifth + 24, third + 24, root + 24, fifth + 12];
            for (int s = 0; s < 16; s++)
                score.Add(new Tone
                {
                    Wave = Wave.Sine, Frequency = Synth.MidiToHz(arp[s % arp.Length]), Gate = 0.03f,
                    Envelope = new Adsr(0.002f, 0.09f, 0, 0.06f), Volume = bar >= 4 ? 0.11f : 0.07f,
                }, t0 + s * Beat * 0.25f);

            // Drums: kick on 1 and 3 (and the "and" of 3 in even bars), clap on 2 and 4, hats on eighths.
            var kicks = new List<float> { 0, 2 };
            if (bar % 2 == 1) kicks.Add(2.5f);
            foreach (float k in kicks) score.Add(Kick(), t0 + k * Beat);
            foreach (float k in new[] { 1f, 3f })
                foreach (var tone in Snare(seed++)) score.Add(tone, t0 + k * Beat);
            for (int e = 0; e < 8; e++)
                score.Add(Hat(seed++, open: e == 7), t0 + e * Beat * 0.5f, e % 2 == 0 ? 0.7f : 1f);
            if (bar == Bars - 1)
                foreach (float k in new[] { 3.5f, 3.75f })
                    foreach (var tone in Snare(seed++)) score.Add(tone, t0 + k * Beat, 0.6f);
        }

        foreach (var (bar, beat, length, note) in melody)
        {
            float at = bar * Bar + beat * Beat;
            float gate = length * Beat * 0.85f;
            float f = Synth.MidiToHz(note);
            score.Add(new Tone
            {
                Wave = Wave.Square, Duty = 0.5f, Frequency = f, Gate = gate,
                Envelope = new Adsr(0.008f, 0.15f, 0.6f, 0.1f), Volume = 0.16f,
                Filter = FilterMode.LowPass, Cutoff = 3200, EndCutoff = 1800,
                VibratoDepth = 0.15f, VibratoRate = 5.5f, VibratoDelay = 0.15f,
            }, at);
            // A sine an octave down thickens the lead into a soft, flute-like voice.
            score.Add(new Tone
            {
                Wave = Wave.Sine, Frequency = f, Gate = gate, Envelope = new Adsr(0.01f, 0.2f, 0.7f, 0.12f), Volume = 0.18f,
                VibratoDepth = 0.15f, VibratoRate = 5.5f, VibratoDelay = 0.15f,
            }, at);
        }

        return score.Notes;
    }

    /// <summary>The notes of the tune, collected first so they can be rendered in parallel.</summary>
    private sealed class Score
    {
        public List<(Tone tone, float atSeconds, float gain)> Notes { get; } = [];
        public void Add(Tone tone, float atSeconds, float gain = 1f) => Notes.Add((tone, atSeconds, gain));
    }

    private static Tone Kick() => new()
    {
        Wave = Wave.Sine, Frequency = 160, EndFrequency = 45, SweepTime = 0.12f, Gate = 0.12f,
        Envelope = new Adsr(0.002f, 0.22f, 0, 0.06f), Volume = 0.8f,
    };

    private static IEnumerable<Tone> Snare(uint seed)
    {
        yield return new Tone
        {
            Wave = Wave.Noise, Gate = 0.06f, Envelope = new Adsr(0.001f, 0.14f, 0, 0.08f), Volume = 0.35f,
            Filter = FilterMode.BandPass, Cutoff = 2200, Q = 0.8f, Seed = seed,
        };
        yield return new Tone
        {
            Wave = Wave.Triangle, Frequency = 220, EndFrequency = 160, Gate = 0.04f,
            Envelope = new Adsr(0.001f, 0.07f, 0, 0.04f), Volume = 0.25f,
        };
    }

    private static Tone Hat(uint seed, bool open) => new()
    {
        Wave = Wave.Noise, Gate = open ? 0.08f : 0.015f, Envelope = new Adsr(0.001f, open ? 0.12f : 0.04f, 0, 0.03f), Volume = 0.1f,
        Filter = FilterMode.HighPass, Cutoff = 7500, Q = 0.7f, Seed = seed,
    };
}
