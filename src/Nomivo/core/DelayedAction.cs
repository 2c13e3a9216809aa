using System.Collections;
using Nomivo.Engine.Scene;

namespace Nomivo.Core;

/// <summary>Runs a callback after a pausable wait, on a host object that owns the wait.</summary>
public sealed class DelayedAction
{
    public float m_delay;
    public Action? m_action;
    public bool m_isAffectedByTimerManager;
    public bool m_bHasStarted;
    public TimerWaitForSeconds? m_yield;
    private Routine? _routine;

    public DelayedAction(float p_delay, Action? p_action, bool p_isAffectedByTimerManager = true)
    {
        m_delay = p_delay;
        m_action = p_action;
        m_isAffectedByTimerManager = p_isAffectedByTimerManager;
    }

    public void Start(Component? p_host)
    {
        if (p_host == null || p_host.IsDestroyed || !p_host.GameObject.ActiveInHierarchy) return;
        _routine = p_host.StartRoutine(Run());
    }

    public void Stop(Component? p_host)
    {
        if (p_host == null || p_host.IsDestroyed) return;
        p_host.StopRoutine(_routine);
        _routine = null;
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

    /// <summary>Whether the routine is still waiting on its host.</summary>
    public bool IsRunning => _routine != null && !_routine.IsDone;

    private IEnumerator Run()
    {
        if (!m_bHasStarted)
        {
            m_bHasStarted = true;
            m_yield = new TimerWaitForSeconds(m_delay, m_isAffectedByTimerManager);
            yield return m_yield;
        }
        m_action?.Invoke();
    }
}
