using System.Globalization;
using Nomivo.Character;
using Nomivo.Eating;
using Nomivo.Engine.Hosting;
using Nomivo.Progress;
using Nomivo.Table;

namespace Nomivo.Core;

/// <summary>
/// The game-wide notice board. Each trigger logs, builds a fresh payload and calls the catch-all
/// listeners first, then the event's own. Subscriptions belong to the class (they need no instance),
/// kept per running game.
/// </summary>
public sealed class GameplayEvents : MonoSingleton<GameplayEvents>
{
    private const string TAG = "GAMEPLAY EVENT";

    private sealed class Listeners
    {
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
    }

    private static readonly Listeners Global = new();

    private static Listeners L
    {
        get
        {
            var ctx = EngineContext.Current;
            if (ctx == null) return Global;
            return ctx.Services.Get<Listeners>() ?? ctx.Services.Add(new Listeners());
        }
    }

    public static event GameplayEvent? OnAnyEvent
    {
        add => L.OnAnyEvent += value;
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
    private static void Raise(GameplayEvent? own, EventData data)
    {
        var any = L.OnAnyEvent;
        any?.Invoke(data);
        own?.Invoke(data);
    }

    public void TriggerOnFoodBite(FoodData p)
    {
        Logger.Log(TAG, "OnFoodBite: " + p.id);
        var own = L.OnFoodBite;
        Raise(own, new FoodEvent(GameplayAction.FoodBite, p));
    }

    public void TriggerOnFeedCorrect(FoodData p)
    {
        Logger.Log(TAG, "OnFeedCorrect: " + p.id);
        var own = L.OnFeedCorrect;
        Raise(own, new FoodEvent(GameplayAction.FeedCorrect, p));
    }

    public void TriggerOnFeedWrong(FoodData p)
    {
        var own = L.OnFeedWrong;
        Raise(own, new FoodEvent(GameplayAction.FeedWrong, p));
    }

    public void TriggerOnFeedHot(FoodData p)
    {
        var own = L.OnFeedHot;
        Raise(own, new FoodEvent(GameplayAction.FoodHot, p));
    }

    public void TriggerOnFoodDrop(FoodData p)
    {
        Logger.Log(TAG, "OnFoodDrop: " + p.id);
        var own = L.OnFoodDrop;
        Raise(own, new FoodEvent(GameplayAction.FoodDropped, p));
    }

    public void TriggerOnFoodDiscarded(FoodPortionData p)
    {
        Logger.Log(TAG, "OnFoodDiscarded: " + p.id);
        var own = L.OnFoodDiscarded;
        Raise(own, new FoodPortionEvent(GameplayAction.FoodDiscarded, p));
    }

    public void TriggerOnFoodPickup(FoodData p)
    {
        Logger.Log(TAG, "OnFoodPickup: " + p.id);
        var own = L.OnFoodPickup;
        Raise(own, new FoodEvent(GameplayAction.FoodPickup, p));
    }

    public void TriggerOnFoodDip(FoodData p)
    {
        Logger.Log(TAG, "OnFoodDip: " + p.id);
        var own = L.OnFoodDip;
        Raise(own, new FoodEvent(GameplayAction.FoodDip, p));
    }

    public void TriggerOnFoodCoolDown(FoodData p)
    {
        Logger.Log(TAG, "OnFoodCoolDown: " + p.id);
        var own = L.OnFoodCoolDown;
        Raise(own, new FoodEvent(GameplayAction.FoodCooldown, p));
    }

    public void TriggerOnMegaWheelSelect(DishData p)
    {
        Logger.Log(TAG, "OnMegaWheelSelect: " + p.id);
        var own = L.OnMegaWheelSelect;
        Raise(own, new DishEvent(GameplayAction.MegaWheelSelect, p));
    }

    public void TriggerOnRequestStart()
    {
        Logger.Log(TAG, "OnRequestStart");
        var own = L.OnRequestStart;
        Raise(own, new EventData(GameplayAction.RequestStart));
    }

    public void TriggerOnFoodToBeDisposed()
    {
        var own = L.OnFoodToBeDisposed;
        Raise(own, new EventData(GameplayAction.FoodToBeDisposed));
    }

    public void TriggerOnTableSwipe()
    {
        Logger.Log(TAG, "OnTableSwipe");
        var own = L.OnTableSwipe;
        Raise(own, new EventData(GameplayAction.TableSwipe));
    }

    public void TriggerOnUtensilPickup()
    {
        Logger.Log(TAG, "OnUtensilPickup");
        var own = L.OnUtensilPickup;
        Raise(own, new EventData(GameplayAction.UtensilPickup));
    }

    public void TriggerOnMessWipe()
    {
        var own = L.OnMessWipe;
        Raise(own, new EventData(GameplayAction.MessWipe));
    }

    public void TriggerOnMessWipeFull()
    {
        var own = L.OnMessWipeFull;
        Raise(own, new EventData(GameplayAction.MessWipeFull));
    }

    public void TriggerOnMessFull()
    {
        var own = L.OnMessFull;
        Raise(own, new EventData(GameplayAction.MessFull));
    }

    public void TriggerOnWipeInvalidate()
    {
        Logger.Log(TAG, "OnWipeInvalidate");
        var own = L.OnWipeInvalidate;
        Raise(own, new EventData(GameplayAction.WipeInvalidate));
    }

    public void TriggerOnEatInterrupt()
    {
        Logger.Log(TAG, "OnEatInterrupt");
        var own = L.OnEatInterrupt;
        Raise(own, new EventData(GameplayAction.EatInterrupt));
    }

    public void TriggerOnItemUnlocked(string p)
    {
        Logger.Log(TAG, "OnItemUnlocked");
        var own = L.OnItemUnlocked;
        Raise(own, new GenericEvent(GameplayAction.ItemUnlock, p));
    }

    public void TriggerOnAllFoodUnlocked()
    {
        Logger.Log(TAG, "OnAllFoodUnlocked");
        var own = L.OnAllFoodUnlocked;
        Raise(own, new EventData(GameplayAction.AllFoodUnlocked));
    }

    public void TriggerOnAchievementUnlocked(AchievementDisplay p)
    {
        Logger.Log(TAG, "OnAchievementUnlocked: \n" + (p.progress?.ToJson() ?? ""));
        var own = L.OnAchievementUnlocked;
        Raise(own, new AchievementEvent(GameplayAction.AchievementUnlock, p));
    }

    public void TriggerOnLevelSuccess(SubscriberTier p)
    {
        Logger.Log(TAG, "OnLevelSuccess: " + p.ToString());
        var own = L.OnLevelEndSubscriberCount;
        Raise(own, new GenericEvent(GameplayAction.LevelEnd, (int)p));
    }

    public void TriggerOnLevelSuccess(int p)
    {
        Logger.Log(TAG, "OnLevelSuccess: " + p.ToString(CultureInfo.InvariantCulture));
        var own = L.OnLevelEndViewCount;
        Raise(own, new GenericEvent(GameplayAction.LevelEnd, (int)p));
    }

    public void TriggerOnLevelSuccess(MessState p)
    {
        Logger.Log(TAG, "OnLevelSuccess: " + p.ToString());
        var own = L.OnLevelEndMessState;
        Raise(own, new GenericEvent(GameplayAction.LevelEnd, (int)p));
    }

    public void TriggerOnSocialShare()
    {
        Logger.Log(TAG, "OnSocialShare");
        var own = L.OnSocialShare;
        Raise(own, new EventData(GameplayAction.SocialShare));
    }

    public void TriggerOnPlayerActive()
    {
        Logger.Log(TAG, "OnPlayerActive");
        var own = L.OnPlayerActive;
        Raise(own, new EventData(GameplayAction.PlayerActive));
    }

    public void TriggerOnPlayerInactive()
    {
        Logger.Log(TAG, "OnPlayerInactive");
        var own = L.OnPlayerInactive;
        Raise(own, new EventData(GameplayAction.PlayerInactive));
    }
}
