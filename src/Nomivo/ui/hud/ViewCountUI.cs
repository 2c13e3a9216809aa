/*
 * Shows the floored viewer count and drives the skeletal badge beside it. UpdateViewCount writes
 * the text, UpdateSubscriberTier plays an up or down clip and recolours the slots, and a timer
 * that reschedules itself plays the idle, good and bad clips. Clips are chosen in ChangeState,
 * which sets m_state before PlayAnimation reads it. Initialize must run before OnShow, because it
 * parses the colours that Reset applies, and OnShow must run before a colour can reach the badge,
 * because it collects the slots that SetColor tweens.
 */
using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Engine.Skeletal;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;

namespace Nomivo.UI;

/// <summary>
/// The viewer counter: the number and an animated eye badge whose iris and ring take the colour of
/// the subscriber tier. The badge looks up or down when the tier changes and idles in between.
/// </summary>
public sealed class ViewCountUI : UIElement, IAnimatableUI
{
    private const string TAG = "UI-VIEW";

    public SkeletonAnimation? m_skeleton;
    public Text? m_viewText;
    public string m_irisSlotString = "iris";
    public string m_circleSlotString = "circle";
    public string[] m_downAnim = { "down" };
    public string[] m_upAnim = { "up" };
    public string[] m_badAnim = { "bad" };
    public string[] m_goodAnim = { "good" };
    public string[] m_idleAnim = { "idle", "blink" };
    public string m_defaultAnim = "default";
    public SubscriberTier m_currentSubscriberTier = SubscriberTier.None;
    public ViewUIState m_state = ViewUIState.None;
    public int m_displayedViewCount;
    /// <summary>
    /// Count at the previous idle. The -1 set at reset is below any real count, so the first idle
    /// after a reset can pick Good but not Bad.
    /// </summary>
    public int m_viewCountOnLastIdleAnim = -1;
    /// <summary>
    /// Shortest (X) and longest (Y) wait in seconds between idles; OnShow overwrites it from the
    /// gameplay data.
    /// </summary>
    public Vector2 m_idleAnimBounds = new(8f, 16f);
    public readonly List<Slot> m_viewSpineSlots = new();

    public Color m_defaultColor;
    public Color m_silverColor;
    public Color m_bronzeColor;
    public Color m_goldColor;
    public Color m_platColor;

    private DelayedAction? m_idleTimer;
    private Action? m_playIdle;
    private TimerManager? m_timer;
    /// <summary>
    /// Count last written to the text. It starts at a value no real count takes, so the first
    /// update is written even when it is 0.
    /// </summary>
    private int m_shownCount = int.MinValue;

    public int DisplayedViewCount => m_displayedViewCount;
    public SubscriberTier CurrentTier => m_currentSubscriberTier;
    public ViewUIState State => m_state;

    /// <summary>The colour the slots were last asked to take.</summary>
    public Color TargetColor { get; private set; }

    /// <summary>The clip last played on the badge (empty before any).</summary>
    public string LastAnimation { get; private set; } = "";

    public override void Initialize()
    {
        m_viewText ??= GameObject.GetComponentInChildren<Text>(true);
        ListenToTimer();
        m_defaultColor = ParseHtml("#636463");
        m_silverColor = ParseHtml("#829ca4");
        m_bronzeColor = ParseHtml("#eab482");
        m_goldColor = ParseHtml("#ffd252");
        m_platColor = ParseHtml("#cecff4");
    }

    // The widget may be made before the timer manager exists; it listens from its first show then.
    private void ListenToTimer()
    {
        // Initialize and every OnShow come through here; this check keeps the handlers from being
        // subscribed twice.
        if (m_timer != null) return;
        m_timer = TimerManager.InstanceOrNull;
        if (m_timer == null) return;
        m_timer.OnPause += HandleOnPause;
        m_timer.OnResume += HandleOnResume;
    }

