/*
 * Works out by reflection which of Update, FixedUpdate and LateUpdate a component type overrides
 * and caches the answer per type, so the world adds a started component just to the dispatch lists
 * it needs.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Nomivo.Engine.Scene;

/// <summary>Which per-frame methods a component type overrides, found once per type.</summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool Observed { get; private init; }

    public static ComponentTraits For(Type type) => Cache.GetOrAdd(type, static t => new ComponentTraits
    {
        HasUpdate = Overrides(t, "Update"),
        HasFixedUpdate = Overrides(t, "FixedUpdate"),
        HasLateUpdate = Overrides(t, "LateUpdate"),
        Observed = typeof(IEnableObserved).IsAssignableFrom(t),
    });

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // Two tests: the base definition must be Component's, which rejects a method that hides it
        // with new, and the found method must be declared below Component.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
