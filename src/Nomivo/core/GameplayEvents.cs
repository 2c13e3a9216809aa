/*
 * Carries game events from the code that triggers them to whoever subscribed. Each trigger fetches
 * the current Listeners set once, picks the event's own delegate from it and hands both to the
 * Raise helper for its kind of payload. The helper adds the catch-all delegate, runs Raise and,
 * for pooled kinds, borrows the payload before and returns it after. Subscribing goes through
 * static accessors to the same set, so both sides must run under the same EngineContext to meet.
 * Nothing here locks, so both belong on one thread.
 */
using System.Globalization;
using Nomivo.Character;
using Nomivo.Eating;
using Nomivo.Engine.Hosting;
using Nomivo.Progress;
using Nomivo.Table;

namespace Nomivo.Core;

/// <summary>
/// The game-wide notice board. Each trigger logs, fills a payload and calls the catch-all listeners first,
/// then the event's own. Subscriptions belong to the class (they need no instance), kept per running game.
/// The payloads of the frequent events (plain, generic, food and portion) are lent for one call and reused,
/// so play raises them without garbage; a listener that raises another event meanwhile gets a payload of
/// its own. The rare wheel and achievement payloads are made fresh, and their listeners may keep them.
/// </summary>
public sealed class GameplayEvents : MonoSingleton<GameplayEvents>
{
    private const string TAG = "GAMEPLAY EVENT";

    /// <summary>
    /// Delegates and payload pools of one running game, kept together so that a new context starts
    /// with no subscribers and empty pools. The type is private, so outside code reaches the
    /// delegates only through the event accessors.
    /// </summary>
    private sealed class Listeners
    {
        /// <summary>
        /// Null while the event has no subscriber; removing the last handler makes it null again.
        /// The pooled Raise helpers rely on this to skip unheard events.
        /// </summary>
        public GameplayEvent? OnAnyEvent;
        public GameplayEvent? OnFoodBite;
        public GameplayEvent? OnFeedCorrect;
        public GameplayEvent? OnFeedWrong;
        public GameplayEvent? OnFeedHot;
        public GameplayEvent? OnFoodDrop;
        public GameplayEvent? OnFoodDiscarded;
        public GameplayEvent? OnFoodPickup;
        public GameplayEvent? OnFoodDip;
        public GameplayEvent? OnFoodCoolDown;
        public GameplayEvent? OnMegaWheelSelect;
        public GameplayEvent? OnRequestStart;
        public GameplayEvent? OnFoodToBeDisposed;
        public GameplayEvent? OnTableSwipe;
        public GameplayEvent? OnUtensilPickup;
        public GameplayEvent? OnMessWipe;
        public GameplayEvent? OnMessWipeFull;
        public GameplayEvent? OnMessFull;
        public GameplayEvent? OnWipeInvalidate;
        public GameplayEvent? OnEatInterrupt;
        public GameplayEvent? OnItemUnlocked;
        public GameplayEvent? OnAllFoodUnlocked;
        public GameplayEvent? OnAchievementUnlocked;
        public GameplayEvent? OnLevelEndSubscriberCount;
        public GameplayEvent? OnLevelEndViewCount;
        public GameplayEvent? OnLevelEndMessState;
        public GameplayEvent? OnSocialShare;
        public GameplayEvent? OnPlayerActive;
        public GameplayEvent? OnPlayerInactive;

        // Payloads waiting to be lent; one more is made only while a listener raises an event of its own.
        public readonly Stack<EventData> plainPool = new();
        /// <summary>
        /// Grows with nesting: if an ItemUnlock listener triggers a LevelEnd event while the pool
        /// is empty, a second GenericEvent is made, and both lie in the pool afterwards.
        /// </summary>
        public readonly Stack<GenericEvent> genericPool = new();
        public readonly Stack<FoodEvent> foodPool = new();
        public readonly Stack<FoodPortionEvent> portionPool = new();
    }

    /// <summary>
    /// Serves while no EngineContext is current. Subscriptions made here are not carried over: once
    /// a context is current, triggers look only in that context's set.
    /// </summary>
    private static readonly Listeners Global = new();

    private static Listeners L
    {
        get
        {
            var ctx = EngineContext.Current;
            if (ctx == null) return Global;
            // The set is made on first use, by a subscription or a trigger, whichever comes first;
            // later accesses find the same one in Services.
            return ctx.Services.Get<Listeners>() ?? ctx.Services.Add(new Listeners());
        }
    }

