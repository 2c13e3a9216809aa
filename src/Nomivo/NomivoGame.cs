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
        bool rig = settings.GetExtra("--preview-rig") != null, gallery = settings.Extras.ContainsKey("--ui-gallery");
        // The sounds load and synthesize on workers while the art and the scene come up.
        if (!rig && !gallery)
        {
            Nomivo.Audio.AudioLibrary.Preload(context);
            LevelScene.PreloadRigs(context);
        }
        EngineLayers.Install(context, settings);
        if (rig) RigPreviewScene.Build(context, settings);
        else if (gallery) BuildGallery(context);
        else
        {
            using (Nomivo.Engine.App.BootTimings.Measure("boot scene")) BootScene.Build(context);
            using (Nomivo.Engine.App.BootTimings.Measure("audio manager")) Nomivo.Audio.AudioManager.CreateForGame();
            if (settings.Extras.ContainsKey("--autoplay")) StartDemo(context, settings);
        }
        // The pictures parsed and rasterized on workers meanwhile; their pages go up before the first frame.
        using (Nomivo.Engine.App.BootTimings.Measure("art: wait, upload"))
            context.Services.Get<Nomivo.Engine.Art.ArtLibrary>()?.FinishLoading();
    }

    /// <summary>Every UI element on one screen, to check the look (--ui-gallery).</summary>
    private static void BuildGallery(EngineContext context)
    {
        context.World.LoadScene("UIGallery", static _ =>
        {
            var cam = new Nomivo.Engine.Scene.GameObject("Main Camera");
            cam.AddComponent<Nomivo.Engine.Rendering.Camera>();
        });
        // The gallery's skeletal badges come from the shipped rigs.
        if (context.Services.Get<Nomivo.Engine.Skeletal.RigLibrary>() == null)
            context.Services.Add(Nomivo.Engine.Skeletal.RigLibrary.LoadDirectory(RigPreviewScene.RigFolder));
        Nomivo.Engine.UI.UIGallery.Build(context);
    }

    /// <summary>The game plays itself; with --capture it records one level (its first bite and its result) and quits.</summary>
    private static void StartDemo(EngineContext context, HostSettings settings)
    {
        var go = new Nomivo.Engine.Scene.GameObject("GameDriver");
        Nomivo.Engine.Scene.GameObject.DontDestroyOnLoad(go);
        var driver = go.AddComponent<Nomivo.Debug.GameDriver>();
        if (settings.CapturePath == null) return;
        var path = settings.CapturePath;
        driver.m_recordTo = Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path));
        driver.m_maxLevels = 1;
        driver.m_capture = p =>
        {
            var frame = (context.Services.Get<Microsoft.Xna.Framework.Game>() as DesktopHost)?.Frame;
            if (frame == null) return false;
            if (Nomivo.Engine.Rendering.FrameCapture.TrySavePng(frame, p, out var problem)) return true;
            EngineLog.Error($"could not write the capture to {p}: {problem}");
            return false;
        };
        driver.m_quit = () => context.Services.Get<Microsoft.Xna.Framework.Game>()?.Exit();
    }

    public void Shutdown(EngineContext context)
    {
        context.Services.Get<Nomivo.Engine.Storage.PreferenceStore>()?.Save();
        context.Services.Get<Nomivo.Engine.Audio.AudioDevice>()?.Dispose();
    }
}
