using Nomivo.Engine.Audio;

namespace Nomivo.Audio;

/// <summary>A background loop: several sequences of the same length played together, brought to a peak level.</summary>
public sealed class AudioMusicTrack
{
    public string id = "";
    public List<MusicSequence> parts = new();
    public float peak = 0.5f;
    public string source = "";
}
