using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Timing;

namespace Nomivo.Character;

/// <summary>
/// Finds the game-wide collaborators the character reaches through seams: registered ones first, else
/// the first in the scene. Kept per running game; each may be missing, and callers skip it then.
/// </summary>
public static class CharacterLinks
{
    private sealed class Cache
    {
        public ICharacterLevelFlow? levelFlow;
        public ICharacterEating? eating;
        public IGlobalSfx? globalSfx;
        public int levelFlowSearch = int.MinValue, eatingSearch = int.MinValue, globalSfxSearch = int.MinValue;
    }

    // A collaborator that is not there is looked for again at most this often (frames), not on every call.
    private const int SEARCH_INTERVAL_FRAMES = 30;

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

    /// <summary>The registered flow, else the level manager of the running game, else one found in the scene.</summary>
    public static ICharacterLevelFlow? LevelFlow
    {
        get
        {
            var c = C;
            if (c.levelFlow is LevelManagerCharacterFlow wrapped && wrapped.Manager.IsDestroyed) c.levelFlow = null;
            if (c.levelFlow == null && LevelManager.InstanceOrNull is { } manager) c.levelFlow = new LevelManagerCharacterFlow(manager);
            return Resolve(ref c.levelFlow, ref c.levelFlowSearch);
        }
    }
    public static ICharacterEating? Eating { get { var c = C; return Resolve(ref c.eating, ref c.eatingSearch); } }
    public static IGlobalSfx? GlobalSfx { get { var c = C; return Resolve(ref c.globalSfx, ref c.globalSfxSearch); } }

    public static void Register(ICharacterLevelFlow? p_levelFlow) => C.levelFlow = p_levelFlow;
    public static void Register(ICharacterEating? p_eating) => C.eating = p_eating;
    public static void Register(IGlobalSfx? p_globalSfx) => C.globalSfx = p_globalSfx;

    private static T? Resolve<T>(ref T? p_slot, ref int p_lastSearch) where T : class
    {
        if (p_slot != null && !IsGone(p_slot)) return p_slot;
        p_slot = null;
        if (EngineContext.Current == null) return null;
        int frame = Time.FrameCount;
        if (frame - p_lastSearch < SEARCH_INTERVAL_FRAMES && frame >= p_lastSearch) return null;
        p_lastSearch = frame;
        p_slot = GameObject.FindObjectOfType<T>(true);
        return p_slot;
    }

    private static bool IsGone(object p_link) => p_link is Component { IsDestroyed: true };
}
