using Nomivo.PlayTests.Support;

namespace Nomivo.PlayTests.Art;

/// <summary>Runs the art harness window as a child process on the play tests' display.</summary>
internal static class HarnessProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string HarnessDll() => ChildProcess.SiblingProjectDll("Nomivo.PlayTests.Harness");

    public static Result Run(TimeSpan timeout, params string[] args)
    {
        var r = ChildProcess.RunDll(HarnessDll(), timeout, null, args);
        return new Result(r.ExitCode, r.Stdout, r.Stderr);
    }
}
