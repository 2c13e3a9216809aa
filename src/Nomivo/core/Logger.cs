using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using NVO;

namespace Nomivo.Core;

/// <summary>
/// Every log line of the game passes through <see cref="Log"/>: tagged "NVO-" + sub-tag, to the console
/// and/or the in-game buffer, and only when the build enables logs.
/// </summary>
public sealed class Logger : Component
{
    public const string TAG_PREFIX = "NVO-";
    public const string CONSOLE_TAG_FORMAT = "<b><color=red>{0}</color></b>";
    public const string IN_GAME_FORMAT = "{0}:{1}";

    private sealed class Buffer
    {
        public readonly List<string> logs = new();
    }

    private static readonly Buffer Global = new();

    private static Buffer Current
    {
        get
        {
            var ctx = EngineContext.Current;
            if (ctx == null) return Global;
            return ctx.Services.Get<Buffer>() ?? ctx.Services.Add(new Buffer());
        }
    }

    /// <summary>The in-game log buffer (unbounded; only <see cref="Clear"/> empties it).</summary>
    public static List<string> Logs => Current.logs;

    /// <summary>Whether log lines are written at all: callers test it before building a costly message.</summary>
    public static bool IsLogging => BuildConfig.LogsEnabled;

    public static void Log(string p_subTag, string p_message, bool p_log = true, bool p_logInGame = false)
    {
        try
        {
            if (!IsLogging) return;
            string tag = TAG_PREFIX + p_subTag;
            if (p_log) EngineLog.Info(string.Format(CONSOLE_TAG_FORMAT, tag) + ": " + p_message);
            if (p_logInGame) Current.logs.Add(string.Format(IN_GAME_FORMAT, tag, p_message));
        }
        catch (Exception)
        {
            // Logging never fails the caller.
        }
    }

    public static void Clear() => Current.logs.Clear();
}
