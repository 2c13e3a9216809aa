using Nomivo.Core;
using Nomivo.Engine.Scene;

namespace Nomivo.Table;

/// <summary>
/// The pool that maps food ids to their templates. Only its registration exists so far: the
/// loader needs to know whether one is up; the mapping arrives with the table's dishes.
/// </summary>
public sealed class FoodPool : Component
{
    private static SingletonRegistry.Slot Slot => SingletonRegistry.Current.For(typeof(FoodPool));

    /// <summary>The running game's pool, or null when none exists (never creates one).</summary>
    public static FoodPool? instance => Slot.m_Instance is FoodPool p && !p.IsDestroyed ? p : null;

    protected override void Awake()
    {
        var slot = Slot;
        if (slot.m_Instance is FoodPool other && !other.IsDestroyed && other != this) return;
        slot.m_Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        var slot = Slot;
        if (slot.m_Instance == this) slot.m_Instance = null;
    }
}
