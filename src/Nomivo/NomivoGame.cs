using Nomivo.Engine.Hosting;
using Nomivo.Scene;
using NVO;

namespace Nomivo;

/// <summary>The game as the hosts see it: installs the engine layers and builds the first scene.</summary>
public sealed class NomivoGame : IGameEntry
{
    public void Boot(EngineContext context, HostSettings settings)
    {
        BuildConfig.logsEnabled = settings.Logs;
        EngineLayers.Install(context, settings);
        if (settings.GetExtra("--preview-rig") != null) RigPreviewScene.Build(context, settings);
        else if (settings.Extras.ContainsKey("--ui-gallery")) BuildGallery(context);
        else
        {
            BootScene.Build(context);
            Nomivo.Audio.AudioManager.CreateForGame();
            if (settings.Extras.ContainsKey("--autoplay")) new Nomivo.Engine.Scene.GameObject("GameDriver").AddComponent<Nomivo.Debug.GameDriver>();
        }
    }

    /// <summary>Every UI element on one screen, to check the look (--ui-gallery).</summary>
    private static void BuildGallery(EngineContext context)
    {
        context.World.LoadScene("UIGallery", static _ =>
        {
            var cam = new Nomivo.Engine.Scene.GameObject("Main Camera");
            cam.AddComponent<Nomivo.Engine.Rendering.Camera>();
        });
        Nomivo.Engine.UI.UIGallery.Build(context);
    }

    public void Shutdown(EngineContext context)
    {
        context.Services.Get<Nomivo.Engine.Storage.PreferenceStore>()?.Save();
        context.Services.Get<Nomivo.Engine.Audio.AudioDevice>()?.Dispose();
    }
}
