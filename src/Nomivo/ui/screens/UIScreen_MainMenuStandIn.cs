using Nomivo.Core;

namespace Nomivo.UI;

/// <summary>
/// Stand-in for the main menu until the real one arrives: the title and a Play button that loads the
/// main game. It registers as the <see cref="UIScreenType.MainMenu"/> screen, so replacing it is a
/// matter of giving the manager the real menu's template instead.
/// </summary>
public class UIScreen_MainMenuStandIn : UIScreen
{
    /// <summary>Stagger between the menu's animated children, in seconds.</summary>
    public const float STAGGER = 0.1f;

    public UIButton? m_playButton;
    private Action? m_onPlay;

    public UIScreen_MainMenuStandIn() => m_type = UIScreenType.MainMenu;

    public override void Initialize()
    {
        base.Initialize();
        if (m_playButton != null && m_onPlay == null) m_playButton.OnClick += m_onPlay = OnPlayClicked;
    }

    protected override void OnDestroy()
    {
        if (m_playButton != null && m_onPlay != null) m_playButton.OnClick -= m_onPlay;
    }

    public void OnPlayClicked()
    {
        var lm = LevelManager.InstanceOrNull;
        // Only from the menu itself: a second tap while the game loads must not load it again.
        if (lm == null || lm.CurrentState != LevelState.MainMenu || lm.GameModeBehaviour != null) return;
        lm.LoadMainGame();
    }

    /// <summary>The menu's intro: its children pop in one after another.</summary>
    public void PlayIntroAnimation() => Animate(UIAnimState.Entrance, 0f);

    public override void Animate(UIAnimState p_animState, float p_delay) => AnimateChildren(p_animState, STAGGER);
}
