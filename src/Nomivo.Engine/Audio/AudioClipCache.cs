using System.Diagnostics.CodeAnalysis;

namespace Nomivo.Engine.Audio;

/// <summary>
/// Clips by name. Content registers each sound's record with <see cref="Define(string, SynthParams)"/>;
/// the clip is rendered the first time it is asked for and kept from then on.
/// </summary>
public sealed class AudioClipCache
{
    private readonly Dictionary<string, object> _definitions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public AudioClipCache(int sampleRate = Synth.DefaultSampleRate)
    {
        Synth.CheckSampleRate(sampleRate);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public int DefinedCount => _definitions.Count;

    /// <summary>How many clips have been rendered so far.</summary>
    public int RenderedCount => _clips.Count;

    public void Define(string name, SynthParams synth) => DefineRecord(name, synth, synth?.Validate());

    public void Define(string name, MusicSequence music) => DefineRecord(name, music, music?.Validate());

    public bool IsDefined(string name) => _definitions.ContainsKey(name);

    /// <summary>The clip of a defined name, rendered on first use.</summary>
    public AudioClip Get(string name)
    {
        if (TryGet(name, out var clip)) return clip;
        throw new KeyNotFoundException($"audio clip '{name}' is not defined");
    }

    public bool TryGet(string name, [NotNullWhen(true)] out AudioClip? clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_clips.TryGetValue(name, out clip)) return true;
        if (!_definitions.TryGetValue(name, out var record)) return false;
        clip = record switch
        {
            SynthParams synth => AudioClip.FromSynth(name, synth, SampleRate),
            MusicSequence music => AudioClip.FromMusic(name, music, SampleRate),
            _ => throw new InvalidOperationException($"audio clip '{name}' has an unknown kind of record"),
        };
        _clips[name] = clip;
        return true;
    }

    /// <summary>Defines the name when it is new, then returns its clip.</summary>
    public AudioClip GetOrCreate(string name, SynthParams synth)
    {
        if (!_definitions.ContainsKey(name)) Define(name, synth);
        return Get(name);
    }

    /// <summary>Renders every defined clip now, so the first play of each costs nothing.</summary>
    public void RenderAll()
    {
        foreach (var name in _definitions.Keys) TryGet(name, out _);
    }

    private void DefineRecord(string name, object record, SynthProblem? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(record);
        if (problem is SynthProblem p) throw new ArgumentException($"audio clip '{name}': {p}", nameof(record));
        if (_definitions.TryGetValue(name, out var old) && old.Equals(record)) return;
        _definitions[name] = record;
        // A changed record must not keep serving the clip rendered from the old one.
        _clips.Remove(name);
    }
}
