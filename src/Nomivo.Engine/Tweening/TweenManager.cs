using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;

namespace Nomivo.Engine.Tweening;

/// <summary>
/// Owns, pools and steps every tween of one engine context. Registered as a service and as a system:
/// tweens advance once a frame after LateUpdate.
/// </summary>
/// <remarks>
/// Tweens created during a frame first move in the next <see cref="Update"/>; tweens killed during one
/// are recycled at its end, so creating and killing from inside any callback is safe. After the pools
/// have grown to the game's peak, steady frames allocate nothing.
/// </remarks>
public sealed class TweenManager : IEngineSystem
{
    /// <summary>Order used by <see cref="Install"/>: after LateUpdate, among animation and particles.</summary>
    public const int DefaultSystemOrder = 100;

    private readonly List<Tween?> _active = new(256);
    private readonly List<Tween?> _pending = new(64);
    private readonly Dictionary<Type, Stack<Tween>> _pools = new();
    private readonly Action<string, Exception> _onError;
    private bool _updating;
    private bool _dirty;
    private int _aliveCount;

    /// <param name="onError">Receives exceptions thrown by tween callbacks; the failing tween is killed.</param>
    public TweenManager(Action<string, Exception>? onError = null)
    {
        _onError = onError ?? DefaultErrorSink;
    }

    /// <summary>Creates a manager for the context, registers it as a service and adds it as a system.</summary>
    public static TweenManager Install(EngineContext context, int order = DefaultSystemOrder)
    {
        ArgumentNullException.ThrowIfNull(context);
        var manager = new TweenManager((what, ex) => context.ErrorSink(what, ex));
        context.Services.Add(manager);
        context.AddSystem(manager, order);
        return manager;
    }

    /// <summary>The manager of the current engine context.</summary>
    public static TweenManager Current =>
        EngineContext.Current?.Services.Get<TweenManager>()
        ?? throw new InvalidOperationException("no TweenManager on the current engine context; call TweenManager.Install(context) at boot");

    /// <summary>Ease given to new tweens (sequences always start Linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>The game-wide pause: while set, tweens marked pausable hold still.</summary>
    public bool GamePaused { get; set; }

    /// <summary>Live top-level tweens and sequences (tweens nested in a sequence are not counted).</summary>
    public int ActiveCount => _aliveCount;

    /// <summary>Live top-level tweens that are not paused (the game pause not considered).</summary>
    public int PlayingCount => CountPlaying(_active) + CountPlaying(_pending);

    /// <summary>Recycled instances waiting for reuse.</summary>
    public int PooledCount
    {
        get
        {
            int n = 0;
            foreach (var pool in _pools.Values) n += pool.Count;
            return n;
        }
    }

    // ---- stepping --------------------------------------------------------------------------------

