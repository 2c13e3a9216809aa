/*
 * Keeps a fractional audience count during a level and passes it on to the HUD. Level start zeroes
 * the count and lets FixedUpdate run, and level finish stops it. In between, FixedUpdate picks a
 * drift range from the mood, adds a random amount from it and counts down to the next HUD update.
 * A correct feed adds its own gain and reaches the HUD at once. The handlers attached in Start are
 * detached in OnDestroy.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Timing;
using Nomivo.UI;

namespace Nomivo.Character;

/// <summary>
/// The stream's audience during a level: the count drifts with the mood every physics step, jumps
/// when a requested food is fed, and reaches the HUD only at random intervals, so the number on
/// screen moves in steps.
/// </summary>
public sealed class ViewershipBehaviour : Component, Nomivo.Rendering.IViewershipSource
{
    public ViewCountUI? m_viewUI;
    public MoodBehavior? m_moodBehavior;
    public ViewershipTier m_viewerTier = ViewershipTier.None;
    /// <summary>
    /// Kept as a fraction so that small gains per step add up; CurrentViewCount floors it.
    /// </summary>
    public float m_viewerCount;
    public float m_viewerUpdateTimer;
    public float m_lowerIncrement;
    public float m_higherIncrement;
    public bool m_updateViewers;

    /// <summary>
    /// Remembers that Start attached the feed handler, so OnDestroy touches GameplayEvents only in
    /// that case.
    /// </summary>
    private bool m_subscribed;

    public ViewershipTier CurrentViewTier => m_viewerTier;
    public int CurrentViewCount => (int)MathF.Floor(m_viewerCount);
    public int DisplayedViewCount => m_viewUI.IsValid() ? m_viewUI!.DisplayedViewCount : 0;

    private static ViewershipData Tuning => GameplayData.Get().viewershipSystem;

    /// <summary>The tier for a count: more than 300, more than 150, fewer than 1, else the newcomers.</summary>
    public static SubscriberTier TierFor(float p_count)
    {
        // The count is floored first and the comparisons are strict: against a threshold of 150, a
        // count of 150.9 becomes 150 and does not pass, while 151 does.
        int n = (int)MathF.Floor(p_count);
        if (n > (int)SubscriberTier.MukbangSuperstar) return SubscriberTier.MukbangSuperstar;
        if (n > (int)SubscriberTier.MukbangCelebrity) return SubscriberTier.MukbangCelebrity;
        if (n < 1) return SubscriberTier.None;
        return SubscriberTier.RisingNewbie;
    }

    public SubscriberTier GetSubscriberTier() => TierFor(m_viewerCount);

    protected override void Start()
    {
        var lm = LevelManager.InstanceOrNull;
        if (lm != null)
        {
            lm.OnLevelStart += HandleOnLevelStart;
            lm.OnLevelFinish += HandleOnLevelFinish;
        }
        if (GameplayEvents.HasInstance)
        {
            m_subscribed = true;
            GameplayEvents.OnFeedCorrect += HandleOnFeedCorrect;
        }
        if (m_viewUI == null) EngineLog.Error(Name + ": Has no ViewUI script assigned!");
        if (m_moodBehavior == null) EngineLog.Error(Name + ": Has no MoodBehavior script assigned!");
    }

    protected override void OnDestroy()
    {
        var lm = LevelManager.InstanceOrNull;
        if (lm != null)
        {
            lm.OnLevelStart -= HandleOnLevelStart;
            lm.OnLevelFinish -= HandleOnLevelFinish;
        }
        if (!m_subscribed) return;
        m_subscribed = false;
        GameplayEvents.OnFeedCorrect -= HandleOnFeedCorrect;
    }

    public void HandleOnLevelStart()
    {
        // None matches no mood branch in FixedUpdate, so the first step that finds a mood sets the
        // drift range again.
        m_viewerTier = ViewershipTier.None;
        if (m_viewUI.IsValid()) m_viewUI!.Reset();
        m_viewerCount = 0f;
        var interval = Tuning.updateIntervalMinMax;
        m_viewerUpdateTimer = GameRandom.Range(interval.X, interval.Y);
        TellHud();
        m_updateViewers = true;
    }

    private void HandleOnLevelFinish() => m_updateViewers = false;

    private void HandleOnFeedCorrect(EventData p_event)
    {
        if (p_event is not FoodEvent food) return;
        var gain = food.foodData.attributes.viewIncrease;
        // Equal ends give a fixed gain without using up a random draw.
        m_viewerCount += gain.X == gain.Y ? gain.X : GameRandom.Range(gain.X, gain.Y);
        if (m_viewerCount < 0f) m_viewerCount = 0f;
        TellHud();
    }

    private void TellHud()
    {
        if (!m_viewUI.IsValid()) return;
        m_viewUI!.UpdateViewCount(m_viewerCount);
        m_viewUI.UpdateSubscriberTier(GetSubscriberTier());
    }

    protected override void FixedUpdate()
    {
        if (!m_updateViewers || TimerManager.IsPaused()) return;
        var t = Tuning;
        if (m_moodBehavior.IsValid())
        {
            var mood = m_moodBehavior!;
            // The tier test makes SetTrend run when the mood changes, not on every step.
            if (mood.IsMoodHigh && m_viewerTier != ViewershipTier.VIP) SetTrend(ViewershipTier.VIP, t.tier3_increment);
            else if (mood.IsMoodNormal && m_viewerTier != ViewershipTier.Trending) SetTrend(ViewershipTier.Trending, t.tier2_increment);
            else if (mood.IsMoodLow && m_viewerTier != ViewershipTier.NeedsMoreContent) SetTrend(ViewershipTier.NeedsMoreContent, t.tier1_increment);
        }

        float step = Time.FixedDeltaTime;
        // The limits are per second: 2 and 6 with a step of 0.02 add between 0.04 and 0.12.
        m_viewerCount += step * GameRandom.Range(m_lowerIncrement, m_higherIncrement);
        if (m_viewerCount <= 0f) m_viewerCount = 0f;

        // The HUD update comes on the step after the timer runs out: from 0.05 with steps of 0.02,
        // three steps bring it to -0.01 and the fourth updates.
        if (m_viewerUpdateTimer > 0f)
        {
            m_viewerUpdateTimer -= step;
            return;
        }
        var interval = t.updateIntervalMinMax;
        // A low mood halves both ends, so [4, 8] becomes [2, 4] and the HUD is updated about twice
        // as often.
        float scale = m_viewerTier == ViewershipTier.NeedsMoreContent ? 0.5f : 1f;
        m_viewerUpdateTimer = GameRandom.Range(interval.X * scale, interval.Y * scale);
        TellHud();
    }

    private void SetTrend(ViewershipTier p_tier, Point p_range)
    {
        m_viewerTier = p_tier;
        m_lowerIncrement = p_range.X;
        m_higherIncrement = p_range.Y;
    }
}
