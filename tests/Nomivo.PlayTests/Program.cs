using Nomivo.PlayTests.Audio;

namespace Nomivo.PlayTests;

/// <summary>
/// Entry point of this assembly when a play test runs it as a child process
/// (`dotnet exec Nomivo.PlayTests.dll --mode ...`), so that each run gets its own native audio
/// and window state. The test runner itself never calls it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == AudioCueHarness.Mode) return AudioCueHarness.Run();
        if (args.Length > 0 && args[0] == GameAudioHarness.Mode) return GameAudioHarness.Run();
        if (args.Length > 0 && args[0] == CueRenderTool.Mode) return CueRenderTool.Run(args);
        Console.Error.WriteLine($"usage: Nomivo.PlayTests {AudioCueHarness.Mode} | {GameAudioHarness.Mode} | {CueRenderTool.Mode} OUT_DIR [CONTENT_DIR]");
        return 2;
    }
}