    /// <summary>
    /// Hears each event before that event's own listeners. A handler subscribed both here and to a
    /// single event is called twice for it, with the same payload object.
    /// </summary>
    public static event GameplayEvent? OnAnyEvent
    {
        add => L.OnAnyEvent += value;
        // Must run under the context in which the handler was added; elsewhere the handler is not
        // found and the removal silently does nothing. A handler added twice needs two removals.
        remove => L.OnAnyEvent -= value;
    }

    public static event GameplayEvent? OnFoodBite
    {
        add => L.OnFoodBite += value;
        remove => L.OnFoodBite -= value;
    }

    public static event GameplayEvent? OnFeedCorrect
    {
        add => L.OnFeedCorrect += value;
        remove => L.OnFeedCorrect -= value;
    }

    public static event GameplayEvent? OnFeedWrong
    {
        add => L.OnFeedWrong += value;
        remove => L.OnFeedWrong -= value;
    }

    public static event GameplayEvent? OnFeedHot
    {
        add => L.OnFeedHot += value;
        remove => L.OnFeedHot -= value;
    }

    public static event GameplayEvent? OnFoodDrop
    {
        add => L.OnFoodDrop += value;
        remove => L.OnFoodDrop -= value;
    }

    /// <summary>
    /// The payload is a FoodPortionEvent, whereas the bite, feed, drop, pickup, dip and cool-down
    /// events carry a FoodEvent, so a listener cannot share one cast for all of them.
    /// </summary>
    public static event GameplayEvent? OnFoodDiscarded
    {
        add => L.OnFoodDiscarded += value;
        remove => L.OnFoodDiscarded -= value;
    }

    public static event GameplayEvent? OnFoodPickup
    {
        add => L.OnFoodPickup += value;
        remove => L.OnFoodPickup -= value;
    }

    public static event GameplayEvent? OnFoodDip
    {
        add => L.OnFoodDip += value;
        remove => L.OnFoodDip -= value;
    }

    public static event GameplayEvent? OnFoodCoolDown
    {
        add => L.OnFoodCoolDown += value;
        remove => L.OnFoodCoolDown -= value;
    }

    public static event GameplayEvent? OnMegaWheelSelect
    {
        add => L.OnMegaWheelSelect += value;
        remove => L.OnMegaWheelSelect -= value;
    }

    public static event GameplayEvent? OnRequestStart
    {
        add => L.OnRequestStart += value;
        remove => L.OnRequestStart -= value;
    }

    public static event GameplayEvent? OnFoodToBeDisposed
    {
        add => L.OnFoodToBeDisposed += value;
        remove => L.OnFoodToBeDisposed -= value;
    }

    public static event GameplayEvent? OnTableSwipe
    {
        add => L.OnTableSwipe += value;
        remove => L.OnTableSwipe -= value;
    }

    public static event GameplayEvent? OnUtensilPickup
    {
        add => L.OnUtensilPickup += value;
        remove => L.OnUtensilPickup -= value;
    }

    public static event GameplayEvent? OnMessWipe
    {
        add => L.OnMessWipe += value;
        remove => L.OnMessWipe -= value;
    }

    public static event GameplayEvent? OnMessWipeFull
    {
        add => L.OnMessWipeFull += value;
        remove => L.OnMessWipeFull -= value;
    }

    public static event GameplayEvent? OnMessFull
    {
        add => L.OnMessFull += value;
        remove => L.OnMessFull -= value;
    }

    public static event GameplayEvent? OnWipeInvalidate
    {
        add => L.OnWipeInvalidate += value;
        remove => L.OnWipeInvalidate -= value;
    }

    public static event GameplayEvent? OnEatInterrupt
    {
        add => L.OnEatInterrupt += value;
        remove => L.OnEatInterrupt -= value;
    }

    public static event GameplayEvent? OnItemUnlocked
    {
        add => L.OnItemUnlocked += value;
        remove => L.OnItemUnlocked -= value;
    }

    public static event GameplayEvent? OnAllFoodUnlocked
    {
        add => L.OnAllFoodUnlocked += value;
        remove => L.OnAllFoodUnlocked -= value;
    }

    public static event GameplayEvent? OnAchievementUnlocked
    {
        add => L.OnAchievementUnlocked += value;
        remove => L.OnAchievementUnlocked -= value;
    }

