/*
 * Checks how active state, destruction, type search and templates act on a tree of game objects.
 * Most tests build the tree with Make, clear the Probe log to drop the set-up calls, perform one
 * action and compare the calls it caused, in order. The log is static, so the constructor replaces
 * it before each test, and the HeadlessHost is likewise new per test.
 */
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Scene;

public sealed class ActivationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public ActivationTests() => Probe.Log = new List<string>();
    public void Dispose() => _host.Dispose();

    private static GameObject Make(string name, GameObject? parent = null)
    {
        var go = new GameObject(name);
        // Parenting comes before the Probe is added, so under an inactive parent the Probe does
        // not wake until the parent is shown.
        if (parent != null) go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<Probe>();
        return go;
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_restores_it_as_it_was()
    {
        var root = Make("root");
        var a = Make("a", root);
        var b = Make("b", a);
        var off = Make("off", root);
        // Switched off by its own flag before the log is cleared, so the later cascade from root
        // has no call to make on it.
        off.SetActive(false);
        Probe.Log.Clear();

        root.SetActive(false);
        Assert.Equal(new[] { "root:OnDisable", "a:OnDisable", "b:OnDisable" }, Probe.Log);
        Assert.False(b.ActiveInHierarchy);
        Assert.True(b.ActiveSelf);

        Probe.Log.Clear();
        root.SetActive(true);
        Assert.Equal(new[] { "root:OnEnable", "a:OnEnable", "b:OnEnable" }, Probe.Log);
        Assert.False(off.ActiveInHierarchy); // was off by itself, stays off
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates()
    {
        var parent = Make("p");
        parent.SetActive(false);
        var child = Make("c");
        Probe.Log.Clear();
        child.Transform.SetParent(parent.Transform);
        Assert.False(child.ActiveInHierarchy);
        // The parent's own OnDisable came before the clear, so only the child's call is left.
        Assert.Equal(new[] { "c:OnDisable" }, Probe.Log);
    }

    /// <summary>Destroys its own object when shown or hidden, as a one-shot popup does.</summary>
    private sealed class SelfDestroyer : Component
    {
        public bool OnShow;
        protected override void OnEnable() { if (OnShow) GameObject.Destroy(GameObject); }
        protected override void OnDisable() { if (!OnShow) GameObject.Destroy(GameObject); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_child_destroying_itself_in_the_cascade_does_not_leave_its_next_sibling_behind(bool onShow)
    {
        var root = Make("root");
        // The OnEnable case needs a hidden root, so that the calls wait until both children exist.
        if (onShow) root.SetActive(false);
        var first = new GameObject("first");
        first.Transform.SetParent(root.Transform, false);
        // OnShow is set before the component is added, because adding to an active object runs
        // OnEnable at once.
        first.AddComponent(new SelfDestroyer { OnShow = onShow });
        var next = Make("next", root);
        Probe.Log.Clear();

        root.SetActive(onShow);
        Assert.True(first.IsDestroyed);
        Assert.Equal(onShow, next.ActiveInHierarchy);
        Assert.Contains(onShow ? "next:OnEnable" : "next:OnDisable", Probe.Log);
        // Only "next" is left: the destroyed child was also taken out of the root's child list.
        Assert.Equal(1, root.Transform.ChildCount);
    }

    [Fact]
    public void Search_by_type_respects_inactive_flag_and_destruction()
    {
        var a = Make("a");
        var b = Make("b");
        b.SetActive(false);
        var found = new List<Probe>();
        GameObject.FindObjectsOfType(found);
        Assert.Single(found);
        found.Clear();
        GameObject.FindObjectsOfType(found, includeInactive: true);
        Assert.Equal(2, found.Count);
        GameObject.Destroy(a);
        // With a destroyed, the inactive b is the one Probe left, so the default search finds
        // nothing and the inclusive one finds b.
        Assert.Null(GameObject.FindObjectOfType<Probe>());
        Assert.NotNull(GameObject.FindObjectOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void Children_are_destroyed_with_their_parent_before_it()
    {
        var root = Make("root");
        Make("kid", root);
        Probe.Log.Clear();
        GameObject.Destroy(root);
        // The child gets both of its calls before the parent gets its first.
        Assert.Equal(new[] { "kid:OnDisable", "kid:OnDestroy", "root:OnDisable", "root:OnDestroy" }, Probe.Log);
    }

    [Fact]
    public void Templates_build_fresh_copies_that_run_their_own_lifecycle()
    {
        int builds = 0;
        var template = ObjectTemplate.FromFactory("dumpling", () =>
        {
            builds++;
            var go = new GameObject("d" + builds);
            go.AddComponent<Probe>();
            return go;
        });
        var first = template.Instantiate();
        // Instantiating an object goes back to its template and runs the factory again, hence two
        // builds and the name "d2".
        var copy = GameObject.Instantiate(first);
        Assert.NotSame(first, copy);
        Assert.Equal(2, builds);
        Assert.Contains("d1:Awake", Probe.Log);
        Assert.Contains("d2:Awake", Probe.Log);
        Assert.Same(template, copy.SourceTemplate);
        // An object made directly has no template to build from, so copying it throws.
        Assert.Throws<InvalidOperationException>(() => GameObject.Instantiate(new GameObject("plain")));
    }
}
