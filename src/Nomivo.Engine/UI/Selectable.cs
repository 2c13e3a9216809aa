using Microsoft.Xna.Framework;
using Nomivo.Engine.Input;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Timing;

namespace Nomivo.Engine.UI;

/// <summary>
/// Base of the pressable widgets: follows the pointer's press on this object, raises
/// <see cref="Pressed"/> and <see cref="Released"/>, and plays the press look (see
/// <see cref="SelectableTransition"/>) in unscaled time, so it works while the game is paused.
/// It is interactable only when <see cref="Interactable"/> is set and every canvas group above allows it.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private RectTransform? _rect;
    private Graphic? _targetGraphic;
    private bool _targetGraphicSet;
    private bool _interactable = true;
    private bool _pressed;
    private bool _over;
    private int _pointerId = -1;
    private InputSystem? _input;

    // Press scale animation: a factor on the scale the object had when the press began.
    private Vector2 _baseScale = Vector2.One;
    private float _factor = 1f, _factorFrom = 1f, _factorTo = 1f, _factorTime = 1f;
    private bool _scaling;

    private Color _tint = Color.White, _tintFrom = Color.White, _tintTo = Color.White;
    private float _tintTime = 1f;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) Release(); // a press that can no longer count still ends with its release notice
            UpdateLook(false);
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ScalePunch;

    /// <summary>The graphic that is tinted; by default the one on this object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphicSet ? _targetGraphic : GetComponent<Graphic>();
        set
        {
            _targetGraphic = value;
            _targetGraphicSet = true;
        }
    }

    public float PressedScale { get; set; } = 0.9f;

    /// <summary>Seconds each change of look takes.</summary>
    public float TransitionDuration { get; set; } = 0.1f;

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(200, 200, 200);
    public Color DisabledColor { get; set; } = new(150, 150, 150, 200);

    /// <summary>Held down with the pointer still over it.</summary>
    public bool IsPressed => _pressed && _over;

    public event Action? Pressed;
    public event Action? Released;

    /// <summary>Interactable here and allowed by every canvas group above.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(RectTransform);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        Press();
        if (!_pressed) return;
        _pointerId = eventData.PointerId;
        _input = Hosting.EngineContext.Current?.Services.Get<InputSystem>();
    }

    public virtual void OnPointerUp(PointerEventData eventData) => Release();

    public void OnPointerEnter(PointerEventData eventData)
    {
        _over = true;
        if (_pressed) UpdateLook(false);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _over = false;
        if (_pressed) UpdateLook(false);
    }

    /// <summary>Acts as if the pointer went down here (scripts, tests, the gallery's pressed sample).</summary>
    public void SimulatePress() => Press();

    public void SimulateRelease() => Release();

    private void Press()
    {
        if (!IsInteractable()) return;
        _pressed = true;
        _over = true;
        UpdateLook(false);
        Pressed?.Invoke();
    }

    private void Release()
    {
        if (!_pressed) return;
        _pressed = false;
        _pointerId = -1;
        UpdateLook(false);
        Released?.Invoke();
    }

    protected override void OnEnable() => UpdateLook(true);

    protected override void OnDisable()
    {
        // The finger's lift will not reach a hidden object: the press ends here, with its notice.
        bool wasPressed = _pressed;
        _pressed = false;
        _pointerId = -1;
        _over = false;
        if (_scaling)
        {
            _factor = 1f;
            _scaling = false;
            RectTransform.LocalScale = _baseScale;
        }
        ApplyTint(NormalColor);
        if (wasPressed) Released?.Invoke();
    }

    private void UpdateLook(bool instant)
    {
        bool down = _pressed && _over;
        if ((Transition & SelectableTransition.ScalePunch) != 0)
        {
            float target = down ? PressedScale : 1f;
            if (target != _factorTo || instant)
            {
                if (!_scaling) _baseScale = RectTransform.LocalScale;
                _factorFrom = _factor;
                _factorTo = target;
                _factorTime = instant || TransitionDuration <= 0f ? 1f : 0f;
                _scaling = true;
                if (_factorTime >= 1f) StepScale(0f);
            }
        }
        if ((Transition & SelectableTransition.ColorTint) != 0)
        {
            var target = !IsInteractableForLook() ? DisabledColor : down ? PressedColor : NormalColor;
            if (target != _tintTo || instant)
            {
                _tintFrom = _tint;
                _tintTo = target;
                _tintTime = instant || TransitionDuration <= 0f ? 1f : 0f;
                if (_tintTime >= 1f) StepTint(0f);
            }
        }
    }

    // While not yet awake the groups cannot be read; treat the flag alone as the state then.
    private bool IsInteractableForLook() => _interactable && (GameObject == null || CanvasGroup.AllowsInteraction(RectTransform));

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        // A press that turned into a drag (scrolling a list of buttons) no longer looks held: no click will come.
        if (_pressed && _over && _pointerId >= 0 && _input != null && _input.TryGetPointer(_pointerId, out var pointer) && pointer.Dragging)
        {
            _over = false;
            UpdateLook(false);
        }
        if (_scaling) StepScale(dt);
        if (_tintTime < 1f) StepTint(dt);
        // A group above may have turned interaction off or on since the last frame.
        if ((Transition & SelectableTransition.ColorTint) != 0)
        {
            var want = !IsInteractableForLook() ? DisabledColor : IsPressed ? PressedColor : NormalColor;
            if (want != _tintTo) UpdateLook(false);
        }
    }

    private void StepScale(float dt)
    {
        _factorTime = TransitionDuration <= 0f ? 1f : MathF.Min(1f, _factorTime + dt / TransitionDuration);
        float e = _factorTo < _factorFrom ? UIEase.InSine(_factorTime) : UIEase.OutSine(_factorTime);
        _factor = _factorFrom + (_factorTo - _factorFrom) * e;
        RectTransform.LocalScale = _baseScale * _factor;
        if (_factorTime >= 1f && _factorTo == 1f) _scaling = false;
    }

    private void StepTint(float dt)
    {
        _tintTime = TransitionDuration <= 0f ? 1f : MathF.Min(1f, _tintTime + dt / TransitionDuration);
        ApplyTint(Color.Lerp(_tintFrom, _tintTo, _tintTime));
    }

    private void ApplyTint(Color c)
    {
        _tint = c;
        var g = TargetGraphic;
        if (g != null) g.Tint = c;
    }
}
