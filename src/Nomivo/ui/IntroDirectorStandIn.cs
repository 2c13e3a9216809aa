using Nomivo.Core;
using Nomivo.Engine.Scene;

namespace Nomivo.UI;

/// <summary>
/// Stand-in for the intro director until the character's intro exists: it starts the menu's intro
/// animation and hands over to the main menu after <see cref="INTRO_TIME"/> seconds of unpaused time.
/// </summary>
public sealed class IntroDirectorStandIn : Component, IIntroDirector
{
    public const float INTRO_TIME = 5f;

    private Action? m_loadMainMenu;

    public void PlayIntro()
    {
        if (UIManager.InstanceOrNull?.CurrentScreen is UIScreen_MainMenuStandIn menu) menu.PlayIntroAnimation();
        new DelayedAction(INTRO_TIME, m_loadMainMenu ??= LoadMainMenu, true).Start(this);
    }

    private static void LoadMainMenu() => LevelManager.InstanceOrNull?.LoadMainMenu();
}
