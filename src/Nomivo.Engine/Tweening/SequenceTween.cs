namespace Nomivo.Engine.Tweening;

/// <summary>
/// A timeline of nested tweens and callbacks. The sequence drives its tweens itself (the manager never
/// sees them), so they follow its delay, loops, pause and time settings.
/// </summary>
/// <remarks>
/// Callbacks run once per forward pass when the timeline reaches them, also when one long frame passes
/// several at once. Yoyo passes running backward rewind the tweens but fire no callbacks; Incremental
/// loops behave as Restart on a sequence.
/// </remarks>
internal sealed class SequenceTween : Tween
{
    private SequenceItem[] _items = new SequenceItem[8];
    private int _count;
    private double _lastStart;
    private double _timeline;

    internal void Setup()
    {
        _count = 0;
        _lastStart = 0.0;
        _timeline = 0.0;
    }

    internal int ItemCount => _count;

    // ---- building --------------------------------------------------------------------------------

    internal void Append(Tween child) => Place(child, DurationValue);

    internal void Join(Tween child) => Place(child, _lastStart);

    internal void Insert(float time, Tween child)
    {
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, "sequence insert time must be zero or a positive number of seconds");
        Place(child, time);
    }

    internal void AppendInterval(float seconds)
    {
        ThrowIfLocked();
        CheckInterval(seconds);
        DurationValue += seconds;
    }

    internal void PrependInterval(float seconds)
    {
        ThrowIfLocked();
        CheckInterval(seconds);
        for (int i = 0; i < _count; i++) _items[i].Time += seconds;
        _lastStart += seconds;
        DurationValue += seconds;
    }

    internal void AppendCallback(Action callback) => PlaceCallback(DurationValue, callback);

    internal void InsertCallback(float time, Action callback)
    {
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, "sequence callback time must be zero or a positive number of seconds");
        PlaceCallback(time, callback);
    }

    private void Place(Tween child, double time)
    {
        ThrowIfLocked();
        ArgumentNullException.ThrowIfNull(child);
        if (child == this) throw new ArgumentException("a sequence cannot contain itself", nameof(child));
        if (child.Manager != Manager) throw new ArgumentException("the tween belongs to another tween manager", nameof(child));
        if (child.Parent != null) throw new ArgumentException("the tween is already part of a sequence", nameof(child));
        if (child.Started || child.Captured || child.DelayElapsed > 0f)
            throw new ArgumentException("the tween has already started playing; add tweens to a sequence in the frame they are created", nameof(child));
        if (child.Loops < 0) throw new ArgumentException("a tween with endless loops cannot be part of a sequence", nameof(child));

        double length = child.Delay + (double)child.DurationValue * child.Loops;
        Manager.Detach(child);
        child.Parent = this;
        child.Paused = false;
        Add(new SequenceItem { Time = time, Length = length, Tween = child });
        _lastStart = time;
        if (time + length > DurationValue) DurationValue = (float)(time + length);
    }

    private void PlaceCallback(double time, Action callback)
    {
        ThrowIfLocked();
        ArgumentNullException.ThrowIfNull(callback);
        Add(new SequenceItem { Time = time, Callback = callback });
        _lastStart = time;
        if (time > DurationValue) DurationValue = (float)time;
    }

    private void Add(in SequenceItem item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }

    private void ThrowIfLocked()
    {
        if (!Alive) throw new InvalidOperationException("the sequence is no longer alive");
        if (Parent != null) throw new InvalidOperationException("cannot add to a sequence that is nested in another; fill it before nesting it");
        if (Started || Captured || DelayElapsed > 0f) throw new InvalidOperationException("cannot add to a sequence that has already started playing");
    }

    private static void CheckInterval(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "sequence interval must be zero or a positive number of seconds");
    }

    // ---- playing ---------------------------------------------------------------------------------

    private protected override void CaptureStart()
    {
        // Stable insertion sort by start time, so a long frame passes items in time order.
        var items = _items;
        for (int i = 1; i < _count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Time > item.Time)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private protected override void Render(int loop, double progress, bool fire)
    {
        double u = Directed(loop, progress);
        double timeline = (IsLinearEase ? u : EvaluateEase((float)u)) * DurationValue;
        MoveTimeline(timeline, fire);
    }

    private void MoveTimeline(double timeline, bool fire)
    {
        if (timeline >= _timeline) MoveForward(timeline, fire);
        else MoveBackward(timeline, fire);
    }

    private void MoveForward(double timeline, bool fire)
    {
        // Items are sorted by time. Each due callback splits the move: what was placed before it catches
        // up to its time first, so a long frame still fires everything in time order.
        int stamp = Stamp;
        var items = _items;
        for (int k = 0; k < _count; k++)
        {
            var callback = items[k].Callback;
            if (callback == null || items[k].Fired) continue;
            if (items[k].Time > timeline + Epsilon) break;
            if (!AdvanceTweens(k, Math.Max(items[k].Time, _timeline), fire)) return;
            items[k].Fired = true;
            if (!fire) continue;
            callback();
            if (stamp != Stamp) return;
        }
        AdvanceTweens(_count, timeline, fire);
    }

    /// <summary>Moves the nested tweens among the first <paramref name="end"/> items forward; false if the sequence died.</summary>
    private bool AdvanceTweens(int end, double timeline, bool fire)
    {
        int stamp = Stamp;
        var items = _items;
        _timeline = timeline;
        for (int i = 0; i < end; i++)
        {
            var child = items[i].Tween;
            if (child == null) continue;
            double local = timeline - items[i].Time;
            if (local < -Epsilon) continue;
            if (child.Ended && local >= items[i].Length) continue;
            if (child.IsTargetDead) continue;
            child.SeekNested(local, true, fire);
            if (stamp != Stamp) return false;
        }
        return true;
    }

    private void MoveBackward(double timeline, bool fire)
    {
        int stamp = Stamp;
        var items = _items;
        _timeline = timeline;
        for (int i = _count - 1; i >= 0; i--)
        {
            if (items[i].Callback != null)
            {
                if (items[i].Time > timeline + Epsilon) items[i].Fired = false;
                continue;
            }
            var child = items[i].Tween!;
            if (!child.Captured || child.IsTargetDead) continue;
            child.SeekNested(timeline - items[i].Time, false, fire);
            if (stamp != Stamp) return;
        }
    }

    private protected override void OnLoopAdvanced()
    {
        if (LoopKind == LoopType.Yoyo)
        {
            // The backward pass already took the tweens back; a new forward pass arms the callbacks again.
            if ((Loop & 1) == 0)
                for (int i = 0; i < _count; i++) _items[i].Fired = false;
            return;
        }
        RewindChildren();
        _timeline = 0.0;
    }

    private protected override void OnLoopRetreated()
    {
        if (LoopKind == LoopType.Yoyo) return;
        // Playing backward into the previous Restart pass: it is seen from its end.
        int stamp = Stamp;
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Callback != null)
            {
                _items[i].Fired = true;
                continue;
            }
            _items[i].Tween!.SeekNested(_items[i].Length, true, false);
            if (stamp != Stamp) return;
        }
        _timeline = DurationValue;
    }

    internal override void Rewind()
    {
        RewindChildren();
        _timeline = 0.0;
        ResetPlayback();
    }

    private void RewindChildren()
    {
        // Last to first, so where several tweens drive one value the earliest start value wins.
        int stamp = Stamp;
        for (int i = _count - 1; i >= 0; i--)
        {
            _items[i].Fired = false;
            var child = _items[i].Tween;
            if (child == null || child.IsTargetDead) continue;
            child.Rewind();
            if (stamp != Stamp) return;
        }
    }

    private protected override void KillChildren()
    {
        for (int i = 0; i < _count; i++) _items[i].Tween?.KillInternal();
    }

    private protected override void ClearValues()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _lastStart = 0.0;
        _timeline = 0.0;
    }
}
