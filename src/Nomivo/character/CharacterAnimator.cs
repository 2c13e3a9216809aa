/*
 * Drives one skeleton from animation states, using working copies of the authored tables that
 * Initialize must build before any state can resolve to a clip. A body request goes from
 * PlayAnimationForState through GetAnimationForState, which picks a clip and advances that state's
 * playback position, to PlayNewAnimation, which looks up a transition and queues the tracks.
 * TargetAnimation remembers the body clip, so that PlayOneShot can queue a return to it. Pausing
 * works on the time scale of the whole skeleton state, apart from the per-clip speed, so a
 * stretched clip keeps its stretch across a pause.
 */
using Nomivo.Core;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Character;

/// <summary>
/// Resolves an animation state to one of its clips through the redirector tables, inserts authored
/// transitions, stretches clips to a duration, queues follow-up clips, plays one-shots that fall back to
/// the body clip, and freezes the skeleton while the game is paused outright.
/// </summary>
public sealed class CharacterAnimator : Nomivo.Engine.Scene.Component
{
    private const string TAG = "CHAR-ANIM";
    /// <summary>
    /// Being below zero, it fails the "greater than 0" test in PlayNewAnimation and so yields a
    /// speed of 1.
    /// </summary>
    public const float NATURAL_SPEED = -1f;

    public SkeletonAnimation? m_skeletonAnimation;
    public CharacterAnimationRedirectorDataObject? m_redirectorData;
    /// <summary>Optional debug label: receives the name of each clip that starts.</summary>
    public Action<string>? m_debugAnimText;

    /// <summary>
    /// Working copies: picking a clip changes lastIndex and may reorder the clips, which must not
    /// reach the authored tables.
    /// </summary>
    private readonly List<StateAnimationRedirector> m_animRedirectors = new();
    private readonly List<AnimationTransition> m_animTransitions = new();
    private CharacterAnimationState m_currentAnimState;
    /// <summary>
    /// The handlers are kept as delegates, so attaching one to a track entry or event creates no
    /// new delegate each time.
    /// </summary>
    private readonly Action<TrackEntry> m_clearLayerOnComplete;
    private readonly Action<TrackEntry> m_onClipStart;
    private readonly Action m_onPause;
    private readonly Action m_onResume;
    /// <summary>
    /// The manager whose events were joined, kept so that OnDestroy leaves that same one.
    /// </summary>
    private TimerManager? m_timerManager;
    /// <summary>
    /// Keeps the clip-start handler from being added twice, since both Initialize and Start call
    /// Subscribe.
    /// </summary>
    private bool m_subscribed;

    public CharacterAnimator()
    {
        m_clearLayerOnComplete = ClearLayerOnComplete;
        m_onClipStart = HandleClipStart;
        m_onPause = HandlePause;
        m_onResume = HandleResume;
    }

    public CharacterAnimationRedirectorDataObject? RedirectorData => m_redirectorData;

    /// <summary>The last clip started as the main (body) clip.</summary>
    public AnimationData? TargetAnimation { get; private set; }

    public CharacterAnimationState CurrentAnimState => m_currentAnimState;

