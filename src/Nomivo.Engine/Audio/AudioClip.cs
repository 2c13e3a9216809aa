namespace Nomivo.Engine.Audio;

/// <summary>A named mono sound: 16-bit PCM samples at a sample rate.</summary>
public sealed class AudioClip
{
    private readonly short[] _samples;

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
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Duration { get; }

    public ReadOnlySpan<short> Samples => _samples;

    /// <summary>Converts float samples in [-1, 1] (values beyond are clipped).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return new AudioClip(name, pcm, sampleRate);
    }

    public static AudioClip FromSynth(string name, SynthParams synth, int sampleRate = Synth.DefaultSampleRate) =>
        FromSamples(name, Synth.Render(synth, sampleRate), sampleRate);

    public static AudioClip FromMusic(string name, MusicSequence music, int sampleRate = Synth.DefaultSampleRate) =>
        FromSamples(name, Synth.Render(music, sampleRate), sampleRate);

    /// <summary>Little-endian bytes of the samples, as the audio output takes them.</summary>
    internal byte[] ToPcmBytes()
    {
        var bytes = new byte[_samples.Length * 2];
        for (int i = 0; i < _samples.Length; i++)
        {
            short s = _samples[i];
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        return bytes;
    }

    public override string ToString() => $"AudioClip {Name} ({Duration:0.###} s)";
}
