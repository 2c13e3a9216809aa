/*
 * Runs a character's eating and wiping as a state machine stepped by the ends of animations.
 * AttemptBite weighs an offered portion against the level, request, temperature and mess, and
 * BeginBite starts a mouthful; the renderer's notices then carry it through HandleOnBite,
 * HandleOnChew and HandleOnSwallow to FinishBite, which starts the next mouthful or returns to
 * Idle. ChangeState sets the state and has the renderer follow it. Initialize must fill the
 * visuals cache before SetData can pick a set from it. Start joins the level and food events, and
 * OnDestroy leaves them.
 */
using Nomivo.Audio;
using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Table;

namespace Nomivo.Character;

/// <summary>
/// The streaming character who eats. Turns a portion brought to the mouth into bites, chews and
/// swallows, decides whether the portion is accepted at all, reports outcomes through the gameplay
/// events and drives the state its renderer turns into animations. The renderer's animation-end
/// notices advance the eating state machine.
/// </summary>
public sealed class Character : Component, ILevelCharacter
{
    private const string TAG = "CHARACTER";
    private const float WIPE_SFX_INTERVAL = 0.5f;

    /// <summary>
    /// Wraps the reference so that one service stays registered with the engine context while the
    /// character in it is replaced or cleared.
    /// </summary>
    private sealed class CurrentHolder
    {
        public Character? character;
    }

    public event Action? OnBiteStart;
    /// <summary>
    /// Raised for each chew, not once per mouthful, and before the state changes, so listeners
    /// still see the previous state.
    /// </summary>
    public event Action? OnChewStart;
    /// <summary>
    /// Raised in place of OnBiteStart for the final mouthful: two mouthfuls give OnBiteStart, then
    /// OnLastBite.
    /// </summary>
    public event Action? OnLastBite;

    public CharacterDataObject? m_assignedData;
    public CharacterData m_characterData = new();
    public ICharacterRequests? m_requestBehavior;
    public ICharacterMood? m_moodBehavior;
    public ICharacterSpeedTimer? m_speedTimerBehaviour;
    public List<CharacterVisualReference> m_visualReferences = new();
    public ICharacterAudio? m_audioComponent;
    public ICharacterThoughtBubble? m_thoughtBubble;
    public CharacterState m_currentState = CharacterState.None;
    /// <summary>
    /// Drawn once per accepted offer and used for all of its mouthfuls: how many of the portion's
    /// bites each mouthful takes.
    /// </summary>
    public int m_currentCapacity;
    public CharacterVisuals? m_visuals;
    /// <summary>
    /// Visuals sets by reference id, rebuilt by Initialize; SetData can only switch to a set found
    /// here.
    /// </summary>
    public readonly Dictionary<string, CharacterVisuals> m_cacheVisuals = new(StringComparer.Ordinal);
    public FoodData m_currentFood = new();
    public FoodPortion? m_currentPortion;
    /// <summary>
    /// The character's own working record of the portion. HandleOnBite lowers its bite count and
    /// CancelBiteData empties it, both without touching the FoodPortion in the scene.
    /// </summary>
    public FoodPortionData m_currentPortionData = new();
    /// <summary>
    /// The mouthfuls granted by AttemptBite, kept so that BeginBite can tell the first call of a
    /// slurp, when m_currentBites still equals it, from the later ones.
    /// </summary>
    public int m_initialBites;
    /// <summary>
    /// Mouthfuls still to be started in this offer. This is separate from the bites left in the
    /// portion, which m_currentPortionData holds.
    /// </summary>
    public int m_currentBites;
    public int m_currentChews;
    public int m_chewCount;
    public float m_chewMoodIncrease;
    /// <summary>
    /// True from acceptance until the bite is cancelled. The animation-end handlers read it to tell
    /// a real mouthful from one whose food was pulled away while the animation ran.
    /// </summary>
    public bool m_isBiteValidated;
    public bool m_isWipeDone;
    public DelayedAction? m_wipeSfxTimer;

    /// <summary>
    /// These delegates are built once in the constructor and reused for each += and -=, so changing
    /// visuals sets or restarting the wipe timer creates no new ones.
    /// </summary>
    private readonly Action m_onBite, m_onChew, m_onSwallow, m_onCelebrateEnd, m_onWipeEnd, m_onAnticipateEnd, m_wipeSfxStep;
    private readonly EventGeneric m_onLevelStart, m_onStartIntro, m_onEndIntro, m_onStartMainMenu, m_onLevelFinish, m_onUnloadGame, m_onLevelComplete;
    private readonly GameplayEvent m_onFoodPickup, m_onFoodDiscarded, m_onFoodDrop;
    /// <summary>
    /// The flow joined in Start. OnDestroy leaves this same object, even if CharacterLinks offers
    /// another one by then.
    /// </summary>
    private ICharacterLevelFlow? m_subscribedFlow;
    /// <summary>
    /// Stays false for a character destroyed before its Start, so OnDestroy does not leave events
    /// it never joined.
    /// </summary>
    private bool m_subscribedToEvents;
    /// <summary>
    /// The renderer whose notices are hooked, also used as the test against hooking it twice. A
    /// double hook would run each handler twice per animation and so skip chews and mouthfuls.
    /// </summary>
    private CharacterRenderer? m_subscribedRenderer;
    private CharacterIntroRenderer? m_subscribedIntro;
    private readonly Action m_onIntroAnimEnd;

