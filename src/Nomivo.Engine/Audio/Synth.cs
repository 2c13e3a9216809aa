namespace Nomivo.Engine.Audio;

/// <summary>
/// Renders <see cref="SynthParams"/> and <see cref="MusicSequence"/> records to mono samples in
/// [-1, 1]. Rendering is deterministic: the same record, seed and sample rate give the same samples.
/// Runs at load time, never per frame.
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 44100;
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 192000;

    // Butterworth damping at zero resonance, near self-oscillation at full resonance.
    private const float FlatDamping = 1.4142135f;
    private const float RingingDamping = 0.06f;

    /// <summary>Number of samples a record renders to: its envelope length at the given rate.</summary>
    public static int SampleCount(SynthParams p, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(p);
        CheckSampleRate(sampleRate);
        return Math.Max(1, (int)Math.Round((double)p.Length * sampleRate));
    }

    public static float[] Render(SynthParams p, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(p);
        CheckSampleRate(sampleRate);
        if (p.Validate() is SynthProblem problem)
            throw new ArgumentException($"synth parameters: {problem}", nameof(p));
        var output = new float[SampleCount(p, sampleRate)];
        RenderInto(p, sampleRate, output);
        return output;
    }

    /// <summary>Throws what <see cref="RenderUnclamped"/> would throw for this record, without rendering it.</summary>
    public static void CheckRenderable(SynthParams p, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(p);
        CheckSampleRate(sampleRate);
        if (p.Validate() is SynthProblem problem)
            throw new ArgumentException($"synth parameters: {problem}", nameof(p));
    }

    /// <summary>
    /// As <see cref="Render(SynthParams, int)"/>, but without the final limit to [-1, 1]: for mixers that
    /// sum several layers and level the sum afterwards. A punch or a resonant filter can lift a layer a
    /// little past full scale, and cutting it there would square off its loudest moment.
    /// </summary>
    public static float[] RenderUnclamped(SynthParams p, int sampleRate = DefaultSampleRate)
    {
        CheckRenderable(p, sampleRate);
        var output = new float[SampleCount(p, sampleRate)];
        RenderInto(p, sampleRate, output, clamp: false);
        return output;
    }

    /// <summary>Renders a music loop; the end of the buffer runs seamlessly into its start.</summary>
    public static float[] Render(MusicSequence music, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(music);
        CheckSampleRate(sampleRate);
        if (music.Validate() is SynthProblem problem)
            throw new ArgumentException($"music sequence: {problem}", nameof(music));
        return MusicRenderer.Render(music, sampleRate);
    }

    internal static void CheckSampleRate(int sampleRate)
    {
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate,
                $"sample rate must be between {MinSampleRate} and {MaxSampleRate} Hz");
    }

    /// <summary>Renders a validated record into <paramref name="output"/> (its length sets the duration).</summary>
    internal static void RenderInto(SynthParams p, int sampleRate, float[] output, bool clamp = true)
    {
        int n = output.Length;
        double sr = sampleRate;
        double nyquistGuard = sr * 0.45;

        int oscCount = 1 + p.Partials.Count;
        Span<double> ratio = stackalloc double[oscCount];
        Span<double> gain = stackalloc double[oscCount];
        Span<double> phase = stackalloc double[oscCount];
        Span<double> noisePhase = stackalloc double[oscCount];
        Span<float> noiseHeld = stackalloc float[oscCount];
        ratio[0] = 1;
        gain[0] = 1;
        double gainSum = 1;
        for (int k = 1; k < oscCount; k++)
        {
            ratio[k] = p.Partials[k - 1].Ratio;
            gain[k] = p.Partials[k - 1].Gain;
            gainSum += gain[k];
        }
        // Layers share one level budget so adding partials never pushes the sound past full scale.
        double layerScale = 1.0 / gainSum;

        uint rng = (uint)p.Seed * 2654435761u ^ 0x9E3779B9u;
        if (rng == 0) rng = 0x6D2B79F5u;
        for (int k = 0; k < oscCount; k++) noiseHeld[k] = NextNoise(ref rng);

        double attack = p.Attack, sustain = p.Sustain, decay = p.Decay;
        double octave = 0, slide = p.Slide;
        double slideStep = p.DeltaSlide / sr;
        double arpFactor = Math.Pow(2, p.ArpeggioSemitones / 12.0);

        // Low-pass: state-variable filter (trapezoidal), stable at any cutoff; high-pass: one pole.
        bool lowPass = p.LowPassCutoff > 0;
        bool highPass = p.HighPassCutoff > 0;
        double damping = FlatDamping + (RingingDamping - FlatDamping) * p.LowPassResonance;
        double lpIc1 = 0, lpIc2 = 0, hpState = 0;
        double lpA1 = 0, lpA2 = 0, lpA3 = 0, hpCoef = 0;
        if (lowPass) LowPassCoefficients(p.LowPassCutoff, sr, damping, out lpA1, out lpA2, out lpA3);
        if (highPass) hpCoef = HighPassCoefficient(p.HighPassCutoff, sr);

        double volume = p.Volume;
        bool slides = p.Slide != 0 || p.DeltaSlide != 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / sr;

            double freq = p.Frequency;
            if (slides)
            {
                freq *= Math.Pow(2, octave);
                octave += slide / sr;
                slide += slideStep;
            }
            if (p.ArpeggioSemitones != 0 && t >= p.ArpeggioTime) freq *= arpFactor;
            if (p.VibratoDepth > 0)
                freq *= Math.Pow(2, p.VibratoDepth / 12.0 * Math.Sin(2 * Math.PI * p.VibratoSpeed * t));
            if (p.MinFrequency > 0 && freq < p.MinFrequency)
            {
                // A slide that fell out of range ends the sound; the rest stays silent.
                Array.Clear(output, i, n - i);
                break;
            }

            double duty = Math.Clamp(p.Duty + p.DutySweep * t, 0.01, 0.99);
            double mix = 0;
            for (int k = 0; k < oscCount; k++)
            {
                double f = freq * ratio[k];
                if (f >= nyquistGuard) continue; // an inaudible layer would only alias
                double dt = f / sr;
                double ph = phase[k] + dt;
                if (ph >= 1) ph -= Math.Floor(ph);
                phase[k] = ph;

                double v;
                switch (p.Wave)
                {
                    case Waveform.Sine:
                        v = Math.Sin(2 * Math.PI * ph);
                        break;
                    case Waveform.Triangle:
                        v = ph < 0.5 ? 4 * ph - 1 : 3 - 4 * ph;
                        break;
                    case Waveform.Saw:
                        v = 2 * ph - 1 - PolyBlep(ph, dt);
                        break;
                    case Waveform.Square:
                        double shifted = ph - duty;
                        if (shifted < 0) shifted += 1;
                        v = (ph < duty ? 1 : -1) + PolyBlep(ph, dt) - PolyBlep(shifted, dt);
                        break;
                    default:
                        // Noise holds 16 random values per period, so frequency colours it.
                        double np = noisePhase[k] + dt * 16;
                        while (np >= 1)
                        {
                            np -= 1;
                            noiseHeld[k] = NextNoise(ref rng);
                        }
                        noisePhase[k] = np;
                        v = noiseHeld[k];
                        break;
                }
                mix += v * gain[k];
            }
            double x = mix * layerScale;

            if (lowPass)
            {
                // Sweeps move slowly; refreshing the coefficients every 32 samples is inaudible.
                if (p.LowPassSweep != 0 && (i & 31) == 0)
                    LowPassCoefficients(p.LowPassCutoff * Math.Pow(2, p.LowPassSweep * t), sr, damping, out lpA1, out lpA2, out lpA3);
                double v3 = x - lpIc2;
                double v1 = lpA1 * lpIc1 + lpA2 * v3;
                double v2 = lpIc2 + lpA2 * lpIc1 + lpA3 * v3;
                lpIc1 = 2 * v1 - lpIc1;
                lpIc2 = 2 * v2 - lpIc2;
                x = v2;
            }
            if (highPass)
            {
                if (p.HighPassSweep != 0 && (i & 31) == 0)
                    hpCoef = HighPassCoefficient(p.HighPassCutoff * Math.Pow(2, p.HighPassSweep * t), sr);
                hpState += (x - hpState) * (1 - hpCoef);
                x -= hpState;
            }

            double s = x * Envelope(t, attack, sustain, decay, p.Punch) * volume;
            output[i] = clamp ? (float)Math.Clamp(s, -1.0, 1.0) : (float)s;
        }
    }

    private static double Envelope(double t, double attack, double sustain, double decay, double punch)
    {
        if (t < attack) return t / attack;
        t -= attack;
        if (t < sustain) return 1 + punch * (1 - t / sustain);
        t -= sustain;
        if (t >= decay) return 0;
        double left = 1 - t / decay;
        return left * left;
    }

    private static void LowPassCoefficients(double cutoff, double sr, double damping, out double a1, out double a2, out double a3)
    {
        double fc = Math.Clamp(cutoff, 10, sr * 0.49);
        double g = Math.Tan(Math.PI * fc / sr);
        a1 = 1 / (1 + g * (g + damping));
        a2 = g * a1;
        a3 = g * a2;
    }

    private static double HighPassCoefficient(double cutoff, double sr) =>
        Math.Exp(-2 * Math.PI * Math.Clamp(cutoff, 1, sr * 0.49) / sr);

    /// <summary>Smooths the jump of a saw or square edge over one sample, which removes most aliasing.</summary>
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}
