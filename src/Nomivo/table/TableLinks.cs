using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.Table;

/// <summary>
/// Finds the level flow, and the eating system for table items: registered ones
/// first, else the first in the scene. Kept per running game, re-found when the one kept is destroyed.
/// </summary>
public static class TableLinks
{
    private sealed class Cache
    {
        public ITableLevel? level;
        public ITableEating? eating;
    }

    private static readonly Cache Global = new();

    private static Cache C
    {
        get
        {
            var ctx = EngineContext.Current;
            if (ctx == null) return Global;
            return ctx.Services.Get<Cache>() ?? ctx.Services.Add(new Cache());
        }
    }

    public static ITableLevel? Level => Resolve(ref C.level);
    public static ITableEating? Eating => Resolve(ref C.eating);

    public static void Register(ITableLevel? p_level) => C.level = p_level;
    public static void Register(ITableEating? p_eating) => C.eating = p_eating;

    private static T? Resolve<T>(ref T? p_slot) where T : class
    {
        if (p_slot != null && !IsGone(p_slot)) return p_slot;
        p_slot = EngineContext.Current == null ? null : GameObject.FindObjectOfType<T>(true);
        return p_slot;
    }

    private static bool IsGone(object p_link) => p_link switch
    {
        ITableLevel l => l.GameObject.IsDestroyed,
        ITableEating e => e.GameObject.IsDestroyed,
        _ => false,
    };
}
