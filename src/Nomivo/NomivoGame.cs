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
        if (settings.GetExtra("--preview-rig") != null)
        {
            RigPreviewScene.Build(context, settings);
            return;
        }
        BootScene.Build(context);
        Nomivo.Audio.AudioManager.CreateForGame();
    }

    public void Shutdown(EngineContext context)
    {
        context.Services.Get<Nomivo.Engine.Storage.PreferenceStore>()?.Save();
        context.Services.Get<Nomivo.Engine.Audio.AudioDevice>()?.Dispose();
    }
}
