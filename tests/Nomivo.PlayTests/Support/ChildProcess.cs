using System.Diagnostics;
using System.Text;

namespace Nomivo.PlayTests.Support;

/// <summary>
/// Runs a .NET program as a child process on the play tests' display (MonoGame binds to the first
/// thread that touches it, so windows never live inside the test runner), with a timeout.
/// </summary>
public static class ChildProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result RunDll(string dll, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        RunDll(dll, timeout, environment, null, args);

    /// <summary>
    /// Runs the program; <paramref name="onLine"/> hears each line it prints while it runs (on a reader
    /// thread). An environment value of null removes that variable for the child.
    /// </summary>
    public static Result RunDll(string dll, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, Action<string>? onLine, params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var display = VirtualDisplay.Name;
        if (display != null) psi.Environment["DISPLAY"] = display;
        // Mesa's software renderer: there is no GPU here.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }

        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var child = new Process { StartInfo = psi };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            onLine?.Invoke(e.Data);
        };
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        if (!child.Start()) throw new InvalidOperationException($"could not start {dll}");
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!child.WaitForExit(timeout))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit(5000);
            string said;
            lock (output) lock (errors) said = output + "\n" + errors;
            throw new TimeoutException($"{Path.GetFileName(dll)} did not finish in {timeout.TotalSeconds} s; it printed:\n{said}");
        }
        child.WaitForExit();
        lock (output) lock (errors) return new Result(child.ExitCode, output.ToString(), errors.ToString());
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

    /// <summary>
    /// The game in its own build output (src/Nomivo/bin/CONFIG/TFM), where it sees only its own content and
    /// not the test art the harnesses bring beside the tests.
    /// </summary>
    public static string GameDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = dir.Name, config = dir.Parent!.Name;
        var repo = dir.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(repo, "src", "Nomivo", "bin", config, tfm, "Nomivo.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("the game is not built (build src/Nomivo)", dll);
        return dll;
    }
}
