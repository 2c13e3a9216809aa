/*
 * Drives a character's skeleton in both directions. UpdateContent reads the character's state and
 * plays the matching clip on the body layer. The skeleton then sends start, complete and interrupt
 * notices to the three handlers, which sort clips by name into the lists of references and raise
 * the public events, move the head, start sounds and schedule blinks. The current emote, the idle
 * counter and the last chew variation carry over from one clip to the next. Initialize supplies
 * the character and its data, and notices arrive only once SubscribeSkeleton has found a skeleton.
 */
using Microsoft.Xna.Framework;
using Nomivo.Audio;
using Nomivo.Core;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Character;

/// <summary>
/// Turns the character's state into animations and reports when they end: those notices advance the
/// eating state machine. Plays emotes, idle variants and mood emotes, schedules blinks, sorts the
/// skeleton's back, middle and front parts, tints the shirt and binds clips to their sounds.
/// </summary>
public sealed class CharacterRenderer : Component
{
    private const string TAG = "CHAR-RENDERER";
    /// <summary>
    /// The two layers are track indices on the skeleton. The blink has its own track so that it can
    /// run over the idle clip without replacing it.
    /// </summary>
    public const int BODY_LAYER = 0;
    public const int BLINK_LAYER = 1;
    /// <summary>
    /// The wait before a blink is drawn between these two each time an idle clip starts on the body
    /// layer.
    /// </summary>
    public const float BLINK_DELAY_MIN = 0.35f;
    public const float BLINK_DELAY_MAX = 1.25f;

    public event Action? OnBite;
    public event Action? OnChew;
    public event Action? OnSwallow;
    public event Action? OnCelebrateEnd;
    public event Action? OnWipeEnd;
    public event Action? OnAnticipateEnd;
    public event Action? OnSlurpStart;

    public Character? m_character;
    public CharacterAnimator? m_animator;
    public SkeletonAnimation? m_skeletonAnimation;
    /// <summary>
    /// These lists sort clips into families by name. The family a finished clip belongs to decides
    /// which event is raised, so a clip missing from its list ends without advancing anything.
    /// </summary>
    public List<AnimationReference> m_animChew = new();
    public List<AnimationReference> m_animBite = new();
    public List<AnimationReference> m_animPreSlurp = new();
    public List<AnimationReference> m_animSlurp = new();
    public List<AnimationReference> m_animSwallowEnd = new();
    public List<AnimationReference> m_animIdle = new();
    public List<AnimationReference> m_animCelebEmotes = new();
    public List<AnimationReference> m_animWipeEmotes = new();
    public List<AnimationReference> m_emotes = new();
    public List<AnimationReference> m_animHeadLookActive = new();
    public AnimationReference? m_animBlink;
    public SkeletonRenderer? m_backParts;
    public SkeletonRenderer? m_frontParts;
    public SkeletonRenderer? m_foreArmTorso;
    /// <summary>
    /// X and Y bound the draw for how many idle loops pass before a mood emote. Initialize replaces
    /// this default with the character's own interval.
    /// </summary>
    public Point m_idleCounterRange = new(3, 6);
    public CharacterEmotion m_debugEmote = CharacterEmotion.Celebrate;
    public string m_slotMessTop = "";
    public string m_slotMessBot = "";
    public string m_slotMessTopLip = "";
    public string m_slotMessBotLip = "";
    public List<string> m_slotShirts = new();
    /// <summary>Optional debug label: receives "AnimState: {0}" for each recorded state.</summary>
    public Action<string>? m_debugAnimState;
    public CharacterAnimationState m_lastAnimState;
    /// <summary>
    /// Written on Chew and read on Swallow, so that the swallow clip matches the size of the chew
    /// before it.
    /// </summary>
    public CharacterAnimationVariation m_lastChewVariation;
    /// <summary>
    /// Anything but None means an emote is under way, and PlayEmotion then refuses all but the two
    /// end emotes.
    /// </summary>
    public CharacterEmotion m_currentEmote;
    /// <summary>
    /// Idle loops finished since the last other listed clip or mood emote. HandleIdleLoop raises it
    /// and the other branches of HandleAnimationEnd set it back to 0.
    /// </summary>
    public int m_idleLoopCounter;
    /// <summary>
    /// Null until ChangeShirt first runs with a skeleton, then kept. Later changes to m_slotShirts
    /// have no effect on it.
    /// </summary>
    public List<Slot>? m_shirtSlots;
    public CharacterHeadLookHandler? m_headLookHandler;
    /// <summary>
    /// A fraction and not a number up to 100: it is compared with a draw in [0, 1], so 0.3 lets the
    /// head follow about three times in ten.
    /// </summary>
    public float m_lookPercentage;

