using System.Collections.Concurrent;
using Nomivo.Engine.Audio;

namespace Nomivo.Audio;

/// <summary>
/// Turns sound and music records into clips. Rendering is deterministic, so clips are kept for the
/// whole process by record text: a second game (tests, a restart) reuses them instead of rendering again.
/// </summary>
public static class AudioRenderer
{
    public const int SAMPLE_RATE = Synth.DefaultSampleRate;

    /// <summary>Music is soft and warm by design; half the rate renders in half the time and memory.</summary>
    public const int MUSIC_SAMPLE_RATE = 24000;

    /// <summary>The loudest a rendered sample may be; louder mixes are scaled down to it.</summary>
    public const float MAX_PEAK = 0.95f;

    private const double DC_CUTOFF = 20.0;
    private const int END_FADE_SAMPLES = 96;

    // Lazy, so two games asking for the same loop at once render it once.
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> s_clips = new(StringComparer.Ordinal);

    public static AudioClip RenderSound(AudioSoundRecord p_record, int p_sampleRate = SAMPLE_RATE)
    {
        var clip = DeferSound(p_record, p_sampleRate);
        clip.Complete();
        return clip;
    }

    /// <summary>
    /// The sound's clip with its samples still to come: they are mixed by whoever reads them first (a
    /// worker finishing the library, or the first play), always the same samples as
    /// <see cref="RenderSound"/>. Throws at once for a record that cannot be rendered.
    /// </summary>
    public static AudioClip DeferSound(AudioSoundRecord p_record, int p_sampleRate = SAMPLE_RATE)
    {
        foreach (var layer in p_record.layers) Synth.CheckRenderable(layer.synth, p_sampleRate);
        string key = "sound\n" + p_record.name + "\n" + p_sampleRate + "\n" + p_record.source;
        return Cached(key, () => AudioClip.Deferred(p_record.name, SoundSampleCount(p_record, p_sampleRate), p_sampleRate,
            () => MixSound(p_record, p_sampleRate)));
    }

    /// <summary>How many samples a sound mixes to.</summary>
    public static int SoundSampleCount(AudioSoundRecord p_record, int p_sampleRate) =>
        Math.Max(1, (int)Math.Ceiling(p_record.Length * p_sampleRate));

    public static AudioClip RenderMusic(AudioMusicTrack p_track, int p_sampleRate = MUSIC_SAMPLE_RATE)
    {
        string key = "music\n" + p_track.id + "\n" + p_sampleRate + "\n" + p_track.source;
        return Cached(key, () => AudioClip.FromSamples("music_" + p_track.id, MixMusic(p_track, p_sampleRate), p_sampleRate));
    }

    private static AudioClip Cached(string p_key, Func<AudioClip> p_render)
    {
        var lazy = s_clips.GetOrAdd(p_key, _ => new Lazy<AudioClip>(p_render, LazyThreadSafetyMode.ExecutionAndPublication));
        try
        {
            return lazy.Value;
        }
        catch
        {
            // A failed render is not kept: the next ask tries again (and reports again).
            s_clips.TryRemove(new KeyValuePair<string, Lazy<AudioClip>>(p_key, lazy));
            throw;
        }
    }

    /// <summary>The mixed samples of a sound, DC removed, levelled and faded at the very end.</summary>
    public static float[] MixSound(AudioSoundRecord p_record, int p_sampleRate)
    {
        int length = SoundSampleCount(p_record, p_sampleRate);
        var mix = new float[length];
        foreach (var layer in p_record.layers)
        {
            // The mix is levelled below, so a layer may overshoot full scale here rather than be cut.
            var samples = Synth.RenderUnclamped(layer.synth, p_sampleRate);
            int offset = (int)Math.Round(layer.at * p_sampleRate);
            int count = Math.Min(samples.Length, length - offset);
            for (int i = 0; i < count; i++) mix[offset + i] += samples[i] * layer.gain;
        }

        // Pulse waves off the middle duty and held noise carry an offset; a gentle high-pass takes it out.
        double r = 1.0 - 2.0 * Math.PI * DC_CUTOFF / p_sampleRate;
        double prevIn = 0, prevOut = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            double x = mix[i];
            double y = x - prevIn + r * prevOut;
            prevIn = x;
            prevOut = y;
            mix[i] = (float)y;
        }

        int fade = Math.Min(END_FADE_SAMPLES, mix.Length);
        for (int i = 0; i < fade; i++) mix[mix.Length - 1 - i] *= i / (float)fade;

        Level(mix, p_record.peak > 0f ? p_record.peak : 0f, p_record.gain);
        return mix;
    }

    /// <summary>The parts of a track summed into one seamless loop, centred and brought to the track's peak.</summary>
    public static float[] MixMusic(AudioMusicTrack p_track, int p_sampleRate)
    {
        var rendered = new float[p_track.parts.Count][];
        Parallel.For(0, rendered.Length, i => rendered[i] = Synth.Render(p_track.parts[i], p_sampleRate));
        int length = 0;
        foreach (var part in rendered) length = Math.Max(length, part.Length);
        var mix = new float[Math.Max(1, length)];
        foreach (var part in rendered)
            for (int i = 0; i < part.Length; i++) mix[i] += part[i];

        // Removing the mean keeps the loop seamless, which a running filter would not.
        double mean = 0;
        for (int i = 0; i < mix.Length; i++) mean += mix[i];
        mean /= mix.Length;
        for (int i = 0; i < mix.Length; i++) mix[i] -= (float)mean;

        Level(mix, p_track.peak, 1f);
        return mix;
    }

    private static void Level(float[] p_samples, float p_peak, float p_gain)
    {
        float max = 0f;
        for (int i = 0; i < p_samples.Length; i++) max = Math.Max(max, Math.Abs(p_samples[i]));
        if (max <= 0f) return;
        float scale = p_peak > 0f ? p_peak / max : p_gain;
        if (max * scale > MAX_PEAK) scale = MAX_PEAK / max;
        if (scale == 1f) return;
        for (int i = 0; i < p_samples.Length; i++) p_samples[i] *= scale;
    }
}
