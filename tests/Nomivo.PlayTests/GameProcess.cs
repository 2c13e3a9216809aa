using System.Diagnostics;
using System.Text;

namespace Nomivo.PlayTests;

/// <summary>Runs the built game as a child process with flags and a time limit, keeping what it printed.</summary>
public static class GameProcess
{
    /// <summary>The game's entry assembly, copied beside the tests by the project reference.</summary>
    public static string GamePath => Path.Combine(AppContext.BaseDirectory, "Nomivo.dll");

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(string display, TimeSpan timeout, params string[] args) => Run(display, timeout, null, args);

    /// <summary>Runs the game; <paramref name="onLine"/> hears each line it prints while it runs (on a reader thread).</summary>
    public static Result Run(string display, TimeSpan timeout, Action<string>? onLine, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(GamePath);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        // Mesa's software renderer: there is no GPU here.
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";

        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            onLine?.Invoke(e.Data);
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit(5000);
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s; it printed:\n{output}\n{errors}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.ToString(), errors.ToString());
    }
}