    protected override void OnDestroy()
    {
        // Unsubscribes from the instance it subscribed to, so the manager does not go on calling,
        // and keeping alive, a destroyed widget.
        if (m_timer == null) return;
        m_timer.OnPause -= HandleOnPause;
        m_timer.OnResume -= HandleOnResume;
        m_timer = null;
    }

    /// <summary>"#rrggbb" to an opaque colour; anything else gives transparent black.</summary>
    public static Color ParseHtml(string p_html)
    {
        if (p_html.Length != 7 || p_html[0] != '#') return Color.Transparent;
        if (!uint.TryParse(p_html.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint v)) return Color.Transparent;
        // For "#ffd252" the value is 0xffd252: the shifts and masks give 255, 210 and 82.
        return new Color((int)(v >> 16) & 0xff, (int)(v >> 8) & 0xff, (int)v & 0xff);
    }

    private void HandleOnPause()
    {
        // Lesser pause levels leave the badge moving; only an absolute one freezes it.
        if (TimerManager.PauseLevel == PauseLevel.ABSOLUTE && HasSkeleton) m_skeleton!.TimeScale = 0f;
    }

    private void HandleOnResume()
    {
        if (HasSkeleton) m_skeleton!.TimeScale = 1f;
    }

    private bool HasSkeleton => m_skeleton.IsValid() && m_skeleton!.HasSkeleton;

    public void Animate(UIAnimState p_animState, float p_delay)
    {
        if (p_animState == UIAnimState.Entrance) Show();
    }

    // The counter is always active inside the HUD: showing it only sets it up again.
    public override void Show() => OnShow();

    public override void OnShow()
    {
        ListenToTimer();
        // Read when shown: the tuning arrives with the level manager, which may come after this widget.
        m_idleAnimBounds = GameplayData.Get().viewershipSystem.idleAnimBounds;
        // The list is rebuilt on each show; without the clear a second show would hold every slot
        // twice and start two tweens on each.
        m_viewSpineSlots.Clear();
        if (HasSkeleton)
        {
            var iris = m_skeleton!.Skeleton.FindSlot(m_irisSlotString);
            var circle = m_skeleton.Skeleton.FindSlot(m_circleSlotString);
            if (iris != null) m_viewSpineSlots.Add(iris);
            if (circle != null) m_viewSpineSlots.Add(circle);
        }
        // Has to come after the slots are collected, because it tints them.
        Reset();
    }

    /// <summary>
    /// Returns tier, clip, colour and idle history to their starting values. The displayed count
    /// and its text are left as they are.
    /// </summary>
    public void Reset()
    {
        m_currentSubscriberTier = SubscriberTier.None;
        ChangeState(ViewUIState.None);
        SetColor(m_defaultColor);
        m_viewCountOnLastIdleAnim = -1;
        if (IsActiveAndEnabled) ScheduleIdle();
    }

    private void ScheduleIdle()
    {
        m_idleTimer?.Stop(this);
        // The constructor takes this delay only the first time; later calls write it to m_delay
        // and rewind the same timer. The stop above matters because a reset can arrive while a
        // wait is still running.
        float delay = GameRandom.Range(m_idleAnimBounds.X, m_idleAnimBounds.Y);
        // One timer rewound for every idle (it is rescheduled from its own action every few seconds).
        m_idleTimer ??= new DelayedAction(delay, m_playIdle ??= PlayIdleAnimation, true);
        m_idleTimer.m_delay = delay;
        m_idleTimer.Reset();
        m_idleTimer.Start(this);
    }

    public void UpdateViewCount(float p_value)
    {
        // 1234.9 shows as 1234, and a following 1234.2 returns below without touching the text.
        // m_shownCount moves only when there is a text to write to, so a text assigned later still
        // gets the current count.
        m_displayedViewCount = (int)MathF.Floor(p_value);
        if (m_displayedViewCount == m_shownCount || m_viewText == null) return;
        m_shownCount = m_displayedViewCount;
        UpdateViewText(m_displayedViewCount);
    }

    private void UpdateViewText(int p_value) => m_viewText!.SetNumber(p_value);

