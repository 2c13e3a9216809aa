using Nomivo.Audio;

namespace Nomivo.Character;

/// <summary>Seam: the character's audio component, until the audio layer exists.</summary>
public interface ICharacterAudio
{
    void Play(AudioEnum p_type);

    /// <summary>Plays the cue from <paramref name="p_bank"/> only (a food's own sounds).</summary>
    void Play(AudioEnum p_type, AudioBankDataObject p_bank);

    bool HasCue(AudioBankDataObject p_bank, AudioEnum p_type);

    /// <summary>Plays the cue and keeps it under <paramref name="p_key"/> so it can be cut short.</summary>
    void PlayAndTrack(AudioEnum p_type, string p_key);
    void Interrupt(string p_key);
    void Untrack(string p_key);
    void Stop(AudioEnum p_type);

    /// <summary>Plays a named clip as an interface sound; null when nothing sounds.</summary>
    ICharacterSound? PlayAudioAsUI(string p_clip, float p_delay, float p_pitchVariance, float p_volumeModifier);
}
