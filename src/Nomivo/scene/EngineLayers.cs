/*
 * Fills an engine context with the services and systems a game scene relies on, in one straight
 * pass. Logging comes first so later steps can report to it, then data folders, preferences and
 * app services, then art and fonts, then the input, physics, tween, skeleton, particle, UI and
 * audio systems. Results feed forward: the folders locate the preferences, and the art scale also
 * sets the font sizes to warm.
 */
using Nomivo.Engine.App;
using Nomivo.Engine.Art;
using Nomivo.Engine.Audio;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Input;
using Nomivo.Engine.Particles;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Skeletal;
using Nomivo.Engine.Storage;
using Nomivo.Engine.Text;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;

namespace Nomivo.Scene;

/// <summary>Registers the engine services and systems the game runs on.</summary>
public static class EngineLayers
{
    /// <summary>Text sizes the boot screens use, in canvas units at the reference resolution (warmed at start).</summary>
    private static readonly float[] WarmTextSizes = [30f, 36f, 40f, 46f, 56f, 64f, 84f, 150f];

    public static void Install(EngineContext context, HostSettings settings)
    {
        using var total = BootTimings.Measure("engine layers");
        // Reuses a console already registered in the context, so there is one log; the same
        // instance then serves as ILogSink, error sink and warning sink.
        var console = context.Services.Get<LogConsole>() ?? context.Services.Add(new LogConsole());
        context.Services.Add<ILogSink>(console);
        context.ErrorSink = (what, ex) => console.Error(what, ex);

        var folders = DataFolders.ForCurrentUser(settings.DataDir);
        context.Services.Add(folders);
        context.Services.Add(new PreferenceStore(folders.DataFolder, console.WarningSink));
        var app = context.Services.Add(new AppServices(console) { IsDevelopmentBuild = settings.Logs });
        app.ScreenWidth = settings.WindowSize.X;
        app.ScreenHeight = settings.WindowSize.Y;

        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        float scale = ArtLibrary.ScaleForContext(context, settings.WindowSize);
        ArtLibrary art;
        using (BootTimings.Measure("art library")) art = ArtLibrary.Install(context, Path.Combine(contentRoot, "art"), scale,
            options: new ArtLibraryOptions { BuildInBackground = true });
        context.Services.Add<ISpriteProvider>(art);
        // The listed sizes are for the reference resolution, so they are multiplied by the art
        // scale: at a scale of 0.5 the 64 entry warms 32.
        var warm = new float[WarmTextSizes.Length];
        for (int i = 0; i < warm.Length; i++) warm[i] = WarmTextSizes[i] * scale;
        using (BootTimings.Measure("fonts")) FontLibrary.Install(context, null, warm);

        InputSystem.Install(context);
        PhysicsSystem.Install(context);
        TweenManager.Install(context);
        SkeletonAnimationSystem.Install(context);
        ParticleSystemManager.Install(context);
        UISystem.Install(context);

        // Headless runs (tests, automation) never open a sound device.
        using (BootTimings.Measure("audio device")) AudioSystem.Install(context, context.HasGraphics ? null : AudioDevice.CreateSilent());
    }
}
