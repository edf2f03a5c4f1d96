namespace Curefall.Art.Sound;

/// <summary>The names of the bosses' sounds and of the boss-fight music.</summary>
public static class BossSoundNames
{
    /// <summary>The music of a boss fight (looping).</summary>
    public const string BossMusicLoop = "boss_music_loop";
    /// <summary>The Grand Sniffler's big sneeze (its plain shot).</summary>
    public const string BossSneeze = "boss_sneeze";
    /// <summary>The two roars of a rage attack.</summary>
    public const string BossRoar1 = "boss_roar_1";
    public const string BossRoar2 = "boss_roar_2";
    /// <summary>The laser hum (looping) of the Moth of Malaise.</summary>
    public const string BossLaser = "boss_laser";
    public const string WingsOpen = "boss_wings_open";
    public const string WingsClose = "boss_wings_close";
    public const string BossHurt = "boss_hurt";
    /// <summary>A boss is healed at last.</summary>
    public const string BossDefeat = "boss_defeat";
    /// <summary>The moth's stinger shot.</summary>
    public const string BossSpit = "boss_spit";
}

/// <summary>
/// The bosses' sounds: bigger and lower than the other actors' (a boss fills the screen), ending on
/// silence and peaking at -3 dBFS like every effect. The laser hum is a seamless one-second loop.
/// </summary>
internal static class BossSounds
{
    /// <summary>A huge "AH-CHOO": a long rising breath, then a wide noise blast over a low thump.</summary>
    public static float[] Sneeze()
    {
        var mix = Mix.OfSeconds(1.1f, loop: false);
        mix.Add(new Tone
        {
            Wave = Wave.Noise, Gate = 0.32f, Envelope = new Adsr(0.25f, 0.05f, 0.7f, 0.05f), Volume = 0.16f,
            Filter = FilterMode.BandPass, Cutoff = 500, EndCutoff = 1600, Q = 2.2f, Seed = 31,
        }, 0);
        mix.Add(new Tone
        {
            Wave = Wave.Saw, Frequency = 160, EndFrequency = 260, Gate = 0.32f, Envelope = new Adsr(0.2f, 0.05f, 0.6f, 0.05f), Volume = 0.18f,
            Filter = FilterMode.LowPass, Cutoff = 900, EndCutoff = 1400,
        }, 0);
        mix.Add(new Tone
        {
            Wave = Wave.Noise, Gate = 0.12f, Envelope = new Adsr(0.002f, 0.3f, 0, 0.15f), Volume = 0.8f,
            Filter = FilterMode.LowPass, Cutoff = 6000, EndCutoff = 700, Q = 0.9f, Seed = 37,
        }, 0.38f);
        mix.Add(new Tone { Wave = Wave.Sine, Frequency = 120, EndFrequency = 40, SweepTime = 0.25f, Gate = 0.18f, Envelope = new Adsr(0.002f, 0.3f, 0, 0.1f), Volume = 0.7f }, 0.38f);
        return Finish(mix);
    }

    /// <summary>A low growl: a detuned pair of saws sagging in pitch through a wobbling filter.</summary>
    public static float[] Roar1() => Roar(95, 62, 600, 41);

    /// <summary>A higher, angrier howl.</summary>
    public static float[] Roar2() => Roar(150, 98, 900, 43);

    private static float[] Roar(float from, float to, float cutoff, uint seed)
    {
        var mix = Mix.OfSeconds(1.0f, loop: false);
        foreach (float detune in new[] { 1f, 1.012f })
            mix.Add(new Tone
            {
                Wave = Wave.Saw, Frequency = from * detune, EndFrequency = to * detune, Gate = 0.6f,
                Envelope = new Adsr(0.04f, 0.2f, 0.7f, 0.2f), Volume = 0.35f,
                Filter = FilterMode.LowPass, Cutoff = cutoff * 2.5f, EndCutoff = cutoff, Q = 3f,
                VibratoDepth = 0.5f, VibratoRate = 9, VibratoDelay = 0.05f,
            }, 0);
        mix.Add(new Tone
        {
            Wave = Wave.Noise, Gate = 0.55f, Envelope = new Adsr(0.03f, 0.2f, 0.5f, 0.2f), Volume = 0.2f,
            Filter = FilterMode.BandPass, Cutoff = cutoff, Q = 1.5f, Seed = seed,
        }, 0);
        return Finish(mix);
    }

