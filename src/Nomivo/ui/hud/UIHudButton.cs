/*
 * Scales a button through its entrance, exit and press states and passes clicks on only while it
 * may be used. Pointer events check Allowed, then go through Animate, where each state kills the
 * running tweens before setting its own so that two tweens never fight over the scale.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Input;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;

namespace Nomivo.UI;

/// <summary>A HUD button: pops in after its stagger delay, dips under the finger and springs back.</summary>
public sealed class UIHudButton : UIButton, IPointerDownHandler, IPointerUpHandler
{
    public const float POP_TIME = 0.35f;
    public const float PRESS_TIME = 0.08f;

    public bool m_interactable = true;
    private RectTransform? m_rect;

    private RectTransform Rect => m_rect ??= RectTransform.Of(GameObject);

    public override void Animate(UIAnimState p_animState, float p_delay)
    {
        var rect = Rect;
        switch (p_animState)
        {
            // Collapses the button at once, ready for a delayed entrance.
            case UIAnimState.None:
                rect.KillTweens();
                rect.LocalScale = Vector2.Zero;
                break;
            case UIAnimState.Entrance:
                rect.KillTweens();
                rect.LocalScale = Vector2.Zero;
                rect.TweenScale(1f, POP_TIME).SetEase(Ease.OutBack).SetDelay(p_delay);
                break;
            case UIAnimState.Exit:
                rect.KillTweens();
                // Leaves in half the entrance time, 0.175 against 0.35.
                rect.TweenScale(0f, POP_TIME * 0.5f).SetEase(Ease.InBack).SetDelay(p_delay);
                break;
            case UIAnimState.MouseDown:
                rect.KillTweens();
                rect.TweenScale(0.88f, PRESS_TIME).SetEase(Ease.InSine);
                break;
            case UIAnimState.MouseUp:
                rect.KillTweens();
                // Release takes twice the press time, and OutBack overshoots full size before
                // settling.
                rect.TweenScale(1f, PRESS_TIME * 2f).SetEase(Ease.OutBack);
                break;
        }
    }

    /// <summary>
    /// Needs both the button's own flag and the canvas groups' consent, read afresh at each event.
    /// </summary>
    private bool Allowed => m_interactable && CanvasGroup.AllowsInteraction(Rect);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Allowed) Animate(UIAnimState.MouseDown, 0f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Allowed) Animate(UIAnimState.MouseUp, 0f);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (Allowed) OnButtonClick();
    }
}
