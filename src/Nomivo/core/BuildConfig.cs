using Nomivo.Engine.App;
using Nomivo.Engine.Hosting;

namespace NVO;

/// <summary>
/// Build switches. Each running game keeps its own values (so headless tests do not leak into each other);
/// outside a game the process-wide defaults apply.
/// </summary>
public static class BuildConfig
{
    private sealed class Switches
    {
        public bool hasAds = true;
        public bool logsEnabled;
    }

    private static readonly Switches Defaults = new();

    private static Switches Current
    {
        get
        {
            var ctx = EngineContext.Current;
            if (ctx == null) return Defaults;
            return ctx.Services.Get<Switches>() ?? ctx.Services.Add(new Switches());
        }
    }

    public static bool hasAds
    {
        get => Current.hasAds;
        set => Current.hasAds = value;
    }

    public static bool logsEnabled
    {
        get => Current.logsEnabled;
        set => Current.logsEnabled = value;
    }

    /// <summary>Logs are written when the build enables them (there is no editor to run inside).</summary>
    public static bool LogsEnabled => Current.logsEnabled;

    /// <summary>The build switch, whether or not the user data has been loaded.</summary>
    public static bool HasAds => Current.hasAds;

    /// <summary>The engine's development-build flag (false outside a running game).</summary>
    public static bool IsDebug => EngineContext.Current?.Services.Get<AppServices>()?.IsDevelopmentBuild ?? false;
}
