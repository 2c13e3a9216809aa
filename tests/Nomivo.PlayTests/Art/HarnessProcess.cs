using System.Diagnostics;

namespace Nomivo.PlayTests.Art;

/// <summary>
/// Runs the art harness window as a child process (MonoGame binds to the first thread that touches it),
/// on the current display or on an Xvfb display of our own when there is none.
/// </summary>
internal static class HarnessProcess
{
    private static readonly object XvfbLock = new();
    private static Process? _xvfb;
    private static string? _display;

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string HarnessDll()
    {
        // tests/Nomivo.PlayTests/bin/<config>/<tfm>/ → tests/Nomivo.PlayTests.Harness/bin/<config>/<tfm>/
        var dir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = dir.Name, config = dir.Parent!.Name;
        var testsDir = dir.Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(testsDir, "Nomivo.PlayTests.Harness", "bin", config, tfm, "Nomivo.PlayTests.Harness.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException($"art harness not built at {dll}");
        return dll;
    }

    public static Result Run(TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(HarnessDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display();
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start the harness");
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(timeout))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException($"harness did not finish in {timeout.TotalSeconds} s; stderr so far: {Peek(stderr)}");
        }
        child.WaitForExit();
        return new Result(child.ExitCode, stdout.Result, stderr.Result);
    }

    private static string Peek(Task<string> t) => t.IsCompleted ? t.Result : "(still reading)";

    private static string Display()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return current;
        lock (XvfbLock)
        {
            if (_display != null) return _display;
            for (int n = 91; n < 160; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var xvfb = Process.Start(new ProcessStartInfo("Xvfb")
                {
                    ArgumentList = { $":{n}", "-screen", "0", "1080x1920x24", "-nolisten", "tcp" },
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                }) ?? throw new InvalidOperationException("could not start Xvfb");
                xvfb.ErrorDataReceived += static (_, _) => { };
                xvfb.BeginErrorReadLine();
                xvfb.BeginOutputReadLine();
                var deadline = DateTime.UtcNow.AddSeconds(10);
                while (DateTime.UtcNow < deadline && !xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
                if (xvfb.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    if (!xvfb.HasExited) xvfb.Kill();
                    continue;
                }
                _xvfb = xvfb;
                _display = $":{n}";
                AppDomain.CurrentDomain.ProcessExit += static (_, _) => StopXvfb();
                return _display;
            }
            throw new InvalidOperationException("no free X display between :91 and :159 for Xvfb");
        }
    }

    private static void StopXvfb()
    {
        try
        {
            if (_xvfb is { HasExited: false } p) p.Kill();
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
    }
}