    public Character()
    {
        m_onBite = HandleOnBite;
        m_onChew = HandleOnChew;
        m_onSwallow = HandleOnSwallow;
        m_onCelebrateEnd = HandleOnCelebrateEnd;
        m_onWipeEnd = HandleOnWipeEnd;
        m_onAnticipateEnd = HandleOnAnticipateEnd;
        m_wipeSfxStep = PlayWipeSfx;
        m_onIntroAnimEnd = RaiseIntroAnimationEnd;
        m_onLevelStart = HandleOnLevelStart;
        m_onStartIntro = HandleOnStartIntro;
        m_onEndIntro = HandleOnEndIntro;
        m_onStartMainMenu = HandleOnStartMainMenu;
        m_onLevelFinish = HandleOnLevelFinish;
        m_onUnloadGame = HandleOnUnloadGame;
        m_onLevelComplete = HandleOnLevelComplete;
        m_onFoodPickup = HandleOnFoodPickup;
        m_onFoodDiscarded = HandleOnFoodDiscarded;
        m_onFoodDrop = HandleOnFoodDrop;
    }

    /// <summary>The character of the scene: the first to initialise (per running game).</summary>
    public static Character? Current
    {
        get
        {
            var holder = Holder;
            // A destroyed character is dropped on read, so callers get null instead of a dead
            // component and the next one to initialise can take the place.
            if (holder.character != null && holder.character.IsDestroyed) holder.character = null;
            return holder.character;
        }
    }

    private static CurrentHolder Holder
    {
        get
        {
            var ctx = EngineContext.RequireCurrent();
            return ctx.Services.Get<CurrentHolder>() ?? ctx.Services.Add(new CurrentHolder());
        }
    }

    public CharacterData CharacterData => new(m_characterData);
    public CharacterVisuals? Visuals => m_visuals;
    public ICharacterRequests? RequestBehavior => m_requestBehavior;
    public ICharacterMood? MoodBehavior => m_moodBehavior;
    public ICharacterSpeedTimer? SpeedTimerBehaviour => m_speedTimerBehaviour;
    public ICharacterThoughtBubble? ThoughtBubble => m_thoughtBubble;
    public ICharacterAudio? Audio => m_audioComponent;
    public CharacterState CurrentState => m_currentState;
    public FoodInteractionType FoodInteractionType => m_currentFood.attributes.interactionType;
    /// <summary>
    /// Builds a new record on each read; callers that ask often should use CopyCurrentPortionData
    /// with a record of their own.
    /// </summary>
    public FoodPortionData CurrentPortionData => new(m_currentPortionData);

    /// <summary>Copies the portion being eaten into <paramref name="p_into"/> (what <see cref="CurrentPortionData"/> gives, without a new record).</summary>
    public void CopyCurrentPortionData(FoodPortionData p_into) => p_into.CopyFrom(m_currentPortionData);
    public int MouthCapacity => m_currentCapacity;
    public bool IsWipeDone => m_isWipeDone;

    public bool CanEmote => m_currentState is not (CharacterState.Chew or CharacterState.Slurp or CharacterState.Swallow);
    /// <summary>
    /// Looser than AttemptBite, which accepts a portion only in Idle: this is also true while
    /// swallowing, sucking or wiping.
    /// </summary>
    public bool CanBite => m_currentState is not (CharacterState.Bite or CharacterState.Chew or CharacterState.Slurp);
    /// <summary>
    /// Compares with the smallest capacity. With a capacity range of 1 to 3, drawing 2 or 3 is a
    /// big bite and drawing 1 is not.
    /// </summary>
    public bool IsBigBite => m_currentCapacity > m_characterData.mouthCapacity.X;
    /// <summary>
    /// True from BeginBite until Chew lowers the count, which covers the renderer update made for
    /// the first chew.
    /// </summary>
    public bool IsFullChew => m_currentChews >= m_chewCount;

    /// <summary>Raised when the closing intro animation has ended (the main game may load).</summary>
    public event Action? OnIntroAnimationEnd;

    protected override void Awake() => Initialize();

