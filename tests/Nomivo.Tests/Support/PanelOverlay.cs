/*
 * Sends entrance and exit to the shared panel animation; Hide does not call its base, so closing
 * is left to that animation.
 */
using Nomivo.Engine.Scene;
using Nomivo.UI;

namespace Nomivo.Tests.Support;

/// <summary>An overlay with the shared pop-up panel animation.</summary>
public sealed class PanelOverlay : UIOverlay
{
    public Transform? m_panel;

    public override void Show()
    {
        base.Show();
        Animate(UIAnimState.Entrance, 0f);
    }

    public override void Hide() => Animate(UIAnimState.Exit, 0f);

    public override void Animate(UIAnimState p_animState, float p_delay) => AnimatePanel(m_panel, p_animState);
}
