/*
 * Turns a mood share into one of four fill classes and plays a one-shot skeleton clip when the
 * class changes. UpdateValue classifies the share and works out the direction of change;
 * ChangeState picks a clip from that direction and the new class, and Play starts it. Timer pause
 * and resume events act on the skeleton's own time scale, which is separate from the track time
 * scale Play sets. Reset puts class, last share and clip back to the starting look.
 */
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Engine.Skeletal;

namespace Nomivo.UI;

/// <summary>One heart of the mood meter: shows its share of the mood as empty, low, medium or full.</summary>
public sealed class UIHeart : UIElement, IAnimatableUI
{
    public SkeletonAnimation? m_skeleton;
    public HeartState m_state = HeartState.None;
    public float m_prevValue = -1f;
    public string m_emptyToLow = "emptyToLow";
    public string m_lowToMedium = "lowToMedium";
    public string m_mediumToFull = "mediumToFull";
    public string m_fullToMedium = "fullToMedium";
    public string m_mediumToLow = "mediumToLow";
    public string m_lowToEmpty = "lowToEmpty";
    public string m_initialAnim = "initial";

    private bool m_subscribed;
    private TimerManager? m_timer;

    public HeartState State => m_state;

    /// <summary>The clip last asked for (empty before any).</summary>
    public string LastAnimation { get; private set; } = "";

    public void Animate(UIAnimState p_animState, float p_delay) { }

    protected override void OnEnable()
    {
        // Enabling can happen many times, so the flag keeps the handlers attached once, until
        // destruction. With no timer yet, the next enable tries again.
        if (m_subscribed) return;
        m_timer = TimerManager.InstanceOrNull;
        if (m_timer == null) return;
        m_subscribed = true;
        m_timer.OnPause += HandleOnPause;
        m_timer.OnResume += HandleOnResume;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed || m_timer == null) return;
        m_timer.OnPause -= HandleOnPause;
        m_timer.OnResume -= HandleOnResume;
        m_subscribed = false;
    }

    private void HandleOnPause()
    {
        // Only an ABSOLUTE pause freezes the heart; at other pause levels its clip runs on.
        if (TimerManager.PauseLevel == PauseLevel.ABSOLUTE && m_skeleton.IsValid() && m_skeleton!.HasSkeleton) m_skeleton.TimeScale = 0f;
    }

    private void HandleOnResume()
    {
        if (m_skeleton.IsValid() && m_skeleton!.HasSkeleton) m_skeleton.TimeScale = 1f;
    }

    /// <summary>The fill class of a share: full from 0.67, medium from 0.35, low above 0, else empty.</summary>
    public static HeartState Classify(float p_value)
    {
        if (p_value >= 0.67f && p_value <= 1f) return HeartState.Full;
        if (p_value >= 0.35f) return HeartState.Medium;
        if (p_value > 0f) return HeartState.Low;
        return HeartState.Empty;
    }

    /// <summary>
    /// The last share starts at -1, so a first share of 0.5 counts as a rise from None and plays
    /// the low-to-medium clip.
    /// </summary>
    public void UpdateValue(float p_value)
    {
        if (p_value == m_prevValue) return;
        float previous = m_prevValue;
        m_prevValue = p_value;
        var state = Classify(p_value);
        if (state != m_state) ChangeState(state, previous < p_value);
    }

    /// <summary>
    /// The clip depends on the class reached, not the one left: a drop from 1 to 0.2 plays only
    /// medium-to-low.
    /// </summary>
    private void ChangeState(HeartState p_state, bool p_increasing)
    {
        string? clip = null;
        float timeScale = 1f;
        if (p_increasing)
        {
            switch (p_state)
            {
                case HeartState.Full: clip = m_mediumToFull; break;
                case HeartState.Medium: clip = m_lowToMedium; break;
                // The authored clip runs from low to empty; played backwards it fills.
                case HeartState.Low: clip = m_emptyToLow; timeScale = -1f; break;
            }
        }
        else
        {
            switch (p_state)
            {
                case HeartState.Medium: clip = m_fullToMedium; break;
                case HeartState.Low: clip = m_mediumToLow; break;
                case HeartState.Empty: clip = m_lowToEmpty; break;
            }
        }
        // Stored even when no clip matches, as for a first share of 0.
        m_state = p_state;
        if (clip != null) Play(clip, timeScale);
    }

    private void Play(string p_clip, float p_timeScale)
    {
        // Recorded before the skeleton checks, so it names the clip requested even if nothing
        // plays.
        LastAnimation = p_clip;
        if (!m_skeleton.IsValid() || !m_skeleton!.HasSkeleton) return;
        var anim = m_skeleton.SkeletonData.FindAnimation(p_clip);
        if (anim == null) return;
        m_skeleton.State.SetAnimation(0, anim, false).TimeScale = p_timeScale;
    }

    public void Reset()
    {
        if (!m_skeleton.IsValid() || !m_skeleton!.HasSkeleton) return;
        m_state = HeartState.Full;
        // Matches the Full state, so a following share of 1 is ignored and a smaller one counts as
        // a fall.
        m_prevValue = 1f;
        m_skeleton.TimeScale = 1f;
        Play(m_initialAnim, 1f);
    }
}