    /// <summary>
    /// This event and those for view count and mess state arrive as a GenericEvent with the action
    /// LevelEnd and the result in intValue. The action does not tell the three apart, so a listener
    /// that needs the meaning subscribes to the event itself.
    /// </summary>
    public static event GameplayEvent? OnLevelEndSubscriberCount
    {
        add => L.OnLevelEndSubscriberCount += value;
        remove => L.OnLevelEndSubscriberCount -= value;
    }

    public static event GameplayEvent? OnLevelEndViewCount
    {
        add => L.OnLevelEndViewCount += value;
        remove => L.OnLevelEndViewCount -= value;
    }

    public static event GameplayEvent? OnLevelEndMessState
    {
        add => L.OnLevelEndMessState += value;
        remove => L.OnLevelEndMessState -= value;
    }

    public static event GameplayEvent? OnSocialShare
    {
        add => L.OnSocialShare += value;
        remove => L.OnSocialShare -= value;
    }

    public static event GameplayEvent? OnPlayerActive
    {
        add => L.OnPlayerActive += value;
        remove => L.OnPlayerActive -= value;
    }

    public static event GameplayEvent? OnPlayerInactive
    {
        add => L.OnPlayerInactive += value;
        remove => L.OnPlayerInactive -= value;
    }

    /// <summary>Catch-all first, then the event's own listeners; the lists are snapshots taken at the call.</summary>
    private static void Raise(GameplayEvent? p_any, GameplayEvent? p_own, EventData p_data)
    {
        // An exception from a listener ends the call here: later listeners, the event's own
        // included, are not reached, and it travels on to the trigger's caller.
        p_any?.Invoke(p_data);
        // p_own was read before the catch-all listeners ran, so a handler that one of them adds or
        // removes now counts only from the next raise.
        p_own?.Invoke(p_data);
    }

    private static void RaisePlain(Listeners p_l, GameplayEvent? p_own, GameplayAction p_action)
    {
        var any = p_l.OnAnyEvent;
        if (any == null && p_own == null) return;
        // Popped for the length of the call, so a nested raise cannot receive, and overwrite, the
        // payload the outer listeners are still reading.
        var data = p_l.plainPool.Count > 0 ? p_l.plainPool.Pop() : new EventData();
        data.action = p_action;
        // The finally block returns the payload even when a listener throws; without it each such
        // failure would cost the pool one object.
        try { Raise(any, p_own, data); }
        finally { p_l.plainPool.Push(data); }
    }

    /// <summary>
    /// Callers pass all three values because Set overwrites each of them: after an ItemUnlock with
    /// "key", a LevelEnd raise passing "" and 3 shows its listeners no trace of "key".
    /// </summary>
    private static void RaiseGeneric(Listeners p_l, GameplayEvent? p_own, GameplayAction p_action, string p_string, int p_int, float p_float)
    {
        var any = p_l.OnAnyEvent;
        if (any == null && p_own == null) return;
        var data = (p_l.genericPool.Count > 0 ? p_l.genericPool.Pop() : new GenericEvent()).Set(p_action, p_string, p_int, p_float);
        try { Raise(any, p_own, data); }
        finally { p_l.genericPool.Push(data); }
    }

    private static void RaiseFood(Listeners p_l, GameplayEvent? p_own, GameplayAction p_action, FoodData p_food)
    {
        var any = p_l.OnAnyEvent;
        if (any == null && p_own == null) return;
        // The food is copied only after the test above, so an unheard event costs no copy.
        // Listeners get the payload's record, not the caller's, and a later food event refills it.
        var data = (p_l.foodPool.Count > 0 ? p_l.foodPool.Pop() : new FoodEvent()).Set(p_action, p_food);
        try { Raise(any, p_own, data); }
        finally { p_l.foodPool.Push(data); }
    }

    /// <summary>
    /// Same steps as RaiseFood, with a pool of its own because the payload type differs; only
    /// OnFoodDiscarded uses it.
    /// </summary>
    private static void RaisePortion(Listeners p_l, GameplayEvent? p_own, GameplayAction p_action, FoodPortionData p_portion)
    {
        var any = p_l.OnAnyEvent;
        if (any == null && p_own == null) return;
        var data = (p_l.portionPool.Count > 0 ? p_l.portionPool.Pop() : new FoodPortionEvent()).Set(p_action, p_portion);
        try { Raise(any, p_own, data); }
        finally { p_l.portionPool.Push(data); }
    }

