namespace Nomivo.Engine.Scene;

/// <summary>
/// Owns every scene object of one engine context and calls their components in lifecycle order.
/// Adds made during a pass are picked up on the next pass; destruction is immediate, and the
/// dispatch lists skip and later compact destroyed entries, so destroying during iteration is safe.
/// </summary>
public sealed class SceneWorld
{
    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _all = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _pendingStartSwap = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private bool _needsCompaction;
    private readonly Action<string, Exception> _onComponentError;

    public SceneWorld(Action<string, Exception>? onComponentError = null)
    {
        _onComponentError = onComponentError ?? ((what, ex) => Console.Error.WriteLine($"[error] {what}: {ex}"));
        Routines = new RoutineRunner(this);
    }

    public RoutineRunner Routines { get; }

    /// <summary>Raised after OnEnable of an <see cref="IEnableObserved"/> component.</summary>
    public event Action<Component>? ObservedEnabled;

    /// <summary>Raised after OnDisable of an <see cref="IEnableObserved"/> component (also when destroyed).</summary>
    public event Action<Component>? ObservedDisabled;
    internal Func<double> GameTime { get; set; } = static () => 0;

    /// <summary>Name of the scene last loaded with <see cref="LoadScene"/>.</summary>
    public string SceneName { get; private set; } = "";

    public int RootCount => _roots.Count;
    public GameObject GetRoot(int index) => _roots[index];
    public int ObjectCount => _all.Count;

    internal void Register(GameObject obj)
    {
        _roots.Add(obj);
        _all.Add(obj);
    }