    /// <summary>The laser: a buzzing hum with a fast shimmer, every partial a whole number of cycles a second so it loops without a seam.</summary>
    public static float[] Laser()
    {
        int n = Synth.SampleRate;
        var s = new float[n];
        (float hz, float gain)[] partials = [(110, 0.5f), (220, 0.35f), (330, 0.22f), (440, 0.18f), (887, 0.08f), (1331, 0.05f)];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Synth.SampleRate;
            double v = 0;
            foreach (var (hz, gain) in partials) v += gain * Math.Sin(2 * Math.PI * hz * t);
            // A shimmer at 12 times a second.
            v *= 0.8 + 0.2 * Math.Sin(2 * Math.PI * 12 * t);
            s[i] = (float)v;
        }
        var mix = new Mix(n, loop: true);
        mix.Add(s, 0);
        return mix.RemoveDc().Normalize(-3f).Samples;
    }

    /// <summary>Wings open: a whoosh rising through a band of noise, and a bright shimmer.</summary>
    public static float[] WingsOpen() => Whoosh(400, 3500, rising: true);

    /// <summary>Wings close: the whoosh falling.</summary>
    public static float[] WingsClose() => Whoosh(3000, 350, rising: false);

    private static float[] Whoosh(float from, float to, bool rising)
    {
        var mix = Mix.OfSeconds(0.8f, loop: false);
        mix.Add(new Tone
        {
            Wave = Wave.Noise, Gate = 0.4f, Envelope = new Adsr(0.15f, 0.1f, 0.6f, 0.2f), Volume = 0.6f,
            Filter = FilterMode.BandPass, Cutoff = from, EndCutoff = to, Q = 1.8f, Seed = rising ? 47u : 53u,
        }, 0);
        mix.Add(new Tone
        {
            Wave = Wave.Sine, Frequency = rising ? 600 : 1400, EndFrequency = rising ? 1400 : 500, Gate = 0.35f,
            Envelope = new Adsr(0.1f, 0.15f, 0.3f, 0.15f), Volume = 0.18f, VibratoDepth = 0.3f, VibratoRate = 14, VibratoDelay = 0,
        }, 0.05f);
        return Finish(mix);
    }

    /// <summary>A boss is hurt: a squeal dropping off and a thump.</summary>
    public static float[] Hurt()
    {
        var mix = Mix.OfSeconds(0.6f, loop: false);
        mix.Add(new Tone
        {
            Wave = Wave.Triangle, Frequency = 620, EndFrequency = 240, SweepTime = 0.25f, Gate = 0.25f,
            Envelope = new Adsr(0.005f, 0.2f, 0.4f, 0.1f), Volume = 0.5f, VibratoDepth = 0.4f, VibratoRate = 16, VibratoDelay = 0,
        }, 0);
        mix.Add(new Tone { Wave = Wave.Sine, Frequency = 180, EndFrequency = 50, SweepTime = 0.15f, Gate = 0.12f, Envelope = new Adsr(0.002f, 0.18f, 0, 0.06f), Volume = 0.7f }, 0);
        return Finish(mix);
    }

    /// <summary>A boss is healed: a deep boom, then a long rising major arpeggio of bells with a shimmer.</summary>
    public static float[] Defeat()
    {
        var mix = Mix.OfSeconds(2.2f, loop: false);
        mix.Add(new Tone { Wave = Wave.Sine, Frequency = 140, EndFrequency = 35, SweepTime = 0.6f, Gate = 0.4f, Envelope = new Adsr(0.002f, 0.6f, 0, 0.25f), Volume = 0.9f }, 0);
        mix.Add(new Tone
        {
            Wave = Wave.Noise, Gate = 0.3f, Envelope = new Adsr(0.002f, 0.5f, 0, 0.3f), Volume = 0.45f,
            Filter = FilterMode.LowPass, Cutoff = 2500, EndCutoff = 200, Seed = 59,
        }, 0);
        int[] run = [60, 64, 67, 72, 76, 79, 84, 88];
        for (int i = 0; i < run.Length; i++)
        {
            float f = Synth.MidiToHz(run[i]);
            float at = 0.3f + i * 0.09f;
            mix.Add(new Tone { Wave = Wave.Sine, Frequency = f, Gate = 0.05f, Envelope = new Adsr(0.002f, 0.6f, 0, 0.3f), Volume = 0.3f }, at);
            mix.Add(new Tone { Wave = Wave.Sine, Frequency = f * 3, Gate = 0.03f, Envelope = new Adsr(0.002f, 0.3f, 0, 0.2f), Volume = 0.08f }, at);
        }
        mix.Add(new Tone
        {
            Wave = Wave.Noise, Gate = 0.8f, Envelope = new Adsr(0.1f, 0.6f, 0.2f, 0.4f), Volume = 0.05f,
            Filter = FilterMode.BandPass, Cutoff = 9000, Q = 2, Seed = 61,
        }, 0.9f);
        return Finish(mix);
    }

    /// <summary>The stinger shot: a wet "ptew".</summary>
    public static float[] Spit()
    {
        var mix = Mix.OfSeconds(0.35f, loop: false);
        mix.Add(new Tone
        {
            Wave = Wave.Noise, Gate = 0.04f, Envelope = new Adsr(0.001f, 0.08f, 0, 0.04f), Volume = 0.6f,
            Filter = FilterMode.BandPass, Cutoff = 2500, EndCutoff = 900, Q = 1.2f, Seed = 67,
        }, 0);
        mix.Add(new Tone
        {
            Wave = Wave.Square, Duty = 0.3f, Frequency = 700, EndFrequency = 220, SweepTime = 0.1f, Gate = 0.08f,
            Envelope = new Adsr(0.002f, 0.1f, 0, 0.05f), Volume = 0.3f, Filter = FilterMode.LowPass, Cutoff = 2500, EndCutoff = 700,
        }, 0.01f);
        return Finish(mix);
    }

    private static float[] Finish(Mix mix) => mix.TrimSilence().FadeEdges().RemoveDc().Normalize(-3f).Samples;
}

