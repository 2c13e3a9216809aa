using Nomivo.Engine.Audio;

namespace Nomivo.Character;

/// <summary>A sound the character started, muted by silencing its player (its own volume comes back on unmute).</summary>
public sealed class CharacterSound : ICharacterSound
{
    private readonly AudioPlayer m_player;
    private float m_volume;
    private bool m_mute;

    public CharacterSound(AudioPlayer p_player)
    {
        m_player = p_player;
        m_volume = p_player.Volume;
    }

    public AudioPlayer Player => m_player;

    /// <summary>The player was started again: its new volume is the one to come back to.</summary>
    public void Restart()
    {
        m_volume = m_player.Volume;
        m_mute = false;
    }

    public bool Mute
    {
        get => m_mute;
        set
        {
            if (m_mute == value || m_player.IsDestroyed) return;
            m_mute = value;
            m_player.Volume = value ? 0f : m_volume;
        }
    }
}
