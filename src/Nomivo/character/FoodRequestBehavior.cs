/*
 * Runs a cycle of pause, draw, open request and close. Initialize gathers the servable foods from
 * the table, StartRequestTimer arms the pause, and CreateRequest draws a food and opens the
 * request through OpenRequestFor. ValidateRequest closes it after eating without arming the next
 * pause, whereas InvalidateRequest closes it and arms one at once. Gameplay events meanwhile
 * update the flags of the single m_currentRequest record and can lose the level. Priority ids must
 * be added before Initialize, which matches them against the table and then empties the list.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.Scene;
using Nomivo.Table;

namespace Nomivo.Character;

/// <summary>
/// The viewers' requests, one at a time: after a short, character-dependent pause a food is drawn from
/// the table (priority and prerequisite foods first, then by weight) with the dips it must have, shown
/// in the thought bubble and opened. The level is won when nothing is left to ask for, and lost when
/// too much is thrown away or the requested food runs out.
/// </summary>
public sealed class FoodRequestBehavior : Component, ICharacterRequests
{
    private const string TAG = "FOODREQUEST";

    public Vector2 m_decisivenessMinMax = new(1f, 3f);
    public LazySusan? m_lazySusan;
    /// <summary>
    /// Foods of the unlocked dishes, dips excluded, as Initialize found them. The same id can occur
    /// more than once when several dishes hold it.
    /// </summary>
    public readonly List<Food> m_foodPool = new();
    public FoodRequest m_currentRequest = new();
    /// <summary>A tracked portion; nothing assigns it, so the portion-based branches wait for a scene that does.</summary>
    public FoodPortion? m_foodPortionObj;
    /// <summary>
    /// Foods of the pool to be asked for ahead of the weighted draw. An entry leaves when it is
    /// asked for or can give no more portions.
    /// </summary>
    public readonly List<Food> m_priorities = new();
    public readonly List<string> m_prioList = new();
    public DelayedAction? m_requestTimer;
    public IFeedingCharacter? m_character;
    public ThoughtBubbleHandler? m_thoughtBubble;
    public FoodDataObject? m_firstFoodDataObject;

    /// <summary>
    /// Working lists of GetRandomFoodFromPool, kept as fields so that a draw needs no new lists.
    /// </summary>
    private readonly List<Food> m_shuffled = new();
    private readonly List<Food> m_toRemove = new();
    private Func<string, bool>? m_isDipServed;
    private bool m_subscribed;

    /// <summary>A copy of the open request (the dip map is shared).</summary>
    public FoodRequest CurrentRequest => m_currentRequest.Copy();

    /// <summary>
    /// The timer field stays set after the timer has run out, so this remains true while a request
    /// is open and not just during the pause. InvalidateRequest nulls the field before arming a new
    /// pause.
    /// </summary>
    public bool IsRequesting => m_currentRequest.IsValid() && m_requestTimer != null;

    /// <summary>Ids of the foods to ask for first, collected before the pool is built.</summary>
    public List<string> PrioList => m_prioList;

    /// <summary>
    /// Through the interface the live record is handed out instead of a copy, so its holder sees
    /// the flags change and sees the next request drawn into the same object.
    /// </summary>
    FoodRequest ICharacterRequests.CurrentRequest => m_currentRequest;

    protected override void Awake()
    {
        if (GameplayEvents.HasInstance) Subscribe();
    }

    protected override void Start()
    {
        // The hub may have come up after this object.
        if (!m_subscribed && GameplayEvents.HasInstance) Subscribe();
    }

    private void Subscribe()
    {
        m_subscribed = true;
        GameplayEvents.OnFoodDiscarded += HandleOnFoodDiscarded;
        GameplayEvents.OnFoodBite += HandleOnFoodBite;
        GameplayEvents.OnFoodDrop += HandleOnFoodDrop;
        GameplayEvents.OnMessWipe += HandleOnMessWipe;
    }

    protected override void OnDestroy()
    {
        // Without a subscription there is nothing to undo, and the event hub is left untouched.
        if (!m_subscribed) return;
        m_subscribed = false;
        GameplayEvents.OnFoodDiscarded -= HandleOnFoodDiscarded;
        GameplayEvents.OnFoodBite -= HandleOnFoodBite;
        GameplayEvents.OnFoodDrop -= HandleOnFoodDrop;
        GameplayEvents.OnMessWipe -= HandleOnMessWipe;
    }

    private static void Log(string p_message) => Logger.Log(TAG, p_message, true, true);

    /// <summary>
    /// Prepares a level: rebuilds the pool and the priorities from the table and sets the range of
    /// the pause. A null character is allowed; the pause is then fixed and the reactions are
    /// skipped.
    /// </summary>
    public void Initialize(IFeedingCharacter? p_character, FoodDataObject? p_firstFoodDataObject)
    {
        m_character = p_character;
        m_thoughtBubble ??= GameObject.FindObjectOfType<ThoughtBubbleHandler>(true);
        m_foodPool.Clear();
        m_priorities.Clear();
        m_firstFoodDataObject = p_firstFoodDataObject;
        if (p_firstFoodDataObject != null) Log("CreateRequest: First Food Data Object " + p_firstFoodDataObject.GetId());

        // A table assigned beforehand wins; otherwise the level manager's is used. With neither,
        // the pool stays empty and a message is logged.
        var susan = m_lazySusan.IsValid() ? m_lazySusan : LevelManager.InstanceOrNull?.LazySusan as LazySusan;
        m_lazySusan = susan;
        if (susan.IsValid())
        {
            var dishes = susan!.Dishes;
            for (int d = 0; d < dishes.Count; d++)
            {
                var dish = dishes[d];
                // Locked dishes are left out here and in IsDipServed, so a request cannot name a
                // food or dip that only a locked dish holds.
                if (!dish.IsValid() || dish.IsLocked) continue;
                var foods = dish.Foods;
                for (int f = 0; f < foods.Count; f++)
                {
                    var food = foods[f];
                    if (!food.IsValid() || food.FoodData.attributes.foodType == FoodType.Complementary) continue;
                    m_foodPool.Add(food);
                    // Every food with a listed id becomes a priority, so an id standing on two
                    // dishes gives two entries and can be asked for first twice.
                    for (int p = 0; p < m_prioList.Count; p++)
                        if (m_prioList[p] == food.FoodData.id) m_priorities.Add(food);
                }
            }
        }
        else Log("Initialize. Invalid lazySusan object.");
        // The ids are used up here; a later Initialize needs them added again.
        m_prioList.Clear();

        bool main = LevelManager.InstanceOrNull?.GameMode == GameMode.Main;
        // Outside the main mode, or without a character, both ends are 1, so the pause is always
        // 1.
        m_decisivenessMinMax = main && p_character != null ? p_character.CharacterData.decisiveness : new Vector2(1f, 1f);
    }

    /// <summary>
    /// Keeps each id in the list once. An unlocked id goes to the front, even if it was already
    /// listed; any other new id goes to the end, and a known one keeps its place. Starting from a,
    /// b, adding b as unlocked gives b, a.
    /// </summary>
    public void AddPriorityFood(string p_id, bool p_bUnlocked)
    {
        int at = m_prioList.IndexOf(p_id);
        if (at >= 0)
        {
            if (!p_bUnlocked) return;
            m_prioList.RemoveAt(at);
            m_prioList.Insert(0, p_id);
            return;
        }
        if (p_bUnlocked) m_prioList.Insert(0, p_id);
        else m_prioList.Add(p_id);
    }

    // --- scheduling -------------------------------------------------------------------------------

    public void StartRequestTimer()
    {
        // A pause still running is left alone, so repeated calls neither restart nor shorten it.
        if (m_requestTimer != null && !m_requestTimer.IsDone) return;
        if (IsLevelSuccessfullyComplete())
        {
            Log("StartRequestTimer: No more food!");
            // The win is delayed by 0.5, so the character's reaction begins before the level is
            // finished.
            new DelayedAction(0.5f, FinishLevelSuccess, true).Start(this);
            m_character?.ShowReaction(CharacterEmoji.Hooray, false);
            return;
        }
        float delay = GameRandom.Range(m_decisivenessMinMax.X, m_decisivenessMinMax.Y);
        // One timer for every request of the level, rewound each time (a request opens every few seconds).
        var timer = m_requestTimerRun ??= new DelayedAction(delay, m_createRequest ??= CreateRequest, true);
        // Set on the reused timer too, since the constructor's delay counts only the first time;
        // Reset then rewinds it before it starts again.
        timer.m_delay = delay;
        timer.Reset();
        m_requestTimer = timer;
        timer.Start(this);
        // The emotion plays only from Idle, so it does not cut into eating or wiping.
        if (m_character != null && m_character.CurrentState == CharacterState.Idle)
            m_character.PlayEmotion(CharacterEmotion.Read, GameplayData.Get().miscData.characterEmoteRead);
    }

    private Action? m_createRequest;
    private DelayedAction? m_requestTimerRun;

    /// <summary>Where the character's portion is read into on each bite (one record, reused).</summary>
    private readonly FoodPortionData m_portionScratch = new();

    private static void FinishLevelSuccess() => LevelManager.InstanceOrNull?.FinishLevel(true);

    private static void FinishLevelFail() => LevelManager.InstanceOrNull?.FinishLevel(false);

    /// <summary>
    /// Opens the next request, or wins the level when there is nothing left to ask for. The timer
    /// calls it, but it can also be called directly, so it repeats the checks itself.
    /// </summary>
    public void CreateRequest()
    {
        // An open request is never overwritten. One already marked done may be, and Draw then
        // refills the same record.
        if (m_currentRequest.IsValid() && !m_currentRequest.isDone)
        {
            Log("CreateRequest: Current food request isn't done yet!");
            return;
        }
        if (IsLevelSuccessfullyComplete())
        {
            Log("CreateRequest: No more food!");
            FinishLevelSuccess();
            return;
        }

        FoodData chosen;
        // With a single food there is nothing to draw, so the weights, the priorities and the
        // first food are not consulted.
        if (m_foodPool.Count == 1)
        {
            var only = m_foodPool[0];
            if (!only.RequestFoodPortion())
            {
                // The food gives no more portions, so a tracked portion that is still edible is
                // the last thing to ask for; without one, the level is won.
                if (!RequestFromFoodPortion())
                {
                    Log("CreateRequest: No available portions");
                    FinishLevelSuccess();
                }
                return;
            }
            chosen = only.FoodData;
        }
        else
        {
            // The given first food is used once and takes precedence over priorities and weights.
            // Its portions are not checked here.
            if (m_firstFoodDataObject != null)
            {
                chosen = m_firstFoodDataObject.foodData;
                m_firstFoodDataObject = null;
            }
            else if (!IsThereStillFood())
            {
                if (!RequestFromFoodPortion()) FinishLevelSuccess();
                return;
            }
            else chosen = GetRandomFoodFromPool();
            if (Logger.IsLogging) Log("CreateRequest: Food To Request " + chosen.id);
        }

        // GetRandomFoodFromPool returns a new, blank FoodData when it selects nothing; a food that
        // fails this test opens no request.
        if (!chosen.IsValid())
        {
            Log("CreateRequest: Invalid food object.");
            return;
        }
        OpenRequestFor(chosen);
    }

    /// <summary>
    /// Puts the request into its record first, then shows it in the bubble, and finally starts the
    /// clocks and raises the event, so listeners find a complete request.
    /// </summary>
    private void OpenRequestFor(FoodData p_food)
    {
        // Redrawn in place: the request record (and the copies handed out, which share its dip map) lives
        // for the whole level, as Clear already treats it.
        m_currentRequest.Draw(p_food, m_isDipServed ??= IsDipServed);
        if (Logger.IsLogging) Logger.Log(TAG, "Created new FoodRequest: " + p_food.id, true, false);
        if (m_thoughtBubble.IsValid()) m_thoughtBubble!.ShowFoodRequest(m_currentRequest);
        StartRequest();
    }

    /// <summary>Whether an unlocked dish on the table holds the dip (a request for a dip that is not served could never be fed).</summary>
    private bool IsDipServed(string p_dipId)
    {
        // Without a table there is nothing to check against, so all dips are allowed.
        if (!m_lazySusan.IsValid()) return true;
        var dishes = m_lazySusan!.Dishes;
        for (int d = 0; d < dishes.Count; d++)
        {
            var dish = dishes[d];
            if (!dish.IsValid() || dish.IsLocked) continue;
            if (dish.HasFood(p_dipId)) return true;
        }
        if (Logger.IsLogging) Log("CreateRequest: Dip " + p_dipId + " is not on the table; it is not asked for");
        return false;
    }

    /// <summary>
    /// Asks for the tracked portion's own food if it can still be eaten. Returns false, with
    /// nothing opened, when there is no such portion, which the callers take as the end of the
    /// food.
    /// </summary>
    private bool RequestFromFoodPortion()
    {
        var portion = m_foodPortionObj;
        if (!portion.IsValid() || !portion!.IsEdible || portion.Discarded || portion.Bites <= 0) return false;
        Log("CreateRequest: Requesting current food portion!");
        OpenRequestFor(portion.FoodData);
        return true;
    }

    private void StartRequest()
    {
        var character = m_character;
        if (character != null)
        {
            // Mood and speed timer are optional components on the character's object; either can
            // be absent.
            character.GameObject.GetComponent<MoodBehavior>()?.StartMoodDecrease();
            character.GameObject.GetComponent<ISpeedTimerClock>()?.StartTimerDecrease();
            if (character.CurrentState == CharacterState.Idle)
                character.PlayEmotion(CharacterEmotion.Wink, GameplayData.Get().miscData.characterEmoteWink);
        }
        // Raised even when there is no character.
        GameplayEvents.instance?.TriggerOnRequestStart();
    }

    // --- the draw ---------------------------------------------------------------------------------

    private bool TrackedPortionIsPrerequisiteOf(Food p_food)
    {
        var portion = m_foodPortionObj;
        var pre = p_food.Prerequisite;
        return portion.IsValid() && !portion!.Discarded && pre.IsValid() && pre!.FoodData.id == portion.FoodId;
    }

    /// <summary>
    /// Picks the next food: priorities in list order first, then a weighted draw over the pool. In
    /// both cases a prerequisite that is still due is returned in place of the food itself.
    /// </summary>
    public FoodData GetRandomFoodFromPool()
    {
        if (m_priorities.Count > 0)
        {
            m_toRemove.Clear();
            for (int i = 0; i < m_priorities.Count; i++)
            {
                var food = m_priorities[i];
                if (!food.IsValid() || !food.RequestFoodPortion())
                {
                    // Collected rather than removed at once, so the loop's indices stay valid. If
                    // the loop returns early, these entries remain and are tested again at the
                    // next draw.
                    m_toRemove.Add(food);
                    continue;
                }
                if (food.RequestPrerequisiteFood())
                {
                    var pre = food.Prerequisite!;
                    if (Logger.IsLogging) Log("GetRandomFoodFromPool: PRIORITY FOOD: Returning a prerequisite food: " + pre.FoodData.id);
                    // Only the prerequisite leaves the priorities. The food that needs it stays
                    // listed, so a later draw can come back to it.
                    m_priorities.Remove(pre);
                    return pre.FoodData;
                }
                if (TrackedPortionIsPrerequisiteOf(food))
                {
                    var pre = food.Prerequisite!;
                    if (Logger.IsLogging) Log("GetRandomFoodFromPool: PRIORITY FOOD: Returning a prerequisite food from food portion: " + pre.FoodData.id);
                    return pre.FoodData;
                }
                if (Logger.IsLogging) Log("GetRandomFoodFromPool: PRIORITY FOOD: Returning a priority food: " + food.FoodData.id);
                // Removing by index is harmless here because the method returns straight after.
                m_priorities.RemoveAt(i);
                return food.FoodData;
            }
            for (int i = 0; i < m_toRemove.Count; i++) m_priorities.Remove(m_toRemove[i]);
            m_toRemove.Clear();
        }

        int total = 0;
        for (int i = 0; i < m_foodPool.Count; i++)
            if (m_foodPool[i].RequestFoodPortion()) total += m_foodPool[i].RequestWeight;
        // The upper bound is excluded, so r lies between 0 and total - 1. If all weights are 0, r
        // is 0 and the first servable food in the shuffled order is taken.
        int r = total > 0 ? GameRandom.Range(0, total) : 0;

        m_shuffled.Clear();
        m_shuffled.AddRange(m_foodPool);
        for (int i = 0; i < m_shuffled.Count - 1; i++)
        {
            // Each place swaps with itself or a later one. This is done on a copy, so the pool
            // keeps its table order.
            int j = GameRandom.Range(i, m_shuffled.Count);
            (m_shuffled[i], m_shuffled[j]) = (m_shuffled[j], m_shuffled[i]);
        }
        Food? selected = null;
        for (int i = 0; i < m_shuffled.Count; i++)
        {
            var food = m_shuffled[i];
            if (!food.RequestFoodPortion()) continue;
            // Weights are subtracted until r is no longer above 0. With weights 2 and 3 in this
            // order and r = 3, the first leaves 1 and is skipped, the second leaves -2 and is
            // selected.
            r -= food.RequestWeight;
            if (r > 0)
            {
                if (Logger.IsLogging) Log(string.Format("Skipping food: {0} with weight={1}", food.FoodData.displayName, food.RequestWeight));
                continue;
            }
            if (Logger.IsLogging) Log(string.Format("Selected food: {0} with weight={1}", food.FoodData.displayName, food.RequestWeight));
            selected = food;
            break;
        }
        m_shuffled.Clear();
        if (selected == null) return new FoodData();

        if (selected.RequestPrerequisiteFood())
        {
            var pre = selected.Prerequisite!;
            if (Logger.IsLogging) Log("GetRandomFoodFromPool: Returning a prerequisite food: " + pre.FoodData.id);
            return pre.FoodData;
        }
        if (TrackedPortionIsPrerequisiteOf(selected))
        {
            var pre = selected.Prerequisite!;
            if (Logger.IsLogging) Log("GetRandomFoodFromPool: Returning a prerequisite food from food portion: " + pre.FoodData.id);
            return pre.FoodData;
        }
        return selected.FoodData;
    }

    // --- closing ----------------------------------------------------------------------------------

    public void ValidateRequest(FoodData p_food)
    {
        if (p_food == null || !p_food.IsValid())
        {
            Log("ValidateRequest: Invalid Portion object");
            return;
        }
        if (p_food.id == m_currentRequest.baseFoodId)
        {
            Log("ValidateRequest: Food eaten and food requested matched!");
            // Raised before the record is cleared, so listeners can still read the request that
            // was met.
            GameplayEvents.instance?.TriggerOnFeedCorrect(p_food);
        }
        else Log("ValidateRequest: Food portion id does not match current request's id");
        m_currentRequest.isDone = true;
        FinishRequest();
    }

    private void FinishRequest()
    {
        m_currentRequest.Clear();
        if (m_thoughtBubble.IsValid()) m_thoughtBubble!.Close();
    }

    /// <summary>
    /// Drops the open request and begins a new pause, unlike ClearRequest, which starts nothing.
    /// </summary>
    public void InvalidateRequest()
    {
        FinishRequest();
        if (m_requestTimer != null)
        {
            m_requestTimer.Stop(this);
            // Nulling the field gets past the running-timer check in StartRequestTimer whatever
            // state the old timer is in. The timer object itself stays in m_requestTimerRun for
            // reuse.
            m_requestTimer = null;
        }
        StartRequestTimer();
    }

    public void ClearRequest()
    {
        m_currentRequest.Clear();
        m_requestTimer?.Stop(this);
        if (m_thoughtBubble.IsValid()) m_thoughtBubble!.Close();
    }

    // --- events -----------------------------------------------------------------------------------

    private void HandleOnFoodBite(EventData p_event)
    {
        m_currentRequest.isInProgress = true;
        if (m_thoughtBubble.IsValid() && m_thoughtBubble!.IsOpen) m_thoughtBubble.Close();
        if (m_character == null) return;
        var portion = m_portionScratch;
        m_character.CopyCurrentPortionData(portion);
        // Marking the request done at the last bite lets CreateRequest replace it and keeps
        // HandleOnFoodDiscarded from counting the emptied food as a loss.
        if (portion.IsValid() && portion.bites <= 0) m_currentRequest.isDone = true;
    }

    private void HandleOnFoodDrop(EventData p_event)
    {
        // Dropping some other food leaves the flag as it is.
        if (p_event is FoodEvent food && food.foodData.id == m_currentRequest.baseFoodId && m_currentRequest.IsValid())
            m_currentRequest.isInProgress = false;
    }

    private void HandleOnMessWipe(EventData p_event)
    {
        // A bite closes the bubble, so a wipe brings the open request back into view.
        if (m_thoughtBubble.IsValid() && m_currentRequest.IsValid()) m_thoughtBubble!.ShowFoodRequest(m_currentRequest);
    }

    private void HandleOnFoodDiscarded(EventData p_event)
    {
        if (LevelManager.InstanceOrNull?.GameMode != GameMode.Main) return;
        int initial = InitialFoodPortionCount();
        int discarded = LevelLinks.Eating?.FoodDiscaredCount ?? 0;
        // Compares what was thrown away with the portions the pool began with: foods of 4 and 6
        // portions with 3 discarded give 0.3. An empty pool or a missing eating service gives 0.
        float ratio = initial > 0 ? discarded / (float)initial : 0f;
        Log("OnFoodDiscarded: dispose ratio: " + ratio.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The comparison is strict, so a ratio equal to the threshold does not lose the level.
        // Returning after the loss keeps the check below from ending the level a second time.
        if (ratio > GameplayData.Get().miscData.discardFailThreshold)
        {
            Log("OnFoodDiscarded: Dispose ratio failed threshold reached!");
            FinishLevelFail();
            return;
        }
        // The rest of a portion that was eaten up (a skewer's stick) was eaten, not lost: it cannot make the food run out.
        if (p_event is FoodPortionEvent thrown && thrown.portionData.bites <= 0) return;
        // A request already done cannot be lost by its food running out.
        if (!m_currentRequest.isDone && !IsThereStillFoodForCurrentRequest())
        {
            Log("OnFoodDiscarded: Current request food has no portions anymore! ID");
            FinishLevelFail();
        }
    }

    // --- queries ----------------------------------------------------------------------------------

    public bool IsThereStillFood()
    {
        for (int i = 0; i < m_foodPool.Count; i++)
        {
            var food = m_foodPool[i];
            if (food.IsValid() && food.FoodData.attributes.foodType != FoodType.Complementary && food.RequestFoodPortion()) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the requested food still has portions somewhere on the table. Every food of that id counts:
    /// random foods are dealt over linked dishes, so one id may stand on two dishes, and an empty first one
    /// must not fail a level whose second one is still full.
    /// </summary>
    public bool IsThereStillFoodForCurrentRequest()
    {
        // With no request open nothing can run out, so the discard check finds no loss.
        if (!m_currentRequest.IsValid()) return true;
        bool found = false;
        for (int i = 0; i < m_foodPool.Count; i++)
        {
            var food = m_foodPool[i];
            if (!food.IsValid() || food.FoodData.id != m_currentRequest.baseFoodId) continue;
            if (food.RequestFoodPortion()) return true;
            found = true;
        }
        // Reached when no food of that id has portions left. It is false if the pool holds the id,
        // meaning the food ran out, and true if the pool never held it, so a requested food absent
        // from the pool does not lose the level.
        return !found;
    }

    /// <summary>
    /// Sums the portion counts of the foods in the pool, which holds no dips. It is the base of the
    /// discard ratio.
    /// </summary>
    public int InitialFoodPortionCount()
    {
        int sum = 0;
        for (int i = 0; i < m_foodPool.Count; i++)
            if (m_foodPool[i].IsValid()) sum += m_foodPool[i].FoodData.attributes.portionCount;
        return sum;
    }

    public bool IsLevelSuccessfullyComplete()
    {
        var portion = m_foodPortionObj;
        // Without a tracked portion the answer is false even on an empty table; the level is then
        // won in CreateRequest, when it finds nothing to ask for.
        if (!portion.IsValid() || IsThereStillFood()) return false;
        return !portion!.IsEdible || portion.Discarded || portion.Bites <= 0;
    }

    /// <summary>
    /// Loose test used by the hints: the same number of dips, and every requested dip the portion holds
    /// has the requested count. A requested dip the portion lacks does not fail it.
    /// </summary>
    public static bool DoComplementariesMatch(FoodRequest p_request, FoodPortion p_portion)
    {
        var have = p_portion.Complementaries;
        // For a request of a:2, b:1, the portion a:2, c:1 passes, because b is merely absent. The
        // portion a:1, b:1 fails on the count of a, and a:2 alone fails on the number of dips.
        if (have.Count != p_request.complementaries.Count) return false;
        foreach (var pair in p_request.complementaries)
            if (have.TryGetValue(pair.Key, out int n) && n != pair.Value) return false;
        return true;
    }
}
