using Nomivo.Audio;

namespace Nomivo.Character;

/// <summary>Seam: the audio manager's own sounds (<c>AudioManager.PlaySFX</c>), until it exists.</summary>
public interface IGlobalSfx
{
    void PlaySFX(AudioEnum p_type);
}
