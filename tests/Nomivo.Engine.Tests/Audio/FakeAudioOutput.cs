/*
 * Stands in for the sound backend: it counts openings, can refuse them with a given exception, and
 * keeps the voices it created.
 */
using Nomivo.Engine.Audio;

namespace Nomivo.Engine.Tests.Audio;

/// <summary>Records what the audio layer asks of the sound backend, without one.</summary>
internal sealed class FakeAudioOutput : IAudioOutput
{
    private readonly Exception? _openFailure;

    public FakeAudioOutput(Exception? openFailure = null) => _openFailure = openFailure;

    public int OpenCalls { get; private set; }
    public bool Disposed { get; private set; }
    public List<FakeVoice> Voices { get; } = new();

    public void Open()
    {
        // Counted before the throw, so that failed attempts show up too.
        OpenCalls++;
        if (_openFailure != null) throw _openFailure;
    }

    public void Prepare(AudioClip clip) { }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new FakeVoice(clip);
        // Voices stay listed in order of creation, even after release.
        Voices.Add(v);
        return v;
    }

    public void Dispose() => Disposed = true;
}
