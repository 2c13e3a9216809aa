using Nomivo.Engine.App;

namespace Nomivo.Engine.Hosting;

/// <summary>
/// The engine's own log console: information to stdout, warnings and errors to stderr.
/// Sinks are per context so tests can read what a game wrote.
/// </summary>
public static class EngineLog
{
    public static void Info(string message) => Sink().Info(message);
    public static void Warning(string message) => Sink().Warning(message);
    public static void Error(string message) => Sink().Error(message);

    /// <summary>The console used when the running game has not installed one.</summary>
    public static readonly LogConsole Default = new();

    private static ILogSink Sink() => EngineContext.Current?.Services.Get<ILogSink>() ?? Default;
}