    private readonly Action<TrackEntry> m_onStart, m_onComplete, m_onInterrupt;
    /// <summary>
    /// The state being listened to, or null when there is none. Keeping it lets OnDestroy detach
    /// from the very object that was subscribed to, even if m_skeletonAnimation has changed since.
    /// </summary>
    private AnimationState? m_subscribedState;

    public CharacterRenderer()
    {
        m_onStart = HandleAnimationStart;
        m_onComplete = HandleAnimationEnd;
        m_onInterrupt = HandleAnimationInterrupt;
    }

    public CharacterEmotion CurrentEmote => m_currentEmote;
    public SkeletonAnimation? Skeleton => m_skeletonAnimation;
    public CharacterAnimator? Animator => m_animator;
    public CharacterHeadLookHandler? HeadLook => m_headLookHandler;
    public string SlotMessTop => m_slotMessTop;
    public string SlotMessBot => m_slotMessBot;
    public string SlotMessTopLip => m_slotMessTopLip;
    public string SlotMessBotLip => m_slotMessBotLip;

    /// <summary>
    /// Initialize subscribes as well. Whichever comes first with a skeleton ready does the work,
    /// and the other call has no effect.
    /// </summary>
    protected override void Start() => SubscribeSkeleton();

    protected override void OnDestroy()
    {
        // The animation state holds these handlers, so without the removal it could go on calling
        // a destroyed component.
        if (m_subscribedState == null) return;
        m_subscribedState.Start -= m_onStart;
        m_subscribedState.Complete -= m_onComplete;
        m_subscribedState.Interrupt -= m_onInterrupt;
        m_subscribedState = null;
    }

    /// <summary>Listens to the skeleton's clip notices (once; safe to call again).</summary>
    public void SubscribeSkeleton()
    {
        // With no skeleton yet this returns without marking anything, so a later call can still
        // succeed.
        if (m_subscribedState != null || m_skeletonAnimation is not { HasSkeleton: true } skeleton) return;
        m_subscribedState = skeleton.State;
        m_subscribedState.Start += m_onStart;
        m_subscribedState.Complete += m_onComplete;
        m_subscribedState.Interrupt += m_onInterrupt;
    }

    /// <summary>
    /// p_character and its data must be set, as both are read without a check. The interval and
    /// look fraction are copied, so replacing them in the data later needs another call.
    /// </summary>
    public void Initialize(Character p_character)
    {
        m_character = p_character;
        var data = p_character.m_characterData;
        m_idleCounterRange = data.idleCountInterval;
        m_lookPercentage = data.lookPercentage;
        SubscribeSkeleton();
        ChangeShirt();
    }

