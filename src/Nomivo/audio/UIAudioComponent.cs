using Nomivo.Engine.Audio;

namespace Nomivo.Audio;

/// <summary>An audio component for interface sounds: clips played straight, silenced by the interface mute.</summary>
public class UIAudioComponent : AudioComponent
{
    public AudioPlayer? PlayUIAudio(AudioClip? p_clip)
    {
        var manager = AudioManager.instance;
        if (manager == null || manager.IsMuteUI) return null;
        return PlayAudio(p_clip, 0f, 0f, 0f, null);
    }
}
