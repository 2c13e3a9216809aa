namespace Nomivo.Engine.Audio;

/// <summary>
/// A named mono sound: 16-bit PCM samples at a sample rate. A clip may be deferred: its length is
/// known at once, its samples are made by a renderer the first time anything reads them (or when
/// <see cref="Complete"/> runs, typically on a worker at load time). A reader never gets a clip
/// without its samples: one that comes while a worker is rendering waits for that render.
/// </summary>
public sealed class AudioClip
{
    private short[]? _samples;
    private readonly Lazy<short[]>? _render;

    public AudioClip(string name, short[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0) throw new ArgumentException($"audio clip '{name}' has no samples", nameof(samples));
        Synth.CheckSampleRate(sampleRate);
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Duration = (float)((double)samples.Length / sampleRate);
        SampleCount = samples.Length;
    }

    private AudioClip(string name, int sampleCount, int sampleRate, Func<short[]> render)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(render);
        if (sampleCount <= 0) throw new ArgumentException($"audio clip '{name}' has no samples", nameof(sampleCount));
        Synth.CheckSampleRate(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        Duration = (float)((double)sampleCount / sampleRate);
        _render = new Lazy<short[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples rendered later by <paramref name="render"/> (once,
    /// whoever asks first). The renderer must give exactly that many samples.
    /// </summary>
    public static AudioClip Deferred(string name, int sampleCount, int sampleRate, Func<short[]> render) =>
        new(name, sampleCount, sampleRate, render);

    /// <summary>As <see cref="Deferred(string, int, int, Func{short[]})"/>, from float samples in [-1, 1].</summary>
    public static AudioClip Deferred(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        return new(name, sampleCount, sampleRate, () => ToPcm(render()));
    }

    /// <summary>Whether the samples exist yet (always for a clip made from samples).</summary>
    public bool IsReady => Volatile.Read(ref _samples) != null;

    /// <summary>Renders the samples now if nobody has yet; waits when another thread is rendering them.</summary>
    public void Complete() => Pcm();

    private short[] Pcm()
    {
        var samples = Volatile.Read(ref _samples);
        if (samples != null) return samples;
        samples = _render!.Value;
        if (samples.Length != SampleCount)
            throw new InvalidOperationException($"audio clip '{Name}' rendered {samples.Length} samples, {SampleCount} were announced");
        Volatile.Write(ref _samples, samples);
        return samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Duration { get; }

    public ReadOnlySpan<short> Samples => Pcm();

    /// <summary>Converts float samples in [-1, 1] (values beyond are clipped).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate) =>
        new(name, ToPcm(samples), sampleRate);

    private static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    public static AudioClip FromSynth(string name, SynthParams synth, int sampleRate = Synth.DefaultSampleRate) =>
        FromSamples(name, Synth.Render(synth, sampleRate), sampleRate);

    public static AudioClip FromMusic(string name, MusicSequence music, int sampleRate = Synth.DefaultSampleRate) =>
        FromSamples(name, Synth.Render(music, sampleRate), sampleRate);

    /// <summary>Little-endian bytes of the samples, as the audio output takes them.</summary>
    internal byte[] ToPcmBytes()
    {
        var samples = Pcm();
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            short s = samples[i];
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        return bytes;
    }

    public override string ToString() => $"AudioClip {Name} ({Duration:0.###} s)";
}
