using System.Collections;
using Nomivo.Engine.Scene;

namespace Nomivo.Core;

/// <summary>
/// Runs a callback after a pausable wait, on a host object that owns the wait. The action is its own
/// two-step routine and keeps its wait between runs, so a timer that is reset and started again and
/// again allocates nothing.
/// </summary>
public sealed class DelayedAction : IEnumerator
{
    public float m_delay;
    public Action? m_action;
    public bool m_isAffectedByTimerManager;
    public bool m_bHasStarted;
    public TimerWaitForSeconds? m_yield;

    private Component? _host;
    private int _step;
    private bool _running;

    public DelayedAction(float p_delay, Action? p_action, bool p_isAffectedByTimerManager = true)
    {
        m_delay = p_delay;
        m_action = p_action;
        m_isAffectedByTimerManager = p_isAffectedByTimerManager;
    }

    public void Start(Component? p_host)
    {
        if (p_host == null || p_host.IsDestroyed || !p_host.GameObject.ActiveInHierarchy) return;
        // One run at a time: starting again replaces the run in progress.
        if (_running && _host != null && !_host.IsDestroyed) _host.StopRoutineBody(this);
        _host = p_host;
        _step = 0;
        _running = true;
        p_host.StartPooledRoutine(this);
    }

    public void Stop(Component? p_host)
    {
        if (p_host == null || p_host.IsDestroyed) return;
        p_host.StopRoutineBody(this);
        _running = false;
    }

    public void Pause() => m_yield?.Pause();
    public void Resume() => m_yield?.Resume();
    public void Reset() => m_bHasStarted = false;

    public void OnUpdate(Action? p_callback)
    {
        if (m_yield != null) m_yield.OnUpdate = p_callback;
    }

    public bool IsPaused => m_yield?.IsPaused ?? false;
    public bool IsDone => m_yield?.IsDone ?? false;
    public TimerWaitForSeconds? CurrentYield => m_yield;

    /// <summary>Whether the action is still waiting on its host.</summary>
    public bool IsRunning => _running && _host != null && !_host.IsDestroyed && _host.GameObject.ActiveInHierarchy;

    object? IEnumerator.Current => _step == 1 ? m_yield : null;

    bool IEnumerator.MoveNext()
    {
        if (_step == 0 && !m_bHasStarted)
        {
            // First step: create (or rewind) the wait and let the host wait on it.
            m_bHasStarted = true;
            if (m_yield == null) m_yield = new TimerWaitForSeconds(m_delay, m_isAffectedByTimerManager);
            else m_yield.Restart(m_delay, m_isAffectedByTimerManager);
            _step = 1;
            return true;
        }
        _step = 2;
        _running = false;
        m_action?.Invoke();
        return false;
    }

    void IEnumerator.Reset() => _step = 0;
}
