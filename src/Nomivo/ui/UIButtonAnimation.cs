using Microsoft.Xna.Framework;
using Nomivo.Engine.Input;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;

namespace Nomivo.UI;

/// <summary>A button that shrinks a little under the finger and pops back, and scales in and out.</summary>
public class UIButtonAnimation : UIButton, IPointerDownHandler, IPointerUpHandler
{
    public float m_animDuration = 0.1f;
    public bool m_interactable = true;
    protected RectTransform? m_rect;

    protected RectTransform Rect => m_rect ??= RectTransform.Of(GameObject);

    public override void Animate(UIAnimState p_animState, float p_delay)
    {
        var tr = Rect.Transform;
        switch (p_animState)
        {
            case UIAnimState.None:
                tr.KillTweens();
                tr.LocalScale = Vector2.Zero;
                break;
            case UIAnimState.Normal:
                ScaleTo(1f, null);
                break;
            case UIAnimState.Entrance:
                tr.KillTweens();
                tr.LocalScale = Vector2.Zero;
                ScaleTo(1f, null);
                break;
            case UIAnimState.Exit:
                ScaleTo(0f, null);
                break;
            case UIAnimState.MouseDown:
                ScaleTo(0.9f, Ease.InSine);
                break;
            case UIAnimState.MouseUp:
                ScaleTo(1f, Ease.OutSine);
                break;
        }
    }

    // One scale tween at a time: a press during the entrance takes over instead of fighting it.
    // Without an ease of its own the tween keeps the library's default ease.
    private void ScaleTo(float p_scale, Ease? p_ease)
    {
        var tr = Rect.Transform;
        tr.KillTweens();
        var tween = tr.TweenScale(p_scale, m_animDuration);
        if (p_ease is { } ease) tween.SetEase(ease);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (m_interactable) Animate(UIAnimState.MouseDown, 0f);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (m_interactable) Animate(UIAnimState.MouseUp, 0f);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (m_interactable) OnButtonClick();
    }
}
