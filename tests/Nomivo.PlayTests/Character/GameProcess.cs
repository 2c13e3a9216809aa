/*
 * Launches the game under `dotnet`, waits for it within a time limit and hands back its exit code
 * and captured output. Run asks Display for an X display before each launch. Display prefers the
 * inherited DISPLAY variable; failing that it starts one Xvfb, which later runs in this process
 * share through static fields until the process exits.
 */
using System.Diagnostics;

namespace Nomivo.PlayTests.Character;

/// <summary>
/// Runs the game itself (Nomivo.dll beside this assembly) as a child process with a timeout, on the
/// current display or on an Xvfb display of our own when none is set.
/// </summary>
internal static class GameProcess
{
    /// <summary>
    /// Guards both fields below, so that tests running in parallel wait for one Xvfb instead of
    /// each starting their own.
    /// </summary>
    private static readonly object XvfbLock = new();
    private static Process? _xvfb;
    private static string? _display;

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(TimeSpan p_timeout, params string[] p_args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Nomivo.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("the game is not built beside the play tests", dll);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in p_args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display();
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        // Both pipes are drained while the child runs; a full pipe nobody reads would block the
        // child until the timeout.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(p_timeout))
        {
            child.Kill(entireProcessTree: true);
            // Stderr is quoted only if its read has finished, since Result on a pending read would
            // block here.
            throw new TimeoutException($"the game did not finish in {p_timeout.TotalSeconds} s; stderr so far: {(stderr.IsCompleted ? stderr.Result : "(still reading)")}");
        }
        child.WaitForExit();
        return new Result(child.ExitCode, stdout.Result, stderr.Result);
    }

    private static string Display()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return current;
        lock (XvfbLock)
        {
            if (_display != null) return _display;
            for (int n = 161; n < 230; n++)
            {
                // A lock file or socket marks a number as taken: with :161 in use, :162 is tried
                // next.
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var xvfb = Process.Start(new ProcessStartInfo("Xvfb")
                {
                    ArgumentList = { $":{n}", "-screen", "0", "1080x1920x24", "-nolisten", "tcp" },
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                }) ?? throw new InvalidOperationException("could not start Xvfb");
                // The empty handlers discard the output; reading it keeps Xvfb from stalling on a
                // full pipe.
                xvfb.ErrorDataReceived += static (_, _) => { };
                xvfb.OutputDataReceived += static (_, _) => { };
                xvfb.BeginErrorReadLine();
                xvfb.BeginOutputReadLine();
                // The socket's appearance is the sign that clients can connect, polled every 50 ms
                // for up to 10 s.
                var deadline = DateTime.UtcNow.AddSeconds(10);
                while (DateTime.UtcNow < deadline && !xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
                if (xvfb.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    if (!xvfb.HasExited) xvfb.Kill();
                    continue;
                }
                // Stored only once the socket exists, so a failed attempt is not cached.
                _xvfb = xvfb;
                _display = $":{n}";
                AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
                {
                    try { if (_xvfb is { HasExited: false } p) p.Kill(); }
                    catch (InvalidOperationException) { }
                };
                return _display;
            }
            throw new InvalidOperationException("no free X display between :161 and :229 for Xvfb");
        }
    }
}