    /// <summary>
    /// Takes the skeleton and the tables and builds the working copies: redirectors bound to this
    /// skeleton, transitions, and the authored mixes set on the skeleton's state.
    /// </summary>
    public void Initialize(SkeletonAnimation? p_skeletonAnimation, CharacterAnimationRedirectorDataObject? p_redirectorData)
    {
        m_skeletonAnimation = p_skeletonAnimation;
        m_redirectorData = p_redirectorData;
        m_animRedirectors.Clear();
        m_animTransitions.Clear();
        TargetAnimation = null;
        // The working lists are already empty here, so after this return, or the one for a missing
        // skeleton, state lookups give null and nothing plays.
        if (m_redirectorData == null)
        {
            Logger.Log(TAG, "InitializeAnimationData: Redirector data object is missing!");
            return;
        }
        if (m_skeletonAnimation == null || !m_skeletonAnimation.HasSkeleton) return;

        var skeletonData = m_skeletonAnimation.SkeletonData;
        foreach (var authored in m_redirectorData.Redirectors)
        {
            // lastIndex is not taken from the authored record; playback position belongs to this
            // animator's copy.
            var copy = new StateAnimationRedirector { state = authored.state, playbackOrder = authored.playbackOrder };
            foreach (var clip in authored.animations) copy.animations.Add(clip.BindTo(skeletonData));
            foreach (var clip in authored.sequence) copy.sequence.Add(clip.BindTo(skeletonData));
            m_animRedirectors.Add(copy);
        }
        foreach (var authored in m_redirectorData.Transitions)
        {
            m_animTransitions.Add(new AnimationTransition
            {
                from = authored.from.BindTo(skeletonData),
                to = authored.to.BindTo(skeletonData),
                transition = authored.transition.BindTo(skeletonData),
            });
        }

        var mixes = m_skeletonAnimation.State.Data;
        // A negative authored default becomes 0, which is a hard cut.
        mixes.DefaultMix = MathF.Max(0f, m_redirectorData.defaultMix);
        foreach (var mix in m_redirectorData.Mixes)
        {
            var a = skeletonData.FindAnimation(mix.animA.name);
            var b = skeletonData.FindAnimation(mix.animB.name);
            // A mix is skipped when this skeleton lacks either clip, or when its duration is
            // negative, infinite or NaN; such a pair uses the default mix.
            if (a != null && b != null && mix.duration >= 0f && float.IsFinite(mix.duration)) mixes.SetMix(a, b, mix.duration);
        }
        Subscribe();
    }

    /// <summary>
    /// Second attempt, for the case where the timer manager or skeleton was not available when
    /// Initialize ran; parts already joined are left alone.
    /// </summary>
    protected override void Start() => Subscribe();

    protected override void OnDestroy()
    {
        if (m_timerManager != null && !m_timerManager.IsDestroyed)
        {
            m_timerManager.OnPause -= m_onPause;
            m_timerManager.OnResume -= m_onResume;
        }
        if (m_subscribed && m_skeletonAnimation is { HasSkeleton: true } skeleton) skeleton.State.Start -= m_onClipStart;
        m_subscribed = false;
    }

    private void Subscribe()
    {
        if (m_timerManager == null && TimerManager.InstanceOrNull is { } timers)
        {
            m_timerManager = timers;
            timers.OnPause += m_onPause;
            timers.OnResume += m_onResume;
        }
        if (!m_subscribed && m_skeletonAnimation is { HasSkeleton: true } skeleton)
        {
            skeleton.State.Start += m_onClipStart;
            m_subscribed = true;
        }
    }

    /// <summary>Picks the state's next clip and plays it as the new body clip; -1 as duration plays at natural speed.</summary>
    public void PlayAnimationForState(CharacterAnimationState p_state, int p_layerIndex, bool p_bLoop, float p_targetDuration)
    {
        // With no clip, the current state, the target and whatever is playing stay as they are.
        var clip = GetAnimationForState(p_state);
        if (clip == null) return;
        m_currentAnimState = p_state;
        PlayNewAnimation(clip, p_layerIndex, p_bLoop, p_targetDuration);
    }

