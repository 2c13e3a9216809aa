namespace Nomivo.Engine.Tweening;

/// <summary>
/// Tweens one value of <typeparamref name="TValue"/> reached through a getter and setter on a state object.
/// The delegates are usually static lambdas, so nothing is captured and nothing is allocated per tween.
/// </summary>
internal sealed class PropertyTween<TValue, TState, TOps> : Tween where TOps : struct, IValueOps<TValue>
{
    private TState _state = default!;
    private Func<TState, TValue>? _getter;
    private Action<TState, TValue>? _setter;
    private TValue _from = default!;
    private TValue _to = default!;
    private bool _hasFrom;
    private bool _punch;
    private float _vibrato;

    internal void Setup(TState state, Func<TState, TValue>? getter, Action<TState, TValue> setter, bool hasFrom, TValue from, TValue to)
    {
        _state = state;
        _getter = getter;
        _setter = setter;
        _hasFrom = hasFrom;
        _from = from;
        _to = to;
        _punch = false;
    }

    /// <summary>A punch swings from the start value towards start + amount and back, fading out by the end.</summary>
    internal void SetupPunch(TState state, Func<TState, TValue> getter, Action<TState, TValue> setter, TValue amount, float vibrato)
    {
        Setup(state, getter, setter, false, default!, amount);
        _punch = true;
        _vibrato = vibrato;
    }

    private protected override void CaptureStart()
    {
        if (!_hasFrom) _from = _getter!(_state);
    }

    private protected override void Render(int loop, double progress, bool fire)
    {
        var setter = _setter;
        if (setter == null) return;
        float e = EvaluateEase((float)Directed(loop, progress));
        TOps ops = default;
        TValue value;
        if (_punch)
        {
            // Half-swings of a sine whose height falls linearly to zero, so it ends exactly at the start.
            float swing = MathF.Sin(MathF.PI * _vibrato * e) * (1f - e);
            value = ops.Add(_from, ops.Lerp(default!, _to, swing));
        }
        else if (LoopKind == LoopType.Incremental)
        {
            // Lerp is linear, so pass k continues from where pass k-1 ended.
            value = ops.Lerp(_from, _to, e + loop);
        }
        else value = ops.Lerp(_from, _to, e);
        setter(_state, value);
    }

    private protected override void ClearValues()
    {
        _state = default!;
        _getter = null;
        _setter = null;
        _from = default!;
        _to = default!;
    }
}
