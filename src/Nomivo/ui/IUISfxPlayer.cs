namespace Nomivo.UI;

/// <summary>Plays a UI sound cue by its name (for example "UI_BTN_POSITIVE"); the audio manager provides it.</summary>
public interface IUISfxPlayer
{
    void PlaySFX(string p_cue);
}
