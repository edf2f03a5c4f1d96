namespace Curefall.Art.Sound;

/// <summary>
/// The menu's music: eight bars of an easy-going tune at 96 beats a minute (20 seconds) over
/// F – Am – Dm – C – Bb – F – Gm – C, with a soft pulsing bass, warm pads, a music-box melody and light
/// brushes. Notes that ring past the last bar wrap round, so the loop joins without a seam.
/// </summary>
internal static class MenuMusicLoop
{
    public const float Tempo = 96;
    public const int Bars = 8;
    private const float Beat = 60f / Tempo;
    private const float Bar = Beat * 4;

    private static readonly (int root, bool minor)[] chords =
        [(53, false), (57, true), (50, true), (48, false), (46, false), (53, false), (55, true), (48, false)];

    private static readonly (int bar, float beat, float length, int note)[] melody =
    [
        (0, 0, 1.5f, 81), (0, 1.5f, 0.5f, 79), (0, 2, 2, 77),
        (1, 0, 1, 76), (1, 1, 1, 77), (1, 2, 2, 81),
        (2, 0, 1.5f, 81), (2, 1.5f, 0.5f, 79), (2, 2, 1, 77), (2, 3, 1, 74),
        (3, 0, 3, 76), (3, 3, 1, 72),
        (4, 0, 1.5f, 74), (4, 1.5f, 0.5f, 77), (4, 2, 2, 82),
        (5, 0, 1, 81), (5, 1, 1, 79), (5, 2, 2, 77),
        (6, 0, 1, 79), (6, 1, 1, 82), (6, 2, 1, 81), (6, 3, 1, 79),
        (7, 0, 3, 76), (7, 3, 1, 79),
    ];

    public static float LengthSeconds => Bars * Bar;

    public static float[] Render(int maxParallelism = -1) =>
        Mix.OfSeconds(LengthSeconds, loop: true).AddAll(Compose(), maxParallelism).RemoveDc().Normalize(-4f).Samples;

    internal static List<(Tone tone, float atSeconds, float gain)> Compose()
    {
        var notes = new List<(Tone, float, float)>();
        uint seed = 300;
        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, minor) = chords[bar];
            int third = root + (minor ? 3 : 4), fifth = root + 7;
            float t0 = bar * Bar;

            // Bass on the beat, root then fifth.
            for (int b = 0; b < 4; b++)
                notes.Add((new Tone
                {
                    Wave = Wave.Triangle, Frequency = Synth.MidiToHz((b % 2 == 0 ? root : fifth) - 12), Gate = Beat * 0.7f,
                    Envelope = new Adsr(0.01f, 0.2f, 0.6f, 0.12f), Volume = 0.5f,
                }, t0 + b * Beat, 1f));

            // A pad: the chord held through the bar, slow in and out.
            foreach (int n in new[] { root + 12, third + 12, fifth + 12 })
                notes.Add((new Tone
                {
                    Wave = Wave.Saw, Frequency = Synth.MidiToHz(n), Gate = Bar * 0.9f,
                    Envelope = new Adsr(0.35f, 0.4f, 0.7f, 0.5f), Volume = 0.045f,
                    Filter = FilterMode.LowPass, Cutoff = 1400, EndCutoff = 900,
                    VibratoDepth = 0.08f, VibratoRate = 4.5f,
                }, t0, 1f));

            // Brushes: a soft swish on 2 and 4, a tick on every eighth.
            foreach (float k in new[] { 1f, 3f })
                notes.Add((new Tone
                {
                    Wave = Wave.Noise, Gate = 0.08f, Envelope = new Adsr(0.01f, 0.16f, 0, 0.1f), Volume = 0.12f,
                    Filter = FilterMode.BandPass, Cutoff = 3000, Q = 0.6f, Seed = seed++,
                }, t0 + k * Beat, 1f));
            for (int e = 0; e < 8; e++)
                notes.Add((new Tone
                {
                    Wave = Wave.Noise, Gate = 0.01f, Envelope = new Adsr(0.001f, 0.03f, 0, 0.02f), Volume = 0.05f,
                    Filter = FilterMode.HighPass, Cutoff = 8000, Q = 0.7f, Seed = seed++,
                }, t0 + e * Beat * 0.5f, e % 2 == 0 ? 0.6f : 1f));
        }

        foreach (var (bar, beat, length, note) in melody)
        {
            float at = bar * Bar + beat * Beat;
            float f = Synth.MidiToHz(note);
            // a music box: a bright sine with a quick decay and a quiet octave above
            notes.Add((new Tone
            {
                Wave = Wave.Sine, Frequency = f, Gate = length * Beat * 0.8f,
                Envelope = new Adsr(0.003f, 0.5f, 0.25f, 0.35f), Volume = 0.22f,
            }, at, 1f));
            notes.Add((new Tone
            {
                Wave = Wave.Sine, Frequency = f * 2, Gate = 0.05f,
                Envelope = new Adsr(0.002f, 0.25f, 0, 0.1f), Volume = 0.06f,
            }, at, 1f));
        }
        return notes;
    }
}

/// <summary>The game-over tune: a short, gentle falling-then-rising phrase that ends on a warm chord (about 4 s, not looped).</summary>
internal static class GameOverJingle
{
    private const float Beat = 60f / 100;

    private static readonly (float beat, float length, int note)[] phrase =
    [
        (0, 0.5f, 79), (0.5f, 0.5f, 76), (1, 0.5f, 72), (1.5f, 0.5f, 74), (2, 1, 76), (3, 0.5f, 74), (3.5f, 2.5f, 72),
    ];

    public static float LengthSeconds => 7.5f * Beat;

    public static float[] Render(int maxParallelism = -1)
    {
        var notes = new List<(Tone, float, float)>();
        foreach (var (beat, length, note) in phrase)
        {
            notes.Add((new Tone
            {
                Wave = Wave.Square, Duty = 0.5f, Frequency = Synth.MidiToHz(note), Gate = length * Beat * 0.85f,
                Envelope = new Adsr(0.008f, 0.15f, 0.6f, 0.2f), Volume = 0.14f,
                Filter = FilterMode.LowPass, Cutoff = 2800, EndCutoff = 1600,
                VibratoDepth = 0.12f, VibratoRate = 5f, VibratoDelay = 0.2f,
            }, beat * Beat, 1f));
            notes.Add((new Tone
            {
                Wave = Wave.Sine, Frequency = Synth.MidiToHz(note), Gate = length * Beat * 0.85f,
                Envelope = new Adsr(0.01f, 0.2f, 0.7f, 0.25f), Volume = 0.18f,
            }, beat * Beat, 1f));
        }
        // the closing chord: C major held under the last note
        foreach (int n in new[] { 48, 55, 60, 64 })
            notes.Add((new Tone
            {
                Wave = Wave.Triangle, Frequency = Synth.MidiToHz(n), Gate = 2.2f * Beat,
                Envelope = new Adsr(0.02f, 0.5f, 0.6f, 0.9f), Volume = 0.16f,
            }, 3.5f * Beat, 1f));
        return Mix.OfSeconds(LengthSeconds, loop: false).AddAll(notes, maxParallelism).RemoveDc().Normalize(-4f).Samples;
    }
}
