/*
 * Keeps one mood value that two paths change: feeding and mess events tween it by an amount, and
 * Update drains it while m_autoDecrease is on. Both write through SetValue, which also refreshes
 * the meter. Update alone compares the value with the fail threshold, starting or cancelling the
 * countdown whose end fails the level. Level start loads the initial value and drain range; level
 * finish stops the drain and the countdown.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Timing;
using Nomivo.Engine.Tweening;
using Nomivo.Table;
using Nomivo.UI;

namespace Nomivo.Character;

/// <summary>
/// The character's mood, 0 to 1, shown by the HUD's hearts. Feeding well raises it, mistakes lower it,
/// and it drains while the character waits for food. Staying at or below the fail threshold for the
/// fail time, or reaching 0 while draining, fails the level. Runs in the main mode only.
/// </summary>
public sealed class MoodBehavior : Component, ICharacterMood
{
    public const float MOOD_TWEEN_TIME = 0.75f;

    public MoodMeterUI? m_moodMeter;
    public bool m_autoDecrease;
    public float m_currentValue = 0.75f;
    /// <summary>
    /// Not null only while a fail countdown is running; Update relies on this to start just one.
    /// </summary>
    public DelayedAction? m_failTimer;
    /// <summary>
    /// Bounds of the drain rate, X to Y, in mood per unit of Time.DeltaTime. Copied from the
    /// character's record at level start.
    /// </summary>
    public Vector2 m_decreaseOverTime;

    /// <summary>Raised when the fail timer runs out (just before the level fails).</summary>
    public event Action? OnFailThresholdReached;

    /// <summary>
    /// Remembers that the GameplayEvents handlers were attached, so OnDestroy removes them only in
    /// that case.
    /// </summary>
    private bool m_subscribed;
    private Action? m_onFailTimer;

    public float CurrentMoodValue => m_currentValue;

    private static MoodBehaviorData Tuning => GameplayData.Get().moodSystem;

    /// <summary>
    /// Both bounds are inclusive, so a value exactly on moodHigh or moodLow is not normal.
    /// </summary>
    public bool IsMoodHigh => m_currentValue >= Tuning.moodHigh;
    public bool IsMoodLow => m_currentValue <= Tuning.moodLow;
    public bool IsMoodNormal => !IsMoodHigh && !IsMoodLow;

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
            GameplayEvents.OnFeedWrong += HandleOnFeedWrong;
            // Hot and dropped food share the wrong-food handler, so each costs the same
            // moodDecreaseOnWrongFood.
            GameplayEvents.OnFeedHot += HandleOnFeedWrong;
            GameplayEvents.OnFoodDrop += HandleOnFeedWrong;
            GameplayEvents.OnMessWipe += HandleOnMessWipe;
            GameplayEvents.OnMessWipeFull += HandleOnMessWipeFull;
        }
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
        GameplayEvents.OnFeedWrong -= HandleOnFeedWrong;
        GameplayEvents.OnFeedHot -= HandleOnFeedWrong;
        GameplayEvents.OnFoodDrop -= HandleOnFeedWrong;
        GameplayEvents.OnMessWipe -= HandleOnMessWipe;
        GameplayEvents.OnMessWipeFull -= HandleOnMessWipeFull;
    }

    public void HandleOnLevelStart()
    {
        // Without a level manager the mood keeps its present value.
        m_currentValue = LevelManager.InstanceOrNull?.GetCurrentLevelData().initialMoodValue ?? m_currentValue;
        var character = GetComponent<IFeedingCharacter>();
        if (character != null) m_decreaseOverTime = character.CharacterData.moodDecrease;
        Reset();
    }

    private void HandleOnLevelFinish()
    {
        m_autoDecrease = false;
        StopFailTimer();
    }

    private void HandleOnFeedCorrect(EventData p_event)
    {
        // Drinks gain their mood here; other foods gain it chew by chew.
        if (p_event is FoodEvent food && food.foodData.attributes.interactionType == FoodInteractionType.Suck)
            IncreaseMood(food.foodData.attributes.moodIncrease);
    }

    private void HandleOnFeedWrong(EventData p_event) => DecreaseMood(Tuning.moodDecreaseOnWrongFood);

    private void HandleOnMessWipe(EventData p_event) => IncreaseMood(Tuning.moodIncreaseOnWipe);

    private void HandleOnMessWipeFull(EventData p_event) => DecreaseMood(Tuning.moodDecreaseOnMessFull);

    public void IncreaseMood(float p_amount) => TweenMoodTo(m_currentValue + p_amount);

    public void DecreaseMood(float p_amount) => TweenMoodTo(m_currentValue - p_amount);

    private void TweenMoodTo(float p_target)
    {
        // The event handlers stay attached while the component is disabled; this check is what
        // makes them leave the mood alone.
        if (!Enabled) return;
        // The amount is applied to the value at the time of the call and the result is kept in
        // range: 0.9 raised by 0.3 aims at 1, not 1.2.
        float target = Math.Clamp(p_target, 0f, 1f);
        // A tween already running is left alone: each write simply replaces the value.
        TweenManager.Current.To(this, static s => s.m_currentValue, static (s, v) => s.SetValue(v), target, MOOD_TWEEN_TIME)
            .SetEase(Ease.InOutQuart);
    }

    private void SetValue(float p_value)
    {
        m_currentValue = p_value;
        if (m_moodMeter.IsValid()) m_moodMeter!.UpdateValue(p_value);
    }

    public void StartMoodDecrease() => m_autoDecrease = true;

    public void StopMoodDecrease() => m_autoDecrease = false;

    /// <summary>
    /// Stops the drain and the countdown and resets the meter, but leaves m_currentValue as it is.
    /// </summary>
    public void Reset()
    {
        m_autoDecrease = false;
        StopFailTimer();
        if (m_moodMeter.IsValid()) m_moodMeter!.Reset();
    }

    protected override void Update()
    {
        // While the drain is off or the timers are paused, the threshold is not checked either.
        if (!m_autoDecrease || TimerManager.IsPaused()) return;
        // The rate is drawn anew on each update. With a rate of 0.05 and a DeltaTime of 0.02 the
        // mood falls by 0.001.
        float rate = GameRandom.Range(m_decreaseOverTime.X, m_decreaseOverTime.Y);
        SetValue(Math.Clamp(m_currentValue - Time.DeltaTime * rate, 0f, 1f));

        // The countdown starts once on reaching the threshold and is dropped when the mood climbs
        // above it, so the next dip gets the full time again.
        if (m_currentValue <= Tuning.failThreshold)
        {
            if (m_failTimer == null) StartFailTimer();
            // The clamp lets the mood land on exactly 0, which fails the level without waiting for
            // the countdown.
            if (m_currentValue <= 0f) LevelManager.InstanceOrNull?.FinishLevel(false);
        }
        else if (m_failTimer != null) StopFailTimer();
    }

    private void StartFailTimer()
    {
        StopFailTimer();
        m_failTimer = new DelayedAction(Tuning.failTimer, m_onFailTimer ??= OnFailTimerEnd, true);
        m_failTimer.Start(this);
    }

    private void StopFailTimer()
    {
        if (m_failTimer == null) return;
        m_failTimer.Stop(this);
        m_failTimer = null;
    }

    private void OnFailTimerEnd()
    {
        // Cleared before anyone is told: FinishLevel can lead back to StopFailTimer through the
        // level-finish event, which then finds nothing to stop.
        m_failTimer = null;
        OnFailThresholdReached?.Invoke();
        LevelManager.InstanceOrNull?.FinishLevel(false);
    }
}