/// <summary>
/// The boss-fight music: eight bars of a driving minor-key tune at 150 beats a minute (12.8 seconds)
/// over the falling chords Am G F E, with a pounding bass, staccato stabs, a menacing lead and four on
/// the floor. Notes that ring past the last bar wrap round to the first, so the loop joins without a seam.
/// </summary>
internal static class BossMusicLoop
{
    public const float Tempo = 150;
    public const int Bars = 8;
    private const float Beat = 60f / Tempo;
    private const float Bar = Beat * 4;

    // Chords by bar: Am G F E, twice; E major for the pull back to A.
    private static readonly (int root, int third)[] chords =
        [(45, 48), (43, 47), (41, 45), (40, 44), (45, 48), (43, 47), (41, 45), (40, 44)];

    private static readonly (int bar, float beat, float length, int note)[] lead =
    [
        (0, 0, 1.5f, 69), (0, 1.5f, 0.5f, 72), (0, 2, 1, 76), (0, 3, 1, 75),
        (1, 0, 1.5f, 74), (1, 1.5f, 0.5f, 71), (1, 2, 2, 67),
        (2, 0, 1, 69), (2, 1, 1, 72), (2, 2, 1, 77), (2, 3, 1, 76),
        (3, 0, 2, 68), (3, 2, 1, 71), (3, 3, 1, 74),
        (4, 0, 0.5f, 81), (4, 0.5f, 0.5f, 80), (4, 1, 1, 81), (4, 2, 1, 76), (4, 3, 1, 72),
        (5, 0, 1, 79), (5, 1, 0.5f, 77), (5, 1.5f, 0.5f, 76), (5, 2, 2, 74),
        (6, 0, 1, 77), (6, 1, 1, 76), (6, 2, 1, 74), (6, 3, 1, 72),
        (7, 0, 1.5f, 71), (7, 1.5f, 0.5f, 68), (7, 2, 1, 71), (7, 3, 1, 64),
    ];

    public static float LengthSeconds => Bars * Bar;

    /// <param name="maxParallelism">Notes rendered at once; 1 renders on the calling thread.</param>
    public static float[] Render(int maxParallelism = -1) =>
        Mix.OfSeconds(LengthSeconds, loop: true).AddAll(Compose(), maxParallelism).RemoveDc().Normalize(-3f).Samples;

    internal static List<(Tone tone, float atSeconds, float gain)> Compose()
    {
        var notes = new List<(Tone, float, float)>();
        uint seed = 300;
        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, third) = chords[bar];
            int fifth = root + 7;
            float t0 = bar * Bar;

            // Bass: pounding eighths on the root, an octave leap on every fourth.
            for (int e = 0; e < 8; e++)
            {
                int note = e % 4 == 3 ? root + 12 : root;
                notes.Add((new Tone
                {
                    Wave = Wave.Saw, Frequency = Synth.MidiToHz(note - 12), Gate = Beat * 0.38f,
                    Envelope = new Adsr(0.003f, 0.1f, 0.5f, 0.04f), Volume = 0.3f,
                    Filter = FilterMode.LowPass, Cutoff = 900, EndCutoff = 300, Q = 1.4f,
                }, t0 + e * Beat * 0.5f, 1f));
                notes.Add((new Tone
                {
                    Wave = Wave.Triangle, Frequency = Synth.MidiToHz(note - 12), Gate = Beat * 0.38f,
                    Envelope = new Adsr(0.003f, 0.12f, 0.6f, 0.04f), Volume = 0.4f,
                }, t0 + e * Beat * 0.5f, 1f));
            }

