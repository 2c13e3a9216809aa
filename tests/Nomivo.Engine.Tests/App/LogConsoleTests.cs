/*
 * Checks how LogConsole routes lines between its two writers, what text it adds, and that writing
 * a line allocates no memory. The console is given in-memory or counting writers in place of real
 * streams. LineWritten is observed as well, because listeners must get the level and the bare
 * message without the prefix.
 */
using System.Text;
using Nomivo.Engine.App;

namespace Nomivo.Engine.Tests.App;

public sealed class LogConsoleTests
{
    [Fact]
    public void Lines_go_to_their_stream_with_a_level_prefix_and_are_announced()
    {
        // A fixed line ending keeps the expected text the same on Windows, where StringWriter
        // would otherwise add a carriage return.
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        var console = new LogConsole(output, errors);
        var seen = new List<(LogLevel, string)>();
        console.LineWritten += (level, message) => seen.Add((level, message));

        console.Info("booted");
        console.Warning("no audio device");
        console.Error("asset missing");
        console.WarningSink("via sink");

        Assert.Equal("INFO: booted\n", output.ToString());
        Assert.Equal("WARNING: no audio device\nERROR: asset missing\nWARNING: via sink\n", errors.ToString());
        Assert.Equal(new[] { (LogLevel.Info, "booted"), (LogLevel.Warning, "no audio device"), (LogLevel.Error, "asset missing"), (LogLevel.Warning, "via sink") }, seen);
    }

    [Fact]
    public void An_error_with_an_exception_carries_its_stack()
    {
        var errors = new StringWriter();
        var console = new LogConsole(TextWriter.Null, errors);
        Exception caught;
        // An exception has no stack trace until it is thrown, so it is thrown and caught here; the
        // method name checked below comes from that trace.
        try { throw new InvalidOperationException("boom"); }
        catch (Exception e) { caught = e; }

        console.Error("Update failed in Mouth", caught);

        string text = errors.ToString();
        Assert.StartsWith("ERROR: Update failed in Mouth: System.InvalidOperationException: boom", text);
        Assert.Contains(nameof(An_error_with_an_exception_carries_its_stack), text);
    }

    [Fact]
    public void Writing_a_line_allocates_nothing()
    {
        var sink = new CountingWriter();
        var console = new LogConsole(sink, sink);
        int heard = 0;
        console.LineWritten += (_, _) => heard++;
        const string message = "frame message";

        for (int i = 0; i < 10; i++) console.Info(message); // warm up
        // The counter covers this thread only, so tests running in parallel don't disturb it. The
        // delegate, message and writer already exist, which leaves just the logging calls to be
        // measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            console.Info(message);
            console.Warning(message);
            console.Error(message);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 10 warm-up lines plus 3 * 1000 measured ones make 3010. Each line reaches the writer in
        // two calls, 6020 in all.
        Assert.Equal(3010, heard);
        Assert.Equal(3010 * 2, sink.Writes);
    }

    /// <summary>Counts writes and keeps nothing, so any allocation measured is the console's own.</summary>
    private sealed class CountingWriter : TextWriter
    {
        public int Writes;
        public override Encoding Encoding => Encoding.UTF8;
        public override void Write(string? value) => Writes++;
        public override void WriteLine(string? value) => Writes++;
    }
}
