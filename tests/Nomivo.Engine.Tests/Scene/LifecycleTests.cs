/*
 * Fixes the order and timing of component calls, from Awake to OnDestroy, while objects are
 * created, disabled, destroyed or throwing in the middle of a frame. Each test steps a fresh
 * HeadlessHost by whole frames or seconds and reads what the Probe components wrote to their log.
 * Awake and OnEnable arrive as soon as a component joins an active object, while Start and the
 * updates need a host step. The constructor replaces the static log, so calls from an earlier test
 * cannot slip into the exact comparisons.
 */
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public LifecycleTests() => Probe.Log = new List<string>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Calls_arrive_in_lifecycle_order_with_fixed_steps_inside_the_frame()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, Probe.Log);

        // 1/60 s frames against a 0.02 s step: the first frame has no fixed step yet.
        _host.Step();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate" }, Probe.Log);
        Probe.Log.Clear();
        // Two frames make 0.0333 s, which passes 0.02 s once, so one FixedUpdate runs; it falls
        // between Update and LateUpdate.
        _host.Step();
        Assert.Equal(new[] { "a:Update", "a:FixedUpdate", "a:LateUpdate" }, Probe.Log);

        // Destroy takes effect inside the call: both closing calls are logged without another
        // step.
        GameObject.Destroy(go);
        Assert.Equal(new[] { "a:Update", "a:FixedUpdate", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, Probe.Log);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_exactly_over_many_frames()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        _host.RunFrames(600); // ten seconds of 1/60 s frames
        int fixedSteps = Probe.Log.Count(s => s == "a:FixedUpdate");
        // 10 s divided by 0.02 s gives 500. A frame sum that drifted just below 10 s would lose
        // the last step and give 499.
        Assert.Equal(500, fixedSteps);
        Assert.Equal(10.0, _host.Context.Clock.Time, 4);
    }

    [Fact]
    public void Objects_created_and_destroyed_during_a_frame_are_safe()
    {
        var spawner = new GameObject("spawner").AddComponent<Probe>();
        var victim = new GameObject("victim").AddComponent<Probe>();
        GameObject? spawned = null;
        spawner.OnUpdateDo = p =>
        {
            // The action runs again in the second step, so this guard keeps it to one destroy and
            // one spawn.
            if (spawned != null) return;
            // Destroy one that comes later in the same pass, and create a new one mid-pass.
            GameObject.Destroy(victim.GameObject);
            spawned = new GameObject("spawned");
            spawned.AddComponent<Probe>();
        };
        _host.Step();
        // The spawner was created first and so updates first; the victim is gone before its turn.
        Assert.DoesNotContain("victim:Update", Probe.Log);
        Assert.Contains("victim:OnDestroy", Probe.Log);
        // The new object woke at once but gets Start and its first Update only in the next frame.
        Assert.Contains("spawned:Awake", Probe.Log);
        Assert.DoesNotContain("spawned:Update", Probe.Log);
        Probe.Log.Clear();
        _host.Step();
        // In its first full frame the new object gets Start ahead of Update.
        Assert.Equal("spawned:Start", Probe.Log.First(s => s.StartsWith("spawned")));
        Assert.Contains("spawned:Update", Probe.Log);
    }

    [Fact]
    public void Destroying_self_inside_update_stops_further_calls()
    {
        var p = new GameObject("a").AddComponent<Probe>();
        p.OnUpdateDo = self => GameObject.Destroy(self.GameObject);
        _host.Step();
        _host.Step();
        Assert.Single(Probe.Log, s => s == "a:Update");
        Assert.Single(Probe.Log, s => s == "a:OnDestroy");
        // LateUpdate is missing even from the frame in which Update ran, so destruction takes hold
        // within that frame.
        Assert.DoesNotContain("a:LateUpdate", Probe.Log);
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void Exception_in_update_is_reported_and_disables_only_that_component()
    {
        var errors = new List<string>();
        // The sink collects reported errors here, which lets the test count them and read the
        // message.
        _host.Context.ErrorSink = (what, ex) => errors.Add(what + " " + ex.Message);
        var bad = new GameObject("bad").AddComponent<Probe>();
        bad.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        new GameObject("good").AddComponent<Probe>();
        _host.RunFrames(3);
        // Three frames give one error, because the component is disabled after its first throw and
        // not called again.
        Assert.Single(errors);
        Assert.Contains("boom", errors[0]);
        Assert.False(bad.Enabled);
        Assert.Equal(3, Probe.Log.Count(s => s == "good:Update"));
    }

    [Fact]
    public void Components_of_an_inactive_object_wake_on_first_activation()
    {
        var go = new GameObject("a");
        // Must come before AddComponent: on an active object Awake and OnEnable would already have
        // run.
        go.SetActive(false);
        go.AddComponent<Probe>();
        _host.Step();
        Assert.Empty(Probe.Log);
        go.SetActive(true);
        // Activation brings Awake and OnEnable at once, but Start still waits for the next step.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, Probe.Log);
        _host.Step();
        Assert.Contains("a:Start", Probe.Log);
    }

    [Fact]
    public void Start_runs_once_even_when_reenabled()
    {
        var p = new GameObject("a").AddComponent<Probe>();
        _host.Step();
        p.Enabled = false;
        p.Enabled = true;
        _host.Step();
        Assert.Single(Probe.Log, s => s == "a:Start");
        // One OnEnable came from adding the component and one from switching it back on.
        Assert.Equal(2, Probe.Log.Count(s => s == "a:OnEnable"));
    }

    /// <summary>Destroys itself from one lifecycle call, as a duplicate that makes way does.</summary>
    private sealed class SelfRemover : Component
    {
        /// <summary>
        /// Names the call in which the component destroys itself; an empty value matches none of
        /// them.
        /// </summary>
        public string When = "";
        protected override void Awake() { if (When == "Awake") GameObject.Destroy(this); }
        protected override void OnEnable() { if (When == "OnEnable") GameObject.Destroy(this); }
        protected override void OnDisable() { if (When == "OnDisable") GameObject.Destroy(this); }
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("OnDisable")]
    public void A_component_destroying_itself_mid_pass_does_not_cost_the_next_one_its_calls(string when)
    {
        var go = new GameObject("a");
        // For Awake and OnEnable the object starts hidden, so both components are in place before
        // one pass calls them. The OnDisable case starts from a visible object instead.
        bool startsInactive = when != "OnDisable";
        if (startsInactive) go.SetActive(false);
        go.AddComponent(new SelfRemover { When = when });
        // Both components sit on object "a", so the label tells the log lines apart from the
        // object's name.
        go.AddComponent(new Probe { Label = "next" });
        Probe.Log.Clear();

        if (startsInactive)
        {
            go.SetActive(true);
            Assert.Equal(new[] { "next:Awake", "next:OnEnable" }, Probe.Log);
        }
        else
        {
            go.SetActive(false);
            Assert.Equal(new[] { "next:OnDisable" }, Probe.Log);
        }
        // The remover is gone from the component list and the Probe is what remains.
        Assert.Equal(1, go.ComponentCount);
    }

    [Fact]
    public void Scene_change_keeps_only_objects_marked_to_survive()
    {
        var keep = new GameObject("keep");
        var child = new GameObject("keepChild");
        child.Transform.SetParent(keep.Transform);
        // The mark is set on the child, yet the parent must survive too, or the child would go
        // down with it.
        GameObject.DontDestroyOnLoad(child); // marks its root
        var gone = new GameObject("gone");
        bool built = false;
        _host.Context.World.LoadScene("next", w => built = true);
        // The builder has run by the time LoadScene returns, so no step is needed.
        Assert.True(built);
        Assert.False(keep.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.True(gone.IsDestroyed);
        Assert.Equal("next", _host.Context.World.SceneName);
    }
}
