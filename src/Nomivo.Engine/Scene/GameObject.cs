/*
 * Holds a scene node's own state and offers component and child lookups, while lifecycle changes
 * go to the owning SceneWorld. The constructor registers the object with its world, AddComponent
 * hands components over to be attached, and SetActive, OnParentChanged and Destroy ask the world
 * to run the matching callbacks. Lookups read the live component list and the Transform tree
 * directly. The static finders search the world of the current engine context.
 */
using Nomivo.Engine.Hosting;

namespace Nomivo.Engine.Scene;

/// <summary>A node of the scene: a name, a transform, components and children.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject") : this(EngineContext.RequireCurrent().World, name) { }

    /// <summary>
    /// A new object is a root and active from the start, so a component added to it wakes during
    /// AddComponent. Deactivate it first when a tree must be complete before Awake runs, as
    /// RecordTemplate does.
    /// </summary>
    public GameObject(SceneWorld world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        world.Register(this);
    }

    public SceneWorld World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; internal set; } = true;
    public bool IsDestroyed { get; internal set; }
    public bool SurvivesSceneChange { get; internal set; }

    /// <summary>The template this object was built from, so it can be copied.</summary>
    public ObjectTemplate? SourceTemplate { get; internal set; }

    internal List<Component> ComponentList => _components;
    public int ComponentCount => _components.Count;
    public Component GetComponentAt(int index) => _components[index];

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // Set the flag first, because RefreshActivation reads ActiveSelf. Under an inactive parent
        // only the flag changes: the object stays asleep and wakes later with its parent.
        _activeSelf = value;
        World.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)World.AttachComponent(this, new T());

    /// <summary>Adds an already constructed component (for components that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component => (T)World.AttachComponent(this, component);

    public T? GetComponent<T>() where T : class
    {
        // Destroying a whole object marks its components but leaves them in this list, so lookups
        // have to test Destroyed.
        for (int i = 0; i < _components.Count; i++)
            if (!_components[i].Destroyed && _components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (!_components[i].Destroyed && _components[i] is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var found = tr.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
            tr.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at the object itself and, unlike the search downwards, ignores whether objects
        // are active.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by name; a '/' separated path walks level by level.</summary>
    public GameObject? FindChild(string path)
    {
        var current = this;
        // With "a/b" the first direct child named a is taken, then its first child named b. There
        // is no way back: if only a second child named a holds the b, the result is null.
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            var tr = current.Transform;
            for (int i = 0; i < tr.ChildCount; i++)
                if (tr.GetChild(i).GameObject.Name == part) { next = tr.GetChild(i).GameObject; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// An active object moved under an inactive parent goes to sleep, and wakes when moved out
    /// again.
    /// </summary>
    internal void OnParentChanged() => World.RefreshActivation(this);

    /// <summary>Destroys the object, its components and children at once; safe during iteration.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.World.DestroyObject(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.Destroyed) return;
        component.GameObject.World.DestroyComponent(component);
    }

    /// <summary>Keeps a root object (and its children) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // LoadScene tests the flag on roots alone, so marking a child would have no effect; the
        // root's whole tree is kept instead.
        var root = obj.Transform.Root.GameObject;
        root.SurvivesSceneChange = true;
    }

    public static GameObject Instantiate(ObjectTemplate template, Transform? parent = null, bool worldPositionStays = false)
        => template.Instantiate(parent, worldPositionStays);

    /// <summary>Copies an object by building a fresh one from the template it came from.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        // ObjectTemplate.Instantiate sets SourceTemplate on the root it returns, not on the
        // children below. The copy is a new run of the template, so later changes to the original
        // are not carried over.
        if (original.SourceTemplate == null)
            throw new InvalidOperationException($"'{original.Name}' was not built from a template and cannot be copied");
        return original.SourceTemplate.Instantiate(parent, worldPositionStays);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => EngineContext.RequireCurrent().World.FindObjectOfType<T>(includeInactive);

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
        => EngineContext.RequireCurrent().World.FindObjectsOfType(results, includeInactive);

    public static GameObject? Find(string name) => EngineContext.RequireCurrent().World.Find(name);

    public override string ToString() => Name;
}
