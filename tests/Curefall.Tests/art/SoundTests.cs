/*
 * Checks the generated sounds at three levels: finished clips from a sound bank, the mixer that
 * adds notes together, and the synthesiser with its envelope, waves and filter. Clip tests read
 * the shared bank, while tests about building or delayed rendering make their own. Clips are mono
 * at 44100 samples a second, and the times and sample counts in the tests convert at that rate.
 */
using Curefall.Art.Sound;
using Curefall.Session;

namespace Curefall.Tests.Art;

public class SoundTests
{
    private static SoundBank Bank => SoundBank.Shared;

    public static TheoryData<string> AllNames => [SoundNames.Shot, SoundNames.Hit, SoundNames.Heal, SoundNames.Pickup, SoundNames.MusicLoop];
    public static TheoryData<string> EffectNames => [SoundNames.Shot, SoundNames.Hit, SoundNames.Heal, SoundNames.Pickup];

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clips_peak_near_minus_three_decibels_without_offset(string name)
    {
        var clip = Bank.Get(name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        // Decibels relative to full scale: the accepted range is a peak between about 0.68 and
        // 0.73.
        float peakDb = 20 * MathF.Log10(clip.Samples.Max(MathF.Abs));
        Assert.InRange(peakDb, -3.3f, -2.7f);
        // Summed in double, because adding hundreds of thousands of floats could bury a small
        // offset in rounding.
        double mean = clip.Samples.Average(s => (double)s);
        Assert.InRange(mean, -1e-3, 1e-3);
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Effects_are_short_and_start_and_end_on_silence(string name)
    {
        var s = Bank.Get(name).Samples;
        Assert.InRange(s.Length / 44100.0, 0.05, 1.0);
        Assert.InRange(MathF.Abs(s[0]), 0, 1e-3f);
        Assert.InRange(MathF.Abs(s[^1]), 0, 1e-3f);
        // No click: the first and last millisecond rise from and fall to silence smoothly.
        for (int i = 0; i < 44; i++)
        {
            Assert.InRange(MathF.Abs(s[i + 1] - s[i]), 0, 0.05f);
            Assert.InRange(MathF.Abs(s[^(i + 1)] - s[^(i + 2)]), 0, 0.05f);
        }
    }

    [Fact]
    public void Music_loop_lasts_whole_bars_and_joins_without_a_jump()
    {
        var s = Bank.Get(SoundNames.MusicLoop).Samples;
        // The product is 16 seconds, or 705,600 samples.
        Assert.Equal(8 * 4 * 0.5 * 44100, s.Length);
        var steps = new float[s.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // When the clip repeats, the last sample is followed by the first. That step must be no
        // larger than the 99th percentile of steps inside the clip, so the seam does not stand out
        // from the music.
        float seam = MathF.Abs(s[0] - s[^1]);
        float high = steps[(int)(steps.Length * 0.99)];
        Assert.True(seam <= high, $"seam step {seam} vs 99th percentile {high}");
    }

    [Fact]
    public void Music_loop_is_what_the_tune_played_over_and_over_sounds_like()
    {
        // Three passes one after another, without wrapping: the middle pass hears the tails of the first
        // pass, exactly as a repeating loop does. The wrapped loop must equal it sample for sample.
        var notes = MusicLoop.Compose();
        var loop = Mix.OfSeconds(MusicLoop.LengthSeconds, loop: true).AddAll(notes).Samples;
        int n = loop.Length;
        // Three passes are enough only while no note rings for longer than one whole loop, since
        // the middle pass hears just the pass before it.
        var run = new Mix(3 * n, loop: false);
        for (int pass = 0; pass < 3; pass++)
            run.AddAll(notes.Select(x => (x.tone, x.atSeconds + pass * MusicLoop.LengthSeconds, x.gain)).ToList());
        float worst = 0;
        for (int i = 0; i < n; i++) worst = MathF.Max(worst, MathF.Abs(run.Samples[n + i] - loop[i]));
        // The tolerance allows for float rounding, because the two mixes add overlapping notes in
        // a different order.
        Assert.True(worst < 1e-4f, $"differs by {worst}");
        // And the tune does carry sound across the seam, so the test above means something.
        Assert.True(loop.Take(200).Max(MathF.Abs) > 0.01f && loop.TakeLast(200).Max(MathF.Abs) > 0.01f);
    }

    [Fact]
    public void Sounds_are_the_same_on_one_thread_and_on_many()
    {
        var one = SoundBank.Build(1);
        var many = SoundBank.Build(-1);
        Assert.Equal(one.Names, many.Names);
        // Samples are compared without tolerance, so the result may not depend on which thread
        // finishes first.
        foreach (var c in one.Ordered) Assert.Equal(c.Samples, many.Get(c.Name).Samples);
    }

    [Fact]
    public void Unknown_sound_names_say_which()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Bank.Get("kazoo"));
        Assert.Contains("kazoo", e.Message);
        Assert.False(Bank.TryGet("kazoo", out _));
    }

    [Fact]
    public void Looping_mix_wraps_tails_to_the_start_and_keeps_every_sample()
    {
        var mix = new Mix(1000, loop: true);
        var note = Enumerable.Repeat(1f, 300).ToArray();
        // The note fills 900 to 999 and wraps into 0 to 199. The sum of 300 shows that nothing was
        // lost or doubled.
        mix.Add(note, 900);
        Assert.Equal(300f, mix.Samples.Sum());
        Assert.Equal(1f, mix.Samples[950]);
        Assert.Equal(1f, mix.Samples[150]);
        Assert.Equal(0f, mix.Samples[500]);

        var once = new Mix(1000, loop: false);
        // Without looping, the first note keeps 100 samples before the end and the second loses
        // the 100 that fall before the start, keeping 200. Together they make 300 again.
        once.Add(note, 900).Add(note, -100);
        Assert.Equal(300f, once.Samples.Sum());
        Assert.Equal(0f, once.Samples[500]);
    }

    [Fact]
    public void Envelope_rises_holds_and_releases_to_silence()
    {
        // Attack 0.01 s, decay 0.1 s, sustain level 0.5, release 0.2 s. With the gate at 1 s, 1.1
        // s is halfway through the release, so the level is 0.5 × 0.5 = 0.25, and at 1.2 s it is
        // silent.
        var env = new Adsr(0.01f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, env.Level(0, 1));
        Assert.Equal(1f, env.Level(0.01f, 1), 3);
        Assert.Equal(0.5f, env.Level(0.5f, 1), 3);
        Assert.Equal(0.25f, env.Level(1.1f, 1), 3);
        Assert.Equal(0f, env.Level(1.2f, 1));
        // The note as rendered follows the same curve.
        var tone = new Tone { Wave = Wave.Square, Frequency = 441, Gate = 1, Envelope = env, Volume = 1 };
        var samples = Synth.Render(tone);
        // Gate plus release is 1.2 s, or 52920 samples, with a little room for rounding.
        Assert.InRange(samples.Length, 52919, 52922);
        // Starts half a second in, when the envelope holds its sustain level. 2000 samples are 20
        // full cycles at 441 Hz.
        Assert.InRange(samples.Skip(22050).Take(2000).Max(), 0.45f, 0.56f);
        Assert.InRange(MathF.Abs(samples[^1]), 0, 1e-3f);
    }

    [Theory]
    [InlineData(Wave.Sine)]
    [InlineData(Wave.Square)]
    [InlineData(Wave.Triangle)]
    [InlineData(Wave.Saw)]
    public void Oscillators_hold_their_pitch(Wave wave)
    {
        // Count upward zero crossings of one second at 441 Hz.
        var s = Synth.Render(new Tone { Wave = wave, Frequency = 441, Gate = 1, Envelope = new Adsr(0, 0, 1, 0), Volume = 1, Duty = 0.5f });
        int crossings = 0;
        for (int i = 1; i < 44100; i++) if (s[i - 1] < 0 && s[i] >= 0) crossings++;
        // One cycle is 100 samples, so 441 crossings are expected; two either way allow for where
        // the wave starts and stops.
        Assert.InRange(crossings, 439, 443);
    }

    [Fact]
    public void Fast_sine_matches_the_library_sine()
    {
        for (int i = 0; i < 10000; i++)
        {
            // The phase is counted in turns, so 0 to 1 is one full cycle.
            float p = i / 10000f;
            Assert.Equal(MathF.Sin(2 * MathF.PI * p), Synth.FastSine(p), 1e-5f);
        }
    }

    [Fact]
    public void Low_pass_takes_the_edge_off_a_square()
    {
        var raw = Synth.Render(new Tone { Wave = Wave.Square, Frequency = 220, Gate = 0.5f, Envelope = new Adsr(0, 0, 1, 0), Volume = 1 });
        var soft = Synth.Render(new Tone { Wave = Wave.Square, Frequency = 220, Gate = 0.5f, Envelope = new Adsr(0, 0, 1, 0), Volume = 1, Filter = FilterMode.LowPass, Cutoff = 500 });
        // Energy of the sample-to-sample steps measures the high end.
        static double Edge(float[] x) { double r = 0; for (int i = 1; i < x.Length; i++) r += (x[i] - x[i - 1]) * (x[i] - x[i - 1]); return r; }
        // Both tones are alike except for the filter, so the drop in squared steps comes from the
        // filter alone.
        Assert.True(Edge(soft) < Edge(raw) * 0.1, $"{Edge(soft)} vs {Edge(raw)}");
    }

    [Fact]
    public void Music_is_made_when_first_played_and_lasts_as_long_as_the_bank_said_beforehand()
    {
        // A bank of its own is needed, because the shared one may already have rendered its music
        // by the time this test runs.
        var bank = SoundBank.Build(-1);
        var rendered = new (string name, Func<int, float[]> render)[]
        {
            (SoundNames.MenuMusicLoop, MenuMusicLoop.Render), (SoundNames.MusicLoop, MusicLoop.Render),
            (BossSoundNames.BossMusicLoop, BossMusicLoop.Render), (SoundNames.GameOverJingle, GameOverJingle.Render),
        };
        foreach (var (name, render) in rendered)
        {
            var clip = bank.Get(name);
            Assert.False(clip.HasSamples);
            // The bank states the length before any samples exist, so it must match what the
            // renderer later produces.
            Assert.Equal(render(-1).Length, clip.FrameCount);
        }
        Assert.All(bank.Ordered.Where(c => !rendered.Any(r => r.name == c.Name)), c => Assert.True(c.HasSamples));
        bank.MakeMusic();
        Assert.All(bank.Ordered, c => Assert.True(c.HasSamples));
    }
}