    public void Update(float dt, float unscaledDt)
    {
        if (_updating) throw new InvalidOperationException("TweenManager.Update was called from inside a tween callback");
        if (!(dt >= 0f)) dt = 0f;
        if (!(unscaledDt >= 0f)) unscaledDt = 0f;
        _updating = true;
        try
        {
            MergePending();
            int count = _active.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _active[i];
                if (t == null || !t.Alive) continue;
                try
                {
                    if (t.IsTargetDead)
                    {
                        t.KillInternal();
                        continue;
                    }
                    if (t.Paused || (GamePaused && t.Pausable)) continue;
                    t.Tick(t.Unscaled ? unscaledDt : dt);
                }
                catch (Exception ex)
                {
                    Fail(t, ex);
                }
            }
        }
        finally
        {
            _updating = false;
        }
        Compact();
    }

    void IEngineSystem.OnFrameBegin() { }

    void IEngineSystem.OnFixedStep(float dt) { }

    void IEngineSystem.OnLateFrame(float dt, float unscaledDt) => Update(dt, unscaledDt);

    private void Fail(Tween t, Exception ex)
    {
        var target = t.Target;
        try
        {
            t.KillInternal();
        }
        catch (Exception killEx)
        {
            _onError("tween OnKill callback", killEx);
        }
        _onError(target != null ? $"tween on {target}" : "tween", ex);
    }

    private void MergePending()
    {
        var pending = _pending;
        for (int i = 0; i < pending.Count; i++)
        {
            var t = pending[i];
            if (t == null) continue;
            t.InPending = false;
            if (!t.Alive)
            {
                t.ListIndex = -1;
                ReturnToPool(t);
                continue;
            }
            t.ListIndex = _active.Count;
            _active.Add(t);
        }
        pending.Clear();
    }

    private void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        var active = _active;
        int write = 0;
        for (int read = 0; read < active.Count; read++)
        {
            var t = active[read];
            if (t == null) continue;
            if (!t.Alive)
            {
                t.ListIndex = -1;
                ReturnToPool(t);
                continue;
            }
            t.ListIndex = write;
            active[write++] = t;
        }
        active.RemoveRange(write, active.Count - write);
    }

    // ---- queries and bulk control ----------------------------------------------------------------

    /// <summary>Kills every live tween; with <paramref name="complete"/> each first jumps to its end.</summary>
    public int KillAll(bool complete = false) => Apply(Match.All, null, 0, complete ? Op.Complete : Op.Kill);

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Apply(Match.Target, target, 0, complete ? Op.Complete : Op.Kill);
    }

    public int KillById(int id, bool complete = false) => Apply(Match.IntId, null, id, complete ? Op.Complete : Op.Kill);

    public int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return Apply(Match.ObjectId, id, 0, complete ? Op.Complete : Op.Kill);
    }

    /// <summary>Pauses the tweens of <paramref name="target"/>; returns how many were playing.</summary>
    public int Pause(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Apply(Match.Target, target, 0, Op.Pause);
    }

    /// <summary>Resumes the paused tweens of <paramref name="target"/>; returns how many.</summary>
    public int Play(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Apply(Match.Target, target, 0, Op.Play);
    }

    /// <summary>Whether a live tween (playing or paused) has this target.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return HasTarget(_active, target) || HasTarget(_pending, target);
    }

    private enum Match { All, Target, ObjectId, IntId }

    private enum Op { Kill, Complete, Pause, Play }

    private int Apply(Match match, object? key, int intKey, Op op)
    {
        // Active first, then pending, by index: callbacks may add tweens (they land in pending, after the
        // counted range) or kill others (they are skipped as dead).
        return Apply(_active, match, key, intKey, op) + Apply(_pending, match, key, intKey, op);
    }

    private static int Apply(List<Tween?> list, Match match, object? key, int intKey, Op op)
    {
        int n = 0, count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (t == null || !t.Alive) continue;
            bool hit = match switch
            {
                Match.All => true,
                Match.Target => ReferenceEquals(t.Target, key),
                Match.ObjectId => t.Id != null && t.Id.Equals(key),
                _ => t.HasIntId && t.IntId == intKey,
            };
            if (!hit) continue;
            switch (op)
            {
                case Op.Kill:
                    t.KillInternal();
                    n++;
                    break;
                case Op.Complete:
                    t.CompleteInternal();
                    n++;
                    break;
                case Op.Pause:
                    if (t.Paused) continue;
                    t.Paused = true;
                    n++;
                    break;
                case Op.Play:
                    if (!t.Paused) continue;
                    t.Paused = false;
                    n++;
                    break;
            }
        }
        return n;
    }

    private static bool HasTarget(List<Tween?> list, object target)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t != null && t.Alive && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    private static int CountPlaying(List<Tween?> list)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t != null && t.Alive && !t.Paused) n++;
        }
        return n;
    }

    // ---- factories -------------------------------------------------------------------------------

    /// <summary>Tweens a float read and written through static delegates on <paramref name="state"/>; the state is the target.</summary>
    public TweenHandle To<TState>(TState state, Func<TState, float> getter, Action<TState, float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckValue(to, nameof(to));
        var t = Rent<PropertyTween<float, TState, FloatOps>>(duration);
        t.Setup(state, getter, setter, false, 0f, to);
        t.SetTargetInternal(AsTarget(state));
        return new TweenHandle(t);
    }

    public TweenHandle FromTo<TState>(TState state, Action<TState, float> setter, float from, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        CheckValue(from, nameof(from));
        CheckValue(to, nameof(to));
        var t = Rent<PropertyTween<float, TState, FloatOps>>(duration);
        t.Setup(state, null, setter, true, from, to);
        t.SetTargetInternal(AsTarget(state));
        return new TweenHandle(t);
    }

    public TweenHandle ToVector2<TState>(TState state, Func<TState, Vector2> getter, Action<TState, Vector2> setter, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckValue(to, nameof(to));
        var t = Rent<PropertyTween<Vector2, TState, Vector2Ops>>(duration);
        t.Setup(state, getter, setter, false, default, to);
        t.SetTargetInternal(AsTarget(state));
        return new TweenHandle(t);
    }

    public TweenHandle FromToVector2<TState>(TState state, Action<TState, Vector2> setter, Vector2 from, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        CheckValue(from, nameof(from));
        CheckValue(to, nameof(to));
        var t = Rent<PropertyTween<Vector2, TState, Vector2Ops>>(duration);
        t.Setup(state, null, setter, true, from, to);
        t.SetTargetInternal(AsTarget(state));
        return new TweenHandle(t);
    }

    public TweenHandle ToColor<TState>(TState state, Func<TState, Color> getter, Action<TState, Color> setter, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Rent<PropertyTween<Color, TState, ColorOps>>(duration);
        t.Setup(state, getter, setter, false, default, to);
        t.SetTargetInternal(AsTarget(state));
        return new TweenHandle(t);
    }

    public TweenHandle FromToColor<TState>(TState state, Action<TState, Color> setter, Color from, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var t = Rent<PropertyTween<Color, TState, ColorOps>>(duration);
        t.Setup(state, null, setter, true, from, to);
        t.SetTargetInternal(AsTarget(state));
        return new TweenHandle(t);
    }

    /// <summary>Tweens a float from one value to another, handing each value to <paramref name="setter"/>. No target.</summary>
    public TweenHandle Float(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        CheckValue(from, nameof(from));
        CheckValue(to, nameof(to));
        var t = Rent<PropertyTween<float, Action<float>, FloatOps>>(duration);
        t.Setup(setter, null, static (s, v) => s(v), true, from, to);
        return new TweenHandle(t);
    }

    /// <summary>
    /// Swings a float away from its current value by up to <paramref name="amount"/> and back,
    /// <paramref name="vibrato"/> half-swings fading out over the duration; it ends where it began.
    /// </summary>
    public TweenHandle Punch<TState>(TState state, Func<TState, float> getter, Action<TState, float> setter, float amount, float duration, int vibrato = 10)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckValue(amount, nameof(amount));
        CheckVibrato(vibrato);
        var t = Rent<PropertyTween<float, TState, FloatOps>>(duration);
        t.SetupPunch(state, getter, setter, amount, vibrato);
        t.SetEaseInternal(Ease.Linear);
        t.SetTargetInternal(AsTarget(state));
        return new TweenHandle(t);
    }

    /// <summary>The Vector2 form of <see cref="Punch{TState}"/>.</summary>
    public TweenHandle PunchVector2<TState>(TState state, Func<TState, Vector2> getter, Action<TState, Vector2> setter, Vector2 amount, float duration, int vibrato = 10)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckValue(amount, nameof(amount));
        CheckVibrato(vibrato);
        var t = Rent<PropertyTween<Vector2, TState, Vector2Ops>>(duration);
        t.SetupPunch(state, getter, setter, amount, vibrato);
        t.SetEaseInternal(Ease.Linear);
        t.SetTargetInternal(AsTarget(state));
        return new TweenHandle(t);
    }

    /// <summary>An empty sequence to fill with Append, Join, Insert and callbacks; it eases Linear.</summary>
    public SequenceHandle Sequence()
    {
        var s = Rent<SequenceTween>(0f, Ease.Linear);
        s.Setup();
        return new SequenceHandle(s);
    }

    // ---- pooling ---------------------------------------------------------------------------------

    private T Rent<T>(float duration) where T : Tween, new() => Rent<T>(duration, DefaultEase);

    private T Rent<T>(float duration, Ease ease) where T : Tween, new()
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "tween duration must be zero or a positive number of seconds");
        T t = _pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0 ? (T)pool.Pop() : new T();
        t.InitBase(this, duration, ease);
        t.ListIndex = _pending.Count;
        t.InPending = true;
        _pending.Add(t);
        _aliveCount++;
        return t;
    }

    /// <summary>Takes a tween off the manager's lists as a sequence adopts it.</summary>
    internal void Detach(Tween t)
    {
        if (t.ListIndex >= 0)
        {
            var list = t.InPending ? _pending : _active;
            list[t.ListIndex] = null;
            t.ListIndex = -1;
            t.InPending = false;
            _dirty = true;
        }
        _aliveCount--;
    }

    internal void OnKilled(Tween t, bool topLevel)
    {
        if (topLevel)
        {
            _aliveCount--;
            _dirty = true;
        }
        // Still listed: recycled when the list is next compacted, never while a slot points at it.
        if (t.ListIndex < 0) ReturnToPool(t);
    }

    private void ReturnToPool(Tween t)
    {
        var type = t.GetType();
        if (!_pools.TryGetValue(type, out var pool))
        {
            pool = new Stack<Tween>();
            _pools.Add(type, pool);
        }
        pool.Push(t);
    }

    // ---- helpers ---------------------------------------------------------------------------------

    // Only reference types can be kill-by-target keys; a struct state would be boxed for nothing.
    private static object? AsTarget<TState>(TState state) => typeof(TState).IsValueType ? null : state;

    private static void CheckValue(float value, string name)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, "tween value must be a finite number");
    }

    private static void CheckValue(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            throw new ArgumentOutOfRangeException(name, value, "tween value must have finite components");
    }

    private static void CheckVibrato(int vibrato)
    {
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "punch vibrato must be at least 1");
    }

    private static void DefaultErrorSink(string what, Exception ex) => Console.Error.WriteLine($"[error] {what}: {ex}");
}
