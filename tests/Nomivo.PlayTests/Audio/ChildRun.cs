using System.Diagnostics;

namespace Nomivo.PlayTests.Audio;

/// <summary>Runs an assembly of the build output as a child process (own native audio state), with a timeout.</summary>
internal static class ChildRun
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Exec(string p_assembly, IEnumerable<string> p_args, string? p_alsoftConf, int p_timeoutMs = 90_000)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(p_assembly)!,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(p_assembly);
        foreach (var a in p_args) start.ArgumentList.Add(a);
        if (p_alsoftConf != null) start.Environment["ALSOFT_CONF"] = p_alsoftConf;
        start.Environment.Remove("ALSOFT_DRIVERS");

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + p_assembly);
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(p_timeoutMs))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(p_assembly)} did not finish within {p_timeoutMs / 1000} s");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A config that sends OpenAL's mix to a WAV file.</summary>
    public static string WaveConfig(string p_dir, string p_wav)
    {
        string conf = Path.Combine(p_dir, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={p_wav}\n");
        return conf;
    }
}
