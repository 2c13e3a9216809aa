using Nomivo.PlayTests.Support;

namespace Nomivo.PlayTests.Audio;

/// <summary>Runs an assembly of the build output as a child process (own native audio state), with a timeout.</summary>
internal static class ChildRun
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Exec(string p_assembly, IEnumerable<string> p_args, string? p_alsoftConf, int p_timeoutMs = 300_000)
    {
        // OpenAL reads its output from the config alone: no driver list inherited from the machine.
        var env = new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = null };
        if (p_alsoftConf != null) env["ALSOFT_CONF"] = p_alsoftConf;
        var r = ChildProcess.RunDll(p_assembly, TimeSpan.FromMilliseconds(p_timeoutMs), env, p_args.ToArray());
        return new Result(r.ExitCode, r.Stdout, r.Stderr);
    }

    /// <summary>A config that sends OpenAL's mix to a WAV file.</summary>
    public static string WaveConfig(string p_dir, string p_wav)
    {
        string conf = Path.Combine(p_dir, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={p_wav}\n");
        return conf;
    }
}