    /// <summary>Plays the animation of the character's current state.</summary>
    public void UpdateContent()
    {
        var character = m_character;
        if (character == null || character.IsDestroyed)
        {
            Logger.Log(TAG, "UpdateContent: Invalid character object.");
            return;
        }
        var animator = m_animator;
        // Returning here is what lets Play use the animator without a check of its own.
        if (animator == null) return;
        // A state with no case leaves the running clip and the last recorded state as they are.
        switch (character.CurrentState)
        {
            case CharacterState.Idle:
                // An emote that was cut off sends no complete notice to clear this. Without the
                // reset here it would go on blocking later emotes.
                m_currentEmote = CharacterEmotion.None;
                Play(CharacterAnimationState.Idle, true, CharacterAnimator.NATURAL_SPEED);
                break;
            case CharacterState.Bite:
                // The variation picks the clip and the consume duration is passed along as its
                // length. A variation other than Normal or Big uses the small clip.
                Play(character.GetBiteVariation() switch
                {
                    CharacterAnimationVariation.Normal => CharacterAnimationState.Bite_Normal,
                    CharacterAnimationVariation.Big => CharacterAnimationState.Bite_Big,
                    _ => CharacterAnimationState.Bite_Small,
                }, false, character.GetConsumeDuration());
                break;
            case CharacterState.Chew:
                // Stored before playing because Swallow reads the field and does not ask the
                // character again.
                m_lastChewVariation = character.GetChewVariation();
                SetFrontPartsActive();
                Play(m_lastChewVariation switch
                {
                    CharacterAnimationVariation.Normal => CharacterAnimationState.Chew_Normal,
                    CharacterAnimationVariation.Big => CharacterAnimationState.Chew_Big,
                    _ => CharacterAnimationState.Chew_Small,
                }, false, CharacterAnimator.NATURAL_SPEED);
                break;
            case CharacterState.Slurp:
                SetFrontPartsActive();
                Play(CharacterAnimationState.Slurp, false, character.GetConsumeDuration());
                break;
            case CharacterState.Suck:
                SetFrontPartsActive();
                Play(CharacterAnimationState.Suck, false, character.GetConsumeDuration());
                break;
            case CharacterState.Swallow:
            {
                // Sucked food has its own swallow clip. For the rest the size comes from the last
                // chew, whichever clips ran in between.
                var state = character.FoodInteractionType == Table.FoodInteractionType.Suck
                    ? CharacterAnimationState.Swallow_Suck
                    : m_lastChewVariation switch
                    {
                        CharacterAnimationVariation.Normal => CharacterAnimationState.Swallow_Normal,
                        CharacterAnimationVariation.Big => CharacterAnimationState.Swallow_Big,
                        _ => CharacterAnimationState.Swallow_Small,
                    };
                if (NVO.BuildConfig.logsEnabled) Logger.Log(TAG, "Swallow Variation: " + state);
                Play(state, false, CharacterAnimator.NATURAL_SPEED);
                break;
            }
            case CharacterState.Wipe:
                Play(CharacterAnimationState.Wipe, false, CharacterAnimator.NATURAL_SPEED);
                break;
            case CharacterState.AnticipateSlurp:
                // Anticipation gets half the consume duration, so a duration of 2 gives a clip
                // length of 1.
                Play(CharacterAnimationState.PreSlurp, false, character.GetConsumeDuration() * 0.5f);
                break;
        }
    }

    public void PlayEmotion(CharacterEmotion p_emotion)
    {
        // One emote runs at a time and later requests are dropped, not queued. The two end emotes
        // pass even while another is playing.
        if (p_emotion is not (CharacterEmotion.EndSuccess or CharacterEmotion.EndFail) && m_currentEmote != CharacterEmotion.None) return;
        if (m_animator == null) return;
        var state = AnimationStateOf(p_emotion);
        if (state == CharacterAnimationState.None) return;
        // The emote is recorded only if the animator accepted it. Setting it after a refusal would
        // block further emotes with no clip running to clear it.
        if (!m_animator.PlayOneShot(state, BODY_LAYER)) return;
        m_currentEmote = p_emotion;
        SetLastAnimState(state);
    }

    /// <summary>Plays the emotion when <paramref name="p_chance"/> is at least a uniform draw in [0, 1].</summary>
    public void PlayEmotion(CharacterEmotion p_emotion, float p_chance)
    {
        // Winning the draw does not force the emote: the other overload still refuses it while
        // another is under way.
        if (p_chance >= GameRandom.Value) PlayEmotion(p_emotion);
    }

    public void PlayDebugEmotion() => PlayEmotion(m_debugEmote);

