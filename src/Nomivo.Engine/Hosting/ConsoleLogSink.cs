/*
 * Writes each message to a console stream, then passes it to LineWritten subscribers.
 */
namespace Nomivo.Engine.Hosting;

/// <summary>Information to stdout, warnings and errors to stderr.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public static readonly ConsoleLogSink Instance = new();

    /// <summary>
    /// Arguments are the level ("info", "warning" or "error") and the message without its console
    /// prefix; handlers run synchronously on the caller's thread.
    /// </summary>
    public event Action<string, string>? LineWritten;

    public void Info(string message)
    {
        Console.Out.WriteLine(message);
        LineWritten?.Invoke("info", message);
    }

    public void Warning(string message)
    {
        Console.Error.WriteLine("warning: " + message);
        LineWritten?.Invoke("warning", message);
    }

    public void Error(string message)
    {
        Console.Error.WriteLine("error: " + message);
        LineWritten?.Invoke("error", message);
    }
}
