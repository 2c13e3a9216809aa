using Nomivo.Character;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.Core;

/// <summary>
/// Finds the collaborators the level's behaviours reach through seams: a service of the running game
/// first, else the first in the scene. Each may be missing; callers skip it then.
/// </summary>
public static class LevelLinks
{
    public static IFeedingCharacter? Character => Find<IFeedingCharacter>();
    public static IRequestEating? Eating => Find<IRequestEating>();
    public static IAchievementQueue? Achievements => Find<IAchievementQueue>();
    public static ILevelAds? Ads => Find<ILevelAds>();

    private static T? Find<T>() where T : class
    {
        var ctx = EngineContext.Current;
        if (ctx == null) return null;
        var registered = ctx.Services.Get<T>();
        if (registered != null) return registered;
        return GameObject.FindObjectOfType<T>(true);
    }
}
