using Curefall.Actors;

namespace Curefall.Art.Sound;

/// <summary>The names of the sounds of the run's events beyond shots, hits, heals and pickups.</summary>
public static class ActorSoundNames
{
    public const string Sneeze = "sneeze";
    public const string MultiplierGain5 = "multiplier_gain_5";
    public const string MultiplierGain10 = "multiplier_gain_10";
    public const string MultiplierLost = "multiplier_lost";
    public const string Destroy = "destroy";
    public const string Pill = "pill";
}

/// <summary>
/// Sneezes, multiplier fanfares and losses, the hero's destruction and the pill gulp. Like the other
/// effects they end on silence and peak at -3 dBFS; the volumes of play are set where they are used.
/// </summary>
internal static class ActorSounds
{
    /// <summary>"Ah-choo": a breath rising in pitch, then a bright noise burst with a squeak on top.</summary>
    public static float[] Sneeze()
    {
        var mix = Mix.OfSeconds(0.6f, loop: false);
        mix.Add(new Tone
        {
            Wave = Wave.Noise, Gate = 0.16f, Envelope = new Adsr(0.1f, 0.05f, 0.6f, 0.03f), Volume = 0.18f,
            Filter = FilterMode.BandPass, Cutoff = 900, EndCutoff = 2200, Q = 2.5f, Seed = 21,
        }, 0);
        mix.Add(new Tone
        {
            Wave = Wave.Triangle, Frequency = 380, EndFrequency = 620, Gate = 0.16f, Envelope = new Adsr(0.08f, 0.05f, 0.5f, 0.03f), Volume = 0.22f,
        }, 0);
        mix.Add(new Tone
        {
            Wave = Wave.Noise, Gate = 0.05f, Envelope = new Adsr(0.002f, 0.16f, 0, 0.08f), Volume = 0.7f,
            Filter = FilterMode.LowPass, Cutoff = 7000, EndCutoff = 1200, Q = 0.9f, Seed = 5,
        }, 0.2f);
        mix.Add(new Tone
        {
            Wave = Wave.Square, Duty = 0.35f, Frequency = 900, EndFrequency = 300, SweepTime = 0.12f, Gate = 0.06f,
            Envelope = new Adsr(0.002f, 0.1f, 0, 0.04f), Volume = 0.22f, Filter = FilterMode.LowPass, Cutoff = 3000, EndCutoff = 800,
        }, 0.2f);
        return Finish(mix);
    }

    /// <summary>×5 reached: a quick bright rising arpeggio.</summary>
    public static float[] Gain5() => Arpeggio([72, 76, 79, 84], 0.06f, 0.5f);

    /// <summary>×10 reached: a longer fanfare ending on a held chord with shimmer.</summary>
    public static float[] Gain10()
    {
        var mix = Mix.OfSeconds(1.3f, loop: false);
        int[] run = [72, 76, 79, 84, 88, 91];
        for (int i = 0; i < run.Length; i++) Note(mix, run[i], i * 0.055f, 0.06f, 0.3f);
        foreach (int n in new[] { 84, 88, 91, 96 }) Note(mix, n, 0.36f, 0.45f, 0.22f);
        mix.Add(new Tone
        {
            Wave = Wave.Noise, Gate = 0.5f, Envelope = new Adsr(0.05f, 0.4f, 0.2f, 0.3f), Volume = 0.05f,
            Filter = FilterMode.BandPass, Cutoff = 9000, Q = 2, Seed = 13,
        }, 0.36f);
        return Finish(mix);
    }

    /// <summary>The multiplier is lost: a sagging "wah-wah" of two falling notes.</summary>
    public static float[] Lost()
    {
        var mix = Mix.OfSeconds(0.9f, loop: false);
        (float at, float from, float to, float gate)[] notes = [(0, 392, 370, 0.2f), (0.25f, 349, 262, 0.4f)];
        foreach (var (at, from, to, gate) in notes)
        {
            mix.Add(new Tone
            {
                Wave = Wave.Saw, Frequency = from, EndFrequency = to, Gate = gate, Envelope = new Adsr(0.01f, 0.1f, 0.7f, 0.12f), Volume = 0.35f,
                Filter = FilterMode.LowPass, Cutoff = 700, EndCutoff = 2200, Q = 2.2f, VibratoDepth = 0.015f, VibratoRate = 6,
            }, at);
        }
        return Finish(mix);
    }

    /// <summary>The hero is gone: a heavy boom with a fizzing tail.</summary>
    public static float[] Destroy()
    {
        var mix = Mix.OfSeconds(1.0f, loop: false);
        mix.Add(new Tone { Wave = Wave.Sine, Frequency = 160, EndFrequency = 38, SweepTime = 0.5f, Gate = 0.3f, Envelope = new Adsr(0.002f, 0.5f, 0, 0.2f), Volume = 0.9f }, 0);
        mix.Add(new Tone
        {
            Wave = Wave.Noise, Gate = 0.25f, Envelope = new Adsr(0.002f, 0.5f, 0, 0.25f), Volume = 0.6f,
            Filter = FilterMode.LowPass, Cutoff = 3000, EndCutoff = 200, Q = 0.8f, Seed = 17,
        }, 0);
        mix.Add(new Tone
        {
            Wave = Wave.Noise, Gate = 0.4f, Envelope = new Adsr(0.05f, 0.4f, 0, 0.2f), Volume = 0.12f,
            Filter = FilterMode.HighPass, Cutoff = 5000, Seed = 23,
        }, 0.1f);
        return Finish(mix);
    }

    /// <summary>A pill is taken: a bubbly "bloop" rising an octave, with a sparkle.</summary>
    public static float[] Pill()
    {
        var mix = Mix.OfSeconds(0.5f, loop: false);
        mix.Add(new Tone
        {
            Wave = Wave.Sine, Frequency = 330, EndFrequency = 990, SweepTime = 0.12f, Gate = 0.12f,
            Envelope = new Adsr(0.004f, 0.1f, 0.4f, 0.08f), Volume = 0.6f, VibratoDepth = 0.02f, VibratoRate = 18, VibratoDelay = 0,
        }, 0);
        Note(mix, 88, 0.12f, 0.08f, 0.25f);
        Note(mix, 93, 0.18f, 0.12f, 0.2f);
        return Finish(mix);
    }

    private static float[] Arpeggio(int[] notes, float step, float seconds)
    {
        var mix = Mix.OfSeconds(seconds + notes.Length * step, loop: false);
        for (int i = 0; i < notes.Length; i++) Note(mix, notes[i], i * step, 0.07f, 0.35f);
        return Finish(mix);
    }

    private static void Note(Mix mix, int midi, float at, float gate, float volume)
    {
        float f = Synth.MidiToHz(midi);
        mix.Add(new Tone
        {
            Wave = Wave.Square, Duty = 0.25f, Frequency = f, Gate = gate, Envelope = new Adsr(0.003f, 0.12f, 0.3f, 0.15f), Volume = volume,
            Filter = FilterMode.LowPass, Cutoff = 6000, EndCutoff = 2500,
        }, at);
        mix.Add(new Tone { Wave = Wave.Sine, Frequency = f * 2, Gate = gate, Envelope = new Adsr(0.002f, 0.2f, 0, 0.15f), Volume = volume * 0.5f }, at);
    }

    private static float[] Finish(Mix mix) => mix.TrimSilence().FadeEdges().RemoveDc().Normalize(-3f).Samples;
}
