/*
 * Holds the screen for a random time, then runs a stored action once. OnShow starts a timer whose
 * update callback launches the clean-up past halfway and whose end calls Done. SetAction may
 * follow the showing, because both values are read only while the timer runs or ends.
 */
using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.App;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Timing;
using Nomivo.Rendering;

namespace Nomivo.UI;

/// <summary>
/// The screen every level change passes through. It stays for a random time in <see cref="m_duration"/>,
/// frees memory halfway when asked, then runs the action it was given. It never hides itself.
/// </summary>
public class UIScreen_Loading : UIScreen
{
    private const string TAG = "GC";

    /// <summary>Range of seconds the screen stays (ends included).</summary>
    public Vector2 m_duration = new(1f, 2f);

    private Action? m_nextAction;
    private bool m_gc;
    /// <summary>
    /// Drops to false when a clean-up starts and stays true after it until the next one.
    /// </summary>
    private bool m_gcDone;
    private DelayedAction? m_timer;
    private Action? m_updateStep;

    public bool IsCleanUpDone => m_gcDone;
    public bool IsWaiting => m_timer != null;

    public UIScreen_Loading() => m_type = UIScreenType.Loading;

    public void SetAction(Action? p_action, bool p_performGC)
    {
        m_nextAction = p_action;
        m_gc = p_performGC;
    }

    public override void OnShow()
    {
        var lm = LevelManager.InstanceOrNull;
        if (lm != null && lm.HasTransitionListeners) lm.RaiseTransition();
        BackgroundManager.InstanceOrNull?.ShowMainBackground(true);

        // Ordering the ends lets a range entered as (2, 1) work as 1 to 2.
        float lo = MathF.Min(m_duration.X, m_duration.Y), hi = MathF.Max(m_duration.X, m_duration.Y);
        float duration = GameRandom.Range(lo, hi);
        // Showing again restarts the wait; the old timer would otherwise run the action early.
        if (m_timer != null) m_timer.Stop(this);
        m_timer = new DelayedAction(duration, Done, false);
        m_timer.Start(this);
        m_timer.OnUpdate(m_updateStep ??= UpdateStep);
    }

    private void UpdateStep()
    {
        var wait = m_timer?.CurrentYield;
        // With a wait of 1.6 seconds, the clean-up starts on the first update from 0.8 on.
        if (!m_gc || wait == null || wait.Percentage < 0.5f) return;
        // Cleared at once, so later updates do not start it again.
        m_gc = false;
        m_gcDone = false;
        StartRoutine(CleanUp());
    }

    private IEnumerator CleanUp()
    {
        Logger.Log(TAG, "GC Start: " + Time.TimeSinceStart.ToString(CultureInfo.InvariantCulture), true, true);
        EngineContext.Current?.Services.Get<AppServices>()?.UnloadUnusedAssetsAndCollect();
        m_gcDone = true;
        Logger.Log(TAG, "GC End: " + Time.TimeSinceStart.ToString(CultureInfo.InvariantCulture), true, true);
        yield return null;
    }

    private void Done()
    {
        m_timer = null;
        var action = m_nextAction;
        // Emptied before the call, so an action set during it is kept.
        m_nextAction = null;
        action?.Invoke();
    }
}
