using Nomivo.Engine.Scene;
using Nomivo.Engine.UI;
using Nomivo.UI;

namespace Nomivo.Audio;

/// <summary>Gives a button its click sound: the default cue, or an event set on the button in the scene.</summary>
public class ButtonAudioComponent : Component
{
    public AudioEvent m_eventOverride;
    public AudioEnum m_default = AudioEnum.UI_BTN_POSITIVE;

    private Button? m_button;

    protected override void Awake()
    {
        m_button = GetComponent<Button>();
        if (m_button != null) m_button.OnClick += PlaySound;
    }

    protected override void OnDestroy()
    {
        if (m_button != null) m_button.OnClick -= PlaySound;
        m_button = null;
    }

    public void PlaySound()
    {
        // An event set on the button has no bank to name it, and an unnamed event never plays.
        if (m_eventOverride.type != AudioEnum.NONE && string.IsNullOrEmpty(m_eventOverride.id))
            m_eventOverride.id = AudioBankDataObject.NameOf(m_eventOverride.type);
        if (!m_eventOverride.IsValid())
        {
            AudioManager.PlaySFX(m_default);
            return;
        }
        var manager = AudioManager.instance;
        if (manager == null || manager.IsMuteUI) return;
        // The interface's own component, which ignores pauses: a click on a paused overlay is heard at
        // once, not when the game resumes. Without an interface there is nothing to play it on.
        UIManager.InstanceOrNull?.Audio?.Play(m_eventOverride);
    }
}
