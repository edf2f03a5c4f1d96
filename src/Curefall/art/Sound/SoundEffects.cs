namespace Curefall.Art.Sound;

/// <summary>
/// The short effects. Each is soft-edged and rounded off by filters so that effects repeated many
/// times a second (shots every 0.22 s) stay pleasant; all end on silence and peak at -3 dBFS.
/// </summary>
internal static class SoundEffects
{
    /// <summary>A soft "pew": a falling square blip through a closing filter, with a sine sparkle on top.</summary>
    public static float[] Shot()
    {
        var mix = Mix.OfSeconds(0.16f, loop: false);
        mix.Add(new Tone
        {
            Wave = Wave.Square, Duty = 0.3f, Frequency = 1320, EndFrequency = 520, SweepTime = 0.09f, Gate = 0.07f,
            Envelope = new Adsr(0.002f, 0.07f, 0.0f, 0.03f), Volume = 0.5f,
            Filter = FilterMode.LowPass, Cutoff = 4200, EndCutoff = 900, Q = 0.9f,
        }, 0);
        mix.Add(new Tone
        {
            Wave = Wave.Sine, Frequency = 2100, EndFrequency = 1100, SweepTime = 0.06f, Gate = 0.04f,
            Envelope = new Adsr(0.002f, 0.05f, 0.0f, 0.02f), Volume = 0.35f,
        }, 0);
        mix.Add(new Tone
        {
            Wave = Wave.Noise, Gate = 0.02f, Envelope = new Adsr(0.001f, 0.02f, 0, 0.01f), Volume = 0.12f,
            Filter = FilterMode.BandPass, Cutoff = 5000, Q = 1.2f, Seed = 7,
        }, 0);
        return Finish(mix);
    }

    /// <summary>A round thump: a sine dropping in pitch, a muffled noise burst and a little square growl.</summary>
    public static float[] Hit()
    {
        var mix = Mix.OfSeconds(0.32f, loop: false);
        mix.Add(new Tone
        {
            Wave = Wave.Sine, Frequency = 240, EndFrequency = 55, SweepTime = 0.2f, Gate = 0.16f,
            Envelope = new Adsr(0.002f, 0.2f, 0, 0.06f), Volume = 0.9f,
        }, 0);
        mix.Add(new Tone
        {
            Wave = Wave.Noise, Gate = 0.08f, Envelope = new Adsr(0.001f, 0.1f, 0, 0.05f), Volume = 0.55f,
            Filter = FilterMode.LowPass, Cutoff = 2600, EndCutoff = 300, Q = 0.8f, Seed = 3,
        }, 0);
        mix.Add(new Tone
        {
            Wave = Wave.Square, Duty = 0.4f, Frequency = 150, EndFrequency = 70, Gate = 0.1f,
            Envelope = new Adsr(0.002f, 0.1f, 0, 0.04f), Volume = 0.25f,
            Filter = FilterMode.LowPass, Cutoff = 1200, EndCutoff = 300,
        }, 0);
        return Finish(mix);
    }

    /// <summary>A rising major arpeggio of bell tones with a shimmer: the sound of someone getting better.</summary>
    public static float[] Heal()
    {
        var mix = Mix.OfSeconds(0.8f, loop: false);
        int[] notes = [72, 76, 79, 84, 88];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.055f;
            float f = Synth.MidiToHz(notes[i]);
            mix.Add(new Tone { Wave = Wave.Sine, Frequency = f, Gate = 0.05f, Envelope = new Adsr(0.003f, 0.35f, 0, 0.3f), Volume = 0.5f }, at);
            mix.Add(new Tone { Wave = Wave.Sine, Frequency = f * 2.01f, Gate = 0.03f, Envelope = new Adsr(0.002f, 0.15f, 0, 0.12f), Volume = 0.14f }, at);
            mix.Add(new Tone
            {
                Wave = Wave.Triangle, Frequency = f, Gate = 0.04f, Envelope = new Adsr(0.003f, 0.12f, 0, 0.1f), Volume = 0.2f,
            }, at);
        }
        mix.Add(new Tone
        {
            Wave = Wave.Noise, Gate = 0.25f, Envelope = new Adsr(0.05f, 0.25f, 0, 0.15f), Volume = 0.05f,
            Filter = FilterMode.BandPass, Cutoff = 9000, Q = 2, Seed = 11,
        }, 0.05f);
        return Finish(mix);
    }

    /// <summary>Two quick bright notes a fourth apart, like a coin in a jar.</summary>
    public static float[] Pickup()
    {
        var mix = Mix.OfSeconds(0.4f, loop: false);
        (float at, int note, float gate)[] notes = [(0, 83, 0.06f), (0.07f, 88, 0.14f)];
        foreach (var (at, note, gate) in notes)
        {
            float f = Synth.MidiToHz(note);
            mix.Add(new Tone
            {
                Wave = Wave.Square, Duty = 0.5f, Frequency = f, Gate = gate, Envelope = new Adsr(0.002f, 0.12f, 0.35f, 0.1f), Volume = 0.32f,
                Filter = FilterMode.LowPass, Cutoff = 5000, EndCutoff = 1800,
            }, at);
            mix.Add(new Tone { Wave = Wave.Sine, Frequency = f * 2, Gate = gate, Envelope = new Adsr(0.002f, 0.1f, 0.2f, 0.1f), Volume = 0.22f }, at);
        }
        return Finish(mix);
    }

    private static float[] Finish(Mix mix) => mix.TrimSilence().FadeEdges().RemoveDc().Normalize(-3f).Samples;
}
