/*
 * Plays a particle effect on request and holds it still during a pause. The first OnEnable hooks
 * the two handlers to the timer manager, and OnDestroy unhooks them from that same manager.
 */
using Nomivo.Core;
using Nomivo.Engine.Particles;
using Nomivo.Engine.Scene;

namespace Nomivo.Rendering;

/// <summary>The sparkle of a face wiped clean; freezes while the game is paused.</summary>
public sealed class CleanParticleBehaviour : Component
{
    public ParticleSystem? m_cleanParticles;

    private TimerManager? m_timerManager;
    private Action? m_onPause;
    private Action? m_onResume;
    private bool m_wasEnabled;

    protected override void OnEnable()
    {
        // Enabling again must not add the handlers a second time, because OnDestroy removes them
        // only once.
        if (m_wasEnabled) return;
        m_wasEnabled = true;
        m_timerManager = TimerManager.InstanceOrNull;
        if (m_timerManager == null) return;
        m_onPause = HandleOnPause;
        m_onResume = HandleOnResume;
        m_timerManager.OnPause += m_onPause;
        m_timerManager.OnResume += m_onResume;
    }

    protected override void OnDestroy()
    {
        if (m_timerManager == null) return;
        m_timerManager.OnPause -= m_onPause;
        m_timerManager.OnResume -= m_onResume;
        m_timerManager = null;
    }

    public void PlayParticles()
    {
        if (m_cleanParticles == null) return;
        m_cleanParticles.Stop();
        m_cleanParticles.Play();
    }

    private void HandleOnPause()
    {
        var ps = m_cleanParticles;
        // Only an effect that is alive and running is paused, so an idle one is not woken by the
        // resume that follows.
        if (ps != null && ps.IsAlive && !ps.IsPaused) ps.Pause();
    }

    private void HandleOnResume()
    {
        var ps = m_cleanParticles;
        if (ps != null && ps.IsPaused) ps.Resume();
    }
}