    /// <summary>
    /// Becomes the current character if there is none and rebuilds the visuals cache from the
    /// authored references. Safe to call again once references are assigned.
    /// </summary>
    public void Initialize()
    {
        var holder = Holder;
        if (holder.character == null || holder.character.IsDestroyed) holder.character = this;
        // Emptied first, so that calling again does not report each id as a duplicate.
        m_cacheVisuals.Clear();
        foreach (var reference in m_visualReferences)
        {
            if (reference?.visuals == null || reference.visuals.IsDestroyed) continue;
            if (!m_cacheVisuals.TryAdd(reference.id, reference.visuals))
            {
                EngineLog.Error("Character.Initialize: visuals id '" + reference.id + "' is listed twice; the first is kept.");
                continue;
            }
            // Every set waits hidden, the initial one too: nobody shows until SetData names who streams
            // (otherwise the first authored character stands behind the splash screen). Initialising
            // again later keeps the set SetData chose.
            if (m_assignedData == null || reference.visuals != m_visuals) reference.visuals.GameObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        // Without a level flow the character still follows the food events and its renderer, but
        // AttemptBite refuses each offer.
        var flow = CharacterLinks.LevelFlow;
        if (flow != null)
        {
            flow.OnLevelStart += m_onLevelStart;
            flow.OnStartIntro += m_onStartIntro;
            flow.OnEndIntro += m_onEndIntro;
            flow.OnStartMainMenu += m_onStartMainMenu;
            flow.OnLevelFinish += m_onLevelFinish;
            flow.OnUnloadGame += m_onUnloadGame;
            flow.OnLevelComplete += m_onLevelComplete;
            m_subscribedFlow = flow;
        }
        GameplayEvents.OnFoodPickup += m_onFoodPickup;
        GameplayEvents.OnFoodDiscarded += m_onFoodDiscarded;
        GameplayEvents.OnFoodDrop += m_onFoodDrop;
        m_subscribedToEvents = true;
        // Does nothing when SetData has already hooked this renderer; otherwise it hooks a set
        // that was assigned some other way.
        SubscribeVisuals(m_visuals);
    }

    protected override void OnDestroy()
    {
        if (m_subscribedFlow != null)
        {
            var flow = m_subscribedFlow;
            flow.OnLevelStart -= m_onLevelStart;
            flow.OnStartIntro -= m_onStartIntro;
            flow.OnEndIntro -= m_onEndIntro;
            flow.OnStartMainMenu -= m_onStartMainMenu;
            flow.OnLevelFinish -= m_onLevelFinish;
            flow.OnUnloadGame -= m_onUnloadGame;
            flow.OnLevelComplete -= m_onLevelComplete;
            m_subscribedFlow = null;
        }
        if (m_subscribedToEvents)
        {
            GameplayEvents.OnFoodPickup -= m_onFoodPickup;
            GameplayEvents.OnFoodDiscarded -= m_onFoodDiscarded;
            GameplayEvents.OnFoodDrop -= m_onFoodDrop;
            m_subscribedToEvents = false;
        }
        UnsubscribeVisuals();
        StopWipeSfx();
        // Asks the context directly instead of through Holder, so teardown copes with a missing
        // context and does not register a new holder.
        var holder = EngineContext.Current?.Services.Get<CurrentHolder>();
        // Only the character that holds the place clears it; destroying a second character leaves
        // the current one alone.
        if (holder != null && holder.character == this) holder.character = null;
    }

    /// <summary>Takes a character's data and, when it has a visuals set, switches to that set.</summary>
    public void SetData(CharacterDataObject? p_data)
    {
        if (p_data == null)
        {
            Logger.Log(TAG, "Character.SetData: data is missing; the character is unchanged.");
            return;
        }
        m_assignedData = p_data;
        m_characterData = new CharacterData(p_data.characterData);
        // The new data is kept even when no set has this id. The previous visuals then stay on
        // screen, still subscribed.
        if (!m_cacheVisuals.TryGetValue(m_characterData.id, out var visuals)) return;

        // The old renderer is unhooked before the switch, so a late notice from its animations
        // cannot move the new character's state. When the same set is chosen again it is unhooked
        // and hooked anew.
        UnsubscribeVisuals();
        if (m_visuals != null && m_visuals != visuals && !m_visuals.IsDestroyed) m_visuals.Disable();
        m_visuals = visuals;
        visuals.Enable();
        visuals.Initialize(this);
        SubscribeVisuals(visuals);
    }

    /// <summary>Every state change goes through here: the renderer plays the state's animation.</summary>
    public void ChangeState(CharacterState p_state)
    {
        // The state is stored before UpdateContent, so a renderer reading CurrentState during the
        // update finds the new one.
        m_currentState = p_state;
        if (p_state == CharacterState.Idle) m_visuals?.Intro?.Disable();
        m_visuals?.Renderer?.UpdateContent();
    }

    /// <summary>
    /// The food's override wins only when a valid food is held and the override is above 0; zero or
    /// less means the character's own bite duration.
    /// </summary>
    public float GetConsumeDuration()
    {
        float over = m_currentFood.attributes.biteDurationOverride;
        return m_currentFood.IsValid() && over > 0f ? over : m_characterData.biteDuration;
    }

    /// <summary>
    /// Counts two conditions, the largest capacity drawn and a major food: both give Big, one gives
    /// Normal, none gives Small. With a capacity range of 1 to 3, a draw of 3 on a minor food is
    /// Normal and a draw of 2 is Small. Mega mode skips the test.
    /// </summary>
    public CharacterAnimationVariation GetBiteVariation()
    {
        if (IsMegaMode()) return CharacterAnimationVariation.Big;
        bool max = m_currentCapacity == m_characterData.mouthCapacity.Y;
        bool major = m_currentFood.attributes.isMajorFood;
        if (max && major) return CharacterAnimationVariation.Big;
        if (max || major) return CharacterAnimationVariation.Normal;
        return CharacterAnimationVariation.Small;
    }

    /// <summary>
    /// Shrinks as the chews run down. For a major food at the largest capacity with 3 chews, a
    /// count of 3 gives Big, 2 gives Normal, and 1 or 0 gives Small. With only one of the two
    /// conditions, the full count gives Normal and the rest Small. The answer depends on whether it
    /// is asked before or after Chew lowers the count.
    /// </summary>
    public CharacterAnimationVariation GetChewVariation()
    {
        if (IsMegaMode()) return CharacterAnimationVariation.Big;
        bool max = m_currentCapacity == m_characterData.mouthCapacity.Y;
        bool major = m_currentFood.attributes.isMajorFood;
        if (max && major)
        {
            if (m_currentChews >= m_chewCount) return CharacterAnimationVariation.Big;
            return m_chewCount - m_currentChews == 1 ? CharacterAnimationVariation.Normal : CharacterAnimationVariation.Small;
        }
        if (max || major) return m_currentChews >= m_chewCount ? CharacterAnimationVariation.Normal : CharacterAnimationVariation.Small;
        return CharacterAnimationVariation.Small;
    }

    /// <summary>
    /// Unlike the bite and the chew, this ignores the capacity: only mega mode or a major food
    /// makes it Big.
    /// </summary>
    public CharacterAnimationVariation GetSwallowVariation()
    {
        if (IsMegaMode()) return CharacterAnimationVariation.Big;
        return m_currentFood.attributes.isMajorFood ? CharacterAnimationVariation.Big : CharacterAnimationVariation.Small;
    }

    /// <summary>
    /// The eating handlers offer a portion at the mouth (every physics step while it is near). True means
    /// it was accepted and eating has begun.
    /// </summary>
    public bool AttemptBite(int p_bites, FoodPortion? p_portion, bool p_emptyCoolingParticles)
    {
        var flow = CharacterLinks.LevelFlow;
        // Outside a running level an offer is dropped silently, with no reaction and no events.
        if (flow == null || flow.CurrentState != LevelState.InProgress || p_portion == null) return false;

        var requests = m_requestBehavior;
        var request = requests?.CurrentRequest;
        bool requested = request != null && p_portion.FoodId == request.baseFoodId;
        int portionBites = p_portion.Bites;
        // Both must hold: the handler reports no cooling particles left and the temperature is
        // exactly 0, so any remaining heat refuses the portion.
        bool cool = p_emptyCoolingParticles && p_portion.Temperature == 0f;
        bool edible = p_portion.IsEdible;
        bool tooMessy = m_visuals?.MessSystem?.IsTooMessy ?? false;
        // A bite count that differs from the food's consumeRate marks a portion already begun,
        // which may be finished despite the mess. With a consumeRate of 4, a portion with 3 bites
        // left is accepted and an untouched one with 4 is refused.
        bool startedWhileMessy = tooMessy && portionBites != p_portion.FoodData.attributes.consumeRate;
        bool matches = portionBites >= 1 && m_currentState == CharacterState.Idle && DoesRequestMatch(request, p_portion);

        if (cool && edible && matches && (!tooMessy || startedWhileMessy))
        {
            m_currentPortion = p_portion;
            // Copied into the character's own records: a bite starts every second or so while feeding.
            m_currentFood.CopyFrom(p_portion.FoodData);
            m_currentPortionData.CopyFrom(p_portion.PortionData);
            // Both counters must start equal, since BeginBite compares them to decide on the slurp
            // lead-in.
            m_currentBites = m_initialBites = p_bites;
            m_isBiteValidated = true;
            var capacity = m_characterData.mouthCapacity;
            // The + 1 is there so that Y itself can be drawn, the value GetBiteVariation tests
            // for.
            m_currentCapacity = GameRandom.Range(capacity.X, capacity.Y + 1);
            BeginBite();
            return true;
        }

        // The handlers offer the portion on every physics step: a refusal is voiced (events that cost mood,
        // emojis) only when the character can show it, once per reject emote, not fifty times a second.
        // Any emote blocks the reject, so any emote defers the refusal until it is over.
        var emote = m_visuals?.Renderer?.CurrentEmote ?? CharacterEmotion.None;
        bool canReact = m_currentState == CharacterState.Idle && emote == CharacterEmotion.None;
        bool requestedAndEdible = requested && edible;
        if (request != null && request.IsValid())
        {
            bool dippedTooMuch = requestedAndEdible && DippedTooMuch(request, p_portion);
            // Wrong or inedible food, a fresh portion offered to a messy face, and too many dips
            // cannot be put right by more dipping. Too few dips are left out, because the player
            // can still add them. This runs ahead of the canReact test, so it can repeat with each
            // offer.
            bool toDispose = !requestedAndEdible || (tooMessy && !startedWhileMessy) || dippedTooMuch;
            // A messy refusal of noodles or a drink is voiced below like any other (one MessWipeFull and
            // one locked Wipe per refusal); saying it here as well would cost the mood twice for it.
            if (toDispose && p_portion.FoodData.attributes.interactionType == FoodInteractionType.Bite)
                CharacterLinks.Eating?.OnFoodToBeDisposed();
        }
        if (!canReact) return false;

        // Heat is reported by itself and can come together with one of the two notices below. Mess
        // takes precedence over wrong food, so at most one of those two is raised per refusal.
        if (!cool) GameplayEvents.InstanceOrNull?.TriggerOnFeedHot(p_portion.FoodData);
        if (tooMessy)
        {
            GameplayEvents.InstanceOrNull?.TriggerOnMessWipeFull();
            ShowReaction(CharacterEmoji.Wipe, true);
        }
        else if (portionBites <= 0 || !requestedAndEdible)
        {
            GameplayEvents.InstanceOrNull?.TriggerOnFeedWrong(p_portion.FoodData);
        }
        PlayEmotion(CharacterEmotion.Reject);
        return false;
    }

    /// <summary>The eating handlers cancel the bite in progress (the food was pulled away).</summary>
    public void InvalidateBite()
    {
        // From Chew onwards the food is already in the mouth and can no longer be pulled away. The
        // state is left as it is: the running animation ends, its handler finds the bite no longer
        // valid, and FinishBite returns to Idle.
        if (m_currentState is not (CharacterState.Bite or CharacterState.Slurp or CharacterState.Suck or CharacterState.AnticipateSlurp)) return;
        CancelBiteData();
    }

    public void BeginWipe()
    {
        // Wiping starts only from Idle, so it cannot interrupt eating or restart a wipe under way.
        if (m_currentState != CharacterState.Idle) return;
        ChangeState(CharacterState.Wipe);
        m_isWipeDone = false;
        PlayWipeSfx();
    }

    /// <summary>
    /// Marks success but stays in Wipe; HandleOnWipeEnd returns to Idle when the animation ends.
    /// </summary>
    public void ValidateWipe()
    {
        if (m_currentState != CharacterState.Wipe) return;
        m_isWipeDone = true;
        StopWipeSfx();
        ShowReaction(CharacterEmoji.Happy, false);
    }

    /// <summary>
    /// Breaks off at once without waiting for the animation's end. The notice is raised last, so
    /// its listeners find the character in Idle with the wipe sounds stopped.
    /// </summary>
    public void InvalidateWipe()
    {
        if (m_currentState != CharacterState.Wipe) return;
        if (m_requestBehavior != null && !m_requestBehavior.IsRequesting) m_requestBehavior.StartRequestTimer();
        m_isWipeDone = true;
        m_audioComponent?.Stop(AudioEnum.CHAR_WIPE);
        StopWipeSfx();
        ChangeState(CharacterState.Idle);
        GameplayEvents.InstanceOrNull?.TriggerOnWipeInvalidate();
    }

    public void ShowReaction(CharacterEmoji p_emoji, bool p_lock) => m_thoughtBubble?.ShowCharacterEmoji(p_emoji, p_lock);

    public void ResetHeadLook() => m_visuals?.Renderer?.ResetHeadLook();

    /// <summary>Ends the main menu's intro loop with the closing intro animation.</summary>
    public void EndIntroLoop()
    {
        var intro = m_visuals?.Intro;
        if (intro == null)
        {
            // Nothing to wait for: the closing animation is over at once.
            OnIntroAnimationEnd?.Invoke();
            return;
        }
        intro.EndIntroLoop();
    }

    private void RaiseIntroAnimationEnd() => OnIntroAnimationEnd?.Invoke();

    private void PlayEmotion(CharacterEmotion p_emotion) => m_visuals?.Renderer?.PlayEmotion(p_emotion);

    private static bool IsInProgress() => CharacterLinks.LevelFlow?.CurrentState == LevelState.InProgress;

    private static bool IsMegaMode() => CharacterLinks.LevelFlow?.GameMode == GameMode.Mega;

    private static bool IsMainMode() => CharacterLinks.LevelFlow?.GameMode == GameMode.Main;

    /// <summary>The requested food with exactly the requested dips: same kinds, same counts.</summary>
    private bool DoesRequestMatch(FoodRequest? p_request, FoodPortion p_portion)
    {
        // With no valid request nothing matches, so food offered between requests is refused.
        if (m_requestBehavior == null || p_request == null || !p_request.IsValid()) return false;
        if (p_portion.FoodId != p_request.baseFoodId) return false;
        var had = p_portion.Complementaries;
        var wanted = p_request.complementaries;
        // Equal numbers of kinds, plus each wanted kind being found below, prove that the two sets
        // are the same, so the portion's extra kinds need no second loop. If 2 dips of one kind
        // are wanted and the portion has 1, the kinds agree but the counts do not, and the result
        // is false.
        if (had.Count != wanted.Count) return false;
        foreach (var pair in wanted)
        {
            if (!had.TryGetValue(pair.Key, out int count) || count != pair.Value) return false;
        }
        return true;
    }

    /// <summary>More kinds of dip than asked for, or more dips of an asked kind; kinds the portion lacks do not count.</summary>
    private static bool DippedTooMuch(FoodRequest p_request, FoodPortion p_portion)
    {
        var had = p_portion.Complementaries;
        var wanted = p_request.complementaries;
        // Two kinds on the portion against one wanted is already too much, whatever the counts.
        if (had.Count > wanted.Count) return true;
        foreach (var pair in wanted)
        {
            if (had.TryGetValue(pair.Key, out int count) && count > pair.Value) return true;
        }
        return false;
    }

    /// <summary>One bite of the current portion.</summary>
    private void BeginBite()
    {
        var chewRate = m_currentFood.attributes.chewRate;
        // Drawn anew for each mouthful, so two mouthfuls of one portion can differ in chews. Both
        // fields start equal: one counts down while the other keeps the total.
        m_currentChews = m_chewCount = GameRandom.Range(chewRate.X, chewRate.Y + 1);
        // The food's mood gain is shared over the chews, so 6 over 3 chews gives 2 for each
        // finished chew. Zero chews would divide by zero and so give 0.
        m_chewMoodIncrease = m_chewCount > 0 ? m_currentFood.attributes.moodIncrease / m_chewCount : 0f;

        AudioEnum cue = AudioEnum.NONE;
        switch (m_currentFood.attributes.interactionType)
        {
            case FoodInteractionType.Suck:
                ChangeState(CharacterState.Suck);
                cue = AudioEnum.FOOD_SUCK;
                break;
            // Taken only on the first call of an offer. With 3 mouthfuls granted, the lead-in
            // leaves 2, which are slurped as an OnBiteStart and then an OnLastBite.
            case FoodInteractionType.Slurp when m_currentBites == m_initialBites:
                // The lead-in uses up one bite count and raises neither bite notice.
                ChangeState(CharacterState.AnticipateSlurp);
                m_currentBites--;
                return;
            case FoodInteractionType.Slurp:
                ChangeState(CharacterState.Slurp);
                cue = AudioEnum.FOOD_SLURP;
                break;
            case FoodInteractionType.Bite:
                // The bite sound plays when the bite animation ends.
                ChangeState(CharacterState.Bite);
                break;
            default:
                ChangeState(CharacterState.Idle);
                break;
        }
        m_currentBites--;
        // Tests for zero or less because a slurp granted a single mouthful reaches -1 here: the
        // lead-in takes it to 0 and the slurp itself lowers it again.
        if (m_currentBites <= 0) OnLastBite?.Invoke();
        else OnBiteStart?.Invoke();
        PlayFoodCue(cue, cue);
    }

    private void HandleOnBite()
    {
        if (!IsInProgress()) return;
        // Can drop below zero, as when a capacity of 2 takes the last 1 and leaves -1; FinishBite
        // treats only a count above 0 as food left over.
        m_currentPortionData.bites -= m_currentCapacity;
        var type = m_currentFood.attributes.interactionType;
        if (m_currentPortionData.IsValid())
        {
            if (IsMainMode() && type != FoodInteractionType.Suck)
            {
                // The portion may be destroyed while the animation plays, so it is checked before
                // its last dip is read. Without a dip the mess comes from the food itself.
                string lastDip = m_currentPortion != null && !m_currentPortion.IsDestroyed ? m_currentPortion.LastDipUsed : "";
                m_visuals?.MessSystem?.AddMess(lastDip.Length > 0 ? lastDip : m_currentFood.id);
            }
            var crumbs = m_visuals?.FoodParticles;
            if (crumbs != null && type == FoodInteractionType.Bite)
            {
                var food = m_currentFood;
                crumbs.SetFoodParticleConfig(food.foodParticleCount, food.foodParticleSpeed, food.foodParticleWeight, food.GetRandomParticleTexture(), food.foodParticleColor);
                crumbs.PlayParticles();
            }
            // The decrease that FinishBite starts when food is left over pauses here, as the next
            // mouthful is taken.
            m_moodBehavior?.StopMoodDecrease();
        }

        if (type == FoodInteractionType.Suck)
        {
            if (!m_isBiteValidated)
            {
                FinishBite();
                return;
            }
            GameplayEvents.InstanceOrNull?.TriggerOnFoodBite(m_currentFood);
            // Sucking has no chews: it goes straight to Swallow, and HandleOnSwallow then lets
            // FinishBite start any further mouthful.
            ChangeState(CharacterState.Swallow);
            PlaySwallowCue();
            return;
        }
        // A mouthful without chews, or one cancelled during the animation, skips both Chew and
        // Swallow. After a cancel m_currentBites is 0, so FinishBite ends the meal instead of
        // starting another mouthful.
        if (m_currentChews <= 0 || !m_isBiteValidated)
        {
            FinishBite();
            return;
        }
        GameplayEvents.InstanceOrNull?.TriggerOnFoodBite(m_currentFood);
        Chew();
        if (type == FoodInteractionType.Bite)
            PlayFoodCue(AudioEnum.FOOD_BITE, GetBiteVariation() == CharacterAnimationVariation.Big ? AudioEnum.FOOD_BITE_FULL : AudioEnum.FOOD_BITE);
    }

    private void Chew()
    {
        OnChewStart?.Invoke();
        // The state changes before the count drops, so the renderer's update for the first of 3
        // chews sees 3 of 3 left and the last sees 1.
        ChangeState(CharacterState.Chew);
        m_currentChews--;
        PlayFoodCue(AudioEnum.FOOD_CHEW, GetChewVariation() == CharacterAnimationVariation.Big ? AudioEnum.FOOD_CHEW_FULL : AudioEnum.FOOD_CHEW);
    }

    private void HandleOnChew()
    {
        if (!IsInProgress()) return;
        // Paid at the end of each chew, so a chew cut off by the level's end adds nothing.
        m_moodBehavior?.IncreaseMood(m_chewMoodIncrease);
        if (m_currentChews <= 0) FinishChews();
        else Chew();
    }

    private void FinishChews()
    {
        // Bitten food is swallowed once, after the last mouthful, while a slurp is swallowed after
        // each one: FinishBite then starts the next. Two bites run Bite, Chew, Bite, Chew,
        // Swallow; two slurps run Slurp, Chew, Swallow, Slurp, Chew, Swallow.
        if (m_currentBites > 0 && m_currentFood.attributes.interactionType != FoodInteractionType.Slurp)
        {
            BeginBite();
            return;
        }
        ChangeState(CharacterState.Swallow);
        PlaySwallowCue();
    }

    private void HandleOnSwallow()
    {
        if (!IsInProgress()) return;
        FinishBite();
    }

    private void HandleOnAnticipateEnd()
    {
        // There is no level check here. HandleOnLevelFinish cancels a bite in its lead-in, so a
        // late notice goes to FinishBite with no mouthfuls left and cannot start a slurp.
        if (m_isBiteValidated) BeginBite();
        else FinishBite();
    }

    private void FinishBite()
    {
        if (m_currentBites > 0)
        {
            BeginBite();
            return;
        }
        ChangeState(CharacterState.Idle);
        // Comes before the checks below, which read this record: one that is no longer valid must
        // not validate a request or bring on a celebration.
        if (!m_currentPortionData.IsValid())
        {
            Logger.Log(TAG, "Character.FinishBite: current portion data is invalid.");
            return;
        }
        // The portion still has food, so the request stays open and the mood starts to sink until
        // the next bite. A portion of 5 less a capacity of 2 leaves 3 and stops here.
        if (m_currentPortionData.bites > 0)
        {
            m_moodBehavior?.StartMoodDecrease();
            return;
        }

        m_requestBehavior?.ValidateRequest(m_currentFood);
        GameplayEvents.InstanceOrNull?.TriggerOnFoodBite(m_currentFood);
        if (m_visuals?.MessSystem?.IsTooMessy == true)
        {
            ShowReaction(CharacterEmoji.Wipe, true);
            GameplayEvents.InstanceOrNull?.TriggerOnMessFull();
        }
        var mood = m_moodBehavior;
        if (mood != null)
        {
            if (mood.IsMoodHigh) ShowReaction(CharacterEmoji.Heart, false);
            else if (mood.IsMoodNormal || mood.IsMoodLow) ShowReaction(CharacterEmoji.Happy, false);
        }
        // Either the level ends or the character celebrates, not both. The celebration matters
        // beyond its looks: its end notice starts the timer for the next request.
        if (m_requestBehavior != null && m_requestBehavior.IsLevelSuccessfullyComplete()) CharacterLinks.LevelFlow?.FinishLevel(true);
        else PlayEmotion(CharacterEmotion.Celebrate);
    }

    private void HandleOnCelebrateEnd()
    {
        // A request already open is left alone, so the timer is not started on top of it.
        if (m_requestBehavior != null && !m_requestBehavior.IsRequesting) m_requestBehavior.StartRequestTimer();
        if (m_visuals?.MessSystem?.IsTooMessy == true) ShowReaction(CharacterEmoji.Wipe, true);
    }

    private void HandleOnWipeEnd()
    {
        // A wipe whose animation ran out while the finger was still rubbing was neither validated nor
        // spoiled: its sound loop would go on for ever.
        StopWipeSfx();
        m_isWipeDone = true;
        ChangeState(CharacterState.Idle);
        if (m_requestBehavior != null && !m_requestBehavior.IsRequesting) m_requestBehavior.StartRequestTimer();
    }

    /// <summary>
    /// Zero mouthfuls keep FinishBite from starting another, and the cleared flag keeps
    /// HandleOnBite from chewing. The state is left to the caller or to the animation's end.
    /// </summary>
    private void CancelBiteData()
    {
        m_isBiteValidated = false;
        m_currentBites = 0;
        m_currentPortionData.Clear();
    }

    /// <summary>A food cue from the food's own bank when it has one, else the character's fallback cue.</summary>
    private void PlayFoodCue(AudioEnum p_foodCue, AudioEnum p_fallback)
    {
        var audio = m_audioComponent;
        if (audio == null) return;
        var bank = m_currentFood.audioBank;
        // The food's bank is asked only for the plain cue; the fuller variants chosen by callers
        // matter only for the fallback. With NONE for both, as for the start of a Bite, nothing
        // plays.
        if (p_foodCue != AudioEnum.NONE && bank != null && audio.HasCue(bank, p_foodCue))
        {
            audio.Play(p_foodCue, bank);
            return;
        }
        if (p_fallback != AudioEnum.NONE) audio.Play(p_fallback);
    }

    private void PlaySwallowCue() =>
        PlayFoodCue(AudioEnum.FOOD_SWALLOW, GetSwallowVariation() == CharacterAnimationVariation.Big ? AudioEnum.FOOD_SWALLOW_FULL : AudioEnum.FOOD_SWALLOW);

    /// <summary>
    /// Also the timer's own callback: each run plays the sound and starts the timer again, so it
    /// repeats until StopWipeSfx. A new way out of the Wipe state must call StopWipeSfx too.
    /// </summary>
    private void PlayWipeSfx()
    {
        CharacterLinks.GlobalSfx?.PlaySFX(AudioEnum.UI_WIPING);
        var timer = m_wipeSfxTimer ??= new DelayedAction(WIPE_SFX_INTERVAL, m_wipeSfxStep, true);
        timer.Reset();
        timer.Start(this);
    }

    private void StopWipeSfx()
    {
        m_wipeSfxTimer?.Stop(this);
    }

    /// <summary>The six animation notices (and the intro's end) follow the active visuals set.</summary>
    private void SubscribeVisuals(CharacterVisuals? p_visuals)
    {
        var renderer = p_visuals?.Renderer;
        // A set without a renderer leaves the existing hooks as they are and does not get its
        // intro hooked either.
        if (renderer == null || renderer == m_subscribedRenderer) return;
        UnsubscribeVisuals();
        if (p_visuals!.Intro is { } intro)
        {
            intro.OnIntroAnimEnd += m_onIntroAnimEnd;
            m_subscribedIntro = intro;
        }
        renderer.OnBite += m_onBite;
        renderer.OnChew += m_onChew;
        renderer.OnSwallow += m_onSwallow;
        renderer.OnCelebrateEnd += m_onCelebrateEnd;
        renderer.OnWipeEnd += m_onWipeEnd;
        renderer.OnAnticipateEnd += m_onAnticipateEnd;
        m_subscribedRenderer = renderer;
    }

    private void UnsubscribeVisuals()
    {
        // The intro is released before the renderer test, because that test can return early.
        if (m_subscribedIntro != null)
        {
            m_subscribedIntro.OnIntroAnimEnd -= m_onIntroAnimEnd;
            m_subscribedIntro = null;
        }
        var r = m_subscribedRenderer;
        if (r == null) return;
        r.OnBite -= m_onBite;
        r.OnChew -= m_onChew;
        r.OnSwallow -= m_onSwallow;
        r.OnCelebrateEnd -= m_onCelebrateEnd;
        r.OnWipeEnd -= m_onWipeEnd;
        r.OnAnticipateEnd -= m_onAnticipateEnd;
        m_subscribedRenderer = null;
    }

    private void HandleOnFoodPickup(EventData p_data)
    {
        var renderer = m_visuals?.Renderer;
        if (renderer == null) return;
        // The surprise would interrupt a mouthful being chewed, slurped or swallowed, so it is
        // skipped then; the head still turns to the food.
        if (m_currentState is not (CharacterState.Chew or CharacterState.Slurp or CharacterState.Swallow))
            renderer.PlayEmotion(CharacterEmotion.Surprise, GameplayData.Get().miscData.characterEmoteSurprise);
        renderer.TryCurrentAnimHeadLook();
    }

    private void HandleOnFoodDiscarded(EventData p_data) => ResetHeadLook();

    private void HandleOnFoodDrop(EventData p_data) => ShowReaction(CharacterEmoji.Sad, false);

    private void HandleOnStartIntro()
    {
        m_visuals?.OnLevelIntro();
        m_requestBehavior?.ClearRequest();
    }

    private void HandleOnEndIntro()
    {
        m_visuals?.OnLevelStart();
        ChangeState(CharacterState.Idle);
    }

    private void HandleOnStartMainMenu()
    {
        m_visuals?.OnMainMenu();
        m_requestBehavior?.ClearRequest();
    }

    private void HandleOnLevelStart()
    {
        m_visuals?.OnLevelStart();
        m_requestBehavior?.InvalidateRequest();
        ChangeState(CharacterState.Idle);
        bool main = IsMainMode();
        // Exactly one of the two runs: the mood in the main mode, the speed timer in the other
        // modes.
        if (m_moodBehavior != null) m_moodBehavior.Enabled = main;
        if (m_speedTimerBehaviour != null) m_speedTimerBehaviour.Enabled = !main;
    }

    private void HandleOnLevelComplete() => m_requestBehavior?.ClearRequest();

    private void HandleOnLevelFinish()
    {
        // Clears the mouthful so that a late end notice cannot resume it. Chew and Swallow are not
        // cancelled here; their handlers ignore notices outside a running level.
        if (m_currentState is CharacterState.Bite or CharacterState.Slurp or CharacterState.Suck or CharacterState.AnticipateSlurp)
            CancelBiteData();
        m_requestBehavior?.ClearRequest();
        // Idle comes before the closing emotion, so the renderer's update for Idle is over when
        // the emotion is requested.
        ChangeState(CharacterState.Idle);
        ResetHeadLook();
        var flow = CharacterLinks.LevelFlow;
        if (flow != null && flow.GameMode == GameMode.Main)
            PlayEmotion(flow.MainModeProgress == LevelProgress.Success ? CharacterEmotion.EndSuccess : CharacterEmotion.EndFail);
    }

    private void HandleOnUnloadGame()
    {
        // None is not Idle, so offers and wipes are refused until a level start or the end of an
        // intro sets Idle again.
        ChangeState(CharacterState.None);
        m_moodBehavior?.Reset();
        m_visuals?.MessSystem?.ResetMess();
        m_requestBehavior?.ClearRequest();
    }
}