    internal void AddRoot(GameObject obj) => _roots.Add(obj);
    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);
    internal int RootIndexOf(GameObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(GameObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    internal Component AttachComponent(GameObject obj, Component component)
    {
        if (obj.IsDestroyed) throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed '{obj.Name}'");
        if (component.GameObject != null) throw new InvalidOperationException("component already attached");
        component.GameObject = obj;
        component.Traits = ComponentTraits.For(component.GetType());
        obj.ComponentList.Add(component);
        if (obj.ActiveInHierarchy) Wake(component);
        return component;
    }

    private void Wake(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, "Awake", static x => x.CallAwake());
            if (c.Destroyed) return;
        }
        if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.EnableNotified)
        {
            c.EnableNotified = true;
            Guard(c, "OnEnable", static x => x.CallOnEnable());
            if (c.Traits.Observed && c.EnableNotified) ObservedEnabled?.Invoke(c);
            QueueStart(c);
        }
    }

    private void QueueStart(Component c)
    {
        if (c.Started || c.StartQueued || c.Destroyed) return;
        c.StartQueued = true;
        _pendingStart.Add(c);
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) Wake(c);
        else if (c.EnableNotified)
        {
            c.EnableNotified = false;
            Guard(c, "OnDisable", static x => x.CallOnDisable());
            if (c.Traits.Observed) ObservedDisabled?.Invoke(c);
        }
    }

    internal void RefreshActivation(GameObject obj)
    {
        var parent = obj.Transform.Parent;
        bool should = obj.ActiveSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        if (should == obj.ActiveInHierarchy) return;
        SetHierarchyActive(obj, should);
    }

    private void SetHierarchyActive(GameObject obj, bool active)
    {
        if (obj.IsDestroyed) return;
        obj.ActiveInHierarchy = active;
        var comps = obj.ComponentList;
        if (active)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.Destroyed) continue;
                Wake(c);
                i = IndexAfterCall(comps, c, i);
            }
        }
        else
        {
            Routines.StopAllOf(obj);
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.Destroyed || !c.EnableNotified) continue;
                c.EnableNotified = false;
                Guard(c, "OnDisable", static x => x.CallOnDisable());
                if (c.Traits.Observed) ObservedDisabled?.Invoke(c);
                i = IndexAfterCall(comps, c, i);
            }
        }
        var tr = obj.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var childTransform = tr.GetChild(i);
            var child = childTransform.GameObject;
            bool childActive = active && child.ActiveSelf;
            if (child.ActiveInHierarchy == childActive) continue;
            SetHierarchyActive(child, childActive);
            // A child that destroyed itself (or a sibling) shifted the list: go on from where it now
            // stands, or from the start when it is gone; children already done are skipped above.
            if (i >= tr.ChildCount || tr.GetChild(i) != childTransform) i = tr.IndexOfChild(childTransform);
        }
    }

    /// <summary>
    /// Where a pass over an object's components goes on after calling <paramref name="c"/> at
    /// <paramref name="i"/>: a call that destroyed a component shifts the list, and the component that
    /// moved into the freed place must not be skipped. The passes are safe to repeat from the start.
    /// </summary>
    private static int IndexAfterCall(List<Component> comps, Component c, int i) =>
        i < comps.Count && ReferenceEquals(comps[i], c) ? i : comps.IndexOf(c);

    internal void DestroyObject(GameObject obj)
    {
        // Children go first so a parent's OnDestroy still sees a consistent, emptied tree.
        var tr = obj.Transform;
        while (tr.ChildCount > 0) DestroyObject(tr.GetChild(tr.ChildCount - 1).GameObject);

        Routines.StopAllOf(obj);
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++) DestroyComponentCore(comps[i]);
        obj.IsDestroyed = true;
        obj.ActiveInHierarchy = false;
        if (tr.Parent == null) _roots.Remove(obj);
        tr.DetachForDestroy();
        _needsCompaction = true;
    }

    internal void DestroyComponent(Component c)
    {
        DestroyComponentCore(c);
        c.GameObject.ComponentList.Remove(c);
    }

    private void DestroyComponentCore(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnableNotified)
        {
            c.EnableNotified = false;
            Guard(c, "OnDisable", static x => x.CallOnDisable());
            if (c.Traits.Observed) ObservedDisabled?.Invoke(c);
        }
        c.Destroyed = true;
        Routines.StopAll(c);
        // OnDestroy only for components that woke; a never-active object's components never started living.
        if (c.Awoken) Guard(c, "OnDestroy", static x => x.CallOnDestroy());
        _needsCompaction = true;
    }

    /// <summary>Runs Start for every component waiting for its first frame (including ones started meanwhile).</summary>
    internal void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _pendingStartSwap.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (int i = 0; i < _pendingStartSwap.Count; i++)
            {
                var c = _pendingStartSwap[i];
                c.StartQueued = false;
                if (c.Destroyed || c.Started) continue;
                if (!c.IsActiveAndEnabled) continue; // queued again on its next enable
                c.Started = true;
                if (c.Traits.HasUpdate) _updaters.Add(c);
                if (c.Traits.HasFixedUpdate) _fixedUpdaters.Add(c);
                if (c.Traits.HasLateUpdate) _lateUpdaters.Add(c);
                Guard(c, "Start", static x => x.CallStart());
            }
            _pendingStartSwap.Clear();
        }
    }

    internal void RunUpdate() => Dispatch(_updaters, 0);
    internal void RunFixedUpdate() => Dispatch(_fixedUpdaters, 1);
    internal void RunLateUpdate() => Dispatch(_lateUpdaters, 2);

    private void Dispatch(List<Component> list, int phase)
    {
        int count = list.Count; // components started during the pass join the next one
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Destroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case 0: c.CallUpdate(); break;
                    case 1: c.CallFixedUpdate(); break;
                    default: c.CallLateUpdate(); break;
                }
            }
            catch (Exception ex)
            {
                ReportAndDisable(c, phase == 0 ? "Update" : phase == 1 ? "FixedUpdate" : "LateUpdate", ex);
            }
        }
    }

    internal void CompactIfNeeded()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _updaters.RemoveAll(IsDead);
        _fixedUpdaters.RemoveAll(IsDead);
        _lateUpdaters.RemoveAll(IsDead);
        _all.RemoveAll(IsDeadObject);
    }

    private static readonly Predicate<Component> IsDead = static c => c.Destroyed;
    private static readonly Predicate<GameObject> IsDeadObject = static o => o.IsDestroyed;

    private void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex) { ReportAndDisable(c, what, ex); }
    }

    private void ReportAndDisable(Component c, string what, Exception ex)
    {
        _onComponentError($"{c.GetType().Name}.{what} on '{c.GameObject.Name}' threw; the component is disabled", ex);
        if (!c.Destroyed) c.Enabled = false;
    }

    internal void ReportRoutineError(Component owner, Exception ex) =>
        _onComponentError($"a routine of {owner.GetType().Name} on '{owner.GameObject.Name}' threw and was stopped", ex);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var o = _all[i];
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var comps = o.ComponentList;
            for (int j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (c.Destroyed || c is not T t) continue;
                return t;
            }
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var o = _all[i];
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var comps = o.ComponentList;
            for (int j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (c.Destroyed || c is not T t) continue;
                results.Add(t);
            }
        }
    }

    public GameObject? Find(string name)
    {
        for (int i = 0; i < _all.Count; i++)
            if (!_all[i].IsDestroyed && _all[i].ActiveInHierarchy && _all[i].Name == name) return _all[i];
        return null;
    }

    /// <summary>
    /// Replaces the scene: every root object not kept with DontDestroyOnLoad is destroyed, then
    /// <paramref name="build"/> creates the new scene's objects.
    /// </summary>
    public void LoadScene(string name, Action<SceneWorld>? build)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            var r = _roots[i];
            if (!r.SurvivesSceneChange) DestroyObject(r);
        }
        SceneName = name;
        build?.Invoke(this);
    }

    /// <summary>Destroys everything, kept objects included (the context is closing).</summary>
    public void Clear()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (i < _roots.Count) DestroyObject(_roots[i]);
        CompactIfNeeded();
    }
}
