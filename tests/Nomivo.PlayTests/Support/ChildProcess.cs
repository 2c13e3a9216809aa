using System.Diagnostics;

namespace Nomivo.PlayTests.Support;

/// <summary>
/// Runs a .NET program as a child process on the play tests' display (MonoGame binds to the first
/// thread that touches it, so windows never live inside the test runner), with a timeout.
/// </summary>
public static class ChildProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result RunDll(string dll, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var display = VirtualDisplay.Name;
        if (display != null) psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var child = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {dll}");
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(timeout))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(dll)} did not finish in {timeout.TotalSeconds} s; stderr so far: {(stderr.IsCompleted ? stderr.Result : "(still reading)")}");
        }
        child.WaitForExit();
        return new Result(child.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A program built beside this test project: tests/NAME/bin/CONFIG/TFM/NAME.dll.</summary>
    public static string SiblingProjectDll(string project)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = dir.Name, config = dir.Parent!.Name;
        var testsDir = dir.Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(testsDir, project, "bin", config, tfm, project + ".dll");
        if (!File.Exists(dll)) throw new FileNotFoundException($"{project} not built at {dll}", dll);
        return dll;
    }

    /// <summary>The game itself, copied beside the tests with its content.</summary>
    public static string GameDll()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Nomivo.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("the game was not copied beside the play tests", dll);
        return dll;
    }
}
