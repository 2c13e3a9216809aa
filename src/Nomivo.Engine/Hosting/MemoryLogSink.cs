/*
 * Appends each message to the list for its level before handing it to the optional next sink, so
 * the line stays recorded even if that sink throws.
 */
namespace Nomivo.Engine.Hosting;

/// <summary>Keeps log lines in memory (tests), optionally passing them on.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly ILogSink? _next;
    public MemoryLogSink(ILogSink? next = null) => _next = next;

    /// <summary>
    /// Only grows; a reader checking one step clears it first.
    /// </summary>
    public List<string> Infos { get; } = new();
    public List<string> Warnings { get; } = new();
    public List<string> Errors { get; } = new();

    public void Info(string message) { Infos.Add(message); _next?.Info(message); }
    public void Warning(string message) { Warnings.Add(message); _next?.Warning(message); }
    public void Error(string message) { Errors.Add(message); _next?.Error(message); }
}
