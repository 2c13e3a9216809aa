/*
 * Holds one boolean and mirrors it in the background sprite and knob position. Button clicks and
 * direct calls all end in SetBool, which updates the visuals and then raises OnValueChanged.
 */
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;

namespace Nomivo.UI;

/// <summary>An on/off switch whose knob slides along its track.</summary>
public sealed class UIToggle : Component
{
    public const float KNOB_TIME = 0.1f;

    public event Action<bool>? OnValueChanged;

    public bool m_isOn;
    public Image? m_background;
    public Sprite? m_bgActive;
    public Sprite? m_bgInactive;
    public RectTransform? m_parent;
    public RectTransform? m_knobSlider;
    public float m_horizontalPadding = 14f;
    public UIButton? m_btn;
    private Action? m_onClick;

    public bool IsOn => m_isOn;

    protected override void Awake()
    {
        m_btn ??= GetComponent<UIButton>();
        if (m_btn != null) m_btn.OnClick += m_onClick ??= Flip;
    }

    protected override void OnDestroy()
    {
        // Uses the stored delegate; if it is null, Awake found no button and nothing was
        // subscribed.
        if (m_btn != null && m_onClick != null) m_btn.OnClick -= m_onClick;
    }

    private void Flip() => SetBool(!IsOn);

    public void SetBool(bool p_value)
    {
        // Setting the present value does nothing, so listeners hear real changes and no repeats.
        if (p_value == m_isOn) return;
        m_isOn = p_value;
        if (m_background != null) m_background.Sprite = m_isOn ? m_bgActive : m_bgInactive;
        if (m_knobSlider != null)
        {
            float width = m_parent?.Width ?? 0f;
            // With a track 100 wide and padding 14, the knob goes to 86 when on and 14 when off.
            float x = m_isOn ? width - m_horizontalPadding : m_horizontalPadding;
            TweenManager.Current.Kill(m_knobSlider);
            Tween.To(m_knobSlider, static k => k.AnchoredPosition.X, static (k, v) => k.AnchoredPosition = new Microsoft.Xna.Framework.Vector2(v, k.AnchoredPosition.Y), x, KNOB_TIME)
                .SetEase(Ease.InCubic)
                .SetTarget(m_knobSlider);
        }
        // Raised as soon as the state changes, while the knob is still sliding.
        OnValueChanged?.Invoke(m_isOn);
    }

    public void DebugSet() => SetBool(!IsOn);
}
