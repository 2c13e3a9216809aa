using Nomivo.Core;
using Nomivo.Engine.Audio;

namespace Nomivo.Audio;

/// <summary>
/// One cue of a bank: its clips and how to play them. A value: banks and the merged table each hold
/// their own copy, so resolving the mixer for the table never changes the bank.
/// </summary>
public struct AudioEvent
{
    public AudioEnum type;

    /// <summary>The cue's enumeration name, filled in by the bank.</summary>
    public string id;

    /// <summary>Governed by the interface mute instead of the sound-effect mute.</summary>
    public bool isUI;

    /// <summary>Chance that a play request sounds, 0..1.</summary>
    public float probability;

    public float delay;
    public float pitchVariance;

    /// <summary>Added to full volume (-0.5 plays at half volume).</summary>
    public float volumeModifier;

    public AudioGroup? mixerGroupOverride;
    public AudioClip[] clips;

    /// <summary>The mixer group in force, resolved when the event is taken from a bank.</summary>
    public AudioGroup? Mixer;

    public readonly bool IsValid() =>
        !string.IsNullOrEmpty(id) && type != AudioEnum.NONE && clips != null && clips.Length > 0;

    /// <summary>A clip chosen uniformly; null when there are none.</summary>
    public readonly AudioClip? RandomClip() =>
        clips == null || clips.Length == 0 ? null : clips[GameRandom.Range(0, clips.Length)];

    public readonly bool HasClip(AudioClip? p_clip)
    {
        if (p_clip == null || clips == null) return false;
        for (int i = 0; i < clips.Length; i++)
            if (ReferenceEquals(clips[i], p_clip)) return true;
        return false;
    }

    public override readonly string ToString() => string.IsNullOrEmpty(id) ? type.ToString() : id;
}
