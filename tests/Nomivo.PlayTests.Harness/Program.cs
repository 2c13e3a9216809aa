using System.Globalization;
using Microsoft.Xna.Framework;
using Nomivo.Engine.App;
using Nomivo.Engine.Art;
using Nomivo.Engine.Hosting;

namespace Nomivo.PlayTests.Harness;

/// <summary>
/// Opens the real window on a small scene of art and text, runs a few frames and saves the last one:
/// <c>--frames N --capture PATH [--data-dir DIR] [--size WxH] [--rebuild SCALE]</c>
/// (the last re-rasterizes the atlases at another scale right after boot).
/// <c>--ui-gallery</c> shows the UI gallery instead; <c>--measure</c> prints its per-frame figures;
/// <c>--interactive SECONDS</c> keeps it open for real input (xdotool) until it has seen a click on Play and
/// two page changes, or the time is up, printing "ready" once it is drawn and each event as it happens.
/// <c>--quit-at N [--rate FPS]</c> installs the application services, paces real-time frames at FPS and
/// quits through them after N frames.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ArtLibrary.WarmUp(); // overlaps the SVG libraries' start-up with opening the window
        int frames = 5;
        float? rebuild = null;
        bool gallery = false, measure = false, background = false;
        float? interactive = null;
        int? quitAt = null, rate = null;
        string? capture = null, dataDir = null;
        var size = new Point(540, 960);
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--capture": capture = Next(); break;
                case "--data-dir": dataDir = Next(); break;
                case "--rebuild": rebuild = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--ui-gallery": gallery = true; break;
                case "--background": background = true; break;
                case "--measure": measure = true; break;
                case "--interactive": interactive = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--quit-at": quitAt = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--rate": rate = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--size":
                    var parts = Next().Split('x');
                    size = new Point(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
                    break;
                default:
                    Console.Error.WriteLine($"unknown argument {args[i]}; use --frames N --capture PATH --data-dir DIR --size WxH --rebuild SCALE --background --ui-gallery --measure --interactive SECONDS --quit-at N --rate FPS");
                    return 2;
            }
        }
        if (!DesktopHost.DisplayAvailable(out var reason))
        {
            Console.Error.WriteLine(reason);
            return 3;
        }
        var settings = new HostSettings
        {
            Frames = interactive != null || quitAt != null ? null : frames,
            CapturePath = capture,
            DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "nomivo-harness"),
            FixedStep = rate == null, // a frame rate only paces real-time frames
            WindowSize = size,
            WindowSizeExplicit = true,
            Title = gallery ? "Nomivo UI gallery" : "Nomivo art harness",
        };
        IGameEntry entry = gallery ? new GalleryScene(measure, interactive) : new ArtScene(rebuild, background);
        if (quitAt != null) entry = new AppServicesProbe(entry, quitAt.Value, rate ?? AppServices.DefaultFrameRate);
        using var host = new DesktopHost(entry, settings);
        host.Run();
        return 0;
    }
}
