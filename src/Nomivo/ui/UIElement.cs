using Nomivo.Engine.Scene;

namespace Nomivo.UI;

/// <summary>
/// Base of every UI piece: shown means its object is active. <see cref="Show"/> activates and calls
/// <see cref="OnShow"/>; an instant <see cref="Hide(bool)"/> deactivates and calls <see cref="OnHide"/>;
/// animated hides end in <see cref="OnHideAnimationEnd"/>.
/// </summary>
public abstract class UIElement : Component
{
    /// <summary>The children this element's own animation drives, in order.</summary>
    protected UIElement[] m_animatedElements = Array.Empty<UIElement>();
    protected Action? m_actionOnHide;
    protected Action? m_actionOnShow;

    public Action? ActionOnHide
    {
        get => m_actionOnHide;
        set => m_actionOnHide = value;
    }

    public Action? ActionOnShow
    {
        get => m_actionOnShow;
        set => m_actionOnShow = value;
    }

    public UIElement[] AnimatedElements
    {
        get => m_animatedElements;
        set => m_animatedElements = value ?? Array.Empty<UIElement>();
    }

    public virtual void Initialize() { }

    public virtual void UpdateContent() { }

    public virtual void Show()
    {
        if (GameObject.ActiveSelf) return;
        Enable();
        OnShow();
    }

    public virtual void Hide() => Hide(true);

    public virtual void Hide(bool p_instant)
    {
        if (p_instant && GameObject.ActiveSelf)
        {
            Disable();
            OnHide();
        }
    }

    public virtual void Enable() => GameObject.SetActive(true);

    public virtual void Disable() => GameObject.SetActive(false);

    public virtual void OnShow() { }

    public virtual void OnHide() { }

    public virtual void OnHideAnimationEnd()
    {
        Disable();
        OnHide();
    }

    /// <summary>Walks <see cref="m_animatedElements"/>, giving entry i the delay i × <paramref name="p_step"/>.</summary>
    protected void AnimateChildren(UIAnimState p_state, float p_step)
    {
        var list = m_animatedElements;
        for (int i = 0; i < list.Length; i++)
        {
            var e = list[i];
            if (e != null && !e.IsDestroyed && e is IAnimatableUI a) a.Animate(p_state, i * p_step);
        }
    }
}
