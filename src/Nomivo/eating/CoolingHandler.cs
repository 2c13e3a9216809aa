using Nomivo.Core;
using Nomivo.Engine.Particles;
using Nomivo.Engine.Scene;
using Nomivo.Table;

namespace Nomivo.Eating;

/// <summary>
/// The steam over hot food: wraps one particle system that the food logic starts and stops and that
/// freezes with the game. Foods on dishes have one each, and so does every food handler.
/// </summary>
public sealed class CoolingHandler : Component, IFoodSteam
{
    public ParticleSystem? m_particles;

    /// <summary>The steam is meant to run; kept through pauses.</summary>
    public bool m_isActive;

    private TimerManager? m_timerManager;
    private ITableLevel? m_level;
    private Action? m_onPause;
    private Action? m_onResume;
    private Action? m_onReset;
    private bool m_wasEnabled;

    public bool IsActive => m_isActive;

    /// <summary>No steam particle is alive (a missing system has none).</summary>
    public bool IsParticleSystemEmpty => m_particles == null || m_particles.ParticleCount == 0;

    protected override void Awake() => m_particles ??= GetComponent<ParticleSystem>();

    protected override void OnEnable()
    {
        if (m_wasEnabled) return;
        m_wasEnabled = true;
        m_timerManager = TimerManager.InstanceOrNull;
        if (m_timerManager != null)
        {
            m_onPause = HandleOnPause;
            m_onResume = HandleOnResume;
            m_timerManager.OnPause += m_onPause;
            m_timerManager.OnResume += m_onResume;
        }
        // Reset as the level is set up, just before it starts: at the start itself the table lights the
        // front dish's steam, and a dish laid for this level listens after the table, so a reset there
        // would put that steam out again.
        m_level = TableLinks.Level;
        if (m_level != null)
        {
            m_onReset = Reset;
            m_level.OnLevelPostInit += m_onReset;
            m_level.OnUnloadGame += m_onReset;
        }
    }

    protected override void OnDestroy()
    {
        if (m_timerManager != null)
        {
            m_timerManager.OnPause -= m_onPause;
            m_timerManager.OnResume -= m_onResume;
            m_timerManager = null;
        }
        if (m_level != null)
        {
            m_level.OnLevelPostInit -= m_onReset;
            m_level.OnUnloadGame -= m_onReset;
            m_level = null;
        }
    }

    public void PlayParticles()
    {
        if (m_particles == null) return;
        m_isActive = true;
        m_particles.Play();
    }

    /// <summary>Stops emitting; the live puffs fade out by themselves.</summary>
    public void StopParticles()
    {
        if (m_particles == null) return;
        m_isActive = false;
        m_particles.Stop();
    }

    public void PauseParticles() => m_particles?.Pause();

    public bool IsPlaying() => m_particles != null && m_particles.IsPlaying;

    /// <summary>Off at once, with no puff left.</summary>
    public void Reset()
    {
        StopParticles();
        m_particles?.Clear();
    }

    public void StartSteam() => PlayParticles();

    public void StopSteam() => StopParticles();

    private void HandleOnPause()
    {
        if (TimerManager.IsPaused() && m_particles != null && m_particles.IsPlaying && m_isActive) PauseParticles();
    }

    private void HandleOnResume()
    {
        if (!TimerManager.IsPaused() && m_isActive) PlayParticles();
    }
}
