using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.Core;

/// <summary>
/// Base of every manager: one registered instance per class, found in the scene or created on first use,
/// initialised once per registration.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    /// <summary>Whether this object survives scene changes (a scene setting per object).</summary>
    public bool m_dontDestroyOnLoad = true;

    private static SingletonRegistry.Slot Slot => SingletonRegistry.Current.For(typeof(T));

    private static bool Exists(Component? c) => c != null && !c.IsDestroyed;

    public static T instance
    {
        get
        {
            var slot = Slot;
            if (Exists(slot.m_Instance)) return (T)slot.m_Instance!;

            slot.m_Instance = GameObject.FindObjectOfType<T>();
            if (!Exists(slot.m_Instance))
            {
                EngineLog.Warning("No instance of " + typeof(T).Name + ", a temporary one is created.");
                slot.isTemporaryInstance = true;
                var go = new GameObject("Temp Instance of " + typeof(T).Name);
                var created = go.AddComponent<T>();
                if (!Exists(slot.m_Instance)) slot.m_Instance = Exists(created) ? created : null;
                if (!Exists(slot.m_Instance))
                {
                    EngineLog.Error("Problem during the creation of " + typeof(T).Name);
                    return null!;
                }
            }
            if (!slot._isInitialized)
            {
                slot._isInitialized = true;
                ((T)slot.m_Instance!).Init();
            }
            return (T)slot.m_Instance!;
        }
    }

    /// <summary>Whether the instance had to be created by the accessor.</summary>
    public static bool isTemporaryInstance => Slot.isTemporaryInstance;

    /// <summary>Whether an instance is registered and alive, without creating one.</summary>
    public static bool HasInstance => Exists(Slot.m_Instance);

    /// <summary>The registered instance or null; never creates one.</summary>
    public static T? InstanceOrNull => Exists(Slot.m_Instance) ? (T)Slot.m_Instance! : null;

    protected sealed override void Awake()
    {
        var slot = Slot;
        if (!Exists(slot.m_Instance)) slot.m_Instance = this;
        else if (slot.m_Instance != this)
        {
            EngineLog.Error("Another instance of " + GetType().Name + " is already exist! Destroying self...");
            GameObject.Destroy(this);
            return;
        }
        OnAwake();
        if (slot._isInitialized) return;
        if (m_dontDestroyOnLoad) GameObject.DontDestroyOnLoad(GameObject);
        slot._isInitialized = true;
        ((T)slot.m_Instance!).Init();
    }

    /// <summary>Per-object set-up that must run at creation, before <see cref="Init"/>.</summary>
    protected virtual void OnAwake() { }

    /// <summary>A manager's one-time set-up; runs once per registration.</summary>
    public virtual void Init() { }

    /// <summary>Runs when the application quits: clears the registration only.</summary>
    public virtual void OnApplicationQuit() => Slot.m_Instance = null;

    protected sealed override void OnDestroy()
    {
        // Whichever object of the class goes, the registration goes with it.
        var slot = SingletonRegistry.Current.For(typeof(T));
        slot.m_Instance = null;
        slot._isInitialized = false;
        OnDestroyed();
    }

    /// <summary>Per-object clean-up at destruction (unsubscribe from events here).</summary>
    protected virtual void OnDestroyed() { }
}