    /// <summary>The emote each emotion plays (the mood ones cross over: low is angry, half is sad).</summary>
    public static CharacterAnimationState AnimationStateOf(CharacterEmotion p_emotion) => p_emotion switch
    {
        CharacterEmotion.Celebrate => CharacterAnimationState.Celebrate,
        CharacterEmotion.Reject => CharacterAnimationState.Reject,
        CharacterEmotion.Surprise => CharacterAnimationState.Surprise,
        CharacterEmotion.Wink => CharacterAnimationState.Wink,
        CharacterEmotion.Read => CharacterAnimationState.ReadCommentsHappy,
        CharacterEmotion.LowMood => CharacterAnimationState.Angry,
        CharacterEmotion.HalfMood => CharacterAnimationState.Sad,
        CharacterEmotion.FullMood => CharacterAnimationState.ReadCommentsIdle,
        CharacterEmotion.Wonder => CharacterAnimationState.Wonder,
        CharacterEmotion.EndSuccess => CharacterAnimationState.End_Success,
        CharacterEmotion.EndFail => CharacterAnimationState.End_Fail,
        _ => CharacterAnimationState.None,
    };

    public void SetLastAnimState(CharacterAnimationState p_state)
    {
        m_lastAnimState = p_state;
        m_debugAnimState?.Invoke("AnimState: " + p_state);
    }

    /// <summary>
    /// Makes the same draw as HandleAnimationStart, but for the clip already playing. When the draw
    /// fails or the clip is not in the list, the head stays in the state it was in.
    /// </summary>
    public void TryCurrentAnimHeadLook()
    {
        var handler = m_headLookHandler;
        if (handler == null) return;
        float r = GameRandom.Value;
        var current = m_skeletonAnimation is { HasSkeleton: true } s ? s.State.GetCurrent(BODY_LAYER) : null;
        if (r <= m_lookPercentage && current != null && Contains(m_animHeadLookActive, current.Animation))
        {
            handler.ResetBoneStartPos();
            handler.ChangeLookState(HeadState.Follow);
        }
    }

    public void ResetHeadLook()
    {
        var handler = m_headLookHandler;
        // Only a following head is sent back; a head in another state is left alone.
        if (handler != null && handler.HeadLookState == HeadState.Follow) handler.ChangeLookState(HeadState.Return);
    }

    /// <summary>Intro and main menu: the arms and lips come forward (the intro bowl sits between them).</summary>
    public void OnLevelIntro() => SetSortingOrders(0, GlobalVars.SORT_ORDER_CHAR_FOREARM_ACTIVE, GlobalVars.SORT_ORDER_CHAR_FRONT_ACTIVE);

    /// <summary>
    /// Undoes the order set by OnLevelIntro, then resets the head look and the animator if they are
    /// present.
    /// </summary>
    public void OnLevelStart()
    {
        SetSortingOrders(0, GlobalVars.SORT_ORDER_CHAR_FOREARM_INACTIVE, GlobalVars.SORT_ORDER_CHAR_FRONT_INACTIVE);
        m_headLookHandler?.Reset();
        m_animator?.Reset();
    }

    /// <summary>The lips come in front of the food on the table while chewing, slurping or sucking.</summary>
    public void SetFrontPartsActive()
    {
        if (m_frontParts != null) m_frontParts.SortingOrder = GlobalVars.SORT_ORDER_CHAR_FRONT_ACTIVE;
    }

    /// <summary>
    /// Called when a swallow clip completes, which ends the time in front that began with Chew,
    /// Slurp or Suck.
    /// </summary>
    public void SetFrontPartsInactive()
    {
        if (m_frontParts != null) m_frontParts.SortingOrder = GlobalVars.SORT_ORDER_CHAR_FRONT_INACTIVE;
    }

    public void ChangeShirt()
    {
        if (m_skeletonAnimation is not { HasSkeleton: true } skeleton) return;
        if (m_shirtSlots == null)
        {
            m_shirtSlots = new List<Slot>(m_slotShirts.Count);
            // Names the skeleton does not have are passed over, so a list of three names may give
            // two slots.
            foreach (var name in m_slotShirts)
                if (skeleton.Skeleton.FindSlot(name) is { } slot) m_shirtSlots.Add(slot);
        }
        var colors = m_character?.m_characterData.shirtColors;
        if (colors == null || colors.Count == 0) return;
        // One draw serves all the slots, which keeps the parts of the shirt in the same colour.
        // The count is the exclusive upper end, so the index stays inside the list.
        var color = colors[GameRandom.Range(0, colors.Count)];
        foreach (var slot in m_shirtSlots) slot.Color = color;
    }

