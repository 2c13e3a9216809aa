using Nomivo.Core;
using Nomivo.UI;

namespace Nomivo.Tests.Support;

/// <summary>An overlay whose exit takes a quarter second, like the pop-up overlays, counting its shows.</summary>
public sealed class TestOverlay : UIOverlay
{
    public const float EXIT_TIME = 0.25f;
    public int Shows;

    public override void Show()
    {
        base.Show();
        Animate(UIAnimState.Entrance, 0f);
    }

    public override void Hide() => Animate(UIAnimState.Exit, 0f);

    public override void OnShow()
    {
        Shows++;
        base.OnShow();
    }

    public override void Animate(UIAnimState p_animState, float p_delay)
    {
        if (p_animState == UIAnimState.Exit) new DelayedAction(EXIT_TIME, OnHideAnimationEnd).Start(this);
    }
}
