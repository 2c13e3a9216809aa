namespace Nomivo.Engine.App;

/// <summary>
/// The engine's log console: information to stdout, warnings and errors to stderr, one prefixed line
/// each. Writing allocates nothing beyond the caller's message, so it is safe on a frame path.
/// </summary>
public sealed class LogConsole : Nomivo.Engine.Hosting.ILogSink
{
    public const string InfoPrefix = "INFO: ";
    public const string WarningPrefix = "WARNING: ";
    public const string ErrorPrefix = "ERROR: ";

    private readonly object _lock = new();
    private readonly TextWriter? _output;
    private readonly TextWriter? _errorOutput;

    /// <param name="output">Information lines; stdout when null (read at each write, so redirection works).</param>
    /// <param name="errorOutput">Warning and error lines; stderr when null.</param>
    public LogConsole(TextWriter? output = null, TextWriter? errorOutput = null)
    {
        _output = output;
        _errorOutput = errorOutput;
        WarningSink = Warning;
        ErrorSink = Error;
    }

    /// <summary>
    /// Raised after each line is written, with its level and the caller's message (no prefix), for an
    /// in-game log view. Listeners run on the writing thread.
    /// </summary>
    public event Action<LogLevel, string>? LineWritten;

    /// <summary>A cached delegate for <see cref="Warning"/>, for APIs that take a warning sink.</summary>
    public Action<string> WarningSink { get; }

    /// <summary>A cached delegate for <see cref="Error(string)"/>.</summary>
    public Action<string> ErrorSink { get; }

    public void Info(string message) => Write(LogLevel.Info, _output ?? Console.Out, InfoPrefix, message);

    public void Warning(string message) => Write(LogLevel.Warning, _errorOutput ?? Console.Error, WarningPrefix, message);

    public void Error(string message) => Write(LogLevel.Error, _errorOutput ?? Console.Error, ErrorPrefix, message);

    /// <summary>An error with the exception and its stack (error path: this one does build a string).</summary>
    public void Error(string message, Exception exception) => Error(message + ": " + exception);

    private void Write(LogLevel level, TextWriter writer, string prefix, string message)
    {
        message ??= "";
        lock (_lock)
        {
            writer.Write(prefix);
            writer.WriteLine(message);
        }
        LineWritten?.Invoke(level, message);
    }
}