    /// <summary>
    /// Needs m_animator to be set, which UpdateContent checks before it gets here.
    /// </summary>
    private void Play(CharacterAnimationState p_state, bool p_loop, float p_duration)
    {
        m_animator!.PlayAnimationForState(p_state, BODY_LAYER, p_loop, p_duration);
        SetLastAnimState(p_state);
    }

    private void SetSortingOrders(int p_back, int p_foreArm, int p_front)
    {
        if (m_backParts != null) m_backParts.SortingOrder = p_back;
        if (m_foreArmTorso != null) m_foreArmTorso.SortingOrder = p_foreArm;
        if (m_frontParts != null) m_frontParts.SortingOrder = p_front;
    }

    /// <summary>
    /// With no level flow the state is null and the answer is false, so start and complete notices
    /// are then ignored. PreEnd counts only when p_orPreEnd is set.
    /// </summary>
    private static bool IsLevelRunning(bool p_orPreEnd)
    {
        var state = CharacterLinks.LevelFlow?.CurrentState;
        return state == LevelState.InProgress || (p_orPreEnd && state == LevelState.PreEnd);
    }

    private void HandleAnimationStart(TrackEntry p_entry)
    {
        // Starts are handled in PreEnd too, while HandleAnimationEnd accepts InProgress only. A
        // clip that starts in PreEnd can therefore have its sound, but its completion raises no
        // event.
        if (p_entry.IsEmptyAnimation || !IsLevelRunning(true)) return;
        var clip = p_entry.Animation;
        // Only the body layer steers the head and schedules blinks: the blink's own start would
        // otherwise turn a following head back at once.
        bool body = p_entry.TrackIndex == BODY_LAYER;
        if (body && m_headLookHandler is { } handler)
        {
            float r = GameRandom.Value;
            // Each new body clip decides afresh: a listed clip that wins the draw makes the head
            // follow, and any other turns a following head back.
            if (Contains(m_animHeadLookActive, clip) && r <= m_lookPercentage)
            {
                handler.ResetBoneStartPos();
                handler.ChangeLookState(HeadState.Follow);
            }
            else if (handler.HeadLookState == HeadState.Follow)
            {
                handler.ChangeLookState(HeadState.Return);
            }
        }

        var table = m_animator?.RedirectorData?.AnimAudios;
        if (table != null && m_character?.Audio is { } audio)
        {
            for (int i = 0; i < table.Count; i++)
            {
                if (!IsNamed(table[i].anim, clip)) continue;
                // Tracked under the clip's name, which is the key HandleAnimationEnd and
                // HandleAnimationInterrupt use later. The loop stops at the first match, so a
                // second entry for the same clip is not played.
                audio.PlayAndTrack(table[i].audio, clip.Name);
                break;
            }
        }

        if (Contains(m_animSlurp, clip))
        {
            OnSlurpStart?.Invoke();
            return;
        }
        if (body && Contains(m_animIdle, clip) && m_animBlink != null && m_animBlink.Animation is { } blink)
            m_animator?.PlayOneShotAndClear(blink, BLINK_LAYER, GameRandom.Range(BLINK_DELAY_MIN, BLINK_DELAY_MAX));
    }

