namespace Nomivo.Core;

/// <summary>The one game-wide pause flag and its level. No nesting: the last call decides.</summary>
public sealed class TimerManager : MonoSingleton<TimerManager>
{
    public bool m_isPaused;
    public PauseLevel m_pauseLevel = PauseLevel.UNPAUSED;

    public event Action? OnPause;
    public event Action? OnResume;

    public static void Pause(PauseLevel p_level)
    {
        var tm = instance;
        if (tm == null) { Logger.Log("TIME", "TimerManager.Pause: Instance is missing"); return; }
        tm.SetIsPaused(true, p_level);
    }

    public static void Resume()
    {
        var tm = instance;
        if (tm == null) { Logger.Log("TIME", "TimerManager.Pause: Instance is missing"); return; }
        tm.SetIsPaused(false, PauseLevel.UNPAUSED);
    }

    /// <summary>Paused at any level; never creates the manager.</summary>
    public static bool IsPaused()
    {
        var tm = InstanceOrNull;
        return tm != null && tm.m_isPaused;
    }

    public static PauseLevel PauseLevel => InstanceOrNull?.m_pauseLevel ?? PauseLevel.UNPAUSED;

    /// <summary>Whether everything is stopped (an overlay, an advertisement).</summary>
    public static bool IsPausedAbsolute() => IsPaused() && PauseLevel == PauseLevel.ABSOLUTE;

    public void SetIsPaused(bool p_isPaused, PauseLevel p_level)
    {
        Logger.Log("TIME", "SetIsPaused: Setting paused to: " + (p_isPaused ? "True" : "False"), true, true);
        m_pauseLevel = p_level;
        m_isPaused = p_isPaused;
        if (p_isPaused) OnPause?.Invoke();
        else OnResume?.Invoke();
    }
}
