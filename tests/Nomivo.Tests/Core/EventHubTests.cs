/*
 * Pins down how the gameplay hub delivers events: in which order, with which payload and to whose
 * listeners. Tests subscribe through the static events of GameplayEvents and raise through its
 * instance. Both act on the game that is current, so a BareGame must exist before the first
 * subscription. Listeners receive a general event and cast it, so a payload of the wrong type
 * fails the test.
 */
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Table;
using Nomivo.Tests.Support;

namespace Nomivo.Tests.Core;

public sealed class EventHubTests
{
    [Fact]
    public void TheCatchAllHearsEveryEventBeforeItsOwnListenersInSubscriptionOrder()
    {
        using var game = new BareGame();
        var heard = new List<string>();
        // The catch-all is subscribed between the two bite listeners, so its first place in the
        // result comes from the hub and not from the order of subscribing.
        GameplayEvents.OnFoodBite += e => heard.Add("bite-1:" + ((FoodEvent)e).foodData.id);
        GameplayEvents.OnAnyEvent += e => heard.Add("any:" + e.action);
        GameplayEvents.OnFoodBite += e => heard.Add("bite-2");

        GameplayEvents.instance.TriggerOnFoodBite(new FoodData { id = "dumpling" });

        Assert.Equal(new[] { "any:FoodBite", "bite-1:dumpling", "bite-2" }, heard);
    }

    [Fact]
    public void ATriggerWithoutListenersOnlyLogs()
    {
        using var game = new BareGame();
        GameplayEvents.instance.TriggerOnTableSwipe();
        GameplayEvents.instance.TriggerOnFoodToBeDisposed();
        Assert.Equal(1, game.Count("NVO-GAMEPLAY EVENT</color></b>: OnTableSwipe"));
    }

    [Fact]
    public void TheThreeLevelEndTriggersAllCarryLevelEndAndTheirValue()
    {
        using var game = new BareGame();
        var seen = new List<(GameplayAction, int)>();
        GameplayEvents.OnAnyEvent += e => seen.Add((e.action, ((GenericEvent)e).intValue));
        var hub = GameplayEvents.instance;
        hub.TriggerOnLevelSuccess(SubscriberTier.MukbangCelebrity);
        hub.TriggerOnLevelSuccess(1234);
        hub.TriggerOnLevelSuccess(MessState.VeryMessy);
        // The enum overloads deliver the member's numeric value, 150 for MukbangCelebrity and 3
        // for VeryMessy, while 1234 arrives as given.
        Assert.Equal(new[] { (GameplayAction.LevelEnd, 150), (GameplayAction.LevelEnd, 1234), (GameplayAction.LevelEnd, 3) }, seen);
        Assert.Equal(1, game.Count("OnLevelSuccess: 1234"));
    }

    [Fact]
    public void AListenerThatLeavesDuringItsCallDoesNotHearTheNextOne()
    {
        using var game = new BareGame();
        int once = 0, always = 0;
        // Declared before the lambda is assigned, because the lambda has to name itself to
        // unsubscribe.
        GameplayEvent? self = null;
        self = _ => { once++; GameplayEvents.OnPlayerInactive -= self; };
        GameplayEvents.OnPlayerInactive += self;
        GameplayEvents.OnPlayerInactive += _ => always++;

        GameplayEvents.instance.TriggerOnPlayerInactive();
        GameplayEvents.instance.TriggerOnPlayerInactive();

        Assert.Equal((1, 2), (once, always));
    }

    [Fact]
    public void EachGameKeepsItsOwnListenersAndTheWheelReachesItsListenerAlone()
    {
        using var a = new BareGame();
        int heardA = 0;
        // The right dish adds 1 and a wrong one 100, so a final 1 means one delivery with the
        // right data.
        GameplayEvents.OnMegaWheelSelect += e => heardA += ((DishEvent)e).dishData.id == "mega" ? 1 : 100;
        // Creating b makes it current, so a's listener stays silent until MakeCurrent switches
        // back.
        using var b = new BareGame();
        GameplayEvents.instance.TriggerOnMegaWheelSelect(new DishData { id = "mega" });
        Assert.Equal(0, heardA);
        a.Context.MakeCurrent();
        GameplayEvents.instance.TriggerOnMegaWheelSelect(new DishData { id = "mega" });
        Assert.Equal(1, heardA);
    }
}