    /// <summary>
    /// The trigger builds the payload first, even when nobody listens, and nothing takes it back.
    /// Pushing it to plainPool would compile, as it derives from EventData, but would break the
    /// promise that listeners may keep it.
    /// </summary>
    private static void RaiseFresh(Listeners p_l, GameplayEvent? p_own, EventData p_data) => Raise(p_l.OnAnyEvent, p_own, p_data);

    public void TriggerOnFoodBite(FoodData p)
    {
        // The test spares building the string when logging is off, so p.id is read here only when
        // logging is on.
        if (Logger.IsLogging) Logger.Log(TAG, "OnFoodBite: " + p.id);
        // Held in a local so that the event's delegate, the catch-all and the pool come from one
        // set, and the services are searched once.
        var l = L;
        RaiseFood(l, l.OnFoodBite, GameplayAction.FoodBite, p);
    }

    public void TriggerOnFeedCorrect(FoodData p)
    {
        if (Logger.IsLogging) Logger.Log(TAG, "OnFeedCorrect: " + p.id);
        var l = L;
        RaiseFood(l, l.OnFeedCorrect, GameplayAction.FeedCorrect, p);
    }

    public void TriggerOnFeedWrong(FoodData p)
    {
        var l = L;
        RaiseFood(l, l.OnFeedWrong, GameplayAction.FeedWrong, p);
    }

    public void TriggerOnFeedHot(FoodData p)
    {
        var l = L;
        RaiseFood(l, l.OnFeedHot, GameplayAction.FoodHot, p);
    }

    public void TriggerOnFoodDrop(FoodData p)
    {
        if (Logger.IsLogging) Logger.Log(TAG, "OnFoodDrop: " + p.id);
        var l = L;
        RaiseFood(l, l.OnFoodDrop, GameplayAction.FoodDropped, p);
    }

    public void TriggerOnFoodDiscarded(FoodPortionData p)
    {
        if (Logger.IsLogging) Logger.Log(TAG, "OnFoodDiscarded: " + p.id);
        var l = L;
        RaisePortion(l, l.OnFoodDiscarded, GameplayAction.FoodDiscarded, p);
    }

    public void TriggerOnFoodPickup(FoodData p)
    {
        if (Logger.IsLogging) Logger.Log(TAG, "OnFoodPickup: " + p.id);
        var l = L;
        RaiseFood(l, l.OnFoodPickup, GameplayAction.FoodPickup, p);
    }

    public void TriggerOnFoodDip(FoodData p)
    {
        if (Logger.IsLogging) Logger.Log(TAG, "OnFoodDip: " + p.id);
        var l = L;
        RaiseFood(l, l.OnFoodDip, GameplayAction.FoodDip, p);
    }

    public void TriggerOnFoodCoolDown(FoodData p)
    {
        if (Logger.IsLogging) Logger.Log(TAG, "OnFoodCoolDown: " + p.id);
        var l = L;
        RaiseFood(l, l.OnFoodCoolDown, GameplayAction.FoodCooldown, p);
    }

    /// <summary>
    /// Makes a new DishEvent with its own dish record each time, so a listener may hold on to it
    /// after the call.
    /// </summary>
    public void TriggerOnMegaWheelSelect(DishData p)
    {
        if (Logger.IsLogging) Logger.Log(TAG, "OnMegaWheelSelect: " + p.id);
        var l = L;
        RaiseFresh(l, l.OnMegaWheelSelect, new DishEvent(GameplayAction.MegaWheelSelect, p));
    }

    public void TriggerOnRequestStart()
    {
        // A constant message costs nothing to build, so it goes to Logger without the IsLogging
        // test.
        Logger.Log(TAG, "OnRequestStart");
        var l = L;
        RaisePlain(l, l.OnRequestStart, GameplayAction.RequestStart);
    }

    public void TriggerOnFoodToBeDisposed()
    {
        var l = L;
        RaisePlain(l, l.OnFoodToBeDisposed, GameplayAction.FoodToBeDisposed);
    }

    public void TriggerOnTableSwipe()
    {
        Logger.Log(TAG, "OnTableSwipe");
        var l = L;
        RaisePlain(l, l.OnTableSwipe, GameplayAction.TableSwipe);
    }

