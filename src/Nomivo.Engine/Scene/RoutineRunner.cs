/*
 * Runs enumerator bodies as routines, one step at a time. Start advances a routine to its first
 * yield and lists it if it is unfinished; Step then advances those whose wait is over, with
 * IsReady testing the wait and Advance recording the next one. Stopping just sets IsDone, and Step
 * removes finished entries at its end. Routines started during a step are held in _added until the
 * pass is over.
 */
using System.Collections;

namespace Nomivo.Engine.Scene;

/// <summary>
/// Steps routines once a frame after Update. A routine's yield decides when it resumes: null for the
/// next frame, <see cref="WaitForSeconds"/> for game time, an <see cref="IWaitInstruction"/> polled each
/// frame, another <see cref="Routine"/> or enumerator to wait for.
/// </summary>
public sealed class RoutineRunner
{
    private readonly SceneWorld _world;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _added = new();
    private readonly Stack<Routine> _pool = new();
    private bool _stepping;

    internal RoutineRunner(SceneWorld world) => _world = world;

    internal Func<double> ScaledTime = static () => 0;
    internal Func<double> UnscaledTime = static () => 0;

    public int Count => _running.Count + _added.Count;

    internal Routine Start(Component owner, IEnumerator body) => Start(owner, body, pooled: false);

    /// <summary>
    /// Starts a routine whose record is recycled when it ends, so restarting timers costs nothing.
    /// No handle is given out: stop it with <see cref="StopBody"/>.
    /// </summary>
    internal void StartPooled(Component owner, IEnumerator body) => Start(owner, body, pooled: true);

    /// <summary>Stops every routine running this body.</summary>
    internal void StopBody(IEnumerator body)
    {
        for (int i = 0; i < _running.Count; i++) if (ReferenceEquals(_running[i].Body, body)) _running[i].IsDone = true;
        for (int i = 0; i < _added.Count; i++) if (ReferenceEquals(_added[i].Body, body)) _added[i].IsDone = true;
    }

    private Routine Start(Component owner, IEnumerator body, bool pooled)
    {
        if (owner.Destroyed || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"cannot start a routine on inactive '{owner.GameObject.Name}'");
        Routine r;
        if (pooled && _pool.Count > 0)
        {
            r = _pool.Pop();
            r.Reuse(owner, body);
        }
        else r = new Routine(owner, body);
        r.Pooled = pooled;
        // The first step runs at once, up to the first yield.
        Advance(r);
        if (!r.IsDone)
        {
            // Adding to _running during the pass would let the loop in Step reach the routine and
            // advance it a second time in the same frame.
            if (_stepping) _added.Add(r);
            else _running.Add(r);
        }
        else if (pooled) _pool.Push(r);
        return r;
    }

    internal void Stop(Routine r) => r.IsDone = true;

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++) if (_running[i].Owner == owner) _running[i].IsDone = true;
        for (int i = 0; i < _added.Count; i++) if (_added[i].Owner == owner) _added[i].IsDone = true;
    }

    internal void StopAllOf(GameObject obj)
    {
        for (int i = 0; i < _running.Count; i++) if (_running[i].Owner.GameObject == obj) _running[i].IsDone = true;
        for (int i = 0; i < _added.Count; i++) if (_added[i].Owner.GameObject == obj) _added[i].IsDone = true;
    }

    internal void Step()
    {
        _stepping = true;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsDone || !IsReady(r)) continue;
            Advance(r);
        }
        _stepping = false;
        // Recycle before RemoveAll, while the finished records can still be found. They are not
        // pooled earlier in the pass, because a Start could then reuse a record that is still
        // listed.
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].IsDone && _running[i].Pooled) _pool.Push(_running[i]);
        _running.RemoveAll(IsFinished);
        if (_added.Count > 0)
        {
            for (int i = 0; i < _added.Count; i++) if (!_added[i].IsDone) _running.Add(_added[i]);
            _added.Clear();
        }
    }

    private static readonly Predicate<Routine> IsFinished = static r => r.IsDone;

    private bool IsReady(Routine r)
    {
        switch (r.Waiting)
        {
            case null: return true;
            case WaitForSeconds:
                return ScaledTime() >= r.ResumeAt;
            case WaitForSecondsUnscaled:
                return UnscaledTime() >= r.ResumeAt;
            case IWaitInstruction w:
                return !w.KeepWaiting;
            case Routine inner:
                // A routine that was stopped or threw is done as well, so its waiter goes on.
                return inner.IsDone;
            default:
                return true;
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception ex)
        {
            // Ending the routine here keeps the error from breaking the pass for the others. The
            // owner is not disabled, unlike after an exception in a lifecycle method.
            r.IsDone = true;
            _world.ReportRoutineError(r.Owner, ex);
            return;
        }
        // The body may have stopped itself during MoveNext, and then what it yielded is ignored.
        if (!more || r.IsDone) { r.IsDone = true; return; }

        var y = r.Body.Current;
        switch (y)
        {
            case WaitForSeconds w:
                // At game time 12.5 a wait of 2 seconds gives 14.5, and the first Step at or after
                // that time resumes the routine.
                r.ResumeAt = ScaledTime() + w.Seconds;
                break;
            case WaitForSecondsUnscaled wu:
                r.ResumeAt = UnscaledTime() + wu.Seconds;
                break;
            case IEnumerator nested:
                // The nested body becomes a routine of the same owner, runs to its first yield
                // now, and replaces the enumerator as the thing waited for.
                y = Start(r.Owner, nested);
                break;
        }
        r.Waiting = y;
    }
}
