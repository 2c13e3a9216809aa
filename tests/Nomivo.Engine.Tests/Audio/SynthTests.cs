/*
 * Renders short sounds through Synth and judges them by measurement instead of by stored samples:
 * peak, RMS, zero crossings and sample-to-sample change. Most tests build a SynthParams, often
 * vary one field with a with-expression, render, and compare the two buffers or two windows of one
 * buffer. The helpers at the end take raw sample arrays, and the ones that need a time scale
 * assume 44100 samples a second, the rate the default render is measured at. The last tests cover
 * refused input, where the field name in the error matters as much as the refusal.
 */
using Nomivo.Engine.Audio;

namespace Nomivo.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Switches on envelope, punch, slide, vibrato, both filters and two partials at once at full
    /// volume, so the range check meets the stages combined and not one by one.
    /// </summary>
    private static SynthParams Tone(Waveform wave) => new()
    {
        Wave = wave,
        Frequency = 330f,
        Attack = 0.01f,
        Sustain = 0.1f,
        Decay = 0.1f,
        Punch = 0.5f,
        Slide = -0.5f,
        VibratoDepth = 0.3f,
        VibratoSpeed = 6f,
        LowPassCutoff = 3000f,
        LowPassResonance = 0.8f,
        LowPassSweep = -1f,
        HighPassCutoff = 80f,
        Volume = 1f,
        Partials = new[] { new SynthPartial(2f, 0.5f), new SynthPartial(1.006f, 0.8f) },
        Seed = 7,
    };

    [Theory]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Noise)]
    public void Every_wave_renders_deterministic_bounded_audible_samples(Waveform wave)
    {
        var p = Tone(wave);
        var a = Synth.Render(p);
        // The empty with-expression passes a separate copy holding equal values, so equal buffers
        // show that the output depends on the values and carries nothing over from the first
        // render.
        var b = Synth.Render(p with { });

        Assert.Equal(a, b);
        float peak = 0f;
        foreach (var s in a)
        {
            Assert.True(float.IsFinite(s) && s >= -1f && s <= 1f, $"sample {s} out of range");
            peak = Math.Max(peak, Math.Abs(s));
        }
        Assert.True(peak > 0.1f, $"peak {peak} is close to silence");
    }

    [Theory]
    [InlineData(0.01f, 0.1f, 0.2f, 44100)]
    [InlineData(0f, 0f, 0.05f, 22050)]
    [InlineData(0.5f, 0f, 0f, 48000)]
    public void Length_is_the_envelope(float attack, float sustain, float decay, int rate)
    {
        var p = new SynthParams { Attack = attack, Sustain = sustain, Decay = decay };
        var samples = Synth.Render(p, rate);
        // The three times are added as floats and only then widened to double. For 0.05 s at 22050
        // Hz the product lies just above 1102.5, because 0.05f is slightly more than 0.05, so it
        // rounds to 1103. Summing in another precision could miss by one sample.
        Assert.Equal((int)Math.Round((attack + sustain + decay) * (double)rate), samples.Length);
        Assert.Equal(samples.Length, Synth.SampleCount(p, rate));
    }

    [Fact]
    public void Envelope_starts_and_ends_quietly_and_peaks_in_between()
    {
        var p = new SynthParams { Wave = Waveform.Sine, Attack = 0.05f, Sustain = 0.1f, Decay = 0.1f, Volume = 1f, Frequency = 500f };
        var s = Synth.Render(p);
        float Rms(int from, int count)
        {
            double sum = 0;
            for (int i = from; i < from + count; i++) sum += s[i] * s[i];
            return (float)Math.Sqrt(sum / count);
        }
        // Integer division gives 220 samples, about 5 ms. At 500 Hz that is close to two and a
        // half cycles, so the RMS of a full sine window comes out near 0.707.
        int ms5 = 44100 / 200;
        Assert.True(Rms(0, ms5) < 0.1f);
        // The window starts at 0.1 s, inside the sustain that runs from 0.05 s to 0.15 s.
        Assert.InRange(Rms(44100 / 10, ms5), 0.6f, 0.75f); // sustain: a full-scale sine
        Assert.True(Rms(s.Length - ms5, ms5) < 0.01f);
    }

    [Fact]
    public void A_punch_past_full_scale_is_cut_by_render_but_kept_whole_for_a_mixer()
    {
        // Punch lifts the start of the sustain to 1.5: a plain render must stay in range, a mixer's
        // layer keeps the sine's round top (the mixer levels the sum afterwards).
        var p = new SynthParams { Wave = Waveform.Sine, Frequency = 200f, Attack = 0f, Sustain = 0.05f, Decay = 0.05f, Punch = 0.5f, Volume = 1f };
        var cut = Synth.Render(p);
        var whole = Synth.RenderUnclamped(p);

        Assert.Equal(cut.Length, whole.Length);
        // The first crest of a 200 Hz sine comes 1.25 ms into the sustain and not at its very
        // start, so the range leaves room below 1.5.
        Assert.InRange(whole.Max(Math.Abs), 1.3f, 1.5f);
        Assert.True(cut.All(s => s >= -1f && s <= 1f));
        // Samples inside full scale must match exactly: clamping may touch only the peaks, not
        // rescale the whole sound.
        for (int i = 0; i < cut.Length; i++)
            if (Math.Abs(whole[i]) < 1f) Assert.Equal(whole[i], cut[i]);
        // Leaving out the clamp does not leave out validation, so a volume above 1 is still
        // refused.
        Assert.Throws<ArgumentException>(() => Synth.RenderUnclamped(p with { Volume = 2f }));
    }

    [Fact]
    public void Noise_follows_its_seed()
    {
        var p = new SynthParams { Wave = Waveform.Noise, Frequency = 2000f, Seed = 1 };
        Assert.Equal(Synth.Render(p), Synth.Render(p with { Seed = 1 }));
        Assert.NotEqual(Synth.Render(p), Synth.Render(p with { Seed = 2 }));
    }

    [Theory]
    [InlineData(440f, 0f, 440f)]
    [InlineData(440f, 12f, 880f)]
    [InlineData(220f, -12f, 110f)]
    public void Sine_sounds_at_its_frequency_and_arpeggio_jumps(float frequency, float arpeggio, float expectedLate)
    {
        // One second at 44100 Hz with the jump at 0.5 s puts the change at sample 22050, where the
        // two measured windows meet. Twelve semitones up double the pitch (440 to 880), twelve
        // down halve it (220 to 110).
        var p = new SynthParams
        {
            Wave = Waveform.Sine, Frequency = frequency, Attack = 0f, Sustain = 1f, Decay = 0f, Volume = 1f,
            ArpeggioSemitones = arpeggio, ArpeggioTime = 0.5f,
        };
        var s = Synth.Render(p);
        // A sine crosses zero twice a cycle, hence the division by 2.
        Assert.InRange(CrossingsPerSecond(s, 0, 22050) / 2, frequency * 0.98f, frequency * 1.02f);
        Assert.InRange(CrossingsPerSecond(s, 22050, 22050) / 2, expectedLate * 0.98f, expectedLate * 1.02f);
    }

    [Fact]
    public void Slide_falls_and_goes_silent_below_min_frequency()
    {
        // One octave down per second from 800 Hz crosses 400 Hz after 1 s.
        var p = new SynthParams
        {
            Wave = Waveform.Sine, Frequency = 800f, Slide = -1f, MinFrequency = 400f,
            Attack = 0f, Sustain = 1.5f, Decay = 0f, Volume = 1f,
        };
        var s = Synth.Render(p);
        // Compares the first 0.1 s with the last 0.1 s before the 1 s mark, since the tone is
        // still sounding in both.
        Assert.True(CrossingsPerSecond(s, 0, 4410) > CrossingsPerSecond(s, 39690, 4410));
        // The pitch reaches 400 Hz near sample 44100; starting at 46000 leaves about 43 ms of
        // margin for the fall to exact zero.
        for (int i = 46000; i < s.Length; i++) Assert.Equal(0f, s[i]);
    }

    [Fact]
    public void Low_pass_takes_the_edge_off_a_saw()
    {
        var open = new SynthParams { Wave = Waveform.Saw, Frequency = 220f, Attack = 0f, Sustain = 0.5f, Decay = 0f, Volume = 1f };
        var dull = open with { LowPassCutoff = 400f };
        Assert.True(Roughness(Synth.Render(dull)) < Roughness(Synth.Render(open)) * 0.25f);
    }

    [Fact]
    public void High_pass_removes_a_low_tone()
    {
        var low = new SynthParams { Wave = Waveform.Sine, Frequency = 60f, Attack = 0f, Sustain = 0.5f, Decay = 0f, Volume = 1f };
        var cut = low with { HighPassCutoff = 2000f };
        // The first 4410 samples (0.1 s) are skipped so that the filter's start-up does not count,
        // only the settled tone.
        Assert.True(Peak(Synth.Render(cut), 4410) < Peak(Synth.Render(low), 4410) * 0.1f);
    }

    [Theory]
    [InlineData("attack", -1f)]
    [InlineData("frequency", 0f)]
    [InlineData("volume", 1.5f)]
    [InlineData("duty", float.NaN)]
    public void Bad_values_are_named(string field, float value)
    {
        // Any name without its own arm lands in Duty, so a new row for another field needs an arm
        // here too.
        var p = field switch
        {
            "attack" => new SynthParams { Attack = value },
            "frequency" => new SynthParams { Frequency = value },
            "volume" => new SynthParams { Volume = value },
            _ => new SynthParams { Duty = value },
        };
        var e = Assert.Throws<ArgumentException>(() => Synth.Render(p));
        Assert.Contains($"{field}: ", e.Message);
    }

    [Fact]
    public void Silent_envelope_and_bad_partials_and_rate_are_rejected()
    {
        Assert.Equal("sustain", new SynthParams { Attack = 0, Sustain = 0, Decay = 0 }.Validate()?.Field);
        // The index in the field name counts from zero: the first partial is valid and the second
        // has ratio 0.
        Assert.Equal("partials[1].ratio", new SynthParams { Partials = new[] { new SynthPartial(2, 0.5f), new SynthPartial(0, 1) } }.Validate()?.Field);
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Render(new SynthParams(), 100));
    }

    /// <summary>
    /// Counts sign changes inside the window and scales them to one second, with zero counted as
    /// positive. A 440 Hz sine changes sign about 440 times in 22050 samples, which gives 880. The
    /// buffer must be rendered at 44100 Hz.
    /// </summary>
    private static float CrossingsPerSecond(float[] s, int from, int count)
    {
        int crossings = 0;
        for (int i = from + 1; i < from + count; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
        return crossings * 44100f / count;
    }

    private static float Roughness(float[] s)
    {
        // RMS of the sample-to-sample change: dominated by sharp edges, small for smooth waves.
        double sum = 0;
        for (int i = 1; i < s.Length; i++) sum += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// Largest absolute sample from index skip onward; a skip past the end gives 0.
    /// </summary>
    private static float Peak(float[] s, int skip)
    {
        float peak = 0;
        for (int i = skip; i < s.Length; i++) peak = Math.Max(peak, Math.Abs(s[i]));
        return peak;
    }
}