    /// <summary>
    /// Runs when a clip completes. The families are tested from top to bottom and the first match
    /// wins, so a clip in both the celebrate list and m_emotes raises OnCelebrateEnd.
    /// </summary>
    private void HandleAnimationEnd(TrackEntry? p_entry)
    {
        if (p_entry == null)
        {
            Logger.Log(TAG, "HandleAnimationEnd: TrackEntry parameter is invalid.");
            return;
        }
        if (!IsLevelRunning(false)) return;
        var clip = p_entry.Animation;
        m_character?.Audio?.Untrack(clip.Name);

        if (Contains(m_animBite, clip))
        {
            m_idleLoopCounter = 0;
            OnBite?.Invoke();
        }
        else if (Contains(m_animPreSlurp, clip))
        {
            m_idleLoopCounter = 0;
            OnAnticipateEnd?.Invoke();
        }
        else if (Contains(m_animChew, clip))
        {
            m_idleLoopCounter = 0;
            OnChew?.Invoke();
        }
        else if (Contains(m_animSwallowEnd, clip))
        {
            // Must come before the event: a listener that moves straight on to a new chew brings
            // the lips forward again, and doing this afterwards would push them back.
            SetFrontPartsInactive();
            m_idleLoopCounter = 0;
            OnSwallow?.Invoke();
        }
        else if (Contains(m_animCelebEmotes, clip))
        {
            // Cleared before the event, so a listener may start another emote at once without
            // being refused.
            m_currentEmote = CharacterEmotion.None;
            m_idleLoopCounter = 0;
            OnCelebrateEnd?.Invoke();
        }
        else if (Contains(m_animWipeEmotes, clip))
        {
            m_currentEmote = CharacterEmotion.None;
            m_idleLoopCounter = 0;
            OnWipeEnd?.Invoke();
        }
        else if (Contains(m_emotes, clip))
        {
            // Other emotes raise no event; freeing the emote and restarting the idle count is all
            // that happens.
            m_currentEmote = CharacterEmotion.None;
            m_idleLoopCounter = 0;
        }
        else if (Contains(m_animIdle, clip) && m_character?.CurrentState == CharacterState.Idle)
        {
            HandleIdleLoop();
        }
    }

    /// <summary>
    /// Counts one finished idle loop, then either plays idle again or shows a mood emote.
    /// </summary>
    private void HandleIdleLoop()
    {
        m_idleLoopCounter++;
        // Drawn anew after every loop, with Y exclusive. For (3, 6) the threshold is 3, 4 or 5:
        // loops 1 and 2 always repeat idle, loop 3 may end the run, and loop 5 always does.
        int threshold = GameRandom.Range(m_idleCounterRange.X, m_idleCounterRange.Y);
        if (m_idleLoopCounter < threshold)
        {
            // Sounds at most once per run of idle loops, and only if the threshold drawn is above
            // 2.
            if (m_idleLoopCounter == 2) m_character?.Audio?.Play(AudioEnum.CHAR_IDLE1);
            m_animator?.PlayAnimationForState(CharacterAnimationState.Idle, BODY_LAYER, true, CharacterAnimator.NATURAL_SPEED);
            m_currentEmote = CharacterEmotion.None;
            SetLastAnimState(CharacterAnimationState.Idle);
            return;
        }
        var mood = m_character?.MoodBehavior;
        if (mood != null)
        {
            // The first mood that holds picks the emote, with high tested before low and normal
            // last.
            if (mood.IsMoodHigh) PlayEmotion(CharacterEmotion.FullMood);
            else if (mood.IsMoodLow) PlayEmotion(CharacterEmotion.LowMood);
            else if (mood.IsMoodNormal) PlayEmotion(CharacterEmotion.HalfMood);
        }
        // Reset even if there is no mood or PlayEmotion declined, so the next attempt waits for a
        // full new count.
        m_idleLoopCounter = 0;
    }

    /// <summary>
    /// Unlike the other two handlers this has no level check, so the sound's interruption is passed
    /// on after the level has ended too.
    /// </summary>
    private void HandleAnimationInterrupt(TrackEntry p_entry)
    {
        if (p_entry.IsEmptyAnimation) return;
        var clip = p_entry.Animation;
        m_character?.Audio?.Interrupt(clip.Name);
        // A blink may still be waiting or running on its own track. Clearing it keeps it from
        // playing over the clip that replaced idle.
        if (p_entry.TrackIndex == BODY_LAYER && Contains(m_animIdle, clip)) m_animator?.ClearTrack(BLINK_LAYER);
    }

    /// <summary>
    /// An empty list matches nothing, which turns off the behaviour tied to that family.
    /// </summary>
    private static bool Contains(List<AnimationReference> p_family, AnimationData p_clip)
    {
        for (int i = 0; i < p_family.Count; i++)
            if (IsNamed(p_family[i], p_clip)) return true;
        return false;
    }

    /// <summary>
    /// Compares names and not objects, with case significant, so a reference must spell the clip
    /// exactly as the skeleton data does.
    /// </summary>
    private static bool IsNamed(AnimationReference p_reference, AnimationData p_clip) =>
        string.Equals(p_reference.name, p_clip.Name, StringComparison.Ordinal);
}
