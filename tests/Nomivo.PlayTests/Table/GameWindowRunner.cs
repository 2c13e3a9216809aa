/*
 * Each call starts the game as a child process with a fixed seed and step, waits for it to finish,
 * and returns the capture's path with the printed output.
 */
using System.Globalization;
using Nomivo.PlayTests.Support;

namespace Nomivo.PlayTests.Table;

/// <summary>Runs the game itself with tool flags in a fixed-step window and returns its capture.</summary>
internal static class GameWindowRunner
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(300);

    public sealed record Run(string Png, string Stdout, string Stderr);

    public static Run Capture(int p_width, int p_height, int p_frames, params string[] p_flags)
    {
        // A new directory for each run holds both the game's data and the capture, so runs share
        // no saved state.
        string dir = Path.Combine(Path.GetTempPath(), "nomivo-table-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string png = Path.Combine(dir, "frame.png");
        // The caller's flags come first, followed by the common ones.
        var args = new List<string>(p_flags)
        {
            "--window", p_width.ToString(CultureInfo.InvariantCulture) + "x" + p_height.ToString(CultureInfo.InvariantCulture),
            "--frames", p_frames.ToString(CultureInfo.InvariantCulture), "--fixed-step", "--seed", "7",
            "--data-dir", dir, "--capture", png,
        };
        var r = ChildProcess.RunDll(ChildProcess.GameDll(), Timeout, null, args.ToArray());
        // A clean exit alone is not enough: the capture must exist too.
        if (r.ExitCode != 0 || !File.Exists(png))
            throw new InvalidOperationException($"the game failed (exit {r.ExitCode}):\n{r.Stdout}\n{r.Stderr}");
        return new Run(png, r.Stdout, r.Stderr);
    }
}
