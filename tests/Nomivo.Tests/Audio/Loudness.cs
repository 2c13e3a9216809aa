using Nomivo.Engine.Audio;

namespace Nomivo.Tests.Audio;

/// <summary>
/// How loud a clip sounds, in LUFS-like decibels: the signal is K-weighted (the broadcast loudness
/// filters: a lift above 1.5 kHz and a cut below 40 Hz) and its mean square taken over a window.
/// </summary>
internal static class Loudness
{
    /// <summary>
    /// A short cue's loudness: the loudest 100 ms and 400 ms windows averaged, so a click and a held
    /// vowel compare as the ear hears them.
    /// </summary>
    public static double OfCue(AudioClip p_clip, float p_volumeModifier = 0f)
    {
        var k = Weighted(p_clip);
        double level = (MaxWindow(k, p_clip.SampleRate / 10) + MaxWindow(k, p_clip.SampleRate * 4 / 10)) / 2;
        return level + 20 * Math.Log10(1 + p_volumeModifier);
    }

    /// <summary>A loop's loudness over its whole length.</summary>
    public static double OfLoop(AudioClip p_clip)
    {
        var k = Weighted(p_clip);
        double sum = 0;
        foreach (var v in k) sum += v * v;
        return Db(sum / k.Length);
    }

    private static double MaxWindow(double[] p_k, int p_window)
    {
        // The window slides past the end into silence, as the ear hears a short cue.
        double sum = 0, best = 0;
        for (int i = 0; i < p_k.Length + p_window; i++)
        {
            if (i < p_k.Length) sum += p_k[i] * p_k[i];
            if (i >= p_window && i - p_window < p_k.Length) sum -= p_k[i - p_window] * p_k[i - p_window];
            best = Math.Max(best, sum);
        }
        return Db(best / p_window);
    }

    private static double Db(double p_meanSquare) => p_meanSquare > 0 ? -0.691 + 10 * Math.Log10(p_meanSquare) : -120;

    private static double[] Weighted(AudioClip p_clip)
    {
        var s = p_clip.Samples;
        var x = new double[s.Length];
        for (int i = 0; i < s.Length; i++) x[i] = s[i] / 32768.0;
        double rate = p_clip.SampleRate;

        // Stage 1: the high shelf.
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        Biquad(x, (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);

        // Stage 2: the low cut.
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        Biquad(x, 1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        return x;
    }

    private static void Biquad(double[] p_x, double b0, double b1, double b2, double a1, double a2)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < p_x.Length; i++)
        {
            double v = p_x[i];
            double y = b0 * v + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = v;
            y2 = y1;
            y1 = y;
            p_x[i] = y;
        }
    }
}
