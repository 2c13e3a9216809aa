/*
 * Keeps one mutable slot per manager type inside the engine context's services, so registrations
 * belong to that context instead of to static fields. Callers take the current registry, ask it
 * for a type's slot and change that slot in place.
 */
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.Core;

/// <summary>The registered singleton of each manager class, kept per running game.</summary>
internal sealed class SingletonRegistry
{
    internal sealed class Slot
    {
        public Component? m_Instance;
        public bool isTemporaryInstance;
        public bool _isInitialized;
    }

    private readonly Dictionary<Type, Slot> _slots = new();

    public Slot For(Type type)
    {
        // A first request stores an empty slot, so later callers share the same object.
        if (!_slots.TryGetValue(type, out var slot)) _slots[type] = slot = new Slot();
        return slot;
    }

    public static SingletonRegistry Current
    {
        get
        {
            var ctx = EngineContext.RequireCurrent();
            return ctx.Services.Get<SingletonRegistry>() ?? ctx.Services.Add(new SingletonRegistry());
        }
    }
}
