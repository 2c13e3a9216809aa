/*
 * Reads the command line in one pass from left to right, gathering flags into locals and building
 * the settings from them only once the last argument has been accepted. Flags that need a value
 * pull it through a local function that moves the loop's own index. The first unknown flag or bad
 * value ends the parse with a message; a repeated flag overwrites its earlier value.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;

namespace Nomivo;

/// <summary>Turns the command line into host settings.</summary>
public static class LaunchArguments
{
    /// <summary>
    /// The window default quoted here repeats the starting value in TryParse, so change both
    /// together.
    /// </summary>
    public const string Usage = """
        usage: nomivo [flags]
          --logs            write the game's log lines
          --seed N          seed of the game's random generator
          --data-dir DIR    keep saved data in DIR instead of the per-user folder
          --window WxH      window size in pixels (default 540x960)
          --frames N        exit after N frames
          --capture PATH    write a PNG of the last frame at exit
          --fixed-step      every frame advances exactly 1/60 s
          --headless        run the loop without a window
          --help            show this text
        """;

    /// <summary>
    /// On false, error holds the message and settings is still a plain default object. Help does
    /// not stop the parse: "--help --bogus" returns false with help already true.
    /// </summary>
    public static bool TryParse(string[] args, out HostSettings settings, out string? error, out bool help)
    {
        settings = new HostSettings();
        error = null;
        help = false;
        int seed = Environment.TickCount;
        bool logs = false, fixedStep = false, headless = false, windowExplicit = false;
        int? frames = null;
        string? capture = null, dataDir = null;
        var window = new Point(540, 960);

        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances i past the value so the loop does not read it as a flag. Returns null,
            // consuming nothing, at the end of the line or before another "--" flag. A single dash
            // passes, so "--seed -5" gives -5.
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": help = true; break;
                case "--logs": logs = true; break;
                case "--fixed-step": fixedStep = true; break;
                case "--headless": headless = true; break;
                case "--seed":
                {
                    var v = Value();
                    if (v == null || !int.TryParse(v, out seed)) { error = $"--seed needs a whole number, got '{v ?? ""}'"; return false; }
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    // Zero is refused, so frames is either null (flag absent) or at least 1.
                    if (v == null || !int.TryParse(v, out var n) || n <= 0) { error = $"--frames needs a positive whole number, got '{v ?? ""}'"; return false; }
                    frames = n;
                    break;
                }
                case "--data-dir":
                    dataDir = Value();
                    if (string.IsNullOrWhiteSpace(dataDir)) { error = "--data-dir needs a folder"; return false; }
                    break;
                case "--capture":
                    capture = Value();
                    if (string.IsNullOrWhiteSpace(capture)) { error = "--capture needs a file path"; return false; }
                    break;
                case "--window":
                {
                    var v = Value();
                    var parts = v?.Split('x', 'X');
                    // A missing value leaves parts null, which fails the pattern too. "800x600"
                    // splits into 800 and 600; "800x600x2" has three parts and is refused. Both
                    // limits are inclusive.
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) ||
                        w < 200 || h < 200 || w > 8192 || h > 8192)
                    {
                        error = $"--window needs WIDTHxHEIGHT between 200 and 8192, got '{v ?? ""}'";
                        return false;
                    }
                    window = new Point(w, h);
                    // Set even when the size given equals the default, which the size alone could
                    // not show.
                    windowExplicit = true;
                    break;
                }
                default:
                    error = $"unknown flag '{a}'";
                    return false;
            }
        }
        settings = new HostSettings
        {
            Seed = seed, Logs = logs, FixedStep = fixedStep, Headless = headless, Frames = frames,
            CapturePath = capture, DataDir = dataDir, WindowSize = window, WindowSizeExplicit = windowExplicit,
        };
        return true;
    }
}
