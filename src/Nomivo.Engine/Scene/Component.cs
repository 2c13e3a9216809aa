using System.Collections;

namespace Nomivo.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, in order: Awake (when the object is first active),
/// OnEnable, Start (before the component's first frame), then Update / FixedUpdate / LateUpdate while
/// active and enabled, OnDisable when it stops being so, and OnDestroy once when destroyed.
/// Only the per-frame methods a type overrides are ever called.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool Destroyed;
    /// <summary>Whether OnEnable has run without a matching OnDisable.</summary>
    internal bool EnableNotified;
    internal ComponentTraits Traits = null!;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public bool IsDestroyed => Destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || Destroyed) return;
            _enabled = value;
            GameObject.World.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>
    /// Starts a routine owned by this component's object. It runs at once up to its first yield;
    /// it stops when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => GameObject.World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) GameObject.World.Routines.Stop(routine);
    }

    public void StopAllRoutines() => GameObject.World.Routines.StopAll(this);

    /// <summary>
    /// Starts a routine without a handle; its record is reused after it ends, so a timer restarted again
    /// and again allocates nothing. Stop it with <see cref="StopRoutineBody"/>.
    /// </summary>
    public void StartPooledRoutine(IEnumerator routine) => GameObject.World.Routines.StartPooled(this, routine);

    /// <summary>Stops the routines running <paramref name="routine"/>.</summary>
    public void StopRoutineBody(IEnumerator routine) => GameObject.World.Routines.StopBody(routine);

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
