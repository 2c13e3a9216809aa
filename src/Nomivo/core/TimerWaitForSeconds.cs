using Nomivo.Engine.Scene;
using Nomivo.Engine.Timing;

namespace Nomivo.Core;

/// <summary>A wait that counts game time only while it and (if affected) the game are not paused.</summary>
public sealed class TimerWaitForSeconds : IWaitInstruction
{
    public float currentSeconds;
    public float targetSeconds;
    public bool isPaused;
    public bool isAffectedByTimerManager;
    private int _lastCountedFrame = -1;

    public TimerWaitForSeconds(float p_seconds, bool p_isAffectedByTimerManager = true)
    {
        targetSeconds = p_seconds;
        isAffectedByTimerManager = p_isAffectedByTimerManager;
    }

    public Action? OnUpdate { get; set; }

    public float ElapsedTime => currentSeconds;
    public int ElapsedTimeIntSeconds => (int)MathF.Floor(currentSeconds);
    public float EndTime => targetSeconds;
    public float Percentage => currentSeconds <= 0f || targetSeconds <= 0f ? (currentSeconds > 0f ? 1f : 0f) : currentSeconds / targetSeconds;
    public bool IsPaused => isPaused;
    public bool IsDone => currentSeconds >= targetSeconds;

    /// <summary>Rewinds the wait for another run (a reused delayed action).</summary>
    public void Restart(float p_seconds, bool p_isAffectedByTimerManager)
    {
        currentSeconds = 0f;
        targetSeconds = p_seconds;
        isPaused = false;
        isAffectedByTimerManager = p_isAffectedByTimerManager;
        OnUpdate = null;
        _lastCountedFrame = -1;
    }

    public void Pause() => isPaused = true;
    public void Resume() => isPaused = false;

    /// <summary>Polled once a frame by the routine runner; counts that frame's game time first.</summary>
    public bool keepWaiting
    {
        get
        {
            bool gamePaused = isAffectedByTimerManager && TimerManager.IsPaused();
            int frame = Time.FrameCount;
            // Count each frame once even if polled twice.
            if (frame != _lastCountedFrame)
            {
                _lastCountedFrame = frame;
                if (!isPaused && !gamePaused)
                {
                    currentSeconds += Time.DeltaTime;
                    OnUpdate?.Invoke();
                }
            }
            return currentSeconds < targetSeconds || gamePaused || isPaused;
        }
    }

    bool IWaitInstruction.KeepWaiting => keepWaiting;
}
