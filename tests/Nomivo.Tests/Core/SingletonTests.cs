/*
 * Checks how MonoSingleton finds, creates and gives up its instance. Probe counts its Init calls,
 * and EarlyReader asks for the instance during its own Awake. The tests cover three cases: no
 * object at all, an object that is still waking, and a second object of the same class. The log
 * count tells whether a temporary instance was made.
 */
using Nomivo.Core;
using Nomivo.Engine.Scene;
using Nomivo.Tests.Support;

namespace Nomivo.Tests.Core;

public sealed class SingletonTests
{
    public sealed class Probe : MonoSingleton<Probe>
    {
        public int inits;
        public override void Init() => inits++;
    }

    /// <summary>Reads the probe's instance while its own object is still waking up.</summary>
    public sealed class EarlyReader : Component
    {
        public Probe? seen;
        protected override void Awake() => seen = Probe.instance;
    }

    private static int Warnings(BareGame p_game) => p_game.Count("No instance of Probe, a temporary one is created.");

    [Fact]
    public void WithNoObjectTheAccessorMakesOneTemporaryInstanceAndInitialisesItOnce()
    {
        using var game = new BareGame();
        var a = Probe.instance;
        var b = Probe.instance;
        Assert.Same(a, b);
        Assert.Equal(1, a.inits);
        Assert.True(Probe.isTemporaryInstance);
        Assert.Equal("Temp Instance of Probe", a.GameObject.Name);
        Assert.Equal(1, Warnings(game));
    }

    [Fact]
    public void AnObjectNotYetAwakeIsFoundWithoutAWarningAndInitialisedOnce()
    {
        using var game = new BareGame();
        var go = new GameObject("Managers");
        // Deactivating the object holds back Awake until both components are attached. EarlyReader
        // is added first, so it wakes first and asks for a Probe that has not woken yet.
        go.SetActive(false);
        var reader = go.AddComponent<EarlyReader>();
        var probe = go.AddComponent<Probe>();
        go.SetActive(true);

        Assert.Same(probe, reader.seen);
        Assert.Same(probe, Probe.instance);
        // The early lookup initialises the probe, and its own Awake must not do so a second time.
        Assert.Equal(1, probe.inits);
        Assert.Equal(0, Warnings(game));
        Assert.False(Probe.isTemporaryInstance);
    }

    [Fact]
    public void ADuplicateRemovesItselfAndTheSurvivorIsFoundAndInitialisedAgain()
    {
        using var game = new BareGame();
        var first = new GameObject("First").AddComponent<Probe>();
        var secondObject = new GameObject("Second");
        var second = secondObject.AddComponent<Probe>();

        // Only the duplicate component goes; the object that carried it stays.
        Assert.True(second.IsDestroyed);
        Assert.False(secondObject.IsDestroyed);
        Assert.Equal(1, game.Count("Another instance of Probe is already exist! Destroying self..."));
        // Whichever object of the class goes, the registration goes with it.
        Assert.False(Probe.HasInstance);

        Assert.Same(first, Probe.instance);
        // One Init came when the first probe woke, the other when the lookup above registered it
        // again, so Init must tolerate being run twice on one object.
        Assert.Equal(2, first.inits);
        Assert.Equal(0, Warnings(game));
    }
}