            // Staccato stabs on the off-beats of each beat.
            for (int b = 0; b < 4; b++)
                foreach (int n in new[] { root + 12, third + 12, fifth + 12 })
                    notes.Add((new Tone
                    {
                        Wave = Wave.Square, Duty = 0.25f, Frequency = Synth.MidiToHz(n + 12), Gate = 0.05f,
                        Envelope = new Adsr(0.002f, 0.08f, 0.1f, 0.05f), Volume = 0.06f,
                        Filter = FilterMode.LowPass, Cutoff = 3000, EndCutoff = 1200,
                    }, t0 + b * Beat + Beat * 0.5f, 1f));

            // A tense sixteenth pulse on the fifth in the second half.
            if (bar >= 4)
                for (int s = 0; s < 16; s++)
                    notes.Add((new Tone
                    {
                        Wave = Wave.Sine, Frequency = Synth.MidiToHz(fifth + 36), Gate = 0.02f,
                        Envelope = new Adsr(0.002f, 0.06f, 0, 0.04f), Volume = s % 4 == 0 ? 0.08f : 0.05f,
                    }, t0 + s * Beat * 0.25f, 1f));

            // Drums: four on the floor, a clap on 2 and 4, hats on sixteenths, a roll into the loop.
            for (int k = 0; k < 4; k++)
                notes.Add((new Tone
                {
                    Wave = Wave.Sine, Frequency = 150, EndFrequency = 42, SweepTime = 0.11f, Gate = 0.11f,
                    Envelope = new Adsr(0.002f, 0.2f, 0, 0.05f), Volume = 0.85f,
                }, t0 + k * Beat, 1f));
            foreach (float k in new[] { 1f, 3f })
                notes.Add((new Tone
                {
                    Wave = Wave.Noise, Gate = 0.05f, Envelope = new Adsr(0.001f, 0.13f, 0, 0.07f), Volume = 0.38f,
                    Filter = FilterMode.BandPass, Cutoff = 1800, Q = 0.8f, Seed = seed++,
                }, t0 + k * Beat, 1f));
            for (int s = 0; s < 16; s++)
                notes.Add((new Tone
                {
                    Wave = Wave.Noise, Gate = 0.012f, Envelope = new Adsr(0.001f, 0.03f, 0, 0.02f), Volume = 0.08f,
                    Filter = FilterMode.HighPass, Cutoff = 8000, Q = 0.7f, Seed = seed++,
                }, t0 + s * Beat * 0.25f, s % 2 == 0 ? 1f : 0.6f));
            if (bar == Bars - 1)
                for (int r = 0; r < 4; r++)
                    notes.Add((new Tone
                    {
                        Wave = Wave.Noise, Gate = 0.04f, Envelope = new Adsr(0.001f, 0.1f, 0, 0.05f), Volume = 0.3f,
                        Filter = FilterMode.BandPass, Cutoff = 1800, Q = 0.8f, Seed = seed++,
                    }, t0 + (3 + r * 0.25f) * Beat, 0.5f + r * 0.15f));
        }

        foreach (var (bar, beat, length, note) in lead)
        {
            float at = bar * Bar + beat * Beat;
            float gate = length * Beat * 0.8f;
            float f = Synth.MidiToHz(note);
            notes.Add((new Tone
            {
                Wave = Wave.Saw, Frequency = f, Gate = gate,
                Envelope = new Adsr(0.01f, 0.2f, 0.6f, 0.1f), Volume = 0.12f,
                Filter = FilterMode.LowPass, Cutoff = 2600, EndCutoff = 1500, Q = 1.2f,
                VibratoDepth = 0.2f, VibratoRate = 6f, VibratoDelay = 0.12f,
            }, at, 1f));
            notes.Add((new Tone
            {
                Wave = Wave.Square, Duty = 0.5f, Frequency = f / 2, Gate = gate,
                Envelope = new Adsr(0.01f, 0.2f, 0.5f, 0.1f), Volume = 0.07f, Filter = FilterMode.LowPass, Cutoff = 1400,
            }, at, 1f));
        }
        return notes;
    }
}