    public void TriggerOnUtensilPickup()
    {
        Logger.Log(TAG, "OnUtensilPickup");
        var l = L;
        RaisePlain(l, l.OnUtensilPickup, GameplayAction.UtensilPickup);
    }

    public void TriggerOnMessWipe()
    {
        var l = L;
        RaisePlain(l, l.OnMessWipe, GameplayAction.MessWipe);
    }

    public void TriggerOnMessWipeFull()
    {
        var l = L;
        RaisePlain(l, l.OnMessWipeFull, GameplayAction.MessWipeFull);
    }

    public void TriggerOnMessFull()
    {
        var l = L;
        RaisePlain(l, l.OnMessFull, GameplayAction.MessFull);
    }

    public void TriggerOnWipeInvalidate()
    {
        Logger.Log(TAG, "OnWipeInvalidate");
        var l = L;
        RaisePlain(l, l.OnWipeInvalidate, GameplayAction.WipeInvalidate);
    }

    public void TriggerOnEatInterrupt()
    {
        Logger.Log(TAG, "OnEatInterrupt");
        var l = L;
        RaisePlain(l, l.OnEatInterrupt, GameplayAction.EatInterrupt);
    }

    public void TriggerOnItemUnlocked(string p)
    {
        Logger.Log(TAG, "OnItemUnlocked");
        var l = L;
        RaiseGeneric(l, l.OnItemUnlocked, GameplayAction.ItemUnlock, p, 0, 0f);
    }

    public void TriggerOnAllFoodUnlocked()
    {
        Logger.Log(TAG, "OnAllFoodUnlocked");
        var l = L;
        RaisePlain(l, l.OnAllFoodUnlocked, GameplayAction.AllFoodUnlocked);
    }

    public void TriggerOnAchievementUnlocked(AchievementDisplay p)
    {
        // progress may be null, and the text after the heading is then empty. ToJson runs only
        // while logging is on.
        if (Logger.IsLogging) Logger.Log(TAG, "OnAchievementUnlocked: \n" + (p.progress?.ToJson() ?? ""));
        var l = L;
        RaiseFresh(l, l.OnAchievementUnlocked, new AchievementEvent(GameplayAction.AchievementUnlock, p));
    }

    /// <summary>
    /// The argument's type chooses the event: a SubscriberTier raises OnLevelEndSubscriberCount, an
    /// int OnLevelEndViewCount, a MessState OnLevelEndMessState. Casting a tier to int before the
    /// call would announce it as a view count.
    /// </summary>
    public void TriggerOnLevelSuccess(SubscriberTier p)
    {
        if (Logger.IsLogging) Logger.Log(TAG, "OnLevelSuccess: " + p.ToString());
        var l = L;
        RaiseGeneric(l, l.OnLevelEndSubscriberCount, GameplayAction.LevelEnd, "", (int)p, 0f);
    }

    public void TriggerOnLevelSuccess(int p)
    {
        if (Logger.IsLogging) Logger.Log(TAG, "OnLevelSuccess: " + p.ToString(CultureInfo.InvariantCulture));
        var l = L;
        RaiseGeneric(l, l.OnLevelEndViewCount, GameplayAction.LevelEnd, "", (int)p, 0f);
    }

    public void TriggerOnLevelSuccess(MessState p)
    {
        if (Logger.IsLogging) Logger.Log(TAG, "OnLevelSuccess: " + p.ToString());
        var l = L;
        RaiseGeneric(l, l.OnLevelEndMessState, GameplayAction.LevelEnd, "", (int)p, 0f);
    }

    public void TriggerOnSocialShare()
    {
        Logger.Log(TAG, "OnSocialShare");
        var l = L;
        RaisePlain(l, l.OnSocialShare, GameplayAction.SocialShare);
    }

    /// <summary>
    /// No activity state is kept: two calls in a row raise the event twice, and nothing pairs them
    /// with OnPlayerInactive.
    /// </summary>
    public void TriggerOnPlayerActive()
    {
        Logger.Log(TAG, "OnPlayerActive");
        var l = L;
        RaisePlain(l, l.OnPlayerActive, GameplayAction.PlayerActive);
    }

    public void TriggerOnPlayerInactive()
    {
        Logger.Log(TAG, "OnPlayerInactive");
        var l = L;
        RaisePlain(l, l.OnPlayerInactive, GameplayAction.PlayerInactive);
    }
}
