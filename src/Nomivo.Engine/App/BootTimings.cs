using System.Diagnostics;

namespace Nomivo.Engine.App;

/// <summary>
/// Where the start-up time goes: named spans on one process-wide clock, recorded by the boot code
/// (on any thread) and read by the frame harness. Only start-up work records here, never a frame.
/// </summary>
public static class BootTimings
{
    /// <summary>One measured span, in milliseconds on <see cref="Now"/>'s clock.</summary>
    /// <param name="JitMs">Time this thread spent compiling methods during the span.</param>
    public readonly record struct Span(string Name, double StartMs, double Ms, double JitMs, int Thread);

    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static readonly List<Span> Spans = new();

    /// <summary>Milliseconds since the process first touched this class.</summary>
    public static double Now => Clock.Elapsed.TotalMilliseconds;

    /// <summary>Starts a span that ends (and is recorded) when the returned scope is disposed.</summary>
    public static Scope Measure(string name) => new(name, Now, ThreadJitMs);

    public static void Record(string name, double startMs, double ms, double jitMs = 0)
    {
        lock (Spans) Spans.Add(new Span(name, startMs, ms, jitMs, Environment.CurrentManagedThreadId));
    }

    private static double ThreadJitMs => System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;

    /// <summary>Every span recorded so far, in the order they ended.</summary>
    public static Span[] Snapshot()
    {
        lock (Spans) return Spans.ToArray();
    }

    public static void Clear()
    {
        lock (Spans) Spans.Clear();
    }

    public readonly struct Scope : IDisposable
    {
        private readonly string _name;
        private readonly double _start;
        private readonly double _jitStart;

        internal Scope(string name, double start, double jitStart)
        {
            _name = name;
            _start = start;
            _jitStart = jitStart;
        }

        public void Dispose() => Record(_name, _start, Now - _start, ThreadJitMs - _jitStart);
    }
}
