using Nomivo.Audio;

namespace Nomivo.Character;

/// <summary>The sound cue that accompanies a clip.</summary>
public sealed class AnimationAudioRedirector
{
    public AnimationReference anim = new("");
    public AudioEnum audio;
}
