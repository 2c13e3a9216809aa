using Nomivo.Engine.App;
using Nomivo.Engine.Art;
using Nomivo.Engine.Text;
using Nomivo.Engine.Audio;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Input;
using Nomivo.Engine.Particles;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Skeletal;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.Storage;

namespace Nomivo.Scene;

/// <summary>Registers the engine services and systems the game runs on.</summary>
public static class EngineLayers
{
    public static void Install(EngineContext context, HostSettings settings)
    {
        var console = context.Services.Get<LogConsole>() ?? context.Services.Add(new LogConsole());
        context.Services.Add<ILogSink>(console);
        context.ErrorSink = (what, ex) => console.Error(what, ex);

        var folders = DataFolders.ForCurrentUser(settings.DataDir);
        context.Services.Add(folders);
        context.Services.Add(new PreferenceStore(folders.DataFolder, console.WarningSink));
        context.Services.Add(new AppServices(console) { IsDevelopmentBuild = settings.Logs });

        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        var window = settings.WindowSize;
        var art = ArtLibrary.Install(context, Path.Combine(contentRoot, "art"), ArtLibrary.ScaleForWindow(window.X, window.Y));
        context.Services.Add<ISpriteProvider>(art);
        FontLibrary.Install(context);

        InputSystem.Install(context);
        PhysicsSystem.Install(context);
        TweenManager.Install(context);
        SkeletonAnimationSystem.Install(context);
        ParticleSystemManager.Install(context);

        // Headless runs (tests, automation) never open a sound device.
        AudioSystem.Install(context, context.HasGraphics ? null : AudioDevice.CreateSilent());
    }
}
