using Microsoft.Xna.Framework;
using Nomivo.Engine.Input;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Timing;

namespace Nomivo.Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (give the viewport a
/// <see cref="RectMask"/> to clip it). On release the content keeps its velocity and slows down
/// (<see cref="DecelerationRate"/> is the fraction of speed left after one second); past the ends it
/// springs back (elastic) or stops (clamped). Runs in unscaled time.
/// </summary>
public sealed class ScrollRect : Component, IPointerDownHandler, IBeginDragHandler, IPointerDragHandler, IEndDragHandler
{
    private RectTransform? _rect;
    private RectTransform? _viewport;
    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _velocity;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;
    private float _decelerationRate = 0.135f;
    private float _elasticity = 0.1f;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; this object's rectangle when not set.</summary>
    public RectTransform Viewport
    {
        get => _viewport ?? RectTransform;
        set => _viewport = value;
    }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>About how long (seconds) the content takes to spring back after being pulled past an end.</summary>
    public float Elasticity
    {
        get => _elasticity;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "elasticity must be a positive time");
            _elasticity = value;
        }
    }

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of gliding (0 stops at once, 1 never slows).</summary>
    public float DecelerationRate
    {
        get => _decelerationRate;
        set
        {
            if (float.IsNaN(value) || value < 0f || value > 1f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "deceleration rate must be between 0 and 1");
            _decelerationRate = value;
        }
    }

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>Raised with the normalized position whenever the content moved during a frame.</summary>
    public event Action<Vector2>? OnValueChanged;

    /// <summary>0 = left, 1 = right end shown.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 = bottom, 1 = top end shown.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnPointerDown(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        _velocity = Vector2.Zero;
        // From where the finger went down, so the content does not lag by the drag threshold.
        _pointerStart = PointerLocal(eventData.PressPosition);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null) return;
        var delta = PointerLocal(eventData.Position) - _pointerStart;
        var target = _contentStart + delta;
        var current = Content.AnchoredPosition;
        var offset = CalculateOffset(target - current);
        target += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            var view = Viewport.Rect.Size;
            if (offset.X != 0f) target.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0f) target.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(target);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    // Hidden mid-drag, the end of the drag never arrives: let go here, so the content settles once shown again.
    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    private Vector2 PointerLocal(Vector2 screen)
    {
        var canvas = Viewport.Canvas;
        var canvasPoint = canvas != null ? canvas.ScreenToCanvas(screen) : screen;
        return Viewport.CanvasToLocal(canvasPoint);
    }

    /// <summary>Resistance grows with the distance pulled; it never passes one viewport size.</summary>
    internal static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    private void SetContentPosition(Vector2 position)
    {
        var c = Content!;
        var p = c.AnchoredPosition;
        if (Horizontal) p.X = position.X;
        if (Vertical) p.Y = position.Y;
        if (p != c.AnchoredPosition) c.AnchoredPosition = p;
    }

    protected override void LateUpdate()
    {
        var content = Content;
        if (content == null) return;
        LayoutRebuilder.RebuildIfDirty(content);
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);

        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0f)
        {
            var position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                if (!AxisEnabled(axis)) { SetAxis(ref _velocity, axis, 0f); continue; }
                float off = Axis(offset, axis);
                float v = Axis(_velocity, axis);
                float pos = Axis(position, axis);
                if (MovementType == ScrollMovementType.Elastic && off != 0f)
                {
                    pos = UIEase.SmoothDamp(pos, pos + off, ref v, _elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(_decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    pos += v * dt;
                }
                else v = 0f;
                SetAxis(ref position, axis, pos);
                SetAxis(ref _velocity, axis, v);
            }
            if (MovementType == ScrollMovementType.Clamped)
            {
                var clamp = CalculateOffset(position - content.AnchoredPosition);
                position += clamp;
                if (clamp.X != 0f) _velocity.X = 0f;
                if (clamp.Y != 0f) _velocity.Y = 0f;
            }
            SetContentPosition(position);
        }

        var now = content.AnchoredPosition;
        if (_dragging && Inertia && _hasLastPosition && dt > 0f)
        {
            var fresh = (now - _lastPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        if (_hasLastPosition && now != _lastPosition) OnValueChanged?.Invoke(NormalizedPosition);
        _lastPosition = now;
        _hasLastPosition = true;
    }

    private bool AxisEnabled(int axis) => axis == 0 ? Horizontal : Vertical;
    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    /// <summary>Content bounds in the viewport's space; a content smaller than the view counts as the view's size.</summary>
    private void GetBounds(out Rect view, out Rect content)
    {
        var vp = Viewport;
        view = vp.Rect;
        var c = Content!;
        Span<Vector2> corners = stackalloc Vector2[4];
        c.GetCanvasCorners(corners);
        var toView = vp.Transform.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(corners[i], toView);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // Too small a content stays where its pivot puts it rather than jittering between the ends.
        var size = max - min;
        var pivot = c.Pivot;
        if (size.X < view.Width)
        {
            float excess = view.Width - size.X;
            min.X -= excess * pivot.X;
            max.X += excess * (1f - pivot.X);
        }
        if (size.Y < view.Height)
        {
            float excess = view.Height - size.Y;
            min.Y -= excess * pivot.Y;
            max.Y += excess * (1f - pivot.Y);
        }
        content = Rect.FromMinMax(min, max);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to stay within its ends.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (Content == null || MovementType == ScrollMovementType.Unrestricted) return Vector2.Zero;
        GetBounds(out var view, out var content);
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            float min = content.X + delta.X, max = content.XMax + delta.X;
            if (min > view.X + 0.001f) offset.X = view.X - min;
            else if (max < view.XMax - 0.001f) offset.X = view.XMax - max;
        }
        if (Vertical)
        {
            float min = content.Y + delta.Y, max = content.YMax + delta.Y;
            if (min > view.Y + 0.001f) offset.Y = view.Y - min;
            else if (max < view.YMax - 0.001f) offset.Y = view.YMax - max;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0f;
        GetBounds(out var view, out var content);
        float contentSize = axis == 0 ? content.Width : content.Height;
        float viewSize = axis == 0 ? view.Width : view.Height;
        float range = contentSize - viewSize;
        if (range <= 0.001f) return 0f;
        float viewMin = axis == 0 ? view.X : view.Y;
        float contentMin = axis == 0 ? content.X : content.Y;
        return (viewMin - contentMin) / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        LayoutRebuilder.RebuildIfDirty(Content);
        GetBounds(out var view, out var content);
        float contentSize = axis == 0 ? content.Width : content.Height;
        float viewSize = axis == 0 ? view.Width : view.Height;
        float viewMin = axis == 0 ? view.X : view.Y;
        float contentMin = axis == 0 ? content.X : content.Y;
        float wantedMin = viewMin - value * (contentSize - viewSize);
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += wantedMin - contentMin;
        else p.Y += wantedMin - contentMin;
        Content.AnchoredPosition = p;
        SetAxis(ref _velocity, axis, 0f);
    }
}