    /// <summary>The state's next clip by its playback order, or null when the state has none.</summary>
    public AnimationData? GetAnimationForState(CharacterAnimationState p_state)
    {
        var redirector = FindRedirector(p_state);
        if (redirector == null || redirector.animations.Count == 0) return null;
        var clips = redirector.animations;
        int count = clips.Count;
        int index;
        // lastIndex has two meanings: for Cycle and Shuffle it is the next position, for
        // SemiRandom1 the clip picked last.
        switch (redirector.playbackOrder)
        {
            case PlaybackOrder.Cycle:
                // With three clips the picks run 0, 1, 2; lastIndex is then 3, which wraps to 0.
                index = Modulo(redirector.lastIndex, count);
                redirector.lastIndex = index + 1;
                break;
            case PlaybackOrder.SemiRandom1:
                // One clip cannot avoid repeating itself: it simply plays.
                if (count == 1) index = 0;
                else
                {
                    // Redraws until the clip differs from the last pick. With two or more clips
                    // another index always exists, so the loop can end; with one it never would.
                    do index = GameRandom.Range(0, count);
                    while (index == redirector.lastIndex);
                }
                redirector.lastIndex = index;
                break;
            case PlaybackOrder.Shuffle:
                index = Modulo(redirector.lastIndex, count);
                // Position 0 starts a round, so the list is reshuffled once per round and each
                // entry plays once before any repeats. The last clip of one round can still open
                // the next.
                if (index == 0) Shuffle(clips);
                redirector.lastIndex = index + 1;
                break;
            default:
                index = GameRandom.Range(0, count);
                break;
        }
        // Null when the chosen reference has no clip on this skeleton; the playback position has
        // moved on by then.
        return clips[index].Animation;
    }

    /// <summary>Plays the state's next clip once, then returns to <see cref="TargetAnimation"/>; false when the state has no clip.</summary>
    public bool PlayOneShot(CharacterAnimationState p_state, int p_layerIndex)
    {
        var clip = GetAnimationForState(p_state);
        if (clip == null || m_skeletonAnimation is not { HasSkeleton: true } skeleton) return false;
        var state = skeleton.State;
        state.SetAnimation(p_layerIndex, clip, false);
        // TargetAnimation and the current state are left untouched, so several one-shots in a row
        // still return to the same body clip.
        var target = TargetAnimation;
        if (target != null)
        {
            var transition = FindTransition(clip, target);
            if (transition != null) state.AddAnimation(p_layerIndex, transition, false, 0f);
            state.AddAnimation(0, target, true, 0f);
        }
        ApplyPauseFreeze();
        return true;
    }

    /// <summary>Plays a clip once on a layer after a delay, then empties the layer (blinks).</summary>
    public void PlayOneShotAndClear(AnimationData? p_oneShot, int p_layerIndex, float p_delay)
    {
        if (p_oneShot == null || m_skeletonAnimation is not { HasSkeleton: true } skeleton) return;
        var entry = skeleton.State.SetAnimation(p_layerIndex, p_oneShot, false);
        entry.Delay = MathF.Max(0f, p_delay);
        // The handler sits on this entry only, so other clips on the layer do not empty it when
        // they complete.
        entry.Complete += m_clearLayerOnComplete;
        ApplyPauseFreeze();
    }

    public void ClearTrack(int p_layerIndex)
    {
        if (m_skeletonAnimation is { HasSkeleton: true } skeleton) skeleton.State.ClearTrack(p_layerIndex);
    }

    /// <summary>Every cycle and shuffle starts afresh.</summary>
    public void Reset()
    {
        // For Shuffle, position 0 also forces a new shuffle at the next pick.
        for (int i = 0; i < m_animRedirectors.Count; i++) m_animRedirectors[i].lastIndex = 0;
    }

