using Microsoft.Xna.Framework;
using Nomivo.Engine.Input;
using Nomivo.Engine.Timing;

namespace Nomivo.Engine.UI;

/// <summary>
/// An on/off switch: a tap flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>. When on,
/// <see cref="Graphic"/> shows; a <see cref="Knob"/> slides between two x positions; a
/// <see cref="Background"/> takes the on or off colour. Changes animate over the transition duration.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private float _t = 1f;
    private float _fromOn, _toOn;
    private bool _animating;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true, true);
    }

    public event Action<bool>? OnValueChanged;

    private Graphic? _graphic;
    private RectTransform? _knob;
    private Image? _background;
    private float _knobOffX, _knobOnX;
    private Color _onColor = Color.White, _offColor = Color.White;

    /// <summary>Shown when on (its alpha goes to 1), hidden when off.</summary>
    public Graphic? Graphic { get => _graphic; set { _graphic = value; Apply(); } }

    /// <summary>Slides from <see cref="KnobOffX"/> to <see cref="KnobOnX"/> (anchored x).</summary>
    public RectTransform? Knob { get => _knob; set { _knob = value; Apply(); } }

    public float KnobOffX { get => _knobOffX; set { _knobOffX = value; Apply(); } }
    public float KnobOnX { get => _knobOnX; set { _knobOnX = value; Apply(); } }

    public Image? Background { get => _background; set { _background = value; Apply(); } }
    public Color OnColor { get => _onColor; set { _onColor = value; Apply(); } }
    public Color OffColor { get => _offColor; set { _offColor = value; Apply(); } }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/> (restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value, bool animate = false) => Set(value, false, animate);

    private void Set(bool value, bool notify, bool animate)
    {
        if (_isOn == value) return;
        _isOn = value;
        _fromOn = Current();
        _toOn = value ? 1f : 0f;
        _t = animate && TransitionDuration > 0f ? 0f : 1f;
        _animating = true;
        Apply();
        if (notify) OnValueChanged?.Invoke(value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _fromOn = _toOn = _isOn ? 1f : 0f;
        _t = 1f;
        _animating = true;
        Apply();
    }

    protected override void Update()
    {
        base.Update();
        if (!_animating) return;
        _t = MathF.Min(1f, _t + Time.UnscaledDeltaTime / MathF.Max(0.0001f, TransitionDuration));
        Apply();
    }

    private float Current() => _fromOn + (_toOn - _fromOn) * UIEase.InCubic(_t);

    private void Apply()
    {
        float on = Current();
        if (_graphic != null) _graphic.Alpha = on;
        if (_knob != null)
        {
            var p = _knob.AnchoredPosition;
            _knob.AnchoredPosition = new Vector2(_knobOffX + (_knobOnX - _knobOffX) * on, p.Y);
        }
        if (_background != null) _background.Color = Color.Lerp(_offColor, _onColor, on);
        if (_t >= 1f) _animating = false;
    }
}
