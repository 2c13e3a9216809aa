using Nomivo.Engine.Hosting;

namespace Nomivo;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine("nomivo: " + error);
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        // Drawn no wider than 9:16, the phone shape every screen is laid out for: a tablet, a landscape window
        // or a monitor in fullscreen shows the game upright between side bars, not a zoomed, cut-off room.
        // Taller phones fill the window (the play area's scaler fits them).
        var settings = options.ToHostSettings(new HostSettings { Seed = Environment.TickCount, MaxAspect = 9f / 16f });
        if (Nomivo.Audio.AudioCueTool.Wants(settings)) return Nomivo.Audio.AudioCueTool.Run(settings);

        var previewError = Nomivo.Scene.RigPreviewScene.Validate(settings)
            ?? Nomivo.Scene.EatingPreviewScene.Validate(settings.GetExtra("--eating-preview"));
        if (previewError != null)
        {
            Console.Error.WriteLine("nomivo: " + previewError);
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (settings.Headless && settings.CapturePath != null)
        {
            // Asked for a picture that a run without a window cannot make: say so before running at all.
            Console.Error.WriteLine("nomivo: --capture needs a window; it cannot be used with --headless");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        // Later starts compile what the boot needs on a spare core, from what this one records.
        Nomivo.Engine.App.StartupJitProfile.Begin(Nomivo.Engine.Storage.DataFolders.ForCurrentUser(settings.DataDir).DataPathRoot);
        var game = new NomivoGame();
        if (!settings.Headless) _ = Nomivo.Engine.Art.ArtLibrary.WarmUp();
        if (settings.Headless) return RunHeadless(game, settings);

        if (!DesktopHost.DisplayAvailable(out var reason))
        {
            Console.Error.WriteLine("nomivo: " + reason);
            return 1;
        }
        try
        {
            using var host = new DesktopHost(game, settings);
            host.Run();
            return host.ExitCode;
        }
        catch (DisplayUnavailableException ex)
        {
            Console.Error.WriteLine("nomivo: " + ex.Message);
            return 1;
        }
        catch (Exception ex) when (IsNoDisplay(ex))
        {
            Console.Error.WriteLine("nomivo: could not open a window: " + ex.Message);
            return 1;
        }
    }

    private static int RunHeadless(NomivoGame game, HostSettings settings)
    {
        using var host = new HeadlessHost(game, settings);
        int frames = settings.Frames ?? int.MaxValue;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        var app = host.Context.Services.Get<Nomivo.Engine.App.AppServices>();
        for (int i = 0; i < frames && app?.IsQuitRequested != true; i++)
        {
            if (settings.FixedStep) host.Step();
            else
            {
                // Real time, paced to about 60 frames a second.
                double now = sw.Elapsed.TotalSeconds;
                float dt = (float)(now - last);
                last = now;
                host.Step(dt);
                int sleep = (int)((1.0 / 60 - (sw.Elapsed.TotalSeconds - now)) * 1000);
                if (sleep > 0) Thread.Sleep(sleep);
            }
        }
        return 0;
    }

    private static bool IsNoDisplay(Exception ex)
    {
        for (var e = ex; e != null; e = e.InnerException)
        {
            var m = e.Message;
            if (m.Contains("video device", StringComparison.OrdinalIgnoreCase) ||
                m.Contains("display", StringComparison.OrdinalIgnoreCase) ||
                e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException) return true;
        }
        return false;
    }
}
