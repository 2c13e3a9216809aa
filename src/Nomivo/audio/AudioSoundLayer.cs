using Nomivo.Engine.Audio;

namespace Nomivo.Audio;

/// <summary>One synthesized layer of a sound, starting <see cref="at"/> seconds in, at a gain.</summary>
public sealed class AudioSoundLayer
{
    public float at;
    public float gain = 1f;
    public SynthParams synth = new();
}
