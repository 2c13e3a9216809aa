using Nomivo.Audio;
using Nomivo.Engine.Hosting;

namespace Nomivo.Character;

/// <summary>The character's sounds through the audio layer: its own audio component, and the audio manager for global cues.</summary>
public sealed class CharacterAudio : ICharacterAudio, IGlobalSfx
{
    private readonly AudioComponent m_component;
    // One wrapper per pooled player, so a sound loop that repeats for as long as the menu is up allocates nothing.
    private readonly Dictionary<Nomivo.Engine.Audio.AudioPlayer, CharacterSound> m_sounds = new();

    public CharacterAudio(AudioComponent p_component) => m_component = p_component;

    public AudioComponent Component => m_component;

    public void Play(AudioEnum p_type) => m_component.Play(p_type);
    public void Play(AudioEnum p_type, AudioBankDataObject p_bank) => m_component.Play(p_type, p_bank);
    public bool HasCue(AudioBankDataObject p_bank, AudioEnum p_type) => p_bank.HasEvent(p_type);
    public void PlayAndTrack(AudioEnum p_type, string p_key) => m_component.PlayAndTrack(p_type, p_key);
    public void Interrupt(string p_key) => m_component.Interrupt(p_key);
    public void Untrack(string p_key) => m_component.Untrack(p_key);
    public void Stop(AudioEnum p_type) => m_component.Stop(p_type);

    public ICharacterSound? PlayAudioAsUI(string p_clip, float p_delay, float p_pitchVariance, float p_volumeModifier)
    {
        var clip = EngineContext.Current?.Services.Get<AudioLibrary>()?.GetClip(p_clip);
        var player = m_component.PlayAudioAsUI(clip, p_delay, p_pitchVariance, p_volumeModifier, null);
        if (player == null) return null;
        if (m_sounds.TryGetValue(player, out var sound)) sound.Restart();
        else m_sounds[player] = sound = new CharacterSound(player);
        return sound;
    }

    public void PlaySFX(AudioEnum p_type) => AudioManager.PlaySFX(p_type);
}