    public void UpdateSubscriberTier(SubscriberTier p_tier)
    {
        if (p_tier == m_currentSubscriberTier) return;
        // Compares with the old tier, so the field is assigned only afterwards, and the colour,
        // which reads the field, is updated last. Equal tiers have already returned, so this is Up
        // only for a real rise in enum order.
        ChangeState(p_tier >= m_currentSubscriberTier ? ViewUIState.Up : ViewUIState.Down);
        m_currentSubscriberTier = p_tier;
        UpdateViewUIColor();
    }

    public void UpdateViewUIColor()
    {
        var c = m_currentSubscriberTier switch
        {
            SubscriberTier.RisingNewbie => m_bronzeColor,
            SubscriberTier.MukbangCelebrity => m_silverColor,
            SubscriberTier.MukbangSuperstar => m_goldColor,
            SubscriberTier.None => m_defaultColor,
            _ => Color.Transparent,
        };
        SetColor(c);
    }

    public void SetColor(Color p_color)
    {
        TargetColor = p_color;
        // With no slots collected only TargetColor changes. The slot is handed to the static
        // lambdas as an argument, so they capture nothing.
        for (int i = 0; i < m_viewSpineSlots.Count; i++)
        {
            var slot = m_viewSpineSlots[i];
            TweenManager.Current.ToColor(slot, static s => s.Color, static (s, c) => s.Color = c, p_color, 1f).SetEase(Ease.OutSine);
        }
    }

    public void ChangeState(ViewUIState p_state)
    {
        // Stays null when the chosen list is empty; the state then changes but no clip is played.
        string? clip = null;
        switch (p_state)
        {
            case ViewUIState.Down: clip = Pick(m_downAnim); break;
            case ViewUIState.Up: clip = Pick(m_upAnim); break;
            case ViewUIState.Bad: clip = Pick(m_badAnim); break;
            case ViewUIState.Good: clip = Pick(m_goodAnim); break;
            case ViewUIState.Idle: clip = Pick(m_idleAnim); break;
            case ViewUIState.None:
                // Also undoes the freeze left by an absolute pause.
                if (HasSkeleton) m_skeleton!.TimeScale = 1f;
                clip = m_defaultAnim;
                break;
        }
        m_state = p_state;
        if (clip != null) PlayAnimation(clip);
    }

    /// <summary>
    /// The result is an index, so the upper bound passed to the integer Range must be exclusive.
    /// </summary>
    private static string? Pick(string[] p_list) => p_list.Length == 0 ? null : p_list[GameRandom.Range(0, p_list.Length)];

    public void PlayAnimation(string p_clip)
    {
        if (!HasSkeleton) return;
        var anim = m_skeleton!.SkeletonData.FindAnimation(p_clip);
        if (anim == null) return;
        var state = m_skeleton.State;
        // Relies on ChangeState having set m_state already. Any unfinished clip on track 0, an
        // idle one included, makes the tier clip be dropped rather than queued; the tier and
        // colour still change.
        if (m_state is ViewUIState.Down or ViewUIState.Up)
        {
            // A tier change does not cut off the one before it.
            var current = state.GetCurrent(0);
            if (current != null && !current.IsComplete) return;
        }
        state.SetAnimation(0, anim, false);
        LastAnimation = p_clip;
        if (Logger.IsLogging) Logger.Log(TAG, "PlayAnimation: New animation " + p_clip, true, false);
    }

    public void PlayIdleAnimation()
    {
        ViewUIState next = ViewUIState.Idle;
        // Half the time the trend is considered. With 500 at the last idle, 480 gives Bad, 520
        // gives Good and 500 stays Idle.
        if (GameRandom.Range(0, 2) == 1 && m_displayedViewCount != m_viewCountOnLastIdleAnim)
            next = m_displayedViewCount < m_viewCountOnLastIdleAnim ? ViewUIState.Bad : ViewUIState.Good;
        ChangeState(next);
        // Stored after the comparison above, so the next idle measures its trend from this one.
        m_viewCountOnLastIdleAnim = m_displayedViewCount;
        ScheduleIdle();
    }
}
