/*
 * Turns the command line into host settings and a scene, then runs that scene in a desktop window
 * for a set number of frames. Main parses the flags first, picks the scene second and asks for a
 * display last, so a wrong command line is reported even on a machine without one. The exit code
 * tells the parent process what happened: 0 for a finished run or --help, 1 for no display, 2 for
 * a bad command line.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;

namespace Nomivo.Rendering.Harness;

/// <summary>
/// Opens the real window on a small rendering scene, runs a few frames and writes a PNG, so play tests can
/// check masks, lines and particles in pixels from a child process.
/// </summary>
public static class Program
{
    public const string Usage = "usage: Nomivo.Rendering.Harness --scene masks|effects|counters [--frames N] [--capture PATH] [--window WxH] [--seed N]";

    public static int Main(string[] args)
    {
        string scene = "masks";
        int frames = 10;
        string? capture = null;
        var size = new Point(540, 960);
        int seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on, so the value is consumed and not read as the next
            // flag. When no value follows, the index has not moved yet and the message still names
            // the flag.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--scene": scene = Next(); break;
                    case "--frames": frames = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                    case "--capture": capture = Next(); break;
                    case "--seed": seed = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                    case "--window":
                        var parts = Next().Split('x');
                        // "540x960" gives 540 and 960. A bare "540" has no second part, and the
                        // index exception that follows is caught below as a usage error.
                        size = new Point(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
                        break;
                    case "--help": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"unknown flag {args[i]}");
                }
            }
            catch (Exception e) when (e is FormatException or ArgumentException or IndexOutOfRangeException)
            {
                Console.Error.WriteLine($"{e.Message}\n{Usage}");
                return 2;
            }
        }
        if (frames < 1) { Console.Error.WriteLine("--frames must be at least 1"); return 2; }

        IGameEntry entry = scene switch
        {
            "masks" => new MaskAndLineScene(),
            "effects" => new EffectsDrawScene(),
            "counters" => new CounterTextScene(),
            _ => null!,
        };
        // An unknown scene name reaches here as null from the switch.
        if (entry == null) { Console.Error.WriteLine($"unknown scene '{scene}'\n{Usage}"); return 2; }
        if (!DesktopHost.DisplayAvailable(out var reason)) { Console.Error.WriteLine(reason); return 1; }

        var settings = new HostSettings
        {
            Seed = seed,
            FixedStep = true,
            Frames = frames,
            CapturePath = capture,
            WindowSize = size,
            WindowSizeExplicit = true,
            Title = "Nomivo rendering harness",
        };
        using var host = new DesktopHost(entry, settings);
        host.Run();
        return 0;
    }
}
