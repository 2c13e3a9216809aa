using Nomivo.Engine.Hosting;
using Nomivo.Engine.Storage;

namespace Nomivo.Progress;

/// <summary>The running game's preference store (a throw-away one in the temp folder when none was installed).</summary>
internal static class Prefs
{
    public static PreferenceStore Store
    {
        get
        {
            var ctx = EngineContext.RequireCurrent();
            return ctx.Services.Get<PreferenceStore>() ?? ctx.Services.Add(new PreferenceStore(Path.Combine(Path.GetTempPath(), "nomivo-prefs-" + Guid.NewGuid().ToString("N"))));
        }
    }
}