    private void PlayNewAnimation(AnimationData p_target, int p_layerIndex, bool p_bLoop, float p_targetDuration)
    {
        if (m_skeletonAnimation is not { HasSkeleton: true } skeleton) return;
        var state = skeleton.State;
        var current = state.GetCurrent(p_layerIndex);
        // The lookup starts from what this layer is playing now, not from TargetAnimation, since a
        // one-shot or follow-up clip may have taken over.
        var transition = current != null && !current.IsEmptyAnimation ? FindTransition(current.Animation, p_target) : null;

        // A duration of 0 or less (other than "natural") would make the speed infinite or negative.
        float speed = p_targetDuration > 0f && p_target.Duration > 0f ? p_target.Duration / p_targetDuration : 1f;

        TrackEntry entry;
        if (transition != null)
        {
            state.SetAnimation(p_layerIndex, transition, false);
            entry = state.AddAnimation(p_layerIndex, p_target, p_bLoop, 0f);
        }
        else
        {
            entry = state.SetAnimation(p_layerIndex, p_target, p_bLoop);
        }
        // Only the target clip is stretched. A transition before it and the follow-ups after it
        // run at their own speed, so their time comes on top of the requested duration.
        entry.TimeScale = speed;

        // Relies on PlayAnimationForState having set the current state first. Follow-ups are
        // queued for non-looping clips only, in authored order, and unbound ones are skipped.
        if (!p_bLoop && FindRedirector(m_currentAnimState) is { } redirector)
        {
            var sequence = redirector.sequence;
            for (int i = 0; i < sequence.Count; i++)
            {
                if (sequence[i].Animation is { } next) state.AddAnimation(p_layerIndex, next, false, 0f);
            }
        }
        // Stays the requested clip even when a sequence follows it.
        TargetAnimation = p_target;
        ApplyPauseFreeze();
    }

    /// <summary>
    /// The first entry for a state wins; later duplicates are not reached.
    /// </summary>
    private StateAnimationRedirector? FindRedirector(CharacterAnimationState p_state)
    {
        for (int i = 0; i < m_animRedirectors.Count; i++)
            if (m_animRedirectors[i].state == p_state) return m_animRedirectors[i];
        return null;
    }

    private AnimationData? FindTransition(AnimationData p_from, AnimationData p_to)
    {
        for (int i = 0; i < m_animTransitions.Count; i++)
        {
            var t = m_animTransitions[i];
            // A matching pair whose transition clip is not on this skeleton is passed over, and
            // the search goes on.
            if (t.from.IsSame(p_from) && t.to.IsSame(p_to) && t.transition.Animation is { } clip) return clip;
        }
        return null;
    }

    private static void Shuffle(List<AnimationReference> p_clips)
    {
        // Fisher–Yates on the working copy; the authored list is a different list.
        for (int i = p_clips.Count - 1; i > 0; i--)
        {
            // The upper bound is exclusive, so i + 1 lets an entry stay in place, which an even
            // shuffle needs.
            int j = GameRandom.Range(0, i + 1);
            (p_clips[i], p_clips[j]) = (p_clips[j], p_clips[i]);
        }
    }

    private static int Modulo(int p_value, int p_count)
    {
        // In C# the remainder keeps the sign of the left operand: -1 % 3 is -1, which becomes 2.
        // The count must not be 0; the caller has already returned for an empty list.
        int m = p_value % p_count;
        return m < 0 ? m + p_count : m;
    }

    private void ApplyPauseFreeze()
    {
        // Called after each new clip, so one started during an absolute pause is held still as
        // well, until HandleResume restores the scale.
        if (TimerManager.IsPausedAbsolute() && m_skeletonAnimation is { HasSkeleton: true } skeleton) skeleton.State.TimeScale = 0f;
    }

    private void ClearLayerOnComplete(TrackEntry p_entry)
    {
        // The layer comes from the entry itself, so one shared handler serves every layer.
        if (m_skeletonAnimation is { HasSkeleton: true } skeleton) skeleton.State.SetEmptyAnimation(p_entry.TrackIndex, 0f);
    }

    private void HandleClipStart(TrackEntry p_entry)
    {
        if (m_debugAnimText != null && !p_entry.IsEmptyAnimation) m_debugAnimText(p_entry.Animation.Name);
    }

    private void HandlePause()
    {
        // The pause event alone does not freeze the skeleton; the pause must also be absolute.
        if (TimerManager.IsPausedAbsolute() && m_skeletonAnimation is { HasSkeleton: true } skeleton) skeleton.State.TimeScale = 0f;
    }

    private void HandleResume()
    {
        if (m_skeletonAnimation is { HasSkeleton: true } skeleton) skeleton.State.TimeScale = 1f;
    }
}
